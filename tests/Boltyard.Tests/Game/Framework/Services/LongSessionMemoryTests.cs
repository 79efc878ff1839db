using System.Globalization;
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Game.Framework;

/// <summary>
/// The whole game on the shipped content, switching scenes a few hundred times as a player does (to the
/// fight and back, through the planet map into hangar 1 and back into hangar 0): the live heap, read
/// after forced full collections back in hangar 0 at the end of each round, stays flat.
/// </summary>
public sealed class LongSessionMemoryTests : WholeGameScope
{
    private const float Frame = 0.1f;
    private const int Rounds = 50;
    private const int WarmUpRounds = 8;
    private const int SwitchesPerRound = 4;
    private const int StayTaps = 5;

    public LongSessionMemoryTests() : base(seed: 5) => Host.FrameDelta = Frame;

    // A player past the tutorials with hangar 1 open, its hangar 0 robot half built, in the factory.
    private void Boot()
    {
        var info = new PlayerInfo();
        info.InitDefault();
        info.tutorial.hasFinishNewTutorial = true;
        info.tutorial.hasFinishFightTutorial = true;
        info.tutorial.hasFinishFightFailTutorial = true;
        info.tutorial.hasFinishRobotTutorial = true;
        info.tutorial.hasFinishEquipTutorial = true;
        info.hangars[1].unlocked = true;
        info.hangars[0].buildingCurrentIndex = 10;
        Manager.Save(info);
        var sdks = Boltyard.Sdk.SdkAccess.BindDoubles();
        Boltyard.Engine.SceneManager.LoadScene(StartScene.Name);
        Assert.True(Host.RunUntil(() => Mgr.IsReady, 60), "the services never became ready");
        sdks.Ads.DeliverInitialized();
        // With two hangars open the start shows the planet map (and the day's sign-in): into hangar 0 from it.
        Assert.True(Host.RunUntil(() => Mgr.uiMgr.Get<PlanetPanel>() != null, 60), "the planet map never opened");
        Switch(() => EnterOnTheMap(0));
        Assert.True(S1.inst is { IsDestroyed: false, mainPanel: not null }, "the factory was never entered");
    }

    // One switch, from the press to the closed loading panel, then a stay in the new scene: the fight
    // shoots, the factory builds while the player taps its profit and speed upgrades.
    private void Switch(Action press)
    {
        press();
        bool opened = false;
        Assert.True(Host.RunUntil(() => (opened |= Mgr.uiMgr.Get<LoadingPanel>() != null) && Mgr.uiMgr.Get<LoadingPanel>() == null, 10), "a switch never finished");
        for (int tap = 0; tap < StayTaps; tap++)
        {
            var hud = S1.inst is { IsDestroyed: false } factory ? factory.mainPanel?.m_panel : null;
            var button = tap % 2 == 0 ? hud?.ProfitLvBtn : hud?.SpeedLvBtn;
            if (button != null && button.SceneObject.ActiveInHierarchy) Host.Tap(RectTransformUtility.GetScreenRect(button.SceneObject.RectTransform!).Center);
            Host.RunSeconds(2f);
        }
    }

    private void IntoHangarThroughTheMap(int id)
    {
        S1.inst!.mainPanel!.m_panel!.WorldBtn!.Press();
        EnterOnTheMap(id);
    }

    private static void EnterOnTheMap(int id)
    {
        var map = Mgr.uiMgr.Get<PlanetPanel>() ?? throw new Xunit.Sdk.XunitException("the planet map is not open");
        map.m_panel!.hangars.Single(h => h.hangarId == id).enterHangarBtn!.Press();
    }

    [Fact]
    public void A_few_hundred_scene_switches_keep_the_live_heap_flat()
    {
        using var log = Debug.Capture();
        Boot();
        var player = DataStatic.player;
        var heap = new List<long>();
        for (int round = 0; round < Rounds; round++)
        {
            Switch(() => SceneStatic.ChangeSceneToFightScene(0, player.GetLastStartBuildRobotId(0), player.GetNextChapterId()));
            Switch(() => EngineObject.FindFirstObjectByType<FightScene>()!.BackToHangar());
            Switch(() => IntoHangarThroughTheMap(1));
            Switch(() => IntoHangarThroughTheMap(0));
            Assert.Empty(log.Errors);
            log.Clear();
            heap.Add(GC.GetTotalMemory(true));
        }
        // The middle of the first and of the last eight rounds after the warm-up, so one noisy reading moves neither.
        static double Median(IEnumerable<long> xs) => xs.OrderBy(x => x).Skip(3).Take(2).Average();
        double early = Median(heap.Skip(WarmUpRounds).Take(8));
        double late = Median(heap.Skip(Rounds - 8));
        double perSwitch = (late - early) / ((Rounds - 8 - WarmUpRounds) * SwitchesPerRound);
        Assert.True(perSwitch < 3072, string.Create(CultureInfo.InvariantCulture,
            $"the live heap grew {perSwitch / 1024:0.0} KB per scene switch ({early / 1048576:0.0} MB after {WarmUpRounds * SwitchesPerRound} switches, {late / 1048576:0.0} MB after {Rounds * SwitchesPerRound})"));
    }
}

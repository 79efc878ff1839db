using Boltyard.Engine.UI;
using Boltyard.Game;
using Boltyard.Tests.Hud;

namespace Boltyard.Tests.Game.Factory;

/// <summary>
/// A boost the player paid for with a video (the UFO's items, the extra workers' installs) against the
/// factory's own build: none is spent on a robot that is complete. Its pieces wait in the hangar's record
/// and the next build gets them.
/// </summary>
public sealed class PaidBoostCompletionTests : IDisposable
{
    private const int Pieces = 80;
    private FactoryScope? _s;
    private FactoryScope S => _s!;

    public void Dispose() => _s?.Dispose();

    private HeadlessHost Host => S.Host;

    private void Tap(Component widget)
    {
        Assert.True(widget.SceneObject.ActiveInHierarchy, widget.SceneObject.Name + " is not on screen");
        Host.Tap(RectTransformUtility.GetScreenRect(widget.SceneObject.RectTransform!).Center);
        Host.RunFrames(3);
    }

    private bool Complete => Mgr.uiMgr.Get<MainPanel>()!.isFinish;

    private BuffModel Buff(eRobotBuildBuffType kind) => S.Player.GetBuffModelByType(0, kind)!;

    // The boosters at work in the scene: copies of the UFO template and buff workers.
    private static int Flying(eRobotBuildBuffType kind) => kind == eRobotBuildBuffType.UFO
        ? EngineObject.FindObjectsByType<UFOCom>().Count(u => u.SceneObject.ActiveInHierarchy)
        : EngineObject.FindObjectsByType<BuffWorkerCom>().Count;

    private void Open(Action<PlayerInfo>? record = null)
    {
        _s = new FactoryScope(r =>
        {
            r.tutorial.hasFinishNewTutorial = true;
            r.tutorial.hasFinishFightTutorial = true;
            record?.Invoke(r);
        }, ads: true);
    }

    /// <summary>The robot is built again from its first item, as after a lost fight, and the factory entered anew.</summary>
    private void NextBuild()
    {
        S.Hangar0.SaveItemIndex(0);
        S.Start();
    }

    [Fact]
    public void A_UFO_claimed_after_the_robot_was_completed_waits_for_the_next_build()
    {
        Open();
        // The HUD's boost offers come round on the game's clock, which counts from the start of the app.
        Host.RunSeconds(21f);
        S.Start();
        var hud = Mgr.uiMgr.Get<MainPanel>()!.m_panel!;
        S.Sdks!.Ads.DeliverLoaded(HudScope.Unit);
        Assert.True(Host.RunUntil(() => HudScope.Shown(hud.UFOBtn), 30), "the HUD never offered the UFO");
        Assert.False(Complete);
        Host.RunSeconds(1.5f);
        Tap(hud.UFOBtn!);
        var popup = Mgr.uiMgr.Get<ADBuffPanel>()!;
        Host.RunSeconds(0.5f); // the popup's opening
        Tap(popup.m_panel!.VideoBtn!);
        S.Sdks.Ads.DeliverReward(HudScope.Unit);
        S.Sdks.Ads.DeliverHidden(HudScope.Unit);
        Host.RunSeconds(1.5f);
        Assert.True(HudScope.Shown(popup.m_panel.CloseTxt), "the claim never waited for its tap");

        // "Tap anywhere to start the boost!" waits; the workers install the last item meanwhile.
        Assert.True(Host.RunUntil(() => Complete, 600), "the factory never completed the robot");
        Tap(popup.m_panel.BGImgBtn!);
        Host.RunSeconds(12f);
        Assert.True(popup.IsClosed);
        Assert.Equal(0, Flying(eRobotBuildBuffType.UFO));
        Assert.Equal((Pieces, 1), (Buff(eRobotBuildBuffType.UFO).GetLastPieces(), Buff(eRobotBuildBuffType.UFO).GetADCount()));

        NextBuild();
        Host.RunSeconds(5f);
        Assert.Equal(1, Flying(eRobotBuildBuffType.UFO));
        Assert.True(Host.RunUntil(() => Buff(eRobotBuildBuffType.UFO).GetLastPieces() < Pieces, 10), "the next build's UFO delivered nothing");
    }

    [Theory]
    [InlineData(eRobotBuildBuffType.UFO)]
    [InlineData(eRobotBuildBuffType.WORKER)]
    public void A_factory_entered_with_its_robot_complete_keeps_a_paid_boost_for_the_next_build(eRobotBuildBuffType kind)
    {
        Open(r =>
        {
            r.hangars[0].buildingCurrentIndex = SmallRobot.ItemCount - 1;
            r.hangars[0].buffs.Single(b => b.buffType == (int)kind).lastPieceCount = Pieces;
        });
        S.Start();
        Host.RunSeconds(12f);
        Assert.True(Complete);
        Assert.Equal(0, Flying(kind));
        Assert.Equal(Pieces, Buff(kind).GetLastPieces());

        NextBuild();
        Host.RunSeconds(5f);
        Assert.NotEqual(0, Flying(kind));
        Assert.True(Host.RunUntil(() => Buff(kind).GetLastPieces() < Pieces, 60), "the next build's boost installed nothing");
    }
}

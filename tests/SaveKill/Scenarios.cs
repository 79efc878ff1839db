using Boltyard.Engine;
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.SaveKill;

/// <summary>The saved player each scenario starts from, and the scenario played as the player plays it: taps on the widgets.</summary>
internal sealed class Scenarios
{
    public const string PackProduct = "zarp.roveda.zezu.boltyard.pack1";

    private readonly HeadlessHost _host;

    public Scenarios(HeadlessHost host) => _host = host;

    /// <summary>
    /// A player past the tutorials on the planet map, signed in today and just back, except: "signin" has
    /// never signed in, "offline" left three hours ago, and "fight" is in the factory before its first
    /// fight with hangar 0's robot finished.
    /// </summary>
    public static void Seed(string scenario)
    {
        var manager = new GameSaveManager(new LoadManager(), new SaveFactory());
        var info = new PlayerInfo();
        info.InitDefault();
        info.tutorial.hasFinishNewTutorial = true;
        info.tutorial.hasFinishFightFailTutorial = true;
        info.tutorial.hasFinishRobotTutorial = true;
        if (scenario == "fight")
        {
            var tables = new StaticProtoDataManager();
            tables.Init();
            int items = tables.GetData()!.MRobotData.Single(r => r.Id == info.hangars[0].lastStartedBuildRobotId).ItemCount;
            info.hangars[0].buildingCurrentIndex = items - 1;
        }
        else
        {
            info.tutorial.hasFinishFightTutorial = true;
        }
        var records = new PlayerRecordInfo();
        records.InitDefault();
        DateTime now = TimeUtils.Now;
        records.lastSignupDate = scenario == "signin" ? "" : TimeUtils.GetDateTimeStr(now);
        records.lastLeaveGameDate = TimeUtils.GetDateTimeStr(scenario == "offline" ? now.AddHours(-3) : now);
        manager.Save(info);
        manager.Save(records);
    }

    /// <summary>Plays <paramref name="scenario"/> from a started game; null when it went as the player sees it, else what went wrong.</summary>
    public string? Play(string scenario) => scenario switch
    {
        "signin" => SignIn(),
        "offline" => CollectOffline(),
        "fight" => FightAndClaim(),
        "purchase" => BuyPack(),
        _ => "no scenario " + scenario,
    };

    private string? SignIn()
    {
        if (!_host.RunUntil(() => Mgr.uiMgr.Get<SignupPanel>() != null, 10f)) return "the sign-in never opened";
        _host.RunSeconds(0.5f);
        Tap(Mgr.uiMgr.Get<SignupPanel>()!.m_panel!.CollectBtn!);
        _host.RunSeconds(3f);
        return null;
    }

    private string? CollectOffline()
    {
        if (!_host.RunUntil(() => Mgr.uiMgr.Get<OfflinePanel>() != null, 10f)) return "the offline income never opened";
        _host.RunSeconds(0.5f);
        Tap(Mgr.uiMgr.Get<OfflinePanel>()!.m_panel!.CloseBtn!);
        _host.RunSeconds(3f);
        return null;
    }

    private string? FightAndClaim()
    {
        if (!_host.RunUntil(() => S1.inst is { IsDestroyed: false } s && s.mainPanel is { isFinish: true }, 60f)) return "the factory never offered the fight";
        _host.RunSeconds(0.5f);
        // The first fight's tutorial is over the HUD: past its text, the tap reaches the button through its hole.
        if (Mgr.uiMgr.Get<TutorialPanel>() != null)
        {
            var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
            for (int i = 0; i < 2; i++)
            {
                _host.Tap(centre);
                _host.RunFrames(4);
            }
            _host.RunSeconds(0.5f);
        }
        Tap(S1.inst!.mainPanel!.m_panel!.FightBtn!);
        if (!_host.RunUntil(() => Fight is { Phase: eFightPhase.Fighting }, 20f)) return "the fight never started";
        Tap(Mgr.uiMgr.Get<FightPanel>()!.m_panel!.SkipBtn!);
        if (!_host.RunUntil(() => Mgr.uiMgr.Get<FightRewardPanel>() != null, 10f)) return "the result panel never opened";
        _host.RunSeconds(0.5f);
        var panel = Mgr.uiMgr.Get<FightRewardPanel>()!;
        Tap(panel.m_panel!.ThanksBtn!);
        if (panel.hasWon) Tap(panel.m_panel.NextBtn!);
        else Tap(panel.m_panel.BuildNewBtn!);
        _host.RunSeconds(3f);
        return null;
    }

    private string? BuyPack()
    {
        if (!_host.RunUntil(() => IAPListenerCom.inst is { isInited: true }, 10f)) return "the store never started";
        _host.RunSeconds(0.5f);
        IAPListenerCom.inst!.PurchaseButtonClick(new DoubleRevenuePackOrder(PackProduct));
        _host.RunSeconds(3f);
        return null;
    }

    private static FightScene? Fight => EngineObject.FindFirstObjectByType<FightScene>() is { IsDestroyed: false } f ? f : null;

    /// <summary>A finger down and up on the middle of the widget, then a few frames.</summary>
    private void Tap(Component widget)
    {
        var rect = RectTransformUtility.GetScreenRect(widget.SceneObject.RectTransform!);
        _host.Tap(rect.Center);
        _host.RunFrames(3);
    }
}

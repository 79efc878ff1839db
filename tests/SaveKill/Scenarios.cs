using Boltyard.Engine;
using Boltyard.Engine.UI;
using Boltyard.Game;
using Boltyard.Sdk;

namespace Boltyard.SaveKill;

/// <summary>The saved player each scenario starts from, and the scenario played as the player plays it: taps on the widgets.</summary>
internal sealed class Scenarios
{
    private readonly HeadlessHost _host;
    private readonly StopAfterWrite _writes;

    public Scenarios(HeadlessHost host, StopAfterWrite writes)
    {
        _host = host;
        _writes = writes;
    }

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
        "gempack" => Buy(shop => shop.GemRoot!.gems[0].buyBtn!),
        "pack" => Buy(shop => shop.BuyDoubleRevenuePackBtn!),
        "noad" => Buy(shop => shop.BuyNoADBtn!),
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

    /// <summary>
    /// On the planet map, the gem counter's shop button opens the shop; the list is dragged until the
    /// offer's buy button is in view, and the button is tapped (the headless store approves at once).
    /// Prints "buying after N", N the writes made before the tap.
    /// </summary>
    private string? Buy(Func<ShopPanelCom, Button> offer)
    {
        if (!_host.RunUntil(() => IAPListenerCom.inst is { isInited: true } && Mgr.uiMgr.Get<InPanelTopPanel>() != null, 10f)) return "the store or the planet map never started";
        _host.RunSeconds(0.5f);
        Tap(Mgr.uiMgr.Get<InPanelTopPanel>()!.m_panel!.GemBGBtn!);
        if (!_host.RunUntil(() => Mgr.uiMgr.Get<ShopPanel>() != null, 5f)) return "the shop never opened";
        _host.RunSeconds(1f);
        var shop = Mgr.uiMgr.Get<ShopPanel>()!.m_panel!;
        var button = offer(shop);
        var view = RectTransformUtility.GetScreenRect(shop.VerticalRect!.Viewport!);
        for (int i = 0; i < 20 && !view.Contains(RectTransformUtility.GetScreenRect(button.SceneObject.RectTransform!).Center); i++)
        {
            float below = RectTransformUtility.GetScreenRect(button.SceneObject.RectTransform!).Center.Y - view.Center.Y;
            float step = Math.Clamp(-below, -view.Height * 0.4f, view.Height * 0.4f);
            _host.Drag(view.Center, view.Center + new Vector2(0f, step), 10);
            _host.RunSeconds(1f);
        }
        var ledger = ((StandInStore)SdkAccess.Store).Ledger;
        // The writes before this one are the start's and the shop's, the same as without a purchase.
        Console.Out.WriteLine("buying after " + _writes.Writes.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Tap(button);
        _host.RunSeconds(3f);
        if (ledger.transactions.Count == 0) return "the tap on the offer bought nothing";
        return IAPListenerCom.inst!.orders.Count > 0 ? "the purchase never ended" : null;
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

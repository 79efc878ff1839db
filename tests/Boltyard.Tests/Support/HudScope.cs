using Boltyard.Engine.UI;
using Boltyard.Game;
using Boltyard.Sdk;
using Boltyard.Tests.Support;

namespace Boltyard.Tests.Hud;

/// <summary>
/// The meta-game panels over a loaded game state: the core tables and player, the UI root with the
/// game's templates, texts that are their keys (or the stand-in given), the ad layer on the scripted ad
/// SDK, the store front on the scripted store with
/// the default catalog, analytics captured, and taps on widgets through the host's pointer.
/// </summary>
internal sealed class HudScope : IDisposable
{
    public const string Unit = Const.REWARDVIDEO_UNIT_ID;

    public readonly CoreStateScope Core;
    public readonly ScriptedSdks Sdks;
    public readonly GameADManager Ads;
    public readonly AnalyticsLog Analytics;
    public readonly UIManager UI;
    public readonly List<string> Journal = new();

    public HudScope(Action<PlayerInfo>? record = null, bool store = true, Action<DataSources>? tables = null, ILocalizationManager? texts = null)
    {
        Core = new CoreStateScope(tables, record);
        Sdks = SdkAccess.BindDoubles();
        Sdks.Store.Catalog = ProductCatalog.LoadDefault();
        Analytics = new AnalyticsLog();
        UI = UIScope.StartPanelServices(ServiceGraph.Panels.And(eService.Ad).Override(texts ?? new FakeLocalization()));
        Ads = Mgr.adMgr;
        Sdks.Ads.DeliverInitialized();
        Host.Step();
        if (store)
        {
            GameIAPListenerCom.Create();
            Host.Step();
            Sdks.Store.DeliverInitialized();
        }
    }

    public HeadlessHost Host => Core.Host;
    public PlayerModel Player => Core.Player;

    /// <summary>Records the firings of <paramref name="evt"/> in <see cref="Journal"/>.</summary>
    public void Hear(Events evt) => EvtDispatcher.AddListener(evt, _ => Journal.Add(evt.ToString()));

    /// <summary>Opens a panel and lets its opening effect end, so its widgets are where the player sees them.</summary>
    public T Open<T>() where T : UIObject, new()
    {
        var panel = UI.Add<T>(true);
        Settle();
        return panel;
    }

    public void Settle() => Host.RunSeconds(0.5f);

    /// <summary>A finger down and up on the middle of the widget, then a few frames.</summary>
    public void Tap(Component widget)
    {
        var rect = RectTransformUtility.GetScreenRect(widget.SceneObject.RectTransform!);
        Host.Tap(rect.Center);
        Host.RunFrames(3);
    }

    /// <summary>Makes a video ready, then pays the one the game asks for.</summary>
    public void VideoReady() => Sdks.Ads.DeliverLoaded(Unit);

    public void PayVideo()
    {
        Sdks.Ads.DeliverReward(Unit);
        Sdks.Ads.DeliverHidden(Unit);
    }

    /// <summary>The first <paramref name="count"/> hangars of a record unlocked, each building its first robot of the core tables.</summary>
    public static void Unlock(PlayerInfo r, int count)
    {
        int[] firstRobot = { 0, 3, 6, 9, 12, 13 };
        for (int i = 0; i < count; i++)
        {
            r.hangars[i].unlocked = true;
            if (r.hangars[i].lastStartedBuildRobotId < 0) r.hangars[i].lastStartedBuildRobotId = firstRobot[i];
        }
    }

    public static bool Shown(SceneObject? go) => go != null && go.ActiveInHierarchy;

    public static bool Shown(Component? c) => c != null && c.SceneObject.ActiveInHierarchy;

    public void Dispose()
    {
        Analytics.Dispose();
        Core.Dispose();
    }
}

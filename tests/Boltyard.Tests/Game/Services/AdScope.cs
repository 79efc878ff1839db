using Boltyard.Game;
using Boltyard.Sdk;

namespace Boltyard.Tests.Services;

/// <summary>
/// The ad layer on the scripted ad SDK over a loaded game state: the real <see cref="GameADManager"/> and
/// adapter, the analytics events it sends, the readiness and watch events it fires, a log capture.
/// </summary>
internal sealed class AdScope : IDisposable
{
    public readonly CoreStateScope Scope;
    public readonly ScriptedSdks Sdks;
    public readonly GameADManager Ads;
    public readonly AnalyticsLog Analytics;
    public readonly List<bool> Readiness = new();
    public readonly List<string> Order = new();
    public readonly List<bool> Results = new();
    public readonly LogCapture Log;

    public string Unit => Const.REWARDVIDEO_UNIT_ID;

    public AdScope(Action<PlayerInfo>? record = null, Action<AdScope>? beforeInit = null, bool init = true)
    {
        Scope = new CoreStateScope(record: record);
        Sdks = SdkAccess.BindDoubles();
        Analytics = new AnalyticsLog();
        AnalyticsManager.Sent = name =>
        {
            Analytics.Sent.Add(name);
            Order.Add("event " + name);
        };
        EvtDispatcher.AddListener(Events.OnRewardVideoReady, a => Readiness.Add((bool)a[0]));
        EvtDispatcher.AddListener(Events.OnWatchRewardAD, a => Order.Add("watched " + a[0]));
        ServiceGraph.Of(eService.Ad).Build();
        Ads = Mgr.adMgr;
        beforeInit?.Invoke(this);
        Log = Debug.Capture();
        Ads.Init();
        if (init) Sdks.Ads.DeliverInitialized();
    }

    public MaxADHandler Handler => (MaxADHandler)Ads.adHandler!;

    /// <summary>Asks for a video as a panel does: ready first, then the show, recording the result.</summary>
    public void Show(string placement = "Ad_Reward_Test") => Ads.ShowRewardAD(placement, Results.Add);

    public int Loads => Sdks.Ads.RewardedLoads.Count;

    public void Dispose()
    {
        Log.Dispose();
        Analytics.Dispose();
        Scope.Dispose();
    }
}

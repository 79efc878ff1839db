namespace Boltyard.Game;

/// <summary>
/// The game's ad service (rewarded videos, interstitials). Made after the remote-configuration
/// service: it takes its ad-unit ids from remote configuration once a fetch has completed. Start-up
/// never waits for it.
/// </summary>
public sealed class GameADManager : IMgr
{
    public const string RewardVideoIdKey = "android_RewardVideoId";
    public const string InterstitialIdKey = "android_InterstitialId";

    private string? rewardVideoId;
    private string? interstitialId;

    public GameADManager()
    {
        var remote = Mgr.remoteMgr;
        if (remote != null && remote.IsFetched()) ReadUnitIds(remote);
        else EvtDispatcher.AddListener(Events.OnRemoteConfigFeched, OnRemoteConfigFeched);
    }

    /// <summary>The rewarded-video ad-unit id taken from remote configuration, or null before a fetch.</summary>
    public string? RewardVideoId => rewardVideoId;

    /// <summary>The interstitial ad-unit id taken from remote configuration, or null before a fetch.</summary>
    public string? InterstitialId => interstitialId;

    private void OnRemoteConfigFeched(object[] param)
    {
        var remote = Mgr.remoteMgr;
        if (remote != null) ReadUnitIds(remote);
    }

    private void ReadUnitIds(IRemoteConfigManager remote)
    {
        rewardVideoId = remote.GetStringValue(RewardVideoIdKey);
        interstitialId = remote.GetStringValue(InterstitialIdKey);
    }

    // Starting the ad layer (handing the mediation SDK its key) belongs here.
    public void Init() { }

    /// <summary>What the ad handler reports; no handler is connected yet, so not ready.</summary>
    public bool IsInited() => false;

    public bool CanSkip() => true;

    public void Dispose() { }
}

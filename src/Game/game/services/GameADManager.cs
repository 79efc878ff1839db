using System.Globalization;

namespace Boltyard.Game;

/// <summary>
/// The game's ad service: the game's unit ids (replaced by remote configuration once fetched), the no-ads
/// shortcut, the pause of the game while a video runs, the watch record and the "AD_Total" analytics.
/// </summary>
/// <remarks>
/// The pause sets the engine's time scale directly, so <see cref="TimeScaleStatic"/>'s clocks run on;
/// the end of a video sets it back to 1 (not to what it was). One video runs at a time: a show asked for
/// while one runs answers false at once and changes nothing.
/// </remarks>
public sealed class GameADManager : ADManager
{
    public const string RewardVideoIdKey = "android_RewardVideoId";
    public const string InterstitialIdKey = "android_InterstitialId";

    /// <summary>Paid videos up to this total get an "AD_Total_" event of their own.</summary>
    public const int COUNTED_TOTALS = 14;

    public string rewardVideoAd = Const.REWARDVIDEO_UNIT_ID;
    public string interstitialAd = Const.INTESTITUAL_UNIT_ID;

    private bool showing;

    public GameADManager()
    {
        var remote = Mgr.remoteMgr;
        if (remote != null && remote.IsFetched()) TakeUnitIds(remote);
        else EvtDispatcher.AddListener(Events.OnRemoteConfigFeched, OnRemoteConfigFeched);
    }

    /// <summary>True while a video shown by <see cref="ShowRewardAD"/> has not ended.</summary>
    public bool IsShowing => showing;

    private void OnRemoteConfigFeched(object[] param)
    {
        EvtDispatcher.RemoveListener(Events.OnRemoteConfigFeched, OnRemoteConfigFeched);
        if (param.Length == 0 || param[0] is not true) return;
        var remote = Mgr.remoteMgr;
        if (remote != null) TakeUnitIds(remote);
    }

    // A new id joins its format's list; once the SDK is up its unit is made and loaded at once.
    private void TakeUnitIds(IRemoteConfigManager remote)
    {
        bool added = Take(remote.GetStringValue(RewardVideoIdKey), RewardVideoIdKey, ref rewardVideoAd, rewardVideos);
        added |= Take(remote.GetStringValue(InterstitialIdKey), InterstitialIdKey, ref interstitialAd, interstitials);
        if (added && isSDKInited) PreLoadADs();
    }

    private static bool Take(string id, string key, ref string current, List<string> ids)
    {
        if (string.IsNullOrEmpty(id))
        {
            Debug.LogError("Remote configuration gave an empty ad-unit id for " + key + "; the unit " + current + " stays in use.");
            return false;
        }
        if (id == current) return false;
        current = id;
        if (ids.Contains(id)) return false;
        ids.Add(id);
        return true;
    }

    private static bool HasNoAD() => DataStatic.IsLoaded && DataStatic.player.HasNoAD();

    /// <summary>True at once for a player who owns no-ads; otherwise whether the game's rewarded video is loaded.</summary>
    public bool IsRewardADReady() => HasNoAD() || Guarded(() => IsRewardADReady(rewardVideoAd));

    // A unit id without a unit answers false, with its log line, instead of stopping the caller.
    private static bool Guarded(Func<bool> query)
    {
        try
        {
            return query();
        }
        catch (NoSuchUnitException e)
        {
            Debug.LogError(e.Message);
            return false;
        }
    }

    /// <summary>
    /// Shows one rewarded video for the placement <paramref name="evtName"/> and calls <paramref name="cb"/>
    /// once: true when it paid. A no-ads player is paid at once, with no video.
    /// </summary>
    public void ShowRewardAD(string evtName, Action<bool> cb)
    {
        if (HasNoAD())
        {
            cb(true);
            return;
        }
        if (showing)
        {
            Debug.LogWarning("A video is already showing; " + evtName + " gets no video.");
            cb(false);
            return;
        }
        showing = true;
        Time.TimeScale = 0f;
        Action<bool> onReward = paid => OnVideoResult(evtName, cb, paid);
        try
        {
            ShowRewardVideoAD(rewardVideoAd, onReward, OnVideoClosed);
        }
        catch (NoSuchUnitException e)
        {
            Debug.LogError(e.Message);
            onReward(false);
            OnVideoClosed();
        }
        EvtDispatcher.Trigger(Events.OnRewardVideoReady, false);
    }

    private static void OnVideoResult(string evtName, Action<bool> cb, bool paid)
    {
        if (paid)
        {
            PlayerStatic.RecordWatchRewardAD();
            var analytics = Mgr.analyMgr;
            analytics?.Event(evtName);
            analytics?.Event(Const.AD_TOTALAD);
            int n = PlayerStatic.GetTotalAD();
            if (n <= COUNTED_TOTALS) analytics?.Event(Const.AD_TOTALAD + "_" + n.ToString(CultureInfo.InvariantCulture));
        }
        Resume();
        cb(paid);
    }

    // The close callback every show shares.
    private void OnVideoClosed()
    {
        showing = false;
        Resume();
    }

    private static void Resume()
    {
        Time.TimeScale = 1f;
        TimeScaleStatic.inst.SetGameTimeScale(1f);
    }

    /// <summary>A no-ads player is told a video is ready; otherwise the game's rewarded unit loads when it is not loaded.</summary>
    public void PreloadRewardVideo()
    {
        if (HasNoAD())
        {
            EvtDispatcher.Trigger(Events.OnRewardVideoReady, true);
            return;
        }
        PreloadRewardVideo(rewardVideoAd);
    }

    /// <summary>An interstitial for the placement <paramref name="evtName"/> when one is ready; no flow of the game calls it.</summary>
    public void TryShowInterstitialAD(string evtName)
    {
        if (HasNoAD() || !IsInterstitialADReady()) return;
        Mgr.analyMgr?.Event(evtName);
        ShowInterstitialAD(interstitialAd);
        PreloadInterstitial(false);
    }

    public bool IsInterstitialADReady() => HasNoAD() || Guarded(() => IsInterstitialADReady(interstitialAd));

    /// <summary>Loads the interstitial unless the player owns no-ads; the flag has no effect.</summary>
    public void PreloadInterstitial(bool needToDelayPreload)
    {
        if (!HasNoAD()) PreloadInterstitial(interstitialAd);
    }
}

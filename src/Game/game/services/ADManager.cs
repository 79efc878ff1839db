namespace Boltyard.Game;

/// <summary>A unit lookup for an id the manager has no unit of.</summary>
public sealed class NoSuchUnitException : InvalidOperationException
{
    public const string Prefix = "No Such Unit Id:";

    public NoSuchUnitException(string unitId) : base(Prefix + unitId) { }
}

/// <summary>
/// The ad layer: one unit per ad-unit id and format over the one SDK adapter. It starts the SDK, makes
/// and preloads the units once the SDK is up, answers readiness and shows ads. Start-up never waits for it.
/// </summary>
public class ADManager : IADManager, IMgr
{
    public BaseADHandler? adHandler;
    public readonly List<string> banners = new();
    public readonly List<string> interstitials = new();
    public readonly List<string> rewardVideos = new();
    public List<BannerADUnit> bannerUnits = new();
    public List<InterstitialADUnit> interstitialUnits = new();
    public List<RewardVideoADUnit> rewardVideoUnits = new();
    public bool isSDKInited;

    public ADManager() => rewardVideos.Add(Const.REWARDVIDEO_UNIT_ID);

    private BaseADHandler Handler => adHandler ?? throw new InvalidOperationException("The ad layer is not started (Init binds its adapter).");

    public virtual bool IsRewardADReady(string unitId)
    {
        if (!isSDKInited)
        {
            Debug.LogError("SDK not ready!-IsRewardADReady()");
            return false;
        }
        return GetVideoUnit(unitId).IsReady();
    }

    public virtual bool IsInterstitialADReady(string unitId) => isSDKInited && GetInterstitialUnit(unitId).IsReady();

    public virtual void ShowBannerAD(string unitId, eBannerADPosition pos)
    {
        if (!isSDKInited) throw new InvalidOperationException("SDK not ready!-ShowBannerAD()");
        Handler.ShowBannerAD(pos, GetBannerUnit(unitId).unitId);
    }

    public virtual void CloseBannerAD(string unitId)
    {
        if (!isSDKInited) throw new InvalidOperationException("SDK not ready!-CloseBannerAD()");
        Handler.CloseBannerAD(GetBannerUnit(unitId).unitId);
    }

    /// <summary>
    /// Shows the unit's video when it is ready; otherwise (and before the SDK is up, after its error line)
    /// the reward callback gets false and the close callback runs before this returns.
    /// </summary>
    public virtual void ShowRewardVideoAD(string unitId, Action<bool> onRewardCb, Action onCloseCb)
    {
        if (!isSDKInited)
        {
            Debug.LogError("SDK not ready!-ShowRewardVideoAD()");
            onRewardCb(false);
            onCloseCb();
            return;
        }
        var unit = GetVideoUnit(unitId);
        if (unit.IsReady())
        {
            unit.Show(onRewardCb, onCloseCb);
            return;
        }
        onRewardCb(false);
        onCloseCb();
    }

    public virtual void ShowInterstitialAD(string unitId)
    {
        if (!isSDKInited) throw new InvalidOperationException("SDK not ready!-ShowInterstitialAD()");
        var unit = GetInterstitialUnit(unitId);
        if (unit.IsReady()) unit.Show();
    }

    /// <summary>The first rewarded unit of that id loads when it is not loaded; no such unit (as before the SDK is up): nothing.</summary>
    public virtual void PreloadRewardVideo(string unitId) => FindUnit(rewardVideoUnits, unitId)?.Preload();

    public virtual void PreloadInterstitial(string unitId) => FindUnit(interstitialUnits, unitId)?.Preload();

    public virtual void Init()
    {
        bannerUnits = new List<BannerADUnit>();
        interstitialUnits = new List<InterstitialADUnit>();
        rewardVideoUnits = new List<RewardVideoADUnit>();
        adHandler = MaxADHandler.inst;
        if (adHandler == null)
        {
            Debug.LogError("No game loop runs: the ad layer cannot start its adapter.");
            return;
        }
        adHandler.Init(banners, interstitials, rewardVideos, OnInited);
    }

    public virtual bool IsInited() => adHandler != null && adHandler.IsInited();

    public virtual bool CanSkip() => true;

    public virtual void Dispose()
    {
        foreach (var u in rewardVideoUnits) u.Dispose();
        foreach (var u in interstitialUnits) u.Dispose();
    }

    /// <summary>The adapter's init callback: the units are made and preloaded, then the layer counts as up.</summary>
    public void OnInited()
    {
        PreLoadADs();
        isSDKInited = true;
    }

    /// <summary>Makes the missing unit of every listed id and asks the interstitial and rewarded ones to load.</summary>
    public void PreLoadADs()
    {
        var handler = Handler;
        foreach (var id in banners)
        {
            if (string.IsNullOrEmpty(id)) continue;
            if (FindUnit(bannerUnits, id) == null) bannerUnits.Add(new BannerADUnit(handler, id));
        }
        foreach (var id in interstitials)
        {
            if (string.IsNullOrEmpty(id)) continue;
            var unit = FindUnit(interstitialUnits, id);
            if (unit == null)
            {
                unit = new InterstitialADUnit(handler, id);
                interstitialUnits.Add(unit);
            }
            unit.Preload();
        }
        foreach (var id in rewardVideos)
        {
            if (string.IsNullOrEmpty(id)) continue;
            var unit = FindUnit(rewardVideoUnits, id);
            if (unit == null)
            {
                unit = new RewardVideoADUnit(handler, id);
                rewardVideoUnits.Add(unit);
            }
            unit.Preload();
        }
    }

    private static T? FindUnit<T>(List<T> units, string id) where T : ADUnit
    {
        foreach (var u in units)
            if (string.Equals(u.unitId, id, StringComparison.Ordinal)) return u;
        return null;
    }

    public BannerADUnit GetBannerUnit(string unitId)
    {
        if (!isSDKInited) throw new InvalidOperationException("SDK Not Ready!-GetBannerUnit()");
        return FindUnit(bannerUnits, unitId) ?? throw new NoSuchUnitException(unitId);
    }

    public RewardVideoADUnit GetVideoUnit(string unitId)
    {
        if (!isSDKInited) throw new InvalidOperationException("SDK Not Ready!-GetVideoUnit()");
        return FindUnit(rewardVideoUnits, unitId) ?? throw new NoSuchUnitException(unitId);
    }

    public InterstitialADUnit GetInterstitialUnit(string unitId)
    {
        if (!isSDKInited) throw new InvalidOperationException("SDK Not Ready!-GetInterstitialUnit()");
        return FindUnit(interstitialUnits, unitId) ?? throw new NoSuchUnitException(unitId);
    }
}

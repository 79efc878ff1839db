namespace Boltyard.Game;

/// <summary>
/// What the ad layer needs of any ad SDK: four callback lists the ad units register on, the fan-out that
/// calls them, and the SDK operations as hooks a concrete adapter overrides. A scene component.
/// </summary>
public class BaseADHandler : Behaviour
{
    public bool isInited;
    public List<string> bannerUnits = new();
    public List<string> interstitialUnits = new();
    public List<string> rewardUnits = new();
    /// <summary>Shown listeners: true = displayed, false = display failed.</summary>
    [NoCopy] public readonly List<Action<string, bool>> adShowCbs = new();
    /// <summary>Loaded listeners: true = loaded, false = load failed.</summary>
    [NoCopy] public readonly List<Action<string, bool>> adLoadedCbs = new();
    [NoCopy] public readonly List<Action<string, bool>> adRewardReceiveCbs = new();
    /// <summary>Closed (hidden) listeners.</summary>
    [NoCopy] public readonly List<Action<string>> videoAdCloseCbs = new();
    [NoCopy] public Action? onInitCb;

    public virtual void Init(List<string> bUnits, List<string> iUnits, List<string> rUnits, Action initCb)
    {
        bannerUnits = new List<string>(bUnits);
        interstitialUnits = new List<string>(iUnits);
        rewardUnits = new List<string>(rUnits);
        onInitCb = initCb;
    }

    public virtual void AddShownCb(Action<string, bool> cb) => AddOnce(adShowCbs, cb);
    public virtual void AddLoadedCb(Action<string, bool> cb) => AddOnce(adLoadedCbs, cb);
    public virtual void AddRewardReceivedCb(Action<string, bool> cb) => AddOnce(adRewardReceiveCbs, cb);
    public virtual void AddRewardVideoCloseCb(Action<string> cb) => AddOnce(videoAdCloseCbs, cb);
    public virtual void RemoveShownCb(Action<string, bool> cb) => adShowCbs.Remove(cb);
    public virtual void RemoveLoadedCb(Action<string, bool> cb) => adLoadedCbs.Remove(cb);
    public virtual void RemoveRewardReceivedCb(Action<string, bool> cb) => adRewardReceiveCbs.Remove(cb);
    public virtual void RemoveCloseCb(Action<string> cb) => videoAdCloseCbs.Remove(cb);

    // Equal callbacks (same object and method) are kept once.
    private static void AddOnce<T>(List<T> list, T cb) where T : Delegate
    {
        if (!list.Contains(cb)) list.Add(cb);
    }

    // Each fan-out walks the list as it was when it started, first registered first.
    public virtual void TriggerAdLoad(string unitId, bool flag)
    {
        foreach (var cb in adLoadedCbs.ToArray()) cb(unitId, flag);
    }

    public virtual void TriggerAdShow(string unitId, bool flag)
    {
        foreach (var cb in adShowCbs.ToArray()) cb(unitId, flag);
    }

    public virtual void TriggerAdClose(string unitId)
    {
        foreach (var cb in videoAdCloseCbs.ToArray()) cb(unitId);
    }

    public virtual void TriggerAdReceiveReward(string unitId, bool flag)
    {
        foreach (var cb in adRewardReceiveCbs.ToArray()) cb(unitId, flag);
    }

    public virtual bool IsInited() => true;
    public virtual void PreLoadRewardVideoAD(string unitId) { }
    public virtual void PreLoadInterstitialAD(string unitId) { }
    public virtual void CloseBannerAD(string unitId) { }
    public virtual void ShowRewardVideoAD(string unitId) { }
    public virtual void ShowBannerAD(eBannerADPosition pos, string unitId) { }
    public virtual void ShowInterstitialAD(string unitId) { }
    public virtual bool IsRewardADReady(string unitId) => throw new NotImplementedException("Not Impl!");
    public virtual bool IsInterstitialADReady(string unitId) => throw new NotImplementedException("Not Impl!");
    public virtual void Dispose() { }
}

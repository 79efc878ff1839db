/*
 * Binds an ad-unit id to the one shared ad handler: requests go down with the unit's id, and the
 * handler's fan-outs come back to all registered units, so the overrides that react compare ids
 * first. ADManager makes the units once the SDK is up and asks the rewarded and interstitial ones
 * to load. A rewarded show stores the caller's callbacks, answers them from the handler's reward
 * and close reports, and then requests the next video.
 */
namespace Boltyard.Game;

public enum eBannerADPosition { Top = 0, Bottom = 1 }

/// <summary>
/// One ad unit of one format: listens to the adapter's shown and loaded lists and keeps the entries of
/// its own unit id. Registered when made, unregistered by <see cref="Dispose"/>.
/// </summary>
public class ADUnit
{
    public string unitId;
    public BaseADHandler handler;

    public ADUnit(BaseADHandler hdr, string id)
    {
        handler = hdr;
        unitId = id;
        // Delegates to virtual methods bind to the override of the actual type, so a subclass
        // receives these reports by overriding alone.
        handler.AddShownCb(OnShow);
        handler.AddLoadedCb(OnLoaded);
    }

    public virtual void Dispose()
    {
        // Removal matches by object and method, so a fresh delegate finds the registered one. A
        // fan-out already running walks its own copy and can still call this unit.
        handler.RemoveShownCb(OnShow);
        handler.RemoveLoadedCb(OnLoaded);
    }

    public virtual void OnShow(string id, bool flag) { }
    public virtual void OnLoaded(string id, bool flag) { }
    public virtual bool IsReady() => throw new NotImplementedException("Not Impl!");
    public virtual void Preload() { }

    protected string HandlerName => handler.GetType().Name;

    protected static string Bool(bool b) => b ? "True" : "False";
}

/// <summary>
/// A rewarded-video unit: holds the callbacks of the show in progress (each cleared once it has run)
/// and fires <see cref="Events.OnRewardVideoReady"/> when its video has loaded.
/// </summary>
public sealed class RewardVideoADUnit : ADUnit
{
    /// <summary>
    /// Non-null only while a show still owes its caller an answer; null makes a repeated report do
    /// nothing.
    /// </summary>
    public Action<bool>? onReceiveRewardCb;
    public Action? onCloseCb;

    public RewardVideoADUnit(BaseADHandler hdr, string id) : base(hdr, id)
    {
        handler.AddRewardReceivedCb(OnRewardReceive);
        handler.AddRewardVideoCloseCb(OnADClose);
    }

    public override void Dispose()
    {
        base.Dispose();
        handler.RemoveRewardReceivedCb(OnRewardReceive);
        handler.RemoveCloseCb(OnADClose);
    }

    public override bool IsReady()
    {
        bool ready = handler.IsRewardADReady(unitId);
        Debug.Log("=RewardVideoUnit_Log" + HandlerName + ":isready!" + Bool(ready));
        return ready;
    }

    public override void Preload()
    {
        if (!handler.IsRewardADReady(unitId)) Doload();
    }

    /// <summary>
    /// Requests a load without asking whether one is ready; Preload is the checked way in.
    /// </summary>
    public void Doload()
    {
        base.Preload();
        Debug.Log("=RewardVideoUnit_Log" + HandlerName + ":preload!");
        handler.PreLoadRewardVideoAD(unitId);
    }

    public override void OnLoaded(string id, bool flag)
    {
        if (id != unitId) return;
        Debug.Log("=RewardVideoUnit_Log" + HandlerName + ":Onloaded!" + Bool(flag));
        if (flag) EvtDispatcher.Trigger(Events.OnRewardVideoReady, true);
    }

    public void Show(Action<bool> onReceiveRewardCb, Action onCloseCb)
    {
        Debug.Log("=RewardVideoUnit_Log:show!isready?:" + Bool(handler.IsRewardADReady(unitId)));
        if (IsReady())
        {
            // Stored before the handler is called, so a report made during that call finds them.
            // The not-ready path below answers the parameters directly and leaves these fields
            // alone.
            this.onReceiveRewardCb = onReceiveRewardCb;
            this.onCloseCb = onCloseCb;
            handler.ShowRewardVideoAD(unitId);
            return;
        }
        onReceiveRewardCb(false);
        onCloseCb();
    }

    public void OnRewardReceive(string id, bool flag)
    {
        if (id != unitId) return;
        Debug.Log("=RewardVideoUnit_Log+" + HandlerName + "+:OnRewardReceive!" + Bool(flag));
        var cb = onReceiveRewardCb;
        if (cb == null) return;
        // Cleared before the call, so a callback that starts another show does not have its new
        // callback wiped afterwards.
        onReceiveRewardCb = null;
        cb(flag);
    }

    /// <summary>
    /// Settles the show: after a reward of true only the close callback runs; with no reward
    /// reported, the reward callback gets false first. A reward has to arrive before the close to
    /// count.
    /// </summary>
    public void OnADClose(string id)
    {
        if (id != unitId) return;
        Debug.Log("=RewardVideoUnit_Log" + HandlerName + ":OnClose!");
        var reward = onReceiveRewardCb;
        onReceiveRewardCb = null;
        reward?.Invoke(false);
        var close = onCloseCb;
        onCloseCb = null;
        close?.Invoke();
        Doload();
    }

    public override void OnShow(string id, bool flag)
    {
        // A failed display counts as a close, so the waiting caller is still answered and another
        // load is requested.
        if (id == unitId && !flag) OnADClose(id);
    }
}

/// <summary>An interstitial unit; no flow of the game shows one.</summary>
public sealed class InterstitialADUnit : ADUnit
{
    public InterstitialADUnit(BaseADHandler hdr, string id) : base(hdr, id) { }

    public override void Dispose() => base.Dispose();

    public override bool IsReady() => handler.IsInterstitialADReady(unitId);

    public override void Preload()
    {
        if (IsReady()) return;
        handler.PreLoadInterstitialAD(unitId);
        base.Preload();
    }

    public override void OnShow(string id, bool flag)
    {
        if (id != unitId || !flag) return;
        base.OnShow(id, flag);
        // Once displayed, the next ad is requested, unless the handler still reports one ready.
        Preload();
    }

    public void Show()
    {
        if (IsReady()) handler.ShowInterstitialAD(unitId);
    }
}

/// <summary>A banner unit; always ready, never preloaded; no flow of the game shows one.</summary>
public sealed class BannerADUnit : ADUnit
{
    public BannerADUnit(BaseADHandler hdr, string id) : base(hdr, id) { }

    public override bool IsReady() => true;

    public override void Preload() { }

    public void Show(eBannerADPosition pos) => handler.ShowBannerAD(pos, unitId);

    public void Close() => handler.CloseBannerAD(unitId);
}

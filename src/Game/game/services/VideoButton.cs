using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The watch-a-video button of every rewarded offer. It shows by itself whether a video is ready ("Ready"
/// or "NotReady" below it) and keeps that current from the ad layer's readiness event; what a tap does
/// is wired by its panel. A no-ads player's button shows no video icons and ignores readiness.
/// </summary>
public class VideoButton : Button
{
    public const string ReadyPath = "Ready";
    public const string NotReadyPath = "NotReady";
    public const string ReadyTextPath = "Ready/Root/Text";
    public const string NotReadyTextPath = "NotReady/Root/Text";
    public const string ReadyIconPath = "Ready/Root/Icon";
    public const string NotReadyIconPath = "NotReady/Root/Icon";

    public SceneObject? readyGo;
    public SceneObject? notReadyGo;
    public Text? readyTxt;
    public Text? notReadyTxt;

    [NoCopy] private bool listening;

    protected override void Awake()
    {
        readyGo = Transform.Find(ReadyPath)?.SceneObject;
        notReadyGo = Transform.Find(NotReadyPath)?.SceneObject;
        readyTxt = Transform.Find(ReadyTextPath)?.SceneObject.GetComponent<Text>();
        notReadyTxt = Transform.Find(NotReadyTextPath)?.SceneObject.GetComponent<Text>();
        base.Awake();
    }

    protected override void Start()
    {
        base.Start();
        if (DataStatic.IsLoaded && DataStatic.player.HasNoAD())
        {
            Transform.Find(ReadyIconPath)?.SceneObject.SetActive(false);
            Transform.Find(NotReadyIconPath)?.SceneObject.SetActive(false);
            return;
        }
        var ads = Mgr.adMgr;
        if (ads == null) return;
        EvtDispatcher.AddListener(Events.OnRewardVideoReady, OnRewardVideoReady);
        listening = true;
        if (!ads.isSDKInited)
        {
            // Before the ad SDK is up no video is loaded, and asking would only log an error; the ad
            // layer loads one once it is up, and the readiness event turns the button ready.
            SetBtnIsReady(false);
            return;
        }
        SetBtnIsReady(ads.IsRewardADReady());
        if (!ads.IsRewardADReady()) ads.PreloadRewardVideo();
    }

    protected override void OnDestroy()
    {
        if (listening) EvtDispatcher.RemoveListener(Events.OnRewardVideoReady, OnRewardVideoReady);
        listening = false;
        base.OnDestroy();
    }

    /// <summary>Shows "Ready" and hides "NotReady" when <paramref name="isReady"/>, the reverse otherwise.</summary>
    public void SetBtnIsReady(bool isReady)
    {
        readyGo?.SetActive(isReady);
        notReadyGo?.SetActive(!isReady);
    }

    /// <summary>Puts <paramref name="txt"/> on both labels that exist.</summary>
    public void SetTxt(string txt)
    {
        if (readyTxt != null) readyTxt.Value = txt;
        if (notReadyTxt != null) notReadyTxt.Value = txt;
    }

    /// <summary>The readiness event: ready is shown only while the button can be pressed.</summary>
    public void OnRewardVideoReady(object[] args)
    {
        bool ready = args.Length > 0 && args[0] is true;
        SetBtnIsReady(ready && Interactable);
    }
}

using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The small video offer of an upgrade row: hidden until the HUD offers it, it then counts down on a bar
/// for the offer's seconds of game time and hides itself at the end. Tapped while a rewarded video is
/// ready it plays one; a paid video runs the action it was bound to and hides the button. It knows
/// nothing of upgrades: the HUD binds it to a placement and an action.
/// </summary>
public class MainPanelVideoUpgradeBtn : Behaviour
{
    public const string ProgressPath = "Progress/Value";

    public VideoButton? videoBtn;
    public Image? progressValue;
    public float totalSec;
    public Action? videoCallback;
    public string eventName = "";
    public float currentSec;

    protected override void Awake() => Find();

    // The button is authored hidden, so it is bound before it ever wakes.
    private void Find()
    {
        videoBtn ??= SceneObject.GetComponent<VideoButton>();
        progressValue ??= HudFind.Get<Image>(Transform, ProgressPath);
    }

    /// <summary>Binds the button to the placement <paramref name="evt"/> and what a paid video grants.</summary>
    public void Set(string evt, Action cb)
    {
        Find();
        videoCallback = cb;
        eventName = evt;
        videoBtn?.OnClick.AddListener(OnClickVideo);
    }

    /// <summary>Shows the offer for <paramref name="sec"/> seconds; a new offer restarts the countdown.</summary>
    public void Show(float sec)
    {
        SceneObject.SetActive(true);
        currentSec = sec;
        totalSec = sec;
        if (progressValue != null) progressValue.FillAmount = 1f;
    }

    protected override void Update()
    {
        currentSec -= Time.DeltaTime;
        if (currentSec > 0f)
        {
            if (progressValue != null && totalSec > 0f) progressValue.FillAmount = Math.Clamp(currentSec / totalSec, 0f, 1f);
            return;
        }
        SceneObject.SetActive(false);
    }

    /// <summary>The tap: a video when one is ready; the offer ends only when it pays.</summary>
    public void OnClickVideo()
    {
        var ads = Mgr.adMgr;
        if (ads == null || !ads.IsRewardADReady()) return;
        ads.ShowRewardAD(eventName, paid =>
        {
            if (!paid) return;
            videoCallback?.Invoke();
            if (this) SceneObject.SetActive(false);
        });
    }
}

/*
 * Plays a timed sample advert and tells its IEvents listener how it went. Build creates the
 * widgets, then Tick adds up unscaled time, refreshes the countdown and bar, and calls Finish when
 * the time is used up. IsFinished decides which way out is open: ClickSkip works before it is set
 * and ClickClose after it, and Escape picks between the two. Finished is reported before Closed,
 * and in auto mode both come from the same Tick. The widget fields stay null until Build has run,
 * so the methods that use them check first.
 */
using System.Globalization;
using Boltyard.Engine.UI;

namespace Boltyard.Sdk;

/// <summary>
/// The stand-in's full-screen ad: a sample advert drawn from shapes (a robot carrying a crate, coins
/// popping out of it), a progress bar and a countdown in unscaled time, "Learn more", "Close without
/// reward" while it runs and "Close" once it has run. Interstitials show the same without a reward.
/// In auto mode it closes by itself when the countdown ends.
/// </summary>
public sealed class VideoOverlay : SdkModal
{
    /// <summary>What the overlay tells its SDK.</summary>
    public interface IEvents
    {
        /// <summary>
        /// Reported on each click, before or after the countdown ends; the overlay neither closes
        /// nor pauses for it.
        /// </summary>
        void LearnMore(VideoOverlay overlay);
        /// <summary>Closed before the countdown ended.</summary>
        void Skipped(VideoOverlay overlay);
        /// <summary>The countdown ended (the moment a rewarded video pays).</summary>
        void Finished(VideoOverlay overlay);
        /// <summary>Closed after the countdown (by the player, or at once in auto mode).</summary>
        void Closed(VideoOverlay overlay);
    }

    private const int CoinCount = 6;
    /// <summary>
    /// Upper limit on the texts made ahead, which covers 0 to 599 seconds left; longer countdowns
    /// format theirs when needed.
    /// </summary>
    private const int CachedCountdowns = 600;

    private readonly IEvents _events;
    private readonly bool _auto;
    private readonly float _seconds;
    private readonly string _countdownFormat;
    /// <summary>
    /// Indexed by the whole seconds left; empty until Build fills it.
    /// </summary>
    private string[] _countdownTexts = Array.Empty<string>();

    private float _elapsed;
    /// <summary>
    /// Starts at -1, which no countdown reaches, so the first ShowCountdown with a label writes its
    /// text.
    /// </summary>
    private int _shownSeconds = -1;

    private Image? _progressFill;
    private Text? _countdown;
    private SceneObject? _skipBtn;
    private SceneObject? _closeBtn;
    private RectTransform? _robot;
    /// <summary>
    /// The three coin arrays share one index: position, outer disc and inner disc of the same coin.
    /// </summary>
    private readonly RectTransform[] _coins = new RectTransform[CoinCount];
    private readonly Image[] _coinImages = new Image[CoinCount];
    private readonly Image[] _coinInner = new Image[CoinCount];

    public VideoOverlay(string unitId, bool rewarded, float seconds, bool auto, IEvents events)
    {
        UnitId = unitId;
        Rewarded = rewarded;
        // A negative length counts as 0, and such an ad finishes on its first Tick.
        _seconds = MathF.Max(0f, seconds);
        _auto = auto;
        _events = events;
        _countdownFormat = SdkTexts.Get(rewarded ? "ad.countdown" : "ad.countdown.interstitial");
    }

    public string UnitId { get; }
    public bool Rewarded { get; }

    /// <summary>True once the countdown has ended.</summary>
    public bool IsFinished { get; private set; }

    public float Elapsed => _elapsed;

    // ---- what the player does ----

    public void ClickLearnMore() => _events.LearnMore(this);

    public void ClickSkip()
    {
        // Once the countdown has ended a skip does nothing, so a finished ad is not also reported
        // as skipped.
        if (IsFinished || !IsOpen) return;
        SdkOverlay.Close(this);
        _events.Skipped(this);
    }

    public void ClickClose()
    {
        // The reverse of ClickSkip: before the countdown ends this does nothing, even if it is
        // called from code while the button is hidden.
        if (!IsFinished || !IsOpen) return;
        SdkOverlay.Close(this);
        _events.Closed(this);
    }

    protected internal override void OnEscape()
    {
        if (IsFinished) ClickClose();
        else ClickSkip();
    }

    // ---- time ----

    protected internal override void Tick(float unscaledDeltaTime)
    {
        if (!IsFinished)
        {
            // Capped at the full length: with 5 seconds, 4.9 elapsed and a frame of 0.3, the
            // result is 5 and not 5.2, so the bar ends at exactly 1 and the seconds left at 0.
            _elapsed = MathF.Min(_seconds, _elapsed + unscaledDeltaTime);
            ShowCountdown();
            // Finish sets IsFinished, which shuts this branch, so Tick calls it once.
            if (_elapsed >= _seconds) Finish();
        }
        // Runs after the countdown too, so the picture keeps moving while the player has yet to
        // close the ad.
        Animate();
    }

    private void Finish()
    {
        // Set before the event, so a listener that reads IsFinished or calls ClickClose from
        // Finished finds the ad finished.
        IsFinished = true;
        _events.Finished(this);
        if (_auto)
        {
            SdkOverlay.Close(this);
            _events.Closed(this);
            return;
        }
        // Skip and Close sit at the same place on the card, so one is hidden as the other appears.
        if (_skipBtn != null) _skipBtn.SetActive(false);
        if (_closeBtn != null) _closeBtn.SetActive(true);
        // This text stays, because Tick no longer calls ShowCountdown once IsFinished is set.
        if (_countdown != null) _countdown.Value = SdkTexts.Get(Rewarded ? "ad.rewarded" : "ad.done");
    }

    private void ShowCountdown()
    {
        // A zero length shows a full bar instead of dividing 0 by 0.
        if (_progressFill != null) _progressFill.FillAmount = _seconds > 0f ? _elapsed / _seconds : 1f;
        // Rounded up, so 4.2 seconds left reads 5 and 0 appears only when the time is used up.
        int left = (int)MathF.Ceiling(_seconds - _elapsed);
        // The label is written only when the whole second changes, not each frame. Without a label
        // _shownSeconds is left alone, so the text is still written once Build has made one.
        if (left == _shownSeconds || _countdown == null) return;
        _shownSeconds = left;
        _countdown.Value = left < _countdownTexts.Length ? _countdownTexts[left] : Countdown(left);
    }

    private string Countdown(int seconds) => string.Format(CultureInfo.InvariantCulture, _countdownFormat, seconds);

    private void Animate()
    {
        // Host time and not _elapsed, which stops at the end of the countdown and would freeze the
        // picture.
        double t = Time.HostTimeAsDouble;
        // Sways up to 120 to each side and bobs between -40 and -30.
        if (_robot != null) _robot.AnchoredPosition = new Vector2((float)Math.Sin(t * 1.3) * 120f, -40f + (float)Math.Abs(Math.Sin(t * 6.0)) * 10f);
        // A coin's cycle lasts 1 / 0.9, about 1.11 seconds, and each coin is a sixth of a cycle
        // ahead of the one before it.
        for (int i = 0; i < CoinCount; i++)
        {
            if (_coins[i] == null) continue;
            // Each coin pops up out of the crate and fades, one after another, over and over.
            float phase = (float)((t * 0.9 + i / (double)CoinCount) % 1.0);
            // Read after the robot has moved in this frame, so the coins follow its present place.
            var from = _robot?.AnchoredPosition ?? Vector2.Zero;
            // Even coins drift right and odd ones left, each further than the last: 30 for coin 0,
            // -44 for coin 1, -100 for coin 5.
            float side = (i % 2 == 0 ? 1f : -1f) * (30f + 14f * i);
            // The rise slows but does not turn back: relative to the robot the height is -20 at
            // phase 0, 100 at 0.5 and 160 at 1.
            _coins[i].AnchoredPosition = new Vector2(from.X + side * phase, from.Y - 20f + phase * 300f - phase * phase * 120f);
            // Fades late: still 0.75 at half the cycle, then 0 at its end, which hides the jump
            // back to the crate.
            float a = 1f - phase * phase;
            Fade(_coinImages[i], a);
            Fade(_coinInner[i], a);
        }
    }

    private static void Fade(Image image, float a)
    {
        var c = image.Color;
        // Steps of 0.02 or less are skipped to save colour writes; they add up against the stored
        // value until one passes.
        if (MathF.Abs(c.A - a) > 0.02f) image.Color = new Color(c.R, c.G, c.B, a);
    }

    // ---- the screen ----

    protected internal override void Build(Transform parent)
    {
        // One more than the rounded-up length because 0 needs a text too: 5.5 seconds gives 7
        // entries, 0 to 6.
        int cached = Math.Min(CachedCountdowns, (int)MathF.Ceiling(_seconds) + 1);
        _countdownTexts = new string[cached];
        for (int i = 0; i < cached; i++) _countdownTexts[i] = Countdown(i);

        SdkWidgets.Blocker(parent, 0.92f);
        var card = UIBuild.RoundBox(parent, "Card", Vector2.Zero, new Vector2(640f, 1000f), SdkWidgets.CardColor, raycast: true).Transform;

        var header = UIBuild.RoundBox(card, "Header", new Vector2(0f, 450f), new Vector2(600f, 70f), SdkWidgets.Ink).Transform;
        // The badge keeps its right edge and grows leftwards with its word; the title ends short of it.
        var badge = SdkWidgets.AdBadge(header, 285f, 1f);
        // A badge 100 wide leaves the right end at the limit of 160; one 150 wide pulls it in to
        // 285 - 150 - 12 = 123.
        float titleLeft = -280f, titleRight = MathF.Min(160f, 285f - badge.SizeDelta.X - 12f);
        UIBuild.Label(header, "Title", new Vector2((titleLeft + titleRight) / 2f, 0f), new Vector2(titleRight - titleLeft, 60f), SdkTexts.Get("ad.header"), 30,
            UIBuild.Rgb(235, 238, 245), TextAnchor.MiddleLeft, bold: true);

        BuildScreen(card);

        var progress = UIBuild.RoundBox(card, "Progress", new Vector2(0f, -230f), new Vector2(580f, 22f), SdkWidgets.Plain).Transform;
        // 8 smaller than the track each way, which leaves a rim of 4 around the fill.
        _progressFill = UIBuild.Box(progress, "Fill", Vector2.Zero, new Vector2(572f, 14f), SdkWidgets.Accent);
        _progressFill.Type = ImageType.Filled;
        _progressFill.FillMethod = FillMethod.Horizontal;
        _progressFill.FillAmount = 0f;

        _countdown = UIBuild.Label(card, "Countdown", new Vector2(0f, -275f), new Vector2(580f, 50f), "", 32, SdkWidgets.Text, bold: true);
        _countdown.SupportRichText = false; // the countdown carries no tags
        // Fills in the label and bar now, so they are right before the first Tick; it needs both
        // fields and the cached texts set above.
        ShowCountdown();

        SdkWidgets.Button(card, "LearnMoreBtn", new Vector2(0f, -350f), new Vector2(440f, 72f), SdkTexts.Get("ad.learnMore"),
            SdkWidgets.Plain, SdkWidgets.Accent, ClickLearnMore);
        _skipBtn = SdkWidgets.Button(card, "SkipBtn", new Vector2(0f, -440f), new Vector2(440f, 72f), SdkTexts.Get("ad.skip"),
            SdkWidgets.Plain, SdkWidgets.Warn, ClickSkip).SceneObject;
        _closeBtn = SdkWidgets.Button(card, "CloseBtn", new Vector2(0f, -440f), new Vector2(440f, 72f), SdkTexts.Get("ad.close"),
            SdkWidgets.Accent, UIBuild.Rgb(255, 255, 255), ClickClose).SceneObject;
        _closeBtn.SetActive(false);
    }

    private void BuildScreen(Transform card)
    {
        var screen = UIBuild.Box(card, "Screen", new Vector2(0f, 95f), new Vector2(580f, 600f), UIBuild.Rgb(126, 200, 250));
        // Clips what leaves the screen. The sway fits as it stands: 120 plus half the robot's
        // width, 110, is 230 of the 290 on each side.
        screen.SceneObject.AddComponent<RectMask2D>();
        var s = screen.Transform;
        UIBuild.Ellipse(s, "Sun", new Vector2(190f, 210f), new Vector2(110f, 110f), UIBuild.Rgb(255, 224, 110));
        UIBuild.Ellipse(s, "Cloud", new Vector2(-150f, 200f), new Vector2(170f, 60f), UIBuild.Rgb(245, 250, 255));
        UIBuild.Ellipse(s, "Cloud2", new Vector2(-90f, 225f), new Vector2(110f, 60f), UIBuild.Rgb(245, 250, 255));
        UIBuild.Box(s, "Ground", new Vector2(0f, -215f), new Vector2(580f, 170f), UIBuild.Rgb(96, 170, 90));
        UIBuild.Box(s, "Road", new Vector2(0f, -175f), new Vector2(580f, 26f), UIBuild.Rgb(120, 110, 100));

        var robot = UIBuild.Node(s, "Robot", new Vector2(0f, -40f), new Vector2(220f, 260f)).Transform;
        // Animate moves this one node, and the parts below are its children, so they move with it.
        _robot = (RectTransform)robot;
        var body = robot;
        UIBuild.Ellipse(body, "WheelL", new Vector2(-50f, -110f), new Vector2(56f, 56f), UIBuild.Rgb(50, 54, 66));
        UIBuild.Ellipse(body, "WheelR", new Vector2(50f, -110f), new Vector2(56f, 56f), UIBuild.Rgb(50, 54, 66));
        UIBuild.RoundBox(body, "Body", new Vector2(0f, -30f), new Vector2(150f, 140f), UIBuild.Rgb(170, 178, 196));
        UIBuild.Box(body, "Antenna", new Vector2(0f, 110f), new Vector2(6f, 40f), UIBuild.Rgb(90, 96, 110));
        UIBuild.Ellipse(body, "AntennaTip", new Vector2(0f, 132f), new Vector2(20f, 20f), UIBuild.Rgb(230, 70, 60));
        UIBuild.RoundBox(body, "Head", new Vector2(0f, 70f), new Vector2(120f, 80f), UIBuild.Rgb(190, 198, 214));
        UIBuild.Ellipse(body, "EyeL", new Vector2(-26f, 74f), new Vector2(24f, 24f), UIBuild.Rgb(70, 230, 240));
        UIBuild.Ellipse(body, "EyeR", new Vector2(26f, 74f), new Vector2(24f, 24f), UIBuild.Rgb(70, 230, 240));
        UIBuild.Box(body, "ArmL", new Vector2(-70f, -20f), new Vector2(22f, 70f), UIBuild.Rgb(140, 148, 166));
        UIBuild.Box(body, "ArmR", new Vector2(70f, -20f), new Vector2(22f, 70f), UIBuild.Rgb(140, 148, 166));
        var crate = UIBuild.Box(body, "Crate", new Vector2(0f, -40f), new Vector2(130f, 96f), UIBuild.Rgb(176, 116, 62)).Transform;
        UIBuild.Box(crate, "SlatTop", new Vector2(0f, 30f), new Vector2(130f, 10f), UIBuild.Rgb(130, 82, 40));
        UIBuild.Box(crate, "SlatBottom", new Vector2(0f, -30f), new Vector2(130f, 10f), UIBuild.Rgb(130, 82, 40));
        UIBuild.Box(crate, "SlatMiddle", Vector2.Zero, new Vector2(12f, 96f), UIBuild.Rgb(130, 82, 40));

        // The coins are children of the screen and not of the robot, which is why Animate adds the
        // robot's position to theirs. The inner disc is an Image of its own and has to be faded
        // separately.
        for (int i = 0; i < CoinCount; i++)
        {
            var coin = UIBuild.Ellipse(s, "Coin" + i, Vector2.Zero, new Vector2(40f, 40f), UIBuild.Rgb(255, 200, 40));
            _coinInner[i] = UIBuild.Ellipse(coin.Transform, "Inner", Vector2.Zero, new Vector2(24f, 24f), UIBuild.Rgb(240, 160, 20));
            _coins[i] = coin.RectTransform;
            _coinImages[i] = coin;
        }

        var brand = UIBuild.Box(s, "Brand", new Vector2(0f, -250f), new Vector2(580f, 100f), UIBuild.Rgb(20, 30, 50, 0.72f)).Transform;
        UIBuild.Label(brand, "Name", new Vector2(0f, 18f), new Vector2(560f, 48f), SdkTexts.Get("ad.sample.title"), 36, UIBuild.Rgb(255, 214, 90), bold: true);
        UIBuild.Label(brand, "Tagline", new Vector2(0f, -24f), new Vector2(560f, 36f), SdkTexts.Get("ad.sample.tagline"), 24, UIBuild.Rgb(235, 240, 250));
    }
}

using System.Globalization;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The screen shown while a scene loads: one of two backgrounds at random, a progress bar with its
/// percentage and the app's version. It sorts above every other panel.
/// </summary>
public class LoadingPanel : UIObject
{
    public const float BAR_SMOOTH = 0.1f;

    public LoadingPanelCom? m_panel;

    public override int GetCurrentSortLayer() => UIManager.LOADING_ORDER;

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<LoadingPanelCom>() ?? m_go.AddComponent<LoadingPanelCom>();
        m_panel.Find();
        PanelTexts.Localize(m_go);

        // Fill the portrait screen: the backgrounds are drawn for 720 x 1280.
        float scale = BackgroundScale(Screen.Width, Screen.Height);
        var s = Vector3.One * scale;
        if (m_panel.BG1Img != null) m_panel.BG1Img.Transform.LocalScale = s;
        if (m_panel.BG2Img != null) m_panel.BG2Img.Transform.LocalScale = s;

        m_panel.ProgressBar?.SetProgress(0f, eUGUIProgressBarAnimType.Immediately, "");
        if (m_panel.ProgressTxt != null)
        {
            m_panel.ProgressTxt.SceneObject.SetActive(true);
            m_panel.ProgressTxt.Value = "0%";
        }
        if (m_panel.VersionTxt != null) m_panel.VersionTxt.Value = Application.Version;

        bool first = Rng.Range(0f, 1f) > 0.5f;
        m_panel.BG1Img?.SceneObject.SetActive(first);
        m_panel.BG2Img?.SceneObject.SetActive(!first);
    }

    /// <summary>The background scale for a screen: 1 on 720 x 1280, 1.25 on 1080 x 2400.</summary>
    public static float BackgroundScale(int screenWidth, int screenHeight) =>
        screenHeight / 1280f * 720f / screenWidth;

    /// <summary>
    /// The shape the panels are laid out for: the reference width over the reference height of the canvas
    /// scaler on the UI root's parent, 720 / 1280 = 0.5625 on the shipped root. Without that scaler, or
    /// with a reference resolution that is no shape (a side of 0), it logs an error naming the fault and
    /// answers the shipped root's 0.5625.
    /// </summary>
    public float GetCanvasScale()
    {
        var scaler = UIRootTemplate.Scaler(Mgr.uiMgr);
        if (scaler == null)
        {
            Debug.LogError("LoadingPanel: the UI root's parent has no canvas scaler; the canvas shape 720 x 1280 stands in");
            return UIRootTemplate.REF_WIDTH / UIRootTemplate.REF_HEIGHT;
        }
        var res = scaler.ReferenceResolution;
        if (res.X > 0f && res.Y > 0f) return res.X / res.Y;
        Debug.LogError(string.Create(CultureInfo.InvariantCulture,
            $"LoadingPanel: the canvas scaler's reference resolution {res.X} x {res.Y} has a side of 0 or less; the canvas shape 720 x 1280 stands in"));
        return UIRootTemplate.REF_WIDTH / UIRootTemplate.REF_HEIGHT;
    }

    /// <summary>The bar glides toward <paramref name="p"/> and shows it as a percentage.</summary>
    public void SetProgress(float p)
    {
        var bar = m_panel?.ProgressBar;
        if (bar == null) return;
        bar.smooth = BAR_SMOOTH;
        bar.SetProgress(p, eUGUIProgressBarAnimType.Smooth, PercentText(p));
    }

    /// <summary>"35%", "62.5%" ("62,5%" in German): the progress times 100 in the device's number format, with up to seven significant digits and no trailing zeros.</summary>
    /// <remarks>Worked in double so the single-precision error of the product does not show ("70%", not "69.99999%").</remarks>
    public static string PercentText(float p) => ((float)(p * 100.0)).ToString("G7", CultureInfo.CurrentCulture) + "%";

    /// <summary>Runs the bar from its current progress to <paramref name="p"/> over <paramref name="sec"/> seconds.</summary>
    public Tween? LerpProgress(float p, float sec)
    {
        var bar = m_panel?.ProgressBar;
        if (bar == null) return null;
        float value = bar.currentProgress;
        return Tweens.To(() => value, v => { value = v; SetProgress(v); }, p, sec).SetTarget(this);
    }

    public override void Close()
    {
        Tweens.Kill(this);
        base.Close();
    }
}

/// <summary>The loading panel's view: its widgets, found by path under the view.</summary>
public class LoadingPanelCom : Behaviour
{
    public Image? BG1Img;
    public Image? BG2Img;
    public Image? TitleImg;
    public Image? FGImg;
    public Text? ProgressTxt;
    public Text? VersionTxt;
    public UGUIProgressBarCom? ProgressBar;

    protected override void Awake() => Find();

    /// <summary>Looks the widgets up by their paths.</summary>
    public void Find()
    {
        var t = SceneObject.Transform;
        BG1Img = t.Find("Root/BG1")?.SceneObject.GetComponent<Image>();
        BG2Img = t.Find("Root/BG2")?.SceneObject.GetComponent<Image>();
        TitleImg = t.Find("Root/Title")?.SceneObject.GetComponent<Image>();
        FGImg = t.Find("Root/ProgressBar/FG")?.SceneObject.GetComponent<Image>();
        ProgressTxt = t.Find("Root/ProgressBar/ProgressTxt")?.SceneObject.GetComponent<Text>();
        VersionTxt = t.Find("Root/VersionTxt")?.SceneObject.GetComponent<Text>();
        ProgressBar = t.Find("Root/ProgressBar")?.SceneObject.GetComponent<UGUIProgressBarCom>();
        if (ProgressBar != null)
        {
            ProgressBar.fg ??= FGImg;
            ProgressBar.numberTxt ??= ProgressTxt;
        }
    }
}

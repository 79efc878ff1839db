using System.Globalization;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The fight HUD: both sides' hit points as bars with numbers, a floating "-N" at the damaged side for every
/// loss, the skip button (which resolves the fight at once) and the settings button. The fight mode writes
/// both maxima and feeds the hit points; the scene switch closes the panel with every other one.
/// </summary>
public partial class FightPanel : UIObject
{
    /// <summary>The bars' end moves this many units a frame toward a new value.</summary>
    public const float BAR_SMOOTH = 20f;
    /// <summary>The enemy bar never shows emptier than this.</summary>
    public const float ENEMY_BAR_MIN = 0.01f;
    public const float FLOAT_SEC = 2f;
    public const float FLOAT_RISE = 200f;

    public FightPanelCom? m_panel;
    public int selfHP;
    public int selfMaxHP;
    public int enemyHP;
    public int enemyMaxHP;
    public Action? skipCallback;

    /// <summary>Whether the hit-point bars show.</summary>
    public bool BarsShown { get; private set; }

    /// <summary>Whether the skip button shows.</summary>
    public bool SkipShown { get; private set; }

    /// <summary>Where the last value of each side was shown (world points).</summary>
    public Vector3 SelfPoint { get; private set; }
    public Vector3 EnemyPoint { get; private set; }

    public override void Init()
    {
        base.Init();
        if (m_go != null)
        {
            m_panel = m_go.GetComponent<FightPanelCom>() ?? m_go.AddComponent<FightPanelCom>();
            m_panel.Find();
            m_panel.SkipBtn?.SceneObject.SetActive(false);
            m_panel.SkipBtn?.OnClick.AddListener(OnClickSkip);
            m_panel.SettingBtn?.OnClick.AddListener(OnClickSetting);
        }
        SkipShown = false;
        StartShow(false);
    }

    /// <summary>Shows or hides both hit-point bars.</summary>
    public void StartShow(bool show)
    {
        BarsShown = show;
        m_panel?.selfHPBar?.SceneObject.SetActive(show);
        m_panel?.enemyHPBar?.SceneObject.SetActive(show);
    }

    /// <summary>Shows the skip button; a press calls <paramref name="cb"/>.</summary>
    public void SetSkipCallback(Action cb)
    {
        SkipShown = true;
        skipCallback = cb;
        m_panel?.SkipBtn?.SceneObject.SetActive(true);
    }

    /// <summary>Shows the player's hit points; a loss floats up from <paramref name="p"/>.</summary>
    public void SetSelfHP(int hp, Vector3 p)
    {
        int old = selfHP;
        selfHP = hp;
        SelfPoint = p;
        Show(m_panel?.selfHPBar, hp / (float)selfMaxHP, hp);
        if (hp - old < 0) ShowHPTxt(p, hp - old);
    }

    /// <summary>Shows the enemy's hit points (its bar at 1 % at least); a loss floats up from <paramref name="p"/>.</summary>
    public void SetEnemyHP(int hp, Vector3 p)
    {
        int old = enemyHP;
        enemyHP = hp;
        EnemyPoint = p;
        Show(m_panel?.enemyHPBar, Math.Clamp(enemyHP / (float)enemyMaxHP, ENEMY_BAR_MIN, 1f), hp);
        if (hp - old < 0) ShowHPTxt(p, hp - old);
    }

    private static void Show(UGUIProgressBarCom? bar, float fraction, int hp)
    {
        if (bar == null) return;
        bar.smooth = BAR_SMOOTH;
        bar.SetProgress(fraction, eUGUIProgressBarAnimType.Anim, hp.ToString(CultureInfo.InvariantCulture));
    }

    public void SetSelfMaxHP(int hp) => selfMaxHP = hp;

    public void SetEnemyMaxHP(int hp) => enemyMaxHP = hp;

    /// <summary>
    /// A copy of the text template floats up from the screen point of <paramref name="pos"/> showing the loss
    /// <paramref name="hp"/>, fading over 2 s, then goes. The point is taken into the canvas's reference units.
    /// </summary>
    public SceneObject? ShowHPTxt(Vector3 pos, int hp)
    {
        var template = m_panel?.HpTxtPrefab;
        if (template == null) return null;
        var copy = EngineObject.Instantiate(template.SceneObject, template.Transform.Parent);
        var camera = Camera.Main;
        var screen = camera != null ? camera.WorldToScreenPoint(pos) : Vector3.Zero;
        var half = new Vector3(Screen.Width / 2, Screen.Height / 2, 0f);
        float scale = ReferenceWidth() / Math.Max(1, Screen.Width);
        var local = (screen - half) * scale;
        copy.Transform.LocalPosition = new Vector3(local.X, local.Y, 0f);
        copy.SetActive(true);
        var text = copy.GetComponent<Text>()!;
        text.Value = "-" + Math.Abs((long)hp).ToString(CultureInfo.InvariantCulture);
        copy.Transform.DOLocalMoveY(local.Y + FLOAT_RISE, FLOAT_SEC);
        text.DOFade(0f, FLOAT_SEC);
        AutoDestroyCom.AutoDestroy(copy, FLOAT_SEC);
        return copy;
    }

    /// <summary>The reference width of the canvas scaler on the UI root's parent (720 without one).</summary>
    private static float ReferenceWidth() => UIRootTemplate.Scaler(Mgr.uiMgr)?.ReferenceResolution.X ?? UIRootTemplate.REF_WIDTH;

    /// <summary>The skip button: it can be pressed once, then the skip callback runs.</summary>
    public void OnClickSkip()
    {
        Mgr.audioMgr?.PlayClickSound();
        if (m_panel?.SkipBtn != null) m_panel.SkipBtn.Interactable = false;
        skipCallback?.Invoke();
    }

    /// <summary>The settings button: the settings popup opens over the running fight.</summary>
    public void OnClickSetting()
    {
        Mgr.audioMgr?.PlayClickSound();
        Mgr.uiMgr.Add<SettingPanel>(true);
    }

    public override void Close()
    {
        m_panel?.SkipBtn?.OnClick.RemoveListener(OnClickSkip);
        base.Close();
    }
}

/// <summary>The fight HUD's view: its widgets, found by path under the view.</summary>
public class FightPanelCom : Behaviour
{
    public const string SelfBarPath = "HPBars/SelfBar";
    public const string EnemyBarPath = "HPBars/EnemyBar";
    public const string SkipPath = "SkipBtn";
    public const string SettingPath = "SettingBtn";
    public const string HpTxtPath = "HPLayer/HPTxt";

    public UGUIProgressBarCom? selfHPBar;
    public UGUIProgressBarCom? enemyHPBar;
    public Button? SkipBtn;
    public Button? SettingBtn;
    public Text? HpTxtPrefab;

    protected override void Awake() => Find();

    public void Find()
    {
        var t = SceneObject.Transform;
        selfHPBar = t.Find(SelfBarPath)?.SceneObject.GetComponent<UGUIProgressBarCom>();
        enemyHPBar = t.Find(EnemyBarPath)?.SceneObject.GetComponent<UGUIProgressBarCom>();
        SkipBtn = t.Find(SkipPath)?.SceneObject.GetComponent<Button>();
        SettingBtn = t.Find(SettingPath)?.SceneObject.GetComponent<Button>();
        HpTxtPrefab = t.Find(HpTxtPath)?.SceneObject.GetComponent<Text>();
    }
}

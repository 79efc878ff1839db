using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// A passing message that drops in from the top of the screen and leaves by itself after five seconds
/// of game time. While one is shown a further message is dropped, not queued.
/// </summary>
public class TipPanel : UIObject
{
    public const float IN_SECONDS = 0.5f;
    public const float SHOW_SECONDS = 5f;
    public const float OUT_SECONDS = 1f;
    /// <summary>Where the message waits above the screen.</summary>
    public static readonly Vector3 Above = new(0f, 2000f, 0f);

    public TipPanelCom? m_panel;

    /// <summary>Shows <paramref name="info"/> as a tip, unless one is shown already.</summary>
    public static void Show(string info)
    {
        var ui = Mgr.uiMgr;
        if (ui.Get<TipPanel>() != null) return;
        var panel = ui.Add<TipPanel>(true);
        var v = panel.m_panel!;
        if (v.InfoTxt != null) v.InfoTxt.Value = info;
        var root = v.InfoRoot;
        if (root == null) return;
        root.LocalPosition = Above;
        root.DOLocalMove(Vector3.Zero, IN_SECONDS);
        SupportBehavior.inst?.AddCbAfter(SHOW_SECONDS, () =>
        {
            if (!EngineObject.Exists(panel.m_go)) return;
            root.DOLocalMove(Above, OUT_SECONDS).OnComplete(() => Mgr.uiMgr.Close<TipPanel>(true, false));
        }, false);
    }

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<TipPanelCom>() ?? m_go.AddComponent<TipPanelCom>();
        m_panel.Find();
        PanelTexts.Localize(m_go);
    }
}

/// <summary>The tip's view: the moving root, its background and the message.</summary>
public class TipPanelCom : Behaviour
{
    public Image? BGImg;
    public Text? InfoTxt;
    public Transform? InfoRoot;

    protected override void Awake() => Find();

    public void Find()
    {
        var t = SceneObject.Transform;
        BGImg = HudFind.Get<Image>(t, "Root/BG");
        InfoTxt = HudFind.Get<Text>(t, "Root/BG/InfoTxt");
        InfoRoot = t.Find("Root");
    }
}

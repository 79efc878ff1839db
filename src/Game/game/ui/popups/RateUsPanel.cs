using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// Asks the player for one to five stars. Five stars open the app's store page; one to four open a mail
/// to the support address. Either way the player's records remember the rating and the popup is not
/// offered again; closing without rating changes nothing. The popup has its own mask image and shows
/// its Android layout.
/// </summary>
public class RateUsPanel : UIObject
{
    /// <summary>How long the mask fades in.</summary>
    public const float MASK_FADE_SECONDS = 2f;
    /// <summary>The star row's shake when rate is tapped without a star.</summary>
    public const float SHAKE_SECONDS = 0.5f;
    public const int SHAKE_VIBRATO = 10;
    public static readonly Vector3 ShakePunch = new(1.2f, 1.2f, 1.2f);
    /// <summary>A picked star: #FFED2C.</summary>
    public static readonly Color RateColor = new(1f, 0xED / 255f, 0x2C / 255f);

    public RateUsPanelCom? m_panel;
    /// <summary>The colour of a picked star.</summary>
    public Color rateColor = RateColor;
    /// <summary>The colour of an unpicked star: the first star's colour when the popup opens.</summary>
    public Color beforeColor = Color.White;
    /// <summary>Stars picked, 1 to 5; -1 while none is.</summary>
    public int num = -1;

    private readonly List<(Button Button, Action Handler)> starHandlers = new();

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<RateUsPanelCom>() ?? m_go.AddComponent<RateUsPanelCom>();
        m_panel.Find();
        PanelTexts.Localize(m_go);
        var v = m_panel;
        for (int k = 0; k < v.StarBtnGroupAndroid.Count; k++)
        {
            int pick = k;
            Action handler = () => Pick(pick);
            starHandlers.Add((v.StarBtnGroupAndroid[k], handler));
            v.StarBtnGroupAndroid[k].OnClick.AddListener(handler);
        }
        v.RateBtnAndroid?.OnClick.AddListener(OnClickRate);
        v.CloseBtnAndroid?.OnClick.AddListener(OnClickClose);
        v.CloseBtnIos?.OnClick.AddListener(OnClickClose);
        v.RateBtnIos?.OnClick.AddListener(GoToStore);
        if (v.StarImgGroupAndroid.Count > 0) beforeColor = v.StarImgGroupAndroid[0].Color;
        rateColor = RateColor;
        v.AndroidTrans?.SceneObject.SetActive(true);
        v.IosTrans?.SceneObject.SetActive(false);
        if (v.Mask != null)
        {
            float alpha = v.Mask.Color.A;
            v.Mask.Color = v.Mask.Color.WithAlpha(0f);
            v.Mask.DOFade(alpha, MASK_FADE_SECONDS).SetEase(Ease.Linear);
        }
    }

    /// <summary>Stars 0 to <paramref name="k"/> take the picked colour, the rest their own.</summary>
    public void Pick(int k)
    {
        var stars = m_panel!.StarImgGroupAndroid;
        if (k < stars.Count)
        {
            foreach (var s in stars) s.Color = beforeColor;
            for (int i = 0; i <= k; i++) stars[i].Color = rateColor;
        }
        num = k + 1;
    }

    private void OnClickRate()
    {
        if (num == -1)
        {
            Shake();
            return;
        }
        if (num == 5)
        {
            GoToStore();
            return;
        }
        PlayerStatic.SetHasRateUs(true);
        ExternalLink.OpenSupportMail();
        Mgr.uiMgr.Close<RateUsPanel>(true, false);
    }

    // A punch of the star row: out along ShakePunch and back, swinging SHAKE_VIBRATO times as it settles.
    private void Shake()
    {
        var row = m_panel!.StarsAndroid;
        if (row == null) return;
        row.DOKill(complete: true);
        var start = row.LocalPosition;
        float t = 0f;
        Tweens.To(() => t, x =>
        {
            t = x;
            float swing = MathF.Sin(x * SHAKE_VIBRATO * MathF.PI) * (1f - x);
            row.LocalPosition = start + ShakePunch * swing;
        }, 1f, SHAKE_SECONDS).SetEase(Ease.Linear).SetTarget(row).OnComplete(() => row.LocalPosition = start);
    }

    private void GoToStore()
    {
        ExternalLink.OpenStorePage();
        PlayerStatic.SetHasRateUs(true);
        Mgr.uiMgr.Close<RateUsPanel>(true, false);
    }

    private void OnClickClose() => Mgr.uiMgr.Close<RateUsPanel>(true, false);

    public override void Close()
    {
        foreach (var (button, handler) in starHandlers) button.OnClick.RemoveListener(handler);
        starHandlers.Clear();
        m_panel?.RateBtnAndroid?.OnClick.RemoveListener(OnClickRate);
        m_panel?.CloseBtnAndroid?.OnClick.RemoveListener(OnClickClose);
        base.Close();
    }
}

/// <summary>The rating popup's view: its widgets, found by path, and the five stars set in the template.</summary>
public class RateUsPanelCom : Behaviour
{
    /// <summary>The five star images, in order; set in the template.</summary>
    public List<Image> StarImgGroupAndroid = new();
    /// <summary>The five star buttons, in the same order; set in the template.</summary>
    public List<Button> StarBtnGroupAndroid = new();

    public Image? Mask;
    public Image? BgImgAndroid;
    public Button? CloseBtnAndroid;
    public Text? TitleTxtAndroid;
    public Text? MessageTextTxtAndroid;
    public Transform? StarsAndroid;
    public Button? RateBtnAndroid;
    public Transform? AndroidTrans;
    public Transform? IosTrans;
    public Button? CloseBtnIos;
    public Button? RateBtnIos;

    protected override void Awake() => Find();

    public void Find()
    {
        var t = SceneObject.Transform;
        Mask = HudFind.Get<Image>(t, "Mask");
        BgImgAndroid = HudFind.Get<Image>(t, "Android/Bg");
        CloseBtnAndroid = HudFind.Get<Button>(t, "Android/CloseBtn");
        TitleTxtAndroid = HudFind.Get<Text>(t, "Android/TitleRibbon/Title");
        MessageTextTxtAndroid = HudFind.Get<Text>(t, "Android/MessageText");
        StarsAndroid = t.Find("Android/Stars");
        RateBtnAndroid = HudFind.Get<Button>(t, "Android/RateBtn");
        AndroidTrans = t.Find("Android");
        IosTrans = t.Find("Ios");
        CloseBtnIos = HudFind.Get<Button>(t, "Ios/CloseBtn");
        RateBtnIos = HudFind.Get<Button>(t, "Ios/RateBtn");
    }
}

using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>One panel's wish for the shared resource bar: which counters and buttons it shows and for which hangar.</summary>
public sealed class InPanelTopPanelConfig
{
    public bool isShowCoin;
    public bool isShowGem;
    public bool isShowHomeBtn;
    public int hangarId;
    public bool isShowGemBtn;
    public bool isShowCoinBtn;
    public Action? onClickHomeCallback;

    public InPanelTopPanelConfig() { }

    public InPanelTopPanelConfig(bool showCoin, bool showGem, bool showHome, bool showGemBtn, bool showCoinBtn, Action? clickHomeCb, int hangarid)
    {
        isShowCoin = showCoin;
        isShowGem = showGem;
        isShowHomeBtn = showHome;
        isShowGemBtn = showGemBtn;
        isShowCoinBtn = showCoinBtn;
        onClickHomeCallback = clickHomeCb;
        hangarId = hangarid;
    }

    public void OnClickHome() => onClickHomeCallback?.Invoke();
}

/// <summary>
/// The resource bar of full-screen panels and large popups, drawn above every panel: the gems and/or one
/// hangar's coins, the shop behind either counter, and a Home button. Each panel pushes its wish with
/// <see cref="Add"/> while it opens and pops one with <see cref="CloseIfNotUse"/> when it closes; the bar
/// shows the wish on top of the stack and exists while the stack is not empty.
/// </summary>
public class InPanelTopPanel : UIObject
{
    /// <summary>The bar's sorting order, above every panel.</summary>
    public const int TOP_ORDER = 3000;
    public const int BURST_ICONS = 15;

    public InPanelTopPanelCom? m_panel;
    public readonly List<InPanelTopPanelConfig> configs = new();
    public int currentHangarId;

    /// <summary>Pushes a configuration, opening the bar first when it is not open, and shows it.</summary>
    public static void Add(bool showGem, bool showCoin, bool showHomeBtn, bool showGemBtn, bool showCoinBtn, Action? onClickHomeBtnCb, int hangarId)
    {
        var ui = Mgr.uiMgr;
        var bar = ui.Get<InPanelTopPanel>() ?? ui.Add<InPanelTopPanel>(true);
        bar.SetConfig(new InPanelTopPanelConfig
        {
            isShowGem = showGem,
            isShowCoin = showCoin,
            isShowHomeBtn = showHomeBtn,
            isShowGemBtn = showGemBtn,
            isShowCoinBtn = showCoinBtn,
            onClickHomeCallback = onClickHomeBtnCb,
            hangarId = hangarId,
        });
    }

    /// <summary>Pops the top configuration, whichever panel asks, or closes the bar when only one is left.</summary>
    public static void CloseIfNotUse()
    {
        var ui = Mgr.uiMgr;
        var bar = ui?.Get<InPanelTopPanel>();
        bar?.CloseIfNoUse();
    }

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<InPanelTopPanelCom>() ?? m_go.AddComponent<InPanelTopPanelCom>();
        m_panel.Find();
        m_panel.CoinBGBtn?.OnClick.AddListener(OnClickCoin);
        m_panel.GemBGBtn?.OnClick.AddListener(OnClickGem);
        m_panel.HomeBtn?.OnClick.AddListener(OnClickHome);
        EvtDispatcher.AddListener(Events.OnGemLess, OnGemLess);
        EvtDispatcher.AddListener(Events.OnGemMore, OnGemMore);
        EvtDispatcher.AddListener(Events.OnCoinLess, OnCoinLess);
        EvtDispatcher.AddListener(Events.OnCoinMore, OnCoinMore);
        RefreshResource();
        Mgr.uiMgr.Get<TopPanel>()?.SetCovered(true);
    }

    public void SetConfig(InPanelTopPanelConfig config)
    {
        configs.Add(config);
        RefreshConfig();
        BringToTop();
        RefreshResource();
    }

    /// <summary>Applies the configuration on top of the stack.</summary>
    public void RefreshConfig()
    {
        if (configs.Count == 0) return;
        var c = configs[^1];
        ActiveCoin(c.isShowCoin);
        ActiveGem(c.isShowGem);
        ActiveHome(c.isShowHomeBtn);
        ActiveGemBtn(c.isShowGemBtn);
        ActiveCoinBtn(c.isShowCoinBtn);
        currentHangarId = c.hangarId;
    }

    public void BringToTop()
    {
        if (!m_go) return;
        m_go!.Transform.SetAsLastSibling();
        var canvas = m_go.GetComponent<Canvas>();
        if (canvas != null) canvas.SortingOrder = TOP_ORDER;
    }

    /// <summary>Writes the counters that are showing.</summary>
    public void RefreshResource()
    {
        // A burst that ends after the bar closed writes nothing.
        if (m_panel == null || IsClosed) return;
        var player = DataStatic.player;
        if (IsShowingGem() && m_panel.GemValueTxt != null) m_panel.GemValueTxt.Value = HudNumbers.Whole(player.GetGem());
        if (IsShowingCoin() && m_panel.CoinValueTxt != null) m_panel.CoinValueTxt.Value = StringUtils.GetNumStr(player.GetCoinByHangarId(currentHangarId));
    }

    /// <summary>Refreshes the counters; no flow uses it.</summary>
    public void InitDatas() => RefreshResource();

    public void CloseIfNoUse()
    {
        if (configs.Count == 1)
        {
            Mgr.uiMgr.Close<InPanelTopPanel>(true, false);
            return;
        }
        if (configs.Count > 0) configs.RemoveAt(configs.Count - 1);
        RefreshConfig();
        BringToTop();
    }

    public void ActiveCoin(bool on) => m_panel?.CoinContainer?.SetActive(on);
    public void ActiveGem(bool on) => m_panel?.GemContainer?.SetActive(on);
    public void ActiveHome(bool on) => m_panel?.HomeBtn?.SceneObject.SetActive(on);

    public void ActiveGemBtn(bool on)
    {
        if (m_panel?.GemBGBtn != null) m_panel.GemBGBtn.Interactable = on;
        m_panel?.GemShopImg?.SceneObject.SetActive(on);
    }

    public void ActiveCoinBtn(bool on)
    {
        if (m_panel?.CoinBGBtn != null) m_panel.CoinBGBtn.Interactable = on;
        m_panel?.CoinShopImg?.SceneObject.SetActive(on);
    }

    public bool IsShowingCoin() => m_panel?.CoinContainer != null && m_panel.CoinContainer.ActiveInHierarchy;
    public bool IsShowingGem() => m_panel?.GemContainer != null && m_panel.GemContainer.ActiveInHierarchy;

    private void OnClickCoin()
    {
        Mgr.audioMgr?.PlayClickSound();
        Mgr.uiMgr.Add<ShopPanel>(true);
    }

    private void OnClickGem()
    {
        Mgr.audioMgr?.PlayClickSound();
        Mgr.uiMgr.Add<ShopPanel>(true);
    }

    private void OnClickHome()
    {
        Mgr.audioMgr?.PlayClickSound();
        if (configs.Count > 0) configs[^1].onClickHomeCallback?.Invoke();
    }

    private void OnGemMore(object[] args)
    {
        if (IsShowingGem()) ResourceAnimEffCom.BurstOrRefresh(args, 1, m_panel?.GemEffPrefab, m_panel?.GemValueTxt, RefreshResource, BURST_ICONS);
    }

    private void OnCoinMore(object[] args)
    {
        if (IsShowingCoin()) ResourceAnimEffCom.BurstOrRefresh(args, 2, m_panel?.CoinEffPrefab, m_panel?.CoinValueTxt, RefreshResource, BURST_ICONS);
    }

    private void OnGemLess(object[] args) => RefreshResource();

    private void OnCoinLess(object[] args) => RefreshResource();

    public override void Close()
    {
        EvtDispatcher.RemoveListener(Events.OnGemLess, OnGemLess);
        EvtDispatcher.RemoveListener(Events.OnGemMore, OnGemMore);
        EvtDispatcher.RemoveListener(Events.OnCoinLess, OnCoinLess);
        EvtDispatcher.RemoveListener(Events.OnCoinMore, OnCoinMore);
        Mgr.uiMgr?.Get<TopPanel>()?.SetCovered(false);
        base.Close();
    }
}

/// <summary>The resource bar's view: its widgets, found by path under the view.</summary>
public class InPanelTopPanelCom : Behaviour
{
    public Button? HomeBtn;
    public Button? CoinBGBtn;
    public Image? CoinIconImg;
    public Text? CoinValueTxt;
    public Image? CoinShopImg;
    public Image? GemShopImg;
    public Button? GemBGBtn;
    public Image? GemIconImg;
    public Text? GemValueTxt;
    public SceneObject? CoinContainer;
    public SceneObject? GemContainer;
    public SceneObject? CoinEffPrefab;
    public SceneObject? GemEffPrefab;

    protected override void Awake() => Find();

    public void Find()
    {
        var t = Transform;
        HomeBtn = HudFind.Get<Button>(t, "Root/HomeBtn");
        CoinBGBtn = HudFind.Get<Button>(t, "Root/RightContainer/CoinContainer/CoinBGBtn");
        CoinIconImg = HudFind.Get<Image>(t, "Root/RightContainer/CoinContainer/CoinIcon");
        CoinValueTxt = HudFind.Get<Text>(t, "Root/RightContainer/CoinContainer/CoinValueTxt");
        CoinShopImg = HudFind.Get<Image>(t, "Root/RightContainer/CoinContainer/ShopImg");
        GemShopImg = HudFind.Get<Image>(t, "Root/RightContainer/GemContainer/ShopImg");
        GemBGBtn = HudFind.Get<Button>(t, "Root/RightContainer/GemContainer/GemBGBtn");
        GemIconImg = HudFind.Get<Image>(t, "Root/RightContainer/GemContainer/GemIcon");
        GemValueTxt = HudFind.Get<Text>(t, "Root/RightContainer/GemContainer/GemValueTxt");
        CoinContainer = HudFind.Go(t, "Root/RightContainer/CoinContainer");
        GemContainer = HudFind.Go(t, "Root/RightContainer/GemContainer");
        CoinEffPrefab = HudFind.Go(t, "Root/ResourceEffLayer/CoinEffPrefab");
        GemEffPrefab = HudFind.Go(t, "Root/ResourceEffLayer/GemEffPrefab");
    }
}

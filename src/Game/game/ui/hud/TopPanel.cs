using System.Globalization;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The factory's top bar for one hangar: its coins, the gems, the hangar level's bar and level-up button,
/// and the entries to the settings and the shop. It is also where production is paid: every reported
/// install, whoever carried it, credits the hangar with one item's income and shows that amount as a "$"
/// text that rises with the installed item on screen. Animated gains fly into the counters as bursts.
/// While no top bar is open no item is paid.
/// </summary>
public class TopPanel : UIObject
{
    /// <summary>Life of a floating income text in seconds.</summary>
    public const float COIN_EFF_SEC = 2f;
    public const float ANCHOR_RISE = 2f;
    public const float ANCHOR_RISE_SEC = 1.97f;
    public const int BURST_ICONS = 15;
    /// <summary>The colour of an income boosted by double revenue or equipment: the engine's standard yellow.</summary>
    public static readonly Color BoostedColor = new(1f, 0.92f, 0.016f, 1f);

    public TopPanelCom? m_panel;
    /// <summary>Coins paid per installed item; refreshed only on a profit level change and double revenue's start or end.</summary>
    public BigInteger buildProfit;
    /// <summary>The hangar shown and paid; -1 before <see cref="InitData"/>.</summary>
    public int currentHangarId = -1;
    public float refreshSec = 1f;
    /// <summary>Game-clock second of the last level-up refresh.</summary>
    public double lastRefreshTime;
    /// <summary>UI units per screen pixel, read again each time floating texts are placed.</summary>
    public float canvasScale = 1f;
    /// <summary>Income is boosted: double revenue runs or the equipment adds a profit bonus.</summary>
    public bool isDoubleRevenue;
    /// <summary>Floating texts still following their item, each with its anchor.</summary>
    public readonly Dictionary<SceneObject, SceneObject> coinEffs = new();

    private readonly Action _onUpdate;
    private readonly Action _refreshData;
    private readonly (Events Evt, Action<object[]> Handler)[] _listeners;

    public TopPanel()
    {
        _onUpdate = OnUpdate;
        _refreshData = RefreshData;
        _listeners = new (Events, Action<object[]>)[]
        {
            (Events.OnCoinMore, OnCoinMore),
            (Events.OnCoinLess, OnCoinLess),
            (Events.OnGemMore, OnGemMore),
            (Events.OnGemLess, OnGemLess),
            (Events.OnItemInPosition, OnItemInPosition),
            (Events.OnProfitLvChange, OnProfitChange),
            (Events.OnHangarLvChange, OnHangarLvChange),
            (Events.OnDoubleRevenueStopTimeAdded, OnDoubleRevenueStopTimeChange),
            (Events.OnDoubleRevenueStop, OnDoubleRevenueStopTimeChange),
        };
    }

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<TopPanelCom>() ?? m_go.AddComponent<TopPanelCom>();
        m_panel.Find();
        InitEvt();
        GetCanvasScale();
        SetCovered(Mgr.uiMgr?.Get<InPanelTopPanel>() != null);
    }

    /// <summary>
    /// Hides the strip (counters, settings, level bar) while the in-panel resource bar stands in for it, so
    /// one set of counters shows; production goes on being paid and the floating income texts still rise.
    /// </summary>
    public void SetCovered(bool covered)
    {
        var root = m_go?.Transform.Find("Root");
        if (root == null) return;
        var group = root.SceneObject.GetComponent<CanvasGroup>() ?? root.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = covered ? 0f : 1f;
        group.Interactable = group.BlocksRaycasts = !covered;
    }

    private void InitEvt()
    {
        foreach (var (evt, handler) in _listeners) EvtDispatcher.AddListener(evt, handler);
        m_panel!.LevelUpBtn?.OnClick.AddListener(OnClickLevelUp);
        m_panel.SettingBtn?.OnClick.AddListener(OnClickSetting);
        m_panel.CoinBtn?.OnClick.AddListener(OnClickCoin);
        m_panel.GemBtn?.OnClick.AddListener(OnClickGem);
        SupportBehavior.inst?.m_onUpdate.Add(_onUpdate);
    }

    /// <summary>The canvas's reference width over the screen's width in pixels.</summary>
    public void GetCanvasScale()
    {
        var scaler = UIRootTemplate.Scaler(Mgr.uiMgr);
        float width = Screen.Width;
        canvasScale = scaler != null && width > 0f ? scaler.ReferenceResolution.X / width : 1f;
    }

    /// <summary>Binds the bar to hangar <paramref name="id"/>: counters, the income per item and the level bar at once.</summary>
    public void InitData(int id)
    {
        coinEffs.Clear();
        currentHangarId = id;
        RefreshData();
        RefreshBuildProfit();
        RefreshLevelUpProgress(eUGUIProgressBarAnimType.Immediately);
    }

    /// <summary>Every frame: the level bar once per <see cref="refreshSec"/> of game time, then the floating texts.</summary>
    public void OnUpdate()
    {
        double now = MainPanel.Clock;
        if (lastRefreshTime < now - refreshSec)
        {
            lastRefreshTime = now;
            RefreshLevelUpProgress(eUGUIProgressBarAnimType.Immediately);
        }
        RefreshCoinEffs();
    }

    // ---- counters ----

    /// <summary>The gems and the bar's own hangar's coins; a closed bar writes nothing.</summary>
    public void RefreshData()
    {
        if (m_panel == null || IsClosed || currentHangarId < 0) return;
        var player = DataStatic.player;
        if (m_panel.GemTxt != null) m_panel.GemTxt.Value = HudNumbers.Whole(player.GetGem());
        if (m_panel.CoinTxt != null) m_panel.CoinTxt.Value = StringUtils.GetNumStr(player.GetCoinByHangarId(currentHangarId));
    }

    // The payloads: coins [hangar id, coins, anim, from], gems [gems, anim, from]. A gain of any hangar bursts into this bar.
    private void OnCoinMore(object[] args) =>
        ResourceAnimEffCom.BurstOrRefresh(args, 2, m_panel?.CoinEffPrefab, m_panel?.CoinTxt, _refreshData, BURST_ICONS);

    private void OnGemMore(object[] args) =>
        ResourceAnimEffCom.BurstOrRefresh(args, 1, m_panel?.GemEffPrefab, m_panel?.GemTxt, _refreshData, BURST_ICONS);

    private void OnCoinLess(object[] args) => RefreshData();

    private void OnGemLess(object[] args) => RefreshData();

    // ---- income ----

    /// <summary>Caches the income of one item and whether it is boosted.</summary>
    public void RefreshBuildProfit()
    {
        if (currentHangarId < 0) return;
        var player = DataStatic.player;
        buildProfit = player.GetProfitByHangarId(currentHangarId);
        isDoubleRevenue = player.IsDoubleRevenueing() || player.GetRevenueFromEquips() > 0f;
    }

    private void OnProfitChange(object[] args) => RefreshBuildProfit();

    private void OnDoubleRevenueStopTimeChange(object[] args) => RefreshBuildProfit();

    /// <summary>An install [item object, carrier]: one item's income into the hangar, and its floating text.</summary>
    public void OnItemInPosition(object[] args)
    {
        if (currentHangarId < 0) return;
        var player = DataStatic.player;
        player.SetCoinByHangarId(currentHangarId, false, Vector3.Zero, player.GetCoinByHangarId(currentHangarId) + buildProfit);
        if (args.Length > 0 && args[0] is SceneObject item && item) ShowCoinEff(item, buildProfit);
    }

    /// <summary>A "$" text for <paramref name="amount"/> that rises with <paramref name="item"/> for two seconds and fades.</summary>
    public void ShowCoinEff(SceneObject item, BigInteger amount)
    {
        var prefab = m_panel?.CoinTxtPrefab;
        var layer = prefab?.Transform.Parent;
        if (prefab == null || layer == null) return;

        var anchor = new SceneObject("ItemSymbol");
        var at = anchor.Transform;
        at.Position = item.Transform.Position;
        var rise = at.DOLocalMove(at.LocalPosition + new Vector3(0f, ANCHOR_RISE, 0f), ANCHOR_RISE_SEC);
        AutoDestroyCom.AutoDestroy(anchor, COIN_EFF_SEC);

        var copy = EngineObject.Instantiate(prefab, layer, false);
        copy.SetActive(true);
        AutoDestroyCom.AutoDestroy(copy, COIN_EFF_SEC);
        var text = copy.GetComponent<Text>();
        if (text != null)
        {
            text.Color = isDoubleRevenue ? BoostedColor : Color.White;
            text.DOFade(0f, COIN_EFF_SEC);
            text.Value = "$" + StringUtils.GetNumStr(amount);
        }
        coinEffs[copy] = anchor;
        Place(copy, anchor);
        rise.OnComplete(() =>
        {
            if (copy) coinEffs.Remove(copy);
        });
    }

    /// <summary>Every floating text at its anchor's screen point, in the float layer's units around the screen's centre.</summary>
    public void RefreshCoinEffs()
    {
        if (coinEffs.Count == 0) return;
        GetCanvasScale();
        var camera = Camera.Main;
        if (camera == null) return;
        foreach (var (text, anchor) in coinEffs) Place(text, anchor, camera);
    }

    private void Place(SceneObject text, SceneObject anchor)
    {
        var camera = Camera.Main;
        if (camera != null) Place(text, anchor, camera);
    }

    private void Place(SceneObject text, SceneObject anchor, Camera camera)
    {
        if (!text || !anchor) return;
        var p = camera.WorldToScreenPoint(anchor.Transform.Position);
        float w = MathF.Floor(Screen.Width / 2f), v = MathF.Floor(Screen.Height / 2f);
        text.Transform.LocalPosition = new Vector3(p.X - w, p.Y - v, p.Z) * canvasScale;
    }

    // ---- level-up ----

    /// <summary>The hangar level and its bar, advanced by the time passed; at exactly 100 % the level-up button replaces the bar.</summary>
    public void RefreshLevelUpProgress(eUGUIProgressBarAnimType animType)
    {
        if (m_panel == null || currentHangarId < 0) return;
        var player = DataStatic.player;
        int level = player.GetHangarLvById(currentHangarId);
        float p = player.GetNRefreshHangarLvUpProgressById(currentHangarId);
        var bar = m_panel.LevelProgressBar;
        if (bar != null)
        {
            bar.smooth = 2f;
            bar.SetProgress(p / 100f, animType, "");
        }
        if (m_panel.LvTxt != null) m_panel.LvTxt.Value = "Lv." + level.ToString(CultureInfo.InvariantCulture);
        if (p != 100f) return;
        m_panel.LevelUpBtn?.SceneObject.SetActive(true);
        bar?.SceneObject.SetActive(false);
    }

    private void OnHangarLvChange(object[] args) => RefreshHangarLv();

    /// <summary>The level rose: the bar is back for the next level.</summary>
    public void RefreshHangarLv()
    {
        if (m_panel == null) return;
        m_panel.LevelUpBtn?.SceneObject.SetActive(false);
        m_panel.LevelProgressBar?.SceneObject.SetActive(true);
        RefreshLevelUpProgress(eUGUIProgressBarAnimType.Immediately);
    }

    // ---- buttons ----

    private void OnClickLevelUp()
    {
        Mgr.audioMgr?.PlayClickSound();
        Mgr.uiMgr.Add<LevelUpPanel>(true).InitData(currentHangarId);
    }

    private void OnClickSetting()
    {
        Mgr.audioMgr?.PlayClickSound();
        Mgr.uiMgr.Add<SettingPanel>(true);
    }

    private void OnClickCoin()
    {
        Mgr.audioMgr?.PlayClickSound();
        Mgr.uiMgr.Add<ShopPanel>(true).GoToGold();
    }

    private void OnClickGem()
    {
        Mgr.audioMgr?.PlayClickSound();
        Mgr.uiMgr.Add<ShopPanel>(true).GoToGem();
    }

    public override void Close()
    {
        coinEffs.Clear();
        foreach (var (evt, handler) in _listeners) EvtDispatcher.RemoveListener(evt, handler);
        m_panel?.LevelUpBtn?.OnClick.RemoveListener(OnClickLevelUp);
        m_panel?.SettingBtn?.OnClick.RemoveListener(OnClickSetting);
        SupportBehavior.Live?.m_onUpdate.Remove(_onUpdate);
        base.Close();
    }
}

/// <summary>The top bar's view: its widgets, found by path under the view.</summary>
public class TopPanelCom : Behaviour
{
    public Image? BGIconImg;
    public Text? CoinTxt;
    public Text? GemTxt;
    public Button? SettingBtn;
    public Text? LvTxt;
    public Button? LevelUpBtn;
    public Image? FGImg;
    public Image? LightImg;
    public UGUIProgressBarCom? LevelProgressBar;
    public SceneObject? CoinEffPrefab;
    public SceneObject? GemEffPrefab;
    public Button? CoinBtn;
    public Button? GemBtn;
    public SceneObject? CoinTxtPrefab;

    protected override void Awake() => Find();

    public void Find()
    {
        var t = Transform;
        BGIconImg = HudFind.Get<Image>(t, "Root/CoinContainer/BGIconImg");
        CoinTxt = HudFind.Get<Text>(t, "Root/CoinContainer/CoinTxt");
        GemTxt = HudFind.Get<Text>(t, "Root/GemContainer/GemTxt");
        SettingBtn = HudFind.Get<Button>(t, "Root/SettingContainer/SettingBtn");
        LvTxt = HudFind.Get<Text>(t, "Root/LvUpContainer/LvUpProgressBar/LvTxt");
        LevelUpBtn = HudFind.Get<Button>(t, "Root/LvUpContainer/LevelUpBtn");
        FGImg = HudFind.Get<Image>(t, "Root/LvUpContainer/LvUpProgressBar/FG");
        LightImg = HudFind.Get<Image>(t, "Root/LvUpContainer/LevelUpBtn/LightImg");
        LevelProgressBar = HudFind.Get<UGUIProgressBarCom>(t, "Root/LvUpContainer/LvUpProgressBar");
        CoinEffPrefab = HudFind.Go(t, "Root/ResourceEff/CoinEff");
        GemEffPrefab = HudFind.Go(t, "Root/ResourceEff/GemEff");
        CoinBtn = HudFind.Get<Button>(t, "Root/CoinContainer/BGImg");
        GemBtn = HudFind.Get<Button>(t, "Root/GemContainer/BGImg");
        CoinTxtPrefab = HudFind.Go(t, "FloatLayer/CoinTxtPrefab");
    }
}

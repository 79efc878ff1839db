using System.Numerics;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The modal popup that pays what the unlocked hangars earned while the player was away: one row per
/// hangar with 5% of that time's production (the time capped at 120 minutes without the offline pack),
/// each hangar's coins paid into its own balance, five times as much for a rewarded video. Opened by
/// <see cref="OfflineTimeCounter"/> on a fixed sort order under the loading and sign-in screens. Every
/// close pays, exactly once: the close and thanks buttons, the back key and a scene switch pay the plain
/// coins, a paid video the five-fold ones.
/// </summary>
public class OfflinePanel : UIObject
{
    public const int OFFLINE_MULTI = 5;
    public const int MAX_MINUTES_WITHOUT_PACK = 120;

    public OfflinePanelCom? m_panel;
    public Dictionary<int, BigInteger> hangarRewards = new();
    public Dictionary<int, BigInteger> multiRewards = new();
    public bool isLoading;

    /// <summary>The whole minutes away given to <see cref="ShowReward"/>, before the cap; -1 before.</summary>
    public int offlineMinutes = -1;

    /// <summary>The coins have been paid; no later close pays again.</summary>
    public bool hasReceived;

    // The hangar ids in the order the rows were built, so payments follow that order.
    private readonly List<int> _order = new();
    private readonly Action _showClose;

    public OfflinePanel() => _showClose = ShowClose;

    /// <summary>A fixed order: only the loading panel and the daily sign-in popup sit above it.</summary>
    public override int GetCurrentSortLayer() => UIManager.OFFLINE_ORDER;

    public bool ShouldShowPack1() => false;

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<OfflinePanelCom>() ?? m_go.AddComponent<OfflinePanelCom>();
        m_panel.Find();
        if (m_panel.ThanksBtn != null) m_panel.ThanksBtn.Interactable = false;
        m_panel.ShopRootGo?.SetActive(false);
        m_panel.CloseBtn?.OnClick.AddListener(OnClickClose);
        m_panel.ThanksBtn?.OnClick.AddListener(OnClickClose);
        m_panel.VideoBtn?.OnClick.AddListener(OnClickVideo);
        m_panel.ShopBuyBtn?.OnClick.AddListener(() => Mgr.audioMgr?.PlayClickSound());
        SupportBehavior.inst?.AddCbAfter(2f, _showClose, false);
        Mgr.uiMgr.AddMask(this);
        Mgr.analyMgr?.Event("Ad_Check_OfflineDouble");
    }

    private void ShowClose()
    {
        if (!PopupSteps.Alive(this) || m_panel?.ThanksBtn == null) return;
        m_panel.ThanksBtn.Interactable = true;
    }

    /// <summary>Builds one row per unlocked hangar for <paramref name="min"/> whole minutes away and shows the totals.</summary>
    public void ShowReward(int min)
    {
        offlineMinutes = min;
        if (!DataStatic.IsLoaded) return;
        var player = DataStatic.player;
        if (!player.HasOfflineTimePack()) min = Math.Min(min, MAX_MINUTES_WITHOUT_PACK);
        hangarRewards.Clear();
        multiRewards.Clear();
        _order.Clear();
        var v = m_panel!;
        v.ClearRows();
        BigInteger total = BigInteger.Zero;
        foreach (var hangar in player.hangars)
        {
            if (!hangar.IsUnlocked()) continue;
            int id = hangar.GetId();
            BigInteger coins = player.GetOfflineBonus(id, min);
            var row = v.AddRow();
            if (row != null)
            {
                row.SetItemTxt(StringUtils.GetNumStr(coins), hangar.GetName());
                if (row.hangarIcon != null && hangar.GetHalfIcon() is { } icon) row.hangarIcon.Sprite = icon;
            }
            total += coins;
            hangarRewards[id] = coins;
            multiRewards[id] = coins * OFFLINE_MULTI;
            _order.Add(id);
        }
        v.FitRows(_order.Count);
        if (v.CoinTxt != null) v.CoinTxt.Value = StringUtils.GetNumStr(total);
        string multi = StringUtils.GetNumStr(total * OFFLINE_MULTI);
        if (v.ReadyMultiCoinTxt != null) v.ReadyMultiCoinTxt.Value = multi;
        if (v.NotReadyMultiCoinTxt != null) v.NotReadyMultiCoinTxt.Value = multi;
    }

    private void OnClickClose()
    {
        Mgr.audioMgr?.PlayClickSound();
        ReceiveCoin(hangarRewards);
        Mgr.uiMgr.Close<OfflinePanel>(true, false);
    }

    private void OnClickVideo()
    {
        Mgr.audioMgr?.PlayClickSound();
        PopupSteps.ShowVideoOrLoad(m_panel?.VideoBtn, "Ad_Reward_OfflineDouble", OnVideo, ref isLoading);
    }

    private void OnVideo(bool paid)
    {
        if (!paid) return;
        ReceiveCoin(multiRewards);
        if (!IsClosed) Mgr.uiMgr.Close<OfflinePanel>(true, false);
    }

    /// <summary>
    /// Pays each hangar its coins in row order (only the first gain flies in), once per popup. The coins
    /// and the leave time, moved to now because the absence is paid, go to the store in one write: a game
    /// that dies afterwards does not pay the same absence again.
    /// </summary>
    private void ReceiveCoin(Dictionary<int, BigInteger> rewards)
    {
        if (hasReceived || !DataStatic.IsLoaded) return;
        hasReceived = true;
        using var oneWrite = Prefs.Batch();
        PlayerStatic.RecordLastLeaveGame();
        var player = DataStatic.player;
        bool first = true;
        foreach (int id in _order)
        {
            if (!rewards.TryGetValue(id, out var coins)) continue;
            player.SetCoinByHangarId(id, first, Vector3.Zero, player.GetCoinByHangarId(id) + coins);
            first = false;
        }
        player.Save();
    }

    public override void Close()
    {
        // The back key and a scene switch pay the plain coins, as the close button does.
        ReceiveCoin(hangarRewards);
        SupportBehavior.Live?.RemoveCb(_showClose);
        Mgr.uiMgr?.CloseMask(this);
        base.Close();
    }
}

/// <summary>One hangar's row of the offline popup: its picture, name and coins.</summary>
public class OfflinePanelHangarItemCom : Behaviour
{
    public SceneObject? unlockGo;
    public SceneObject? lockGo;
    public Image? hangarIcon;
    public Text? coinTxt;
    public Text? hangarNameTxt;

    public void SetItemUnlock(bool unlock)
    {
        unlockGo?.SetActive(unlock);
        lockGo?.SetActive(!unlock);
    }

    public void SetHangarSprite(Sprite sprite)
    {
        if (hangarIcon != null) hangarIcon.Sprite = sprite;
    }

    public void SetItemTxt(string coinStr, string nameStr)
    {
        if (coinTxt != null) coinTxt.Value = coinStr;
        if (hangarNameTxt != null) hangarNameTxt.Value = nameStr;
    }
}

/// <summary>The offline popup's view: its widgets, found by path under the view, and the rows it copies.</summary>
public class OfflinePanelCom : Behaviour
{
    public Image? RootImg;
    public VerticalLayoutGroup? MiddleLygp;
    public Image? BGImg;
    public Text? TitleTxt;
    public Image? CloseBtnImg;
    public Button? CloseBtn;
    public Text? InfoTxt;
    public Text? CoinTxt;
    public Text? ReadyMultiCoinTxt;
    public Text? NotReadyMultiCoinTxt;
    public Button? ThanksBtn;
    public VideoButton? VideoBtn;
    public Button? ShopBuyBtn;
    public Text? PackPriceTxt;
    public SceneObject? ShopRootGo;
    public OfflinePanelHangarItemCom? ItemPrefab;
    public Transform? ItemRoot;

    [NoCopy] private readonly List<OfflinePanelHangarItemCom> _rows = new();

    public IReadOnlyList<OfflinePanelHangarItemCom> Rows => _rows;

    protected override void Awake() => Find();

    public void Find()
    {
        var t = Transform;
        PopupCard.FindTopBar(t, out RootImg, out MiddleLygp, out BGImg, out TitleTxt, out CloseBtnImg, out CloseBtn);
        PopupCard.FindMiddle(t, out InfoTxt, out CoinTxt, out ReadyMultiCoinTxt, out NotReadyMultiCoinTxt, out ThanksBtn, out VideoBtn);
        ShopBuyBtn = HudFind.Get<Button>(t, "Root/Middle/ShopContainer/BuyContainner/BuyBtn");
        PackPriceTxt = HudFind.Get<Text>(t, "Root/Middle/ShopContainer/BuyContainner/BuyBtn/PriceTxt");
        ShopRootGo = HudFind.Go(t, "Root/Middle/ShopContainer");
        ItemPrefab = HudFind.Get<OfflinePanelHangarItemCom>(t, "Root/Middle/HangarRoot/HangarItem");
        ItemRoot = t.Find("Root/Middle/HangarRoot");
    }

    public void ClearRows()
    {
        foreach (var row in _rows) EngineObject.Destroy(row.SceneObject);
        _rows.Clear();
    }

    /// <summary>A shown copy of the row template under the row parent.</summary>
    public OfflinePanelHangarItemCom? AddRow()
    {
        if (ItemPrefab == null) return null;
        var copy = EngineObject.Instantiate(ItemPrefab.SceneObject, ItemRoot ?? Transform).GetComponent<OfflinePanelHangarItemCom>()!;
        copy.SceneObject.SetActive(true);
        _rows.Add(copy);
        return copy;
    }

    /// <summary>Sizes the row grid (two rows a line) and the card around it for <paramref name="count"/> rows.</summary>
    public void FitRows(int count)
    {
        int lines = Math.Max(1, (count + 1) / 2);
        float height = lines * OfflinePanelTemplate.RowHeight + (lines - 1) * OfflinePanelTemplate.RowGap;
        if (ItemRoot?.SceneObject.RectTransform is { } grid) grid.SizeDelta = new Vector2(grid.SizeDelta.X, height);
        if (RootImg != null) RootImg.RectTransform.SizeDelta = new Vector2(RootImg.RectTransform.SizeDelta.X, OfflinePanelTemplate.BaseHeight + height);
    }
}

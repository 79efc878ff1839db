/*
 * Builds the shop once per opening and then keeps it current through events. Init reads the offers
 * and the player model, marks what is owned, fills the store, video, equipment and gold sections,
 * subscribes to the model's events and finally sets which gem-priced buttons can be pressed. Taps
 * either spend gems in the player model at once or hand an order to the store; the owned marks and
 * coin counters are redrawn from the event handlers. The video section has its own per-frame
 * countdown, hooked to SupportBehavior while a pause runs. Close undoes the subscriptions and the
 * countdown, while delayed callbacks check IsClosed themselves.
 */
using System.Globalization;
using Boltyard.Engine.UI;
using Boltyard.Sdk;

namespace Boltyard.Game;

/// <summary>
/// The shop: one scroll list of the removal of ads, two packs and gem packs for store money, free gems
/// for rewarded videos (a series of videos, then a pause), equipment for gems or money, and gold for
/// gems per unlocked hangar. What is on offer comes from the "shopItems" document, read at every
/// opening; everything bought lives in the player model, and the shop follows it through the events.
/// </summary>
public class ShopPanel : UIObject
{
    /// <summary>
    /// With 15 icons the burst launches for 15 × 0.02 = 0.3 s and its callback comes at 15 × 0.07 =
    /// 1.05 s of real time, which is how long a gold counter keeps its old number after a purchase.
    /// </summary>
    public const int BURST_ICONS = 15;
    public const float SCROLL_DELAY_SEC = 0.07f;
    /// <summary>
    /// Normalized scroll position, where 0 is the bottom of the list and 1 the top, so 0.3 stops
    /// 30% of the way up. It is a fixed spot, not computed from the sections on show, so adding or
    /// reordering sections may call for a new value.
    /// </summary>
    public const float GEM_SCROLL_POSITION = 0.3f;
    public const string PRODUCT_NULL = "Product is null:";

    public ShopPanelCom? m_panel;
    public ShopItems? shopItemData;
    public Product[] products = Array.Empty<Product>();
    /// <summary>
    /// The player's end-of-pause time as last read back from the model; UpdatePauseDisplay compares
    /// it with the clock on each run, so it must be refreshed whenever the model's time is set.
    /// </summary>
    public DateTime nextTimeVideoGem;
    public int maxVideoGemNum;
    public int gemNumPerVideo;
    public float videoGemGapHour;
    /// <summary>
    /// Gold cells by hangar id, filled at opening from the hangars unlocked then. A coin event for
    /// a hangar without an entry is ignored.
    /// </summary>
    public readonly Dictionary<int, ShopPanelGoldCom> goldItemDics = new();
    public readonly List<ShopPanelEquipCom> equipList = new();
    /// <summary>
    /// Whether the store was ready when Init ran; the value is not updated while the shop stays
    /// open.
    /// </summary>
    public bool canIAP = true;

    /// <summary>
    /// Null until the first pause is displayed, which StopPauseDisplay takes to mean there is
    /// nothing to unhook.
    /// </summary>
    [NoCopy] private Action? m_pauseDisplay;

    public override void Init()
    {
        base.Init();
        // The component is reused when the panel object already carries one and added otherwise;
        // the section fillers below dereference m_panel without a check, so this has to come
        // first.
        m_panel = m_go!.GetComponent<ShopPanelCom>() ?? m_go.AddComponent<ShopPanelCom>();
        m_panel.Find();
        InPanelTopPanel.Add(true, false, true, false, true, OnClosePanel, 0);
        shopItemData = ShopItems.Current();

        var player = DataStatic.player;
        if (player.HasNoAD()) ShowNoAdOwned();
        if (player.HasDoubleRevenuePack()) ShowPack1Owned();
        if (player.HasOfflineTimePack()) ShowPack2Owned();
        m_panel.AutoFitCom?.Resize();

        var store = IAPListenerCom.inst;
        canIAP = store != null && store.isInited;
        // An empty array rather than null keeps product lookups working without a store: they find
        // nothing, so equipment sold for money is left out while gem-priced equipment still
        // appears.
        products = canIAP ? store!.GetProducts() : Array.Empty<Product>();
        Mgr.analyMgr?.Event(Const.AD_CHECK_GEM);

        if (canIAP) InitStoreOffers();
        InitVideoGem();
        if (canIAP) InitGems();
        InitEquips();
        InitGold();

        EvtDispatcher.Trigger(Events.OnRequestSlide, this);
        EvtDispatcher.AddListener(Events.OnGemMore, OnGemChange);
        EvtDispatcher.AddListener(Events.OnGemLess, OnGemChange);
        EvtDispatcher.AddListener(Events.OnCoinMore, OnCoinMore);
        EvtDispatcher.AddListener(Events.OnCoinLess, OnCoinLess);
        EvtDispatcher.AddListener(Events.OnHasNoAD, OnHasNoAD);
        EvtDispatcher.AddListener(Events.OnHasDoubleRevenuePack, OnHasDoubleRevenuePack);
        EvtDispatcher.AddListener(Events.OnHasOfflineTimePack, OnHasOfflineTimePack);
        EvtDispatcher.AddListener(Events.OnEquipUnlock, OnEquipUnlock);
        // Has to follow InitEquips and InitGold, because it walks the cells those two have just
        // collected; run earlier, it would leave the new buttons in their template state.
        RefreshAffordability();
        Mgr.uiMgr.AddMask(this);
    }

    // ---- scrolling ----

    /// <summary>Shows the gold section (the bottom of the list) 0.07 s of game time from now.</summary>
    public void GoToGold() => ScrollLater(0f);

    /// <summary>Shows the gem packs 0.07 s of game time from now.</summary>
    public void GoToGem() => ScrollLater(GEM_SCROLL_POSITION);

    /// <summary>
    /// Does nothing without a SupportBehavior to run the delay. The shop can close during the 0.07
    /// s, so the callback looks at IsClosed and the scroll view again before moving anything.
    /// </summary>
    private void ScrollLater(float position)
    {
        var sup = SupportBehavior.inst;
        if (sup == null) return;
        sup.AddCbAfter(SCROLL_DELAY_SEC, () =>
        {
            if (IsClosed || m_panel?.VerticalRect == null) return;
            m_panel.VerticalRect.VerticalNormalizedPosition = position;
        }, false);
    }

    /// <summary>The Home action given to the resource bar.</summary>
    public void OnClosePanel() => Mgr.uiMgr.Close<ShopPanel>(true, false);

    // ---- store offers ----

    /// <summary>The first store product of this opening whose id is exactly <paramref name="id"/>, or null.</summary>
    public Product? GetPruductById(string? id)
    {
        if (id == null) return null;
        foreach (var p in products)
            if (string.Equals(p.definition.id, id, StringComparison.Ordinal)) return p;
        return null;
    }

    /// <summary>
    /// A missing product is logged and returned as null, and callers then skip that offer instead
    /// of failing the whole opening. A null id takes the same path, with the bare prefix as its log
    /// text.
    /// </summary>
    private Product? ProductOrLog(string? id)
    {
        var product = GetPruductById(id);
        if (product == null) Debug.LogError(PRODUCT_NULL + id);
        return product;
    }

    public static string GetProductPriceStr(Product product) => product.metadata.localizedPriceString;

    /// <summary>Replaces the product list; no flow calls it.</summary>
    public void OnInitProducts(Product[] list) => products = list;

    /// <summary>
    /// Runs after the owned marks are set and needs a ready store. The two packs are optional: a
    /// null entry in the offers hides that pack's whole block, while an entry the store does not
    /// know is just logged. The ad removal entry itself must be present.
    /// </summary>
    private void InitStoreOffers()
    {
        var v = m_panel!;
        var items = shopItemData!;
        var noad = ProductOrLog(items.noad.id);
        if (noad != null)
        {
            SetText(v.NoADPriceTxt, GetProductPriceStr(noad));
            // An owner gets the button hidden and no listener. The packs below add their listener
            // regardless, since ShowPack1Owned and ShowPack2Owned have already hidden the buttons
            // of packs that are owned.
            if (DataStatic.player.HasNoAD()) v.BuyNoADBtn?.SceneObject.SetActive(false);
            else v.BuyNoADBtn?.OnClick.AddListener(() => OnBuy(new NoAdOrder(noad.definition.id, false)));
        }

        if (items.pack1 == null) v.pack1Go?.SetActive(false);
        else if (ProductOrLog(items.pack1.id) is { } pack1)
        {
            SetText(v.Pack1PriceTxt, GetProductPriceStr(pack1));
            SetSprite(v.pack1Icon, HudArt.Pack1);
            v.BuyDoubleRevenuePackBtn?.OnClick.AddListener(() => OnBuy(new DoubleRevenuePackOrder(pack1.definition.id)));
        }

        if (items.pack2 == null) v.pack2Go?.SetActive(false);
        else if (ProductOrLog(items.pack2.id) is { } pack2)
        {
            SetText(v.Pack2PriceTxt, GetProductPriceStr(pack2));
            SetSprite(v.pack2Icon, HudArt.Pack2);
            v.BuyOfflineTimePackBtn?.OnClick.AddListener(() => OnBuy(new OfflineTimePackOrder(pack2.definition.id)));
        }
    }

    private void InitGems()
    {
        var cells = m_panel!.GemRoot?.gems;
        if (cells == null) return;
        var entries = shopItemData!.gems;
        // Stops at the shorter of the two lists: 8 entries against 6 cells show the first 6, and
        // with 4 entries the last 2 cells stay as the template has them.
        for (int i = 0; i < entries.Count && i < cells.Count; i++)
        {
            var entry = entries[i];
            var product = ProductOrLog(entry.id);
            // Skips the cell together with its entry, so later packs keep their places: if entry 1
            // is unknown to the store, entry 2 still goes to cell 2.
            if (product == null) continue;
            cells[i].SetGem(product.definition.id, entry.gemnum, GetProductPriceStr(product), OnClickBuyGem);
        }
    }

    /// <summary>Buys a gem pack; on success the order adds the gems with a burst from <paramref name="pos"/>.</summary>
    public void OnClickBuyGem(string pid, int gemnum, Vector3 pos) => OnBuy(new GemOrder(pid, gemnum, pos));

    /// <summary>
    /// Hands the order over and returns without touching the view; the looks for ad removal, packs
    /// and equipment change when their events arrive. Without a store listener the tap has no
    /// effect.
    /// </summary>
    public void OnBuy(PayOrder order) => IAPListenerCom.inst?.PurchaseButtonClick(order);

    // ---- owned looks ----

    private void ShowNoAdOwned()
    {
        var v = m_panel!;
        v.BuyNoADBtn?.SceneObject.SetActive(false);
        v.hasBoughtNoAdBtnGo?.SetActive(true);
        v.hasNoADMask?.SetActive(true);
        v.VideoBuyGemIcon?.SetActive(false);
    }

    private void ShowPack1Owned()
    {
        m_panel!.BuyDoubleRevenuePackBtn?.SceneObject.SetActive(false);
        m_panel.hadDoubleRevenuePackGo?.SetActive(true);
    }

    private void ShowPack2Owned()
    {
        m_panel!.BuyOfflineTimePackBtn?.SceneObject.SetActive(false);
        m_panel.hasBoughtPack2BtnGo?.SetActive(true);
    }

    /// <summary>
    /// Reacts to a payload that starts with true and ignores others; the shop has no way back from
    /// the owned look while it is open. The two pack handlers below follow the same rule.
    /// </summary>
    private void OnHasNoAD(object[] args)
    {
        if (args.Length > 0 && args[0] is true) ShowNoAdOwned();
    }

    private void OnHasDoubleRevenuePack(object[] args)
    {
        if (args.Length > 0 && args[0] is true) ShowPack1Owned();
    }

    private void OnHasOfflineTimePack(object[] args)
    {
        if (args.Length > 0 && args[0] is true) ShowPack2Owned();
    }

    // ---- video gems ----

    private void InitVideoGem()
    {
        var v = m_panel!;
        var terms = shopItemData!.videogem;
        var player = DataStatic.player;
        nextTimeVideoGem = player.GetNextTimeCanWatchVideoToGetGem();
        videoGemGapHour = terms.videogaphour;
        maxVideoGemNum = terms.videonum;
        gemNumPerVideo = terms.gemnum;
        SetText(v.GemNumTxt, HudNumbers.Whole(terms.gemnum));
        v.VideoBuyGemBtn?.OnClick.AddListener(OnClickVideoBuyGem);

        // The pause is tested before the count because starting one resets the count to 0: judged
        // by the count alone, a paused player would see "0/5" and a working button.
        if (nextTimeVideoGem > TimeUtils.Now)
        {
            StartPauseDisplay();
            return;
        }
        // A count already at the series' end (a shorter series fetched meanwhile) counts as a completed series.
        if (player.GetVideoGemVideoNum() >= maxVideoGemNum)
        {
            // StartPause changes the model without saving it, hence the save that follows;
            // otherwise the reset count and the new time would be left to some later save.
            StartPause(player);
            player.Save();
            return;
        }
        ShowVideoCount();
    }

    /// <summary>
    /// Writes progress such as "2/5" and swaps the watch button for its disabled twin once the
    /// count reaches the series length, so one of the two is on show at a time.
    /// </summary>
    private void ShowVideoCount()
    {
        var v = m_panel!;
        int n = DataStatic.player.GetVideoGemVideoNum();
        SetText(v.VideoBuyGemTimeTxt, HudNumbers.Whole(n) + "/" + HudNumbers.Whole(maxVideoGemNum));
        bool exhausted = n >= maxVideoGemNum;
        v.VideoBuyDisableBtn?.SetActive(exhausted);
        v.VideoBuyGemBtn?.SceneObject.SetActive(!exhausted);
    }

    private void StartPause(PlayerModel player)
    {
        player.SetVideoGemVideoNum(0);
        player.SetNextTimeCanWatchVideoToGetGemAfterHour(videoGemGapHour);
        // Read back after the model has set it, so the countdown runs to the time the model holds
        // rather than to one worked out here.
        nextTimeVideoGem = player.GetNextTimeCanWatchVideoToGetGem();
        StartPauseDisplay();
    }

    private void StartPauseDisplay()
    {
        var sup = SupportBehavior.inst;
        if (sup == null) return;
        m_pauseDisplay ??= UpdatePauseDisplay;
        // Removing before adding keeps a second start from hooking the display twice, and the
        // direct call afterwards fills in the time left without waiting for the next update.
        sup.m_onUpdate.Remove(m_pauseDisplay);
        sup.m_onUpdate.Add(m_pauseDisplay);
        UpdatePauseDisplay();
    }

    private void StopPauseDisplay()
    {
        if (m_pauseDisplay != null) SupportBehavior.Live?.m_onUpdate.Remove(m_pauseDisplay);
    }

    /// <summary>
    /// Runs on SupportBehavior's update while a pause is on and unhooks itself when the shop is
    /// closed or the time is reached, so whoever starts it need not stop it.
    /// </summary>
    private void UpdatePauseDisplay()
    {
        var v = m_panel;
        if (v == null || IsClosed)
        {
            StopPauseDisplay();
            return;
        }
        var now = TimeUtils.Now;
        if (now >= nextTimeVideoGem)
        {
            StopPauseDisplay();
            ShowVideoCount();
            // Sets the buttons after ShowVideoCount, and so has the last word: the end of a pause
            // opens the watch button whatever the count was. The mask is lifted here too, as
            // ShowVideoCount leaves it alone.
            v.VideoBuyGemBtn?.SceneObject.SetActive(true);
            v.VideoBuyDisableBtn?.SetActive(false);
            v.videoGemMask?.SetActive(false);
            return;
        }
        // Rounded down to whole seconds: 90.7 s left is shown as 90, and the last fraction of a
        // second as 0 before the button returns.
        float left = (float)Math.Floor((nextTimeVideoGem - now).TotalSeconds);
        SetText(v.VideoBuyGemTimeLeftTxt, TimeUtils.GetTimeStrExact(left, false));
        v.VideoBuyDisableBtn?.SetActive(true);
        v.VideoBuyGemBtn?.SceneObject.SetActive(false);
        v.videoGemMask?.SetActive(true);
    }

    /// <summary>The video-gem button: a video when one is ready, else nothing.</summary>
    public void OnClickVideoBuyGem()
    {
        var ads = Mgr.adMgr;
        if (ads == null || !ads.IsRewardADReady()) return;
        ads.ShowRewardAD(Const.AD_REWARD_GEM, OnVideoGemReward);
    }

    // The model changes even when the shop has closed meanwhile; the view only while it is open.
    private void OnVideoGemReward(bool paid)
    {
        // An unpaid video changes neither count, gems nor pause.
        if (!paid) return;
        Mgr.audioMgr?.PlayCoinsCollect();
        var player = DataStatic.player;
        int n = player.GetVideoGemVideoNum() + 1;
        player.SetVideoGemVideoNum(n);
        // Decided from n before the count is reset. In a series of 5, a third video gives 3 and a
        // new label, while the fifth gives 5, sets the count back to 0 and starts the pause.
        bool complete = n >= maxVideoGemNum;
        if (complete)
        {
            player.SetVideoGemVideoNum(0);
            player.SetNextTimeCanWatchVideoToGetGemAfterHour(videoGemGapHour);
            nextTimeVideoGem = player.GetNextTimeCanWatchVideoToGetGem();
            // The same steps as StartPause, except that the countdown is hooked up only for an
            // open shop; after closing, the model alone carries the pause to the next opening.
            if (!IsClosed) StartPauseDisplay();
        }
        player.SetGem(player.GetGem() + gemNumPerVideo, true, Vector3.Zero);
        // Comes after both the count or pause and the gems are set, so one save covers the whole
        // reward.
        player.Save();
        if (!complete && !IsClosed) ShowVideoCount();
    }

    // ---- equipment ----

    private void InitEquips()
    {
        var v = m_panel!;
        var entries = shopItemData!.equips;
        // Without equipment on offer both containers are hidden. When entries exist but are all
        // skipped below, the containers stay visible.
        if (entries == null || entries.Count == 0)
        {
            v.Container5Go?.SetActive(false);
            v.Container6Go?.SetActive(false);
            return;
        }
        var template = v.EquipRoot?.equipPrefab;
        var root = v.EquipRoot?.Transform.Find("Root");
        if (template == null || root == null) return;
        var player = DataStatic.player;
        foreach (var entry in entries)
        {
            var equip = player.GetEquipById(entry.equipId);
            // Offers for equipment the player model does not know, or has no data for, are passed
            // over before a price is looked up.
            if (equip == null || equip.IsDataNull()) continue;
            string price;
            // This text is also the price the code works with: OnClickBuyEquip and
            // RefreshAffordability parse it back as a plain invariant integer. A format with group
            // separators, such as "1,200", would fail to parse, leaving the button disabled and
            // the purchase ignored.
            if (entry.type == (int)ePayType.Gem) price = HudNumbers.Whole(entry.gemnum);
            else if (ProductOrLog(entry.id) is { } product) price = GetProductPriceStr(product);
            else continue;

            var cell = EngineObject.Instantiate(template.SceneObject, root, false).GetComponent<ShopPanelEquipCom>()!;
            // The copy comes from a hidden template, so it is switched on here, ahead of HideBtn
            // at the end of the loop: the cell's Awake turns the owned mark off and would undo
            // HideBtn if it ran later.
            cell.SceneObject.SetActive(true);
            var attribute = equip.GetMainAttribute();
            // A main attribute other than Atk is valued by its Hp; SetEquip lights the attack or
            // health icon from the same attribute.
            float value = attribute == eAttributeType.Atk ? equip.GetAtk() : equip.GetHp();
            cell.SetEquip(entry.id ?? "", equip.GetIcon(), attribute, value, (ePayType)entry.type, price, entry.equipId, OnClickBuyEquip);
            equipList.Add(cell);
            if (equip.IsUnlocked()) cell.HideBtn();
        }
    }

    /// <summary>
    /// Gem offers are settled here: with 300 gems and a price of 120, the balance becomes 180 and
    /// the equipment is unlocked. Money offers just pass an order to the store, and other pay types
    /// do nothing.
    /// </summary>
    public void OnClickBuyEquip(ePayType pt, string pid, int eid, string priceStr)
    {
        switch (pt)
        {
            case ePayType.Gem:
                if (!long.TryParse(priceStr, NumberStyles.Integer, CultureInfo.InvariantCulture, out long price)) return;
                var player = DataStatic.player;
                // The balance is read again at the tap, so the purchase does not depend on the
                // button state being up to date.
                if (player.GetGem() < price) return;
                player.SetGem(player.GetGem() - price, false, Vector3.Zero);
                player.UnlockEquip(eid);
                Mgr.analyMgr?.Event(Const.SHOP_ON_BUY_EQUIP + "_" + eid.ToString(CultureInfo.InvariantCulture));
                break;
            case ePayType.Dollar:
                OnBuy(new EquipOrder(pid, eid));
                break;
        }
    }

    private void OnEquipUnlock(object[] args)
    {
        if (args.Length == 0 || args[0] is not int id) return;
        // An id of -1 shows no reward panel, nor does an id the model cannot find. The cells are
        // still compared afterwards, and several offers of the same equipment are marked together.
        if (id != -1 && DataStatic.player.GetEquipById(id) is { } equip) NewRewardPanel.ShowEquip(equip, null);
        foreach (var cell in equipList)
            if (cell && cell.equipId == id) cell.HideBtn();
    }

    /// <summary>Marks every cell whose equipment is unlocked as owned; no flow calls it.</summary>
    public void OnEquipChange(object[] args)
    {
        foreach (var cell in equipList)
            if (cell && DataStatic.player.GetEquipById(cell.equipId) is { } m && m.IsUnlocked()) cell.HideBtn();
    }

    // ---- gold ----

    private void InitGold()
    {
        var v = m_panel!;
        var template = v.GoldRoot?.hangarGoldPrefab;
        var root = v.GoldRoot?.Transform.Find("Root");
        if (template == null || root == null) return;
        var player = DataStatic.player;
        // One gem price applies to all hangars; what differs per cell is the number of coins
        // granted.
        int price = shopItemData!.gold.gemnum;
        foreach (var hangar in player.GetAllUnlockedHangars())
        {
            int id = hangar.GetId();
            var cell = EngineObject.Instantiate(template.SceneObject, root, false).GetComponent<ShopPanelGoldCom>()!;
            cell.SceneObject.SetActive(true);
            // The coins on offer are fixed at opening and kept in the cell, so a purchase grants
            // the amount the player was shown even if the hangar's bonus would now come out
            // differently.
            var bonus = player.GetShopGoldBonus(id);
            var end = cell.currentGoldTxt != null ? cell.currentGoldTxt.Transform.Position : cell.Transform.Position;
            cell.Init(hangar.GetHalfIcon(), id, price, cell.Transform.Position, end, bonus, OnClickBuyGold);
            goldItemDics[id] = cell;
            SetText(cell.currentGoldTxt, StringUtils.GetNumStr(player.GetCoinByHangarId(id)));
        }
    }

    /// <summary>
    /// Takes the gems first, then sets the hangar's coins to the old total plus the gold, since the
    /// setter receives a total and not a gain. Too few gems end the purchase before either changes.
    /// </summary>
    public void OnClickBuyGold(int gem, int hangarId, BigInteger gold, Vector3 start, Vector3 end)
    {
        var player = DataStatic.player;
        if (player.GetGem() < gem) return;
        player.SetGem(player.GetGem() - gem, false, Vector3.Zero);
        player.SetCoinByHangarId(hangarId, true, start, player.GetCoinByHangarId(hangarId) + gold);
    }

    private void OnCoinMore(object[] args)
    {
        // Expects the hangar id, the new coin total and an optional animate flag; a payload of
        // another shape is dropped. Without the flag the counter changes at once.
        if (args.Length < 2 || args[0] is not int hangarId || args[1] is not BigInteger coins) return;
        if (!goldItemDics.TryGetValue(hangarId, out var cell) || !cell) return;
        bool anim = args.Length > 2 && args[2] is true;
        if (!anim)
        {
            SetText(cell.currentGoldTxt, StringUtils.GetNumStr(coins));
            return;
        }
        // Positions are taken from the live cell rather than from those stored at opening, because
        // the list may have been scrolled since.
        var from = cell.buyBtn != null ? cell.buyBtn.Transform.Position : cell.Transform.Position;
        var to = cell.currentGoldTxt != null ? cell.currentGoldTxt.Transform.Position : cell.Transform.Position;
        ResourceAnimEffCom.CreateResourceEffect(() =>
        {
            // Runs about a second after the event, when the shop may be closed or the cell
            // destroyed, so both are checked before the text is written.
            if (!IsClosed && cell) SetText(cell.currentGoldTxt, StringUtils.GetNumStr(coins));
        }, m_panel?.CoinEffPrefab, from, to, BURST_ICONS);
    }

    private void OnCoinLess(object[] args)
    {
        if (args.Length < 2 || args[0] is not int hangarId || args[1] is not BigInteger coins) return;
        if (goldItemDics.TryGetValue(hangarId, out var cell) && cell) SetText(cell.currentGoldTxt, StringUtils.GetNumStr(coins));
    }

    // ---- affordability ----

    private void OnGemChange(object[] args) => RefreshAffordability();

    /// <summary>Gem-paid equipment and gold buttons can be pressed exactly while the balance covers their price.</summary>
    public void RefreshAffordability()
    {
        // With 100 gems a price of 100 can be pressed and one of 101 cannot. Equipment sold for
        // money is skipped and keeps its button as it was; gold cells hold their price as a number
        // and need no parsing.
        long gems = DataStatic.player.GetGem();
        foreach (var cell in equipList)
        {
            if (!cell || cell.payType != ePayType.Gem || cell.BuyBtn == null) continue;
            cell.BuyBtn.Interactable = long.TryParse(cell.priceStr, NumberStyles.Integer, CultureInfo.InvariantCulture, out long price) && gems >= price;
        }
        foreach (var cell in goldItemDics.Values)
        {
            if (cell && cell.buyBtn != null) cell.buyBtn.Interactable = gems >= cell.gemNum;
        }
    }

    // ---- closing ----

    public override void Close()
    {
        // Mirrors Init: the mask, the slide request and the eight event listeners taken there are
        // given back here. A listener added in Init needs its removal here, or the dispatcher
        // would go on calling a closed shop.
        Mgr.uiMgr?.CloseMask(this);
        InPanelTopPanel.CloseIfNotUse();
        EvtDispatcher.Trigger(Events.OnReleaseSlide, this);
        EvtDispatcher.RemoveListener(Events.OnGemMore, OnGemChange);
        EvtDispatcher.RemoveListener(Events.OnGemLess, OnGemChange);
        EvtDispatcher.RemoveListener(Events.OnCoinMore, OnCoinMore);
        EvtDispatcher.RemoveListener(Events.OnCoinLess, OnCoinLess);
        EvtDispatcher.RemoveListener(Events.OnHasNoAD, OnHasNoAD);
        EvtDispatcher.RemoveListener(Events.OnHasDoubleRevenuePack, OnHasDoubleRevenuePack);
        EvtDispatcher.RemoveListener(Events.OnHasOfflineTimePack, OnHasOfflineTimePack);
        EvtDispatcher.RemoveListener(Events.OnEquipUnlock, OnEquipUnlock);
        // Unhooks a running countdown right away, ahead of the base class's own closing, instead
        // of leaving it to the next update to notice IsClosed.
        StopPauseDisplay();
        base.Close();
    }

    /// <summary>
    /// Lets callers pass view parts the panel may lack; a missing text is skipped.
    /// </summary>
    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    /// <summary>
    /// When the art cannot be loaded, the image keeps the picture it already has instead of going
    /// blank.
    /// </summary>
    private static void SetSprite(Image? image, string art)
    {
        if (image == null) return;
        var sprite = Mgr.assetMgr?.LoadFromResource<Sprite>(eAssetType.Texture, art);
        if (sprite != null) image.Sprite = sprite;
    }
}

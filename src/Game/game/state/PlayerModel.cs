using System.Globalization;

namespace Boltyard.Game;

/// <summary>
/// The whole game state of the player: a facade over the saved <see cref="PlayerInfo"/> with one
/// <see cref="HangarModel"/> per saved hangar and one <see cref="EquipModel"/> per saved equipment item.
/// Operations documented as saving write the record at once; every other change reaches the store
/// through the autosave of <see cref="DataStatic"/>.
/// </summary>
public partial class PlayerModel
{
    public const int MAX_PROFIT_LV = 100;
    public const int MAX_SPEED_LV = 100;
    public const int MAX_WORKER_LV = 50;

    public PlayerInfo info;
    public readonly List<EquipModel> equips = new();
    public readonly List<HangarModel> hangars = new();

    public PlayerModel(PlayerInfo pInfo)
    {
        info = pInfo ?? throw new ArgumentNullException(nameof(pInfo));
        InitEquipModels();
        InitHangarModels();
    }

    /// <summary>One model per saved item that has a row in the tables, in record order.</summary>
    private void InitEquipModels()
    {
        info.equips ??= new List<EquipInfo>();
        foreach (EquipInfo e in info.equips)
        {
            var model = new EquipModel(e);
            if (!model.IsDataNull()) equips.Add(model);
        }
    }

    /// <summary>One model per saved hangar that has a row in the tables, in record order.</summary>
    private void InitHangarModels()
    {
        info.hangars ??= new List<HangarInfo>();
        foreach (HangarInfo h in info.hangars)
        {
            var model = new HangarModel(h);
            if (model.IsDataNull()) continue;
            model.owner = this;
            hangars.Add(model);
        }
    }

    /// <summary>Writes the record through the record store. The holder's changed mark is left as it is.</summary>
    public void Save() => Mgr.saveMgr.Save(info);

    public PlayerInfo GetInfo() => info;

    public QuestInfo GetQuestInfo() => info.questInfo;

    // The per-hangar operations take their id from the game's own state; a wrong one is logged and ignored.
    private HangarModel? HangarOrLog(int id)
    {
        HangarModel? h = GetHangarById(id);
        if (h == null) Debug.LogError("Wrong hangar id : " + id.ToString(CultureInfo.InvariantCulture));
        return h;
    }

    // ---- gems ----

    public long GetGem() => info.gem;

    /// <summary>
    /// The balance becomes max(<paramref name="gem"/>, 0); an unchanged balance does nothing. Otherwise it
    /// saves and fires OnGemMore [balance, needAnim, pos] when it grew, OnGemLess [balance] when it shrank.
    /// </summary>
    public void SetGem(long gem, bool needAnim, Vector3 pos)
    {
        long v = Math.Max(gem, 0L);
        if (v == info.gem) return;
        long old = info.gem;
        info.gem = v;
        Save();
        if (v > old) EvtDispatcher.Trigger(Events.OnGemMore, v, needAnim, pos);
        else EvtDispatcher.Trigger(Events.OnGemLess, v);
    }

    /// <summary>Adds to the balance; a sum beyond the 64-bit range stays at the largest balance.</summary>
    public void AddGem(long gem, bool needAnim, Vector3 pos) => SetGem(SaturatingAdd(info.gem, gem), needAnim, pos);

    public void ReduceGem(long gem) => SetGem(SaturatingAdd(info.gem, gem == long.MinValue ? long.MaxValue : -gem), false, Vector3.Zero);

    private static long SaturatingAdd(long a, long b)
    {
        long r = unchecked(a + b);
        if (((a ^ r) & (b ^ r)) < 0) return a < 0 ? long.MinValue : long.MaxValue;
        return r;
    }

    // ---- coins of a hangar ----

    public BigInteger GetCoinByHangarId(int id) => HangarOrLog(id)?.GetCoin() ?? BigInteger.Zero;

    /// <summary>Stores the balance the caller computed; OnCoinMore when it grew, else OnCoinLess. No save.</summary>
    public void SetCoinByHangarId(int id, bool needAnim, Vector3 pos, BigInteger coin) => HangarOrLog(id)?.SetCoin(coin, needAnim, pos);

    public void AddCoinByHangarId(int id, bool needAnim, Vector3 pos, BigInteger coin)
    {
        HangarModel? h = HangarOrLog(id);
        h?.SetCoin(h.GetCoin() + coin, needAnim, pos);
    }

    /// <summary>Takes coins; the balance stops at 0.</summary>
    public void ReduceCoinByHangarId(int id, BigInteger coin)
    {
        HangarModel? h = HangarOrLog(id);
        h?.SetCoin(BigInteger.Max(BigInteger.Zero, h.GetCoin() - coin), false, Vector3.Zero);
    }

    // ---- upgrade levels, worker speed and hangar level ----

    public int GetProfitLvByHangarId(int hangarId) => HangarOrLog(hangarId)?.GetProfitLv() ?? 1;
    public int GetSpeedLvByHangarId(int hangarId) => HangarOrLog(hangarId)?.GetSpeedLv() ?? 1;
    public int GetWorkerLvByHangarId(int hangarId) => HangarOrLog(hangarId)?.GetWorkerLv() ?? 1;

    public void SetProfitLvByHangarId(int id, int lv) => HangarOrLog(id)?.SetProfitLv(lv);
    public void SetSpeedLvByHangarId(int id, int lv) => HangarOrLog(id)?.SetSpeedLv(lv);
    public void SetWorkerLvByHangarId(int id, int lv) => HangarOrLog(id)?.SetWorkerLv(lv);

    public BigInteger GetProfitNextLvCost(int hangarId) => HangarOrLog(hangarId)?.GetProfitNextLvCost() ?? BigInteger.Zero;
    public BigInteger GetSpeedNextLvCost(int hangarId) => HangarOrLog(hangarId)?.GetSpeedNextLvCost() ?? BigInteger.Zero;
    public BigInteger GetWorkerNextLvCost(int hangarId) => HangarOrLog(hangarId)?.GetWorkerNextLvCost() ?? BigInteger.Zero;

    public int GetMaxProfitLv() => MAX_PROFIT_LV;
    public int GetMaxSpeedLv() => MAX_SPEED_LV;
    public int GetMaxWorkerLv() => MAX_WORKER_LV;

    public float GetWorkerSpeedByHangarId(int hangarId) => HangarOrLog(hangarId)?.GetWorkerSpeed() ?? Const.WORKER_INIT_SPEED;

    public float GetGlobalSpeedPlus() => 1.0f;
    public float GetHangarSpeedPlus(int hangarId) => 1.0f;

    public int GetHangarLvById(int hangarId) => HangarOrLog(hangarId)?.GetLevel() ?? 1;
    public void SetHangarLvById(int hangarId, int lv) => HangarOrLog(hangarId)?.SetLevel(lv);
    public void SetHangarLvProgressById(int hangarId, int progress) => HangarOrLog(hangarId)?.SetLevelProgress(progress);
    public void SetHangarLvUpDateTimeNowById(int hangarId) => HangarOrLog(hangarId)?.SetLvUpDateTimeNow();

    /// <summary>Advances the hangar's level-up bar by the time passed and returns it in percent.</summary>
    public float GetNRefreshHangarLvUpProgressById(int hangarId) => HangarOrLog(hangarId)?.GetNRefreshLvUpProgress() ?? 0f;

    // ---- build progress ----

    public float GetprogressByHangarId(int hangarId) => HangarOrLog(hangarId)?.GetProgress() ?? 0f;
    public void SetHangarItemIndex(int hangarId, int idx) => HangarOrLog(hangarId)?.SaveItemIndex(idx);
    public int GetRobotCurrentItemIndex(int hangarId) => HangarOrLog(hangarId)?.GetItemIndex() ?? 0;
    public int GetHangarBrokenItemCount(int hangarId) => HangarOrLog(hangarId)?.GetBrokenItemCount() ?? 0;
    public void SetHangarBrokenItemCount(int hangarId, int count) => HangarOrLog(hangarId)?.SaveBrokenItemCount(count);
    public int GetLastStartBuildRobotId(int hid) => HangarOrLog(hid)?.GetLastStartBuildRobotId() ?? -1;

    public void SetLastStartBuildRobotId(int hid, int rid)
    {
        HangarModel? h = HangarOrLog(hid);
        if (h == null) return;
        h.SetLastStartBuildRobotId(rid);
        Save();
    }

    // ---- ad buffs ----

    public BuffModel? GetBuffModelByType(int hangarId, eRobotBuildBuffType type) => HangarOrLog(hangarId)?.GetBuffModelByType(type);

    /// <summary>The buff's pieces left become <paramref name="pieces"/> (replaced), then its end time is extended by <paramref name="sec"/>; saves.</summary>
    public void AddBuffDurationAndPieces(int hangarId, eRobotBuildBuffType type, float sec, int pieces)
    {
        HangarModel? h = HangarOrLog(hangarId);
        if (h == null) return;
        h.AddBuffTimeAndPieces(type, sec, pieces);
        Save();
    }

    /// <summary>One more watched video for the kind in every hangar (the level of a kind is shared); saves. <paramref name="hangarId"/> is not used.</summary>
    public void AddBuffTime(int hangarId, eRobotBuildBuffType type)
    {
        foreach (HangarModel h in hangars) h.AddBuffTime(type);
        Save();
    }

    public void SetLastPiece(int hangarId, eRobotBuildBuffType type, int num)
    {
        HangarModel? h = HangarOrLog(hangarId);
        if (h == null) return;
        h.SetBuffPiece(type, num);
        Save();
    }

    public int GetLastPiece(int hangarId, eRobotBuildBuffType type) => HangarOrLog(hangarId)?.GetBuffPiece(type) ?? 0;

    public DateTime GetEndTime(int hangarId, eRobotBuildBuffType type) => HangarOrLog(hangarId)?.GetEndTime(type) ?? TimeUtils.Now;

    public int GetADCount(int hangarId, eRobotBuildBuffType type) => HangarOrLog(hangarId)?.GetACount(type) ?? 0;

    // ---- tutorial flags (the setters save) ----

    public bool HasFinishNewTutorial() => info.tutorial.hasFinishNewTutorial;
    public bool HasFinishEquipTutorial() => info.tutorial.hasFinishEquipTutorial;
    public bool HasFinishUnlockHangarTutorial() => info.tutorial.hasFinishUnlockHangarTutorial;
    public bool HasFinishFightFailTutorial() => info.tutorial.hasFinishFightFailTutorial;
    public bool HasFinishFightTutorial() => info.tutorial.hasFinishFightTutorial;
    public bool HasFinishRobotTutorial() => info.tutorial.hasFinishRobotTutorial;
    public bool ShouldShowFightFailTutorial() => info.tutorial.shouldShowFightFailTutorial;

    public void SetFinishNewTutorial(bool flag) { info.tutorial.hasFinishNewTutorial = flag; Save(); }
    public void SetFinishEquipTutorial(bool flag) { info.tutorial.hasFinishEquipTutorial = flag; Save(); }
    public void SetFinishUnlockHangarTutorial(bool flag) { info.tutorial.hasFinishUnlockHangarTutorial = flag; Save(); }
    public void SetFinishFightFailTutorial(bool flag) { info.tutorial.hasFinishFightFailTutorial = flag; Save(); }
    public void SetFinishFightTutorial(bool flag) { info.tutorial.hasFinishFightTutorial = flag; Save(); }
    public void SetFinishRobotTutorial(bool flag) { info.tutorial.hasFinishRobotTutorial = flag; Save(); }
    public void SetShouldShowFightFailTutorial(bool flag) { info.tutorial.shouldShowFightFailTutorial = flag; Save(); }

    // ---- shop flags and purchases ----

    public bool HasNoAD() => info.shopInfo.hasNoad;

    /// <summary>Stores the no-ads purchase, saves, then fires OnHasNoAD.</summary>
    public void SetHasNoAD(bool flag)
    {
        info.shopInfo.hasNoad = flag;
        Save();
        EvtDispatcher.Trigger(Events.OnHasNoAD, flag);
    }

    /// <summary>Whether the store transaction <paramref name="transactionId"/> was granted and saved.</summary>
    public bool HasGrantedTransaction(string transactionId) =>
        info.shopInfo.grantedTransactions.Contains(transactionId);

    /// <summary>Remembers a granted store transaction (the oldest beyond <see cref="ShopInfo.GRANTED_TRANSACTIONS_KEPT"/> are forgotten) and saves.</summary>
    public void AddGrantedTransaction(string transactionId)
    {
        var list = info.shopInfo.grantedTransactions;
        if (!list.Contains(transactionId)) list.Add(transactionId);
        if (list.Count > ShopInfo.GRANTED_TRANSACTIONS_KEPT) list.RemoveRange(0, list.Count - ShopInfo.GRANTED_TRANSACTIONS_KEPT);
        Save();
    }

    public bool HasDoubleRevenuePack() => info.shopInfo.hasDoubleRevenuePack;

    public void SetHasDoubleRevenuePack(bool hasPack)
    {
        info.shopInfo.hasDoubleRevenuePack = hasPack;
        EvtDispatcher.Trigger(Events.OnHasDoubleRevenuePack, hasPack);
    }

    public bool HasOfflineTimePack() => info.shopInfo.hasOfflineTimePack;

    public void SetHasOfflineTimePack(bool hasPack)
    {
        info.shopInfo.hasOfflineTimePack = hasPack;
        EvtDispatcher.Trigger(Events.OnHasOfflineTimePack, hasPack);
    }

    public bool HasShownNoAD() => info.shopInfo.hasShownNoAd;
    public void SetHasShownNoAD(bool hasShown) => info.shopInfo.hasShownNoAd = hasShown;
    public bool HasShownDiscountNoAD() => info.shopInfo.hasShownDiscountNoAd;
    public void SetHasShownDiscountNoAD(bool hasShown) => info.shopInfo.hasShownDiscountNoAd = hasShown;

    /// <summary>No-ads is not owned and more than 9 rewarded videos were watched in total.</summary>
    public bool ShouldShowDiscountNoAD() => !HasNoAD() && PlayerStatic.GetTotalAD() > Const.SHOW_DISCOUNT_NO_AD_PANEL_NUM - 1;

    public int GetVideoGemVideoNum() => info.shopInfo.currentVideoGemNum;
    public void SetVideoGemVideoNum(int num) => info.shopInfo.currentVideoGemNum = num;

    /// <summary>When the video-gem offer opens again; now when no time is set (it is open).</summary>
    public DateTime GetNextTimeCanWatchVideoToGetGem()
    {
        Debug.Log(info.shopInfo.nextVideoGemTime ?? "");
        return StoredDate.Parse(info.shopInfo.nextVideoGemTime) ?? TimeUtils.Now;
    }

    public void SetNextTimeCanWatchVideoToGetGemAfterHour(float hour) =>
        info.shopInfo.nextVideoGemTime = TimeUtils.GetDateTimeStr(TimeUtils.Now.AddHours(hour));

    public bool HasEquipPack() => info.shopInfo.hasEquipPack;
    public void SetEquipPack(bool flag) => info.shopInfo.hasEquipPack = flag;
    public bool HasShownEquipPack() => info.shopInfo.hasShownEquipPack;
    public void SetHasShownEquipPack(bool flag) => info.shopInfo.hasShownEquipPack = flag;

    // ---- double revenue ----

    /// <summary>End of the double-income period; long ago when none is set.</summary>
    public DateTime GetDoubleRevenueStopTime() => StoredDate.ParseOrLongAgo(info.doubleRevenueStopDateTime);

    public void SetDoubleRevenueStopTime(DateTime t)
    {
        info.doubleRevenueStopDateTime = TimeUtils.GetDateTimeStr(t);
        EvtDispatcher.Trigger(Events.OnDoubleRevenueStopTimeAdded, info.doubleRevenueStopDateTime);
    }

    public bool IsDoubleRevenueing() => GetDoubleRevenueStopTime() > TimeUtils.Now;

    /// <summary>Coins paid per installed item: the hangar's income with the equipment bonus, twice that while double revenue runs.</summary>
    public BigInteger GetProfitByHangarId(int id)
    {
        HangarModel? h = HangarOrLog(id);
        if (h == null) return BigInteger.Zero;
        return h.GetProfit() * (IsDoubleRevenueing() ? 2 : 1);
    }

    public int GetDoubleRevenueProgress() => info.doubleRevenueProgress;

    public void SetDoubleRevenueProgress(int num)
    {
        info.doubleRevenueProgress = num;
        Save();
    }

    public int GetDoubleRevenuePanelGem() => info.doubleRevenuePanelGemCount;
    public void SetDoubleRevenuePanelGem(int c) => info.doubleRevenuePanelGemCount = c;

    // ---- counters and markers ----

    public int GetLoseTime() => info.loseTime;
    public void SetLoseTime(int t) => info.loseTime = t;
    public int GetDroneNumber() => info.droneNum;
    public void SetDroneNumber(int number) => info.droneNum = number;

    /// <summary>When a lost fight was last repeated for a video; long ago when none is set.</summary>
    public DateTime GetLastFightAgainTime() => StoredDate.ParseOrLongAgo(info.lastFightAgainTime);
    public void SetLastFightAgainTime() => info.lastFightAgainTime = TimeUtils.GetDateTimeStr();
    public int GetLastViewHangarId() => info.lastHangarId;
    public void SetLastViewHangarId(int id) => info.lastHangarId = id;
    public int GetSumBuild() => info.sumbuild;
    public void SetSumBuild(int i) => info.sumbuild = i;

    // ---- game reset ----

    /// <summary>
    /// Starts a new game loop after the final chapter: the loop count rises, analytics hears
    /// "Game_reborn" + the count, the hangars start afresh (gems, equipment, tutorials, shop flags and
    /// quests are kept), the record is saved and a new player model replaces this one.
    /// </summary>
    public void ResetAllGame()
    {
        info.loopTime += 1;
        Mgr.analyMgr?.Event(Const.GAME_REBORN + info.loopTime.ToString(CultureInfo.InvariantCulture));
        info.ResetGame();
        Save();
        DataStatic.Init();
    }
}

using System.Globalization;
using System.Linq;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// One hangar in memory: its saved record joined with its static row, with its worker-cost levels,
/// robots, chapters and ad buffs. It holds the numbers of the economy: coins, income per item, upgrade
/// costs, worker speed, income per minute, build progress and the level-up bar. It never saves; the
/// player model's autosave writes the record.
/// </summary>
/// <remarks>
/// All arithmetic is single precision; big integers are scaled by floats only through
/// <see cref="NumberUtils.Mutifloat"/>, integer levels enter float products as floats, and float
/// results become integers by truncation.
/// </remarks>
public class HangarModel
{
    public HangarInfo hinfo;
    /// <summary>The static row of this hangar, shared with the tables; null when the tables have none.</summary>
    public HangarData? data;
    public readonly List<BuildLevelModel> buildLevels = new();
    public readonly List<ChapterModel> chapters = new();
    public readonly List<RobotModel> robots = new();
    public readonly List<BuffModel> buffs = new();

    /// <summary>The player model this hangar belongs to (for the equipment bonus); set by the player model.</summary>
    internal PlayerModel? owner;

    public HangarModel(HangarInfo info)
    {
        hinfo = info ?? throw new ArgumentNullException(nameof(info));
        data = DicStatic.GetHangarDataById(info.id);
        if (data == null) return;

        foreach (BuildLevelData row in DicStatic.GetBuildLevelsByHangarId(info.id))
            buildLevels.Add(new BuildLevelModel(row));

        var found = new List<RobotModel>();
        foreach (RobotData row in DicStatic.GetRobotDataByHangarId(info.id))
            if (row.HangarId == info.id) found.Add(new RobotModel(row));
        SortByLevel(found);
        robots.AddRange(found);

        foreach (int chapterId in data.Chapters)
            foreach (ChapterInfo c in info.chapters)
                if (c.id == chapterId) chapters.Add(new ChapterModel(c));

        foreach (BuffInfo b in info.buffs)
            buffs.Add(new BuffModel(b));
    }

    /// <summary>Sorts robots by level, lowest first (stable, so equal levels keep their order).</summary>
    internal static void SortByLevel(List<RobotModel> list)
    {
        var sorted = list.OrderBy(r => r.GetLv()).ToList();
        list.Clear();
        list.AddRange(sorted);
    }

    private HangarData Row => data ?? throw new InvalidOperationException("Hangar " + hinfo.id.ToString(CultureInfo.InvariantCulture) + " has no row in the tables.");

    public bool IsDataNull() => data == null;

    public int GetId() => Row.Id;
    /// <summary>The hangar's name as its table row writes it, the same in every language.</summary>
    public string GetName() => Row.Name;
    /// <summary>The hangar's own scene, loaded beside the factory scene.</summary>
    public string GetHangarSceneName() => Row.HangarName;

    public string GetInitCoin() => Row.InitCoin;
    public void SetInitCoin(string v) => Row.InitCoin = v;
    public string GetInitProfit() => Row.InitProfit;
    public void SetInitProfit(string v) => Row.InitProfit = v;
    public float GetProfitMulti() => Row.ProfitMulti;
    public void SetProfitMulti(float v) => Row.ProfitMulti = v;
    public float GetProfitCostMulti() => Row.ProfitCostMulti;
    public void SetProfitCostMulti(float v) => Row.ProfitCostMulti = v;
    public float GetInitSpeedValue() => Row.InitSpeedValue;
    public void SetInitSpeedValue(float v) => Row.InitSpeedValue = v;
    public float GetSpeedMulti() => Row.SpeedMulti;
    public void SetSpeedMulti(float v) => Row.SpeedMulti = v;
    public float GetSpeedCostMulti() => Row.SpeedCostMulti;
    public void SetSpeedCostMulti(float v) => Row.SpeedCostMulti = v;
    public void SetId(int id) => Row.Id = id;
    public void SetName(string name) => Row.Name = name;

    // ---- saved state ----

    public bool IsUnlocked() => hinfo.unlocked;
    public void SetUnlock(bool unlock) => hinfo.unlocked = unlock;
    /// <summary>The final hangar of the game.</summary>
    public bool IsLastOne() => hinfo.lastOneHangar;

    public int GetLevel() => hinfo.hangarLv;

    public void SetLevel(int lv)
    {
        hinfo.hangarLv = lv;
        EvtDispatcher.Trigger(Events.OnHangarLvChange, GetId(), lv);
    }

    public void SetLevelProgress(float p) => hinfo.hangarLvProgress = p;

    public void SetLvUpDateTimeNow() => hinfo.lastLvupDateTime = TimeUtils.GetDateTimeStr();
    public DateTime GetLastLvUpDateTime() => StoredDate.ParseOrLongAgo(hinfo.lastLvupDateTime);
    public void SetLastRecordLvUpDateTimeNow() => hinfo.lastRecordLvupDateTime = TimeUtils.GetDateTimeStr();
    public DateTime GetLastRecordLvUpDateTime() => StoredDate.ParseOrLongAgo(hinfo.lastRecordLvupDateTime);

    /// <summary>Items already installed on the robot under construction.</summary>
    public int GetItemIndex() => hinfo.buildingCurrentIndex;

    public void SaveItemIndex(int index)
    {
        hinfo.buildingCurrentIndex = index;
        EvtDispatcher.Trigger(Events.OnItemIndexChange, GetId(), index);
    }

    public int GetBrokenItemCount() => hinfo.brokenItemCount;
    public void SaveBrokenItemCount(int count) => hinfo.brokenItemCount = count;

    public int GetProfitLv() => hinfo.buildingProfitLv;
    public int GetSpeedLv() => hinfo.buildingSpeedLv;
    public int GetWorkerLv() => hinfo.buildingWorkerLv;

    public void SetProfitLv(int lv)
    {
        hinfo.buildingProfitLv = lv;
        EvtDispatcher.Trigger(Events.OnProfitLvChange, GetId(), lv);
    }

    public void SetSpeedLv(int lv)
    {
        hinfo.buildingSpeedLv = lv;
        EvtDispatcher.Trigger(Events.OnSpeedLvChange, GetId(), lv);
    }

    public void SetWorkerLv(int lv)
    {
        hinfo.buildingWorkerLv = lv;
        EvtDispatcher.Trigger(Events.OnWorkerLvChange, GetId(), lv);
    }

    public int GetRobotLv() => hinfo.robotLv;
    public void SetRobotLv(int lv) => hinfo.robotLv = lv;
    /// <summary>The robot under construction; -1 for none.</summary>
    public int GetLastStartBuildRobotId() => hinfo.lastStartedBuildRobotId;
    public void SetLastStartBuildRobotId(int id) => hinfo.lastStartedBuildRobotId = id;
    public int GetCurrentHP() => hinfo.lastHP;
    public void SetCurrentHP(int hp) => hinfo.lastHP = hp;

    /// <summary>The coin balance, parsed from its stored text (a record saved without one holds 0).</summary>
    public BigInteger GetCoin() =>
        string.IsNullOrEmpty(hinfo.coin) ? BigInteger.Zero : BigInteger.Parse(hinfo.coin, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>
    /// Stores the balance; fires OnCoinMore [id, coin, needAnim, pos] when it grew, else OnCoinLess [id, coin]
    /// (an equal balance included). Any balance is accepted; affordability is the caller's check.
    /// </summary>
    public void SetCoin(BigInteger coin, bool needAnim, Vector3 pos)
    {
        BigInteger old = GetCoin();
        hinfo.coin = coin.ToString(CultureInfo.InvariantCulture);
        if (old < coin) EvtDispatcher.Trigger(Events.OnCoinMore, GetId(), coin, needAnim, pos);
        else EvtDispatcher.Trigger(Events.OnCoinLess, GetId(), coin);
    }

    // ---- economy ----

    /// <summary>Income of one item at profit level <paramref name="lv"/>: InitProfit + trunc(ProfitMulti × lv).</summary>
    public BigInteger GetProfitByProfitLv(int lv)
    {
        BigInteger init = BigInteger.Parse(Row.InitProfit, NumberStyles.Integer, CultureInfo.InvariantCulture);
        float added = Row.ProfitMulti * (float)lv;
        return init + new BigInteger(added);
    }

    public BigInteger GetOriginProfit() => GetProfitByProfitLv(hinfo.buildingProfitLv);

    /// <summary>Income of one item with the equipment bonus (double revenue is the player model's).</summary>
    public BigInteger GetProfit()
    {
        PlayerModel? player = owner ?? DataStatic.Current;
        float e = player?.GetRevenueFromEquips() ?? 0f;
        return NumberUtils.Mutifloat(GetOriginProfit(), e + 1.0f);
    }

    /// <summary>Cost of the profit upgrade from level <paramref name="profitLv"/>: P(L) × (ProfitCostMulti × L); 0 at level 0.</summary>
    public BigInteger GetAttributeNextLvCost(int profitLv) =>
        NumberUtils.Mutifloat(GetProfitByProfitLv(profitLv), Row.ProfitCostMulti * (float)profitLv);

    public BigInteger GetProfitNextLvCost() => GetAttributeNextLvCost(hinfo.buildingProfitLv);

    /// <summary>Cost of the speed upgrade from level <paramref name="speedLv"/>: the profit-upgrade cost at that level × SpeedCostMulti.</summary>
    public BigInteger GetSpeedNextLvCost(int speedLv) => NumberUtils.Mutifloat(GetAttributeNextLvCost(speedLv), Row.SpeedCostMulti);

    public BigInteger GetSpeedNextLvCost() => GetSpeedNextLvCost(hinfo.buildingSpeedLv);

    /// <summary>Cost of the worker upgrade from level <paramref name="workerLv"/>, from the first cost row of that level; 99999 (and an error log) without one.</summary>
    public BigInteger GetWorkerNextLvCost(int workerLv)
    {
        foreach (BuildLevelModel b in buildLevels)
            if (b.GetLv() == workerLv) return b.GetWorkerLvupCost();
        Debug.LogError("Cant find worker-lvup-cost:" + workerLv.ToString(CultureInfo.InvariantCulture));
        return new BigInteger(99999);
    }

    public BigInteger GetWorkerNextLvCost() => GetWorkerNextLvCost(hinfo.buildingWorkerLv);

    /// <summary>Worker flying speed at speed level <paramref name="lv"/>: InitSpeedValue + SpeedMulti × lv.</summary>
    public float GetSpeedBySpeedLv(int lv) => Row.InitSpeedValue + Row.SpeedMulti * (float)lv;

    public float GetWorkerSpeed() => GetSpeedBySpeedLv(hinfo.buildingSpeedLv);

    /// <summary>Items the hangar's workers install per second.</summary>
    public float GetPiecesPreSec() => (float)hinfo.buildingWorkerLv * 0.13333334f;

    /// <summary>
    /// Coins per minute of production: P(profit level) × max(worker level, 1) × 5, without the
    /// equipment bonus or double revenue. Every time-priced reward rests on it.
    /// </summary>
    public BigInteger GetProfitPerMin()
    {
        BigInteger perItem = GetProfitByProfitLv(hinfo.buildingProfitLv);
        BigInteger perWorkers = NumberUtils.Mutifloat(perItem, (float)Math.Max(hinfo.buildingWorkerLv, 1));
        return NumberUtils.Mutifloat(perWorkers, Const.RACE_PER_MIN);
    }

    /// <summary>
    /// True when the robot under construction has every item in place: the item at the saved index is
    /// installed too, so the build is over at an index of the item count minus one (the factory's finish).
    /// </summary>
    public bool IsRobotComplete()
    {
        if (hinfo.lastOneHangar) return false;
        RobotModel? robot = GetRobotModelById(hinfo.lastStartedBuildRobotId);
        return robot != null && robot.GetItemCount() > 0 && hinfo.buildingCurrentIndex + 1 >= robot.GetItemCount();
    }

    /// <summary>
    /// Build progress of the robot under construction: installed items ÷ item count, between 0 and 1.
    /// The final hangar, a robot id the hangar does not have and a robot without items answer 0.
    /// </summary>
    public float GetProgress()
    {
        if (hinfo.lastOneHangar) return 0f;
        RobotModel? robot = GetRobotModelById(hinfo.lastStartedBuildRobotId);
        if (robot == null)
        {
            Debug.LogError("Error: Cant found robot: ID:" + hinfo.lastStartedBuildRobotId.ToString(CultureInfo.InvariantCulture));
            return 0f;
        }
        if (robot.GetItemCount() <= 0) return 0f;
        float p = (float)hinfo.buildingCurrentIndex / (float)robot.GetItemCount();
        return Math.Clamp(p, 0f, 1f);
    }

    /// <summary>
    /// Advances the level-up bar by the time passed and returns it in percent (0 to 100). A full level
    /// takes 40 × 1.06^min(level, 30) seconds, divided by the EXP buff's factor while it runs. An empty
    /// bar counts from the last level-up (time away included); a started one from the later of the last
    /// opening of the game and its last refresh.
    /// </summary>
    public float GetNRefreshLvUpProgress()
    {
        DateTime now = TimeUtils.Now;
        float p0 = hinfo.hangarLvProgress;
        float a = MathF.Pow(Const.LVUP_SEC_PLUS, (float)Math.Min(hinfo.hangarLv, Const.LVUP_SEC_COUNT_MAX));

        float s;
        if (p0 == 0f)
        {
            s = (float)TimeUtils.GetTimeSub(now, GetLastLvUpDateTime()).TotalSeconds;
        }
        else
        {
            float sinceOpen = (float)TimeUtils.GetTimeSub(now, PlayerStatic.GetLastOpenGameTime()).TotalSeconds;
            float sinceRecord = (float)TimeUtils.GetTimeSub(now, GetLastRecordLvUpDateTime()).TotalSeconds;
            s = Math.Min(sinceOpen, sinceRecord);
        }

        hinfo.lastRecordLvupDateTime = TimeUtils.GetDateTimeStr(now);

        float k = 1f;
        BuffModel? exp = FindBuff(eRobotBuildBuffType.EXP);
        if (exp != null && !exp.ShouldEnd())
        {
            int level = exp.GetLvByUpgradeList(BuffModel.GetUpgradeList());
            k = BuffModel.GetLevelValue(BuffModel.GetExpPlusLevels(), level);
        }

        float p = p0 + (s / (a * Const.BASE_LVUP_SEC)) * 100f * k;
        p = float.IsNaN(p) ? p0 : Math.Clamp(p, 0f, 100f);
        hinfo.hangarLvProgress = p;
        return p;
    }

    // ---- robots ----

    public List<RobotModel> GetAllRobots() => robots;

    /// <summary>The robot whose level is the hangar's robot level (searched from the last); null with an error log.</summary>
    public RobotModel? GetCurrentRobotModel()
    {
        for (int i = robots.Count - 1; i >= 0; i--)
            if (robots[i].GetLv() == hinfo.robotLv) return robots[i];
        Debug.LogError("Have no robot unlocked!");
        return null;
    }

    public RobotModel? GetRobotModelById(int robotId)
    {
        foreach (RobotModel r in robots)
            if (r.GetId() == robotId) return r;
        return null;
    }

    /// <summary>Raises the robot level to that robot's level; a robot below the current level (or none) changes nothing and logs.</summary>
    public void UnlockRobot(int robotId)
    {
        foreach (RobotModel r in robots)
        {
            if (r.GetId() == robotId && r.GetLv() >= hinfo.robotLv)
            {
                hinfo.robotLv = r.GetLv();
                return;
            }
        }
        Debug.LogError("Can't find robot id:" + robotId.ToString(CultureInfo.InvariantCulture) + " current hangar id:" + hinfo.id.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The half-body icon of the current robot; null without one or when the picture is not shipped.</summary>
    public Sprite? GetHalfIcon() => GetCurrentRobotModel()?.GetHalfIcon();

    // ---- chapters ----

    public List<ChapterModel> GetAllChapters() => chapters;

    /// <summary>The first chapter not passed; -1 when all are passed or there are none.</summary>
    public int GetCurrentChapterId()
    {
        foreach (ChapterModel c in chapters)
            if (!c.HasPass()) return c.GetId();
        return -1;
    }

    /// <summary>Marks passed every saved chapter whose id is lower than <paramref name="id"/>; the others stay as they are.</summary>
    public void SetCurrentChapterId(int id)
    {
        foreach (ChapterInfo c in hinfo.chapters)
            if (c.id < id) c.passed = true;
    }

    public ChapterModel? GetChapterById(int id)
    {
        foreach (ChapterModel c in chapters)
            if (c.GetId() == id) return c;
        Debug.LogError("Not right chapterID:" + id.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    /// <summary>Every chapter passed; true for a hangar without chapters.</summary>
    public bool ChapterAllPass()
    {
        foreach (ChapterModel c in chapters)
            if (!c.HasPass()) return false;
        return true;
    }

    // ---- buffs ----

    public List<BuffModel> GetAllBuffs() => buffs;

    private BuffModel? FindBuff(eRobotBuildBuffType type)
    {
        foreach (BuffModel b in buffs)
            if (b.GetBuffType() == type) return b;
        return null;
    }

    /// <summary>The first buff of that kind; null (logged at information level) when the hangar has none.</summary>
    public BuffModel? GetBuffModelByType(eRobotBuildBuffType type)
    {
        BuffModel? b = FindBuff(type);
        if (b == null) Debug.Log("!no found buff!" + type.ToString());
        return b;
    }

    /// <summary>The buff's end time; now when the hangar has no such buff.</summary>
    public DateTime GetEndTime(eRobotBuildBuffType type) => GetBuffModelByType(type)?.GetEndTime() ?? TimeUtils.Now;

    /// <summary>The videos watched for the kind; 0 when the hangar has no such buff.</summary>
    public int GetACount(eRobotBuildBuffType type) => GetBuffModelByType(type)?.GetADCount() ?? 0;

    /// <summary>Pieces left become <paramref name="pieces"/> (replaced, not added); then the end time is extended by <paramref name="sec"/>.</summary>
    public void AddBuffTimeAndPieces(eRobotBuildBuffType type, float sec, int pieces)
    {
        BuffModel? b = GetBuffModelByType(type);
        if (b == null) return;
        b.SetLastPiece(pieces);
        b.AddBuffSec(sec);
    }

    /// <summary>One more video watched for the kind (no time is added).</summary>
    public void AddBuffTime(eRobotBuildBuffType type) => GetBuffModelByType(type)?.AddADCount();

    public void SetBuffPiece(eRobotBuildBuffType type, int num) => GetBuffModelByType(type)?.SetLastPiece(num);

    public int GetBuffPiece(eRobotBuildBuffType type) => GetBuffModelByType(type)?.GetLastPieces() ?? 0;
}

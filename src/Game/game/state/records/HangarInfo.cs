/*
 * Holds one hangar's progress as plain fields. PlayerInfo builds a fresh set of these records for
 * each game loop through the long constructor, which applies the defaults and then the hangar's
 * own values. Coins are kept as number text, and each buff kind gets its own entry in the buffs
 * list.
 */
namespace Boltyard.Game;

/// <summary>The saved state of one hangar: its own coins, upgrade levels, buffs, fight chapters and build.</summary>
public class HangarInfo : BaseSaveInfo
{
    [SavedRange(0, PlayerInfo.LAST_HANGAR_ID)] public int id;
    [NumberText] public string? coin;
    [SavedRange(0)] public int robotLv;
    [SavedRange(0)] public int buildingProfitLv;
    [SavedRange(0)] public int buildingWorkerLv;
    [SavedRange(0)] public int buildingSpeedLv;
    public List<BuffInfo> buffs = new();
    public List<ChapterInfo> chapters = new();
    [SavedRange(0)] public int buildingCurrentIndex;
    [SavedRange(0)] public int buildingMaxIndex;
    [SavedRange(0)] public int brokenItemCount;
    public bool unlocked;
    [SavedRange(0)] public int hangarLv;
    public float hangarLvProgress;
    public string? lastRecordLvupDateTime;
    public string? lastLvupDateTime;
    [SavedRange(-1)] public int lastHP;
    /// <summary>
    /// -1 means no robot, since 0 is a real id: hangar 0 starts with robot 0.
    /// </summary>
    [SavedRange(-1)] public int lastStartedBuildRobotId = -1;
    public bool lastOneHangar;

    public HangarInfo()
    {
    }

    /// <summary>A default hangar with its identity; <paramref name="chapters"/> is stored as given, not copied.</summary>
    public HangarInfo(int id, string coin, bool unlocked, List<ChapterInfo> chapters, int robotId, bool lastOneHangar)
    {
        // Has to run first: it sets coin to "0", unlocked to false and the robot id to -1, which
        // would wipe the arguments stored below.
        InitDefault();
        this.id = id;
        this.coin = coin;
        this.unlocked = unlocked;
        this.chapters = chapters;
        lastStartedBuildRobotId = robotId;
        this.lastOneHangar = lastOneHangar;
    }

    /// <summary>
    /// Leaves id, chapters and lastOneHangar as they are.
    /// </summary>
    public override void InitDefault()
    {
        coin = "0";
        robotLv = 0;
        buildingProfitLv = 1;
        buildingWorkerLv = 1;
        buildingSpeedLv = 1;
        // A new list is needed because InitBuffs only appends; a second call on the old list would
        // double every kind.
        buffs = new List<BuffInfo>();
        InitBuffs();
        buildingCurrentIndex = 0;
        buildingMaxIndex = 0;
        brokenItemCount = 0;
        unlocked = false;
        hangarLv = 1;
        hangarLvProgress = 0f;
        string now = TimeUtils.GetDateTimeStr();
        lastRecordLvupDateTime = now;
        lastLvupDateTime = now;
        lastHP = 0;
        lastStartedBuildRobotId = -1;
    }

    /// <summary>Appends a default buff of every kind, in the buff table's order.</summary>
    public void InitBuffs()
    {
        foreach (var kind in BuffKinds.All) buffs.Add(GetBuff(kind.Kind));
    }

    public BuffInfo GetBuff(eRobotBuildBuffType type)
    {
        var buff = new BuffInfo();
        buff.InitDefault();
        buff.buffType = (int)type;
        return buff;
    }
}

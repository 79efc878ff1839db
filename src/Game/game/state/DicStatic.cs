namespace Boltyard.Game;

/// <summary>
/// The static table rows the models are built from, copied once after start-up from the loaded
/// tables, with lookups by id and by hangar. The lists hold the loaded row objects themselves, in
/// file order; every lookup is a linear scan, so with duplicate ids the first row in the file wins.
/// Quest and shop rows are not copied (the quest chain reads its rows from the tables directly).
/// </summary>
public static class DicStatic
{
    public static List<HangarData> hangarDatas { get; internal set; } = new();
    public static List<EquipData> equipDatas { get; internal set; } = new();
    public static List<SignupData> signupDatas { get; internal set; } = new();
    public static List<RobotData> robotDatas { get; internal set; } = new();
    public static List<BuildLevelData> buildLevelDatas { get; internal set; } = new();
    public static List<ChapterLevelData> chapterLevelDatas { get; internal set; } = new();

    /// <summary>Replaces the six lists with fresh copies of the loaded tables' lists.</summary>
    /// <exception cref="InvalidOperationException">The static-data service has not loaded the tables.</exception>
    public static void Init()
    {
        DataSources data = Mgr.protoMgr?.GetData()
            ?? throw new InvalidOperationException("DicStatic.Init: the static tables are not loaded.");
        Init(data);
    }

    internal static void Init(DataSources data)
    {
        hangarDatas = new List<HangarData>(data.m_HangarData);
        equipDatas = new List<EquipData>(data.m_EquipData);
        signupDatas = new List<SignupData>(data.m_SignupData);
        robotDatas = new List<RobotData>(data.m_RobotData);
        buildLevelDatas = new List<BuildLevelData>(data.m_BuildLevelData);
        chapterLevelDatas = new List<ChapterLevelData>(data.m_ChapterLevelData);
    }

    /// <summary>The first hangar row with that id, or null.</summary>
    public static HangarData? GetHangarDataById(int id)
    {
        foreach (HangarData d in hangarDatas)
            if (d.Id == id) return d;
        return null;
    }

    /// <summary>The first equipment row with that id; logs an error and answers null when there is none.</summary>
    public static EquipData? GetEquipDataById(int id)
    {
        foreach (EquipData d in equipDatas)
            if (d.Id == id) return d;
        Debug.LogError("GetEquipDataById Error: wrong id:" + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return null;
    }

    /// <summary>The equipment list itself; callers must not change it.</summary>
    public static List<EquipData> GetAllEquipDatas() => equipDatas;

    /// <summary>A new list of the hangar's robot rows, in file order.</summary>
    public static List<RobotData> GetRobotDataByHangarId(int hangarId)
    {
        var list = new List<RobotData>();
        foreach (RobotData d in robotDatas)
            if (d.HangarId == hangarId) list.Add(d);
        return list;
    }

    /// <summary>The number of robot rows of the hangar.</summary>
    public static int GetMaxRobotLvByHangarId(int hangarId)
    {
        int n = 0;
        foreach (RobotData d in robotDatas)
            if (d.HangarId == hangarId) n++;
        return n;
    }

    /// <summary>A new list of the hangar's worker-cost rows, in file order.</summary>
    public static List<BuildLevelData> GetBuildLevelsByHangarId(int id)
    {
        var list = new List<BuildLevelData>();
        foreach (BuildLevelData d in buildLevelDatas)
            if (d.HangarId == id) list.Add(d);
        return list;
    }

    /// <summary>The first chapter row with that id, or null.</summary>
    public static ChapterLevelData? GetChapterLevelById(int id)
    {
        foreach (ChapterLevelData d in chapterLevelDatas)
            if (d.Id == id) return d;
        return null;
    }

    /// <summary>The sign-in list itself; callers must not change it.</summary>
    public static List<SignupData> GetAllSignupDatas() => signupDatas;
}

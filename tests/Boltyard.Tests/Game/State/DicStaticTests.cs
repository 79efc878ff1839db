/*
 * Checks how DicStatic copies the loaded configuration tables into its static lists and answers
 * lookups from them. Most tests go through InitWith, which puts a LoadedTables stub into the
 * service graph and then calls DicStatic.Init; the graph has to be built first, because Init takes
 * its rows from the registered tables service. The last test loads the shipped tables with a
 * StaticProtoDataManager instead. The lists, the service graph and the data path are static state
 * shared with other tests, so the class saves the lists and the path and puts them back in
 * Dispose.
 */
using System.IO;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>
/// xUnit creates a new instance for each test, so the field initialisers below save the static
/// values just before the test body runs, and Dispose restores them even after a failed assertion.
/// </summary>
public sealed class DicStaticTests : IDisposable
{
    private readonly string? _previousOverride = DataPaths.Override;
    /// <summary>
    /// These fields hold references to the lists, not copies. That is enough because Init assigns
    /// new lists: a test that sorts or clears a list after InitWith touches its own and not the
    /// saved one.
    /// </summary>
    private readonly List<HangarData> _hangars = DicStatic.hangarDatas;
    private readonly List<EquipData> _equips = DicStatic.equipDatas;
    private readonly List<SignupData> _signups = DicStatic.signupDatas;
    private readonly List<RobotData> _robots = DicStatic.robotDatas;
    private readonly List<BuildLevelData> _buildLevels = DicStatic.buildLevelDatas;
    private readonly List<ChapterLevelData> _chapters = DicStatic.chapterLevelDatas;

    public void Dispose()
    {
        Mgr.ResetForTests();
        DataPaths.Override = _previousOverride;
        DicStatic.hangarDatas = _hangars;
        DicStatic.equipDatas = _equips;
        DicStatic.signupDatas = _signups;
        DicStatic.robotDatas = _robots;
        DicStatic.buildLevelDatas = _buildLevels;
        DicStatic.chapterLevelDatas = _chapters;
    }

    /// <summary>
    /// Stands in for the tables service with rows built in memory. Passing null plays a service
    /// that is registered but has not loaded yet: GetData gives null and IsInited is false.
    /// </summary>
    private sealed class LoadedTables(DataSources? data) : IProtoManager
    {
        public DataSources? GetData() => data;
        public void Init() { }
        public bool IsInited() => data is not null;
        public bool CanSkip() => false;
        public void Dispose() { }
    }

    /// <summary>Small tables with duplicate ids, rows out of level order and a hangar (2) without robots or costs.</summary>
    private static DataSources Tables()
    {
        var d = new DataSources();
        d.MHangarData.Add(new HangarData { Id = 0, Name = "first" });
        d.MHangarData.Add(new HangarData { Id = 1, Name = "one" });
        d.MHangarData.Add(new HangarData { Id = 2, Name = "bare" });
        // Repeats id 0 under another name, as the later rows with chapter id 3 and equipment id 7
        // do, so a lookup that returned the last match would answer "second".
        d.MHangarData.Add(new HangarData { Id = 0, Name = "second" });
        // Hangar 1 gets its robots at levels 1, 0, 2 with ids 5, 4, 6, and a row of hangar 0 in
        // between. A result sorted by level or by id would therefore differ from file order.
        d.MRobotData.Add(new RobotData { Id = 5, HangarId = 1, Lv = 1 });
        d.MRobotData.Add(new RobotData { Id = 1, HangarId = 0, Lv = 0 });
        d.MRobotData.Add(new RobotData { Id = 4, HangarId = 1, Lv = 0 });
        d.MRobotData.Add(new RobotData { Id = 6, HangarId = 1, Lv = 2 });
        d.MBuildLevelData.Add(new BuildLevelData { HangarId = 1, Lv = 2, WorkerCost = "20" });
        d.MBuildLevelData.Add(new BuildLevelData { HangarId = 0, Lv = 1, WorkerCost = "5" });
        d.MBuildLevelData.Add(new BuildLevelData { HangarId = 1, Lv = 1, WorkerCost = "10" });
        d.MChapterLevelData.Add(new ChapterLevelData { Id = 3, ModelName = "first", WinRewards = { "-1" } });
        d.MChapterLevelData.Add(new ChapterLevelData { Id = 4, ModelName = "no rewards" });
        d.MChapterLevelData.Add(new ChapterLevelData { Id = 3, ModelName = "second" });
        d.MEquipData.Add(new EquipData { Id = 7, Name = "first" });
        d.MEquipData.Add(new EquipData { Id = 8, Name = "other" });
        d.MEquipData.Add(new EquipData { Id = 7, Name = "second" });
        d.MSignupData.Add(new SignupData { Id = 1, Day = 2, RewardType = 1, GemNum = 20 });
        d.MSignupData.Add(new SignupData { Id = 2, Day = 1, RewardType = 2, EquipId = 8 });
        d.MQuestData.Add(new QuestData { Id = 0, Value = "0,1" });
        return d;
    }

    /// <summary>
    /// Returns the same object it registered, so that a test can compare the lists in DicStatic
    /// with the source rows by reference.
    /// </summary>
    private static DataSources InitWith(DataSources data)
    {
        ServiceGraph.Of().Override(new LoadedTables(data)).Build();
        DicStatic.Init();
        return data;
    }

    [Fact]
    public void Init_holds_the_loaded_rows_themselves_in_file_order()
    {
        DataSources data = InitWith(Tables());

        // Protobuf messages compare by field values, so plain equality would also accept cloned
        // rows. The reference comparer demands the very same row objects in the same order.
        Assert.Equal(data.m_HangarData, DicStatic.hangarDatas, ReferenceEqualityComparer.Instance);
        Assert.Equal(data.m_EquipData, DicStatic.equipDatas, ReferenceEqualityComparer.Instance);
        Assert.Equal(data.m_SignupData, DicStatic.signupDatas, ReferenceEqualityComparer.Instance);
        Assert.Equal(data.m_RobotData, DicStatic.robotDatas, ReferenceEqualityComparer.Instance);
        Assert.Equal(data.m_BuildLevelData, DicStatic.buildLevelDatas, ReferenceEqualityComparer.Instance);
        Assert.Equal(data.m_ChapterLevelData, DicStatic.chapterLevelDatas, ReferenceEqualityComparer.Instance);
        Assert.Same(DicStatic.equipDatas, DicStatic.GetAllEquipDatas());
        Assert.Same(DicStatic.signupDatas, DicStatic.GetAllSignupDatas());

        // The copies are lists of their own: the loaded tables are untouched when a caller sorts one.
        DicStatic.signupDatas.Sort((a, b) => a.Day.CompareTo(b.Day));
        // Sorting by day puts id 2 (day 1) before id 1 (day 2) in the copy; the loaded table must
        // still read 1, 2.
        Assert.Equal(new[] { 1, 2 }, data.m_SignupData.Select(s => s.Id));
    }

    [Fact]
    public void Lookups_by_id_answer_the_first_row_in_the_file_and_null_when_absent()
    {
        InitWith(Tables());
        // Capture starts before the successful lookups, so the first empty check proves that hits
        // log nothing, and the last one that exactly one miss was reported.
        using var log = Debug.Capture();

        Assert.Equal("first", DicStatic.GetHangarDataById(0)?.Name);
        Assert.Equal("first", DicStatic.GetChapterLevelById(3)?.ModelName);
        Assert.Equal("first", DicStatic.GetEquipDataById(7)?.Name);
        Assert.Empty(log.Errors);

        Assert.Null(DicStatic.GetHangarDataById(9));
        Assert.Null(DicStatic.GetChapterLevelById(-1));
        Assert.Empty(log.Errors); // only the equipment lookup reports a miss
        Assert.Null(DicStatic.GetEquipDataById(99));
        Assert.Equal(new[] { "GetEquipDataById Error: wrong id:99" }, log.Errors);
    }

    [Fact]
    public void Lookups_by_hangar_are_new_lists_in_file_order_and_empty_without_rows()
    {
        InitWith(Tables());

        List<RobotData> robots = DicStatic.GetRobotDataByHangarId(1);
        Assert.Equal(new[] { 5, 4, 6 }, robots.Select(r => r.Id)); // file order, not level order
        Assert.NotSame(robots, DicStatic.GetRobotDataByHangarId(1));
        // Emptying the returned list must leave the next lookup with its three rows, which fails
        // if the method hands out a shared or cached list.
        robots.Clear();
        Assert.Equal(3, DicStatic.GetRobotDataByHangarId(1).Count);
        // The levels of hangar 1 are 0, 1 and 2, so the answer 3 is one above the highest level
        // and not the highest level itself. A hangar without robots gives 0.
        Assert.Equal(3, DicStatic.GetMaxRobotLvByHangarId(1));
        Assert.Equal(new[] { "20", "10" }, DicStatic.GetBuildLevelsByHangarId(1).Select(b => b.WorkerCost));

        Assert.NotNull(DicStatic.GetRobotDataByHangarId(2));
        Assert.Empty(DicStatic.GetRobotDataByHangarId(2));
        Assert.Empty(DicStatic.GetBuildLevelsByHangarId(2));
        Assert.Equal(0, DicStatic.GetMaxRobotLvByHangarId(2));
    }

    [Fact]
    public void A_single_minus_one_reward_is_kept_and_an_absent_one_is_an_empty_list()
    {
        InitWith(Tables());

        // The "-1" entry stays in the list as text at this layer; it is ChapterModel that reads
        // the rewards as numbers. Repeated protobuf fields are never null, so a row without
        // rewards yields an empty list.
        Assert.Equal(new[] { "-1" }, DicStatic.GetChapterLevelById(3)!.WinRewards);
        Assert.Empty(DicStatic.GetChapterLevelById(4)!.WinRewards);
        Assert.Empty(DicStatic.GetChapterLevelById(4)!.LoseReward);
    }

    [Fact]
    public void Init_again_replaces_the_lists_with_fresh_copies_of_the_same_rows()
    {
        InitWith(Tables());
        List<HangarData> before = DicStatic.hangarDatas;
        List<EquipData> equipsBefore = DicStatic.GetAllEquipDatas();
        before.Clear(); // a caller breaking the old list must not reach the next one

        DicStatic.Init();

        Assert.NotSame(before, DicStatic.hangarDatas);
        Assert.NotSame(equipsBefore, DicStatic.GetAllEquipDatas());
        Assert.Equal(Mgr.protoMgr.GetData()!.m_HangarData, DicStatic.hangarDatas, ReferenceEqualityComparer.Instance);
        Assert.Equal(Mgr.protoMgr.GetData()!.m_EquipData, DicStatic.equipDatas, ReferenceEqualityComparer.Instance);
    }

    [Fact]
    public void Shop_rows_or_their_absence_change_no_lookup()
    {
        DataSources plain = InitWith(Tables());
        // The second InitWith gets newly built rows, so the two snapshots can only match by value,
        // not by reference.
        var lists = Snapshot();

        DataSources withShop = Tables();
        withShop.MShopData.Add(new ShopData { Id = 1, Products = { 1, 2 } });
        withShop.MShopData.Add(new ShopData { Id = 2 });
        InitWith(withShop);

        Assert.Equal(lists, Snapshot());
        Assert.Empty(plain.m_ShopData);
    }

    // The rows of the six lists by value (rows compare field by field).
    private static List<Google.Protobuf.IMessage> Snapshot() => DicStatic.hangarDatas.Cast<Google.Protobuf.IMessage>()
        .Concat(DicStatic.equipDatas).Concat(DicStatic.signupDatas).Concat(DicStatic.robotDatas)
        .Concat(DicStatic.buildLevelDatas).Concat(DicStatic.chapterLevelDatas).ToList();

    [Fact]
    public void Init_before_the_tables_are_loaded_throws_and_keeps_the_lists()
    {
        InitWith(Tables());
        List<HangarData> kept = DicStatic.hangarDatas;

        // Two ways of being too early are tried in turn: a service whose data is null, then no
        // service at all. Both must throw before the hangar list is replaced.
        ServiceGraph.Of().Override(new LoadedTables(null)).Build();
        Assert.Throws<InvalidOperationException>(DicStatic.Init);
        Mgr.ResetForTests(); // no tables service at all
        Assert.Throws<InvalidOperationException>(DicStatic.Init);

        Assert.Same(kept, DicStatic.hangarDatas);
    }

    [Fact]
    public void The_shipped_tables_answer_every_id_the_game_names()
    {
        // A folder name that is new on each run keeps files left by an earlier run out of the path
        // the manager works with.
        DataPaths.Override = Path.Combine(Path.GetTempPath(), "boltyard-tests", Guid.NewGuid().ToString("N"));
        var mgr = new StaticProtoDataManager();
        mgr.Init();
        ServiceGraph.Of().Override(mgr).Build();
        DicStatic.Init();
        var defaults = new PlayerInfo();
        // ResetGame fills a new player's record, and the loop uses its hangar, robot and chapter
        // ids as the list of ids that the shipped tables must know.
        defaults.ResetGame();

        foreach (HangarInfo h in defaults.hangars)
        {
            Assert.NotNull(DicStatic.GetHangarDataById(h.id));
            Assert.NotEmpty(DicStatic.GetRobotDataByHangarId(h.id));
            // The count is exact, so adding or removing a worker cost row in the shipped tables
            // means changing this number too.
            Assert.Equal(49, DicStatic.GetBuildLevelsByHangarId(h.id).Count);
            Assert.Contains(DicStatic.GetRobotDataByHangarId(h.id), r => r.Id == h.lastStartedBuildRobotId);
            Assert.All(h.chapters, c => Assert.NotNull(DicStatic.GetChapterLevelById(c.id)));
        }
        // GetEquipDataById logs an error on a miss, so the empty log at the end backs up the null
        // checks.
        using var log = Debug.Capture();
        Assert.All(new[] { 31, 32, 33 }, id => Assert.NotNull(DicStatic.GetEquipDataById(id)));
        // Only sign-up rows of the equipment type are followed, since other reward types need not
        // name an equipment id.
        Assert.All(DicStatic.GetAllSignupDatas().Where(s => s.RewardType == (int)eSignupRewardType.Equip), s => Assert.NotNull(DicStatic.GetEquipDataById(s.EquipId)));
        Assert.Empty(log.Errors);
        if (Directory.Exists(DataPaths.Override)) Directory.Delete(DataPaths.Override, recursive: true);
    }
}

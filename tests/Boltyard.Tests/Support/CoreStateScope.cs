using Boltyard.Game;

namespace Boltyard.Tests.Support;

/// <summary>
/// A headless game with a small set of tables in memory, the player's records and the player record
/// loaded through the real record store on a counting memory store, and a clock the test sets.
/// </summary>
internal sealed class CoreStateScope : IDisposable
{
    public static readonly DateTime Start = new(2024, 3, 7, 12, 0, 0, DateTimeKind.Local);

    private readonly IKeyValueStore _previousStore = Prefs.Store;
    private readonly PassphraseScope _phrase = new();

    public DateTime Now = Start;
    public HeadlessHost Host { get; }
    public CountingStore Store { get; } = new();
    public DataSources Data { get; }
    public FakeRemoteConfig Remote { get; } = new();

    public CoreStateScope(Action<DataSources>? tables = null, Action<PlayerInfo>? record = null)
    {
        GameStateReset.ResetStatics();
        TimeUtils.Clock = () => Now;
        Host = new HeadlessHost();
        Prefs.Store = Store;

        Data = Tables();
        tables?.Invoke(Data);
        // Built, not started: the record store's own start (its default records) is the game's, not this scope's.
        ServiceGraph.GameState.Override(Remote).Override(new FakeProto(Data)).Build();
        DicStatic.Init();
        PlayerStatic.Init();

        if (record != null)
        {
            var info = new PlayerInfo();
            info.InitDefault();
            record(info);
            Mgr.saveMgr.Save(info);
        }
        DataStatic.Init();
        Store.ResetCounts();
    }

    public PlayerModel Player => DataStatic.player;

    public int PlayerWrites => Store.WritesOf("PlayerInfo");

    /// <summary>The player record as the store holds it now.</summary>
    public PlayerInfo Stored() => Mgr.saveMgr.Load<PlayerInfo>();

    public void Dispose()
    {
        // Before the host goes: the autosave unhooks itself from the live loop.
        GameStateReset.ResetStatics();
        Host.Dispose();
        Time.TimeScale = 1f;
        Prefs.Store = _previousStore;
        _phrase.Dispose();
        Store.Dispose();
    }

    // The default record's six hangars and 35 chapters, a few robots per hangar, worker costs for
    // hangar 0 and a handful of equipment items of every kind.
    private static DataSources Tables()
    {
        var d = new DataSources();
        int[][] chapters = { Array.Empty<int>(), Range(0, 4), Range(5, 12), Range(13, 20), Range(21, 28), Range(29, 34) };
        for (int h = 0; h < 6; h++)
        {
            var row = new HangarData
            {
                Id = h, Name = "Hangar " + h, InitCoin = "0", InitProfit = "10", ProfitMulti = 2.5f, ProfitCostMulti = 1.5f,
                InitSpeedValue = 3f, SpeedMulti = 0.2f, SpeedCostMulti = 1.2f, HangarName = "Hangar" + h,
            };
            row.Chapters.Add(chapters[h]);
            d.MHangarData.Add(row);
        }

        // Hangar 0 lists its robots out of level order.
        d.MRobotData.Add(Robot(0, 0, 0, "Robot_A", 40, 100, 55));
        d.MRobotData.Add(Robot(2, 0, 2, "Robot_C", 60, 300, 200));
        d.MRobotData.Add(Robot(1, 0, 1, "Robot_B", 50, 200, 120));
        foreach ((int id, int hangar) in new[] { (3, 1), (6, 2), (9, 3), (12, 4), (13, 5) })
            d.MRobotData.Add(Robot(id, hangar, 0, "Robot_" + id, 50, 100, 100));

        string[] costs = { "50", "80", "120", "200" };
        for (int lv = 1; lv <= costs.Length; lv++)
            d.MBuildLevelData.Add(new BuildLevelData { HangarId = 0, Lv = lv, WorkerCost = costs[lv - 1] });

        for (int c = 0; c <= 34; c++)
        {
            var row = new ChapterLevelData
            {
                Id = c, ChapterName = "C" + c, Order = c, HangarId = -1, UnlockRobotId = -1, ModelName = "Enemy_" + c,
                EnemyHP = 100 + c, EnemyAtk = 10, WinRewardCoin = "1.5", WinRewardGem = 5, LoseRewardCoin = "0.5", LoseRewardGem = 1, Env = 1,
            };
            row.WinRewards.Add("-1");
            row.LoseReward.Add("-1");
            d.MChapterLevelData.Add(row);
        }
        // Hangar 1 plays chapter 1 first.
        d.MChapterLevelData[0].Order = 9;

        d.MEquipData.Add(Equip(31, eAttributeType.ProducePft, -1, eUnlockEquipType.WatchAD, "9", "Gold  Gear\tMk II", profit: "0.2"));
        d.MEquipData.Add(Equip(32, eAttributeType.ProducePft, 2, eUnlockEquipType.Shop, "0", "Belt", profit: "0.3"));
        d.MEquipData.Add(Equip(33, eAttributeType.Atk, -1, eUnlockEquipType.Gem, "900", "Blade", atk: "0.15", atkType: eAtkPlusType.Percent));
        d.MEquipData.Add(Equip(34, eAttributeType.Atk, 0, eUnlockEquipType.Chapter, "3", "Spike", atk: "7.9", atkType: eAtkPlusType.Value));
        d.MEquipData.Add(Equip(35, eAttributeType.Hp, -1, eUnlockEquipType.Sign, "7", "Plate", hp: "0.1", hpType: eHpPlusType.Percent));
        d.MEquipData.Add(Equip(36, eAttributeType.Hp, -1, eUnlockEquipType.Shop, "0", "Shell", hp: "0.1", hpType: eHpPlusType.None));
        d.MEquipData.Add(Equip(37, eAttributeType.Atk, 2, eUnlockEquipType.Shop, "0", "Axe", atk: "50", atkType: eAtkPlusType.Value));
        return d;
    }

    private static int[] Range(int from, int to) => Enumerable.Range(from, to - from + 1).ToArray();

    private static RobotData Robot(int id, int hangar, int lv, string model, int items, int atk, int hp) =>
        new() { Id = id, HangarId = hangar, Lv = lv, Name = model, Atk = atk, HP = hp, Cost = "0", ItemCount = items, ModelName = model, Notice = "" };

    internal static EquipData Equip(int id, eAttributeType attribute, int hangar, eUnlockEquipType unlock, string param, string name,
        string profit = "0", string atk = "0", eAtkPlusType atkType = eAtkPlusType.None, string hp = "0", eHpPlusType hpType = eHpPlusType.None) =>
        new()
        {
            Id = id, Type = 1, Name = name, Color = 1, HangarId = hangar, LevelUpPics = "", MainAttribute = (int)attribute,
            UnlockType = (int)unlock, UnlockParam = param, InfoTxt = "EquipInfo_" + id, Profit = profit, Speed = "0",
            Atk = atk, AtkType = (int)atkType, Hp = hp, HpType = (int)hpType, Other = "",
        };
}

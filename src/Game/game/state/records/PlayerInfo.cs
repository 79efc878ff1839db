namespace Boltyard.Game;

/// <summary>
/// The saved record of the player's whole progress, stored under "PlayerInfo". Models hold
/// references to its nested records and change them in place, so a save always writes the live state.
/// Fields are written to JSON in declaration order under their own names.
/// </summary>
public class PlayerInfo : BaseSaveInfo
{
    public const string KEY = "PlayerInfo";

    /// <summary>Start coins, unlock flag, chapter ids and first robot of each hangar at the start of a game loop.</summary>
    private static readonly (int Id, string Coin, bool Unlocked, int FirstChapter, int LastChapter, int RobotId, bool LastOne)[] DefaultHangars =
    {
        (0, "100", true, 0, -1, 0, false),
        (1, "500", false, 0, 4, 3, false),
        (2, "1000", false, 5, 12, 6, false),
        (3, "2000", false, 13, 20, 9, false),
        (4, "3000", false, 21, 28, 12, false),
        (5, "0", false, 29, 34, 13, true),
    };

    /// <summary>The highest hangar id.</summary>
    public const int LAST_HANGAR_ID = 5;

    /// <summary>The chapter whose win ends a game loop.</summary>
    public const int LAST_CHAPTER_ID = 34;

    [SavedRange(0)] public int loopTime;
    [SavedRange(0)] public long gem;
    public QuestInfo questInfo = null!;
    public TutorialInfo tutorial = null!;
    public List<HangarInfo> hangars = null!;
    public List<EquipInfo> equips = null!;
    public ShopInfo shopInfo = null!;
    [SavedRange(0)] public int doubleRevenuePanelGemCount;
    [SavedRange(0, LAST_HANGAR_ID)] public int lastHangarId;
    [SavedRange(0)] public int doubleRevenueProgress;
    public string? doubleRevenueStopDateTime;
    [SavedRange(0, Const.MAX_DRONE)] public int droneNum;
    [SavedRange(0)] public int loseTime;
    [SavedRange(0)] public int sumbuild;
    public string? lastFightAgainTime;

    public override void InitDefault()
    {
        ResetGame();
        loseTime = 0;
        sumbuild = 0;
        doubleRevenuePanelGemCount = 0;
        tutorial = new TutorialInfo();
        tutorial.InitDefault();
        gem = 0;
        questInfo = new QuestInfo();
        questInfo.InitDefault();
        shopInfo = new ShopInfo();
        shopInfo.InitDefault();
        equips = new List<EquipInfo>();
        lastFightAgainTime = TimeUtils.GetDateTimeStr(TimeUtils.Now.AddMinutes(-5));
        // Whatever the tables hold now: nothing before the static data is loaded.
        foreach (EquipData data in DicStatic.GetAllEquipDatas())
            equips.Add(new EquipInfo(data.Id) { unlocked = false });
    }

    /// <summary>
    /// Starts a game loop: six fresh hangars, the factory view back on hangar 0 and no double income.
    /// Gems, equipment, tutorials, shop flags, quests and counters are kept.
    /// </summary>
    public void ResetGame()
    {
        lastHangarId = 0;
        hangars = new List<HangarInfo>(DefaultHangars.Length);
        foreach (var h in DefaultHangars)
        {
            var chapters = new List<ChapterInfo>();
            for (int id = h.FirstChapter; id <= h.LastChapter; id++)
                chapters.Add(new ChapterInfo(id, -1, false, id == LAST_CHAPTER_ID));
            hangars.Add(new HangarInfo(h.Id, h.Coin, h.Unlocked, chapters, h.RobotId, h.LastOne));
        }
        doubleRevenueProgress = 0;
        doubleRevenueStopDateTime = TimeUtils.GetDateTimeStr();
    }
}

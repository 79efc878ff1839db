namespace Boltyard.Game;

/// <summary>
/// Developer tool: placed in a scene, it overwrites the progress of the first five hangars with the
/// values set on it (robot levels, build indexes, chapter lists, unlocked flags) on the first frame the
/// player model exists, and saves the player record, so a tester can start in a chosen state. The game
/// never creates it.
/// </summary>
/// <remarks>
/// Robot levels, build indexes and unlocked flags take effect at once; the chapter lists reach the
/// hangars' chapter models only when the player model is next built from the record (the next start).
/// </remarks>
public class DataTest : Behaviour
{
    /// <summary>The number of hangars the tool writes, from the start of the hangar list.</summary>
    public const int HANGAR_COUNT = 5;

    public bool inited;

    public int Hangar0RobotLv = 2;
    public int Hangar1RobotLv = 2;
    public int Hangar2RobotLv = 2;
    public int Hangar3RobotLv = 2;
    public int Hangar4RobotLv = 2;

    // Build indexes; Hangar1PicIndex goes to the first hangar.
    public int Hangar1PicIndex;
    public int Hangar2PicIndex;
    public int Hangar3PicIndex;
    public int Hangar4PicIndex;
    public int Hangar5PicIndex;

    // Chapter lists, stored into the record as these very lists; chapters1 goes to the first hangar.
    public List<ChapterInfo> chapters1 = new();
    public List<ChapterInfo> chapters2 = new();
    public List<ChapterInfo> chapters3 = new();
    public List<ChapterInfo> chapters4 = new();
    public List<ChapterInfo> chapters5 = new();

    // Unlocked flags; hangar1Unlock goes to the first hangar.
    public bool hangar1Unlock = true;
    public bool hangar2Unlock = true;
    public bool hangar3Unlock = true;
    public bool hangar4Unlock = true;
    public bool hangar5Unlock = true;

    /// <summary>Acts once, on the first frame the player model exists.</summary>
    protected override void Update()
    {
        if (inited || !DataStatic.IsLoaded) return;
        inited = true;
        SetModel();
    }

    /// <summary>
    /// Writes the tool's values into the first five hangars of the player record (loading the game
    /// state first when it is not loaded yet): all robot levels, then all build indexes, all chapter
    /// lists, all unlocked flags; then saves the record. A record with fewer hangars gets only its own.
    /// </summary>
    public void SetModel()
    {
        if (!DataStatic.IsLoaded) DataStatic.Init();
        PlayerModel model = DataStatic.player;
        List<HangarInfo> hangars = model.info.hangars;
        int count = Math.Min(HANGAR_COUNT, hangars.Count);

        int[] robotLvs = { Hangar0RobotLv, Hangar1RobotLv, Hangar2RobotLv, Hangar3RobotLv, Hangar4RobotLv };
        int[] picIndexes = { Hangar1PicIndex, Hangar2PicIndex, Hangar3PicIndex, Hangar4PicIndex, Hangar5PicIndex };
        List<ChapterInfo>[] chapters = { chapters1, chapters2, chapters3, chapters4, chapters5 };
        bool[] unlocks = { hangar1Unlock, hangar2Unlock, hangar3Unlock, hangar4Unlock, hangar5Unlock };

        for (int i = 0; i < count; i++) hangars[i].robotLv = robotLvs[i];
        for (int i = 0; i < count; i++) hangars[i].buildingCurrentIndex = picIndexes[i];
        for (int i = 0; i < count; i++) hangars[i].chapters = chapters[i];
        for (int i = 0; i < count; i++) hangars[i].unlocked = unlocks[i];

        model.Save();
    }

    /// <summary>
    /// Replaces the five chapter lists with the standard test layout and applies it: none for the first
    /// hangar, then chapters 0 to 3, 4 to 7, 8 to 11 and 12 to 15.
    /// </summary>
    public void SetDefaultChapters()
    {
        chapters1 = new List<ChapterInfo>();
        chapters2 = Chapters(0, 3);
        chapters3 = Chapters(4, 7);
        chapters4 = Chapters(8, 11);
        chapters5 = Chapters(12, 15);
        SetModel();
    }

    private static List<ChapterInfo> Chapters(int first, int last)
    {
        var list = new List<ChapterInfo>();
        for (int id = first; id <= last; id++) list.Add(new ChapterInfo(id, -1, false, false));
        return list;
    }
}

using System.IO;
using Google.Protobuf;

namespace Boltyard.Game;

/// <summary>
/// Reads the static tables "Protos/DataSources.bytes" at start-up: a copy in the writable data
/// folder wins over the file shipped in the streaming assets. The file is local, so it is read at
/// once in <see cref="Init"/>; a missing, empty or unreadable file, one that lacks a table the game
/// reads, or one whose values the game would fail on (<see cref="StaticDataCheck"/>), stops start-up
/// with an error naming the file (and the table, row and column of each bad value).
/// </summary>
public class StaticProtoDataManager : IProtoManager
{
    /// <summary>The largest table file read; the shipped one is about 15 KiB.</summary>
    public const long MaxFileBytes = 16L << 20;

    public const string RelativePath = "Protos/DataSources.bytes";

    /// <summary>The file chosen by the last <see cref="Init"/>.</summary>
    public static string PROTO_PATH { get; private set; } = "";

    private float progressValue;
    private DataSources? m_data;

    /// <summary>The copy in the writable data folder.</summary>
    public static string PersistentPath => Path.Combine(DataPaths.DataFolder, RelativePath);

    /// <summary>The file shipped with the game.</summary>
    public static string StreamingPath => Path.Combine(Application.StreamingAssetsPath, RelativePath);

    /// <exception cref="InvalidDataException">The file is missing, empty, not a table file, lacks a table the game reads, or holds a bad value.</exception>
    public void Init()
    {
        PROTO_PATH = PersistentPath;
        if (!File.Exists(PROTO_PATH))
        {
            string persistent = PROTO_PATH;
            PROTO_PATH = StreamingPath;
            if (!File.Exists(PROTO_PATH))
                throw new InvalidDataException("Static data file not found: neither \"" + persistent + "\" nor \"" + PROTO_PATH + "\" exists.");
        }

        DataSources data = Read(PROTO_PATH);
        progressValue = 1f;
        m_data = data;
    }

    public bool IsInited() => m_data is not null;

    public bool CanSkip() => false;

    /// <summary>Forgets the tables.</summary>
    public void Dispose() => m_data = null;

    public DataSources? GetData() => m_data;

    public float GetProgress() => progressValue;

    /// <summary>Parses and checks one table file.</summary>
    internal static DataSources Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(path, MaxFileBytes, "the static data file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException("Static data file \"" + path + "\" cannot be read: " + e.Message, e);
        }
        if (bytes.Length == 0)
            throw new InvalidDataException("Static data file \"" + path + "\" is empty.");

        DataSources data;
        try
        {
            data = DataSources.Parser.ParseFrom(bytes);
        }
        catch (InvalidProtocolBufferException e)
        {
            throw new InvalidDataException("Static data file \"" + path + "\" is not a valid table file: " + e.Message, e);
        }

        List<string> missing = MissingTables(data);
        if (missing.Count > 0)
            throw new InvalidDataException("Static data file \"" + path + "\" has no rows for: " + string.Join(", ", missing) + ".");
        List<StaticDataCheck.Problem> problems = StaticDataCheck.Find(data);
        if (problems.Count > 0)
            throw new InvalidDataException("Static data file \"" + path + "\" holds values the game cannot use:\n"
                + StaticDataCheck.Describe(problems, p => p.ToString()));
        return data;
    }

    /// <summary>The tables the game reads that hold no row (the shop rows are read by nothing).</summary>
    private static List<string> MissingTables(DataSources data)
    {
        var missing = new List<string>();
        if (data.MBuildLevelData.Count == 0) missing.Add(nameof(BuildLevelData));
        if (data.MChapterLevelData.Count == 0) missing.Add(nameof(ChapterLevelData));
        if (data.MEquipData.Count == 0) missing.Add(nameof(EquipData));
        if (data.MHangarData.Count == 0) missing.Add(nameof(HangarData));
        if (data.MQuestData.Count == 0) missing.Add(nameof(QuestData));
        if (data.MRobotData.Count == 0) missing.Add(nameof(RobotData));
        if (data.MSignupData.Count == 0) missing.Add(nameof(SignupData));
        return missing;
    }
}

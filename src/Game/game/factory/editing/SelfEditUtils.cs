using System.IO;
using System.Text;
using System.Text.Json;

namespace Boltyard.Game;

/// <summary>
/// Authoring helpers that keep robot parts' crane anchors in one JSON file in the data folder, so
/// anchors placed by hand survive a rebuilt model. The game itself never reads the file.
/// </summary>
public static class SelfEditUtils
{
    /// <summary>The largest edit file read; crane anchors are a few lines each.</summary>
    public const long MaxFileBytes = 16L << 20;

    /// <summary>The crane file, relative to the data folder.</summary>
    public const string CRANE_DATA_PATH = "SelfEdit/AllCrane.txt";

    private static readonly UTF8Encoding Utf8WithMark = new(encoderShouldEmitUTF8Identifier: true);

    /// <summary>The crane file's full path.</summary>
    public static string CraneFilePath => Path.Combine(DataPaths.DataFolder, CRANE_DATA_PATH);

    /// <summary>The key of an anchor: its path from the top-most ancestor with every "/" as "_".</summary>
    public static string KeyOf(Transform crane) => EngineExtension.GetPathToRoot(crane).Replace("/", "_", StringComparison.Ordinal);

    /// <summary>An entry for the anchor's key and world position; the key goes to the log.</summary>
    public static CranePos SavePosition(Transform crane)
    {
        string key = KeyOf(crane);
        Debug.Log(key);
        var entry = new CranePos { name = key };
        entry.pos.SetFromVector3(crane.Position);
        return entry;
    }

    /// <summary>The stored world position of the anchor, or zero when the file has no entry for it.</summary>
    public static Vector3 LoadPosition(Transform crane) => GetAllCrane().Find(KeyOf(crane))?.pos?.ToVector3() ?? Vector3.Zero;

    /// <summary>
    /// Stores the entries: each replaces a stored entry of the same key, moving to the end of the
    /// file. A missing file starts empty.
    /// </summary>
    public static void SetAllCrane(List<CranePos> list)
    {
        var all = GetAllCrane();
        foreach (var entry in list)
        {
            int at = all.allCranes.FindIndex(c => c != null && string.Equals(c.name, entry.name, StringComparison.Ordinal));
            if (at >= 0) all.allCranes.RemoveAt(at);
            all.allCranes.Add(entry);
        }
        WriteStrToFile(CraneFilePath, SaveStoreHelper.SerializeObject(all));
    }

    /// <summary>Every stored anchor; none when the file does not exist yet.</summary>
    /// <exception cref="InvalidDataException">The file is not a crane file; it is left as it is.</exception>
    public static AllCranePos GetAllCrane()
    {
        string path = CraneFilePath;
        if (!File.Exists(path)) return new AllCranePos();
        try
        {
            var all = SaveStoreHelper.DeserializeObject<AllCranePos>(ReadStrFromFile(path));
            all.allCranes ??= new List<CranePos>();
            return all;
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("The crane file " + path + " is not readable (" + e.Message + "). Fix it or move it away; it was not changed.", e);
        }
    }

    /// <summary>Saves the crane anchor of every part that has one, in part order.</summary>
    public static void SaveCranes(IEnumerable<RobotPartCom> parts)
    {
        var list = new List<CranePos>();
        foreach (var part in parts)
        {
            var entry = part.SaveCranePositions();
            if (entry != null) list.Add(entry);
        }
        SetAllCrane(list);
    }

    /// <summary>Moves every part's crane anchor to its stored position.</summary>
    public static void LoadCranes(IEnumerable<RobotPartCom> parts)
    {
        foreach (var part in parts) part.LoadCranePositions();
    }

    /// <summary>Writes a UTF-8 text file (with a byte-order mark), replacing it whole or not at all (<see cref="DurableFile"/>), so a failed write leaves the old one.</summary>
    public static void WriteStrToFile(string path, string content)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        DurableFile.Write(path, [.. Utf8WithMark.GetPreamble(), .. Utf8WithMark.GetBytes(content)], unixMode: null, replace: true);
    }

    /// <summary>Reads a whole text file (a byte-order mark is skipped).</summary>
    public static string ReadStrFromFile(string path) => SafeFile.ReadAllText(path, MaxFileBytes, "the edit file", Encoding.UTF8);
}

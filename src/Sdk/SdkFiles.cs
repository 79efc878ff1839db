using System.IO;
using System.Text;
using System.Text.Json.Nodes;

namespace Boltyard.Sdk;

/// <summary>
/// The stand-ins' files under "sdk/" in the data folder. Writes go through <see cref="DurableFile"/> (a
/// temporary file synced to the disk, then renamed over the old one), so a crash or a power cut leaves
/// either the old or the new file, and no write goes
/// through a link out of the data folder; a file that cannot be read or written gives one error line
/// naming it and what the stand-in does instead, never a crash.
/// </summary>
public static class SdkFiles
{
    public const string FolderName = "sdk";

    /// <summary>"sdk" inside the data folder.</summary>
    public static string DefaultFolder => Path.Combine(DataPaths.DataFolder, FolderName);

    /// <summary>
    /// Called with the path of each file once its write has landed (renamed into place): the purchase
    /// kill test stops its child there to prove that no moment between two writes pays twice or loses a purchase.
    /// </summary>
    internal static Action<string>? Written;

    /// <summary>
    /// Writes <paramref name="text"/> to <paramref name="path"/> through a temporary file; false on failure,
    /// with an error line unless <paramref name="quiet"/> (the failure was said before).
    /// </summary>
    public static bool WriteAtomic(string path, string text, string road, bool quiet = false)
    {
        try
        {
            string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(folder);
            // The stand-ins' folder sits in the data folder: a link of that folder to elsewhere is not
            // written through. A link in place of the file itself is replaced by the rename, not followed.
            SafeFile.CheckWriteTarget(folder, Path.GetDirectoryName(folder) ?? folder, "the stand-ins' folder");
            DurableFile.Write(path, new UTF8Encoding(false).GetBytes(text), unixMode: null, replace: true);
            Written?.Invoke(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (!quiet) Debug.LogError("Could not write " + path + ": " + e.Message.TrimEnd('.') + "; " + road + ".");
            return false;
        }
    }

    /// <summary>
    /// The text of <paramref name="path"/>, or null when it does not exist (no log) or cannot be read:
    /// unreadable, not a regular file, or over <paramref name="maxBytes"/> (one error line naming it,
    /// <paramref name="what"/> it is, and <paramref name="road"/>).
    /// </summary>
    public static string? ReadText(string path, long maxBytes, string what, string road)
    {
        try
        {
            return SafeFile.ReadAllText(path, maxBytes, what);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (FileRefusedException e)
        {
            Debug.LogError(e.Message.TrimEnd('.') + "; " + road + ".");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError("Could not read " + path + ": " + e.Message + "; " + road + ".");
            return null;
        }
    }

    /// <summary>
    /// The JSON object stored in <paramref name="path"/>; null when the file is missing (no log), unreadable,
    /// not a regular file, over <paramref name="maxBytes"/>, not JSON or not an object (an error line naming
    /// it and <paramref name="road"/>).
    /// </summary>
    public static JsonObject? ReadObject(string path, long maxBytes, string what, string road)
    {
        string? text = ReadText(path, maxBytes, what, road);
        if (text == null) return null;
        return ParseObject(text, path, road);
    }

    /// <summary>Parses a JSON object; null and an error line naming <paramref name="source"/> when it is not one.</summary>
    public static JsonObject? ParseObject(string text, string source, string road)
    {
        try
        {
            if (StrictJson.Parse(text) is JsonObject o) return o;
            Debug.LogError(source + " does not hold a JSON object; " + road + ".");
        }
        catch (System.Text.Json.JsonException e)
        {
            Debug.LogError(source + " is not valid JSON (" + e.Message + "); " + road + ".");
        }
        return null;
    }
}

using System.IO;
using System.Text.Json;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// The player's last full-screen choice, kept as <c>{"fullScreen": true}</c> in
/// <see cref="FileName"/> in the settings folder so the next start opens the window the same way.
/// A missing file means no choice yet; an unreadable one is reported once and counts as none.
/// </summary>
internal static class FullScreenChoice
{
    public const string FileName = "desktop.json";

    /// <summary>The file holds one flag; a larger one is not ours.</summary>
    private const long MaxFileBytes = 64 * 1024;

    public static bool? Load(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path)) return null;
            using var doc = StrictJson.ParseDocument(SafeFile.ReadAllText(path, MaxFileBytes, "the full-screen choice"));
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("fullScreen", out var value)
                && value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                return value.GetBoolean();
            Debug.LogWarning("Ignoring " + path + ": it holds no \"fullScreen\": true or false");
        }
        catch (FileRefusedException e)
        {
            Debug.LogWarning("Ignoring " + path + ": it " + e.Reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogWarning("Ignoring " + path + ": " + e.Message);
        }
        return null;
    }

    /// <summary>Writes the choice whole or not at all (<see cref="DurableFile"/>), so a crash never leaves half a file.</summary>
    public static void Save(string folder, bool fullScreen)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            DurableFile.Write(path, fullScreen ? "{\"fullScreen\": true}\n"u8 : "{\"fullScreen\": false}\n"u8, unixMode: null, replace: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Could not keep the full-screen choice in " + path + ": " + e.Message);
        }
    }
}

using System.IO;
using System.Security.Cryptography;
using System.Text;

namespace Boltyard.Game;

/// <summary>
/// The pass phrase the saved records are encrypted under: 32 ASCII characters (a 256-bit AES key).
/// Taken from the environment variable <see cref="EnvironmentVariable"/> when it is set, otherwise
/// from the key file in the data folder, which the first start creates with 32 random lower-case
/// letters readable by the owner only. The phrase is never logged or shown.
/// </summary>
public static class SavePassphrase
{
    public const string EnvironmentVariable = "BOLTYARD_SAVE_PASSPHRASE";
    public const string KeyFileName = "save.key";
    public const int Length = 32;

    private const string KeyAlphabet = "abcdefghijklmnopqrstuvwxyz";

    private static readonly System.Threading.Lock Gate = new();
    private static string? s_cachedPhrase;
    private static string? s_cachedSource;

    /// <summary>Where the key file lives (whether or not it exists yet).</summary>
    public static string KeyFilePath => Path.Combine(DataPaths.DataFolder, KeyFileName);

    /// <summary>The pass phrase in force; creates the key file on first use when no variable is set.</summary>
    internal static string Current
    {
        get
        {
            string? fromEnv = Environment.GetEnvironmentVariable(EnvironmentVariable);
            bool useEnv = !string.IsNullOrEmpty(fromEnv);
            // The cache is keyed by where the phrase comes from, so a changed variable or data folder is honoured.
            string source = useEnv ? "env:" + fromEnv : "file:" + KeyFilePath;
            lock (Gate)
            {
                if (s_cachedPhrase is not null && s_cachedSource == source) return s_cachedPhrase;
                string phrase = useEnv ? FromEnvironment(fromEnv!) : FromKeyFile(KeyFilePath);
                s_cachedPhrase = phrase;
                s_cachedSource = source;
                return phrase;
            }
        }
    }

    /// <summary>Forgets the cached phrase, as a new start of the game would.</summary>
    internal static void ForgetCached()
    {
        lock (Gate)
        {
            s_cachedPhrase = null;
            s_cachedSource = null;
        }
    }

    /// <summary>Whether <paramref name="phrase"/> can serve as the key: exactly 32 printable ASCII characters.</summary>
    public static bool IsValid(string? phrase)
    {
        if (phrase is null || phrase.Length != Length) return false;
        foreach (char c in phrase)
            if (c < 0x20 || c > 0x7E) return false;
        return true;
    }

    private static string FromEnvironment(string value)
    {
        if (!IsValid(value))
            throw new InvalidOperationException(EnvironmentVariable + " must be exactly " + Length + " printable ASCII characters.");
        return value;
    }

    private static string FromKeyFile(string path)
    {
        if (!File.Exists(path) && TryCreateKeyFile(path))
            Debug.Log("Created the save key file " + path);

        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.ASCII).TrimEnd('\r', '\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException("Cannot read the save key file " + path + ": " + e.Message, e);
        }
        // A damaged key file is not replaced: a new key would make every saved record unreadable.
        if (!IsValid(text))
            throw new InvalidOperationException("The save key file " + path + " does not hold " + Length + " printable ASCII characters.");
        return text;
    }

    /// <summary>Writes a new random key; false when another start created the file first.</summary>
    private static bool TryCreateKeyFile(string path)
    {
        string phrase = RandomNumberGenerator.GetString(KeyAlphabet, Length);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var stream = new FileStream(path, options))
            {
                byte[] bytes = Encoding.ASCII.GetBytes(phrase);
                stream.Write(bytes, 0, bytes.Length);
            }
        }
        catch (IOException) when (File.Exists(path))
        {
            return false;
        }
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return true;
    }
}

using System.Globalization;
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
/// <remarks>
/// The key file is written whole or not at all (<see cref="DurableFile"/>), so a start killed while
/// making it leaves no key file or a complete one. A missing or damaged key file is replaced only
/// while the store holds no entry: with entries present a new key would make every one unreadable,
/// so that stops with a <see cref="SaveKeyException"/> instead.
/// </remarks>
public static class SavePassphrase
{
    /// <summary>The key file holds one line of 32 characters; anything much larger is not a key file.</summary>
    private const long MaxKeyFileBytes = 4096;

    public const string EnvironmentVariable = "BOLTYARD_SAVE_PASSPHRASE";
    public const string KeyFileName = "save.key";
    public const int Length = 32;

    private const string KeyAlphabet = "abcdefghijklmnopqrstuvwxyz";
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private static readonly System.Threading.Lock Gate = new();
    private static string? s_cachedPhrase;
    private static string? s_cachedSource;
    private static string? s_rejected;

    /// <summary>Where the key file lives (whether or not it exists yet).</summary>
    public static string KeyFilePath => Path.Combine(DataPaths.DataFolder, KeyFileName);

    /// <summary>Whether the pass phrase comes from the environment variable rather than the key file.</summary>
    public static bool FromVariable => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>Where the pass phrase in force comes from, as messages name it.</summary>
    public static string Source => FromVariable ? "the variable " + EnvironmentVariable : "the key file " + KeyFilePath;

    /// <summary>What a player whose records do not open with the pass phrase can do.</summary>
    public static string Advice => FromVariable
        ? "Set " + EnvironmentVariable + " to the pass phrase the saves were made with, or unset it to use the key file " + KeyFilePath + "."
        : "Put back the " + KeyFileName + " that belongs with store.db (see \"Saves\" in the README), or set " + EnvironmentVariable
          + " to their pass phrase; to start over instead, move store.db out of the data folder.";

    /// <summary>The pass phrase in force; creates the key file on first use when no variable is set.</summary>
    /// <exception cref="SaveKeyException">The variable is malformed, or the key file is unusable while the store holds entries.</exception>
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
                if (s_rejected is { } reason) throw new SaveKeyException(reason);
                if (s_cachedPhrase is not null && s_cachedSource == source) return s_cachedPhrase;
                string phrase = useEnv ? FromEnvironment(fromEnv!) : FromKeyFile(KeyFilePath);
                s_cachedPhrase = phrase;
                s_cachedSource = source;
                return phrase;
            }
        }
    }

    /// <summary>Forgets the cached phrase and any refusal, as a new start of the game would.</summary>
    internal static void ForgetCached()
    {
        lock (Gate)
        {
            s_cachedPhrase = null;
            s_cachedSource = null;
            s_rejected = null;
        }
    }

    /// <summary>Refuses the pass phrase for the rest of this start: every use throws a <see cref="SaveKeyException"/> with <paramref name="reason"/>.</summary>
    internal static void Reject(string reason)
    {
        lock (Gate) s_rejected = reason;
    }

    /// <summary>Whether <paramref name="phrase"/> can serve as the key: exactly 32 printable ASCII characters.</summary>
    public static bool IsValid(string? phrase)
    {
        if (phrase is null || phrase.Length != Length) return false;
        foreach (char c in phrase)
            if (c < 0x20 || c > 0x7E) return false;
        return true;
    }

    /// <summary>A new random pass phrase of the kind the key file holds.</summary>
    public static string NewPhrase() => RandomNumberGenerator.GetString(KeyAlphabet, Length);

    /// <summary>Writes <paramref name="phrase"/> as the key file at <paramref name="path"/>, whole or not at all, readable by its owner only.</summary>
    public static void WriteKeyFile(string path, string phrase)
    {
        if (!IsValid(phrase)) throw new ArgumentException("A pass phrase is exactly " + Length + " printable ASCII characters.", nameof(phrase));
        DurableFile.Write(path, Encoding.ASCII.GetBytes(phrase), OwnerOnly, replace: true);
    }

    private static string FromEnvironment(string value)
    {
        if (!IsValid(value))
            throw new SaveKeyException(EnvironmentVariable + " must be exactly " + Length + " printable ASCII characters.");
        return value;
    }

    private static string FromKeyFile(string path)
    {
        if (!File.Exists(path))
        {
            int entries = StoreEntries();
            if (entries > 0)
                throw new SaveKeyException("The save key file " + path + " is missing, but the store holds " + Count(entries)
                    + " made with it, which cannot be read without it. " + Advice + " Nothing was changed.");
            string made = NewPhrase();
            if (DurableFile.Write(path, Encoding.ASCII.GetBytes(made), OwnerOnly, replace: false))
            {
                Debug.Log("Created the save key file " + path);
                return made;
            }
            // Another start made the key file first: use that one.
        }

        string text;
        try
        {
            text = SafeFile.ReadAllText(path, MaxKeyFileBytes, "the save key file", Encoding.ASCII).TrimEnd('\r', '\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveKeyException("Cannot read the save key file " + path + ": " + e.Message, e);
        }
        if (IsValid(text))
        {
            KeepToOwner(path);
            return text;
        }

        int held = StoreEntries();
        if (held > 0)
            throw new SaveKeyException("The save key file " + path + " is damaged (it does not hold " + Length
                + " printable ASCII characters), and the store holds " + Count(held) + " made with the key it held. "
                + Advice + " Nothing was changed.");
        // Nothing was ever saved under the damaged key (a first start cut short), so nothing is lost by a new one.
        string phrase = NewPhrase();
        WriteKeyFile(path, phrase);
        Debug.LogWarning("The save key file " + path + " was damaged and the store held no saved record yet: a new key replaces it.");
        return phrase;
    }

    /// <summary>
    /// A key file that others may read or write (one copied in with the copier's permissions) is made
    /// its owner's only, with one warning; one that cannot be changed is said once and used as it is,
    /// and so is one that is a link to a file outside the data folder, whose mode is not the game's to change.
    /// </summary>
    private static void KeepToOwner(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        UnixFileMode mode;
        try
        {
            mode = File.GetUnixFileMode(path);
            if ((mode & others) == 0) return;
            SafeFile.CheckWriteTarget(path, Path.GetDirectoryName(Path.GetFullPath(path))!, "the save key file");
            File.SetUnixFileMode(path, mode & ~others);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The save key file " + path + " is open to other users and cannot be made its owner's only (" + e.Message
                + "); make it readable by its owner alone (chmod 600).");
            return;
        }
        Debug.LogWarning("The save key file " + path + " was open to other users (mode " + Octal(mode) + "): it is now its owner's only (mode "
            + Octal(mode & ~others) + ").");
    }

    private static string Octal(UnixFileMode mode) => Convert.ToString((int)mode & 0x1FF, 8);

    private static int StoreEntries() => Prefs.Store.Keys().Count;

    private static string Count(int entries) =>
        entries.ToString(CultureInfo.InvariantCulture) + (entries == 1 ? " saved record" : " saved records");
}

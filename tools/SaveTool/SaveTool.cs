/*
 * Inspects and repairs a save store from the command line. Run checks the arguments, points the
 * process-wide data folder, pass-phrase cache and Prefs.Store at the chosen folder, runs one
 * command and puts that state back. List, Show and Restore reach the store through Prefs, while
 * Rekey takes the store object because it needs its file path and must close it before renaming
 * files. TryOpen decides for the commands whether a record is readable, and Fail turns an error
 * into a message and an exit code.
 */
using System.Globalization;
using System.IO;
using System.Text.Json;
using Boltyard.Engine;
using Boltyard.Engine.Sqlite;
using Boltyard.Game;

namespace Boltyard.Tools;

/// <summary>
/// The developer and support tool of the saves (<c>dotnet run --project tools/SaveTool -- COMMAND</c>):
/// lists the store's keys, prints a record as JSON, restores a kept-aside record over its key, and
/// re-encrypts the store under a new pass phrase. It reads the pass phrase as the game does (the
/// variable, else the folder's key file), never prints it, and never runs beside the game.
/// </summary>
public static class SaveTool
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    /// <summary>Suffix of the files a re-encryption keeps: the store and key file as they were.</summary>
    public const string BeforeRekeyInfix = ".before-rekey.";

    private const string Usage = """
        usage: SaveTool [--data-dir DIR] COMMAND
          list                             every key of the store, kept-aside copies marked
          show KEY                         the record under KEY as JSON
          restore KEPT_KEY                 puts a kept-aside copy (KEY.corrupt.STAMP) back over KEY; the value it replaces is kept aside
          rekey [--new-passphrase-from VAR]
                                           re-encrypts every record under a new pass phrase: a new random key in save.key,
                                           or the pass phrase held by the environment variable VAR; the old store and key are kept
        The data folder is --data-dir, else BOLTYARD_DATA_DIR, else the game's default. Do not run it while the game runs.
        """;

    private static readonly JsonSerializerOptions Pretty = new() { WriteIndented = true };

    /// <summary>Runs one command; the answer is the exit code. Restores the process's store and data folder afterwards.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        var positional = new List<string>();
        string? dataDir = null, newPhraseVariable = null;
        for (int i = 0; i < args.Length; i++)
        {
            // An option without a value after it falls through to the "--" branch and is reported
            // as unknown.
            if (args[i] == "--data-dir" && i + 1 < args.Length) dataDir = args[++i];
            else if (args[i] == "--new-passphrase-from" && i + 1 < args.Length) newPhraseVariable = args[++i];
            else if (args[i].StartsWith("--", StringComparison.Ordinal)) return Fail(errors, "unknown option " + args[i], ExitUsage);
            else positional.Add(args[i]);
        }
        string? command = positional.Count > 0 ? positional[0] : null;
        // The counts include the command word itself, so "show KEY" needs 2. A missing or unknown
        // command gives -1 and ends as a usage error.
        int wanted = command switch { "list" or "rekey" => 1, "show" or "restore" => 2, _ => -1 };
        if (wanted < 0 || positional.Count != wanted || (newPhraseVariable is not null && command != "rekey"))
            return Fail(errors, command is null ? "no command" : "bad command line", ExitUsage);

        IKeyValueStore previousStore = Prefs.Store;
        string? previousOverride = DataPaths.Override;
        bool console = Debug.ConsoleOutput;
        Debug.ConsoleOutput = false; // the tool speaks for itself; the game's log lines stay out of its output
        try
        {
            if (dataDir is not null) DataPaths.Override = dataDir;
            // The cache is dropped after the override is set, so that the pass phrase is looked up
            // for the chosen folder and not carried over from another.
            SavePassphrase.ForgetCached();
            string storeFile = DataPaths.StoreFile;
            // Checked before opening, because opening a path with no file creates a new store,
            // which is what Rekey relies on for its staged copy.
            if (!File.Exists(storeFile)) return Fail(errors, "No store in " + DataPaths.DataFolder + " (" + Path.GetFileName(storeFile) + " is missing).");

            var store = new SqliteKeyValueStore(storeFile);
            try
            {
                Prefs.Store = store;
                return command switch
                {
                    "list" => List(output),
                    "show" => Show(positional[1], output, errors),
                    "restore" => Restore(positional[1], output, errors),
                    _ => Rekey(store, newPhraseVariable, output, errors),
                };
            }
            finally
            {
                // After a completed rekey this is the second Dispose of the same store, so Dispose
                // has to tolerate being repeated.
                store.Dispose();
            }
        }
        catch (Exception e) when (e is SaveKeyException or StoreUnavailableException or IOException or UnauthorizedAccessException)
        {
            return Fail(errors, e.Message);
        }
        finally
        {
            // The store opened above is already disposed here, so Prefs must stop pointing at it
            // however the command ended. The override goes back before the cache is dropped, so
            // the next lookup uses the caller's folder.
            Prefs.Store = previousStore;
            DataPaths.Override = previousOverride;
            SavePassphrase.ForgetCached();
            Debug.ConsoleOutput = console;
        }
    }

    private static int List(TextWriter output)
    {
        foreach (string key in Prefs.Store.Keys())
        {
            // This is the length of the stored, still encrypted text. Nothing is decrypted, so
            // listing does not depend on the pass phrase.
            string size = Prefs.GetString(key).Length.ToString(CultureInfo.InvariantCulture);
            output.WriteLine(key + "\t" + size + " characters" + (SaveStoreHelper.IsBackupKey(key) ? "\tkept aside" : ""));
        }
        return ExitOk;
    }

    private static int Show(string key, TextWriter output, TextWriter errors)
    {
        if (!Prefs.HasKey(key)) return Fail(errors, "The store has no key \"" + key + "\"; `list` shows the keys.");
        // TryOpen accepts only text that decrypts to a JSON object, so the parse that follows
        // works on text already known to be valid.
        if (!TryOpen(Prefs.GetString(key), out string json))
            return Fail(errors, "\"" + key + "\" does not open with the pass phrase from " + SavePassphrase.Source + ".");
        using JsonDocument doc = JsonDocument.Parse(json);
        output.WriteLine(JsonSerializer.Serialize(doc.RootElement, Pretty));
        return ExitOk;
    }

    private static int Restore(string keptKey, TextWriter output, TextWriter errors)
    {
        // The key is whatever stands before the first infix. The test below refuses both -1, no
        // infix, and 0, an infix with no key in front.
        int at = keptKey.IndexOf(SaveManager.CorruptBackupInfix, StringComparison.Ordinal);
        if (at <= 0) return Fail(errors, "\"" + keptKey + "\" is not a kept-aside copy (KEY" + SaveManager.CorruptBackupInfix + "STAMP).");
        if (!Prefs.HasKey(keptKey)) return Fail(errors, "The store has no key \"" + keptKey + "\"; `list` shows the keys.");
        string kept = Prefs.GetString(keptKey);
        if (!TryOpen(kept, out _))
            return Fail(errors, "\"" + keptKey + "\" does not open with the pass phrase from " + SavePassphrase.Source
                + ": the game would set it aside again. Put back the pass phrase it was saved with first.");

        string key = keptKey[..at];
        // The current value is set aside before it is overwritten, so a stop between the two
        // writes loses neither. If it already equals the kept text, no extra copy is made. The
        // kept copy also stays under its own key.
        if (Prefs.HasKey(key) && Prefs.GetString(key) != kept)
        {
            string current = Prefs.GetString(key);
            string aside = SaveManager.FreeBackupKey(key, current);
            SaveStoreHelper.SetStoredText(aside, current);
            output.WriteLine("The value \"" + key + "\" held is kept under \"" + aside + "\".");
        }
        SaveStoreHelper.SetStoredText(key, kept);
        output.WriteLine("\"" + keptKey + "\" is restored over \"" + key + "\".");
        return ExitOk;
    }

    /// <summary>
    /// Writes a new store beside the old one with every entry re-encrypted (an entry that does not open
    /// is copied as it is), then puts it in place: the old store and key file are kept under
    /// <see cref="BeforeRekeyInfix"/> names, and the new key is written last, whole.
    /// </summary>
    private static int Rekey(SqliteKeyValueStore store, string? newPhraseVariable, TextWriter output, TextWriter errors)
    {
        if (store.Keys().Count == 0) return Fail(errors, "The store holds nothing to re-encrypt.");
        string? newPhrase = null;
        if (newPhraseVariable is not null)
        {
            newPhrase = Environment.GetEnvironmentVariable(newPhraseVariable);
            if (!SavePassphrase.IsValid(newPhrase))
                return Fail(errors, "The variable " + newPhraseVariable + " must hold exactly " + SavePassphrase.Length + " printable ASCII characters.");
        }
        newPhrase ??= SavePassphrase.NewPhrase();
        // This has to come before any file is touched: under a wrong current phrase TryOpen would
        // fail on the records, and the loop would copy them unconverted while the key changed.
        SaveStoreHelper.CheckPassphraseOpensRecords();
        string oldPhrase = SavePassphrase.Current;
        bool fromVariable = SavePassphrase.FromVariable;
        if (newPhrase == oldPhrase) return Fail(errors, "The new pass phrase is the one in force.");

        string storeFile = store.FilePath;
        string staged = storeFile + ".rekey";
        // An interrupted run can leave a staged database with its SQLite side files, whose entries
        // would otherwise mix with the new ones. File.Delete does nothing when the file is absent.
        foreach (string leftover in new[] { staged, staged + "-wal", staged + "-shm" }) File.Delete(leftover);
        int moved = 0, asIs = 0;
        // The block closes the staged store before it is renamed, since only its main file is
        // moved into place.
        using (var fresh = new SqliteKeyValueStore(staged))
        {
            foreach (string key in store.Keys())
            {
                string value = store.GetString(key)!;
                if (TryOpen(value, out string json))
                {
                    // The decrypted text is encrypted again as it stands, without reserialising,
                    // so the record's content does not change.
                    fresh.SetString(key, SaveStoreHelper.RijndaelEncrypt(json, newPhrase));
                    moved++;
                }
                else
                {
                    fresh.SetString(key, value);
                    asIs++;
                }
            }
        }
        // The old database must be closed before its file is renamed; Windows can refuse to move a
        // file that is still open.
        store.Dispose();

        string stamp = DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string oldStore = storeFile + BeforeRekeyInfix + stamp;
        // The old store moves away first because File.Move without overwrite throws when the
        // target exists, and the staged file needs this name. The shared stamp pairs the old store
        // with its old key file.
        File.Move(storeFile, oldStore);
        string keyFile = SavePassphrase.KeyFilePath;
        string? oldKey = null;
        // The key file is copied, not moved, so the old key stays in place until the new one is
        // written. With a phrase from a variable the key file is left alone, and without a key
        // file there is nothing to keep.
        if (newPhraseVariable is null && File.Exists(keyFile))
        {
            oldKey = keyFile + BeforeRekeyInfix + stamp;
            File.Copy(keyFile, oldKey);
        }
        File.Move(staged, storeFile);
        // The folder is synced between the renames and the key write, so the new store is in place
        // before the key that opens it.
        DurableFile.SyncFolder(Path.GetDirectoryName(storeFile)!);
        if (newPhraseVariable is null) SavePassphrase.WriteKeyFile(keyFile, newPhrase);

        output.WriteLine(moved.ToString(CultureInfo.InvariantCulture) + " entries re-encrypted"
            + (asIs > 0 ? ", " + asIs.ToString(CultureInfo.InvariantCulture) + " that did not open copied as they were" : "") + ".");
        output.WriteLine("The old store is kept as " + oldStore + (oldKey is null ? "" : " and its key file as " + oldKey) + ".");
        // The environment variable takes precedence over the key file, so while it is still set
        // the game would go on using the old phrase.
        if (newPhraseVariable is null)
            output.WriteLine("The new key is in " + keyFile + (fromVariable ? "; unset " + SavePassphrase.EnvironmentVariable + " so the game reads it." : "."));
        else
            output.WriteLine("Set " + SavePassphrase.EnvironmentVariable + " to the pass phrase in " + newPhraseVariable + " before the next start.");
        return ExitOk;
    }

    /// <summary>Whether a stored text opens with the pass phrase in force; <paramref name="json"/> is its record.</summary>
    private static bool TryOpen(string stored, out string json)
    {
        json = "";
        try
        {
            // Decryption and parsing can both fail under a wrong phrase. Text that parses but is
            // not an object, such as a bare 12, is refused as well, though json then still holds
            // it, so callers must go by the result.
            json = SaveStoreHelper.RijndaelDecrypt(stored, SavePassphrase.Current);
            using JsonDocument doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (Exception e) when (SaveStoreHelper.IsUnreadable(e))
        {
            // Only exceptions that IsUnreadable recognises mean "does not open"; others pass on to
            // the caller.
            return false;
        }
    }

    /// <summary>
    /// The usage text follows only a command-line error, so a failure in the store prints just its
    /// own message.
    /// </summary>
    private static int Fail(TextWriter errors, string message, int code = ExitFailed)
    {
        errors.WriteLine("error: " + message);
        if (code == ExitUsage) errors.WriteLine(Usage);
        return code;
    }
}

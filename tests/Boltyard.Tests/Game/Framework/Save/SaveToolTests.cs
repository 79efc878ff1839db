/*
 * Runs the save tool's commands in process against a SQLite store and key file in a temporary
 * folder, and checks the results through the game's own save code. The constructor performs a
 * first start, so a test begins with default records and a key. WithStore opens the store for one
 * action and closes it again, while Tool gets the folder as an argument; tests alternate between
 * the two. Stored compares encrypted text, Json compares contents. Prefs.Store, DataPaths.Override
 * and the pass phrase are shared by the whole process, so Dispose puts them back.
 */
using System.IO;
using System.Text.Json;
using Boltyard.Engine.Sqlite;
using Boltyard.Game;
using Boltyard.Tools;

namespace Boltyard.Tests.Game;

/// <summary>The saves' support tool on a real data folder: list, show, restore and rekey.</summary>
public sealed class SaveToolTests : TempFolderScope
{
    /// <summary>
    /// A well-formed pass phrase of 32 ASCII characters, so it is refused for not matching the
    /// records and not for its shape.
    /// </summary>
    private const string OtherPhrase = "vutsrqponmlkjihgfedcba9876543210";

    private readonly PassphraseScope _phrase = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the override below are
    /// captured before the constructor changes them.
    /// </summary>
    private readonly IKeyValueStore _previousStore = Prefs.Store;
    private readonly string? _previousOverride = DataPaths.Override;

    public SaveToolTests()
    {
        // The game's first start in the folder, under a key file: the default records and the key.
        PassphraseScope.SetVariable(null);
        // Must be set before the first start, so that the key file is made beside the store in
        // Folder.
        DataPaths.Override = Folder;
        WithStore(() => new GameSaveManager(new LoadManager(), new SaveFactory()).Init());
    }

    public override void Dispose()
    {
        Prefs.Store = _previousStore;
        DataPaths.Override = _previousOverride;
        _phrase.Dispose();
        base.Dispose();
    }

    private string KeyFile => Path.Combine(Folder, SavePassphrase.KeyFileName);

    /// <summary>Runs <paramref name="action"/> on the folder's store as the game would open it.</summary>
    private void WithStore(Action action)
    {
        // The key is forgotten before the action so that it uses the key as it now stands, for
        // instance after a rekey, and again afterwards so that the next tool run does not inherit
        // it.
        SavePassphrase.ForgetCached();
        using var store = new SqliteKeyValueStore(Path.Combine(Folder, "store.db"));
        Prefs.Store = store;
        try
        {
            action();
        }
        finally
        {
            // This runs before the store is disposed at the end of the method, so Prefs never
            // points at a closed store.
            Prefs.Store = _previousStore;
            SavePassphrase.ForgetCached();
        }
    }

    /// <summary>
    /// Puts the folder option before the command and returns the exit code with normal and error
    /// output apart, so tests can check which of the two a message went to.
    /// </summary>
    private (int Code, string Out, string Err) Tool(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = SaveTool.Run(new[] { "--data-dir", Folder }.Concat(args).ToArray(), output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// The values are the raw stored texts. Equality between two snapshots therefore means a record
    /// was not even encrypted again.
    /// </summary>
    private Dictionary<string, string> Stored()
    {
        var all = new Dictionary<string, string>();
        WithStore(() => { foreach (string k in Prefs.Store.Keys()) all[k] = Prefs.GetString(k); });
        return all;
    }

    /// <summary>
    /// Parsing and serialising again removes differences in white space, while member order still
    /// counts. The record is opened with the key in force at the time of the call.
    /// </summary>
    private string Json(string key) => JsonSerializer.Serialize(JsonDocument.Parse(Tool("show", key).Out).RootElement);

    [Fact]
    public void List_names_every_key_and_marks_kept_aside_copies()
    {
        // The value is not a valid record; list has to name and mark the key all the same.
        WithStore(() => Prefs.SetString("PlayerInfo.corrupt.20240307120000", "damaged"));

        var (code, output, _) = Tool("list");

        Assert.Equal(SaveTool.ExitOk, code);
        string[] lines = output.TrimEnd().Split('\n');
        Assert.Equal(new[] { "PlayerInfo", "PlayerInfo.corrupt.20240307120000", "RecordInfo", "RedPointInfo" }, lines.Select(l => l.Split('\t')[0]));
        // On Windows the writer ends lines with a carriage return and a line feed, and splitting
        // at the line feed leaves the former behind.
        Assert.EndsWith("\tkept aside", lines[1].TrimEnd('\r'), StringComparison.Ordinal);
        Assert.DoesNotContain("kept aside", lines[0]);
    }

    [Fact]
    public void Show_prints_the_record_as_json_and_names_what_it_cannot_open()
    {
        WithStore(() => SaveRecord(new PlayerInfo { gem = 1234, hangars = new List<HangarInfo>(), equips = new List<EquipInfo>() }));

        var (code, output, _) = Tool("show", "PlayerInfo");
        Assert.Equal(SaveTool.ExitOk, code);
        using (JsonDocument doc = JsonDocument.Parse(output))
            Assert.Equal(1234, doc.RootElement.GetProperty("gem").GetInt64());
        // The key must not leak into what the tool prints.
        Assert.DoesNotContain(File.ReadAllText(KeyFile), output);

        Assert.Equal(SaveTool.ExitFailed, Tool("show", "NoSuchRecord").Code);
        // The variable wins over the key file, which is still present and right, so the error has
        // to name the variable as the source.
        PassphraseScope.SetVariable(OtherPhrase);
        var wrong = Tool("show", "PlayerInfo");
        Assert.Equal(SaveTool.ExitFailed, wrong.Code);
        Assert.Contains("the variable " + SavePassphrase.EnvironmentVariable, wrong.Err);
        Assert.DoesNotContain(OtherPhrase, wrong.Err);
    }

    [Fact]
    public void A_flipped_byte_in_a_records_key_says_what_is_lost_and_keeps_the_record_aside_for_the_tool()
    {
        WithStore(() => SaveRecord(new PlayerInfo { gem = 555, hangars = new List<HangarInfo>(), equips = new List<EquipInfo>() }));
        // One bit of the key "PlayerInfo" flipped in the store's table, the index left as it was.
        string path = Path.Combine(Folder, "store.db");
        // WithStore has closed the store by now, so the file can be edited directly.
        byte[] file = File.ReadAllBytes(path);
        // Every copy of the key outside the index's page: the table's row, and any stale copy of an
        // older row left in its free space (the key is followed by its value, Base64).
        var (indexStart, pageSize) = IndexPage(path);
        int flipped = 0;
        for (int i = file.AsSpan().IndexOf("PlayerInfo"u8); i >= 0; i = NextAt(file, i))
        {
            // The index page covers the bytes from indexStart up to, but not including, indexStart
            // + pageSize.
            bool inIndex = i >= indexStart && i < indexStart + pageSize;
            byte next = file[i + "PlayerInfo".Length];
            // Requiring a Base64 character next also passes over longer names, such as a backup
            // key, where a full stop follows.
            if (inIndex || !(char.IsAsciiLetterOrDigit((char)next) || next is (byte)'+' or (byte)'/')) continue;
            // Offset 9 is the last of the ten letters: o is 0x6F, and 0x6F ^ 0x01 is 0x6E, n. The
            // length stays the same, so nothing else in the file moves.
            file[i + 9] ^= 0x01; // "PlayerInfn"
            flipped++;
        }
        // Without this check a search that matched nothing would leave the store intact and the
        // later failures hard to explain.
        Assert.True(flipped > 0, "the table holds the key");
        File.WriteAllBytes(path, file);

        var notices = new List<string>();
        Action<string> note = notices.Add;
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // go on collecting notices from later tests.
        PlayerNotice.Posted += note;
        try
        {
            using var log = Debug.Capture();
            WithStore(() => new GameSaveManager(new LoadManager(), new SaveFactory()).Init());
        }
        finally
        {
            PlayerNotice.Posted -= note;
        }

        // The copy is filed under the right name, not the damaged one, which lets restore find the
        // record it belongs to.
        string kept = Assert.Single(Stored().Keys, k => k.StartsWith("PlayerInfo.corrupt.", StringComparison.Ordinal));
        Assert.DoesNotContain("PlayerInfn", Stored().Keys);
        string notice = Assert.Single(notices, n => n.Contains("PlayerInfn", StringComparison.Ordinal));
        Assert.Equal("Saved record \"PlayerInfo\" was found under the damaged key \"PlayerInfn\": the record is missing, so \"PlayerInfo\" starts from its defaults and the progress it held is lost. "
            + "The damaged copy is kept under \"" + kept + "\"; the save tool shows it (show " + kept + ") and puts it back (restore " + kept + ").", notice);

        Assert.Contains(kept + "\t", Tool("list").Out);
        // The damage hit the key alone, so the value still decrypts and shows its 555 gems.
        var (code, output, _) = Tool("show", kept);
        Assert.Equal(SaveTool.ExitOk, code);
        using (JsonDocument doc = JsonDocument.Parse(output))
            Assert.Equal(555, doc.RootElement.GetProperty("gem").GetInt64());
        Assert.Equal(SaveTool.ExitOk, Tool("restore", kept).Code);
        long gems = 0;
        // A new manager reads the store again, which shows that restore changed the stored record
        // itself.
        WithStore(() => gems = new GameSaveManager(new LoadManager(), new SaveFactory()).Load<PlayerInfo>().gem);
        Assert.Equal(555, gems);
    }

    /// <summary>Where the key index's page starts in the store file, and the page size.</summary>
    private static (int Start, int Size) IndexPage(string path)
    {
        // Pooling is off so that the file is really closed on return; the caller overwrites it
        // afterwards.
        using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + path + ";Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // Takes the root page as the whole index, which holds as long as the index fits on one
        // page.
        cmd.CommandText = "SELECT rootpage FROM sqlite_master WHERE type = 'index'";
        int page = Convert.ToInt32(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        cmd.CommandText = "PRAGMA page_size";
        int size = Convert.ToInt32(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        // SQLite numbers pages from 1: with pages of 4096 bytes, page 3 starts at (3 - 1) * 4096 =
        // 8192.
        return ((page - 1) * size, size);
    }

    private static int NextAt(byte[] file, int from)
    {
        // The result counts from the start of the slice. With from = 100 and a match at 20, the
        // position in the file is 100 + 1 + 20 = 121. A miss stays -1, which ends the caller's
        // loop.
        int next = file.AsSpan(from + 1).IndexOf("PlayerInfo"u8);
        return next < 0 ? -1 : from + 1 + next;
    }

    /// <summary>
    /// Writes to whatever Prefs.Store is at the moment, so it has to be called inside WithStore.
    /// </summary>
    private static void SaveRecord(PlayerInfo info) => new GameSaveManager(new LoadManager(), new SaveFactory()).Save(info);

    [Fact]
    public void Restore_puts_a_kept_copy_back_and_keeps_the_value_it_replaces()
    {
        string good = Stored()["PlayerInfo"];
        WithStore(() =>
        {
            // The copy holds the default record's text, while the live record below gets 5 gems,
            // so the two can be told apart.
            Prefs.SetString("PlayerInfo.corrupt.20240307120000", good);
            SaveRecord(new PlayerInfo { gem = 5, hangars = new List<HangarInfo>(), equips = new List<EquipInfo>() });
        });
        string replaced = Stored()["PlayerInfo"];

        var (code, output, _) = Tool("restore", "PlayerInfo.corrupt.20240307120000");

        Assert.Equal(SaveTool.ExitOk, code);
        Dictionary<string, string> after = Stored();
        Assert.Equal(good, after["PlayerInfo"]);
        // Restoring copies the kept value and does not use it up, so it could be restored again.
        Assert.Equal(good, after["PlayerInfo.corrupt.20240307120000"]);
        // The value that was replaced gets a backup key of its own, and the output names it, so a
        // restore can itself be undone.
        string aside = Assert.Single(after.Keys, k => k.StartsWith("PlayerInfo.corrupt.", StringComparison.Ordinal) && k != "PlayerInfo.corrupt.20240307120000");
        Assert.Equal(replaced, after[aside]);
        Assert.Contains(aside, output);

        // Neither a record key nor a copy that does not open is restored.
        Assert.Equal(SaveTool.ExitFailed, Tool("restore", "RecordInfo").Code);
        // This copy is encrypted under a different pass phrase. It must be refused before the live
        // record is touched.
        WithStore(() => Prefs.SetString("RecordInfo.corrupt.20240307120000", SaveStoreHelper.RijndaelEncrypt("{}", OtherPhrase)));
        var refused = Tool("restore", "RecordInfo.corrupt.20240307120000");
        Assert.Equal(SaveTool.ExitFailed, refused.Code);
        Assert.Contains("does not open", refused.Err);
        Assert.Equal(after["RecordInfo"], Stored()["RecordInfo"]);
    }

    [Fact]
    public void Rekey_puts_every_record_under_a_new_key_file_and_keeps_the_old_store_and_key()
    {
        string oldKey = File.ReadAllText(KeyFile);
        // A kept copy that cannot be decrypted must neither stop the rekey nor be dropped; it is
        // carried over as it is.
        WithStore(() => Prefs.SetString("SettingInfo.corrupt.20240307120000", "not a record"));
        Dictionary<string, string> before = Stored();
        // Backup keys are left out here because the planted one has no JSON to show.
        var jsonBefore = before.Keys.Where(k => !SaveStoreHelper.IsBackupKey(k)).ToDictionary(k => k, Json);

        var (code, output, _) = Tool("rekey");

        Assert.Equal(SaveTool.ExitOk, code);
        string newKey = File.ReadAllText(KeyFile);
        Assert.Matches("^[a-z]{32}$", newKey);
        Assert.NotEqual(oldKey, newKey);
        Assert.DoesNotContain(newKey, output);
        Dictionary<string, string> after = Stored();
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.Equal("not a record", after["SettingInfo.corrupt.20240307120000"]);
        foreach ((string key, string json) in jsonBefore)
        {
            // A different stored text with equal JSON shows that the record was encrypted again
            // without a change to its contents.
            Assert.NotEqual(before[key], after[key]);
            Assert.Equal(json, Json(key));
        }
        // The game starts on the result, and the old pair still opens together.
        WithStore(() => new GameSaveManager(new LoadManager(), new SaveFactory()).Init());
        string oldStore = Assert.Single(Directory.GetFiles(Folder, "store.db" + SaveTool.BeforeRekeyInfix + "*"));
        Assert.Equal(oldKey, File.ReadAllText(Assert.Single(Directory.GetFiles(Folder, SavePassphrase.KeyFileName + SaveTool.BeforeRekeyInfix + "*"))));
        using var old = new SqliteKeyValueStore(oldStore);
        // Compares stored texts, so no key is needed for this check.
        Assert.Equal(before["PlayerInfo"], old.GetString("PlayerInfo"));
    }

    [Fact]
    public void Rekey_to_a_pass_phrase_from_a_variable_leaves_the_key_file_alone()
    {
        string oldKey = File.ReadAllText(KeyFile);
        string json = Json("PlayerInfo");
        Environment.SetEnvironmentVariable("BOLTYARD_TEST_NEW_PHRASE", OtherPhrase);
        try
        {
            // A variable that is not set makes the command fail; the successful run after it shows
            // that the records could still be opened.
            Assert.Equal(SaveTool.ExitFailed, Tool("rekey", "--new-passphrase-from", "BOLTYARD_TEST_NO_SUCH_VARIABLE").Code);
            var (code, output, _) = Tool("rekey", "--new-passphrase-from", "BOLTYARD_TEST_NEW_PHRASE");
            Assert.Equal(SaveTool.ExitOk, code);
            // The output has to name the variable through which the game must now get the pass
            // phrase, as the key file no longer matches the records.
            Assert.Contains(SavePassphrase.EnvironmentVariable, output);
        }
        finally
        {
            Environment.SetEnvironmentVariable("BOLTYARD_TEST_NEW_PHRASE", null);
        }

        Assert.Equal(oldKey, File.ReadAllText(KeyFile));
        // The records are now under OtherPhrase, so the variable must be set before they are read;
        // the untouched key file would not open them.
        PassphraseScope.SetVariable(OtherPhrase);
        Assert.Equal(json, Json("PlayerInfo"));
    }
}

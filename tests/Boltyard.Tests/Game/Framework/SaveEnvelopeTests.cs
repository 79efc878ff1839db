/*
 * Checks how game records are saved, loaded, merged with their defaults and rescued when damaged.
 * Small record types feed three test classes, which share the manager, pass phrase, preferences
 * and folder of SaveStoreFixture. A save turns the record's fields into JSON, encrypts that text
 * and stores it as Base64 under the type's name; a load runs the same path backwards and then
 * fills gaps from InitDefault. The envelope tests pin the exact stored text and the choice of key,
 * the merge tests write chosen JSON straight into the store, and the corruption tests plant
 * unreadable text there. Tests that change the key source do so before they save or load.
 */
using System.Globalization;
using System.IO;
using System.Security.Cryptography;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public enum eSaveTestKind { None = 0, A = 1, B = 2 }

/// <summary>A record of every field kind the game's records use.</summary>
public class KnownRecord : BaseSaveInfo
{
    public int lv;
    /// <summary>
    /// The test value of 5,000,000,000 is above int.MaxValue, so it survives only if the number is
    /// written and read as 64 bits.
    /// </summary>
    public long gems;
    public string coins = "";
    public float rate;
    public bool on;
    public eSaveTestKind kind;
    public List<int> ids = new();
    public string when = "";

    /// <summary>Properties are not part of a record.</summary>
    public int Ignored { get; set; } = 7;

    /// <summary>
    /// Left empty but still overridden, because the base method throws NotImplementedException and
    /// a first load calls it.
    /// </summary>
    public override void InitDefault()
    {
    }
}

/// <summary>
/// Does not derive from BaseSaveInfo, so it has no InitDefault of its own and can be stored only
/// inside another record.
/// </summary>
public class NestedRecord
{
    public int v;
    public string? s;
}

/// <summary>Constructor values differ from the defaults, so the merge shows which side a field came from.</summary>
public class MergeRecord : BaseSaveInfo
{
    public int count = 1;
    public string title = "ctor";
    public string? note;
    public List<int> ids = new();
    public List<string>? tags;
    public NestedRecord? nested;
    public List<NestedRecord> items = new();
    public int[] slots = Array.Empty<int>();

    public override void InitDefault()
    {
        count = 10;
        title = "default";
        note = "default note";
        ids = new List<int> { 7, 8 };
        tags = new List<string> { "t" };
        nested = new NestedRecord { v = 1, s = "n" };
        items = new List<NestedRecord> { new() { v = 2 } };
        slots = new[] { 4 };
    }
}

/// <summary>
/// Inherits the throwing InitDefault, which lets a test reach that failure through the manager.
/// </summary>
public class RecordWithoutDefaults : BaseSaveInfo
{
    public int x;
}

public sealed class SaveEnvelopeTests : SaveStoreFixture
{
    /// <summary>
    /// Fields appear in declaration order, the enum as its number (B is 2) and the float widened to
    /// double: 0.1f is not exactly 0.1, so it prints as 0.10000000149011612. A renamed or reordered
    /// field changes this text and with it KnownStored.
    /// </summary>
    private const string KnownJson =
        "{\"lv\":3,\"gems\":5000000000,\"coins\":\"12345\",\"rate\":0.10000000149011612,\"on\":true,\"kind\":2,"
        + "\"ids\":[1,2],\"when\":\"2024-03-07 18:05:09\"}";

    // AES-256-ECB, PKCS7, of the UTF-8 of KnownJson under Phrase, Base64 (made with an independent tool).
    private const string KnownStored =
        "uYa6m8VxGQymmMwI7Vqvdi787kUA1GP7rg17+Dx39SIlmsvD7OM6dTa0/AcNozcT3Su4BFb8HTJr+gBSg/7IrDJ/aN6b515fFtja9yOnZNFqoXyo2O6jyqpuxh99dYrMK384x4vdOYg/E0D465n3rIWoBZaTrphUQ7EdWG4gm5C+9jnzx8yh2bQocBgj88TB";

    /// <summary>
    /// Ignored is set to 99 although it must not be stored. After a load it is back at 7, its
    /// initial value, which shows that the property never went into the JSON.
    /// </summary>
    private static KnownRecord Known() => new()
    {
        lv = 3, gems = 5_000_000_000, coins = "12345", rate = 0.1f, on = true, kind = eSaveTestKind.B,
        ids = new List<int> { 1, 2 }, when = "2024-03-07 18:05:09", Ignored = 99,
    };

    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    public void Known_record_is_stored_in_the_agreed_envelope_and_read_back(string culture)
    {
        // German writes a decimal comma. If the culture leaked into the JSON, rate would come out
        // as 0,1..., which breaks both the expected text and the reading back.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);

        Assert.Equal(KnownJson, SaveStoreHelper.SerializeObject(Known()));
        Manager.Save(Known());
        // ECB mode takes no random start value, so the same text under the same phrase gives the
        // same Base64 on each run and can be compared as a constant.
        Assert.Equal(KnownStored, Prefs.GetString("KnownRecord"));

        KnownRecord loaded = Manager.Load<KnownRecord>();
        Assert.Equal(3, loaded.lv);
        Assert.Equal(5_000_000_000, loaded.gems);
        Assert.Equal("12345", loaded.coins);
        Assert.Equal(0.1f, loaded.rate);
        Assert.True(loaded.on);
        Assert.Equal(eSaveTestKind.B, loaded.kind);
        Assert.Equal(new[] { 1, 2 }, loaded.ids);
        Assert.Equal("2024-03-07 18:05:09", loaded.when);
        Assert.Equal(7, loaded.Ignored);
    }

    [Fact]
    public void File_helpers_hash_in_lower_case_hex_and_keep_the_envelope_in_a_file()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", IOHelper.md5("abc"));
        string file = Path.Combine(Folder, "record.sav");
        IOHelper.SetData(file, new KnownRecord { lv = 3, coins = "12" });
        var back = IOHelper.GetData<KnownRecord>(file);
        Assert.Equal((3, "12"), (back.lv, back.coins));
        Assert.Equal(IOHelper.md5(File.ReadAllText(file)), IOHelper.md5file(file));

        // A missing file surfaces as InvalidDataException with a fixed prefix, not as the
        // FileNotFoundException a plain read would raise.
        var e = Assert.Throws<InvalidDataException>(() => IOHelper.md5file(Path.Combine(Folder, "none.bin")));
        Assert.StartsWith("md5file() fail, error:", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Another_pass_phrase_cannot_read_the_record()
    {
        Assert.Equal(KnownJson, SaveStoreHelper.RijndaelDecrypt(KnownStored, Phrase));
        // A wrong key normally shows up as broken padding. By chance some key and text pairs would
        // still unpad, but both are fixed here, so the outcome is the same on each run. ThrowsAny
        // also accepts classes derived from CryptographicException.
        Assert.ThrowsAny<CryptographicException>(() => SaveStoreHelper.RijndaelDecrypt(KnownStored, "vutsrqponmlkjihgfedcba9876543210"));
    }

    [Fact]
    public void Without_the_variable_a_key_file_is_made_once_and_reused()
    {
        TestPassphrase.SetVariable(null);
        string path = Path.Combine(Folder, SavePassphrase.KeyFileName);
        // With no variable set, nothing has asked for a key yet; the first save is what creates
        // the file.
        Assert.False(File.Exists(path));

        Manager.Save(Known());
        string key = File.ReadAllText(path);
        // 32 ASCII letters are 32 bytes, the key length AES-256 needs, so the file's text can
        // serve as the pass phrase unchanged.
        Assert.Matches("^[a-z]{32}$", key);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

        // A new start reads the same key and so the same records.
        SavePassphrase.ForgetCached();
        // This manager has no state in common with the first one except what was stored, so
        // finding lv 3 proves that the key came back from the file.
        var restarted = new GameSaveManager(new LoadManager(), new SaveFactory());
        Assert.Equal(3, restarted.Load<KnownRecord>().lv);
        Assert.Equal(key, File.ReadAllText(path));
        Assert.Equal(KnownJson, SaveStoreHelper.RijndaelDecrypt(Prefs.GetString("KnownRecord"), key));
    }

    /// <summary>
    /// The three phrases miss the rule in different ways: 5 characters, 33 characters, and 32
    /// characters of which the last is not ASCII and takes two bytes in UTF-8, making 33 bytes.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("0123456789abcdefghijklmnopqrstuvw")]
    [InlineData("0123456789abcdefghijklmnopqrstuü")]
    public void A_pass_phrase_that_is_not_32_ascii_characters_stops_without_touching_or_showing_anything(string phrase)
    {
        // A record is first saved under a key file, so there is something that a load with the bad
        // phrase could overwrite or move.
        TestPassphrase.SetVariable(null);
        Manager.Save(Known());
        string stored = Prefs.GetString("KnownRecord");
        TestPassphrase.SetVariable(phrase);

        using var log = Debug.Capture();
        var e = Assert.Throws<SaveKeyException>(() => Manager.Load<KnownRecord>());
        Assert.DoesNotContain(phrase, e.Message);
        // A key problem is not treated as a damaged record: there is no backup key, no defaults
        // are written and no error is logged. The exception alone reports it, without quoting the
        // phrase.
        Assert.Equal(new[] { "KnownRecord" }, Prefs.Store.Keys());
        Assert.Equal(stored, Prefs.GetString("KnownRecord"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_damaged_key_file_beside_saved_records_is_refused_rather_than_replaced()
    {
        TestPassphrase.SetVariable(null);
        string path = Path.Combine(Folder, SavePassphrase.KeyFileName);
        Manager.Save(Known());
        string stored = Prefs.GetString("KnownRecord");
        File.WriteAllText(path, "too short");
        SavePassphrase.ForgetCached();

        // The stored record can be read only with the old key, so making a new one here would lose
        // it for good. The save must throw and leave both the file and the record as they were.
        Assert.Throws<SaveKeyException>(() => Manager.Save(Known()));
        Assert.Equal("too short", File.ReadAllText(path));
        Assert.Equal(stored, Prefs.GetString("KnownRecord"));
    }
}

public sealed class SaveMergeTests : SaveStoreFixture
{
    /// <summary>
    /// Goes round Manager.Save so that a test can store JSON that no record object would produce,
    /// such as missing, null or unknown members. The key must equal the type's name, since that is
    /// where Load looks.
    /// </summary>
    private void StoreJson(string json) => Prefs.SetString("MergeRecord", SaveStoreHelper.RijndaelEncrypt(json, Phrase));

    [Fact]
    public void First_load_writes_the_defaults()
    {
        Assert.False(Manager.IsExist<MergeRecord>());
        MergeRecord r = Manager.Load<MergeRecord>();

        Assert.True(Manager.IsExist<MergeRecord>());
        Assert.Equal(10, r.count);
        Assert.Equal(new[] { 7, 8 }, r.ids);
        // Read through the helper instead of the manager: 10 can only come from InitDefault, as
        // the constructor sets 1, so the defaults themselves were written to the store.
        MergeRecord stored = SaveStoreHelper.GetData<MergeRecord>("MergeRecord");
        Assert.Equal(10, stored.count);
        Assert.Equal("default note", stored.note);
    }

    [Fact]
    public void Missing_lists_and_texts_keep_defaults_and_numbers_take_constructor_values()
    {
        // Parsing an empty object still runs the constructor, which leaves count 1, title "ctor",
        // empty lists and null for note, tags and nested. The nulls and empty lists then give way
        // to InitDefault's values, while 1 and "ctor" count as present and stay.
        StoreJson("{}");
        MergeRecord r = Manager.Load<MergeRecord>();

        Assert.Equal(new[] { 7, 8 }, r.ids);
        Assert.Equal(new[] { "t" }, r.tags);
        Assert.Equal(new[] { 4 }, r.slots);
        Assert.Equal(2, Assert.Single(r.items).v);
        Assert.Equal("default note", r.note);
        Assert.Equal(1, r.nested!.v);
        // Fields the constructor sets are taken from the parsed side.
        Assert.Equal(1, r.count);
        Assert.Equal("ctor", r.title);
    }

    [Fact]
    public void Stored_values_win_except_empty_lists_and_nulls()
    {
        // An explicit null overwrites the constructor's "ctor" and so falls back to "default",
        // whereas the empty note is not null and is kept. A list saved as empty cannot be told
        // from a missing one, so ids comes back as 7, 8. The unknown member is skipped without an
        // error.
        StoreJson("{\"count\":4,\"title\":null,\"note\":\"\",\"ids\":[],\"slots\":[],\"tags\":[\"x\"],"
            + "\"nested\":{\"v\":5},\"items\":[{\"v\":9},{\"v\":10}],\"unknown\":123}");
        MergeRecord r = Manager.Load<MergeRecord>();

        Assert.Equal(4, r.count);
        Assert.Equal("default", r.title);
        Assert.Equal("", r.note);
        Assert.Equal(new[] { 7, 8 }, r.ids);
        Assert.Equal(new[] { 4 }, r.slots);
        Assert.Equal(new[] { "x" }, r.tags);
        // Nested records replace the default whole; their missing fields are not filled in.
        Assert.Equal(5, r.nested!.v);
        Assert.Null(r.nested.s);
        Assert.Equal(new[] { 9, 10 }, r.items.Select(i => i.v));
    }

    [Fact]
    public void Loads_return_separate_objects()
    {
        MergeRecord a = Manager.Load<MergeRecord>();
        MergeRecord b = Manager.Load<MergeRecord>();
        Assert.NotSame(a, b);
        Assert.NotSame(a.ids, b.ids);

        a.ids.Add(99);
        a.count = 42;
        // Editing a loaded record does not reach the store until it is saved, so this load still
        // gives 10 although a.count is 42.
        Assert.Equal(10, Manager.Load<MergeRecord>().count);
        Manager.Save(a);
        MergeRecord c = Manager.Load<MergeRecord>();
        Assert.Equal(42, c.count);
        Assert.Equal(new[] { 7, 8, 99 }, c.ids);
        // b was loaded before the save and keeps its own two ids, so neither the edit nor the save
        // reached it.
        Assert.Equal(2, b.ids.Count);
    }

    [Fact]
    public void A_record_without_its_own_defaults_fails_on_first_use()
    {
        var e = Assert.Throws<NotImplementedException>(() => Manager.InitData<RecordWithoutDefaults>());
        Assert.Equal("BaseSaveInfo.InitDefault Not impl!", e.Message);
    }

    [Fact]
    public void Record_list_is_written_at_start_and_set_records_persist()
    {
        Manager.Init();
        Assert.True(Manager.IsInited());
        // Sorted before comparing, so the test does not depend on the order in which the store
        // lists its keys.
        Assert.Equal(new[] { "PlayerInfo", "RecordInfo", "RedPointInfo" }, Prefs.Store.Keys().Order(StringComparer.Ordinal));
        Assert.False(Manager.HasRecord(eRecord.DoubleRevenueProgress));

        Manager.SetRecord(eRecord.DoubleRevenueProgress, "0.5");
        var restarted = new GameSaveManager(new LoadManager(), new SaveFactory());
        restarted.Init();
        // Manager was never asked to save, so the new manager sees 0.5 only because SetRecord
        // writes at once.
        Assert.Equal("0.5", restarted.GetValue(eRecord.DoubleRevenueProgress));
        Assert.Equal("DoubleRevenueProgress", restarted.recordData!.datas[0].m_key);

        // Deleting does not save by itself.
        restarted.DeleteKey(eRecord.DoubleRevenueProgress);
        Assert.False(restarted.HasRecord(eRecord.DoubleRevenueProgress));
        // Loads from the store again, where the entry is still present, because the deletion
        // changed only the list held by restarted.
        Assert.True(Manager.Load<RecordInfo>().HasKey("DoubleRevenueProgress"));
    }
}

public sealed class SaveCorruptionTests : SaveStoreFixture
{
    /// <summary>
    /// The cases fail at successive stages: Base64 decoding, decryption, JSON parsing, the kind of
    /// the root value and the type of a member. Ten characters are not a whole number of Base64
    /// groups of four, so the cut text already fails at decoding. The stored count of 4 differs
    /// from the default 10, so a value that slipped through would be noticed.
    /// </summary>
    public static TheoryData<string, string> Unreadable() => new()
    {
        { "not Base64", "this is not base64!" },
        { "empty text", "" },
        { "bad padding", Convert.ToBase64String(new byte[32]) },
        { "other pass phrase", SaveStoreHelper.RijndaelEncrypt("{\"count\":4}", "vutsrqponmlkjihgfedcba9876543210") },
        { "cut cipher text", SaveStoreHelper.RijndaelEncrypt("{\"count\":4}", Phrase)[..10] },
        { "not JSON", SaveStoreHelper.RijndaelEncrypt("count=4", Phrase) },
        { "JSON null", SaveStoreHelper.RijndaelEncrypt("null", Phrase) },
        { "JSON array", SaveStoreHelper.RijndaelEncrypt("[1,2]", Phrase) },
        { "wrong member type", SaveStoreHelper.RijndaelEncrypt("{\"count\":\"four\"}", Phrase) },
        { "text where a list belongs", SaveStoreHelper.RijndaelEncrypt("{\"ids\":\"1,2\"}", Phrase) },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Unreadable_record_is_kept_under_a_backup_key_and_the_defaults_are_used(string why, string stored)
    {
        Prefs.SetString("MergeRecord", stored);
        using var log = Debug.Capture();

        MergeRecord r = Manager.Load<MergeRecord>();

        Assert.Equal(10, r.count);
        Assert.Equal(new[] { 7, 8 }, r.ids);

        string backupKey = Assert.Single(Prefs.Store.Keys(), k => k.StartsWith("MergeRecord.corrupt.", StringComparison.Ordinal));
        // What follows the prefix must be exactly 14 digits that form a real date and time, for
        // example 20240307180509. The parameter why only labels a failure with the case's name.
        Assert.True(DateTime.TryParseExact(backupKey["MergeRecord.corrupt.".Length..], "yyyyMMddHHmmss",
            CultureInfo.InvariantCulture, DateTimeStyles.None, out _), why);
        Assert.Equal(stored, Prefs.GetString(backupKey));

        string error = Assert.Single(log.Errors);
        Assert.Contains("\"MergeRecord\"", error);
        Assert.Contains("\"" + backupKey + "\"", error);
        Assert.DoesNotContain(Phrase, error);

        // The defaults took the record's place: the next start reads them without another backup.
        log.Clear();
        Assert.Equal(10, Manager.Load<MergeRecord>().count);
        Assert.Empty(log.Errors);
        Assert.Single(Prefs.Store.Keys(), k => k.StartsWith("MergeRecord.corrupt.", StringComparison.Ordinal));
    }

    /// <summary>
    /// Backup names are stamped to the second, so two damages in quick succession ask for the same
    /// name, and the second must not overwrite the first. The backups are found by prefix, so the
    /// test allows for whatever makes the names differ, and it also passes if the clock ticks over
    /// between the loads.
    /// </summary>
    [Fact]
    public void A_second_damage_in_the_same_second_keeps_both_backups()
    {
        Prefs.SetString("MergeRecord", "first damage");
        Manager.Load<MergeRecord>();
        Prefs.SetString("MergeRecord", "second damage");
        Manager.Load<MergeRecord>();

        var backups = Prefs.Store.Keys().Where(k => k.StartsWith("MergeRecord.corrupt.", StringComparison.Ordinal))
            .Select(k => Prefs.GetString(k)).OrderBy(v => v, StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "first damage", "second damage" }, backups);
    }
}

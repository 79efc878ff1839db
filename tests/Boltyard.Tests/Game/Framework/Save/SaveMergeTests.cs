/*
 * Pins how Manager.Load combines stored JSON with the defaults from InitDefault, and which calls
 * write to the store. StoreJson plants a chosen text, Load merges it, and the assertions tell by
 * value which side a field came from. The other tests cover the separateness of loaded objects, a
 * record type without defaults, and the list of records keyed by eRecord.
 */
using System.IO;
using System.Security.Cryptography;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public sealed class SaveMergeTests : SaveStoreScope
{
    /// <summary>
    /// Goes past Manager, so a test can leave members out or store nulls, and encrypts with Phrase
    /// so that Load can read the result.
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
        // Reads the store without the merge, which proves that Load wrote the defaults and did not
        // just return them.
        MergeRecord stored = SaveStoreHelper.GetData<MergeRecord>("MergeRecord");
        Assert.Equal(10, stored.count);
        Assert.Equal("default note", stored.note);
    }

    [Fact]
    public void Missing_lists_and_texts_keep_defaults_and_numbers_take_constructor_values()
    {
        // An empty object parses to a record with constructor values. Its null or empty members
        // lose to the defaults, but count 1 and title "ctor" stay, although the defaults are 10
        // and "default".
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
        // For texts null counts as missing but "" is a value. An empty list also counts as
        // missing, so a list saved empty comes back with its default items.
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
        // The default nested record has s = "n", which is not carried over.
        Assert.Null(r.nested.s);
        // The stored items replace the single default item; they are not appended to it.
        Assert.Equal(new[] { 9, 10 }, r.items.Select(i => i.v));
    }

    [Fact]
    public void Loads_return_separate_objects()
    {
        MergeRecord a = Manager.Load<MergeRecord>();
        MergeRecord b = Manager.Load<MergeRecord>();
        Assert.NotSame(a, b);
        Assert.NotSame(a.ids, b.ids);

        // Changes to a loaded object reach neither the store nor other loaded objects until Save
        // is called.
        a.ids.Add(99);
        a.count = 42;
        Assert.Equal(10, Manager.Load<MergeRecord>().count);
        Manager.Save(a);
        MergeRecord c = Manager.Load<MergeRecord>();
        Assert.Equal(42, c.count);
        Assert.Equal(new[] { 7, 8, 99 }, c.ids);
        Assert.Equal(2, b.ids.Count);
    }

    [Fact]
    public void A_record_without_its_own_defaults_fails_on_first_use()
    {
        // RecordWithoutDefaults does not override InitDefault, so the base version runs and
        // throws.
        var e = Assert.Throws<NotImplementedException>(() => Manager.InitData<RecordWithoutDefaults>());
        Assert.Equal("BaseSaveInfo.InitDefault Not impl!", e.Message);
    }

    [Fact]
    public void Record_list_is_written_at_start_and_set_records_persist()
    {
        Manager.Init();
        Assert.True(Manager.IsInited());
        Assert.Equal(new[] { "PlayerInfo", "RecordInfo", "RedPointInfo" }, Prefs.Store.Keys().Order(StringComparer.Ordinal));
        Assert.False(Manager.HasRecord(eRecord.DoubleRevenueProgress));

        // SetRecord saves by itself: the new manager sees the value without a call to Save.
        Manager.SetRecord(eRecord.DoubleRevenueProgress, "0.5");
        var restarted = new GameSaveManager(new LoadManager(), new SaveFactory());
        restarted.Init();
        Assert.Equal("0.5", restarted.GetValue(eRecord.DoubleRevenueProgress));
        Assert.Equal("DoubleRevenueProgress", restarted.recordData!.datas[0].m_key);

        // Deleting does not save by itself.
        restarted.DeleteKey(eRecord.DoubleRevenueProgress);
        Assert.False(restarted.HasRecord(eRecord.DoubleRevenueProgress));
        // Load reads the store afresh, where the key remains after its removal from the manager's
        // memory.
        Assert.True(Manager.Load<RecordInfo>().HasKey("DoubleRevenueProgress"));
    }
}

using System.IO;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>
/// The save pass phrase against the records the store holds: a key file cut short by a first start
/// that was killed, a lost key file, a wrong pass phrase, and one damaged record among good ones.
/// </summary>
public sealed class SaveKeyTests : SaveStoreScope
{
    private const string OtherPhrase = "vutsrqponmlkjihgfedcba9876543210";

    private string KeyFile => Path.Combine(Folder, SavePassphrase.KeyFileName);

    /// <summary>A first start under the key file: the default records written, the key file made.</summary>
    private string FirstStartWithKeyFile()
    {
        PassphraseScope.SetVariable(null);
        Manager.Init();
        Assert.NotEmpty(Prefs.Store.Keys());
        return File.ReadAllText(KeyFile);
    }

    /// <summary>The store as it is now, every key with its value.</summary>
    private Dictionary<string, string> Snapshot() => Prefs.Store.Keys().ToDictionary(k => k, k => Prefs.GetString(k));

    private static GameSaveManager NewStart()
    {
        SavePassphrase.ForgetCached();
        return new GameSaveManager(new LoadManager(), new SaveFactory());
    }

    public static TheoryData<int> ShortLengths()
    {
        var lengths = new TheoryData<int>();
        for (int n = 0; n < SavePassphrase.Length; n++) lengths.Add(n);
        return lengths;
    }

    [Theory]
    [MemberData(nameof(ShortLengths))]
    public void A_key_file_cut_short_at_any_byte_is_replaced_while_the_store_holds_nothing(int length)
    {
        PassphraseScope.SetVariable(null);
        File.WriteAllText(KeyFile, "abcdefghijklmnopqrstuvwxyzabcdef"[..length]);
        using var log = Debug.Capture();

        Manager.Init();

        string key = File.ReadAllText(KeyFile);
        Assert.Matches("^[a-z]{32}$", key);
        Assert.Single(log.Warnings, w => w.Contains(KeyFile, StringComparison.Ordinal));
        Assert.Empty(log.Errors);
        // The records of this start are made under the new key, and a later start reads them.
        Assert.Equal(0, NewStart().Load<PlayerInfo>().gem);
        Assert.Empty(log.Errors);
        Assert.Equal(key, File.ReadAllText(KeyFile));
    }

    public static TheoryData<string, string> KeyProblems => new()
    {
        { "empty", "" },
        { "one byte", "a" },
        { "half", "abcdefghijklmnop" },
        { "one byte short", "abcdefghijklmnopqrstuvwxyzabcde" },
        { "not printable", "abcdefghijklmnopqrstuvwxyzabcd\u0001f" },
        { "missing", "" },
    };

    [Theory]
    [MemberData(nameof(KeyProblems))]
    public void An_unusable_key_file_beside_saved_records_stops_start_up_and_changes_nothing(string problem, string content)
    {
        FirstStartWithKeyFile();
        Dictionary<string, string> before = Snapshot();
        if (problem == "missing") File.Delete(KeyFile);
        else File.WriteAllText(KeyFile, content);

        GameSaveManager restarted = NewStart();
        var e = Assert.Throws<SaveKeyException>(restarted.Init);

        Assert.Contains(KeyFile, e.Message);
        Assert.Contains(problem == "missing" ? "is missing" : "is damaged", e.Message);
        Assert.Equal(before, Snapshot());
        if (problem == "missing") Assert.False(File.Exists(KeyFile), "a new key was made beside the records");
        else Assert.Equal(content, File.ReadAllText(KeyFile));
        // Nothing written after the failure may land under another key either.
        Assert.Throws<SaveKeyException>(() => restarted.Save(new PlayerInfo()));
        Assert.Equal(before, Snapshot());
    }

    [Theory]
    [InlineData("variable")]
    [InlineData("key file")]
    public void A_wrong_pass_phrase_with_records_present_is_named_and_nothing_is_replaced(string source)
    {
        string key = FirstStartWithKeyFile();
        Dictionary<string, string> before = Snapshot();
        if (source == "variable") PassphraseScope.SetVariable(OtherPhrase);
        else File.WriteAllText(KeyFile, OtherPhrase);
        using var log = Debug.Capture();

        GameSaveManager restarted = NewStart();
        var e = Assert.Throws<SaveKeyException>(restarted.Init);

        Assert.Contains(source == "variable" ? "the variable " + SavePassphrase.EnvironmentVariable : "the key file " + KeyFile, e.Message);
        Assert.Contains("Nothing was changed", e.Message);
        Assert.DoesNotContain(OtherPhrase, e.Message);
        Assert.DoesNotContain(key, e.Message);
        Assert.Equal(before, Snapshot());
        Assert.DoesNotContain(Prefs.Store.Keys(), SaveStoreHelper.IsBackupKey);
        Assert.Throws<SaveKeyException>(() => restarted.Save(new PlayerInfo()));
        Assert.Equal(before, Snapshot());

        // With the right pass phrase back, the same store starts as if nothing happened.
        PassphraseScope.SetVariable(null);
        File.WriteAllText(KeyFile, key);
        NewStart().Init();
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void One_unreadable_record_among_readable_ones_is_kept_aside_and_the_player_is_told()
    {
        FirstStartWithKeyFile();
        Prefs.SetString("PlayerInfo", SaveStoreHelper.RijndaelEncrypt("{\"gem\":5}", OtherPhrase));
        var notices = new List<string>();
        PlayerNotice.Posted += notices.Add;
        try
        {
            GameSaveManager restarted = NewStart();
            restarted.Init();
            Assert.Equal(0, restarted.Load<PlayerInfo>().gem);
        }
        finally
        {
            PlayerNotice.Posted -= notices.Add;
        }

        string backup = Assert.Single(Prefs.Store.Keys(), SaveStoreHelper.IsBackupKey);
        Assert.StartsWith("PlayerInfo.corrupt.", backup, StringComparison.Ordinal);
        string notice = Assert.Single(notices);
        Assert.Contains("\"" + backup + "\"", notice);
    }
}

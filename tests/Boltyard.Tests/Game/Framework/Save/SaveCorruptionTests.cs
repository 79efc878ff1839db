/*
 * Plants damaged text in the store and checks that Manager.Load still returns a usable record
 * while the damaged text survives under a backup key. The tests write raw values with
 * Prefs.SetString, load through Manager, then inspect the store's keys and the captured log. The
 * theory takes records that cannot be read at all and get the defaults whole. The last test takes
 * a record that decrypts and parses but has altered member names, so values are lost one by one.
 */
using System.Globalization;
using System.Security.Cryptography;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public sealed class SaveCorruptionTests : SaveStoreScope
{
    /// <summary>
    /// Pairs a reason with a stored text, going from the outer layer inwards: Base64, cipher, JSON,
    /// member types. Rows encrypted with Phrase get through decryption and fail later, in parsing
    /// or in filling the record.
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
        { "a member given twice", SaveStoreHelper.RijndaelEncrypt("{\"count\":4,\"count\":5}", Phrase) },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Unreadable_record_is_kept_under_a_backup_key_and_the_defaults_are_used(string why, string stored)
    {
        Prefs.SetString("MergeRecord", stored);
        using var log = Debug.Capture();

        MergeRecord r = Manager.Load<MergeRecord>();

        // These values come from InitDefault. A merely constructed MergeRecord would show a count
        // of 1 and an empty list.
        Assert.Equal(10, r.count);
        Assert.Equal(new[] { 7, 8 }, r.ids);

        string backupKey = Assert.Single(Prefs.Store.Keys(), k => k.StartsWith("MergeRecord.corrupt.", StringComparison.Ordinal));
        // The suffix must be a plain 14-digit time, and the row's reason serves as the failure
        // message.
        Assert.True(DateTime.TryParseExact(backupKey["MergeRecord.corrupt.".Length..], "yyyyMMddHHmmss",
            CultureInfo.InvariantCulture, DateTimeStyles.None, out _), why);
        // The backup holds the stored text exactly as it was, not a decrypted or encrypted-again
        // form.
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

    [Fact]
    public void A_second_damage_in_the_same_second_keeps_both_backups()
    {
        // Backup names carry whole seconds, so two loads this close normally ask for the same
        // name. The second must not overwrite the first.
        Prefs.SetString("MergeRecord", "first damage");
        Manager.Load<MergeRecord>();
        Prefs.SetString("MergeRecord", "second damage");
        Manager.Load<MergeRecord>();

        var backups = Prefs.Store.Keys().Where(k => k.StartsWith("MergeRecord.corrupt.", StringComparison.Ordinal))
            .Select(k => Prefs.GetString(k)).OrderBy(v => v, StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "first damage", "second damage" }, backups);
    }

    [Fact]
    public void A_flipped_byte_in_a_field_name_inside_a_record_says_what_is_lost_and_keeps_the_record_aside()
    {
        var player = new PlayerInfo();
        player.InitDefault();
        player.gem = 77;
        player.hangars[1].robotLv = 3;
        // The names are altered before encryption, so the text decrypts and parses normally and
        // the damage shows only in the member names.
        string json = SaveStoreHelper.SerializeObject(player)
            .Replace("\"gem\":77", "\"gen\":77", StringComparison.Ordinal)
            .Replace("\"robotLv\":3", "\"robotLw\":3", StringComparison.Ordinal)
            .Replace("\"loseTime\"", "\"oldCounter\":5,\"loseTime\"", StringComparison.Ordinal); // a member no field has: not damage
        string stored = SaveStoreHelper.RijndaelEncrypt(json, Phrase);
        Prefs.SetString(PlayerInfo.KEY, stored);
        using var log = Debug.Capture();

        PlayerInfo loaded = Manager.Load<PlayerInfo>();

        // 77 and 3 are not rescued from the misspelled members; both fields read 0.
        Assert.Equal(0, loaded.gem);
        Assert.Equal(0, loaded.hangars[1].robotLv);
        Assert.Equal(new[]
        {
            "Saved record \"PlayerInfo\": gen is the name of gem damaged; the value stored under it is lost and gem keeps its default.",
            "Saved record \"PlayerInfo\": hangars[1].robotLw is the name of robotLv damaged; the value stored under it is lost and robotLv keeps its default.",
        }, log.Errors);
        // Although the record stays usable, its full text is kept aside too, and that is logged as
        // a warning, not as a third error.
        string backup = Assert.Single(Prefs.Store.Keys(), SaveStoreHelper.IsBackupKey);
        Assert.Equal(stored, Prefs.GetString(backup));
        Assert.Contains(log.Warnings, w => w.Contains("\"" + backup + "\"", StringComparison.Ordinal));
    }
}

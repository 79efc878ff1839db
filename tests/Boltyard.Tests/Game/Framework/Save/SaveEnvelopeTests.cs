/*
 * Pins the stored form of a record, from its JSON text to the encrypted text, and how the pass
 * phrase behind it is obtained. One known record goes through SaveStoreHelper and Manager and is
 * compared with fixed texts, so a change in member order, number format or cipher fails here.
 * Later tests unset or change the variable through PassphraseScope and look at the key file in
 * Folder. The pass phrase is cached, so a test calls SavePassphrase.ForgetCached before it expects
 * the file to be read again.
 */
using System.Globalization;
using System.IO;
using System.Security.Cryptography;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public sealed class SaveEnvelopeTests : SaveStoreScope
{
    /// <summary>
    /// The rate is 0.1f widened to a double, hence the long digits. The enum is stored as its
    /// number, and gems lies beyond the int range.
    /// </summary>
    private const string KnownJson =
        "{\"lv\":3,\"gems\":5000000000,\"coins\":\"12345\",\"rate\":0.10000000149011612,\"on\":true,\"kind\":2,"
        + "\"ids\":[1,2],\"when\":\"2024-03-07 18:05:09\"}";

    // AES-256-ECB, PKCS7, of the UTF-8 of KnownJson under Phrase, Base64 (made with an independent tool).
    private const string KnownStored =
        "uYa6m8VxGQymmMwI7Vqvdi787kUA1GP7rg17+Dx39SIlmsvD7OM6dTa0/AcNozcT3Su4BFb8HTJr+gBSg/7IrDJ/aN6b515fFtja9yOnZNFqoXyo2O6jyqpuxh99dYrMK384x4vdOYg/E0D465n3rIWoBZaTrphUQ7EdWG4gm5C+9jnzx8yh2bQocBgj88TB";

    /// <summary>
    /// Ignored gets 99, unlike its initial 7, so that a stored property would show after loading.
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
        // German writes a decimal comma, so a rate formatted by the current culture would break
        // the JSON text.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);

        Assert.Equal(KnownJson, SaveStoreHelper.SerializeObject(Known()));
        Manager.Save(Known());
        // Comparing with a fixed text also requires that the same record and pass phrase give the
        // same stored text each time.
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
        // 7 is the property's own initial value; the 99 never reached the store.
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
        // This holds while the file has no byte order mark: ReadAllText would drop it, but the
        // hash of the file's bytes would include it.
        Assert.Equal(IOHelper.md5(File.ReadAllText(file)), IOHelper.md5file(file));

        // A missing file surfaces as InvalidDataException with a fixed prefix, not as the file
        // system's own exception.
        var e = Assert.Throws<InvalidDataException>(() => IOHelper.md5file(Path.Combine(Folder, "none.bin")));
        Assert.StartsWith("md5file() fail, error:", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Another_pass_phrase_cannot_read_the_record()
    {
        // The right pass phrase opens the text first, so the failure below can come from the
        // phrase alone.
        Assert.Equal(KnownJson, SaveStoreHelper.RijndaelDecrypt(KnownStored, Phrase));
        Assert.ThrowsAny<CryptographicException>(() => SaveStoreHelper.RijndaelDecrypt(KnownStored, "vutsrqponmlkjihgfedcba9876543210"));
    }

    [Fact]
    public void Without_the_variable_a_key_file_is_made_once_and_reused()
    {
        PassphraseScope.SetVariable(null);
        string path = Path.Combine(Folder, SavePassphrase.KeyFileName);
        // The key file is made by the first save, not before it.
        Assert.False(File.Exists(path));

        Manager.Save(Known());
        string key = File.ReadAllText(path);
        Assert.Matches("^[a-z]{32}$", key);
        // Unix file modes are not supported on Windows, so the check for owner-only access is left
        // out there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

        // A new start reads the same key and so the same records.
        SavePassphrase.ForgetCached();
        var restarted = new GameSaveManager(new LoadManager(), new SaveFactory());
        Assert.Equal(3, restarted.Load<KnownRecord>().lv);
        Assert.Equal(key, File.ReadAllText(path));
        // Decrypting with the file's text directly shows that the file holds the pass phrase
        // itself.
        Assert.Equal(KnownJson, SaveStoreHelper.RijndaelDecrypt(Prefs.GetString("KnownRecord"), key));
    }

    /// <summary>
    /// The lengths are 5, 33 and 32 characters; the last has the right length but ends in a letter
    /// outside ASCII.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("0123456789abcdefghijklmnopqrstuvw")]
    [InlineData("0123456789abcdefghijklmnopqrstuü")]
    public void A_pass_phrase_that_is_not_32_ascii_characters_stops_without_touching_or_showing_anything(string phrase)
    {
        PassphraseScope.SetVariable(null);
        Manager.Save(Known());
        string stored = Prefs.GetString("KnownRecord");
        PassphraseScope.SetVariable(phrase);

        using var log = Debug.Capture();
        var e = Assert.Throws<SaveKeyException>(() => Manager.Load<KnownRecord>());
        Assert.DoesNotContain(phrase, e.Message);
        // No backup key appears: a bad pass phrase must not be taken for a damaged record.
        Assert.Equal(new[] { "KnownRecord" }, Prefs.Store.Keys());
        Assert.Equal(stored, Prefs.GetString("KnownRecord"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_damaged_key_file_beside_saved_records_is_refused_rather_than_replaced()
    {
        PassphraseScope.SetVariable(null);
        string path = Path.Combine(Folder, SavePassphrase.KeyFileName);
        Manager.Save(Known());
        string stored = Prefs.GetString("KnownRecord");
        File.WriteAllText(path, "too short");
        SavePassphrase.ForgetCached();

        // A new key would leave the saved record unreadable, so even a save has to stop here.
        Assert.Throws<SaveKeyException>(() => Manager.Save(Known()));
        Assert.Equal("too short", File.ReadAllText(path));
        Assert.Equal(stored, Prefs.GetString("KnownRecord"));
    }
}

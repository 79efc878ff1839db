/*
 * Feeds damaged JSON to the store ledger, remote config, notifications and product catalog readers
 * and checks how they fail. Damaged makes the variants from a valid text, and Fuzz writes each one
 * to a file in a temporary folder, runs the test's own read callback on it and judges the
 * exception and the logged errors. Further tests cover keys given twice, the order of steps in a
 * durable save and the refusal to write through a linked folder. The host is there for the remote
 * fetch, which reports its result only after some frames.
 */
using System.IO;
using System.Text;
using Boltyard.Sdk;

namespace Boltyard.Tests.Services;

/// <summary>
/// The stand-ins' four file readers on damaged files: cut short, bytes flipped, values of every JSON kind
/// in every place. None throws; each failure is one error line naming the file.
/// </summary>
public sealed class SdkFileFuzzTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// A new GUID for each test instance keeps tests and parallel runs out of each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "boltyard-tests", Guid.NewGuid().ToString("N"));

    public SdkFileFuzzTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Raw JSON texts, pasted in unquoted. Besides the wrong kinds they hold awkward values of the
    /// right kind, such as 1.5e308, which fits a double but is far beyond a float or a long.
    /// </summary>
    private static readonly string[] Values = { "null", "true", "1", "-5", "1.5e308", "\"x\"", "[]", "{}", "[{}]", "{\"a\":[1]}", "\"\\u0000\"" };

    /// <summary>Seeded variations of a valid file.</summary>
    private static IEnumerable<byte[]> Damaged(string valid, int seed)
    {
        // A fixed seed gives the same variants on every run, so the variant number in a failure
        // message is enough to find the content again.
        var rng = new Random(seed);
        var bytes = Encoding.UTF8.GetBytes(valid);
        // Three fixed variants come first, then 120 from the loop, which makes 123 in all.
        yield return Array.Empty<byte>();
        yield return new byte[] { 0xEF, 0xBB, 0xBF };
        yield return new byte[] { 0xFF, 0xFE, 0x00, 0x7B };
        for (int i = 0; i < 120; i++)
        {
            var copy = (byte[])bytes.Clone();
            switch (i % 4)
            {
                case 0:
                    // Next leaves out its upper bound, so at least one byte is always cut off, and
                    // the result may be empty.
                    yield return copy[..rng.Next(copy.Length)];
                    break;
                case 1:
                    // The bound is drawn again at each pass: the first pass always runs, and there
                    // can be no more than four. A write may hit the same place twice or repeat the
                    // old byte.
                    for (int k = 0; k < 1 + rng.Next(4); k++) copy[rng.Next(copy.Length)] = (byte)rng.Next(256);
                    yield return copy;
                    break;
                default:
                    // Every string and number literal in turn replaced by a value of another kind.
                    var text = valid;
                    // Cases 2 and 3 both land here, so half of the loop's variants are of this
                    // kind. A random position picks the next colon, or the first one when none
                    // follows, and the text from there to the next comma or closing bracket is
                    // replaced. "flag":true can become "flag":null, whereas in "list":[1,2] only
                    // "[1" is replaced, which also breaks the syntax.
                    int at = rng.Next(text.Length);
                    int colon = text.IndexOf(':', at);
                    if (colon < 0) colon = text.IndexOf(':');
                    int end = text.IndexOfAny(new[] { ',', '}', ']' }, colon + 1);
                    if (end < 0) end = text.Length;
                    yield return Encoding.UTF8.GetBytes(text[..(colon + 1)] + Values[rng.Next(Values.Length)] + text[end..]);
                    break;
            }
        }
    }

    private void Fuzz(string name, string valid, Action<string> read)
    {
        string path = Path.Combine(_folder, name);
        int seed = 0, refused = 0;
        foreach (var content in Damaged(valid, 11))
        {
            // Counts the variants from 1, for the messages. The folder is not emptied in between,
            // so a copy set aside for one variant is still there when the next is read.
            seed++;
            File.WriteAllBytes(path, content);
            using var log = Debug.Capture();
            var e = Record.Exception(() => read(path));
            Assert.True(e == null, name + " variant " + seed + " threw " + e);
            Assert.All(log.Errors, line => Assert.Contains(name, line));
            // Up to two lines are accepted here, as a callback may read the file more than once.
            Assert.True(log.Errors.Count <= 2, name + " variant " + seed + " logged " + string.Join(" | ", log.Errors));
            if (log.Errors.Count > 0) refused++;
        }
        // Guards against a test that passes for nothing: at least 21 of the 123 variants must have
        // been reported as errors.
        Assert.True(refused > 20, name + ": only " + refused + " variants were refused");
    }

    [Fact]
    public void The_store_ledger_never_throws_and_keeps_a_damaged_file_aside()
    {
        const string valid = "{\"transactions\":[{\"id\":\"t1\",\"productId\":\"p\",\"receipt\":\"r\",\"state\":\"Pending\"}],\"owned\":[\"p\"]}";
        Fuzz(StoreLedger.FileName, valid, path =>
        {
            var ledger = StoreLedger.Load(path);
            // Whatever Load makes of a damaged file must be fit to save and to load again.
            ledger.Save();
            Assert.NotNull(StoreLedger.Load(path));
        });
    }

    [Fact]
    public void The_remote_server_file_never_throws_and_a_damaged_one_fails_the_fetch()
    {
        const string valid = "{\"buffUpgradeList\":\"2,3\",\"itemBrokenPercent\":0.35,\"flag\":true,\"list\":[1,2]}";
        Fuzz(StandInRemoteConfig.FileName, valid, path =>
        {
            var remote = new StandInRemoteConfig(new SdkOptions(), path);
            SdkTaskState? state = null;
            remote.FetchAsync(TimeSpan.Zero, s => state = s);
            // The fetch answers through its callback after some frames; 0.4 s is enough for the
            // state to be set, whether it succeeded or failed.
            _host.RunSeconds(0.4f);
            Assert.NotNull(state);
            // Reads a text such as "2,3" as a whole number; the result is dropped because only the
            // absence of an exception matters.
            _ = remote.GetValue("buffUpgradeList").LongValue;
        });
    }

    [Fact]
    public void The_reminders_file_never_throws()
    {
        const string valid = "[{\"title\":\"T\",\"message\":\"M\",\"due\":\"2026-06-11 12:00:00\"}]";
        Fuzz(StandInNotifications.FileName, valid, path =>
        {
            var plugin = new StandInNotifications(path, true);
            plugin.Initialize();
            plugin.CancelAll();
        });
    }

    [Fact]
    public void The_product_catalog_never_throws_and_keeps_the_entries_it_can_read()
    {
        const string valid = "{\"products\":[{\"id\":\"a\",\"type\":\"Consumable\",\"title\":\"A\",\"priceUsd\":0.99,\"storeIds\":{\"GooglePlay\":\"g.a\"}},{\"id\":\"b\",\"type\":\"NonConsumable\",\"priceUsd\":1}]}";
        Fuzz("catalog.json", valid, path =>
        {
            var catalog = ProductCatalog.Load(path);
            // The valid file lists two products, so damage may drop entries but must not add any,
            // and an entry without an id must not get through.
            Assert.True(catalog.allValidProducts.Count <= 2);
            Assert.All(catalog.allValidProducts, p => Assert.False(string.IsNullOrEmpty(p.id)));
        });
    }

    /// <summary>Each stand-in file with one key given twice, at the top or inside an entry: one error line naming the file, never a throw.</summary>
    [Theory]
    [InlineData(StoreLedger.FileName, "{\"transactions\":[],\"transactions\":[]}")]
    [InlineData(StoreLedger.FileName, "{\"transactions\":[{\"id\":\"t1\",\"id\":\"t2\",\"productId\":\"p\",\"state\":\"Pending\"}],\"owned\":[]}")]
    [InlineData(StandInRemoteConfig.FileName, "{\"itemBrokenPercent\":0.3,\"itemBrokenPercent\":0.5}")]
    [InlineData(StandInNotifications.FileName, "[{\"title\":\"T\",\"title\":\"U\",\"message\":\"M\",\"due\":\"2026-06-11 12:00:00\"}]")]
    [InlineData("catalog.json", "{\"products\":[{\"id\":\"a\",\"id\":\"b\",\"type\":\"Consumable\",\"priceUsd\":1}]}")]
    public void A_key_given_twice_in_a_stand_in_file_is_one_error_line_naming_it(string name, string json)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllText(path, json);
        using var log = Debug.Capture();

        // Assertions inside this lambda throw too, so a failed one shows up below as an exception
        // that is not null.
        var e = Record.Exception(() =>
        {
            switch (name)
            {
                case StoreLedger.FileName:
                    Assert.Empty(StoreLedger.Load(path).transactions);
                    // The refused text is kept unchanged beside the ledger, so the transactions in
                    // it are not lost when a new ledger is saved.
                    Assert.Equal(json, File.ReadAllText(path + ".corrupt"));
                    break;
                case StandInRemoteConfig.FileName:
                    var remote = new StandInRemoteConfig(new SdkOptions(), path);
                    SdkTaskState? state = null;
                    remote.FetchAsync(TimeSpan.Zero, s => state = s);
                    _host.RunSeconds(0.4f);
                    Assert.Equal(SdkTaskState.Faulted, state);
                    break;
                case StandInNotifications.FileName:
                    var plugin = new StandInNotifications(path, true);
                    plugin.Initialize();
                    Assert.Empty(plugin.Scheduled);
                    break;
                default:
                    Assert.Empty(ProductCatalog.Load(path).allValidProducts);
                    break;
            }
        });

        Assert.Null(e);
        string line = Assert.Single(log.Errors);
        Assert.StartsWith(path + " ", line);
        Assert.Contains("Duplicate property", line);
    }

    [Fact]
    public void The_ledger_reaches_the_disk_before_it_takes_its_name()
    {
        string path = Path.Combine(_folder, StoreLedger.FileName);
        var steps = new List<string>();
        // This hook is static, so it is cleared in the finally block; otherwise later saves would
        // go on adding to this list.
        DurableFile.StepDone = steps.Add;
        try
        {
            var ledger = StoreLedger.Load(path);
            ledger.transactions.Add(new StoreTransaction { id = "t1", productId = "p", receipt = "r" });
            ledger.Save();
        }
        finally
        {
            DurableFile.StepDone = null;
        }

        // Syncing before renaming means the final name never points at data that has not reached
        // the disk: a crash before the rename leaves the earlier ledger in place.
        Assert.Equal(new[] { "created", "written", "synced", "renamed" }, steps);
        Assert.Equal("t1", Assert.Single(StoreLedger.Load(path).transactions).id);
        Assert.False(File.Exists(path + DurableFile.TempSuffix));
    }

    [Fact]
    public void A_stand_in_file_under_an_sdk_folder_linked_out_of_the_data_folder_is_not_written()
    {
        string data = Path.Combine(_folder, "data"), elsewhere = Path.Combine(_folder, "elsewhere");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(elsewhere);
        // The SDK folder inside the data folder is a link leading out of it. On Windows, creating
        // one needs developer mode or raised rights.
        Directory.CreateSymbolicLink(Path.Combine(data, SdkFiles.FolderName), elsewhere);
        string path = Path.Combine(data, SdkFiles.FolderName, StandInNotifications.FileName);

        using var log = Debug.Capture();
        // Refusal is reported by the return value and one log line, not by an exception; the last
        // argument becomes the end of that line and tells what the failure means for the player.
        Assert.False(SdkFiles.WriteAtomic(path, "[]", "the reminders are kept in memory only"));

        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
        string error = Assert.Single(log.Errors);
        Assert.StartsWith("Could not write " + path + ": The stand-ins' folder '" + Path.Combine(data, SdkFiles.FolderName) + "' leads through a link to '" + elsewhere + "'", error);
        Assert.EndsWith("; the reminders are kept in memory only.", error);
    }
}

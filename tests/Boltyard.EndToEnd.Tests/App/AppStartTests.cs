/*
 * Starts the built app as a child process on prepared data folders and checks its exit code, error
 * output, log and the JSON summary on its last console line. PlayedFolder makes a folder inside
 * the test process by running the game's first initialisation on a real store, and a test may then
 * damage that folder before App launches the child on it. Preparing a folder changes static state
 * of the test process, which Dispose puts back after each test.
 */
using System.IO;
using System.Text.Json;
using Boltyard.Engine.Sqlite;
using Boltyard.Game;
using Google.Protobuf;

namespace Boltyard.Tests.Game;

/// <summary>
/// The built app (src/App, headless) on data folders a player's machine can meet: the exit code, the
/// console line and the log line of each start-up that cannot go on, and of one that goes on after
/// setting a record aside.
/// </summary>
[Collection(InProcessStatics.Collection)]
public sealed class AppStartTests : TempFolderScope
{
    /// <summary>
    /// Limit for each wait on a child process, not for a whole test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly PassphraseScope _phrase = new();
    /// <summary>
    /// Prefs.Store and DataPaths.Override are static, so their values are taken before a test
    /// changes them and restored in Dispose.
    /// </summary>
    private readonly IKeyValueStore _previousStore = Prefs.Store;
    private readonly string? _previousOverride = DataPaths.Override;

    /// <summary>
    /// The statics are put back before the base class disposes of its folder, so they no longer
    /// refer to a place inside it.
    /// </summary>
    public override void Dispose()
    {
        Prefs.Store = _previousStore;
        DataPaths.Override = _previousOverride;
        _phrase.Dispose();
        base.Dispose();
    }

    /// <summary>A data folder after the game's first start there, under its own key file.</summary>
    private string PlayedFolder(string name, Action? change = null)
    {
        string folder = Path.Combine(Folder, name);
        // With the variable unset the key comes from a file in the folder, which the key file
        // tests later open up or move.
        PassphraseScope.SetVariable(null);
        DataPaths.Override = folder;
        using (var store = new SqliteKeyValueStore(Path.Combine(folder, "store.db")))
        {
            // Init and the change both work through Prefs, so the store has to be in place for
            // them; it is swapped out again before the using block disposes it.
            Prefs.Store = store;
            new GameSaveManager(new LoadManager(), new SaveFactory()).Init();
            change?.Invoke();
            Prefs.Store = _previousStore;
        }
        // Drops the passphrase cached in this process, so the next folder a test prepares does not
        // take over this one's.
        SavePassphrase.ForgetCached();
        return folder;
    }

    /// <summary>
    /// The frame limit lets a start that succeeds end by itself, so the tests can wait for its exit
    /// code.
    /// </summary>
    private static ChildProcess App(string folder, string? phrase = null) =>
        ChildProcess.Start(ChildProcess.AppDll, new[] { "--headless", "--frames", "120", "--data-dir", folder },
            new Dictionary<string, string?> { [SavePassphrase.EnvironmentVariable] = phrase });

    [Fact]
    public void Each_start_that_cannot_go_on_exits_with_an_error_and_says_why_on_the_console_and_in_the_log()
    {
        // The first case gives the app a phrase other than the key this store was made under; the
        // second leaves the key alone and breaks a table.
        string wrongKey = PlayedFolder("wrong key");
        string badTables = PlayedFolder("bad tables");
        DataSources tables = ShippedTables.Load();
        // The shipped tables with one cell that is not a number, saved under the data folder. The
        // message counts rows from 1, so index 0 is reported as row 1.
        tables.MHangarData[0].InitProfit = "1x";
        Directory.CreateDirectory(Path.Combine(badTables, "Protos"));
        File.WriteAllBytes(Path.Combine(badTables, "Protos", "DataSources.bytes"), tables.ToByteArray());
        // Taken before the child starts, to show at the end that a refused start leaves the store
        // as it was, byte for byte.
        byte[] storeBefore = File.ReadAllBytes(Path.Combine(wrongKey, "store.db"));

        using ChildProcess first = App(wrongKey, "vutsrqponmlkjihgfedcba9876543210");
        using ChildProcess second = App(badTables);
        var cases = new[]
        {
            (first, wrongKey, "the variable " + SavePassphrase.EnvironmentVariable),
            (second, badTables, "table HangarData, row 1 (Id 0), column InitProfit"),
        };
        // Both children are already running here, so the waits overlap.
        foreach ((ChildProcess app, string folder, string reason) in cases)
        {
            Assert.Equal(1, app.WaitForExit(Patience));
            Assert.Contains(reason, app.Errors);
            Assert.Contains(reason, File.ReadAllText(Path.Combine(folder, "boltyard.log")));
            Assert.DoesNotContain("   at ", app.Errors); // a sentence, not a stack trace
            using JsonDocument summary = JsonDocument.Parse(app.Lines[^1]);
            // The summary is printed even when the start fails, and says that the registry did not
            // get ready.
            Assert.False(summary.RootElement.GetProperty("registryReady").GetBoolean());
        }
        Assert.Equal(storeBefore, File.ReadAllBytes(Path.Combine(wrongKey, "store.db")));
    }

    [Fact]
    public void A_start_after_a_cut_short_key_file_goes_on_and_a_record_set_aside_is_announced()
    {
        // This folder has never been played: it holds nothing but a key file of 8 letters, where a
        // full key has 32.
        string cutShort = Path.Combine(Folder, "cut short");
        Directory.CreateDirectory(cutShort);
        File.WriteAllText(Path.Combine(cutShort, SavePassphrase.KeyFileName), "abcdefgh");
        // Overwrites the record after Init has run, in the same store, so the app meets a value it
        // cannot read.
        string damaged = PlayedFolder("damaged", () => Prefs.SetString("PlayerInfo", "not a record"));

        using ChildProcess first = App(cutShort);
        using ChildProcess second = App(damaged);
        foreach (ChildProcess app in new[] { first, second })
        {
            // Passes the child's error output as the message, so a failed start shows its reason
            // in the test result.
            Assert.True(app.WaitForExit(Patience) == 0, app.Errors);
            using JsonDocument summary = JsonDocument.Parse(app.Lines[^1]);
            Assert.True(summary.RootElement.GetProperty("registryReady").GetBoolean());
        }
        // The short key has been replaced by a complete one in the same file.
        Assert.Matches("^[a-z]{32}$", File.ReadAllText(Path.Combine(cutShort, SavePassphrase.KeyFileName)));
        Assert.Matches("kept under \"PlayerInfo\\.corrupt\\.[0-9]{14}\"", second.Errors);
        Assert.Matches("kept under \"PlayerInfo\\.corrupt\\.[0-9]{14}\"", File.ReadAllText(Path.Combine(damaged, "boltyard.log")));
    }

    /// <summary>A key file copied in with the copier's permissions: the start says so once and makes it its owner's only.</summary>
    [Theory]
    [InlineData(UnixFileMode.OtherRead)]
    [InlineData(UnixFileMode.GroupRead | UnixFileMode.GroupWrite)]
    public void A_key_file_open_to_others_is_made_the_owners_only_with_one_warning(UnixFileMode opened)
    {
        if (OperatingSystem.IsWindows()) return; // no permission bits there
        string folder = PlayedFolder("copied");
        string key = Path.Combine(folder, SavePassphrase.KeyFileName);
        // The owner's bits stay and the case's are added, giving mode 604 or 660; both begin with
        // the 6 that the warning is checked for below.
        File.SetUnixFileMode(key, UnixFileMode.UserRead | UnixFileMode.UserWrite | opened);

        using ChildProcess app = App(folder);

        Assert.True(app.WaitForExit(Patience) == 0, app.Errors);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));
        // Assert.Single also fails on a second line, so this checks that nothing else was written
        // to the error output.
        string line = Assert.Single(app.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("[Warning] The save key file " + key + " was open to other users (mode 6", line);
        using JsonDocument summary = JsonDocument.Parse(app.Lines[^1]);
        Assert.True(summary.RootElement.GetProperty("registryReady").GetBoolean());
    }

    /// <summary>A key file that is a link to a file outside the data folder: the key is read through it, but the file elsewhere keeps its mode.</summary>
    [Fact]
    public void A_key_file_linked_out_of_the_data_folder_is_read_and_the_file_elsewhere_keeps_its_mode()
    {
        if (OperatingSystem.IsWindows()) return; // no permission bits there
        string folder = PlayedFolder("linked key");
        string key = Path.Combine(folder, SavePassphrase.KeyFileName);
        // Beside the data folder and not in it, though still within the test's own temporary
        // folder.
        string elsewhere = Path.Combine(Folder, "elsewhere", SavePassphrase.KeyFileName);
        Directory.CreateDirectory(Path.GetDirectoryName(elsewhere)!);
        // Moved first, so that its old path is free for the link that then leads to it.
        File.Move(key, elsewhere);
        const UnixFileMode shared = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(elsewhere, shared);
        File.CreateSymbolicLink(key, elsewhere);

        using ChildProcess app = App(folder);

        Assert.True(app.WaitForExit(Patience) == 0, app.Errors);
        Assert.Equal(shared, File.GetUnixFileMode(elsewhere));
        // The link is still a link to the same file; the start has not put a regular file in its
        // place.
        Assert.Equal(elsewhere, new FileInfo(key).LinkTarget);
        string line = Assert.Single(app.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The wording differs from the case above: the file is still open to others, because its
        // mode was not changed.
        Assert.StartsWith("[Warning] The save key file " + key + " is open to other users and cannot be made its owner's only (", line);
        Assert.Contains("outside the folder", line);
        using JsonDocument summary = JsonDocument.Parse(app.Lines[^1]);
        Assert.True(summary.RootElement.GetProperty("registryReady").GetBoolean());
    }
}

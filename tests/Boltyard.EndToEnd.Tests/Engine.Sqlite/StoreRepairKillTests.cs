/*
 * Checks that a player's gems survive a kill at three points of the store's repair. Each step gets
 * its own folder, which goes through the same sequence: a first start creates the store, Gems
 * writes 777, BreakIndex damages the closed file, a second start is killed on reporting its step,
 * and a third must exit with 0. Gems then reads the value back. Gems swaps the static Prefs.Store,
 * so the class belongs to the InProcessStatics collection.
 */
using System.Globalization;
using System.IO;
using Boltyard.Engine.Sqlite;
using Boltyard.Game;
using Microsoft.Data.Sqlite;

namespace Boltyard.Tests.Engine.Sqlite;

/// <summary>
/// A start of the game (tests/FirstStart) on a store whose index is damaged, killed at each step of the
/// store's repair, then started again on what the kill left: the player's progress is there every time.
/// </summary>
[Collection(InProcessStatics.Collection)]
public sealed class StoreRepairKillTests : TempFolderScope
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly Dictionary<string, string?> Phrase = new() { [SavePassphrase.EnvironmentVariable] = PassphraseScope.Phrase };

    private static string StoreOf(string folder) => Path.Combine(folder, "store.db");

    /// <summary>The gems of the player saved in <paramref name="folder"/>'s store; null when the store has no player.</summary>
    private static long? Gems(string folder, long? set = null)
    {
        // The finally block puts this store back before the using declarations dispose the opened
        // store and then the phrase, so Prefs.Store is not left pointing at a disposed store.
        IKeyValueStore previous = Prefs.Store;
        using var phrase = new PassphraseScope();
        using var store = new SqliteKeyValueStore(StoreOf(folder));
        Prefs.Store = store;
        try
        {
            if (!store.HasKey(PlayerInfo.KEY)) return null;
            var player = SaveStoreHelper.GetData<PlayerInfo>(PlayerInfo.KEY);
            if (set is long gems)
            {
                player.gem = gems;
                SaveStoreHelper.SetData(PlayerInfo.KEY, player);
            }
            // After a set this is the value in memory, not one read again; only a later call
            // without set shows what the file holds.
            return player.gem;
        }
        finally
        {
            Prefs.Store = previous;
        }
    }

    /// <summary>Flips a bit of the type byte of the key index's page: the index can no longer be rebuilt, the table is intact.</summary>
    private static void BreakIndex(string folder)
    {
        string path = StoreOf(folder);
        int page, pageSize;
        // Without pooling, disposing the connection closes its file handle, so the bytes below are
        // read and rewritten with no connection from here open.
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT rootpage FROM sqlite_master WHERE type = 'index'";
            page = Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
            cmd.CommandText = "PRAGMA page_size";
            pageSize = Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
        byte[] file = File.ReadAllBytes(path);
        // SQLite numbers pages from 1, so page 3 of 4096 bytes starts at offset 8192. The first
        // byte there is the page type: a leaf index page's 0x0A becomes 0x02, an interior one.
        file[(page - 1) * pageSize] ^= 0x08;
        File.WriteAllBytes(path, file);
    }

    [Fact]
    public void A_start_killed_during_the_index_repair_keeps_the_player_on_the_next_start()
    {
        string[] steps = { "built", "moved aside", "placed" };
        string FolderOf(string step) => Path.Combine(Folder, step.Replace(' ', '-'));

        foreach (string step in steps)
        {
            using (var first = ChildProcess.Start("FirstStart.dll", new[] { FolderOf(step) }, Phrase))
                Assert.Equal(0, first.WaitForExit(Patience));
            Assert.Equal(777, Gems(FolderOf(step), set: 777));
            BreakIndex(FolderOf(step));
        }

        // ToList starts the children at once, so they run side by side while the loop waits for
        // each in turn.
        var killed = steps.Select(s => ChildProcess.Start("FirstStart.dll", new[] { FolderOf(s), s }, Phrase)).ToList();
        for (int i = 0; i < steps.Length; i++)
        {
            using ChildProcess child = killed[i];
            Assert.True(child.WaitForLines(l => l == "at " + steps[i], 1, Patience),
                "the repair never reached step " + steps[i] + "; output: " + string.Join(" | ", child.Lines) + "; stderr: " + child.Errors);
            child.Kill();
        }

        var next = steps.Select(s => ChildProcess.Start("FirstStart.dll", new[] { FolderOf(s) }, Phrase)).ToList();
        for (int i = 0; i < steps.Length; i++)
        {
            using ChildProcess child = next[i];
            int code = child.WaitForExit(Patience);
            Assert.True(code == 0, "the start after a kill at " + steps[i] + " failed: " + string.Join(" | ", child.Lines) + "; stderr: " + child.Errors);
            Assert.Equal(777, Gems(FolderOf(steps[i])));
            Assert.False(File.Exists(StoreOf(FolderOf(steps[i])) + SqliteKeyValueStore.RepairSuffix));
            // The damaged store must still be there under a corrupt name, whichever step was cut
            // short.
            Assert.NotEmpty(Directory.GetFiles(FolderOf(steps[i]), "store.db.corrupt.*"));
        }
    }
}

using System.IO;
using System.Text.Json;
using System.Threading.Tasks;
using Boltyard.Engine.Sqlite;
using Boltyard.Game;

namespace Boltyard.Tests.Engine.Sqlite;

/// <summary>
/// A restore done as the README says: the game (tests/SaveKill: the headless game on the SQLite store, its pass
/// phrase in the folder's save.key) is closed and its store.db and save.key are copied away; a later run is
/// killed after one of its writes, leaving its write-ahead log; the two files are put back over it, the log
/// left where the kill left it. The next start holds every record as backed up and keeps the later log aside.
/// </summary>
public sealed class StoreRestoreKillTests : TempFolderScope
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>No pass-phrase variable: the game keeps its pass phrase in save.key, the file that travels with the store.</summary>
    private static readonly Dictionary<string, string?> KeyFile = new() { [SavePassphrase.EnvironmentVariable] = null };

    private static readonly string[] BackedUpFiles = { "store.db", SavePassphrase.KeyFileName };

    private static readonly ParallelOptions FewAtOnce = new() { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };

    [Fact]
    public void A_backup_put_back_over_a_killed_runs_log_starts_with_every_record_as_backed_up()
    {
        // A player who has started the game: the seeded save, and the records the start writes.
        string game = Path.Combine(Folder, "game");
        Run(game, "seed", "fight");
        Check(game);
        string backup = CopyFiles(game, Path.Combine(Folder, "backup"), BackedUpFiles);
        var entries = Entries(CopyFiles(backup, Path.Combine(Folder, "backup-read"), BackedUpFiles));
        Assert.Equal(5, entries.Count);
        JsonElement backedUp = Check(CopyFiles(backup, Path.Combine(Folder, "backup-start"), BackedUpFiles));

        int writes = int.Parse(Run(CopyFiles(backup, Path.Combine(Folder, "whole"), BackedUpFiles), "play", "fight")
            .Single(l => l.StartsWith("writes ", StringComparison.Ordinal))["writes ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // Killed after each write in turn; most kills leave a log (one right after a fold of the log leaves none).
        int[] logs = new int[writes + 1];
        Parallel.For(1, writes + 1, FewAtOnce, n =>
        {
            string folder = CopyFiles(backup, Path.Combine(Folder, "killed" + n), BackedUpFiles);
            using (ChildProcess child = ChildProcess.Start("SaveKill.dll", new[] { folder, "play", "fight", n.ToString(System.Globalization.CultureInfo.InvariantCulture) }, KeyFile))
            {
                Assert.True(child.WaitForLines(l => l == "at " + n || l.StartsWith("failed", StringComparison.Ordinal), 1, Patience),
                    "the run never reached write " + n + "; output: " + string.Join(" | ", child.Lines) + "; stderr: " + child.Errors);
                Assert.Equal("at " + n, child.Lines[^1]);
                child.Kill();
            }
            string log = Path.Combine(folder, "store.db-wal");
            if (File.Exists(log) && new FileInfo(log).Length > 0) logs[n] = 1;
            foreach (string file in BackedUpFiles)
                File.Copy(Path.Combine(backup, file), Path.Combine(folder, file), overwrite: true);

            string where = "the backup put back over what a run killed after write " + n + " of " + writes + " left";
            var read = Entries(CopyFiles(folder, folder + "-read", BackedUpFiles.Concat(new[] { "store.db-wal", "store.db-shm" })));
            var wrong = entries.Keys.Union(read.Keys).Where(k => !entries.TryGetValue(k, out string? v) || !read.TryGetValue(k, out string? r) || v != r).ToList();
            Assert.True(wrong.Count == 0, where + " does not hold these records as backed up: " + string.Join(", ", wrong) + " (it holds " + read.Count + " records)");

            JsonElement started = Check(folder);
            Assert.True(started.GetRawText() == backedUp.GetRawText(), where + " starts with " + started + ", not as backed up: " + backedUp);
            Assert.Empty(Directory.GetFiles(folder, "store.db.corrupt.*"));
            Assert.Equal(logs[n], Directory.GetFiles(folder, "store.db-wal.foreign.*").Length);
        });
        Assert.True(logs.Sum() * 2 >= writes, "only " + logs.Sum() + " of " + writes + " kills left a log");
    }

    /// <summary>Copies <paramref name="names"/> (those that exist) from one folder into a new one; the new folder.</summary>
    private static string CopyFiles(string from, string to, IEnumerable<string> names)
    {
        Directory.CreateDirectory(to);
        foreach (string name in names)
        {
            if (File.Exists(Path.Combine(from, name)))
                File.Copy(Path.Combine(from, name), Path.Combine(to, name));
        }
        return to;
    }

    /// <summary>Every entry of the store in <paramref name="folder"/>, as the stored texts.</summary>
    private static Dictionary<string, string> Entries(string folder)
    {
        using var store = new SqliteKeyValueStore(Path.Combine(folder, "store.db"));
        return store.Keys().ToDictionary(k => k, k => store.GetString(k)!);
    }

    /// <summary>Runs the child to its end; its output lines.</summary>
    private static IReadOnlyList<string> Run(string folder, params string[] args) =>
        ChildProcess.RunToEnd("SaveKill.dll", new[] { folder }.Concat(args).ToList(), KeyFile, Patience);

    /// <summary>Starts the game on <paramref name="folder"/>: the saved state it starts from.</summary>
    private static JsonElement Check(string folder)
    {
        IReadOnlyList<string> lines = Run(folder, "check");
        string stored = lines.FirstOrDefault(l => l.StartsWith("stored ", StringComparison.Ordinal))
            ?? throw new Xunit.Sdk.XunitException("the start in " + folder + " printed no saved state: " + string.Join(" | ", lines));
        return JsonDocument.Parse(stored["stored ".Length..]).RootElement.Clone();
    }
}

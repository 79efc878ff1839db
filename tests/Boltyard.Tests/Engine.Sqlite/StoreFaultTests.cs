using System.Globalization;
using System.IO;
using Boltyard.Engine.Sqlite;
using Microsoft.Data.Sqlite;

namespace Boltyard.Tests.Engine;

/// <summary>
/// The SQLite store against damage and an unfriendly file system: an index that disagrees with its
/// table, a header that forbids writing, a read-only folder or file, a full disk.
/// </summary>
public sealed class StoreFaultTests : TempFolderScope
{
    private string StorePath => Path.Combine(Folder, "store.db");

    private static readonly string[] Keys = { "PlayerInfo", "PlayerRecordInfo", "RecordInfo", "RedPointInfo", "SettingInfo" };

    /// <summary>A store of a few records, folded into the main file (no write-ahead log left).</summary>
    private void WriteRecords()
    {
        using var store = new SqliteKeyValueStore(StorePath);
        foreach (string key in Keys)
            store.SetString(key, key + " value " + new string('v', 300));
    }

    private static string ValueOf(string key) => key + " value " + new string('v', 300);

    private string[] Backups() => Directory.GetFiles(Folder, "store.db.corrupt.*").Where(f => !f.EndsWith("-wal", StringComparison.Ordinal)).ToArray();

    /// <summary>The result of a pragma on a plain connection to <paramref name="path"/>, outside the store.</summary>
    private static string Pragma(string path, string pragma)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = pragma;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture)!;
    }

    /// <summary>Where the key index's page starts in the file, and the page size.</summary>
    private (int Start, int Size) IndexPage()
    {
        int page = int.Parse(Pragma(StorePath, "SELECT rootpage FROM sqlite_master WHERE type = 'index'"), CultureInfo.InvariantCulture);
        int pageSize = int.Parse(Pragma(StorePath, "PRAGMA page_size"), CultureInfo.InvariantCulture);
        return ((page - 1) * pageSize, pageSize);
    }

    /// <summary>Opens the store at <paramref name="path"/> and checks that it holds every record with its value.</summary>
    private static void AssertEveryRecord(string path)
    {
        using var store = new SqliteKeyValueStore(path);
        Assert.Equal(Keys, store.Keys());
        foreach (string key in Keys)
            Assert.Equal(ValueOf(key), store.GetString(key));
    }

    [Fact]
    public void A_flipped_byte_in_the_index_no_longer_hides_a_record_the_index_is_rebuilt_and_all_values_kept()
    {
        WriteRecords();
        // Change one letter of "PlayerInfo" inside the key index's page only (the table keeps its row).
        var (start, size) = IndexPage();
        byte[] file = File.ReadAllBytes(StorePath);
        int at = file.AsSpan(start, size).IndexOf("PlayerInfo"u8);
        Assert.True(at >= 0, "the index page holds the key");
        file[start + at + 9] ^= 0x01;
        File.WriteAllBytes(StorePath, file);
        // The damage the old open check let through: quick_check does not compare indexes with tables.
        Assert.Equal("ok", Pragma(StorePath, "PRAGMA quick_check"));

        using var log = Debug.Capture();
        AssertEveryRecord(StorePath);

        string backup = Assert.Single(Backups());
        Assert.Equal(file, File.ReadAllBytes(backup));
        Assert.Contains(log.Warnings, w => w.Contains("indexes were rebuilt", StringComparison.Ordinal) && w.Contains(backup, StringComparison.Ordinal));
        Assert.Empty(log.Errors);
        Assert.Equal("ok", Pragma(StorePath, "PRAGMA integrity_check"));
    }

    [Fact]
    public void Every_flipped_bit_in_the_index_pages_header_and_last_cells_keeps_every_record()
    {
        WriteRecords();
        var (start, pageSize) = IndexPage();
        byte[] intact = File.ReadAllBytes(StorePath);
        // The page header, and the cells at the page's end: where a flip breaks the
        // page so that its index can no longer even be rebuilt, while the table's pages are intact.
        var flips = Enumerable.Range(0, 8).SelectMany(o => Enumerable.Range(0, 8).Select(bit => (o, bit)))
            .Concat(Enumerable.Range(pageSize - 64, 64).Select(o => (o, o % 8)));
        var lost = new List<string>();
        foreach ((int offset, int bit) in flips)
        {
            {
                string folder = Path.Combine(Folder, offset + "-" + bit);
                Directory.CreateDirectory(folder);
                string path = Path.Combine(folder, "store.db");
                byte[] damaged = (byte[])intact.Clone();
                damaged[start + offset] ^= (byte)(1 << bit);
                File.WriteAllBytes(path, damaged);
                using (Debug.Capture())
                using (var store = new SqliteKeyValueStore(path))
                {
                    if (!store.Keys().SequenceEqual(Keys) || Keys.Any(k => store.GetString(k) != ValueOf(k)))
                        lost.Add(offset + "/" + bit + ": " + store.Keys().Count + " keys");
                }
                Directory.Delete(folder, true);
            }
        }
        Assert.Empty(lost);
    }

    [Fact]
    public void A_store_whose_index_cannot_be_rebuilt_gets_its_rows_from_the_table_and_keeps_the_damaged_file()
    {
        WriteRecords();
        byte[] file = File.ReadAllBytes(StorePath);
        file[IndexPage().Start] ^= 0x08; // the index page's type: no longer a b-tree page
        File.WriteAllBytes(StorePath, file);

        using var log = Debug.Capture();
        AssertEveryRecord(StorePath);
        string backup = Assert.Single(Backups());
        Assert.Equal(file, File.ReadAllBytes(backup));
        string warning = Assert.Single(log.Warnings);
        Assert.Contains("its 5 entries were read from its table into a new file", warning);
        Assert.Contains(backup, warning);
        Assert.Empty(log.Errors);
        Assert.Equal("ok", Pragma(StorePath, "PRAGMA integrity_check"));
        Assert.False(File.Exists(StorePath + SqliteKeyValueStore.RepairSuffix));
    }

    [Theory]
    [InlineData("store.db", "fifo")]
    [InlineData("store.db-wal", "fifo")]
    [InlineData("store.db", "zero")]
    public void A_special_file_in_place_of_the_store_stops_the_open_at_once_with_the_file_named(string name, string kind)
    {
        WriteRecords();
        string path = Path.Combine(Folder, name);
        File.Delete(path);
        Fifo.MakeSpecial(path, kind);

        Exception? error = null;
        var open = System.Threading.Tasks.Task.Run(() => error = Record.Exception(() => new SqliteKeyValueStore(StorePath).Dispose()));
        Assert.True(((IAsyncResult)open).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(5)), "the open hung on " + path);
        var e = Assert.IsType<StoreUnavailableException>(error);
        Assert.Contains(path + "'", e.Message);
        Assert.Empty(Backups());
    }

    [Fact]
    public void A_store_whose_header_forbids_writing_is_moved_aside_and_a_fresh_store_starts()
    {
        WriteRecords();
        byte[] file = File.ReadAllBytes(StorePath);
        file[18] = 3; // the file format's write version: above 2 the file is read-only to SQLite
        File.WriteAllBytes(StorePath, file);

        using var log = Debug.Capture();
        using (var store = new SqliteKeyValueStore(StorePath))
        {
            Assert.Empty(store.Keys());
            store.SetString("fresh", "start");
        }

        Assert.Equal(file, File.ReadAllBytes(Assert.Single(Backups())));
        Assert.Single(log.Errors, e => e.Contains("header forbids writing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_that_cannot_be_written_for_permissions_stops_with_the_folder_named_and_is_not_touched()
    {
        WriteRecords();
        byte[] file = File.ReadAllBytes(StorePath);
        file[18] = 3;
        File.WriteAllBytes(StorePath, file);
        // What the file system answers when the folder is read-only (a root user ignores permission bits).
        var hooks = new SqliteStoreHooks { WriteAccessProblem = _ => "the folder is read-only" };

        var e = Assert.Throws<StoreUnavailableException>(() => new SqliteKeyValueStore(StorePath, hooks));

        Assert.Contains("'" + Folder + "'", e.Message);
        Assert.Contains("cannot be written", e.Message);
        Assert.Equal(file, File.ReadAllBytes(StorePath));
        Assert.Empty(Backups());
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("file")]
    public void A_read_only_folder_or_file_stops_with_the_folder_named(string what)
    {
        WriteRecords();
        byte[] file = File.ReadAllBytes(StorePath);
        if (OperatingSystem.IsWindows() || !PermissionBitsAreEnforced())
            return; // Only a user the permission bits bind can meet this; the seam above covers the decision.
        try
        {
            if (what == "folder") File.SetUnixFileMode(Folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            else File.SetUnixFileMode(StorePath, UnixFileMode.UserRead);

            var e = Assert.Throws<StoreUnavailableException>(() => new SqliteKeyValueStore(StorePath));
            Assert.Contains("'" + Folder + "'", e.Message);
        }
        finally
        {
            File.SetUnixFileMode(Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            File.SetUnixFileMode(StorePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        Assert.Equal(file, File.ReadAllBytes(StorePath));
        Assert.Empty(Backups());
    }

    /// <summary>Whether this user is refused a write into a folder without write permission (root is not).</summary>
    private bool PermissionBitsAreEnforced()
    {
        if (OperatingSystem.IsWindows()) return false;
        string probe = Path.Combine(Folder, "probe");
        Directory.CreateDirectory(probe);
        File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            File.WriteAllText(Path.Combine(probe, "x"), "x");
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
        finally
        {
            File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    // A page limit at the size the file already has: every write that needs one more page meets a full disk.
    private static readonly SqliteStoreHooks FullDisk = new()
    {
        AfterOpen = c =>
        {
            using SqliteCommand cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA max_page_count = 1";
            cmd.ExecuteNonQuery();
        },
    };

    [Fact]
    public void A_full_disk_at_the_first_open_is_one_clear_error_naming_the_folder()
    {
        var e = Assert.Throws<StoreUnavailableException>(() => new SqliteKeyValueStore(StorePath, FullDisk));
        Assert.Contains("is full", e.Message);
        Assert.Contains("'" + Folder + "'", e.Message);
    }

    [Fact]
    public void A_full_disk_during_the_repair_stops_with_one_clear_error_and_leaves_the_damaged_store_in_place()
    {
        WriteRecords();
        byte[] file = File.ReadAllBytes(StorePath);
        file[IndexPage().Start] ^= 0x08;
        File.WriteAllBytes(StorePath, file);
        var fullAfterOne = new SqliteStoreHooks
        {
            // The damaged file opens; every later connection (the repaired copy's) finds the disk full.
            AfterOpen = c =>
            {
                if (c.DataSource.EndsWith("store.db", StringComparison.Ordinal)) return;
                using var cmd = c.CreateCommand();
                cmd.CommandText = "PRAGMA max_page_count = 1";
                cmd.ExecuteNonQuery();
            },
        };

        var e = Assert.Throws<StoreUnavailableException>(() => new SqliteKeyValueStore(StorePath, fullAfterOne));

        Assert.Contains("'" + Folder + "'", e.Message);
        Assert.Equal(file, File.ReadAllBytes(StorePath));
        Assert.Empty(Backups());
        Assert.False(File.Exists(StorePath + SqliteKeyValueStore.RepairSuffix));
        AssertEveryRecord(StorePath);
    }

    [Fact]
    public void A_full_disk_at_a_write_is_one_clear_error_and_the_old_value_stays()
    {
        WriteRecords();
        using var store = new SqliteKeyValueStore(StorePath, FullDisk);
        var e = Assert.Throws<StoreUnavailableException>(() => store.SetString("PlayerInfo", new string('x', 64 * 1024)));
        Assert.Contains("is full", e.Message);
        Assert.Equal(ValueOf("PlayerInfo"), store.GetString("PlayerInfo"));
    }

    [Fact]
    public void Closing_a_log_file_on_a_full_disk_does_not_throw()
    {
        if (!File.Exists("/dev/full")) return; // a device that answers every write with "no space left"
        bool console = Debug.ConsoleOutput;
        Debug.ConsoleOutput = false;
        try
        {
            Debug.OpenLogFile("/dev/full");
            Debug.LogError(new string('x', 10_000)); // more than the writer's buffer: the write fails at once
            Debug.Log("and more that waits in the buffer");
            Debug.CloseLogFile();
        }
        finally
        {
            Debug.CloseLogFile();
            Debug.ConsoleOutput = console;
        }
    }
}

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

    [Fact]
    public void A_flipped_byte_in_the_index_no_longer_hides_a_record_the_index_is_rebuilt_and_all_values_kept()
    {
        WriteRecords();
        // Change one letter of "PlayerInfo" inside the key index's page only (the table keeps its row).
        int page = int.Parse(Pragma(StorePath, "SELECT rootpage FROM sqlite_master WHERE type = 'index'"), CultureInfo.InvariantCulture);
        int pageSize = int.Parse(Pragma(StorePath, "PRAGMA page_size"), CultureInfo.InvariantCulture);
        byte[] file = File.ReadAllBytes(StorePath);
        int at = file.AsSpan((page - 1) * pageSize, pageSize).IndexOf("PlayerInfo"u8);
        Assert.True(at >= 0, "the index page holds the key");
        file[(page - 1) * pageSize + at + 9] ^= 0x01;
        File.WriteAllBytes(StorePath, file);
        // The damage the old open check let through: quick_check does not compare indexes with tables.
        Assert.Equal("ok", Pragma(StorePath, "PRAGMA quick_check"));

        using var log = Debug.Capture();
        using (var store = new SqliteKeyValueStore(StorePath))
        {
            Assert.Equal(Keys, store.Keys());
            foreach (string key in Keys)
                Assert.Equal(ValueOf(key), store.GetString(key));
        }

        string backup = Assert.Single(Backups());
        Assert.Equal(file, File.ReadAllBytes(backup));
        Assert.Contains(log.Warnings, w => w.Contains("indexes were rebuilt", StringComparison.Ordinal) && w.Contains(backup, StringComparison.Ordinal));
        Assert.Empty(log.Errors);
        Assert.Equal("ok", Pragma(StorePath, "PRAGMA integrity_check"));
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

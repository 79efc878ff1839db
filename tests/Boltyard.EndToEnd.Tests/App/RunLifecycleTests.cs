using System.IO;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Threading;
using Boltyard.Engine.Sqlite;
using Boltyard.Game;

namespace Boltyard.Tests.App;

/// <summary>The game as a process: one running copy per data folder, and a clean end on Ctrl+C and SIGTERM.</summary>
[Collection(InProcessStatics.Collection)]
public sealed class RunLifecycleTests : TempFolderScope
{
    private const string ManyFrames = "100000000";

    private string DataFolder => Path.Combine(Folder, "data");
    private string LogFile => Path.Combine(DataFolder, "boltyard.log");

    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_refused_with_the_folder_named()
    {
        using (DataFolderLock.Acquire(DataFolder))
        {
            var (code, stdout, stderr) = GameProcess.Run(DataFolder, "--headless", "--frames", "1");
            Assert.Equal(1, code);
            Assert.Equal("", stdout);
            Assert.Equal("error: the data folder '" + DataFolder + "' is in use by another running copy of the game; close that copy first, or start this one with its own --data-dir",
                stderr.TrimEnd('\n'));
        }
        Assert.Equal(0, GameProcess.Run(DataFolder, "--headless", "--frames", "1").ExitCode);
    }

    [Fact]
    public void The_lock_is_held_while_the_game_runs_and_released_when_it_is_killed()
    {
        using var app = GameProcess.Start(DataFolder, "--headless", "--frames", ManyFrames);
        WaitForLog(app, "run started");

        var refused = Assert.Throws<DataFolderException>(() => DataFolderLock.Acquire(DataFolder));
        Assert.Equal(DataFolderProblem.InUse, refused.Problem);

        app.Kill();
        using (DataFolderLock.Acquire(DataFolder)) { }
    }

    /// <summary>
    /// A full disk stops the start with the one line that names the folder, whatever room is left:
    /// none at all (the lock file cannot take its few bytes), a page, less than a store needs, or no
    /// room for one more file (the disk holds its root, the filler and perhaps the data folder: the lock
    /// file or the data folder itself cannot be made).
    /// </summary>
    [Theory]
    [InlineData(0, null, true)]
    [InlineData(4, null, true)]
    [InlineData(64, null, true)]
    [InlineData(0, 3, true)]
    [InlineData(0, 2, false)]
    public void A_full_disk_stops_the_start_with_one_line_at_any_room_left(int freeKilobytes, int? files, bool folderThere)
    {
        using var disk = SmallDisk.TryMount(Path.Combine(Folder, "disk"), 256, files);
        if (disk == null) return; // no mounting here
        string data = Path.Combine(disk.Folder, "data");
        if (folderThere) Directory.CreateDirectory(data);
        disk.Fill(freeKilobytes * 1024L);

        var (code, stdout, stderr) = GameProcess.Run(data, "--headless", "--frames", "1");

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("[Error] The disk that holds the data folder '" + data + "' is full", line);
        Assert.EndsWith("the saves cannot be written. Free some space and start again.", line);
    }

    /// <summary>
    /// A data folder the game cannot write in, however it was chosen: the one line names the folder and its
    /// source. Named by <c>--data-dir</c> it is a bad command line (exit code 2); from the environment
    /// variable or the default it is a folder the game cannot use (exit code 1). The folder is on a read-only
    /// disk (where the tests may mount, as root) or without write permission (which stops everyone but the
    /// superuser), or it lies under a regular file, which stops everyone.
    /// </summary>
    [Theory]
    [InlineData("option", "read-only", 2, "--data-dir")]
    [InlineData("variable", "read-only", 1, DataPaths.DataDirVariable)]
    [InlineData("xdg", "read-only", 1, "the default data folder ($XDG_DATA_HOME/boltyard)")]
    [InlineData("home", "read-only", 1, "the default data folder (~/.local/share/boltyard)")]
    [InlineData("option", "under a file", 2, "--data-dir")]
    [InlineData("variable", "under a file", 1, DataPaths.DataDirVariable)]
    [InlineData("xdg", "under a file", 1, "the default data folder ($XDG_DATA_HOME/boltyard)")]
    [InlineData("home", "under a file", 1, "the default data folder (~/.local/share/boltyard)")]
    public void A_data_folder_that_cannot_be_written_is_one_line_naming_it_and_its_source(string chosen, string kind, int exitCode, string source)
    {
        if (OperatingSystem.IsWindows()) return; // no permission bits, no mounts there
        string top = Path.Combine(Folder, "top");
        using var disk = kind == "read-only" && Environment.IsPrivilegedProcess ? SmallDisk.TryMount(top, 256) : null;
        if (kind == "under a file") File.WriteAllText(Path.Combine(Folder, "plain.txt"), "not a folder");
        string parent = kind == "under a file" ? Path.Combine(Folder, "plain.txt") : top;
        string folder = chosen switch
        {
            "xdg" => Path.Combine(parent, "boltyard"),
            "home" => Path.Combine(parent, ".local", "share", "boltyard"),
            _ => Path.Combine(parent, "data"),
        };
        if (kind == "read-only")
        {
            Directory.CreateDirectory(folder);
            if (disk != null)
            {
                if (!disk.MakeReadOnly()) return; // the disk cannot be made read-only here
            }
            else if (Environment.IsPrivilegedProcess)
            {
                return; // as the superuser only a read-only disk stops writes, and no mounting is allowed here
            }
            else
            {
                File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            }
        }
        var args = new List<string> { "--headless", "--frames", "1" };
        if (chosen == "option") args.AddRange(new[] { "--data-dir", folder });
        var environment = new Dictionary<string, string?>
        {
            [DataPaths.DataDirVariable] = chosen == "variable" ? folder : null,
            ["XDG_DATA_HOME"] = chosen == "xdg" ? parent : null,
            ["HOME"] = chosen == "home" ? parent : Path.Combine(Folder, "home"),
        };

        var (code, stdout, stderr) = GameProcess.Run(DataFolder, args.ToArray(), environment);

        string said = kind == "read-only" ? "is not writable (" : "cannot be created (";
        Assert.StartsWith("error: " + source + ": the folder '" + folder + "' " + said, Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(exitCode, code);
        Assert.Equal("", stdout);
        Assert.False(Directory.Exists(DataFolder), "the run fell back on another folder");
    }

    [Theory]
    [InlineData(GameProcess.SIGTERM, "SIGTERM")]
    [InlineData(GameProcess.SIGINT, "Ctrl+C (SIGINT)")]
    public void A_stop_signal_runs_the_quit_steps_and_ends_the_run_cleanly(int signal, string name)
    {
        using var app = GameProcess.Start(DataFolder, "--headless", "--frames", ManyFrames);
        WaitForLog(app, "Services ready");

        app.Signal(signal);
        int code = app.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.Equal(0, code);
        using (var summary = JsonDocument.Parse(app.Lines[^1]))
            Assert.InRange(summary.RootElement.GetProperty("frames").GetInt32(), 1, int.Parse(ManyFrames) - 1);
        string last = ReadLog().TrimEnd('\n').Split('\n')[^1];
        Assert.Matches(new Regex(@"\[Log\] Run ended: " + Regex.Escape(name) + @", after \d+ frames \(exit code 0\)$"), last);

        // The quit notice reached the game: it wrote when the player left.
        var previous = Prefs.Store;
        using var phrase = new PassphraseScope();
        using var store = new SqliteKeyValueStore(Path.Combine(DataFolder, "store.db"));
        Prefs.Store = store;
        try
        {
            var record = SaveStoreHelper.GetData<PlayerRecordInfo>(nameof(PlayerRecordInfo));
            Assert.False(string.IsNullOrEmpty(record.lastLeaveGameDate), "the leave time is recorded on quit");
        }
        finally
        {
            Prefs.Store = previous;
        }
    }

    [Fact]
    public void Each_run_starts_and_ends_its_log_lines()
    {
        Assert.Equal(0, GameProcess.Run(DataFolder, "--headless", "--frames", "3", "--size", "600x1200").ExitCode);

        var lines = ReadLog().TrimEnd('\n').Split('\n');
        Assert.Matches(new Regex(@"\[Log\] Boltyard \S+ run started \d{4}-\d\d-\d\d \d\d:\d\d:\d\d [+-]\d\d:\d\d; data folder "
            + Regex.Escape(DataFolder) + @"; host headless, screen 720x1440; language \w+ \(.+\)$"), lines[0]);
        Assert.EndsWith("[Log] Run ended: all frames run, after 3 frames (exit code 0)", lines[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_that_cannot_hear_ctrl_c_says_so_once_in_its_log(bool ignored)
    {
        using (var app = GameProcess.Start(DataFolder, ignored, "--headless", "--frames", "3"))
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(60)));

        const string note = "Ctrl+C is ignored in this process (it was started with SIGINT ignored, as a shell's background job is); SIGTERM or closing the window ends the run.";
        Assert.Equal(ignored ? 1 : 0, ReadLog().Split('\n').Count(l => l.EndsWith("[Log] " + note, StringComparison.Ordinal)));
    }

    private string ReadLog()
    {
        using var stream = new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    private void WaitForLog(ChildProcess app, string text)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!(File.Exists(LogFile) && ReadLog().Contains(text, StringComparison.Ordinal)))
        {
            Assert.False(app.HasExited, "the game ended before logging '" + text + "': " + app.Errors);
            Assert.True(DateTime.UtcNow < deadline, "the game did not log '" + text + "' in time");
            Thread.Sleep(50);
        }
    }
}

/*
 * Starts the built game as a child process with launches it must refuse, then checks the exit
 * code, the empty standard output and the single line on standard error. The first test takes its
 * cases from a static table of command lines and message beginnings. It lays out in its temporary
 * folder the files and links those rows rely on, so a row that needs a new file needs a set-up
 * step too. The second test puts a special file in place of the lock and compares the whole line.
 */
using System.IO;
using System.Net.Sockets;
using Boltyard.Tests.Engine;

namespace Boltyard.Tests.App;

/// <summary>The game's command line, run as a player runs it: each bad value ends in one error line and exit code 2.</summary>
public sealed class CommandLineTests : TempFolderScope
{
    public static TheoryData<string, string> BadCommandLines => Rows();

    private static TheoryData<string, string> Rows()
    {
        // Each row pairs a command line with the start of the text expected after "error: "; {dir}
        // is filled in with the test's own folder in both. For example, "--frames 0 --headless"
        // becomes three arguments, and the line must begin with "error: --frames '0' is not a
        // frame count". 99999999999 is refused because it is above the 32-bit limit of 2147483647.
        var rows = new TheoryData<string, string>
        {
        { "--frames abc --headless", "--frames 'abc' is not a frame count: give a whole number from 1 to 2147483647" },
        { "--frames 99999999999 --headless", "--frames '99999999999' is not a frame count" },
        { "--frames 0 --headless", "--frames '0' is not a frame count" },
        { "--seed x --headless", "--seed 'x' is not a seed: give a whole number from -2147483648 to 2147483647" },
        { "--size 10x10 --headless", "--size '10x10' is not a window size" },
        { "--screenshot {dir}/shot.png --headless", "--screenshot needs the window and cannot be combined with --headless" },
        { "--sdk ads=sometimes --headless", "--sdk: ads=sometimes is not valid; use interactive, auto, nofill or fail-display" },
        { "--sdk colour=blue --headless", "--sdk: unknown setting 'colour'" },
        { "--scene nosuch --headless", "--scene 'nosuch' is not a scene; the scenes are " },
        { "--data-dir {dir}/plain.txt/data --headless", "--data-dir: the folder '{dir}/plain.txt/data' cannot be created" },
        { "--data-dir / --headless", "--data-dir: '/' is a system folder, not a folder for the game's data; give a folder of the game's own, such as ~/.local/share/boltyard" },
        { "--data-dir /etc --headless", "--data-dir: '/etc' is a system folder" },
        { "--data-dir /usr/ --headless", "--data-dir: '/usr/' is a system folder" },
        { "--data-dir /bin --headless", "--data-dir: '/bin' is a system folder" },
        { "--data-dir /proc --headless", "--data-dir: '/proc' is a system folder" },
        { "--data-dir /proc/self --headless", "--data-dir: '/proc/self' is a system folder" },
        { "--data-dir /sys/kernel --headless", "--data-dir: '/sys/kernel' is a system folder" },
        { "--data-dir /dev --headless", "--data-dir: '/dev' is a system folder" },
        { "--data-dir /tmp --headless", "--data-dir: '/tmp' is a temporary folder shared by every program, not a folder for the game's data" },
        { "--data-dir /var/tmp/ --headless", "--data-dir: '/var/tmp/' is a temporary folder shared by every program" },
        { "--data-dir /dev/shm --headless", "--data-dir: '/dev/shm' is a temporary folder shared by every program" },
        { "--data-dir /run/shm --headless", "--data-dir: '/run/shm' is a temporary folder shared by every program" },
        { "--data-dir {dir}/home --headless", "--data-dir: '{dir}/home' is the home folder itself" },
        { "--data-dir {dir}/home/.local/share --headless", "--data-dir: '{dir}/home/.local/share' is a folder shared by every program" },
        { "--data-dir {dir}/to-root --headless", "--data-dir: '{dir}/to-root' is a system folder" },
        { "--data-dir {dir}/linked --headless", "--data-dir: the folder '{dir}/linked' is not writable (The lock file '{dir}/linked/boltyard.lock' leads through a link to '{dir}/plain.txt', outside the folder '{dir}/linked'" },
        { "--data-dir {dir}/lock-zero --headless", "--data-dir: the folder '{dir}/lock-zero' is not writable (The lock file '{dir}/lock-zero/boltyard.lock' leads through a link to '/dev/zero', outside the folder" },
        { "--data-dir {dir}/plain.txt --headless", "--data-dir: '{dir}/plain.txt' is a file, not a folder" },
        { "--data-dir --headless", "--data-dir needs a value, but is followed by the option --headless" },
        { "--input {dir}/missing.txt --headless", "--input '{dir}/missing.txt' does not exist" },
        { "--input {dir}/bad-input.txt --headless", "--input {dir}/bad-input.txt:3: 'tapp' is not an event; the events are tap, drag, wheel and key" },
        { "--fight 999 --headless", "--fight 999 is not a chapter; the chapters are 0 to 34" },
        { "--fight first --headless", "--fight 'first' is not a chapter: give a chapter id, a whole number from 0" },
        { "--fight 1 --scene empty --headless", "--fight opens a fight from the start scene and cannot be combined with --scene" },
        { "--popup VIPPanel --headless", "--popup works only with --scene dev-popups, the popup gallery" },
        { "--scene dev-popups --popup Nope --headless", "--popup 'Nope' is not a popup of the gallery; the popups are NewRewardPanel, " },
        { "--quality best --headless", "--quality 'best' is not a quality: give high, low or auto" },
        { "--bogus", "Unrecognized command or argument '--bogus'. Try 'boltyard --help'." },
        };
        // A folder without write permission stops everyone but the superuser.
        if (!Environment.IsPrivilegedProcess)
            rows.Add("--data-dir {dir}/readonly/data --headless", "--data-dir: the folder '{dir}/readonly/data' cannot be created (permission denied)");
        return rows;
    }

    /// <summary>
    /// The whole set-up runs for every row, whichever part its command line names. missing.txt is
    /// not created, which its row depends on.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_prints_one_line_naming_the_option_and_exits_with_2(string args, string message)
    {
        // Serves as a file given for a data folder, as a parent under which no folder can be made,
        // and as the target of the lock link in "linked".
        File.WriteAllText(Path.Combine(Folder, "plain.txt"), "not a folder");
        // The unknown event is on the third line and the expected message says ":3:", so comment
        // lines count in the numbering.
        File.WriteAllText(Path.Combine(Folder, "bad-input.txt"), "# a comment\n10 tap 100 200\n20 tapp 100 200\n");
        // Read and execute without write lets the game enter this folder but not create "data" in
        // it, which gives the permission-denied row.
        if (!OperatingSystem.IsWindows()) Directory.CreateDirectory(Path.Combine(Folder, "readonly"), UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // With HOME set to {dir}/home for the run, these are the home folder and the shared
        // .local/share that two rows name, whoever runs the tests.
        Directory.CreateDirectory(Path.Combine(Folder, "home", ".local", "share"));
        // The message must call this path a system folder although it lies in the temporary
        // folder, so the game has to follow the link before it judges the path.
        File.CreateSymbolicLink(Path.Combine(Folder, "to-root"), "/");
        Directory.CreateDirectory(Path.Combine(Folder, "linked"));
        // The link has the lock file's own name, so it sits where the game opens its lock. The
        // folder is an ordinary one; only the link leads out of it.
        File.CreateSymbolicLink(Path.Combine(Folder, "linked", DataFolderLock.FileName), Path.Combine(Folder, "plain.txt"));
        Directory.CreateDirectory(Path.Combine(Folder, "lock-zero"));
        // Reading /dev/zero never reaches an end, so a start that read this lock to its end would
        // hang instead of refusing.
        File.CreateSymbolicLink(Path.Combine(Folder, "lock-zero", DataFolderLock.FileName), "/dev/zero");
        string dataFolder = Path.Combine(Folder, "data");

        // {dir} is filled in before the split, so a space in the folder's path would also separate
        // arguments. Quotes in a row have no special meaning.
        var (code, stdout, stderr) = GameProcess.Run(dataFolder, args.Replace("{dir}", Folder).Split(' '),
            new Dictionary<string, string?> { ["HOME"] = Path.Combine(Folder, "home") });

        // One line; the expected text may leave off its tail (the reason the system gives).
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: " + message.Replace("{dir}", Folder), line);
        // This row's expected text stops just before the list of scenes; the comma on either side
        // shows "gallery" standing among other names.
        if (args.StartsWith("--scene nosuch", StringComparison.Ordinal))
            Assert.Contains(", gallery, ", line); // the valid names follow
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // An empty data folder passes; a single entry in it fails.
        Assert.False(Directory.Exists(dataFolder) && Directory.EnumerateFileSystemEntries(dataFolder).Any(), "a refused start leaves the data folder alone");
        // Shows that the run did not write through the lock link or replace the file.
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(Folder, "plain.txt")));
    }

    /// <summary>
    /// A file of the wrong kind in place of the lock, in a data folder the command line names: the folder is a
    /// fine choice and the file in it stops the run, so the start could not run (exit code 1), with the lock's one line.
    /// </summary>
    [Theory]
    [InlineData("fifo", "a named pipe")]
    [InlineData("folder", "a folder")]
    [InlineData("socket", "a socket")]
    public void A_lock_file_of_the_wrong_kind_is_one_line_and_exit_code_1(string kind, string said)
    {
        string dataFolder = Path.Combine(Folder, "lock-" + kind);
        string lockFile = Path.Combine(dataFolder, DataFolderLock.FileName);
        Directory.CreateDirectory(dataFolder);
        // Opened for all three kinds but bound only for "socket". Binding creates the socket file,
        // so the folder must exist first, and the using keeps the socket bound until the checks
        // are done. Unix socket paths have a short length limit, so keep the folder names short.
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        if (kind == "socket") socket.Bind(new UnixDomainSocketEndPoint(lockFile));
        else Fifo.MakeSpecial(lockFile, kind);

        var (code, stdout, stderr) = GameProcess.Run(dataFolder, "--data-dir", dataFolder, "--headless");

        // Compared whole, not by its beginning: for "fifo" the line ends "is a named pipe, not a
        // regular file: remove it and start again".
        Assert.Equal("error: --data-dir: the lock file '" + lockFile + "' is " + said + ", not a regular file: remove it and start again",
            Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
    }
}

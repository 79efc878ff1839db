/*
 * Exercises SafeFile on real file system entries made inside the temporary Folder: pipes, devices,
 * sockets, links and plain files. Reads and opens that might block go through Within5s and
 * OpenWithin5s, which turn a hang into a failure and hand the exception back for the test to
 * examine. Several tests compare the message as well, because it has to name the path and say why
 * it was refused. The code leans on Linux: /proc, open from libc, and its flag and error numbers.
 */
using System.IO;
using System.Runtime.InteropServices;
using System.Threading.Tasks;

namespace Boltyard.Tests.Engine;

/// <summary>
/// The one reader of outside files: special files in place of a file are refused at once with a line
/// naming them, sizes are bounded whatever the file claims, and writes do not go through links out of
/// their folder.
/// </summary>
public sealed class SafeFileTests : TempFolderScope
{
    /// <summary>Runs a read with a time bound, so a read that would hang fails the test instead.</summary>
    private static Exception? Within5s(Action read)
    {
        var task = Task.Run(read);
        // Waits on the handle and not with Task.Wait, which would throw an AggregateException for
        // a failed read. The handle only signals that the task has ended, whichever way it ended.
        Assert.True(((IAsyncResult)task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(5)), "the read did not return within 5 s");
        // Null means the read succeeded. Otherwise the read's own exception is taken out of the
        // AggregateException the task wraps it in, so callers can check its exact type.
        return task.Exception?.InnerException;
    }

    [Theory]
    [InlineData("fifo", "is a named pipe, not a regular file")]
    [InlineData("zero", "is a character device, not a regular file")]
    [InlineData("folder", "is a folder, not a regular file")]
    public void A_special_file_in_place_of_a_file_is_refused_at_once(string kind, string said)
    {
        string path = Path.Combine(Folder, "store.json");
        Fifo.MakeSpecial(path, kind);

        var text = Assert.IsType<FileRefusedException>(Within5s(() => SafeFile.ReadAllText(path, 1 << 20, "the purchase ledger")));
        // The label is passed as "the purchase ledger" and opens the sentence, so its first letter
        // comes back in upper case.
        Assert.Equal("The purchase ledger '" + path + "' " + said + ": it is not read.", text.Message);
        Assert.IsType<FileRefusedException>(Within5s(() => SafeFile.ReadAllBytes(path, 1 << 20, "the purchase ledger")));
    }

    [Fact]
    public void A_file_over_its_limit_is_refused_even_when_it_reports_no_size()
    {
        string big = Path.Combine(Folder, "big.txt");
        // 2048 ASCII characters are 2048 bytes, twice the limit of 1024 that the message prints as
        // 1 KiB.
        File.WriteAllText(big, new string('x', 2048));
        var refused = Assert.Throws<FileRefusedException>(() => SafeFile.ReadAllText(big, 1024, "the language file"));
        Assert.Equal("The language file '" + big + "' is larger than 1 KiB, more than the language file ever holds: it is not read.", refused.Message);

        // /proc files are regular files of size 0 that still hold text: the read itself stops at the limit.
        Assert.Equal(0, new FileInfo("/proc/self/status").Length);
        Assert.Throws<FileRefusedException>(() => SafeFile.ReadAllBytes("/proc/self/status", 16, "the status"));
    }

    [Fact]
    public void A_regular_file_and_a_link_to_one_read_whole()
    {
        string real = Path.Combine(Folder, "en.txt");
        File.WriteAllText(real, "\uFEFFKey=Wert äöü\n");
        string link = Path.Combine(Folder, "link.txt");
        File.CreateSymbolicLink(link, real);

        Assert.Equal("Key=Wert äöü\n", SafeFile.ReadAllText(real, 1024, "the language file"));
        Assert.Equal("Key=Wert äöü\n", SafeFile.ReadAllText(link, 1024, "the language file"));
        Assert.Equal(File.ReadAllBytes(real), SafeFile.ReadAllBytes(link, 1024, "the language file"));
        string empty = Path.Combine(Folder, "empty");
        File.WriteAllText(empty, "");
        // The limit is inclusive: a file of 0 bytes is not over a limit of 0.
        Assert.Empty(SafeFile.ReadAllBytes(empty, 0, "the empty file"));
    }

    [Fact]
    public void A_missing_file_is_reported_as_missing()
    {
        // Assert.Throws wants the exact type, so a missing file and a missing folder keep their
        // usual exceptions and callers can tell them from a refusal.
        Assert.Throws<FileNotFoundException>(() => SafeFile.ReadAllText(Path.Combine(Folder, "none.json"), 1024, "the reminders file"));
        Assert.Throws<DirectoryNotFoundException>(() => SafeFile.ReadAllText(Path.Combine(Folder, "no", "none.json"), 1024, "the reminders file"));
    }

    /// <summary>
    /// Each layout arranges data/sdk/analytics.log differently, and data is the folder that writes
    /// must stay in. A link resolving inside data passes. One resolving outside is refused whether
    /// or not its target exists, and also when the link is the sdk folder above the file.
    /// </summary>
    [Theory]
    [InlineData("plain", false)]
    [InlineData("missing", false)]
    [InlineData("link-inside", false)]
    [InlineData("link-outside", true)]
    [InlineData("dangling-outside", true)]
    [InlineData("folder-link-outside", true)]
    public void A_write_through_a_link_out_of_the_folder_is_refused(string layout, bool refused)
    {
        string data = Path.Combine(Folder, "data");
        string outside = Path.Combine(Folder, "outside");
        Directory.CreateDirectory(Path.Combine(data, "sdk"));
        Directory.CreateDirectory(outside);
        string path = Path.Combine(data, "sdk", "analytics.log");
        switch (layout)
        {
            case "plain": File.WriteAllText(path, ""); break;
            // A relative link is resolved from the folder it lies in, data/sdk, so this one leads
            // to data/old.log: out of sdk but still inside data.
            case "link-inside": File.WriteAllText(Path.Combine(data, "old.log"), ""); File.CreateSymbolicLink(path, "../old.log"); break;
            case "link-outside": File.WriteAllText(Path.Combine(outside, "bashrc"), ""); File.CreateSymbolicLink(path, Path.Combine(outside, "bashrc")); break;
            // The target does not exist yet. Creating a file through this link would make it in
            // the outside folder, so a check for existing targets alone would not do.
            case "dangling-outside": File.CreateSymbolicLink(path, Path.Combine(outside, "new")); break;
            case "folder-link-outside":
                // The empty folder has to go first, because the link takes over its name. The path
                // then leads to outside/analytics.log although the last part is no link.
                Directory.Delete(Path.Combine(data, "sdk"));
                Directory.CreateSymbolicLink(Path.Combine(data, "sdk"), outside);
                break;
        }

        var error = Record.Exception(() => SafeFile.CheckWriteTarget(path, data, "the analytics log"));
        if (!refused)
        {
            Assert.Null(error);
            return;
        }
        var e = Assert.IsType<FileRefusedException>(error);
        // What follows the outside folder differs between the layouts, so only the two ends of the
        // message are compared.
        Assert.StartsWith("The analytics log '" + path + "' leads through a link to '" + outside, e.Message);
        Assert.EndsWith("outside the folder '" + data + "': it is not written. Remove the link.", e.Message);
    }

    /// <summary>Runs an open for writing with a time bound, so an open that would wait for a pipe's reader fails the test instead.</summary>
    private static (FileStream? Stream, Exception? Error) OpenWithin5s(string path, bool exclusive = false)
    {
        var task = Task.Run(() => SafeFile.OpenWrite(path, Path.GetDirectoryName(path)!, "the log file", append: true, exclusive: exclusive));
        Assert.True(((IAsyncResult)task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(5)), "the open did not return within 5 s");
        // Exactly one side of the pair is set. IsFaulted is asked first because reading Result of
        // a failed task throws. The caller owns the stream and must dispose it.
        return task.IsFaulted ? (null, task.Exception!.InnerException) : (task.Result, null);
    }

    [Theory]
    [InlineData("fifo", "is a named pipe, not a regular file")]
    [InlineData("fifo with a reader", "is a named pipe, not a regular file")]
    [InlineData("folder", "is a folder, not a regular file")]
    [InlineData("socket", "is a socket, not a regular file")]
    public void A_special_file_where_a_file_is_written_is_refused_at_once(string kind, string said)
    {
        string path = Path.Combine(Folder, "boltyard.log");
        // Made for every kind but bound only for "socket": Bind is what creates the entry at the
        // path.
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        FileStream? reader = null;
        switch (kind)
        {
            case "socket": socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path)); break;
            case "fifo with a reader":
                Fifo.Make(path);
                // With a reader present, a pipe can be opened for writing at once, so the refusal
                // has to come from the kind of the file and not from an open that fails or waits.
                // Passing true gives the descriptor to the handle, which closes it with the
                // stream.
                reader = new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(OpenNonBlocking(path), true), FileAccess.Read);
                break;
            default: Fifo.MakeSpecial(path, kind); break;
        }
        using (reader)
        {
            var (stream, error) = OpenWithin5s(path);
            // Disposed before the asserts, so a stream that was opened against expectation does
            // not stay open when they fail.
            stream?.Dispose();
            var refused = Assert.IsType<FileRefusedException>(error);
            Assert.Equal("The log file '" + path + "' " + said + ": it is not written.", refused.Message);
        }
    }

    [Fact]
    public void A_file_opened_for_writing_is_made_or_appended_to_and_an_exclusive_one_is_held_against_a_second_open()
    {
        string path = Path.Combine(Folder, "boltyard.log");
        // The first open creates the file and closes it again before the second one, which must
        // add to the content and not cut it off.
        using (var made = OpenWithin5s(path).Stream!) made.Write("one\n"u8);
        using (var again = OpenWithin5s(path).Stream!) again.Write("two\n"u8);
        Assert.Equal("one\ntwo\n", File.ReadAllText(path));

        string lockFile = Path.Combine(Folder, "boltyard.lock");
        // Held until the test ends, so both later opens meet a file that is still locked.
        using var held = OpenWithin5s(lockFile, exclusive: true).Stream!;
        var second = Assert.IsAssignableFrom<IOException>(OpenWithin5s(lockFile, exclusive: true).Error);
        Assert.Equal(11, second.HResult); // EWOULDBLOCK, as a lock taken through FileShare.None reports it
        Assert.Throws<IOException>(() => new FileStream(lockFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None));
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    /// <summary>A pipe's reading end, opened without waiting for a writer (O_RDONLY | O_NONBLOCK).</summary>
    private static IntPtr OpenNonBlocking(string path)
    {
        // Without the non-blocking flag this call would wait for a writer, and none ever comes.
        int fd = OpenNative(path, 0x800);
        Assert.True(fd >= 0, "cannot open " + path);
        return fd;
    }

    /// <summary>
    /// The path itself is judged, not what it leads to: the link is turned down although its target
    /// passes. A missing path gives false and no exception.
    /// </summary>
    [Fact]
    public void A_regular_file_of_the_user_s_own_is_told_from_a_link_a_pipe_and_nothing()
    {
        string file = Path.Combine(Folder, "profile");
        File.WriteAllText(file, "x");
        string link = Path.Combine(Folder, "link");
        File.CreateSymbolicLink(link, file);
        string pipe = Path.Combine(Folder, "pipe");
        Fifo.Make(pipe);

        Assert.True(SafeFile.IsOwnRegularFile(file));
        Assert.False(SafeFile.IsOwnRegularFile(link));
        Assert.False(SafeFile.IsOwnRegularFile(pipe));
        Assert.False(SafeFile.IsOwnRegularFile(Folder));
        Assert.False(SafeFile.IsOwnRegularFile(Path.Combine(Folder, "missing")));
        // A file of another user (the system's own), reached without a link.
        if (!Environment.IsPrivilegedProcess) Assert.False(SafeFile.IsOwnRegularFile("/etc/hostname"));
    }
}

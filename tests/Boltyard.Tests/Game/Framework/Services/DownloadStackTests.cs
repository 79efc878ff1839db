/*
 * Tests downloads, file updates, text requests and local reads against a real HTTP server on the
 * loopback address and a temporary data folder. LocalContentServer answers on a background task
 * and records what was asked, so a test can check both the files written and the requests made.
 * LoadManager calls only start work: a test queues them, steps frames on HeadlessHost until a
 * callback arrives, then checks the result. UpdateManager and AssetManager are tested on top of
 * the same LoadManager. The constructor points DataPaths.Override at the test's folder and Dispose
 * puts the old value back.
 */
using System.IO;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>A small content server on 127.0.0.1 that serves fixed files and may honour "Range" requests.</summary>
internal sealed class LocalContentServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _loop;
    private readonly Dictionary<string, byte[]> _files = new();
    /// <summary>
    /// Guards the file table and the request records, which the serving task uses while the test
    /// thread calls Put and Hits.
    /// </summary>
    private readonly object _gate = new();

    public LocalContentServer()
    {
        // HttpListener needs a definite port in its prefix. Binding to port 0 makes the system
        // pick a free one, and the probe must be stopped before the listener can take that port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Root = "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/";
        _listener.Prefixes.Add(Root);
        _listener.Start();
        // Started after the listener, because Serve leaves its loop at once when IsListening is
        // false.
        _loop = Task.Run(Serve);
    }

    public string Root { get; }

    /// <summary>Answer a range request with 206 and the rest of the file; otherwise 200 with all of it.</summary>
    public bool HonourRanges = true;

    public readonly List<string> Requests = new();
    public readonly List<string?> RangeHeaders = new();
    /// <summary>
    /// Counts body bytes only. A 404 adds nothing, so the total shows how much file content was
    /// transferred.
    /// </summary>
    public long BytesSent;

    public void Put(string path, byte[] data)
    {
        lock (_gate) _files[path] = data;
    }

    public int Hits(string path)
    {
        lock (_gate) return Requests.Count(r => r == path);
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping or closing the listener makes the pending wait throw one of these, which is
            // how Dispose ends the loop.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // A client that breaks off loses only its own answer, and the loop goes on to the next
            // request. Requests are answered one at a time.
            try { Answer(ctx); }
            catch (Exception e) when (e is HttpListenerException or IOException) { }
        }
    }

    private void Answer(HttpListenerContext ctx)
    {
        // The URL path starts with a slash but the keys given to Put do not: "/sub/a.bin" is
        // looked up as "sub/a.bin".
        string path = ctx.Request.Url!.AbsolutePath.TrimStart('/');
        string? range = ctx.Request.Headers["Range"];
        byte[]? data;
        lock (_gate)
        {
            // Recorded before the lookup, so requests that end in 404 are counted too. Both lists
            // grow together, with null where no range was sent, so their indexes match.
            Requests.Add(path);
            RangeHeaders.Add(range);
            _files.TryGetValue(path, out data);
        }
        var resp = ctx.Response;
        if (data == null)
        {
            resp.StatusCode = 404;
            resp.Close();
            return;
        }
        long from = 0;
        // Only the open-ended form is understood: "bytes=1000-" gives 1000. Other forms leave from
        // at 0 and get the whole file.
        if (HonourRanges && range != null && range.StartsWith("bytes=", StringComparison.Ordinal) && range.EndsWith('-'))
            from = long.Parse(range[6..^1], System.Globalization.CultureInfo.InvariantCulture);
        // An offset of 0, or one at or past the end, falls through to a full 200. For 30,000 bytes
        // and offset 1000 the header reads "bytes 1000-29999/30000" and the body has 29,000 bytes.
        if (from > 0 && from < data.Length)
        {
            resp.StatusCode = 206;
            resp.AddHeader("Content-Range", "bytes " + from + "-" + (data.Length - 1) + "/" + data.Length);
        }
        else
        {
            // An offset past the end must be cleared here, or the count below would come out zero
            // or negative.
            from = 0;
            resp.StatusCode = 200;
        }
        int count = data.Length - (int)from;
        resp.ContentLength64 = count;
        resp.OutputStream.Write(data, (int)from, count);
        lock (_gate) BytesSent += count;
        resp.Close();
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        // The wait has a limit, so a stuck answer cannot hang the test run.
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}

public sealed class DownloadStackTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LocalContentServer _server = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "boltyard-dl-" + Guid.NewGuid().ToString("N"));
    private readonly LoadManager _load = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the value from before the
    /// constructor sets its own.
    /// </summary>
    private readonly string? _previousDataFolder = DataPaths.Override;

    // Downloads and local loads stay inside the data folder: the test's folder is it.
    public DownloadStackTests()
    {
        Directory.CreateDirectory(_dir);
        DataPaths.Override = _dir;
    }

    public void Dispose()
    {
        DataPaths.Override = _previousDataFolder;
        _host.Dispose();
        _server.Dispose();
        // The folder goes last, once the host and server are disposed. A file still in use raises
        // IOException, which is ignored so that cleanup does not fail a test that passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The seed makes the bytes repeatable, and tests that need distinct files use different seeds.
    /// </summary>
    private static byte[] Content(int length, int seed)
    {
        var data = new byte[length];
        new Random(seed).NextBytes(data);
        return data;
    }

    private static string Md5(byte[] data) => Convert.ToHexStringLower(MD5.HashData(data));

    private string Local(string name) => Path.Combine(_dir, name).Replace('\\', '/');

    // The network answers in real time while frames are simulated: step with a short pause, bounded.
    private bool RunUntil(Func<bool> done) => _host.RunUntil(() =>
    {
        // Checked before the pause, so a condition already met costs no waiting. The limit of 300
        // is in simulated seconds, so real waiting time depends on the number of frames stepped.
        if (done()) return true;
        Thread.Sleep(1);
        return false;
    }, maxSeconds: 300f);

    [Fact]
    public void Two_requests_for_one_url_share_one_transfer_that_replaces_the_old_file()
    {
        var data = Content(50_000, 1);
        _server.Put("a.bin", data);
        string target = Local("sub/a.bin");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // An existing target must not count as already downloaded; its content has to be replaced.
        File.WriteAllText(target, "old");

        var got = new List<string>();
        var progress = new List<float>();
        _load.LoadFromWeb(_server.Root + "a.bin", target, progress.Add, got.Add, e => Assert.Fail(e));
        // Queued before any frame runs, so it joins the first request while that is still open. It
        // also passes no progress callback, which is allowed.
        _load.LoadFromWeb(_server.Root + "a.bin", target, null, got.Add, e => Assert.Fail(e));

        Assert.True(RunUntil(() => got.Count == 2));
        Assert.Equal(new[] { target, target }, got);
        Assert.Equal(1, _server.Hits("a.bin"));
        Assert.Equal(data, File.ReadAllBytes(target));
        // Data is collected under the ".temp" name, and that file must be gone once the target is
        // complete.
        Assert.False(File.Exists(target + ".temp"));
        Assert.Equal(1f, progress[^1]);
        Assert.Empty(_load.allWebReqs);
    }

    [Theory]
    [InlineData(true)]  // 206: only the rest is fetched and appended
    [InlineData(false)] // 200: the server ignored the range, the file starts over
    public void A_partial_file_resumes_only_on_a_matching_206(bool serverResumes)
    {
        var data = Content(30_000, 2);
        _server.Put("b.bin", data);
        _server.HonourRanges = serverResumes;
        string target = Local("b.bin");
        // The kept part is a true prefix of the content, so appending the rest gives back the
        // exact file. Had the 200 answer been appended as well, the file would be 1,000 bytes too
        // long.
        File.WriteAllBytes(target + ".temp", data[..1000]);

        string? saved = null;
        var progress = new List<float>();
        _load.LoadFromWeb(_server.Root + "b.bin", target, progress.Add, p => saved = p, e => Assert.Fail(e));

        Assert.True(RunUntil(() => saved != null));
        // Single also proves that one request was enough in both cases: the 200 answer is used
        // directly and not asked for again.
        Assert.Equal("bytes=1000-", _server.RangeHeaders.Single());
        Assert.Equal(data, File.ReadAllBytes(target));
        // The transfer is 29,000 bytes when the server resumes and 30,000 when it starts over.
        Assert.Equal(serverResumes ? data.Length - 1000 : data.Length, _server.BytesSent);
        // Progress counts the kept part into the whole length: it never passes 1 and ends there.
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
        Assert.Equal(1f, progress[^1]);
    }

    [Fact]
    public void A_file_whose_md5_differs_is_rejected_and_its_url_freed()
    {
        var data = Content(8_000, 3);
        _server.Put("c.bin", data);
        string target = Local("c.bin");
        string? error = null;
        string? saved = null;
        using (Debug.Capture())
            _load.LoadFromWeb(_server.Root + "c.bin", target, new string('0', 32), null, p => saved = p, e => error = e);

        // Waiting for either outcome lets a wrong success fail at the next assertion instead of
        // running into the time limit.
        Assert.True(RunUntil(() => error != null || saved != null));
        Assert.Null(saved);
        Assert.Contains("MD5", error);
        Assert.False(File.Exists(target));
        Assert.False(File.Exists(target + ".temp"));
        Assert.Empty(_load.allWebReqs);

        // The same URL and target again, now with the right checksum: this works only if the
        // rejected attempt left neither a pending request nor a bad partial file behind.
        _load.LoadFromWeb(_server.Root + "c.bin", target, Md5(data), null, p => saved = p, e => Assert.Fail(e));
        Assert.True(RunUntil(() => saved != null));
        Assert.Equal(data, File.ReadAllBytes(target));
    }

    [Fact]
    public void A_failed_request_reports_and_does_not_block_its_url()
    {
        string? error = null;
        using (Debug.Capture())
            _load.LoadFromWeb(_server.Root + "missing.bin", Local("m.bin"), null, _ => Assert.Fail("no file"), e => error = e);
        Assert.True(RunUntil(() => error != null));
        // For a file download a 404 is a failure and reaches the error callback, unlike the plain
        // text request tested further down.
        Assert.Contains("404", error);
        Assert.Empty(_load.allWebReqs);
        Assert.False(File.Exists(Local("m.bin")));
    }

    [Fact]
    public void An_update_fetches_only_missing_or_changed_files_and_checks_them()
    {
        var same = Content(3_000, 4);
        var changed = Content(4_000, 5);
        var missing = Content(5_000, 6);
        foreach (var (name, bytes) in new[] { ("same.bin", same), ("dir/changed.bin", changed), ("dir/missing.bin", missing) })
            _server.Put(name, bytes);
        File.WriteAllBytes(Local("same.bin"), same);
        Directory.CreateDirectory(Local("dir"));
        File.WriteAllText(Local("dir/changed.bin"), "stale");
        // A line holds three fields split by "|", with the path second and the MD5 third. The
        // changed file's checksum is in upper case with spaces around it, so parsing has to trim
        // it and comparison has to ignore case.
        _server.Put("UpdateFile/" + UpdateManager.FILE_NAME, Encoding.UTF8.GetBytes(
            "x|same.bin|" + Md5(same) + "\n" +
            "x|dir/changed.bin| " + Md5(changed).ToUpperInvariant() + " \n" +
            "x|dir/missing.bin|" + Md5(missing) + "\n"));

        var update = new UpdateManager(_load, _server.Root, _dir);
        int finished = 0;
        using (Debug.Capture())
            update.CheckAndUpdateFiles(() => finished++, null, e => Assert.Fail(e));

        Assert.True(RunUntil(() => finished > 0));
        // A few more frames would reveal a second call of the finish callback.
        _host.RunFrames(3);
        Assert.Equal(1, finished);
        Assert.Equal(changed, File.ReadAllBytes(Local("dir/changed.bin")));
        Assert.Equal(missing, File.ReadAllBytes(Local("dir/missing.bin")));
        // The matching checksum alone must settle this file, without a request for it.
        Assert.Equal(0, _server.Hits("same.bin"));
    }

    /// <summary>
    /// Covers parent steps at the start and in the middle, rooted paths, a drive letter,
    /// backslashes and an empty path. The Windows forms must be refused on other systems as well.
    /// </summary>
    [Theory]
    [InlineData("../escape.bin")]
    [InlineData("a/../../escape.bin")]
    [InlineData("/tmp/escape.bin")]
    [InlineData("C:/escape.bin")]
    [InlineData("a\\..\\..\\escape.bin")]
    [InlineData("")]
    public void A_file_list_path_that_leaves_the_folder_is_refused(string path)
    {
        Assert.False(UpdateManager.IsSafeRelativePath(path));
        var update = new UpdateManager(_load, _server.Root, _dir);
        // The bad entry follows a good one, so one bad path must reject the whole list and not
        // just its own line. Compare takes the text directly, so no frames or requests are needed.
        var e = Assert.Throws<InvalidDataException>(() => update.Compare("x|ok/file.bin|" + new string('a', 32) + "\nx|" + path + "|" + new string('b', 32) + "\n"));
        Assert.Contains("file list", e.Message);
    }

    [Theory]
    [InlineData("x|../outside.bin|aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa\n", "Unsafe path")]
    [InlineData("x|ok.bin|aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa\nx|bad\0name.bin|bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb\n", "control character): x|bad\\u0000name.bin")]
    public void An_unsafe_file_list_ends_the_check_through_its_error_callback_and_writes_nothing(string list, string problem)
    {
        _server.Put("UpdateFile/" + UpdateManager.FILE_NAME, Encoding.UTF8.GetBytes(list));
        var update = new UpdateManager(_load, _server.Root, _dir);
        string? error = null;
        List<UpdateFile>? files = null;
        using (Debug.Capture())
            update.CheckAllLocalFiles(f => files = f, e => error = e);
        Assert.True(RunUntil(() => error != null || files != null));
        Assert.Null(files);
        Assert.Contains(problem, error);
        // The one request is for the list itself; nothing named in it may be fetched.
        Assert.Single(_server.Requests);
        // This is where "../outside.bin" would land: next to the test's folder, not in it.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_dir)!, "outside.bin")));
    }

    [Fact]
    public void Nothing_to_update_finishes_once_without_progress()
    {
        var same = Content(1_000, 7);
        File.WriteAllBytes(Local("same.bin"), same);
        // The extra line break leaves an empty line at the end, which must be skipped and not
        // reported as a bad entry.
        _server.Put("UpdateFile/" + UpdateManager.FILE_NAME, Encoding.UTF8.GetBytes("x|same.bin|" + Md5(same) + "\n\n"));
        var update = new UpdateManager(_load, _server.Root, _dir);
        int finished = 0, progress = 0;
        using (Debug.Capture())
            update.CheckAndUpdateFiles(() => finished++, _ => progress++, e => Assert.Fail(e));
        Assert.True(RunUntil(() => finished > 0));
        _host.RunFrames(3);
        Assert.Equal(1, finished);
        Assert.Equal(0, progress);
    }

    [Fact]
    public void Lists_of_different_lengths_are_refused()
    {
        // The lengths are compared in the call itself, so the mistake is thrown straight to the
        // caller and needs neither a frame nor a callback.
        var e = Assert.Throws<ArgumentException>(() =>
            _load.LoadFromWeb(new List<string> { "a", "b" }, new List<string> { "a" }, null, null, null));
        Assert.Equal("LoadFromWeb url.Length!=savePath.Length!", e.Message);
    }

    [Fact]
    public void A_text_request_answers_the_body_only_on_200()
    {
        _server.Put("hello.txt", Encoding.UTF8.GetBytes("hi there"));
        var web = new WebManager();
        Assert.NotNull(SupportBehavior.inst);
        Assert.True(web.IsInited());
        var bodies = new List<string>();
        var errors = new List<string>();
        web.SendWebRequest(_server.Root + "hello.txt", bodies.Add, errors.Add);
        web.SendWebRequest(_server.Root + "nothing.txt", bodies.Add, errors.Add);
        // The 404 triggers no callback, so the server's own request count is the only sign that it
        // was asked for.
        Assert.True(RunUntil(() => _server.Requests.Count == 2 && bodies.Count == 1));
        // Gives the 404 answer time to come back, so that a callback run by mistake would be
        // caught.
        _host.RunFrames(5);
        Assert.Equal(new[] { "hi there" }, bodies);
        Assert.Empty(errors); // a 404 is an answer, not a failure: neither callback runs
    }

    [Fact]
    public void A_local_read_hands_over_the_file_or_the_error()
    {
        File.WriteAllText(Local("t.txt"), "abc");
        LocalRequest? done = null;
        string? error = null;
        using (Debug.Capture())
        {
            _load.LoadFromLocal(Local("t.txt"), eAssetType.Text, null, r => done = r, e => error = e);
            _load.LoadFromLocal(Local("none.txt"), eAssetType.Text, null, _ => Assert.Fail("no file"), e => error = e);
            _host.RunFrames(4);
        }
        // A text load hands over the file's bytes, not a decoded string.
        Assert.Equal("abc"u8.ToArray(), (byte[])done!.result!);
        Assert.NotNull(error);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_other_callbacks_and_later_reads_still_run()
    {
        File.WriteAllText(Local("a.txt"), "a");
        File.WriteAllText(Local("b.txt"), "b");
        var arrived = new List<string>();
        using var log = Debug.Capture();
        _load.LoadFromLocal(Local("a.txt"), eAssetType.Text, null, _ => throw new InvalidOperationException("caller fault"), null);
        // Asks for the same file as the call above, so the fault in one callback must not keep the
        // other from its answer.
        _load.LoadFromLocal(Local("a.txt"), eAssetType.Text, null, _ => arrived.Add("a"), null);
        // Here the error callback is the one that throws, so both kinds of callback are covered.
        _load.LoadFromLocal(Local("none.txt"), eAssetType.Text, null, null, _ => throw new InvalidOperationException("caller fault"));
        _load.LoadFromLocal(Local("b.txt"), eAssetType.Text, null, _ => arrived.Add("b"), null);
        _host.RunFrames(8);
        Assert.Equal(new[] { "a", "b" }, arrived);
        // One exception comes from the success callback and one from the error callback; both must
        // be logged.
        Assert.Equal(2, log.Messages(LogType.Exception).Count(m => m.Contains("caller fault")));
    }

    [Fact]
    public void A_stopped_local_read_is_answered_through_its_error_callback()
    {
        File.WriteAllText(Local("t.txt"), "abc");
        string? error = null;
        _load.LoadFromLocal(Local("t.txt"), eAssetType.Text, null, _ => Assert.Fail("stopped"), e => error = e);
        // Called before any frame has run, so the read is still waiting. The caller must hear of
        // the stop and not be left without an answer.
        _load.StopLoadFromLocal(Local("t.txt"));
        _host.RunFrames(4);
        Assert.Contains("was stopped", error);
    }

    [Fact]
    public void A_local_texture_read_hands_over_the_decoded_image_or_the_decoding_error()
    {
        // One pixel wide and two high, three bytes per pixel: the top row is 1, 2, 3 and the
        // bottom row 4, 5, 6.
        File.WriteAllBytes(Local("t.png"), TinyPng.Encode(1, 2, 2, [1, 2, 3, 4, 5, 6]));
        File.WriteAllBytes(Local("laced.png"), TinyPng.Encode(1, 1, 2, [1, 2, 3], interlace: 1));
        LocalRequest? done = null;
        string? error = null;
        using (Debug.Capture())
        {
            _load.LoadFromLocal(Local("t.png"), eAssetType.Texture, null, r => done = r, e => Assert.Fail(e));
            _load.LoadFromLocal(Local("laced.png"), eAssetType.Texture, null, _ => Assert.Fail("interlaced"), e => error = e);
            _host.RunFrames(4);
        }
        var texture = Assert.IsType<Texture2D>(done!.result);
        // PNG stores the top row first but Pixels starts with the bottom row, so the two colours
        // come out in reverse order.
        Assert.Equal(new[] { new Color32(4, 5, 6), new Color32(1, 2, 3) }, texture.Pixels);
        Assert.Contains("is interlaced", error);
    }

    [Fact]
    public void A_relative_path_is_the_data_folders_for_the_download_and_the_local_load()
    {
        var data = Content(1000, 9);
        _server.Put("r.bin", data);
        // The random folder name exists in neither place beforehand, so the download has to create
        // it, and finding it in the working folder could only mean a wrong base path.
        string relative = "Content-" + Guid.NewGuid().ToString("N") + "/r.bin";
        string inWorkingFolder = Path.GetFullPath(relative);
        var saved = new List<string>();
        LocalRequest? read = null;
        try
        {
            _load.LoadFromWeb(_server.Root + "r.bin", relative, null, saved.Add, e => Assert.Fail(e));
            Assert.True(RunUntil(() => saved.Count == 1));
            _load.LoadFromLocal(relative, eAssetType.Text, null, r => read = r, e => Assert.Fail(e));
            _host.RunFrames(3);

            // The callback reports the full path of the saved file, not the relative one passed
            // in.
            Assert.Equal(Path.GetFullPath(Local(relative)), saved[0]);
            Assert.Equal(data, File.ReadAllBytes(Local(relative)));
            Assert.False(File.Exists(inWorkingFolder));
            Assert.Equal(data, (byte[])read!.result!);
        }
        finally
        {
            // Has work to do only when the path was resolved against the working folder, so that a
            // failing run leaves nothing there.
            if (Directory.Exists(Path.GetDirectoryName(inWorkingFolder))) Directory.Delete(Path.GetDirectoryName(inWorkingFolder)!, true);
        }
    }

    [Theory]
    [InlineData("web")]
    [InlineData("local")]
    public void A_link_in_the_data_folder_that_leads_out_of_it_is_refused(string call)
    {
        _server.Put("x.bin", Content(100, 10));
        string outside = Path.Combine(Path.GetTempPath(), "boltyard-outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        try
        {
            File.WriteAllText(Path.Combine(outside, "x.bin"), "elsewhere");
            // As text, "Content/x.bin" stays inside the data folder. Only following the link shows
            // that it leads elsewhere, so a check of the path string alone would let it through.
            Directory.CreateSymbolicLink(Local("Content"), outside);
            var errors = new List<string>();
            using (Debug.Capture())
            {
                if (call == "web") _load.LoadFromWeb(_server.Root + "x.bin", "Content/x.bin", null, _ => Assert.Fail("saved"), errors.Add);
                else _load.LoadFromLocal("Content/x.bin", eAssetType.Text, null, _ => Assert.Fail("read"), errors.Add);
                _host.RunFrames(5);
            }
            Assert.Single(errors);
            // The download must be refused before anything is sent, not merely before the file is
            // written.
            Assert.Empty(_server.Requests);
            Assert.Equal("elsewhere", File.ReadAllText(Path.Combine(outside, "x.bin")));
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    /// <summary>
    /// The first value picks the load call. "web" and "local" paths are placed in the data folder
    /// unless they start with a slash, while the other three go unchanged to AssetManager.
    /// "../Text/notes" stays inside the data folder but leaves the folder for bundles, which is
    /// refused too.
    /// </summary>
    public static TheoryData<string, string> EscapingPaths => new()
    {
        { "web", "../escape.bin" },
        { "web", "sub/../../escape.bin" },
        { "web", "/tmp/boltyard-escape.bin" },
        { "web", "save.key" },
        { "web", "store.db" },
        { "web", "store.db-wal" },
        { "web", "boltyard.log" },
        { "local", "../escape.bin" },
        { "local", "/etc/hostname" },
        { "local", "save.key" },
        { "local", "store.db" },
        { "local", "a\0b.txt" },
        { "text", "../save.key" },
        { "text", "../../escape.bin" },
        { "bundle", "../Text/notes" },
        { "audio", "../../save.key" },
    };

    [Theory]
    [MemberData(nameof(EscapingPaths))]
    public void A_path_out_of_its_folder_or_onto_the_games_own_files_is_refused_by_every_load_call(string call, string path)
    {
        _server.Put("x.bin", Content(100, 8));
        // These files exist so that the refusals can be checked against real content: a download
        // must not replace them and a read must not hand them over.
        File.WriteAllText(Local("save.key"), "abcdefghijklmnopqrstuvwxyzabcdef");
        File.WriteAllText(Local("store.db"), "the saves");
        Directory.CreateDirectory(Local("Text"));
        File.WriteAllText(Local("Text/notes.txt"), "notes");
        string full = path.StartsWith('/') ? path : Local(path);
        // Looked up and not assumed, because a path such as "/etc/hostname" exists on some systems
        // only. The state afterwards must equal the state before.
        bool existed = File.Exists(full);
        byte[]? before = existed ? File.ReadAllBytes(full) : null;
        var errors = new List<string>();
        int loaded = 0;
        var assets = new AssetManager(_load);

        using (var log = Debug.Capture())
        {
            switch (call)
            {
                case "web": _load.LoadFromWeb(_server.Root + "x.bin", full, null, _ => loaded++, errors.Add); break;
                case "local": _load.LoadFromLocal(full, eAssetType.Text, null, _ => loaded++, errors.Add); break;
                // These three calls get no error callback here, so their refusal can be seen only
                // in the log, as a "LoadError!" entry.
                case "text": assets.LoadTxtFromSD(path, _ => loaded++, null); break;
                case "bundle": assets.LoadAssetBundleFromSD(path, _ => loaded++, null); break;
                case "audio": assets.LoadAudioFromSD(path, _ => loaded++, null); break;
            }
            _host.RunFrames(5);

            Assert.Equal(0, loaded);
            string error = Assert.Single(log.Errors);
            // The direct calls report one and the same message twice: once in the log and once to
            // the caller.
            if (call is "web" or "local") Assert.Equal(error, Assert.Single(errors));
            else Assert.StartsWith("LoadError!", error, StringComparison.Ordinal);
        }
        Assert.Empty(_server.Requests);
        Assert.Equal(existed, File.Exists(full));
        if (before is not null) Assert.Equal(before, File.ReadAllBytes(full));
        // A refused download must not leave its partial file behind either.
        Assert.False(File.Exists(full + WebloadHandler.TempSuffix));
    }
}

/*
 * Measures two small framework costs, formatting a big number and saving a record, and how long
 * the game takes to start. The small costs run under BenchmarkDotNet, whose setup points the
 * process-wide data path and preference store at a temporary folder before anything is measured.
 * Start-up is timed either by launching a built app repeatedly and reading the figure from its
 * log, or by booting the game in this process and comparing the clock with the process start time.
 * Each route works in a uniquely named temporary folder and deletes it afterwards.
 */
using System.Globalization;
using System.IO;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Boltyard.Engine.Sqlite;
using Boltyard.Game;
using Google.Protobuf;

namespace Boltyard.Bench;

/// <summary>Money text and the record store: "micro" benchmarks (targets: under 1 ms each).</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameworkMicro
{
    private SqliteKeyValueStore? _store;
    private string _dir = "";
    private Record _record = new();

    /// <summary>A record of about 10 kB of JSON.</summary>
    public sealed class Record
    {
        public List<string> entries = new();
        public long stamp;
    }

    /// <summary>
    /// BenchmarkDotNet repeats both benchmarks for each value, although only the number formatting
    /// depends on it. The last value has 20 digits and exceeds 64 bits, hence the BigInteger.
    /// </summary>
    [Params("7", "987654", "1234567", "98765432109876543210")]
    public string Number = "7";

    /// <summary>
    /// Parsed once in the setup, so parsing stays out of the measured time.
    /// </summary>
    private BigInteger _value;

    [GlobalSetup]
    public void Setup()
    {
        _value = BigInteger.Parse(Number, CultureInfo.InvariantCulture);
        _dir = Path.Combine(Path.GetTempPath(), "boltyard-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        DataPaths.Override = _dir;
        Environment.SetEnvironmentVariable("BOLTYARD_SAVE_PASSPHRASE", "benchbenchbenchbenchbenchbenchbe");
        _store = new SqliteKeyValueStore(Path.Combine(_dir, "store.db"));
        Prefs.Store = _store;
        // Each entry is 30 to 32 characters long, so the 200 come to about 6,300 characters before
        // JSON punctuation.
        for (int i = 0; i < 200; i++) _record.entries.Add("hangar-" + i.ToString(CultureInfo.InvariantCulture) + "-coins-123456789012345");
    }

    /// <summary>
    /// The store is closed before its folder is deleted, because an open database file blocks
    /// deletion on Windows.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _store?.Dispose();
        Directory.Delete(_dir, true);
    }

    [Benchmark]
    public string GetNumStr() => StringUtils.GetNumStr(_value);

    [Benchmark]
    public void SaveRecord10kB()
    {
        // A new stamp makes each saved record differ from the one before.
        _record.stamp++;
        SaveStoreHelper.SetData("BenchRecord", _record);
    }
}

/// <summary>Start-up: from process start to the registry's completion step in the headless host, with the shipped tables.</summary>
public static class StartupBench
{
    /// <summary>
    /// Starts a built app (a published folder's <c>boltyard</c>, or a <c>boltyard.dll</c>) again and
    /// again with a fresh data folder, headless and, when there is a display, in a window, in turns;
    /// reads "Services ready N ms after process start" from each run's log; prints one JSON line per
    /// host with the median.
    /// </summary>
    public static int App(string[] args)
    {
        string? app = null;
        int runs = 7;
        // Each option consumes the argument after it. A missing value, an unknown option, or a run
        // count that is zero, signed or not a number ends in the usage message and exit code 2.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--app" && i + 1 < args.Length) app = args[++i];
            else if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) runs = n;
            else
            {
                Console.Error.WriteLine("startup: options are --app PATH (a built boltyard or boltyard.dll) and --runs N (7)");
                return 2;
            }
        }
        if (app == null || !File.Exists(app))
        {
            Console.Error.WriteLine("startup: --app must name a built boltyard or boltyard.dll (" + (app ?? "none given") + ")");
            return 2;
        }
        app = Path.GetFullPath(app);
        var hosts = new List<string> { "headless" };
        if (DesktopBench.HasDisplay(out string why)) hosts.Add("desktop");
        else Console.Error.WriteLine("startup: the desktop start is not measured: " + why);
        var times = new Dictionary<string, List<double>>();
        foreach (var h in hosts) times[h] = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            // Alternating the hosts within a round spreads slow drift in the machine's load over
            // both.
            foreach (var h in hosts)
            {
                string data = Path.Combine(Path.GetTempPath(), "boltyard-startup-" + Guid.NewGuid().ToString("N"));
                try
                {
                    string arguments = (h == "headless" ? "--headless " : "") + "--frames 30 --data-dir \"" + data + "\"";
                    var result = app.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)
                        ? ChildProcess.RunDotnet(app, arguments, TimeSpan.FromMinutes(2))
                        : ChildProcess.Run(app, arguments, TimeSpan.FromMinutes(2));
                    string log = Path.Combine(data, "boltyard.log");
                    double? ms = File.Exists(log) ? ServicesReadyMs(File.ReadAllText(log)) : null;
                    // One failed run, by exit code or by a log without the figure, abandons the
                    // whole measurement; the finally block still removes its folder.
                    if (result.ExitCode != 0 || ms == null)
                    {
                        Console.Error.WriteLine($"startup: the {h} run failed (exit code {result.ExitCode}): {result.Errors.Trim()}");
                        return 1;
                    }
                    times[h].Add(ms.Value);
                }
                finally
                {
                    // A folder the child never created also raises an IOException, so it is
                    // ignored here too.
                    try { Directory.Delete(data, true); } catch (IOException) { }
                }
            }
        }
        foreach (var h in hosts)
        {
            var t = times[h];
            // Sorting puts the minimum first and the maximum last. The list is never empty, since
            // at least one run is made and a failure returns earlier.
            t.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"scene\":\"startup-{h}\",\"app\":\"{app.Replace("\\", "/")}\",\"runs\":{t.Count},\"medianMs\":{DesktopBench.Median(t):0},\"minMs\":{t[0]:0},\"maxMs\":{t[^1]:0}}}"));
        }
        return 0;
    }

    /// <summary>
    /// Takes the digits after the last marker: "Services ready 1234 ms" gives 1234. No marker, or
    /// no digit straight after it, gives null.
    /// </summary>
    private static double? ServicesReadyMs(string log)
    {
        const string marker = "Services ready ";
        int at = log.LastIndexOf(marker, StringComparison.Ordinal);
        if (at < 0) return null;
        int start = at + marker.Length, end = start;
        while (end < log.Length && char.IsAsciiDigit(log[end])) end++;
        return double.TryParse(log.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out double ms) ? ms : null;
    }

    public static string Headless()
    {
        string root = Path.Combine(Path.GetTempPath(), "boltyard-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            DataPaths.Override = Path.Combine(root, "data");
            Environment.SetEnvironmentVariable("BOLTYARD_SAVE_PASSPHRASE", "benchbenchbenchbenchbenchbenchbe");

            using var host = new HeadlessHost();
            StartScene.Register();
            Boltyard.Engine.SceneManager.LoadScene(StartScene.Name);
            int frames = 0;
            // Gives up after 600 frames, five simulated seconds, and the result line then shows
            // ready=False.
            while (!Mgr.IsReady && frames < 600)
            {
                host.Step(1f / 120f);
                frames++;
            }
            double ms = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            return string.Create(CultureInfo.InvariantCulture,
                $"startup (headless): registry ready={Mgr.IsReady} after {frames} frames, {ms:0} ms from process start");
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before the paths are
            // reset and the folder is deleted.
            DataPaths.Reset();
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}

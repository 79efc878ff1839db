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

    [Params("7", "987654", "1234567", "98765432109876543210")]
    public string Number = "7";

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
        for (int i = 0; i < 200; i++) _record.entries.Add("hangar-" + i.ToString(CultureInfo.InvariantCulture) + "-coins-123456789012345");
    }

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
        _record.stamp++;
        SaveStoreHelper.SetData("BenchRecord", _record);
    }
}

/// <summary>Start-up: from process start to the registry's completion step in the headless host, with the shipped tables.</summary>
public static class StartupBench
{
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
            DataPaths.Reset();
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}

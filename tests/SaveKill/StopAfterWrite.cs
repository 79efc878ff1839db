using System.Globalization;
using System.Threading;
using Boltyard.Engine;
using Boltyard.Sdk;

namespace Boltyard.SaveKill;

/// <summary>
/// The game's store with a stop: every call that writes (one transaction of the durable store) and
/// every file the stand-in SDKs write (the purchase ledger <c>sdk/store.json</c> above all) is counted
/// in one sequence, and right after the one numbered <c>stopAfter</c> has landed the process prints
/// "at N" and waits to be killed, so the kill lands between that write and the next.
/// </summary>
internal sealed class StopAfterWrite : IKeyValueStore
{
    private readonly IKeyValueStore _inner;
    private readonly int _stopAfter;

    public StopAfterWrite(IKeyValueStore inner, int stopAfter)
    {
        _inner = inner;
        _stopAfter = stopAfter;
        SdkFiles.Written = _ => Wrote();
    }

    /// <summary>Writes so far.</summary>
    public int Writes { get; private set; }

    public bool HasKey(string key) => _inner.HasKey(key);
    public string? GetString(string key) => _inner.GetString(key);
    public string GetString(string key, string defaultValue) => _inner.GetString(key, defaultValue);
    public IReadOnlyList<string> Keys() => _inner.Keys();
    public void Save() => _inner.Save();
    public void Dispose() => _inner.Dispose();

    public void SetString(string key, string value)
    {
        _inner.SetString(key, value);
        Wrote();
    }

    public void DeleteKey(string key)
    {
        _inner.DeleteKey(key);
        Wrote();
    }

    public void DeleteAll()
    {
        _inner.DeleteAll();
        Wrote();
    }

    public void WriteBatch(IReadOnlyList<KeyValuePair<string, string?>> changes)
    {
        _inner.WriteBatch(changes);
        Wrote();
    }

    private void Wrote()
    {
        Writes++;
        if (Writes != _stopAfter) return;
        Console.Out.WriteLine("at " + Writes.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
    }
}

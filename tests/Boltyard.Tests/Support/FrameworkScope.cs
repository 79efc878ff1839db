using Boltyard.Game;

namespace Boltyard.Tests.Support;

/// <summary>
/// A headless host with the game's process-wide state reset (a fresh registry, an empty event bus,
/// the default completion step) and an in-memory record store.
/// </summary>
internal sealed class FrameworkScope : IDisposable
{
    private readonly IKeyValueStore _store = Prefs.Store;

    public FrameworkScope(int width = 720, int height = 1280)
    {
        GameStateReset.ResetStatics();
        Prefs.Store = new MemoryKeyValueStore();
        Host = new HeadlessHost(width, height);
    }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        GameStateReset.ResetStatics();
        Prefs.Store = _store;
    }
}

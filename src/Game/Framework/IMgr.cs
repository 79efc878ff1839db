namespace Boltyard.Game;

/// <summary>
/// A framework service started by the manager registry (<see cref="Mgr"/>).
/// </summary>
public interface IMgr
{
    /// <summary>Starts the service. Called exactly once, by the registry.</summary>
    void Init();

    /// <summary>True once the service is ready; polled every frame until it or <see cref="CanSkip"/> answers true.</summary>
    bool IsInited();

    /// <summary>True when start-up need not wait for this service. Asked only on frames where <see cref="IsInited"/> answered false.</summary>
    bool CanSkip();

    /// <summary>Releases the service. Only the registry's Dispose calls it.</summary>
    void Dispose();
}

using System.Threading.Tasks;
using Boltyard.Engine.Sqlite;

namespace Boltyard;

/// <summary>
/// What a run plays on besides its host: the saves' store (<see cref="Prefs.Store"/>) and the bound
/// stand-in SDKs. A windowed start opens the store on a worker thread while the window opens, since
/// nothing reads the saves before the start scene loads; <see cref="Ready"/> then waits for it, so a
/// store that cannot be used still stops the start with its own error, as when it opens first.
/// </summary>
internal sealed class SavesAndSdks : IDisposable
{
    private readonly Task<SqliteKeyValueStore> _opening;
    private readonly Boltyard.Sdk.SdkOptions _sdk;
    private readonly Action _onReady;
    private SqliteKeyValueStore? _store;
    private IDisposable? _sdks;

    /// <param name="beside">Open the store on a worker thread; otherwise it opens here, before the constructor returns.</param>
    /// <param name="onReady">Runs once in <see cref="Ready"/>, after the store and the SDKs.</param>
    public SavesAndSdks(bool beside, Boltyard.Sdk.SdkOptions sdk, Action onReady)
    {
        _sdk = sdk;
        _onReady = onReady;
        _opening = beside ? Task.Run(Open) : Task.FromResult(Open());
    }

    private static SqliteKeyValueStore Open() => new(DataPaths.StoreFile);

    /// <summary>Waits for the store, makes it the game's and binds the SDKs; later calls do nothing.</summary>
    /// <exception cref="StoreUnavailableException">The store cannot be opened or written.</exception>
    public void Ready()
    {
        if (_store != null) return;
        _store = _opening.GetAwaiter().GetResult();
        Prefs.Store = _store;
        _sdks = SdkSetup.Bind(_sdk);
        _onReady();
    }

    /// <summary>Unbinds the SDKs and closes the store, once the opening is done (a failed opening was thrown by <see cref="Ready"/>, or its run ended before).</summary>
    public void Dispose()
    {
        _sdks?.Dispose();
        _sdks = null;
        if (_store == null)
        {
            ((IAsyncResult)_opening).AsyncWaitHandle.WaitOne(); // waits without throwing
            if (_opening.IsCompletedSuccessfully) _store = _opening.Result;
        }
        _store?.Dispose();
    }
}

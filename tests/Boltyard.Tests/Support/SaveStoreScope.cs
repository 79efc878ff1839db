/*
 * Swaps process-wide state (record store, data folder, pass phrase) for a test's own and puts it
 * back on Dispose.
 */
using System.Globalization;
using Boltyard.Game;

namespace Boltyard.Tests.Support;

/// <summary>Every test gets an empty store, its own data folder and the tests' pass phrase.</summary>
public abstract class SaveStoreScope : TempFolderScope
{
    protected const string Phrase = PassphraseScope.Phrase;

    /// <summary>
    /// Field initializers run before the constructor body, so these hold the values from before the
    /// swap.
    /// </summary>
    private readonly IKeyValueStore _previousStore = Prefs.Store;
    private readonly string? _previousOverride = DataPaths.Override;
    private readonly CultureInfo _previousCulture = CultureInfo.CurrentCulture;
    private readonly PassphraseScope _phrase = new();

    protected SaveStoreScope()
    {
        DataPaths.Override = Folder;
        Store = new MemoryKeyValueStore();
        Prefs.Store = Store;
        Manager = new GameSaveManager(new LoadManager(), new SaveFactory());
    }

    protected MemoryKeyValueStore Store { get; }
    protected GameSaveManager Manager { get; }

    public override void Dispose()
    {
        // Restored although nothing here changes it, so a derived test may set its own culture.
        CultureInfo.CurrentCulture = _previousCulture;
        Prefs.Store = _previousStore;
        _phrase.Dispose();
        DataPaths.Override = _previousOverride;
        Store.Dispose();
        // Runs last, deleting the folder once the override no longer points at it.
        base.Dispose();
    }
}

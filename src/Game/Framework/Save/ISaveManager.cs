namespace Boltyard.Game;

/// <summary>The record store: one key-value entry per saved record type, keyed by its class name.</summary>
public interface ISaveManager : IMgr
{
    /// <summary>Writes a record with its defaults when the store has none for <typeparamref name="T"/>.</summary>
    void InitData<T>() where T : BaseSaveInfo, new();

    /// <summary>Stores <paramref name="data"/> under <see cref="GetPath{T}"/>.</summary>
    void Save<T>(T data) where T : BaseSaveInfo, new();

    /// <summary>A new record: the stored one merged over the defaults (written first when missing).</summary>
    T Load<T>() where T : BaseSaveInfo, new();

    /// <summary>The store key of <typeparamref name="T"/>: its class name.</summary>
    string GetPath<T>() where T : BaseSaveInfo, new();

    bool IsExist<T>() where T : BaseSaveInfo, new();
}

namespace Boltyard.Game;

/// <summary>The static tables, read once at start-up.</summary>
public interface IProtoManager : IMgr
{
    /// <summary>The loaded tables; null until they have been read.</summary>
    DataSources? GetData();
}

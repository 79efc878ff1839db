namespace Boltyard.Game;

/// <summary>Downloads files to the writable data folder and reads them back (the game drives none). Ready at once.</summary>
public interface ILoadManager : IMgr
{
}

/// <summary>The file download and local load service.</summary>
public sealed class LoadManager : ILoadManager
{
    public void Init() { }

    public bool IsInited() => true;

    public bool CanSkip() => true;

    public void Dispose() { }
}

namespace Boltyard.Game;

/// <summary>Compares the published file list with the local files and downloads what differs (the game never creates it).</summary>
public interface IUpdateManager : IMgr
{
    void CheckAllLocalFiles(Action<List<UpdateFile>>? finishCb, Action<string>? errorCb);

    void CheckAndUpdateFiles(Action? finishCb, Action<float>? progressCb, Action<string>? errorCb);
}

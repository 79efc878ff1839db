namespace Boltyard.Game;

/// <summary>Downloads files to the writable data folder and reads them back (the game drives none). Ready at once.</summary>
public interface ILoadManager : IMgr
{
    /// <summary>Downloads <paramref name="url"/> to <paramref name="savePath"/>; <paramref name="cb"/> gets the saved path.</summary>
    void LoadFromWeb(string url, string savePath, Action<float>? progressCb, Action<string>? cb, Action<string>? errCb);

    /// <summary>Downloads each URL to the save path at the same index; <paramref name="cb"/> gets the save paths once all are done.</summary>
    void LoadFromWeb(List<string> url, List<string> savePath, Action<float>? progressCb, Action<List<string>>? cb, Action<string>? errCb);

    void StopLoadFromWeb(string url);

    void StopLoadFromWeb(List<string> url);

    /// <summary>Reads the file <paramref name="path"/> as a <paramref name="type"/> resource on a later frame.</summary>
    void LoadFromLocal(string path, eAssetType type, Action<float>? progressCb, Action<LocalRequest>? cb, Action<string>? errCb);

    void LoadFromLocal(List<string> paths, List<eAssetType> types, Action<float>? progressCb, Action<List<LocalRequest>>? cb, Action<string>? errCb);

    void StopLoadFromLocal(string url);

    void StopLoadFromLocal(List<string> url);
}

namespace Boltyard.Game;

/// <summary>One local read and its waiting callbacks; <see cref="result"/> holds the loaded resource when done.</summary>
public sealed class LocalRequest
{
    public readonly string path;
    public readonly eAssetType type;
    public readonly List<Action<LocalRequest>> cb = new();
    public readonly List<Action<float>> progressCb = new();
    public readonly List<Action<string>> errorCb = new();

    /// <summary>A sound clip for <see cref="eAssetType.Audio"/>, a decoded PNG image (<see cref="Texture2D"/>) for <see cref="eAssetType.Texture"/>, otherwise the file's bytes.</summary>
    public object? result;

    /// <summary>The file's bytes as read, once it is done; empty before.</summary>
    public byte[] data = [];

    public LocalRequest(string path, eAssetType type)
    {
        this.path = path;
        this.type = type;
    }
}

/// <summary>A local read made by hand; its callbacks run only when present.</summary>
public sealed class LocalReq
{
    public string path = "";
    public readonly List<Action<float>> progressCb = new();
    public readonly List<Action<object>> callback = new();
    public readonly List<Action<string>> errCb = new();

    public void OnProgress(float p)
    {
        foreach (var f in progressCb) f?.Invoke(p);
    }

    public void OnComplete(object o)
    {
        foreach (var f in callback) f?.Invoke(o);
    }

    public void OnError(string e)
    {
        foreach (var f in errCb) f?.Invoke(e);
    }
}

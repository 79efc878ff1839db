namespace Boltyard.Game;

/// <summary>A finished read of a file of the writable data folder.</summary>
public sealed class LocalFileRequest
{
    public LocalFileRequest(string path, byte[] data, Texture2D? texture = null, AudioClip? audioClip = null)
    {
        this.path = path;
        this.data = data;
        this.texture = texture;
        this.audioClip = audioClip;
    }

    public readonly string path;
    public readonly byte[] data;

    /// <summary>The decoded image of a texture file; null for other kinds.</summary>
    public readonly Texture2D? texture;

    /// <summary>The decoded sound of an audio file; null for other kinds.</summary>
    public readonly AudioClip? audioClip;

    /// <summary>The file as UTF-8 text.</summary>
    public string text => System.Text.Encoding.UTF8.GetString(data);
}

/// <summary>
/// Assets by kind and name. Shipped resources live under the kind's folder name ("UI/mainpanel",
/// "Effect/CoinEff", "Texture/Icon/Common/ic_gem1"); a second family reads files of the writable data folder.
/// </summary>
public interface IAssetManager : IMgr
{
    /// <summary>
    /// Asks the load manager to read the writable-folder file of kind <paramref name="type"/> (on a later
    /// frame); logs "Loaded!" and hands the result to <paramref name="callback"/>, or logs "LoadError!" with
    /// the error and does not call it. A name that leads out of the kind's folder is refused before it is asked.
    /// </summary>
    void LoadFromSD(eAssetType type, string name, Action<LocalFileRequest>? callback, Action<float>? progressCb);

    /// <summary>A PNG image of the writable folder's "Texture/" folder, decoded; an image that cannot be decoded is a failed load.</summary>
    void LoadTextureFromSD(string name, Action<Texture2D>? callback, Action<float>? progressCb);

    /// <summary>An asset bundle file of the writable folder's "AssetBundle/" folder; ".ab" is added to the name unless it ends with it.</summary>
    void LoadAssetBundleFromSD(string name, Action<LocalFileRequest>? callback, Action<float>? progressCb);

    /// <summary>
    /// As <see cref="LoadAssetBundleFromSD(string, Action{LocalFileRequest}?, Action{float}?)"/>; a failed read
    /// also hands its error text to <paramref name="errCb"/>, so a caller waiting for the bundle can go on.
    /// </summary>
    void LoadAssetBundleFromSD(string name, Action<LocalFileRequest>? callback, Action<float>? progressCb, Action<string>? errCb);

    /// <summary>A WAV sound of the writable folder's "Audio/" folder.</summary>
    void LoadAudioFromSD(string name, Action<AudioClip>? callback, Action<float>? progressCb);

    /// <summary>A text file of the writable folder's "Text/" folder.</summary>
    void LoadTxtFromSD(string name, Action<string>? callback, Action<float>? progressCb);

    /// <summary>The shipped resource of type <typeparamref name="T"/> at "kind/name" (no extension), or null. Templates are not instantiated.</summary>
    T? LoadFromResource<T>(eAssetType type, string name) where T : class;

    /// <summary>True when <see cref="LoadFromResource{T}"/> finds the resource (it loads it to find out).</summary>
    bool IsExsit<T>(eAssetType type, string name) where T : class;
}

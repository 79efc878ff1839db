namespace Boltyard.Engine;

/// <summary>
/// Progress of an asynchronous load or unload. A load reaches 0.9 and waits there until
/// <see cref="AllowSceneActivation"/> is true; then the scene is built, its objects get their
/// hooks, progress becomes 1 and <see cref="Completed"/> fires.
/// </summary>
public sealed class AsyncOperation
{
    private bool _allow = true;

    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    public bool AllowSceneActivation
    {
        get => _allow;
        set => _allow = value;
    }

    public event Action<AsyncOperation>? Completed;

    internal string SceneName = "";
    internal LoadSceneMode Mode;
    internal bool IsUnload;
    internal int FramesLoading;

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        var cb = Completed;
        Completed = null;
        try { cb?.Invoke(this); }
        catch (Exception e) { Debug.LogException(e); }
    }
}

namespace Boltyard.Engine;

/// <summary>A loaded scene: a name and its root objects, in order.</summary>
public sealed class Scene
{
    private static int s_nextHandle;
    internal readonly List<SceneObject> Roots = new();

    internal Scene(string name)
    {
        Name = name;
        Handle = ++s_nextHandle;
    }

    public string Name { get; }
    public int Handle { get; }

    /// <summary>True once loading finished and until it is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Hooks run for the scene's objects (false while its builder is still creating them).</summary>
    internal bool HooksRunning;

    public int RootCount => Roots.Count;

    public IReadOnlyList<SceneObject> GetRootObjects() => Roots.ToArray();

    internal void AddRootRaw(SceneObject go)
    {
        go.OwnerScene = this;
        Roots.Add(go);
    }

    internal void RemoveRoot(SceneObject go) => Roots.Remove(go);

    internal int RootIndexOf(SceneObject go) => Roots.IndexOf(go);

    internal void SetRootIndex(SceneObject go, int index)
    {
        Roots.Remove(go);
        Roots.Insert(Math.Clamp(index, 0, Roots.Count), go);
    }

    public override string ToString() => "Scene " + Name;
}

public enum LoadSceneMode { Single, Additive }

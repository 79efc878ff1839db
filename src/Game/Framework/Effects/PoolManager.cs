namespace Boltyard.Game;

/// <summary>
/// The process-wide named object pools. Names are compared exactly. Pools live for the process;
/// disposing empties a pool but keeps it registered.
/// </summary>
public sealed class PoolManager : Singleton<PoolManager>
{
    /// <summary>The pools in order of creation.</summary>
    public readonly List<SceneObjectPool> pools = new();

    protected override void OnInit() { }

    /// <summary>Adds a pool; a second pool of the same name is refused (logged) and the first one stays.</summary>
    public void AddPool(string name, SceneObject templateObj, int max)
    {
        if (Find(name) != null)
        {
            Debug.LogError("Pool with same name!");
            return;
        }
        pools.Add(new SceneObjectPool(name, templateObj, max));
    }

    public void AddPool(string name, SceneObject templateObj) => AddPool(name, templateObj, -1);

    public bool HasPool(string name) => Find(name) != null;

    public Transform Spawn(string name) =>
        (Find(name) ?? throw new InvalidOperationException("You Must AddPool First!")).Spawn();

    public SceneObjectPool GetPool(string name) =>
        Find(name) ?? throw new InvalidOperationException("No pool found!");

    /// <summary>Gives <paramref name="t"/> back to the pool named like its object.</summary>
    public void Despawn(Transform t) => GetPool(t.SceneObject.Name).Despawn(t);

    public bool HasSpawned(Transform t)
    {
        var pool = Find(t.SceneObject.Name);
        return pool != null && pool.HasSpawned(t);
    }

    /// <summary>Disposes every pool; they stay registered, empty.</summary>
    public void Dispose()
    {
        foreach (var pool in pools) pool.Dispose();
    }

    public void Dispose(string name) => Find(name)?.Dispose();

    /// <summary>Forgets every pool (a test starting from nothing).</summary>
    internal void Clear()
    {
        Dispose();
        pools.Clear();
    }

    private SceneObjectPool? Find(string name)
    {
        foreach (var pool in pools)
            if (string.Equals(pool.name, name, StringComparison.Ordinal)) return pool;
        return null;
    }
}

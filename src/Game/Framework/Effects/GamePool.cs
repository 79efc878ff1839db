namespace Boltyard.Game;

/// <summary>
/// A pool of one template loaded by kind and name, that remembers what it handed out so it can destroy it all.
/// Making one disposes an existing pool of the same name.
/// </summary>
public class GamePool
{
    public string templateName;
    public SceneObject? templateObj;
    public readonly List<SceneObject> gos = new();

    public GamePool(string name, eAssetType aType) : this(name, aType, Mgr.assetMgr) { }

    public GamePool(string name, eAssetType aType, IAssetManager assetMgr)
    {
        templateName = name;
        templateObj = assetMgr.LoadFromResource<SceneObject>(aType, name);
        var pools = PoolManager.inst;
        if (pools.HasPool(name)) pools.Dispose(name);
    }

    /// <summary>An instance under <paramref name="parent"/> at local position <paramref name="pos"/>, scale one, active.</summary>
    public Transform Get(Transform? parent, Vector3 pos, Action<Transform>? onResetCb)
    {
        var pools = PoolManager.inst;
        if (!pools.HasPool(templateName))
            pools.AddPool(templateName, templateObj ?? throw new InvalidOperationException("No template named " + templateName));
        var t = pools.Spawn(templateName);
        gos.Add(t.SceneObject);
        t.SetParent(parent, false);
        t.LocalPosition = pos;
        t.LocalScale = Vector3.One;
        t.SceneObject.Name = templateName;
        t.SceneObject.SetActive(true);
        onResetCb?.Invoke(t);
        return t;
    }

    /// <summary>Gives <paramref name="t"/> back to the pool <paramref name="n"/>; logs "Not in pool!" when there is none.</summary>
    public static void Unspawn(Transform t, string n)
    {
        var pools = PoolManager.inst;
        if (pools.HasPool(n)) pools.GetPool(n).Despawn(t);
        else Debug.LogError("Not in pool!");
    }

    /// <summary>Destroys everything handed out that still exists, last first; with <paramref name="destroyPool"/> also empties the pool.</summary>
    public virtual void Dispose(bool destroyPool)
    {
        for (int i = gos.Count - 1; i >= 0; i--)
            if (gos[i]) EngineObject.Destroy(gos[i]);
        var pools = PoolManager.inst;
        if (destroyPool && pools.HasPool(templateName)) pools.Dispose(templateName);
    }
}

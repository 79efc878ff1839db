namespace Boltyard.Game;

/// <summary>Creates effects from one unbounded pool per effect name.</summary>
public class EffectManager : IEffectManager
{
    protected IAssetManager assetMgr;

    public EffectManager(IAssetManager assetMgr) => this.assetMgr = assetMgr;

    public void Init() { }

    public bool IsInited() => assetMgr.IsInited();

    public bool CanSkip() => false;

    /// <summary>Empties every pool of the pool manager.</summary>
    public void Dispose() => PoolManager.inst.Dispose();

    /// <summary>The effect's template, or null.</summary>
    public SceneObject? GetEffect(string name) => assetMgr.LoadFromResource<SceneObject>(eAssetType.Effect, name);

    public virtual SceneObject CreateEffect(string name, Vector3 pos, bool autoDestroy, float duration)
    {
        var pools = PoolManager.inst;
        if (!pools.HasPool(name))
        {
            var template = GetEffect(name) ?? throw new InvalidOperationException("No effect named " + name);
            pools.AddPool(name, template);
            // Copies then start inactive and wake when the pool hands them out.
            template.SetActive(false);
        }

        var go = pools.Spawn(name).SceneObject;
        go.Name = name;
        go.SetActive(true);
        go.Transform.Position = pos;

        if (autoDestroy)
        {
            AutoDestroyCom.AutoDestroy(go, duration);
        }
        else
        {
            // A reused copy must not keep the timer of its previous use.
            var stale = go.GetComponent<AutoDestroyCom>();
            if (stale != null) EngineObject.DestroyImmediate(stale);
        }
        return go;
    }

    public void DestroyEffect(SceneObject obj)
    {
        var pools = PoolManager.inst;
        if (pools.HasPool(obj.Name)) pools.Despawn(obj.Transform);
    }
}

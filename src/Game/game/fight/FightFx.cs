namespace Boltyard.Game;

/// <summary>
/// The fight's effects and projectiles: named effects through the effect service, pooled copies of
/// templates held by the robots, and the mute rule for sounding objects. A name or template that is
/// missing logs one error and the caller goes on without the effect, so a fight never stalls on content.
/// </summary>
public static class FightFx
{
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    /// <summary>
    /// A live copy of the effect <paramref name="name"/> at <paramref name="pos"/>, back to its pool after
    /// <paramref name="duration"/> seconds of game time when <paramref name="autoDestroy"/>; null for an
    /// empty name, a missing effect or no effect service.
    /// </summary>
    public static SceneObject? Create(string? name, Vector3 pos, bool autoDestroy, float duration)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var mgr = Mgr.effectMgr;
        if (mgr == null) return null;
        if (!PoolManager.inst.HasPool(name) && mgr.GetEffect(name) == null)
        {
            ReportOnce("No fight effect named " + name);
            return null;
        }
        return mgr.CreateEffect(name, pos, autoDestroy, duration);
    }

    /// <summary>Gives an effect back to its pool; nothing for null or a destroyed object.</summary>
    public static void Release(SceneObject? go)
    {
        if (!go) return;
        if (Mgr.effectMgr != null) Mgr.effectMgr.DestroyEffect(go!);
        else go!.SetActive(false);
    }

    /// <summary>
    /// A pooled copy of <paramref name="template"/> (pool named like the template) at <paramref name="pos"/>,
    /// active, scale one, muted while sound is off; null with one error when there is no template.
    /// </summary>
    public static SceneObject? Spawn(SceneObject? template, Vector3 pos, Quaternion rotation, string use)
    {
        if (!template)
        {
            ReportOnce("No template for " + use);
            return null;
        }
        var pools = PoolManager.inst;
        string name = template!.Name;
        if (!pools.HasPool(name))
        {
            pools.AddPool(name, template);
            // Copies then start inactive and wake when the pool hands them out.
            template.SetActive(false);
        }
        var go = pools.Spawn(name).SceneObject;
        go.Name = name;
        go.SetActive(true);
        var t = go.Transform;
        t.LocalScale = Vector3.One;
        t.Rotation = rotation;
        t.Position = pos;
        MuteIfSoundOff(go);
        return go;
    }

    /// <summary>Back to the pool named like the object, or destroyed when no pool made it.</summary>
    public static void Despawn(SceneObject? go)
    {
        if (!go) return;
        var pools = PoolManager.inst;
        if (pools.HasPool(go!.Name) && pools.GetPool(go.Name).HasSpawned(go.Transform)) pools.Despawn(go.Transform);
        else EngineObject.Destroy(go);
    }

    /// <summary>Mutes every audio source of the object and its descendants while sound is switched off.</summary>
    public static void MuteIfSoundOff(SceneObject go)
    {
        bool mute = !SettingPanel.enableSound;
        EngineExtension.IterateSceneObject(go, o =>
        {
            var source = o.GetComponent<AudioSource>();
            if (source != null) source.Mute = mute;
        });
    }

    private static void ReportOnce(string message)
    {
        if (Reported.Add(message)) Debug.LogError(message);
    }

    /// <summary>Forgets the reported names (a new game starts quiet).</summary>
    internal static void ResetReports() => Reported.Clear();
}

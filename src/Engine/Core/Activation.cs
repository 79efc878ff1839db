namespace Boltyard.Engine;

/// <summary>
/// Keeps the component hooks in step with the active state: wakes, enables and disables components
/// when objects are activated, deactivated, re-parented or their scene finishes loading.
/// </summary>
internal static class Activation
{
    [ThreadStatic] private static List<SceneObject>? t_changed;

    /// <summary>Recomputes active flags below <paramref name="root"/> and runs the hooks of every object whose live state changed.</summary>
    public static void Sync(SceneObject root)
    {
        var changed = t_changed ??= new List<SceneObject>();
        int start = changed.Count; // Sync can nest when hooks activate objects
        var p = root.Transform.Parent;
        Collect(root, p == null || p.SceneObject.ActiveInHierarchyFlag, changed);
        int end = changed.Count;
        try
        {
            for (int i = start; i < end; i++)
            {
                var go = changed[i];
                bool live = go.IsLive;
                if (live == go.HooksLive) continue;
                go.HooksLive = live;
                var comps = go.Components;
                if (live)
                {
                    for (int k = 0; k < comps.Count; k++)
                    {
                        if (!go.HooksLive) break; // a hook deactivated it again
                        WakeComponent(comps[k]);
                    }
                }
                else
                {
                    for (int k = 0; k < comps.Count; k++) DisableComponent(comps[k]);
                }
            }
        }
        finally
        {
            changed.RemoveRange(start, changed.Count - start);
        }
    }

    private static void Collect(SceneObject go, bool parentActive, List<SceneObject> changed)
    {
        go.ActiveInHierarchyFlag = go.ActiveSelfFlag && parentActive;
        if (go.IsLive != go.HooksLive) changed.Add(go);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, go.ActiveInHierarchyFlag, changed);
    }

    public static void RefreshAfterReparent(SceneObject go, bool wasLive) => Sync(go);

    /// <summary>Awake (once) and enable a component of a live object.</summary>
    public static void WakeComponent(Component c)
    {
        if (c.IsDestroyed || c is Transform) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            try { c.CallAwake(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (c.IsDestroyed || !c.SceneObject.HooksLive) return;
        if (c is Behaviour b && !b.Enabled) return;
        EnableComponent(c);
    }

    public static void EnableComponent(Component c)
    {
        if (c.EnabledCalled || c.IsDestroyed) return;
        c.EnabledCalled = true;
        GameLoop.Current?.Register(c);
        try { c.CallOnEnable(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    public static void DisableComponent(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        var loop = GameLoop.Current;
        if (loop != null)
        {
            loop.Unregister(c);
            loop.Tasks.StopAll(c);
        }
        try { c.CallOnDisable(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}

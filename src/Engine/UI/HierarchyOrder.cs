namespace Boltyard.Engine.UI;

/// <summary>Orders transforms the way the hierarchy reads (scene by scene, parents before children, siblings in order).</summary>
internal static class HierarchyOrder
{
    public static int Compare(Transform a, Transform b)
    {
        Span<int> pa = stackalloc int[64];
        Span<int> pb = stackalloc int[64];
        int na = Path(a, pa), nb = Path(b, pb);
        int n = Math.Min(na, nb);
        for (int i = 0; i < n; i++)
        {
            if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
        }
        return na.CompareTo(nb);
    }

    /// <summary>Scene index, root index, then sibling indices down to <paramref name="t"/>.</summary>
    private static int Path(Transform t, Span<int> path)
    {
        int depth = 0;
        for (var p = t; p.Parent != null; p = p.Parent) depth++;
        int n = Math.Min(depth, path.Length - 2);
        var cur = t;
        for (int i = depth - 1; i >= 0; i--)
        {
            if (i + 2 < path.Length) path[i + 2] = cur.GetSiblingIndex();
            cur = cur.Parent!;
        }
        var go = cur.SceneObject;
        var scene = go.Scene;
        var loop = GameLoop.Current;
        int sceneIndex = scene == null || loop == null ? int.MaxValue
            : ReferenceEquals(scene, loop.Scenes.Persistent) ? int.MaxValue - 1
            : loop.Scenes.Loaded.IndexOf(scene);
        path[0] = sceneIndex;
        path[1] = scene?.RootIndexOf(go) ?? 0;
        return n + 2;
    }
}

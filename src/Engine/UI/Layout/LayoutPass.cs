namespace Boltyard.Engine.UI;

/// <summary>
/// The UI system's layout rebuild. Layout is rebuilt only where something changed: properties that
/// affect layout queue their layout root (<see cref="MarkForRebuild"/>), and each layout controller's
/// children and size are compared with what they were after the last rebuild. A rebuild runs the
/// horizontal axis, then the vertical: layout inputs bottom-up, then sizes and positions top-down.
/// </summary>
internal sealed class LayoutPass
{
    private readonly List<Component> _controllers = new();
    private readonly List<RectTransform> _pending = new();
    private readonly List<RectTransform> _rebuilding = new();
    private int _visitStamp;
    private bool _inLayout;

    /// <summary>Layout rebuilds run so far (each rebuilt layout root counts once).</summary>
    public int RebuildCount { get; private set; }

    /// <summary>Whether a layout root waits for a rebuild.</summary>
    public bool HasPending => _pending.Count > 0;

    public void AddController(Component c)
    {
        if (_controllers.Contains(c)) return;
        _controllers.Add(c);
        ((IWatchedLayout)c).Signature = 0;
    }

    public void RemoveController(Component c) => _controllers.Remove(c);

    public void Clear()
    {
        _controllers.Clear();
        _pending.Clear();
    }

    /// <summary>Queues the layout root above <paramref name="rect"/> for a rebuild.</summary>
    public void MarkForRebuild(RectTransform rect)
    {
        var root = rect;
        var p = rect.Parent as RectTransform;
        while (p != null && HasActiveLayoutGroup(p))
        {
            root = p;
            p = p.Parent as RectTransform;
        }
        if (ReferenceEquals(root, rect) && !HasActiveController(rect)) return;
        if (!_pending.Contains(root)) _pending.Add(root);
    }

    private static bool HasActiveLayoutGroup(RectTransform rt)
    {
        var comps = rt.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutGroup && comps[i] is Behaviour b && b.IsActiveAndEnabled) return true;
        return false;
    }

    private static bool HasActiveController(RectTransform rt)
    {
        var comps = rt.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController && (comps[i] is not Behaviour b || b.IsActiveAndEnabled)) return true;
        return false;
    }

    /// <summary>Rebuilds the layouts that changed until nothing changes (a few rounds at most).</summary>
    public void Run()
    {
        // A controller or a listener asking for layout while it runs gets the layout in progress.
        if (_inLayout) return;
        _inLayout = true;
        try { RunLayoutRounds(); }
        finally { _inLayout = false; }
    }

    private void RunLayoutRounds()
    {
        for (int round = 0; round < 8; round++)
        {
            for (int i = 0; i < _controllers.Count; i++)
            {
                var c = _controllers[i];
                if (!c.IsActiveAndEnabled) continue;
                var w = (IWatchedLayout)c;
                if (w.ComputeSignature() != w.Signature && c.SceneObject.RectTransform is { } rt) MarkForRebuild(rt);
            }
            if (_pending.Count == 0) return;
            _rebuilding.Clear();
            _rebuilding.AddRange(_pending);
            _pending.Clear();
            // Outer layouts first: inner roots then see their final sizes.
            for (int i = 1; i < _rebuilding.Count; i++)
            {
                var x = _rebuilding[i];
                int dx = DepthOf(x);
                int j = i - 1;
                while (j >= 0 && DepthOf(_rebuilding[j]) > dx)
                {
                    _rebuilding[j + 1] = _rebuilding[j];
                    j--;
                }
                _rebuilding[j + 1] = x;
            }
            _visitStamp++;
            for (int i = 0; i < _rebuilding.Count; i++)
            {
                var root = _rebuilding[i];
                if (root.IsDestroyed || !root.SceneObject.ActiveInHierarchy) continue;
                Rebuild(root);
            }
            _rebuilding.Clear();
            ResignVisited();
        }
    }

    /// <summary>Rebuilds the layout from <paramref name="root"/> down, now.</summary>
    public void RebuildNow(RectTransform root)
    {
        if (_inLayout) return;
        _inLayout = true;
        try
        {
            _visitStamp++;
            Rebuild(root);
            ResignVisited();
        }
        finally
        {
            _inLayout = false;
        }
    }

    private void ResignVisited()
    {
        for (int i = 0; i < _controllers.Count; i++)
        {
            var w = (IWatchedLayout)_controllers[i];
            if (w.VisitStamp == _visitStamp) w.Signature = w.ComputeSignature();
        }
    }

    private static int DepthOf(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    private void Rebuild(RectTransform root)
    {
        RebuildCount++;
        Calculate(root, 0);
        Control(root, 0);
        Calculate(root, 1);
        Control(root, 1);
    }

    /// <summary>Layout inputs bottom-up: children before their parents.</summary>
    private static void Calculate(RectTransform rect, int axis)
    {
        var go = rect.SceneObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        bool any = false, controls = false;
        for (int i = 0; i < comps.Count && !controls; i++)
        {
            if (comps[i] is not (ILayoutElement or ILayoutController) || (comps[i] is Behaviour b && !b.IsActiveAndEnabled)) continue;
            any = true;
            controls = comps[i] is ILayoutController;
        }
        if (!any) return;
        // Only a controller's children are sized by this pass (see Control), so only they need their inputs:
        // a list cell placed by its group is not walked below itself.
        if (controls)
            for (int i = 0; i < rect.ChildCount; i++)
                if (rect.GetChild(i) is RectTransform c) Calculate(c, axis);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || (comps[i] is Behaviour b && !b.IsActiveAndEnabled)) continue;
            if (axis == 0) e.CalculateLayoutInputHorizontal();
            else e.CalculateLayoutInputVertical();
        }
    }

    /// <summary>Sizes and positions top-down: self-sizing controllers, then groups, then the children.</summary>
    private void Control(RectTransform rect, int axis)
    {
        var go = rect.SceneObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        bool any = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutController lc || (comps[i] is Behaviour b && !b.IsActiveAndEnabled)) continue;
            any = true;
            if (lc is not ILayoutSelfController) continue;
            Call(lc, axis);
        }
        if (!any) return;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutController lc || lc is ILayoutSelfController || (comps[i] is Behaviour b && !b.IsActiveAndEnabled)) continue;
            Call(lc, axis);
        }
        for (int i = 0; i < rect.ChildCount; i++)
            if (rect.GetChild(i) is RectTransform c) Control(c, axis);
    }

    private void Call(ILayoutController lc, int axis)
    {
        if (lc is IWatchedLayout w) w.VisitStamp = _visitStamp;
        try
        {
            if (axis == 0) lc.SetLayoutHorizontal();
            else lc.SetLayoutVertical();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}

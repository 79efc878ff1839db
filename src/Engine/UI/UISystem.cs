namespace Boltyard.Engine.UI;

/// <summary>
/// The graphics of one panel in draw order: a root canvas, or a nested canvas that overrides sorting,
/// with every graphic below it that is not in a nested sorting canvas of its own.
/// </summary>
public sealed class CanvasDrawList
{
    internal readonly List<Graphic> Items = new(64);

    internal CanvasDrawList() { }

    public Canvas Canvas { get; internal set; } = null!;
    public int SortingOrder { get; internal set; }
    public int Count => Items.Count;
    /// <summary>The graphics bottom to top.</summary>
    public Graphic this[int index] => Items[index];
}

/// <summary>
/// The UI frame service. In the input phase it sizes the root canvases, runs the layout that reported
/// changes, files the graphics into draw lists (the canvas pass) and lets the current event system
/// deliver pointer events.
/// In the late-update phase it sizes the canvases again, runs layout, moves scroll views, advances
/// colour fades and runs the canvas pass again, so the renderer draws what the frame ended with.
/// Layout is rebuilt only where something changed: properties that affect layout report themselves,
/// and each layout controller's children and size are compared with what they were after the last rebuild.
/// </summary>
public sealed class UISystem : IFrameSystem
{
    private static GameLoop? s_loop;
    private static UISystem? s_instance;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<Component> _controllers = new();
    private readonly List<RectTransform> _pending = new();
    private readonly List<RectTransform> _rebuilding = new();
    private readonly List<ScrollRect> _scrollRects = new();
    private readonly List<ScrollRect> _scrollScratch = new();
    private readonly List<Graphic> _fades = new();
    internal readonly List<EventSystem> EventSystems = new();
    internal readonly List<PhysicsRaycaster> PhysicsRaycasters = new();
    private readonly List<CanvasDrawList> _drawLists = new();
    private readonly List<CanvasDrawList> _drawPool = new();
    private readonly List<Selectable> _groupChanged = new();
    private int _visitStamp;
    private bool _inLayout;
    private bool _inPass;
    private int _raycastStamp;
    private bool _processingInput;

    internal UISystem() { }

    /// <summary>The UI system of the running loop, or null.</summary>
    public static UISystem? Instance
    {
        get
        {
            var loop = GameLoop.Current;
            if (!ReferenceEquals(loop, s_loop) || s_instance == null)
            {
                s_loop = loop;
                s_instance = loop?.GetSystem<UISystem>();
            }
            return s_instance;
        }
    }

    /// <summary>Counts canvas passes; graphics remember the pass that last filed them.</summary>
    public int PassId { get; private set; }

    /// <summary>The panels bottom to top after the last canvas pass (sorting order, then hierarchy order).</summary>
    public IReadOnlyList<CanvasDrawList> DrawLists => _drawLists;

    /// <summary>Layout rebuilds run so far (each rebuilt layout root counts once).</summary>
    public int LayoutRebuildCount { get; private set; }

    public void OnFrame(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.Input:
                SizeRootCanvases();
                if (_pending.Count > 0) RunLayout();
                CanvasPass();
                var es = CurrentEventSystem;
                if (es != null)
                {
                    _processingInput = true;
                    try { es.Process(); }
                    finally { _processingInput = false; }
                }
                break;
            case FramePhase.LateUpdate:
                SizeRootCanvases();
                RunLayout();
                UpdateScrollRects();
                // Scroll listeners may have changed texts or sizes (recycled list cells).
                if (_pending.Count > 0) RunLayout();
                StepFades();
                CanvasPass();
                break;
        }
    }

    public void Shutdown()
    {
        _canvases.Clear();
        _controllers.Clear();
        _pending.Clear();
        _scrollRects.Clear();
        _fades.Clear();
        EventSystems.Clear();
        PhysicsRaycasters.Clear();
        _drawLists.Clear();
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
            s_loop = null;
        }
    }

    /// <summary>Sizes root canvases, runs layout and the canvas pass now.</summary>
    public void ForceUpdate()
    {
        SizeRootCanvases();
        RunLayout();
        CanvasPass();
    }

    internal EventSystem? CurrentEventSystem
    {
        get
        {
            for (int i = 0; i < EventSystems.Count; i++)
                if (EventSystems[i].IsActiveAndEnabled) return EventSystems[i];
            return null;
        }
    }

    // ---- registries ----

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    internal void AddController(Component c)
    {
        if (_controllers.Contains(c)) return;
        _controllers.Add(c);
        ((IWatchedLayout)c).Signature = 0;
    }

    internal void RemoveController(Component c) => _controllers.Remove(c);

    internal void AddScrollRect(ScrollRect s)
    {
        if (!_scrollRects.Contains(s)) _scrollRects.Add(s);
    }

    internal void RemoveScrollRect(ScrollRect s) => _scrollRects.Remove(s);

    internal void AddFade(Graphic g) => _fades.Add(g);

    // ---- canvases ----

    private void SizeRootCanvases()
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas) c.ApplyScreenSize();
        }
    }

    /// <summary>Files every live graphic into its panel's draw list with its depth, clip and group state.</summary>
    internal void CanvasPass()
    {
        if (_inPass) return;
        _inPass = true;
        try { Pass(); }
        finally { _inPass = false; }
        // Controls whose canvas groups changed show it now, after the walk (their hooks may change the hierarchy).
        for (int i = 0; i < _groupChanged.Count; i++)
        {
            try { _groupChanged[i].RefreshAfterGroupChange(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _groupChanged.Clear();
    }

    private void Pass()
    {
        PassId++;
        for (int i = 0; i < _drawLists.Count; i++)
        {
            _drawLists[i].Items.Clear();
            _drawPool.Add(_drawLists[i]);
        }
        _drawLists.Clear();
        _roots.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas) _roots.Add(c);
        }
        // Root canvases in hierarchy order, so equal sorting orders stack the way the hierarchy reads.
        for (int i = 1; i < _roots.Count; i++)
        {
            var x = _roots[i];
            int j = i - 1;
            while (j >= 0 && HierarchyOrder.Compare(_roots[j].Transform, x.Transform) > 0)
            {
                _roots[j + 1] = _roots[j];
                j--;
            }
            _roots[j + 1] = x;
        }
        for (int i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            var list = NewList(root, root.SortingOrder);
            Walk(root.Transform, root, list, root.GetComponent<GraphicRaycaster>(), 1f, true, true, false, default, true);
        }
        // Stable sort by sorting order: ties keep hierarchy order.
        for (int i = 1; i < _drawLists.Count; i++)
        {
            var x = _drawLists[i];
            int j = i - 1;
            while (j >= 0 && _drawLists[j].SortingOrder > x.SortingOrder)
            {
                _drawLists[j + 1] = _drawLists[j];
                j--;
            }
            _drawLists[j + 1] = x;
        }
    }

    private CanvasDrawList NewList(Canvas canvas, int order)
    {
        CanvasDrawList list;
        if (_drawPool.Count > 0)
        {
            list = _drawPool[^1];
            _drawPool.RemoveAt(_drawPool.Count - 1);
        }
        else
        {
            list = new CanvasDrawList();
        }
        list.Canvas = canvas;
        list.SortingOrder = order;
        _drawLists.Add(list);
        return list;
    }

    private void Walk(Transform t, Canvas canvas, CanvasDrawList list, GraphicRaycaster? raycaster,
        float alpha, bool interactable, bool blocks, bool hasClip, Rect clip, bool isRoot)
    {
        var go = t.SceneObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;

        // Everything below a live root canvas that is active is live: the enabled flag is all that is left to check.
        UIKind kinds = UIKind.None;
        for (int i = 1; i < comps.Count; i++)
        {
            if (comps[i] is not UIBehaviour ub || ub.Kind == UIKind.None || !ub.Enabled) continue;
            kinds |= ub.Kind;
            // Canvases and groups apply to the object's own graphics too.
            if ((ub.Kind & UIKind.Canvas) != 0)
            {
                if (isRoot) continue;
                var nested = (Canvas)ub;
                canvas = nested;
                raycaster = nested.GetComponent<GraphicRaycaster>();
                if (nested.OverrideSorting) list = NewList(nested, nested.SortingOrder);
            }
            else if ((ub.Kind & UIKind.Group) != 0)
            {
                var g = (CanvasGroup)ub;
                if (g.IgnoreParentGroups)
                {
                    alpha = g.Alpha;
                    interactable = g.Interactable;
                    blocks = g.BlocksRaycasts;
                }
                else
                {
                    alpha *= g.Alpha;
                    interactable &= g.Interactable;
                    blocks &= g.BlocksRaycasts;
                }
            }
        }

        if ((kinds & (UIKind.Graphic | UIKind.Selectable)) != 0)
        {
            for (int i = 1; i < comps.Count; i++)
            {
                if (comps[i] is not UIBehaviour ub || !ub.Enabled) continue;
                if ((ub.Kind & UIKind.Graphic) != 0)
                {
                    var gr = (Graphic)ub;
                    gr.PassId = PassId;
                    gr.PassCanvas = canvas;
                    gr.PassRaycaster = raycaster;
                    gr.PassList = list;
                    gr.PassDepth = list.Items.Count;
                    gr.PassBlocks = blocks;
                    gr.PassAlpha = alpha;
                    gr.PassHasClip = hasClip;
                    gr.PassClip = clip;
                    list.Items.Add(gr);
                }
                else if ((ub.Kind & UIKind.Selectable) != 0)
                {
                    var sel = (Selectable)ub;
                    if (sel.GroupsAllowChanged(interactable)) _groupChanged.Add(sel);
                }
            }
        }

        // Masks clip the children, not the mask's own graphic.
        if ((kinds & (UIKind.RectMask | UIKind.Mask)) != 0 && go.RectTransform is { } rt)
        {
            for (int i = 1; i < comps.Count; i++)
            {
                if (comps[i] is not UIBehaviour ub || (ub.Kind & (UIKind.RectMask | UIKind.Mask)) == 0 || !ub.Enabled) continue;
                if (ub is RectMask2D rm)
                {
                    var r = MaskMath.ScreenRect(rt, rm.Padding);
                    clip = hasClip ? MaskMath.Intersect(clip, r) : r;
                    rm.ClipRect = clip;
                }
                else
                {
                    var r = MaskMath.ScreenRect(rt, default);
                    clip = hasClip ? MaskMath.Intersect(clip, r) : r;
                    ((Mask)ub).ClipRect = clip;
                }
                hasClip = true;
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
            Walk(t.GetChild(i), canvas, list, raycaster, alpha, interactable, blocks, hasClip, clip, false);
    }

    // ---- ray casts ----

    /// <summary>
    /// Adds every graphic under the screen point to <paramref name="results"/>, topmost first: panels by
    /// sorting order (then hierarchy order), graphics within a panel by depth.
    /// </summary>
    internal void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        if (!_processingInput)
        {
            // Called from game code: file what changed since the last pass.
            SizeRootCanvases();
            if (_pending.Count > 0) RunLayout();
            CanvasPass();
        }
        _raycastStamp++;
        for (int li = _drawLists.Count - 1; li >= 0; li--)
        {
            var list = _drawLists[li];
            var items = list.Items;
            for (int d = items.Count - 1; d >= 0; d--)
            {
                var g = items[d];
                if (!g.RaycastTarget || !g.PassBlocks || g.PassRaycaster == null) continue;
                if (g.PassHasClip && !g.PassClip.Contains(screenPoint)) continue;
                var rc = g.PassRaycaster;
                if (!rc.IsActiveAndEnabled || !g.IsActiveAndEnabled) continue;
                if (rc.IgnoreReversedGraphics && g.Transform.Forward.Z <= 0f) continue;
                if (!g.ContainsScreenPoint(screenPoint)) continue;
                if (rc.IsBlocked(screenPoint, _raycastStamp, out float distance)) continue;
                results.Add(new RaycastResult
                {
                    SceneObject = g.SceneObject,
                    Graphic = g,
                    Module = rc,
                    Distance = distance,
                    Index = results.Count,
                    Depth = d,
                    SortingOrder = list.SortingOrder,
                    ScreenPosition = screenPoint,
                });
            }
        }
    }

    // ---- layout ----

    /// <summary>Queues the layout root above <paramref name="rect"/> for a rebuild.</summary>
    internal void MarkForRebuild(RectTransform rect)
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
    internal void RunLayout()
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
    internal void RebuildNow(RectTransform root)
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
        LayoutRebuildCount++;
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

    // ---- scroll views and fades ----

    private void UpdateScrollRects()
    {
        _scrollScratch.Clear();
        _scrollScratch.AddRange(_scrollRects);
        for (int i = 0; i < _scrollScratch.Count; i++)
        {
            var s = _scrollScratch[i];
            if (!s.IsActiveAndEnabled) continue;
            try { s.LateTick(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _scrollScratch.Clear();
    }

    private void StepFades()
    {
        for (int i = _fades.Count - 1; i >= 0; i--)
        {
            if (_fades[i].StepFade()) continue;
            _fades[i] = _fades[^1];
            _fades.RemoveAt(_fades.Count - 1);
        }
    }
}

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

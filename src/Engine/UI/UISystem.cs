namespace Boltyard.Engine.UI;

/// <summary>
/// The UI frame service. In the input phase it sizes the root canvases, runs the layout that reported
/// changes (<see cref="LayoutPass"/>), files the graphics into draw lists (<see cref="CanvasPass"/>) and
/// lets the current event system deliver pointer events.
/// In the late-update phase it sizes the canvases again, runs layout, moves scroll views, advances
/// colour fades and runs the canvas pass again, so the renderer draws what the frame ended with.
/// </summary>
public sealed class UISystem : IFrameSystem
{
    private static GameLoop? s_loop;
    private static UISystem? s_instance;

    private readonly CanvasPass _canvas = new();
    private readonly LayoutPass _layout = new();
    private readonly List<ScrollRect> _scrollRects = new();
    private readonly List<ScrollRect> _scrollScratch = new();
    private readonly List<Graphic> _fades = new();
    internal readonly List<EventSystem> EventSystems = new();
    internal readonly List<PhysicsRaycaster> PhysicsRaycasters = new();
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
    public int PassId => _canvas.PassId;

    /// <summary>The panels bottom to top after the last canvas pass (sorting order, then hierarchy order).</summary>
    public IReadOnlyList<CanvasDrawList> DrawLists => _canvas.DrawLists;

    /// <summary>Layout rebuilds run so far (each rebuilt layout root counts once).</summary>
    public int LayoutRebuildCount => _layout.RebuildCount;

    /// <summary>Events and layout run above a held world: its screens stay usable.</summary>
    public bool RunsWhileWorldHeld => true;

    public void OnFrame(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.Input:
                _canvas.SizeRootCanvases();
                if (_layout.HasPending) _layout.Run();
                _canvas.Run();
                var es = CurrentEventSystem;
                if (es != null)
                {
                    _processingInput = true;
                    try { es.Process(); }
                    finally { _processingInput = false; }
                }
                break;
            case FramePhase.LateUpdate:
                _canvas.SizeRootCanvases();
                _layout.Run();
                UpdateScrollRects();
                // Scroll listeners may have changed texts or sizes (recycled list cells).
                if (_layout.HasPending) _layout.Run();
                StepFades();
                _canvas.Run();
                break;
        }
    }

    public void Shutdown()
    {
        _canvas.Clear();
        _layout.Clear();
        _scrollRects.Clear();
        _fades.Clear();
        EventSystems.Clear();
        PhysicsRaycasters.Clear();
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
            s_loop = null;
        }
    }

    /// <summary>Sizes root canvases, runs layout and the canvas pass now.</summary>
    public void ForceUpdate()
    {
        _canvas.SizeRootCanvases();
        _layout.Run();
        _canvas.Run();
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

    internal void AddCanvas(Canvas c) => _canvas.AddCanvas(c);

    internal void RemoveCanvas(Canvas c) => _canvas.RemoveCanvas(c);

    internal void AddController(Component c) => _layout.AddController(c);

    internal void RemoveController(Component c) => _layout.RemoveController(c);

    internal void AddScrollRect(ScrollRect s)
    {
        if (!_scrollRects.Contains(s)) _scrollRects.Add(s);
    }

    internal void RemoveScrollRect(ScrollRect s) => _scrollRects.Remove(s);

    internal void AddFade(Graphic g) => _fades.Add(g);

    // ---- layout ----

    /// <summary>Queues the layout root above <paramref name="rect"/> for a rebuild.</summary>
    internal void MarkForRebuild(RectTransform rect) => _layout.MarkForRebuild(rect);

    /// <summary>Rebuilds the layouts that changed until nothing changes (a few rounds at most).</summary>
    internal void RunLayout() => _layout.Run();

    /// <summary>Rebuilds the layout from <paramref name="root"/> down, now.</summary>
    internal void RebuildNow(RectTransform root) => _layout.RebuildNow(root);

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
            _canvas.SizeRootCanvases();
            if (_layout.HasPending) _layout.Run();
            _canvas.Run();
        }
        _raycastStamp++;
        var lists = _canvas.DrawLists;
        for (int li = lists.Count - 1; li >= 0; li--)
        {
            var list = lists[li];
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

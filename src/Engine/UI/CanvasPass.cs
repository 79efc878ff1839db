namespace Boltyard.Engine.UI;

/// <summary>
/// The UI system's canvas pass: it sizes the root canvases to the screen and files every live graphic
/// into its panel's draw list, bottom to top, with its depth, clip, canvas-group alpha and ray-cast
/// blocking, which drawing and ray casts then read.
/// </summary>
internal sealed class CanvasPass
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<CanvasDrawList> _drawLists = new();
    private readonly List<CanvasDrawList> _drawPool = new();
    private readonly List<Selectable> _groupChanged = new();
    private bool _inPass;

    /// <summary>Counts canvas passes; graphics remember the pass that last filed them.</summary>
    public int PassId { get; private set; }

    /// <summary>The panels bottom to top after the last pass (sorting order, then hierarchy order).</summary>
    public List<CanvasDrawList> DrawLists => _drawLists;

    public void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    public void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    public void Clear()
    {
        _canvases.Clear();
        _drawLists.Clear();
    }

    public void SizeRootCanvases()
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas) c.ApplyScreenSize();
        }
    }

    /// <summary>Files every live graphic into its panel's draw list with its depth, clip and group state.</summary>
    public void Run()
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
}

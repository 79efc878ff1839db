namespace Boltyard.Engine.UI;

/// <summary>
/// Turns the frame's input into pointer events on UI elements. Each finger (touch id) has its own
/// <see cref="PointerEventData"/>; without touches the primary pointer hovers (pointer id -1, enter
/// and exit only) and the wheel scrolls what it is over. The UI system calls <see cref="Process"/> in
/// the input phase; the first enabled event system of the loop is <see cref="Current"/>.
/// </summary>
/// <remarks>
/// Per finger: on press, enter/exit follow the hit object, the down event bubbles to the first handler
/// (that object, or else the click handler above the hit, becomes the press), and the drag handler
/// above the hit gets the potential-drag notice. Moving beyond <see cref="PixelDragThreshold"/> from the
/// press position cancels the click; with a drag handler the drag then begins (the press gets its up
/// event first when it is another object). On release: up to the press, click when the click handler
/// under the finger is the one found at the press and the press is still eligible, end of drag, and an
/// exit from everything entered.
/// </remarks>
public sealed class EventSystem : UIBehaviour
{
    /// <summary>The pointer id of the hovering primary pointer (no button held).</summary>
    public const int HoverPointerId = -1;

    /// <summary>Double taps: presses on the same object closer than this (real seconds) count up.</summary>
    public const float MultiClickTime = 0.3f;

    [NoCopy] private readonly Dictionary<int, PointerEventData> _touches = new();
    [NoCopy] private readonly List<int> _touchIds = new();
    [NoCopy] private readonly List<RaycastResult> _results = new();
    [NoCopy] private readonly HashSet<int> _downIds = new();
    [NoCopy] private readonly Dictionary<int, int> _seen = new();
    [NoCopy] private PointerEventData? _hover;
    [NoCopy] private int _processFrame = -1;
    [NoCopy] private int _seenFrame;

    private static readonly List<RaycastResult> s_scratchResults = new();

    /// <summary>Screen pixels a pointer must move from its press position before it drags (and no longer clicks).</summary>
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>The event system of the running loop, or null.</summary>
    public static EventSystem? Current => UISystem.Instance?.CurrentEventSystem;

    /// <summary>True when the primary pointer (touch 0 while down, else the hovering pointer) is over a ray-cast target of any canvas.</summary>
    public bool IsPointerOverGameObject()
    {
        if (_touches.TryGetValue(0, out var t0) && SeenThisFrame(0)) return t0.PointerCurrentRaycast.IsValid;
        return _hover != null && _hover.PointerCurrentRaycast.IsValid;
    }

    private bool SeenThisFrame(int id) => _seen.TryGetValue(id, out int stamp) && stamp == _seenFrame;

    /// <summary>True when the pointer with that id (a touch id, or <see cref="HoverPointerId"/>) is over a ray-cast target.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        if (pointerId == HoverPointerId) return _hover != null && _hover.PointerCurrentRaycast.IsValid;
        return _touches.TryGetValue(pointerId, out var d) && SeenThisFrame(pointerId) && d.PointerCurrentRaycast.IsValid;
    }

    /// <summary>True when a screen point lies over a ray-cast target of any canvas (ray casts now).</summary>
    public static bool IsPointerOverUI(Vector2 screenPoint)
    {
        var sys = UISystem.Instance;
        if (sys == null) return false;
        s_scratchResults.Clear();
        sys.Raycast(screenPoint, s_scratchResults);
        bool any = s_scratchResults.Count > 0;
        s_scratchResults.Clear();
        return any;
    }

    /// <summary>
    /// Every UI element under <paramref name="eventData"/>'s position, topmost first (the list is cleared
    /// first); with none, the nearest 3D object a <see cref="PhysicsRaycaster"/> sees there.
    /// </summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        var sys = UISystem.Instance;
        if (sys == null) return;
        sys.Raycast(eventData.Position, raycastResults);
        if (raycastResults.Count == 0 && sys.PhysicsRaycasters.Count > 0) PhysicsRaycaster.RaycastNearest(sys, eventData.Position, raycastResults);
    }

    /// <summary>The pointer data of a finger that is down, or null.</summary>
    public PointerEventData? GetPointerData(int pointerId)
    {
        if (pointerId == HoverPointerId) return _hover;
        return _touches.TryGetValue(pointerId, out var d) && IsDown(d) ? d : null;
    }

    private bool IsDown(PointerEventData d) => _downIds.Contains(d.PointerId);

    protected override void OnEnable()
    {
        var sys = UISystem.Instance;
        if (sys != null && !sys.EventSystems.Contains(this)) sys.EventSystems.Add(this);
    }

    protected override void OnDisable()
    {
        ReleaseAll();
        UISystem.Instance?.EventSystems.Remove(this);
    }

    // ---- processing ----

    /// <summary>Delivers this frame's pointer events (called once per frame by the UI system).</summary>
    internal void Process()
    {
        int frame = Time.FrameCount;
        if (_processFrame == frame) return;
        _processFrame = frame;
        _seenFrame++;

        int touchCount = Input.TouchCount;
        if (touchCount > 0)
        {
            // A finger is down: the hover pointer leaves whatever it was over.
            if (_hover != null)
            {
                if (_hover.PointerEnter != null) HandlePointerExitAndEnter(_hover, null);
                _hover.PointerCurrentRaycast = default;
            }
            for (int i = 0; i < touchCount; i++) ProcessTouch(Input.GetTouch(i));
        }
        ReleaseVanishedTouches();
        if (touchCount == 0) ProcessHover();

        var scroll = Input.ScrollDelta;
        if (scroll != Vector2.Zero)
        {
            PointerEventData? target = touchCount > 0 && _touches.TryGetValue(Input.GetTouch(0).FingerId, out var t0) ? t0 : _hover;
            if (target != null)
            {
                target.ScrollDelta = scroll;
                var over = target.PointerCurrentRaycast.SceneObject;
                ExecuteEvents.ExecuteHierarchy(over, target, ExecuteEvents.ScrollHandler);
                target.ScrollDelta = Vector2.Zero;
            }
        }
    }

    private void ProcessTouch(Touch touch)
    {
        bool created = false;
        if (!_touches.TryGetValue(touch.FingerId, out var data))
        {
            data = new PointerEventData(this) { PointerId = touch.FingerId };
            _touches[touch.FingerId] = data;
            _touchIds.Add(touch.FingerId);
            created = true;
        }
        bool wasDown = _downIds.Contains(touch.FingerId);
        bool pressed = touch.Phase == TouchPhase.Began || (!wasDown && touch.Phase is TouchPhase.Moved or TouchPhase.Stationary);
        bool released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        if (released && !wasDown && !pressed)
        {
            // A release of a finger we never saw go down: nothing to deliver.
            return;
        }
        data.Reset();
        data.Delta = pressed || created ? Vector2.Zero : touch.Position - data.Position;
        data.Position = touch.Position;
        data.Button = InputButton.Left;
        data.ScrollDelta = Vector2.Zero;
        Raycast(data);
        SeenStamp(touch.FingerId);

        if (pressed)
        {
            _downIds.Add(touch.FingerId);
            Press(data);
        }
        if (released)
        {
            Release(data);
            _downIds.Remove(touch.FingerId);
        }
        else
        {
            HandlePointerExitAndEnter(data, data.PointerCurrentRaycast.SceneObject);
            ProcessDrag(data);
        }
    }

    private void SeenStamp(int id) => _seen[id] = _seenFrame;

    /// <summary>Fingers still down that the host stopped reporting are released where they were.</summary>
    private void ReleaseVanishedTouches()
    {
        for (int i = _touchIds.Count - 1; i >= 0; i--)
        {
            int id = _touchIds[i];
            if (!_downIds.Contains(id)) continue;
            if (SeenThisFrame(id)) continue;
            var data = _touches[id];
            data.Delta = Vector2.Zero;
            Raycast(data);
            Release(data);
            _downIds.Remove(id);
        }
    }

    private void ReleaseAll()
    {
        foreach (var id in _touchIds)
        {
            if (!_downIds.Contains(id)) continue;
            var data = _touches[id];
            Release(data);
        }
        _downIds.Clear();
        if (_hover != null && _hover.PointerEnter != null) HandlePointerExitAndEnter(_hover, null);
    }

    private void ProcessHover()
    {
        _hover ??= new PointerEventData(this) { PointerId = HoverPointerId };
        var pos = Input.PointerPosition;
        _hover.Reset();
        _hover.Delta = pos - _hover.Position;
        _hover.Position = pos;
        Raycast(_hover);
        HandlePointerExitAndEnter(_hover, _hover.PointerCurrentRaycast.SceneObject);
    }

    private void Raycast(PointerEventData data)
    {
        RaycastAll(data, _results);
        data.PointerCurrentRaycast = _results.Count > 0 ? _results[0] : default;
        _results.Clear();
    }

    private void Press(PointerEventData data)
    {
        var over = data.PointerCurrentRaycast.SceneObject;
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;

        if (data.PointerEnter != over) HandlePointerExitAndEnter(data, over);

        var pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.PointerDownHandler);
        var click = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        pressed ??= click;

        double now = Time.HostTimeAsDouble; // taps count on the host's clock, held world or not
        if (pressed != null && pressed == data.LastPress && now - data.ClickTime < MultiClickTime) data.ClickCount++;
        else data.ClickCount = 1;
        data.ClickTime = now;

        data.PointerPress = pressed;
        data.RawPointerPress = over;
        data.PointerClick = click;
        data.LastPress = pressed;

        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.PointerDrag != null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDragHandler);
    }

    private void Release(PointerEventData data)
    {
        var over = data.PointerCurrentRaycast.SceneObject;
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.EligibleForClick && data.PointerClick != null && data.PointerClick == clickHandler)
            ExecuteEvents.Execute(data.PointerClick, data, ExecuteEvents.PointerClickHandler);
        else if (data.PointerDrag != null && data.Dragging)
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.DropHandler);

        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerClick = null;

        if (data.PointerDrag != null && data.Dragging) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        data.Dragging = false;
        data.PointerDrag = null;

        // A lifted finger is over nothing.
        HandlePointerExitAndEnter(data, null);
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (!data.IsPointerMoving()) return;
        bool beyond = (data.PressPosition - data.Position).LengthSquared() >= (float)PixelDragThreshold * PixelDragThreshold;
        if (data.UseDragThreshold && beyond) data.EligibleForClick = false;
        if (data.PointerDrag == null) return;
        if (!data.Dragging && (beyond || !data.UseDragThreshold))
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
        }
        if (!data.Dragging) return;
        if (data.PointerPress != data.PointerDrag)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    /// <summary>
    /// Sends exits to the objects the pointer left and enters to the ones it came over: every object
    /// on the way from the old target up to the common ancestor, then from the new target up to it.
    /// </summary>
    private static void HandlePointerExitAndEnter(PointerEventData data, SceneObject? target)
    {
        if (target != null && target.IsDestroyed) target = null;
        var hovered = data.Hovered;
        if (target == null || data.PointerEnter == null || data.PointerEnter.IsDestroyed)
        {
            for (int i = 0; i < hovered.Count; i++) ExecuteEvents.Execute(hovered[i], data, ExecuteEvents.PointerExitHandler);
            hovered.Clear();
            data.PointerEnter = null;
            if (target == null) return;
        }
        if (data.PointerEnter == target) return;

        var common = CommonRoot(data.PointerEnter, target);
        if (data.PointerEnter != null)
        {
            for (var t = data.PointerEnter.Transform; t != null; t = t.Parent)
            {
                if (common != null && t == common) break;
                ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerExitHandler);
                hovered.Remove(t.SceneObject);
            }
        }
        data.PointerEnter = target;
        for (var t = target.Transform; t != null && t != common; t = t.Parent)
        {
            ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerEnterHandler);
            hovered.Add(t.SceneObject);
        }
    }

    private static Transform? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null) return null;
        for (var x = a.Transform; x != null; x = x.Parent)
        {
            for (var y = b.Transform; y != null; y = y.Parent)
                if (x == y) return x;
        }
        return null;
    }
}

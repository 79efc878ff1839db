namespace Boltyard.Engine.UI;

public enum InputButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>Data handed to event handlers; a handler may mark it used.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem = null) => EventSystem = eventSystem;

    public EventSystem? EventSystem { get; internal set; }

    /// <summary>Set by a handler that consumed the event (cleared before each delivery).</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    public void Reset() => Used = false;
}

/// <summary>One element found under a screen point.</summary>
public struct RaycastResult
{
    public SceneObject? SceneObject;
    public Graphic? Graphic;
    public GraphicRaycaster? Module;
    /// <summary>Distance from the event camera (the canvas plane distance; 0 for overlay canvases).</summary>
    public float Distance;
    /// <summary>Position in the result list of the ray cast that found it.</summary>
    public int Index;
    /// <summary>Draw order inside its canvas (higher is on top).</summary>
    public int Depth;
    /// <summary>Sorting order of the canvas it is drawn with.</summary>
    public int SortingOrder;
    public Vector2 ScreenPosition;

    public readonly bool IsValid => SceneObject is not null && !SceneObject.IsDestroyed;

    public override readonly string ToString() => IsValid ? SceneObject!.Name + " (order " + SortingOrder + ", depth " + Depth + ")" : "none";
}

/// <summary>The state of one pointer (a finger, or the mouse) as the event system sees it.</summary>
public class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem? eventSystem = null) : base(eventSystem) { }

    /// <summary>The finger id of a touch; -1 for the hovering mouse pointer.</summary>
    public int PointerId { get; set; }
    /// <summary>Screen pixels, y up from the bottom-left.</summary>
    public Vector2 Position { get; set; }
    /// <summary>Movement since the last frame in screen pixels.</summary>
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    public InputButton Button { get; set; }
    public int ClickCount { get; set; }
    /// <summary>Unscaled time of the last press.</summary>
    public double ClickTime { get; set; }
    public Vector2 ScrollDelta { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The object that handled the press (the down handler, or else the click handler).</summary>
    public SceneObject? PointerPress { get; set; }
    /// <summary>The object the press first hit, handled or not.</summary>
    public SceneObject? RawPointerPress { get; set; }
    /// <summary>The click handler found when the pointer went down.</summary>
    public SceneObject? PointerClick { get; set; }
    /// <summary>The last object that handled a press (for counting double taps).</summary>
    public SceneObject? LastPress { get; internal set; }
    /// <summary>The object the pointer is over (the first object of the hit list).</summary>
    public SceneObject? PointerEnter { get; set; }
    /// <summary>The drag handler found when the pointer went down.</summary>
    public SceneObject? PointerDrag { get; set; }
    /// <summary>Objects that received an enter and no exit yet, innermost first.</summary>
    public List<SceneObject> Hovered { get; } = new();

    public bool Dragging { get; set; }
    /// <summary>When false a drag starts with the first movement instead of after the threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;
    public bool EligibleForClick { get; set; }

    public SceneObject? PointerCurrentObject => PointerCurrentRaycast.SceneObject;

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;
    public bool IsScrolling() => ScrollDelta.LengthSquared() > 0f;

    public override string ToString() =>
        "pointer " + PointerId + " at " + Position + " over " + PointerCurrentRaycast + (Dragging ? " dragging" : "");
}

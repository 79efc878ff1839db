/*
 * Gives the UI tests their scene builders, a hit-test helper and two test doubles. UiKit builds in
 * layers: Rect places a rectangle, Image adds a graphic to it, and Button adds a button to that
 * image. RaycastAll and HitNames ask the current event system what lies under a point, so one has
 * to be created first. FakeTouches feeds scripted fingers into input frames, and EventRecorder
 * notes the pointer events that reach it.
 */
using Boltyard.Engine.UI;

namespace Boltyard.Tests.Engine;

/// <summary>Builders shared by the UI tests: a screen-sized canvas with a raycaster and an event system.</summary>
internal static class UiKit
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, bool raycaster = true)
    {
        var go = SceneObject.CreateUI(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        if (raycaster) go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    public static EventSystem EventSystem() => new SceneObject("EventSystem").AddComponent<EventSystem>();

    /// <summary>A rectangle of <paramref name="size"/> centred on its parent's centre plus <paramref name="offset"/>.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 offset = default)
    {
        var rt = SceneObject.CreateUI(name, parent).RectTransform!;
        rt.SizeDelta = size;
        rt.AnchoredPosition = offset;
        return rt;
    }

    public static Image Image(string name, Transform parent, Vector2 size, Vector2 offset = default) =>
        Rect(name, parent, size, offset).SceneObject.AddComponent<Image>();

    public static Button Button(string name, Transform parent, Vector2 size, Vector2 offset = default)
    {
        var image = Image(name, parent, size, offset);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>The screen point of a position relative to the screen centre (720 x 1280 screen, scale 1).</summary>
    public static Vector2 Screen(float dx = 0, float dy = 0) => new(360 + dx, 640 + dy);

    public static List<RaycastResult> RaycastAll(Vector2 point)
    {
        var results = new List<RaycastResult>();
        var data = new PointerEventData { Position = point };
        // The full name is needed because UiKit has a method called EventSystem, which the short
        // name would find here. Throwing keeps a forgotten setup from passing as an empty hit
        // list.
        var es = Boltyard.Engine.UI.EventSystem.Current ?? throw new InvalidOperationException("no event system");
        es.RaycastAll(data, results);
        return results;
    }

    /// <summary>
    /// Names stay in raycast order, so a test can check which object is on top as well as which are
    /// hit.
    /// </summary>
    public static string[] HitNames(Vector2 point) => RaycastAll(point).Select(r => r.SceneObject!.Name).ToArray();
}

/// <summary>Writes every pointer event it receives into a shared journal as "name:event".</summary>
internal sealed class EventRecorder : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// A recorder starts with a list of its own; to see the order of events across objects, assign
    /// the same list to several recorders.
    /// </summary>
    public List<string> Journal = new();
    public bool HandlesDrag = true;

    private void Log(string e) => Journal.Add(Name + ":" + e);

    public void OnPointerEnter(PointerEventData d) => Log("enter");
    public void OnPointerExit(PointerEventData d) => Log("exit");
    public void OnPointerDown(PointerEventData d) => Log("down");
    public void OnPointerUp(PointerEventData d) => Log("up");
    public void OnPointerClick(PointerEventData d) => Log("click");
    public void OnInitializePotentialDrag(PointerEventData d) => Log("potential");
    public void OnBeginDrag(PointerEventData d) => Log("begin");
    public void OnDrag(PointerEventData d) => Log("drag");
    public void OnEndDrag(PointerEventData d) => Log("end");
    /// <summary>
    /// The invariant culture keeps the entry the same on every machine, for example "scroll -1.5"
    /// and not "scroll -1,5".
    /// </summary>
    public void OnScroll(PointerEventData d) => Log("scroll " + d.ScrollDelta.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

/// <summary>An input source with any number of fingers, for multi-touch tests.</summary>
internal sealed class FakeTouches : IInputSource
{
    /// <summary>
    /// Keyed by finger id. pos and down are what the test last set, wasDown and last are what the
    /// previous Poll reported, and the phase comes from comparing the two.
    /// </summary>
    private readonly Dictionary<int, (Vector2 pos, bool down, bool wasDown, Vector2 last)> _fingers = new();

    /// <summary>
    /// Takes effect at the next Poll. Calls between two polls merge into the last one, so a press
    /// and release with no poll between them is not seen.
    /// </summary>
    public void Set(int id, Vector2 pos, bool down)
    {
        _fingers.TryGetValue(id, out var f);
        _fingers[id] = (pos, down, f.wasDown, f.last);
    }

    public void Poll(InputFrame frame)
    {
        foreach (var id in _fingers.Keys.OrderBy(k => k).ToList())
        {
            var f = _fingers[id];
            // A finger set down, held, moved and lifted, with a poll after each, reports Began,
            // Stationary, Moved and Ended, and is then skipped until it is set down again. Lifting
            // wins over moving: a finger that does both before one poll reports Ended.
            if (!f.down && !f.wasDown) continue;
            var phase = f.down && !f.wasDown ? TouchPhase.Began : !f.down ? TouchPhase.Ended : f.pos != f.last ? TouchPhase.Moved : TouchPhase.Stationary;
            frame.Touches.Add(new Touch { FingerId = id, Position = f.pos, Phase = phase, DeltaPosition = f.pos - f.last });
            if (id == 0) frame.PointerHeld = f.down;
            _fingers[id] = (f.pos, f.down, f.down, f.pos);
        }
        // Done outside the loop so that the pointer keeps finger 0's position after it is lifted,
        // when the loop skips it.
        if (_fingers.TryGetValue(0, out var zero)) frame.PointerPosition = zero.pos;
    }
}

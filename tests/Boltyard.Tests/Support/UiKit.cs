using Boltyard.Engine.UI;

namespace Boltyard.Tests.Support;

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
        var es = Boltyard.Engine.UI.EventSystem.Current ?? throw new InvalidOperationException("no event system");
        es.RaycastAll(data, results);
        return results;
    }

    public static string[] HitNames(Vector2 point) => RaycastAll(point).Select(r => r.SceneObject!.Name).ToArray();
}

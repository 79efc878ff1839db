using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// Hands the pointer down, pointer up and click events its object receives on to one widget
/// underneath, <see cref="target"/>: the first hit under the pointer that is the target (or lies
/// inside it) gets the same event through its handlers of the same kind, and nothing else does.
/// The tutorial overlay's backdrop carries it, so the one widget a step points at stays usable
/// wherever it is hit, also on a part of it the overlay's hole does not show.
/// </summary>
public sealed class EventPermeate : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>The widget the events are handed on to; none hands nothing on.</summary>
    public SceneObject? target;

    [NoCopy] private readonly List<RaycastResult> _hits = new();

    public void SetTarget(SceneObject? t) => target = t;

    public void OnPointerDown(PointerEventData eventData) => Pass(eventData, ExecuteEvents.PointerDownHandler);

    public void OnPointerUp(PointerEventData eventData) => Pass(eventData, ExecuteEvents.PointerUpHandler);

    public void OnPointerClick(PointerEventData eventData) => Pass(eventData, ExecuteEvents.PointerClickHandler);

    private void Pass<T>(PointerEventData eventData, ExecuteEvents.EventFunction<T> handler) where T : class, IEventSystemHandler
    {
        var t = target;
        if (t is null || t.IsDestroyed) return;
        var system = EventSystem.Current;
        if (system == null) return;
        system.RaycastAll(eventData, _hits);
        for (int i = 0; i < _hits.Count; i++)
        {
            var hit = _hits[i].SceneObject;
            if (hit is null || !IsSelfOrInside(hit.Transform, t.Transform)) continue;
            _hits.Clear();
            ExecuteEvents.Execute(t, eventData, handler);
            return;
        }
        _hits.Clear();
    }

    private static bool IsSelfOrInside(Transform? t, Transform root)
    {
        for (; t != null; t = t.Parent)
            if (ReferenceEquals(t, root)) return true;
        return false;
    }
}

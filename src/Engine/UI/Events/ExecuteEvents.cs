namespace Boltyard.Engine.UI;

/// <summary>
/// Delivers an event to the handler components of an object. Game code can use it to hand a pointer
/// event to an object of its choice, e.g. <c>ExecuteEvents.Execute(target, data, ExecuteEvents.PointerClickHandler)</c>.
/// A handler is called when it is an enabled behaviour (or a plain component) of an active object.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    public static readonly EventFunction<IPointerEnterHandler> PointerEnterHandler = (h, d) => h.OnPointerEnter(AsPointer(d));
    public static readonly EventFunction<IPointerExitHandler> PointerExitHandler = (h, d) => h.OnPointerExit(AsPointer(d));
    public static readonly EventFunction<IPointerDownHandler> PointerDownHandler = (h, d) => h.OnPointerDown(AsPointer(d));
    public static readonly EventFunction<IPointerUpHandler> PointerUpHandler = (h, d) => h.OnPointerUp(AsPointer(d));
    public static readonly EventFunction<IPointerClickHandler> PointerClickHandler = (h, d) => h.OnPointerClick(AsPointer(d));
    public static readonly EventFunction<IInitializePotentialDragHandler> InitializePotentialDragHandler = (h, d) => h.OnInitializePotentialDrag(AsPointer(d));
    public static readonly EventFunction<IBeginDragHandler> BeginDragHandler = (h, d) => h.OnBeginDrag(AsPointer(d));
    public static readonly EventFunction<IDragHandler> DragHandler = (h, d) => h.OnDrag(AsPointer(d));
    public static readonly EventFunction<IEndDragHandler> EndDragHandler = (h, d) => h.OnEndDrag(AsPointer(d));
    public static readonly EventFunction<IDropHandler> DropHandler = (h, d) => h.OnDrop(AsPointer(d));
    public static readonly EventFunction<IScrollHandler> ScrollHandler = (h, d) => h.OnScroll(AsPointer(d));

    private static PointerEventData AsPointer(BaseEventData d) =>
        d as PointerEventData ?? throw new ArgumentException("A pointer event needs PointerEventData, got " + d.GetType().Name);

    // Handlers are collected before any is called (a handler may add or remove components); nested
    // deliveries take another list from the pool.
    private static readonly Stack<List<IEventSystemHandler>> s_pool = new();

    /// <summary>Calls every matching handler on <paramref name="target"/>; true when there was at least one.</summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy) return false;
        var list = s_pool.Count > 0 ? s_pool.Pop() : new List<IEventSystemHandler>(4);
        try
        {
            var comps = target.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is T && ShouldSendTo(c)) list.Add((IEventSystemHandler)c);
            }
            for (int i = 0; i < list.Count; i++)
            {
                var handler = (T)list[i];
                try
                {
                    eventData.Reset();
                    functor(handler, eventData);
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
            return list.Count > 0;
        }
        finally
        {
            list.Clear();
            s_pool.Push(list);
        }
    }

    /// <summary>Delivers to the first object from <paramref name="root"/> upwards that has a handler; answers that object.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        for (var t = root?.Transform; t != null; t = t.Parent)
        {
            var go = t.SceneObject;
            if (Execute(go, eventData, functor)) return go;
        }
        return null;
    }

    /// <summary>True when the object has an enabled handler of kind <typeparamref name="T"/>.</summary>
    public static bool CanHandleEvent<T>(SceneObject? go) where T : class, IEventSystemHandler
    {
        if (go is null || go.IsDestroyed || !go.ActiveInHierarchy) return false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is T && ShouldSendTo(c)) return true;
        }
        return false;
    }

    /// <summary>The first object from <paramref name="root"/> upwards that would handle <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root) where T : class, IEventSystemHandler
    {
        for (var t = root?.Transform; t != null; t = t.Parent)
        {
            if (CanHandleEvent<T>(t.SceneObject)) return t.SceneObject;
        }
        return null;
    }

    private static bool ShouldSendTo(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);
}

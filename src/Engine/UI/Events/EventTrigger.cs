/*
 * Routes pointer callbacks to listeners grouped by event type. When ExecuteEvents calls one of the
 * handler methods, that method passes its own type to Fire, which invokes the entries registered
 * under it. AddListener and RemoveListener edit the same entry list that Fire walks. While the
 * component is enabled, an event counts as handled even without a listener for it, so
 * ExecuteHierarchy stops at this object.
 */
namespace Boltyard.Engine.UI;

public enum EventTriggerType
{
    PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick,
    InitializePotentialDrag, BeginDrag, Drag, EndDrag, Drop, Scroll,
}

/// <summary>
/// Forwards the pointer events of its object to listeners per event type. It handles every kind, so a
/// trigger also takes drags away from a scroll view above it.
/// </summary>
public class EventTrigger : UIBehaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    public sealed class Entry
    {
        public EventTriggerType EventId;
        public readonly UIEvent<PointerEventData> Callback = new();
    }

    [NoCopy] private readonly List<Entry> _triggers = new();

    /// <summary>
    /// Hands out the live list, so callers can add a second entry for a type that already has one.
    /// </summary>
    public List<Entry> Triggers => _triggers;

    /// <summary>Adds a listener for one event type (creating its entry when missing).</summary>
    public void AddListener(EventTriggerType type, Action<PointerEventData> listener)
    {
        foreach (var e in _triggers)
        {
            if (e.EventId != type) continue;
            e.Callback.AddListener(listener);
            return;
        }
        var entry = new Entry { EventId = type };
        entry.Callback.AddListener(listener);
        // Added last: a null listener throws on the line before and leaves no empty entry behind.
        _triggers.Add(entry);
    }

    public void RemoveListener(EventTriggerType type, Action<PointerEventData> listener)
    {
        // Goes through the whole list because a type may have several entries; an emptied entry
        // stays for reuse.
        foreach (var e in _triggers)
            if (e.EventId == type) e.Callback.RemoveListener(listener);
    }

    private void Fire(EventTriggerType type, PointerEventData data)
    {
        // Indexed rather than foreach, since a listener may add an entry meanwhile, which would
        // make an enumerator throw. Count is read again each turn, so an entry appended with this
        // type still runs in this pass.
        for (int i = 0; i < _triggers.Count; i++)
        {
            var e = _triggers[i];
            if (e.EventId == type) e.Callback.Invoke(data);
        }
    }

    /// <summary>
    /// An override that skips the base call silences this type's listeners.
    /// </summary>
    public virtual void OnPointerEnter(PointerEventData eventData) => Fire(EventTriggerType.PointerEnter, eventData);
    public virtual void OnPointerExit(PointerEventData eventData) => Fire(EventTriggerType.PointerExit, eventData);
    public virtual void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown, eventData);
    public virtual void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp, eventData);
    public virtual void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick, eventData);
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Fire(EventTriggerType.InitializePotentialDrag, eventData);
    public virtual void OnBeginDrag(PointerEventData eventData) => Fire(EventTriggerType.BeginDrag, eventData);
    public virtual void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag, eventData);
    public virtual void OnEndDrag(PointerEventData eventData) => Fire(EventTriggerType.EndDrag, eventData);
    public virtual void OnDrop(PointerEventData eventData) => Fire(EventTriggerType.Drop, eventData);
    public virtual void OnScroll(PointerEventData eventData) => Fire(EventTriggerType.Scroll, eventData);
}

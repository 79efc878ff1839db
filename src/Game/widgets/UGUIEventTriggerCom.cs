/*
 * Bridges the UI toolkit's pointer handler interfaces to parameterless delegates: each handler
 * invokes the field of its own event and drops the event data.
 */
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>Forwards the pointer events of its object to plain callbacks.</summary>
public class UGUIEventTriggerCom : Behaviour, IPointerDownHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IPointerUpHandler
{
    /// <summary>
    /// An unset callback is skipped; assigning with = replaces earlier subscribers, while += keeps
    /// them.
    /// </summary>
    public Action? onPointerDown;
    public Action? onPointerClick;
    public Action? onPointerEnter;
    public Action? onPointerExit;
    public Action? onPointerUp;

    public void OnPointerDown(PointerEventData eventData) => onPointerDown?.Invoke();
    public void OnPointerClick(PointerEventData eventData) => onPointerClick?.Invoke();
    public void OnPointerEnter(PointerEventData eventData) => onPointerEnter?.Invoke();
    public void OnPointerExit(PointerEventData eventData) => onPointerExit?.Invoke();
    public void OnPointerUp(PointerEventData eventData) => onPointerUp?.Invoke();
}

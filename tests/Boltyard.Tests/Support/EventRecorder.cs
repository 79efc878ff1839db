/*
 * Turns pointer callbacks into text entries through Log, so a test can compare the order of events
 * as plain strings.
 */
using Boltyard.Engine.UI;

namespace Boltyard.Tests.Support;

/// <summary>Writes every pointer event it receives into a shared journal as "name:event".</summary>
internal sealed class EventRecorder : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Starts as a list of its own; assign one list to several recorders to see the order of events
    /// across objects.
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
    /// The invariant culture keeps the entry the same under a German culture: a vertical delta of
    /// -1.5 gives "scroll -1.5", not "scroll -1,5".
    /// </summary>
    public void OnScroll(PointerEventData d) => Log("scroll " + d.ScrollDelta.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

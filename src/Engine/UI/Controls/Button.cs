namespace Boltyard.Engine.UI;

/// <summary>
/// A push button: a click (down and up on it without dragging) invokes <see cref="OnClick"/>. The
/// button makes no sound itself; a listener plays whatever sound its action calls for.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    [NoCopy] private readonly UIEvent _onClick = new();

    public UIEvent OnClick => _onClick;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left) return;
        Press();
    }

    /// <summary>Clicks the button from code (nothing when it is not active and interactable).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        _onClick.Invoke();
    }
}

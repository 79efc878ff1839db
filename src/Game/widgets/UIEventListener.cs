using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>Turns the pointer events of its object into plain callbacks that receive the object.</summary>
public class UIEventListener : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler, IPointerUpHandler
{
    public delegate void VoidDelegate(SceneObject go);
    public delegate void BoolDelegate(SceneObject go, bool state);
    public delegate void FloatDelegate(SceneObject go, float delta);
    public delegate void VectorDelegate(SceneObject go, Vector2 delta);
    public delegate void ObjectDelegate(SceneObject go, SceneObject obj);
    public delegate void KeyCodeDelegate(SceneObject go, KeyCode key);

    public VoidDelegate? onClick;
    public VoidDelegate? onDown;
    public VoidDelegate? onEnter;
    public VoidDelegate? onExit;
    public VoidDelegate? onUp;
    public VoidDelegate? onSelect;
    public VoidDelegate? onUpdateSelect;

    /// <summary>The listener of <paramref name="go"/>, added when missing.</summary>
    public static UIEventListener Get(SceneObject go) => go.GetOrAddComponent<UIEventListener>();

    public static UIEventListener Get(Transform t) => Get(t.SceneObject);

    public void OnPointerClick(PointerEventData eventData) => onClick?.Invoke(SceneObject);
    public void OnPointerDown(PointerEventData eventData) => onDown?.Invoke(SceneObject);
    public void OnPointerEnter(PointerEventData eventData) => onEnter?.Invoke(SceneObject);
    public void OnPointerExit(PointerEventData eventData) => onExit?.Invoke(SceneObject);
    public void OnPointerUp(PointerEventData eventData) => onUp?.Invoke(SceneObject);

    // The toolkit has no selection events; these let a caller forward them.
    public void OnSelect() => onSelect?.Invoke(SceneObject);
    public void OnUpdateSelected() => onUpdateSelect?.Invoke(SceneObject);
}

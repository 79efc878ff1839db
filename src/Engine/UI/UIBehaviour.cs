namespace Boltyard.Engine.UI;

/// <summary>What the canvas pass looks for on an object; set once per component type so the walk needs one type check.</summary>
[Flags]
internal enum UIKind
{
    None = 0,
    Canvas = 1,
    Group = 2,
    Graphic = 4,
    RectMask = 8,
    Mask = 16,
    Selectable = 32,
}

/// <summary>Base of the UI components: the canvas pass reads <see cref="Kind"/> instead of testing every type.</summary>
public abstract class UIBehaviour : Behaviour
{
    [NoCopy] internal readonly UIKind Kind;

    private protected UIBehaviour(UIKind kind) => Kind = kind;

    protected UIBehaviour() { }

    /// <summary>True while the component is enabled on a live object.</summary>
    public bool IsActive() => IsActiveAndEnabled;

    /// <summary>The element's rect transform (every UI element is created with one).</summary>
    public RectTransform RectTransform => SceneObject.RectTransform ?? SceneObject.AddComponent<RectTransform>();
}

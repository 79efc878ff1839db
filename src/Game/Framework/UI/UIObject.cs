namespace Boltyard.Game;

/// <summary>
/// The base of every panel controller: a plain object that owns one view (an instance of the panel's
/// template) from <see cref="IUIManager.Add{T}"/> until its <see cref="Close"/> hook has run.
/// </summary>
public class UIObject
{
    /// <summary>The panel's view, set by the UI manager before <see cref="Init"/>.</summary>
    public SceneObject? m_go;
    /// <summary>A system panel is only hidden, never removed, by a non-forced close.</summary>
    public bool isSystemUI;
    /// <summary>Passed to the open and close tweens (notch offset).</summary>
    public bool neediOSScreenFix;
    /// <summary>Called by the base <see cref="Close"/> before the view is destroyed.</summary>
    public Action? onDestroy;
    public int forceDepth = -1;
    /// <summary>The sorting order given by the UI manager; -1 until then (and for fixed-order panels).</summary>
    public int currentSortLayer = -1;

    /// <summary>True from the start of a tweened close until the panel is removed.</summary>
    public bool IsClosing { get; internal set; }

    /// <summary>True once the <see cref="Close"/> hook has run; a closed panel is never closed again.</summary>
    public bool IsClosed { get; internal set; }

    public virtual int GetCurrentSortLayer() => currentSortLayer;

    public virtual void Init() { }

    public virtual void Hide() { }

    public virtual void Show() { }

    /// <summary>Runs <see cref="onDestroy"/> when set, then destroys the view. Overrides call the base last.</summary>
    public virtual void Close()
    {
        onDestroy?.Invoke();
        if (m_go) EngineObject.Destroy(m_go);
    }

    public void SetCurrentSortLayer(int l) => currentSortLayer = l;
}

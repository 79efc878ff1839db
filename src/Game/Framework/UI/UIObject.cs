using System.Linq;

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

/// <summary>One row of the panel tween table.</summary>
public sealed class UIConfigData
{
    public readonly List<eUIEffect> m_inEffects;
    public readonly List<eUIEffect> m_outEffects;
    public readonly bool m_mask;
    /// <summary>The panel class name.</summary>
    public readonly string m_type;

    public UIConfigData(List<eUIEffect> inEffects, List<eUIEffect> outEffects, bool mask, string type)
    {
        m_inEffects = new List<eUIEffect>(inEffects);
        m_outEffects = new List<eUIEffect>(outEffects);
        m_mask = mask;
        m_type = type;
    }
}

/// <summary>
/// The panels that open with a slide-in from above plus a scale-in and close with a slide-out plus a
/// scale-out: the rows of <see cref="PanelCatalog"/> that slide. Rows are found by class name.
/// </summary>
public static class UIConfig
{
    /// <summary>The configured panel classes, in catalogue order.</summary>
    public static readonly IReadOnlyList<Type> TweenedPanels = PanelCatalog.All.Where(r => r.Slides).Select(r => r.Type).ToArray();

    private static readonly Dictionary<string, UIConfigData> m_uiConfigDict = new(StringComparer.Ordinal);

    /// <summary>The row of panel class <typeparamref name="T"/>, or null.</summary>
    public static UIConfigData? GetUIConfig<T>() where T : UIObject => GetUIConfig(typeof(T));

    public static UIConfigData? GetUIConfig(Type t)
    {
        // Panel classes have no namespace of their own: the class name identifies the panel.
        return m_uiConfigDict.TryGetValue(t.Name, out var row) ? row : null;
    }

    static UIConfig()
    {
        foreach (var type in TweenedPanels) AddTweened(type.Name);
    }

    /// <summary>
    /// Gives panel class <paramref name="className"/> the table's slide and scale tweens. The catalogue
    /// names the game's panels; tests give their own panel classes a row here.
    /// </summary>
    internal static void AddTweened(string className)
    {
        var inFx = new List<eUIEffect> { eUIEffect.TweenVerticalIn, eUIEffect.TweenScaleIn };
        var outFx = new List<eUIEffect> { eUIEffect.TweenVecticalOut, eUIEffect.TweenScaleOut };
        m_uiConfigDict[className] = new UIConfigData(inFx, outFx, false, className);
    }
}

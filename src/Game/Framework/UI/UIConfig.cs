using System.Linq;

namespace Boltyard.Game;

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

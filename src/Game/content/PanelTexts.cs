using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// Fills the texts of a code-built panel view: a text whose value is a key of the panels (it starts with
/// <see cref="KEY_PREFIX"/>) gets the localized text of that key once the localization service is there.
/// </summary>
public static class PanelTexts
{
    public const string KEY_PREFIX = "ui_";

    public static void Localize(SceneObject view)
    {
        var loc = Mgr.localizationMgr;
        if (loc == null) return;
        foreach (var text in view.GetComponentsInChildren<Text>(true))
        {
            if (text.Value.StartsWith(KEY_PREFIX, StringComparison.Ordinal)) text.Value = loc.GetStr(text.Value);
        }
    }

    /// <summary>
    /// The language text of <paramref name="key"/> formatted with <paramref name="arg"/> as {0}; without a
    /// language service the key stands in, and a text without a fitting placeholder shows the argument after it.
    /// </summary>
    public static string Format(string key, string arg)
    {
        string format = Mgr.localizationMgr?.GetStr(key) ?? key + " {0}";
        if (!format.Contains("{0}", StringComparison.Ordinal)) return format + " " + arg;
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, arg);
        }
        catch (FormatException)
        {
            Debug.LogWarning("The text of " + key + " is not a format with one placeholder {0}: " + format);
            return format + " " + arg;
        }
    }
}

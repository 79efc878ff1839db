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
}

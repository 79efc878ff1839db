namespace Boltyard.Game;

/// <summary>Registers the code-built UI templates: the UI root and the panel views.</summary>
public static class PanelTemplates
{
    public static void Register()
    {
        UIRootTemplate.Register();
        LoadingPanelTemplate.Register();
        CartoonPanelTemplate.Register();
        BonusPopupTemplates.Register();
        HudTemplates.Register();
        SystemPopupTemplates.Register();
        TutorialPanelTemplate.Register();
    }
}

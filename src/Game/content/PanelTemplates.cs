namespace Boltyard.Game;

/// <summary>Registers the code-built UI: the UI root, the pictures the panels load by texture name, and every panel's view (<see cref="PanelCatalog"/>).</summary>
public static class PanelTemplates
{
    public static void Register()
    {
        UIRootTemplate.Register();
        HudArt.Register();
        PanelCatalog.RegisterTemplates();
    }
}

namespace Boltyard.Game;

/// <summary>Registers the views of the bonus popups: ad buff, double revenue, level-up, offline income, VIP and quick build.</summary>
public static class BonusPopupTemplates
{
    public static void Register()
    {
        ADBuffPanelTemplate.Register();
        DoubleRevenuePanelTemplate.Register();
        LevelUpPanelTemplate.Register();
        OfflinePanelTemplate.Register();
        VIPPanelTemplate.Register();
        QuickBuildPanelTemplate.Register();
    }
}

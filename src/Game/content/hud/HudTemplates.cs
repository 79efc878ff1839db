namespace Boltyard.Game;

/// <summary>Registers the pictures and views of the HUD's meta-game panels: resource bar, shop, planet map and equipment.</summary>
public static class HudTemplates
{
    public static void Register()
    {
        HudArt.Register();
        InPanelTopPanelTemplate.Register();
        ShopPanelTemplate.Register();
        EquipPanelTemplate.Register();
        EquipInfoPanelTemplate.Register();
        EquipPackPanelTemplate.Register();
        PlanetPanelTemplate.Register();
    }
}

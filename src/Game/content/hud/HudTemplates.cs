namespace Boltyard.Game;

/// <summary>Registers the pictures and views of the factory HUD and its top bar, the meta-game panels (resource bar, shop, planet map, equipment).</summary>
public static class HudTemplates
{
    public static void Register()
    {
        HudArt.Register();
        MainPanelTemplate.Register();
        TopPanelTemplate.Register();
        InPanelTopPanelTemplate.Register();
        ShopPanelTemplate.Register();
        EquipPanelTemplate.Register();
        EquipInfoPanelTemplate.Register();
        EquipPackPanelTemplate.Register();
        PlanetPanelTemplate.Register();
    }
}

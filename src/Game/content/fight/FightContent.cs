namespace Boltyard.Game;

/// <summary>
/// Registers the fight's content: its sounds, effects and projectiles, the chapter enemies, the timelines,
/// the scene "FightScene", and the panels' views (the fight HUD and the result panel among them).
/// </summary>
public static class FightContent
{
    public const string FightPanelPath = FightPanelTemplate.Path;

    public static void Register()
    {
        FightSounds.Register();
        FightEffects.Register();
        EnemyRoster.Register();
        FightTimelines.Register();
        FightSceneBuilder.Register();
        PanelCatalog.RegisterTemplates();
    }
}

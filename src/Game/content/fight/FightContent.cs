namespace Boltyard.Game;

/// <summary>
/// Registers the fight's content: its sounds, effects and projectiles, the chapter enemies, the timelines,
/// the scene "FightScene" and the HUD's view until the HUD brings its own.
/// </summary>
public static class FightContent
{
    public const string FightPanelPath = "UI/fightpanel";

    public static void Register()
    {
        FightSounds.Register();
        FightEffects.Register();
        EnemyRoster.Register();
        FightTimelines.Register();
        FightSceneBuilder.Register();
        if (!Templates.Exists(FightPanelPath)) Templates.Register(FightPanelPath, () =>
        {
            var go = SceneObject.CreateUI(nameof(FightPanel));
            go.RectTransform!.Stretch();
            return go;
        });
    }
}

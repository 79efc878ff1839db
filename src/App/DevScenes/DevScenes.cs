/*
 * Names the developer scenes and registers a builder for each with the engine's scene manager.
 * Register only stores callbacks, so a scene's objects are created when its builder is invoked,
 * not at registration. Some builders call a static Build method that sets up the scene, while
 * others just add a driver component to a new object and leave the rest to that component. A few
 * scenes register themselves through their own Register method.
 */
using Boltyard.Game;

namespace Boltyard;

/// <summary>
/// The developer scenes, opened by <c>--scene NAME</c> instead of the start scene and kept out of the
/// game's flow. Each shows one thing; the panel scenes ("dev-…") open one panel each without booting
/// the whole game.
/// </summary>
public static class DevScenes
{
    public const string EngineTest = "EngineTest";
    public const string RenderFeatures = "RenderFeatures";
    public const string Gallery = "gallery";
    public const string Empty = "empty";
    public const string Loading = "dev-loading";
    public const string Cartoon = "dev-cartoon";
    public const string Planet = "dev-planet";
    public const string Offline = "dev-offline";
    public const string Sdk = "dev-sdk";
    public const string Robots = "dev-robots";
    public const string Factory = "dev-factory";
    public const string Hud = "dev-hud";
    public const string HudMain = "dev-hud-main";
    public const string Effects = "dev-effects";
    public const string Prototype = "dev-prototype";
    /// <summary>
    /// Taken from the gallery class, so the name registered here and the one the gallery publishes
    /// cannot drift apart.
    /// </summary>
    public const string Popups = DevPopupGallery.SceneName;

    public static void Register()
    {
        Boltyard.Engine.SceneManager.Register(EngineTest, _ => EngineTestScene.Build());
        Boltyard.Engine.SceneManager.Register(RenderFeatures, _ => RenderFeaturesScene.Build());
        Boltyard.Engine.SceneManager.Register(Gallery, _ => GalleryScene.Build());
        Boltyard.Engine.SceneManager.Register(Empty, _ => EmptyScene.Build());
        Boltyard.Engine.SceneManager.Register(Robots, _ => RobotShowroomScene.Build());
        // This scene registers itself, as do the arena and tutorial drivers below, so their names
        // are not among the constants above.
        HangarTourScene.Register();
        Boltyard.Engine.SceneManager.Register(Effects, _ => DevEffectsScene.Build());
        Boltyard.Engine.SceneManager.Register(Prototype, _ => DevPrototypeScene.Build());

        // Runs during registration rather than inside a builder, so it takes effect whichever
        // scene is opened, and before any of the panel scenes below can be built.
        PanelTemplates.Register();
        // The builder only attaches the driver; its Start then brings up the panel services and
        // opens the panel.
        Boltyard.Engine.SceneManager.Register(Loading, _ => new SceneObject("DevLoading").AddComponent<DevLoadingDriver>());
        Boltyard.Engine.SceneManager.Register(Cartoon, _ => new SceneObject("DevCartoon").AddComponent<DevCartoonDriver>());
        Boltyard.Engine.SceneManager.Register(Planet, _ => new SceneObject("DevPlanet").AddComponent<DevPlanetDriver>());
        Boltyard.Engine.SceneManager.Register(Offline, _ => new SceneObject("DevOffline").AddComponent<DevOfflineDriver>());
        Boltyard.Engine.SceneManager.Register(Sdk, _ => new SceneObject("DevSdk").AddComponent<DevSdkScene>());
        Boltyard.Engine.SceneManager.Register(Factory, _ => DevFactoryDriver.Build());
        DevArenaDriver.Register();
        DevTutorialDriver.Register();
        Boltyard.Engine.SceneManager.Register(Hud, _ => new SceneObject("DevHud").AddComponent<DevHudScene>());
        Boltyard.Engine.SceneManager.Register(HudMain, _ => DevHudMainScene.Build());
        // The gallery needs its static Build rather than a bare component, because the completion
        // step must be set and the boot component created along with the driver.
        Boltyard.Engine.SceneManager.Register(Popups, _ => DevPopupGallery.Build());
    }
}

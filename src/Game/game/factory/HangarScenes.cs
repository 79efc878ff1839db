namespace Boltyard.Game;

/// <summary>
/// The factory scene "S1" and the hangars' own scenes, as scenes the scene switch can load. Until the
/// factory is built they hold only their controller (S1) or a named root object (a hangar's scene).
/// </summary>
public static class HangarScenes
{
    /// <summary>Registers "S1" and each hangar row's scene name that no one has registered yet.</summary>
    public static void RegisterPlaceholders()
    {
        if (!Boltyard.Engine.SceneManager.IsRegistered(SceneStatic.FACTORY_SCENE))
            Boltyard.Engine.SceneManager.Register(SceneStatic.FACTORY_SCENE, _ => new SceneObject("S1").AddComponent<S1>());
        foreach (HangarData row in DicStatic.hangarDatas)
        {
            string name = row.HangarName;
            if (string.IsNullOrEmpty(name) || Boltyard.Engine.SceneManager.IsRegistered(name)) continue;
            Boltyard.Engine.SceneManager.Register(name, _ => new SceneObject(name));
        }
    }

    /// <summary>The scene of a hangar, from its model; none for an unknown hangar.</summary>
    public static string? SceneNameOf(int hangarId) =>
        DataStatic.IsLoaded ? DataStatic.Current?.GetHangarById(hangarId)?.GetHangarSceneName() : null;
}

namespace Boltyard.Game;

/// <summary>
/// The factory scene "S1" and the hangars' own scenes, as scenes the scene switch can load: "S1"
/// holds its controller, each hangar row's scene its hall (<see cref="HangarHalls"/>).
/// </summary>
public static class HangarScenes
{
    /// <summary>Registers "S1" and each hangar row's scene name that no one has registered yet.</summary>
    public static void RegisterScenes()
    {
        if (!Boltyard.Engine.SceneManager.IsRegistered(SceneStatic.FACTORY_SCENE))
            Boltyard.Engine.SceneManager.Register(SceneStatic.FACTORY_SCENE, _ => new SceneObject("S1").AddComponent<S1>());
        foreach (HangarData row in DicStatic.hangarDatas)
        {
            string name = row.HangarName;
            int id = row.Id;
            if (string.IsNullOrEmpty(name) || Boltyard.Engine.SceneManager.IsRegistered(name)) continue;
            Boltyard.Engine.SceneManager.Register(name, _ => HangarHalls.Build(id));
        }
    }

    /// <summary>The scene of a hangar, from its model; none for an unknown hangar.</summary>
    public static string? SceneNameOf(int hangarId) =>
        DataStatic.IsLoaded ? DataStatic.Current?.GetHangarById(hangarId)?.GetHangarSceneName() : null;
}

namespace Boltyard.Game;

/// <summary>
/// The hangars' own scenes, as scenes the scene switch loads beside the factory scene "S1": each
/// hangar row's scene holds its hall (<see cref="HangarHalls"/>).
/// </summary>
public static class HangarScenes
{
    /// <summary>Registers each hangar row's scene name that no one has registered yet.</summary>
    public static void RegisterScenes()
    {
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

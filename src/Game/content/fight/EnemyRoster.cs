namespace Boltyard.Game;

/// <summary>One chapter enemy: its template name, its family's environment, its level within the family and whether it is the boss.</summary>
public sealed record EnemyEntry(string ModelName, eEnvType Env, int Level, bool Boss);

/// <summary>
/// The chapter enemies, "Enemy/" + model name: one family per environment, "Enemy_{Env}_{n}" for the n-th
/// chapter of the family and "Boss_{Env}" for its last. The chapters table names them; a test keeps the two
/// in step.
/// </summary>
public static class EnemyRoster
{
    /// <summary>Each family's environment and how many ordinary enemies come before its boss.</summary>
    private static readonly (eEnvType Env, int Levels)[] Families =
    {
        (eEnvType.Sand, 4), (eEnvType.Sea, 7), (eEnvType.Snow, 7), (eEnvType.Hell, 7), (eEnvType.Water, 5),
    };

    public static IReadOnlyList<EnemyEntry> All { get; } = Build();

    private static List<EnemyEntry> Build()
    {
        var list = new List<EnemyEntry>();
        foreach (var (env, levels) in Families)
        {
            for (int n = 1; n <= levels; n++) list.Add(new EnemyEntry("Enemy_" + env + "_" + n, env, n, false));
            list.Add(new EnemyEntry("Boss_" + env, env, levels + 1, true));
        }
        return list;
    }

    /// <summary>The template path the asset service loads "Enemy/" + name from.</summary>
    public static string PathOf(string modelName) => PathUtils.GetResourceResourcePath(eAssetType.Prefab, RobotModel.GetEnemyPath(modelName));

    public static void Register()
    {
        foreach (var entry in All)
        {
            var e = entry;
            Templates.Register(PathOf(e.ModelName), () => EnemyModels.Build(e));
        }
    }
}

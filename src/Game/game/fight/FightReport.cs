using System.Text.Json;

namespace Boltyard.Game;

/// <summary>
/// What the loaded fight scene is doing, as the headless summary reports it: the chapter fought, where the fight
/// is ("loaded", "waiting", "fighting", "ending", "result"), both sides' hit points and the result ("win" or
/// "lose"). The chapter and hit points are null before the entry, the result before it is known.
/// </summary>
public readonly record struct FightReport(int? Chapter, string State, int? PlayerHp, int? EnemyHp, string? Result)
{
    /// <summary>The report of the loaded fight scene; none while no fight scene runs.</summary>
    public static FightReport? Current()
    {
        var scene = EngineObject.FindFirstObjectByType<FightScene>();
        if (scene == null || scene.IsDestroyed) return null;
        bool entered = scene.Phase != eFightPhase.Loaded;
        return new FightReport(
            entered ? scene.chapterId : null,
            scene.Phase.ToString().ToLowerInvariant(),
            scene.SelfForce?.GetHP(),
            scene.EnemyForce?.GetHP(),
            scene.IsWin is bool win ? (win ? "win" : "lose") : null);
    }

    /// <summary>Writes "fight" while the fight scene is loaded: chapter, state, playerHp, enemyHp, result.</summary>
    public static void Write(Utf8JsonWriter json)
    {
        if (Current() is not { } f) return;
        json.WriteStartObject("fight");
        WriteNumberOrNull(json, "chapter", f.Chapter);
        json.WriteString("state", f.State);
        WriteNumberOrNull(json, "playerHp", f.PlayerHp);
        WriteNumberOrNull(json, "enemyHp", f.EnemyHp);
        if (f.Result is string result) json.WriteString("result", result);
        else json.WriteNull("result");
        json.WriteEndObject();
    }

    private static void WriteNumberOrNull(Utf8JsonWriter json, string name, int? value)
    {
        if (value is int v) json.WriteNumber(name, v);
        else json.WriteNull(name);
    }
}

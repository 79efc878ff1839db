namespace Boltyard.Game;

/// <summary>Where things stand in the fight scene, shared by the scene and its timelines.</summary>
public static class FightStage
{
    public const string SceneName = SceneStatic.FIGHT_SCENE;
    public const string SelfRoot = "selfRoot";
    public const string EnemyRoot = "enemyRoot";
    public const string EnvRoot = "envRoot";
    public const string CameraRig = "CameraRig";
    public const string CameraName = "Main Camera";

    /// <summary>The five environments, by name, in <see cref="eEnvType"/> order.</summary>
    public static readonly string[] Arenas = { "Sand", "Sea", "Hell", "Snow", "Water" };

    /// <summary>The player's robot stands in front on the lower left, the enemy further back on the upper right, facing each other.</summary>
    public static readonly Vector3 SelfAt = new(-4.5f, 0f, -2f);
    public static readonly Vector3 EnemyAt = new(5f, 0f, 16f);
    public static Vector3 SelfFacing => new(0f, Yaw(SelfAt, EnemyAt), 0f);
    public static Vector3 EnemyFacing => new(0f, Yaw(EnemyAt, SelfAt), 0f);

    /// <summary>The three-quarter view of the fight: both robots and room for the HUD above and below.</summary>
    public static readonly (Vector3 Position, Vector3 Euler) FightShot = Shot(new Vector3(-2f, 21f, -31f), new Vector3(0.5f, 4.5f, 6.5f));
    /// <summary>The wide shot the intro flies in from.</summary>
    public static readonly (Vector3 Position, Vector3 Euler) WideShot = Shot(new Vector3(-14f, 46f, -72f), new Vector3(1f, 4f, 8f));
    /// <summary>The win's swing round the player's left side, and its push-in on the robot's front.</summary>
    public static readonly (Vector3 Position, Vector3 Euler) WinSwing = Shot(new Vector3(-20f, 13f, -6f), SelfAt + new Vector3(0f, 5f, 0f));
    public static readonly (Vector3 Position, Vector3 Euler) WinShot = Unwound(Shot(new Vector3(1f, 10.5f, 17f), SelfAt + new Vector3(0f, 6.5f, 0f)));

    public const float FieldOfView = 50f;

    private static float Yaw(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * 180f / MathF.PI;

    // The same view with its yaw past 180 degrees, so a swing from the left turns on instead of back.
    private static (Vector3, Vector3) Unwound((Vector3 At, Vector3 Euler) shot) =>
        (shot.At, shot.Euler.Y < 0f ? shot.Euler + new Vector3(0f, 360f, 0f) : shot.Euler);

    private static (Vector3, Vector3) Shot(Vector3 at, Vector3 lookAt)
    {
        var d = Vector3.Normalize(lookAt - at);
        float pitch = -MathF.Asin(d.Y) * 180f / MathF.PI;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        return (at, new Vector3(pitch, yaw, 0f));
    }

    /// <summary>The arena's name of an environment; null for a value outside the five.</summary>
    public static string? ArenaOf(eEnvType env) => (int)env >= 1 && (int)env <= Arenas.Length ? Arenas[(int)env - 1] : null;
}

namespace Boltyard.Game;

/// <summary>
/// Marks a fixed scene object (a wall, a pillar) whose drawn box blocks the workers' path cells.
/// It registers at its first frame; while the scene has no live path finder it tries again every
/// second of game time, so the retries wait while the game is paused.
/// </summary>
public sealed class PathObstacle : Behaviour
{
    /// <summary>Game seconds between two tries.</summary>
    public const float RetrySeconds = 1f;

    protected override void Start() => Register();

    private void Register()
    {
        if (IsDestroyed) return;
        var baker = Path3DBaker.inst;
        if (baker)
        {
            baker!.AddObstacles(GetComponent<MeshRenderer>());
            return;
        }
        SupportBehavior.inst?.AddCbAfter(RetrySeconds, Register, false);
    }
}

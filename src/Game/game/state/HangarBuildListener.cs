namespace Boltyard.Game;

/// <summary>
/// Builds the robots of the unlocked hangars that are not on screen at a slow fixed pace: every
/// <see cref="CHECK_GAP"/> seconds of game time each such hangar gains a few installed items, more
/// with a higher worker level. It pays no coins. Lives on its own object for the whole process.
/// </summary>
public sealed class HangarBuildListener : Behaviour
{
    public const float CHECK_GAP = 5.0f;
    public const int MIN_PIECE = 1;
    public const int MAX_PIECE = 20;

    /// <summary>Items a hangar's workers install per second and worker level.</summary>
    private const float PiecesPerSecPerWorkerLv = 0.13333334f;

    private static readonly PerLoopInstance<HangarBuildListener> s_instance = new("HangarBuildListener");

    /// <summary>The one listener of the running game loop, or null before <see cref="Init"/>.</summary>
    public static HangarBuildListener? inst => s_instance.Live;

    /// <summary>Game time of the last pass.</summary>
    public double lastCheckTime;

    /// <summary>Creates the listener on its own persistent object; a second call does nothing.</summary>
    public static void Init()
    {
        if (inst != null) return;
        s_instance.GetOrCreate();
    }

    protected override void OnDestroy() => s_instance.Forget(this);

    protected override void Update()
    {
        // Scaled game time: no pass while the game is paused (time scale 0).
        double t = Time.ElapsedTimeAsDouble;
        if (lastCheckTime < t - CHECK_GAP)
        {
            lastCheckTime = t;
            RefreshHangarsProgress();
        }
    }

    /// <summary>One pass: every unlocked hangar that is not on screen, not finished and not waiting for repair builds on.</summary>
    public void RefreshHangarsProgress()
    {
        if (!DataStatic.IsLoaded) return;
        PlayerModel player = DataStatic.player;
        int current = S1.inst ? S1.inst!.currentHangarId : -1;
        foreach (HangarModel hangar in player.hangars)
        {
            if (hangar.GetId() == current || !hangar.IsUnlocked() || hangar.GetProgress() >= 1f || hangar.GetBrokenItemCount() != 0)
                continue;
            int n = PiecesPerPass(hangar.GetWorkerLv());
            // Never past the robot's item count, where a repaired robot ends too: the saved index stays within
            // what a build can hold, and the last hangar, whose progress always reads 0, stops at its robot.
            int count = hangar.GetRobotModelById(hangar.GetLastStartBuildRobotId())?.GetItemCount() ?? int.MaxValue;
            int next = Math.Min(hangar.GetItemIndex() + n, Math.Max(hangar.GetItemIndex(), count));
            // A robot already complete (the final hangar's progress always reads 0) does not move: no change to announce.
            if (next != hangar.GetItemIndex()) hangar.SaveItemIndex(next);
        }
    }

    /// <summary>Items one pass adds: items per second x background factor x pass length, single precision, truncated, clamped.</summary>
    public static int PiecesPerPass(int workerLv)
    {
        float perSec = workerLv * PiecesPerSecPerWorkerLv;
        float n = perSec * Const.OUTSIDE_HANGAR_SPEED;
        n *= CHECK_GAP;
        return Math.Clamp((int)n, MIN_PIECE, MAX_PIECE);
    }
}

namespace Boltyard.Game;

/// <summary>
/// Runs <see cref="DataStatic"/>'s lone last-seen write after every frame, held frames included: a platform
/// screen that holds the world (a video, a purchase dialog) runs no hook, so the autosave's after-frame
/// callback cannot keep the time the game was last seen while it is open.
/// </summary>
internal sealed class LastSeenKeeper : IFrameSystem
{
    public bool RunsWhileWorldHeld => true;

    public void OnFrame(FramePhase phase)
    {
        if (phase == FramePhase.LateUpdate) DataStatic.KeepLastSeen();
    }

    /// <summary>Adds the keeper to <paramref name="loop"/> unless it has one.</summary>
    public static void AddTo(GameLoop loop)
    {
        if (loop.GetSystem<LastSeenKeeper>() == null) loop.AddSystem(new LastSeenKeeper());
    }
}

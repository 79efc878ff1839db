namespace Boltyard.Game;

/// <summary>
/// Holder of the one <see cref="PlayerModel"/> and of its autosave. Every access of <see cref="player"/>
/// marks the model changed; an after-frame callback of the frame-loop service then writes the player
/// record at most once per <see cref="SAVE_GAP"/> seconds of game time.
/// </summary>
public static class DataStatic
{
    /// <summary>Minimum game time between two autosaves, in seconds.</summary>
    public const float SAVE_GAP = 0.5f;

    private static PlayerModel? m_p;

    /// <summary>Set by every access of <see cref="player"/>; cleared by each save of the holder.</summary>
    public static bool isPlayerDataChanged;

    /// <summary>Game time (scaled seconds) of the last autosave.</summary>
    public static double lastSaveTime;

    /// <summary>
    /// Most seconds of host time between two writes of the last-seen time while the game runs: a screen
    /// that touches no model (the planet map), a clock at 0, or a platform screen that holds the world (a
    /// video) writes no autosave, so the last-seen time is then written on its own.
    /// </summary>
    public const float LAST_SEEN_GAP = 10f;

    // Host time (seconds, which run on while the world is held) of the last write of the last-seen time.
    private static double s_lastSeenTime;

    // The frame-loop service the autosave is registered with; one per process in the game.
    private static SupportBehavior? s_registeredOn;

    /// <summary>The player model; marks it changed, so the autosave writes the record after the frame.</summary>
    /// <exception cref="InvalidOperationException">The game state has not been loaded yet.</exception>
    public static PlayerModel player
    {
        get
        {
            isPlayerDataChanged = true;
            return m_p ?? throw new InvalidOperationException("The player model is used before DataStatic.Init has loaded it.");
        }
    }

    /// <summary>Whether <see cref="Init"/> has built the player model.</summary>
    public static bool IsLoaded => m_p != null;

    /// <summary>The model without marking it changed, for the autosave and the models' own back-references.</summary>
    internal static PlayerModel? Current => m_p;

    /// <summary>
    /// Loads the player record through the record store (defaults are stored first when there is none),
    /// builds a new player model over it and makes sure the autosave runs after every frame.
    /// The autosave is registered once; later calls (a game reset) only replace the model.
    /// </summary>
    public static void Init()
    {
        PlayerInfo info = Mgr.saveMgr.Load<PlayerInfo>();
        m_p = new PlayerModel(info);
        RegisterAutosave();
    }

    private static void RegisterAutosave()
    {
        SupportBehavior? sup = SupportBehavior.inst;
        if (sup == null) return;
        if (!ReferenceEquals(sup, s_registeredOn))
        {
            // A frame-loop service of its own (a new game loop) starts its game clock at 0.
            s_registeredOn = sup;
            lastSaveTime = 0f;
            s_lastSeenTime = 0;
        }
        if (!sup.m_onLateUpdate.Contains(OnLateUpdate)) sup.m_onLateUpdate.Add(OnLateUpdate);
        if (GameLoop.Current is { } loop) LastSeenKeeper.AddTo(loop);
        Application.Quitting -= SaveOnQuit;
        Application.Quitting += SaveOnQuit;
    }

    // The app's quit notice (the quit popup, the window closed, a stop signal): what changed since the last autosave is written.
    private static void SaveOnQuit()
    {
        if (m_p == null || !isPlayerDataChanged) return;
        try
        {
            SavePlayer();
        }
        catch (Exception e)
        {
            Debug.LogError("Saving the player record at quit failed: " + e.Message);
        }
    }

    /// <summary>
    /// Writes the player record and clears the changed mark. The time the running game was last seen
    /// goes with it, in the same write (<see cref="OfflineTimeCounter.RecordLastSeen"/>), so a game that
    /// dies counts its time away from its last autosave.
    /// </summary>
    public static void SavePlayer()
    {
        if (m_p == null) return;
        using (Prefs.Batch())
        {
            m_p.Save();
            OfflineTimeCounter.RecordLastSeen();
        }
        isPlayerDataChanged = false;
        s_lastSeenTime = Time.HostTimeAsDouble;
    }

    /// <summary>
    /// The autosave, after every frame the world moves in: writes the record when it is marked changed
    /// and more than <see cref="SAVE_GAP"/> seconds of game time have passed since the last autosave.
    /// While the time scale is 0 game time stands still and the record is not written.
    /// </summary>
    public static void OnLateUpdate()
    {
        double t = Time.ElapsedTimeAsDouble;
        if (!(t - lastSaveTime > SAVE_GAP) || !isPlayerDataChanged) return;
        try
        {
            SavePlayer();
        }
        catch (Exception e)
        {
            // The mark stays set: the next autosave, one gap later, tries again.
            Debug.LogError("Autosave of the player record failed: " + e.Message);
        }
        lastSaveTime = t;
    }

    /// <summary>
    /// After every frame, held ones included (<see cref="LastSeenKeeper"/>): whenever no write has moved
    /// the last-seen time for <see cref="LAST_SEEN_GAP"/> seconds of host time, it is written alone, so
    /// the time away counts only from when the game stopped running, whatever screen was open. It never
    /// writes the player record, and alone it only ever moves forward of the record on disk, so it can
    /// shorten a time away but never pay one twice.
    /// </summary>
    internal static void KeepLastSeen()
    {
        if (m_p == null || s_registeredOn == null || Time.HostTimeAsDouble - s_lastSeenTime <= LAST_SEEN_GAP) return;
        s_lastSeenTime = Time.HostTimeAsDouble;
        try
        {
            OfflineTimeCounter.RecordLastSeen();
        }
        catch (Exception e)
        {
            Debug.LogError("Writing the last-seen time failed: " + e.Message);
        }
    }

    /// <summary>Removes the autosave from the after-frame list.</summary>
    public static void Dispose()
    {
        SupportBehavior.Live?.m_onLateUpdate.Remove(OnLateUpdate);
        Application.Quitting -= SaveOnQuit;
        s_registeredOn = null;
    }

    /// <summary>Forgets the model and the autosave state, as a new process would start.</summary>
    internal static void ResetForTests()
    {
        Dispose();
        m_p = null;
        isPlayerDataChanged = false;
        lastSaveTime = 0f;
        s_lastSeenTime = 0;
    }
}

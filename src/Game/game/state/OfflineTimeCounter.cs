namespace Boltyard.Game;

/// <summary>
/// The persistent component that notes when the app is opened and left and, after
/// <see cref="PlayerStatic.OFFLINE_REWARD_MIN"/> minutes or more away, opens the offline-income popup:
/// at a cold start (its first frame) and whenever the app regains focus.
/// </summary>
public sealed class OfflineTimeCounter : Behaviour
{
    public const string ObjectName = "OfflineTimeCounter";

    private static readonly PerLoopInstance<OfflineTimeCounter> s_instance = new(ObjectName);

    /// <summary>The one counter of the running game loop, or null before <see cref="Init"/>.</summary>
    public static OfflineTimeCounter? inst => s_instance.Live;

    /// <summary>Would let the sign-up hook run again from the frame loop; nothing in the game sets it.</summary>
    public bool needShowSignup;

    /// <summary>Creates the counter on its own persistent object; a second call does nothing.</summary>
    public static void Init()
    {
        if (inst != null) return;
        s_instance.GetOrCreate();
    }

    // The first frame has looked at the time away.
    private bool started;

    protected override void Start()
    {
        RecordOpenGameTime();
        HandleOfflineReward();
        started = true;
        SignUp();
    }

    /// <summary>
    /// Moves the leave time to now, as the game's last-seen time, while the game runs: the autosave calls
    /// it in the same write as the player record (and on its own where no autosave comes), so a crash or
    /// a kill counts the time away from the last frames that ran, never from an earlier quit. It runs
    /// only from frames, so a phone's app in the background, whose frames stop, keeps the moment focus
    /// went; a desktop window behind others runs on, and that time is play, not time away. It leaves the
    /// leave time alone before the first frame has looked at the time away and while the offline-income
    /// popup waits to pay that time.
    /// </summary>
    public static void RecordLastSeen()
    {
        if (inst is not { started: true } || PlayerStatic.recordInfo == null) return;
        if (Mgr.uiMgr?.Get<OfflinePanel>() is { hasReceived: false }) return;
        PlayerStatic.RecordLastLeaveGame();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            PlayerStatic.RecordLastLeaveGame();
            return;
        }
        HandleOfflineReward();
        SignUp();
    }

    protected override void OnApplicationQuit()
    {
        PlayerStatic.RecordLastLeaveGame();
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        SupportBehavior.Live?.m_onUpdate.Remove(OnUpdate);
        s_instance.Forget(this);
    }

    private static void RecordOpenGameTime()
    {
        Debug.Log("Open Game Time");
        PlayerStatic.RecordLastOpenGame();
    }

    /// <summary>Opens the offline-income popup for the time away, unless it is already open or the time is short.</summary>
    public void HandleOfflineReward()
    {
        int minutes = PlayerStatic.GetOfflineMins();
        if (minutes < PlayerStatic.OFFLINE_REWARD_MIN) return;
        var ui = Mgr.uiMgr;
        if (ui == null)
        {
            Debug.LogError("No UI manager for the offline-income popup.");
            return;
        }
        if (ui.Get<OfflinePanel>() != null) return;
        ui.Add<OfflinePanel>(true).ShowReward(minutes);
    }

    /// <summary>
    /// The sign-up hook shows nothing: the daily sign-in popup is opened by the start-up flow. While no
    /// sign-in is due it waits on the frame loop for <see cref="needShowSignup"/> (one entry at most,
    /// however often focus returns).
    /// </summary>
    public void SignUp()
    {
        if (PlayerStatic.CanSignup()) return;
        var sup = SupportBehavior.inst;
        if (sup == null) return;
        sup.m_onUpdate.Remove(OnUpdate);
        sup.m_onUpdate.Add(OnUpdate);
    }

    private void OnUpdate()
    {
        if (!needShowSignup) return;
        needShowSignup = false;
        SupportBehavior.Live?.m_onUpdate.Remove(OnUpdate);
        SignUp();
    }
}

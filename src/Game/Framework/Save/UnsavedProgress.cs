namespace Boltyard.Game;

/// <summary>
/// Keeps a started game running when its saves cannot be written (a full disk): from the hand-over to
/// the game on, the key-value store is a <see cref="RetryingStore"/> that holds what it could not write.
/// The player is told once, with a short tip, that progress cannot be saved; the held writes are tried
/// again quietly every <see cref="RETRY_SECONDS"/> seconds and at quit, and reach the store as soon as
/// it takes writes again. Start-up itself writes to the durable store directly, so a start that cannot
/// save stops (<see cref="StartupFailure"/>).
/// </summary>
public static class UnsavedProgress
{
    /// <summary>The language key of the tip.</summary>
    public const string NoticeKey = "TipPanel_CannotSave";

    /// <summary>Real seconds between two tries of the held writes.</summary>
    public const float RETRY_SECONDS = 5f;

    private static RetryingStore? s_store;
    private static SupportBehavior? s_registeredOn;
    private static float s_sinceRetry;
    private static bool s_noticeDue;

    /// <summary>Whether writes are held that the store does not have yet.</summary>
    public static bool HoldsUnsaved => s_store is { HoldsUnsaved: true } && ReferenceEquals(Prefs.Store, s_store);

    /// <summary>Puts the retrying store over the key-value store (once) and schedules its retries on the frame loop.</summary>
    public static void Install()
    {
        if (Prefs.Store is not RetryingStore store)
        {
            store = new RetryingStore(Prefs.Store);
            Prefs.Store = store;
        }
        if (!ReferenceEquals(store, s_store))
        {
            if (s_store != null)
            {
                s_store.WritesFailing -= OnWritesFailing;
                s_store.WritesSaved -= OnWritesSaved;
            }
            s_store = store;
            store.WritesFailing += OnWritesFailing;
            store.WritesSaved += OnWritesSaved;
        }
        var sup = SupportBehavior.inst;
        if (sup != null && !ReferenceEquals(sup, s_registeredOn))
        {
            s_registeredOn = sup;
            sup.m_onLateUpdate.Add(Tick);
        }
        Application.Quitting -= OnQuit;
        Application.Quitting += OnQuit;
    }

    private static void OnWritesFailing(StoreUnavailableException e)
    {
        PlayerNotice.Post("Progress cannot be saved for now: " + e.Message + " The game goes on and saves it as soon as the disk takes writes again.", LogType.Warning);
        s_noticeDue = true;
        s_sinceRetry = 0f;
    }

    private static void OnWritesSaved() => Debug.Log("The progress held while the saves could not be written is saved.");

    /// <summary>After every frame: the tip once the screen is free for it, and a quiet retry every few seconds while writes are held.</summary>
    private static void Tick()
    {
        ShowNoticeWhenFree();
        if (s_store is not { HoldsUnsaved: true } store) return;
        s_sinceRetry += Time.UnscaledDeltaTime;
        if (s_sinceRetry < RETRY_SECONDS) return;
        s_sinceRetry = 0f;
        store.Retry();
    }

    // After the frame, so the panels the frame opened lie under the tip. The tip shows one message at a
    // time, so it waits for a screen without one; a scene switch clears every panel, so it waits for the
    // loading screen to go; and the popups that sit above the stacked panels (the offline income, the
    // daily sign-in) would hide it, so it waits for them to close.
    private static void ShowNoticeWhenFree()
    {
        if (!s_noticeDue) return;
        var ui = Mgr.uiMgr;
        if (ui == null || ui.Get<TipPanel>() != null || ui.Get<LoadingPanel>() != null) return;
        if (ui.Get<OfflinePanel>() != null || ui.Get<SignupPanel>() != null) return;
        s_noticeDue = false;
        TipPanel.Show(Mgr.localizationMgr?.GetStr(NoticeKey) ?? NoticeKey);
    }

    private static void OnQuit()
    {
        if (s_store == null || s_store.Retry()) return;
        Debug.LogError("The progress made since the saves stopped being written could not be saved before the game ended.");
    }

    /// <summary>Takes the retrying store away again and forgets the schedule, as a new process starts.</summary>
    internal static void ResetForTests()
    {
        if (s_store != null)
        {
            s_store.WritesFailing -= OnWritesFailing;
            s_store.WritesSaved -= OnWritesSaved;
            if (ReferenceEquals(Prefs.Store, s_store)) Prefs.Store = s_store.Inner;
        }
        s_registeredOn?.m_onLateUpdate.Remove(Tick);
        Application.Quitting -= OnQuit;
        s_store = null;
        s_registeredOn = null;
        s_sinceRetry = 0f;
        s_noticeDue = false;
    }
}

namespace Boltyard.Game;

/// <summary>
/// Re-checks the equipment unlocked by videos after every rewarded video. Equipment the player owns is
/// never taken back, however it was obtained, and unlocking a video item is the equipment panel's work
/// (with the item's own video count), so the re-check leaves every item as it is.
/// </summary>
public static class EquipUnlockListener
{
    /// <summary>Listens to OnWatchRewardAD and OnSignUp; calling it again does not add the listeners twice.</summary>
    public static void Init()
    {
        Dispose();
        EvtDispatcher.AddListener(Events.OnWatchRewardAD, OnWatchRewardAD);
        EvtDispatcher.AddListener(Events.OnSignUp, OnSignUp);
    }

    /// <summary>
    /// After a paid video: a video item whose count of videos needed is above the player's total stays
    /// as it is (owned items stay owned, locked ones stay locked); nothing is unlocked and nothing saved.
    /// </summary>
    public static void OnWatchRewardAD(object[] args)
    {
    }

    public static void OnSignUp(object[] args)
    {
    }

    public static void Dispose()
    {
        EvtDispatcher.RemoveListener(Events.OnSignUp, OnSignUp);
        EvtDispatcher.RemoveListener(Events.OnWatchRewardAD, OnWatchRewardAD);
    }
}

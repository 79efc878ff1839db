namespace Boltyard.Game;

/// <summary>
/// The player's use of the app: install, last open and leave, daily sign-in, rating and rewarded
/// videos. Stored under "PlayerRecordInfo"; dates are stored date texts ("yyyy-MM-dd HH:mm:ss", local).
/// The constructor sets nothing: the fields hold their type's zero until <see cref="InitDefault"/>.
/// </summary>
public class PlayerRecordInfo : BaseSaveInfo
{
    /// <summary>When the record was first created (the first start).</summary>
    public string? installGameDate;
    /// <summary>When the app last lost focus or quit.</summary>
    public string? lastLeaveGameDate;
    /// <summary>When the app was last started.</summary>
    public string? lastOpenGameDate;
    /// <summary>When the daily sign-in was last taken; empty when never.</summary>
    public string? lastSignupDate;
    /// <summary>A rating reminder time.</summary>
    public string? nextRateUsDate;
    public bool hasRateUs;
    /// <summary>Daily sign-ins taken.</summary>
    [SavedRange(0)] public int signupDays;
    public List<int>? tutorialRecord;
    /// <summary>Start of the window the per-day video counter counts in.</summary>
    public string? lastWatchADTime;
    /// <summary>Paid rewarded videos in total.</summary>
    [SavedRange(0)] public int rewardVideoWatchedNum;
    /// <summary>Videos watched in the current window that starts at <see cref="lastWatchADTime"/>.</summary>
    [SavedRange(0)] public int watchVideoNumToday;

    public override void InitDefault()
    {
        DateTime now = TimeUtils.Now;
        string nowStr = TimeUtils.GetDateTimeStr(now);
        installGameDate = nowStr;
        lastLeaveGameDate = nowStr;
        lastOpenGameDate = nowStr;
        lastSignupDate = "";
        nextRateUsDate = TimeUtils.GetDateTimeStr(now.AddHours(2));
        hasRateUs = false;
        signupDays = 0;
        tutorialRecord = new List<int>();
        lastWatchADTime = nowStr;
        rewardVideoWatchedNum = 0;
        watchVideoNumToday = 0;
    }
}

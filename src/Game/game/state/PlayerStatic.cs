namespace Boltyard.Game;

/// <summary>
/// The static access point of the player's records (<see cref="PlayerRecordInfo"/>). Every operation
/// that changes the record saves it at once. A stored date that is empty or cannot be read counts as
/// not set.
/// </summary>
public static class PlayerStatic
{
    /// <summary>Away time from which the offline-income popup opens.</summary>
    public const int OFFLINE_REWARD_MIN = 30;

    /// <summary>The loaded record, live for the whole process once <see cref="Init"/> has run.</summary>
    public static PlayerRecordInfo recordInfo = null!;

    /// <summary>Loads the record (stored with its defaults first when missing).</summary>
    public static void Init() => recordInfo = SaveMgr.Load<PlayerRecordInfo>();

    // ---- rewarded videos ----

    /// <summary>
    /// Counts a paid rewarded video: the total goes up, <see cref="Events.OnWatchRewardAD"/> fires with it,
    /// the per-day counter moves on and the record is saved.
    /// </summary>
    /// <remarks>
    /// The per-day counter starts again at 1, with its window starting now, when more than a whole day
    /// (24 hours, either way round) lies between now and the window's start, or the start is not set.
    /// </remarks>
    public static void RecordWatchRewardAD()
    {
        var r = Record;
        r.rewardVideoWatchedNum++;
        EvtDispatcher.Trigger(Events.OnWatchRewardAD, r.rewardVideoWatchedNum);

        DateTime now = TimeUtils.Now;
        if (!TryGetDate(r.lastWatchADTime, out DateTime windowStart) || TimeUtils.GetTimeSub(now, windowStart) > TimeSpan.FromDays(1))
        {
            r.watchVideoNumToday = 1;
            r.lastWatchADTime = TimeUtils.GetDateTimeStr(now);
        }
        else
        {
            r.watchVideoNumToday++;
        }
        Save();
    }

    public static int GetTotalAD() => Record.rewardVideoWatchedNum;

    public static int GetTodayWatchRewardADTime() => Record.watchVideoNumToday;

    /// <summary>The start of the per-day video window; now when it is not set.</summary>
    public static DateTime GetLastWatchADTime() => DateOrNow(Record.lastWatchADTime);

    // ---- open and leave ----

    public static void RecordLastOpenGame()
    {
        Record.lastOpenGameDate = TimeUtils.GetDateTimeStr();
        Save();
    }

    /// <summary>When the app was last started; now, with an error log, when that is not recorded.</summary>
    public static DateTime GetLastOpenGameTime()
    {
        if (TryGetDate(Record.lastOpenGameDate, out DateTime t)) return t;
        Debug.LogError("Have no last open game record!");
        return TimeUtils.Now;
    }

    public static void RecordLastLeaveGame()
    {
        Record.lastLeaveGameDate = TimeUtils.GetDateTimeStr();
        Save();
    }

    /// <summary>
    /// Whole minutes since the app was last left, truncated; 0 when the leave time lies in the future
    /// (the device clock went back) or is not recorded, since then the time away is unknown.
    /// </summary>
    public static int GetOfflineMins()
    {
        if (!TryGetDate(Record.lastLeaveGameDate, out DateTime leave)) return 0;
        DateTime now = TimeUtils.Now;
        if (leave > now) return 0;
        double minutes = (now - leave).TotalMinutes;
        return minutes >= int.MaxValue ? int.MaxValue : (int)minutes;
    }

    /// <summary>The leave date's tick count as a time span; now's when it is not set.</summary>
    public static TimeSpan GetLastLeaveGameTime() => new(DateOrNow(Record.lastLeaveGameDate).Ticks);

    // ---- install ----

    public static DateTime GetInstallGameDate() => DateOrNow(Record.installGameDate);

    /// <summary>Whole days since the install; 0 when the install date lies in the future.</summary>
    public static int GetInstallDays() => Math.Max(0, (TimeUtils.Now - GetInstallGameDate()).Days);

    // ---- daily sign-in ----

    /// <summary>
    /// One sign-in per calendar day (local time): true when none is recorded, or the last one lies on an
    /// earlier day (an earlier year, or an earlier day of this year). A last sign-in dated in the future
    /// (the device clock went back) is not due.
    /// </summary>
    public static bool CanSignup()
    {
        if (!TryGetDate(Record.lastSignupDate, out DateTime last)) return true;
        DateTime now = TimeUtils.Now;
        if (last > now) return false;
        if (last.Year < now.Year) return true;
        return last.DayOfYear < now.DayOfYear;
    }

    /// <summary>Takes today's sign-in: false, changing nothing, when it is not due.</summary>
    public static bool Signup()
    {
        if (!CanSignup()) return false;
        var r = Record;
        r.lastSignupDate = TimeUtils.GetDateTimeStr();
        r.signupDays++;
        Save();
        return true;
    }

    public static int GetSignupDays() => Record.signupDays;

    // ---- rating ----

    public static bool HasRateUs() => Record.hasRateUs;

    public static void SetHasRateUs(bool flag)
    {
        Record.hasRateUs = flag;
        Save();
    }

    public static DateTime GetNextRateUsTime() => DateOrNow(Record.nextRateUsDate);

    /// <summary>The rating reminder <paramref name="h"/> hours from now.</summary>
    public static void AddRateTimeAfterHour(float h)
    {
        Record.nextRateUsDate = TimeUtils.GetDateTimeStr(TimeUtils.Now.AddHours(h));
        Save();
    }

    // ---- helpers ----

    /// <summary>Writes the record to the record store.</summary>
    public static void Save() => SaveMgr.Save(Record);

    /// <summary>Reads a stored date; false when it is empty or no date.</summary>
    public static bool TryGetDate(string? stored, out DateTime date)
    {
        date = default;
        if (string.IsNullOrWhiteSpace(stored)) return false;
        try
        {
            date = TimeUtils.GetDateTime(stored);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private static DateTime DateOrNow(string? stored) => TryGetDate(stored, out DateTime t) ? t : TimeUtils.Now;

    private static PlayerRecordInfo Record =>
        recordInfo ?? throw new InvalidOperationException("PlayerStatic.Init has not loaded the player's records yet.");

    private static ISaveManager SaveMgr =>
        Mgr.saveMgr ?? throw new InvalidOperationException("The record store is not created yet.");
}

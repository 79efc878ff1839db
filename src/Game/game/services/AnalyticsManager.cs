using System.Globalization;

namespace Boltyard.Game;

/// <summary>
/// The game's one analytics service: a facade over the analytics back-end and the app-events back-end.
/// Each event goes to every back-end that is ready, in order, with one value, "Day_" and the day count;
/// whatever a back-end throws is logged under "AnalyException:" and ends that call, never reaching the
/// caller. Start-up never waits for it.
/// </summary>
public sealed class AnalyticsManager : IMgr
{
    public const string ExceptionPrefix = "AnalyException:";
    public const float PAD_INCHES = 6.5f;

    public readonly FirebaseHandler firebaseHandler = new();
    public readonly FacebookHandler facebookHandler = new();
    public eInstallRef installRef = eInstallRef.None;
    public string campaign = "";
    /// <summary>The day count sent with every event; nothing changes it.</summary>
    public int signupDays;
    public readonly List<BaseAnalytics> analyticses;

    private int labelDays = -1;
    private string dayLabel = "";

    public AnalyticsManager() => analyticses = new List<BaseAnalytics> { firebaseHandler, facebookHandler };

    /// <summary>Every event name passed to <see cref="Event(string)"/>, before the back-ends (tests listen here).</summary>
    internal static Action<string>? Sent;

    public void Init()
    {
        firebaseHandler.InitAnalytics("", "", SetInstallRef);
        facebookHandler.InitAnalytics(PlatformSettings.SOCIAL_APP_ID, "", SetInstallRef);
        LogPad(Screen.Width, Screen.Height, Screen.Dpi);
    }

    /// <summary>Logs "Is Pad!" for a screen of 6.5 inches or more across; a DPI of 0 or less measures nothing.</summary>
    public static bool LogPad(int width, int height, float dpi)
    {
        if (!(dpi > 0f)) return false;
        float inches = MathF.Sqrt((float)width * width + (float)height * height) / dpi;
        if (inches < PAD_INCHES) return false;
        Debug.Log("Is Pad!" + dpi.ToString(CultureInfo.InvariantCulture) + " size:" + inches.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    public bool IsInited() => true;

    public bool CanSkip() => true;

    public void Dispose() { }

    public void SetInstallRef(eInstallRef r, string campaignName)
    {
        installRef = r;
        campaign = campaignName;
    }

    public eInstallRef GetInstallRef() => installRef;

    public string GetCampaign() => campaign;

    private string DayLabel()
    {
        if (labelDays != signupDays)
        {
            labelDays = signupDays;
            dayLabel = "Day_" + signupDays.ToString(CultureInfo.InvariantCulture);
        }
        return dayLabel;
    }

    /// <summary>Sends event <paramref name="s1"/> with the day label to every ready back-end.</summary>
    public void Event(string s1)
    {
        Sent?.Invoke(s1);
        try
        {
            string day = DayLabel();
            for (int i = 0; i < analyticses.Count; i++)
            {
                var a = analyticses[i];
                if (a.IsInited()) a.Event(s1, day);
            }
        }
        catch (Exception e)
        {
            Debug.LogError(ExceptionPrefix + e.Message);
        }
    }

    /// <summary>Sends <paramref name="s1"/> with the value <paramref name="s2"/>; for the analytics back-end as one joined name when <paramref name="isForFirebase"/>.</summary>
    public void Event(string s1, string s2, bool isForFirebase)
    {
        Guard(() =>
        {
            foreach (var a in analyticses)
            {
                if (!a.IsInited()) continue;
                if (isForFirebase && a.GetType().Name.Contains("FirebaseHandler", StringComparison.Ordinal)) a.Event("zz" + s1 + "_" + s2);
                else a.Event(s1, s2);
            }
        });
    }

    /// <summary>The first tutorial began: every back-end, ready or not.</summary>
    public void TutorialStart() => ForEach(a => a.TutorialBegin());

    public void TutorialFinish() => ForEach(a => a.TutorialFinish());

    public void Purchased(float money, int id) => ForEach(a => a.Purchased(money, id));

    public void AchievedLevel(int l) => ForEach(a => a.AchievedLevel(l));

    public void Rate(int star) => ForEach(a => a.Rate(star));

    public void ShowRate() => ForEach(a => a.ShowRate());

    /// <summary>"Watch5ADToday", "Watch10ADToday" or "Watch15ADToday" at exactly that many videos today, within the first six hours (the hours part) since the install.</summary>
    public void AddWatchTime()
    {
        int today = PlayerStatic.GetTodayWatchRewardADTime();
        if (today != 5 && today != 10 && today != 15) return;
        if ((TimeUtils.Now - PlayerStatic.GetInstallGameDate()).Hours >= 6) return;
        Event("Watch" + today.ToString(CultureInfo.InvariantCulture) + "ADToday");
    }

    private void ForEach(Action<BaseAnalytics> call) => Guard(() =>
    {
        foreach (var a in analyticses) call(a);
    });

    private static void Guard(Action body)
    {
        try { body(); }
        catch (Exception e) { Debug.LogError(ExceptionPrefix + e.Message); }
    }
}

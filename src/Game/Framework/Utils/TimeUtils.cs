using System.Globalization;
using System.Text;

namespace Boltyard.Game;

/// <summary>Stored date texts ("yyyy-MM-dd HH:mm:ss", local time, invariant culture) and countdown texts.</summary>
public static class TimeUtils
{
    public const string DateTimeFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>
    /// The clock every game date comes from, unless a test or tool sets its own: the host's calendar
    /// (<see cref="Time.LocalNow"/>), which is the wall clock in the window and follows the manual
    /// clock in the headless host. Game code reads "now" through <see cref="Now"/>, never DateTime.Now.
    /// </summary>
    internal static Func<DateTime>? Clock;

    public static DateTime Now => Clock?.Invoke() ?? Time.LocalNow;

    /// <summary>Now, as stored date text.</summary>
    public static string GetDateTimeStr() => GetDateTimeStr(Now);

    public static string GetDateTimeStr(DateTime t) => t.ToString(DateTimeFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// A stored date text back to a local date. Other invariant date forms are accepted too; text
    /// that is no date throws <see cref="FormatException"/>.
    /// </summary>
    public static DateTime GetDateTime(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        if (DateTime.TryParseExact(s, DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out DateTime exact))
            return exact;
        return DateTime.Parse(s, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal);
    }

    public static DateTime GetDateTime() => Now;

    /// <summary>The absolute difference; the order of the arguments does not matter.</summary>
    public static TimeSpan GetTimeSub(DateTime t1, DateTime t2) => (t1 - t2).Duration();

    /// <summary>
    /// Countdown text [dd:][hh:]mm:ss: days only when above 0, hours when days or hours are above 0;
    /// the seconds are rounded, so a rest of 59.5 s or more shows as 60. With
    /// <paramref name="remainMS"/> the seconds are written as four digits with a colon in the middle.
    /// </summary>
    public static string GetTimeStrExact(float s, bool remainMS)
    {
        Split(s, out int days, out int hours, out int minutes, out float seconds);
        var text = new StringBuilder();
        if (days > 0) text.Append(TwoDigits(days)).Append(':');
        if (days > 0 || hours > 0) text.Append(TwoDigits(hours)).Append(':');
        text.Append(TwoDigits(minutes)).Append(':');
        text.Append(seconds.ToString(remainMS ? "00:00" : "00", CultureInfo.InvariantCulture));
        return text.ToString();
    }

    /// <summary>Countdown text with Chinese unit words; zero units before the seconds are left out.</summary>
    public static string GetTimeStrChinese(float s)
    {
        Split(s, out int days, out int hours, out int minutes, out float seconds);
        var text = new StringBuilder();
        if (days != 0) text.Append(TwoDigits(days)).Append('天');
        if (hours != 0) text.Append(TwoDigits(hours)).Append("小时");
        if (minutes != 0) text.Append(TwoDigits(minutes)).Append('分');
        text.Append(TwoDigits((int)seconds)).Append('秒');
        return text.ToString();
    }

    /// <summary>Whole days, hours and minutes and the rest in seconds, all in single precision.</summary>
    private static void Split(float s, out int days, out int hours, out int minutes, out float seconds)
    {
        days = (int)(s / 86400f);
        s -= days * 86400f;
        hours = (int)(s / 3600f);
        s -= hours * 3600f;
        minutes = (int)(s / 60f);
        seconds = s - minutes * 60f;
    }

    private static string TwoDigits(int v) => v.ToString("00", CultureInfo.InvariantCulture);
}

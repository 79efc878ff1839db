/*
 * Covers countdown texts, the stored form of dates and the distance between two dates. Countdowns
 * start at the largest unit in use, and the plain and the worded form treat zero units and
 * fractions differently. Stored dates must read back the same under any device culture, so that
 * test switches the current culture and restores it.
 */
using System.Globalization;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public sealed class TimeUtilsTests
{
    /// <summary>
    /// Minutes are cut but the leftover seconds are rounded: 119.6 is one minute and 59.6 seconds,
    /// which gives 01:60. Once days show, empty units stay, as in 03:00:00:59.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59f, "00:59")]
    [InlineData(65f, "01:05")]
    [InlineData(119.6f, "01:60")]
    [InlineData(3600f, "01:00:00")]
    [InlineData(3725f, "01:02:05")]
    [InlineData(86400f, "01:00:00:00")]
    [InlineData(90061f, "01:01:01:01")]
    [InlineData(3f * 86400f + 59f, "03:00:00:59")]
    public void Countdown_text(float seconds, string expected) =>
        Cultures.InvariantAndGerman(() => Assert.Equal(expected, TimeUtils.GetTimeStrExact(seconds, false)));

    /// <summary>
    /// Here fractions of a second are cut, so 5.9 gives 05. A zero minute is left out, yet the
    /// seconds always stay: 3600 gives one hour and 00 seconds.
    /// </summary>
    [Theory]
    [InlineData(5.9f, "05秒")]
    [InlineData(3600f, "01小时00秒")]
    [InlineData(90061f, "01天01小时01分01秒")]
    public void Countdown_text_with_unit_words(float seconds, string expected) =>
        Assert.Equal(expected, TimeUtils.GetTimeStrChinese(seconds));

    [Fact]
    public void Stored_dates_are_written_and_read_in_one_form_whatever_the_culture()
    {
        var when = new DateTime(2024, 3, 7, 18, 5, 9, DateTimeKind.Local);
        // In a custom date format ":" stands for the culture's time separator, so under this
        // culture a format that ignores the invariant culture would write 18.05.09.
        var dotted = (CultureInfo)CultureInfo.GetCultureInfo("de-DE").Clone();
        dotted.DateTimeFormat.TimeSeparator = ".";
        dotted.DateTimeFormat.DateSeparator = "/";

        CultureInfo previous = CultureInfo.CurrentCulture;
        try
        {
            foreach (CultureInfo culture in new[] { CultureInfo.InvariantCulture, CultureInfo.GetCultureInfo("de-DE"), dotted })
            {
                CultureInfo.CurrentCulture = culture;
                Assert.Equal("2024-03-07 18:05:09", TimeUtils.GetDateTimeStr(when));
                DateTime read = TimeUtils.GetDateTime("2024-03-07 18:05:09");
                Assert.Equal(when, read);
                // DateTime equality compares ticks and ignores the kind, so the kind needs its own
                // check.
                Assert.Equal(DateTimeKind.Local, read.Kind);
                Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}$", TimeUtils.GetDateTimeStr());
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
        Assert.Throws<FormatException>(() => TimeUtils.GetDateTime("not a date"));
        Assert.Throws<FormatException>(() => TimeUtils.GetDateTime(""));
    }

    [Fact]
    public void Time_difference_ignores_the_order()
    {
        var a = new DateTime(2024, 3, 7, 18, 0, 0);
        var b = a.AddMinutes(90);
        Assert.Equal(TimeSpan.FromMinutes(90), TimeUtils.GetTimeSub(a, b));
        Assert.Equal(TimeSpan.FromMinutes(90), TimeUtils.GetTimeSub(b, a));
    }
}

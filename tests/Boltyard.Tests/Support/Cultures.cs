using System.Globalization;

namespace Boltyard.Tests.Support;

/// <summary>Runs each check in the invariant culture and again in German, where "," and "." swap roles.</summary>
internal static class Cultures
{
    /// <summary>A money text written with English digit groups ("6,000"), as the game shows it in the
    /// device culture ("6.000" in German); other texts ("15", "x5") unchanged.</summary>
    public static string Money(string english) =>
        long.TryParse(english, NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out long n)
            ? Boltyard.Game.StringUtils.GetNumStr(n)
            : english;

    /// <summary>Runs <paramref name="check"/> under the invariant culture (English digit groups).</summary>
    public static void Invariant(Action check)
    {
        CultureInfo previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            check();
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    public static void InvariantAndGerman(Action check)
    {
        CultureInfo previous = CultureInfo.CurrentCulture;
        try
        {
            foreach (string name in new[] { "", "de-DE" })
            {
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
                check();
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}

using System.Globalization;

namespace Boltyard.Game;

/// <summary>
/// The texts of numbers the HUD panels show that are not money: bonuses and percentages as 32-bit floats
/// in their shortest general form with at most seven significant digits, in the device culture (0.15 × 100
/// is "15", 12.5 stays "12.5", "12,5" in German), and counts of gems as plain digits.
/// </summary>
public static class HudNumbers
{
    public static string Decimal(float v) => v.ToString("G7", CultureInfo.CurrentCulture);

    /// <summary>A fraction as a percentage: the float product × 100, then "%".</summary>
    public static string Percent(float fraction)
    {
        // Stored in a float first, so the product is rounded to 32 bits before it is written.
        float percent = fraction * 100f;
        return Decimal(percent) + "%";
    }

    /// <summary>Gems, and other whole counts, in plain decimal digits without separators.</summary>
    public static string Whole(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A big number written out in plain decimal digits (no separators, no suffix).</summary>
    public static string Whole(BigInteger n) => n.ToString(CultureInfo.InvariantCulture);
}

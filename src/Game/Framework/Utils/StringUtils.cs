using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Boltyard.Game;

/// <summary>Money display text and small text checks. Numbers are always written in the invariant culture.</summary>
public static class StringUtils
{
    /// <summary>One suffix per further factor of 1000: index 0 stands for thousands, index 21 for 1000^22.</summary>
    public static readonly IReadOnlyList<string> ShortScaleSymbol = new[]
    {
        "K", "M", "B", "T", "q", "Q", "s", "S", "o", "n", "d", "U", "D", "Td", "qd", "Qd", "Sd", "St", "O", "N", "v", "c",
    };

    private static readonly BigInteger OneMillion = new(1_000_000);
    private static readonly BigInteger Thousand = new(1000);

    private static readonly Regex NumberPattern = new("^[0-9]*\\z", RegexOptions.CultureInvariant);
    private static readonly Regex PhonePattern = new("^([0-9]{11}|[0-9]{8})\\z", RegexOptions.CultureInvariant);
    private static readonly Regex EmailPattern = new(
        "^\\s*[A-Za-z0-9_-]+(\\.\\w+)*@(\\w+\\.)+\\w{2,5}\\s*\\z", RegexOptions.CultureInvariant);

    /// <summary>
    /// Below one million: the number in groups of three digits split by the device culture's group
    /// separator (1,234 in English, 1.234 in German). From one million on: the thousands-scaled number,
    /// two truncated decimals after a "." and its suffix (1.23M). Beyond the last suffix the leading
    /// number keeps growing (1000.00c for 10^69).
    /// </summary>
    public static string GetNumStr(BigInteger num)
    {
        if (num.IsZero) return "0";
        if (num < OneMillion) return num.ToString("#,0", GroupFormat());

        int k = 0;
        BigInteger remainder = BigInteger.Zero;
        while (num >= Thousand && k < ShortScaleSymbol.Count)
        {
            num = BigInteger.DivRem(num, Thousand, out remainder);
            k++;
        }
        string decimals = ((int)remainder).ToString("000", CultureInfo.InvariantCulture).Substring(0, 2);
        return new StringBuilder()
            .Append(num.ToString(CultureInfo.InvariantCulture))
            .Append('.')
            .Append(decimals)
            .Append(ShortScaleSymbol[k - 1])
            .ToString();
    }

    private static CultureInfo? s_groupCulture;
    private static NumberFormatInfo? s_groupFormat;

    /// <summary>Invariant digits and groups of three, with the current culture's group separator; cached per culture.</summary>
    private static NumberFormatInfo GroupFormat()
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        if (!ReferenceEquals(culture, s_groupCulture) || s_groupFormat == null)
        {
            var format = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
            format.NumberGroupSeparator = culture.NumberFormat.NumberGroupSeparator;
            s_groupFormat = format;
            s_groupCulture = culture;
        }
        return s_groupFormat;
    }

    public static string GetNumStr(long num) => GetNumStr(new BigInteger(num));

    /// <summary>The float rounded to the nearest 32-bit integer (halves to even); outside that range it throws <see cref="OverflowException"/>.</summary>
    public static string GetNumStr(float num) => GetNumStr(new BigInteger(Convert.ToInt32(num)));

    /// <summary>Every character that is not a digit removed, the rest parsed ("-12a3" gives 123).</summary>
    public static int GetIntNumber(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var digits = new StringBuilder(s.Length);
        foreach (char c in s)
            if (char.IsAsciiDigit(c)) digits.Append(c);
        return int.Parse(digits.ToString(), NumberStyles.None, CultureInfo.InvariantCulture);
    }

    /// <summary>Only digits; the empty text counts as a number.</summary>
    public static bool IsNumber(string s) => NumberPattern.IsMatch(s);

    /// <summary>Exactly 11 or exactly 8 digits.</summary>
    public static bool IsPhoneNumber(string s) => PhonePattern.IsMatch(s);

    public static bool IsEmail(string s) => EmailPattern.IsMatch(s);
}

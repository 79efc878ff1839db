/*
 * Fixes the text that players see for numbers, plus a few checks on typed text. Values below a
 * million are written in full with digit groups, and from a million on they become two decimals
 * and a suffix. Because the group separator comes from the current culture, each money test sets
 * the culture itself. The expected strings are literals, so any change of rounding, suffix or
 * grouping shows up here.
 */
using System.Globalization;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public sealed class StringUtilsTests
{
    /// <summary>
    /// Decimals are cut, not rounded: 1239999 is 1.239999 million and shows 1.23M, where rounding
    /// would show 1.24M. This keeps the text from claiming more than the amount held.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("7", "7")]
    [InlineData("1000", "1,000")]
    [InlineData("1234", "1,234")]
    [InlineData("999999", "999,999")]
    [InlineData("-1234567", "-1,234,567")]
    [InlineData("1000000", "1.00M")]
    [InlineData("1005000", "1.00M")]
    [InlineData("1050000", "1.05M")]
    [InlineData("1234567", "1.23M")]
    [InlineData("1239999", "1.23M")]
    [InlineData("12345678", "12.34M")]
    [InlineData("999999999", "999.99M")]
    [InlineData("1000000000", "1.00B")]
    [InlineData("1000000000000000", "1.00q")]
    public void Money_text(string number, string expected) =>
        Cultures.Invariant(() => Assert.Equal(expected, StringUtils.GetNumStr(BigInteger.Parse(number, CultureInfo.InvariantCulture))));

    /// <summary>The digit groups take the device's separator; the decimals of the short form stay ".".</summary>
    [Theory]
    [InlineData("de-DE", "1234", "1.234")]
    [InlineData("de-DE", "-1234567", "-1.234.567")]
    [InlineData("de-DE", "1234567", "1.23M")]
    [InlineData("hi-IN", "123456", "123,456")] // groups of three, not the culture's 3;2 grouping
    public void Money_text_follows_the_device_group_separator(string culture, string number, string expected)
    {
        // The current culture outlives the test on its thread, so it is put back in the finally
        // block even when the assertion fails.
        CultureInfo previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(System.Text.RegularExpressions.Regex.Unescape(expected), StringUtils.GetNumStr(BigInteger.Parse(number, CultureInfo.InvariantCulture)));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>10^exponent gets the next suffix; one less still shows 999.99 of the previous one.</summary>
    [Theory]
    [InlineData(6, "1.00M", "999,999")]
    [InlineData(9, "1.00B", "999.99M")]
    [InlineData(12, "1.00T", "999.99B")]
    [InlineData(15, "1.00q", "999.99T")]
    [InlineData(18, "1.00Q", "999.99q")]
    [InlineData(21, "1.00s", "999.99Q")]
    [InlineData(24, "1.00S", "999.99s")]
    [InlineData(27, "1.00o", "999.99S")]
    [InlineData(30, "1.00n", "999.99o")]
    [InlineData(33, "1.00d", "999.99n")]
    [InlineData(36, "1.00U", "999.99d")]
    [InlineData(39, "1.00D", "999.99U")]
    [InlineData(42, "1.00Td", "999.99D")]
    [InlineData(45, "1.00qd", "999.99Td")]
    [InlineData(48, "1.00Qd", "999.99qd")]
    [InlineData(51, "1.00Sd", "999.99Qd")]
    [InlineData(54, "1.00St", "999.99Sd")]
    [InlineData(57, "1.00O", "999.99St")]
    [InlineData(60, "1.00N", "999.99O")]
    [InlineData(63, "1.00v", "999.99N")]
    [InlineData(66, "1.00c", "999.99v")]
    [InlineData(69, "1000.00c", "999.99c")]
    [InlineData(72, "1000000.00c", "999999.99c")]
    public void Suffix_boundaries(int exponent, string atPower, string justBelow) => Cultures.Invariant(() =>
    {
        // Testing the power and the number one below it catches a suffix that starts one step
        // early or late. After c at 10^66 there is no further suffix, so the number in front grows
        // instead: 10^69 gives 1000.00c, without a group separator.
        BigInteger power = BigInteger.Pow(10, exponent);
        Assert.Equal(atPower, StringUtils.GetNumStr(power));
        Assert.Equal(justBelow, StringUtils.GetNumStr(power - 1));
    });

    /// <summary>
    /// The float overload rounds halves to the even neighbour: 1234.5 gives 1,234 and 1235.5 gives
    /// 1,236. A float of 3e9 throws because it is above int.MaxValue (2,147,483,647), while the
    /// long overload takes 5,000,000,000.
    /// </summary>
    [Fact]
    public void Long_and_float_overloads() => Cultures.Invariant(() =>
    {
        Assert.Equal("5.00B", StringUtils.GetNumStr(5_000_000_000L));
        Assert.Equal("1,234", StringUtils.GetNumStr(1234.5f));
        Assert.Equal("1,236", StringUtils.GetNumStr(1235.5f));
        Assert.Throws<OverflowException>(() => StringUtils.GetNumStr(3e9f));
    });

    [Fact]
    public void Text_checks()
    {
        // The digits are joined and the rest is dropped, the minus sign included, so "-12a3" gives
        // 123. Text without a digit throws.
        Assert.Equal(123, StringUtils.GetIntNumber("-12a3"));
        Assert.Throws<FormatException>(() => StringUtils.GetIntNumber("abc"));
        Assert.True(StringUtils.IsNumber(""));
        // A pattern ending in $ would let the trailing line break through, so this case guards the
        // strict end of the text.
        Assert.False(StringUtils.IsNumber("12\n"));
        Assert.True(StringUtils.IsPhoneNumber("13800138000"));
        // Eight digits and eleven digits pass, but nine do not, so the length is not a simple
        // range.
        Assert.True(StringUtils.IsPhoneNumber("12345678"));
        Assert.False(StringUtils.IsPhoneNumber("123456789"));
        Assert.True(StringUtils.IsEmail(" first.last@mail.example.com "));
        Assert.False(StringUtils.IsEmail("first@example"));
    }
}

/*
 * Pins the exact results of the number, time and random helpers, with expected text written out in
 * full so that a change in rounding, grouping or wording shows up. Culture is shared state here:
 * text tests run inside a Cultures helper, or set CurrentCulture themselves and put it back in a
 * finally block. Random choices are checked in two ways: by handing a fixed draw to the picking
 * method, and by seeding Rng before calling the methods that draw for themselves.
 */
using System.Globalization;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public sealed class StringUtilsTests
{
    /// <summary>
    /// Below one million the whole number is shown in groups of three; from 1,000,000 on, two
    /// decimals and a suffix. The decimals are cut, not rounded: 1,239,999 gives 1.23M and
    /// 999,999,999 gives 999.99M. The negative row keeps its digit groups although its size is
    /// above a million.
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
        CultureInfo previous = CultureInfo.CurrentCulture;
        try
        {
            // Only GetNumStr should see the device culture, so the input is parsed with the
            // invariant one.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            // Unescape lets a row spell a separator as an escape sequence; rows without a
            // backslash pass through unchanged.
            Assert.Equal(System.Text.RegularExpressions.Regex.Unescape(expected), StringUtils.GetNumStr(BigInteger.Parse(number, CultureInfo.InvariantCulture)));
        }
        finally
        {
            // Runs even when the assertion throws, so the test's culture does not leak into code
            // that runs afterwards.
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
        // BigInteger keeps power - 1 exact, a run of nines only. Rounding anywhere would turn
        // 999.99M into 1000.00M, so these rows also prove the cut. The list of suffixes ends at c:
        // from 10^69 on the number in front simply grows, without group separators.
        BigInteger power = BigInteger.Pow(10, exponent);
        Assert.Equal(atPower, StringUtils.GetNumStr(power));
        Assert.Equal(justBelow, StringUtils.GetNumStr(power - 1));
    });

    [Fact]
    public void Long_and_float_overloads() => Cultures.Invariant(() =>
    {
        Assert.Equal("5.00B", StringUtils.GetNumStr(5_000_000_000L));
        // The two halves show rounding to the nearest even number: 1234.5 goes down to 1234 and
        // 1235.5 goes up to 1236.
        Assert.Equal("1,234", StringUtils.GetNumStr(1234.5f));
        Assert.Equal("1,236", StringUtils.GetNumStr(1235.5f));
        // 3e9 lies above int.MaxValue (2,147,483,647), and the float overload throws instead of
        // wrapping round.
        Assert.Throws<OverflowException>(() => StringUtils.GetNumStr(3e9f));
    });

    [Fact]
    public void Text_checks()
    {
        // Everything but the digits is dropped, the minus sign included, so "-12a3" reads as 123.
        // With no digit left there is nothing to parse, hence the FormatException below.
        Assert.Equal(123, StringUtils.GetIntNumber("-12a3"));
        Assert.Throws<FormatException>(() => StringUtils.GetIntNumber("abc"));
        Assert.True(StringUtils.IsNumber(""));
        // A trailing line break must count as a non-digit; a regex ending in $ would let it
        // through.
        Assert.False(StringUtils.IsNumber("12\n"));
        // Lengths of 11 and 8 digits pass, while 9 digits fail.
        Assert.True(StringUtils.IsPhoneNumber("13800138000"));
        Assert.True(StringUtils.IsPhoneNumber("12345678"));
        Assert.False(StringUtils.IsPhoneNumber("123456789"));
        // Spaces around the address are tolerated, but a domain without a dot is not.
        Assert.True(StringUtils.IsEmail(" first.last@mail.example.com "));
        Assert.False(StringUtils.IsEmail("first@example"));
    }
}

public sealed class NumberUtilsTests
{
    /// <summary>
    /// The factor keeps four decimals, so 0.00005 becomes 0 and a million times it is 0, not 50.
    /// The product is then cut toward zero on both sides: 7 × -0.5 = -3.5 gives -3. The 31-digit
    /// row shows that the large number itself never passes through a float, which would lose
    /// digits.
    /// </summary>
    [Theory]
    [InlineData("1000", 1.5f, "1500")]
    [InlineData("999", 0.12345f, "123")]
    [InlineData("1234567", 1.1f, "1358023")]
    [InlineData("100", 0.0001f, "0")]
    [InlineData("7", -0.5f, "-3")]
    [InlineData("-7", 0.5f, "-3")]
    [InlineData("1000000", 0.00005f, "0")]
    [InlineData("1000000000000000000000000000000", 2.5f, "2500000000000000000000000000000")]
    public void Mutifloat_keeps_four_decimals_and_cuts_toward_zero(string n, float x, string expected) =>
        Assert.Equal(BigInteger.Parse(expected, CultureInfo.InvariantCulture), NumberUtils.Mutifloat(BigInteger.Parse(n, CultureInfo.InvariantCulture), x));

    [Fact]
    public void Mutifloat_refuses_factors_beyond_the_float_range()
    {
        // float.MaxValue is finite and still refused, with the same message as infinity.
        Assert.Equal("float too large!", Assert.Throws<OverflowException>(() => NumberUtils.Mutifloat(1, float.MaxValue)).Message);
        Assert.Equal("float too large!", Assert.Throws<OverflowException>(() => NumberUtils.Mutifloat(1, float.PositiveInfinity)).Message);
    }

    [Fact]
    public void DivideToFloat_gives_four_decimals()
    {
        // The quotient is exact to four decimals: 123 / 7 = 17.571428... gives 17.5714.
        Assert.Equal(0.3333f, NumberUtils.DivideToFloat(1, 3));
        Assert.Equal(17.5714f, NumberUtils.DivideToFloat(123, 7));
        Assert.Equal(-0.3333f, NumberUtils.DivideToFloat(-1, 3));
        Assert.Throws<DivideByZeroException>(() => NumberUtils.DivideToFloat(1, 0));
        // 10^40 is beyond float.MaxValue (about 3.4 × 10^38), and the method throws rather than
        // return infinity.
        Assert.Equal("result float too large!", Assert.Throws<OverflowException>(() => NumberUtils.DivideToFloat(BigInteger.Pow(10, 40), 1)).Message);
    }

    [Fact]
    public void PowBigInt_splits_powers_beyond_the_float_range()
    {
        Assert.Equal(new BigInteger(1024), NumberUtils.PowBigInt(2f, 10));
        // A float ends just below 2^128, so 2^200 can only come out exact if smaller powers are
        // multiplied as BigInteger. Splitting does not help every base: 1e30 cubed still throws.
        Assert.Equal(BigInteger.Pow(2, 200), NumberUtils.PowBigInt(2f, 200));
        Assert.Throws<OverflowException>(() => NumberUtils.PowBigInt(1e30f, 3));
    }
}

public sealed class TimeUtilsTests
{
    /// <summary>
    /// Hours appear from 3600 seconds and days from 86400; once a larger unit is shown, the smaller
    /// ones stay even at zero, as in 03:00:00:59. 90061 is 86400 + 3600 + 60 + 1, one of each unit.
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
    /// Unlike the colon form, this one leaves out a zero unit in the middle: 3600 has no minutes
    /// part. Seconds stay even at zero, and 5.9 is cut to 05.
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
        // The culture from GetCultureInfo is read-only, so a clone is changed. In a custom date
        // format ":" stands for the culture's time separator, so a format string used without a
        // fixed culture would give 18.05.09 here.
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
                // DateTime equality ignores Kind, so it needs its own check.
                Assert.Equal(DateTimeKind.Local, read.Kind);
                // Without an argument the text depends on the clock, so only its shape can be
                // checked.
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

public sealed class RandomUtilsTests
{
    private enum eOne { Only }

    private enum eThree { A, B, C }

    /// <summary>
    /// The picker walks the entries in the order the dictionary yields them, so list them here in
    /// the order the running sum should take.
    /// </summary>
    private static Dictionary<object, float> Weights(params (string key, float weight)[] entries) =>
        entries.ToDictionary(e => (object)e.key, e => e.weight);

    /// <summary>
    /// An entry owns the range from the sum before it up to, but not including, the sum with it: A
    /// has 0 to below 30, and a draw of exactly 30 goes to B.
    /// </summary>
    [Theory]
    [InlineData(0f, "A")]
    [InlineData(29.999f, "A")]
    [InlineData(30f, "B")]
    [InlineData(99.999f, "B")]
    public void Weighted_pick_walks_the_running_sum(float draw, string expected) =>
        Assert.Equal(expected, RandomUtils.PickByWeight(Weights(("A", 30f), ("B", 70f)), draw));

    [Fact]
    public void Draws_cover_zero_up_to_just_below_one_hundred()
    {
        Assert.Equal(0f, RandomUtils.PercentFromBits(0));
        // The largest 24-bit value, 16,777,215, must stay below 100 after conversion to float; a
        // draw of 100 would fall past weights that add up to 100.
        float top = RandomUtils.PercentFromBits((1 << 24) - 1);
        Assert.True(top is < 100f and > 99.9999f, top.ToString(CultureInfo.InvariantCulture));

        // Float weights that add up to 100 pick even at the highest draw.
        var thirds = Weights(("A", 33.3f), ("B", 33.3f), ("C", 33.4f));
        Assert.Equal("C", RandomUtils.PickByWeight(thirds, top));
        Assert.Equal("C", RandomUtils.PickByWeight(Weights(("A", 0f), ("B", 0f), ("C", 100f)), top));
        // Zero weights own no range, so even a draw of 0 passes over A and B.
        Assert.Equal("C", RandomUtils.PickByWeight(Weights(("A", 0f), ("B", 0f), ("C", 100f)), 0f));
    }

    [Fact]
    public void Weights_short_of_the_draw_throw_with_the_draw()
    {
        // The weights reach only 90, so 95.5 finds no entry. Running under German culture as well
        // proves that the message keeps "." as its decimal point.
        Cultures.InvariantAndGerman(() =>
        {
            var e = Assert.Throws<InvalidOperationException>(() => RandomUtils.PickByWeight(Weights(("A", 30f), ("B", 60f)), 95.5f));
            Assert.Equal("NoSelect!95.5", e.Message);
        });
    }

    [Fact]
    public void Engine_draws_with_full_weights_always_pick()
    {
        Rng.Seed(7);
        var thirds = Weights(("A", 33.3f), ("B", 33.3f), ("C", 33.4f));
        var seen = new HashSet<object>();
        // The seed makes the run repeatable. A draw that found no entry would throw and fail the
        // test; the count afterwards shows that all three entries come up.
        for (int i = 0; i < 20000; i++) seen.Add(RandomUtils.GetRand(thirds));
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Choices_with_every_candidate_excluded_throw_instead_of_drawing_forever()
    {
        Assert.Equal("Can't random from null enum!", Assert.Throws<InvalidOperationException>(() => RandomUtils.GetRandEnum(eOne.Only)).Message);
        Assert.Throws<InvalidOperationException>(() => RandomUtils.GetRandEnum(new List<eThree> { eThree.A, eThree.B, eThree.C }));
        // Exclusion is by value, so both fives go and nothing is left to choose from.
        Assert.Equal("Cant get random from list which size = 0!",
            Assert.Throws<InvalidOperationException>(() => RandomUtils.GetRandExcept(new List<int> { 5, 5 }, 5)).Message);
        Assert.Throws<InvalidOperationException>(() => RandomUtils.GetRandExcept(new List<int> { 5 }, 6));

        Rng.Seed(3);
        // One draw could pass by luck, so the choices are repeated 50 times.
        for (int i = 0; i < 50; i++)
        {
            Assert.NotEqual(eThree.B, RandomUtils.GetRandEnum(eThree.B));
            Assert.Equal(6, RandomUtils.GetRandExcept(new List<int> { 5, 6, 5 }, 5));
            // Five values are asked for, but only two remain once A is excluded: the result is
            // capped at those two, without repeats. Their order is random, so they are sorted
            // before comparing.
            List<eThree> two = RandomUtils.GetRandEnums(5, new List<eThree> { eThree.A });
            Assert.Equal(new[] { eThree.B, eThree.C }, two.OrderBy(v => v));
        }
    }
}

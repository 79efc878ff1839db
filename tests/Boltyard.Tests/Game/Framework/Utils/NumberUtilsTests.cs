/*
 * Pins the exact results of the big-number helpers that scale by a float, divide to a float and
 * raise a float to a power. The tests call static methods on literal input and share no state. Big
 * expected values are parsed from text, since attribute arguments cannot hold a BigInteger.
 */
using System.Globalization;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public sealed class NumberUtilsTests
{
    /// <summary>
    /// The factor is cut to four decimals before it multiplies: 0.00005 becomes 0, so 1000000 gives
    /// 0 and not 50. The product then loses its fraction toward zero: 7 times -0.5 is -3.5 and
    /// gives -3, where a floor would give -4.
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
        Assert.Equal("float too large!", Assert.Throws<OverflowException>(() => NumberUtils.Mutifloat(1, float.MaxValue)).Message);
        Assert.Equal("float too large!", Assert.Throws<OverflowException>(() => NumberUtils.Mutifloat(1, float.PositiveInfinity)).Message);
    }

    [Fact]
    public void DivideToFloat_gives_four_decimals()
    {
        Assert.Equal(0.3333f, NumberUtils.DivideToFloat(1, 3));
        Assert.Equal(17.5714f, NumberUtils.DivideToFloat(123, 7));
        Assert.Equal(-0.3333f, NumberUtils.DivideToFloat(-1, 3));
        Assert.Throws<DivideByZeroException>(() => NumberUtils.DivideToFloat(1, 0));
        Assert.Equal("result float too large!", Assert.Throws<OverflowException>(() => NumberUtils.DivideToFloat(BigInteger.Pow(10, 40), 1)).Message);
    }

    /// <summary>
    /// 2^200 is about 1.6e60, past the float limit of about 3.4e38, yet it must come out exact.
    /// </summary>
    [Fact]
    public void PowBigInt_splits_powers_beyond_the_float_range()
    {
        Assert.Equal(new BigInteger(1024), NumberUtils.PowBigInt(2f, 10));
        Assert.Equal(BigInteger.Pow(2, 200), NumberUtils.PowBigInt(2f, 200));
        Assert.Throws<OverflowException>(() => NumberUtils.PowBigInt(1e30f, 3));
    }
}

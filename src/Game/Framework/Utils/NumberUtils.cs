namespace Boltyard.Game;

/// <summary>Fixed-point arithmetic of money: big integers scaled by floats kept to four decimals.</summary>
public static class NumberUtils
{
    private static readonly BigInteger Scale = new(10000);
    private static readonly BigInteger FloatMax = new(float.MaxValue);

    /// <summary>
    /// <paramref name="n"/> × <paramref name="x"/> with x kept to four decimals: x × 10000 in single
    /// precision, cut toward zero, times n, divided by 10000 cut toward zero.
    /// </summary>
    public static BigInteger Mutifloat(BigInteger n, float x)
    {
        float y = x * 10000f;
        if (float.IsInfinity(y)) throw new OverflowException("float too large!");
        var m = new BigInteger(y);
        return BigInteger.Divide(m * n, Scale);
    }

    /// <summary><paramref name="d1"/> / <paramref name="d2"/> as a float with four decimals (cut toward zero).</summary>
    public static float DivideToFloat(BigInteger d1, BigInteger d2)
    {
        BigInteger q = BigInteger.Divide(d1 * Scale, d2);
        if (BigInteger.Abs(q) >= FloatMax) throw new OverflowException("result float too large!");
        return (float)q / 10000f;
    }

    /// <summary>
    /// <paramref name="n"/> to the power <paramref name="x"/> as a big integer: the single-precision
    /// power when finite, otherwise n^(x - 5k) × n^(5k) for the smallest k whose first factor is
    /// finite. Throws <see cref="OverflowException"/> when no such split exists.
    /// </summary>
    public static BigInteger PowBigInt(float n, int x)
    {
        if (!float.IsFinite(n)) throw new ArgumentException("Cannot raise a non-finite float to a power.", nameof(n));
        float p = MathF.Pow(n, x);
        if (float.IsFinite(p)) return new BigInteger(p);
        // Splitting into a non-positive exponent would recurse on a power no smaller than x.
        for (int k = 1; x - 5 * k > 0; k++)
        {
            float pe = MathF.Pow(n, x - 5 * k);
            if (float.IsFinite(pe)) return new BigInteger(pe) * PowBigInt(n, 5 * k);
        }
        throw new OverflowException("power too large!");
    }
}

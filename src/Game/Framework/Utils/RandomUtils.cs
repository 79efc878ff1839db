using System.Globalization;

namespace Boltyard.Game;

/// <summary>Weighted and constrained random choices drawn from the engine's <see cref="Rng"/>.</summary>
public static class RandomUtils
{
    private const int PercentSteps = 1 << 24;

    /// <summary>
    /// A key picked by weight, the weights being percentages: a draw r in [0, 100) picks the first
    /// key (in insertion order) whose running weight sum exceeds r. Weights adding up to 100 therefore
    /// always pick; when they add up to less and the draw falls past them, "NoSelect!" is thrown.
    /// </summary>
    public static object GetRand(Dictionary<object, float> objs) => PickByWeight(objs, PercentFromBits(Rng.Range(0, PercentSteps)));

    /// <summary>The weighted pick for a given draw <paramref name="r"/>.</summary>
    internal static object PickByWeight(Dictionary<object, float> objs, float r)
    {
        ArgumentNullException.ThrowIfNull(objs);
        // Summed in double so that float weights adding up to 100 do not fall short of the highest draw.
        double sum = 0;
        foreach (KeyValuePair<object, float> entry in objs)
        {
            sum += entry.Value;
            if (r < sum) return entry.Key;
        }
        throw new InvalidOperationException("NoSelect!" + r.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Maps 24 random bits to a percentage in [0, 100): 0 gives 0, the largest gives just below 100.</summary>
    internal static float PercentFromBits(int bits)
    {
        float r = (float)(bits * (100.0 / PercentSteps));
        return r < 100f ? r : MathF.BitDecrement(100f);
    }

    /// <summary>A uniformly chosen element.</summary>
    public static T GetRand<T>(List<T> ts)
    {
        ArgumentNullException.ThrowIfNull(ts);
        if (ts.Count == 0) throw new ArgumentException("Cant get random from empty list!", nameof(ts));
        return ts[Rng.Range(0, ts.Count)];
    }

    /// <summary>A uniformly chosen value of the enumeration.</summary>
    public static T GetRandomEnum<T>() where T : struct, Enum
    {
        T[] values = Enum.GetValues<T>();
        return values[Rng.Range(0, values.Length)];
    }

    /// <summary>A value of the enumeration other than <paramref name="t"/>.</summary>
    public static T GetRandEnum<T>(T t) where T : struct, Enum => GetRandEnum(new List<T> { t });

    /// <summary>A value of the enumeration not in <paramref name="ts"/>.</summary>
    public static T GetRandEnum<T>(List<T> ts) where T : struct, Enum
    {
        List<T> candidates = EnumValuesExcept(ts);
        return candidates[Rng.Range(0, candidates.Count)];
    }

    /// <summary><paramref name="count"/> (clamped to 1..the number left) distinct values not in <paramref name="ts"/>.</summary>
    public static List<T> GetRandEnums<T>(int count, List<T> ts) where T : struct, Enum
    {
        List<T> candidates = EnumValuesExcept(ts);
        count = Math.Clamp(count, 1, candidates.Count);
        var picked = new List<T>(count);
        for (int i = 0; i < count; i++)
        {
            int index = Rng.Range(0, candidates.Count);
            picked.Add(candidates[index]);
            candidates.RemoveAt(index);
        }
        return picked;
    }

    /// <summary>An element of <paramref name="list"/> not equal to <paramref name="t"/>.</summary>
    public static T GetRandExcept<T>(List<T> list, T t)
    {
        ArgumentNullException.ThrowIfNull(list);
        var candidates = list.FindAll(e => !EqualityComparer<T>.Default.Equals(e, t));
        if (list.Count < 2 || candidates.Count == 0)
            throw new InvalidOperationException("Cant get random from list which size = 0!");
        return candidates[Rng.Range(0, candidates.Count)];
    }

    /// <summary>Calls <paramref name="f"/> on the elements in a random order, each at most once, until it answers true.</summary>
    public static void RandomForeach<T>(List<T> list, Func<T, bool> f)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(f);
        var rest = new List<T>(list);
        while (rest.Count > 0)
        {
            int index = Rng.Range(0, rest.Count);
            T item = rest[index];
            rest.RemoveAt(index);
            if (f(item)) return;
        }
    }

    /// <summary>1 or -1, each with half the chance.</summary>
    public static int GetRandomSign() => Rng.Range(-1f, 1f) >= 0f ? 1 : -1;

    public static Vector3 GetRandomVector3InLine(Vector3 p1, Vector3 p2) => p1 + (p2 - p1) * Rng.Range(0f, 1f);

    /// <summary>A point of the horizontal disc of <paramref name="radius"/> around <paramref name="pos"/>.</summary>
    public static Vector3 GetRandomVector3InCircle(Vector3 pos, float radius)
    {
        Vector2 u = Rng.InsideUnitCircle;
        return pos + new Vector3(u.X, 0f, u.Y) * radius;
    }

    /// <summary>The enumeration's values not in <paramref name="excluded"/>; throws when none is left or the type has one value.</summary>
    private static List<T> EnumValuesExcept<T>(List<T> excluded) where T : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(excluded);
        T[] values = Enum.GetValues<T>();
        var candidates = new List<T>();
        foreach (T v in values)
            if (!excluded.Contains(v)) candidates.Add(v);
        if (values.Length <= 1 || candidates.Count == 0)
            throw new InvalidOperationException("Can't random from null enum!");
        return candidates;
    }
}

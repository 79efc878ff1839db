namespace Boltyard.Engine;

/// <summary>A key with a time, as the keyed curves hold them (sorted by time).</summary>
internal interface ITimedKey
{
    float Time { get; }
}

/// <summary>The search every keyed curve shares: where a time falls among keys sorted by time.</summary>
internal static class KeyframeSearch
{
    /// <summary>
    /// Finds the keys around <paramref name="time"/> in <paramref name="keys"/> (sorted by time, at least one).
    /// False when the time is at or before the first key (<paramref name="index"/> 0) or at or after the last
    /// (<paramref name="index"/> the last), where curves hold flat; true when it lies between
    /// <c>keys[index]</c> and <c>keys[index + 1]</c>, found by halving.
    /// </summary>
    public static bool TryFindSegment<T>(T[] keys, float time, out int index) where T : struct, ITimedKey
    {
        int n = keys.Length;
        if (time <= keys[0].Time)
        {
            index = 0;
            return false;
        }
        if (time >= keys[n - 1].Time)
        {
            index = n - 1;
            return false;
        }
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        index = lo;
        return true;
    }
}

namespace Boltyard.Game;

/// <summary>List pulls for the row readers: an empty column is an empty list.</summary>
internal static class DataRowLists
{
    /// <summary>The column split at commas and parsed as integers; an empty column gives no element.</summary>
    public static IEnumerable<int> PullIntList(this DataRow r) =>
        NextIsEmpty(r) ? Array.Empty<int>() : r.Pull(Array.Empty<int>());

    /// <summary>The column split at commas; an empty column gives no element.</summary>
    public static IEnumerable<string> PullStringList(this DataRow r) =>
        NextIsEmpty(r) ? Array.Empty<string>() : r.Pull(Array.Empty<string>());

    // An empty column is consumed here; any other is left for the typed pull.
    private static bool NextIsEmpty(DataRow r)
    {
        if (r.m_iPullIndex >= r.Count || r[r.m_iPullIndex].Length != 0) return false;
        r.m_iPullIndex++;
        return true;
    }
}

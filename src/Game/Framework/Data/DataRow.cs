using System.Globalization;

namespace Boltyard.Game;

/// <summary>
/// One row of a text table: its tab-separated columns and a read cursor. Each Pull consumes one
/// column; numbers are read in the invariant culture, lists are split at commas.
/// </summary>
public class DataRow : List<string>
{
    public int m_iPullIndex;

    public DataRow(string data)
    {
        ArgumentNullException.ThrowIfNull(data);
        AddRange(data.Split('\t'));
    }

    /// <summary>The column at the cursor; the cursor moves on by one.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No column is left.</exception>
    public string Pull()
    {
        string column = this[m_iPullIndex];
        m_iPullIndex++;
        return column;
    }

    public int Pull(int _) => ParseInt(Pull());

    public long Pull(long _) => long.Parse(Pull(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public byte Pull(byte _) => byte.Parse(Pull(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public float Pull(float _) => ParseFloat(Pull());

    /// <summary>The column read as an integer: true when not 0 (the word "true" is not accepted).</summary>
    public bool Pull(bool _) => ParseInt(Pull()) != 0;

    public int[] Pull(int[] _) => Array.ConvertAll(Pull().Split(','), ParseInt);

    public float[] Pull(float[] _) => Array.ConvertAll(Pull().Split(','), ParseFloat);

    public string[] Pull(string[] _) => Pull().Split(',');

    /// <summary>The column parsed as a value name of <typeparamref name="T"/>.</summary>
    public T Pull<T>(T _) where T : struct, Enum => Enum.Parse<T>(Pull());

    private static int ParseInt(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static float ParseFloat(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}

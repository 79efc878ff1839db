using System.Globalization;
using System.IO;

namespace Boltyard.Engine.UI;

/// <summary>
/// Where Chinese or Japanese text may break between phrases, so a line ends after a whole word (ロボット, 机器人)
/// instead of inside one. Every gap between two characters is scored by a sum of weights looked up for the
/// characters around it: the single characters three before to three after the gap, the pairs on either side
/// and across it, and the triples; a gap whose score is positive ends a phrase. The weights are data, one
/// model per language, in a tab-separated file: <c>feature TAB characters TAB weight</c>, with the features
/// UW1-UW6, BW1-BW3 and TW1-TW4; lines starting with "#" are comments.
/// </summary>
public sealed class PhraseModel
{
    // The features in the order of their offsets around the gap before character i.
    private static readonly string[] Features = { "UW1", "UW2", "UW3", "UW4", "UW5", "UW6", "BW1", "BW2", "BW3", "TW1", "TW2", "TW3", "TW4" };
    private const int UW1 = 0, UW2 = 1, UW3 = 2, UW4 = 3, UW5 = 4, UW6 = 5, BW1 = 6, BW2 = 7, BW3 = 8, TW1 = 9, TW2 = 10, TW3 = 11, TW4 = 12;

    // One table for every feature: the key packs the feature and up to three UTF-16 characters, so a lookup allocates nothing.
    private readonly Dictionary<ulong, int> _weights;
    private readonly long _baseScore;

    private PhraseModel(string name, Dictionary<ulong, int> weights, long total)
    {
        Name = name;
        _weights = weights;
        _baseScore = -total / 2;
    }

    /// <summary>The name the model was read under (for messages).</summary>
    public string Name { get; }

    /// <summary>Reads a model file; a malformed line throws <see cref="InvalidDataException"/> naming the file and the line.</summary>
    public static PhraseModel Parse(string text, string name)
    {
        var weights = new Dictionary<ulong, int>();
        long total = 0;
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            string[] cols = line.Split('\t');
            int feature = cols.Length == 3 ? Array.IndexOf(Features, cols[0]) : -1;
            int length = feature < 0 ? 0 : feature < BW1 ? 1 : feature < TW1 ? 2 : 3;
            if (feature < 0 || cols[1].Length != length
                || !int.TryParse(cols[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int weight))
                throw new InvalidDataException(name + " line " + (i + 1).ToString(CultureInfo.InvariantCulture)
                    + ": expected a feature (UW1-UW6, BW1-BW3, TW1-TW4), its " + (length == 0 ? "characters" : length + " character(s)") + " and a whole weight");
            weights[Key(feature, cols[1], 0, length)] = weight;
            total += weight;
        }
        return new PhraseModel(name, weights, total);
    }

    /// <summary>
    /// Marks in <paramref name="breaks"/> (indexed by the character after the gap) every phrase boundary of
    /// <paramref name="text"/>; the array must be at least as long as the text. Index 0 is never marked.
    /// </summary>
    public void Mark(string text, bool[] breaks)
    {
        int n = text.Length;
        if (n > 0) breaks[0] = false;
        for (int i = 1; i < n; i++) breaks[i] = Score(text, i) > 0;
    }

    /// <summary>The score of the gap before character <paramref name="i"/> (positive: a phrase ends there).</summary>
    public long Score(string s, int i)
    {
        int n = s.Length;
        long score = _baseScore;
        if (i > 2)
        {
            score += Weight(UW1, s, i - 3, 1);
            score += Weight(TW1, s, i - 3, 3);
        }
        if (i > 1)
        {
            score += Weight(UW2, s, i - 2, 1);
            score += Weight(BW1, s, i - 2, 2);
            score += Weight(TW2, s, i - 2, 3);
        }
        score += Weight(UW3, s, i - 1, 1);
        score += Weight(UW4, s, i, 1);
        score += Weight(BW2, s, i - 1, 2);
        if (i + 1 < n)
        {
            score += Weight(UW5, s, i + 1, 1);
            score += Weight(BW3, s, i, 2);
            score += Weight(TW3, s, i - 1, 3);
        }
        if (i + 2 < n)
        {
            score += Weight(UW6, s, i + 2, 1);
            score += Weight(TW4, s, i, 3);
        }
        return score;
    }

    private int Weight(int feature, string s, int start, int length) =>
        _weights.TryGetValue(Key(feature, s, start, length), out int w) ? w : 0;

    private static ulong Key(int feature, string s, int start, int length)
    {
        ulong key = (ulong)feature << 48;
        for (int k = 0; k < length; k++) key |= (ulong)s[start + k] << (16 * k);
        return key;
    }
}

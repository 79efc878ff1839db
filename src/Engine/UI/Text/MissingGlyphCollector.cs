namespace Boltyard.Engine.UI;

/// <summary>
/// Collects the characters texts need that the renderer has not loaded yet, per face, each once. The
/// renderer loads the pending ones in a batch (the CJK fallback face in particular loads only what is
/// used) and marks them known.
/// </summary>
public sealed class MissingGlyphCollector
{
    private readonly Dictionary<TrueTypeFace, HashSet<int>> _known = new();
    private readonly Dictionary<TrueTypeFace, List<int>> _pending = new();

    /// <summary>Whether any face has characters waiting to be loaded.</summary>
    public bool HasPending
    {
        get
        {
            foreach (var list in _pending.Values)
                if (list.Count > 0) return true;
            return false;
        }
    }

    /// <summary>Records that a face's glyph is loaded (or being loaded), so it is not requested again.</summary>
    public void MarkKnown(TrueTypeFace face, int codepoint) => Known(face).Add(codepoint);

    public bool IsKnown(TrueTypeFace face, int codepoint) => _known.TryGetValue(face, out var set) && set.Contains(codepoint);

    /// <summary>Adds the visible characters of a laid-out text that no loaded glyph covers yet; answers how many were new.</summary>
    public int Collect(string plainText, IReadOnlyList<TextRun> runs, FaceFontMetrics metrics)
    {
        int added = 0;
        int r = 0;
        for (int i = 0; i < plainText.Length; i++)
        {
            char c = plainText[i];
            if (c <= ' ' || char.IsWhiteSpace(c)) continue;
            while (r < runs.Count - 1 && i >= runs[r].End) r++;
            bool bold = runs.Count > 0 && runs[r].Bold;
            var face = metrics.Resolve(c, bold, out _);
            if (face == null) continue;
            if (!Known(face).Add(c)) continue;
            Pending(face).Add(c);
            added++;
        }
        return added;
    }

    /// <summary>The characters waiting for <paramref name="face"/>, in the order first seen.</summary>
    public IReadOnlyList<int> PendingFor(TrueTypeFace face) => _pending.TryGetValue(face, out var l) ? l : Array.Empty<int>();

    /// <summary>The faces with characters waiting.</summary>
    public IEnumerable<TrueTypeFace> PendingFaces
    {
        get
        {
            foreach (var (face, list) in _pending)
                if (list.Count > 0) yield return face;
        }
    }

    public void ClearPending(TrueTypeFace face)
    {
        if (_pending.TryGetValue(face, out var l)) l.Clear();
    }

    private HashSet<int> Known(TrueTypeFace face)
    {
        if (!_known.TryGetValue(face, out var set))
        {
            set = new HashSet<int>();
            _known[face] = set;
        }
        return set;
    }

    private List<int> Pending(TrueTypeFace face)
    {
        if (!_pending.TryGetValue(face, out var list))
        {
            list = new List<int>();
            _pending[face] = list;
        }
        return list;
    }
}

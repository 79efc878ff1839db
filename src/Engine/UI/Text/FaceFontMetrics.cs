namespace Boltyard.Engine.UI;

/// <summary>
/// Text measures from real font files: a regular face, an optional bold face and fallback faces for
/// characters the others lack (CJK, Hangul), tried in order. Sizes are em sizes: a 20-unit text has 20-unit ems.
/// </summary>
public sealed class FaceFontMetrics : IFontMetrics
{
    public FaceFontMetrics(TrueTypeFace regular, TrueTypeFace? bold = null, params TrueTypeFace?[] fallbacks)
    {
        Regular = regular;
        Bold = bold;
        _fallbacks = System.Linq.Enumerable.ToArray(System.Linq.Enumerable.OfType<TrueTypeFace>(fallbacks));
        _tabEm = regular.AdvanceEm(' ') * 4f;
    }

    private readonly float _tabEm;

    public TrueTypeFace Regular { get; }
    public TrueTypeFace? Bold { get; }

    // An array, so the per-glyph search below allocates no enumerator.
    private readonly TrueTypeFace[] _fallbacks;

    /// <summary>The faces tried, in order, for characters the regular and bold faces lack.</summary>
    public IReadOnlyList<TrueTypeFace> Fallbacks => _fallbacks;

    /// <summary>The first fallback face, or null.</summary>
    public TrueTypeFace? Fallback => _fallbacks.Length > 0 ? _fallbacks[0] : null;

    /// <summary>
    /// The face that draws <paramref name="c"/>: the bold face for bold text when it has the character,
    /// else the regular face, else the fallback; null for control characters and characters no face has.
    /// <paramref name="synthesizeBold"/> is set when bold text has to be thickened by the renderer.
    /// </summary>
    public TrueTypeFace? Resolve(char c, bool bold, out bool synthesizeBold)
    {
        synthesizeBold = false;
        if (c < ' ' || char.IsSurrogate(c) || LineBreaks.IsInvisible(c)) return null;
        if (bold && Bold != null && Bold.HasGlyph(c)) return Bold;
        if (Regular.HasGlyph(c))
        {
            synthesizeBold = bold && Bold == null;
            return Regular;
        }
        for (int i = 0; i < _fallbacks.Length; i++)
        {
            if (!_fallbacks[i].HasGlyph(c)) continue;
            synthesizeBold = bold;
            return _fallbacks[i];
        }
        return null;
    }

    public float GetAdvance(char c, float fontSize, bool bold, bool italic)
    {
        if (c == '\t') return _tabEm * fontSize;
        var face = Resolve(c, bold, out _);
        if (face != null) return face.AdvanceEm(c) * fontSize;
        // Nothing draws it: control and invisible characters take no room, anything else the regular face's missing-glyph box.
        return c < ' ' || char.IsSurrogate(c) || LineBreaks.IsInvisible(c) ? 0f : Regular.AdvanceEm(c) * fontSize;
    }

    public float GetLineHeight(float fontSize) => Regular.LineHeightEm * fontSize;

    /// <summary>From a line's top to its baseline, for text of <paramref name="fontSize"/>.</summary>
    public float GetAscent(float fontSize) => Regular.AscentEm * fontSize;
}

namespace Boltyard.Engine.UI;

/// <summary>Where text (and the children of a layout group) sit in their rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>
/// One laid-out line: characters [Start, Start + Length) of the plain text. X and Top are the line's
/// left edge and top edge in the text element's local space (y up); Width leaves out trailing spaces.
/// </summary>
public readonly record struct TextLine(int Start, int Length, int FirstSpan, int SpanCount, float X, float Top, float Width, float Height);

/// <summary>
/// A stretch of a line in one style, for the renderer: characters [Start, Start + Length) of the plain
/// text drawn from (X, Top) in local space (y up) at <see cref="FontSize"/>; a null colour means the
/// text's own colour.
/// </summary>
public readonly record struct TextSpan(int Line, int Run, int Start, int Length, float X, float Top, float Width, float FontSize, Color? Color, bool Bold, bool Italic);

/// <summary>Settings of one layout run.</summary>
public struct TextLayoutSettings
{
    public IFontMetrics Metrics;
    /// <summary>Where Chinese and Japanese text breaks between phrases (null: between any two characters).</summary>
    public PhraseModel? Phrases;
    public float FontSize;
    public float LineSpacing;
    public TextAnchor Alignment;
    public HorizontalWrapMode HorizontalOverflow;
    public VerticalWrapMode VerticalOverflow;
    public bool BestFit;
    public int BestFitMinSize;
    public int BestFitMaxSize;
    /// <summary>Without best fit: a text that does not fit at <see cref="FontSize"/> is drawn at the largest whole size down to half of it that does.</summary>
    public bool ShrinkToFit;
}

/// <summary>
/// The lines and styled spans of a text in a rectangle. Words wrap at spaces, and Chinese and Japanese
/// text between its characters (<see cref="LineBreaks"/>); a word wider than the rectangle is broken
/// after its zero-width spaces where it has them (an address), else between characters; '\n' always breaks. With vertical truncation, lines whose
/// bottom would fall below the rectangle are dropped. Best fit picks the largest whole font size in
/// [min, max] at which the text fits without breaking a word and without dropping a line (the minimum
/// when none fits). Shrink to fit keeps the font size when the text fits and otherwise picks the largest
/// whole size down to half of it that fits, judging only what the modes constrain: the width when
/// wrapping (no word broken), the height when truncating. The lists are reused between runs.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> _lines = new();
    private readonly List<TextSpan> _spans = new();
    private readonly List<RawLine> _raw = new();

    private struct RawLine
    {
        public int Start, End;
        public float Width, Height;
    }

    public IReadOnlyList<TextLine> Lines => _lines;
    public IReadOnlyList<TextSpan> Spans => _spans;

    /// <summary>The plain text the indices refer to.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The base font size used (the best-fit result when best fit is on).</summary>
    public float FontSize { get; private set; }

    /// <summary>Width of the widest kept line.</summary>
    public float Width { get; private set; }

    /// <summary>Sum of the heights of the kept lines.</summary>
    public float Height { get; private set; }

    /// <summary>True when lines were dropped to fit the height.</summary>
    public bool Truncated { get; private set; }

    /// <summary>True when a word wider than the rectangle was broken between two of its characters.</summary>
    public bool BrokeWord { get; private set; }

    /// <summary>Lays out <paramref name="text"/> (already stripped of tags, styled by <paramref name="runs"/>) in <paramref name="rect"/>.</summary>
    public void Build(string text, IReadOnlyList<TextRun> runs, Rect rect, in TextLayoutSettings s)
    {
        Text = text;
        bool wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap;
        float size = s.FontSize;
        if (s.BestFit)
        {
            int lo = Math.Max(1, Math.Min(s.BestFitMinSize, s.BestFitMaxSize));
            size = LargestFitting(text, runs, rect, s, wrap, lo, Math.Max(lo, s.BestFitMaxSize));
        }

        // A text that fits at its own size keeps the lines its check measured.
        bool measured = false;
        if (!s.BestFit && s.ShrinkToFit && size > 1f)
        {
            measured = Fits(text, runs, rect, s, size, wrap);
            if (!measured) size = LargestFitting(text, runs, rect, s, wrap, Math.Max(1, (int)MathF.Ceiling(size * 0.5f)), (int)MathF.Ceiling(size) - 1);
        }
        FontSize = size;
        bool split = false;
        if (!measured) Measure(text, runs, s.Metrics, s.Phrases, size, s.LineSpacing, wrap ? rect.Width : float.PositiveInfinity, _raw, out split);
        BrokeWord = split;

        _lines.Clear();
        _spans.Clear();
        int kept = _raw.Count;
        float total = 0f;
        Truncated = false;
        for (int i = 0; i < _raw.Count; i++)
        {
            if (s.VerticalOverflow == VerticalWrapMode.Truncate && total + _raw[i].Height > rect.Height + 0.01f)
            {
                kept = i;
                Truncated = true;
                break;
            }
            total += _raw[i].Height;
        }
        Height = total;
        int row = (int)s.Alignment / 3, col = (int)s.Alignment % 3;
        float top = rect.YMax - (rect.Height - total) * row * 0.5f;
        float widest = 0f;
        for (int li = 0; li < kept; li++)
        {
            var raw = _raw[li];
            widest = MathF.Max(widest, raw.Width);
            float x = rect.XMin + (rect.Width - raw.Width) * col * 0.5f;
            int firstSpan = _spans.Count;
            AddSpans(li, text, runs, s.Metrics, size, raw.Start, raw.End, x, top);
            _lines.Add(new TextLine(raw.Start, raw.End - raw.Start, firstSpan, _spans.Count - firstSpan, x, top, raw.Width, raw.Height));
            top -= raw.Height;
        }
        Width = widest;
    }

    /// <summary>The widest line and the total height of the text wrapped at <paramref name="wrapWidth"/> (infinity: no wrapping).</summary>
    public static Vector2 MeasureSize(string text, IReadOnlyList<TextRun> runs, IFontMetrics metrics, float fontSize, float lineSpacing, float wrapWidth, PhraseModel? phrases = null)
    {
        var raw = s_scratch ??= new List<RawLine>();
        Measure(text, runs, metrics, phrases, fontSize, lineSpacing, wrapWidth, raw, out _);
        float w = 0f, h = 0f;
        foreach (var l in raw)
        {
            w = MathF.Max(w, l.Width);
            h += l.Height;
        }
        return new Vector2(w, h);
    }

    [ThreadStatic] private static List<RawLine>? s_scratch;

    /// <summary>The largest whole size in [<paramref name="lo"/>, <paramref name="hi"/>] at which the text fits; <paramref name="lo"/> when none does.</summary>
    private int LargestFitting(string text, IReadOnlyList<TextRun> runs, Rect rect, in TextLayoutSettings s, bool wrap, int lo, int hi)
    {
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (Fits(text, runs, rect, s, mid, wrap))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }

    /// <summary>
    /// Whether the text fits at <paramref name="size"/>: for best fit every line in the rectangle, no word broken;
    /// for shrink to fit only what the modes constrain (words kept whole when wrapping, the height when truncating).
    /// </summary>
    private bool Fits(string text, IReadOnlyList<TextRun> runs, Rect rect, in TextLayoutSettings s, float size, bool wrap)
    {
        Measure(text, runs, s.Metrics, s.Phrases, size, s.LineSpacing, wrap ? rect.Width : float.PositiveInfinity, _raw, out bool split);
        if (split) return false;
        bool widthCounts = s.BestFit;
        bool heightCounts = s.BestFit || s.VerticalOverflow == VerticalWrapMode.Truncate;
        float h = 0f;
        foreach (var l in _raw)
        {
            h += l.Height;
            if (widthCounts && !wrap && l.Width > rect.Width + 0.01f) return false;
        }
        return !heightCounts || h <= rect.Height + 0.01f;
    }

    private void AddSpans(int line, string text, IReadOnlyList<TextRun> runs, IFontMetrics m, float size, int start, int end, float x, float top)
    {
        if (end <= start) return;
        int r = RunAt(runs, start);
        int i = start;
        while (i < end)
        {
            var run = runs[r];
            int segEnd = Math.Min(end, run.End);
            if (segEnd <= i)
            {
                r++;
                continue;
            }
            float runSize = run.Size ?? size;
            float w = 0f;
            for (int k = i; k < segEnd; k++) w += Advance(m, text[k], runSize, run);
            _spans.Add(new TextSpan(line, r, i, segEnd - i, x, top, w, runSize, run.Color, run.Bold, run.Italic));
            x += w;
            i = segEnd;
            if (i >= run.End) r++;
        }
    }

    private static int RunAt(IReadOnlyList<TextRun> runs, int index)
    {
        for (int r = 0; r < runs.Count; r++)
            if (index < runs[r].End) return r;
        return Math.Max(0, runs.Count - 1);
    }

    private static float Advance(IFontMetrics m, char c, float size, in TextRun run) =>
        c == '\r' || LineBreaks.IsInvisible(c) ? 0f : m.GetAdvance(c, size, run.Bold, run.Italic);

    /// <summary>
    /// Breaks the text into lines no wider than <paramref name="wrapWidth"/> (where words allow): at spaces and
    /// phrase boundaries (<see cref="LineBreaks"/>), after a zero-width space only inside a word wider than the
    /// line, inside a Chinese or Japanese phrase only when it is wider than the line, and a paragraph of those scripts never ends on a line of one or two characters when the line before
    /// can give some up without cutting a phrase that fits on a line.
    /// </summary>
    private static void Measure(string text, IReadOnlyList<TextRun> runs, IFontMetrics m, PhraseModel? model, float size, float lineSpacing,
        float wrapWidth, List<RawLine> lines, out bool splitWord)
    {
        lines.Clear();
        splitWord = false;
        bool wrap = !float.IsPositiveInfinity(wrapWidth);
        bool[]? phrases = wrap && model != null ? PhraseMarks(text, model) : null;
        int n = text.Length;
        int lineStart = 0;
        int paragraphLines = 0; // lines emitted for the current paragraph
        // The last break opportunity: the line ends at breakAt and the next starts at breakNext (after a space, or
        // at the same character at a phrase boundary); charBreak is the last gap inside a phrase, for a phrase
        // wider than the line; zeroWidth the last zero-width space, which breaks a word (an address) only where
        // the word does not fit on a line of its own.
        int breakAt = -1, breakNext = -1, charBreak = -1, zeroWidth = -1;
        float x = 0f;
        int r = 0;
        int i = 0;
        while (i < n)
        {
            while (r < runs.Count - 1 && i >= runs[r].End) r++;
            char c = text[i];
            if (c == '\n')
            {
                if (wrap && paragraphLines > 0) lineStart = AvoidShortLastLine(text, runs, m, size, lineSpacing, wrapWidth, phrases, lineStart, i, lines);
                Emit(text, runs, m, size, lineSpacing, lineStart, i, lines);
                lineStart = i + 1;
                paragraphLines = 0;
                breakAt = charBreak = zeroWidth = -1;
                x = 0f;
                i++;
                continue;
            }
            var run = runs[r];
            float adv = Advance(m, c, run.Size ?? size, run);
            if (wrap && c != ' ' && i > lineStart && LineBreaks.Between(text[i - 1], c))
            {
                if (phrases == null || phrases[i])
                {
                    breakAt = i;
                    breakNext = i;
                }
                else
                {
                    charBreak = i;
                }
            }
            if (wrap && c != ' ' && i > lineStart && x + adv > wrapWidth + 0.001f)
            {
                if (zeroWidth > Math.Max(breakAt, lineStart) && (breakAt < lineStart || WordWiderThanLine(text, runs, m, size, breakNext, wrapWidth)))
                {
                    Emit(text, runs, m, size, lineSpacing, lineStart, zeroWidth, lines);
                    lineStart = zeroWidth + 1;
                    x = MeasureWidth(text, runs, m, size, lineStart, i);
                }
                else if (breakAt >= lineStart)
                {
                    Emit(text, runs, m, size, lineSpacing, lineStart, breakAt, lines);
                    lineStart = breakNext;
                    x = MeasureWidth(text, runs, m, size, lineStart, i);
                }
                else if (charBreak > lineStart)
                {
                    Emit(text, runs, m, size, lineSpacing, lineStart, charBreak, lines);
                    lineStart = charBreak;
                    x = MeasureWidth(text, runs, m, size, lineStart, i);
                }
                else
                {
                    Emit(text, runs, m, size, lineSpacing, lineStart, i, lines);
                    splitWord = true;
                    lineStart = i;
                    x = 0f;
                }
                paragraphLines++;
                breakAt = charBreak = zeroWidth = -1;
                // Look at the same character again on the new line (the run pointer may need to move back).
                r = RunAt(runs, i);
                continue;
            }
            if (c == ' ' && LineBreaks.AtSpaceBefore(i + 1 < n ? text[i + 1] : '\0'))
            {
                breakAt = i;
                breakNext = i + 1;
            }
            else if (c == LineBreaks.ZeroWidthSpace)
            {
                zeroWidth = i;
            }
            x += adv;
            i++;
        }
        if (wrap && paragraphLines > 0) lineStart = AvoidShortLastLine(text, runs, m, size, lineSpacing, wrapWidth, phrases, lineStart, n, lines);
        Emit(text, runs, m, size, lineSpacing, lineStart, n, lines);
    }

    /// <summary>
    /// Where the last line of a Chinese or Japanese paragraph, [<paramref name="start"/>, <paramref name="end"/>),
    /// should start so it holds at least three characters: an earlier gap of the line before (a phrase boundary
    /// first, else a gap the character rules allow inside a phrase wider than the line, or any such gap without a
    /// phrase model) from which the rest still fits and which leaves the line before three characters or more; the
    /// line before is emitted again up to it. <paramref name="start"/> when the last line is long enough, is not of
    /// those scripts, or no gap serves: a short last line that is a whole phrase stays.
    /// </summary>
    private static int AvoidShortLastLine(string text, IReadOnlyList<TextRun> runs, IFontMetrics m, float size, float lineSpacing,
        float wrapWidth, bool[]? phrases, int start, int end, List<RawLine> lines)
    {
        const int MinLastLine = 3;
        int shown = 0;
        bool cjk = false;
        for (int k = start; k < end; k++)
        {
            if (!IsShown(text[k])) continue;
            shown++;
            cjk |= LineBreaks.IsWrittenWithoutSpaces(text[k]);
        }
        if (shown == 0 || shown >= MinLastLine || !cjk) return start;
        var prev = lines[^1];
        int prevShown = 0;
        int prevEnd = Math.Min(prev.End, start);
        for (int k = prev.Start; k < prevEnd; k++)
            if (IsShown(text[k])) prevShown++;
        for (int pass = 0; pass < 2; pass++)
        {
            int moved = shown, kept = prevShown;
            for (int p = prevEnd - 1; p > prev.Start; p--)
            {
                if (IsShown(text[p]))
                {
                    moved++;
                    kept--;
                }
                if (kept < MinLastLine) break;
                if (moved < MinLastLine || !LineBreaks.Between(text[p - 1], text[p])) continue;
                if (pass == 0 && phrases != null && !phrases[p]) continue;
                // A gap inside a phrase serves only when that phrase is wider than a line: cutting a phrase that fits
                // would start the last line with a particle or part of a word.
                if (pass == 1 && phrases != null && !PhraseWiderThanLine(text, runs, m, size, phrases, p, wrapWidth)) continue;
                if (MeasureWidth(text, runs, m, size, p, end) > wrapWidth + 0.001f) break;
                lines.RemoveAt(lines.Count - 1);
                Emit(text, runs, m, size, lineSpacing, prev.Start, p, lines);
                return p;
            }
        }
        return start;
    }

    /// <summary>Whether the word from <paramref name="start"/> to the next space or line feed is wider than <paramref name="wrapWidth"/>.</summary>
    private static bool WordWiderThanLine(string text, IReadOnlyList<TextRun> runs, IFontMetrics m, float size, int start, float wrapWidth)
    {
        int end = start;
        while (end < text.Length && text[end] != ' ' && text[end] != '\n') end++;
        return MeasureWidth(text, runs, m, size, start, end) > wrapWidth + 0.001f;
    }

    /// <summary>Whether the phrase holding the gap before <paramref name="gap"/> (between the phrase breaks and line feeds around it) is wider than <paramref name="wrapWidth"/>.</summary>
    private static bool PhraseWiderThanLine(string text, IReadOnlyList<TextRun> runs, IFontMetrics m, float size, bool[] phrases, int gap, float wrapWidth)
    {
        int from = gap - 1;
        while (from > 0 && !phrases[from] && text[from - 1] != '\n') from--;
        int to = gap + 1;
        while (to < text.Length && !phrases[to] && text[to] != '\n') to++;
        return MeasureWidth(text, runs, m, size, from, to) > wrapWidth + 0.001f;
    }

    private static bool IsShown(char c) => c != ' ' && c != '\r' && !LineBreaks.Joins(c);

    /// <summary>The phrase boundaries of a text with Chinese or Japanese characters, else null (kept for the last text asked about).</summary>
    private static bool[]? PhraseMarks(string text, PhraseModel model)
    {
        if (ReferenceEquals(text, s_marksText) && ReferenceEquals(model, s_marksModel)) return s_marks;
        bool cjk = false;
        foreach (char c in text)
            if (LineBreaks.IsWrittenWithoutSpaces(c))
            {
                cjk = true;
                break;
            }
        bool[]? marks = null;
        if (cjk)
        {
            marks = s_marksBuffer is { } b && b.Length >= text.Length ? b : new bool[Math.Max(64, text.Length)];
            s_marksBuffer = marks;
            model.Mark(text, marks);
        }
        s_marksText = text;
        s_marksModel = model;
        s_marks = marks;
        return marks;
    }

    [ThreadStatic] private static string? s_marksText;
    [ThreadStatic] private static PhraseModel? s_marksModel;
    [ThreadStatic] private static bool[]? s_marks;
    [ThreadStatic] private static bool[]? s_marksBuffer;

    private static float MeasureWidth(string text, IReadOnlyList<TextRun> runs, IFontMetrics m, float size, int start, int end)
    {
        float w = 0f;
        int r = RunAt(runs, start);
        for (int i = start; i < end; i++)
        {
            while (r < runs.Count - 1 && i >= runs[r].End) r++;
            w += Advance(m, text[i], runs[r].Size ?? size, runs[r]);
        }
        return w;
    }

    private static void Emit(string text, IReadOnlyList<TextRun> runs, IFontMetrics m, float size, float lineSpacing, int start, int end, List<RawLine> lines)
    {
        int trimmedEnd = end;
        while (trimmedEnd > start && (text[trimmedEnd - 1] == ' ' || text[trimmedEnd - 1] == '\r')) trimmedEnd--;
        float width = MeasureWidth(text, runs, m, size, start, trimmedEnd);
        float lineHeight = 0f;
        if (end > start)
        {
            int r = RunAt(runs, start);
            for (int i = start; i < end; i++)
            {
                while (r < runs.Count - 1 && i >= runs[r].End) r++;
                lineHeight = MathF.Max(lineHeight, m.GetLineHeight(runs[r].Size ?? size));
            }
        }
        else
        {
            int r = runs.Count == 0 ? -1 : RunAt(runs, Math.Min(start, Math.Max(0, text.Length - 1)));
            lineHeight = m.GetLineHeight(r >= 0 ? runs[r].Size ?? size : size);
        }
        lines.Add(new RawLine { Start = start, End = end, Width = width, Height = lineHeight * lineSpacing });
    }
}

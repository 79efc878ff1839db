/*
 * Turns tagged text into plain text and a list of styled runs whose offsets index that plain text.
 * Parse scans the source once: at a '<' TryTag decides, without changing the stack, whether a
 * valid tag starts there, AddRun emits the stretch written so far, and ApplyTag pushes or pops the
 * open tag. ApplyTag parses the tag again and ignores the results, so it must only see a tag
 * TryTag has just accepted with the same stack. The text builder and the stack are kept per thread
 * and cleared at the start of each parse.
 */
using System.Globalization;
using System.Text;

namespace Boltyard.Engine.UI;

/// <summary>
/// A stretch of text with one style. Null colour and size mean the text component's own; the style
/// of nested tags is the innermost colour and size, bold or italic when any enclosing tag says so.
/// </summary>
public readonly record struct TextRun(int Start, int Length, Color? Color, float? Size, bool Bold, bool Italic)
{
    /// <summary>
    /// Exclusive: a run with Start 3 and Length 4 covers indexes 3 to 6 and ends at 7, where the
    /// next run starts.
    /// </summary>
    public int End => Start + Length;
}

/// <summary>
/// Parses the rich-text tags &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt; and &lt;color=#RRGGBB[AA]|name&gt; with their
/// closing tags. A tag that is unknown, malformed or closes something that is not open is kept as text;
/// a tag left open runs to the end.
/// </summary>
public static class RichText
{
    private enum Kind { Bold, Italic, Size, Color }

    /// <summary>
    /// Color means something only for Kind.Color and Size only for Kind.Size; ApplyTag fills the
    /// others with defaults.
    /// </summary>
    private readonly record struct Open(Kind Kind, Color Color, float Size);

    /// <summary>
    /// Created inside Parse rather than by an initializer, which would run for one thread only and
    /// leave the field null on the others.
    /// </summary>
    [ThreadStatic] private static StringBuilder? t_sb;
    [ThreadStatic] private static List<Open>? t_stack;

    /// <summary>Answers the text without tags and fills <paramref name="runs"/> with its styled stretches (they cover it end to end).</summary>
    public static string Parse(string source, List<TextRun> runs, bool baseBold = false, bool baseItalic = false)
    {
        runs.Clear();
        var sb = t_sb ??= new StringBuilder();
        var stack = t_stack ??= new List<Open>();
        sb.Clear();
        stack.Clear();
        int runStart = 0;
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            // A '<' that starts no valid tag is appended alone and the scan moves on by one
            // character, so in "<<b>x" the first '<' stays as text and the <b> after it still
            // works.
            if (c == '<' && TryTag(source, i, stack, out int tagEnd))
            {
                // Close the stretch written under the old style, then change the style.
                AddRun(runs, runStart, sb.Length - runStart, stack, baseBold, baseItalic);
                // Counted in output characters, not source ones: "a<b>c</b>" gives the text "ac"
                // with runs at 0 and 1.
                runStart = sb.Length;
                ApplyTag(source, i, tagEnd, stack);
                i = tagEnd + 1;
                continue;
            }
            sb.Append(c);
            i++;
        }
        // Tags never closed are still on the stack here, which is how their style reaches the end
        // of the text.
        AddRun(runs, runStart, sb.Length - runStart, stack, baseBold, baseItalic);
        // Empty or tags-only input still yields one run, of length zero, carrying the base style.
        if (runs.Count == 0) runs.Add(new TextRun(0, 0, null, null, baseBold, baseItalic));
        return sb.ToString();
    }

    private static void AddRun(List<TextRun> runs, int start, int length, List<Open> stack, bool baseBold, bool baseItalic)
    {
        // Neighbouring tags such as "<b><i>" have no text between them and must not leave an empty
        // run.
        if (length <= 0) return;
        Color? color = null;
        float? size = null;
        bool bold = baseBold, italic = baseItalic;
        // Goes from the outermost tag to the innermost, so a later size or colour overwrites an
        // earlier one, while bold and italic are only ever switched on.
        foreach (var o in stack)
        {
            switch (o.Kind)
            {
                case Kind.Bold: bold = true; break;
                case Kind.Italic: italic = true; break;
                case Kind.Size: size = o.Size; break;
                case Kind.Color: color = o.Color; break;
            }
        }
        // Merge with the previous stretch when the style did not really change.
        if (runs.Count > 0)
        {
            var last = runs[^1];
            // "<b>a</b><b>c</b>" thus gives one bold run of length 2 instead of two.
            if (last.End == start && last.Color == color && last.Size == size && last.Bold == bold && last.Italic == italic)
            {
                runs[^1] = last with { Length = last.Length + length };
                return;
            }
        }
        runs.Add(new TextRun(start, length, color, size, bold, italic));
    }

    /// <summary>Whether a valid tag starts at <paramref name="at"/> (<paramref name="end"/> is its closing bracket).</summary>
    private static bool TryTag(string s, int at, List<Open> stack, out int end)
    {
        end = s.IndexOf('>', at + 1);
        if (end < 0) return false;
        var body = s.AsSpan(at + 1, end - at - 1);
        if (body.Length == 0) return false;
        if (body[0] == '/')
        {
            // Only the innermost open tag can be closed: in "<b><i>x</b>" the "</b>" stays as text
            // because italic is on top.
            return stack.Count > 0 && TryKind(body[1..], out var closing) && stack[^1].Kind == closing;
        }
        int eq = body.IndexOf('=');
        var name = eq < 0 ? body : body[..eq];
        if (!TryKind(name, out var kind)) return false;
        switch (kind)
        {
            case Kind.Bold:
            case Kind.Italic:
                if (eq >= 0) return false;
                break;
            case Kind.Size:
                // The value is checked here so that ApplyTag can push it unchecked; a bad size
                // leaves the whole tag visible as text.
                if (eq < 0 || !TryParseSize(Unquote(body[(eq + 1)..]), out _)) return false;
                break;
            case Kind.Color:
                if (eq < 0 || !TryParseColor(Unquote(body[(eq + 1)..]), out _)) return false;
                break;
        }
        return true;
    }

    private static void ApplyTag(string s, int at, int end, List<Open> stack)
    {
        var body = s.AsSpan(at + 1, end - at - 1);
        if (body[0] == '/')
        {
            // TryTag has already matched this closing tag to the top entry, so the stack can't be
            // empty.
            stack.RemoveAt(stack.Count - 1);
            return;
        }
        int eq = body.IndexOf('=');
        TryKind(eq < 0 ? body : body[..eq], out var kind);
        switch (kind)
        {
            case Kind.Size:
                TryParseSize(Unquote(body[(eq + 1)..]), out float size);
                stack.Add(new Open(kind, default, size));
                break;
            case Kind.Color:
                TryParseColor(Unquote(body[(eq + 1)..]), out var color);
                stack.Add(new Open(kind, color, 0));
                break;
            default:
                stack.Add(new Open(kind, default, 0));
                break;
        }
    }

    private static bool TryKind(ReadOnlySpan<char> name, out Kind kind)
    {
        kind = default;
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) kind = Kind.Bold;
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) kind = Kind.Italic;
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) kind = Kind.Size;
        else if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) kind = Kind.Color;
        else return false;
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        // The length test keeps a lone quote character from being sliced to a negative length.
        // Spaces inside the quotes are kept.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }

    /// <summary>
    /// Both bounds are exclusive, and NaN fails the comparisons. The invariant culture makes "1.5"
    /// read the same on every system.
    /// </summary>
    private static bool TryParseSize(ReadOnlySpan<char> v, out float size) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0f && size < 10000f;

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> v, out Color color)
    {
        color = Color.White;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length != 6 && hex.Length != 8) return false;
            if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint x)) return false;
            // Six digits get an opaque alpha, FF8000 becoming FF8000FF, so both forms unpack with
            // the same shifts.
            if (hex.Length == 6) x = (x << 8) | 0xFF;
            color = Color.FromBytes((byte)(x >> 24), (byte)(x >> 16), (byte)(x >> 8), (byte)x);
            return true;
        }
        foreach (var (name, c) in Named)
        {
            if (v.Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                color = c;
                return true;
            }
        }
        return false;
    }

    private static readonly (string Name, Color Color)[] Named =
    {
        ("aqua", Color.FromBytes(0, 255, 255)), ("cyan", Color.FromBytes(0, 255, 255)),
        ("black", Color.FromBytes(0, 0, 0)), ("blue", Color.FromBytes(0, 0, 255)),
        ("brown", Color.FromBytes(165, 42, 42)), ("darkblue", Color.FromBytes(0, 0, 160)),
        ("fuchsia", Color.FromBytes(255, 0, 255)), ("magenta", Color.FromBytes(255, 0, 255)),
        ("green", Color.FromBytes(0, 128, 0)), ("grey", Color.FromBytes(128, 128, 128)),
        ("gray", Color.FromBytes(128, 128, 128)), ("lightblue", Color.FromBytes(173, 216, 230)),
        ("lime", Color.FromBytes(0, 255, 0)), ("maroon", Color.FromBytes(128, 0, 0)),
        ("navy", Color.FromBytes(0, 0, 128)), ("olive", Color.FromBytes(128, 128, 0)),
        ("orange", Color.FromBytes(255, 165, 0)), ("purple", Color.FromBytes(128, 0, 128)),
        ("red", Color.FromBytes(255, 0, 0)), ("silver", Color.FromBytes(192, 192, 192)),
        ("teal", Color.FromBytes(0, 128, 128)), ("white", Color.FromBytes(255, 255, 255)),
        ("yellow", Color.FromBytes(255, 255, 0)),
    };
}

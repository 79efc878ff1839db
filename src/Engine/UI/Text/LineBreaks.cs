namespace Boltyard.Engine.UI;

/// <summary>
/// Where a line may break. Latin, Cyrillic and Korean text breaks at plain spaces, except a space before a mark
/// that must not start a line (a French " !" keeps its mark). Chinese and Japanese are written without spaces:
/// with a phrase model (<see cref="Font.Phrases"/>) a line breaks between their phrases and, only where a phrase is wider
/// than the line, between any two characters; either way never before the marks that must not start a line
/// (closing brackets, the ideographic comma and full stop, small kana, the long-vowel mark) nor after those
/// that must not end one (opening brackets). No line breaks at a no-break space (U+00A0, U+202F) or either
/// side of the word joiner U+2060. A word with zero-width spaces (U+200B) in it, such as an address
/// (<see cref="BreakableAddress"/>), starts a line of its own when it fits on one, and breaks after them when not.
/// </summary>
public static class LineBreaks
{
    private const string NoLineStart = "、。，．・：；？！ー～〜…‥」』）】〕〉》〙〗〟’”ゝゞヽヾ々〻"
        + "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ" + "，。！？：；）］｝％" + ",.!?:;)]}%»›";

    private const string NoLineEnd = "「『（【〔〈《〘〖〝‘“（［｛" + "([{«‹";

    /// <summary>The word joiner: drawn as nothing, it keeps the characters on either side on one line.</summary>
    public const char WordJoiner = '\u2060';

    /// <summary>The zero-width space: drawn as nothing and taking no room, it lets a word too wide for a line break after it.</summary>
    public const char ZeroWidthSpace = '\u200B';

    /// <summary>The marks after which an address (a web page, a mail address) may break.</summary>
    private const string AddressBreakAfter = "/.?=-";

    /// <summary>
    /// <paramref name="address"/> with a zero-width space after each run of the marks / . ? = and -, so that a line
    /// breaks inside it only there ("https://" stays whole) and never inside one of its words.
    /// </summary>
    public static string BreakableAddress(string address)
    {
        var sb = new System.Text.StringBuilder(address.Length + 16);
        for (int i = 0; i < address.Length; i++)
        {
            char c = address[i];
            sb.Append(c);
            if (AddressBreakAfter.IndexOf(c) >= 0 && i + 1 < address.Length && AddressBreakAfter.IndexOf(address[i + 1]) < 0)
                sb.Append(ZeroWidthSpace);
        }
        return sb.ToString();
    }

    /// <summary>Whether a line may end between <paramref name="before"/> and <paramref name="after"/>, neither a space, by the character rules alone.</summary>
    public static bool Between(char before, char after)
    {
        if (!IsWrittenWithoutSpaces(before) && !IsWrittenWithoutSpaces(after)) return false;
        if (before == ' ' || after == ' ' || Joins(before) || Joins(after)) return false;
        return NoLineStart.IndexOf(after) < 0 && NoLineEnd.IndexOf(before) < 0;
    }

    /// <summary>Whether a line may break at the plain space before <paramref name="next"/> (the character after it, '\0' at the end).</summary>
    public static bool AtSpaceBefore(char next) => NoLineStart.IndexOf(next) < 0 || next == '\0';

    /// <summary>Characters that hold their neighbours on one line: the no-break spaces and the word joiner.</summary>
    public static bool Joins(char c) => c is '\u00A0' or '\u202F' or '\u2007' or WordJoiner or '\uFEFF';

    /// <summary>Characters that take no room and are not drawn: the word joiner, the zero-width space and the byte-order mark.</summary>
    public static bool IsInvisible(char c) => c is WordJoiner or ZeroWidthSpace or '\uFEFF';

    /// <summary>Kana, CJK ideographs and their punctuation and full-width forms.</summary>
    public static bool IsWrittenWithoutSpaces(char c) =>
        c is >= '\u2E80' and <= '\u2FFF'    // radicals
        or >= '\u3000' and <= '\u30FF'      // CJK punctuation, hiragana, katakana
        or >= '\u3190' and <= '\u31FF'      // kanbun, strokes, katakana extensions
        or >= '\u3400' and <= '\u4DBF'      // ideographs, extension A
        or >= '\u4E00' and <= '\u9FFF'      // unified ideographs
        or >= '\uF900' and <= '\uFAFF'      // compatibility ideographs
        or >= '\uFF00' and <= '\uFFEF';     // full-width and half-width forms
}

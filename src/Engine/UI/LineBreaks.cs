namespace Boltyard.Engine.UI;

/// <summary>
/// Where a line may break inside a run of text without spaces. Chinese and Japanese are written without
/// spaces, so a line may break between any two of their characters, except before the marks that must not
/// start a line (closing brackets, the ideographic comma and full stop, small kana, the long-vowel mark) and
/// after those that must not end one (opening brackets). Korean separates its words by spaces and wraps at them.
/// </summary>
public static class LineBreaks
{
    private const string NoLineStart = "、。，．・：；？！ー～〜…‥」』）】〕〉》〙〗〟’”ゝゞヽヾ々〻"
        + "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ" + "，。！？：；）］｝％" + ",.!?:;)]}%";

    private const string NoLineEnd = "「『（【〔〈《〘〖〝‘“（［｛" + "([{";

    /// <summary>Whether a line may end between <paramref name="before"/> and <paramref name="after"/>, neither a space.</summary>
    public static bool Between(char before, char after)
    {
        if (!IsWrittenWithoutSpaces(before) && !IsWrittenWithoutSpaces(after)) return false;
        if (before == ' ' || after == ' ') return false;
        return NoLineStart.IndexOf(after) < 0 && NoLineEnd.IndexOf(before) < 0;
    }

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

using System.Globalization;
using System.Linq;
using System.IO;
using System.Text;
using System.Text.RegularExpressions;

namespace Boltyard.Game;

/// <summary>
/// Compares a language file with the English one: the keys English has and the file lacks, the keys it has
/// and English does not, and per key the placeholders ("{0}", "{1}") and rich-text tags, which must be the
/// same as English's, balanced, and leave the text a valid format. The tests and the LocCheck tool read it.
/// </summary>
public static partial class LanguageFileCheck
{
    /// <summary>What one language file gets wrong against English; empty lists when nothing.</summary>
    public sealed record Report(string Code, IReadOnlyList<string> Missing, IReadOnlyList<string> Extra, IReadOnlyList<string> Problems)
    {
        public bool IsClean => Missing.Count == 0 && Extra.Count == 0 && Problems.Count == 0;

        /// <summary>One paragraph naming every fault, the missing keys first (each with its English text when known).</summary>
        public string Describe(IReadOnlyDictionary<string, string>? english = null)
        {
            if (IsClean) return Code + ": ok";
            var sb = new StringBuilder();
            sb.Append(Code).Append(':');
            if (Missing.Count > 0)
            {
                sb.Append("\n  ").Append(Missing.Count.ToString(CultureInfo.InvariantCulture)).Append(" missing key(s):");
                foreach (string k in Missing)
                    sb.Append("\n    ").Append(k).Append(english != null && english.TryGetValue(k, out var en) ? "=" + en : "");
            }
            if (Extra.Count > 0)
                sb.Append("\n  ").Append(Extra.Count.ToString(CultureInfo.InvariantCulture)).Append(" key(s) English does not have: ").Append(string.Join(", ", Extra));
            foreach (string p in Problems) sb.Append("\n  ").Append(p);
            return sb.ToString();
        }
    }

    /// <summary>Reads the language file of <paramref name="code"/> in <paramref name="folder"/> (the assets' "Localization" folder).</summary>
    public static Dictionary<string, string> Read(string folder, string code)
    {
        string path = Path.Combine(folder, code + ".txt");
        var dic = new Dictionary<string, string>(StringComparer.Ordinal);
        LocalizationManager.Parse(SafeFile.ReadAllText(path, LocalizationManager.MaxFileBytes, "the language file"), path, dic);
        return dic;
    }

    /// <summary>Compares <paramref name="texts"/> (the file of <paramref name="code"/>) with <paramref name="english"/>.</summary>
    public static Report Compare(string code, IReadOnlyDictionary<string, string> english, IReadOnlyDictionary<string, string> texts)
    {
        var missing = english.Keys.Where(k => !texts.ContainsKey(k)).ToList();
        var extra = texts.Keys.Where(k => !english.ContainsKey(k)).OrderBy(k => k, StringComparer.Ordinal).ToList();
        var problems = new List<string>();
        foreach (var (key, value) in texts)
        {
            if (!english.TryGetValue(key, out var en)) continue;
            if (value.Trim().Length == 0 && en.Trim().Length > 0) problems.Add(key + ": empty text");
            var want = Placeholders(en);
            var have = Placeholders(value);
            if (!want.SequenceEqual(have))
                problems.Add(key + ": placeholders " + Show(have) + ", English has " + Show(want));
            else if (!FormatsCleanly(value, want))
                problems.Add(key + ": not a valid format (a brace without its pair?)");
            var wantTags = Tags(en);
            var haveTags = Tags(value);
            if (!wantTags.SequenceEqual(haveTags))
                problems.Add(key + ": rich-text tags " + Show(haveTags) + ", English has " + Show(wantTags));
            else if (Unbalanced(value) is { } fault)
                problems.Add(key + ": " + fault);
        }
        return new Report(code, missing, extra, problems);
    }

    /// <summary>
    /// The language file <paramref name="fileText"/> with the drafts applied: a draft is taken when the English
    /// text it was translated from (<paramref name="draftEnglish"/>) is the current English text of its key. It
    /// replaces the file's text of that key, or is added after the file's lines, in English key order, when the
    /// file lacks the key. <paramref name="applied"/> names the keys taken.
    /// </summary>
    public static string ApplyDrafts(string fileText, IReadOnlyDictionary<string, string> english,
        IReadOnlyDictionary<string, string> draftEnglish, IReadOnlyDictionary<string, string> drafts, out List<string> applied)
    {
        applied = new List<string>();
        bool Usable(string key) => drafts.ContainsKey(key) && english.TryGetValue(key, out var en)
            && draftEnglish.TryGetValue(key, out var from) && from == en;
        var lines = fileText.Split('\n').ToList();
        if (lines.Count > 0 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
        var present = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < lines.Count; i++)
        {
            int eq = lines[i].IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0 || lines[i].StartsWith('#')) continue;
            string key = lines[i][..eq];
            present.Add(key);
            if (Usable(key) && lines[i][(eq + 1)..] != drafts[key])
            {
                lines[i] = key + "=" + drafts[key];
                applied.Add(key);
            }
        }
        foreach (string key in english.Keys)
        {
            if (present.Contains(key) || !Usable(key)) continue;
            lines.Add(key + "=" + drafts[key]);
            applied.Add(key);
        }
        return string.Join("\n", lines) + "\n";
    }

    [GeneratedRegex(@"\{(\d+)(?:,[^{}]*)?(?::[^{}]*)?\}", RegexOptions.CultureInvariant)]
    private static partial Regex PlaceholderPattern();

    [GeneratedRegex(@"<(/?)(b|i|size|color)(=[^<>]*)?>", RegexOptions.CultureInvariant)]
    private static partial Regex TagPattern();

    /// <summary>The placeholders of a text, sorted ("{0}", "{1}", ...; each as often as it occurs).</summary>
    public static List<string> Placeholders(string text) =>
        PlaceholderPattern().Matches(text).Select(m => "{" + m.Groups[1].Value + "}").OrderBy(s => s, StringComparer.Ordinal).ToList();

    /// <summary>The rich-text tags of a text, sorted (each as often as it occurs).</summary>
    public static List<string> Tags(string text) =>
        TagPattern().Matches(text).Select(m => m.Value).OrderBy(s => s, StringComparer.Ordinal).ToList();

    /// <summary>Whether the text formats with as many arguments as its placeholders ask for (texts without any must hold no brace at all).</summary>
    private static bool FormatsCleanly(string text, List<string> placeholders)
    {
        if (placeholders.Count == 0) return text.IndexOfAny(new[] { '{', '}' }) < 0;
        int count = placeholders.Max(p => int.Parse(p[1..^1], CultureInfo.InvariantCulture)) + 1;
        try
        {
            _ = string.Format(CultureInfo.InvariantCulture, text, Enumerable.Repeat((object)"x", count).ToArray());
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>The first tag closed out of order or left open, or null when they nest.</summary>
    private static string? Unbalanced(string text)
    {
        var open = new Stack<string>();
        foreach (Match m in TagPattern().Matches(text))
        {
            string name = m.Groups[2].Value;
            if (m.Groups[1].Value.Length == 0)
            {
                open.Push(name);
                continue;
            }
            if (open.Count == 0 || open.Peek() != name) return "</" + name + "> closes a tag that is not open";
            open.Pop();
        }
        return open.Count > 0 ? "<" + open.Peek() + "> is never closed" : null;
    }

    private static string Show(List<string> items) => items.Count == 0 ? "none" : string.Join(" ", items);
}

/*
 * Checks the shipped translations against the English file, the fonts and the locale lookup, and
 * tries the comparison code itself on small made-up texts. The file codes come from
 * LocalizationManager.LanguageFiles, so a language added there is covered by the file checks
 * without a change here. LanguageFileCheck reads and compares the texts, while the locale cases
 * start a LocalizationManager and ask which file it loaded. English texts and font metrics are
 * read once and shared; the locale cases change static engine state and have to put it back.
 */
using System.IO;
using System.Text;
using System.Text.Json;
using Boltyard.Engine.Raylib;
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>
/// The shipped language files: each holds the English file's keys with the same placeholders and tags, every
/// character of each is drawn by a shipped font, and the locale variables lead to the right file.
/// </summary>
public sealed class LanguageFilesTests : TempFolderScope
{
    private static string Folder_ => Path.Combine(DataPaths.AssetsFolder, "Localization");

    /// <summary>
    /// Read on first use and then shared by the translation cases, which must therefore not change
    /// the dictionary.
    /// </summary>
    private static readonly Lazy<Dictionary<string, string>> s_english = new(() => LanguageFileCheck.Read(Folder_, "en"));

    public static TheoryData<string> Translations()
    {
        var data = new TheoryData<string>();
        // English is the side the others are compared with, so it is left out here but kept in
        // AllFiles.
        foreach (var (_, code) in LocalizationManager.LanguageFiles)
            if (code != "en") data.Add(code);
        return data;
    }

    public static TheoryData<string> AllFiles()
    {
        var data = new TheoryData<string>();
        foreach (var (_, code) in LocalizationManager.LanguageFiles) data.Add(code);
        return data;
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void Every_file_translates_exactly_the_english_keys_with_their_placeholders_and_tags(string code)
    {
        Assert.True(File.Exists(Path.Combine(Folder_, code + ".txt")), "no language file " + code + ".txt in " + Folder_);
        var report = LanguageFileCheck.Compare(code, s_english.Value, LanguageFileCheck.Read(Folder_, code));
        // Describe takes the English texts because it prints a missing key as a ready line, such
        // as gone=Gone.
        Assert.True(report.IsClean, report.Describe(s_english.Value));
    }

    /// <summary>
    /// Each case damages only "k". The sixth has the right tags in the wrong order, so comparing
    /// which tags occur is not enough: the check must also follow opening and closing.
    /// </summary>
    [Theory]
    [InlineData("Hallo <b>Welt</b>", "placeholders none, English has {0}")]
    [InlineData("Hallo <b>{0} {1}</b>", "placeholders {0} {1}, English has {0}")]
    [InlineData("Hallo <b>{0}</b> {", "not a valid format")]
    [InlineData("Hallo {0}", "rich-text tags none, English has </b> <b>")]
    [InlineData("Hallo <b>{0}", "rich-text tags <b>, English has </b> <b>")]
    [InlineData("</b>Hallo<b> {0}", "</b> closes a tag that is not open")]
    [InlineData(" ", "empty text")]
    public void The_check_names_a_text_whose_placeholders_or_tags_differ(string translated, string fault)
    {
        var english = new Dictionary<string, string> { ["k"] = "Hello <b>{0}</b>", ["gone"] = "Gone" };
        var report = LanguageFileCheck.Compare("de", english, new Dictionary<string, string> { ["k"] = translated, ["new"] = "Neu" });
        // The same for each case: a fault in one text must not hide the missing and extra keys.
        Assert.Equal(new[] { "gone" }, report.Missing);
        Assert.Equal(new[] { "new" }, report.Extra);
        Assert.Contains(report.Problems, p => p.StartsWith("k: ", StringComparison.Ordinal) && p.Contains(fault, StringComparison.Ordinal));
        Assert.Contains("gone=Gone", report.Describe(english));
    }

    [Fact]
    public void Drafts_fill_or_replace_only_the_keys_whose_english_is_what_they_were_translated_from()
    {
        var english = new Dictionary<string, string> { ["a"] = "Hello", ["b"] = "World {0}", ["c"] = "New", ["d"] = "Changed now", ["e"] = "Untranslated" };
        var draftEnglish = new Dictionary<string, string> { ["a"] = "Hello", ["c"] = "New", ["d"] = "Changed before", ["x"] = "Gone" };
        var drafts = new Dictionary<string, string> { ["a"] = "Hallo!", ["c"] = "Neu", ["d"] = "Geändert", ["x"] = "Weg" };
        // a and c apply because their English is unchanged: a replaces its line in place, c is
        // appended. d was drafted from other English and keeps "Alt", x is no longer an English
        // key, b has no draft and stays, and e has none and is not added.
        string filled = LanguageFileCheck.ApplyDrafts("a=Hallo\nb=Welt {0}\nd=Alt\n", english, draftEnglish, drafts, out var applied);
        Assert.Equal("a=Hallo!\nb=Welt {0}\nd=Alt\nc=Neu\n", filled);
        Assert.Equal(new[] { "a", "c" }, applied);
    }

    /// <summary>
    /// Loaded without the GPU and only once. A null result becomes an exception, so absent fonts
    /// fail the cases instead of passing unnoticed.
    /// </summary>
    private static readonly Lazy<FaceFontMetrics> s_fonts = new(() =>
        FontCache.Read(Path.Combine(DataPaths.AssetsFolder, "Fonts"), null, gpu: false)?.Metrics
        ?? throw new InvalidOperationException("the shipped fonts do not load"));

    [Theory]
    [MemberData(nameof(AllFiles))]
    public void Every_character_of_every_file_has_a_glyph_in_the_shipped_fonts(string code)
    {
        var metrics = s_fonts.Value;
        var missing = new SortedDictionary<char, string>();
        var runs = new List<TextRun>();
        foreach (var (key, value) in LanguageFileCheck.Read(Folder_, code))
        {
            // Walks the parsed result, not the raw value, and skips characters that need no glyph.
            foreach (char c in RichText.Parse(value, runs))
            {
                if (char.IsWhiteSpace(c) || char.IsControl(c) || LineBreaks.IsInvisible(c)) continue;
                // A glyph is needed for both values of the flag. TryAdd keeps the first key in
                // which the character was met, which is the one the message names.
                if (metrics.Resolve(c, false, out _) == null || metrics.Resolve(c, true, out _) == null) missing.TryAdd(c, key);
            }
        }
        var sb = new StringBuilder();
        foreach (var (c, key) in missing) sb.Append($"\n  U+{(int)c:X4} '{c}' (first in {key})");
        Assert.True(missing.Count == 0, code + ": characters no shipped font draws:" + sb);
    }

    [Theory]
    [InlineData("ja_JP.UTF-8", "ja")]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("es_AR.UTF-8", "es")]
    [InlineData("fr_CA.UTF-8", "fr")]
    [InlineData("it_CH.UTF-8", "it")]
    [InlineData("ko_KR.UTF-8", "ko")]
    [InlineData("pt_BR.UTF-8", "pt")]
    [InlineData("ru_RU.UTF-8", "ru")]
    [InlineData("zh_CN.UTF-8", "zh")]
    [InlineData("zh_TW.UTF-8", "zh-HK")]
    [InlineData("zh_HK.UTF-8", "zh-HK")]
    [InlineData("zh", "zh-HK")]          // Chinese without a script reads traditional
    [InlineData("en_GB.UTF-8", "en")]
    [InlineData("fi_FI.UTF-8", "en")]    // a language outside the table
    [InlineData("C", "en")]
    public void The_locale_leads_to_its_shipped_file(string lang, string file) => LoadsFileFor(lang, file);

    [Fact]
    public void The_locale_of_a_language_without_a_file_leads_to_the_English_file() => LoadsFileFor(ShippedTexts.LocaleWithoutFile, "en");

    /// <summary>
    /// Starts a manager as if only LANG were set and compares the code of the file it loaded. No
    /// asset folder is replaced, so the shipped files answer.
    /// </summary>
    private static void LoadsFileFor(string lang, string file)
    {
        var before = Application.SystemLanguageOverride;
        using var host = new HeadlessHost();
        try
        {
            // Has to be set before Init, which picks the file by this language.
            Application.SystemLanguageOverride = SystemLocale.FromEnvironment(name => name == "LANG" ? lang : null);
            var mgr = new LocalizationManager(new AssetManager(new LoadManager()), eUIType.UGUI);
            mgr.Init();
            Assert.Equal(file, mgr.LoadedFileCode);
        }
        finally
        {
            // Static state, restored even when the assertion fails, so that later tests do not
            // start in this language.
            Application.SystemLanguageOverride = before;
            GameResources.Reset();
        }
    }
}

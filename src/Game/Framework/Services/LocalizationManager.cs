using System.IO;
using System.Text.RegularExpressions;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The localization service. Picks one language from the device's system language at start-up, falling back
/// along <see cref="defaultLanguages"/> to English, and loads its shipped text file ("Localization/" + file code).
/// Start-up waits until the asset service is ready.
/// </summary>
public sealed partial class LocalizationManager : ILocalizationManager
{
    /// <summary>The largest language file read; the shipped ones are about 12 KiB.</summary>
    public const long MaxFileBytes = 4L << 20;

    private readonly IAssetManager assetMgr;
    private readonly eUIType uiType;
    private readonly Font? font = null;
    internal readonly Dictionary<SystemLanguage, SystemLanguage> defaultLanguages = new();
    internal readonly Dictionary<string, string> languageDic = new(StringComparer.Ordinal);
    private readonly SystemLanguage finalDefaultLange;
    private readonly Dictionary<SystemLanguage, string> languageFileDic = new();

    // Keys already reported missing, so each one warns once.
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    // The start said why no texts were loaded (a broken or unreadable English file): the keys then show without a warning each.
    private bool noTextsSaid;

    public LocalizationManager(IAssetManager assetMgr, eUIType uiType)
    {
        this.assetMgr = assetMgr;
        this.uiType = uiType;
        finalDefaultLange = SystemLanguage.English;
        foreach (var (lang, code) in LanguageFiles) languageFileDic[lang] = code;
    }

    /// <summary>The supported languages and their file codes, English first.</summary>
    public static readonly IReadOnlyList<(SystemLanguage Language, string Code)> LanguageFiles = new[]
    {
        (SystemLanguage.English, "en"),
        (SystemLanguage.German, "de"),
        (SystemLanguage.Spanish, "es"),
        (SystemLanguage.French, "fr"),
        (SystemLanguage.Italian, "it"),
        (SystemLanguage.Japanese, "ja"),
        (SystemLanguage.Korean, "ko"),
        (SystemLanguage.Portuguese, "pt"),
        (SystemLanguage.Russian, "ru"),
        (SystemLanguage.ChineseSimplified, "zh"),
        (SystemLanguage.ChineseTraditional, "zh-HK"),
    };

    public eUIType UIType => uiType;

    /// <summary>The file code of the loaded table ("" before <see cref="Init"/> or when nothing was found).</summary>
    public string LoadedFileCode { get; private set; } = "";

    /// <summary>
    /// Fills the fallbacks and loads the table of the device's language (or its fallback). A language
    /// file that breaks the format gives one warning and the English texts; a broken English file gives
    /// one error and no texts (the views show their keys), and the start goes on either way.
    /// </summary>
    public void Init()
    {
        InitDefault();
        LoadWithFallback(GetFinalLang(Application.SystemLanguage));
        Font.Default.Phrases = Phrases;
        // The stand-in SDKs' screens (the video, the purchase dialog) speak the game's language.
        Boltyard.Sdk.SdkTexts.Translate = key => languageDic.TryGetValue(key, out var text) ? text : null;
    }

    /// <summary>Loads <paramref name="lang"/>'s table, or English's when that file is broken; a broken English file loads nothing.</summary>
    private void LoadWithFallback(SystemLanguage lang)
    {
        try
        {
            InitDic(lang);
            return;
        }
        catch (InvalidDataException e) when (lang != finalDefaultLange)
        {
            Debug.LogWarning("The language file \"" + GetFileByLang(lang) + "\" cannot be used (" + e.Message + "); the English texts are shown instead.");
        }
        catch (InvalidDataException e)
        {
            Debug.LogError("The English language file cannot be used (" + e.Message + "); the texts show their keys.");
            noTextsSaid = true;
            return;
        }
        try
        {
            InitDic(finalDefaultLange);
        }
        catch (InvalidDataException e)
        {
            Debug.LogError("The English language file cannot be used either (" + e.Message + "); the texts show their keys.");
            noTextsSaid = true;
        }
    }

    public bool IsInited() => assetMgr.IsInited();

    public bool CanSkip() => false;

    public void Dispose() { }

    public string GetStr(string key)
    {
        if (languageDic.TryGetValue(key, out var value)) return value;
        if (!noTextsSaid && reportedMissing.Add(key)) Debug.LogWarning("Missing localized text: " + key);
        return key;
    }

    public Font? GetFont() => font;

    /// <summary>The file code of a language, or "" for a language without one.</summary>
    public string GetFileByLang(SystemLanguage lang) => languageFileDic.TryGetValue(lang, out var code) ? code : "";

    /// <summary>The language whose file will be read: <paramref name="lang"/> when its file is shipped, else its fallback chain, else English.</summary>
    public SystemLanguage GetFinalLang(SystemLanguage lang)
    {
        // The visited set only guards against a cyclic fallback table.
        var visited = new HashSet<SystemLanguage>();
        while (visited.Add(lang))
        {
            string code = GetFileByLang(lang);
            if (code.Length > 0 && assetMgr.IsExsit<TextAsset>(eAssetType.Localization, code)) return lang;
            if (!defaultLanguages.TryGetValue(lang, out var next)) break;
            lang = next;
        }
        return finalDefaultLange;
    }

    /// <summary>Plain Chinese reads traditional Chinese, which reads English; every other language goes straight to English.</summary>
    private void InitDefault()
    {
        defaultLanguages[SystemLanguage.Chinese] = SystemLanguage.ChineseTraditional;
        defaultLanguages[SystemLanguage.ChineseTraditional] = SystemLanguage.English;
    }

    /// <summary>Loads the table of <paramref name="lang"/>; without a file the table stays empty. A broken file throws and loads nothing.</summary>
    public void InitDic(SystemLanguage lang)
    {
        string code = GetFileByLang(lang);
        Debug.Log(code);
        var asset = code.Length > 0 ? assetMgr.LoadFromResource<TextAsset>(eAssetType.Localization, code) : null;
        if (asset == null)
        {
            // An English file that is there but cannot be read was named once by the asset lookup.
            if (lang == finalDefaultLange && languageDic.Count == 0 && GameResources.WasRefused(PathUtils.GetResourceResourcePath(eAssetType.Localization, code)))
                noTextsSaid = true;
            return;
        }
        // Parsed aside first, so a broken file leaves no half-filled table behind.
        var parsed = new Dictionary<string, string>(StringComparer.Ordinal);
        Parse(asset.Text, PathUtils.GetResourceResourcePath(eAssetType.Localization, code), parsed);
        foreach (var kv in parsed) languageDic[kv.Key] = kv.Value;
        LoadedFileCode = code;
        Phrases = LoadPhrases(code);
    }

    /// <summary>The phrase model of a language file code, under Localization/Phrases/ (null for languages that wrap at spaces).</summary>
    public static string? PhraseFileOf(string code) => code switch { "ja" => "ja", "zh" => "zh-hans", "zh-HK" => "zh-hant", _ => null };

    /// <summary>Where the loaded language's lines break between words (Chinese and Japanese), or null; <see cref="Init"/> gives it to the default font.</summary>
    public PhraseModel? Phrases { get; private set; }

    /// <summary>The phrase model that wraps the language's lines between words, for Chinese and Japanese; null for the others or when its file is missing or broken (lines then break between any two characters).</summary>
    private PhraseModel? LoadPhrases(string code)
    {
        string? name = PhraseFileOf(code);
        if (name == null) return null;
        var asset = assetMgr.LoadFromResource<TextAsset>(eAssetType.Localization, "Phrases/" + name);
        if (asset == null)
        {
            Debug.LogWarning("No phrase model Localization/Phrases/" + name + ": " + code + " lines break between any two characters");
            return null;
        }
        try
        {
            return PhraseModel.Parse(asset.Text, "Localization/Phrases/" + name);
        }
        catch (InvalidDataException e)
        {
            Debug.LogWarning(e.Message + " (" + code + " lines break between any two characters)");
            return null;
        }
    }

    /// <summary>
    /// What the texts <see cref="Init"/> will load for the device hold, read once so a renderer can prepare
    /// their glyphs before the first frame: the file code ("" when no file is shipped) and every character
    /// of the texts, each once ("" when no file reads; <see cref="Init"/> reports that).
    /// </summary>
    public static (string Code, string Characters) DeviceText()
    {
        var texts = DeviceTexts(new AssetManager(new LoadManager()), out string code);
        if (texts == null) return (code, "");
        var chars = new SortedSet<char>();
        foreach (string text in texts.Values)
            foreach (char c in text) chars.Add(c);
        return (code, string.Concat(chars));
    }

    /// <summary>The texts of the file <paramref name="code"/>; null when there is none or it is broken.</summary>
    private static Dictionary<string, string>? TryRead(IAssetManager assets, string code)
    {
        var asset = code.Length > 0 ? assets.LoadFromResource<TextAsset>(eAssetType.Localization, code) : null;
        if (asset == null) return null;
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            Parse(asset.Text, code, texts);
        }
        catch (InvalidDataException)
        {
            return null;
        }
        return texts;
    }

    /// <summary>
    /// The texts <see cref="Init"/> will load for the device and their file code: the device language's
    /// file, or English's when that one is broken (as <see cref="Init"/> does); null texts when neither reads.
    /// </summary>
    private static Dictionary<string, string>? DeviceTexts(AssetManager assets, out string code)
    {
        var mgr = new LocalizationManager(assets, eUIType.UGUI);
        mgr.InitDefault();
        SystemLanguage lang = mgr.GetFinalLang(Application.SystemLanguage);
        code = mgr.GetFileByLang(lang);
        var texts = TryRead(assets, code);
        if (texts != null || lang == mgr.finalDefaultLange) return texts;
        string english = mgr.GetFileByLang(mgr.finalDefaultLange);
        texts = TryRead(assets, english);
        if (texts != null) code = english;
        return texts;
    }

    [GeneratedRegex(@"\s*#tb=s[0-9]+", RegexOptions.CultureInvariant)]
    private static partial Regex TagPattern();

    /// <summary>
    /// Reads a language file into <paramref name="into"/>: lines split at the line feed only (a carriage return
    /// stays in the text), empty lines and comment lines (starting with "#") skipped, every "#tb=s" tag with its digits and the white space before it
    /// removed, each line cut at its first "=" into key and text, neither trimmed; in the text "\n" stands for a
    /// line break. A repeated key or a line without "=" throws, naming the file and the line number.
    /// </summary>
    public static void Parse(string text, string fileName, Dictionary<string, string> into)
    {
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length == 0 || line[0] == '#') continue;
            line = TagPattern().Replace(line, "");
            int eq = line.IndexOf('=', StringComparison.Ordinal);
            int lineNo = i + 1;
            if (eq < 0)
                throw new InvalidDataException(fileName + " line " + lineNo.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": no \"=\"");
            string key = line[..eq];
            if (!into.TryAdd(key, line[(eq + 1)..].Replace("\\n", "\n", StringComparison.Ordinal)))
                throw new InvalidDataException(fileName + " line " + lineNo.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": duplicate key \"" + key + "\"");
        }
    }
}

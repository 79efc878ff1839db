/*
 * Covers the path from a language file to a shown text: parsing lines, choosing a file for the
 * device language, falling back to English, looking up keys and filling localized views. Most
 * cases register small texts with Ship, then call StartIn, which forces a device language and runs
 * Init; that order matters because Init reads the files. Cases that must not see the shipped files
 * also point the asset folder at a temporary one. The language override, the registered resources
 * and the services are static, so Dispose resets them after each case.
 */
using System.IO;
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public sealed class LocalizationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Taken when the test object is built, before a test changes it, so Dispose can put the
    /// earlier value back.
    /// </summary>
    private readonly SystemLanguage? _langOverride = Application.SystemLanguageOverride;

    public void Dispose()
    {
        // Services and resources are reset while the host still exists; the host goes last.
        Mgr.ResetForTests();
        Application.SystemLanguageOverride = _langOverride;
        GameResources.Reset();
        _host.Dispose();
    }

    private static Dictionary<string, string> Parse(string text)
    {
        var dic = new Dictionary<string, string>();
        // The second argument is the name that error messages give for the file, which the
        // broken-file cases look for.
        LocalizationManager.Parse(text, "Localization/xx", dic);
        return dic;
    }

    /// <summary>
    /// Registers a text under the resource path of its language code, so no file on disk is needed.
    /// </summary>
    private static void Ship(string code, string text) =>
        GameResources.Register("Localization/" + code, new TextAsset(code, text));

    /// <summary>
    /// The override must come before Init, which chooses and reads the file. The manager is
    /// returned even when no file could be used.
    /// </summary>
    private static LocalizationManager StartIn(SystemLanguage lang)
    {
        Application.SystemLanguageOverride = lang;
        var mgr = new LocalizationManager(new AssetManager(new LoadManager()), eUIType.UGUI);
        mgr.Init();
        return mgr;
    }

    [Theory]
    [InlineData("a=b=c", "a", "b=c")]                    // cut at the first "="
    [InlineData(" a = b ", " a ", " b ")]                 // nothing trimmed
    [InlineData("k=Hello   #tb=s12", "k", "Hello")]       // the tag and the spaces before it go
    [InlineData("k=A #tb=s3 B\t#tb=s45", "k", "A B")]     // wherever the tag stands
    [InlineData("k=#tb=s", "k", "#tb=s")]                 // no digits: not a tag
    [InlineData("k=line\r", "k", "line\r")]               // a carriage return stays in the text
    [InlineData("k=", "k", "")]
    [InlineData("k=one\\ntwo", "k", "one\ntwo")]           // "\n" writes a line break
    public void A_line_becomes_key_and_text(string line, string key, string value)
    {
        var dic = Parse(line);
        // Single fails on no match as well as on several, so the key must be exactly as given,
        // spaces included.
        Assert.Equal(value, Assert.Single(dic, kv => kv.Key == key).Value);
    }

    [Fact]
    public void Lines_split_at_line_feed_only_and_empty_lines_are_skipped()
    {
        // The line feed at the end leaves one more empty piece, which is skipped like the blank
        // second line.
        var dic = Parse("a=1\n\nb=2\r\nc=3\rd=4\n");
        Assert.Equal(3, dic.Count);
        Assert.Equal("1", dic["a"]);
        Assert.Equal("2\r", dic["b"]);
        Assert.Equal("3\rd=4", dic["c"]); // a lone carriage return does not end a line
    }

    [Theory]
    [InlineData("a=1\nb=2\na=3", 3, "duplicate key \"a\"")]
    [InlineData("a=1\n\nno equals here", 3, "no \"=\"")]
    [InlineData("a=1\r\n\r\n", 2, "no \"=\"")] // a line holding only a carriage return is not empty
    public void A_broken_file_names_the_file_and_line(string text, int line, string what)
    {
        var e = Assert.Throws<InvalidDataException>(() => Parse(text));
        Assert.Contains("Localization/xx line " + line.ToString(System.Globalization.CultureInfo.InvariantCulture), e.Message);
        Assert.Contains(what, e.Message);
    }

    [Theory]
    [InlineData("hello=Hallo\nhello=Hallo!", "duplicate key \"hello\"")]
    [InlineData("hello=Hallo\nkein Gleichheitszeichen", "no \"=\"")]
    public void A_broken_language_file_gives_one_warning_and_the_English_texts(string german, string what)
    {
        Ship("en", "hello=Hello");
        Ship("de", german);
        using var log = Debug.Capture();
        var mgr = StartIn(SystemLanguage.German);

        Assert.Equal("en", mgr.LoadedFileCode);
        Assert.Equal("Hello", mgr.GetStr("hello"));
        string warning = Assert.Single(log.Warnings);
        Assert.StartsWith("The language file \"de\" cannot be used (Localization/de line 2: " + what + "); the English texts are shown instead.", warning);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    public void A_special_file_in_place_of_a_language_file_is_refused_at_once_and_English_is_read(string kind)
    {
        string folder = Path.Combine(Path.GetTempPath(), "boltyard-loc-" + Guid.NewGuid().ToString("N"));
        string de = Path.Combine(folder, "Localization", "de.txt");
        // Puts something other than a regular file where de.txt is looked for; opening a pipe
        // nobody writes to could block for ever.
        Fifo.MakeSpecial(de, kind);
        GameResources.AssetsFolderOverride = folder;
        Ship("en", "hello=Hello");
        try
        {
            using var log = Debug.Capture();
            LocalizationManager? mgr = null;
            // Runs on another thread with a time limit, so a blocked read fails the test instead
            // of stopping the whole run.
            var start = System.Threading.Tasks.Task.Run(() => mgr = StartIn(SystemLanguage.German));
            Assert.True(((IAsyncResult)start).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(5)), "the start hung on " + de);

            Assert.Equal("Hello", mgr!.GetStr("hello"));
            // Unlike a file with broken text, which gives a warning, this is logged as an error
            // that names the path.
            Assert.Contains(de + "' is a", Assert.Single(log.Errors));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_broken_English_file_gives_one_error_and_no_texts_and_the_start_goes_on()
    {
        Ship("en", "a=1\nb");
        using var log = Debug.Capture();
        var mgr = StartIn(SystemLanguage.English);

        // There is nothing left to fall back to, so this is an error where a broken translation is
        // a warning, and even the good first line is not kept.
        Assert.Contains("Localization/en line 2", Assert.Single(log.Errors));
        Assert.Empty(mgr.languageDic);
        Assert.Equal("", mgr.LoadedFileCode);
    }

    [Theory]
    [InlineData(SystemLanguage.German, "de", "de")]
    [InlineData(SystemLanguage.German, "", "en")]
    [InlineData(SystemLanguage.ChineseSimplified, "zh", "zh")]
    [InlineData(SystemLanguage.ChineseSimplified, "zh-HK", "en")]   // simplified goes straight to English
    [InlineData(SystemLanguage.Chinese, "zh-HK", "zh-HK")]          // plain Chinese reads traditional
    [InlineData(SystemLanguage.Chinese, "zh", "en")]                // ... then English, never simplified
    [InlineData(SystemLanguage.ChineseTraditional, "", "en")]
    public void The_device_language_falls_back_to_a_shipped_file(SystemLanguage device, string shipped, string loaded) =>
        FallsBackTo(device, shipped, loaded);

    [Fact]
    public void A_device_language_without_a_file_code_falls_back_to_English() => FallsBackTo(ShippedTexts.LanguageWithoutFile, "", "en");

    /// <summary>
    /// Ships English and at most one other file, whose text is its own code, so that the code and
    /// the text both tell which file was read.
    /// </summary>
    private void FallsBackTo(SystemLanguage device, string shipped, string loaded)
    {
        string empty = Path.Combine(Path.GetTempPath(), "boltyard-loc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        GameResources.AssetsFolderOverride = empty; // only the files shipped below
        Ship("en", "hello=English");
        if (shipped.Length > 0) Ship(shipped, "hello=" + shipped);
        var mgr = StartIn(device);
        // Deletes only an empty folder and throws otherwise, so it also shows that the start wrote
        // nothing there.
        Directory.Delete(empty);
        Assert.Equal(loaded, mgr.LoadedFileCode);
        // For "zh" the expected text is "zh"; only the English file holds a word instead of its
        // code.
        Assert.Equal(loaded == "en" ? "English" : loaded, mgr.GetStr("hello"));
    }

    /// <summary>
    /// Encoding and modifier suffixes do not change the result, as in fr_FR@euro. For Chinese the
    /// region or script decides: CN and SG are simplified, TW, HK and Hant traditional. A language
    /// outside the table gives Unknown here, not English; the step to English comes later, when a
    /// file is chosen.
    /// </summary>
    [Theory]
    [InlineData(null, null, "ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData("", "", "de_DE.UTF-8", SystemLanguage.German)]                 // an empty variable counts as unset
    [InlineData("C", "ru_RU.UTF-8", "de_DE.UTF-8", SystemLanguage.English)]     // LC_ALL wins, and "C" is English
    [InlineData(null, "ru_RU.UTF-8", "en_US.UTF-8", SystemLanguage.Russian)]    // LC_MESSAGES before LANG
    [InlineData(null, null, "POSIX", SystemLanguage.English)]
    [InlineData(null, null, "C.UTF-8", SystemLanguage.English)]
    [InlineData(null, null, "fr_FR@euro", SystemLanguage.French)]
    [InlineData(null, null, "es_MX.UTF-8", SystemLanguage.Spanish)]
    [InlineData(null, null, "it_IT", SystemLanguage.Italian)]
    [InlineData(null, null, "ko_KR.EUC-KR", SystemLanguage.Korean)]
    [InlineData(null, null, "pt_BR.UTF-8", SystemLanguage.Portuguese)]
    [InlineData(null, null, "zh_CN.GB2312", SystemLanguage.ChineseSimplified)]
    [InlineData(null, null, "zh_SG.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData(null, null, "zh_TW.Big5", SystemLanguage.ChineseTraditional)]
    [InlineData(null, null, "zh_HK.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData(null, null, "zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData(null, null, "zh", SystemLanguage.Chinese)]                       // no script: plain Chinese
    [InlineData(null, null, "nl_NL.UTF-8", SystemLanguage.Dutch)]
    [InlineData(null, null, "fi_FI.UTF-8", SystemLanguage.Unknown)]
    [InlineData(null, null, "sr_RS@latin", SystemLanguage.Unknown)]
    public void The_locale_variables_name_the_system_language(string? lcAll, string? lcMessages, string? lang, SystemLanguage expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // Looks names up in the dictionary instead of the real environment, so the machine's own
        // locale cannot affect the result.
        Assert.Equal(expected, SystemLocale.FromEnvironment(name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void Without_locale_variables_the_interface_culture_names_the_language()
    {
        Assert.Null(SystemLocale.FromVariables(_ => null));
        // Blank values count as unset, so two spaces lead to the culture just as missing variables
        // do.
        Assert.Equal(Application.FromCulture(System.Globalization.CultureInfo.CurrentUICulture), SystemLocale.FromEnvironment(_ => "  "));
    }

    [Fact]
    public void Without_any_file_the_table_stays_empty_and_start_up_goes_on()
    {
        string empty = Path.Combine(Path.GetTempPath(), "boltyard-loc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        GameResources.AssetsFolderOverride = empty; // not even the shipped English file
        using var log = Debug.Capture();
        var mgr = StartIn(SystemLanguage.Korean);
        Directory.Delete(empty);
        Assert.Equal("", mgr.LoadedFileCode);
        Assert.Empty(mgr.languageDic);
        // Having no file is not logged as an error, in contrast to an English file that exists and
        // is broken.
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_missing_key_answers_the_key_and_warns_once_per_key()
    {
        Ship("en", "a=A");
        var mgr = StartIn(SystemLanguage.English);
        // Capture begins after the start, so only warnings from the lookups are counted: b is
        // asked twice and c once, which makes two.
        using var log = Debug.Capture();
        Assert.Equal("A", mgr.GetStr("a"));
        Assert.Equal("b", mgr.GetStr("b"));
        Assert.Equal("b", mgr.GetStr("b"));
        Assert.Equal("c", mgr.GetStr("c"));
        Assert.Equal(2, log.Warnings.Count);
        Assert.Contains(log.Warnings, w => w.Contains("b", StringComparison.Ordinal));
        Assert.Null(mgr.GetFont());
    }

    [Fact]
    public void Shipped_language_files_use_line_feeds_and_parse()
    {
        string folder = Path.Combine(DataPaths.AssetsFolder, "Localization");
        var files = Directory.GetFiles(folder);
        Assert.Contains(files, f => Path.GetFileNameWithoutExtension(f) == "en");
        foreach (string file in files)
        {
            string text = File.ReadAllText(file);
            // The parser splits at line feeds only, so a carriage return would end up in the shown
            // texts, and a blank line holding one would be refused.
            Assert.DoesNotContain('\r', text);
            var dic = new Dictionary<string, string>();
            LocalizationManager.Parse(text, file, dic); // throws on a broken line
            Assert.NotEmpty(dic);
        }
    }

    [Fact]
    public void The_shipped_english_file_is_found_through_the_asset_folder()
    {
        // Nothing is registered and the folder is not replaced, so the text can only come from the
        // shipped file. Its "{0}" placeholder turns 3 into "Day 3".
        var mgr = StartIn(ShippedTexts.LanguageWithoutFile);
        Assert.Equal("en", mgr.LoadedFileCode);
        Assert.Equal("Day 3", string.Format(System.Globalization.CultureInfo.InvariantCulture, mgr.GetStr("Common_Day"), 3));
    }

    [Fact]
    public void A_localized_view_fills_on_every_enable()
    {
        Ship("en", "title=Shop\nicon=ic_shop_en");
        var sprite = Sprite.Create(new Texture2D(2, 2), "ic_shop_en");
        GameResources.Register("Texture/ic_shop_en", sprite);
        Application.SystemLanguageOverride = SystemLanguage.English;
        // Started as services because the view component is given no manager. Texts, sprite and
        // language must be in place by now, since starting loads the file.
        ServiceGraph.Of(eService.Load, eService.Asset, eService.Localization).Start();
        try
        {
            var go = SceneObject.CreateUI("Title");
            // Kept inactive while it is built, so that the key is already set when the component
            // is first enabled.
            go.SetActive(false);
            var text = go.AddComponent<Text>();
            var loc = go.AddComponent<UGUILocalzitionCom>();
            loc.key = "title";
            go.SetActive(true);
            Assert.Equal("Shop", text.Value);
            // Overwritten to show that the next enable looks the key up again instead of filling
            // only once.
            text.Value = "changed";
            go.SetActive(false);
            go.SetActive(true);
            Assert.Equal("Shop", text.Value);

            var img = SceneObject.CreateUI("Icon");
            img.SetActive(false);
            var image = img.AddComponent<Image>();
            // For an image the looked-up text is a sprite name: "icon" gives "ic_shop_en", which
            // is found under Texture/.
            img.AddComponent<UGUILocalzitionCom>().assetType = eUGUIType.Image;
            img.GetComponent<UGUILocalzitionCom>()!.key = "icon";
            img.SetActive(true);
            Assert.Same(sprite, image.Sprite);
        }
        finally
        {
            // Stops the services here even when an assertion fails, before Dispose clears the
            // resources.
            Mgr.ResetForTests();
        }
    }
}

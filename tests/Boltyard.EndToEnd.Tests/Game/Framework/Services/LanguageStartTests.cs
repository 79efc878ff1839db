/*
 * Starts the built game headless under a Japanese locale, waits for it to exit, then compares the
 * texts in its closing JSON summary with the shipped language files.
 */
using System.IO;
using System.Text.Json;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>The built game started under a locale: its first screen in the locale's shipped language file.</summary>
public sealed class LanguageStartTests : TempFolderScope
{
    private static string LanguageFolder => Path.Combine(DataPaths.AssetsFolder, "Localization");

    [Fact]
    public void A_headless_start_under_a_japanese_locale_shows_japanese_texts_on_the_first_screen()
    {
        // LC_ALL and LC_MESSAGES take precedence over LANG by POSIX rules, so both are cleared
        // here; a value inherited from the machine running the tests could otherwise decide the
        // language.
        using var app = ChildProcess.Start(ChildProcess.AppDll,
            new[] { "--headless", "--frames", "120", "--data-dir", Path.Combine(Folder, "data") },
            new Dictionary<string, string?> { ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["LANG"] = "ja_JP.UTF-8" });
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)) == 0, app.Errors);
        using var summary = JsonDocument.Parse(app.Lines[^1]);
        Assert.Equal("ja", summary.RootElement.GetProperty("language").GetString());
        var texts = summary.RootElement.GetProperty("texts").EnumerateArray().Select(t => t.GetString()!).ToList();
        var japanese = LanguageFileCheck.Read(LanguageFolder, "ja");
        Assert.Contains(japanese["ui_cartoon_start_1"], texts);
        Assert.Contains(japanese["ui_cartoon_skip"], texts);
        // Fails too if the Japanese entry merely repeats the English one, which the checks above
        // would accept.
        Assert.DoesNotContain(LanguageFileCheck.Read(LanguageFolder, "en")["ui_cartoon_start_1"], texts);
    }
}

using System.IO;
using Boltyard.Game;

namespace Boltyard.Tests.Support;

/// <summary>The shipped language files as the game's parser reads them.</summary>
internal static class ShippedTexts
{
    public static string EnglishFile => Path.Combine(DataPaths.AssetsFolder, "Localization", "en.txt");

    /// <summary>The shipped English texts by key.</summary>
    public static Dictionary<string, string> English()
    {
        var dic = new Dictionary<string, string>();
        LocalizationManager.Parse(File.ReadAllText(EnglishFile), EnglishFile, dic);
        return dic;
    }

    /// <summary>
    /// A language the locale variables name that has no file of its own (its texts fall back to English):
    /// the first language outside <see cref="LocalizationManager.LanguageFiles"/>, leaving out plain
    /// Chinese, which reads the traditional file.
    /// </summary>
    public static SystemLanguage LanguageWithoutFile =>
        Enum.GetValues<SystemLanguage>().First(l => l is not (SystemLanguage.Unknown or SystemLanguage.Chinese)
            && LocalizationManager.LanguageFiles.All(f => f.Language != l));

    /// <summary>A locale name ("xx_XX.UTF-8") that names <see cref="LanguageWithoutFile"/>.</summary>
    public static string LocaleWithoutFile
    {
        get
        {
            var language = LanguageWithoutFile;
            for (char a = 'a'; a <= 'z'; a++)
                for (char b = 'a'; b <= 'z'; b++)
                {
                    string code = new(new[] { a, b });
                    if (SystemLocale.FromLanguageCode(code) == language) return code + "_" + code.ToUpperInvariant() + ".UTF-8";
                }
            throw new InvalidOperationException(language + " has no two-letter code in SystemLocale");
        }
    }
}

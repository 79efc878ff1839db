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
}

using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>The texts of the language chosen at start-up, by key.</summary>
public interface ILocalizationManager : IMgr
{
    /// <summary>The text of <paramref name="k"/>; a key the language file lacks answers the key itself.</summary>
    string GetStr(string k);

    /// <summary>The font of the language; the game uses one font for every language, so this is null.</summary>
    Font? GetFont();
}

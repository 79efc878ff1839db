namespace Boltyard.Game;

/// <summary>Which UI toolkit the UI manager and the localization service build for; the game uses <see cref="UGUI"/>.</summary>
public enum eUIType
{
    /// <summary>A second toolkit that nothing selects.</summary>
    Other = 0,
    UGUI = 1,
}

/// <summary>How the UI root is fitted to the screen; stored by the UI manager and never read.</summary>
public enum eUIMatchType
{
    Dock = 0,
    Default = 1,
}

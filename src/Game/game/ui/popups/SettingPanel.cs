namespace Boltyard.Game;

/// <summary>
/// The settings popup. For now only its static part: the game-wide switches other code reads.
/// The panel itself (its switches, the saved record and RefreshSetting) comes later.
/// </summary>
public partial class SettingPanel
{
    public static bool enableMusic = true;
    public static bool enableSound = true;
    public static bool enableVibrate = true;
    public static bool enableShadow = true;
}

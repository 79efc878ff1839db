namespace Boltyard.Game;

/// <summary>The player's settings, stored under "SettingInfo".</summary>
public class SettingInfo : BaseSaveInfo
{
    /// <summary>Background music on.</summary>
    public bool music = true;
    /// <summary>Vibration on a tap that speeds up the workers.</summary>
    public bool vibrate;
    /// <summary>Sound effects on.</summary>
    public bool sound = true;
    /// <summary>Real-time shadows of the scene's lights.</summary>
    public bool shadow = true;
    /// <summary>The tracking switch of the privacy page; only remembered.</summary>
    public bool privacy = true;

    public override void InitDefault()
    {
        music = true;
        vibrate = false;
        sound = true;
        shadow = true;
        privacy = true;
    }
}

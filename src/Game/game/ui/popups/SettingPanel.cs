namespace Boltyard.Game;

/// <summary>
/// The settings popup. For now its game-wide state only: the switches other code reads and
/// <see cref="RefreshSetting"/>, which applies the saved settings to audio and lights at start-up and
/// after every change. The switches start off and take the saved values when it first runs, so
/// nothing sounds before the settings are known.
/// </summary>
public partial class SettingPanel : UIObject
{
    /// <summary>Music on, copied from <see cref="SettingInfo"/> by <see cref="RefreshSetting"/>.</summary>
    public static bool enableMusic;
    /// <summary>Sound effects on; new sounding objects are muted while it is false.</summary>
    public static bool enableSound;
    /// <summary>Vibration on a speed-up tap.</summary>
    public static bool enableVibrate;
    /// <summary>Real-time shadows on.</summary>
    public static bool enableShadow;

    /// <summary>Loads the saved settings, copies them into the switches and applies music, sound and shadows.</summary>
    public static void RefreshSetting()
    {
        var saveMgr = Mgr.saveMgr ?? throw new InvalidOperationException("The record store is not created yet.");
        var info = saveMgr.Load<SettingInfo>();
        enableMusic = info.music;
        enableSound = info.sound;
        enableVibrate = info.vibrate;
        enableShadow = info.shadow;
        RefreshMusic(enableMusic);
        RefreshSound(enableSound);
        RefreshShadow(enableShadow);
    }

    /// <summary>Music volume and mute state of the playing music, through the audio service when it exists.</summary>
    public static void RefreshMusic(bool flag) => Mgr.audioMgr?.EnableMusic(flag);

    /// <summary>Sound volume and mute state of the playing sounds, through the audio service when it exists.</summary>
    public static void RefreshSound(bool flag) => Mgr.audioMgr?.EnableSound(flag);

    /// <summary>
    /// Every light of the loaded scenes casts hard shadows when <paramref name="flag"/> is true, none when
    /// false. The engine's shadow switch follows too, so lights of scenes loaded later stay unshadowed
    /// while shadows are off.
    /// </summary>
    public static void RefreshShadow(bool flag)
    {
        RenderSettings.ShadowsEnabled = flag;
        foreach (var light in EngineObject.FindObjectsByType<Light>(includeInactive: true))
            light.Shadows = flag ? LightShadows.Hard : LightShadows.None;
    }

    /// <summary>Stores the settings record.</summary>
    public void Save(SettingInfo info)
    {
        var saveMgr = Mgr.saveMgr ?? throw new InvalidOperationException("The record store is not created yet.");
        saveMgr.Save(info);
    }
}

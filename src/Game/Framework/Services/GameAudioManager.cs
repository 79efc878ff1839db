namespace Boltyard.Game;

/// <summary>
/// The game's audio service: the audio manager plus the game's sound table and the settings switches.
/// Music players are those whose clip name contains "bgm" in any letter case; every other player is a sound.
/// </summary>
public sealed class GameAudioManager : AudioManager
{
    public const string MusicMark = "bgm";

    public const string BGM = "BGM";
    public const string FightBGM = "FightBGM";

    public bool hasSound;
    public bool hasMusic;

    /// <summary>Volume of sound effects: -1 until first set, then 1 or 0.</summary>
    public float soundV = -1f;

    /// <summary>Volume of music: -1 until first set, then 1 or 0.</summary>
    public float musicV = -1f;

    public SceneObject? camObj;

    public GameAudioManager(IAssetManager assetMgr, ISaveManager saveMgr) : base(assetMgr, saveMgr) { }

    // ---- the game's sounds ----

    public void PlayClickSound() => PlayTableSound("Tap");

    public void PlayWindowOpen() => PlayTableSound("WindowOpen");

    public void PlayCoinsCollect() => PlayTableSound("CoinsCollect");

    public void PlaySwitch() => PlayTableSound("ShortSwish");

    public void PlayNewBuildingSound() => PlayTableSound("RateUsJingle");

    public void PlayCloseSound() => PlayTableSound("Clone");

    public void PlayResourceSound() => PlayTableSound("resource");

    public void PlayBGM()
    {
        InitSoundNMusic();
        PlayMusic(BGM, musicV);
    }

    private void PlayTableSound(string clip)
    {
        // Before the settings panel has set the switches a sound would play at volume -1 (silent).
        InitSoundNMusic();
        PlaySound(clip, soundV, true);
    }

    // ---- switches ----

    /// <summary>Takes the sound and music volumes from the switches the first time; later calls do nothing.</summary>
    public void InitSoundNMusic()
    {
        if (soundV != -1f) return;
        // The settings panel's copies of the saved switches (off until the saved settings are applied).
        soundV = SettingPanel.enableSound ? 1f : 0f;
        musicV = SettingPanel.enableMusic ? 1f : 0f;
    }

    /// <summary>Switches every sound player (clip name without "bgm") on or off and saves the choice in the settings record.</summary>
    public void EnableSound(bool flag)
    {
        soundV = flag ? 1f : 0f;
        var info = saveMgr.Load<SettingInfo>();
        info.sound = flag;
        saveMgr.Save(info);
        // The game-wide switch that new effects are muted by follows too.
        SettingPanel.enableSound = flag;
        Apply(music: false, flag);
        SetEnableSound(flag);
    }

    /// <summary>Switches every music player (clip name with "bgm") on or off and saves the choice in the settings record.</summary>
    public void EnableMusic(bool flag)
    {
        musicV = flag ? 1f : 0f;
        var info = saveMgr.Load<SettingInfo>();
        info.music = flag;
        saveMgr.Save(info);
        SettingPanel.enableMusic = flag;
        Apply(music: true, flag);
        SetEnableMusic(flag);
    }

    /// <summary>True when the clip name marks a music track.</summary>
    public static bool IsMusicClip(string clipName) => clipName.Contains(MusicMark, StringComparison.OrdinalIgnoreCase);

    private static void Apply(bool music, bool flag)
    {
        foreach (var source in AllSources())
        {
            if (source.Clip == null || IsMusicClip(source.Clip.Name) != music) continue;
            source.Volume = flag ? 1f : 0f;
            source.Mute = !flag;
        }
    }
}

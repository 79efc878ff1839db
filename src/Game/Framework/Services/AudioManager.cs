namespace Boltyard.Game;

/// <summary>
/// The audio service. Its start-up makes the persistent listener object "ear" and the parent of
/// every player, "soundRoot"; it is ready once the asset and record services are. Music players are
/// kept by track name; sound players come from a pool per clip name (at most five live copies) with a
/// minimum gap of <see cref="SOUND_CD"/> seconds of game time between two starts of one name.
/// </summary>
public class AudioManager : IAudioManager
{
    public const string EarName = "ear";
    public const string SoundRootName = "soundRoot";

    /// <summary>Minimum scaled seconds between two starts of one sound name.</summary>
    public const float SOUND_CD = 0.1f;

    /// <summary>Live copies of one sound name at most.</summary>
    public const int MAX_SOUND_POOL_SIZE = 5;

    protected readonly IAssetManager assetMgr;
    protected readonly ISaveManager saveMgr;
    protected float audioVol = 1f;
    protected readonly Dictionary<string, AudioSource> musicSources = new();
    protected readonly Dictionary<string, double> soundPlayTime = new();
    protected SceneObject? ear;
    protected SceneObject? soundRoot;
    protected bool playSound = true;
    protected bool playMusic = true;

    // Clip names already reported missing: each is logged once.
    private readonly HashSet<string> missingClips = new(StringComparer.OrdinalIgnoreCase);

    public AudioManager(IAssetManager assetMgr, ISaveManager saveMgr)
    {
        this.assetMgr = assetMgr;
        this.saveMgr = saveMgr;
    }

    public SceneObject? Ear => ear;
    public SceneObject? SoundRoot => soundRoot;

    /// <summary>Music players by track name.</summary>
    public IReadOnlyDictionary<string, AudioSource> MusicSources => musicSources;

    public bool PlaySoundEnabled => playSound;
    public bool PlayMusicEnabled => playMusic;

    public void Init()
    {
        ear = SceneObject.Find(EarName);
        if (ear == null)
        {
            ear = new SceneObject(EarName);
            ear.AddComponent<AudioListener>();
            ear.AddComponent<DontDestroyCom>();
        }
        soundRoot = SceneObject.Find(SoundRootName);
        if (soundRoot == null)
        {
            soundRoot = new SceneObject(SoundRootName);
            soundRoot.AddComponent<DontDestroyCom>();
        }
    }

    public bool IsInited() => assetMgr.IsInited() && saveMgr.IsInited();

    public bool CanSkip() => false;

    public void Dispose()
    {
        if (ear) EngineObject.Destroy(ear);
        if (soundRoot) EngineObject.Destroy(soundRoot);
    }

    // ---- music ----

    public void PlayMusic(string name, float v)
    {
        RefreshVol();
        if (musicSources.TryGetValue(name, out var kept))
        {
            if (kept) return;
            musicSources.Remove(name); // its object went with a scene or the root: start afresh
        }
        var clip = FindClip(name);
        if (clip == null) return;

        var go = new SceneObject(name);
        go.Transform.SetParent(Root().Transform, false);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Stop();
        source.Mute = !playMusic;
        source.Clip = clip;
        source.Loop = true;
        source.Volume = v;
        source.Play();
        musicSources[name] = source;
    }

    public void StopMusic(string name)
    {
        if (!musicSources.TryGetValue(name, out var source)) return;
        musicSources.Remove(name);
        if (!source) return;
        source.Stop();
        EngineObject.Destroy(source.SceneObject);
    }

    public bool IsPlayingMusic(string music) =>
        musicSources.TryGetValue(music, out var source) && source && source.IsPlaying;

    public bool GetIsLoop(string name) => true;

    // ---- sounds ----

    public void PlaySound(string name, float v, bool autoDestroy)
    {
        RefreshVol();
        if (!IsSoundCDOK(name)) return;

        var pools = PoolManager.inst;
        if (!pools.HasPool(name))
        {
            var clip = FindClip(name);
            if (clip == null) return;
            var template = Templates.BuildAsset(() =>
            {
                var t = new SceneObject(name);
                var s = t.AddComponent<AudioSource>();
                s.PlayOnAwake = false;
                s.Clip = clip;
                return t;
            });
            pools.AddPool(name, template, MAX_SOUND_POOL_SIZE);
        }

        var instance = pools.Spawn(name);
        var go = instance.SceneObject;
        if (instance.Parent != Root().Transform) instance.SetParent(Root().Transform, false);
        go.Name = name;
        go.SetActive(true);
        var source = go.GetComponent<AudioSource>();
        if (source == null || source.Clip == null) return;
        source.Volume = v;
        source.Mute = !playSound;
        if (autoDestroy) AutoDestroyCom.AutoDestroy(go, source.Clip.Length);
        source.Play();
        AddSoundPlayTime(name, Time.ElapsedTimeAsDouble);
    }

    /// <summary>True when the sound <paramref name="s"/> has not started within the last <see cref="SOUND_CD"/> scaled seconds.</summary>
    public bool IsSoundCDOK(string s) =>
        !soundPlayTime.TryGetValue(s, out double last) || last + SOUND_CD < Time.ElapsedTimeAsDouble;

    public void AddSoundPlayTime(string s, double t) => soundPlayTime[s] = t;

    // ---- volume and switches ----

    public virtual void SetVol(float v)
    {
        audioVol = v;
        foreach (var source in AllSources()) source.Volume = v;
    }

    public float GetVol() => audioVol;

    public void SetEnableSound(bool flag) => playSound = flag;

    public void SetEnableMusic(bool flag) => playMusic = flag;

    /// <summary>
    /// Takes <see cref="audioVol"/> from the sound switch. The switch is the settings panel's copy of the
    /// saved record, which stays off until the saved settings are applied, so nothing sounds before then.
    /// </summary>
    public void RefreshVol() => audioVol = SettingPanel.enableSound ? 1f : 0f;

    /// <summary>Calls <paramref name="cb"/> with the clip <paramref name="name"/> when it exists.</summary>
    public void GetClip(string name, Action<AudioClip> cb)
    {
        var clip = FindClip(name);
        if (clip != null) cb(clip);
    }

    /// <summary>Every audio player of the loaded scenes, inactive ones included.</summary>
    protected static List<AudioSource> AllSources() => EngineObject.FindObjectsByType<AudioSource>(includeInactive: true);

    private AudioClip? FindClip(string name)
    {
        var clip = assetMgr.LoadFromResource<AudioClip>(eAssetType.Audio, name);
        if (clip == null && missingClips.Add(name)) Debug.LogError("Audio clip not found: " + name);
        return clip;
    }

    private SceneObject Root()
    {
        if (!soundRoot) Init();
        return soundRoot!;
    }
}

namespace Boltyard.Engine;

/// <summary>
/// Plays a clip (2D: position and spatial blend do not change the sound). One main voice started by
/// <see cref="Play"/>, plus any number of fire-and-forget <see cref="PlayOneShot"/> voices. Playback
/// advances with unscaled time, so sound goes on while the game's time scale is 0; a clip that is not
/// looping stops by itself at its end. Disabling the source or deactivating its object stops it all.
/// </summary>
/// <remarks>
/// Calls only change state; the audio system starts, updates and stops the voices in the frame's
/// Update phase, so a voice started during a frame begins at position 0 in that frame's pass and
/// advances from the next frame on. A copy made by Instantiate keeps the settings and starts silent.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private bool _loop;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private bool _playOnAwake = true;
    private float _spatialBlend;

    // Playback state, driven by AudioSystem.
    [NoCopy] internal bool MainPlaying;
    [NoCopy] internal bool Held;
    [NoCopy] internal float Position;
    [NoCopy] internal int VoiceId;
    [NoCopy] internal bool RestartPending;
    [NoCopy] internal bool DrainOnStop;
    [NoCopy] internal bool Tracked;
    [NoCopy] internal VoiceParams Pushed;
    [NoCopy] internal readonly List<OneShotVoice> OneShots = new();

    /// <summary>The clip <see cref="Play"/> plays. Setting another clip stops the main voice.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            if (MainPlaying)
            {
                MainPlaying = false;
                Position = 0f;
            }
        }
    }

    /// <summary>Restart the main clip at its end instead of stopping.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            if (MainPlaying) RestartPending = true; // the voice is made again from where it is
        }
    }

    /// <summary>Volume in [0, 1].</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed (and pitch) in [0, 3]; 1 is the clip as recorded.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>Silences the source; its voices keep playing (and ending) inaudibly.</summary>
    public bool Mute
    {
        get => _mute;
        set => _mute = value;
    }

    /// <summary>Start the clip each time the source becomes live and enabled (on by default).</summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>Kept for content written against 3D sound; sound here is always 2D.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>True while the main clip plays and is not paused (one-shots do not count).</summary>
    public bool IsPlaying => MainPlaying && !Held;

    public bool IsPaused => Held;

    /// <summary>One-shot voices still sounding.</summary>
    public int OneShotCount => OneShots.Count;

    /// <summary>The volume the voices get: 0 when muted.</summary>
    internal float AudibleVolume => _mute ? 0f : _volume;

    /// <summary>Playback position of the main clip in seconds; setting it while playing seeks.</summary>
    public float Time
    {
        get => Position;
        set
        {
            if (_clip == null) return;
            float length = _clip.Length;
            if (float.IsNaN(value) || value < 0f) value = 0f;
            if (value >= length) value = length > 0f ? MathF.BitDecrement(length) : 0f;
            Position = value;
            if (MainPlaying) RestartPending = true;
        }
    }

    /// <summary>Plays the clip from the start (restarting it when it already plays) and ends a pause.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        Held = false;
        if (_clip == null)
        {
            MainPlaying = false;
            return;
        }
        MainPlaying = true;
        Position = 0f;
        RestartPending = true;
        AudioSystem.Current?.Track(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        // A voice stopped in its last moments may finish its tail instead of being cut.
        DrainOnStop = MainPlaying && !_loop && _clip != null && _clip.Length - Position <= 0.05f;
        MainPlaying = false;
        Held = false;
        Position = 0f;
        foreach (var shot in OneShots) shot.Stopped = true;
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (MainPlaying || OneShots.Count > 0) Held = true;
    }

    public void UnPause() => Held = false;

    /// <summary>Plays <paramref name="clip"/> once over whatever else this source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Debug.LogWarning("PlayOneShot on " + Name + " was given no clip");
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        OneShots.Add(new OneShotVoice(clip, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale)));
        AudioSystem.Current?.Track(this);
    }

    private bool CanPlay(string call)
    {
        if (IsActiveAndEnabled) return true;
        Debug.LogWarning(call + " on " + Name + " ignored: the audio source is disabled or its object is inactive");
        return false;
    }

    protected override void OnEnable()
    {
        if (_playOnAwake && _clip != null) Play();
    }

    protected override void OnDisable() => Stop();
}

/// <summary>A voice's settings as last sent to the backend.</summary>
internal readonly record struct VoiceParams(float Volume, float Pitch, bool Paused);

/// <summary>One PlayOneShot voice of a source.</summary>
internal sealed class OneShotVoice(AudioClip clip, float scale)
{
    public readonly AudioClip Clip = clip;
    public readonly float Scale = scale;
    public float Position;
    public int VoiceId;
    public bool Stopped;
    public VoiceParams Pushed;
}

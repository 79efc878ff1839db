namespace Boltyard.Engine;

/// <summary>What a backend needs to sound one voice.</summary>
/// <param name="Clip">The samples.</param>
/// <param name="Volume">Final volume (source volume, mute, one-shot scale and listener volume applied).</param>
/// <param name="Pitch">Playback speed, 1 as recorded.</param>
/// <param name="Loop">Restart at the clip's end instead of stopping.</param>
/// <param name="Position">Seconds into the clip: where a new voice starts; the engine's running estimate afterwards.</param>
/// <param name="Paused">Held in place.</param>
public readonly record struct AudioVoice(AudioClip Clip, float Volume, float Pitch, bool Loop, float Position, bool Paused);

/// <summary>A voice sounding as of the last audio pass.</summary>
public readonly record struct ActiveVoice(int Id, AudioSource Source, bool OneShot, AudioVoice State);

/// <summary>A voice that started: clip name, source object name, whether it was a one-shot, and when (unscaled time and frame).</summary>
public readonly record struct AudioPlayRecord(string Clip, string Source, bool OneShot, float Time, int Frame);

/// <summary>
/// Drives every audio source of a loop once per frame (Update phase): starts voices that were asked
/// for, advances positions by unscaled time × pitch, ends clips that ran out, and sends changed
/// volume, pitch and pause to the backend. Without a backend it keeps the same state, which tests
/// read through <see cref="Active"/>, <see cref="PlayLog"/> and the sources themselves.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private const int PlayLogLimit = 1024;

    private readonly List<AudioSource> _sources = new();
    private readonly List<ActiveVoice> _active = new();
    private readonly List<AudioPlayRecord> _log = new();
    private IAudioBackend? _backend;
    private int _lastVoiceId;

    internal AudioSystem() => AudioListener.ResetStatics();

    /// <summary>The audio system of the running loop.</summary>
    public static AudioSystem? Current => GameLoop.Current?.GetSystem<AudioSystem>();

    /// <summary>
    /// Where voices are sent; null plays nothing (headless). Swapping it moves the live voices over.
    /// The host owns the backend and disposes it after the loop.
    /// </summary>
    public IAudioBackend? Backend
    {
        get => _backend;
        set
        {
            if (ReferenceEquals(_backend, value)) return;
            var old = _backend;
            _backend = value;
            foreach (var s in _sources)
            {
                if (s.VoiceId != 0 && s.Clip != null)
                {
                    old?.DestroyVoice(s.VoiceId, false);
                    value?.CreateVoice(s.VoiceId, MainState(s, Paused(s), AudioListener.Volume));
                }
                foreach (var shot in s.OneShots)
                {
                    if (shot.VoiceId == 0) continue;
                    old?.DestroyVoice(shot.VoiceId, false);
                    value?.CreateVoice(shot.VoiceId, ShotState(s, shot, Paused(s), AudioListener.Volume));
                }
            }
        }
    }

    /// <summary>Voices sounding as of the last pass.</summary>
    public IReadOnlyList<ActiveVoice> Active => _active;

    /// <summary>Voices started, oldest first (the most recent ones are kept).</summary>
    public IReadOnlyList<AudioPlayRecord> PlayLog => _log;

    public void ClearPlayLog() => _log.Clear();

    internal void Track(AudioSource source)
    {
        if (source.Tracked) return;
        source.Tracked = true;
        _sources.Add(source);
    }

    /// <summary>
    /// It runs while the world is held, to hold every voice paused where it stands (a backend's streams
    /// are still fed); the voices go on where they were once the world moves again.
    /// </summary>
    public bool RunsWhileWorldHeld => true;

    public void OnFrame(FramePhase phase)
    {
        if (phase == FramePhase.Update) Pass(Time.UnscaledDeltaTime);
    }

    private static bool Paused(AudioSource s) => AudioListener.Pause || s.Held || Time.IsWorldHeld;

    private void Pass(float dt)
    {
        float master = AudioListener.Volume;
        _active.Clear();
        int w = 0;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (s.IsDestroyed) s.Stop();
            bool paused = Paused(s);
            StepMain(s, dt, paused, master);
            StepOneShots(s, dt, paused, master);
            if (s.MainPlaying || s.VoiceId != 0 || s.OneShots.Count > 0) _sources[w++] = s;
            else
            {
                s.Tracked = false;
                s.Held = false;
            }
        }
        _sources.RemoveRange(w, _sources.Count - w);
        _backend?.Update();
    }

    private void StepMain(AudioSource s, float dt, bool paused, float master)
    {
        if (s.RestartPending)
        {
            s.RestartPending = false;
            EndVoice(ref s.VoiceId, false);
        }
        var clip = s.Clip;
        if (!s.MainPlaying || clip == null)
        {
            s.MainPlaying = false;
            EndVoice(ref s.VoiceId, s.DrainOnStop);
            s.DrainOnStop = false;
            return;
        }

        AudioVoice state;
        if (s.VoiceId == 0)
        {
            s.VoiceId = ++_lastVoiceId;
            state = MainState(s, paused, master);
            s.Pushed = ParamsOf(state);
            _backend?.CreateVoice(s.VoiceId, state);
            Record(clip, s, false);
        }
        else
        {
            if (!paused)
            {
                s.Position += dt * s.Pitch;
                float length = clip.Length;
                if (s.Position >= length)
                {
                    if (s.Loop && length > 0f)
                    {
                        s.Position %= length;
                    }
                    else
                    {
                        s.MainPlaying = false;
                        s.Held = false;
                        s.Position = 0f;
                        EndVoice(ref s.VoiceId, true);
                        return;
                    }
                }
            }
            state = MainState(s, paused, master);
            var p = ParamsOf(state);
            if (p != s.Pushed)
            {
                s.Pushed = p;
                _backend?.UpdateVoice(s.VoiceId, state);
            }
        }
        _active.Add(new ActiveVoice(s.VoiceId, s, false, state));
    }

    private void StepOneShots(AudioSource s, float dt, bool paused, float master)
    {
        var shots = s.OneShots;
        int w = 0;
        for (int i = 0; i < shots.Count; i++)
        {
            var shot = shots[i];
            if (shot.Stopped)
            {
                EndVoice(ref shot.VoiceId, false);
                continue;
            }
            AudioVoice state;
            if (shot.VoiceId == 0)
            {
                shot.VoiceId = ++_lastVoiceId;
                state = ShotState(s, shot, paused, master);
                shot.Pushed = ParamsOf(state);
                _backend?.CreateVoice(shot.VoiceId, state);
                Record(shot.Clip, s, true);
            }
            else
            {
                if (!paused)
                {
                    shot.Position += dt * s.Pitch;
                    if (shot.Position >= shot.Clip.Length)
                    {
                        EndVoice(ref shot.VoiceId, true);
                        continue;
                    }
                }
                state = ShotState(s, shot, paused, master);
                var p = ParamsOf(state);
                if (p != shot.Pushed)
                {
                    shot.Pushed = p;
                    _backend?.UpdateVoice(shot.VoiceId, state);
                }
            }
            _active.Add(new ActiveVoice(shot.VoiceId, s, true, state));
            shots[w++] = shot;
        }
        shots.RemoveRange(w, shots.Count - w);
    }

    private static AudioVoice MainState(AudioSource s, bool paused, float master) =>
        new(s.Clip!, s.AudibleVolume * master, s.Pitch, s.Loop, s.Position, paused);

    private static AudioVoice ShotState(AudioSource s, OneShotVoice shot, bool paused, float master) =>
        new(shot.Clip, s.AudibleVolume * shot.Scale * master, s.Pitch, false, shot.Position, paused);

    private static VoiceParams ParamsOf(in AudioVoice v) => new(v.Volume, v.Pitch, v.Paused);

    private void EndVoice(ref int voiceId, bool reachedEnd)
    {
        if (voiceId == 0) return;
        _backend?.DestroyVoice(voiceId, reachedEnd);
        voiceId = 0;
    }

    private void Record(AudioClip clip, AudioSource s, bool oneShot)
    {
        if (_log.Count >= PlayLogLimit) _log.RemoveRange(0, PlayLogLimit / 2);
        _log.Add(new AudioPlayRecord(clip.Name, s.Name, oneShot, Time.UnscaledTime, Time.FrameCount));
    }

    public void Shutdown()
    {
        foreach (var s in _sources)
        {
            EndVoice(ref s.VoiceId, false);
            foreach (var shot in s.OneShots) EndVoice(ref shot.VoiceId, false);
            s.OneShots.Clear();
            s.MainPlaying = false;
            s.Held = false;
            s.Tracked = false;
        }
        _sources.Clear();
        _active.Clear();
    }
}

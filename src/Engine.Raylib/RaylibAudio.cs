using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;
using Music = Raylib_cs.Music;
using Sound = Raylib_cs.Sound;
using Wave = Raylib_cs.Wave;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// Sounds the engine's voices through Raylib. Voices that play once from the start use a
/// <see cref="Sound"/> uploaded once per clip, with aliases sharing its samples when the clip overlaps
/// itself; looping voices and voices that start mid-clip use a music stream over an in-memory WAV image
/// of the clip, which loops without a gap and can seek. With no output device (CI, headless machines)
/// it warns once and stays silent; every call is then a no-op. What the sound libraries say while the
/// device opens goes to the log file, not the console (unless verbose). It may be made on a worker
/// thread (<see cref="AudioDeviceOpener"/>); every other call is the main thread's.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // Frames per music stream buffer: ~90 ms at 44.1 kHz, so a slow frame does not starve the stream.
    private const int MusicBufferFrames = 4096;

    private sealed class ClipSounds
    {
        public Sound Main;
        public bool Valid;
        public bool MainBusy;
        public readonly Stack<Sound> FreeAliases = new();
        public readonly List<Sound> AllAliases = new();
    }

    private sealed class ClipImage
    {
        public byte* Data;
        public int Size;
        public bool Failed;
    }

    private sealed class Voice
    {
        public bool IsMusic;
        public Music Music;
        public Sound Sound;
        public ClipSounds? Owner;
        public bool IsMain;
        public bool Paused;
    }

    private readonly bool _silent;
    private bool _disposed;
    private readonly Dictionary<AudioClip, ClipSounds> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, ClipImage> _images = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<Voice> _draining = new();

    /// <summary>Opens the audio device; call after the window is open, on any one thread.</summary>
    public RaylibAudioBackend(bool verbose = false)
    {
        if (verbose)
        {
            RL.InitAudioDevice();
        }
        else
        {
            RaylibLog.Quiet = true;
            try
            {
                foreach (string line in NativeStderr.Capture(RL.InitAudioDevice)) Debug.Log("audio: " + line);
            }
            finally
            {
                RaylibLog.Quiet = false;
            }
        }
        if (!RL.IsAudioDeviceReady())
        {
            _silent = true;
            Debug.LogWarning("no audio device: running silent");
        }
    }

    /// <summary>True when no device could be opened.</summary>
    public bool IsSilent => _silent;

    private bool Off => _silent || _disposed;

    public void CreateVoice(int voice, in AudioVoice state)
    {
        if (Off) return;
        DestroyVoice(voice, false);
        var v = state.Loop || state.Position > 0.01f ? StartMusic(state) : StartSound(state);
        if (v != null) _voices[voice] = v;
    }

    public void UpdateVoice(int voice, in AudioVoice state)
    {
        if (Off || !_voices.TryGetValue(voice, out var v)) return;
        Apply(v, state);
        if (state.Paused == v.Paused) return;
        v.Paused = state.Paused;
        if (v.IsMusic)
        {
            if (v.Paused) RL.PauseMusicStream(v.Music);
            else RL.ResumeMusicStream(v.Music);
        }
        else
        {
            if (v.Paused) RL.PauseSound(v.Sound);
            else RL.ResumeSound(v.Sound);
        }
    }

    public void DestroyVoice(int voice, bool reachedEnd)
    {
        if (Off || !_voices.Remove(voice, out var v)) return;
        // The engine's clock runs a little ahead of the device: let a finished clip's last buffer play out.
        if (reachedEnd && !v.Paused && IsPlaying(v)) _draining.Add(v);
        else Release(v);
    }

    public void Update()
    {
        if (Off) return;
        foreach (var v in _voices.Values)
            if (v.IsMusic) RL.UpdateMusicStream(v.Music);
        for (int i = _draining.Count - 1; i >= 0; i--)
        {
            var v = _draining[i];
            if (v.IsMusic) RL.UpdateMusicStream(v.Music);
            if (IsPlaying(v)) continue;
            _draining.RemoveAt(i);
            Release(v);
        }
    }

    private static bool IsPlaying(Voice v) => v.IsMusic ? RL.IsMusicStreamPlaying(v.Music) : RL.IsSoundPlaying(v.Sound);

    private static void Apply(Voice v, in AudioVoice state)
    {
        float volume = MathF.Max(0f, state.Volume);
        float pitch = MathF.Max(0.01f, state.Pitch); // 0 would stall the resampler; the engine holds the clock itself
        if (v.IsMusic)
        {
            RL.SetMusicVolume(v.Music, volume);
            RL.SetMusicPitch(v.Music, pitch);
        }
        else
        {
            RL.SetSoundVolume(v.Sound, volume);
            RL.SetSoundPitch(v.Sound, pitch);
        }
    }

    // ---- one-shot sounds ----

    private Voice? StartSound(in AudioVoice state)
    {
        var cs = SoundsOf(state.Clip);
        if (!cs.Valid) return null;
        var v = new Voice { Owner = cs, Paused = state.Paused };
        if (!cs.MainBusy)
        {
            cs.MainBusy = true;
            v.Sound = cs.Main;
            v.IsMain = true;
        }
        else if (!cs.FreeAliases.TryPop(out v.Sound))
        {
            v.Sound = RL.LoadSoundAlias(cs.Main);
            cs.AllAliases.Add(v.Sound);
        }
        Apply(v, state);
        RL.PlaySound(v.Sound);
        if (v.Paused) RL.PauseSound(v.Sound);
        return v;
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var cs)) return cs;
        cs = new ClipSounds();
        _sounds[clip] = cs;
        if (clip.SampleCount == 0) return cs;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount, // frames, despite the name
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            cs.Main = RL.LoadSoundFromWave(wave); // copies and converts the samples to the device format
        }
        cs.Valid = RL.IsSoundValid(cs.Main);
        if (!cs.Valid) Debug.LogWarning("Audio: could not upload clip " + clip.Name);
        return cs;
    }

    // ---- streamed voices (loops, mid-clip starts) ----

    private Voice? StartMusic(in AudioVoice state)
    {
        var image = ImageOf(state.Clip);
        if (image.Failed) return null;
        Music music;
        RL.SetAudioStreamBufferSizeDefault(MusicBufferFrames);
        try
        {
            fixed (byte* type = ".wav\0"u8)
                music = RL.LoadMusicStreamFromMemory((sbyte*)type, image.Data, image.Size);
        }
        finally
        {
            RL.SetAudioStreamBufferSizeDefault(0);
        }
        if (!RL.IsMusicValid(music))
        {
            image.Failed = true;
            Debug.LogWarning("Audio: could not stream clip " + state.Clip.Name);
            return null;
        }
        music.Looping = state.Loop;
        var v = new Voice { IsMusic = true, Music = music, Paused = state.Paused };
        Apply(v, state);
        RL.PlayMusicStream(music);
        if (state.Position > 0f) RL.SeekMusicStream(music, state.Position);
        RL.UpdateMusicStream(music);
        if (v.Paused) RL.PauseMusicStream(music);
        return v;
    }

    private ClipImage ImageOf(AudioClip clip)
    {
        if (_images.TryGetValue(clip, out var image)) return image;
        image = new ClipImage();
        _images[clip] = image;
        if (clip.SampleCount == 0)
        {
            image.Failed = true;
            return image;
        }
        // The stream decodes from this memory for as long as it lives, so it stays allocated until Dispose.
        byte[] wav = clip.ToWav();
        image.Data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        image.Size = wav.Length;
        wav.CopyTo(new Span<byte>(image.Data, wav.Length));
        return image;
    }

    // ---- teardown ----

    private static void Release(Voice v)
    {
        if (v.IsMusic)
        {
            RL.StopMusicStream(v.Music);
            RL.UnloadMusicStream(v.Music);
            return;
        }
        RL.StopSound(v.Sound);
        if (v.Owner == null) return;
        if (v.IsMain) v.Owner.MainBusy = false;
        else v.Owner.FreeAliases.Push(v.Sound);
    }

    /// <summary>Stops every voice, frees every upload and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_silent) return;
        foreach (var v in _voices.Values) Release(v);
        foreach (var v in _draining) Release(v);
        _voices.Clear();
        _draining.Clear();
        foreach (var cs in _sounds.Values)
        {
            // Aliases share the main sound's samples: unload them first.
            foreach (var alias in cs.AllAliases) RL.UnloadSoundAlias(alias);
            if (cs.Valid) RL.UnloadSound(cs.Main);
        }
        _sounds.Clear();
        foreach (var image in _images.Values)
            if (image.Data != null) NativeMemory.Free(image.Data);
        _images.Clear();
        RL.CloseAudioDevice();
    }
}

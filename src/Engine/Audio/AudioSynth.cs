using System.Globalization;

namespace Boltyard.Engine;

public enum Waveform { Sine, Square, Triangle, Sawtooth, Noise }

/// <summary>
/// Attack, decay, sustain, release: the level rises to 1 over <see cref="Attack"/> seconds, falls to
/// <see cref="Sustain"/> over <see cref="Decay"/>, holds while the note is held, then fades to 0 over
/// <see cref="Release"/>.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level for the whole note.</summary>
    public static Envelope Flat => new(0f, 0f, 1f, 0f);

    /// <summary>A short plucked click: instant attack, quick decay to silence.</summary>
    public static Envelope Pluck => new(0.002f, 0.12f, 0f, 0.03f);

    /// <summary>A soft held tone for backing chords.</summary>
    public static Envelope Pad => new(0.06f, 0.15f, 0.7f, 0.25f);

    /// <summary>The level <paramref name="t"/> seconds into a note held for <paramref name="gate"/> seconds.</summary>
    public float At(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return Held(t);
        if (Release <= 0f) return 0f;
        float fade = 1f - (t - gate) / Release;
        return fade <= 0f ? 0f : Held(gate) * fade;
    }

    private float Held(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay) return 1f - (1f - Sustain) * (t / Decay);
        return Sustain;
    }
}

/// <summary>How the notes of a melody sound.</summary>
public readonly record struct Instrument(Waveform Wave, Envelope Envelope, float Volume = 1f);

/// <summary>One note of a melody: a pitch name ("C4", "F#5", "Bb3"; null, "" or "R" for a rest), a length in beats and a volume.</summary>
public readonly record struct Note(string? Pitch, float Beats, float Volume = 1f)
{
    public static Note Rest(float beats) => new(null, beats);

    public bool IsRest => string.IsNullOrEmpty(Pitch) || Pitch is "R" or "r" or "-";
}

/// <summary>
/// Sound made in code: tones, sweeps and noise with envelopes, mixing, and melodies from note lists.
/// Buffers are mono float samples; <see cref="ToClip"/> turns one into a clip. Noise comes from its own
/// seeded generator, so content is the same on every run and the game's random stream is untouched.
/// </summary>
public static class AudioSynth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>A tone of <paramref name="seconds"/> in all; the envelope's release fits inside that length.</summary>
    public static float[] Tone(Waveform wave, float frequency, float seconds, Envelope? envelope = null, float volume = 1f,
        int sampleRate = DefaultSampleRate, int seed = 1) =>
        Sweep(wave, frequency, frequency, seconds, envelope, volume, sampleRate, seed);

    /// <summary>A tone gliding exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/> (noise: the hold rate glides).</summary>
    public static float[] Sweep(Waveform wave, float fromHz, float toHz, float seconds, Envelope? envelope = null, float volume = 1f,
        int sampleRate = DefaultSampleRate, int seed = 1)
    {
        var env = envelope ?? Envelope.Flat;
        var buffer = new float[SampleCount(seconds, sampleRate)];
        Render(buffer, wave, fromHz, toHz, MathF.Max(0f, seconds - env.Release), env, volume, sampleRate, seed);
        return buffer;
    }

    public static float[] Silence(float seconds, int sampleRate = DefaultSampleRate) => new float[SampleCount(seconds, sampleRate)];

    /// <summary>The sum of the tracks, as long as the longest.</summary>
    public static float[] Mix(params float[][] tracks)
    {
        int length = 0;
        foreach (var t in tracks) length = Math.Max(length, t.Length);
        var result = new float[length];
        foreach (var t in tracks) MixInto(result, t, 0);
        return result;
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/> from sample <paramref name="offset"/>; with <paramref name="wrap"/> what runs past the end continues at the start (for loops).</summary>
    public static void MixInto(float[] target, ReadOnlySpan<float> source, int offset, float gain = 1f, bool wrap = false)
    {
        if (target.Length == 0) return;
        for (int i = 0; i < source.Length; i++)
        {
            int at = offset + i;
            if (at < 0) continue;
            if (at >= target.Length)
            {
                if (!wrap) break;
                at %= target.Length;
            }
            target[at] += source[i] * gain;
        }
    }

    /// <summary>The parts one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        int length = 0;
        foreach (var p in parts) length += p.Length;
        var result = new float[length];
        int at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(result, at);
            at += p.Length;
        }
        return result;
    }

    /// <summary>Scales the samples so the loudest one reaches <paramref name="peak"/>; silence stays silent.</summary>
    public static void Normalize(float[] samples, float peak = 0.9f)
    {
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>Frequency of a pitch name: "A4" is 440 Hz, sharps "#", flats "b", octaves from -1 to 9.</summary>
    /// <exception cref="FormatException">Not a pitch name.</exception>
    public static float NoteFrequency(string pitch)
    {
        ArgumentNullException.ThrowIfNull(pitch);
        string p = pitch.Trim();
        if (p.Length >= 2)
        {
            int semitone = char.ToUpperInvariant(p[0]) switch
            {
                'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => int.MinValue,
            };
            int i = 1;
            if (p[i] is '#' or 'b')
            {
                semitone += p[i] == '#' ? 1 : -1;
                i++;
            }
            if (semitone > int.MinValue + 1 && i < p.Length
                && int.TryParse(p.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)
                && octave is >= -1 and <= 9)
            {
                int midi = (octave + 1) * 12 + semitone;
                return 440f * MathF.Pow(2f, (midi - 69) / 12f);
            }
        }
        throw new FormatException("Not a note name: \"" + pitch + "\"");
    }

    /// <summary>
    /// Plays <paramref name="notes"/> one after another at <paramref name="bpm"/> beats a minute. Each note is
    /// held for its beats, then its release rings on under the next. With <paramref name="loop"/> the result is
    /// exactly the melody's length and the last release wraps to the start, so the buffer loops seamlessly.
    /// </summary>
    public static float[] Melody(IReadOnlyList<Note> notes, float bpm, Instrument instrument, int sampleRate = DefaultSampleRate,
        bool loop = false, int seed = 1)
    {
        ArgumentNullException.ThrowIfNull(notes);
        if (!(bpm > 0f)) throw new ArgumentOutOfRangeException(nameof(bpm), bpm, "Tempo must be positive");
        float beat = 60f / bpm;
        var env = instrument.Envelope;
        float totalBeats = 0f;
        foreach (var n in notes) totalBeats += MathF.Max(0f, n.Beats);
        int songLength = SampleCount(totalBeats * beat, sampleRate);
        int length = loop ? songLength : SampleCount(totalBeats * beat + env.Release, sampleRate);
        var result = new float[length];
        float at = 0f;
        for (int k = 0; k < notes.Count; k++)
        {
            var n = notes[k];
            float held = MathF.Max(0f, n.Beats) * beat;
            if (!n.IsRest && held > 0f)
            {
                float f = NoteFrequency(n.Pitch!);
                var voice = new float[SampleCount(held + env.Release, sampleRate)];
                Render(voice, instrument.Wave, f, f, held, env, instrument.Volume * n.Volume, sampleRate, seed + k);
                MixInto(result, voice, SampleCount(at, sampleRate), 1f, loop);
            }
            at += held;
        }
        return result;
    }

    /// <summary>A mono clip of the samples.</summary>
    public static AudioClip ToClip(string name, float[] samples, int sampleRate = DefaultSampleRate) =>
        AudioClip.Create(name, samples, 1, sampleRate);

    private static int SampleCount(float seconds, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        return float.IsNaN(seconds) || seconds <= 0f ? 0 : (int)MathF.Round(seconds * sampleRate);
    }

    private static void Render(float[] buffer, Waveform wave, float fromHz, float toHz, float gate, Envelope env, float volume,
        int sampleRate, int seed)
    {
        int n = buffer.Length;
        if (n == 0) return;
        bool glide = fromHz != toHz && fromHz > 0f && toHz > 0f;
        double ratio = glide ? Math.Log(toHz / (double)fromHz) : 0.0;
        double phase = 0.0;
        uint rng = (uint)seed * 2654435761u | 1u;
        float noise = 0f;
        float dt = 1f / sampleRate;
        for (int i = 0; i < n; i++)
        {
            double f = glide ? fromHz * Math.Exp(ratio * i / n) : fromHz;
            float p = (float)phase;
            float v;
            switch (wave)
            {
                case Waveform.Sine: v = MathF.Sin(2f * MathF.PI * p); break;
                case Waveform.Square: v = p < 0.5f ? 1f : -1f; break;
                case Waveform.Triangle: v = 4f * MathF.Abs(p - 0.5f) - 1f; break;
                case Waveform.Sawtooth: v = 2f * p - 1f; break;
                default:
                    // Sample-and-hold noise: a new value each period (each sample when no frequency is given).
                    if (i == 0 || f <= 0.0 || phase + f / sampleRate >= 1.0)
                    {
                        rng ^= rng << 13;
                        rng ^= rng >> 17;
                        rng ^= rng << 5;
                        noise = rng / (float)uint.MaxValue * 2f - 1f;
                    }
                    v = noise;
                    break;
            }
            buffer[i] += v * volume * env.At(i * dt, gate);
            phase += f / sampleRate;
            phase -= Math.Floor(phase);
        }
    }
}

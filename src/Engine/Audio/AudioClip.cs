using System.Buffers.Binary;
using System.Globalization;
using System.IO;

namespace Boltyard.Engine;

/// <summary>
/// A sound in memory: interleaved float PCM in [-1, 1], mono or stereo. Clips are immutable once made.
/// Files load from 16-bit PCM WAV only (no compressed formats: the engine ships no decoder for them);
/// sounds made in code come from <see cref="Create(string, float[], int, int)"/> and <see cref="AudioSynth"/>.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The largest WAV file read (several minutes of 48 kHz stereo).</summary>
    public const long MaxWavBytes = 256L << 20;

    /// <summary>The file's kind in messages about it.</summary>
    public const string FileKind = "the sound file";

    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        _samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Frames per channel.</summary>
    public int SampleCount => _samples.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)((double)SampleCount / Frequency);

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>A clip from interleaved float samples (copied; values outside [-1, 1] are clipped when written out).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Validate(name, samples.Length, channels, frequency);
        return new AudioClip(name, (float[])samples.Clone(), channels, frequency);
    }

    /// <summary>A clip from interleaved 16-bit samples.</summary>
    public static AudioClip Create(string name, short[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Validate(name, samples.Length, channels, frequency);
        var f = new float[samples.Length];
        for (int i = 0; i < f.Length; i++) f[i] = FromPcm16(samples[i]);
        return new AudioClip(name, f, channels, frequency);
    }

    private static void Validate(string name, int sampleLength, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "An audio clip is mono or stereo");
        if (frequency is < 1 or > 384000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "Sample rate out of range");
        if (sampleLength % channels != 0) throw new ArgumentException("Sample count is not a whole number of frames", "samples");
    }

    // 16-bit conversion is symmetric (x 32767 both ways), so a clip loaded from a WAV file writes back the same bytes.
    private static float FromPcm16(short s) => Math.Max(-1f, s / 32767f);

    private static short ToPcm16(float f)
    {
        if (float.IsNaN(f)) return 0;
        return (short)MathF.Round(Math.Clamp(f, -1f, 1f) * 32767f);
    }

    // ---- WAV ----

    private const int HeaderSize = 44;

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav()
    {
        int dataBytes = _samples.Length * 2;
        var bytes = new byte[HeaderSize + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], Frequency);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], Frequency * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var data = span[HeaderSize..];
        for (int i = 0; i < _samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], ToPcm16(_samples[i]));
        return bytes;
    }

    /// <summary>Writes the clip as a 16-bit PCM WAV file, creating the folder when needed.</summary>
    public void SaveWav(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, ToWav());
    }

    /// <summary>Loads a 16-bit PCM WAV file (mono or stereo); the clip is named after the file.</summary>
    /// <exception cref="InvalidDataException">The file is not a WAV file or holds another sample format.</exception>
    public static AudioClip LoadWav(string path) =>
        FromWav(SafeFile.ReadAllBytes(path, MaxWavBytes, FileKind), Path.GetFileNameWithoutExtension(path), path);

    /// <summary>Decodes a 16-bit PCM WAV file held in memory into a clip named <paramref name="name"/>.</summary>
    /// <param name="source">Names the sound in messages (its path); the name when absent.</param>
    /// <exception cref="InvalidDataException">The bytes are not a WAV file or hold another sample format.</exception>
    public static AudioClip FromWav(ReadOnlySpan<byte> wav, string name, string? source = null)
    {
        source ??= name;
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav[8..12].SequenceEqual("WAVE"u8))
        {
            if (wav.Length >= 4 && wav[..4].SequenceEqual("OggS"u8))
                throw Bad(source, "is an Ogg file; only 16-bit PCM WAV sounds can be loaded");
            throw Bad(source, "is not a WAV file (no RIFF/WAVE header)");
        }

        int channels = 0, rate = 0, bits = 0, format = -1;
        bool haveFmt = false;
        int pos = 12;
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(wav[(pos + 4)..]);
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > wav.Length) throw Bad(source, "has a truncated fmt chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(wav[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(wav[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(wav[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(wav[(body + 14)..]);
                // WAVE_FORMAT_EXTENSIBLE names the real format in the first two bytes of its sub-format GUID.
                if (format == 0xFFFE && size >= 26 && body + 26 <= wav.Length)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(wav[(body + 24)..]);
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFmt) throw Bad(source, "has its data chunk before the fmt chunk");
                CheckFormat(source, format, channels, rate, bits);
                // Streaming writers leave the size at its maximum: read what the file holds.
                int available = (int)Math.Min(size, wav.Length - body);
                int frames = available / (2 * channels);
                var samples = new float[frames * channels];
                var data = wav.Slice(body, frames * channels * 2);
                for (int i = 0; i < samples.Length; i++) samples[i] = FromPcm16(BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]));
                return new AudioClip(name, samples, channels, rate);
            }
            long next = body + size + (size & 1); // chunks are padded to an even length
            if (next > int.MaxValue) break;
            pos = (int)next;
        }
        throw Bad(source, haveFmt ? "has no data chunk" : "has no fmt chunk");
    }

    private static void CheckFormat(string source, int format, int channels, int rate, int bits)
    {
        string? problem = null;
        if (format == 3) problem = "holds 32-bit float samples";
        else if (format != 1) problem = "uses compressed sample format " + format.ToString(CultureInfo.InvariantCulture);
        else if (bits != 16) problem = "holds " + bits.ToString(CultureInfo.InvariantCulture) + "-bit samples";
        else if (channels is not (1 or 2)) problem = "has " + channels.ToString(CultureInfo.InvariantCulture) + " channels";
        else if (rate is < 1 or > 384000) problem = "has sample rate " + rate.ToString(CultureInfo.InvariantCulture);
        if (problem != null) throw Bad(source, problem + "; only 16-bit PCM mono or stereo WAV sounds can be loaded");
    }

    private static InvalidDataException Bad(string source, string what) => new("Audio clip " + source + " " + what);

    public override string ToString() =>
        Name + " (" + Channels.ToString(CultureInfo.InvariantCulture) + " ch, "
        + Frequency.ToString(CultureInfo.InvariantCulture) + " Hz, "
        + Length.ToString("0.###", CultureInfo.InvariantCulture) + " s)";
}

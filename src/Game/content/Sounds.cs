using System.Globalization;

namespace Boltyard.Game;

/// <summary>
/// The game's sounds and music, made in code. Each clip is synthesised on its first use and then kept
/// by the engine's clip registry. Music loops end exactly on the bar line and their note tails wrap to
/// the start, so a looping player joins the end to the start without a click.
/// </summary>
public static class Sounds
{
    public const string Tap = "Tap";
    public const string WindowOpen = "WindowOpen";
    public const string CoinsCollect = "CoinsCollect";
    public const string BGM = "BGM";
    public const string FightBGM = "FightBGM";

    public const float BgmTempo = 110f;
    public const float FightTempo = 140f;

    /// <summary>Beats in each music loop (8 bars of 4/4).</summary>
    public const int LoopBeats = 32;

    private const int Rate = AudioSynth.DefaultSampleRate;

    /// <summary>Registers the factories; nothing is synthesised until a clip is first loaded.</summary>
    public static void Register()
    {
        AudioClips.Register(Tap, () => AudioSynth.ToClip(Tap, MakeTap()));
        AudioClips.Register(WindowOpen, () => AudioSynth.ToClip(WindowOpen, MakeWindowOpen()));
        AudioClips.Register(CoinsCollect, () => AudioSynth.ToClip(CoinsCollect, MakeCoinsCollect()));
        AudioClips.Register(BGM, () => AudioSynth.ToClip(BGM, MakeBgm()));
        AudioClips.Register(FightBGM, () => AudioSynth.ToClip(FightBGM, MakeFightBgm()));
    }

    // ---- effects ----

    // A soft click: a short falling sine blip with a breath of noise.
    private static float[] MakeTap()
    {
        var body = AudioSynth.Sweep(Waveform.Sine, 1400f, 700f, 0.06f, new Envelope(0.001f, 0.035f, 0f, 0.02f), 0.6f);
        var tick = AudioSynth.Tone(Waveform.Noise, 0f, 0.012f, new Envelope(0.0005f, 0.008f, 0f, 0.003f), 0.12f, seed: 7);
        var mix = AudioSynth.Mix(body, tick);
        AudioSynth.Normalize(mix, 0.6f);
        return mix;
    }

    // Two rising notes, a fourth apart, with a soft octave shimmer.
    private static float[] MakeWindowOpen()
    {
        var chime = new Instrument(Waveform.Sine, new Envelope(0.004f, 0.25f, 0.2f, 0.18f), 0.7f);
        var shimmer = new Instrument(Waveform.Triangle, new Envelope(0.004f, 0.15f, 0f, 0.1f), 0.15f);
        var notes = Parse("E5:0.5 A5:1.5");
        var high = Parse("E6:0.5 A6:1.5");
        var mix = AudioSynth.Mix(AudioSynth.Melody(notes, 240f, chime), AudioSynth.Melody(high, 240f, shimmer));
        AudioSynth.Normalize(mix, 0.7f);
        return mix;
    }

    // A quick bright arpeggio with a high sparkle on top.
    private static float[] MakeCoinsCollect()
    {
        var bell = new Instrument(Waveform.Triangle, new Envelope(0.002f, 0.12f, 0.15f, 0.12f), 0.6f);
        var arp = AudioSynth.Melody(Parse("B5:0.5 E6:0.5 G#6:0.5 B6:1.5"), 300f, bell);
        var sparkle = new Instrument(Waveform.Sine, new Envelope(0.001f, 0.05f, 0f, 0.04f), 0.25f);
        var top = AudioSynth.Melody(Parse("R:1 E7:0.5 B7:0.5 E7:0.5 G#7:1"), 300f, sparkle);
        var mix = AudioSynth.Mix(arp, top);
        AudioSynth.Normalize(mix, 0.7f);
        return mix;
    }

    // ---- music ----

    // The factory: a bright C major tune over I-vi-IV-V, walking bass, kick, snare and off-beat hats.
    private static float[] MakeBgm()
    {
        const string melody =
            "E5:1 G5:0.5 E5:0.5 C5:1 D5:1 " +
            "E5:1 A5:1 G5:2 " +
            "F5:1 A5:0.5 F5:0.5 C5:1 D5:1 " +
            "E5:0.5 D5:0.5 C5:1 D5:2 " +
            "E5:1 G5:0.5 E5:0.5 C6:1 B5:1 " +
            "A5:1 C6:1 A5:1 G5:1 " +
            "F5:0.5 G5:0.5 A5:1 G5:0.5 F5:0.5 E5:1 " +
            "D5:1 E5:0.5 D5:0.5 C5:2";
        const string bass =
            "C3:1 G3:1 C3:1 G3:1 A2:1 E3:1 A2:1 E3:1 " +
            "F2:1 C3:1 F2:1 C3:1 G2:1 D3:1 G2:1 B2:1 " +
            "C3:1 G3:1 C3:1 G3:1 A2:1 E3:1 A2:1 E3:1 " +
            "F2:1 C3:1 G2:1 D3:1 C3:1 G2:1 C3:2";
        var lead = new Instrument(Waveform.Triangle, new Envelope(0.006f, 0.2f, 0.35f, 0.12f), 0.45f);
        var bassVoice = new Instrument(Waveform.Sine, new Envelope(0.008f, 0.25f, 0.4f, 0.1f), 0.55f);
        var song = AudioSynth.Mix(
            AudioSynth.Melody(Parse(melody), BgmTempo, lead, loop: true),
            AudioSynth.Melody(Parse(bass), BgmTempo, bassVoice, loop: true));
        AddDrums(song, BgmTempo, kickEvery: 2, snareOnBackbeat: true, hatsPerBeat: 2, hatVolume: 0.06f);
        AudioSynth.Normalize(song, 0.8f);
        return song;
    }

    // The fight: A minor, a driving eighth-note bass, a clipped lead and a busier beat.
    private static float[] MakeFightBgm()
    {
        const string melody =
            "A4:0.5 C5:0.5 E5:0.5 A5:0.5 G5:1 E5:1 " +
            "F5:0.5 E5:0.5 D5:0.5 E5:0.5 C5:2 " +
            "A4:0.5 C5:0.5 E5:0.5 A5:0.5 B5:1 G#5:1 " +
            "A5:0.5 G#5:0.5 E5:0.5 D5:0.5 E5:2 " +
            "C6:0.5 B5:0.5 A5:0.5 E5:0.5 F5:1 A5:1 " +
            "G5:0.5 F5:0.5 E5:0.5 D5:0.5 C5:1 E5:1 " +
            "F5:0.5 E5:0.5 D5:0.5 C5:0.5 B4:1 D5:1 " +
            "E5:0.5 G#5:0.5 B5:0.5 G#5:0.5 A5:2";
        var bassNotes = new List<Note>();
        foreach (string root in new[] { "A2", "A2", "F2", "F2", "A2", "E2", "F2", "E2" })
            for (int i = 0; i < 8; i++) bassNotes.Add(new Note(i % 4 == 0 ? root : Octave(root), 0.5f, i % 2 == 0 ? 1f : 0.75f));
        var lead = new Instrument(Waveform.Triangle, new Envelope(0.003f, 0.12f, 0.25f, 0.06f), 0.45f);
        var bassVoice = new Instrument(Waveform.Triangle, new Envelope(0.004f, 0.14f, 0.2f, 0.05f), 0.5f);
        var song = AudioSynth.Mix(
            AudioSynth.Melody(Parse(melody), FightTempo, lead, loop: true),
            AudioSynth.Melody(bassNotes, FightTempo, bassVoice, loop: true));
        AddDrums(song, FightTempo, kickEvery: 1, snareOnBackbeat: true, hatsPerBeat: 4, hatVolume: 0.05f);
        AudioSynth.Normalize(song, 0.8f);
        return song;
    }

    private static string Octave(string pitch) =>
        pitch[..^1] + (pitch[^1] - '0' + 1).ToString(CultureInfo.InvariantCulture);

    // Kick (a falling sine), snare (noise) on beats 2 and 4, short hats; hits that run past the end wrap to the start.
    private static void AddDrums(float[] song, float bpm, int kickEvery, bool snareOnBackbeat, int hatsPerBeat, float hatVolume)
    {
        float beat = 60f / bpm;
        var kick = AudioSynth.Sweep(Waveform.Sine, 130f, 45f, 0.22f, new Envelope(0.002f, 0.18f, 0f, 0.04f), 0.55f);
        var snare = AudioSynth.Tone(Waveform.Noise, 0f, 0.12f, new Envelope(0.001f, 0.09f, 0f, 0.03f), 0.16f, seed: 3);
        var hat = AudioSynth.Tone(Waveform.Noise, 0f, 0.035f, new Envelope(0.0005f, 0.025f, 0f, 0.008f), hatVolume, seed: 5);
        for (int b = 0; b < LoopBeats; b++)
        {
            int at = (int)MathF.Round(b * beat * Rate);
            if (b % kickEvery == 0) AudioSynth.MixInto(song, kick, at, 1f, wrap: true);
            if (snareOnBackbeat && b % 2 == 1) AudioSynth.MixInto(song, snare, at, 1f, wrap: true);
            for (int h = 0; h < hatsPerBeat; h++)
            {
                if (h == 0 && b % kickEvery == 0) continue; // the kick carries that spot
                int hatAt = (int)MathF.Round((b + h / (float)hatsPerBeat) * beat * Rate);
                AudioSynth.MixInto(song, hat, hatAt, 1f, wrap: true);
            }
        }
    }

    /// <summary>"C5:1 R:0.5 E5:0.5" as notes: pitch (or R for a rest) and beats.</summary>
    internal static List<Note> Parse(string text)
    {
        var notes = new List<Note>();
        foreach (string token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            string pitch = token[..colon];
            float beats = float.Parse(token[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture);
            notes.Add(pitch is "R" ? Note.Rest(beats) : new Note(pitch, beats));
        }
        return notes;
    }
}

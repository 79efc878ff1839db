/*
 * Maps each sound's name to a maker that computes its samples, and registers every entry with
 * AudioClips as a factory. Register has to run before a clip is asked for by name. When a factory
 * runs, its maker layers tones, sweeps, noise or melodies from AudioSynth, sends the mix through
 * Finish to set its peak, and the samples become a clip under the same name. Callers and the table
 * share the constants, or Intro for the arenas, so both sides arrive at the same string.
 */
namespace Boltyard.Game;

/// <summary>
/// The fight's sounds, made in code: shots, bursts, launches and explosions, an intro for each arena and
/// the win and lose stings. Each clip is synthesised on its first use.
/// </summary>
public static class FightSounds
{
    public const string CannonShot = "FightCannonShot";
    public const string ShellHit = "FightShellHit";
    public const string GunBurst = "FightGunBurst";
    public const string MissileLaunch = "FightMissileLaunch";
    public const string MissileBlast = "FightMissileBlast";
    public const string RobotExplosion = "FightRobotExplosion";
    public const string PlateFall = "FightPlateFall";
    public const string WinJingle = "FightWinJingle";
    public const string LoseSting = "FightLoseSting";

    /// <summary>The intro sound of an arena ("Sand", "Sea", "Hell", "Snow", "Water").</summary>
    public static string Intro(string arena) => "FightIntro" + arena;

    /// <summary>
    /// Keys are compared ordinally, and Intro("Sea") gives "FightIntroSea", so the arena part must
    /// match the spelling in FightStage.Arenas exactly. A new sound needs an entry here, since both
    /// Register and All read only this table.
    /// </summary>
    private static readonly Dictionary<string, Func<float[]>> Makers = new(StringComparer.Ordinal)
    {
        [CannonShot] = MakeCannonShot,
        [ShellHit] = MakeShellHit,
        [GunBurst] = MakeGunBurst,
        [MissileLaunch] = MakeMissileLaunch,
        [MissileBlast] = () => MakeBoom(0.7f, 90f, 0.55f, 17),
        [RobotExplosion] = () => MakeBoom(1.4f, 70f, 0.8f, 19),
        [PlateFall] = MakePlateFall,
        [WinJingle] = MakeWinJingle,
        [LoseSting] = MakeLoseSting,
        [Intro("Sand")] = () => MakeIntro(Waveform.Noise, "A3:1 E4:1 A4:2", 0.35f, 41),
        [Intro("Sea")] = () => MakeIntro(Waveform.Sine, "D3:1 A3:1 D4:2", 0.4f, 43),
        [Intro("Hell")] = () => MakeIntro(Waveform.Sawtooth, "E2:1 A#2:1 E3:2", 0.3f, 47),
        [Intro("Snow")] = () => MakeIntro(Waveform.Triangle, "E5:0.5 B5:0.5 E6:1 G#6:2", 0.35f, 53),
        [Intro("Water")] = () => MakeIntro(Waveform.Sine, "G3:0.5 D4:0.5 G4:1 B4:2", 0.4f, 59),
    };

    /// <summary>Every sound's name.</summary>
    public static IEnumerable<string> All => Makers.Keys;

    /// <summary>Registers the factories; nothing is synthesised until a clip is first loaded.</summary>
    public static void Register()
    {
        foreach (var (name, make) in Makers)
        {
            string n = name;
            var m = make;
            AudioClips.Register(n, () => AudioSynth.ToClip(n, m()));
        }
    }

    // A deep thump with a crack of noise on top.
    private static float[] MakeCannonShot()
    {
        // The sine falls from 160 to 40 Hz over 0.35 s while the noise stops at 0.18 s, so the
        // crack marks the onset and the thump carries the tail.
        var thump = AudioSynth.Sweep(Waveform.Sine, 160f, 40f, 0.35f, new Envelope(0.002f, 0.3f, 0f, 0.05f), 0.9f);
        var crack = AudioSynth.Tone(Waveform.Noise, 0f, 0.18f, new Envelope(0.001f, 0.12f, 0f, 0.05f), 0.5f, seed: 3);
        return Finish(AudioSynth.Mix(thump, crack), 0.8f);
    }

    private static float[] MakeShellHit()
    {
        var clank = AudioSynth.Sweep(Waveform.Square, 520f, 180f, 0.12f, new Envelope(0.001f, 0.1f, 0f, 0.02f), 0.25f);
        var grit = AudioSynth.Tone(Waveform.Noise, 0f, 0.25f, new Envelope(0.001f, 0.2f, 0f, 0.05f), 0.45f, seed: 5);
        return Finish(AudioSynth.Mix(clank, grit), 0.7f);
    }

    // Five quick clipped pops.
    private static float[] MakeGunBurst()
    {
        // One pop is computed once and reused for all five shots.
        var pop = AudioSynth.Mix(
            AudioSynth.Tone(Waveform.Noise, 0f, 0.05f, new Envelope(0.0005f, 0.04f, 0f, 0.01f), 0.7f, seed: 7),
            AudioSynth.Sweep(Waveform.Square, 900f, 300f, 0.04f, new Envelope(0.0005f, 0.03f, 0f, 0.01f), 0.2f));
        var burst = AudioSynth.Silence(0.45f);
        // Pops start at 0, 0.07, 0.14, 0.21 and 0.28 s. Each lasts 0.05 s, so a short gap
        // separates them and the last ends at 0.33 s, inside the 0.45 s buffer. More shots or a
        // wider spacing need a longer buffer.
        for (int i = 0; i < 5; i++) AudioSynth.MixInto(burst, pop, (int)MathF.Round(i * 0.07f * AudioSynth.DefaultSampleRate));
        return Finish(burst, 0.7f);
    }

    // A rising hiss.
    private static float[] MakeMissileLaunch()
    {
        // Noise has no pitch of its own, so the quiet sawtooth, climbing from 300 to 900 Hz,
        // supplies the rise.
        var hiss = AudioSynth.Tone(Waveform.Noise, 0f, 0.5f, new Envelope(0.05f, 0.3f, 0.3f, 0.15f), 0.5f, seed: 11);
        var whine = AudioSynth.Sweep(Waveform.Sawtooth, 300f, 900f, 0.45f, new Envelope(0.05f, 0.3f, 0.2f, 0.1f), 0.12f);
        return Finish(AudioSynth.Mix(hiss, whine), 0.6f);
    }

    private static float[] MakeBoom(float seconds, float lowHz, float volume, int seed)
    {
        // The pitch slides from 1.8 to 0.5 times lowHz: 90 gives 162 down to 45 Hz. Envelope times
        // are fractions of the length, so a longer boom stretches its fade instead of ending
        // early.
        var rumble = AudioSynth.Sweep(Waveform.Sine, lowHz * 1.8f, lowHz * 0.5f, seconds, new Envelope(0.003f, seconds * 0.8f, 0f, seconds * 0.2f), 0.9f);
        var blast = AudioSynth.Tone(Waveform.Noise, 0f, seconds, new Envelope(0.002f, seconds * 0.6f, 0.1f, seconds * 0.3f), 0.7f, seed: seed);
        return Finish(AudioSynth.Mix(rumble, blast), volume);
    }

    private static float[] MakePlateFall()
    {
        // The higher tone ends 0.1 s before the lower one, and the noise covers only the first 0.1
        // s as the impact.
        var ring = AudioSynth.Tone(Waveform.Triangle, 310f, 0.5f, new Envelope(0.001f, 0.4f, 0f, 0.1f), 0.35f);
        var ring2 = AudioSynth.Tone(Waveform.Triangle, 467f, 0.4f, new Envelope(0.001f, 0.3f, 0f, 0.1f), 0.2f);
        return Finish(AudioSynth.Mix(ring, ring2, AudioSynth.Tone(Waveform.Noise, 0f, 0.1f, new Envelope(0.001f, 0.08f, 0f, 0.02f), 0.3f, seed: 13)), 0.6f);
    }

    // A bright major fanfare.
    private static float[] MakeWinJingle()
    {
        var brass = new Instrument(Waveform.Square, new Envelope(0.01f, 0.15f, 0.5f, 0.2f), 0.3f);
        var bell = new Instrument(Waveform.Triangle, new Envelope(0.002f, 0.3f, 0.2f, 0.3f), 0.5f);
        // All three parts add up to 3 units, so they end together. The bell rests for 1.5 and
        // enters just as the brass reaches its long C6; keep the sums equal when changing notes.
        var mix = AudioSynth.Mix(
            AudioSynth.Melody(Notes("C5:0.5 E5:0.5 G5:0.5 C6:1.5"), 200f, brass),
            AudioSynth.Melody(Notes("R:1.5 E6:0.5 G6:1"), 200f, bell),
            AudioSynth.Melody(Notes("C3:1.5 G3:1.5"), 200f, new Instrument(Waveform.Sine, new Envelope(0.01f, 0.3f, 0.4f, 0.2f), 0.6f)));
        return Finish(mix, 0.75f);
    }

    // A falling minor phrase.
    private static float[] MakeLoseSting()
    {
        var voice = new Instrument(Waveform.Sawtooth, new Envelope(0.02f, 0.3f, 0.5f, 0.3f), 0.25f);
        // The lead steps down by semitones from E4 to C#4 over one held A2, and at 4.25 units it
        // outlasts the bass by 0.25.
        var mix = AudioSynth.Mix(
            AudioSynth.Melody(Notes("E4:0.75 D#4:0.75 D4:0.75 C#4:2"), 140f, voice),
            AudioSynth.Melody(Notes("A2:4"), 140f, new Instrument(Waveform.Sine, new Envelope(0.05f, 0.5f, 0.5f, 0.5f), 0.6f)));
        return Finish(mix, 0.7f);
    }

    // A swell of the arena's colour under a short rising motif.
    private static float[] MakeIntro(Waveform colour, string motif, float swellVolume, int seed)
    {
        // Noise takes no frequency, so it gets 0; the pitched waveforms all swell on 110 Hz,
        // whatever the motif's key.
        var swell = AudioSynth.Tone(colour, colour == Waveform.Noise ? 0f : 110f, 2.2f, new Envelope(0.8f, 0.6f, 0.4f, 0.8f), swellVolume, seed: seed);
        var lead = new Instrument(Waveform.Triangle, new Envelope(0.01f, 0.2f, 0.4f, 0.3f), 0.45f);
        return Finish(AudioSynth.Mix(swell, AudioSynth.Melody(Notes(motif), 150f, lead)), 0.7f);
    }

    /// <summary>
    /// Normalises the array in place and returns that same array. Because the peak is set here, the
    /// volumes inside a maker only balance its layers against each other; change the loudness of a
    /// whole sound through this argument.
    /// </summary>
    private static float[] Finish(float[] samples, float peak)
    {
        AudioSynth.Normalize(samples, peak);
        return samples;
    }

    /// <summary>
    /// Each item is a pitch, or R for a rest, with its length after the colon, as in "R:1.5
    /// E6:0.5".
    /// </summary>
    private static List<Note> Notes(string text) => Sounds.Parse(text);
}

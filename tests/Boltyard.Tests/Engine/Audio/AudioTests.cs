/*
 * Exercises the audio layer through a headless host: WAV encoding and decoding, playback timing,
 * the calls sent to a backend, the clip registry and the synthesizer. Playback tests build a
 * source with Source, call Play and then step the host. The first pass creates the voice at
 * position 0 and later passes advance it by frame time times pitch, so n passes give n - 1 frames
 * of sound. IsPlaying and Time on a source react at once, while Audio.Active and the backend catch
 * up in the next pass, so the tests step before checking those two.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO;

namespace Boltyard.Tests.Engine;

/// <summary>
/// xunit builds a new instance for each test case, so the host and the folder are not shared
/// between cases. The clip registry is static and outlives the instance, hence the reset in
/// Dispose.
/// </summary>
public sealed class AudioTests : IDisposable
{
    // Quarter-second frames and 100 Hz clips keep every position exact in float.
    private const float Frame = 0.25f;

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The GUID keeps parallel runs and leftovers of an aborted run from meeting in one folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "boltyard-tests", Guid.NewGuid().ToString("N"));

    public AudioTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Runs after each test case, passed or failed. The host goes first so that playback has ended
    /// before the registry is emptied and the files are deleted.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        AudioClips.Reset();
        try
        {
            // A file still held open by another process raises IOException; it is swallowed so
            // that a leftover temp folder does not turn a passing test red.
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Fetched from the loop on each use. The null-forgiving operator means that a loop without an
    /// AudioSystem shows up as a NullReferenceException in the calling test.
    /// </summary>
    private AudioSystem Audio => _host.Loop.GetSystem<AudioSystem>()!;

    /// <summary>A mono clip of <paramref name="seconds"/> at 100 Hz.</summary>
    private static AudioClip Clip(string name, float seconds) =>
        AudioClip.Create(name, Enumerable.Range(0, (int)MathF.Round(seconds * 100)).Select(i => (i % 10) / 10f).ToArray(), 1, 100);

    /// <summary>
    /// The new object is not handed to the host; it joins the one alive at that moment. PlayOnAwake
    /// is switched off before the clip is assigned, so playback begins when a test calls Play.
    /// </summary>
    private static AudioSource Source(AudioClip? clip, bool loop = false, string name = "Speaker")
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    /// <summary>Frames stepped after the voice started until the source stopped by itself.</summary>
    private int FramesUntilStopped(AudioSource source, int limit = 100)
    {
        // This pass is not counted: the voice is created at 0 and has not moved yet. With a 1 s
        // clip at pitch 1, the source then stops on counted frame 4 (4 x 0.25 s).
        _host.Step(Frame); // the pass that starts the voice
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        for (int n = 1; n <= limit; n++)
        {
            _host.Step(Frame);
            if (!source.IsPlaying) return n;
        }
        // No real count can be -1, so a source that never stops fails the caller's comparison
        // instead of looping forever.
        return -1;
    }

    // ---- WAV files ----

    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void Wav_round_trip_keeps_format_and_samples(int channels, int rate)
    {
        // Ten values, so the list divides evenly into one or two channels. 1.7 and -3 at indexes 5
        // and 6 lie outside the -1 to 1 range on purpose, and -0.000031 is about one 16-bit step.
        float[] samples = { 0f, 0.5f, -0.5f, 1f, -1f, 1.7f, -3f, 0.123456f, -0.000031f, 0.25f };
        var clip = AudioClip.Create("Blip", samples, channels, rate);
        // The "sub" folder does not exist yet, so SaveWav has to create it.
        string path = Path.Combine(_folder, "sub", "blip.wav");
        clip.SaveWav(path);

        byte[] bytes = File.ReadAllBytes(path);
        // A canonical PCM file has a 44-byte header and two bytes per sample: 44 + 10 x 2 = 64
        // bytes here. The RIFF size field leaves out its own eight leading bytes, giving 56.
        Assert.Equal(44 + samples.Length * 2, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(channels, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(rate, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        // Bytes per second, then bytes per sample frame at offset 32. For stereo at 44100 Hz these
        // are 176400 and 4; a player relying on them would run at the wrong speed if they
        // disagreed with the rate and channel fields.
        Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)));
        Assert.Equal(channels * 2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        Assert.Equal(32767, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 5 * 2))); // clipped, not wrapped
        // The scale is symmetric: -3 clamps to -1 and is stored as -32767, so -32768 is not used
        // for full negative level.
        Assert.Equal(-32767, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 6 * 2)));

        var loaded = AudioClip.LoadWav(path);
        Assert.Equal("blip", loaded.Name);
        Assert.Equal(channels, loaded.Channels);
        Assert.Equal(rate, loaded.Frequency);
        // SampleCount counts frames, not single values: ten values in stereo are 5, and the length
        // in seconds is 5 / 44100.
        Assert.Equal(samples.Length / channels, loaded.SampleCount);
        Assert.Equal((float)(samples.Length / channels) / rate, loaded.Length, 6);
        // Rounding to 16 bits may move a value by at most half a step, 0.5 / 32767. The expected
        // value is clamped first because the out-of-range samples were clipped when saved.
        for (int i = 0; i < samples.Length; i++)
            Assert.True(MathF.Abs(Math.Clamp(samples[i], -1f, 1f) - loaded.Samples[i]) <= 0.5f / 32767f, $"sample {i}: {loaded.Samples[i]}");
        Assert.Equal(bytes, loaded.ToWav()); // a loaded file writes back byte for byte
    }

    [Fact]
    public void Wav_reader_skips_unknown_chunks_and_reads_extensible_headers()
    {
        // Four 16-bit values make a 52-byte file: 12 bytes of RIFF header, 24 of fmt chunk and 16
        // of data chunk. The test takes these pieces apart and rebuilds them around other chunks.
        byte[] plain = AudioClip.Create("x", new short[] { 100, -200, 300, -400 }, 2, 8000).ToWav();
        // fmt as WAVE_FORMAT_EXTENSIBLE (40 bytes, sub-format PCM), then an odd-sized LIST chunk with its pad byte.
        var fmt = new byte[48];
        "fmt "u8.CopyTo(fmt);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), 40);
        // The 16 basic format bytes keep their layout in the extensible form, so they are copied
        // whole. The next line must come after this copy, as it overwrites the plain PCM tag that
        // was copied with them.
        plain.AsSpan(20, 16).CopyTo(fmt.AsSpan(8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(8), 0xFFFE);
        // Size of the extension that follows the basic fields: 2 bytes of valid bits, 4 of channel
        // mask and 16 of sub-format GUID make 22.
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), 22);
        // The sub-format GUID starts at chunk offset 32 and its first two bytes carry the real
        // format tag, here 1 for PCM.
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(32), 1);
        // The size field says 3, but chunks are aligned to even offsets, so a fourth byte follows.
        // A reader that advanced by the size alone would look for the data chunk one byte too
        // early.
        byte[] list = { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 1, 2, 3, 0 };
        byte[] file = plain[..12].Concat(fmt).Concat(list).Concat(plain[36..]).ToArray();
        // The file has grown from 52 to 88 bytes, so the RIFF size is written again as 80.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), file.Length - 8);

        var clip = AudioClip.FromWav(file, "ext");
        Assert.Equal(2, clip.Channels);
        Assert.Equal(8000, clip.Frequency);
        Assert.Equal(new[] { 100, -200, 300, -400 }, clip.Samples.ToArray().Select(s => (int)MathF.Round(s * 32767f)));
    }

    /// <summary>
    /// Pairs a kind of damage, applied by the switch in the test below, with a piece of the message
    /// it must produce. A new row needs a matching case there, or the undamaged file is loaded and
    /// nothing is thrown.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "text", "not a WAV file" },
        { "ogg", "Ogg file" },
        { "24-bit", "24-bit samples" },
        { "float", "32-bit float" },
        { "3-channel", "3 channels" },
        { "no-data", "no data chunk" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_wav_files_fail_with_a_clear_message(string kind, string expected)
    {
        byte[] good = AudioClip.Create("x", new float[8], 1, 8000).ToWav();
        byte[] bad = (byte[])good.Clone();
        // Apart from the text case, one property of a valid file is spoiled at a time, so the
        // reader can fail for that reason alone: offset 20 is the format tag, 22 the channel count
        // and 34 the bit depth. Cutting at 36 ends the file just before the data chunk header.
        switch (kind)
        {
            case "text": bad = "hello, this is not a sound file"u8.ToArray(); break;
            case "ogg": "OggS"u8.CopyTo(bad); break;
            case "24-bit": BinaryPrimitives.WriteInt16LittleEndian(bad.AsSpan(34), 24); break;
            case "float": BinaryPrimitives.WriteInt16LittleEndian(bad.AsSpan(20), 3); break;
            case "3-channel": BinaryPrimitives.WriteInt16LittleEndian(bad.AsSpan(22), 3); break;
            case "no-data": bad = good[..36]; break;
        }
        string path = Path.Combine(_folder, kind + ".wav");
        File.WriteAllBytes(path, bad);

        var e = Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav(path));
        Assert.Contains(expected, e.Message);
        Assert.Contains(path, e.Message);
        // Files in an unsupported format must also be told which format is accepted. Text and a
        // missing data chunk are exempt, since their format is not the problem.
        if (kind != "text" && kind != "no-data") Assert.Contains("16-bit PCM", e.Message);
    }

    // ---- playback ----

    [Theory]
    [InlineData(1f, 1f, 4)]
    [InlineData(0f, 1f, 4)] // time scale 0: sound runs on unscaled time
    [InlineData(1f, 2f, 2)]
    [InlineData(0.5f, 0.5f, 8)]
    public void A_clip_stops_by_itself_after_its_length_in_unscaled_time_over_pitch(float timeScale, float pitch, int frames)
    {
        // At scale 0 the game clock stands still, yet the 1 s clip must still end after 4 frames.
        // Pitch does count: 1 s / 2 / 0.25 s is 2 frames, and at 0.5 it is 8.
        Time.TimeScale = timeScale;
        var source = Source(Clip("Ding", 1f));
        source.Pitch = pitch;
        source.Play();

        Assert.Equal(frames, FramesUntilStopped(source));
        Assert.Equal(0f, source.Time);
        Assert.Empty(Audio.Active);
        Assert.Single(Audio.PlayLog, r => r.Clip == "Ding" && r.Source == "Speaker" && !r.OneShot);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing()
    {
        var source = Source(Clip("BGM", 1f), loop: true);
        source.Play();
        // 2.5 s into a 1 s clip is two full rounds plus 0.5 s, which is the position checked
        // below.
        _host.RunFrames(11, Frame); // start pass + 10 frames = 2.5 s of play

        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time);
        Assert.Single(Audio.Active);
        Assert.Single(Audio.PlayLog); // one voice, never restarted
    }

    [Fact]
    public void Pauses_hold_the_position_and_stop_ends_it()
    {
        var source = Source(Clip("Hum", 2f));
        source.Play();
        // One pass to start and two to advance, so the position is 0.5 s before the pause.
        _host.RunFrames(3, Frame);
        Assert.Equal(0.5f, source.Time);

        source.Pause();
        _host.RunFrames(4, Frame);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.5f, source.Time);
        // A paused voice stays in Active with its Paused flag set; it is not destroyed and made
        // again on resume.
        Assert.True(Audio.Active[0].State.Paused);

        source.UnPause();
        AudioListener.Pause = true; // the listener holds voices without changing the sources' state
        _host.RunFrames(4, Frame);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time);
        Assert.True(Audio.Active[0].State.Paused);

        AudioListener.Pause = false;
        // One frame after the hold the position is 0.5 + 0.25, so neither of the four-frame holds
        // was counted as played time.
        _host.Step(Frame);
        Assert.Equal(0.75f, source.Time);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        // Stop has already reset the source, but the voice leaves Active in the next pass, so this
        // step must precede the check.
        _host.Step(Frame);
        Assert.Empty(Audio.Active);
    }

    [Fact]
    public void Volume_mute_and_listener_volume_combine_into_the_voice_volume()
    {
        var source = Source(Clip("Tap", 2f));
        // Values above 1 are clamped when set, so reading back gives 1.
        source.Volume = 1.5f;
        Assert.Equal(1f, source.Volume);
        source.Volume = 0.5f;
        source.Play();
        _host.Step(Frame);
        Assert.Equal(0.5f, Audio.Active[0].State.Volume);

        // The two volumes multiply: 0.5 x 0.5 = 0.25. The change reaches the voice in the next
        // pass, without a new Play.
        AudioListener.Volume = 0.5f;
        _host.Step(Frame);
        Assert.Equal(0.25f, Audio.Active[0].State.Volume);

        source.Mute = true; // muted sources play on silently
        _host.Step(Frame);
        Assert.True(source.IsPlaying);
        // The third pass since Play: the muted frame still moved the position from 0.25 to 0.5.
        Assert.Equal(0.5f, source.Time);
        Assert.Equal(0f, Audio.Active[0].State.Volume);
    }

    [Fact]
    public void One_shots_overlap_finish_by_themselves_and_stop_with_the_source()
    {
        // At 0.25 s a frame the tap lasts two frames after its start pass and the coins four, so
        // the three voices end at different passes.
        var tap = Clip("Tap", 0.5f);
        var coins = Clip("CoinsCollect", 1f);
        // No main clip: PlayOneShot brings its own, and IsPlaying can then be false while voices
        // sound.
        var source = Source(null);
        source.Volume = 0.8f;
        source.PlayOneShot(tap);
        _host.Step(Frame);
        source.PlayOneShot(tap);
        source.PlayOneShot(coins, 0.5f);
        _host.Step(Frame);

        Assert.False(source.IsPlaying); // one-shots are not the main clip
        Assert.Equal(3, source.OneShotCount);
        Assert.Equal(new[] { "Tap", "Tap", "CoinsCollect" }, Audio.Active.Select(v => v.State.Clip.Name));
        Assert.All(Audio.Active, v => Assert.True(v.OneShot));
        // One-shot volume is the source volume times the call's own scale: 0.8 x 0.5 = 0.4.
        Assert.Equal(0.4f, Audio.Active[2].State.Volume, 6);

        _host.Step(Frame); // first tap reaches 0.5 s
        Assert.Equal(new[] { "Tap", "CoinsCollect" }, Audio.Active.Select(v => v.State.Clip.Name));
        _host.Step(Frame);
        Assert.Equal(new[] { "CoinsCollect" }, Audio.Active.Select(v => v.State.Clip.Name));

        source.PlayOneShot(tap);
        _host.Step(Frame);
        Assert.Equal(2, source.OneShotCount);
        // Stop ends the one-shots too, here the coins at 0.75 s and a tap that has just started.
        source.Stop();
        _host.Step(Frame);
        Assert.Equal(0, source.OneShotCount);
        Assert.Empty(Audio.Active);
        // The log keeps finished and cut sounds: three taps and one coins.
        Assert.Equal(4, Audio.PlayLog.Count(r => r.OneShot));
    }

    [Fact]
    public void Deactivation_stops_and_reactivation_plays_on_awake_again()
    {
        var source = Source(Clip("WindowOpen", 2f));
        // The component already exists when this is set, so the first start is the explicit Play
        // below. The flag matters for the reactivation and for the copies.
        source.PlayOnAwake = true;
        var go = source.SceneObject;
        source.Play();
        _host.RunFrames(3, Frame);
        Assert.Equal(0.5f, source.Time);

        go.SetActive(false);
        Assert.False(source.IsPlaying);
        // The capture collects the warning that Play must give on an inactive object, where it has
        // to leave the source stopped.
        using (var log = Debug.Capture())
        {
            source.Play();
            Assert.False(source.IsPlaying);
            Assert.Contains(log.Warnings, w => w.Contains("disabled", StringComparison.Ordinal));
        }
        _host.Step(Frame);
        Assert.Empty(Audio.Active);

        go.SetActive(true);
        Assert.True(source.IsPlaying);
        // Reactivation starts from the beginning; the 0.5 s reached before is not resumed.
        Assert.Equal(0f, source.Time);

        // A copy keeps the settings but starts from its own play-on-awake.
        source.Volume = 0.3f;
        // Brings the source to 0.25 s, so a copy that took over the position would differ visibly
        // from one that starts at 0.
        _host.RunFrames(2, Frame);
        var copy = EngineObject.Instantiate(go).GetComponent<AudioSource>()!;
        Assert.Same(source.Clip, copy.Clip);
        Assert.Equal(0.3f, copy.Volume);
        Assert.True(copy.IsPlaying);
        Assert.Equal(0f, copy.Time);
        Assert.Equal(0.25f, source.Time);
        // The source goes on playing, so a silent copy shows that the flag decides and not the
        // playing state of the model.
        source.PlayOnAwake = false;
        var quiet = EngineObject.Instantiate(go).GetComponent<AudioSource>()!;
        Assert.False(quiet.IsPlaying);
        Assert.Equal(0f, quiet.Time);
    }

    // ---- the backend contract ----

    private sealed class FakeBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public int Updates;

        /// <summary>
        /// Invariant culture and at most three decimals, so the expected strings match on machines
        /// that write a decimal comma.
        /// </summary>
        private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

        private static string Describe(in AudioVoice s) =>
            $"{s.Clip.Name} vol={F(s.Volume)} pitch={F(s.Pitch)} loop={s.Loop} at={F(s.Position)} paused={s.Paused}";

        public void CreateVoice(int voice, in AudioVoice state) => Calls.Add($"create {voice} {Describe(state)}");
        public void UpdateVoice(int voice, in AudioVoice state) => Calls.Add($"update {voice} {Describe(state)}");
        public void DestroyVoice(int voice, bool reachedEnd) => Calls.Add($"destroy {voice} {(reachedEnd ? "end" : "cut")}");
        public void Update() => Updates++;

        /// <summary>
        /// Hands over the calls since the last Take and empties the log, so each check sees its own
        /// stretch of frames. The list is copied first because Clear would empty the returned one
        /// as well.
        /// </summary>
        public List<string> Take()
        {
            var list = new List<string>(Calls);
            Calls.Clear();
            return list;
        }
    }

    [Fact]
    public void The_backend_gets_one_call_per_change_in_the_frame_pass()
    {
        var fake = new FakeBackend();
        Audio.Backend = fake;
        var source = Source(Clip("Ding", 1f));
        var tap = Clip("Tap", 0.25f);

        source.Play();
        source.Stop();
        _host.Step(Frame);
        Assert.Empty(fake.Take()); // started and stopped between passes: never sounded

        // The cancelled start above used up no voice number, so this one is still 1. The second
        // pass moves the position to 0.25 without a call: plain progress is not reported.
        source.Play();
        _host.RunFrames(2, Frame);
        Assert.Equal(new[] { "create 1 Ding vol=1 pitch=1 loop=False at=0 paused=False" }, fake.Take());

        // Two changes before one pass arrive as a single update. The new pitch already applies to
        // that frame: 0.25 + 0.25 x 0.5 = 0.375.
        source.Volume = 0.5f;
        source.Pitch = 0.5f;
        _host.Step(Frame);
        source.Pause();
        _host.Step(Frame);
        source.UnPause();
        _host.Step(Frame);
        Assert.Equal(new[]
        {
            "update 1 Ding vol=0.5 pitch=0.5 loop=False at=0.375 paused=False",
            "update 1 Ding vol=0.5 pitch=0.5 loop=False at=0.375 paused=True",
            "update 1 Ding vol=0.5 pitch=0.5 loop=False at=0.5 paused=False",
        }, fake.Take());

        source.Time = 0.75f; // a seek makes the voice again from there
        source.PlayOneShot(tap);
        // The second of these passes takes the clip to 0.875 and the tap to 0.125 without any
        // further call. A seek does not reuse the number, so the new voice is 2.
        _host.RunFrames(2, Frame);
        Assert.Equal(new[]
        {
            "destroy 1 cut",
            "create 2 Ding vol=0.5 pitch=0.5 loop=False at=0.75 paused=False",
            "create 3 Tap vol=0.5 pitch=0.5 loop=False at=0 paused=False",
        }, fake.Take());

        // At pitch 0.5 both reach their end on the second pass: 0.875 + 0.125 = 1 and 0.125 +
        // 0.125 = 0.25. That is reported as "end", unlike the "cut" of a seek.
        _host.RunFrames(2, Frame);
        Assert.Equal(new[] { "destroy 2 end", "destroy 3 end" }, fake.Take());
        Assert.Equal(10, fake.Updates); // once per frame
    }

    [Fact]
    public void Swapping_the_backend_moves_live_voices_and_the_loop_teardown_ends_them()
    {
        var first = new FakeBackend();
        Audio.Backend = first;
        var music = Source(Clip("FightBGM", 4f), loop: true, name: "Music");
        music.Play();
        _host.RunFrames(3, Frame);
        // Drops the create call, so the next Take shows what the swap alone caused.
        first.Take();

        var second = new FakeBackend();
        // The setter moves voices at once, without a step. The voice keeps its number and its
        // position of 0.5 s, so looping music carries on in the new backend.
        Audio.Backend = second;
        Assert.Equal(new[] { "destroy 1 cut" }, first.Take());
        Assert.Equal(new[] { "create 1 FightBGM vol=1 pitch=1 loop=True at=0.5 paused=False" }, second.Take());

        // Disposed here to observe the teardown; the class's own Dispose calls it again
        // afterwards, so a second call on the host must be harmless.
        _host.Dispose();
        Assert.Equal(new[] { "destroy 1 cut" }, second.Take());
        Assert.Empty(first.Calls);
    }

    // ---- clip registry ----

    [Fact]
    public void Registered_clips_are_made_once_on_first_load()
    {
        int made = 0;
        AudioClips.Register("Tap", () =>
        {
            made++;
            return Clip("Tap", 0.1f);
        });
        // Registering stores the factory without running it; the counter rises on the first Load.
        // Names match whatever their case.
        Assert.Equal(0, made);
        Assert.True(AudioClips.IsRegistered("tap"));

        var a = AudioClips.Load("Tap");
        var b = AudioClips.Load("TAP");
        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Equal(1, made);

        AudioClips.Register("Tap", () => Clip("Tap2", 0.1f)); // replacing drops the cached clip
        Assert.Equal("Tap2", AudioClips.Load("Tap")!.Name);
    }

    [Fact]
    public void Unregistered_names_come_from_the_audio_assets_folder()
    {
        AudioClips.AssetsFolderOverride = _folder;
        // SaveWav creates the Audio folder; WriteAllText on the next line would fail without it.
        Clip("Beep", 0.5f).SaveWav(Path.Combine(_folder, "Audio", "Beep.wav"));
        File.WriteAllText(Path.Combine(_folder, "Audio", "Broken.wav"), "not audio");
        AudioClips.Register("Beep", () => Clip("FromCode", 0.1f));

        using var log = Debug.Capture();
        Assert.Equal("FromCode", AudioClips.Load("Beep")!.Name); // a registration wins over the file
        // Drops the registration so that the file can be found next. The override is set again
        // after it, because Reset comes first.
        AudioClips.Reset();
        AudioClips.AssetsFolderOverride = _folder;

        var beep = AudioClips.Load("beep"); // names ignore case, the file system may not
        Assert.NotNull(beep);
        Assert.Equal(0.5f, beep.Length);
        Assert.Null(AudioClips.Load("Missing"));
        Assert.Empty(log.Entries); // a missing clip is silent

        // The broken file is asked for twice and gives null twice, but the error may be logged
        // once, so a sound requested every frame does not flood the log.
        Assert.Null(AudioClips.Load("Broken"));
        Assert.Null(AudioClips.Load("Broken"));
        Assert.Single(log.Errors, e => e.Contains("Broken.wav", StringComparison.Ordinal) && e.Contains("not a WAV file", StringComparison.Ordinal));
    }

    // ---- synthesis ----

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.6256f)]
    [InlineData("A#4", 466.1638f)]
    [InlineData("Bb4", 466.1638f)]
    [InlineData("c5", 523.2511f)]
    [InlineData("A-1", 13.75f)]
    public void Note_names_map_to_equal_tempered_frequencies(string name, float hz) =>
        Assert.Equal(hz, AudioSynth.NoteFrequency(name), 2);

    /// <summary>
    /// Covers a letter outside A to G, a missing octave and an octave of two digits; each has to
    /// throw instead of falling back to some pitch.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("A10")]
    [InlineData("")]
    public void Bad_note_names_are_rejected(string name) =>
        Assert.Throws<FormatException>(() => AudioSynth.NoteFrequency(name));

    [Fact]
    public void Envelope_rises_decays_holds_and_releases()
    {
        // Attack 0.1 s, decay 0.1 s, sustain level 0.5, release 0.2 s. At takes the time since the
        // start and how long the note is held, so with a 1 s hold the release runs from 1 to 1.2.
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, env.At(0f, 1f));
        Assert.Equal(0.5f, env.At(0.05f, 1f), 5);
        Assert.Equal(1f, env.At(0.1f, 1f), 5);
        Assert.Equal(0.75f, env.At(0.15f, 1f), 5);
        Assert.Equal(0.5f, env.At(0.6f, 1f), 5);
        Assert.Equal(0.25f, env.At(1.1f, 1f), 5);
        Assert.Equal(0f, env.At(1.25f, 1f));
        // Half the attack gives level 0.5 at release; 0.1 s later half of the 0.2 s release is
        // over, leaving 0.25.
        Assert.Equal(0.25f, env.At(0.15f, 0.05f), 5); // released mid-attack: fades from where it was
    }

    [Fact]
    public void Synthesized_sounds_have_the_asked_pitch_length_and_level()
    {
        // A sine at 441 Hz crosses zero upwards 441 times a second.
        var sine = AudioSynth.Tone(Waveform.Sine, 441f, 1f, sampleRate: 44100);
        Assert.Equal(44100, sine.Length);
        int rising = 0;
        // The crossing at sample 0 has no predecessor and is not counted, which is why 440 is
        // accepted as well as 441.
        for (int i = 1; i < sine.Length; i++) if (sine[i - 1] < 0f && sine[i] >= 0f) rising++;
        Assert.InRange(rising, 440, 441);

        var noiseA = AudioSynth.Tone(Waveform.Noise, 0f, 0.1f, seed: 7);
        Assert.Equal(noiseA, AudioSynth.Tone(Waveform.Noise, 0f, 0.1f, seed: 7)); // content is reproducible
        Assert.NotEqual(noiseA, AudioSynth.Tone(Waveform.Noise, 0f, 0.1f, seed: 8));

        // The example jingle: three plucked notes over a held chord, a quarter second a beat.
        var pluck = new Instrument(Waveform.Triangle, Envelope.Pluck);
        // At 240 beats a minute, 1 + 0.5 + 0.5 + 2 beats last 1 s. A melody that does not loop is
        // longer by the release of the instrument.
        var notes = new[] { new Note("C5", 1), Note.Rest(0.5f), new Note("E5", 0.5f), new Note("G5", 2, 0.8f) };
        var melody = AudioSynth.Melody(notes, 240f, pluck, 22050);
        Assert.Equal((int)MathF.Round((1f + Envelope.Pluck.Release) * 22050), melody.Length);
        var chord = AudioSynth.Mix(
            AudioSynth.Tone(Waveform.Sine, AudioSynth.NoteFrequency("C4"), 1f, Envelope.Pad, 0.5f, 22050),
            AudioSynth.Tone(Waveform.Sine, AudioSynth.NoteFrequency("G4"), 1f, Envelope.Pad, 0.5f, 22050));
        var jingle = AudioSynth.Mix(melody, chord);
        // Scales the array in place so that its largest absolute value is 0.9.
        AudioSynth.Normalize(jingle, 0.9f);
        Assert.Equal(0.9f, jingle.Max(MathF.Abs), 5);
        // The rest spans 0.25 to 0.375 s. The window starts at 0.29 to let the first note fade and
        // stops just before E5, which the next check finds from 0.38 on.
        Assert.True(melody[(int)(0.29f * 22050)..(int)(0.37f * 22050)].All(s => s == 0f), "the rest after the first note's release is silent");
        Assert.Contains(melody[(int)(0.38f * 22050)..(int)(0.45f * 22050)], s => MathF.Abs(s) > 0.1f);

        var clip = AudioSynth.ToClip("Jingle", jingle, 22050);
        string path = Path.Combine(_folder, "jingle.wav");
        clip.SaveWav(path);
        Assert.Equal(clip.SampleCount, AudioClip.LoadWav(path).SampleCount);

        // A looping melody is exactly its beats long; the last note's release wraps onto the start.
        var loop = AudioSynth.Melody(new[] { Note.Rest(1), new Note("A4", 1) }, 60f, new Instrument(Waveform.Sine, new Envelope(0f, 0f, 1f, 0.5f)), 1000, loop: true);
        Assert.Equal(2000, loop.Length);
        // One beat is 1000 samples. The A4 ends at 2000 and its 500-sample release lands on 0 to
        // 500, inside the opening rest; from 600 to the note's start at 1000 there must be
        // silence.
        Assert.Contains(loop[..400], s => MathF.Abs(s) > 0.1f);
        Assert.All(loop[600..1000], s => Assert.Equal(0f, s));
    }
}

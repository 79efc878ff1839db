/*
 * Tests the game's audio manager on a headless host: looping music, short pooled sounds, the two
 * on/off switches and the synthesised clips. Each test builds a new manager over an in-memory
 * record store and registers three extra clips of known length. It then plays by name and steps
 * the host, and judges the result by the audio system's play log, the pools and the audio sources
 * in the scene. The pools and the SettingPanel switches are static state shared between tests, so
 * they are cleared or put back at the end.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>A record store that is always ready and keeps the saved records in memory.</summary>
internal sealed class ReadySaveManager : ISaveManager
{
    /// <summary>
    /// Holds the saved object itself, not a copy, so what Load returns for a saved type is the same
    /// instance and edits to it show at once. For an unsaved type Load makes a new record and does
    /// not keep it.
    /// </summary>
    private readonly Dictionary<Type, BaseSaveInfo> _saved = new();
    public void Init() { }
    public bool IsInited() => true;
    public bool CanSkip() => false;
    public void Dispose() { }
    public void InitData<T>() where T : BaseSaveInfo, new() { }
    public void Save<T>(T data) where T : BaseSaveInfo, new() => _saved[typeof(T)] = data;
    public T Load<T>() where T : BaseSaveInfo, new() => _saved.TryGetValue(typeof(T), out var d) ? (T)d : new();
    public string GetPath<T>() where T : BaseSaveInfo, new() => typeof(T).Name;
    public bool IsExist<T>() where T : BaseSaveInfo, new() => _saved.ContainsKey(typeof(T));
}

public sealed class AudioManagerTests : IDisposable
{
    private const float Dt = 0.01f;
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the switches as they
    /// were before Init or a test could change them. Dispose writes them back.
    /// </summary>
    private readonly bool _music = SettingPanel.enableMusic;
    private readonly bool _sound = SettingPanel.enableSound;
    private readonly ReadySaveManager _save = new();
    private readonly GameAudioManager _audio;

    /// <summary>
    /// The pools are emptied first, since players left by another test would be reused and would
    /// upset the counts. Clips are registered before any test asks for them: Beep is short enough
    /// to run out within a test, LongBeep outlasts the tests that use it.
    /// </summary>
    public AudioManagerTests()
    {
        PoolManager.inst.Clear();
        Sounds.Register();
        Register("Beep", 0.2f);
        Register("LongBeep", 10f);
        Register("myBgmLoop", 2f);
        _audio = new GameAudioManager(new AssetManager(new LoadManager()), _save);
        _audio.Init();
    }

    public void Dispose()
    {
        PoolManager.inst.Clear();
        SettingPanel.enableMusic = _music;
        SettingPanel.enableSound = _sound;
        _host.Dispose();
    }

    private static void Register(string name, float seconds) =>
        AudioClips.Register(name, () => AudioSynth.ToClip(name, AudioSynth.Tone(Waveform.Sine, 440f, seconds, volume: 0.5f)));

    /// <summary>
    /// Counts starts since the host was made, not players now sounding, so a restarted player adds
    /// one more.
    /// </summary>
    private static int Plays(string clip) => AudioSystem.Current!.PlayLog.Count(r => r.Clip == clip);

    /// <summary>
    /// Includes inactive objects, so pooled players waiting for reuse are found too. A player's
    /// scene object carries the name of its clip.
    /// </summary>
    private static List<AudioSource> Players(string name) =>
        EngineObject.FindObjectsByType<AudioSource>(includeInactive: true).Where(s => s.SceneObject.Name == name).ToList();

    // ---- music ----

    [Fact]
    public void Music_loops_by_track_name_under_the_sound_root_and_a_kept_name_is_not_started_again()
    {
        Assert.True(_audio.IsInited());
        _audio.PlayMusic("BGM", 1f);
        _host.Step(Dt);
        var source = _audio.MusicSources["BGM"];
        Assert.True(source.Loop);
        Assert.Equal("BGM", source.Clip!.Name);
        Assert.Same(_audio.SoundRoot!.Transform, source.Transform.Parent);
        Assert.True(_audio.IsPlayingMusic("BGM"));

        source.Stop();
        // What decides is whether MusicSources holds the name, not whether the source is sounding.
        // To start a track again, StopMusic has to drop the name first.
        _audio.PlayMusic("BGM", 1f); // kept: nothing happens, even though it stopped
        _host.Step(Dt);
        Assert.Same(source, _audio.MusicSources["BGM"]);
        Assert.False(source.IsPlaying);
        Assert.Single(Players("BGM"));

        _audio.StopMusic("FightBGM"); // not kept: nothing
        _audio.StopMusic("BGM");
        _host.Step(Dt);
        Assert.False(_audio.MusicSources.ContainsKey("BGM"));
        Assert.Empty(Players("BGM"));
        Assert.False(_audio.IsPlayingMusic("BGM"));
    }

    [Fact]
    public void Music_started_while_switched_off_is_muted_until_switched_on()
    {
        _audio.EnableMusic(false);
        _audio.PlayMusic("FightBGM", 1f);
        var source = _audio.MusicSources["FightBGM"];
        Assert.True(source.Mute);
        // Music started while switched off keeps its full volume and is silenced by Mute alone. A
        // track already playing when music is switched off also has its volume set to 0.
        Assert.Equal(1f, source.Volume);
        Assert.False(SettingPanel.enableMusic);

        _audio.EnableMusic(true);
        Assert.False(source.Mute);
        Assert.Equal(1f, source.Volume);
        Assert.True(SettingPanel.enableMusic);
    }

    [Fact]
    public void The_switches_are_saved_in_the_settings_record_at_once()
    {
        // vibrate is set beforehand because a switch must change only its own field in the saved
        // record; writing a fresh SettingInfo would lose it.
        _save.Save(new SettingInfo { vibrate = true });
        _audio.EnableSound(false);
        Assert.Equal((false, true, true), (_save.Load<SettingInfo>().sound, _save.Load<SettingInfo>().music, _save.Load<SettingInfo>().vibrate));
        _audio.EnableMusic(false);
        _audio.EnableSound(true);
        Assert.Equal((true, false, true), (_save.Load<SettingInfo>().sound, _save.Load<SettingInfo>().music, _save.Load<SettingInfo>().vibrate));
    }

    // ---- sounds ----

    [Theory]
    [InlineData(0.05f, 1)]
    [InlineData(0.1f, 1)]  // the gap must be passed strictly
    [InlineData(0.11f, 2)]
    public void One_sound_name_starts_at_most_once_per_gap(float gap, int expected)
    {
        _audio.PlaySound("Beep", 1f, true);
        // The gap passes in one step instead of many small ones, which keeps rounding from pushing
        // the 0.1 case over the limit.
        _host.Step(gap);
        _audio.PlaySound("Beep", 1f, true);
        _host.Step(Dt);
        Assert.Equal(expected, Plays("Beep"));
    }

    [Fact]
    public void The_gap_stands_still_while_the_game_is_paused()
    {
        _audio.PlaySound("Beep", 1f, true);
        _host.Step(Dt);
        Time.TimeScale = 0f;
        // A whole second of steps passes at time scale 0, yet in game time only 0.01 s has gone by
        // since the first start, so the second call is refused. After the resume 0.21 s has passed
        // and the third is accepted.
        _host.RunSeconds(1f, Dt);
        _audio.PlaySound("Beep", 1f, true);
        _host.Step(Dt);
        Assert.Equal(1, Plays("Beep"));
        Time.TimeScale = 1f;
        _host.RunSeconds(0.2f, Dt);
        _audio.PlaySound("Beep", 1f, true);
        _host.Step(Dt);
        Assert.Equal(2, Plays("Beep"));
    }

    [Fact]
    public void A_sixth_quick_start_restarts_the_oldest_of_five_pooled_players()
    {
        var started = new List<SceneObject>();
        for (int i = 0; i < 6; i++)
        {
            _audio.PlaySound("LongBeep", 1f, true);
            // The newest player sits at the end of usingObjects, so this records which scene
            // object served each call.
            started.Add(PoolManager.inst.GetPool("LongBeep").usingObjects[^1].SceneObject);
            // 0.12 s is just over the 0.1 s gap, so no start is refused. The sixth call comes at
            // about 0.6 s, when the 10 s clip in the first player is far from done, so no player
            // is free and the oldest has to be taken.
            _host.RunSeconds(0.12f, Dt);
        }
        var players = Players("LongBeep");
        Assert.Equal(AudioManager.MAX_SOUND_POOL_SIZE, players.Count);
        Assert.All(players, p => Assert.True(p.IsPlaying));
        Assert.All(players, p => Assert.Same(_audio.SoundRoot!.Transform, p.Transform.Parent));
        Assert.Same(started[0], started[5]);
        Assert.Equal(6, Plays("LongBeep"));
    }

    [Fact]
    public void A_sound_goes_back_to_its_pool_when_its_clip_has_run_in_game_time()
    {
        _audio.PlaySound("Beep", 1f, true);
        var instance = PoolManager.inst.GetPool("Beep").usingObjects.Single();
        Time.TimeScale = 0f;
        // Half a second is longer than the 0.2 s clip, so a return timed by real seconds would
        // already have happened here.
        _host.RunSeconds(0.5f, Dt); // paused: the clip length has not passed in game time
        Assert.True(instance.SceneObject.ActiveSelf);
        Time.TimeScale = 1f;
        _host.RunSeconds(0.3f, Dt);
        Assert.False(instance.SceneObject.ActiveSelf);
        // The instance is kept for reuse, not destroyed: its scene object is switched off and it
        // moves from usingObjects to cachedObjects.
        Assert.Contains(instance, PoolManager.inst.GetPool("Beep").cachedObjects);
    }

    [Fact]
    public void The_game_sounds_play_their_clips_at_the_sound_volume()
    {
        SettingPanel.enableSound = true;
        _audio.PlayClickSound();
        _audio.PlayWindowOpen();
        _audio.PlayCoinsCollect();
        _host.Step(Dt);
        foreach (string clip in new[] { "Tap", "WindowOpen", "CoinsCollect" })
        {
            Assert.Equal(1, Plays(clip));
            var player = Players(clip).Single();
            Assert.Equal(1f, player.Volume);
            Assert.False(player.Mute);
            // The component is expected on the players of these one-shot sounds, which end by
            // themselves, unlike looping music.
            Assert.NotNull(player.SceneObject.GetComponent<AutoDestroyCom>());
        }
        Assert.Equal(1f, _audio.soundV);
    }

    [Fact]
    public void The_game_sounds_are_silent_when_the_saved_sound_switch_is_off()
    {
        SettingPanel.enableSound = false;
        _audio.PlayClickSound();
        Assert.Equal(0f, _audio.soundV);
        Assert.Equal(0f, _audio.GetVol());
        // The sound is not skipped: a player is still made, only with volume 0.
        Assert.Equal(0f, Players("Tap").Single().Volume);
    }

    [Fact]
    public void The_switches_split_players_by_bgm_in_the_clip_name_in_any_case()
    {
        _audio.PlayMusic("BGM", 1f);
        _audio.PlayMusic("myBgmLoop", 1f);
        _audio.PlaySound("LongBeep", 1f, true);
        // A source without a clip has no name to sort by, so neither switch may touch it or fail
        // on it.
        var bare = new SceneObject("NoClip").AddComponent<AudioSource>();
        var bgm = _audio.MusicSources["BGM"];
        // "myBgmLoop" has bgm in the middle and in mixed case, so it counts as music only if the
        // search ignores case and position. "LongBeep" lacks it and counts as a sound.
        var mixed = _audio.MusicSources["myBgmLoop"];
        var sound = Players("LongBeep").Single();

        _audio.EnableSound(false);
        Assert.True(sound.Mute);
        Assert.Equal(0f, sound.Volume);
        Assert.False(bgm.Mute);
        Assert.False(mixed.Mute);
        Assert.False(bare.Mute);
        Assert.False(SettingPanel.enableSound);
        Assert.False(_audio.PlaySoundEnabled);

        _audio.EnableSound(true);
        _audio.EnableMusic(false);
        Assert.False(sound.Mute);
        // Switching on again must restore the volume as well as lift the mute, because switching
        // off set both.
        Assert.Equal(1f, sound.Volume);
        Assert.True(bgm.Mute);
        Assert.True(mixed.Mute);
        Assert.Equal(0f, mixed.Volume);
        Assert.False(bare.Mute);
        Assert.False(_audio.PlayMusicEnabled);
    }

    [Fact]
    public void A_missing_clip_is_logged_once_per_name_and_creates_nothing()
    {
        using var log = Debug.Capture();
        _audio.PlaySound("NoSuchSound", 1f, true);
        // Waits longer than the 0.1 s gap, so the second call really looks for the clip again and
        // the single log line is not just the gap at work.
        _host.RunSeconds(0.2f, Dt);
        _audio.PlaySound("NoSuchSound", 1f, true);
        _audio.PlayMusic("NoSuchMusic", 1f);
        _audio.PlayMusic("NoSuchMusic", 1f);
        Assert.Equal(1, log.Errors.Count(m => m.Contains("NoSuchSound")));
        Assert.Equal(1, log.Errors.Count(m => m.Contains("NoSuchMusic")));
        Assert.Null(SceneObject.Find("NoSuchSound"));
        Assert.Null(SceneObject.Find("NoSuchMusic"));
        Assert.False(PoolManager.inst.HasPool("NoSuchSound"));
        Assert.False(_audio.MusicSources.ContainsKey("NoSuchMusic"));
    }

    // ---- the game's clips ----

    [Theory]
    [InlineData("Tap", 0.03f, 0.3f)]
    [InlineData("WindowOpen", 0.2f, 1.2f)]
    [InlineData("CoinsCollect", 0.2f, 1.5f)]
    [InlineData("BGM", 32 * 60f / 110f, 32 * 60f / 110f)]
    [InlineData("FightBGM", 32 * 60f / 140f, 32 * 60f / 140f)]
    public void The_synthesised_clips_exist_with_their_lengths(string name, float min, float max)
    {
        var clip = AudioClips.Load(name);
        Assert.NotNull(clip);
        Assert.InRange(clip!.Length, min - 0.001f, max + 0.001f);
        float peak = 0f;
        foreach (float s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
        // A peak below 0.3 would mean a silent or nearly silent clip, and one above 1 would leave
        // the range of -1 to 1 that float samples use.
        Assert.InRange(peak, 0.3f, 1f);
    }

    [Theory]
    [InlineData("BGM")]
    [InlineData("FightBGM")]
    public void The_music_loops_join_end_to_start(string name)
    {
        var samples = AudioClips.Load(name)!.Samples;
        // The jump across the loop point is no bigger than a step inside the tune.
        Assert.True(MathF.Abs(samples[0] - samples[^1]) < 0.05f, samples[0] + " vs " + samples[^1]);
        // Holds the first step inside the tune to the same limit of 0.05, so the loop point is
        // measured against a start that is itself smooth.
        Assert.True(MathF.Abs(samples[1] - samples[0]) < 0.05f);
    }
}

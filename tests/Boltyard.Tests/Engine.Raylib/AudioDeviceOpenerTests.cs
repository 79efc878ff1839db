/*
 * Checks how AudioDeviceOpener hands a sound device to the host's AudioSystem, using a recording
 * backend instead of real sound. A gate event holds the opening function on the opener's worker,
 * so a test decides when the device opens. The usual path is to start sounds, step the host, open
 * the gate, wait for IsDone, then call Attach and compare the backend's recorded calls. Until an
 * Attach that follows a successful opening, the system's Backend stays null and sources run on
 * their own clock.
 */
using System.Globalization;
using System.Threading;
using Boltyard.Engine.Raylib;

namespace Boltyard.Tests.Desktop;

/// <summary>The sound device opens on a worker thread: what the game asks for meanwhile sounds once it is open, or stays silent without a crash.</summary>
public sealed class AudioDeviceOpenerTests : IDisposable
{
    /// <summary>
    /// A quarter second is exact in binary, so summed frames give exact positions such as 0.75 in
    /// the expected text.
    /// </summary>
    private const float Frame = 0.25f;

    private readonly HeadlessHost _host = new();
    private readonly ManualResetEventSlim _deviceOpens = new();

    public void Dispose()
    {
        // The gate is set first so that a worker still blocked on it can finish, and it is
        // disposed last because that worker uses it.
        _deviceOpens.Set();
        _host.Dispose();
        _deviceOpens.Dispose();
    }

    private AudioSystem Audio => _host.Loop.GetSystem<AudioSystem>()!;

    private sealed class RecordingBackend : IAudioBackend, IDisposable
    {
        public readonly List<string> Calls = new();
        public int OpenedOnThread;

        /// <summary>
        /// Invariant culture and at most three decimals keep the recorded text the same on every
        /// machine: 0.25 gives "0.25" and 1 gives "1".
        /// </summary>
        private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

        public void CreateVoice(int voice, in AudioVoice s) =>
            Calls.Add($"create {voice} {s.Clip.Name} vol={F(s.Volume)} loop={s.Loop} at={F(s.Position)}");

        public void UpdateVoice(int voice, in AudioVoice s) => Calls.Add($"update {voice} vol={F(s.Volume)}");
        public void DestroyVoice(int voice, bool reachedEnd) => Calls.Add($"destroy {voice}");
        /// <summary>
        /// Records nothing, so a per-frame call cannot disturb the exact call lists the tests
        /// compare.
        /// </summary>
        public void Update() { }
        public void Dispose() => Calls.Add("closed");
    }

    /// <summary>An opener whose device opens when the test says, on the opener's worker.</summary>
    private AudioDeviceOpener Opener(RecordingBackend? device) => new(() =>
    {
        _deviceOpens.Wait();
        if (device != null) device.OpenedOnThread = Environment.CurrentManagedThreadId;
        return device;
    });

    private static void WaitUntilDone(AudioDeviceOpener opener)
    {
        // Polls for about five seconds at least (500 sleeps of 10 ms), so an opening that hangs
        // fails the assertion instead of blocking the run.
        for (int i = 0; i < 500 && !opener.IsDone; i++) Thread.Sleep(10);
        Assert.True(opener.IsDone);
    }

    private static AudioSource Source(string clip, float seconds, bool loop = false)
    {
        var source = new SceneObject(clip + "Speaker").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        // At 100 samples a second on one channel, 0.5 seconds makes 50 samples.
        source.Clip = AudioClip.Create(clip, new float[(int)(seconds * 100)], 1, 100);
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void Sounds_asked_for_while_the_device_opens_play_from_where_their_clock_stands_once_it_is_open()
    {
        var device = new RecordingBackend();
        using var opener = Opener(device);
        var music = Source("Music", 4f, loop: true);
        var click = Source("Click", 0.5f);
        var ding = Source("Ding", 2f);
        music.Volume = 0.5f;
        music.Play();
        click.Play();
        _host.Step(Frame);
        ding.Play();
        for (int i = 0; i < 4; i++)
        {
            opener.Attach(Audio); // still opening: nothing is handed over
            _host.Step(Frame);
        }
        Assert.Null(Audio.Backend);
        Assert.False(click.IsPlaying); // it ended while the device opened

        _deviceOpens.Set();
        WaitUntilDone(opener);
        music.Volume = 0.25f; // changed before the device is handed over: it opens at the new volume
        opener.Attach(Audio);
        Assert.Same(device, Audio.Backend);
        Assert.NotEqual(Environment.CurrentManagedThreadId, device.OpenedOnThread);
        // Voices are numbered in the order of Play, and Click's 2 is missing because it has ended.
        // A sound's first frame does not advance it: Music has had five frames and stands at 4 ×
        // 0.25 = 1, Ding has had four and stands at 0.75.
        Assert.Equal(new[]
        {
            "create 1 Music vol=0.25 loop=True at=1",
            "create 3 Ding vol=1 loop=False at=0.75",
        }, device.Calls);

        device.Calls.Clear();
        opener.Attach(Audio); // handed over once
        _host.Step(Frame);
        // No second create appears, and Ding, whose settings did not change, gets no update.
        Assert.Equal(new[] { "update 1 vol=0.25" }, device.Calls);
    }

    [Fact]
    public void Without_a_device_the_game_runs_silent_and_a_run_ended_while_it_opens_waits_for_it_to_close_it()
    {
        using (var none = Opener(null))
        {
            Source("Click", 0.5f).Play();
            _deviceOpens.Set();
            WaitUntilDone(none);
            none.Attach(Audio);
            _host.RunFrames(4, Frame);
            Assert.Null(Audio.Backend);
        }

        // Closes the gate again, since the first half left it open and the next opener would not
        // have to wait.
        _deviceOpens.Reset();
        var device = new RecordingBackend();
        var opener = Opener(device);
        var release = new Thread(() =>
        {
            Thread.Sleep(50);
            _deviceOpens.Set();
        });
        release.Start();
        // Blocks this thread until the worker is through, which is why another thread has to open
        // the gate.
        opener.Dispose(); // the run ended before the device opened
        release.Join();
        Assert.Equal(new[] { "closed" }, device.Calls);
        opener.Attach(Audio);
        Assert.Null(Audio.Backend);
    }

    [Fact]
    public void An_opening_that_fails_is_logged_once_and_the_game_goes_on_silent()
    {
        // Capture starts before the opener exists, so nothing its worker logs can be missed.
        using var log = Debug.Capture();
        using var opener = new AudioDeviceOpener(() => throw new InvalidOperationException("no sound library"));
        WaitUntilDone(opener);
        opener.Attach(Audio);
        opener.Attach(Audio);
        Assert.Null(Audio.Backend);
        Assert.Single(log.Messages(LogType.Exception), e => e.Contains("no sound library", StringComparison.Ordinal));
    }
}

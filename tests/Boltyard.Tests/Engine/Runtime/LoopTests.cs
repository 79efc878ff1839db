/*
 * Steps a HeadlessHost by hand with chosen frame lengths and checks what the game loop does in
 * those frames: hook order, fixed steps, coroutines, awaitables, timed destruction and holding the
 * world. Small behaviours write their calls to a list or counter, which the tests compare after
 * stepping. Time, Input, Screen and GameLoop.Current are static and belong to the newest host, so
 * a test creates its host before its scene objects and sets Time.TimeScale after that. Expected
 * values follow from the frame lengths passed in, not from real time.
 */
using System.Collections;

namespace Boltyard.Tests.Engine;

public class LoopTests
{
    /// <summary>Records every hook into a shared journal.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Has to be set before the hooks that write to it run; the hook order test adds the
        /// component to an inactive object so that Awake and OnEnable find it filled.
        /// </summary>
        public List<string> Journal = null!;
        public string Tag = "";
        protected override void Awake() => Journal.Add(Tag + ".Awake");
        protected override void OnEnable() => Journal.Add(Tag + ".OnEnable");
        protected override void Start() => Journal.Add(Tag + ".Start");
        protected override void Update() => Journal.Add(Tag + ".Update");
        protected override void FixedUpdate() => Journal.Add(Tag + ".Fixed");
        protected override void LateUpdate() => Journal.Add(Tag + ".Late");
        protected override void OnDisable() => Journal.Add(Tag + ".OnDisable");
        protected override void OnDestroy() => Journal.Add(Tag + ".OnDestroy");
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    private sealed class TaskRunner : Behaviour
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Goes through the kinds of wait one after another and logs after each, so the last entry
        /// tells which wait the task is stuck in. The frame number in an entry shows when it
        /// resumed.
        /// </summary>
        public IEnumerator Sequence()
        {
            Log.Add("start@" + Time.FrameCount);
            yield return null;
            Log.Add("frame@" + Time.FrameCount);
            yield return new WaitForSeconds(1f);
            Log.Add("scaled@" + Time.FrameCount);
            yield return new WaitForSecondsRealtime(0.5f);
            Log.Add("real@" + Time.FrameCount);
            yield return WaitForFixedUpdate.Instance;
            Log.Add("fixed:" + Time.InFixedTimeStep);
            // Yielding another iterator runs it to its end first, so "after-child" comes after the
            // child's own one-frame wait.
            yield return Child();
            Log.Add("after-child");
            yield return WaitForEndOfFrame.Instance;
            Log.Add("eof");
        }

        private IEnumerator Child()
        {
            Log.Add("child");
            yield return null;
        }

        /// <summary>
        /// Does not end by itself, so a finished task here means that something stopped it. It logs
        /// before it yields, so starting it adds one tick without any frame.
        /// </summary>
        public IEnumerator Forever()
        {
            while (true)
            {
                Log.Add("tick");
                yield return null;
            }
        }
    }

    [Fact]
    public void HooksRunInFrameOrderAndOnlyForLiveObjects()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var go = new SceneObject("a");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Journal = journal;
        r.Tag = "a";
        Assert.Empty(journal); // inactive: not even Awake

        go.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);
        journal.Clear();

        host.Step(0.02f);
        // A 0.02 s frame holds exactly one fixed step, hence a single "a.Fixed". Start comes ahead
        // of it and is missing from the later journals, as it runs once.
        Assert.Equal(new[] { "a.Start", "a.Fixed", "a.Update", "a.Late" }, journal);
        journal.Clear();

        r.Enabled = false;
        host.Step(0.02f);
        Assert.Equal(new[] { "a.OnDisable" }, journal);
        journal.Clear();

        r.Enabled = true;
        // Destruction is deferred: the object still gets a full frame of hooks, and OnDisable and
        // OnDestroy close that frame.
        EngineObject.Destroy(go);
        Assert.True(go); // still there until the end of the frame
        host.Step(0.02f);
        Assert.Equal(new[] { "a.OnEnable", "a.Fixed", "a.Update", "a.Late", "a.OnDisable", "a.OnDestroy" }, journal);
        Assert.False(go);
        // The C# reference stays usable after destruction; it is the conversion to bool that turns
        // false. The component goes together with its object.
        Assert.True(go.IsDestroyed && r.IsDestroyed);
        Assert.False(EngineObject.Exists(r));
    }

    [Fact]
    public void ExceptionInOneComponentDoesNotStopTheOthers()
    {
        using var host = new HeadlessHost();
        using var log = Debug.Capture();
        var journal = new List<string>();
        new SceneObject("bad").AddComponent<Thrower>();
        var ok = new SceneObject("ok").AddComponent<Recorder>();
        ok.Journal = journal;
        ok.Tag = "ok";
        // An exception that escaped the loop would fail the test here; it has to be caught per
        // component and end up in the captured log.
        host.Step();
        Assert.Contains("ok.Update", journal);
        Assert.Contains(log.Entries, e => e.Type == LogType.Exception && e.Message.Contains("boom"));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Steps are scaled time divided by 0.02 s, rounded down. The capped row gives 0.333 / 0.02 =
    /// 16.67, so 16; the last row gives 0.02 * 2 = 0.04 s, so 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f, 1)]    // one step per 20 ms
    [InlineData(1f, 0.05f, 2)]    // two steps, 10 ms carried over
    [InlineData(1f, 1.0f, 16)]    // capped at 0.333 s of steps
    [InlineData(0f, 0.5f, 0)]     // scale 0: no fixed steps
    [InlineData(2f, 0.02f, 2)]    // paced by scaled time
    public void FixedStepsArePacedByScaledTimeAndCapped(float scale, float frame, int steps)
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("f").AddComponent<FixedCounter>();
        Time.TimeScale = scale;
        host.Step(frame);
        Assert.Equal(steps, c.Steps);
    }

    [Fact]
    public void CappedFrameDropsTheBacklog()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("f").AddComponent<FixedCounter>();
        host.Step(5f);
        host.Step(0.02f);
        // The capped first frame gives 16 steps and the 0.02 s frame one more. Had the remaining
        // 4.67 s been kept as a debt, the second frame would have run many steps instead of one.
        Assert.Equal(17, c.Steps);
        // The unscaled clock takes the whole 5 s, while the scaled clock moves on by the cap
        // alone.
        Assert.Equal(5.02f, Time.UnscaledTime, 3);
        Assert.Equal(0.3333f + 0.02f, Time.ElapsedTime, 3);
    }

    [Fact]
    public void FrameTasksWaitOnTheirOwnClocks()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("t").AddComponent<TaskRunner>();
        host.Step(0.1f);                       // frame 1: Start hooks
        r.StartCoroutine(r.Sequence());        // runs at once up to its first yield
        Assert.Equal(new[] { "start@1" }, r.Log);

        host.Step(0.1f);
        Assert.Equal("frame@2", r.Log[^1]);

        Time.TimeScale = 0f;
        // Twenty frames are 2 s of real time, twice the wait, so a wait measured on the wrong
        // clock would have ended here.
        host.RunFrames(20, 0.1f);              // scaled wait stands still at scale 0
        Assert.Equal("frame@2", r.Log[^1]);
        Time.TimeScale = 1f;
        // 1.2 s of scaled time covers the 1 s wait with room for rounding.
        host.RunFrames(12, 0.1f);
        Assert.Contains(r.Log, s => s.StartsWith("scaled@"));

        Time.TimeScale = 0f;                   // real-time waits go on at scale 0
        host.RunFrames(6, 0.1f);
        Assert.Contains(r.Log, s => s.StartsWith("real@"));
        // At scale 0 no fixed steps run, so the task stays parked at WaitForFixedUpdate until the
        // scale is back at 1.
        Time.TimeScale = 1f;

        host.RunFrames(5, 0.02f);
        // True shows that the task was resumed inside a fixed step and not in the ordinary update.
        Assert.Contains("fixed:True", r.Log);
        Assert.Contains("child", r.Log);
        Assert.Contains("after-child", r.Log);
        Assert.Equal("eof", r.Log[^1]);
    }

    /// <summary>
    /// A frame system that counts frames. OnFrame is called with a phase, so counting just the
    /// Update phase keeps it at one per frame; Live decides whether the loop goes on calling it
    /// while the world is held.
    /// </summary>
    private sealed class PhaseProbe : IFrameSystem
    {
        public readonly bool Live;
        public int Frames;
        public PhaseProbe(bool live) => Live = live;
        public bool RunsWhileWorldHeld => Live;
        public void OnFrame(FramePhase phase) { if (phase == FramePhase.Update) Frames++; }
    }

    [Fact]
    public void A_held_world_stands_still_while_what_serves_above_it_runs_and_goes_on_with_no_time_passed()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var rec = new SceneObject("a").AddComponent<Recorder>();
        rec.Journal = journal;
        rec.Tag = "a";
        var runner = new SceneObject("t").AddComponent<TaskRunner>();
        var world = new PhaseProbe(live: false);
        var screen = new PhaseProbe(live: true);
        GameLoop.Current!.AddSystem(world);
        GameLoop.Current.AddSystem(screen);
        var spinner = new SceneObject("s");
        // The tween, the looping sound and the waiting task are three kinds of running work that
        // the hold has to freeze, besides the hooks.
        spinner.Transform.DOLocalMove(new Vector3(10f, 0f, 0f), 1f).SetUpdate(true);
        var music = new SceneObject("music").AddComponent<AudioSource>();
        // 1000 samples at 100 a second make 10 s. About 1.3 s are played in this test, so the clip
        // does not wrap and comparing music.Time with playedTo at the end is meaningful.
        music.Clip = AudioClip.Create("tune", new float[1000], 1, 100);
        music.Loop = true;
        music.Play();
        host.Step(0.1f);
        runner.StartCoroutine(runner.Sequence());
        host.Step(0.1f); // the task now waits one scaled second, then half a real one
        // Three clocks are noted: the scaled and unscaled ones must stop during the hold, while
        // the host clock must go on.
        double scaled = Time.ElapsedTimeAsDouble, real = Time.UnscaledTimeAsDouble, hostTime = Time.HostTimeAsDouble;
        var at = spinner.Transform.LocalPosition;
        float playedTo = music.Time;
        journal.Clear();
        int logged = runner.Log.Count, worldFrames = world.Frames, screenFrames = screen.Frames;

        var holder = new object();
        GameLoop.Current.HoldWorld(holder);
        GameLoop.Current.HoldWorld(holder); // one holder counts once
        bool posted = false;
        GameLoop.Current.Post(() => posted = true);
        // 600 frames of 0.1 s are 60 s, far longer than the waits, the tween and the clip, so
        // whatever kept running would show.
        host.RunFrames(600, 0.1f);
        Assert.True(Time.IsWorldHeld);
        Assert.Equal((scaled, real), (Time.ElapsedTimeAsDouble, Time.UnscaledTimeAsDouble));
        Assert.Equal(hostTime + 60.0, Time.HostTimeAsDouble, 3);
        Assert.Empty(journal);
        Assert.Equal(logged, runner.Log.Count);
        Assert.Equal(at, spinner.Transform.LocalPosition);
        Assert.Equal(playedTo, music.Time);
        // The sound is still the one active voice: paused, not stopped, so it can go on from its
        // position.
        Assert.True(AudioSystem.Current!.Active.Single().State.Paused);
        Assert.Equal(worldFrames, world.Frames);
        Assert.Equal(screenFrames + 600, screen.Frames);
        // Work posted to the loop is still carried out during a hold.
        Assert.True(posted);

        // One release is enough although HoldWorld was called twice with this holder.
        GameLoop.Current.ReleaseWorld(holder);
        host.Step(0.1f);
        Assert.False(Time.IsWorldHeld);
        // 0.1 / 0.02 gives five fixed steps, so the held minute is not caught up. No OnDisable or
        // OnEnable appears either: holding does not disable components.
        Assert.Equal(new[] { "a.Fixed", "a.Fixed", "a.Fixed", "a.Fixed", "a.Fixed", "a.Update", "a.Late" }, journal);
        Assert.Equal(scaled + 0.1, Time.ElapsedTimeAsDouble, 5);
        Assert.Equal(real + 0.1, Time.UnscaledTimeAsDouble, 5);
        Assert.Equal(logged, runner.Log.Count); // the scaled second the task waits for began where it stood
        // Brings the time since the wait began to 1.1 s: past the scaled second, but well short of
        // the half real second that follows it.
        host.RunFrames(10, 0.1f);
        Assert.Contains(runner.Log, s => s.StartsWith("scaled@"));
        Assert.DoesNotContain(runner.Log, s => s.StartsWith("real@"));
        Assert.NotEqual(at, spinner.Transform.LocalPosition);
        Assert.False(AudioSystem.Current!.Active.Single().State.Paused);
        Assert.True(music.Time > playedTo);
    }

    [Fact]
    public void TasksStopWithTheirOwnerAndByName()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("t").AddComponent<TaskRunner>();
        var task = r.StartCoroutine(r.Forever());
        host.RunFrames(3);
        int ticks = r.Log.Count;
        r.SceneObject.SetActive(false);
        host.RunFrames(3);
        Assert.Equal(ticks, r.Log.Count);
        // Deactivating the object ends the task for good instead of pausing it, so it has to be
        // started anew below.
        Assert.True(task.IsDone);

        r.SceneObject.SetActive(true);
        r.StartCoroutine(r.Forever());
        // The name is that of the iterator method, and it matches although the task was started
        // from an enumerator.
        r.StopCoroutine("Forever");
        host.RunFrames(2);
        // The one extra tick comes from StartCoroutine running up to the first yield. The stop
        // comes before any frame, and the earlier task did not wake up with its object.
        Assert.Equal(ticks + 1, r.Log.Count);

        using var log = Debug.Capture();
        r.SceneObject.SetActive(false);
        // Starting on an inactive object does not throw: it returns a task that is already done
        // and logs one error.
        var refused = r.StartCoroutine(r.Forever());
        Assert.True(refused.IsDone);
        Assert.Single(log.Errors);
    }

    [Fact]
    public async System.Threading.Tasks.Task AwaitablesResumeOnTheLoopWithTheManualClock()
    {
        var host = new HeadlessHost();
        try
        {
            var steps = new List<string>();
            async System.Threading.Tasks.Task Flow()
            {
                steps.Add("a" + Time.FrameCount);
                await Awaitable.NextFrame();
                steps.Add("b" + Time.FrameCount);
                await Awaitable.WaitForSecondsRealtime(0.5f);
                steps.Add("c" + Time.FrameCount);
            }
            var run = Flow();
            // An async method runs synchronously up to its first unfinished await, so this entry
            // is there before any step, in frame 0.
            Assert.Equal(new[] { "a0" }, steps);
            Time.TimeScale = 0f; // real-time waits ignore the scale
            host.Step(0.25f);
            Assert.Equal(new[] { "a0", "b1" }, steps);
            // The half second began in frame 1, so this frame reaches 0.25 s and the next exactly
            // 0.5 s, which is why "c" carries a 3.
            host.Step(0.25f);
            Assert.Equal(2, steps.Count);
            host.Step(0.25f);
            Assert.Equal(new[] { "a0", "b1", "c3" }, steps);
            // Completed as soon as Step returns, so the continuation ran within the step. The
            // await below would rethrow an exception from Flow.
            Assert.True(run.IsCompleted);
            await run;
        }
        finally
        {
            host.Dispose();
        }
    }

    [Fact]
    public void TimedDestroyUsesScaledTime()
    {
        using var host = new HeadlessHost();
        var go = new SceneObject("fx");
        EngineObject.Destroy(go, 0.5f);
        // Checks at 0.4 s and 0.6 s leave a frame on either side of the 0.5 s delay, so rounding
        // cannot tip the result.
        host.RunSeconds(0.4f, 0.1f);
        Assert.True(go);
        host.RunSeconds(0.2f, 0.1f);
        Assert.False(go);
    }

    [Fact]
    public void ANewHostStartsFromAFreshEngineWithTheBuiltInSystems()
    {
        // Counts runs of the template factory. The registration outlives the change of host, as
        // the second Load works without a new one, but the built template does not.
        int builds = 0;
        Templates.Register("Test/loopstart", () => { builds++; return new SceneObject("loopstart"); });
        using var first = new HeadlessHost();
        Templates.Load("Test/loopstart");
        // From here to the step, state is moved away from its defaults, so that the checks on the
        // second host can tell a reset from a value that was untouched.
        first.Loop.NotifyFocus(false);
        first.Loop.NotifyPause(true);
        Screen.SetResolution(640, 480, true);
        first.PointerDown(new Vector2(10f, 10f));
        first.Step();
        Assert.True(Input.PointerHeld);

        // The second host replaces the first one's loop without the first being disposed.
        using var second = new HeadlessHost(360, 640);
        Assert.Same(second.Loop, GameLoop.Current);
        Assert.False(Input.PointerHeld);
        Assert.True(Application.IsFocused);
        Assert.False(Application.IsPaused);
        Assert.Null(Screen.RequestedResolution);
        Assert.False(Screen.FullScreen);
        Assert.Equal((360, 640), (Screen.Width, Screen.Height));
        Templates.Load("Test/loopstart");
        Assert.Equal(2, builds); // built afresh, not the first loop's copy
        // These systems come with the host; the test adds none itself.
        Assert.NotNull(second.Loop.GetSystem<TweenSystem>());
        Assert.NotNull(second.Loop.GetSystem<Boltyard.Engine.UI.UISystem>());
        Assert.NotNull(second.Loop.GetSystem<AudioSystem>());
        Assert.NotNull(second.Loop.GetSystem<GestureSystem>());
        Assert.NotNull(second.Loop.GetSystem<PhysicsSystem>());
        Assert.NotNull(second.Loop.GetSystem<AnimationFrameSystem>());
        Assert.NotNull(second.Loop.GetSystem<EffectsFrameSystem>());

        // The second host's input reaches its loop.
        second.PointerDown(new Vector2(20f, 20f));
        second.Step();
        // Held was false right after the second host was made, so this press can come only from
        // its own PointerDown, taken up by the step.
        Assert.True(Input.PointerHeld);
        Assert.Equal(new Vector2(20f, 20f), Input.PointerPosition);
    }
}

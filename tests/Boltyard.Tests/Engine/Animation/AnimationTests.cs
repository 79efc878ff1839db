/*
 * Exercises the animator and the timeline director by stepping a headless host frame by frame, so
 * the time at each assertion is known exactly. Animator tests build a small model with MakeRig,
 * advance it with Run or a single host step, then read the state name, the pose or the calls its
 * EventLog wrote down. Timeline tests pass a finished asset to MakeDirector, which returns a
 * director and a list that grows as signals arrive. Parameters, bindings and time settings are set
 * before the frames that should see them. xUnit makes a new instance for each test case, so each
 * has its own host, disposed at its end.
 */
namespace Boltyard.Tests.Engine;

public sealed class AnimationTests : IDisposable
{
    // Eighth-second frames keep the times in these tests exact in float.
    private const float Frame = 0.125f;

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private void Run(float seconds, float dt = Frame)
    {
        // The frame count is rounded, not truncated, so a quotient that lands just under a whole
        // number does not lose a frame. Run(0.375f) gives 0.375 / 0.125 = 3 steps.
        for (int i = 0, n = (int)MathF.Round(seconds / dt); i < n; i++) _host.Step(dt);
    }

    /// <summary>Writes down every animation event it receives.</summary>
    private sealed class EventLog : Behaviour
    {
        /// <summary>
        /// Holds the calls in arrival order. Each handler writes its own prefix and argument, so
        /// one comparison checks the order, the chosen method and the parameter passed.
        /// </summary>
        public readonly List<string> Calls = new();
        public Animator? Anim;

        private void Ping() => Calls.Add("Ping");
        private void OnStep(int n) => Calls.Add("Step:" + n);
        private void OnText(string s) => Calls.Add("Text:" + s);
        /// <summary>
        /// The invariant culture keeps 1.5 as "1.5" on machines whose decimal separator is a comma.
        /// </summary>
        private void OnFloat(float f) => Calls.Add("Float:" + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
        private void OnFull(AnimationEvent e) => Calls.Add("Full:" + e.StringParameter + "@" + e.Time.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // How the fight robots answer their attack clips: the end of the attack fades back to idle.
        public void OnAnimEvt(string evt)
        {
            // Logged before the fade starts, so the list shows the event even though the handler
            // leaves the clip. "AtkFirePos" does not contain "End" and is only logged. The fade
            // needs Anim, which MakeRig sets before any frame runs.
            Calls.Add(evt);
            if (evt.Contains("End")) Anim!.CrossFade("Zezu", 0.1f);
        }
    }

    private sealed record Rig(SceneObject Root, Transform Body, Transform Arm, Animator Anim, EventLog Log);

    /// <summary>
    /// Lies outside the idle clip's range, whose height runs from 0 to 1, so a body back at rest
    /// cannot be mistaken for one still posed by Idle.
    /// </summary>
    private static readonly Vector3 BodyRest = new(0f, 2f, 0f);

    /// <summary>A worker-like model: Root/Body/ArmL with idle, walk and cheer clips.</summary>
    private static Rig MakeRig(AnimatorController? controller = null)
    {
        // The object names and nesting must match the clip paths "Body" and "Body/ArmL", which
        // start below the root that carries the animator. The event log sits on that same root,
        // where the animation events find their methods.
        var root = new SceneObject("Worker");
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform, false);
        body.Transform.LocalPosition = BodyRest;
        var arm = new SceneObject("ArmL");
        arm.Transform.SetParent(body.Transform, false);
        var log = root.AddComponent<EventLog>();
        var anim = root.AddComponent<Animator>();
        log.Anim = anim;
        anim.Controller = controller ?? WorkerController();
        return new Rig(root, body.Transform, arm.Transform, anim, log);
    }

    /// <summary>
    /// Idle is added first and is the state a new rig starts in. The clips animate different things
    /// (body position, arm rotation, body scale), so a test can tell which one is acting and
    /// whether the others have let go.
    /// </summary>
    private static AnimatorController WorkerController()
    {
        var idle = new AnimationClip("Idle", AnimationWrapMode.Loop)
            .AddPosition("Body", (0f, Vector3.Zero), (0.5f, Vector3.UnitY), (1f, Vector3.Zero));
        var walk = new AnimationClip("Walk", AnimationWrapMode.Loop)
            .AddRotation("Body/ArmL", (0f, Vector3.Zero), (1f, new Vector3(0f, 90f, 0f)));
        var cheer = new AnimationClip("Cheer1")
            .AddScale("Body", (0f, Vector3.One), (0.5f, new Vector3(2f, 2f, 2f)));
        var c = new AnimatorController("Worker");
        c.AddState("Idle", idle);
        c.AddState("Walk", walk);
        c.AddState("Cheer1", cheer);
        c.AddTriggerTransition("Walk", "Walk", 0f);
        c.AddTriggerTransition("Cheer1", "Cheer1", 0f);
        c.AddExitTransition("Cheer1", "Idle", 0f);
        return c;
    }

    /// <summary>
    /// Allows for float rounding in interpolated poses, where an exact comparison of vectors could
    /// fail on the last digit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    // ---- animator ----

    [Fact]
    public void Triggers_switch_states_and_a_once_clip_returns_to_the_default_state_at_its_exit_time()
    {
        var rig = MakeRig();
        // Four frames bring the one-second idle loop to 0.5 s, exactly on its middle key.
        Run(0.5f);
        Assert.True(rig.Anim.IsInState("Idle"));
        Near(Vector3.UnitY, rig.Body.LocalPosition); // the idle bob at its top

        rig.Anim.SetTrigger("Walk");
        _host.Step(Frame);
        Assert.Equal("Walk", rig.Anim.GetCurrentStateName());
        Assert.False(rig.Anim.GetBool("Walk")); // the transition used up the trigger
        Near(BodyRest, rig.Body.LocalPosition); // not animated by Walk: back to its rest pose
        // The frame that took the trigger left Walk at its start, so these four frames put it at
        // 0.5 s: half of the turn from 0 to 90 degrees.
        Run(0.5f);
        Assert.Equal(45f, Mathf.Angle(Quaternion.Identity, rig.Arm.LocalRotation), 2);

        rig.Anim.SetTrigger("Cheer1");
        _host.Step(Frame);
        Assert.True(rig.Anim.IsInState("Cheer1"));
        // 0.25 s is halfway to the key at 0.5 s, so the scale is halfway from 1 to 2.
        Run(0.25f);
        Near(new Vector3(1.5f, 1.5f, 1.5f), rig.Body.LocalScale);
        Run(0.125f);
        Assert.True(rig.Anim.IsInState("Cheer1")); // 0.375 s of a 0.5 s clip
        // The fourth frame reaches 0.5 s, the clip's end, and the exit transition acts in that
        // same frame. Idle has no scale curve, so the scale falls back to rest.
        _host.Step(Frame);
        Assert.True(rig.Anim.IsInState("Idle"));
        Near(Vector3.One, rig.Body.LocalScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cross_fade_blends_the_two_poses(bool normalizedDuration)
    {
        // Both clips hold a constant pose, so the blended result depends only on the progress of
        // the fade and not on where either clip is in its loop.
        var a = new AnimationClip("A", AnimationWrapMode.Loop)
            .AddPosition("Body", (0f, Vector3.Zero), (1f, Vector3.Zero))
            .AddRotation("Body", (0f, Vector3.Zero), (1f, Vector3.Zero));
        var b = new AnimationClip("B", AnimationWrapMode.Loop)
            .AddPosition("Body", (0f, new Vector3(2f, 0f, 0f)), (1f, new Vector3(2f, 0f, 0f)))
            .AddRotation("Body", (0f, new Vector3(0f, 90f, 0f)), (1f, new Vector3(0f, 90f, 0f)));
        var c = new AnimatorController();
        c.AddState("A", a);
        c.AddState("B", b);
        var rig = MakeRig(c);
        _host.Step(Frame);

        if (normalizedDuration) rig.Anim.CrossFade("B", 0.5f); // half of A's one-second length
        else rig.Anim.CrossFadeInFixedTime("B", 0.5f);
        // The fade was requested between frames, so both of these count: 0.25 s of 0.5 s is an
        // even mix, giving x = 1 between 0 and 2, and 45 degrees between 0 and 90. The target
        // already counts as the current state during the fade.
        Run(0.25f);
        Assert.True(rig.Anim.IsInTransition);
        Assert.Equal("B", rig.Anim.GetCurrentStateName());
        Near(new Vector3(1f, 0f, 0f), rig.Body.LocalPosition);
        Assert.Equal(45f, Mathf.Angle(Quaternion.Identity, rig.Body.LocalRotation), 2);
        Run(0.25f);
        Assert.False(rig.Anim.IsInTransition);
        Near(new Vector3(2f, 0f, 0f), rig.Body.LocalPosition);
    }

    [Fact]
    public void Animation_events_reach_methods_by_name_once_per_loop_with_their_parameters()
    {
        var clip = new AnimationClip("Loop", AnimationWrapMode.Loop) { Length = 1f }
            .AddEvent(0.125f, "Ping")
            .AddEvent(0.25f, "OnStep", 7)
            .AddEvent(0.375f, "NoSuchMethod")
            .AddEvent(0.5f, "OnText", "Atk")
            .AddEvent(0.75f, "OnFloat", 1.5f)
            .AddEvent(new AnimationEvent(0.875f, "OnFull") { StringParameter = "x" });
        var c = new AnimatorController();
        c.AddState("Loop", clip);
        // Opened before the rig runs, so that the warning about the missing method is caught.
        using var capture = Debug.Capture();
        var rig = MakeRig(c);

        // 24 frames make three loops. Every event time is a multiple of the frame, so each event
        // falls exactly on a frame boundary, where a double or missed delivery would show.
        Run(3f);
        var oneLoop = new[] { "Ping", "Step:7", "Text:Atk", "Float:1.5", "Full:x@0.875" };
        Assert.Equal(Enumerable.Repeat(oneLoop, 3).SelectMany(x => x), rig.Log.Calls);

        // One long frame over two loops delivers both loops, in order.
        rig.Log.Calls.Clear();
        // A scaled frame is capped at this value, so it must exceed the two-second step below for
        // both loops to pass in one frame.
        Time.MaximumDeltaTime = 5f;
        _host.Step(2f);
        Assert.Equal(Enumerable.Repeat(oneLoop, 2).SelectMany(x => x), rig.Log.Calls);

        // The missing method comes up in all five loops, yet it is reported once.
        Assert.Single(capture.Warnings, w => w.Contains("NoSuchMethod"));
    }

    [Fact]
    public void An_attack_event_handler_can_cross_fade_away_from_the_clip_that_raised_it()
    {
        var atk = new AnimationClip("Atk") { Length = 1f }
            .AddEvent(0.25f, "OnAnimEvt", "AtkFirePos")
            .AddEvent(0.75f, "OnAnimEvt", "End");
        var zezu = new AnimationClip("Zezu", AnimationWrapMode.Loop) { Length = 1f };
        var c = new AnimatorController();
        c.AddState("Zezu", zezu);
        c.AddState("Atk", atk);
        var rig = MakeRig(c);
        _host.Step(Frame);

        // The second round shows that entering Atk again starts its events afresh.
        for (int round = 1; round <= 2; round++)
        {
            rig.Anim.CrossFade("Atk", 0.1f);
            // The events fall in frames 2 and 6. The handler's fade lasts 0.1 of Atk's one second,
            // less than a frame, so Zezu is in charge well before this run ends.
            Run(1f);
            Assert.Equal(round * 2, rig.Log.Calls.Count);
            Assert.Equal(new[] { "AtkFirePos", "End" }, rig.Log.Calls.Skip((round - 1) * 2));
            Assert.True(rig.Anim.IsInState("Zezu"));
        }
    }

    [Theory]
    [InlineData(false, 1f, 0, "Idle")]
    [InlineData(true, 0.3f, 0, "Idle")]
    [InlineData(true, 0.6f, 0, "Walk")]
    [InlineData(false, 0f, 3, "Run")]
    [InlineData(true, 0.6f, 3, "Walk")] // the first transition that holds wins
    public void Transitions_wait_for_all_their_conditions(bool moving, float speed, int level, string expected)
    {
        // All three states share a clip, so only the conditions can tell them apart.
        var clip = new AnimationClip("Any", AnimationWrapMode.Loop) { Length = 1f };
        var c = new AnimatorController();
        c.AddState("Idle", clip);
        c.AddState("Walk", clip);
        c.AddState("Run", clip);
        c.AddBool("Moving");
        c.AddFloat("Speed");
        c.AddInt("Level");
        // Conditions chained on one transition must all hold: moving at speed 0.3 stays in Idle.
        // Order matters between transitions, as Walk is declared before Run and wins when both
        // hold.
        c.AddTransition("Idle", "Walk").If("Moving").Greater("Speed", 0.5f);
        c.AddTransition("Idle", "Run").IsEqual("Level", 3);
        c.AddTransition("Walk", "Idle").IfNot("Moving");
        var rig = MakeRig(c);

        rig.Anim.SetBool("Moving", moving);
        rig.Anim.SetFloat("Speed", speed);
        rig.Anim.SetInteger("Level", level);
        Run(0.5f);
        Assert.Equal(expected, rig.Anim.GetCurrentStateName());
        if (expected == "Walk")
        {
            // One frame makes one transition. In the case with Level 3 the way from Idle to Run is
            // open too, yet this frame ends in Idle.
            rig.Anim.SetBool("Moving", false);
            _host.Step(Frame);
            Assert.Equal("Idle", rig.Anim.GetCurrentStateName());
        }
    }

    /// <summary>
    /// Expected is 0.25 s times the time scale times the speed, over Idle's one-second length: 0.25
    /// x 1 x 2 = 0.5. Unscaled mode leaves the time scale out, so a scale of 0 still gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 1f, 1f, 0.25f)]
    [InlineData(AnimatorUpdateMode.Normal, 1f, 2f, 0.5f)]
    [InlineData(AnimatorUpdateMode.Normal, 0.5f, 1f, 0.125f)]
    [InlineData(AnimatorUpdateMode.Normal, 0f, 1f, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, 1f, 0.25f)]
    public void Speed_and_update_mode_set_how_fast_a_state_plays(AnimatorUpdateMode mode, float timeScale, float speed, float expected)
    {
        var rig = MakeRig();
        rig.Anim.UpdateMode = mode;
        rig.Anim.Speed = speed;
        Time.TimeScale = timeScale;
        Run(0.25f);
        Assert.Equal(expected, rig.Anim.NormalizedTime, 4);
    }

    // ---- timeline ----

    private (PlayableDirector director, List<string> signals) MakeDirector(TimelineAsset asset, DirectorWrapMode wrap = DirectorWrapMode.None)
    {
        var go = new SceneObject("Director");
        var receiver = go.AddComponent<SignalReceiver>();
        var director = go.AddComponent<PlayableDirector>();
        // Nothing plays until the test calls Play, so it can set bindings and subscribe to events
        // first.
        director.PlayOnAwake = false;
        director.WrapMode = wrap;
        director.PlayableAsset = asset;
        var signals = new List<string>();
        // Reactions are made from the tracks present now, so the asset must have its signal tracks
        // before this call. The check keeps a second signal track from registering the same names
        // again. Signals with other names are not recorded.
        foreach (var track in asset.Tracks.OfType<SignalTrack>())
            foreach (var name in new[] { "A", "B", "C", "D", "Shake" })
                if (!receiver.HasReaction(name)) receiver.AddReaction(name, () => signals.Add(name));
        return (director, signals);
    }

    [Fact]
    public void Tracks_act_at_their_times_activation_window_trigger_and_signal_once()
    {
        var asset = new TimelineAsset("Fight_Win") { Duration = 3f };
        // The two numbers are start and end, with the end left out: the banner is on in the frames
        // at 1.0 to 1.75 and off at 2.0.
        asset.AddActivationTrack("Banner").AddClip(1f, 2f);
        asset.AddAnimatorTriggerTrack("Robot").AddTrigger(1.5f, "Cheer1");
        asset.AddSignalTrack("Signals").AddSignal(0.5f, "Shake");
        var (director, signals) = MakeDirector(asset);
        var banner = new SceneObject("Banner");
        var rig = MakeRig();
        director.SetGenericBinding("Banner", banner);
        director.SetGenericBinding("Robot", rig.Root);

        director.Play();
        Assert.False(banner.ActiveSelf); // outside its clip from the first moment
        var seen = new List<(bool active, string state, int signals)>();
        for (int i = 0; i < 12; i++)
        {
            _host.Step(0.25f);
            seen.Add((banner.ActiveSelf, rig.Anim.GetCurrentStateName(), signals.Count));
        }
        // Director time after each frame: 0.25 .. 3.0.
        Assert.Equal(new[] { false, false, false, true, true, true, true, false, false, false, false, false }, seen.Select(s => s.active));
        Assert.Equal(5, seen.FindIndex(s => s.state == "Cheer1")); // at 1.5, in the frame the trigger fired
        Assert.Equal(new[] { 0, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 }, seen.Select(s => s.signals));
        Assert.Equal(DirectorState.Stopped, director.State);
    }

    [Fact]
    public void One_long_frame_fires_every_marker_it_passes_in_time_order()
    {
        var asset = new TimelineAsset { Duration = 2f };
        // Markers are added out of time order and spread over two tracks. C and D share 0.6 s, and
        // the earlier track goes first.
        asset.AddSignalTrack("First").AddSignal(0.6f, "C").AddSignal(0.2f, "A");
        asset.AddSignalTrack("Second").AddSignal(0.6f, "D").AddSignal(0.4f, "B");
        var (director, signals) = MakeDirector(asset);
        // Only the second track is bound. The first reaches the receiver on the director's own
        // object without a binding.
        director.SetGenericBinding("Second", director.SceneObject);
        director.TimeUpdateMode = DirectorUpdateMode.UnscaledGameTime; // real time is not capped per frame
        director.Play();
        _host.Step(1f);
        Assert.Equal(new[] { "A", "B", "C", "D" }, signals);
        // Moves from 1.0 to 1.5 s, where no marker lies, so the count shows that none fires twice.
        _host.Step(0.5f);
        Assert.Equal(4, signals.Count);
    }

    [Theory]
    [InlineData(DirectorWrapMode.None)]
    [InlineData(DirectorWrapMode.Hold)]
    public void The_end_stops_once_or_holds(DirectorWrapMode wrap)
    {
        var asset = new TimelineAsset { Duration = 1f };
        asset.AddSignalTrack("S").AddSignal(1f, "Shake");
        var (director, signals) = MakeDirector(asset, wrap);
        int played = 0, stopped = 0;
        director.Played += _ => played++;
        director.Stopped += _ => stopped++;
        director.Play();
        // Runs to three times the duration, so an end that was handled again on later frames would
        // raise the counts.
        Run(3f);
        Assert.Equal(1, played);
        Assert.Single(signals); // a marker on the very end still fires
        if (wrap == DirectorWrapMode.None)
        {
            Assert.Equal(1, stopped);
            Assert.Equal(DirectorState.Stopped, director.State);
            director.Stop();
            Assert.Equal(1, stopped); // stopping a stopped director is silent
        }
        else
        {
            Assert.Equal(0, stopped);
            Assert.Equal(DirectorState.Playing, director.State);
            Assert.Equal(1f, director.Time);
        }
    }

    [Fact]
    public void A_looping_director_wraps_and_fires_its_markers_every_loop()
    {
        var asset = new TimelineAsset { Duration = 1f };
        asset.AddSignalTrack("S").AddSignal(0.5f, "Shake");
        var (director, signals) = MakeDirector(asset, DirectorWrapMode.Loop);
        director.Play();
        Run(3f, 0.25f);
        Assert.Equal(3, signals.Count);
        // After exactly three loops the time has wrapped to the start; it does not rest on the
        // duration itself.
        Assert.InRange(director.Time, 0f, 0.999f);

        director.TimeUpdateMode = DirectorUpdateMode.UnscaledGameTime;
        _host.Step(2.5f); // passes 0.5, 1.5 and 2.5 of the loop
        Assert.Equal(6, signals.Count);
        Assert.Equal(0.5f, director.Time, 4);

        director.Pause();
        Run(1f);
        Assert.Equal(6, signals.Count);
        director.Resume();
        // Starts at 0.5, where the marker fired at the end of the long step, and passes on to 1.5.
        // Only the marker there counts, as a frame includes its end but not its start.
        Run(1f);
        Assert.Equal(7, signals.Count);
    }

    [Fact]
    public void Registered_timelines_drive_effects_and_sounds_and_copies_keep_their_own_bindings()
    {
        Templates.Register("Effect/TestPuff", () => new SceneObject("Puff"));
        Timelines.Register("Timeline/Fight_Win", () =>
        {
            var asset = new TimelineAsset("Fight_Win") { Duration = 1f };
            asset.AddEffectTrack("Sparks").AddPlay(0.25f);
            asset.AddEffectTrack("Puffs").AddSpawn(0.5f, "Effect/TestPuff", lifetime: 0.25f, offset: new Vector3(0f, 1f, 0f));
            asset.AddAudioTrack("Sfx").AddClip(0.25f, AudioClip.Create("beep", new float[44100], 1, 44100));
            return asset;
        });
        var asset = Timelines.Load("/Timeline/Fight_Win/")!;
        // Slashes at the ends and letter case do not matter in a path, and both loads give the
        // same asset instance.
        Assert.Same(asset, Timelines.Load("timeline/fight_win"));
        Assert.Null(Timelines.Load("Timeline/Nothing"));

        var template = Templates.BuildAsset(() =>
        {
            var root = new SceneObject("Stage");
            var sparks = new SceneObject("Sparks");
            sparks.Transform.SetParent(root.Transform, false);
            var ps = sparks.AddComponent<ParticleSystem>();
            // Off, so that only the effect track can start the particles.
            ps.Main.PlayOnAwake = false;
            ps.Emission.RateOverTime = 10f;
            root.AddComponent<AudioSource>();
            var director = root.AddComponent<PlayableDirector>();
            director.PlayableAsset = asset;
            // Bound to the template's own child. The copy must point to its own Sparks instead, or
            // playing it would drive the template.
            director.SetGenericBinding("Sparks", sparks);
            return root;
        });
        var stage = EngineObject.Instantiate(template);
        // Away from the origin, so the puff's place shows that the offset (0, 1, 0) is added to
        // the stage's position, giving (5, 1, 0).
        stage.Transform.Position = new Vector3(5f, 0f, 0f);
        var copySparks = stage.Transform.Find("Sparks")!.SceneObject;
        var copyDirector = stage.GetComponent<PlayableDirector>()!;
        Assert.Same(copySparks, copyDirector.GetGenericBinding("Sparks"));

        // Plays on start (the default), then moves with the frames.
        Run(0.25f);
        Assert.True(copySparks.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.Equal(1, stage.GetComponent<AudioSource>()!.OneShotCount);
        Run(0.25f);
        var puff = SceneObject.Find("Puff(Clone)");
        Assert.NotNull(puff);
        Near(new Vector3(5f, 1f, 0f), puff!.Transform.Position);
        // Three frames outlast the puff's 0.25 s lifetime by one. The timeline is then at 0.875 of
        // 1 s, so the lifetime removes the puff, not the timeline's end.
        Run(0.375f);
        Assert.True(puff.IsDestroyed);
    }
}

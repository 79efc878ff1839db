/*
 * Checks the tutorial overlay by itself, with small hand-made sequences in place of the game's
 * own. A test opens a TutorialPanel, hands it steps through Run, and then advances the headless
 * host frame by frame, since the panel notices a finished step on a later frame. Probe steps,
 * finish handlers and button listeners write to one shared journal, so a single comparison checks
 * both what happened and in which order. Mask tests read the hole size from Silder, where 0 is a
 * dark screen and 6000 a cleared one. Dispose has to run after each test because tweens and the UI
 * manager are reached through statics.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Tutorial;

/// <summary>
/// The tutorial overlay and its step kinds on the UI root of the headless host: the sequence moved on
/// frame by frame, the finish, the mask's hole and its animation, the pass-through of the backdrop's
/// taps and the placements of a tap step. Taps land on screen points, as the player's do.
/// </summary>
public sealed class TutorialOverlayTests : IDisposable
{
    private readonly UIScope _ui;
    private readonly List<string> _journal = new();

    /// <summary>
    /// At 720 by 1280 one overlay unit is one screen pixel, so positions in these tests need no
    /// conversion.
    /// </summary>
    public TutorialOverlayTests() : this(720, 1280) { }

    /// <summary>
    /// Private, because xUnit accepts a single public constructor on a test class.
    /// </summary>
    private TutorialOverlayTests(int width, int height)
    {
        _ui = new UIScope(width, height);
    }

    public void Dispose()
    {
        // Tweens are stopped while the objects they animate still exist; after the UI root is gone
        // a running tween would be left without its target.
        Tweens.KillAll();
        _ui.Dispose();
    }

    private HeadlessHost Host => _ui.Host;

    private TutorialPanel Open() => Mgr.uiMgr.Add<TutorialPanel>(false);

    /// <summary>
    /// Worked out on each call from the current screen size, (360, 640) here, so the UI scope must
    /// exist first.
    /// </summary>
    private static Vector2 ScreenCentre => new(Screen.Width * 0.5f, Screen.Height * 0.5f);

    /// <summary>
    /// Tap queues a press and a release, which the host plays on successive frames; the third frame
    /// lets the overlay react to the click.
    /// </summary>
    private void TapAt(Vector2 screen)
    {
        Host.Tap(screen);
        Host.RunFrames(3);
    }

    /// <summary>
    /// The first step has already started when this returns, so its effects can be asserted before
    /// any frame is run.
    /// </summary>
    private void Run(TutorialPanel panel, Action? finish, params BaseTutorial[] steps)
    {
        panel.ShowTutorial(steps.ToList(), finish);
        panel.StartCurrent();
    }

    /// <summary>A step that journals its calls and ends when the test says.</summary>
    private sealed class Probe : BaseTutorial
    {
        private readonly string _name;
        private readonly List<string> _log;
        public Probe(string name, List<string> log, TutorialPanel pnl) : base(pnl) { _name = name; _log = log; }
        public override void Start() => _log.Add(_name + " start");
        public override void Exit() => _log.Add(_name + " exit");
    }

    // ---- the sequence ----

    [Fact]
    public void The_overlay_moves_on_by_at_most_one_step_a_frame_and_an_action_without_delay_ends_inside_its_start()
    {
        var panel = Open();
        var a = new DoSomethingTutorial(() => _journal.Add("a"), 0f, panel);
        var b = new DoSomethingTutorial(() => _journal.Add("b"), 0f, panel);
        var probe = new Probe("p", _journal, panel);
        Run(panel, () => _journal.Add("finish"), a, b, probe);

        // With a delay of 0 the action runs and finishes during Run, yet b has to wait for the
        // next frame: the journal holds "a" alone.
        Assert.True(a.IsFinish());
        Assert.Equal(new[] { "a" }, _journal);
        Host.Step();
        Assert.Equal(new[] { "a", "b" }, _journal);
        Host.Step();
        Assert.Equal(new[] { "a", "b", "p start" }, _journal);
        // Idle frames change nothing while the probe is unfinished.
        Host.RunFrames(5);
        Assert.Same(probe, panel.currentTutorial);

        probe.isFinish = true;
        Host.Step();
        // The current step is left, then every step is exited once more and the handler runs.
        Assert.Equal(new[] { "a", "b", "p start", "p exit", "p exit", "finish" }, _journal);
        Assert.Null(panel.currentTutorial);
        Assert.True(panel.hasFinish);
    }

    [Theory]
    [InlineData(true)]  // the handler closes the overlay, as every sequence's does
    [InlineData(false)] // the overlay is closed in the middle of the sequence, as a scene switch does
    public void The_finish_runs_exactly_once_however_the_overlay_closes(bool atTheEnd)
    {
        var panel = Open();
        int finishes = 0;
        var first = new Probe("first", _journal, panel);
        var never = new Probe("never", _journal, panel);
        Run(panel, () =>
        {
            // The handler closes the overlay from within the finish, and that close must not set
            // off the finish a second time.
            finishes++;
            Mgr.uiMgr.Close<TutorialPanel>(false, false);
        }, first, never);
        if (atTheEnd)
        {
            // Each finished step takes one frame to leave: the first Step moves on to "never", the
            // second ends the sequence and runs the handler.
            first.isFinish = true;
            Host.Step();
            never.isFinish = true;
            Host.Step();
        }
        else
        {
            Mgr.uiMgr.ClearAll();
        }
        Host.RunFrames(3);
        // One more close, on an overlay that is already gone, must not raise the count either.
        Mgr.uiMgr.Close<TutorialPanel>(false, false);

        Assert.Equal(1, finishes);
        Assert.Null(Mgr.uiMgr.Get<TutorialPanel>());
        Assert.False(EngineObject.Exists(panel.m_go));
        // Steps never started are exited too; the driving and hole callbacks are gone.
        Assert.Equal(atTheEnd ? 2 : 1, _journal.Count(e => e == "never exit"));
        Assert.DoesNotContain(SupportBehavior.inst!.m_onUpdate, cb => cb.Target == panel);
    }

    [Fact]
    public void A_second_sequence_handed_over_while_a_step_runs_is_ignored()
    {
        var panel = Open();
        var running = new Probe("running", _journal, panel);
        Run(panel, null, running);
        panel.ShowTutorial(new List<BaseTutorial> { new Probe("late", _journal, panel) }, () => _journal.Add("late finish"));
        // The panel keeps its one step and the null finish of the first call, so neither the late
        // step nor its handler is stored.
        Assert.Single(panel.tutorials);
        Assert.Null(panel.finishCb);
    }

    // ---- the mask ----

    [Theory]
    [InlineData(true, true, 0, false)]
    [InlineData(true, false, 0, false)]
    [InlineData(false, true, 6000, true)]
    [InlineData(false, false, 6000, false)]
    public void ShowMask_darkens_or_clears_the_screen_and_shows_the_hand_only_over_a_cleared_mask(bool flag, bool showHand, int silder, bool handShown)
    {
        var panel = Open();
        // A hole animation is set going first, so that the frames run after ShowMask would reveal
        // one that was still changing the size.
        panel.SetMaskHoleTo(new Vector3(10f, 20f, 0f), 400, true);
        panel.ShowMask(flag, showHand);
        Host.RunFrames(4);
        Assert.Equal(silder, panel.Silder);
        Assert.Equal(handShown, panel.m_panel!.HandGo!.ActiveSelf);
    }

    /// <summary>
    /// The array holds the size right after the call and then after each frame: 400 loses 100 a
    /// frame until it reaches 200, while 150 starts below and goes up to 200 in one frame.
    /// </summary>
    [Theory]
    [InlineData(400, new[] { 400, 300, 200, 200 })]
    [InlineData(300, new[] { 300, 200, 200 })]
    [InlineData(150, new[] { 150, 200, 200 })]
    public void Every_hole_comes_to_rest_at_200_a_hundred_units_a_frame(int size, int[] frames)
    {
        var panel = Open();
        panel.SetMaskHoleTo(new Vector3(-40f, 90f, 0f), size, true);
        var seen = new List<int> { panel.Silder };
        for (int i = 1; i < frames.Length; i++)
        {
            Host.Step();
            seen.Add(panel.Silder);
        }
        Assert.Equal(frames, seen);
        // The shader gets the hole's centre with a zero fourth component, and the hand is placed
        // on the same local point.
        var centre = panel.m_panel!.MaskMaterial!.GetVector(TutorialPanel.CenterParam);
        Assert.Equal(new Vector4(-40f, 90f, 0f, 0f), centre);
        Assert.Equal(new Vector3(-40f, 90f, 0f), panel.m_panel.HandGo!.Transform.LocalPosition);
    }

    [Fact]
    public void A_new_hole_restarts_the_one_animation_and_a_dark_or_cleared_mask_is_never_animated_after()
    {
        var panel = Open();
        // Counted with the overlay already open, so a later difference comes from the hole
        // animation alone.
        int baseline = SupportBehavior.inst!.m_onUpdate.Count;
        panel.SetMaskHoleTo(Vector3.Zero, 400, true);
        Host.Step();
        panel.SetMaskHoleTo(Vector3.Zero, 400, true);
        Assert.Equal(baseline + 1, SupportBehavior.inst.m_onUpdate.Count);
        Host.Step();
        // The second call put the size back to 400, and one frame took it to 300; two animations
        // running together would have given 200.
        Assert.Equal(300, panel.Silder);

        panel.ShowInfoTxt("dark");
        Host.RunFrames(3);
        Assert.Equal(0, panel.Silder);
        panel.SetMaskHoleTo(Vector3.Zero, 400, true);
        panel.ShowMask(false, false);
        Host.RunFrames(3);
        Assert.Equal(6000, panel.Silder);
        // Back at the starting count: darkening and clearing remove the animation's callback
        // rather than leave it idle.
        Assert.Equal(baseline, SupportBehavior.inst.m_onUpdate.Count);
    }

    [Fact]
    public void Each_overlay_has_a_mask_of_its_own_and_the_template_keeps_its_settings()
    {
        var first = Open();
        // Writes to the first overlay's material; if the template shared it, the second overlay
        // would not open with a size of 0.
        first.SetMaskHoleTo(Vector3.Zero, 400, true);
        Mgr.uiMgr.Close<TutorialPanel>(false, false);
        var second = Open();
        Assert.NotSame(first.m_panel!.MaskMaterial, second.m_panel!.MaskMaterial);
        Assert.Equal(0, second.Silder);
        Assert.Equal(UiShader, second.m_panel.MaskMaterial!.Shader);
    }

    private const string UiShader = "UI/MaskHole";

    // ---- objects, layers ----

    [Fact]
    public void GetObject_answers_the_last_match_of_a_breadth_first_walk_and_SetTopLayer_lifts_the_overlay_to_4000()
    {
        var panel = Open();
        // One "Dup" is a direct child of the view and the other lies under Root/Talk, so the walk
        // meets the deeper one later and answers that.
        var view = panel.m_go!.Transform;
        var near = UIShapes.Node(view, "Dup", Vector2.Zero, Vector2.One);
        var deep = UIShapes.Node(view.Find("Root/Talk")!, "Dup", Vector2.Zero, Vector2.One);
        Assert.Same(deep, panel.GetObject("Dup"));
        Assert.NotSame(near, panel.GetObject("Dup"));
        Assert.Null(panel.GetObject("Nothing"));
        // An unknown name is passed over without an exception.
        panel.SetObjectActive("Nothing", false);

        var notice = panel.GetObject(TutorialManager.NoticeName)!;
        // GetObject found the notice although it is inactive, so the walk includes hidden objects;
        // SetObjectActive needs that to show it again.
        Assert.False(notice.ActiveSelf);
        panel.SetObjectActive(TutorialManager.NoticeName, true);
        Assert.True(notice.ActiveSelf);

        Mgr.uiMgr.Add<PanelA>(true);
        // A panel added later starts above the overlay, which gives SetTopLayer something to
        // overtake, both in sorting order and among its siblings.
        Assert.True(UIScope.Order(Mgr.uiMgr.Get<PanelA>()!) > UIScope.Order(panel));
        panel.SetTopLayer();
        Assert.Equal(TutorialPanel.TOP_LAYER, UIScope.Order(panel));
        Assert.Equal(view.Parent!.ChildCount - 1, view.GetSiblingIndex());
    }

    // ---- pass-through ----

    /// <summary>Two buttons under the screen's centre in a panel below the overlay: "Btn" and, above it, "Cover".</summary>
    private (Button Below, Button Cover) WidgetsUnderTheCentre()
    {
        var under = Mgr.uiMgr.Add<PanelA>(true);
        var below = under.m_go!.Transform.Find("Btn")!.SceneObject.GetComponent<Button>()!;
        // Overlaps "Btn" and lies above it, so a tap that simply fell through the backdrop would
        // be heard by "cover" and show up in the journal.
        var cover = UIShapes.Box(under.m_go.Transform, "Cover", Vector2.Zero, new Vector2(60f, 40f), Color.White, true).SceneObject.AddComponent<Button>();
        below.OnClick.AddListener(() => _journal.Add("below"));
        cover.OnClick.AddListener(() => _journal.Add("cover"));
        Host.Step();
        return (below, cover);
    }

    [Fact]
    public void The_backdrop_hands_a_tap_to_its_target_alone_when_the_target_is_under_the_finger()
    {
        var (below, _) = WidgetsUnderTheCentre();
        var panel = Open();
        // This callback shows that the tap reached the backdrop, which tells a blocked tap from
        // one that never arrived.
        panel.AddTapContinueCb(() => _journal.Add("continue"));

        TapAt(ScreenCentre);
        Assert.Equal(new[] { "continue" }, _journal); // no target: nothing underneath hears it

        panel.SetClickTarget(below.SceneObject);
        TapAt(ScreenCentre);
        // The backdrop's own button hears the click too; of the two widgets under the finger only the target does.
        Assert.Equal(new[] { "continue", "continue", "below" }, _journal);

        _journal.Clear();
        TapAt(ScreenCentre + new Vector2(0f, 300f)); // the target is not under the finger
        Assert.Equal(new[] { "continue" }, _journal);

        panel.SetClickTarget(null);
        _journal.Clear();
        TapAt(ScreenCentre);
        Assert.Equal(new[] { "continue" }, _journal);
    }

    [Fact]
    public void A_tap_step_without_a_pass_through_target_lets_no_tap_reach_the_widgets_underneath()
    {
        WidgetsUnderTheCentre();
        var panel = Open();
        // The target function answers null, so there is nothing to pass the tap to. The finish
        // function would answer true, but it is not reached because the tap raises no
        // OnClickGoPlanet.
        var step = new ClickTutorial(Events.OnClickGoPlanet, 1, 300, true, false, () => null, panel, _ => true, null);
        Run(panel, null, step);
        TapAt(ScreenCentre);
        Assert.Empty(_journal);
        Assert.False(step.IsFinish());
    }

    // ---- text steps ----

    [Fact]
    public void A_tap_on_a_typing_text_completes_it_two_taps_within_one_fixed_step_only_complete_it_and_a_later_tap_ends_the_step()
    {
        var panel = Open();
        var text = new ShowInfoTutorial("A <b>long</b> enough text to be typing.", panel);
        Run(panel, null, text, new Probe("next", _journal, panel));
        Host.RunFrames(10);
        Assert.Equal(0, panel.Silder);
        Assert.True(panel.m_panel!.TalkContainer!.SceneObject.ActiveSelf);
        Assert.False(panel.m_panel.HandGo!.ActiveSelf);
        Assert.False(panel.IsInfoAnimFinish());

        // Frames of 2 ms: both taps (down, up, down, up) fall between two fixed steps of 20 ms.
        Host.Step(Time.FixedDeltaTime);
        Host.Tap(ScreenCentre);
        Host.Tap(ScreenCentre);
        // Four frames of 2 ms make 8 ms, one for each press or release, which stays short of the
        // next 20 ms fixed step.
        Host.RunFrames(4, 0.002f);
        // The whole text is there at once, markup included, and the second tap did not end the
        // step.
        Assert.Equal(text.txt, panel.m_panel.InfoTxt!.text);
        Assert.False(text.IsFinish());

        // More frames let the text count as finished, but the step still waits for a tap of its
        // own.
        Host.RunFrames(20);
        Assert.True(panel.IsInfoAnimFinish());
        Assert.False(text.IsFinish());
        TapAt(ScreenCentre);
        Assert.Contains("next start", _journal);
        Assert.False(panel.m_panel.TalkContainer.SceneObject.ActiveSelf);
    }

    // ---- tap steps ----

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_five_event_step_reports_each_count_and_asks_its_finish_function_from_the_fifth(bool answer, bool finished)
    {
        var panel = Open();
        var counts = new List<int>();
        int asked = 0;
        var step = new ClickTutorial(Events.OnClickToSpeedUpWorker, 5, 400, true, false, () => null, panel, _ => { asked++; return answer; }, counts.Add);
        Run(panel, null, step);
        // Four events are one short of the required five: each is reported to the count callback,
        // but the finish function is not asked yet.
        for (int i = 0; i < 4; i++) EvtDispatcher.Trigger(Events.OnClickToSpeedUpWorker);
        Assert.False(step.IsFinish());
        Assert.Equal(0, asked);
        EvtDispatcher.Trigger(Events.OnClickToSpeedUpWorker);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, counts);
        Assert.Equal(1, asked);
        // Reaching the count is not enough: when the finish function answers false, the step goes
        // on.
        Assert.Equal(finished, step.IsFinish());
    }

    [Fact]
    public void Exit_clears_the_mask_and_drops_both_registrations_and_a_second_exit_is_harmless()
    {
        var panel = Open();
        // Taken before the step starts, so that equality at the end proves its per-frame callbacks
        // were removed.
        int before = SupportBehavior.inst!.m_onUpdate.Count;
        int counted = 0;
        var step = new ClickTutorial(Events.OnClickGoPlanet, 3, 300, true, false, () => null, panel, _ => true, _ => counted++);
        Run(panel, null, step);
        Assert.Equal(300, panel.Silder);
        step.Exit();
        step.Exit();
        Assert.Equal(6000, panel.Silder);
        Assert.False(panel.m_panel!.HandGo!.ActiveSelf);
        // Raised after Exit, the event must no longer reach the count callback.
        EvtDispatcher.Trigger(Events.OnClickGoPlanet);
        Assert.Equal(0, counted);
        Assert.Equal(before, SupportBehavior.inst.m_onUpdate.Count);
    }

    [Fact]
    public void A_tap_step_whose_target_is_not_there_yet_asks_each_frame_with_the_hole_at_the_centre_and_follows_it_once_found()
    {
        var panel = Open();
        RectTransform? target = null;
        // The lambda reads the local variable at each call, so assigning target later is how the
        // widget turns up for the running step.
        var step = new ClickTutorial(Events.OnClickGoPlanet, 1, 300, true, false, () => target, panel, _ => true, null);
        Run(panel, null, step);
        Host.RunFrames(3);
        Assert.Equal(Vector3.Zero, step.screenPosition);

        var under = Mgr.uiMgr.Add<PanelA>(true);
        target = UIShapes.Box(under.m_go!.Transform, "Late", new Vector2(-150f, 200f), new Vector2(80f, 80f), Color.White).RectTransform;
        Host.RunFrames(2);
        AssertNear(new Vector3(-150f, 200f, 0f), step.screenPosition);
        AssertNear(new Vector3(-150f, 200f, 0f), panel.m_panel!.HandGo!.Transform.LocalPosition);

        // A target that disappears ends the sequence: the overlay closes with the hole where it was.
        EngineObject.Destroy(target.SceneObject);
        Host.RunFrames(2);
        AssertNear(new Vector3(-150f, 200f, 0f), step.screenPosition);
        Assert.Null(Mgr.uiMgr.Get<TutorialPanel>());
    }

    /// <summary>
    /// Positions go through floating-point conversions between coordinate spaces, so they are
    /// compared within a small distance instead of exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Start_finds_the_target_places_the_hole_lifts_the_overlay_and_shows_the_hand()
    {
        var panel = Open();
        // The target function answers null here: hole size, hand and top layer are set at the
        // start, before a target is there.
        var step = new ClickTutorial(Events.OnClickGoPlanet, 1, 400, true, false, () => null, panel, _ => true, null);
        Run(panel, null, step);
        Assert.Equal(400, panel.Silder);
        Assert.True(panel.m_panel!.HandGo!.ActiveSelf);
        Assert.Equal(TutorialPanel.TOP_LAYER, UIScope.Order(panel));
    }
}

/*
 * Checks the small UI widgets one at a time on a headless host: progress bars, toggle,
 * hold-to-repeat button, grey button, bottom fit and tab strip. The Make helpers build the
 * smallest object tree a widget needs, and the tests then call it or invoke its button and pointer
 * callbacks directly, without real input. Several widgets hook their buttons or apply their state
 * in a frame, so a Step often has to come before the tap or the assertion. Each test gets its own
 * host, but the time scale, services and registered resources are static and are put back by the
 * tests that change them.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public sealed class WidgetTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // A 200 x 20 horizontal bar whose foreground starts empty.
    private static (UGUIProgressBarCom bar, Image fg, Text caption) MakeBar(float smooth = 0f, float startWidth = 0f)
    {
        var root = SceneObject.CreateUI("Bar");
        root.RectTransform!.SizeDelta = new Vector2(200f, 20f);
        var fgGo = SceneObject.CreateUI("Fg", root.Transform);
        var fg = fgGo.AddComponent<Image>();
        // Blue rather than white, so that the flash towards white shows as a change of colour.
        fg.Color = new Color(0f, 0f, 1f, 1f);
        // With both anchors at the same point the size does not depend on the parent, so Width
        // reads just what the bar has set.
        fgGo.RectTransform!.AnchorMin = fgGo.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        // Full length must be in place before Prepare, which measures it; the shorter start width
        // may only be set afterwards.
        fgGo.RectTransform.SizeDelta = new Vector2(200f, 20f);
        var captionGo = SceneObject.CreateUI("Num", root.Transform);
        var caption = captionGo.AddComponent<Text>();
        var bar = root.AddComponent<UGUIProgressBarCom>();
        bar.fg = fg;
        bar.numberTxt = caption;
        bar.smooth = smooth;
        // The full length is the template's; the shown length starts where the caller leaves it.
        bar.Prepare();
        fgGo.RectTransform.SizeDelta = new Vector2(startWidth, 20f);
        return (bar, fg, caption);
    }

    private static float Width(Image fg) => fg.RectTransform.Size.X;

    [Theory]
    [InlineData(0.456f, 92f)]  // the nearest hundredth: 0.46
    [InlineData(1.3f, 200f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Immediately_sizes_the_bar_at_once_even_before_the_first_frame(float v, float width)
    {
        // Starting at 50 makes the rows that expect 0 prove something, as the bar has to shrink to
        // get there. The value is rounded to hundredths and held within 0 to 1: 0.456 becomes
        // 0.46, and 0.46 × 200 = 92.
        var (bar, fg, _) = MakeBar(startWidth: 50f);
        bar.SetProgress(v, eUGUIProgressBarAnimType.Immediately, "");
        Assert.Equal(width, Width(fg), 3);
        _host.RunFrames(3);
        Assert.Equal(width, Width(fg), 3);
        // The bar keeps the rounded and clamped value, not the one passed in: 0.46 for 0.456, and
        // 0 for NaN.
        Assert.Equal(width / 200f, bar.currentProgress, 3);
        Assert.Equal(200f, bar.fgWidth);
    }

    [Fact]
    public void A_copied_bar_knows_its_full_length_before_its_first_frame()
    {
        var (template, _, _) = MakeBar();
        // MakeBar leaves the foreground at width 0, so the full 200 is restored first; the copy
        // would otherwise have nothing to measure.
        template.fg!.RectTransform.SizeDelta = new Vector2(200f, 20f);
        template.fgWidth = 0f; // measured again by the copy
        var copy = EngineObject.Instantiate(template);
        copy.smooth = 25f;
        copy.SetProgress(0.5f, eUGUIProgressBarAnimType.Anim, "");
        Assert.Equal(200f, copy.fgWidth);
        // The copy must point at its own foreground, or moving it would resize the template's bar.
        Assert.NotSame(template.fg, copy.fg);
        // Emptied after measuring, so a single frame shows one step of 25 from 0.
        copy.fg!.RectTransform.SizeDelta = new Vector2(0f, 20f);
        _host.Step(1f / 60f);
        Assert.Equal(25f, Width(copy.fg), 3);
    }

    [Fact]
    public void Anim_steps_per_frame_and_lands_on_the_target_without_passing_it()
    {
        // In Anim mode smooth is a distance per frame. Half of 200 is 100, so steps of 30 give 30,
        // 60 and 90, and the last 10 is covered in one shorter step.
        var (bar, fg, _) = MakeBar(smooth: 30f);
        bar.SetProgress(0.5f, eUGUIProgressBarAnimType.Anim, "");
        var widths = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            _host.Step(1f / 60f);
            widths.Add(Width(fg));
        }
        Assert.Equal(new[] { 30f, 60f, 90f, 100f, 100f, 100f }, widths);
        Assert.Equal(0.5f, bar.currentProgress);

        // The new target is 0.2 × 200 = 40, and one step of 30 down from 100 gives 70.
        bar.SetProgress(0.2f, eUGUIProgressBarAnimType.Anim, "");
        _host.Step(1f / 60f);
        Assert.Equal(70f, Width(fg), 3); // moving back down
    }

    [Fact]
    public void Anim_with_zero_step_moves_only_within_the_snap_distance()
    {
        var (bar, fg, _) = MakeBar(smooth: 0f);
        bar.SetProgress(0.5f, eUGUIProgressBarAnimType.Anim, "");
        _host.RunFrames(10);
        Assert.Equal(0f, Width(fg));
        // A target of 0.04 × 200 = 8 is close enough to be reached in one frame although the step
        // is 0, while the gap of 100 before it never moved.
        bar.SetProgress(0.04f, eUGUIProgressBarAnimType.Anim, "");
        _host.Step(1f / 60f);
        Assert.Equal(8f, Width(fg), 3);
    }

    [Fact]
    public void Smooth_closes_a_share_of_the_gap_per_frame_then_snaps()
    {
        // In Smooth mode the same field is a share of the gap: half of 100 gives 50, then half of
        // the remaining 50 gives 75.
        var (bar, fg, _) = MakeBar(smooth: 0.5f);
        bar.SetProgress(0.5f, eUGUIProgressBarAnimType.Smooth, "");
        _host.Step(1f / 60f);
        Assert.Equal(50f, Width(fg), 3);
        _host.Step(1f / 60f);
        Assert.Equal(75f, Width(fg), 3);
        // Halving alone would reach only about 99.2 after these five frames, so an exact 100
        // proves the snap at the end.
        _host.RunFrames(5);
        Assert.Equal(100f, Width(fg), 3);
        Assert.Equal(0.5f, bar.currentProgress);
    }

    [Fact]
    public void A_change_flashes_the_bar_and_an_empty_caption_is_hidden()
    {
        var (bar, fg, caption) = MakeBar();
        var rest = fg.Color;
        bar.SetProgress(0.3f, eUGUIProgressBarAnimType.Immediately, "Lv.3");
        // The flash goes 70% of the way to white: blue (0, 0, 1) turns into (0.7, 0.7, 1) at once
        // and fades back within the second that follows.
        Assert.Equal(Color.LerpUnclamped(rest, Color.White, 0.7f), fg.Color);
        Assert.True(caption.SceneObject.ActiveSelf);
        Assert.Equal("Lv.3", caption.Value);
        _host.RunSeconds(1f);
        Assert.Equal(rest, fg.Color);

        bar.SetProgress(0.3f, eUGUIProgressBarAnimType.Immediately, "");
        Assert.Equal(rest, fg.Color); // no change, no flash
        Assert.False(caption.SceneObject.ActiveSelf);
        // Progress is the same as before, so this shows that the caption is updated even when the
        // bar has nothing to move.
        bar.SetProgress(0.3f, eUGUIProgressBarAnimType.Immediately, "4");
        Assert.True(caption.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Fill_bar_clamps_its_fill()
    {
        var go = SceneObject.CreateUI("Fill");
        var img = go.AddComponent<Image>();
        var bar = go.AddComponent<UGUIProgressFillBarCom>();
        bar.SetProgress(1.7f);
        Assert.Equal(1f, img.FillAmount);
        bar.SetProgress(0.25f);
        Assert.Equal(0.25f, img.FillAmount);
    }

    private static (UIToggleCom toggle, SceneObject knob, Image track, Button btn) MakeToggle()
    {
        var root = SceneObject.CreateUI("Toggle");
        var track = root.AddComponent<Image>();
        var btn = root.AddComponent<Button>();
        var knob = SceneObject.CreateUI("Knob", root.Transform);
        var toggle = root.AddComponent<UIToggleCom>();
        // The field named button takes the moving knob, while btn takes the Button that receives
        // the tap; swapping their roles breaks both the move and the tap.
        toggle.button = knob;
        toggle.bgImg = track;
        toggle.btn = btn;
        toggle.enable = new Color(0f, 1f, 0f, 1f);
        toggle.disable = new Color(0.5f, 0.5f, 0.5f, 1f);
        toggle.enableVec = new Vector3(40f, 0f, 0f);
        toggle.disableVec = new Vector3(-40f, 0f, 0f);
        return (toggle, knob, track, btn);
    }

    [Fact]
    public void Toggle_set_at_once_moves_the_knob_and_still_reports()
    {
        var (toggle, knob, track, _) = MakeToggle();
        var got = new List<bool>();
        toggle.toggleCallback = got.Add;
        toggle.SetEnable(false, true);
        Assert.Equal(new Vector3(-40f, 0f, 0f), knob.Transform.LocalPosition);
        Assert.Equal(toggle.disable, track.Color);
        Assert.Equal(new[] { false }, got);
    }

    [Fact]
    public void Toggle_tap_flips_and_animates_over_the_move_time()
    {
        var (toggle, knob, track, btn) = MakeToggle();
        // Set before the callback is attached, so the list holds the tap's report alone.
        toggle.SetEnable(false, true);
        var got = new List<bool>();
        toggle.toggleCallback = got.Add;
        _host.Step(1f / 60f); // the first frame hooks the button
        btn.OnClick.Invoke();
        Assert.True(toggle.isEnable);
        Assert.Equal(new[] { true }, got);
        // The knob has 80 units to travel, from −40 to 40. After 0.1 s it must have left one end
        // without reaching the other, and after 0.4 s it must have arrived.
        _host.RunSeconds(0.1f);
        float x = knob.Transform.LocalPosition.X;
        Assert.InRange(x, -39f, 39f); // on its way
        _host.RunSeconds(0.3f);
        Assert.Equal(40f, knob.Transform.LocalPosition.X, 3);
        Assert.Equal(toggle.enable, track.Color);
    }

    private (UIMultiClickButton button, UIEventListener listener, List<float> fires) MakeRepeat(bool active = true)
    {
        var go = SceneObject.CreateUI("Repeat");
        var button = go.AddComponent<UIMultiClickButton>();
        button.bg = go.AddComponent<Image>();
        button.SetActive(active);
        var fires = new List<float>();
        // Each firing stores the game time at which it happened, which lets AssertGaps measure the
        // waits between firings.
        button.SetCallback(() => fires.Add(Time.ElapsedTime));
        _host.Step(0.01f); // the first frame joins the pointer listener
        return (button, UIEventListener.Get(go), fires);
    }

    private static void AssertGaps(List<float> fires, float start, params float[] gaps)
    {
        // Compares each wait with the expected one, the first counted from start. A firing can
        // only fall on a frame, and frames last 0.01 s, so it may come up to one frame late: a gap
        // of 0.05 accepts 0.049 to 0.061. Measuring from the actual last firing keeps that
        // lateness from adding up. Firings beyond the listed gaps are not looked at.
        Assert.True(fires.Count >= gaps.Length, "fires: " + fires.Count);
        float last = start;
        for (int i = 0; i < gaps.Length; i++)
        {
            Assert.InRange(fires[i] - last, gaps[i] - 0.001f, gaps[i] + 0.011f);
            last = fires[i];
        }
    }

    [Fact]
    public void Holding_repeats_faster_and_faster_and_a_release_resets_the_gap()
    {
        var (button, listener, fires) = MakeRepeat();
        float start = Time.ElapsedTime;
        listener.onDown!(button.SceneObject);
        // The four gaps add up to 0.4 s, so 0.6 s leaves room for late frames. The first hold
        // starts at 0.2 and halves down to 0.05, where it stays.
        _host.RunSeconds(0.6f, 0.01f);
        AssertGaps(fires, start, 0.2f, 0.1f, 0.05f, 0.05f);
        listener.onUp!(button.SceneObject);
        int afterFirstHold = fires.Count;
        // Release sets the gap to 0.5, not back to the 0.2 of a fresh button, so the second hold
        // begins more slowly than the first.
        Assert.Equal(0.5f, button.currentGap);

        // A hold after a release waits 0.5 s, then 0.4, 0.3, 0.2, 0.1, 0.05.
        fires.Clear();
        start = Time.ElapsedTime;
        listener.onDown!(button.SceneObject);
        // These seven gaps add up to 1.6 s; the other 0.2 s absorbs up to one frame of delay for
        // each.
        _host.RunSeconds(1.8f, 0.01f);
        listener.onUp!(button.SceneObject);
        AssertGaps(fires, start, 0.5f, 0.4f, 0.3f, 0.2f, 0.1f, 0.05f, 0.05f);
        Assert.True(afterFirstHold > 0);
    }

    [Fact]
    public void A_short_tap_fires_once_on_release_and_an_inactive_button_ignores_everything()
    {
        var (button, listener, fires) = MakeRepeat();
        listener.onDown!(button.SceneObject);
        // Shorter than the first gap of 0.2 s, so no repeat has fired yet and the release itself
        // has to deliver the single call.
        _host.RunSeconds(0.1f, 0.01f);
        Assert.Empty(fires);
        listener.onUp!(button.SceneObject);
        Assert.Single(fires);

        // An inactive button is tried with a long hold and with a quick tap, because the two fire
        // along different paths: one while held, one on release.
        var (off, offListener, offFires) = MakeRepeat(active: false);
        offListener.onDown!(off.SceneObject);
        _host.RunSeconds(1f, 0.01f);
        offListener.onUp!(off.SceneObject);
        offListener.onDown!(off.SceneObject);
        offListener.onUp!(off.SceneObject);
        Assert.Empty(offFires);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.6f), off.bg!.Color);
    }

    [Fact]
    public void Holding_stands_still_while_the_game_is_paused()
    {
        var (button, listener, fires) = MakeRepeat();
        Time.TimeScale = 0f;
        try
        {
            listener.onDown!(button.SceneObject);
            _host.RunSeconds(1f, 0.01f);
            Assert.Empty(fires);
        }
        finally
        {
            // Dispose in this class only ends the host, so the static time scale has to be
            // restored here even when an assertion fails.
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void Grey_button_swaps_sprites_by_name_as_its_button_turns_on_and_off()
    {
        // The grey button looks its sprites up through the load and asset services, so both must
        // be running before its first frame.
        ServiceGraph.Of(eService.Load, eService.Asset).Build();
        try
        {
            var normal = Sprite.Create(new Texture2D(2, 2), "btn_green");
            var grey = Sprite.Create(new Texture2D(2, 2), "grey_btn_bg");
            // Each sprite is registered under Texture/ plus its own name, the key by which the
            // button finds it again; Assert.Same then demands that very instance.
            GameResources.Register("Texture/btn_green", normal);
            GameResources.Register("Texture/grey_btn_bg", grey);

            var go = SceneObject.CreateUI("Buy");
            var img = go.AddComponent<Image>();
            img.Sprite = normal;
            var button = go.AddComponent<Button>();
            button.TargetGraphic = img;
            go.AddComponent<GreyButtonCom>();
            _host.Step(1f / 60f);
            Assert.Same(normal, img.Sprite);
            button.Interactable = false;
            // The button's state is read once per frame, so the sprite changes only after a step
            // and not at the assignment.
            _host.Step(1f / 60f);
            Assert.Same(grey, img.Sprite);
            button.Interactable = true;
            _host.Step(1f / 60f);
            Assert.Same(normal, img.Sprite);

            // A sprite that is not shipped under its own name is lost at once.
            var other = SceneObject.CreateUI("Other");
            var otherImg = other.AddComponent<Image>();
            otherImg.Sprite = Sprite.Create(new Texture2D(2, 2), "not_shipped");
            other.AddComponent<Button>().TargetGraphic = otherImg;
            other.AddComponent<GreyButtonCom>();
            _host.Step(1f / 60f);
            Assert.Null(otherImg.Sprite);
        }
        finally
        {
            // Services and registered sprites are static and outlive the test, so both are cleared
            // even after a failure.
            Mgr.ResetForTests();
            GameResources.Reset();
        }
    }

    [Fact]
    public void Bottom_fit_stretches_the_last_active_child_to_the_rest_of_the_height()
    {
        var root = SceneObject.CreateUI("List");
        root.RectTransform!.SizeDelta = new Vector2(300f, 1000f);
        root.AddComponent<VerticalLayoutGroup>();
        var a = SceneObject.CreateUI("A", root.Transform);
        a.RectTransform!.SizeDelta = new Vector2(300f, 200f);
        var hidden = SceneObject.CreateUI("Hidden", root.Transform);
        hidden.RectTransform!.SizeDelta = new Vector2(300f, 500f);
        hidden.SetActive(false);
        var b = SceneObject.CreateUI("B", root.Transform);
        b.RectTransform!.SizeDelta = new Vector2(300f, 150f);
        var last = SceneObject.CreateUI("Last", root.Transform);
        last.RectTransform!.SizeDelta = new Vector2(280f, 10f);
        var fit = root.AddComponent<UIBottomAutoFitCom>();

        // The last child gets what the other active ones leave: 1000 − 200 − 150 = 650. The hidden
        // 500 and the child's own former height of 10 do not count, and its width of 280 is kept.
        fit.Resize();
        Assert.Equal(new Vector2(280f, 650f), last.RectTransform.Size);

        // Captured only from here on, so the message must come from the second call, which leaves
        // the size as it was.
        using var log = Debug.Capture();
        fit.Resize();
        Assert.Contains("Dont resize twice!", log.Logs);
        Assert.Equal(new Vector2(280f, 650f), last.RectTransform.Size);
    }

    [Fact]
    public void Tab_strip_shows_only_the_chosen_tab_and_refuses_unmatched_lists()
    {
        var root = SceneObject.CreateUI("Tabs");
        var tabs = root.AddComponent<TabColorAreaCom>();
        tabs.selectColor = new Color(1f, 0f, 0f, 1f);
        tabs.unSelectColor = new Color(0f, 0f, 0f, 1f);
        // Button and tab belong together by index, so each pass adds one to both lists. The image
        // is the button's target graphic, which is what the strip colours.
        for (int i = 0; i < 3; i++)
        {
            var b = SceneObject.CreateUI("B" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), root.Transform);
            b.AddComponent<Image>();
            var button = b.AddComponent<Button>();
            button.TargetGraphic = b.GetComponent<Image>();
            tabs.buttons.Add(button);
            tabs.tabs.Add(SceneObject.CreateUI("T" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), root.Transform));
        }
        // The first frame selects tab 0 and hides the others.
        _host.Step(1f / 60f);
        Assert.True(tabs.tabs[0].ActiveSelf);
        Assert.False(tabs.tabs[1].ActiveSelf);
        tabs.buttons[2].OnClick.Invoke();
        Assert.Equal(2, tabs.currentIndex);
        Assert.True(tabs.tabs[2].ActiveSelf);
        Assert.False(tabs.tabs[0].ActiveSelf);
        Assert.Equal(tabs.selectColor, tabs.buttons[2].TargetGraphic!.Color);
        Assert.Equal(tabs.unSelectColor, tabs.buttons[0].TargetGraphic!.Color);

        // One tab and no button make lists of unequal length. The exception is raised inside the
        // frame, where the host logs it instead of letting Step throw, so the test reads it from
        // the log.
        var bad = SceneObject.CreateUI("Bad").AddComponent<TabColorAreaCom>();
        bad.tabs.Add(SceneObject.CreateUI("Lonely"));
        using var log = Debug.Capture();
        _host.Step(1f / 60f);
        Assert.Contains(log.Messages(LogType.Exception), e => e.Contains("Tab buttons cannot match tab gameobjects!", StringComparison.Ordinal));
    }
}

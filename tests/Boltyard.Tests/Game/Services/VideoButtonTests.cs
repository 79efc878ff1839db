/*
 * Checks which of its two looks a video button shows as rewarded videos load, play and run out,
 * how its label is placed, and how taps open the mediation debugger. Each test sets up an ad
 * scope, then a canvas and a button from the template, and most step the host once so that the
 * button starts before its look is read. Ad events come only when a test delivers them through
 * f.Sdks.Ads, so the order of those calls is the order of initialization, load, reward and close
 * that the button sees.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Services;

/// <summary>The video button's look against the ad layer's readiness, and the developers' ten-tap debugger button.</summary>
public sealed class VideoButtonTests
{
    /// <summary>
    /// The scope must be in its wanted state before this call: the step runs the button's start,
    /// which takes its first look from the ad layer as it is then.
    /// </summary>
    private static VideoButton Button(AdScope f, out Canvas canvas)
    {
        UiKit.EventSystem();
        canvas = UiKit.Canvas();
        var button = VideoButtonTemplate.Add(canvas.Transform, "VideoBtn", Vector2.Zero, new Vector2(300f, 100f), "Watch");
        f.Scope.Host.Step();
        return button;
    }

    /// <summary>
    /// Needs one look on and the other off, so it is also false when both are on or both are off.
    /// </summary>
    private static bool ShowsReady(VideoButton b) => b.readyGo!.ActiveSelf && !b.notReadyGo!.ActiveSelf;

    /// <summary>A label that fills its box (a long word such as "Бесплатно") still keeps a gap after the icon on both looks.</summary>
    [Theory]
    [InlineData(190f, 60f)]
    [InlineData(300f, 100f)]
    public void The_label_keeps_a_gap_after_the_icon(float width, float height)
    {
        using var f = new AdScope();
        UiKit.EventSystem();
        var canvas = UiKit.Canvas();
        var button = VideoButtonTemplate.Add(canvas.Transform, "VideoBtn", Vector2.Zero, new Vector2(width, height), "Бесплатно");
        foreach (var look in new[] { "Ready", "NotReady" })
        {
            var root = button.Transform.Find(look + "/Root")!;
            var icon = root.Find("Icon")!.SceneObject.RectTransform!;
            var label = root.Find("Text")!.SceneObject.RectTransform!;
            // Positions are taken as centres measured from the middle of the root, so half the
            // width gives an edge. At 190 x 60 the label must start at least 6 after the icon and
            // end at 89 or less (95 - 6); at 300 x 100 the figures are 10 and 140.
            float iconRight = icon.AnchoredPosition.X + icon.SizeDelta.X / 2f;
            float labelLeft = label.AnchoredPosition.X - label.SizeDelta.X / 2f;
            float labelRight = label.AnchoredPosition.X + label.SizeDelta.X / 2f;
            Assert.True(labelLeft - iconRight >= 0.1f * height, $"{look}: the label starts {labelLeft - iconRight:0.#} after the icon");
            Assert.True(labelRight <= width / 2f - 0.1f * height, $"{look}: the label runs to {labelRight:0.#} of {width / 2f:0.#}");
        }
    }

    [Fact]
    public void A_button_started_before_the_SDK_shows_not_ready_and_turns_ready_with_the_first_loaded_video()
    {
        using var f = new AdScope(init: false);
        var button = Button(f, out _);
        Assert.False(ShowsReady(button));
        Assert.Empty(f.Log.Errors); // it does not ask an SDK that is not up
        Assert.Empty(f.Sdks.Ads.RewardedLoads); // no load is asked of an SDK that is not up

        // Both events come after the button's start, so the ready look can only come from its
        // reacting to them.
        f.Sdks.Ads.DeliverInitialized();
        f.Sdks.Ads.DeliverLoaded(f.Unit);
        Assert.True(ShowsReady(button));
    }

    [Fact]
    public void A_video_turns_every_button_not_ready_until_the_next_one_loads_and_a_disabled_button_stays_not_ready()
    {
        using var f = new AdScope();
        // Loaded before the buttons exist, so they must find the readiness at their start without
        // hearing an event.
        f.Sdks.Ads.DeliverLoaded(f.Unit);
        var button = Button(f, out var canvas);
        var other = VideoButtonTemplate.Add(canvas.Transform, "Other", new Vector2(0f, 200f), new Vector2(300f, 100f), "Watch");
        f.Scope.Host.Step();
        other.Interactable = false;
        Assert.True(ShowsReady(button) && ShowsReady(other)); // a change of interactable alone changes no look

        f.Show();
        Assert.False(ShowsReady(button) || ShowsReady(other));
        // The video that was showing ends with its reward and its hiding; the load after them
        // makes a video ready again. Both buttons are told, but the other one has Interactable
        // false and keeps the not-ready look.
        f.Sdks.Ads.DeliverReward(f.Unit);
        f.Sdks.Ads.DeliverHidden(f.Unit);
        f.Sdks.Ads.DeliverLoaded(f.Unit);
        Assert.True(ShowsReady(button));
        Assert.False(ShowsReady(other));

        // The text goes to both looks, so it stays the same when the look switches.
        button.SetTxt("Free upgrade");
        Assert.Equal("Free upgrade", button.readyTxt!.Value);
        Assert.Equal("Free upgrade", button.notReadyTxt!.Value);
    }

    [Fact]
    public void A_no_ads_players_button_hides_the_video_icons_and_ignores_readiness()
    {
        using var f = new AdScope(record: info => info.shopInfo.hasNoad = true, init: false);
        var button = Button(f, out _);
        Assert.False(button.Transform.Find(VideoButton.ReadyIconPath)!.SceneObject.ActiveSelf);
        Assert.False(button.Transform.Find(VideoButton.NotReadyIconPath)!.SceneObject.ActiveSelf);
        Assert.True(ShowsReady(button)); // the template's look
        // Sent directly as an event, false would switch a listening button to the not-ready look.
        EvtDispatcher.Trigger(Events.OnRewardVideoReady, false);
        Assert.True(ShowsReady(button));
        Assert.Empty(f.Log.Errors); // it never asked the ad layer
    }

    [Fact]
    public void A_destroyed_button_hears_no_more_readiness()
    {
        using var f = new AdScope();
        // Counted before the button is added, since the scope may have listeners of its own; the
        // checks compare against this number.
        int others = EvtDispatcher.ListenerCount(Events.OnRewardVideoReady);
        var button = Button(f, out _);
        Assert.Equal(others + 1, EvtDispatcher.ListenerCount(Events.OnRewardVideoReady));
        // Held apart from the button so that it can still be read after the destruction.
        var ready = button.readyGo!;
        EngineObject.Destroy(button.SceneObject);
        // Destroy takes effect with the frame, so the listener count is read only after a step.
        f.Scope.Host.Step();
        Assert.Equal(others, EvtDispatcher.ListenerCount(Events.OnRewardVideoReady));
        f.Sdks.Ads.DeliverLoaded(f.Unit);
        // No video was loaded when the button started, so this look was off; a listener left
        // behind would have switched it on.
        Assert.False(ready.ActiveSelf);
        Assert.DoesNotContain(f.Log.Errors, e => !e.StartsWith("SDK not ready", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_tenth_tap_on_the_debugger_button_opens_the_mediation_debugger()
    {
        using var f = new AdScope();
        UiKit.EventSystem();
        var canvas = UiKit.Canvas();
        var debugger = VideoButtonTemplate.AddDebuggerButton(canvas.Transform, Vector2.Zero, new Vector2(120f, 120f));
        var host = f.Scope.Host;
        host.Step();
        for (int tap = 1; tap <= 20; tap++)
        {
            host.Tap(UiKit.Screen());
            host.RunFrames(2);
            // Integer division gives 0 for taps 1 to 9, 1 for 10 to 19 and 2 for tap 20, so a
            // debugger opened too early or twice fails at that very tap.
            Assert.Equal(tap / 10, f.Sdks.Ads.DebuggerOpened);
        }
        Assert.Equal(0, debugger.count);
    }
}

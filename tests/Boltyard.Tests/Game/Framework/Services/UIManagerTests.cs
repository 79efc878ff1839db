/*
 * Checks how the UI manager stacks panels: the sorting orders it hands out from a counter, the one
 * mask it keeps under a masked panel, and closing, where a tween runs before the panel is removed.
 * Each test opens panels by class in its own UIScope, lets the host advance time and reads the
 * result off the canvases. The counter lives as long as the scope, so the expected orders depend
 * on the exact sequence of opens before them.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public class UIManagerTests
{
    /// <summary>
    /// Both helpers need a mask to be present: Mask is null once the last masked panel has gone.
    /// </summary>
    private static Image MaskImage(UIManager ui) => ui.Mask!.GetComponentInChildren<Image>(true)!;
    private static int MaskOrder(UIManager ui) => ui.Mask!.GetComponent<Canvas>()!.SortingOrder;

    [Fact]
    public void Counted_orders_rise_by_two_and_fixed_panels_keep_theirs()
    {
        using var s = new UIScope();
        var a = s.UI.Add<PanelA>(true);
        var b = s.UI.Add<PanelB>(true);
        Assert.Equal(2, UIScope.Order(a));
        Assert.Equal(4, UIScope.Order(b));
        // Adding a class that is already open returns the open instance and uses up no order, so
        // the counter stays at 4.
        Assert.Same(a, s.UI.Add<PanelA>(true));
        Assert.Equal(4, s.UI.CurrentUILayer);
        Assert.Same(s.UI.GetUIRoot()!.Transform, a.m_go!.Transform.Parent);
        Assert.Equal(1 << UIManager.GetLayer(), a.m_go.GetComponent<UIGraphicRaycaster>()!.BlockingMask);

        var loading = s.UI.Add<LoadingPanel>(true);
        // A fixed panel keeps its own order, has -1 as its counted layer and leaves the counter
        // where it was.
        Assert.Equal(1000, UIScope.Order(loading));
        Assert.Equal(-1, loading.currentSortLayer);
        Assert.Equal(4, s.UI.CurrentUILayer);

        Assert.Null(s.UI.Get<PanelASub>());
        s.UI.Close<PanelA>(true, false);
        s.UI.Close<PanelB>(true, false);
        Assert.Equal(1, a.Closes);
        // Each pass raises the counter by two although the panel is closed again: from 4 to 12 in
        // four passes, so the next open gets 14.
        for (int i = 0; i < 4; i++)
        {
            s.UI.Add<PanelC>(true);
            s.UI.Close<PanelC>(true, false);
        }
        // Ten counted opens so far: closing never lowers the counter.
        Assert.Equal(14, UIScope.Order(s.UI.Add<PanelC>(true)));
    }

    [Fact]
    public void Counter_reaching_fixed_orders_renumbers_open_panels_in_opening_order()
    {
        using var s = new UIScope();
        var a = s.UI.Add<PanelA>(true);
        var masked = s.UI.Add<MaskedPanel>(true);
        // Opening and closing PanelC drives the counter up without leaving panels behind that
        // would take part in the renumbering.
        while (s.UI.CurrentUILayer < 994)
        {
            s.UI.Add<PanelC>(true);
            s.UI.Close<PanelC>(true, false);
        }
        var c = s.UI.Add<PanelC>(true);
        Assert.Equal(996, UIScope.Order(c));

        // The order after 996 would be 998; instead the four open panels are renumbered from 2 in
        // steps of two, and the mask follows to one below its panel, 4 - 1 = 3.
        var b = s.UI.Add<PanelB>(true);
        Assert.Equal(new[] { 2, 4, 6, 8 }, new[] { UIScope.Order(a), UIScope.Order(masked), UIScope.Order(c), UIScope.Order(b) });
        Assert.Equal(4, masked.GetCurrentSortLayer());
        Assert.Equal(3, MaskOrder(s.UI));
        // The counter itself was reset too: it goes on from 8, so the next open gets 10.
        Assert.Equal(10, UIScope.Order(s.UI.Add<TweenedPanel>(true)));
    }

    [Fact]
    public void A_panel_brought_to_the_front_sorts_above_the_later_ones_with_its_mask_and_stays_there_when_renumbered()
    {
        using var s = new UIScope();
        var a = s.UI.Add<PanelA>(true);
        var masked = s.UI.Add<MaskedPanel>(true);
        var b = s.UI.Add<PanelB>(true);
        // Coming to the front takes a new order from the counter, 6 + 2 = 8; the others keep
        // theirs, which leaves a gap at 4.
        s.UI.BringToFront(masked);
        Assert.Equal((2, 6, 8), (UIScope.Order(a), UIScope.Order(b), UIScope.Order(masked)));
        Assert.Equal(7, MaskOrder(s.UI));

        // An unmasked panel brought forward leaves the mask under the masked one.
        s.UI.BringToFront(a);
        Assert.Equal((10, 7), (UIScope.Order(a), MaskOrder(s.UI)));

        while (s.UI.CurrentUILayer < 996)
        {
            s.UI.Add<PanelC>(true);
            s.UI.Close<PanelC>(true, false);
        }
        s.UI.Add<TweenedPanel>(true);
        // Renumbering follows the current sorting, not the order of opening: b had 6, masked 8 and
        // a 10, so they become 2, 4 and 6, and the new panel gets 8.
        Assert.Equal(new[] { 2, 4, 6, 8 }, new[] { UIScope.Order(b), UIScope.Order(masked), UIScope.Order(a), UIScope.Order(s.UI.Get<TweenedPanel>()!) });
        Assert.Equal(3, MaskOrder(s.UI));
    }

    [Fact]
    public void Mask_follows_the_masked_panels_only()
    {
        using var s = new UIScope();
        var masked = s.UI.Add<MaskedPanel>(true);
        Assert.Equal(1, MaskOrder(s.UI));
        var root = s.UI.GetUIRoot()!.Transform;
        // The mask must also be the sibling just before its panel, besides sorting one below it.
        Assert.Equal(masked.m_go!.Transform.GetSiblingIndex() - 1, s.UI.Mask!.Transform.GetSiblingIndex());
        s.Host.RunSeconds(0.6f);
        Assert.Equal(0.75f, MaskImage(s.UI).Color.A, 2);

        // An unmasked tweened panel closing leaves the mask alone.
        s.UI.Add<TweenedPanel>(true);
        s.UI.Close<TweenedPanel>(true, false);
        // The wait covers the whole close, removal included, so a change to the mask at either
        // point would show.
        s.Host.RunSeconds(0.4f);
        Assert.Null(s.UI.Get<TweenedPanel>());
        Assert.Equal(0.75f, MaskImage(s.UI).Color.A, 2);
        Assert.Equal(1, MaskOrder(s.UI));

        // The newer masked panel closing moves the mask behind the older one at once.
        var otherMasked = s.UI.Add<OtherMaskedPanel>(true);
        Assert.Equal(UIScope.Order(otherMasked) - 1, MaskOrder(s.UI));
        s.UI.Close<OtherMaskedPanel>(true, false);
        Assert.Equal(UIScope.Order(masked) - 1, MaskOrder(s.UI));
        s.Host.RunSeconds(0.6f);
        // Having fallen back to the older panel, the mask settles at 0.7, not at the 0.75 it had
        // when that panel opened.
        Assert.Equal(0.7f, MaskImage(s.UI).Color.A, 2);
        Assert.Single(s.UI.MaskUIs);

        // The last one fades it out, and it goes when the panel does.
        s.UI.Close<MaskedPanel>(true, false);
        // The close is sampled twice: at 0.15 s the mask is still there but fading, and at 0.4 s
        // it has been removed with the panel.
        s.Host.RunSeconds(0.15f);
        Assert.NotNull(s.UI.Mask);
        Assert.True(MaskImage(s.UI).Color.A < 0.7f);
        s.Host.RunSeconds(0.25f);
        Assert.Null(s.UI.Mask);
        Assert.Equal(1, masked.Closes);
    }

    [Fact]
    public void ClearAll_with_masked_panels_removes_the_mask()
    {
        using var s = new UIScope();
        var masked = s.UI.Add<MaskedPanel>(true);
        var otherMasked = s.UI.Add<OtherMaskedPanel>(true);
        var a = s.UI.Add<PanelA>(true);
        s.UI.ClearAll();
        Assert.Empty(s.UI.OpenPanels);
        Assert.Null(s.UI.Mask);
        // The closes are counted within the ClearAll call, without waiting for a tween; the scene
        // object is checked only after the next frame.
        Assert.Equal(new[] { 1, 1, 1 }, new[] { masked.Closes, otherMasked.Closes, a.Closes });
        s.Host.Step();
        Assert.False(masked.m_go);
    }

    [Fact]
    public void A_panel_is_closed_once_whatever_closes_it()
    {
        using var s = new UIScope();
        var masked = s.UI.Add<MaskedPanel>(true);
        // The repeat button is added by hand so that the close has one to switch off, beside the
        // panel's ordinary buttons.
        var repeat = SceneObject.CreateUI("Repeat", masked.m_go!.Transform).AddComponent<UIMultiClickButton>();
        repeat.SetActive(true);
        s.UI.Close<MaskedPanel>(true, false);
        // The back key pressed again during the tween, then a scene switch clearing everything.
        s.UI.Close<MaskedPanel>(true, false);
        var buttons = masked.m_go!.GetComponentsInChildren<Button>(true);
        Assert.All(buttons, b => Assert.False(b.Interactable));
        // A repeat button is switched off (greyed, deaf), not hidden.
        Assert.False(repeat.isActive);
        Assert.True(repeat.SceneObject.ActiveSelf);
        // During its close tween the panel still counts as open, which is why a second Close or a
        // ClearAll can reach it.
        Assert.Same(masked, s.UI.Get<MaskedPanel>());
        s.UI.ClearAll();
        Assert.Equal(1, masked.Closes);
        // This outlasts the removal that the first Close had scheduled, which must not close the
        // panel a second time after ClearAll.
        s.Host.RunSeconds(0.5f);
        Assert.Equal(1, masked.Closes);
        s.UI.Close<MaskedPanel>(true, false);
        Assert.Equal(1, masked.Closes);
    }

    [Fact]
    public void Reopening_a_class_whose_close_is_pending_returns_the_closing_instance()
    {
        using var s = new UIScope();
        var masked = s.UI.Add<MaskedPanel>(true);
        s.UI.Close<MaskedPanel>(true, false);
        s.Host.RunSeconds(0.1f);
        // Adding the class again does not cancel the pending close: the caller gets the closing
        // instance, and 0.4 s after the Close it is gone.
        Assert.Same(masked, s.UI.Add<MaskedPanel>(true));
        Assert.Single(s.UI.OpenPanels);
        s.Host.RunSeconds(0.3f);
        Assert.Null(s.UI.Get<MaskedPanel>());
        Assert.Equal(1, masked.Closes);
    }

    [Fact]
    public void Paused_game_runs_the_close_tween_but_holds_the_removal()
    {
        using var s = new UIScope();
        var masked = s.UI.Add<MaskedPanel>(true);
        // The open tween has to finish first, so that the scale of zero seen later can only come
        // from the close tween.
        s.Host.RunSeconds(0.4f);
        Assert.Equal(Vector3.One, masked.m_go!.Transform.LocalScale);
        Time.TimeScale = 0f;
        s.UI.Close<MaskedPanel>(true, false);
        // The tween ignores the time scale and shrinks the view to zero, while the removal waits
        // on scaled time; the panel therefore stays registered until the scale is 1 again.
        s.Host.RunSeconds(0.5f);
        Assert.Equal(0f, masked.m_go!.Transform.LocalScale.X, 3);
        Assert.Same(masked, s.UI.Get<MaskedPanel>());
        Time.TimeScale = 1f;
        s.Host.RunSeconds(0.4f);
        Assert.Null(s.UI.Get<MaskedPanel>());
    }

    [Fact]
    public void Open_tween_starts_from_above_whatever_the_view_position()
    {
        using var s = new UIScope();
        var view = SceneObject.CreateUI("V", s.UI.GetUIRoot()!.Transform);
        view.Transform.LocalPosition = new Vector3(50f, 60f, 0f);
        UIPanelTweenCtrl.PushTweenInHandler(view, new List<eUIEffect> { eUIEffect.TweenVerticalIn }, 0.3f, false);
        // The start position is set within the call, before any frame, and replaces both
        // coordinates: (50, 60) becomes (0, Screen.Height).
        Assert.Equal(new Vector3(0f, Screen.Height, 0f), view.Transform.LocalPosition);
        // The result tells whether there was a tween-out effect to play; an empty list gives
        // false.
        Assert.True(UIPanelTweenCtrl.PopTweenOutHandler(view, new List<eUIEffect> { eUIEffect.TweenAlphaOut }, 0.3f, false));
        Assert.False(UIPanelTweenCtrl.PopTweenOutHandler(view, new List<eUIEffect>(), 0.3f, false));
    }
}

/*
 * Drives a vertical scroll view with simulated input and checks where its content comes to rest.
 * xUnit makes a new instance per test, so the constructor builds a fresh scene each time and
 * Dispose tears its host down. Pointer calls queue up on the host and take effect as frames are
 * stepped, so a test queues a gesture, steps, then reads Y, the velocity or the clicked cells. Y
 * is 0 at the top of the list and 9400 at the bottom, while the normalized position runs the other
 * way, from 1 to 0.
 */
using Boltyard.Engine.UI;

namespace Boltyard.Tests.Engine;

public sealed class UiScrollTests : IDisposable
{
    private const int Cells = 100;
    private const float CellHeight = 100f;
    private const float ViewHeight = 600f;

    private readonly HeadlessHost _host = new();
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;
    private readonly List<int> _clicked = new();

    /// <summary>A 400 x 600 view centred on the screen over a list of 100 buttons, each 100 high with a label.</summary>
    public UiScrollTests()
    {
        UiKit.EventSystem();
        var canvas = UiKit.Canvas();
        var view = UiKit.Rect("View", canvas.Transform, new Vector2(400, ViewHeight));
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask2D>();
        _content = UiKit.Rect("Content", view, Vector2.Zero);
        // Stretched along the view's top edge and pivoted at its own top, the content grows
        // downwards and its anchored Y equals the distance scrolled.
        _content.AnchorMin = new Vector2(0, 1);
        _content.AnchorMax = new Vector2(1, 1);
        _content.Pivot = new Vector2(0.5f, 1);
        var group = _content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        _content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < Cells; i++)
        {
            var cell = UiKit.Button("Cell" + i, _content, new Vector2(0, 0));
            cell.SceneObject.AddComponent<LayoutElement>().PreferredHeight = CellHeight;
            // The lambda needs its own copy: with i captured directly, every listener would add
            // 100, the value i holds after the loop.
            int index = i;
            cell.OnClick.AddListener(() => _clicked.Add(index));
            var label = UiKit.Rect("Label", cell.Transform, new Vector2(300, 40)).SceneObject.AddComponent<Text>();
            label.Value = "Item " + i;
            // The label lies over its button and would otherwise be the first hit, where the tests
            // expect the cell's name.
            label.RaycastTarget = false;
        }
        _scroll = view.SceneObject.AddComponent<ScrollRect>();
        _scroll.Content = _content;
        _scroll.Horizontal = false;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private float Y => _content.AnchoredPosition.Y;

    /// <summary>
    /// Stops with the frame that takes the last queued input and adds none, so a fling can be
    /// measured right at its release.
    /// </summary>
    private void Play()
    {
        while (_host.HasPendingInput) _host.Step();
    }

    [Fact]
    public void Normalized_position_reads_and_sets_the_ends_of_the_list()
    {
        Assert.Equal(Cells * CellHeight, _content.Size.Y, 2);
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 4);
        // 290 above the centre is 10 below the view's top edge at 300, which falls in the first
        // cell.
        Assert.Equal("Cell0", UiKit.HitNames(UiKit.Screen(0, 290))[0]);

        _scroll.VerticalNormalizedPosition = 0f;
        // 10000 of content less the 600 in view leaves 9400 to scroll.
        Assert.Equal(Cells * CellHeight - ViewHeight, Y, 2);
        Assert.Equal(0f, _scroll.VerticalNormalizedPosition, 4);
        Assert.Equal("Cell99", UiKit.HitNames(UiKit.Screen(0, -290))[0]);

        _scroll.NormalizedPosition = new Vector2(0, 0.5f);
        Assert.Equal((Cells * CellHeight - ViewHeight) / 2, Y, 2);
        _scroll.VerticalNormalizedPosition = 1f;
        Assert.Equal(0f, Y, 2);

        // Values past the ends overscroll; the elastic view springs back.
        _scroll.VerticalNormalizedPosition = 1.05f;
        // 0.05 past the end of a 9400 range is about 470 units of overscroll, well clear of the
        // bound.
        Assert.True(Y < -1f);
        _host.RunSeconds(1f);
        Assert.Equal(0f, Y, 1);
    }

    [Fact]
    public void Pulling_past_the_top_stretches_less_than_the_finger_and_springs_back()
    {
        _host.PointerDown(UiKit.Screen());
        for (int i = 1; i <= 10; i++) _host.PointerMove(UiKit.Screen(0, -20 * i));
        // One frame for the press and one for each of the ten moves.
        for (int i = 0; i < 11; i++) _host.Step();
        float stretched = Y;
        // The finger went down 200, so the content must follow, but by clearly less than that.
        Assert.InRange(stretched, -150f, -40f);
        Assert.True(_scroll.IsDragging);

        _host.PointerUp();
        _host.Step();
        Assert.False(_scroll.IsDragging);
        _host.RunSeconds(1f);
        Assert.Equal(0f, Y, 1);
        Assert.Empty(_clicked);
    }

    [Fact]
    public void A_fling_keeps_gliding_and_slows_down()
    {
        _scroll.VerticalNormalizedPosition = 0.5f;
        float start = Y;
        // Three moves of 100 upwards; the first one starts the drag, which leaves 200 for the
        // content to follow.
        _host.Drag(UiKit.Screen(0, -150), UiKit.Screen(0, 150), 3);
        Play();
        float released = Y;
        // The content follows the finger from where the drag began (one threshold past the press): 200 units.
        Assert.True(released > start + 200f, $"{start} -> {released}");
        float v1 = _scroll.Velocity.Y;
        Assert.True(v1 > 500f, "velocity " + v1);
        _host.RunFrames(10);
        float later = Y;
        Assert.True(later > released + 100f);
        Assert.True(_scroll.Velocity.Y < v1);
        _host.RunSeconds(5f);
        // Compared exactly: the glide has to end in a real stop, not in an ever smaller drift.
        Assert.Equal(0f, _scroll.Velocity.Y);
        float rest = Y;
        _host.RunFrames(3);
        Assert.Equal(rest, Y);
        Assert.Empty(_clicked);
    }

    [Fact]
    public void Clamped_views_stop_at_the_edges()
    {
        _scroll.MovementType = MovementType.Clamped;
        _host.PointerDown(UiKit.Screen());
        for (int i = 1; i <= 5; i++) _host.PointerMove(UiKit.Screen(0, -40 * i));
        for (int i = 0; i < 6; i++) _host.Step();
        Assert.Equal(0f, Y, 3);
        _host.PointerUp();
        _host.RunFrames(5);
        Assert.Equal(0f, Y, 3);

        _scroll.VerticalNormalizedPosition = 0f;
        _host.Drag(UiKit.Screen(0, -100), UiKit.Screen(0, 200), 5);
        Play();
        _host.RunSeconds(1f);
        // Dragging up by 300 at the bottom would show space below the last cell, so the position
        // stays at 9400.
        Assert.Equal(Cells * CellHeight - ViewHeight, Y, 2);
    }

    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity_and_taps_still_click_cells()
    {
        _scroll.ScrollSensitivity = 50f;
        var values = new List<Vector2>();
        _scroll.OnValueChanged.AddListener(values.Add);
        _host.PointerMove(UiKit.Screen());
        _host.Step();
        // The wheel turned towards the user shows what is further down.
        _host.Scroll(new Vector2(0, -2));
        _host.Step();
        // Two notches times a sensitivity of 50; the negative wheel delta becomes a positive Y.
        Assert.Equal(100f, Y, 2);
        Assert.Single(values);
        Assert.Equal(1f - 100f / (Cells * CellHeight - ViewHeight), values[0].Y, 4);

        // Cell 1 now sits at the top of the view (cell 0 scrolled off).
        _host.Tap(UiKit.Screen(0, 250));
        Play();
        _host.Step();
        // The tap is 50 below the view's top, at 150 in the content, and cell 1 spans 100 to 200.
        Assert.Equal(new[] { 1 }, _clicked);
    }
}

/*
 * Exercises UI layout by building small trees under a canvas, advancing a headless host and
 * comparing the resulting rectangles with hand-computed ones. Each test creates its own host
 * before its canvas and disposes it on exit, while the screen size and the UI system are reached
 * through statics. Sizes and properties are set first and measured after a host step, because
 * layout is applied during the frame; the forced rebuild is the exception. Canvas tests compare
 * screen pixels with y counted up from the bottom, while group tests go through FromTop, which
 * counts y down from the parent's top edge.
 */
using Boltyard.Engine.UI;

namespace Boltyard.Tests.Engine;

public sealed class UiLayoutTests
{
    /// <summary>
    /// Absolute tolerance per component. Near 2340, the largest coordinate here, adjacent floats
    /// are about 0.00024 apart, so this leaves room for only a few rounding steps.
    /// </summary>
    private const float Eps = 1e-3f;

    /// <summary>
    /// Compares edge by edge with a strict less-than, so a NaN in any component fails as well; the
    /// message prints both rectangles because Assert.True alone would show neither.
    /// </summary>
    private static void Near(Rect expected, Rect actual) =>
        Assert.True(MathF.Abs(expected.X - actual.X) < Eps && MathF.Abs(expected.Y - actual.Y) < Eps
            && MathF.Abs(expected.Width - actual.Width) < Eps && MathF.Abs(expected.Height - actual.Height) < Eps,
            $"expected {expected}, got {actual}");

    /// <summary>The child's rectangle in its parent's space, with y measured down from the parent's top edge.</summary>
    private static Rect FromTop(RectTransform child)
    {
        // The child must sit directly under a RectTransform, otherwise the cast or the next lines
        // throw.
        var parent = (RectTransform)child.Parent!;
        var r = child.RectInParentSpace;
        // Subtracting from the parent's own edges cancels its pivot, so expected values can be
        // written as plain distances from the top-left corner whatever pivot the box has.
        return new Rect(r.X - parent.Rect.XMin, parent.Rect.YMax - r.YMax, r.Width, r.Height);
    }

    /// <summary>
    /// Adds a child whose layout wishes come from a LayoutElement. All four values are written,
    /// including those left at -1, which stands for no wish of its own on that axis.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float prefW = -1, float prefH = -1, float flexW = -1, float flexH = -1)
    {
        // The 40 by 20 starting size differs from the expected results, so a group that failed to
        // size the child would be noticed.
        var rt = UiKit.Rect(name, parent, new Vector2(40, 20));
        var le = rt.SceneObject.AddComponent<LayoutElement>();
        le.PreferredWidth = prefW;
        le.PreferredHeight = prefH;
        le.FlexibleWidth = flexW;
        le.FlexibleHeight = flexH;
        return rt;
    }

    /// <summary>
    /// The factor is (w / 720)^(1 - match) * (h / 1280)^match. For 1080 by 1280 at 0.5 that is
    /// sqrt(1.5 * 1) = 1.2247, where a plain average would give 1.25; for 360 by 1280 it is
    /// sqrt(0.5 * 1) = 0.7071.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 0f, 1.5f)]
    [InlineData(1080, 2340, 1f, 1.828125f)]
    [InlineData(720, 1280, 0f, 1f)]
    [InlineData(1080, 1280, 0.5f, 1.2247449f)]
    [InlineData(360, 1280, 0.5f, 0.70710677f)]
    public void Scale_factor_blends_width_and_height_ratios_in_log_space(int w, int h, float match, float expected)
    {
        using var host = new HeadlessHost(w, h);
        var canvas = UiKit.Canvas();
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        // The expected factors are worked out from this reference size, so a changed default fails
        // here first instead of as a puzzling ratio.
        Assert.Equal(new Vector2(720, 1280), scaler.ReferenceResolution);
        scaler.MatchWidthOrHeight = match;
        host.Step();
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        var size = canvas.RectTransform.Size;
        // Only two decimals, because dividing by a rounded factor magnifies its error over sizes
        // in the hundreds and thousands.
        Assert.Equal(w / expected, size.X, 2);
        Assert.Equal(h / expected, size.Y, 2);
        // One canvas unit is one scaled pixel, centred on the screen.
        Near(new Rect(0, 0, w, h), RectTransformUtility.GetScreenRect(canvas.RectTransform));
    }

    [Fact]
    public void Anchors_and_pivots_map_to_screen_pixels_under_a_scaled_canvas()
    {
        using var host = new HeadlessHost(1080, 2340);
        var canvas = UiKit.Canvas();
        var corner = UiKit.Rect("Corner", canvas.Transform, new Vector2(100, 50));
        // Anchors and pivot all at the top-right corner make the anchored position the offset of
        // the rectangle's own top-right corner from the canvas's.
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = new Vector2(1, 1);
        corner.AnchoredPosition = new Vector2(-10, -20);
        var band = UiKit.Rect("Band", canvas.Transform, Vector2.Zero);
        // Stretched anchors span the full width and the lower half, 720 by 780 units. The offsets
        // trim that to 680 by 760, which is 1020 by 1140 pixels at scale 1.5.
        band.AnchorMin = new Vector2(0, 0);
        band.AnchorMax = new Vector2(1, 0.5f);
        band.OffsetMin = new Vector2(20, 10);
        band.OffsetMax = new Vector2(-20, -10);
        host.Step();

        Assert.Equal(new Vector2(720, 1560), canvas.RectTransform.Size);
        // At scale 1.5 the 10 and 20 unit insets become 15 and 30 pixels and the 100 by 50 size
        // becomes 150 by 75; x and y name the lower-left corner.
        Near(new Rect(1080 - 15 - 150, 2340 - 30 - 75, 150, 75), RectTransformUtility.GetScreenRect(corner));
        Near(new Rect(30, 15, 1020, 1140), RectTransformUtility.GetScreenRect(band));

        // A landscape screen of the same pixels matches its width: scale 2340 / 720 = 3.25 from the next frame.
        Screen.SetSize(2340, 1080);
        host.Step();
        Assert.Equal(3.25f, canvas.ScaleFactor, 4);
        Near(new Rect(2340 - 32.5f - 325, 1080 - 65 - 162.5f, 325, 162.5f), RectTransformUtility.GetScreenRect(corner));
    }

    [Fact]
    public void Vertical_group_places_children_with_padding_spacing_and_width_expansion()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var box = UiKit.Rect("Box", canvas.Transform, new Vector2(300, 500));
        var group = box.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom: the children start at x 10 and y 30, and their
        // width is 300 - 10 - 20 = 270.
        group.Padding = new RectOffset(10, 20, 30, 40);
        group.Spacing = 5;
        group.ChildForceExpandHeight = false;
        var a = Child(box, "A", prefH: 50);
        var b = Child(box, "B", prefH: 60);
        var c = Child(box, "C", prefH: 70);
        host.Step();

        // Each top is the previous top plus that child's height plus the spacing: 30, then 30 + 50
        // + 5 = 85, then 85 + 60 + 5 = 150.
        Near(new Rect(10, 30, 270, 50), FromTop(a));
        Near(new Rect(10, 85, 270, 60), FromTop(b));
        Near(new Rect(10, 150, 270, 70), FromTop(c));
        Assert.Equal(30 + 40 + 180 + 10, group.PreferredHeight, 3);

        // Forcing height expansion shares the 240 units left over equally.
        group.ChildForceExpandHeight = true;
        host.Step();
        // The box is 500 high and the group prefers 260, so each child grows by 240 / 3 = 80. The
        // last one ends at 310 + 150 = 460, exactly the bottom padding away from the edge.
        Near(new Rect(10, 30, 270, 130), FromTop(a));
        Near(new Rect(10, 165, 270, 140), FromTop(b));
        Near(new Rect(10, 310, 270, 150), FromTop(c));

        // A flexible child takes all of it when nothing is forced.
        group.ChildForceExpandHeight = false;
        b.SceneObject.GetComponent<LayoutElement>()!.FlexibleHeight = 1;
        host.Step();
        Near(new Rect(10, 30, 270, 50), FromTop(a));
        // Preferred 60 plus the whole 240 left over.
        Near(new Rect(10, 85, 270, 300), FromTop(b));
    }

    [Fact]
    public void Uncontrolled_children_keep_their_size_and_follow_the_alignment()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var box = UiKit.Rect("Box", canvas.Transform, new Vector2(300, 200));
        var group = box.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // With control off the group only positions children, so their own sizes have to survive
        // the layout.
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        group.Padding = new RectOffset(5, 5, 5, 5);
        group.Spacing = 10;
        group.ChildAlignment = TextAnchor.LowerRight;
        var a = UiKit.Rect("A", box, new Vector2(40, 20));
        var b = UiKit.Rect("B", box, new Vector2(60, 30));
        host.Step();

        // 40 + 10 + 60 = 110 wide, pushed against the right padding; each bottom-aligned.
        Near(new Rect(300 - 5 - 110, 200 - 5 - 20, 40, 20), FromTop(a));
        Near(new Rect(300 - 5 - 60, 200 - 5 - 30, 60, 30), FromTop(b));

        group.ChildAlignment = TextAnchor.MiddleCenter;
        host.Step();
        // The padded area is 290 by 190 starting at 5, 5. The 110 wide row starts at 5 + (290 -
        // 110) / 2 = 95, while vertically each child is centred by itself: 5 + (190 - 20) / 2 = 90
        // and 5 + (190 - 30) / 2 = 85.
        Near(new Rect(95, 90, 40, 20), FromTop(a));
        Near(new Rect(145, 85, 60, 30), FromTop(b));
    }

    [Fact]
    public void Resizing_reordering_or_moving_out_a_child_lays_the_group_out_again()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var box = UiKit.Rect("Box", canvas.Transform, new Vector2(300, 100));
        var group = box.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        var a = UiKit.Rect("A", box, new Vector2(40, 20));
        var b = UiKit.Rect("B", box, new Vector2(60, 20));
        host.Step();
        Assert.Equal(40f, FromTop(b).X, 3);

        // Only the child is touched, never the group, so the sibling can move only if the child's
        // change marks its parent for layout.
        a.SizeDelta = new Vector2(70, 20);
        host.Step();
        Assert.Equal(70f, FromTop(b).X, 3);

        b.SetAsFirstSibling();
        host.Step();
        Assert.Equal((0f, 60f), (FromTop(b).X, FromTop(a).X));

        // Only a is measured from here on, since FromTop(b) would now be relative to the canvas.
        b.SetParent(canvas.Transform, false);
        host.Step();
        Assert.Equal(0f, FromTop(a).X, 3);
    }

    [Fact]
    public void Horizontal_group_lerps_between_min_and_preferred_when_space_is_short()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var box = UiKit.Rect("Box", canvas.Transform, new Vector2(150, 40));
        var group = box.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        var a = Child(box, "A", prefW: 100);
        var b = Child(box, "B", prefW: 100);
        // Child takes no minimum, so it is set on the component. Each width is then 50 + (150 -
        // 100) / (200 - 100) * (100 - 50) = 75.
        a.SceneObject.GetComponent<LayoutElement>()!.MinWidth = 50;
        b.SceneObject.GetComponent<LayoutElement>()!.MinWidth = 50;
        host.Step();
        // 150 is halfway from the minimum (100) to the preferred (200): each child gets 75.
        Near(new Rect(0, 0, 75, 40), FromTop(a));
        Near(new Rect(75, 0, 75, 40), FromTop(b));
    }

    [Fact]
    public void Grid_fills_rows_from_the_corner_and_a_fitter_takes_its_height()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var box = UiKit.Rect("Grid", canvas.Transform, new Vector2(400, 10));
        // A top pivot keeps the upper edge in place while the fitter changes the height from 10 to
        // 170.
        box.Pivot = new Vector2(0.5f, 1f);
        var grid = box.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Padding = new RectOffset(0, 0, 8, 2);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        box.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // ToArray matters: Select is lazy, and enumerating it again would create further cells in
        // the grid.
        var cells = Enumerable.Range(0, 7).Select(i => UiKit.Rect("Cell" + i, box, new Vector2(1, 1))).ToArray();
        host.Step();

        // Three rows: 8 + 3 * 50 + 2 * 5 + 2.
        Assert.Equal(170f, box.Size.Y, 3);
        // 320 wide block centred in 400.
        Near(new Rect(40, 8, 100, 50), FromTop(cells[0]));
        Near(new Rect(260, 8, 100, 50), FromTop(cells[2]));
        // Cells advance by size plus spacing, 110 across and 55 down, so the rows start at 8, 63
        // and 118.
        Near(new Rect(40, 63, 100, 50), FromTop(cells[3]));
        // The seventh cell is alone in its row yet stays in the first column: the alignment
        // centres the block of three columns, not each row.
        Near(new Rect(40, 118, 100, 50), FromTop(cells[6]));

        grid.StartCorner = GridCorner.UpperRight;
        host.Step();
        Near(new Rect(260, 8, 100, 50), FromTop(cells[0]));
    }

    [Fact]
    public void Content_size_fitter_follows_text_and_children_and_rebuilds_only_on_change()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var label = UiKit.Rect("Label", canvas.Transform, new Vector2(10, 10)).SceneObject.AddComponent<Text>();
        label.FontSize = 20;
        label.Value = "Hello";
        label.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        label.SceneObject.GetComponent<ContentSizeFitter>()!.VerticalFit = FitMode.PreferredSize;

        // The list starts with no height, so any height measured later comes from its fitter.
        var list = UiKit.Rect("List", canvas.Transform, new Vector2(200, 0));
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 4;
        group.ChildForceExpandHeight = false;
        list.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 3; i++) Child(list, "Row" + i, prefH: 30);
        host.Step();

        // Default metrics: 0.55 em per character, 1.15 em per line.
        Assert.Equal(new Vector2(55, 23), label.RectTransform.Size);
        Assert.Equal(3 * 30 + 2 * 4, list.Size.Y, 3);

        // Nothing changes: no rebuild.
        var sys = UISystem.Instance!;
        // Taken after the layout has settled, so a rebuild in any of the five idle frames would
        // raise the count.
        int rebuilds = sys.LayoutRebuildCount;
        host.RunFrames(5);
        Assert.Equal(rebuilds, sys.LayoutRebuildCount);

        // A text change, a new child and a child switched off are each picked up by the next frame.
        label.Value = "Hello there";
        host.Step();
        Assert.Equal(121f, label.RectTransform.Size.X, 3);
        var extra = Child(list, "Row3", prefH: 30);
        host.Step();
        Assert.Equal(4 * 30 + 3 * 4, list.Size.Y, 3);
        // An inactive row gives up its spacing along with its height: 132 drops by 34 to 98.
        // Ignoring the extra row below takes off another 34.
        list.GetChild(0).SceneObject.SetActive(false);
        host.Step();
        Assert.Equal(3 * 30 + 2 * 4, list.Size.Y, 3);
        extra.SceneObject.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        host.Step();
        Assert.Equal(2 * 30 + 4, list.Size.Y, 3);
    }

    [Fact]
    public void Text_wraps_to_the_width_a_group_gives_it()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var list = UiKit.Rect("List", canvas.Transform, new Vector2(110, 0));
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        list.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // The text starts at zero size, so the right height depends on the group assigning the
        // width before the wrapped lines are counted.
        var text = UiKit.Rect("T", list, Vector2.Zero).SceneObject.AddComponent<Text>();
        text.FontSize = 20; // 11 units per character, 23 per line
        text.Value = "aaaa bbbb cccc";
        host.Step();
        // 110 wide takes "aaaa bbbb" (9 characters, 99 units) per line: two lines.
        Assert.Equal(110f, text.RectTransform.Size.X, 3);
        Assert.Equal(46f, list.Size.Y, 3);
        Assert.Equal(2, text.Layout.Lines.Count);
    }

    [Fact]
    public void Force_rebuild_lays_out_at_once()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        // This frame runs before the box exists, and no step follows, so only the forced rebuild
        // can place the children.
        host.Step();
        var box = UiKit.Rect("Box", canvas.Transform, new Vector2(100, 100));
        var group = box.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        var a = Child(box, "A", prefH: 10);
        var b = Child(box, "B", prefH: 10);
        LayoutRebuilder.ForceRebuildLayoutImmediate(box);
        Near(new Rect(0, 10, 100, 10), FromTop(b));
        Near(new Rect(0, 0, 100, 10), FromTop(a));
    }
}

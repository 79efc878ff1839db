/*
 * Checks the numbers the UI layer hands to layout, raycasting and drawing: image sizes, fill
 * shapes, mask clips, draw order and the state of copied objects. The constructor sets up an event
 * system and one canvas, and the tests hang their own images under that canvas through UiKit.
 * Sizes and fills are read straight off an image once its properties are set, while clips, draw
 * lists and layouts are read after _host.Step() has run a frame.
 */
using Boltyard.Engine.UI;

namespace Boltyard.Tests.Engine;

public sealed class UiGraphicsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the event
    /// system and canvas are created.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas;

    public UiGraphicsTests()
    {
        UiKit.EventSystem();
        _canvas = UiKit.Canvas();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The texture stays 256 x 256 whatever the sprite's size, so the expected sizes can only come
    /// from the rect. The border is given as left, bottom, right, top.
    /// </summary>
    private static Sprite Sprite(float w, float h, Vector4 border = default) =>
        new(new Texture2D(256, 256), new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 100f, border, "s");

    [Fact]
    public void Native_size_and_layout_sizes_come_from_the_sprite()
    {
        var image = UiKit.Image("Icon", _canvas.Transform, new Vector2(10, 10));
        image.Sprite = Sprite(64, 32, new Vector4(4, 6, 8, 10));
        image.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), image.RectTransform.Size);
        Assert.Equal(64f, image.PreferredWidth);
        Assert.Same(image.Sprite!.Texture, image.MainTexture);
        // Sliced images only need their borders.
        image.Type = ImageType.Sliced;
        // Left 4 plus right 8 gives 12, and the height below is bottom 6 plus top 10; the 64 x 32
        // rect no longer counts.
        Assert.Equal(12f, image.PreferredWidth);
        Assert.Equal(16f, image.MinHeight);
        // With 200 reference pixels per unit, a sprite of 100 pixels per unit draws each pixel as two units.
        _canvas.GetComponent<CanvasScaler>()!.ReferencePixelsPerUnit = 200f;
        image.Type = ImageType.Simple;
        image.SetNativeSize();
        Assert.Equal(new Vector2(128, 64), image.RectTransform.Size);
    }

    [Fact]
    public void Preserve_aspect_and_linear_fills_give_the_drawn_rectangle()
    {
        var image = UiKit.Image("Bar", _canvas.Transform, new Vector2(200, 100));
        image.Sprite = Sprite(50, 50);
        image.PreserveAspect = true;
        // The image spans -100..100 by -50..50 about its centre. A square sprite is limited by the
        // height of 100, which leaves 50 units empty on each side.
        Assert.Equal(new Rect(-50, -50, 100, 100), image.GetDrawingRect());
        image.PreserveAspect = false;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = (int)OriginHorizontal.Right;
        image.FillAmount = 0.25f;
        // A quarter of 200 is 50 units, kept at the right end: x runs from 50 to 100, and the uv
        // keeps the matching last quarter, 0.75 to 1, so the picture is cropped and not squeezed.
        image.GetLinearFill(out var rect, out var uv);
        Assert.Equal(new Rect(50, -50, 50, 100), rect);
        Assert.Equal(new Rect(0.75f, 0, 0.25f, 1), uv);
        image.FillAmount = 3f;
        Assert.Equal(1f, image.FillAmount);
    }

    /// <summary>
    /// Each row lists x, y pairs in a unit square with y up, starting with the pivot the fan turns
    /// about. The first row turns clockwise from the bottom: centre (0.5, 0.5), start (0.5, 0),
    /// corners (0, 0) and (0, 1), and after half a turn the end at (0.5, 1). In the Radial90 row
    /// the pivot is a corner, in the Radial180 row the middle of a side.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, (int)Origin360.Bottom, true, 0.5f, new[] { 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 1f, 0.5f, 1f })]
    [InlineData(FillMethod.Radial360, (int)Origin360.Top, true, 0.25f, new[] { 0.5f, 0.5f, 0.5f, 1f, 1f, 1f, 1f, 0.5f })]
    [InlineData(FillMethod.Radial90, (int)Origin90.BottomLeft, false, 1f, new[] { 0f, 0f, 1f, 0f, 1f, 1f, 0f, 1f })]
    [InlineData(FillMethod.Radial180, (int)Origin180.Bottom, true, 0.5f, new[] { 0.5f, 0f, 0f, 0f, 0f, 1f, 0.5f, 1f })]
    public void Radial_fills_outline_a_fan_from_the_origin(FillMethod method, int origin, bool clockwise, float amount, float[] xy)
    {
        var image = UiKit.Image("Dial", _canvas.Transform, new Vector2(100, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        // The caller owns the buffer, and the returned count says how many entries belong to the
        // fan. The rows above need at most five of the eight.
        Span<Vector2> fan = stackalloc Vector2[8];
        int n = image.GetRadialFill(fan);
        var got = new List<float>();
        for (int i = 0; i < n; i++)
        {
            // Rounding takes out small calculation errors, as the two lists are compared without a
            // tolerance.
            got.Add(MathF.Round(fan[i].X, 4));
            got.Add(MathF.Round(fan[i].Y, 4));
        }
        Assert.Equal(xy, got);
        image.FillAmount = 0f;
        Assert.Equal(0, image.GetRadialFill(fan));
    }

    [Fact]
    public void A_stencil_mask_clips_like_a_rect_mask_but_draws_its_own_graphic()
    {
        var holder = UiKit.Image("Mask", _canvas.Transform, new Vector2(100, 100));
        var mask = holder.SceneObject.AddComponent<Mask>();
        var child = UiKit.Image("Child", holder.Transform, new Vector2(300, 300));
        _host.Step();
        Assert.False(holder.IsClipped);
        Assert.True(child.IsClipped);
        // The holder is centred on (360, 640), so its 100 x 100 rectangle starts at (310, 590) in
        // screen pixels.
        Assert.Equal(new Rect(310, 590, 100, 100), mask.ClipRect);
        Assert.Equal(new[] { "Child", "Mask" }, UiKit.HitNames(UiKit.Screen()));
        // 80 right of the centre is x 440: inside the child, which spans 210 to 510, but past the
        // mask's edge at 410, so the clip blocks hits too.
        Assert.Empty(UiKit.HitNames(UiKit.Screen(80, 0)));
    }

    [Fact]
    public void Draw_lists_order_panels_and_graphics_for_the_renderer()
    {
        var top = UiKit.Canvas("Top", 3);
        var a = UiKit.Image("A", _canvas.Transform, new Vector2(10, 10));
        var group = UiKit.Rect("Group", _canvas.Transform, new Vector2(10, 10)).SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var b = UiKit.Image("B", group.Transform, new Vector2(10, 10));
        b.Color = new Color(1, 0, 0, 0.8f);
        var c = UiKit.Image("C", top.Transform, new Vector2(10, 10));
        _host.Step();

        var lists = UISystem.Instance!.DrawLists;
        Assert.Equal(new[] { _canvas, top }, lists.Select(l => l.Canvas));
        Assert.Equal(new Graphic[] { a, b }, Enumerable.Range(0, lists[0].Count).Select(i => lists[0][i]));
        // Depth counts graphics within one canvas: the group has no graphic and takes no number,
        // and C starts again at 0.
        Assert.Equal((0, 1, 0), (a.Depth, b.Depth, c.Depth));
        Assert.Same(top, c.Canvas);
        // The group's 0.5 multiplies the colour's own alpha of 0.8, giving 0.4.
        Assert.Equal(0.4f, b.DrawColor.A, 4);

        b.Enabled = false;
        _host.Step();
        // A disabled graphic leaves the list and its depth becomes -1. The lists were fetched
        // before this frame, so the next check also needs them to show the new frame without being
        // fetched again.
        Assert.Equal(-1, b.Depth);
        Assert.Equal(1, lists[0].Count);
    }

    [Fact]
    public void Copies_get_their_own_events_layout_and_text_state()
    {
        // The height starts at 0, so the 40 and 80 expected below can only come from the fitter.
        var list = UiKit.Rect("List", _canvas.Transform, new Vector2(200, 0));
        list.SceneObject.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        list.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var button = UiKit.Button("Button", list, new Vector2(10, 10));
        button.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 40;
        var label = UiKit.Rect("Label", button.Transform, new Vector2(100, 30)).SceneObject.AddComponent<Text>();
        label.Value = "original";
        int originalClicks = 0;
        button.OnClick.AddListener(() => originalClicks++);
        _host.Step();

        var copy = EngineObject.Instantiate(list.SceneObject, _canvas.Transform);
        var copyButton = copy.GetComponentInChildren<Button>()!;
        var copyLabel = copy.GetComponentInChildren<Text>()!;
        int copyClicks = 0;
        copyButton.OnClick.AddListener(() => copyClicks++);
        copyLabel.Value = "copy";
        // Only the copy gets a second button, so its height is 2 x 40 = 80 while the original must
        // stay at 40.
        UiKit.Button("Second", copy.Transform, new Vector2(10, 10)).SceneObject.AddComponent<LayoutElement>().PreferredHeight = 40;
        _host.Step();

        button.Press();
        Assert.Equal((1, 0), (originalClicks, copyClicks));
        // The listener added to the original before copying is not carried over; the one counted
        // here is the copy's own.
        Assert.Equal(1, copyButton.OnClick.ListenerCount);
        Assert.Equal("original", label.PlainText);
        Assert.Equal("copy", copyLabel.PlainText);
        Assert.Equal(40f, list.Size.Y, 3);
        Assert.Equal(80f, copy.RectTransform!.Size.Y, 3);
        Assert.Same(copyButton.TargetGraphic, copyButton.GetComponent<Image>());
    }
}

using System.IO;
using Boltyard.Engine.UI;

namespace Boltyard.Tests.Engine;

/// <summary>The geometry and font data the desktop UI renderer draws from.</summary>
public sealed class UiRenderingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas;

    public UiRenderingTests()
    {
        UiKit.EventSystem();
        _canvas = UiKit.Canvas();
    }

    public void Dispose() => _host.Dispose();

    private static string FontPath(string file) => Path.Combine(DataPaths.AssetsFolder, "Fonts", file);

    private static readonly Lazy<FaceFontMetrics> s_fonts = new(() => new FaceFontMetrics(
        TrueTypeFace.Load(FontPath("DejaVuSans.ttf")),
        TrueTypeFace.Load(FontPath("DejaVuSans-Bold.ttf")),
        TrueTypeFace.Load(FontPath("DroidSansFallbackFull.ttf"))));

    [Fact]
    public void Nine_slice_keeps_corner_sizes_and_maps_the_border_into_the_sprite_region()
    {
        // A 64 x 32 sprite in the right half of a 128 x 32 texture; borders left 16, bottom 8, right 16, top 12.
        var sprite = new Sprite(new Texture2D(128, 32), new Rect(64, 0, 64, 32), new Vector2(0.5f, 0.5f), 100f, new Vector4(16, 8, 16, 12));
        var image = UiKit.Image("Panel", _canvas.Transform, new Vector2(200, 100));
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = 2f; // corners at half size
        var mesh = new UIMesh();
        Assert.True(UIGeometry.Build(image, mesh));

        var xs = mesh.Positions.ToArray().Select(p => p.X).Distinct().Order().ToArray();
        var ys = mesh.Positions.ToArray().Select(p => p.Y).Distinct().Order().ToArray();
        Assert.Equal(new[] { -100f, -92f, 92f, 100f }, xs);
        Assert.Equal(new[] { -50f, -46f, 44f, 50f }, ys);
        var us = mesh.Uvs.ToArray().Select(p => p.X).Distinct().Order().ToArray();
        var vs = mesh.Uvs.ToArray().Select(p => p.Y).Distinct().Order().ToArray();
        Assert.Equal(new[] { 0.5f, 0.625f, 0.875f, 1f }, us);
        Assert.Equal(new[] { 0f, 0.25f, 0.625f, 1f }, vs);
        // Every vertex keeps its own uv: the corner at (-92, 44) samples the inner corner of the top-left slice.
        int corner = mesh.Positions.ToArray().ToList().IndexOf(new Vector2(-92, 44));
        Assert.Equal(new Vector2(0.625f, 0.625f), mesh.Uvs[corner]);
        Assert.Equal(9 * 6, mesh.IndexCount);
        Assert.Equal(200f * 100f, mesh.Area(), 1);

        image.FillCenter = false;
        UIGeometry.Build(image, mesh);
        Assert.Equal(8 * 6, mesh.IndexCount);
        Assert.Equal(200f * 100f - 184f * 90f, mesh.Area(), 1);

        // Too narrow for both side borders: they shrink in proportion and meet in the middle.
        image.RectTransform.SizeDelta = new Vector2(10, 100);
        image.FillCenter = true;
        UIGeometry.Build(image, mesh);
        Assert.Equal(new[] { -5f, 0f, 5f }, mesh.Positions.ToArray().Select(p => p.X).Distinct().Order().ToArray());
        Assert.Equal(10f * 100f, mesh.Area(), 1);
    }

    [Theory]
    // Radial 360 from the top: the fan's share of the square is the fill amount (the square is symmetric about its centre).
    [InlineData(FillMethod.Radial360, 0f, 0f)]
    [InlineData(FillMethod.Radial360, 0.125f, 0.125f)]
    [InlineData(FillMethod.Radial360, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 1f, 1f)]
    // Radial 90 from a corner: a sweep of a under 45 degrees covers tan(a) / 2 of the square.
    [InlineData(FillMethod.Radial90, 0.25f, 0.20710678f)]
    [InlineData(FillMethod.Radial90, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial90, 1f, 1f)]
    [InlineData(FillMethod.Radial180, 0.5f, 0.5f)]
    public void Radial_fills_are_triangle_fans_covering_the_swept_area(FillMethod method, float amount, float share)
    {
        var image = UiKit.Image("Gauge", _canvas.Transform, new Vector2(100, 100));
        image.Sprite = new Sprite(new Texture2D(64, 64), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        if (method == FillMethod.Radial360) image.FillOrigin = (int)Origin360.Top;
        image.FillAmount = amount;
        var mesh = new UIMesh();
        bool any = UIGeometry.Build(image, mesh);
        Assert.Equal(share > 0f, any);
        Assert.Equal(share * 100f * 100f, mesh.Area(), 1);
        foreach (var (p, uv) in mesh.Positions.ToArray().Zip(mesh.Uvs.ToArray()))
        {
            Assert.InRange(p.X, -50f, 50f);
            Assert.InRange(p.Y, -50f, 50f);
            // Texture coordinates follow the position across the sprite.
            Assert.Equal((p.X + 50f) / 100f, uv.X, 4);
            Assert.Equal((p.Y + 50f) / 100f, uv.Y, 4);
        }
        if (method == FillMethod.Radial360 && amount > 0f)
        {
            // The fan starts at the centre and leaves straight up.
            Assert.Equal(0f, mesh.Positions[0].Length(), 3);
            Assert.Equal(0f, Vector2.Distance(new Vector2(0f, 50f), mesh.Positions[1]), 3);
        }
    }

    [Theory]
    [InlineData(10f, 20f, 100f, 50f, 10, 20, 100, 50)]       // whole pixels pass through unchanged (y up, like GL's scissor)
    [InlineData(10.4f, 19.6f, 100.2f, 50.2f, 10, 20, 101, 50)] // pixels whose centres are inside
    [InlineData(-30f, 1250f, 100f, 100f, 0, 1250, 70, 30)]     // cut to the target
    [InlineData(800f, 10f, 50f, 50f, 720, 10, 0, 50)]           // off screen: nothing to draw
    public void Clip_rectangles_become_scissor_boxes_in_target_pixels(float x, float y, float w, float h, int bx, int by, int bw, int bh)
    {
        bool visible = UIGeometry.TryGetScissor(new Rect(x, y, w, h), 720, 1280, out var box);
        Assert.Equal(new PixelRect(bx, by, bw, bh), box);
        Assert.Equal(bw > 0 && bh > 0, visible);
    }

    [Fact]
    public void Screen_pixels_map_to_clip_space_with_y_up_and_no_flip()
    {
        var m = UIGeometry.ScreenProjection(720, 1280);
        Assert.Equal(new Vector4(-1f, -1f, 0f, 1f), Vector4.Transform(new Vector4(0f, 0f, 0f, 1f), m));
        Assert.Equal(new Vector4(1f, 1f, 0f, 1f), Vector4.Transform(new Vector4(720f, 1280f, 0f, 1f), m));
        // The top-left screen corner is the top-left of the picture.
        Assert.Equal(new Vector4(-1f, 1f, 0f, 1f), Vector4.Transform(new Vector4(0f, 1280f, 0f, 1f), m));
    }

    [Fact]
    public void Nested_masks_scissor_to_the_intersection_of_their_rectangles()
    {
        // Outer mask 400 x 400 at the screen centre (160..560, 440..840); inner 300 x 300 moved right and up by 150.
        var outer = UiKit.Rect("Outer", _canvas.Transform, new Vector2(400, 400));
        outer.SceneObject.AddComponent<RectMask2D>();
        var inner = UiKit.Rect("Inner", outer, new Vector2(300, 300), new Vector2(150, 150));
        inner.SceneObject.AddComponent<RectMask2D>().Padding = new Vector4(10, 0, 0, 0);
        var image = UiKit.Image("Picture", inner, new Vector2(1000, 1000));
        _host.Step();

        Assert.True(image.IsClipped);
        // Inner spans x 360..660 (left padding 10: 370..660), y 640..940; the outer cuts it at x 560, y 840.
        Assert.True(UIGeometry.TryGetScissor(image.ClipRect, 720, 1280, out var box));
        Assert.Equal(new PixelRect(370, 640, 190, 200), box);
    }

    [Fact]
    public void Font_tables_give_the_real_line_metrics_and_advances()
    {
        var fonts = s_fonts.Value;
        var regular = fonts.Regular;
        Assert.Equal(2048, regular.UnitsPerEm);
        Assert.Equal(1901, regular.Ascender);
        Assert.Equal(-483, regular.Descender);
        // Figures share one width (tabular), narrow and wide letters differ, bold is wider.
        var digits = "0123456789".Select(c => fonts.GetAdvance(c, 20f, false, false)).Distinct().ToArray();
        Assert.Single(digits);
        Assert.True(fonts.GetAdvance('W', 20f, false, false) > 2.5f * fonts.GetAdvance('i', 20f, false, false));
        Assert.True(fonts.GetAdvance('a', 20f, true, false) > fonts.GetAdvance('a', 20f, false, false));
        // Characters the text faces lack are measured (and drawn) from the fallback face, CJK a full em wide.
        Assert.False(regular.HasGlyph('中'));
        Assert.Same(fonts.Fallback, fonts.Resolve('中', false, out _));
        Assert.Equal(20f, fonts.GetAdvance('中', 20f, false, false), 0);
        Assert.Same(fonts.Fallback, fonts.Resolve('か', false, out _));
        Assert.Same(regular, fonts.Resolve('Ж', false, out _));
        Assert.Null(fonts.Resolve('\n', false, out _));
    }

    [Fact]
    public void The_collector_requests_each_missing_character_once_from_the_face_that_draws_it()
    {
        var fonts = s_fonts.Value;
        var collector = new MissingGlyphCollector();
        foreach (char c in "Hi") collector.MarkKnown(fonts.Regular, c);
        var runs = new List<TextRun>();
        string plain = RichText.Parse("Hi 中文, <b>Go</b> 日本語 中文", runs);

        Assert.Equal(8, collector.Collect(plain, runs, fonts));
        Assert.Equal(new[] { (int)',' }, collector.PendingFor(fonts.Regular));
        Assert.Equal(new[] { (int)'G', 'o' }, collector.PendingFor(fonts.Bold!));
        Assert.Equal(new[] { (int)'中', '文', '日', '本', '語' }, collector.PendingFor(fonts.Fallback!));
        Assert.True(collector.HasPending);

        // Seen once, asked for once, even before it is loaded.
        collector.ClearPending(fonts.Fallback!);
        Assert.Equal(0, collector.Collect(plain, runs, fonts));
        Assert.Empty(collector.PendingFor(fonts.Fallback!));
        Assert.Equal(1, collector.Collect("中文字", new List<TextRun> { new(0, 3, null, null, false, false) }, fonts));
        Assert.Equal(new[] { (int)'字' }, collector.PendingFor(fonts.Fallback!));
    }
}

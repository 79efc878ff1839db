using Boltyard.Engine.Raylib;
using Boltyard.Engine.UI;

namespace Boltyard.Tests.Engine;

/// <summary>
/// The desktop UI renderer without a GPU: a text whose glyph quads are the ones of the frame before is drawn into
/// the text cache once and then copied from it, texel for target pixel; a changed text is drawn as it is; and the
/// copy of premultiplied texels blends to what the layers blended in turn give, within their roundings.
/// </summary>
public sealed class TextLayerCacheTests : JournaledUiTests, IClassFixture<UiRendererCullingTests.AtlasScope>
{
    public TextLayerCacheTests(UiRendererCullingTests.AtlasScope atlas) : base(atlas) { }

    /// <summary>A white text with a translucent black outline.</summary>
    private Text Outlined(string value)
    {
        var text = Label(value);
        var outline = text.SceneObject.AddComponent<Outline>();
        outline.EffectDistance = new Vector2(2f, 2f);
        outline.EffectColor = new Color(0f, 0f, 0f, 0.8f);
        return text;
    }

    /// <summary>One frame onto a target three quarters the screen's size; what the text's glyphs went through.</summary>
    private string Frame()
    {
        _host.Step();
        _renderer.Render(new OverlayContext(Screen.Width, Screen.Height, Screen.Width * 3 / 4, Screen.Height * 3 / 4));
        bool rendered = _journal.Any(b => b.Offscreen);
        bool copied = _journal.Any(b => !b.Offscreen && b.Program == UiBatcher.CachedTextProgram);
        bool direct = _journal.Any(b => !b.Offscreen && b.Program is UiBatcher.TextProgram or UiBatcher.OutlineLayerProgram or UiBatcher.ThickOutlineLayerProgram);
        return (direct ? "direct" : "") + (rendered ? "render" : "") + (copied ? "copy" : "");
    }

    public static TheoryData<string, int, string[]> Changes => new()
    {
        // what changes, in which frame (0 for none), what each of five frames draws
        { "nothing", 0, new[] { "direct", "rendercopy", "copy", "copy", "copy" } },
        { "the value", 2, new[] { "direct", "rendercopy", "direct", "rendercopy", "copy" } },
        { "the place, by one layout unit", 3, new[] { "direct", "rendercopy", "copy", "direct", "rendercopy" } },
        { "the colour", 1, new[] { "direct", "direct", "rendercopy", "copy", "copy" } },
        { "the outline's colour", 4, new[] { "direct", "rendercopy", "copy", "copy", "direct" } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_text_the_same_as_the_frame_before_is_drawn_into_the_cache_once_then_copied(string change, int frame, string[] draws)
    {
        var text = Outlined("Profit 48");
        var seen = new List<string>();
        for (int f = 0; f < draws.Length; f++)
        {
            if (f == frame)
            {
                switch (change)
                {
                    case "the value": text.Value = "Profit 49"; break;
                    case "the place, by one layout unit": text.RectTransform.AnchoredPosition += new Vector2(1f, 0f); break;
                    case "the colour": text.Color = new Color(1f, 0.9f, 0.2f, 1f); break;
                    case "the outline's colour": text.SceneObject.GetComponent<Outline>()!.EffectColor = new Color(0.2f, 0f, 0f, 0.8f); break;
                }
            }
            seen.Add(Frame());
        }
        Assert.Equal(draws, seen.ToArray());
    }

    [Fact]
    public void Texts_that_overflow_the_cache_are_not_drawn_into_it_anew_every_frame()
    {
        // Far more large texts than the cache's 1024 x 1024 texels hold.
        for (int i = 0; i < 120; i++)
        {
            var text = UiKit.Rect("Big " + i, _canvas.Transform, new Vector2(300, 200)).SceneObject.AddComponent<Text>();
            text.Value = "48";
            text.FontSize = 150;
            text.Color = Color.White;
        }
        var seen = new List<string>();
        for (int f = 0; f < 20; f++) seen.Add(Frame());
        Assert.Contains("render", seen[1]);
        // Once it has run out of room and been emptied, it waits: the texts it holds are copied, the rest drawn as they are.
        Assert.All(seen.Skip(4), draws => Assert.Equal("directcopy", draws));
    }

    [Fact]
    public void A_text_under_a_mask_hole_is_always_drawn_as_it_is()
    {
        var text = Outlined("Tap here");
        var hole = new Material(UiRenderer.MaskHoleShader);
        hole.SetVector("_Center", new Vector4(0f, 0f, 0f, 0f));
        hole.SetInt("_Silder", 40);
        text.Material = hole;
        var seen = Enumerable.Range(0, 4).Select(_ => Frame()).ToArray();
        Assert.Equal(new[] { "direct", "direct", "direct", "direct" }, seen);
    }

    /// <summary>
    /// The frame that places a text in the cache: the copy covers every corner of the text's quads on the target, and
    /// its texture coordinates step one cache texel per target pixel, so each target pixel reads the texel it was drawn into.
    /// </summary>
    [Fact]
    public void The_copy_covers_the_text_and_reads_one_texel_per_target_pixel()
    {
        var text = Outlined("Workers Lv.3");
        text.RectTransform.LocalRotation = Mathf.Euler(0f, 0f, 0f);
        text.RectTransform.AnchoredPosition = new Vector2(13.3f, -7.6f);
        Frame();
        Assert.Equal("rendercopy", Frame());

        const float scale = 0.75f; // target pixels per layout unit
        var copy = _journal.Single(b => b.Program == UiBatcher.CachedTextProgram);
        var c = copy.Indices.Select(i => copy.Vertices[i]).Distinct().ToArray();
        Assert.Equal(4, c.Length);
        float xMin = c.Min(v => v.Position.X), xMax = c.Max(v => v.Position.X), yMin = c.Min(v => v.Position.Y), yMax = c.Max(v => v.Position.Y);
        foreach (var v in c)
        {
            // The box's corners lie on whole target pixels.
            Assert.Equal(MathF.Round(v.Position.X * scale), v.Position.X * scale, 3);
            Assert.Equal(MathF.Round(v.Position.Y * scale), v.Position.Y * scale, 3);
            // One texel per target pixel from the box's low corner.
            var lo = c.Single(u => u.Position.X == xMin && u.Position.Y == yMin);
            var texels = (v.Uv - lo.Uv) * TextLayerCache.Size;
            var pixels = (v.Position - lo.Position) * scale;
            Assert.True(Vector2.Distance(texels, pixels) < 1e-3f, $"{texels} texels for {pixels} pixels");
            var slot = lo.Uv * TextLayerCache.Size;
            Assert.Equal(MathF.Round(slot.X), slot.X, 3);
            Assert.Equal(MathF.Round(slot.Y), slot.Y, 3);
        }
        foreach (var layer in _journal.Where(b => b.Offscreen))
        {
            foreach (int i in layer.Indices)
            {
                var p = layer.Vertices[i].Position;
                Assert.True(p.X >= xMin && p.X <= xMax && p.Y >= yMin && p.Y <= yMax, $"a glyph corner at {p} lies outside the copy");
            }
        }
    }

    public static TheoryData<string, int[], float[], int> Blends => new()
    {
        // name, each layer's colour level, its alpha at the pixel (colour alpha times coverage), the target's level
        { "a text over its outline, both opaque", new[] { 0, 255 }, new[] { 1f, 1f }, 90 },
        { "an outline's edge under a text's edge", new[] { 0, 255 }, new[] { 0.62f, 0.35f }, 200 },
        { "a faint shadow and a half text", new[] { 20, 240 }, new[] { 0.08f, 0.5f }, 12 },
        { "three layers", new[] { 30, 200, 250 }, new[] { 0.3f, 0.45f, 0.7f }, 128 },
        { "a clear pixel", new[] { 0, 255 }, new[] { 0f, 0f }, 77 },
        { "faint layers on white", new[] { 0, 0 }, new[] { 0.01f, 0.02f }, 255 },
        { "a fading damage number", new[] { 10, 250 }, new[] { 0.23f, 0.18f }, 180 },
    };

    /// <summary>
    /// The layers blended in turn onto clear texels (colour by the source alpha, alpha by one and one minus the source
    /// alpha), then the texel blended by one and one minus its alpha onto the target, against the layers blended in
    /// turn onto the target, with an 8-bit target's roundings: within two levels of each other, and the copy within
    /// one level of the exact blend more than the layers in turn are.
    /// </summary>
    [Theory]
    [MemberData(nameof(Blends))]
    public void A_copy_of_premultiplied_texels_blends_as_the_layers_in_turn(string name, int[] colours, float[] alphas, int target)
    {
        double exact = target;
        int inTurn = target, rgb = 0, alpha = 0;
        for (int i = 0; i < colours.Length; i++)
        {
            exact = colours[i] * alphas[i] + exact * (1.0 - alphas[i]);
            int a = (int)MathF.Round(alphas[i] * 255f);
            inTurn = Math.Min(255, Product(colours[i], a) + Product(inTurn, 255 - a));
            rgb = Math.Min(255, Product(colours[i], a) + Product(rgb, 255 - a));
            alpha = Math.Min(255, a + Product(alpha, 255 - a));
        }
        int copied = Math.Min(255, rgb + Product(target, 255 - alpha));
        Assert.True(Math.Abs(copied - inTurn) <= 2, $"{name}: {copied} copied, {inTurn} in turn");
        Assert.True(Math.Abs(copied - exact) <= Math.Abs(inTurn - exact) + 1.0, $"{name}: {copied} copied, {inTurn} in turn, {exact:0.00} exactly");
    }

    /// <summary>Two 8-bit values multiplied as fractions of 255, rounded.</summary>
    private static int Product(int x, int y)
    {
        int t = x * y + 128;
        return (t + (t >> 8)) >> 8;
    }
}

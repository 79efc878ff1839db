using Boltyard.Engine.Raylib;
using Boltyard.Engine.UI;

namespace Boltyard.Tests.Engine;

/// <summary>
/// The desktop UI renderer without a GPU: a text's shadow or outline is one layer of glyph quads, each
/// reading its glyph where every copy the effect stands for would have placed it, and one blend of the
/// copies' combined coverage gives what blending the copies one after another gave.
/// </summary>
public sealed class TextEffectLayerTests : JournaledUiTests, IClassFixture<UiRendererCullingTests.AtlasScope>
{
    public TextEffectLayerTests(UiRendererCullingTests.AtlasScope atlas) : base(atlas) { }

    private static T Effect<T>(Text text, Vector2 distance, float alpha = 1f) where T : Shadow
    {
        var effect = text.SceneObject.AddComponent<T>();
        effect.EffectDistance = distance;
        effect.EffectColor = new Color(0f, 0f, 0f, alpha);
        return effect;
    }

    private void Frame()
    {
        _host.Step();
        _renderer.Render(new OverlayContext(Screen.Width, Screen.Height));
    }

    public static TheoryData<string, int[]> Layers => new()
    {
        // the text's effects (in component order), the calls drawn (programs, bottom to top)
        { "an outline", new[] { UiBatcher.OutlineLayerProgram, UiBatcher.TextProgram } },
        { "a thick outline", new[] { UiBatcher.ThickOutlineLayerProgram, UiBatcher.TextProgram } },
        { "a shadow", new[] { UiBatcher.ShadowLayerProgram, UiBatcher.TextProgram } },
        { "a shadow, then a thick outline", new[] { UiBatcher.ThickOutlineLayerProgram, UiBatcher.ShadowLayerProgram, UiBatcher.TextProgram } },
        { "a clear outline", new[] { UiBatcher.TextProgram } },
        { "an outline of a clear text", Array.Empty<int>() },
        { "an outline of a clear text, not taking its alpha", new[] { UiBatcher.OutlineLayerProgram } },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void Each_effect_is_one_layer_of_glyph_quads_under_the_text(string effects, int[] programs)
    {
        var text = Label("Ab");
        if (effects.Contains("shadow")) Effect<Shadow>(text, new Vector2(2f, -2f), 0.5f);
        if (effects.Contains("outline"))
        {
            var outline = Effect<Outline>(text, effects.Contains("thick") ? new Vector2(2f, 2f) : new Vector2(1f, 1f), effects.Contains("clear outline") ? 0f : 1f);
            outline.UseGraphicAlpha = !effects.Contains("not taking its alpha");
        }
        if (effects.Contains("clear text")) text.Color = new Color(1f, 1f, 1f, 0f);
        Frame();

        Assert.Equal(programs.Length * 2 * 4, _renderer.Vertices); // one quad per glyph and layer
        Assert.Equal(programs, _journal.Select(b => b.Program).ToArray());
    }

    public static TheoryData<string, int, float, Vector2, float, bool> Placements => new()
    {
        // name, font size, the text's turn (degrees), its scale, the effect's distance, italic
        { "upright", 32, 0f, new Vector2(1f, 1f), 2f, false },
        { "small and thin", 14, 0f, new Vector2(1f, 1f), 1f, false },
        { "italic", 40, 0f, new Vector2(1f, 1f), 3f, true },
        { "turned", 32, 20f, new Vector2(1f, 1f), 2f, false },
        { "scaled unevenly", 32, 0f, new Vector2(1.5f, 0.75f), 1.5f, false },
        { "italic, turned and scaled", 24, -35f, new Vector2(0.8f, 1.3f), 2.5f, true },
    };

    /// <summary>
    /// For every glyph and every copy an outline stands for: where the copy would put the glyph's corner (the corner
    /// moved by the copy's offset in the text's local units, then placed as the text is), the layer's texture coordinate
    /// less that copy's atlas offset is the glyph's own texture coordinate at that corner, inside the layer's quad.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void The_layer_reads_each_glyph_where_its_copies_would_place_it(string name, int size, float turn, Vector2 scale, float distance, bool italic)
    {
        var text = Label("Wg", size);
        if (italic) text.FontStyle = FontStyle.Italic;
        text.RectTransform.LocalRotation = Mathf.Euler(0f, 0f, turn);
        text.RectTransform.LocalScale = new Vector3(scale.X, scale.Y, 1f);
        var outline = Effect<Outline>(text, new Vector2(distance, distance * 0.75f));
        Frame();

        var layer = _journal.Single(b => b.Program != UiBatcher.TextProgram);
        var glyphs = _journal.Single(b => b.Program == UiBatcher.TextProgram);
        var copies = new Vector2[8];
        int count = EffectLayer.Of(outline).Offsets(copies);
        var signs = EffectLayer.Of(outline).Signs;
        int quads = glyphs.Indices.Length / 6;
        Assert.True(quads == 2, $"{name}: {quads} glyph quads");
        for (int q = 0; q < quads; q++)
        {
            var g = Corners(glyphs, q);
            var l = Corners(layer, q);
            var rect = layer.Layers[LayerVertex(layer, q)].Rect;
            var axes = layer.Layers[LayerVertex(layer, q)].Axes;
            Assert.Equal(new Vector4(MathF.Min(g[0].Uv.X, g[2].Uv.X), MathF.Min(g[0].Uv.Y, g[2].Uv.Y), MathF.Max(g[0].Uv.X, g[2].Uv.X), MathF.Max(g[0].Uv.Y, g[2].Uv.Y)), rect);
            for (int k = 0; k < count; k++)
            {
                foreach (var corner in g)
                {
                    // The glyph's placement (local units to target pixels) is the affine map its own quad gives.
                    var placed = Affine(g, v => v.Local, v => v.Position, corner.Local + copies[k]);
                    var uv = Affine(l, v => v.Position, v => v.Uv, placed);
                    var read = uv - signs[k].X * new Vector2(axes.X, axes.Y) - signs[k].Y * new Vector2(axes.Z, axes.W);
                    Assert.True(Vector2.Distance(read, corner.Uv) < 1e-5f, $"{name}, copy {k}: reads {read}, the copy shows {corner.Uv}");
                    // Inside the layer's quad (its corners span its texture coordinates).
                    Assert.True(uv.X >= MathF.Min(l[0].Uv.X, l[2].Uv.X) - 1e-5f && uv.X <= MathF.Max(l[0].Uv.X, l[2].Uv.X) + 1e-5f
                        && uv.Y >= MathF.Min(l[0].Uv.Y, l[2].Uv.Y) - 1e-5f && uv.Y <= MathF.Max(l[0].Uv.Y, l[2].Uv.Y) + 1e-5f,
                        $"{name}, copy {k}: its corner lies outside the layer's quad");
                }
            }
        }
    }

    private static int LayerVertex(UiBatcher.DrawnBatch b, int quad) => b.Indices[quad * 6];

    /// <summary>A quad's four corners (bottom-left, top-left, top-right, bottom-right).</summary>
    private static UiVertex[] Corners(UiBatcher.DrawnBatch b, int quad)
    {
        int i = quad * 6;
        return new[] { b.Vertices[b.Indices[i]], b.Vertices[b.Indices[i + 1]], b.Vertices[b.Indices[i + 2]], b.Vertices[b.Indices[i + 5]] };
    }

    /// <summary>The affine map that takes <paramref name="from"/> to <paramref name="to"/> at a quad's first three corners, at <paramref name="p"/>.</summary>
    private static Vector2 Affine(UiVertex[] quad, Func<UiVertex, Vector2> from, Func<UiVertex, Vector2> to, Vector2 p)
    {
        Vector2 a = from(quad[0]), b = from(quad[1]), c = from(quad[2]);
        Vector2 e1 = b - a, e2 = c - a, r = p - a;
        double det = (double)e1.X * e2.Y - (double)e1.Y * e2.X;
        double s = (r.X * (double)e2.Y - r.Y * (double)e2.X) / det, t = (e1.X * (double)r.Y - e1.Y * (double)r.X) / det;
        Vector2 ta = to(quad[0]), tb = to(quad[1]), tc = to(quad[2]);
        return new Vector2((float)(ta.X + s * (tb.X - ta.X) + t * (tc.X - ta.X)), (float)(ta.Y + s * (tb.Y - ta.Y) + t * (tc.Y - ta.Y)));
    }

    public static TheoryData<string, float[], int, int> Blends => new()
    {
        // name, each copy's alpha at the pixel (colour alpha times coverage), the colour's and the target's level
        { "one opaque copy among clear ones", new[] { 0f, 1f, 0f, 0f }, 0, 200 },
        { "four half copies", new[] { 0.5f, 0.5f, 0.5f, 0.5f }, 20, 230 },
        { "an edge of eight", new[] { 0.1f, 0.35f, 0.02f, 0.8f, 0.6f, 0f, 0.25f, 0.9f }, 30, 250 },
        { "faint copies", new[] { 0.01f, 0.03f, 0.004f, 0.02f, 0.05f, 0.01f, 0.002f, 0.03f }, 0, 255 },
        { "a light colour over dark", new[] { 0.3f, 0.7f, 0.45f, 0.15f }, 245, 12 },
        { "a fading outline of eight", new[] { 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f }, 0, 180 },
        { "a half shadow", new[] { 0.37f }, 0, 180 },
    };

    /// <summary>
    /// What the layer programs blend (the colour at 1 - (1 - a_1) ... (1 - a_n)) against the copies blended one after
    /// another into an 8-bit target, in either order: the layer is the exact blend to within its one rounding, the
    /// copies within the rounding of each of their blends.
    /// </summary>
    [Theory]
    [MemberData(nameof(Blends))]
    public void One_blend_of_the_combined_coverage_is_the_copies_blended_in_turn(string name, float[] alphas, int colour, int target)
    {
        double clear = 1.0;
        foreach (float a in alphas) clear *= 1.0 - a;
        double exact = colour * (1.0 - clear) + target * clear;
        int once = Blend(target, colour, (float)(1.0 - clear));
        int inTurn = target, reversed = target;
        foreach (float a in alphas) inTurn = Blend(inTurn, colour, a);
        for (int i = alphas.Length - 1; i >= 0; i--) reversed = Blend(reversed, colour, alphas[i]);
        Assert.True(Math.Abs(once - exact) <= 1.0, $"{name}: {once} once, {exact:0.00} exactly");
        Assert.True(Math.Abs(inTurn - exact) <= alphas.Length && Math.Abs(reversed - exact) <= alphas.Length,
            $"{name}: {inTurn} and {reversed} in turn, {exact:0.00} exactly");
    }

    /// <summary>Source-alpha blending of one channel as an 8-bit target does it: the alpha taken to 8 bits, each product rounded.</summary>
    private static int Blend(int target, int colour, float alpha)
    {
        int a = (int)MathF.Round(alpha * 255f);
        return Math.Min(255, Product(colour, a) + Product(target, 255 - a));
    }

    /// <summary>Two 8-bit values multiplied as fractions of 255, rounded.</summary>
    private static int Product(int x, int y)
    {
        int t = x * y + 128;
        return (t + (t >> 8)) >> 8;
    }
}

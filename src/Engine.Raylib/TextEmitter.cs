using Boltyard.Engine.UI;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// Emits laid-out text into the UI batcher as distance-field glyph quads, exactly where the text
/// layout measured them: each span's glyphs from the font cache's atlas, on the baseline of its line's
/// largest span, in the span's colour (or one colour for an effect). Italic spans are sheared;
/// a bold span without a bold face, and text drawn under 20 target pixels, get extra weight. A shadow or
/// an outline is one layer of glyph quads, each grown to hold every copy the effect stands for (see
/// <see cref="EffectLayer"/>). Glyph quads are collected in <see cref="Quads"/> and handed to the batcher by
/// <see cref="Submit"/>, so a text's quads can be drawn from a cached copy instead (see <see cref="TextLayerCache"/>).
/// </summary>
internal sealed class TextEmitter
{
    private const float SynthesizedBoldWeight = 0.14f;
    private const float SmallTextWeight = 0.035f;
    private const float ItalicShear = 0.21f;

    private readonly FontCache _fonts;
    private readonly UiBatcher _batcher;

    public TextEmitter(FontCache fonts, UiBatcher batcher)
    {
        _fonts = fonts;
        _batcher = batcher;
    }

    /// <summary>The glyph quads emitted since the last <see cref="Submit"/> or <see cref="Clear"/>, in drawing order.</summary>
    public List<GlyphQuad> Quads { get; } = new();

    /// <summary>The glyph atlas the quads read.</summary>
    public GlyphAtlas Atlas => _fonts.Atlas;

    /// <summary>Hands the collected quads to the batcher, in order, and forgets them.</summary>
    public void Submit()
    {
        var atlas = _fonts.Atlas;
        foreach (ref readonly var q in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Quads))
        {
            int first = _batcher.Prepare(q.Program, atlas.TextureId, atlas.Width, atlas.Height, q.Bounds, 4);
            _batcher.GlyphQuad(q);
            _batcher.Quad(first);
        }
        Quads.Clear();
    }

    public void Clear() => Quads.Clear();

    /// <summary>
    /// Emits the glyphs of <paramref name="layout"/> placed by <paramref name="place"/>, or their <paramref name="effect"/>
    /// layer in <paramref name="baseColor"/>; <paramref name="visible"/> is the target area the text can show in, for
    /// the batcher's overlap checks.
    /// </summary>
    public void Emit<TPlace>(TextLayout layout, IFontMetrics advances, Color tint, float alpha, float pixelScale, Color baseColor, bool overrideColor, in TPlace place, Rect visible, EffectLayer? effect = null)
        where TPlace : struct, IGlyphPlacement
    {
        var faces = _fonts.Metrics;
        var atlas = _fonts.Atlas;
        if (!atlas.Ready) return;
        TrueTypeFace? lastFace = null;
        Dictionary<int, AtlasGlyph>? glyphs = null;
        string s = layout.Text;
        var lines = layout.Lines;
        var spans = layout.Spans;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            if (line.SpanCount == 0) continue;
            float maxSize = 0f;
            for (int si = 0; si < line.SpanCount; si++) maxSize = MathF.Max(maxSize, spans[line.FirstSpan + si].FontSize);
            // Spans of different sizes share the baseline of the largest.
            float baseline = line.Top - faces.GetAscent(maxSize);
            for (int si = 0; si < line.SpanCount; si++)
            {
                var span = spans[line.FirstSpan + si];
                var col = baseColor;
                if (!overrideColor && span.Color is Color sc)
                    col = new Color(sc.R * tint.R, sc.G * tint.G, sc.B * tint.B, sc.A * tint.A * alpha);
                if (col.A <= 0f) continue;
                uint packed = UiBatcher.Pack(col);
                float size = span.FontSize;
                float shear = span.Italic ? ItalicShear : 0f;
                var reach = effect is { } fx ? fx.Reach(shear) : default; // the same for every glyph of the span
                float smallBoost = size * pixelScale < 20f ? SmallTextWeight : 0f;
                float pen = span.X;
                int end = span.Start + span.Length;
                for (int k = span.Start; k < end; k++)
                {
                    char c = s[k];
                    float advance = advances.GetAdvance(c, size, span.Bold, span.Italic);
                    if (c > ' ')
                    {
                        var face = faces.Resolve(c, span.Bold, out bool synthesize);
                        if (face != null)
                        {
                            if (!ReferenceEquals(face, lastFace))
                            {
                                lastFace = face;
                                glyphs = atlas.GlyphsOf(face);
                            }
                            if (glyphs!.TryGetValue(c, out var glyph) && glyph.HasInk)
                            {
                                float weight = smallBoost + (synthesize ? SynthesizedBoldWeight : 0f);
                                EmitGlyph(atlas, glyph, place, pen, baseline, size, shear, packed, weight, visible, effect, reach);
                            }
                        }
                    }
                    pen += advance;
                }
            }
        }
    }

    /// <summary>
    /// A glyph's quad; of an effect layer, the glyph's quad grown to hold each of the effect's copies (the quad moved by
    /// its offset in layout units, as the copies are placed), its texture coordinates running on past the glyph's, with
    /// the glyph's atlas rectangle and the atlas offset of one effect distance along x and along y. Its bounds on the
    /// target are what the batcher checks for overlaps, so the glyphs of texts whose boxes overlap still join one call.
    /// </summary>
    private void EmitGlyph<TPlace>(GlyphAtlas atlas, in AtlasGlyph g, in TPlace place, float pen, float baseline, float size, float shear, uint color, float weight, Rect visible, EffectLayer? effect, Vector4 reach)
        where TPlace : struct, IGlyphPlacement
    {
        float x0 = pen + g.Left * size, x1 = pen + g.Right * size;
        float yb = g.Bottom * size, yt = g.Top * size; // from the baseline
        float su = 1f / atlas.Width, sv = 1f / atlas.Height;
        float u0 = g.X * su, u1 = (g.X + g.Width) * su;
        float vTop = g.Y * sv, vBottom = (g.Y + g.Height) * sv; // atlas rows run top-down from v = 0
        // The quad's corners in the unsheared x (x less the shear of the height above the baseline) and y, and their texture coordinates.
        float xa = x0, xc = x1, ya = yb, yc = yt;
        float ua = u0, uc = u1, va = vBottom, vc = vTop;
        var layer = default(UiLayerVertex);
        int program = UiBatcher.TextProgram;
        if (effect is { } fx)
        {
            // Atlas units per layout unit: u along the unsheared x, v along y.
            float ku = (u1 - u0) / (x1 - x0), kv = (vTop - vBottom) / (yt - yb);
            var d = fx.Distance;
            float xLo = reach.X, xHi = reach.Y, yLo = reach.Z, yHi = reach.W;
            xa += xLo; xc += xHi; ya += yLo; yc += yHi;
            ua += xLo * ku; uc += xHi * ku; va += yLo * kv; vc += yHi * kv;
            layer = new UiLayerVertex
            {
                Rect = new Vector4(u0, vTop, u1, vBottom),
                Axes = new Vector4(d.X * ku, 0f, -shear * d.Y * ku, d.Y * kv),
            };
            program = fx.Program;
        }
        byte w = (byte)Math.Clamp((int)MathF.Round(128f + weight * 512f), 0, 255);
        var bl = new Vector2(xa + shear * ya, baseline + ya);
        var tl = new Vector2(xa + shear * yc, baseline + yc);
        var tr = new Vector2(xc + shear * yc, baseline + yc);
        var br = new Vector2(xc + shear * ya, baseline + ya);
        Vector2 pbl = place.Place(bl), ptl = place.Place(tl), ptr = place.Place(tr), pbr = place.Place(br);
        var min = Vector2.Min(Vector2.Min(pbl, ptl), Vector2.Min(ptr, pbr)) - Vector2.One;
        var max = Vector2.Max(Vector2.Max(pbl, ptl), Vector2.Max(ptr, pbr)) + Vector2.One;
        var bounds = Rect.MinMax(MathF.Max(min.X, visible.XMin), MathF.Max(min.Y, visible.YMin), MathF.Min(max.X, visible.XMax), MathF.Min(max.Y, visible.YMax));
        // A glyph outside what is visible keeps the text's visible box, so it never joins a call across a draw it lies under.
        if (bounds.Width <= 0f || bounds.Height <= 0f) bounds = visible;
        Quads.Add(new GlyphQuad
        {
            Program = program,
            Bounds = bounds,
            V0 = new UiVertex { Position = pbl, Uv = new Vector2(ua, va), Color = color, Local = bl, Misc = w },
            V1 = new UiVertex { Position = ptl, Uv = new Vector2(ua, vc), Color = color, Local = tl, Misc = w },
            V2 = new UiVertex { Position = ptr, Uv = new Vector2(uc, vc), Color = color, Local = tr, Misc = w },
            V3 = new UiVertex { Position = pbr, Uv = new Vector2(uc, va), Color = color, Local = br, Misc = w },
            Layer = layer,
        });
    }
}

/// <summary>
/// One glyph quad as the batcher gets it: its program, its bounds for the overlap checks, its corners (bottom-left,
/// top-left, top-right, bottom-right) and, of an effect layer, what its vertices add.
/// </summary>
internal struct GlyphQuad
{
    public int Program;
    public Rect Bounds;
    public UiVertex V0, V1, V2, V3;
    public UiLayerVertex Layer;
}

/// <summary>Where a glyph corner given in layout units lands in target pixels.</summary>
internal interface IGlyphPlacement
{
    Vector2 Place(Vector2 local);
}

internal readonly struct CanvasPlacement : IGlyphPlacement
{
    private readonly Matrix4x4 _m;
    public CanvasPlacement(in Matrix4x4 m) => _m = m;
    public Vector2 Place(Vector2 local) => UIGeometry.Apply(_m, local);
}

/// <summary>Through the text's transform into the world, then through the camera onto the target.</summary>
internal readonly struct WorldPlacement : IGlyphPlacement
{
    private readonly Matrix4x4 _toClip;
    private readonly Rect _view;

    public WorldPlacement(WorldText text, Camera camera)
    {
        var local = Matrix4x4.CreateScale(text.CharacterSize, text.CharacterSize, 1f) * text.Transform.LocalToWorldMatrix;
        _toClip = local * camera.ViewProjectionMatrix;
        _view = camera.PixelRect;
    }

    public Vector2 Place(Vector2 p)
    {
        var c = Vector4.Transform(new Vector4(p.X, p.Y, 0f, 1f), _toClip);
        float w = MathF.Abs(c.W) < 1e-6f ? 1e-6f : c.W;
        return new Vector2(_view.X + (c.X / w * 0.5f + 0.5f) * _view.Width, _view.Y + (c.Y / w * 0.5f + 0.5f) * _view.Height);
    }

    /// <summary>Whether a layout point lies in front of the camera.</summary>
    public bool InFront(Vector2 p) => Vector4.Transform(new Vector4(p.X, p.Y, 0f, 1f), _toClip).W > 0f;
}

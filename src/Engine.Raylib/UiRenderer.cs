using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Threading.Tasks;
using Boltyard.Engine.UI;
using Rlgl = Raylib_cs.Rlgl;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// Draws the UI after the 3D cameras: the canvas pass's panels bottom to top (sorting order, then
/// hierarchy order), each graphic in its draw order, in target pixels. Images become meshes
/// (<see cref="UIGeometry"/>), texts become distance-field glyph quads laid out exactly as the text
/// layout measured them; shadow and outline effects draw underneath, an image's as tinted, offset copies,
/// a text's as one layer per effect (<see cref="EffectLayer"/>); masks
/// become scissor boxes. Everything is batched by <see cref="UiBatcher"/>.
/// </summary>
/// <remarks>
/// Materials: a graphic's material colour multiplies its colour. The "UI/MaskHole" shader darkens
/// the graphic except for a soft round hole: "_Silder" (an integer) is the hole's diameter and
/// "_Center" (x, y) its centre, both in the graphic's local units; "_Softness" sets the soft edge's
/// width inside the rim (8 units unless given). A diameter of 0 leaves everything dark, a huge one
/// (6000) shows no mask.
/// </remarks>
internal sealed class UiRenderer : IOverlayRenderer, IDisposable
{
    public const string MaskHoleShader = "UI/MaskHole";

    /// <summary>The mask hole's soft edge, in the graphic's local units, when the material sets no "_Softness".</summary>
    public const float DefaultHoleSoftness = 8f;

    // Distance-field weights (added to the field value, 0.5 being the outline) stored as a byte around 128.
    private readonly Func<Texture?, uint> _textureIds;
    private readonly FontCache? _fonts;
    private readonly UiBatcher _batcher;
    private readonly TextEmitter? _text;
    private readonly TextLayerCache? _textCache;
    private UIMesh _mesh = new();
    private readonly List<Shadow> _effects = new();
    private readonly List<Graphic> _shown = new();
    private readonly UiOcclusion _occlusion = new();
    private readonly HashSet<string> _warnedShaders = new(StringComparer.Ordinal);
    private int _width, _height;       // the game's screen, where the UI is laid out
    private int _targetW, _targetH;    // the render target, which shows the screen scaled
    private float _targetScale = 1f;   // target pixels per screen pixel
    private Rect _screen;
    private Rect _item; // the visible screen bounds of the graphic being drawn
    private HoleParams? _hole; // the mask hole of the graphic being drawn
    private int _frame;
    private double _totalMs, _buildMs;

    /// <summary>
    /// Starts reading the shipped fonts and their start-up glyphs (from the atlas cache, or built) on a
    /// worker thread; the host does this before opening the window, which takes about as long.
    /// </summary>
    /// <param name="startCharacters">The characters of the texts to be shown (see <see cref="FontCache.Read"/>).</param>
    /// <param name="language">The language file code of those texts, which picks the fallback faces.</param>
    public static Task<FontCache?> ReadFontsAsync(Func<string>? startCharacters = null, Func<string>? language = null) => Task.Run(() =>
    {
        var sw = Stopwatch.StartNew();
        string chars = startCharacters?.Invoke() ?? "";
        var fonts = FontCache.Read(Path.Combine(DataPaths.AssetsFolder, "Fonts"), GlyphAtlasCache.DefaultFolder(), startCharacters: chars,
            language: language?.Invoke());
        if (fonts != null)
        {
            string from = fonts.StartGlyphsFromCache ? "glyph atlas from the cache" : "glyph atlas built";
            Debug.Log(string.Create(CultureInfo.InvariantCulture, $"UI fonts read in {sw.Elapsed.TotalMilliseconds:0} ms ({from})"));
        }
        return fonts;
    });

    /// <param name="fonts">The fonts from <see cref="ReadFontsAsync"/> (null draws no text); installed here, before the first frame, so texts measure truly.</param>
    public UiRenderer(GpuCache cache, FontCache? fonts)
    {
        _textureIds = cache.TextureId;
        _fonts = fonts;
        _fonts?.Install();
        _batcher = new UiBatcher();
        if (fonts != null) _text = new TextEmitter(fonts, _batcher);
        if (fonts != null) _textCache = new TextLayerCache(gpu: true);
    }

    /// <summary>
    /// A renderer that builds the UI's vertices and batches exactly as on the desktop but draws nothing
    /// (no GL context is needed): the headless UI benchmark measures the renderer's CPU work with it.
    /// </summary>
    internal UiRenderer(FontCache? fonts)
    {
        _textureIds = static t => t == null ? 0u : (uint)Math.Max(1, t.Id);
        _fonts = fonts;
        _batcher = new UiBatcher(gpu: false);
        if (fonts != null) _text = new TextEmitter(fonts, _batcher);
        if (fonts != null) _textCache = new TextLayerCache(gpu: false);
    }

    public int Order => 0;

    private static readonly IReadOnlyList<CanvasDrawList> NoLists = Array.Empty<CanvasDrawList>();

    /// <summary>The batcher the UI is drawn through (tests read the calls of a batcher without a GPU).</summary>
    internal UiBatcher Batcher => _batcher;

    /// <summary>Draw calls and vertices of the last frame's UI.</summary>
    public int DrawCalls => _batcher.DrawCalls;
    public int Vertices => _batcher.VerticesDrawn;

    /// <summary>Frames left out of the means (the first glyph loads happen there).</summary>
    private const int WarmUpFrames = 10;

    /// <summary>Mean milliseconds per frame spent building the UI's triangles and issuing its draw calls, after the first frames.</summary>
    public double MeanMs => _frame <= WarmUpFrames ? 0 : _totalMs / (_frame - WarmUpFrames);
    public double MeanBuildMs => _frame <= WarmUpFrames ? 0 : _buildMs / (_frame - WarmUpFrames);

    public void Render(in OverlayContext context)
    {
        var sys = UISystem.Instance;
        var lists = sys?.DrawLists;
        if ((lists == null || lists.Count == 0) && RenderRegistry.WorldTexts.Count == 0) return;
        lists ??= NoLists;
        long t0 = Stopwatch.GetTimestamp();
        _frame++;
        _width = context.Width;
        _height = context.Height;
        _targetW = context.TargetWidth;
        _targetH = context.TargetHeight;
        _targetScale = _targetW / (float)Math.Max(1, _width);
        _screen = new Rect(0, 0, _width, _height);

        // What a mask clips away entirely is left out before its text is measured or its characters
        // looked up; of the rest, new characters are loaded before anything is drawn, so atlases never
        // change mid-frame.
        _shown.Clear();
        for (int l = 0; l < lists.Count; l++)
        {
            var list = lists[l];
            for (int i = 0; i < list.Count; i++)
            {
                var g = list[i];
                if (g is not (Image or RawImage or Text) || ClippedAway(g)) continue;
                _shown.Add(g);
            }
        }
        DropOccluded();
        if (_fonts != null)
        {
            for (int i = 0; i < _shown.Count; i++)
                if (_shown[i] is Text text) _fonts.Collect(text);
            var worldTexts = RenderRegistry.WorldTexts;
            for (int i = 0; i < worldTexts.Count; i++) _fonts.Collect(worldTexts[i]);
            _fonts.LoadPending(_frame);
        }

        _batcher.Begin(_width, _height, GlyphAtlas.Spread);
        _textCache?.Begin();
        DrawWorldTexts();
        for (int i = 0; i < _shown.Count; i++)
        {
            if (_shown[i] == null) continue; // covered
            _occlusion.Drawing(i);
            try
            {
                Draw(_shown[i]);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Debug.LogException(e);
            }
        }
        _shown.Clear();
        long tb = Stopwatch.GetTimestamp();
        _batcher.End();
        if (_batcher.UsesGpu) Rlgl.ActiveTextureSlot(0);
        if (_frame > WarmUpFrames)
        {
            _buildMs += Stopwatch.GetElapsedTime(t0, tb).TotalMilliseconds;
            _totalMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
    }

    /// <summary>
    /// True when a mask clips the graphic and nothing of it can reach the mask's opening. Decided from
    /// its rectangle (a wrapped, truncated text's too), so no text is measured; texts that may spill out
    /// of their rectangle are left to <see cref="Draw"/>, which measures them.
    /// </summary>
    private bool ClippedAway(Graphic g)
    {
        if (!g.IsClipped) return false;
        var clip = g.ClipRect;
        if (clip.Width <= 0f || clip.Height <= 0f) return true;
        var rt = g.RectTransform;
        Rect local;
        if (g is Text text)
        {
            if (!StaysInItsRect(text)) return false;
            local = WrappedTextBounds(text);
        }
        else
        {
            local = rt.Rect;
        }
        float reach = EffectReach(g.SceneObject.AllComponents);
        if (reach > 0f) local = Rect.MinMax(local.XMin - reach, local.YMin - reach, local.XMax + reach, local.YMax + reach);
        return !UIGeometry.TransformBounds(local, rt.LocalToWorldMatrix).Overlaps(clip);
    }

    /// <summary>
    /// Finds the frame's opaque rectangles (<see cref="UiOcclusion"/>) and drops the graphics that one drawn
    /// later covers whole (a full-screen page over what is below it): walking from the top down, each graphic
    /// not dropped may add the rectangle it paints opaquely (<see cref="OpaqueBox"/>), and a graphic whose bounds
    /// (effects included) lie inside one added before it in the walk cannot show. Dropped graphics are left as
    /// nulls, so the rectangles keep their places in the order. The picture is the same: those pixels end as the
    /// covering graphic's either way.
    /// </summary>
    private void DropOccluded()
    {
        _occlusion.Clear();
        for (int i = _shown.Count - 1; i >= 0; i--)
        {
            var g = _shown[i];
            if (_occlusion.Count > 0 && Covered(g))
            {
                _shown[i] = null!;
                continue;
            }
            if (!_occlusion.Full && OpaqueBox(g, out var box)) _occlusion.Add(box, i);
        }
    }

    private bool Covered(Graphic g)
    {
        var rt = g.RectTransform;
        var local = g is Text text ? TextBounds(text) : rt.Rect;
        float reach = EffectReach(g.SceneObject.AllComponents);
        if (reach > 0f) local = Rect.MinMax(local.XMin - reach, local.YMin - reach, local.XMax + reach, local.YMax + reach);
        var bounds = Intersect(UIGeometry.TransformBounds(local, rt.LocalToWorldMatrix), _screen);
        return _occlusion.Covers(new ScreenBox(bounds.XMin, bounds.YMin, bounds.XMax, bounds.YMax));
    }

    /// <summary>
    /// The screen rectangle an image paints over completely and opaquely, if there is one: under an opaque colour
    /// and a plain material, not turned, not hidden by its mask, either flat (its whole rectangle) or the largest of
    /// its quads whose texels are all opaque (a panel's middle). A clipped image's rectangle is cut to its clip,
    /// less a target pixel each side, as the scissor box rounds to whole pixels.
    /// </summary>
    private bool OpaqueBox(Graphic g, out ScreenBox box)
    {
        box = default;
        if (g is not (Image or RawImage) || g is Image { Type: ImageType.Filled }) return false;
        var color = g.DrawColor;
        var material = g.Material;
        if (material != null)
        {
            if (material.Shader is not ("UI/Default" or "UI")) return false;
            color *= material.Color;
        }
        if (UiBatcher.Pack(color) >> 24 != 255) return false;
        var comps = g.SceneObject.AllComponents;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Mask m && m.IsActiveAndEnabled && !m.ShowMaskGraphic) return false;
        var rt = g.RectTransform;
        var matrix = rt.LocalToWorldMatrix;
        if (matrix.M12 != 0f || matrix.M21 != 0f) return false; // turned: its screen bounds are not all covered
        if (g.MainTexture == null)
        {
            // Flat: images other than fills draw their whole rectangle.
            var local = rt.Rect;
            if (local.Width <= 0f || local.Height <= 0f) return false;
            box = Box(UIGeometry.Apply(matrix, new Vector2(local.XMin, local.YMin)), UIGeometry.Apply(matrix, new Vector2(local.XMax, local.YMax)));
        }
        else if (!OpaqueQuad(g, matrix, out box))
        {
            return false;
        }
        if (g.IsClipped)
        {
            var clip = g.ClipRect;
            float px = 1f / _targetScale;
            box = new ScreenBox(MathF.Max(box.XMin, clip.XMin + px), MathF.Max(box.YMin, clip.YMin + px),
                MathF.Min(box.XMax, clip.XMax - px), MathF.Min(box.YMax, clip.YMax - px));
        }
        return !box.IsEmpty;
    }

    /// <summary>The screen rectangle of the largest quad of a textured image whose sampled texels are all opaque.</summary>
    private bool OpaqueQuad(Graphic g, in Matrix4x4 matrix, out ScreenBox box)
    {
        box = default;
        if (g.MainTexture is not Texture2D texture || texture.MipMaps || texture.Width <= 0 || texture.Height <= 0) return false;
        if (!UIGeometry.Build(g, _mesh) || !ToQuads()) return false;
        var cov = CoverageOf(texture);
        bool clamp = texture.WrapMode == TextureWrapMode.Clamp;
        var positions = _mesh.Positions;
        var uvs = _mesh.Uvs;
        float best = 0f;
        for (int q = 0; q < _mesh.VertexCount / 4; q++)
        {
            int a = q * 4;
            if (!SampledTexels(cov, uvs[a], uvs[a + 2], clamp, out int x0, out int y0, out int x1, out int y1) || !cov.Opaque(x0, y0, x1, y1)) continue;
            var b = Box(UIGeometry.Apply(matrix, positions[a]), UIGeometry.Apply(matrix, positions[a + 2]));
            float area = (b.XMax - b.XMin) * (b.YMax - b.YMin);
            if (area <= best) continue;
            best = area;
            box = b;
        }
        return best > 0f;
    }

    private static ScreenBox Box(Vector2 a, Vector2 c) =>
        new(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y));

    /// <summary>How far the graphic's shadow and outline effects reach beyond it.</summary>
    private static float EffectReach(IReadOnlyList<Component> comps)
    {
        float reach = 0f;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Shadow s && s.IsActiveAndEnabled)
                reach = MathF.Max(reach, MathF.Max(MathF.Abs(s.EffectDistance.X), MathF.Abs(s.EffectDistance.Y)));
        return reach;
    }

    private void Draw(Graphic g)
    {
        var color = g.DrawColor;
        HoleParams? hole = null;
        var material = g.Material;
        if (material != null)
        {
            color *= material.Color;
            if (material.Shader == MaskHoleShader) hole = HoleOf(material);
            else if (material.Shader is not ("UI/Default" or "UI") && _warnedShaders.Add(material.Shader))
                Debug.LogWarning("UI material '" + material.Name + "' uses the unknown shader '" + material.Shader + "'; drawing it plainly");
        }

        // Effects and masks on the same object.
        _effects.Clear();
        bool anyEffectVisible = false;
        var comps = g.SceneObject.AllComponents;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Shadow s when s.IsActiveAndEnabled:
                    _effects.Add(s);
                    anyEffectVisible |= EffectColor(s, color).A > 0f;
                    break;
                case Mask m when m.IsActiveAndEnabled && !m.ShowMaskGraphic:
                    return;
            }
        }
        float reach = EffectReach(comps);
        if (color.A <= 0f && !anyEffectVisible) return;

        PixelRect? clip = null;
        var visible = _screen;
        if (g.IsClipped)
        {
            if (!UIGeometry.TryGetScissor(ToTarget(g.ClipRect), _targetW, _targetH, out var box)) return;
            clip = box;
            visible = Intersect(visible, g.ClipRect);
        }

        var rt = g.RectTransform;
        var matrix = rt.LocalToWorldMatrix;
        var text = g as Text;
        var local = text != null ? TextBounds(text) : rt.Rect;
        if (reach > 0f) local = Rect.MinMax(local.XMin - reach, local.YMin - reach, local.XMax + reach, local.YMax + reach);
        var bounds = UIGeometry.TransformBounds(local, matrix);
        if (!bounds.Overlaps(visible)) return;
        _item = Intersect(bounds, visible);

        _batcher.SetClip(clip);
        _batcher.SetHole(hole);
        _hole = hole;
        if (text != null) DrawText(text, matrix, color);
        else DrawMesh(g, matrix, color);
    }

    private static HoleParams HoleOf(Material m)
    {
        float radius = MathF.Max(0f, m.GetInt("_Silder")) * 0.5f;
        var centre = m.GetVector("_Center");
        float soft = m.HasProperty("_Softness") ? MathF.Max(0f, m.GetFloat("_Softness")) : DefaultHoleSoftness;
        return new HoleParams(new Vector2(centre.X, centre.Y), radius, soft);
    }

    private static Color EffectColor(Shadow s, Color graphic)
    {
        var c = s.EffectColor;
        return s.UseGraphicAlpha ? c.WithAlpha(c.A * graphic.A) : c;
    }

    // ---- images ----

    private void DrawMesh(Graphic g, in Matrix4x4 matrix, Color color)
    {
        if (!UIGeometry.Build(g, _mesh)) return;
        // Without a texture an image is its colour (the white texture would multiply by one).
        var main = g.MainTexture;
        int program = main == null ? UiBatcher.FlatProgram : UiBatcher.ImageProgram;
        uint texture = main == null ? 0u : _textureIds(main);
        _quadKinds.Clear();
        bool quads = _hole == null && g is RawImage or Image { Type: not ImageType.Filled };
        if (main is Texture2D t && quads && ToQuads()) ClassifyQuads(t, matrix);
        // A later opaque rectangle over the image: its quads are drawn in the parts that can show.
        _cutting = quads && matrix.M12 == 0f && matrix.M21 == 0f && _occlusion.Over(new ScreenBox(_item.XMin, _item.YMin, _item.XMax, _item.YMax));
        if (_cutting && _quadKinds.Count == 0 && ToQuads())
            for (int q = 0; q < _mesh.VertexCount / 4; q++) _quadKinds.Add(QuadKind.Plain);
        _cutting &= _quadKinds.Count > 0;
        Span<Vector2> offsets = stackalloc Vector2[8];
        for (int e = _effects.Count - 1; e >= 0; e--)
        {
            var c = EffectColor(_effects[e], color);
            if (c.A <= 0f) continue;
            int n = EffectLayer.Of(_effects[e]).Offsets(offsets);
            for (int k = 0; k < n; k++) EmitMesh(matrix, offsets[k], c, program, texture);
        }
        if (color.A > 0f) EmitMesh(matrix, Vector2.Zero, color, program, texture);
    }

    /// <summary>What a quad of an image's mesh draws, from its texels (see <see cref="ClassifyQuads"/>).</summary>
    private enum QuadKind : byte { Plain, Nothing, White, Opaque }

    private readonly List<QuadKind> _quadKinds = new();
    private bool _cutting; // whether the image being drawn lies under a later opaque rectangle
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture2D, TextureCoverage> _coverage = new();

    /// <summary>
    /// The least target pixels for which an opaque or white quad is drawn by a program of its own: smaller
    /// ones stay with their image's other quads, as the call they would add costs more than their pixels save.
    /// </summary>
    private const float SeparateQuadPixels = 4096f;

    /// <summary>Texels beyond a quad's texture rectangle that its bilinear samples may still read.</summary>
    private const int SampleMargin = 2;

    private UIMesh _quads = new(); // the spare mesh ToQuads writes the quads into

    /// <summary>
    /// Rewrites the mesh as separate quads, four corners each (bottom-left, top-left, top-right, bottom-right, as
    /// <see cref="UIMesh.AddQuad"/> makes them), when its triangles come in pairs that make axis-aligned rectangles
    /// whose texture coordinates are axis-aligned too (a plain image, a nine-slice's grid, tiles); false, and the
    /// mesh as it was, otherwise.
    /// </summary>
    private bool ToQuads()
    {
        var idx = _mesh.Indices;
        if (idx.Length == 0 || idx.Length % 6 != 0) return false;
        var pos = _mesh.Positions;
        var uv = _mesh.Uvs;
        for (int t = 0; t < idx.Length; t += 6)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2], d = idx[t + 5];
            if (idx[t + 3] != a || idx[t + 4] != c) return false;
            if (pos[a].X != pos[b].X || pos[b].Y != pos[c].Y || pos[c].X != pos[d].X || pos[d].Y != pos[a].Y) return false;
            if (uv[a].X != uv[b].X || uv[b].Y != uv[c].Y || uv[c].X != uv[d].X || uv[d].Y != uv[a].Y) return false;
        }
        if (IsQuadLayout(idx, _mesh.VertexCount)) return true;
        _quads.Clear();
        for (int t = 0; t < idx.Length; t += 6)
        {
            int q = _quads.AddVertex(pos[idx[t]], uv[idx[t]]);
            _quads.AddVertex(pos[idx[t + 1]], uv[idx[t + 1]]);
            _quads.AddVertex(pos[idx[t + 2]], uv[idx[t + 2]]);
            _quads.AddVertex(pos[idx[t + 5]], uv[idx[t + 5]]);
            _quads.AddTriangle(q, q + 1, q + 2);
            _quads.AddTriangle(q, q + 2, q + 3);
        }
        // The quads become the mesh; the old mesh is the spare the next rewrite fills.
        (_mesh, _quads) = (_quads, _mesh);
        return true;
    }

    /// <summary>Whether the mesh already holds its quads four corners each, in order, as <see cref="UIMesh.AddQuad"/> makes them.</summary>
    private static bool IsQuadLayout(ReadOnlySpan<int> idx, int vertexCount)
    {
        if (vertexCount != idx.Length / 6 * 4) return false;
        for (int t = 0, q = 0; t < idx.Length; t += 6, q += 4)
        {
            if (idx[t] != q || idx[t + 1] != q + 1 || idx[t + 2] != q + 2 || idx[t + 5] != q + 3) return false;
        }
        return true;
    }

    /// <summary>
    /// Sorts each quad of the mesh by the texels its samples read: none that shows (the quad is left out),
    /// all opaque white (drawn as its colour, without the texture), all opaque (drawn without blending when its
    /// colour is opaque too), these two for quads of at least <see cref="SeparateQuadPixels"/> only, or else
    /// trimmed to the texels that show, so the transparent margins of a sprite
    /// cost no pixels. Either way the pixels are the ones the whole quad would give. Textures with mipmaps keep
    /// their quads as they are, as their smaller levels read further.
    /// </summary>
    private void ClassifyQuads(Texture2D texture, in Matrix4x4 matrix)
    {
        if (texture.MipMaps || texture.Width <= 0 || texture.Height <= 0) return;
        var cov = CoverageOf(texture);
        bool clamp = texture.WrapMode == TextureWrapMode.Clamp;
        // Target pixels per local unit squared: a quad drawn apart from its image's other quads costs a call.
        float pixelsPerUnit = MathF.Abs(matrix.M11 * matrix.M22 - matrix.M12 * matrix.M21) * _targetScale * _targetScale;
        var positions = _mesh.Positions;
        var uvs = _mesh.Uvs;
        for (int q = 0; q < _mesh.VertexCount / 4; q++)
        {
            // Corners bottom-left, top-left, top-right, bottom-right.
            int a = q * 4, c = a + 2;
            Vector2 p0 = positions[a], p1 = positions[c], uv0 = uvs[a], uv1 = uvs[c];
            if (!SampledTexels(cov, uv0, uv1, clamp, out int x0, out int y0, out int x1, out int y1))
            {
                _quadKinds.Add(QuadKind.Plain);
                continue;
            }
            float uMin = MathF.Min(uv0.X, uv1.X), uMax = MathF.Max(uv0.X, uv1.X);
            float vMin = MathF.Min(uv0.Y, uv1.Y), vMax = MathF.Max(uv0.Y, uv1.Y);
            if (cov.Shown(x0, y0, x1, y1) == 0) { _quadKinds.Add(QuadKind.Nothing); continue; }
            bool large = MathF.Abs((p1.X - p0.X) * (p1.Y - p0.Y)) * pixelsPerUnit >= SeparateQuadPixels;
            if (large && cov.White(x0, y0, x1, y1)) { _quadKinds.Add(QuadKind.White); continue; }
            if (large && cov.Opaque(x0, y0, x1, y1)) { _quadKinds.Add(QuadKind.Opaque); continue; }
            _quadKinds.Add(QuadKind.Plain);
            int bx0 = x0, by0 = y0, bx1 = x1, by1 = y1;
            cov.ShownBounds(ref bx0, ref by0, ref bx1, ref by1);
            // The texture rectangle still read: the shown texels and the margin their samples reach.
            float nu0 = MathF.Max(uMin, (bx0 - SampleMargin) / (float)cov.Width), nu1 = MathF.Min(uMax, (bx1 + SampleMargin) / (float)cov.Width);
            float nv0 = MathF.Max(vMin, (by0 - SampleMargin) / (float)cov.Height), nv1 = MathF.Min(vMax, (by1 + SampleMargin) / (float)cov.Height);
            if (nu0 <= uMin && nu1 >= uMax && nv0 <= vMin && nv1 >= vMax) continue;
            if (uv1.X == uv0.X || uv1.Y == uv0.Y) continue;
            // Positions follow the texture coordinates linearly across the quad.
            float X(float u) => p0.X + (u - uv0.X) * (p1.X - p0.X) / (uv1.X - uv0.X);
            float Y(float v) => p0.Y + (v - uv0.Y) * (p1.Y - p0.Y) / (uv1.Y - uv0.Y);
            // The corners keep their orientation: the one with the smaller u stays on its side.
            float ua = uv0.X <= uv1.X ? nu0 : nu1, uc = uv0.X <= uv1.X ? nu1 : nu0;
            float va = uv0.Y <= uv1.Y ? nv0 : nv1, vc = uv0.Y <= uv1.Y ? nv1 : nv0;
            _mesh.SetVertex(a, new Vector2(X(ua), Y(va)), new Vector2(ua, va));
            _mesh.SetVertex(a + 1, new Vector2(X(ua), Y(vc)), new Vector2(ua, vc));
            _mesh.SetVertex(a + 2, new Vector2(X(uc), Y(vc)), new Vector2(uc, vc));
            _mesh.SetVertex(a + 3, new Vector2(X(uc), Y(va)), new Vector2(uc, va));
        }
    }

    private TextureCoverage CoverageOf(Texture2D texture)
    {
        if (!_coverage.TryGetValue(texture, out var cov) || cov.Version != texture.Version)
        {
            cov = new TextureCoverage(texture);
            _coverage.AddOrUpdate(texture, cov);
        }
        return cov;
    }

    /// <summary>
    /// The texels a quad's samples read, from <paramref name="uv0"/> to <paramref name="uv1"/> and the margin its
    /// bilinear samples reach, cut to the texture; false when they are not known from the texture alone (wrapped
    /// samples read the far side) or are none.
    /// </summary>
    private static bool SampledTexels(TextureCoverage cov, Vector2 uv0, Vector2 uv1, bool clamp, out int x0, out int y0, out int x1, out int y1)
    {
        float uMin = MathF.Min(uv0.X, uv1.X), uMax = MathF.Max(uv0.X, uv1.X);
        float vMin = MathF.Min(uv0.Y, uv1.Y), vMax = MathF.Max(uv0.Y, uv1.Y);
        x0 = y0 = x1 = y1 = 0;
        if (!float.IsFinite(uMin + uMax + vMin + vMax)) return false;
        x0 = (int)MathF.Floor(uMin * cov.Width) - SampleMargin; x1 = (int)MathF.Ceiling(uMax * cov.Width) + SampleMargin;
        y0 = (int)MathF.Floor(vMin * cov.Height) - SampleMargin; y1 = (int)MathF.Ceiling(vMax * cov.Height) + SampleMargin;
        bool inside = x0 >= 0 && y0 >= 0 && x1 <= cov.Width && y1 <= cov.Height;
        if (!inside && !clamp) return false;
        x0 = Math.Max(0, x0); y0 = Math.Max(0, y0);
        x1 = Math.Min(cov.Width, x1); y1 = Math.Min(cov.Height, y1);
        return x0 < x1 && y0 < y1;
    }

    private void EmitMesh(in Matrix4x4 matrix, Vector2 offset, Color color, int program, uint texture)
    {
        uint packed = UiBatcher.Pack(color);
        if (packed >> 24 == 0) return; // blends to what is there already
        bool opaqueColor = packed >> 24 == 255 && _hole == null;
        if (program == UiBatcher.FlatProgram && opaqueColor) program = UiBatcher.OpaqueFlatProgram;
        var positions = _mesh.Positions;
        var uvs = _mesh.Uvs;
        if (_quadKinds.Count == 0)
        {
            int first = _batcher.Prepare(program, texture, 1, 1, _item, _mesh.VertexCount);
            for (int i = 0; i < positions.Length; i++)
                _batcher.Vertex(UIGeometry.Apply(matrix, positions[i] + offset), uvs[i], packed, positions[i], 128);
            var idx = _mesh.Indices;
            for (int i = 0; i < idx.Length; i += 3)
                _batcher.Triangle(first + idx[i], first + idx[i + 1], first + idx[i + 2]);
            return;
        }
        // What of each quad can still show: all of it, unless a later opaque rectangle covers it whole or, for a
        // quad of one colour, in part (cut around that part: the same pixels, as a flat quad has no texture).
        _cutBoxes.Clear();
        _drawnParts.Clear();
        for (int q = 0; q < _quadKinds.Count; q++)
        {
            int qp = QuadProgram(_quadKinds[q], program, opaqueColor);
            if (qp < 0) continue;
            if (!_cutting)
            {
                _drawnParts.Add((q, qp, false));
                continue;
            }
            var box = Box(UIGeometry.Apply(matrix, positions[q * 4] + offset), UIGeometry.Apply(matrix, positions[q * 4 + 2] + offset));
            if (!IsFlat(qp))
            {
                if (!_occlusion.Covers(box)) _drawnParts.Add((q, qp, false));
                continue;
            }
            int from = _cutBoxes.Count;
            if (!_occlusion.Cut(box, _cutBoxes))
            {
                if (_cutBoxes.Count == from) continue; // covered
                _cutBoxes.RemoveAt(from); // untouched: drawn as it is
                _drawnParts.Add((q, qp, false));
                continue;
            }
            for (int k = from; k < _cutBoxes.Count; k++) _drawnParts.Add((q, qp, true));
        }
        // The quads of one image do not overlap, so those drawn alike go together: one call's worth each.
        Span<int> programs = stackalloc int[4];
        Span<int> quads = stackalloc int[4];
        int groups = 0;
        for (int i = 0; i < _drawnParts.Count; i++)
        {
            int qp = _drawnParts[i].Program;
            int g = programs[..groups].IndexOf(qp);
            if (g < 0)
            {
                g = groups++;
                programs[g] = qp;
                quads[g] = 0;
            }
            quads[g]++;
        }
        // Each group goes to the batcher with the bounds of its own quads, the flat ones first: a panel's middle
        // then joins an earlier panel's call before the panel's rim, whose bounds hold the middle, stands in its way.
        Span<int> order = stackalloc int[4];
        int ordered = 0;
        for (int g = 0; g < groups; g++) if (IsFlat(programs[g])) order[ordered++] = g;
        for (int g = 0; g < groups; g++) if (!IsFlat(programs[g])) order[ordered++] = g;
        foreach (int g in order[..groups])
        {
            int qp = programs[g];
            bool flat = IsFlat(qp);
            var groupBounds = GroupBounds(qp, matrix, offset);
            int first = _batcher.Prepare(qp, flat ? 0u : texture, 1, 1, groupBounds, quads[g] * 4);
            for (int i = 0, nextCut = 0; i < _drawnParts.Count; i++)
            {
                var (q, pp, cut) = _drawnParts[i];
                if (pp != qp)
                {
                    if (cut) nextCut++;
                    continue;
                }
                if (cut)
                {
                    // Corners bottom-left, top-left, top-right, bottom-right; a flat program reads no texture or local units.
                    var b = _cutBoxes[nextCut++];
                    _batcher.Vertex(new Vector2(b.XMin, b.YMin), uvs[q * 4], packed, Vector2.Zero, 128);
                    _batcher.Vertex(new Vector2(b.XMin, b.YMax), uvs[q * 4], packed, Vector2.Zero, 128);
                    _batcher.Vertex(new Vector2(b.XMax, b.YMax), uvs[q * 4], packed, Vector2.Zero, 128);
                    _batcher.Vertex(new Vector2(b.XMax, b.YMin), uvs[q * 4], packed, Vector2.Zero, 128);
                }
                else
                {
                    for (int v = q * 4; v < q * 4 + 4; v++)
                        _batcher.Vertex(UIGeometry.Apply(matrix, positions[v] + offset), uvs[v], packed, positions[v], 128);
                }
                _batcher.Quad(first);
                first += 4;
            }
        }
    }

    private static bool IsFlat(int program) => program is UiBatcher.FlatProgram or UiBatcher.OpaqueFlatProgram;

    /// <summary>The screen bounds of the parts drawn by <paramref name="program"/>, within the graphic's visible bounds.</summary>
    private Rect GroupBounds(int program, in Matrix4x4 matrix, Vector2 offset)
    {
        var positions = _mesh.Positions;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0, nextCut = 0; i < _drawnParts.Count; i++)
        {
            var (q, qp, cut) = _drawnParts[i];
            if (cut)
            {
                var b = _cutBoxes[nextCut++];
                if (qp != program) continue;
                x0 = MathF.Min(x0, b.XMin); y0 = MathF.Min(y0, b.YMin);
                x1 = MathF.Max(x1, b.XMax); y1 = MathF.Max(y1, b.YMax);
                continue;
            }
            if (qp != program) continue;
            for (int v = q * 4; v < q * 4 + 4; v++)
            {
                var p = UIGeometry.Apply(matrix, positions[v] + offset);
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
                x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
        }
        return Intersect(Rect.MinMax(x0, y0, x1, y1), _item);
    }

    private readonly List<ScreenBox> _cutBoxes = new();
    /// <summary>What each drawn part of the mesh is: its quad, its program, and whether it is a cut cut (the next of <see cref="_cutBoxes"/>) or the quad as it is.</summary>
    private readonly List<(int Quad, int Program, bool Cut)> _drawnParts = new();

    /// <summary>The program a quad of <paramref name="kind"/> draws with; -1 for one that draws nothing.</summary>
    private static int QuadProgram(QuadKind kind, int program, bool opaqueColor) => kind switch
    {
        QuadKind.Nothing => -1,
        QuadKind.White => opaqueColor ? UiBatcher.OpaqueFlatProgram : UiBatcher.FlatProgram,
        QuadKind.Opaque when opaqueColor => UiBatcher.OpaqueImageProgram,
        _ => program,
    };

    // ---- text ----

    /// <summary>
    /// Where a text's glyphs can reach in local space: a wrapped, truncated text stays in its rectangle
    /// (give or take descenders and italics, so half a line of margin); otherwise its laid-out lines.
    /// </summary>
    private static Rect TextBounds(Text text)
    {
        if (StaysInItsRect(text)) return WrappedTextBounds(text);
        var rect = text.RectTransform.Rect;
        var layout = text.Layout;
        var lines = layout.Lines;
        if (lines.Count == 0) return rect;
        float xMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue, yMin = float.MaxValue;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            xMin = MathF.Min(xMin, l.X);
            xMax = MathF.Max(xMax, l.X + l.Width);
            yMax = MathF.Max(yMax, l.Top);
            yMin = MathF.Min(yMin, l.Top - l.Height);
        }
        float pad = layout.FontSize * 0.5f;
        return Rect.MinMax(xMin - pad, yMin - pad, xMax + pad, yMax + pad);
    }

    private static bool StaysInItsRect(Text text) =>
        text.HorizontalOverflow == HorizontalWrapMode.Wrap && text.VerticalOverflow == VerticalWrapMode.Truncate;

    private static Rect WrappedTextBounds(Text text)
    {
        var rect = text.RectTransform.Rect;
        float margin = text.FontSize * 0.5f;
        return Rect.MinMax(rect.XMin - margin, rect.YMin - margin, rect.XMax + margin, rect.YMax + margin);
    }

    private void DrawText(Text text, in Matrix4x4 matrix, Color color)
    {
        if (_fonts == null) return;
        var layout = text.Layout;
        if (layout.Lines.Count == 0) return;
        _text!.Clear(); // what a text that failed half-way left
        // Each effect is one layer of the text's glyphs, the last effect lowest, then the text.
        for (int e = _effects.Count - 1; e >= 0; e--)
        {
            var c = EffectColor(_effects[e], color);
            if (c.A <= 0f) continue;
            EmitText(text, layout, matrix, c, true, EffectLayer.Of(_effects[e]));
        }
        if (color.A > 0f) EmitText(text, layout, matrix, color, false, null);
        // Texts without a mask hole whose quads stay as they were are copied from the cache.
        if (_hole == null && _textCache != null && _textCache.TryDraw(text, _text!.Quads, _text.Atlas, new Vector2(_targetScale, _targetH / (float)Math.Max(1, _height)), _batcher)) _text.Clear();
        else _text!.Submit();
    }

    private void EmitText(Text text, TextLayout layout, in Matrix4x4 matrix, Color baseColor, bool overrideColor, EffectLayer? effect)
    {
        // Target pixels per local unit: small text gets its extra weight by the size it is drawn at.
        float pixelScale = MathF.Sqrt(MathF.Abs(matrix.M11 * matrix.M22 - matrix.M12 * matrix.M21)) * _targetScale;
        _text!.Emit(layout, text.Metrics, text.TintColor, text.Color.A * text.InheritedAlpha, pixelScale, baseColor, overrideColor, new CanvasPlacement(matrix), _item, effect);
    }

    // ---- world-space text ----

    /// <summary>Every enabled world text, through the main camera, under the UI.</summary>
    private void DrawWorldTexts()
    {
        var texts = RenderRegistry.WorldTexts;
        if (texts.Count == 0 || _fonts == null) return;
        var camera = Camera.Main;
        if (camera == null || camera.TargetTexture != null) return;
        _batcher.SetClip(null);
        _batcher.SetHole(null);
        _item = _screen;
        for (int i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (text.Color.A <= 0f || text.Text.Length == 0 || !Layers.Contains(camera.CullingMask, text.SceneObject.Layer)) continue;
            try
            {
                var place = new WorldPlacement(text, camera);
                if (!place.InFront(Vector2.Zero)) continue;
                // One layout pixel's size on the target, for the small-text weight.
                float pixelScale = Vector2.Distance(place.Place(Vector2.Zero), place.Place(Vector2.UnitY)) * _targetScale;
                var c = text.Color;
                _text!.Clear();
                _text.Emit(text.Layout, text.Font.Metrics, Color.White, c.A, pixelScale, c, true, place, _item);
                _text.Submit();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Debug.LogException(e);
            }
        }
    }

    // ---- helpers ----

    /// <summary>A rectangle in screen pixels as render-target pixels.</summary>
    private Rect ToTarget(Rect r)
    {
        float sy = _targetH / (float)Math.Max(1, _height);
        return Rect.MinMax(r.XMin * _targetScale, r.YMin * sy, r.XMax * _targetScale, r.YMax * sy);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float xMin = MathF.Max(a.XMin, b.XMin), yMin = MathF.Max(a.YMin, b.YMin);
        float xMax = MathF.Min(a.XMax, b.XMax), yMax = MathF.Min(a.YMax, b.YMax);
        return Rect.MinMax(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
    }

    public void Dispose()
    {
        if (_frame > 0)
        {
            Debug.Log(string.Create(CultureInfo.InvariantCulture,
                $"UI: {MeanMs:0.000} ms per frame (building {MeanBuildMs:0.000}), {DrawCalls} draw calls and {Vertices} vertices in the last frame, {_fonts?.Loads ?? 0} glyph loads ({_fonts?.LoadMilliseconds ?? 0:0} ms)"));
        }
        _textCache?.Dispose();
        _batcher.Dispose();
        _fonts?.Dispose();
    }
}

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
/// become scissor boxes. A graphic that a later opaque one covers whole is left out (<see cref="UiCoveredGraphics"/>),
/// and an image's quads are drawn as their texels need (<see cref="ImageQuads"/>), cut around the later opaque
/// rectangles over them. Everything is batched by <see cref="UiBatcher"/>.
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

    /// <summary>
    /// The distance-field weight of a mesh's vertices: weights (added to the field value, 0.5 being the outline)
    /// are stored as a byte around 128, and only texts take any.
    /// </summary>
    private const byte NoWeight = 128;

    private readonly Func<Texture?, uint> _textureIds;
    private readonly FontCache? _fonts;
    private readonly UiBatcher _batcher;
    private readonly TextEmitter? _text;
    private readonly TextLayerCache? _textCache;
    private readonly ImageQuads _imageQuads = new();
    private readonly UiCoveredGraphics _coveredGraphics;
    private readonly List<Shadow> _effects = new();
    private readonly List<Graphic> _shown = new();
    private readonly UiOpaqueBoxes _opaqueBoxes = new();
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
        _coveredGraphics = new UiCoveredGraphics(_imageQuads);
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
        _coveredGraphics = new UiCoveredGraphics(_imageQuads);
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
        _coveredGraphics.Drop(_shown, _opaqueBoxes, _screen, _targetScale);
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
            _opaqueBoxes.Drawing(i);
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
            if (!GraphicBounds.StaysInItsRect(text)) return false;
            local = GraphicBounds.WrappedTextBounds(text);
        }
        else
        {
            local = rt.Rect;
        }
        local = GraphicBounds.Grown(local, GraphicBounds.EffectReach(g.SceneObject.AllComponents));
        return !UIGeometry.TransformBounds(local, rt.LocalToWorldMatrix).Overlaps(clip);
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
        if (color.A <= 0f && !anyEffectVisible) return;

        PixelRect? clip = null;
        var visible = _screen;
        if (g.IsClipped)
        {
            if (!UIGeometry.TryGetScissor(ToTarget(g.ClipRect), _targetW, _targetH, out var box)) return;
            clip = box;
            visible = MaskMath.Intersect(visible, g.ClipRect);
        }

        var rt = g.RectTransform;
        var matrix = rt.LocalToWorldMatrix;
        var text = g as Text;
        var bounds = UIGeometry.TransformBounds(GraphicBounds.WithEffects(g), matrix);
        if (!bounds.Overlaps(visible)) return;
        _item = MaskMath.Intersect(bounds, visible);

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
        if (!_imageQuads.Build(g)) return;
        // Without a texture an image is its colour (the white texture would multiply by one).
        var main = g.MainTexture;
        int program = main == null ? UiBatcher.FlatProgram : UiBatcher.ImageProgram;
        uint texture = main == null ? 0u : _textureIds(main);
        _quadKinds.Clear();
        bool quads = _hole == null && g is RawImage or Image { Type: not ImageType.Filled };
        if (main is Texture2D t && quads && _imageQuads.ToQuads()) _imageQuads.Classify(t, matrix, _targetScale, _quadKinds);
        // A later opaque rectangle over the image: its quads are drawn in the parts that can show.
        _cutting = quads && matrix.M12 == 0f && matrix.M21 == 0f && _opaqueBoxes.Over(new ScreenBox(_item.XMin, _item.YMin, _item.XMax, _item.YMax));
        if (_cutting && _quadKinds.Count == 0 && _imageQuads.ToQuads())
            for (int q = 0; q < _imageQuads.Mesh.VertexCount / 4; q++) _quadKinds.Add(QuadKind.Plain);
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

    private readonly List<QuadKind> _quadKinds = new();
    private bool _cutting; // whether the image being drawn lies under a later opaque rectangle

    private void EmitMesh(in Matrix4x4 matrix, Vector2 offset, Color color, int program, uint texture)
    {
        uint packed = UiBatcher.Pack(color);
        if (packed >> 24 == 0) return; // blends to what is there already
        bool opaqueColor = packed >> 24 == 255 && _hole == null;
        if (program == UiBatcher.FlatProgram && opaqueColor) program = UiBatcher.OpaqueFlatProgram;
        var mesh = _imageQuads.Mesh;
        var positions = mesh.Positions;
        var uvs = mesh.Uvs;
        if (_quadKinds.Count == 0)
        {
            int first = _batcher.Prepare(program, texture, 1, 1, _item, mesh.VertexCount);
            for (int i = 0; i < positions.Length; i++)
                _batcher.Vertex(UIGeometry.Apply(matrix, positions[i] + offset), uvs[i], packed, positions[i], NoWeight);
            var idx = mesh.Indices;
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
            var box = ScreenBox.Around(UIGeometry.Apply(matrix, positions[q * 4] + offset), UIGeometry.Apply(matrix, positions[q * 4 + 2] + offset));
            if (!IsFlat(qp))
            {
                if (!_opaqueBoxes.Covers(box)) _drawnParts.Add((q, qp, false));
                continue;
            }
            int from = _cutBoxes.Count;
            if (!_opaqueBoxes.Cut(box, _cutBoxes))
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
                    _batcher.Vertex(new Vector2(b.XMin, b.YMin), uvs[q * 4], packed, Vector2.Zero, NoWeight);
                    _batcher.Vertex(new Vector2(b.XMin, b.YMax), uvs[q * 4], packed, Vector2.Zero, NoWeight);
                    _batcher.Vertex(new Vector2(b.XMax, b.YMax), uvs[q * 4], packed, Vector2.Zero, NoWeight);
                    _batcher.Vertex(new Vector2(b.XMax, b.YMin), uvs[q * 4], packed, Vector2.Zero, NoWeight);
                }
                else
                {
                    for (int v = q * 4; v < q * 4 + 4; v++)
                        _batcher.Vertex(UIGeometry.Apply(matrix, positions[v] + offset), uvs[v], packed, positions[v], NoWeight);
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
        var positions = _imageQuads.Mesh.Positions;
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
        return MaskMath.Intersect(Rect.MinMax(x0, y0, x1, y1), _item);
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

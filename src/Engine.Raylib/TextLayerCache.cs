using System.Runtime.InteropServices;
using Boltyard.Engine.UI;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// Texts whose glyph quads stay the same from frame to frame, drawn once into a texture of their own and then copied.
/// A text's layers and glyphs, blended in turn onto clear texels with the UI's blending (colour by source alpha, alpha
/// by one and one minus source alpha), leave there its premultiplied colour P (the sum of each layer's cᵢaᵢ times
/// 1 - aⱼ of every layer above it) and the alpha 1 - ∏(1 - aᵢ); the copy blends that by one and one minus its alpha,
/// giving P + d ∏(1 - aᵢ), which is what the layers blended in turn onto the target's d give (in 8 bits, within the
/// roundings of the blends: about one level for each blend a pixel gets). A text is
/// copied from its second frame in a row with the same quads (a text that changes every frame is drawn as it is);
/// any change draws it as it is again. Only texts in the canvas, without a mask hole, are cached.
/// </summary>
internal sealed class TextLayerCache : IDisposable
{
    /// <summary>The cache texture's width and height in pixels.</summary>
    public const int Size = 1024;
    /// <summary>Clear pixels kept around a text's quads in its place.</summary>
    private const int Margin = 1;
    /// <summary>Frames after which a text not drawn is forgotten.</summary>
    private const int KeepFrames = 120;
    /// <summary>
    /// Frames a cache that ran out of room waits before it is emptied again, so texts that cannot all fit are not
    /// drawn into it anew every frame (those left out are drawn as they are meanwhile).
    /// </summary>
    private const int RefillFrames = 60;

    private sealed class Entry
    {
        public byte[] Signature = Array.Empty<byte>();
        public int Length;
        public bool Placed;
        public PixelRect Slot;
        public int LastFrame;
    }

    private readonly Dictionary<object, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly bool _gpu;
    private Raylib_cs.RenderTexture2D _target;
    private byte[] _scratch = new byte[4096];
    private int _shelfX, _shelfY, _shelfH;
    private bool _full;
    private int _frame;
    private int _emptied = -RefillFrames; // the frame the cache was last emptied in

    /// <param name="gpu">False for a cache that decides and lays out but owns no texture (the batcher then issues no GL calls either).</param>
    public TextLayerCache(bool gpu) => _gpu = gpu;

    private uint TextureId => _gpu ? _target.Texture.Id : 1u;

    /// <summary>Starts a frame: a cache that ran out of room is emptied (at most once in <see cref="RefillFrames"/>), and texts not drawn for a while are forgotten.</summary>
    public void Begin()
    {
        _frame++;
        if (_full && _frame - _emptied >= RefillFrames)
        {
            _full = false;
            _emptied = _frame;
            _shelfX = _shelfY = _shelfH = 0;
            foreach (var e in _entries.Values) e.Placed = false;
        }
        if (_frame % KeepFrames == 0)
        {
            List<object>? stale = null;
            foreach (var (key, e) in _entries)
                if (_frame - e.LastFrame > KeepFrames) (stale ??= new()).Add(key);
            if (stale != null) foreach (var key in stale) _entries.Remove(key);
        }
    }

    /// <summary>
    /// Draws <paramref name="quads"/> (the text <paramref name="key"/>'s layers and glyphs, in order) as a copy from the
    /// cache when the text's quads are the ones it had the frame before, placing them there first if need be; false when
    /// they are to be drawn as they are.
    /// </summary>
    /// <param name="scale">Target pixels per unit of the quads' positions, along x and y.</param>
    public bool TryDraw(object key, List<GlyphQuad> quads, GlyphAtlas atlas, Vector2 scale, UiBatcher batcher)
    {
        uint atlasTexture = atlas.TextureId;
        if (quads.Count == 0 || quads.Count > UiBatcher.MaxQuadsOffscreen) return false;
        var span = CollectionsMarshal.AsSpan(quads);
        var bytes = MemoryMarshal.AsBytes(span);
        int length = bytes.Length + 12;
        if (_scratch.Length < length) _scratch = new byte[Math.Max(length, _scratch.Length * 2)];
        bytes.CopyTo(_scratch);
        BitConverter.TryWriteBytes(_scratch.AsSpan(bytes.Length), atlasTexture);
        BitConverter.TryWriteBytes(_scratch.AsSpan(bytes.Length + 4), scale.X);
        BitConverter.TryWriteBytes(_scratch.AsSpan(bytes.Length + 8), scale.Y);
        var signature = _scratch.AsSpan(0, length);

        if (!_entries.TryGetValue(key, out var entry)) _entries[key] = entry = new Entry();
        bool same = entry.LastFrame == _frame - 1 && entry.Length == length && signature.SequenceEqual(entry.Signature.AsSpan(0, length));
        entry.LastFrame = _frame;
        if (!same)
        {
            if (entry.Signature.Length < length) entry.Signature = new byte[length];
            signature.CopyTo(entry.Signature);
            entry.Length = length;
            entry.Placed = false;
            return false;
        }

        // The target pixels the quads can touch, and their place in the cache.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (ref readonly var q in span)
        {
            min = Vector2.Min(min, Vector2.Min(Vector2.Min(q.V0.Position, q.V1.Position), Vector2.Min(q.V2.Position, q.V3.Position)));
            max = Vector2.Max(max, Vector2.Max(Vector2.Max(q.V0.Position, q.V1.Position), Vector2.Max(q.V2.Position, q.V3.Position)));
        }
        int x0 = (int)MathF.Floor(min.X * scale.X) - Margin, y0 = (int)MathF.Floor(min.Y * scale.Y) - Margin;
        int x1 = (int)MathF.Ceiling(max.X * scale.X) + Margin, y1 = (int)MathF.Ceiling(max.Y * scale.Y) + Margin;
        int w = x1 - x0, h = y1 - y0;
        if (!entry.Placed)
        {
            if (!Place(w, h, out entry.Slot)) return false;
            EnsureTexture();
            entry.Placed = true;
            // Layout units to the cache's clip space: the text's box lands on its place.
            var projection = new Matrix4x4(
                2f * scale.X / Size, 0f, 0f, 0f,
                0f, 2f * scale.Y / Size, 0f, 0f,
                0f, 0f, 1f, 0f,
                2f * (entry.Slot.X - x0) / Size - 1f, 2f * (entry.Slot.Y - y0) / Size - 1f, 0f, 1f);
            batcher.DrawOffscreen(_gpu ? _target.Id : 0u, Size, Size, entry.Slot, projection, span, atlasTexture, atlas.Width, atlas.Height);
        }

        // The copy: the box on the target, reading its place texel for texel.
        var slot = entry.Slot;
        Vector2 lo = new(x0 / scale.X, y0 / scale.Y), hi = new(x1 / scale.X, y1 / scale.Y);
        Vector2 uvLo = new(slot.X / (float)Size, slot.Y / (float)Size), uvHi = new((slot.X + w) / (float)Size, (slot.Y + h) / (float)Size);
        int first = batcher.Prepare(UiBatcher.CachedTextProgram, TextureId, Size, Size, Rect.MinMax(lo.X, lo.Y, hi.X, hi.Y), 4);
        const uint white = 0xffffffffu;
        batcher.Vertex(lo, uvLo, white, lo, 0);
        batcher.Vertex(new Vector2(lo.X, hi.Y), new Vector2(uvLo.X, uvHi.Y), white, new Vector2(lo.X, hi.Y), 0);
        batcher.Vertex(hi, uvHi, white, hi, 0);
        batcher.Vertex(new Vector2(hi.X, lo.Y), new Vector2(uvHi.X, uvLo.Y), white, new Vector2(hi.X, lo.Y), 0);
        batcher.Quad(first);
        return true;
    }

    /// <summary>A free place of <paramref name="w"/> x <paramref name="h"/> pixels on the cache's shelves; when there is none the cache is emptied as a later frame begins.</summary>
    private bool Place(int w, int h, out PixelRect slot)
    {
        slot = default;
        if (w > Size || h > Size) return false;
        if (_shelfX + w > Size)
        {
            _shelfY += _shelfH;
            _shelfX = 0;
            _shelfH = 0;
        }
        if (_shelfY + h > Size)
        {
            _full = true;
            return false;
        }
        slot = new PixelRect(_shelfX, _shelfY, w, h);
        _shelfX += w;
        _shelfH = Math.Max(_shelfH, h);
        return true;
    }

    private void EnsureTexture()
    {
        if (!_gpu || _target.Id != 0) return;
        // Making a render texture binds the window's framebuffer: the frame may be drawing into another.
        int framebuffer = GlApi.GetInteger(GlApi.FramebufferBinding);
        _target = RL.LoadRenderTexture(Size, Size);
        Rlgl.EnableFramebuffer((uint)framebuffer);
        Rlgl.TextureParameters(_target.Texture.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(_target.Texture.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(_target.Texture.Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(_target.Texture.Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
    }

    public void Dispose()
    {
        if (_gpu && _target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = default;
        _entries.Clear();
    }
}

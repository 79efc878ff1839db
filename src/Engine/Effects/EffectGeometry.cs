using System.Runtime.InteropServices;

namespace Boltyard.Engine;

/// <summary>One corner of an effect triangle: world position, texture coordinate, colour (24 bytes).</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct EffectVertex
{
    public Vector3 Position;
    public Vector2 UV;
    public Color32 Color;

    public EffectVertex(Vector3 position, Vector2 uv, Color32 color)
    {
        Position = position;
        UV = uv;
        Color = color;
    }
}

/// <summary>The camera's position and axes in world space, which billboards and ribbons turn to.</summary>
internal readonly struct EffectView
{
    public EffectView(Vector3 position, Quaternion rotation, bool orthographic)
    {
        Position = position;
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Orthographic = orthographic;
    }

    public static EffectView Of(Camera camera) => new(camera.Transform.Position, camera.Transform.Rotation, camera.Orthographic);

    public Vector3 Position { get; }
    public Vector3 Right { get; }
    public Vector3 Up { get; }
    public Vector3 Forward { get; }
    public bool Orthographic { get; }

    /// <summary>Distance in front of the camera along its view axis.</summary>
    public float Depth(Vector3 p) => Vector3.Dot(p - Position, Forward);

    /// <summary>The direction from <paramref name="p"/> towards the eye.</summary>
    public Vector3 ToEye(Vector3 p)
    {
        if (Orthographic) return -Forward;
        var d = Position - p;
        float len = d.Length();
        return len > 1e-6f ? d / len : -Forward;
    }
}

/// <summary>A growing array of effect vertices, refilled for every camera.</summary>
internal sealed class EffectVertexBuffer
{
    private EffectVertex[] _items = new EffectVertex[1536];
    private float[] _keys = new float[256];
    private int[] _order = new int[256];

    public int Count { get; private set; }
    public EffectVertex[] Items => _items;
    public ReadOnlySpan<EffectVertex> Vertices => new(_items, 0, Count);

    public void Clear() => Count = 0;

    /// <summary>Drops what was appended after the first <paramref name="count"/> vertices.</summary>
    public void Rewind(int count) => Count = Math.Clamp(count, 0, Count);

    /// <summary>Room for <paramref name="n"/> more vertices, counted as written.</summary>
    public Span<EffectVertex> Append(int n)
    {
        if (Count + n > _items.Length) Array.Resize(ref _items, Math.Max(_items.Length * 2, Count + n));
        var span = new Span<EffectVertex>(_items, Count, n);
        Count += n;
        return span;
    }

    internal (float[] keys, int[] order) Scratch(int n)
    {
        if (_keys.Length < n)
        {
            _keys = new float[Math.Max(n, _keys.Length * 2)];
            _order = new int[_keys.Length];
        }
        return (_keys, _order);
    }
}

/// <summary>
/// Builds the triangles of particles (camera-facing quads) and of trails and lines (camera-facing
/// ribbons) on the CPU, so the host uploads one vertex buffer per camera and draws each effect as a
/// range of it. Everything is a plain triangle list, six corners per quad.
/// </summary>
internal static class EffectGeometry
{
    /// <summary>
    /// Appends a quad per live particle of <paramref name="system"/>, coloured by the particle times
    /// <paramref name="tint"/>; when <paramref name="farToNear"/> the quads are ordered from the
    /// farthest to the nearest (for alpha blending). Answers the particles' world bounds and the
    /// number of vertices written.
    /// </summary>
    public static int AppendParticles(ParticleSystem system, in EffectView view, Color tint, bool farToNear, EffectVertexBuffer buffer, out Bounds bounds)
    {
        var particles = system.Particles;
        int n = particles.Length;
        bounds = new Bounds(system.Transform.Position, Vector3.Zero);
        if (n == 0) return 0;

        var settings = system.Renderer;
        var toWorld = system.ParticleToWorld;
        bool local = system.Main.SimulationSpace == ParticleSimulationSpace.Local;
        var (keys, order) = buffer.Scratch(n);
        if (farToNear)
        {
            for (int i = 0; i < n; i++)
            {
                order[i] = i;
                keys[i] = view.Depth(local ? Vector3.Transform(particles[i].Position, toWorld) : particles[i].Position);
            }
            // Sorting by ascending depth and writing backwards gives far to near.
            Array.Sort(keys, order, 0, n);
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var dst = buffer.Append(n * 6);
        for (int k = 0; k < n; k++)
        {
            ref readonly var p = ref particles[farToNear ? order[n - 1 - k] : k];
            var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var vel = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
            float size = MathF.Max(0f, p.Size);
            QuadAxes(settings, view, pos, vel, size, p.Rotation, out var ax, out var ay);
            Color32 c = p.Color * tint;
            WriteQuad(dst.Slice(k * 6, 6), pos, ax, ay, c);
            float r = MathF.Max(ax.Length(), ay.Length());
            min = Vector3.Min(min, pos - new Vector3(r));
            max = Vector3.Max(max, pos + new Vector3(r));
        }
        bounds = Bounds.FromMinMax(min, max);
        return n * 6;
    }

    // Half-axes of a particle's quad: corner = pos ± ax ± ay.
    private static void QuadAxes(ParticleRendererSettings settings, in EffectView view, Vector3 pos, Vector3 vel, float size, float rotation, out Vector3 ax, out Vector3 ay)
    {
        float h = size * 0.5f;
        Vector3 right, up;
        switch (settings.RenderMode)
        {
            case ParticleRenderMode.StretchedBillboard:
            {
                float speed = vel.Length();
                if (speed > 1e-5f)
                {
                    var axis = vel / speed;
                    var side = Vector3.Cross(axis, view.ToEye(pos));
                    float sl = side.Length();
                    side = sl > 1e-5f ? side / sl : view.Right;
                    float length = size * settings.LengthScale + speed * settings.VelocityScale;
                    ax = side * h;
                    ay = axis * (length * 0.5f);
                    return;
                }
                right = view.Right;
                up = view.Up;
                break;
            }
            case ParticleRenderMode.HorizontalBillboard:
                right = Vector3.UnitX;
                up = Vector3.UnitZ;
                break;
            case ParticleRenderMode.VerticalBillboard:
            {
                var r = new Vector3(view.Right.X, 0f, view.Right.Z);
                float rl = r.Length();
                right = rl > 1e-5f ? r / rl : Vector3.UnitX;
                up = Vector3.UnitY;
                break;
            }
            default:
                right = view.Right;
                up = view.Up;
                break;
        }
        if (rotation != 0f)
        {
            // Positive angles turn the quad clockwise as the camera sees it (the engine is left-handed).
            float a = rotation * Mathf.Deg2Rad;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            var r2 = right * cos - up * sin;
            up = right * sin + up * cos;
            right = r2;
        }
        ax = right * h;
        ay = up * h;
    }

    private static void WriteQuad(Span<EffectVertex> dst, Vector3 pos, Vector3 ax, Vector3 ay, Color32 c)
    {
        var bl = new EffectVertex(pos - ax - ay, new Vector2(0f, 0f), c);
        var br = new EffectVertex(pos + ax - ay, new Vector2(1f, 0f), c);
        var tr = new EffectVertex(pos + ax + ay, new Vector2(1f, 1f), c);
        var tl = new EffectVertex(pos - ax + ay, new Vector2(0f, 1f), c);
        dst[0] = bl; dst[1] = tl; dst[2] = tr;
        dst[3] = bl; dst[4] = tr; dst[5] = br;
    }

    /// <summary>
    /// Appends a camera-facing ribbon through <paramref name="points"/> (world space, strip position 0
    /// at the first), its width and colour taken from <paramref name="strip"/> at each point's share
    /// of the length, the colour times <paramref name="tint"/>. A <paramref name="loop"/> joins the
    /// last point back to the first. The texture runs along the strip (u 0 to 1) and across it (v).
    /// Answers the number of vertices written.
    /// </summary>
    public static int AppendStrip(ReadOnlySpan<Vector3> points, bool loop, StripRenderer strip, Color tint, in EffectView view, EffectVertexBuffer buffer, out Bounds bounds)
    {
        int n = points.Length;
        bounds = n > 0 ? new Bounds(points[0], Vector3.Zero) : default;
        if (n < 2) return 0;
        int count = loop ? n + 1 : n;
        float total = 0f;
        for (int i = 1; i < count; i++) total += Vector3.Distance(points[i % n], points[i - 1]);

        var dst = buffer.Append((count - 1) * 6);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float along = 0f;
        Vector3 lastSide = view.Right;
        EffectVertex a0 = default, a1 = default;
        for (int i = 0; i < count; i++)
        {
            var p = points[i % n];
            if (i > 0) along += Vector3.Distance(p, points[i - 1]);
            float t = total > 1e-6f ? along / total : i / (float)(count - 1);

            // The tangent averages both neighbours; the ends of an open strip use their one segment.
            Vector3 prev = i > 0 ? points[i - 1] : loop ? points[n - 1] : p;
            Vector3 next = i < count - 1 ? points[(i + 1) % n] : loop ? points[1 % n] : p;
            var tangent = next - prev;
            var side = Vector3.Cross(tangent, view.ToEye(p));
            float sl = side.Length();
            side = sl > 1e-6f ? side / sl : lastSide;
            lastSide = side;

            var half = side * (strip.GetWidthAt(t) * 0.5f);
            Color32 c = strip.GetColorAt(t) * tint;
            var b0 = new EffectVertex(p - half, new Vector2(t, 0f), c);
            var b1 = new EffectVertex(p + half, new Vector2(t, 1f), c);
            min = Vector3.Min(min, Vector3.Min(b0.Position, b1.Position));
            max = Vector3.Max(max, Vector3.Max(b0.Position, b1.Position));
            if (i > 0)
            {
                var q = dst.Slice((i - 1) * 6, 6);
                q[0] = a0; q[1] = a1; q[2] = b1;
                q[3] = a0; q[4] = b1; q[5] = b0;
            }
            a0 = b0;
            a1 = b1;
        }
        bounds = Bounds.FromMinMax(min, max);
        return (count - 1) * 6;
    }

    /// <summary>The points a trail is drawn through: its head (the object now), then its recorded points newest to oldest.</summary>
    public static int TrailPoints(TrailRenderer trail, ref Vector3[] points)
    {
        int n = trail.PointCount;
        if (n == 0) return 0;
        if (points.Length < n + 1) points = new Vector3[Math.Max(n + 1, points.Length * 2)];
        int k = 0;
        var head = trail.HeadPosition;
        var newest = trail.GetPosition(n - 1);
        if (Vector3.DistanceSquared(head, newest) > 1e-8f) points[k++] = head;
        for (int i = n - 1; i >= 0; i--) points[k++] = trail.GetPosition(i);
        return k;
    }

    /// <summary>A line's positions in world space.</summary>
    public static int LinePoints(LineRenderer line, ref Vector3[] points)
    {
        var src = line.Positions;
        int n = src.Length;
        if (points.Length < n) points = new Vector3[Math.Max(n, points.Length * 2)];
        if (line.UseWorldSpace) src.CopyTo(points);
        else
        {
            var m = line.Transform.LocalToWorldMatrix;
            for (int i = 0; i < n; i++) points[i] = Vector3.Transform(src[i], m);
        }
        return n;
    }

    /// <summary>A soft round white sprite: full alpha in the middle fading smoothly to nothing at the rim.</summary>
    public static Texture2D SoftSprite(int size = 64)
    {
        var tex = new Texture2D(size, size) { Name = "Soft particle", WrapMode = TextureWrapMode.Clamp, FilterMode = FilterMode.Bilinear };
        var px = tex.Pixels;
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x - c) / (c + 0.5f), dy = (y - c) / (c + 0.5f);
                float f = Mathf.Clamp01(1f - (dx * dx + dy * dy));
                px[y * size + x] = new Color32(255, 255, 255, (byte)MathF.Round(f * f * 255f));
            }
        tex.Apply();
        return tex;
    }
}

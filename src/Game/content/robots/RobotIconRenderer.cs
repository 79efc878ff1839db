/*
 * Turns a robot design into an icon texture with a small software rasteriser that keeps no state
 * between calls. Render drives it: Triangles flattens the design's pieces into world-space
 * triangles, and Render then fits a view box around their projection. Shade gives each
 * front-facing triangle one colour, and Fill writes it into colour and depth buffers that Render
 * allocates and shares with Resolve. Resolve must run last, because it reads the finished depth
 * buffer to tell figure from background.
 */
using System.Linq;

namespace Boltyard.Game;

/// <summary>
/// Draws a robot design into a square picture with a clear background, in software so that the
/// icons exist in every host: an orthographic three-quarter view from the front right, flat-shaded
/// faces under a key light, a fill light and the paints' own glow, drawn at twice the size and
/// averaged down, with a dark outline around the figure. The full icon frames the whole robot,
/// the half icon its body from the waist up.
/// </summary>
internal static class RobotIconRenderer
{
    private const int Supersample = 2;
    private const float Margin = 0.06f;
    private const int OutlinePixels = 2;

    /// <summary>
    /// Points from the robot towards the viewer, so Render negates it to get the viewing direction.
    /// The two light vectors likewise point towards their lights, which is why a positive dot
    /// product with a normal means lit.
    /// </summary>
    private static readonly Vector3 ViewFrom = Vector3.Normalize(new Vector3(0.55f, 0.32f, 1f));
    private static readonly Vector3 KeyLight = Vector3.Normalize(new Vector3(-0.5f, 0.8f, 0.6f));
    private static readonly Vector3 FillLight = Vector3.Normalize(new Vector3(0.8f, 0.1f, 0.4f));
    private static readonly Color Outline = new(0.08f, 0.07f, 0.1f, 1f);

    /// <summary>The picture of <paramref name="design"/>, <paramref name="size"/> pixels square.</summary>
    public static Texture2D Render(RobotDesign design, int size, bool half)
    {
        var tris = Triangles(design);
        var forward = -ViewFrom;
        // Right, up and forward are unit length and mutually perpendicular, so plain dot products
        // give undistorted screen coordinates and depth. The cross product order sets which way
        // the picture faces; swapping it would mirror the icon.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);

        // Frame: the projected box of every corner (the half icon only of what lies above the waist).
        float waist = design.Blueprint.Height * 0.5f;
        // The box starts inverted so that the first corner replaces all four limits. If no
        // triangle counts towards it, nothing gets drawn and the picture comes out fully
        // transparent.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var t in tris)
        {
            // Top belongs to the whole piece, so a piece that straddles the waist is framed
            // entire. This affects framing only: lower pieces are still drawn below, and show
            // wherever they fall inside the picture.
            if (half && t.Top < waist) continue;
            foreach (var p in t.Corners)
            {
                float x = Vector3.Dot(p, right), y = Vector3.Dot(p, up);
                minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
                minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            }
        }
        // The longer side sets the scale for both axes, so proportions hold. A box 2 wide and 3
        // high gives 3 * 1.12 = 3.36, leaving 0.18 units free at top and bottom.
        float span = MathF.Max(maxX - minX, maxY - minY) * (1f + 2f * Margin);
        float cx = (minX + maxX) * 0.5f, cy = (minY + maxY) * 0.5f;

        int n = size * Supersample;
        var color = new Vector3[n * n];
        var depth = new float[n * n];
        // The maximum value doubles as the "nothing drawn here" mark that Resolve tests for.
        Array.Fill(depth, float.MaxValue);
        float scale = n / span;
        // Maps the box centre to the buffer centre; y grows upwards, so row 0 is the bottom of the
        // figure.
        Vector2 ToPixel(Vector3 p) => new((Vector3.Dot(p, right) - cx) * scale + n * 0.5f, (Vector3.Dot(p, up) - cy) * scale + n * 0.5f);

        foreach (var t in tris)
        {
            if (Vector3.Dot(t.Normal, forward) >= 0f) continue; // faces away
            var shade = Shade(t);
            var a = ToPixel(t.Corners[0]);
            var b = ToPixel(t.Corners[1]);
            var c = ToPixel(t.Corners[2]);
            float za = Vector3.Dot(t.Corners[0], forward), zb = Vector3.Dot(t.Corners[1], forward), zc = Vector3.Dot(t.Corners[2], forward);
            Fill(a, b, c, za, zb, zc, shade, n, color, depth);
        }
        return Resolve(size, color, depth);
    }

    /// <summary>
    /// Corners holds three world-space points, Normal is unit length, and Top is the upper height
    /// of the piece the triangle came from.
    /// </summary>
    private readonly record struct Tri(Vector3[] Corners, Vector3 Normal, Color Albedo, Color Glow, float Top);

    private static List<Tri> Triangles(RobotDesign design)
    {
        var list = new List<Tri>();
        foreach (var part in design.Parts)
            foreach (var piece in part.Chassis.Concat(part.Inner).Concat(part.Skin))
            {
                var (mesh, rotation, scale) = RobotTemplates.MeshOf(piece, design.Theme);
                var material = design.Material(piece.Paint);
                // Vectors multiply from the left here, so the order reads as applied: scale,
                // rotate, then move to the centre. Reordering would skew or displace the piece.
                var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(piece.Center);
                var v = mesh.Vertices;
                var idx = mesh.Triangles;
                float top = piece.Center.Y + piece.Size.Y * 0.5f;
                for (int i = 0; i + 2 < idx.Length; i += 3)
                {
                    var p0 = Vector3.Transform(v[idx[i]], m);
                    var p1 = Vector3.Transform(v[idx[i + 1]], m);
                    var p2 = Vector3.Transform(v[idx[i + 2]], m);
                    var normal = Vector3.Cross(p1 - p0, p2 - p0);
                    // Slivers have almost no cross product, and normalising a zero one would give
                    // NaN, which slips past the facing test.
                    if (normal.LengthSquared() < 1e-12f) continue;
                    list.Add(new Tri(new[] { p0, p1, p2 }, Vector3.Normalize(normal), material.Color, material.EmissionColor, top));
                }
            }
        return list;
    }

    private static Vector3 Shade(Tri t)
    {
        float key = MathF.Max(0f, Vector3.Dot(t.Normal, KeyLight));
        float fill = MathF.Max(0f, Vector3.Dot(t.Normal, FillLight));
        float sky = 0.5f + 0.5f * t.Normal.Y;
        // A face pointing straight down gets only the 0.3 base, while one pointing straight up
        // gets about 1.04. Glow is added after the light, so it shows in shadow too, and the sum
        // is capped at 1 per channel.
        float light = 0.3f + 0.18f * sky + 0.75f * key + 0.25f * fill;
        var albedo = new Vector3(t.Albedo.R, t.Albedo.G, t.Albedo.B);
        var glow = new Vector3(t.Glow.R, t.Glow.G, t.Glow.B);
        return Vector3.Min(albedo * light + glow, Vector3.One);
    }

    // Fills one triangle with the depth test (smaller depth is nearer); pixel centres at +0.5.
    private static void Fill(Vector2 a, Vector2 b, Vector2 c, float za, float zb, float zc, Vector3 shade, int n, Vector3[] color, float[] depth)
    {
        float area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f) return;
        // Clipping the bounding box to the buffer keeps the indexing in range and crops whatever
        // lies outside the frame, which the half icon depends on.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float inv = 1f / area;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Each weight belongs to the corner opposite its edge, and the three sum to 1.
                // Dividing by the signed area makes them positive inside for either winding.
                float w0 = Edge(b, c, p) * inv, w1 = Edge(c, a, p) * inv, w2 = Edge(a, b, p) * inv;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = w0 * za + w1 * zb + w2 * zc;
                int i = y * n + x;
                // On equal depth the triangle drawn first stays.
                if (z >= depth[i]) continue;
                depth[i] = z;
                color[i] = shade;
            }
    }

    /// <summary>
    /// Twice the signed area of a, b, p: for (0,0), (4,0), (0,2) it is 8. The sign tells on which
    /// side of the line a-b the point lies.
    /// </summary>
    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    // Averages each block of samples into one pixel, its alpha the share of covered samples, then
    // lays the outline under the figure.
    private static Texture2D Resolve(int size, Vector3[] color, float[] depth)
    {
        int n = size * Supersample;
        var rgb = new Vector3[size * size];
        var alpha = new float[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = Vector3.Zero;
                int covered = 0;
                for (int sy = 0; sy < Supersample; sy++)
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        int i = (y * Supersample + sy) * n + x * Supersample + sx;
                        if (depth[i] == float.MaxValue) continue;
                        sum += color[i];
                        covered++;
                    }
                int o = y * size + x;
                alpha[o] = covered / (float)(Supersample * Supersample);
                // Dividing by the covered samples alone keeps the empty background from darkening
                // the rim; three of four covered gives alpha 0.75 with an undimmed colour.
                rgb[o] = covered > 0 ? sum / covered : Vector3.Zero;
            }

        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int o = y * size + x;
                // The strongest alpha in the surrounding 5 by 5 square, measured in final pixels,
                // so the outline reaches two pixels beyond the figure.
                float ring = 0f;
                for (int dy = -OutlinePixels; dy <= OutlinePixels; dy++)
                    for (int dx = -OutlinePixels; dx <= OutlinePixels; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        // The unsigned cast turns negative coordinates into huge ones, so one
                        // comparison checks both ends.
                        if ((uint)nx >= (uint)size || (uint)ny >= (uint)size) continue;
                        ring = MathF.Max(ring, alpha[ny * size + nx]);
                    }
                float a = alpha[o];
                var outline = new Vector3(Outline.R, Outline.G, Outline.B);
                // The figure over its outline: straight (not premultiplied) colour.
                float total = a + ring * (1f - a);
                var c = total > 0f ? (rgb[o] * a + outline * ring * (1f - a)) / total : Vector3.Zero;
                pixels[o] = new Color(c.X, c.Y, c.Z, total);
            }
        return new Texture2D(size, size, pixels) { WrapMode = TextureWrapMode.Clamp };
    }
}

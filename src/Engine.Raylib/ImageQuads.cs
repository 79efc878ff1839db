using System.Runtime.CompilerServices;
using Boltyard.Engine.UI;

namespace Boltyard.Engine.Raylib;

/// <summary>What a quad of an image's mesh draws, from its texels (see <see cref="ImageQuads.Classify"/>).</summary>
internal enum QuadKind : byte { Plain, Nothing, White, Opaque }

/// <summary>
/// An image's mesh for the UI renderer and its quads sorted by the texels they sample: the mesh rewritten as
/// separate axis-aligned quads where it is made of them (a plain image, a nine-slice's grid, tiles), each quad's
/// kind (nothing shows, opaque white, opaque, or plain and trimmed to the texels that show) and the largest
/// quad whose texels are all opaque. A texture's coverage is worked out once per version of its pixels.
/// </summary>
internal sealed class ImageQuads
{
    /// <summary>
    /// The least target pixels for which an opaque or white quad is drawn by a program of its own: smaller
    /// ones stay with their image's other quads, as the call they would add costs more than their pixels save.
    /// </summary>
    private const float SeparateQuadPixels = 4096f;

    /// <summary>Texels beyond a quad's texture rectangle that its bilinear samples may still read.</summary>
    private const int SampleMargin = 2;

    private readonly ConditionalWeakTable<Texture2D, TextureCoverage> _coverage = new();
    private UIMesh _spare = new(); // the mesh ToQuads writes the quads into

    /// <summary>The mesh of the image being drawn (<see cref="Build"/>), as separate quads after <see cref="ToQuads"/>.</summary>
    public UIMesh Mesh { get; private set; } = new();

    /// <summary>Builds <paramref name="g"/>'s mesh into <see cref="Mesh"/>; false when it draws nothing.</summary>
    public bool Build(Graphic g) => UIGeometry.Build(g, Mesh);

    /// <summary>
    /// Rewrites the mesh as separate quads, four corners each (bottom-left, top-left, top-right, bottom-right, as
    /// <see cref="UIMesh.AddQuad"/> makes them), when its triangles come in pairs that make axis-aligned rectangles
    /// whose texture coordinates are axis-aligned too (a plain image, a nine-slice's grid, tiles); false, and the
    /// mesh as it was, otherwise.
    /// </summary>
    public bool ToQuads()
    {
        var mesh = Mesh;
        var idx = mesh.Indices;
        if (idx.Length == 0 || idx.Length % 6 != 0) return false;
        var pos = mesh.Positions;
        var uv = mesh.Uvs;
        for (int t = 0; t < idx.Length; t += 6)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2], d = idx[t + 5];
            if (idx[t + 3] != a || idx[t + 4] != c) return false;
            if (pos[a].X != pos[b].X || pos[b].Y != pos[c].Y || pos[c].X != pos[d].X || pos[d].Y != pos[a].Y) return false;
            if (uv[a].X != uv[b].X || uv[b].Y != uv[c].Y || uv[c].X != uv[d].X || uv[d].Y != uv[a].Y) return false;
        }
        if (IsQuadLayout(idx, mesh.VertexCount)) return true;
        var quads = _spare;
        quads.Clear();
        for (int t = 0; t < idx.Length; t += 6)
        {
            int q = quads.AddVertex(pos[idx[t]], uv[idx[t]]);
            quads.AddVertex(pos[idx[t + 1]], uv[idx[t + 1]]);
            quads.AddVertex(pos[idx[t + 2]], uv[idx[t + 2]]);
            quads.AddVertex(pos[idx[t + 5]], uv[idx[t + 5]]);
            quads.AddTriangle(q, q + 1, q + 2);
            quads.AddTriangle(q, q + 2, q + 3);
        }
        // The quads become the mesh; the old mesh is the spare the next rewrite fills.
        (Mesh, _spare) = (quads, mesh);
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
    /// Sorts each quad of the mesh (in quads, see <see cref="ToQuads"/>) by the texels its samples read, into
    /// <paramref name="kinds"/>: none that shows (the quad is left out), all opaque white (drawn as its colour,
    /// without the texture), all opaque (drawn without blending when its colour is opaque too), these two for
    /// quads of at least <see cref="SeparateQuadPixels"/> only, or else trimmed to the texels that show, so the
    /// transparent margins of a sprite cost no pixels. Either way the pixels are the ones the whole quad would
    /// give. Textures with mipmaps keep their quads as they are, as their smaller levels read further.
    /// </summary>
    /// <param name="targetScale">Target pixels per screen pixel.</param>
    public void Classify(Texture2D texture, in Matrix4x4 matrix, float targetScale, List<QuadKind> kinds)
    {
        if (texture.MipMaps || texture.Width <= 0 || texture.Height <= 0) return;
        var mesh = Mesh;
        var cov = CoverageOf(texture);
        bool clamp = texture.WrapMode == TextureWrapMode.Clamp;
        // Target pixels per local unit squared: a quad drawn apart from its image's other quads costs a call.
        float pixelsPerUnit = MathF.Abs(matrix.M11 * matrix.M22 - matrix.M12 * matrix.M21) * targetScale * targetScale;
        var positions = mesh.Positions;
        var uvs = mesh.Uvs;
        for (int q = 0; q < mesh.VertexCount / 4; q++)
        {
            // Corners bottom-left, top-left, top-right, bottom-right.
            int a = q * 4, c = a + 2;
            Vector2 p0 = positions[a], p1 = positions[c], uv0 = uvs[a], uv1 = uvs[c];
            if (!SampledTexels(cov, uv0, uv1, clamp, out int x0, out int y0, out int x1, out int y1))
            {
                kinds.Add(QuadKind.Plain);
                continue;
            }
            float uMin = MathF.Min(uv0.X, uv1.X), uMax = MathF.Max(uv0.X, uv1.X);
            float vMin = MathF.Min(uv0.Y, uv1.Y), vMax = MathF.Max(uv0.Y, uv1.Y);
            if (cov.Shown(x0, y0, x1, y1) == 0) { kinds.Add(QuadKind.Nothing); continue; }
            bool large = MathF.Abs((p1.X - p0.X) * (p1.Y - p0.Y)) * pixelsPerUnit >= SeparateQuadPixels;
            if (large && cov.White(x0, y0, x1, y1)) { kinds.Add(QuadKind.White); continue; }
            if (large && cov.Opaque(x0, y0, x1, y1)) { kinds.Add(QuadKind.Opaque); continue; }
            kinds.Add(QuadKind.Plain);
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
            mesh.SetVertex(a, new Vector2(X(ua), Y(va)), new Vector2(ua, va));
            mesh.SetVertex(a + 1, new Vector2(X(ua), Y(vc)), new Vector2(ua, vc));
            mesh.SetVertex(a + 2, new Vector2(X(uc), Y(vc)), new Vector2(uc, vc));
            mesh.SetVertex(a + 3, new Vector2(X(uc), Y(va)), new Vector2(uc, va));
        }
    }

    /// <summary>The screen rectangle of the largest quad of a textured image whose sampled texels are all opaque.</summary>
    public bool LargestOpaqueQuad(Graphic g, in Matrix4x4 matrix, out ScreenBox box)
    {
        box = default;
        if (g.MainTexture is not Texture2D texture || texture.MipMaps || texture.Width <= 0 || texture.Height <= 0) return false;
        if (!Build(g) || !ToQuads()) return false;
        var mesh = Mesh;
        var cov = CoverageOf(texture);
        bool clamp = texture.WrapMode == TextureWrapMode.Clamp;
        var positions = mesh.Positions;
        var uvs = mesh.Uvs;
        float best = 0f;
        for (int q = 0; q < mesh.VertexCount / 4; q++)
        {
            int a = q * 4;
            if (!SampledTexels(cov, uvs[a], uvs[a + 2], clamp, out int x0, out int y0, out int x1, out int y1) || !cov.Opaque(x0, y0, x1, y1)) continue;
            var b = ScreenBox.Around(UIGeometry.Apply(matrix, positions[a]), UIGeometry.Apply(matrix, positions[a + 2]));
            float area = (b.XMax - b.XMin) * (b.YMax - b.YMin);
            if (area <= best) continue;
            best = area;
            box = b;
        }
        return best > 0f;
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
}

/*
 * Computes the vertices, normals, texture coordinates and triangles of a vertical ring around the
 * origin and returns them as a new mesh. It expects at least one segment.
 */
namespace Boltyard.Game;

/// <summary>Meshes the fight scene makes itself.</summary>
internal static class FightMeshes
{
    /// <summary>An open ring facing inwards, from y = 0 to <paramref name="height"/>: a horizon backdrop around the arena.</summary>
    public static Mesh Ring(float radius, float height, int segments, float uRepeat)
    {
        // One extra column repeats the first position at the seam, so u can end at uRepeat instead
        // of jumping back to 0. Eight segments give 9 columns and 18 vertices, bottom row first.
        int side = segments + 1;
        var v = new Vector3[side * 2];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        for (int i = 0; i < side; i++)
        {
            float a = i / (float)segments * MathF.PI * 2f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            v[i] = dir * radius;
            v[i + side] = dir * radius + new Vector3(0f, height, 0f);
            n[i] = n[i + side] = -dir;
            uv[i] = new Vector2(i / (float)segments * uRepeat, 0f);
            uv[i + side] = new Vector2(i / (float)segments * uRepeat, 1f);
        }
        var t = new int[segments * 6];
        for (int i = 0, k = 0; i < segments; i++)
        {
            // The four corners of a segment: a and b below, c and d above them.
            int a = i, b = i + 1, c = i + side, d = i + 1 + side;
            t[k++] = a; t[k++] = b; t[k++] = d;
            t[k++] = a; t[k++] = d; t[k++] = c;
        }
        var mesh = new Mesh("Ring");
        mesh.Vertices = v;
        mesh.Normals = n;
        mesh.UV = uv;
        mesh.Triangles = t;
        return mesh;
    }
}

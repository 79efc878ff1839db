using System.IO;
using Boltyard.Engine.Raylib;

namespace Boltyard.Bench;

/// <summary>
/// Writes a frame's geometry (<see cref="FrameGeometry"/>) for the 3D floor of the desktop benchmark
/// (<c>Boltyard.Floor --geometry FILE</c>, which reads it in <c>Floor3D</c>). Little-endian binary:
/// "BYG1"; samples, shadow resolution, target width and height (int32); the sun's direction (3
/// floats); the light's view-projection (16 floats); effect draws (int32); then the surfaces (count,
/// and each: flags byte 1 blended, 2 additive, 4 receives shadows, 8 double-sided; the camera's
/// view-projection, 16 floats; vertex count, world positions and normals; index count, int32 indices)
/// and the shadow casters (count, and each: vertex count, world positions; index count, indices).
/// Mirrored transforms get their triangles turned round, so every front face keeps one winding.
/// </summary>
internal static class FloorGeometry
{
    public static void Write(string path, FrameGeometry g)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write("BYG1"u8);
        w.Write(g.Samples);
        w.Write(g.ShadowResolution);
        w.Write(g.TargetWidth);
        w.Write(g.TargetHeight);
        WriteVector(w, g.SunDirection);
        WriteMatrix(w, g.LightViewProj);
        w.Write(g.EffectDraws);
        w.Write(g.Surfaces.Count);
        foreach (var s in g.Surfaces)
        {
            w.Write((byte)((s.Blended ? 1 : 0) | (s.Additive ? 2 : 0) | (s.ReceivesShadows ? 4 : 0) | (s.DoubleSided ? 8 : 0)));
            WriteMatrix(w, s.ViewProj);
            WriteMesh(w, s.Mesh, s.Model, normals: true);
        }
        w.Write(g.Casters.Count);
        foreach (var c in g.Casters) WriteMesh(w, c.Mesh, c.Model, normals: false);
    }

    private static void WriteMesh(BinaryWriter w, Mesh mesh, Matrix4x4 model, bool normals)
    {
        var pos = mesh.Vertices;
        w.Write(pos.Length);
        foreach (var p in pos) WriteVector(w, Vector3.Transform(p, model));
        if (normals)
        {
            var n = mesh.Normals.Length == pos.Length ? mesh.Normals : mesh.ComputeSmoothNormals();
            if (!Matrix4x4.Invert(model, out var inv)) inv = Matrix4x4.Identity;
            var normalMatrix = Matrix4x4.Transpose(inv);
            foreach (var v in n) WriteVector(w, Vector3.Normalize(Vector3.TransformNormal(v, normalMatrix)));
        }
        var tris = mesh.Triangles;
        bool mirrored = model.GetDeterminant() < 0f;
        w.Write(tris.Length);
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            w.Write(tris[i]);
            w.Write(mirrored ? tris[i + 2] : tris[i + 1]);
            w.Write(mirrored ? tris[i + 1] : tris[i + 2]);
        }
    }

    private static void WriteVector(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void WriteMatrix(BinaryWriter w, Matrix4x4 m)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++) w.Write(m[r, c]);
    }
}

using Rlgl = Raylib_cs.Rlgl;
using UniformType = Raylib_cs.ShaderUniformDataType;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// Sets one uniform of the bound shader program. A location of -1 means the program does not use
/// the uniform, and the call then does nothing.
/// </summary>
internal static unsafe class Uniforms
{
    public static void SetMatrix(int loc, in Matrix4x4 m)
    {
        if (loc >= 0 && Counted()) Rlgl.SetUniformMatrix(loc, m);
    }

    public static void SetFloat(int loc, float v)
    {
        if (loc >= 0 && Counted()) Rlgl.SetUniform(loc, &v, (int)UniformType.Float, 1);
    }

    public static void SetInt(int loc, int v)
    {
        if (loc >= 0 && Counted()) Rlgl.SetUniform(loc, &v, (int)UniformType.Int, 1);
    }

    public static void SetVector2(int loc, Vector2 v)
    {
        if (loc >= 0 && Counted()) Rlgl.SetUniform(loc, &v, (int)UniformType.Vec2, 1);
    }

    public static void SetVector3(int loc, Vector3 v)
    {
        if (loc >= 0 && Counted()) Rlgl.SetUniform(loc, &v, (int)UniformType.Vec3, 1);
    }

    public static void SetVector4(int loc, Vector4 v)
    {
        if (loc >= 0 && Counted()) Rlgl.SetUniform(loc, &v, (int)UniformType.Vec4, 1);
    }

    /// <summary>Counts one upload (see <see cref="FrameCounts"/>); always true.</summary>
    private static bool Counted()
    {
        FrameCounts.UniformUploads++;
        return true;
    }

    /// <summary>A colour's red, green and blue as a vec3.</summary>
    public static void SetColor3(int loc, Color c) => SetVector3(loc, new Vector3(c.R, c.G, c.B));

    public static void SetColor4(int loc, Color c) => SetVector4(loc, new Vector4(c.R, c.G, c.B, c.A));
}

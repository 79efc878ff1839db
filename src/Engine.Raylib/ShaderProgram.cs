using RL = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Boltyard.Engine.Raylib;

/// <summary>A linked GPU program with its uniform locations looked up once.</summary>
internal sealed class ShaderProgram
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public ShaderProgram(string name, string vertex, string fragment)
    {
        Name = name;
        Shader = RL.LoadShaderFromMemory(vertex, fragment);
        // The native library silently falls back to its default program when compiling fails.
        if (Shader.Id == 0 || Shader.Id == Raylib_cs.Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The '" + name + "' shader failed to compile (see the log above); OpenGL 3.3 is required");
    }

    public string Name { get; }
    public RlShader Shader { get; }
    public uint Id => Shader.Id;

    public int Loc(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out int loc))
        {
            loc = RL.GetShaderLocation(Shader, uniform);
            _locations[uniform] = loc;
        }
        return loc;
    }

    // The values last uploaded through this program's setters, by location: the program keeps them between
    // draws and frames, so a setter that finds its value already there uploads nothing.
    private Vector4[] _vectors = Array.Empty<Vector4>();
    private Matrix4x4[] _matrices = Array.Empty<Matrix4x4>();
    private byte[] _held = Array.Empty<byte>(); // 1 a vector, 2 a matrix

    /// <summary>Sets a float uniform unless it already holds <paramref name="v"/> (exactly, bit for bit).</summary>
    public void Float(string uniform, float v)
    {
        int loc = Loc(uniform);
        if (Holds(loc, new Vector4(v, 0f, 0f, 0f))) return;
        Uniforms.SetFloat(loc, v);
    }

    /// <summary>Sets an int uniform unless it already holds <paramref name="v"/>.</summary>
    public void Int(string uniform, int v)
    {
        int loc = Loc(uniform);
        if (Holds(loc, new Vector4(BitConverter.Int32BitsToSingle(v), 0f, 0f, 0f))) return;
        Uniforms.SetInt(loc, v);
    }

    /// <summary>Sets a vec2 uniform unless it already holds <paramref name="v"/>.</summary>
    public void Vec2(string uniform, Vector2 v)
    {
        int loc = Loc(uniform);
        if (Holds(loc, new Vector4(v, 0f, 0f))) return;
        Uniforms.SetVector2(loc, v);
    }

    /// <summary>Sets a vec3 uniform unless it already holds <paramref name="v"/>.</summary>
    public void Vec3(string uniform, Vector3 v)
    {
        int loc = Loc(uniform);
        if (Holds(loc, new Vector4(v, 0f))) return;
        Uniforms.SetVector3(loc, v);
    }

    /// <summary>Sets a vec4 uniform unless it already holds <paramref name="v"/>.</summary>
    public void Vec4(string uniform, Vector4 v)
    {
        int loc = Loc(uniform);
        if (Holds(loc, v)) return;
        Uniforms.SetVector4(loc, v);
    }

    /// <summary>A colour's red, green and blue as a vec3, unless the uniform already holds them.</summary>
    public void Color3(string uniform, Color c) => Vec3(uniform, new Vector3(c.R, c.G, c.B));

    /// <summary>A colour as a vec4, unless the uniform already holds it.</summary>
    public void Color4(string uniform, Color c) => Vec4(uniform, new Vector4(c.R, c.G, c.B, c.A));

    /// <summary>Sets a mat4 uniform unless it already holds <paramref name="m"/>.</summary>
    public void Mat4(string uniform, in Matrix4x4 m)
    {
        int loc = Loc(uniform);
        if (loc < 0) return;
        Grow(loc);
        if (_held[loc] == 2 && SameBits(_matrices[loc], m)) return;
        _held[loc] = 2;
        _matrices[loc] = m;
        Uniforms.SetMatrix(loc, m);
    }

    /// <summary>True when location <paramref name="loc"/> is unused or already holds <paramref name="v"/>; otherwise records it.</summary>
    private bool Holds(int loc, Vector4 v)
    {
        if (loc < 0) return true;
        Grow(loc);
        if (_held[loc] == 1 && SameBits(_vectors[loc], v)) return true;
        _held[loc] = 1;
        _vectors[loc] = v;
        return false;
    }

    private void Grow(int loc)
    {
        if (loc < _held.Length) return;
        int n = Math.Max(16, loc * 2);
        Array.Resize(ref _held, n);
        Array.Resize(ref _vectors, n);
        Array.Resize(ref _matrices, n);
    }

    private static bool SameBits<T>(in T a, in T b) where T : unmanaged =>
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in a))
            .SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in b)));

    public void Unload() => RL.UnloadShader(Shader);
}

using RL = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// The GLSL 330 programs the UI draws with, variants of one source: images sample a colour texture
/// multiplied by the vertex colour; flat images are the vertex colour alone; text samples a glyph
/// distance field (0.5 on the outline) and turns it into coverage one screen pixel wide. Each has a
/// second variant that cuts the "UI/MaskHole" material's round, soft-edged hole out of what it draws.
/// One texture per draw call and no hole test in the plain variants keep the fragment work small,
/// which is what costs most under a software rasteriser (it evaluates both sides of a branch).
/// </summary>
internal static class UiShaderSources
{
    public const string Vertex = """
        #version 330 core
        in vec2 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        in vec4 vertexTangent;
        uniform mat4 uProjection;
        out vec2 vUv;
        out vec4 vColor;
        out vec2 vLocal;
        flat out float vWeight;
        void main()
        {
            vUv = vertexTexCoord;
            vColor = vertexColor;
            vLocal = vertexTexCoord2;
            vWeight = (vertexTangent.x - 128.0) / 512.0;
            gl_Position = vec4(vertexPosition, 0.0, 1.0) * uProjection;
        }
        """;

    private const string FragmentBody = """
        in vec2 vUv;
        in vec4 vColor;
        in vec2 vLocal;
        flat in float vWeight;
        uniform sampler2D uTex;
        uniform vec2 uTexSize;
        uniform float uSpread;        // distance-field texels from the outline to full coverage
        uniform vec2 uHoleCenter;     // in the graphic's local units
        uniform float uHoleRadius;
        uniform float uHoleSoftness;
        out vec4 finalColor;
        void main()
        {
        #ifdef FLAT_COLOR
            vec4 c = vColor;
        #else
            vec4 t = texture(uTex, vUv);
        #endif
        #ifdef DISTANCE_FIELD
            // Texels per screen pixel, then the field's change over one pixel.
            vec2 px = fwidth(vUv) * uTexSize;
            float w = max(0.5 * (px.x + px.y) / (2.0 * uSpread), 1e-4);
            vec4 c = vec4(vColor.rgb, vColor.a * clamp((t.r + vWeight - 0.5) / w + 0.5, 0.0, 1.0));
        #elif !defined(FLAT_COLOR)
            vec4 c = t * vColor;
        #endif
        #ifdef MASK_HOLE
            float d = length(vLocal - uHoleCenter);
            c.a *= smoothstep(uHoleRadius - uHoleSoftness, uHoleRadius, d);
        #endif
            finalColor = c;
        }
        """;

    /// <param name="hole">True for the variant that cuts the mask hole.</param>
    public static string Fragment(UiProgramKind kind, bool hole) =>
        "#version 330 core\n" + kind switch
        {
            UiProgramKind.Text => "#define DISTANCE_FIELD 1\n",
            UiProgramKind.Flat => "#define FLAT_COLOR 1\n",
            _ => "",
        } + (hole ? "#define MASK_HOLE 1\n" : "") + FragmentBody;
}

/// <summary>
/// The UI programs: images sample their texture; flat images (no texture, so white) skip the texture
/// lookup, which is the larger part of a pixel's cost under a software rasteriser; text samples glyph
/// distance fields.
/// </summary>
internal enum UiProgramKind { Image, Text, Flat }

/// <summary>A compiled UI program and its uniform locations.</summary>
internal sealed class UiProgram
{
    public UiProgram(UiProgramKind kind, bool hole)
    {
        Shader = RL.LoadShaderFromMemory(UiShaderSources.Vertex, UiShaderSources.Fragment(kind, hole));
        // The native library silently falls back to its default program when compiling fails.
        if (Shader.Id == 0 || Shader.Id == Raylib_cs.Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The UI shader failed to compile (see the log above); OpenGL 3.3 is required");
        Projection = RL.GetShaderLocation(Shader, "uProjection");
        Texture = RL.GetShaderLocation(Shader, "uTex");
        TextureSize = RL.GetShaderLocation(Shader, "uTexSize");
        Spread = RL.GetShaderLocation(Shader, "uSpread");
        HoleCenter = RL.GetShaderLocation(Shader, "uHoleCenter");
        HoleRadius = RL.GetShaderLocation(Shader, "uHoleRadius");
        HoleSoftness = RL.GetShaderLocation(Shader, "uHoleSoftness");
        PositionAttribute = Attribute("vertexPosition");
        UvAttribute = Attribute("vertexTexCoord");
        ColorAttribute = Attribute("vertexColor");
        LocalAttribute = Attribute("vertexTexCoord2");
        MiscAttribute = Attribute("vertexTangent");
    }

    public RlShader Shader { get; }
    public uint Id => Shader.Id;
    public int Projection { get; }
    public int Texture { get; }
    public int TextureSize { get; }
    public int Spread { get; }
    public int HoleCenter { get; }
    public int HoleRadius { get; }
    public int HoleSoftness { get; }
    public int PositionAttribute { get; }
    public int UvAttribute { get; }
    public int ColorAttribute { get; }
    public int LocalAttribute { get; }
    public int MiscAttribute { get; }

    /// <summary>The attribute's location, or -1 when the compiler dropped it as unused.</summary>
    private int Attribute(string name) => RL.GetShaderLocationAttrib(Shader, name);

    public void Unload() => RL.UnloadShader(Shader);
}

using RL = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// The GLSL 330 programs the UI draws with, variants of one source: images sample a colour texture
/// multiplied by the vertex colour; flat images are the vertex colour alone; text samples a glyph
/// distance field (0.5 on the outline) and turns it into coverage one screen pixel wide; a text's effect
/// layer reads the field at each of the effect's offsets and blends their combined coverage. Each has a
/// second variant that cuts the "UI/MaskHole" material's round, soft-edged hole out of what it draws.
/// One texture per draw call and no hole test in the plain variants keep the fragment work small,
/// which is what costs most under a software rasteriser (it evaluates both sides of a branch).
/// </summary>
internal static class UiShaderSources
{
    private const string VertexBody = """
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
        #ifdef EFFECT_SAMPLES
        in vec4 vertexNormal;       // the glyph's atlas rectangle: u, v at its low corner, then at its high one
        in vec4 vertexBoneWeights;  // the atlas offset of one effect distance along local x, then along local y
        flat out vec4 vRect;
        flat out vec4 vAxes;
        #endif
        void main()
        {
            vUv = vertexTexCoord;
            vColor = vertexColor;
            vLocal = vertexTexCoord2;
            vWeight = (vertexTangent.x - 128.0) / 512.0;
        #ifdef EFFECT_SAMPLES
            vRect = vertexNormal;
            vAxes = vertexBoneWeights;
        #endif
            gl_Position = vec4(vertexPosition, 0.0, 1.0) * uProjection;
        }
        """;

    private const string FragmentBody = """
        in vec2 vUv;
        in vec4 vColor;
        in vec2 vLocal;
        flat in float vWeight;
        #ifdef EFFECT_SAMPLES
        flat in vec4 vRect;
        flat in vec4 vAxes;
        #endif
        uniform sampler2D uTex;
        uniform vec2 uTexSize;
        uniform float uSpread;        // distance-field texels from the outline to full coverage
        uniform vec2 uHoleCenter;     // in the graphic's local units
        uniform float uHoleRadius;
        uniform float uHoleSoftness;
        out vec4 finalColor;
        void main()
        {
        #ifdef MASK_HOLE
            float open = smoothstep(uHoleRadius - uHoleSoftness, uHoleRadius, length(vLocal - uHoleCenter));
        #endif
        #if defined(FLAT_COLOR)
            vec4 c = vColor;
        #elif defined(EFFECT_SAMPLES)
            // Each copy of the effect covers a_i of the pixel in the layer's colour; blended one over another
            // they leave 1 - (1 - a_1) ... (1 - a_n) of it, which is blended once here. A copy covers only the
            // pixels of its glyph's quad: its sample outside the glyph's rectangle counts nothing.
            vec2 px = fwidth(vUv) * uTexSize;
            float w = max(0.5 * (px.x + px.y) / (2.0 * uSpread), 1e-4);
            float a = vColor.a;
        #ifdef MASK_HOLE
            a *= open;
        #endif
            float clear = 1.0;
            for (int i = 0; i < EFFECT_SAMPLES; i++)
            {
                vec2 s = vUv - kSigns[i].x * vAxes.xy - kSigns[i].y * vAxes.zw;
                vec2 inside = step(vRect.xy, s) * step(s, vRect.zw);
                float t = texture(uTex, s).r;
                clear *= 1.0 - a * inside.x * inside.y * clamp((t + vWeight - 0.5) / w + 0.5, 0.0, 1.0);
            }
            vec4 c = vec4(vColor.rgb, 1.0 - clear);
        #else
            vec4 t = texture(uTex, vUv);
        #ifdef DISTANCE_FIELD
            // Texels per screen pixel, then the field's change over one pixel.
            vec2 px = fwidth(vUv) * uTexSize;
            float w = max(0.5 * (px.x + px.y) / (2.0 * uSpread), 1e-4);
            vec4 c = vec4(vColor.rgb, vColor.a * clamp((t.r + vWeight - 0.5) / w + 0.5, 0.0, 1.0));
        #else
            vec4 c = t * vColor;
        #endif
        #endif
        #if defined(MASK_HOLE) && !defined(EFFECT_SAMPLES)
            c.a *= open;
        #endif
            finalColor = c;
        }
        """;

    /// <summary>The vertex program of a kind: the effect layers' also hands on each glyph's rectangle and offsets.</summary>
    public static string Vertex(UiProgramKind kind) => "#version 330 core\n" + Defines(kind) + VertexBody;

    /// <param name="hole">True for the variant that cuts the mask hole.</param>
    public static string Fragment(UiProgramKind kind, bool hole) =>
        "#version 330 core\n" + Defines(kind) + (hole ? "#define MASK_HOLE 1\n" : "") + FragmentBody;

    private static string Defines(UiProgramKind kind) => kind switch
    {
        UiProgramKind.Text => "#define DISTANCE_FIELD 1\n",
        UiProgramKind.Flat => "#define FLAT_COLOR 1\n",
        UiProgramKind.ShadowLayer => Layer(1),
        UiProgramKind.OutlineLayer => Layer(4),
        UiProgramKind.ThickOutlineLayer => Layer(8),
        _ => "",
    };

    private static string Layer(int samples) =>
        "#define EFFECT_SAMPLES " + samples.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n" + EffectLayer.SignsSource(samples);
}

/// <summary>
/// The UI programs: images sample their texture; flat images (no texture, so white) skip the texture
/// lookup, which is the larger part of a pixel's cost under a software rasteriser; text samples glyph
/// distance fields; the effect layers sample them at a shadow's one offset, an outline's four or a thick
/// outline's eight (see <see cref="EffectLayer"/>).
/// </summary>
internal enum UiProgramKind { Image, Text, Flat, ShadowLayer, OutlineLayer, ThickOutlineLayer }

/// <summary>A compiled UI program and its uniform locations.</summary>
internal sealed class UiProgram
{
    public UiProgram(UiProgramKind kind, bool hole)
    {
        Shader = RL.LoadShaderFromMemory(UiShaderSources.Vertex(kind), UiShaderSources.Fragment(kind, hole));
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
        RectAttribute = Attribute("vertexNormal");
        AxesAttribute = Attribute("vertexBoneWeights");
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
    public int RectAttribute { get; }
    public int AxesAttribute { get; }

    /// <summary>The attribute's location, or -1 when the compiler dropped it as unused.</summary>
    private int Attribute(string name) => RL.GetShaderLocationAttrib(Shader, name);

    public void Unload() => RL.UnloadShader(Shader);
}

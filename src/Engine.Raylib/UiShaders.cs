using RL = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// The one GLSL 330 program the UI draws with. Each vertex says which of four bound textures it
/// samples and how: a colour texture multiplied by the vertex colour, or a glyph distance field
/// (0.5 on the outline) turned into coverage one screen pixel wide. The "UI/MaskHole" material
/// switches on a round, soft-edged hole cut out of whatever is drawn.
/// </summary>
internal static class UiShaderSources
{
    /// <summary>How many texture units one draw call samples from.</summary>
    public const int TextureSlots = 4;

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
        flat out int vSlot;
        flat out int vMode;
        flat out float vWeight;
        void main()
        {
            vUv = vertexTexCoord;
            vColor = vertexColor;
            vLocal = vertexTexCoord2;
            vSlot = int(vertexTangent.x + 0.5);
            vMode = int(vertexTangent.y + 0.5);
            vWeight = (vertexTangent.z - 128.0) / 512.0;
            gl_Position = vec4(vertexPosition, 0.0, 1.0) * uProjection;
        }
        """;

    public const string Fragment = """
        #version 330 core
        in vec2 vUv;
        in vec4 vColor;
        in vec2 vLocal;
        flat in int vSlot;
        flat in int vMode;
        flat in float vWeight;
        uniform sampler2D uTex0;
        uniform sampler2D uTex1;
        uniform sampler2D uTex2;
        uniform sampler2D uTex3;
        uniform float uSpread;        // distance-field texels from the outline to full coverage
        uniform int uHole;            // 1 while drawing a mask-hole material
        uniform vec2 uHoleCenter;     // in the graphic's local units
        uniform float uHoleRadius;
        uniform float uHoleSoftness;
        out vec4 finalColor;
        void main()
        {
            // Derivatives outside the branches: every texture read below uses them explicitly.
            vec2 dx = dFdx(vUv);
            vec2 dy = dFdy(vUv);
            vec4 t;
            vec2 size;
            if (vSlot == 0) { t = textureGrad(uTex0, vUv, dx, dy); size = vec2(textureSize(uTex0, 0)); }
            else if (vSlot == 1) { t = textureGrad(uTex1, vUv, dx, dy); size = vec2(textureSize(uTex1, 0)); }
            else if (vSlot == 2) { t = textureGrad(uTex2, vUv, dx, dy); size = vec2(textureSize(uTex2, 0)); }
            else { t = textureGrad(uTex3, vUv, dx, dy); size = vec2(textureSize(uTex3, 0)); }
            vec4 c;
            if (vMode == 1)
            {
                // Texels per screen pixel, then the field's change over one pixel.
                float texels = 0.5 * (length(dx * size) + length(dy * size));
                float w = max(texels / (2.0 * uSpread), 1e-4);
                float coverage = clamp((t.r + vWeight - 0.5) / w + 0.5, 0.0, 1.0);
                c = vec4(vColor.rgb, vColor.a * coverage);
            }
            else
            {
                c = t * vColor;
            }
            if (uHole == 1)
            {
                float d = length(vLocal - uHoleCenter);
                c.a *= smoothstep(uHoleRadius - uHoleSoftness, uHoleRadius, d);
            }
            if (c.a <= 0.0) discard;
            finalColor = c;
        }
        """;
}

/// <summary>The compiled UI program and its uniform locations.</summary>
internal sealed class UiProgram
{
    public UiProgram()
    {
        Shader = RL.LoadShaderFromMemory(UiShaderSources.Vertex, UiShaderSources.Fragment);
        // The native library silently falls back to its default program when compiling fails.
        if (Shader.Id == 0 || Shader.Id == Raylib_cs.Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The UI shader failed to compile (see the log above); OpenGL 3.3 is required");
        Projection = RL.GetShaderLocation(Shader, "uProjection");
        Spread = RL.GetShaderLocation(Shader, "uSpread");
        Hole = RL.GetShaderLocation(Shader, "uHole");
        HoleCenter = RL.GetShaderLocation(Shader, "uHoleCenter");
        HoleRadius = RL.GetShaderLocation(Shader, "uHoleRadius");
        HoleSoftness = RL.GetShaderLocation(Shader, "uHoleSoftness");
        Samplers = new int[UiShaderSources.TextureSlots];
        for (int i = 0; i < Samplers.Length; i++) Samplers[i] = RL.GetShaderLocation(Shader, "uTex" + i);
        PositionAttribute = Attribute("vertexPosition");
        UvAttribute = Attribute("vertexTexCoord");
        ColorAttribute = Attribute("vertexColor");
        LocalAttribute = Attribute("vertexTexCoord2");
        MiscAttribute = Attribute("vertexTangent");
    }

    public RlShader Shader { get; }
    public uint Id => Shader.Id;
    public int Projection { get; }
    public int Spread { get; }
    public int Hole { get; }
    public int HoleCenter { get; }
    public int HoleRadius { get; }
    public int HoleSoftness { get; }
    public int[] Samplers { get; }
    public int PositionAttribute { get; }
    public int UvAttribute { get; }
    public int ColorAttribute { get; }
    public int LocalAttribute { get; }
    public int MiscAttribute { get; }

    /// <summary>The attribute's location, or -1 when the compiler dropped it as unused.</summary>
    private int Attribute(string name) => RL.GetShaderLocationAttrib(Shader, name);

    public void Unload() => RL.UnloadShader(Shader);
}

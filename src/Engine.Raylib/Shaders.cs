namespace Boltyard.Engine.Raylib;

/// <summary>
/// The GLSL 330 programs the desktop host draws with. Matrices are uploaded exactly as the engine
/// holds them (System.Numerics, row-vector convention), so the shaders multiply <c>v * M</c>.
/// Attribute names are the ones the native library binds to its fixed locations.
/// </summary>
internal static class ShaderSources
{
    // What every mesh program's vertex stage reads.
    private const string MeshVertexInputs = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 uModel;
        uniform mat4 uNormalMatrix;
        uniform mat4 uViewProj;
        uniform vec4 uMainTexST;

        """;

    private const string CommonVertex = "#version 330 core\n" + MeshVertexInputs + """
        out vec3 vWorldPos;
        out vec3 vNormal;
        out vec2 vUv;
        out vec4 vColor;
        void main()
        {
            vec4 world = vec4(vertexPosition, 1.0) * uModel;
            vWorldPos = world.xyz;
            vNormal = (vec4(vertexNormal, 0.0) * uNormalMatrix).xyz;
            vUv = vertexTexCoord * uMainTexST.xy + uMainTexST.zw;
            vColor = vertexColor;
            gl_Position = world * uViewProj;
        }
        """;

    private const string FogFunction = """
        // 0 off, 1 linear, 2 exponential, 3 exponential squared: fixed in a program compiled for one mode,
        // else a uniform (a software rasteriser evaluates every mode's branch when it is a uniform).
        #ifdef FOG_MODE
        #define FOG FOG_MODE
        #else
        uniform int uFogMode;
        #define FOG uFogMode
        #endif
        uniform vec3 uFogColor;
        uniform vec3 uFogParams;   // density, start, end
        uniform vec3 uCameraPos;
        // 1 where there is no fog, towards 0 where it is thick.
        float fogFactor(vec3 worldPos)
        {
            if (FOG == 0) return 1.0;
            float d = length(uCameraPos - worldPos);
            if (FOG == 1) return clamp((uFogParams.z - d) / max(uFogParams.z - uFogParams.y, 1e-4), 0.0, 1.0);
            if (FOG == 2) return exp(-uFogParams.x * d);
            float k = uFogParams.x * d;
            return exp(-k * k);
        }
        vec3 applyFog(vec3 color, vec3 worldPos)
        {
            return FOG == 0 ? color : mix(uFogColor, color, fogFactor(worldPos));
        }
        """;

    // The lights a lit program reads, and the ambient light from a normal.
    private const string LightUniforms = """
        uniform int uAmbientMode;  // 0 flat, 1 sky / equator / ground
        uniform vec3 uAmbient;
        uniform vec3 uAmbientSky;
        uniform vec3 uAmbientEquator;
        uniform vec3 uAmbientGround;
        uniform vec3 uSunDir;      // towards the light
        uniform vec3 uSunColor;    // colour times intensity, black without a sun
        uniform vec4 uPointPos[4]; // xyz position, w range
        uniform vec3 uPointColor[4];
        uniform float uShininess;  // the highlight's exponent
        uniform float uSpecular;
        vec3 ambientFor(vec3 n)
        {
            if (uAmbientMode == 0) return uAmbient;
            float up = clamp(n.y, -1.0, 1.0);
            return up >= 0.0 ? mix(uAmbientEquator, uAmbientSky, up) : mix(uAmbientEquator, uAmbientGround, -up);
        }

        """;

    // The shadow map's lookup: 1 lit, 0 fully shadowed. Four filtered comparisons half a texel around the
    // point: each is a 2 x 2 bilinear test, so together they weigh 3 x 3 texels like a tent (PCF 3 x 3);
    // the low quality's one comparison on its map of half the resolution weighs about the same ground.
    private const string ShadowLookup = """
        float shadowLit(vec3 c)
        {
        #if SINGLE_SHADOW_TAP
            return texture(uShadowMap, c);
        #else
            float d = uShadowParams.x * uShadowParams.w * 0.5;
            return 0.25 * (texture(uShadowMap, vec3(c.xy + vec2(-d, -d), c.z))
                         + texture(uShadowMap, vec3(c.xy + vec2(d, -d), c.z))
                         + texture(uShadowMap, vec3(c.xy + vec2(-d, d), c.z))
                         + texture(uShadowMap, vec3(c.xy + vec2(d, d), c.z)));
        #endif
        }

        """;

    public const string LitVertex = CommonVertex;

    /// <summary>The Lit program; <paramref name="receiveShadows"/> compiles the shadow-map lookup in.</summary>
    /// <remarks>Two programs rather than a uniform switch: a software rasteriser runs both sides of a branch.</remarks>
    /// <param name="singleShadowTap">One filtered comparison per pixel instead of four (the low quality's smaller map).</param>
    /// <param name="pointLights">
    /// The point lights the program adds, 0 to 4, fixed when it is compiled: a software rasteriser runs a
    /// loop whose length comes from a uniform far slower than one it can unroll (or leave out).
    /// </param>
    /// <param name="fogMode">The fog, fixed when compiled: 0 none, 1 linear, 2 exponential, 3 exponential squared.</param>
    /// <param name="pointHighlights">The point lights add highlights as well as light (the sun always does).</param>
    public static string LitFragment(bool receiveShadows, bool singleShadowTap = false, int pointLights = 0, int fogMode = 0,
        bool pointHighlights = true) =>
        LitFragmentSource.Replace("#version 330 core", Defines(receiveShadows, singleShadowTap, pointLights, fogMode)
            + "\n#define POINT_HIGHLIGHTS " + (pointHighlights ? "1" : "0"), StringComparison.Ordinal);

    private static readonly string LitFragmentSource = """
        #version 330 core
        in vec3 vWorldPos;
        in vec3 vNormal;
        in vec2 vUv;
        in vec4 vColor;
        uniform sampler2D uMainTex;
        uniform vec4 uColor;
        uniform vec3 uEmission;
        """ + LightUniforms + """
        uniform int uFrontIsCCW;   // 1 when the transform mirrors the mesh
        uniform int uDoubleSided;
        uniform int uOpaque;       // 1 writes alpha 1 (the target's alpha stays a coverage mask)
        uniform sampler2DShadow uShadowMap;
        uniform mat4 uLightViewProj;
        uniform vec4 uShadowParams; // texel size in map uv, normal offset in world units, strength, kernel spread in texels
        uniform vec2 uShadowFade;  // camera distance where shadows start to fade, and where they are gone
        out vec4 fragColor;
        """ + FogFunction + ShadowLookup + """
        // 1 lit, 0 fully shadowed.
        float sunVisibility(vec3 n, float ndl)
        {
        #if RECEIVE_SHADOWS
            if (ndl <= 0.0) return 1.0;
            float dist = length(uCameraPos - vWorldPos);
            // Looked up a little off the surface, more so where the light grazes it.
            float grazing = sqrt(max(1.0 - ndl * ndl, 0.0));
            vec3 p = vWorldPos + n * (uShadowParams.y * (0.35 + grazing));
            vec4 sc = vec4(p, 1.0) * uLightViewProj;
            vec3 c = sc.xyz / sc.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0 || dist >= uShadowFade.y) return 1.0;
            float fade = 1.0 - smoothstep(uShadowFade.x, uShadowFade.y, dist);
            return 1.0 - (1.0 - shadowLit(c)) * uShadowParams.z * fade;
        #else
            return 1.0;
        #endif
        }

        void main()
        {
            vec4 albedo = texture(uMainTex, vUv) * uColor * vColor;
            vec3 n = normalize(vNormal);
            // GL calls counter-clockwise front; our meshes are clockwise unless mirrored.
            bool front = gl_FrontFacing == (uFrontIsCCW == 1);
            if (uDoubleSided == 1 && !front) n = -n;
            vec3 v = normalize(uCameraPos - vWorldPos);
            vec3 light = ambientFor(n);
            vec3 highlight = vec3(0.0);
            float ndl = max(dot(n, uSunDir), 0.0);
            float visible = sunVisibility(n, ndl);
            light += uSunColor * (ndl * visible);
            if (ndl > 0.0)
            {
                vec3 h = normalize(uSunDir + v);
                highlight += uSunColor * (pow(max(dot(n, h), 0.0), uShininess) * uSpecular * visible);
            }
            for (int i = 0; i < POINT_LIGHTS; i++)
            {
                vec3 l = uPointPos[i].xyz - vWorldPos;
                float d = length(l);
                l /= max(d, 1e-4);
                float att = clamp(1.0 - d / uPointPos[i].w, 0.0, 1.0);
                att *= att;
                float nl = max(dot(n, l), 0.0);
                light += uPointColor[i] * nl * att;
        #if POINT_HIGHLIGHTS
                if (nl > 0.0)
                {
                    vec3 h = normalize(l + v);
                    highlight += uPointColor[i] * att * pow(max(dot(n, h), 0.0), uShininess) * uSpecular;
                }
        #endif
            }
            vec3 color = albedo.rgb * light + highlight + uEmission;
            fragColor = vec4(applyFog(color, vWorldPos), uOpaque == 1 ? 1.0 : albedo.a);
        }
        """;

    /// <summary>
    /// The Lit program lit at the vertices (the low quality): the ambient, the sun's light and highlight,
    /// the point lights and the fog are worked out per vertex and interpolated, and only the albedo and
    /// the sun's shadow are per pixel. Meshes are drawn cut into pieces about a dozen units across (see
    /// <see cref="SceneRenderer"/>), so what falls off over a surface still follows it; on a flat face the
    /// ambient and the sun's light are the same at every point anyway. Double-sided surfaces, whose
    /// normal turns per pixel, keep <see cref="LitFragment"/>.
    /// </summary>
    /// <param name="textured">
    /// The surface has a texture: without one the program reads no texture coordinates and samples
    /// nothing (the white texture bound in its place multiplies by exactly 1).
    /// </param>
    public static string VertexLitVertex(bool receiveShadows, int pointLights, int fogMode, bool textured = true) =>
        VertexLitVertexSource.Replace("#version 330 core", Defines(receiveShadows, false, pointLights, fogMode) + Textured(textured), StringComparison.Ordinal)
            .Replace("#include FOG", FogFunction, StringComparison.Ordinal);

    /// <inheritdoc cref="VertexLitVertex"/>
    public static string VertexLitFragment(bool receiveShadows, bool singleShadowTap, int fogMode, bool textured = true) =>
        VertexLitFragmentSource.Replace("#version 330 core", Defines(receiveShadows, singleShadowTap, 0, fogMode) + Textured(textured), StringComparison.Ordinal);

    private static string Textured(bool textured) => "\n#define TEXTURED " + (textured ? "1" : "0");

    private static string Defines(bool receiveShadows, bool singleShadowTap, int pointLights, int fogMode) =>
        "#version 330 core\n#define RECEIVE_SHADOWS " + (receiveShadows ? "1" : "0")
        + "\n#define SINGLE_SHADOW_TAP " + (singleShadowTap ? "1" : "0")
        + "\n#define POINT_LIGHTS " + Math.Clamp(pointLights, 0, 4)
        + "\n#define FOG_MODE " + Math.Clamp(fogMode, 0, 3);

    // The outputs are packed four floats a slot: the draw module copies, and the triangle set-up works out the
    // slopes of, every slot of every vertex, so fewer slots cost less per vertex and per triangle (a surface
    // without a texture has no uv: two slots unshadowed, four shadowed). The vertex
    // colour is folded into the light (the albedo's product with it is the same): this game's vertex colours
    // are one colour per solid, the same at every corner of a triangle, so interpolating the products gives
    // the same as multiplying the interpolated values. Without shadows the sun's light is folded in as well.
    private const string VertexLitVertexSource = "#version 330 core\n" + MeshVertexInputs + LightUniforms + """
        uniform mat4 uLightViewProj;
        uniform vec4 uShadowParams; // texel size in map uv, normal offset in world units, strength, kernel spread in texels
        uniform vec2 uShadowFade;
        #if TEXTURED
        out vec2 vUv;
        #endif
        out vec4 vLight;           // ambient and point lights (and the sun's light when nothing is shadowed) times the vertex colour; its alpha
        out vec4 vHighlight;       // the sun's highlight where it is not shadowed; the fog factor
        #if RECEIVE_SHADOWS
        out vec4 vSun;             // the sun's light where it is not shadowed, times the vertex colour; how much a shadow darkens here (0 facing away from the sun or beyond the shadows' reach)
        out vec3 vShadowCoord;     // the point in the shadow map: x, y across it, z its depth (the sun's box is orthographic, w is 1)
        #endif
        #include FOG
        void main()
        {
            vec4 world = vec4(vertexPosition, 1.0) * uModel;
            vec3 n = normalize((vec4(vertexNormal, 0.0) * uNormalMatrix).xyz);
            gl_Position = world * uViewProj;
            vec3 toCamera = uCameraPos - world.xyz;
            float dist = length(toCamera);
            vec3 v = toCamera / max(dist, 1e-4);
            vec3 light = ambientFor(n);
            for (int i = 0; i < POINT_LIGHTS; i++)
            {
                vec3 l = uPointPos[i].xyz - world.xyz;
                float d = length(l);
                l /= max(d, 1e-4);
                float att = clamp(1.0 - d / uPointPos[i].w, 0.0, 1.0);
                light += uPointColor[i] * max(dot(n, l), 0.0) * att * att;
            }
            float ndl = max(dot(n, uSunDir), 0.0);
            vec3 sun = uSunColor * ndl;
            vec3 h = normalize(uSunDir + v);
            vHighlight = vec4(ndl > 0.0 ? uSunColor * (pow(max(dot(n, h), 0.0), uShininess) * uSpecular) : vec3(0.0), fogFactor(world.xyz));
        #if TEXTURED
            vUv = vertexTexCoord * uMainTexST.xy + uMainTexST.zw;
        #endif
        #if RECEIVE_SHADOWS
            vLight = vec4(vertexColor.rgb * light, vertexColor.a);
            vSun = vec4(vertexColor.rgb * sun, ndl > 0.0 ? uShadowParams.z * (1.0 - smoothstep(uShadowFade.x, uShadowFade.y, dist)) : 0.0);
            // Looked up a little off the surface, more so where the light grazes it.
            float grazing = sqrt(max(1.0 - ndl * ndl, 0.0));
            vShadowCoord = (vec4(world.xyz + n * (uShadowParams.y * (0.35 + grazing)), 1.0) * uLightViewProj).xyz * 0.5 + 0.5;
        #else
            vLight = vec4(vertexColor.rgb * (light + sun), vertexColor.a);
        #endif
        }
        """;

    private const string VertexLitFragmentSource = """
        #version 330 core
        #if TEXTURED
        in vec2 vUv;
        uniform sampler2D uMainTex;
        #endif
        in vec4 vLight;
        in vec4 vHighlight;
        #if RECEIVE_SHADOWS
        in vec4 vSun;
        in vec3 vShadowCoord;
        #endif
        uniform vec4 uColor;
        uniform vec3 uEmission;
        uniform int uOpaque;
        uniform sampler2DShadow uShadowMap;
        uniform vec4 uShadowParams;
        uniform vec3 uFogColor;
        out vec4 fragColor;
        """ + ShadowLookup + """
        void main()
        {
        #if TEXTURED
            vec4 albedo = texture(uMainTex, vUv) * uColor;
        #else
            vec4 albedo = uColor;
        #endif
        #if RECEIVE_SHADOWS
            float visible = 1.0;
            vec3 c = vShadowCoord;
            if (c.x > 0.0 && c.x < 1.0 && c.y > 0.0 && c.y < 1.0 && c.z < 1.0) visible = 1.0 - (1.0 - shadowLit(c)) * vSun.w;
            vec3 color = albedo.rgb * (vLight.rgb + vSun.rgb * visible) + vHighlight.rgb * visible + uEmission;
        #else
            vec3 color = albedo.rgb * vLight.rgb + vHighlight.rgb + uEmission;
        #endif
        #if FOG_MODE != 0
            color = mix(uFogColor, color, vHighlight.w);
        #endif
            fragColor = vec4(color, uOpaque == 1 ? 1.0 : albedo.a * vLight.a);
        }
        """;

    public const string UnlitVertex = CommonVertex;

    /// <summary>Effects share the unlit fragment program (the tint is in the vertex colours).</summary>
    public static string EffectFragment => UnlitFragment;

    public static readonly string UnlitFragment = """
        #version 330 core
        in vec3 vWorldPos;
        in vec2 vUv;
        in vec4 vColor;
        uniform sampler2D uMainTex;
        uniform vec4 uColor;
        uniform vec3 uEmission;
        uniform int uOpaque;
        uniform int uAdditive;     // 1 when blended by adding: fog fades it to nothing
        out vec4 fragColor;
        """ + FogFunction + """

        void main()
        {
            vec4 c = texture(uMainTex, vUv) * uColor * vColor;
            vec3 rgb = c.rgb + uEmission;
            rgb = uAdditive == 1 ? rgb * fogFactor(vWorldPos) : applyFog(rgb, vWorldPos);
            fragColor = vec4(rgb, uOpaque == 1 ? 1.0 : c.a);
        }
        """;

    /// <summary>Flattens the mesh onto a horizontal plane along the sun's direction: a cheap drop shadow.</summary>
    public const string PlanarShadowVertex = """
        #version 330 core
        in vec3 vertexPosition;
        uniform mat4 uModel;
        uniform mat4 uViewProj;
        uniform vec3 uSunDir;      // towards the light
        uniform float uPlaneHeight;
        out float vAbove;
        void main()
        {
            vec4 world = vec4(vertexPosition, 1.0) * uModel;
            vec3 l = -uSunDir;
            float ly = min(l.y, -0.05);
            float t = (uPlaneHeight - world.y) / ly;
            vec3 p = world.xyz + l * t;
            p.y = uPlaneHeight + 0.002;
            vAbove = world.y - uPlaneHeight;
            gl_Position = vec4(p, 1.0) * uViewProj;
        }
        """;

    public const string PlanarShadowFragment = """
        #version 330 core
        in float vAbove;
        uniform vec4 uShadowColor;
        out vec4 fragColor;
        void main()
        {
            if (vAbove < -0.001) discard;
            fragColor = uShadowColor;
        }
        """;

    /// <summary>
    /// Projects the mesh along a direction onto a plane, faded with distance from the caster's foot
    /// and with the height of the shadowed point: the "Custom/RuntimeShadow" material.
    /// </summary>
    public const string RuntimeShadowVertex = """
        #version 330 core
        in vec3 vertexPosition;
        uniform mat4 uModel;
        uniform mat4 uViewProj;
        uniform vec3 uProjDir;   // the light's forward direction
        uniform vec4 uPlane;     // ax + by + cz + d = 0
        uniform vec3 uFoot;      // the caster's foot
        out float vAbove;
        out float vDistance;
        void main()
        {
            vec4 world = vec4(vertexPosition, 1.0) * uModel;
            vec3 n = uPlane.xyz;
            float len = length(n);
            vec3 nn = len > 1e-6 ? n / len : vec3(0.0, 1.0, 0.0);
            float d = len > 1e-6 ? uPlane.w / len : 0.0;
            vec3 dir = length(uProjDir) > 1e-6 ? normalize(uProjDir) : -nn;
            float towards = dot(nn, dir);
            if (towards > -0.05) { dir = normalize(dir - nn * (towards + 0.05)); towards = dot(nn, dir); }
            float above = dot(nn, world.xyz) + d;
            vec3 p = world.xyz - dir * (above / towards);
            p += nn * 0.002;
            vAbove = above;
            vDistance = length(p - (uFoot - nn * (dot(nn, uFoot) + d)));
            gl_Position = vec4(p, 1.0) * uViewProj;
        }
        """;

    public const string RuntimeShadowFragment = """
        #version 330 core
        in float vAbove;
        in float vDistance;
        uniform vec4 uShadowColor;
        uniform vec4 uFade;     // strength, fade per unit along the ground, fade per unit of height, least fade
        out vec4 fragColor;
        void main()
        {
            if (vAbove < -0.001) discard;
            float fade = uFade.x * max(uFade.w, pow(max(uFade.y, 1e-4), vDistance) * pow(max(uFade.z, 1e-4), max(vAbove, 0.0)));
            fragColor = vec4(uShadowColor.rgb, uShadowColor.a * clamp(fade, 0.0, 1.0));
        }
        """;

    /// <summary>Depth only, for the shadow map.</summary>
    public const string DepthVertex = """
        #version 330 core
        in vec3 vertexPosition;
        uniform mat4 uModel;
        uniform mat4 uViewProj;
        void main()
        {
            gl_Position = vec4(vertexPosition, 1.0) * uModel * uViewProj;
        }
        """;

    public const string DepthFragment = """
        #version 330 core
        void main() { }
        """;

    /// <summary>Particles, trails and lines: world-space vertices already facing the camera, drawn unlit.</summary>
    public const string EffectVertex = """
        #version 330 core
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 uViewProj;
        uniform vec4 uMainTexST;
        out vec3 vWorldPos;
        out vec2 vUv;
        out vec4 vColor;
        void main()
        {
            vWorldPos = vertexPosition;
            vUv = vertexTexCoord * uMainTexST.xy + uMainTexST.zw;
            vColor = vertexColor;
            gl_Position = vec4(vertexPosition, 1.0) * uViewProj;
        }
        """;

    /// <summary>A full-screen triangle for passes that work per target pixel.</summary>
    public const string FullScreenVertex = """
        #version 330 core
        void main()
        {
            vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2)) * 2.0 - 1.0;
            gl_Position = vec4(p, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Copies the 3D frame's texture onto the screen, scaled to it; with <c>SMOOTH_EDGES</c> it
    /// smooths geometry edges on the way (a small FXAA-like filter: where the luminance of the four
    /// diagonal neighbours changes across an edge, it averages two samples along the edge's direction,
    /// and keeps the pixel when that average leaves the neighbourhood's range; the wider four-sample
    /// average cost a software rasteriser a millisecond more a frame for a barely smoother line). <paramref name="sameSize"/>
    /// compiles the copy of a texture as large as the target: the pixel and its neighbours are read
    /// texel by texel, unfiltered, which a software rasteriser does several times faster.
    /// </summary>
    public static string FrameCopyFragment(bool smoothEdges, bool sameSize = false) => FrameCopyFragmentSource.Replace("#version 330 core",
        "#version 330 core\n#define SMOOTH_EDGES " + (smoothEdges ? "1" : "0") + "\n#define SAME_SIZE " + (sameSize ? "1" : "0"),
        StringComparison.Ordinal);

    private const string FrameCopyFragmentSource = """
        #version 330 core
        uniform sampler2D uSource;
        uniform vec2 uTexel;       // one texel of the source in uv
        uniform vec2 uScale;       // target pixels to source uv
        out vec4 fragColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        #if SAME_SIZE
        ivec2 texelAt;
        ivec2 lastTexel;
        vec3 near(int dx, int dy) { return texelFetch(uSource, clamp(texelAt + ivec2(dx, dy), ivec2(0), lastTexel), 0).rgb; }
        #else
        vec2 uvAt;
        vec3 near(int dx, int dy) { return texture(uSource, uvAt + vec2(dx, dy) * uTexel).rgb; }
        #endif
        void main()
        {
            vec2 uv = gl_FragCoord.xy * uScale;
        #if SAME_SIZE
            texelAt = ivec2(gl_FragCoord.xy);
            lastTexel = textureSize(uSource, 0) - 1;
            vec3 m = texelFetch(uSource, texelAt, 0).rgb;
        #else
            uvAt = uv;
            vec3 m = texture(uSource, uv).rgb;
        #endif
        #if SMOOTH_EDGES
            vec3 nw = near(-1, -1), ne = near(1, -1), sw = near(-1, 1), se = near(1, 1);
            float lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se), lm = luma(m);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * (0.25 / 8.0), 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -8.0, 8.0) * uTexel;
            vec3 a = 0.5 * (texture(uSource, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(uSource, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            float la = luma(a);
            m = (la < lo || la > hi) ? m : a;
        #endif
            fragColor = vec4(m, 1.0);
        }
        """;

    /// <summary>
    /// Turns a picture drawn over a fully transparent clear colour into straight alpha: edge pixels
    /// (anti-aliased or blended) hold the clear colour in proportion to their transparency, which is
    /// taken out again; fully transparent pixels take the colour of their visible neighbours, so a
    /// filtered, magnified icon shows no dark fringe.
    /// </summary>
    public const string StraightAlphaFragment = """
        #version 330 core
        uniform sampler2D uSource;
        uniform vec3 uClear;       // the clear colour, whose alpha was 0
        out vec4 fragColor;
        vec3 straight(vec4 c) { return clamp((c.rgb - (1.0 - c.a) * uClear) / c.a, 0.0, 1.0); }
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 hi = textureSize(uSource, 0) - 1;
            vec4 c = texelFetch(uSource, p, 0);
            if (c.a > 0.002) { fragColor = vec4(straight(c), c.a); return; }
            vec3 sum = vec3(0.0);
            float n = 0.0;
            for (int y = -1; y <= 1; y++)
                for (int x = -1; x <= 1; x++)
                {
                    vec4 q = texelFetch(uSource, clamp(p + ivec2(x, y), ivec2(0), hi), 0);
                    if (q.a > 0.002) { sum += straight(q); n += 1.0; }
                }
            fragColor = vec4(n > 0.0 ? sum / n : uClear, 0.0);
        }
        """;

    /// <summary>
    /// A full-screen triangle carrying each corner's view ray: the far point minus the near point,
    /// unprojected. Both points' w is the same at every pixel (a projection's w row holds no x or y),
    /// so the ray is linear across the screen and the interpolated ray is each pixel's own.
    /// </summary>
    public const string SkyVertex = """
        #version 330 core
        uniform mat4 uInvViewProj;  // clip to world, engine convention
        out vec2 vNdc;
        out vec3 vRay;
        void main()
        {
            vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2)) * 2.0 - 1.0;
            vNdc = p;
            vec4 near = vec4(p, -1.0, 1.0) * uInvViewProj;
            vec4 far = vec4(p, 1.0, 1.0) * uInvViewProj;
            vRay = far.xyz / far.w - near.xyz / near.w;
            gl_Position = vec4(p, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// The sky's colour along each pixel's view ray: the gradient of the top, horizon and bottom
    /// colours, or with <paramref name="textured"/> the sky texture (the software rasteriser would run
    /// the texture's lookup for every pixel behind a uniform's branch, so each is a program of its own).
    /// </summary>
    public static string SkyFragment(bool textured) => SkyFragmentSource.Replace("#version 330 core",
        "#version 330 core\n#define SKY_TEXTURE " + (textured ? "1" : "0"), StringComparison.Ordinal);

    private const string SkyFragmentSource = """
        #version 330 core
        in vec2 vNdc;
        in vec3 vRay;
        uniform int uOrthographic;
        uniform vec3 uTop;
        uniform vec3 uHorizon;
        uniform vec3 uBottom;
        uniform float uExponent;
        uniform sampler2D uSkyTex;
        out vec4 fragColor;
        void main()
        {
            vec3 dir = normalize(vRay);
        #if SKY_TEXTURE
            vec2 uv = vec2(atan(dir.x, dir.z) / 6.2831853 + 0.5, asin(clamp(dir.y, -1.0, 1.0)) / 3.1415927 + 0.5);
            // u jumps from 1 to 0 behind the viewer; the same u shifted by half a turn is smooth
            // there, so its derivatives keep the mip level from collapsing into a seam line.
            vec2 dx = dFdx(uv), dy = dFdy(uv);
            float shifted = fract(uv.x + 0.5);
            float sx = dFdx(shifted), sy = dFdy(shifted);
            if (abs(sx) + abs(sy) < abs(dx.x) + abs(dy.x)) { dx.x = sx; dy.x = sy; }
            fragColor = vec4(textureGrad(uSkyTex, uv, dx, dy).rgb, 1.0);
        #else
            float up = uOrthographic == 1 ? vNdc.y * 0.5 + 0.25 : dir.y;
            vec3 c;
            if (up >= 0.0) c = mix(uHorizon, uTop, pow(clamp(up, 0.0, 1.0), uExponent));
            else c = mix(uHorizon, uBottom, smoothstep(0.0, 0.4, -up)); // stays near the horizon colour just below it, where fogged ground ends
            fragColor = vec4(c, 1.0);
        #endif
        }
        """;
}

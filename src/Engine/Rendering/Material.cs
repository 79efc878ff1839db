namespace Boltyard.Engine;

/// <summary>
/// How a surface is drawn: a shader name the host understands, a colour, a main texture, emission
/// and named parameters. The host's shaders are "Lit" (the default), "Unlit", "Additive",
/// "PlanarShadow" and "Skybox"; unknown names are drawn as "Lit".
/// </summary>
/// <remarks>
/// Well-known names: "_Color" is <see cref="Color"/>, "_EmissionColor" is <see cref="EmissionColor"/>,
/// "_MainTex" is <see cref="MainTexture"/>. The Lit shader reads "_Smoothness" (0..1, the size of
/// the specular highlight) and "_Specular" (highlight strength). Colours and vectors share one table,
/// so GetVector answers a colour set with SetColor and the other way round.
/// "PlanarShadow" flattens the mesh onto the horizontal plane at height "_PlaneHeight" along the
/// sun (or the "_LightDirection" vector) and fills it with <see cref="Color"/>, alpha included.
/// "Custom/RuntimeShadow" projects the mesh along "_ShadowProjDir" (x, y, z: the light's forward
/// direction) onto the plane "_ShadowPlane" (a, b, c, d: the points where ax + by + cz + d = 0; an
/// all-zero normal stands for the ground plane y = 0) and fills it with <see cref="Color"/>, whose
/// alpha is scaled by "_ShadowFadeParams" (s, g, h, m): s × max(m, g^distance × h^height), distance
/// being how far the shadow point lies from "_WorldPos" (x, y, z: the caster's foot) and height how
/// far the shadowed point of the mesh stands above the plane; parts below the plane cast nothing.
/// A "Skybox" material set as <see cref="RenderSettings.Skybox"/> reads "_TopColor", "_HorizonColor",
/// "_BottomColor" and "_Exponent" (how quickly the horizon colour gives way upwards), or maps its
/// <see cref="MainTexture"/> around the sky as a longitude-latitude image.
/// "Additive" is unlit and adds its colour times alpha to what is behind (glows), drawn with the
/// transparent surfaces. Trail and line materials are drawn unlit and blended: added with
/// "Additive", alpha-blended otherwise. Opaque Lit and Unlit surfaces cast the sun's shadows;
/// Lit ones receive them.
/// </remarks>
public sealed class Material : IColorTarget
{
    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";
    public const string MainTexProperty = "_MainTex";
    public const string SmoothnessProperty = "_Smoothness";
    public const string SpecularProperty = "_Specular";

    /// <summary>The projected-shadow shader of the scenes' drop shadows (see the remarks).</summary>
    public const string RuntimeShadowShader = "Custom/RuntimeShadow";

    /// <summary>Opaque surfaces draw first, in any order.</summary>
    public const int GeometryQueue = 2000;
    /// <summary>Queues from here on draw after the opaque ones, far to near, blended.</summary>
    public const int TransparentQueue = 3000;

    private readonly Dictionary<string, float> _floats;
    private readonly Dictionary<string, Vector4> _vectors;
    private readonly Dictionary<string, int> _ints;
    private readonly Dictionary<string, Texture?> _textures;
    private int _renderQueue = -1;

    public Material(string shader = "Lit")
    {
        Shader = shader;
        _floats = new Dictionary<string, float>(StringComparer.Ordinal);
        _vectors = new Dictionary<string, Vector4>(StringComparer.Ordinal);
        _ints = new Dictionary<string, int>(StringComparer.Ordinal);
        _textures = new Dictionary<string, Texture?>(StringComparer.Ordinal);
    }

    /// <summary>A copy with the same shader, colours, textures and parameters.</summary>
    public Material(Material other)
    {
        Shader = other.Shader;
        Name = other.Name;
        Color = other.Color;
        EmissionColor = other.EmissionColor;
        MainTexture = other.MainTexture;
        MainTextureScale = other.MainTextureScale;
        MainTextureOffset = other.MainTextureOffset;
        Transparent = other.Transparent;
        DoubleSided = other.DoubleSided;
        _renderQueue = other._renderQueue;
        _floats = new Dictionary<string, float>(other._floats, StringComparer.Ordinal);
        _vectors = new Dictionary<string, Vector4>(other._vectors, StringComparer.Ordinal);
        _ints = new Dictionary<string, int>(other._ints, StringComparer.Ordinal);
        _textures = new Dictionary<string, Texture?>(other._textures, StringComparer.Ordinal);
    }

    public string Name { get; set; } = "Material";

    /// <summary>The host shader that draws this material ("Lit", "Unlit", "Additive", "PlanarShadow", "Skybox").</summary>
    public string Shader { get; set; }

    /// <summary>Multiplies the texture and the vertex colours; alpha is used when <see cref="Transparent"/>.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off by itself (added after lighting).</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    public Texture? MainTexture { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;
    public Vector2 MainTextureOffset { get; set; } = Vector2.Zero;

    /// <summary>Alpha-blended, drawn after opaque surfaces without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Draws both sides of every triangle (no back-face culling).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Draw order bucket; defaults to <see cref="GeometryQueue"/>, or <see cref="TransparentQueue"/> when transparent.</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : Transparent ? TransparentQueue : GeometryQueue;
        set => _renderQueue = value;
    }

    // ---- named parameters ----

    public bool HasProperty(string name) => name switch
    {
        ColorProperty or EmissionProperty or MainTexProperty => true,
        _ => _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _ints.ContainsKey(name) || _textures.ContainsKey(name),
    };

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : _ints.TryGetValue(name, out var i) ? i : 0f;

    public float GetFloat(string name, float fallback) => _floats.TryGetValue(name, out var v) ? v : fallback;

    public void SetInt(string name, int value) => _ints[name] = value;

    public int GetInt(string name) => _ints.TryGetValue(name, out var v) ? v : _floats.TryGetValue(name, out var f) ? (int)f : 0;

    public void SetVector(string name, Vector4 value)
    {
        switch (name)
        {
            case ColorProperty: Color = new Color(value.X, value.Y, value.Z, value.W); break;
            case EmissionProperty: EmissionColor = new Color(value.X, value.Y, value.Z, value.W); break;
            default: _vectors[name] = value; break;
        }
    }

    public Vector4 GetVector(string name) => name switch
    {
        ColorProperty => ToVector(Color),
        EmissionProperty => ToVector(EmissionColor),
        _ => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero,
    };

    public void SetColor(string name, Color value) => SetVector(name, ToVector(value));

    public Color GetColor(string name)
    {
        var v = GetVector(name);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    /// <summary>The colour under <paramref name="name"/>, or <paramref name="fallback"/> when it was never set.</summary>
    public Color GetColor(string name, Color fallback) =>
        name is ColorProperty or EmissionProperty || _vectors.ContainsKey(name) ? GetColor(name) : fallback;

    public void SetTexture(string name, Texture? texture)
    {
        if (name == MainTexProperty) MainTexture = texture;
        else _textures[name] = texture;
    }

    public Texture? GetTexture(string name) =>
        name == MainTexProperty ? MainTexture : _textures.TryGetValue(name, out var t) ? t : null;

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    private static readonly Lazy<Material> s_default = new(() => new Material("Lit") { Name = "Default", Color = new Color(0.8f, 0.8f, 0.8f) });

    /// <summary>The material renderers without one are drawn with.</summary>
    public static Material Default => s_default.Value;

    public override string ToString() => Name + " (" + Shader + ")";
}

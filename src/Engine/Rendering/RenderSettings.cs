namespace Boltyard.Engine;

public enum FogMode { Linear, Exponential, ExponentialSquared }

public enum AmbientMode
{
    /// <summary>One ambient colour everywhere.</summary>
    Flat,
    /// <summary>Sky colour from above, equator colour from the sides, ground colour from below.</summary>
    Trilight,
}

/// <summary>
/// Scene-wide lighting: ambient light, fog and the sky. Values return to their defaults when a new
/// game loop starts.
/// </summary>
public static class RenderSettings
{
    private static AmbientMode s_ambientMode;
    private static Color s_ambient, s_ambientSky, s_ambientEquator, s_ambientGround;
    private static float s_ambientIntensity;
    private static bool s_fog;
    private static Color s_fogColor;
    private static FogMode s_fogMode;
    private static float s_fogDensity, s_fogStart, s_fogEnd;
    private static Material? s_skybox;
    private static Color s_skyTop, s_skyHorizon, s_skyBottom;
    private static Light? s_sun;
    private static bool s_shadows;
    private static float s_shadowDistance;
    private static int s_shadowResolution;
    private static int s_antiAliasing;

    static RenderSettings() => ResetValues();

    public static AmbientMode AmbientMode { get { Sync(); return s_ambientMode; } set { Sync(); s_ambientMode = value; } }
    /// <summary>The flat ambient colour.</summary>
    public static Color AmbientLight { get { Sync(); return s_ambient; } set { Sync(); s_ambient = value; } }
    public static Color AmbientSkyColor { get { Sync(); return s_ambientSky; } set { Sync(); s_ambientSky = value; } }
    public static Color AmbientEquatorColor { get { Sync(); return s_ambientEquator; } set { Sync(); s_ambientEquator = value; } }
    public static Color AmbientGroundColor { get { Sync(); return s_ambientGround; } set { Sync(); s_ambientGround = value; } }
    public static float AmbientIntensity { get { Sync(); return s_ambientIntensity; } set { Sync(); s_ambientIntensity = value; } }

    public static bool Fog { get { Sync(); return s_fog; } set { Sync(); s_fog = value; } }
    public static Color FogColor { get { Sync(); return s_fogColor; } set { Sync(); s_fogColor = value; } }
    public static FogMode FogMode { get { Sync(); return s_fogMode; } set { Sync(); s_fogMode = value; } }
    /// <summary>Density of the exponential fog modes.</summary>
    public static float FogDensity { get { Sync(); return s_fogDensity; } set { Sync(); s_fogDensity = value; } }
    /// <summary>Distance where linear fog starts.</summary>
    public static float FogStartDistance { get { Sync(); return s_fogStart; } set { Sync(); s_fogStart = value; } }
    /// <summary>Distance where linear fog is complete.</summary>
    public static float FogEndDistance { get { Sync(); return s_fogEnd; } set { Sync(); s_fogEnd = value; } }

    /// <summary>A material with the "Skybox" shader; null draws the sky gradient below.</summary>
    public static Material? Skybox { get { Sync(); return s_skybox; } set { Sync(); s_skybox = value; } }
    public static Color SkyTopColor { get { Sync(); return s_skyTop; } set { Sync(); s_skyTop = value; } }
    public static Color SkyHorizonColor { get { Sync(); return s_skyHorizon; } set { Sync(); s_skyHorizon = value; } }
    public static Color SkyBottomColor { get { Sync(); return s_skyBottom; } set { Sync(); s_skyBottom = value; } }

    /// <summary>The light used as the sun; when null (or disabled) the brightest enabled directional light is.</summary>
    public static Light? SunLight { get { Sync(); return s_sun; } set { Sync(); s_sun = value; } }

    /// <summary>
    /// Real-time shadows of the sun (the player's shadow setting). When off no shadow map is drawn and
    /// nothing is shadowed. When on, the sun casts shadows if its <see cref="Light.Shadows"/> is not
    /// <see cref="LightShadows.None"/>; renderers cast and receive them as their
    /// <see cref="MeshRenderer.CastShadows"/> and <see cref="MeshRenderer.ReceiveShadows"/> say.
    /// </summary>
    public static bool ShadowsEnabled { get { Sync(); return s_shadows; } set { Sync(); s_shadows = value; } }

    /// <summary>How far from the main camera shadows are drawn (world units); they fade out towards it.</summary>
    public static float ShadowDistance { get { Sync(); return s_shadowDistance; } set { Sync(); s_shadowDistance = MathF.Max(1f, value); } }

    /// <summary>Width and height of the shadow map in texels (256 to 8192).</summary>
    public static int ShadowResolution { get { Sync(); return s_shadowResolution; } set { Sync(); s_shadowResolution = Math.Clamp(value, 256, 8192); } }

    /// <summary>Samples per pixel the host smooths edges with (1 for none; the GPU's maximum caps it).</summary>
    public static int AntiAliasing { get { Sync(); return s_antiAliasing; } set { Sync(); s_antiAliasing = Math.Clamp(value, 1, 16); } }

    /// <summary>The directional light that lights the scene this frame, or null.</summary>
    public static Light? ActiveSun
    {
        get
        {
            var sun = SunLight;
            if (sun != null && !sun.IsDestroyed && sun.IsActiveAndEnabled) return sun;
            Light? best = null;
            foreach (var l in RenderRegistry.Lights)
                if (l.Type == LightType.Directional && (best == null || l.Intensity > best.Intensity)) best = l;
            return best;
        }
    }

    /// <summary>The ambient colour for a surface facing <paramref name="normal"/>, as the Lit shader computes it.</summary>
    public static Color AmbientFor(Vector3 normal)
    {
        Sync();
        Color c;
        if (s_ambientMode == AmbientMode.Flat)
        {
            c = s_ambient;
        }
        else
        {
            float up = Mathf.Clamp(normal.Y, -1f, 1f);
            c = up >= 0f ? Color.LerpUnclamped(s_ambientEquator, s_ambientSky, up) : Color.LerpUnclamped(s_ambientEquator, s_ambientGround, -up);
        }
        return c * s_ambientIntensity;
    }

    private static void Sync() => RenderRegistry.Sync();

    /// <summary>Counts the resets to the defaults (one per game loop), so a holder of state saved from
    /// these settings can tell that it came from an earlier loop.</summary>
    public static int Generation { get; private set; }

    internal static void ResetValues()
    {
        Generation++;
        s_ambientMode = AmbientMode.Flat;
        s_ambient = new Color(0.4f, 0.42f, 0.47f);
        s_ambientSky = new Color(0.55f, 0.62f, 0.75f);
        s_ambientEquator = new Color(0.42f, 0.44f, 0.48f);
        s_ambientGround = new Color(0.25f, 0.23f, 0.21f);
        s_ambientIntensity = 1f;
        s_fog = false;
        s_fogColor = new Color(0.7f, 0.78f, 0.86f);
        s_fogMode = FogMode.ExponentialSquared;
        s_fogDensity = 0.01f;
        s_fogStart = 0f;
        s_fogEnd = 300f;
        s_skybox = null;
        s_skyTop = new Color(0.33f, 0.52f, 0.82f);
        s_skyHorizon = new Color(0.78f, 0.86f, 0.94f);
        s_skyBottom = new Color(0.42f, 0.41f, 0.4f);
        s_sun = null;
        s_shadows = true;
        s_shadowDistance = 40f;
        s_shadowResolution = 2048;
        s_antiAliasing = 4;
    }
}

namespace Boltyard.Game;

/// <summary>
/// An arena's air and light while it shows: fog, ambient light and the sun it lights the fight with. The
/// settings it replaced come back when it hides, unless another arena has taken over meanwhile.
/// </summary>
public sealed class ArenaAtmosphere : Behaviour
{
    public Color fogColor = Color.Gray;
    public float fogStart = 30f;
    public float fogEnd = 120f;
    public Color ambientSky = new(0.55f, 0.6f, 0.7f);
    public Color ambientEquator = new(0.45f, 0.45f, 0.48f);
    public Color ambientGround = new(0.3f, 0.28f, 0.25f);
    public float ambientIntensity = 0.8f;
    public Light? sun;

    private sealed record Saved(bool Fog, Color FogColor, FogMode Mode, float Start, float End, AmbientMode Ambient, Color Sky, Color Equator, Color Ground, float Intensity, Light? Sun);

    // The arena whose settings are in force, and what was there before the first of them.
    private static ArenaAtmosphere? s_owner;
    private static Saved? s_before;
    private static int s_generation;

    protected override void OnEnable()
    {
        // An owner from an earlier game loop never got its OnDisable: what it saved is stale.
        if (s_generation != RenderSettings.Generation) s_owner = null;
        s_generation = RenderSettings.Generation;
        if (!s_owner) s_before = new Saved(RenderSettings.Fog, RenderSettings.FogColor, RenderSettings.FogMode, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance,
            RenderSettings.AmbientMode, RenderSettings.AmbientSkyColor, RenderSettings.AmbientEquatorColor, RenderSettings.AmbientGroundColor, RenderSettings.AmbientIntensity, RenderSettings.SunLight);
        s_owner = this;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = fogColor;
        RenderSettings.FogStartDistance = fogStart;
        RenderSettings.FogEndDistance = fogEnd;
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = ambientSky;
        RenderSettings.AmbientEquatorColor = ambientEquator;
        RenderSettings.AmbientGroundColor = ambientGround;
        RenderSettings.AmbientIntensity = ambientIntensity;
        RenderSettings.SunLight = sun;
    }

    protected override void OnDisable()
    {
        if (!ReferenceEquals(s_owner, this)) return;
        s_owner = null;
        if (s_before is not { } b) return;
        RenderSettings.Fog = b.Fog;
        RenderSettings.FogColor = b.FogColor;
        RenderSettings.FogMode = b.Mode;
        RenderSettings.FogStartDistance = b.Start;
        RenderSettings.FogEndDistance = b.End;
        RenderSettings.AmbientMode = b.Ambient;
        RenderSettings.AmbientSkyColor = b.Sky;
        RenderSettings.AmbientEquatorColor = b.Equator;
        RenderSettings.AmbientGroundColor = b.Ground;
        RenderSettings.AmbientIntensity = b.Intensity;
        RenderSettings.SunLight = b.Sun;
    }
}

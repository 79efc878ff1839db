namespace Boltyard.Engine;

public enum LightType { Directional, Point }

public enum LightShadows { None, Hard, Soft }

/// <summary>
/// A light. A directional light shines along its transform's forward; a point light shines from
/// its position out to <see cref="Range"/>.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;
    /// <summary>
    /// Whether the sun casts real-time shadows (while <see cref="RenderSettings.ShadowsEnabled"/>):
    /// <see cref="LightShadows.Hard"/> filters the shadow map over 3 x 3 texels, <see cref="LightShadows.Soft"/>
    /// over a wider footprint. Point lights cast none.
    /// </summary>
    public LightShadows Shadows { get; set; } = LightShadows.None;
    /// <summary>How dark shadows get (0 none, 1 black).</summary>
    public float ShadowStrength { get; set; } = 1f;

    /// <summary>Direction the light travels (world space; directional lights).</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => RenderRegistry.Add(this);

    protected override void OnDisable() => RenderRegistry.Remove(this);
}

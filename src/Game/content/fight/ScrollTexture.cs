namespace Boltyard.Game;

/// <summary>Slides its renderer's own material's texture: flowing water, lava and caustic light.</summary>
public sealed class ScrollTexture : Behaviour
{
    public Vector2 speed = new(0.02f, 0.01f);
    /// <summary>A second, slower wobble across the flow.</summary>
    public float wobble;
    [NoCopy] private Material? material;

    protected override void Start() => material = SceneObject.GetComponent<MeshRenderer>()?.Material;

    protected override void Update()
    {
        if (material == null) return;
        double t = Time.ElapsedTimeAsDouble;
        material.MainTextureOffset = speed * (float)t + new Vector2((float)Math.Sin(t * 0.7), (float)Math.Cos(t * 0.5)) * wobble;
    }
}

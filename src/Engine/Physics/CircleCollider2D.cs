namespace Boltyard.Engine;

/// <summary>A circle around the offset; its radius scales with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = WorldScale;
            return MathF.Abs(Radius) * MathF.Max(s.X, s.Y);
        }
    }
}

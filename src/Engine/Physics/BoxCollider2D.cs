namespace Boltyard.Engine;

/// <summary>A rectangle of <see cref="Size"/> around the offset, turned and scaled with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;
}

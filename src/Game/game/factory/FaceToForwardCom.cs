namespace Boltyard.Game;

/// <summary>Turns its object on the ground plane to face the way it moved since the last frame; standing still (or moving only up and down) keeps the facing.</summary>
public sealed class FaceToForwardCom : Behaviour
{
    /// <summary>The position at the end of the previous frame; the zero vector before the first.</summary>
    public Vector3 lasPos;

    protected override void Update()
    {
        var position = Transform.Position;
        if (lasPos != Vector3.Zero)
        {
            var moved = position - lasPos;
            if (moved.X * moved.X + moved.Z * moved.Z > 1e-12f)
                EngineExtension.LookAtXZ(Transform, position + Vector3.Normalize(moved));
        }
        lasPos = position;
    }
}

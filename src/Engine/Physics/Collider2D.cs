namespace Boltyard.Engine;

/// <summary>
/// A flat shape in the world's XY plane that takes part in 2D contacts: while two enabled 2D
/// colliders on live objects overlap, both objects hear of it (<see cref="IContact2DHandler"/>).
/// The shape follows the transform: its position (z ignored), its turn about the z axis and its
/// x and y scale. Nothing is pushed apart; contacts are only reported.
/// </summary>
public abstract class Collider2D : Behaviour, IRegistryMember<Collider2D>
{
    [NoCopy] private RegistryPlace<Collider2D> _registryPlace;

    ref RegistryPlace<Collider2D> IRegistryMember<Collider2D>.RegistryPlace => ref _registryPlace;

    /// <summary>A trigger reports trigger contacts (with the other collider) in place of collisions.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The shape's centre in the object's local x and y.</summary>
    public Vector2 Offset { get; set; }

    protected sealed override void OnEnable() => Contacts2DSystem.Current?.Colliders.Add(this);
    protected sealed override void OnDisable() => _registryPlace.Registry?.Remove(this);

    /// <summary>The shape's centre in the world's XY plane.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(Offset, 0f));
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The shape's turn about the world z axis, in radians.</summary>
    internal float WorldAngle
    {
        get
        {
            var right = Transform.TransformDirection(Vector3.UnitX);
            return MathF.Atan2(right.Y, right.X);
        }
    }

    internal Vector2 WorldScale
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }
}

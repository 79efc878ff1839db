namespace Boltyard.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next fixed step (uses the mass).</summary>
    Force,
    /// <summary>An acceleration, applied over the next fixed step (ignores the mass).</summary>
    Acceleration,
    /// <summary>A momentum change, applied at once (uses the mass).</summary>
    Impulse,
    /// <summary>A velocity change, applied at once (ignores the mass).</summary>
    VelocityChange,
}

/// <summary>
/// A body the physics step moves: each fixed step it adds gravity and the forces gathered since the last
/// step to its velocity, damps it by the drag, then moves and turns the transform (semi-implicit Euler).
/// Bodies do not collide. A kinematic body is left alone by the step and ignores forces; move it with
/// <see cref="MovePosition"/> or its transform.
/// </summary>
public sealed class Rigidbody : Component, IRegistryMember<Rigidbody>
{
    private float _mass = 1f;
    private float _inertia;
    private bool _kinematic;

    [NoCopy] private Vector3 _force;
    [NoCopy] private Vector3 _torque;
    [NoCopy] private RegistryPlace<Rigidbody> _registryPlace;

    ref RegistryPlace<Rigidbody> IRegistryMember<Rigidbody>.RegistryPlace => ref _registryPlace;

    /// <summary>Mass in kilograms, above zero (1 by default).</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive");
    }

    /// <summary>Moment of inertia about any axis; follows <see cref="Mass"/> until set.</summary>
    public float Inertia
    {
        get => _inertia > 0f ? _inertia : _mass;
        set => _inertia = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "Inertia must be positive");
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is not moved by the step and ignores forces; switching it off wakes the body.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            _kinematic = value;
            _force = _torque = Vector3.Zero;
            if (!value) IsSleeping = false;
        }
    }

    /// <summary>World velocity in units per second; setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            IsSleeping = false;
        }
    }

    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>World angular velocity in radians per second (axis times rate); setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            _angularVelocity = value;
            IsSleeping = false;
        }
    }

    /// <summary>Linear damping per second: each step scales the velocity by 1 / (1 + Drag · dt).</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second, as <see cref="Drag"/>.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>A sleeping body is skipped by the step until a force, a velocity or <see cref="WakeUp"/> wakes it.</summary>
    public bool IsSleeping { get; private set; }

    public void Sleep()
    {
        IsSleeping = true;
        _velocity = _angularVelocity = Vector3.Zero;
        _force = _torque = Vector3.Zero;
    }

    public void WakeUp() => IsSleeping = false;

    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    /// <summary>Moves the body's transform (for kinematic bodies, or teleporting).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    // ---- forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_kinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _force += force * _mass; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            case ForceMode.VelocityChange: _velocity += force; break;
        }
        IsSleeping = false;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A world torque (axis times strength); the angular response divides by <see cref="Inertia"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_kinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _torque += torque * Inertia; break;
            case ForceMode.Impulse: _angularVelocity += torque / Inertia; break;
            case ForceMode.VelocityChange: _angularVelocity += torque; break;
        }
        IsSleeping = false;
    }

    /// <summary>A force at a world point: the force itself plus the torque it makes about the body's position.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Transform.Position, force), mode);
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="explosionPosition"/>. The strength falls
    /// linearly from <paramref name="explosionForce"/> at the centre to zero at <paramref name="explosionRadius"/>
    /// (nothing beyond it; a radius of zero or less reaches everywhere at full strength). The push points from
    /// the explosion to the body's position, as if the explosion sat <paramref name="upwardsModifier"/> lower,
    /// which tilts the push upwards; the distance for the fall-off is measured from the real centre.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (_kinematic) return;
        var body = Transform.Position;
        float distance = Vector3.Distance(body, explosionPosition);
        float scale = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius) return;
            scale = 1f - distance / explosionRadius;
        }
        var dir = body - (explosionPosition - new Vector3(0f, upwardsModifier, 0f));
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY; // at the centre: straight up
        AddForce(dir * (explosionForce * scale), mode);
    }

    // ---- the step ----

    internal void Integrate(float dt, Vector3 gravity, float fallLimit)
    {
        if (_kinematic || IsSleeping)
        {
            _force = _torque = Vector3.Zero;
            return;
        }
        var v = _velocity + (_force / _mass) * dt;
        if (UseGravity) v += gravity * dt;
        if (Drag > 0f) v /= 1f + Drag * dt;
        var w = _angularVelocity + (_torque / Inertia) * dt;
        if (AngularDrag > 0f) w /= 1f + AngularDrag * dt;
        _velocity = v;
        _angularVelocity = w;
        _force = _torque = Vector3.Zero;

        var t = Transform;
        if (v != Vector3.Zero) t.Position += v * dt;
        float rate = w.Length();
        if (rate > 1e-9f)
            t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / rate, rate * dt) * t.Rotation);
        if (t.Position.Y < fallLimit) Sleep();
    }

    protected override void OnEnable() => Physics.System?.Bodies.Add(this);

    protected override void OnDisable()
    {
        _registryPlace.Registry?.Remove(this);
        _force = _torque = Vector3.Zero;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

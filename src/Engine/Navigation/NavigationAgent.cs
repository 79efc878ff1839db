namespace Boltyard.Engine;

/// <summary>
/// Moves its object to a destination in a straight line at <see cref="Speed"/> units per second of
/// scaled time, turning it to face the way it goes. There is no walkable surface: the path is the
/// segment from where the object stands to the destination. A new destination is taken up at the
/// agent's next frame, so <see cref="PathPending"/> is true from the request until then.
/// </summary>
/// <remarks>
/// Switching the agent off (<see cref="Behaviour.Enabled"/>) keeps its destination and path and
/// stops it where it is; <see cref="IsStopped"/> does the same while the agent stays on. The agent
/// arrives when it is within <see cref="StoppingDistance"/> of the destination (or on it), then
/// forgets the path.
/// </remarks>
public sealed class NavigationAgent : Behaviour
{
    private Vector3 _destination;
    private bool _pending;
    private readonly List<Vector3> _corners = new(2);
    private float _speed = 3.5f;

    /// <summary>Units per second; never negative.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>How near the destination counts as arrived.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>While true the agent keeps its path but does not move.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Whether the agent turns its object (about the vertical axis) to face the way it moves.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>
    /// Where the agent is going: the last destination asked for, or where it stands when it has none.
    /// Setting it is <see cref="SetDestination"/>.
    /// </summary>
    public Vector3 Destination
    {
        get => HasPath || _pending ? _destination : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>A destination was asked for and its path is not made yet (until the agent's next frame).</summary>
    public bool PathPending => _pending;

    /// <summary>The agent has a path it follows (or would follow once it is on and not stopped).</summary>
    public bool HasPath => _corners.Count > 0;

    /// <summary>The corners of the current path: where it began and the destination; empty without a path.</summary>
    public IReadOnlyList<Vector3> PathCorners => _corners;

    /// <summary>The straight-line distance still to go; 0 without a path.</summary>
    public float RemainingDistance => HasPath ? Vector3.Distance(Transform.Position, _destination) : 0f;

    /// <summary>The movement of the last frame, per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Asks for a path to <paramref name="target"/>; false (and nothing changes) for a point that is not finite.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Debug.LogWarning("NavigationAgent on " + Name + ": the destination " + target + " is not a point; ignored.");
            return false;
        }
        _destination = target;
        _pending = true;
        return true;
    }

    /// <summary>Forgets the destination and the path; the agent stands where it is.</summary>
    public void ResetPath()
    {
        _pending = false;
        _corners.Clear();
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the object at <paramref name="position"/> at once and forgets the path.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        ResetPath();
    }

    protected override void OnDisable() => Velocity = Vector3.Zero;

    protected override void Update()
    {
        if (_pending)
        {
            _pending = false;
            _corners.Clear();
            _corners.Add(Transform.Position);
            _corners.Add(_destination);
        }
        if (!HasPath || IsStopped)
        {
            Velocity = Vector3.Zero;
            return;
        }

        var position = Transform.Position;
        var toGo = _destination - position;
        float distance = toGo.Length();
        if (distance <= StoppingDistance || distance < 1e-5f)
        {
            Arrive();
            return;
        }
        float dt = Time.DeltaTime;
        float step = _speed * dt;
        if (step <= 0f)
        {
            Velocity = Vector3.Zero;
            return;
        }
        var direction = toGo / distance;
        float travel = MathF.Min(step, MathF.Max(0f, distance - StoppingDistance));
        Transform.Position = position + direction * travel;
        Velocity = direction * (travel / dt);
        if (UpdateRotation && (direction.X * direction.X + direction.Z * direction.Z) > 1e-8f)
            Transform.Rotation = Mathf.LookRotation(new Vector3(direction.X, 0f, direction.Z));
        if (travel >= distance - StoppingDistance) _corners.Clear();
    }

    private void Arrive()
    {
        _corners.Clear();
        Velocity = Vector3.Zero;
    }
}

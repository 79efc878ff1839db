namespace Boltyard.Engine;

/// <summary>A recorded point of a trail: where the object was and how many seconds ago.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Age);

/// <summary>
/// Leaves a ribbon behind a moving object: each frame (in the LateUpdate phase, after the object has
/// moved) the world position is recorded when it is at least <see cref="MinVertexDistance"/> from the
/// last point, and points older than <see cref="Time"/> seconds are dropped. A renderer draws from
/// the oldest point through the newest to <see cref="HeadPosition"/>; along-strip position 0 is the
/// head, 1 the tail.
/// </summary>
/// <remarks>Disabling the component (or hiding its object) clears the points.</remarks>
public sealed class TrailRenderer : StripRenderer
{
    private float _time = 5f;
    private float _minVertexDistance = 0.1f;
    private bool _emitting = true;
    private bool _useUnscaledTime;

    // Ring buffer of points, oldest at _first.
    [NoCopy] private Vector3[] _positions = Array.Empty<Vector3>();
    [NoCopy] private double[] _births = Array.Empty<double>();
    [NoCopy] private int _first;
    [NoCopy] private int _count;
    // The trail's own clock, in double precision: a float sum of frame steps stops moving after some
    // days of one trail, and its points would then never age.
    [NoCopy] private double _clock;
    [NoCopy] internal int RegistrySlot = -1;

    public TrailRenderer() => EndWidth = 0f;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get => _time; set => _time = value; }

    /// <summary>Distance the object must move before another point is recorded.</summary>
    public float MinVertexDistance { get => _minVertexDistance; set => _minVertexDistance = MathF.Max(0f, value); }

    /// <summary>When off no points are added; the existing ones still age and expire.</summary>
    public bool Emitting { get => _emitting; set => _emitting = value; }

    /// <summary>Ages points on real time, so the trail fades while the game's time scale is 0.</summary>
    public bool UseUnscaledTime { get => _useUnscaledTime; set => _useUnscaledTime = value; }

    public int PointCount => _count;

    /// <summary>The current end of the trail: the object's world position.</summary>
    public Vector3 HeadPosition => Transform.Position;

    /// <summary>Point <paramref name="index"/>, 0 the oldest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        int i = (_first + index) % _positions.Length;
        return new TrailPoint(_positions[i], (float)(_clock - _births[i]));
    }

    public Vector3 GetPosition(int index) => GetPoint(index).Position;

    /// <summary>Copies the points' positions, oldest first, and answers how many were copied.</summary>
    public int GetPositions(Vector3[] buffer)
    {
        int n = Math.Min(buffer.Length, _count);
        for (int k = 0; k < n; k++) buffer[k] = _positions[(_first + k) % _positions.Length];
        return n;
    }

    /// <summary>Drops every point (used after teleporting an object so no streak is drawn).</summary>
    public void Clear()
    {
        _count = 0;
        _first = 0;
    }

    /// <summary>Appends a point at a world position now.</summary>
    public void AddPosition(Vector3 position)
    {
        if (_count == _positions.Length)
        {
            int cap = Math.Max(16, _positions.Length * 2);
            var p = new Vector3[cap];
            var b = new double[cap];
            for (int k = 0; k < _count; k++)
            {
                int i = (_first + k) % Math.Max(1, _positions.Length);
                p[k] = _positions[i];
                b[k] = _births[i];
            }
            _positions = p;
            _births = b;
            _first = 0;
        }
        int slot = (_first + _count) % _positions.Length;
        _positions[slot] = position;
        _births[slot] = _clock;
        _count++;
    }

    /// <summary>Ages the points by <paramref name="dt"/> and records the object's position.</summary>
    internal void Record(float dt)
    {
        _clock += dt;
        while (_count > 0 && _clock - _births[_first] > _time)
        {
            _first = (_first + 1) % _positions.Length;
            _count--;
        }
        if (_count == 0) _first = 0;
        if (!_emitting || _time <= 0f) return;
        var pos = Transform.Position;
        if (_count > 0)
        {
            var last = _positions[(_first + _count - 1) % _positions.Length];
            if (Vector3.DistanceSquared(last, pos) < _minVertexDistance * _minVertexDistance) return;
        }
        AddPosition(pos);
    }

    protected override void OnEnable() => EffectsFrameSystem.Require().Add(this);

    protected override void OnDisable()
    {
        EffectsFrameSystem.Current?.Remove(this);
        Clear();
    }
}

namespace Boltyard.Engine;

/// <summary>How a path tween joins its points.</summary>
public enum PathType
{
    /// <summary>Straight segments between the points.</summary>
    Linear,
    /// <summary>A smooth uniform Catmull-Rom curve through every point.</summary>
    CatmullRom,
}

/// <summary>
/// Moves a position through a list of points, starting from where the target is when the tween starts.
/// The time spent on each segment is proportional to its straight length, so straight paths move at an
/// even speed; a curve passes through every point at those same times.
/// </summary>
public sealed class PathTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _waypoints;
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _distance = Array.Empty<float>(); // distance from the start to each point along the chords
    private int _segment;

    internal PathTween(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration, PathType type)
        : base(duration)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Length == 0) throw new ArgumentException("A path needs at least one point", nameof(waypoints));
        _getter = getter;
        _setter = setter;
        _waypoints = (Vector3[])waypoints.Clone();
        PathType = type;
    }

    public PathType PathType { get; }

    /// <summary>The points the tween passes, its start position first (empty until it starts).</summary>
    public IReadOnlyList<Vector3> Points => _points;

    private protected override void CaptureStart()
    {
        int n = _waypoints.Length + 1;
        _points = new Vector3[n];
        _distance = new float[n];
        _points[0] = _getter();
        Array.Copy(_waypoints, 0, _points, 1, _waypoints.Length);
        for (int i = 1; i < n; i++) _distance[i] = _distance[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
    }

    private protected override void Apply(float eased)
    {
        if (eased == 1f || _points.Length < 2)
        {
            _setter(_waypoints[^1]);
            return;
        }
        if (eased == 0f)
        {
            _setter(_points[0]);
            return;
        }
        float total = _distance[^1];
        if (total <= 0f)
        {
            _setter(_waypoints[^1]);
            return;
        }
        // Find the segment holding this distance; overshooting eases extrapolate the first or last segment.
        float d = eased * total;
        int last = _points.Length - 2;
        int s = Math.Clamp(_segment, 0, last);
        while (s > 0 && d < _distance[s]) s--;
        while (s < last && d >= _distance[s + 1]) s++;
        // Zero-length segments are skipped when there is a longer one to move on.
        while (s < last && _distance[s + 1] - _distance[s] <= 0f) s++;
        _segment = s;
        float length = _distance[s + 1] - _distance[s];
        float u = length > 0f ? (d - _distance[s]) / length : 1f;
        _setter(PathType == PathType.CatmullRom ? CatmullRom(s, u) : _points[s] + (_points[s + 1] - _points[s]) * u);
    }

    // Uniform Catmull-Rom between points s and s + 1; the missing neighbours at the ends are mirrored.
    private Vector3 CatmullRom(int s, float u)
    {
        var p = _points;
        Vector3 p1 = p[s], p2 = p[s + 1];
        Vector3 p0 = s > 0 ? p[s - 1] : 2f * p1 - p2;
        Vector3 p3 = s + 2 < p.Length ? p[s + 2] : 2f * p2 - p1;
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1
            + (p2 - p0) * u
            + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2
            + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}

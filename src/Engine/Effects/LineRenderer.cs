namespace Boltyard.Engine;

/// <summary>
/// A polyline through a list of positions, drawn as a camera-facing strip (in world space, or in the
/// object's local frame when <see cref="UseWorldSpace"/> is off). Along-strip position 0 is the
/// first position, 1 the last.
/// </summary>
public sealed class LineRenderer : StripRenderer
{
    private Vector3[] _positions = { Vector3.Zero, Vector3.UnitZ };
    private int _count = 2;
    private bool _useWorldSpace = true;
    private bool _loop;
    [NoCopy] internal int RegistrySlot = -1;

    /// <summary>Counts changes of the positions or settings (for renderer caches).</summary>
    public int Version { get; private set; }

    public bool UseWorldSpace
    {
        get => _useWorldSpace;
        set { _useWorldSpace = value; Version++; }
    }

    /// <summary>Joins the last position back to the first.</summary>
    public bool Loop
    {
        get => _loop;
        set { _loop = value; Version++; }
    }

    /// <summary>Number of positions; growing it adds points at the origin.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            for (int i = _count; i < value; i++) _positions[i] = Vector3.Zero;
            _count = value;
            Version++;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _positions[index] = position;
        Version++;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _positions[index];
    }

    /// <summary>Replaces all positions (and the count).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length > _positions.Length) _positions = new Vector3[positions.Length];
        positions.CopyTo(_positions);
        _count = positions.Length;
        Version++;
    }

    public void SetPositions(Vector3[] positions) => SetPositions((ReadOnlySpan<Vector3>)positions);

    /// <summary>The positions as stored (in the line's space).</summary>
    public ReadOnlySpan<Vector3> Positions => new(_positions, 0, _count);

    /// <summary>Copies the positions and answers how many were copied.</summary>
    public int GetPositions(Vector3[] buffer)
    {
        int n = Math.Min(buffer.Length, _count);
        Array.Copy(_positions, buffer, n);
        return n;
    }

    /// <summary>Position <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return _useWorldSpace ? p : Transform.TransformPoint(p);
    }

    protected override void OnEnable() => EffectsFrameSystem.Require().Add(this);

    protected override void OnDisable() => EffectsFrameSystem.Current?.Remove(this);
}

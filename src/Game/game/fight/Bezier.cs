namespace Boltyard.Game;

/// <summary>A quadratic Bezier curve from a start through a control point to an end, run over a duration.</summary>
public sealed class Bezier
{
    public Vector3 m_middle;
    public Vector3 m_start;
    public Vector3 m_end;
    /// <summary>Seconds the curve takes.</summary>
    public float m_time;

    public Bezier(Vector3 s, Vector3 e, Vector3 m, float t)
    {
        m_start = s;
        m_end = e;
        m_middle = m;
        m_time = t;
    }

    /// <summary>The point of the curve <paramref name="sec"/> seconds in (the end from the duration on).</summary>
    public Vector3 GetPointAt(float sec)
    {
        float u = m_time > 0f ? Math.Clamp(sec / m_time, 0f, 1f) : 1f;
        Vector3 a = m_start + (m_middle - m_start) * u;
        Vector3 b = m_middle + (m_end - m_middle) * u;
        return a + (b - a) * u;
    }
}

namespace Boltyard.Game;

/// <summary>A path from a start to an end over a time; the base path is a straight line that gives its end point.</summary>
public class MathPath
{
    public Vector3 m_start;
    public Vector3 m_end;

    /// <summary>Seconds from start to end.</summary>
    public float m_time;

    public virtual Vector3 GetPointAt(float sec) => m_end;

    public virtual Vector3 GetStartPoint() => m_start;

    public virtual Vector3 GetEndPoint() => m_end;

    public virtual float GetFullTime() => m_time;

    /// <summary>Time left from depth <paramref name="z"/> to the end at constant depth speed.</summary>
    public virtual float GetCurrentPathLastSec(float z) => MathF.Abs(z - m_end.Z) / (MathF.Abs(m_end.Z - m_start.Z) / m_time);

    /// <summary>The point of the straight line from start to end at depth <paramref name="z"/>.</summary>
    public virtual Vector3 GetPointAroundZ(float z) => m_start + (m_end - m_start) * ((z - m_start.Z) / (m_end.Z - m_start.Z));
}

/// <summary>A throw under gravity from a start that reaches an end after a given time.</summary>
public class Radar : MathPath
{
    public const float GRAVITY = 10f;

    public float m_yspeed;
    public float m_xspeed;
    public float m_zspeed;
    public float G = GRAVITY;

    public Radar(Vector3 start, Vector3 end, float time, float g = GRAVITY)
    {
        m_start = start;
        m_end = end;
        m_time = time;
        G = g;
        if (time == 0f)
        {
            Debug.LogError("Time is 0");
            return;
        }
        m_xspeed = (end.X - start.X) / time;
        m_zspeed = (end.Z - start.Z) / time;
        m_yspeed = (end.Y - start.Y) / time + 0.5f * g * time;
    }

    /// <summary>The position after <paramref name="sec"/> seconds; the zero vector when the result is not a finite point.</summary>
    public override Vector3 GetPointAt(float sec)
    {
        var p = m_start + new Vector3(m_xspeed * sec, m_yspeed * sec - 0.5f * G * sec * sec, m_zspeed * sec);
        return EngineExtension.IsLegal(p) ? p : Vector3.Zero;
    }

    public override Vector3 GetStartPoint() => m_start;

    public override Vector3 GetEndPoint() => m_end;

    public override float GetFullTime() => m_time;

    public override Vector3 GetPointAroundZ(float z) => GetPointAt((z - m_start.Z) / m_zspeed);

    /// <summary>The velocity by finite difference over <paramref name="cell"/> seconds (forward at 0, backward after).</summary>
    public Vector3 GetSpeedAt(float sec, float cell) =>
        sec == 0f
            ? (GetPointAt(sec + cell) - GetPointAt(sec)) / cell
            : (GetPointAt(sec) - GetPointAt(sec - cell)) / cell;

    /// <summary>The later time the throw passes height <paramref name="p"/>; -1 when it never gets that high.</summary>
    public float GetSecAroundY(float p)
    {
        float disc = m_yspeed * m_yspeed - 2f * G * (p - m_start.Y);
        if (disc < 0f) return -1f;
        return (m_yspeed + MathF.Sqrt(disc)) / G;
    }

    /// <summary>The point where the throw comes down through height <paramref name="p"/>; the zero vector when it never gets that high.</summary>
    public Vector3 GetPointAroundY(float p)
    {
        float disc = m_yspeed * m_yspeed - 2f * G * (p - m_start.Y);
        return disc < 0f ? Vector3.Zero : GetPointAt(GetSecAroundY(p));
    }

    /// <summary>The highest point.</summary>
    public Vector3 GetVertex() => GetPointAt(m_yspeed / G);
}

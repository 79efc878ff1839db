namespace Boltyard.Game;

/// <summary>
/// A ball that flies along throws, bounces on the ground of <see cref="groundLayer"/> losing energy
/// (<see cref="m_loss"/> per axis), rolls out and stops. Times are scaled game time.
/// </summary>
public sealed class BallCom : Behaviour
{
    public enum BallState
    {
        Flying = 0,
        Rolling = 1,
        Stop = 2,
    }

    /// <summary>The ball rests this far above the ground.</summary>
    public static float m_radius = 0.05f;

    public Vector3 m_targetPos;
    public Radar? m_currentPath;
    public Vector3 m_lastPos;
    public double m_pathStartTime;

    /// <summary>The velocity measured over the last frame.</summary>
    public Vector3 m_averSpeed;

    /// <summary>Time offset into the current path.</summary>
    public float m_timePlus;

    /// <summary>What a bounce keeps of each velocity component.</summary>
    public Vector3 m_loss = new(0.6f, 0.7f, 0.6f);

    public float GRAVITY = 10f;

    /// <summary>The physics layer of the ground.</summary>
    public int groundLayer;

    public BallState m_ballState = BallState.Stop;

    /// <summary>Gets the ball's position after each bounce.</summary>
    public Action<Vector3>? falldownCallback;

    /// <summary>Gets the ball's position once per path, when half of it has been flown.</summary>
    public Action<Vector3>? turndownCallback;

    public Radar? lastTurndownRadar;

    /// <summary>Throws the ball from where it is to <paramref name="p"/> in <paramref name="sec"/> seconds (at least 0.01), starting <paramref name="startTime"/> seconds into the throw.</summary>
    public void FlyTo(Vector3 p, float sec, float startTime)
    {
        sec = MathF.Max(sec, 0.01f);
        bool fromRest = m_ballState == BallState.Stop;
        m_ballState = BallState.Flying;
        m_targetPos = p;
        m_currentPath = new Radar(Transform.Position, p, sec, GRAVITY);
        m_pathStartTime = Time.ElapsedTimeAsDouble;
        m_timePlus = startTime;
        Transform.Position = m_currentPath.GetPointAt(m_timePlus);
        // A ball at rest measures its first velocity from where the throw starts, not from an old spot.
        if (fromRest) m_lastPos = Transform.Position;
    }

    /// <summary>The throw leaving <paramref name="start"/> with <paramref name="spd"/> that comes back to the same height.</summary>
    public static Radar GetRebound(Vector3 start, Vector3 spd, float g)
    {
        float t = spd.Y * -2f / g;
        var end = new Vector3(start.X + spd.X * t, start.Y, start.Z + spd.Z * t);
        return new Radar(start, end, t, g);
    }

    public Vector3 GetTargetPos() => m_targetPos;

    public float GetRadarPercent() =>
        m_currentPath == null ? 0f : (float)(Time.ElapsedTimeAsDouble - m_pathStartTime + m_timePlus) / m_currentPath.GetFullTime();

    public float GetCurrentTime() => m_currentPath == null ? 0f : GetRadarPercent() * m_currentPath.GetFullTime();

    public float GetFullTime() => m_currentPath?.GetFullTime() ?? 0f;

    public float GetTimeAtY(float y) =>
        (m_currentPath ?? throw new InvalidOperationException("The ball has no path")).GetSecAroundY(y);

    public double GetPathStartTime() => m_pathStartTime;

    protected override void Update()
    {
        if (m_ballState == BallState.Stop) return;

        var t = Transform;
        float dt = Time.DeltaTime;
        if (m_ballState == BallState.Flying)
        {
            t.Position = m_currentPath!.GetPointAt((float)(Time.ElapsedTimeAsDouble - m_pathStartTime + m_timePlus));
        }
        else
        {
            t.Position += new Vector3(0.9f * m_averSpeed.X, 0f, 0.9f * m_averSpeed.Z) * dt;
            if (m_averSpeed.LengthSquared() < 0.1f)
            {
                // Stopped: nothing more this frame, so the last measured speed stands.
                m_ballState = BallState.Stop;
                return;
            }
        }

        // A frame without time (the game paused) measures nothing: the last velocity stands.
        if (dt > 0f)
        {
            m_averSpeed = (t.Position - m_lastPos) / dt;
            m_lastPos = t.Position;
        }

        // Bounce only on ground the line test really found.
        var pos = t.Position;
        if (EngineExtension.TryGetGroundPos(pos, groundLayer, out var ground) && ground.Y + m_radius > pos.Y)
        {
            Rebound(ground.Y + m_radius);
            falldownCallback?.Invoke(t.Position);
        }

        if (m_currentPath != null && m_currentPath != lastTurndownRadar && GetRadarPercent() >= 0.5f)
        {
            lastTurndownRadar = m_currentPath;
            turndownCallback?.Invoke(t.Position);
        }
    }

    /// <summary>Puts the ball at height <paramref name="y"/>, damps its velocity and throws it up again, or lets it roll or stop.</summary>
    internal void Rebound(float y)
    {
        var p = Transform.Position;
        p.Y = y;
        Transform.Position = p;

        m_averSpeed *= m_loss;
        if (MathF.Abs(m_averSpeed.Y) < 0.2f)
        {
            m_currentPath = null;
            float horizontal = m_averSpeed.X * m_averSpeed.X + m_averSpeed.Z * m_averSpeed.Z;
            m_ballState = horizontal < 0.1f ? BallState.Stop : BallState.Rolling;
            return;
        }

        // Upward with the damped vertical speed, whichever way the ball was moving.
        float time = MathF.Abs(m_averSpeed.Y) * 2f / GRAVITY;
        FlyTo(new Vector3(p.X + m_averSpeed.X * time, y, p.Z + m_averSpeed.Z * time), time, 0f);
    }
}

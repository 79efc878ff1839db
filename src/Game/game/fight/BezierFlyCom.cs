namespace Boltyard.Game;

/// <summary>
/// Flies its object along a Bezier curve with a random bend and reports the arrival. Each frame in which
/// the game clock (the engine's scaled time) moves, the object goes 30 % of the way toward the curve's point
/// at that time, so it trails the curve and arrives a little after the curve's duration; once closer than
/// <see cref="stopDistance"/> to the target it is put on it, the arrival callback runs and the object
/// (or, without <see cref="autoDestroy"/>, only this component) is destroyed. A paused clock holds it still.
/// </summary>
public sealed class BezierFlyCom : Behaviour
{
    public const float FOLLOW = 0.3f;

    public Vector3 targetPos;
    [NoCopy] public Bezier? bezier;
    public double startTime;
    public bool isLocalposition = true;
    public float stopDistance;
    public float delaySec;
    public Action<Transform>? arriveCallback;
    public bool autoDestroy = true;

    [NoCopy] private double lastClock = double.NaN;

    private static double Clock => Time.ElapsedTimeAsDouble;

    /// <summary>A flight in world positions, bent by a random unit offset × distance × <paramref name="bezierOffset"/>.</summary>
    public void WorldFlyTo(float delay, Vector3 pos, float sec, float stopDis, bool is2D, float bezierOffset, Action<Transform>? onArrive)
    {
        Vector3 current = Transform.Position;
        Vector3 middle = Middle(current, pos, is2D, d => d * bezierOffset);
        Set(new Bezier(current, pos, middle, sec), delay, pos, stopDis, onArrive, local: false);
    }

    /// <summary>A flight in local positions, bent by a random unit offset × a third of the distance.</summary>
    public void LocalFlyTo(float delay, Vector3 pos, float sec, float stopDis, bool is2D, Action<Transform>? onArrive)
    {
        Vector3 current = Transform.LocalPosition;
        Vector3 middle = Middle(current, pos, is2D, d => d / 3f);
        Set(new Bezier(current, pos, middle, sec), delay, pos, stopDis, onArrive, local: true);
    }

    private static Vector3 Middle(Vector3 from, Vector3 to, bool is2D, Func<float, float> bend)
    {
        if (!is2D)
            return (from + to) * 0.5f + Rng.OnUnitSphere * bend(Vector3.Distance(from, to));
        float distance = Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y));
        Vector2 mid = (new Vector2(from.X, from.Y) + new Vector2(to.X, to.Y)) * 0.5f + Rng.InsideUnitCircle * bend(distance);
        return new Vector3(mid, 0f);
    }

    private void Set(Bezier curve, float delay, Vector3 pos, float stopDis, Action<Transform>? onArrive, bool local)
    {
        bezier = curve;
        delaySec = delay;
        targetPos = pos;
        isLocalposition = local;
        startTime = Clock;
        lastClock = startTime;
        stopDistance = stopDis;
        arriveCallback = onArrive;
    }

    /// <summary>Every field back to its default: no flight.</summary>
    public void Reset()
    {
        targetPos = Vector3.Zero;
        bezier = null;
        startTime = 0f;
        isLocalposition = true;
        stopDistance = 0f;
        delaySec = 0f;
        arriveCallback = null;
        autoDestroy = true;
        lastClock = double.NaN;
    }

    protected override void Update()
    {
        if (bezier == null) return;
        double now = Clock;
        // A clock that stands still holds the object where it is.
        bool moved = now != lastClock;
        lastClock = now;
        if (!moved || now - startTime <= delaySec) return;

        var point = bezier.GetPointAt((float)(now - startTime - delaySec));
        var t = Transform;
        Vector3 pos = Vector3.Lerp(isLocalposition ? t.LocalPosition : t.Position, point, FOLLOW);
        if (isLocalposition) t.LocalPosition = pos;
        else t.Position = pos;
        if (Vector3.Distance(pos, targetPos) >= stopDistance) return;

        if (isLocalposition) t.LocalPosition = targetPos;
        else t.Position = targetPos;
        bezier = null;
        var arrived = arriveCallback;
        arriveCallback = null;
        arrived?.Invoke(t);
        if (autoDestroy) Destroy(SceneObject);
        else Destroy(this);
    }

    protected override void OnDestroy() => bezier = null;
}

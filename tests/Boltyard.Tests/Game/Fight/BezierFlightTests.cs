/*
 * Checks the quadratic curve and the component that flies an object along it. The curve is sampled
 * directly, while the flights start with WorldFlyTo on a fresh object and move only as the fight
 * scope steps its frames. Arrival is seen through the callback, the object's position and whether
 * the component or its whole object is destroyed.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game.Fight;

public sealed class BezierFlightTests : IDisposable
{
    private readonly FightScope _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The constructor takes start, end, control point and duration, in that order. Times outside 0
    /// to 2 s are held to the ends: -1 gives the start and 9 the end. At 1 s the point is 0.5 × (2,
    /// 4) + 0.25 × (4, 0) = (2, 2).
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 2f, 2f)]   // halfway: a quarter start, half middle, a quarter end
    [InlineData(2f, 4f, 0f)]
    [InlineData(9f, 4f, 0f)]
    public void The_curve_runs_from_start_through_its_control_point_to_the_end(float sec, float x, float y)
    {
        var curve = new Bezier(Vector3.Zero, new Vector3(4f, 0f, 0f), new Vector3(2f, 4f, 0f), 2f);
        var p = curve.GetPointAt(sec);
        Assert.Equal(x, p.X, 5);
        Assert.Equal(y, p.Y, 5);
    }

    private static BezierFlyCom Flyer(Vector3 at, bool autoDestroy = true)
    {
        var go = new SceneObject("Flyer");
        go.Transform.Position = at;
        var fly = go.AddComponent<BezierFlyCom>();
        fly.autoDestroy = autoDestroy;
        return fly;
    }

    [Fact]
    public void A_flight_trails_its_curve_and_lands_on_the_target_after_the_stop_distance()
    {
        var fly = Flyer(Vector3.Zero, autoDestroy: false);
        Transform? arrived = null;
        var target = new Vector3(10f, 0f, 0f);
        fly.WorldFlyTo(0f, target, 0.3f, 0.2f, false, 0.2f, t => arrived = t);
        var go = fly.SceneObject;
        // The object lags behind the curve's point, so when the 0.3 s flight time is up it has not
        // arrived yet.
        _s.Run(0.3f);
        Assert.Null(arrived);
        Assert.True(_s.Host.RunUntil(() => arrived != null, 2f));
        Assert.Same(go.Transform, arrived);
        Assert.Equal(target, go.Transform.Position);
        _s.Run(FightScope.Frame);
        Assert.True(fly.IsDestroyed);
        Assert.False(go.IsDestroyed); // without auto-destroy only the flight goes
    }

    [Fact]
    public void A_stop_distance_of_zero_never_arrives()
    {
        var fly = Flyer(Vector3.Zero);
        bool arrived = false;
        fly.WorldFlyTo(0f, new Vector3(3f, 0f, 0f), 0.2f, 0f, false, 0.2f, _ => arrived = true);
        _s.Run(3f);
        Assert.False(arrived);
        // The object closes to within a thousandth of the target, yet the callback needs a stop
        // distance above zero.
        Assert.True(Vector3.Distance(fly.Transform.Position, new Vector3(3f, 0f, 0f)) < 1e-3f);
    }

    [Fact]
    public void A_target_at_the_start_arrives_in_the_first_moving_frame_and_destroys_the_object()
    {
        var fly = Flyer(new Vector3(1f, 1f, 1f));
        int arrivals = 0;
        fly.WorldFlyTo(0f, new Vector3(1f, 1f, 1f), 1f, 0.1f, false, 0.2f, _ => arrivals++);
        // The second frame would show a repeated callback.
        _s.Run(FightScope.Frame * 2);
        Assert.Equal(1, arrivals);
        Assert.True(fly.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_paused_clock_holds_the_object_and_a_delay_waits_before_it_moves()
    {
        var fly = Flyer(Vector3.Zero);
        fly.WorldFlyTo(0.5f, new Vector3(5f, 0f, 0f), 0.3f, 0.2f, false, 0.2f, null);
        _s.Run(0.4f);
        Assert.Equal(Vector3.Zero, fly.Transform.Position);
        _s.Run(0.2f);
        var moved = fly.Transform.Position;
        Assert.NotEqual(Vector3.Zero, moved);
        // At 0.6 s the object is 0.1 s into its 0.3 s flight, so the pause catches it under way.
        Time.TimeScale = 0f;
        _s.Run(1f);
        Assert.Equal(moved, fly.Transform.Position);
        Assert.False(fly.IsDestroyed);
    }

    [Fact]
    public void The_bend_is_a_unit_offset_times_distance_times_offset_and_flat_in_two_d()
    {
        var fly = Flyer(Vector3.Zero);
        fly.WorldFlyTo(0f, new Vector3(10f, 0f, 0f), 1f, 0f, false, 0.2f, null);
        // Distance 10 × offset 0.2 puts the control point 2 from the midpoint (5, 0, 0).
        Assert.Equal(2f, Vector3.Distance(fly.bezier!.m_middle, new Vector3(5f, 0f, 0f)), 3);
        fly.WorldFlyTo(0f, new Vector3(10f, 0f, 7f), 1f, 0f, true, 0.5f, null);
        Assert.Equal(0f, fly.bezier!.m_middle.Z);
        Assert.InRange(Vector2.Distance(new Vector2(fly.bezier.m_middle.X, fly.bezier.m_middle.Y), new Vector2(5f, 0f)), 0f, 5f);
        Assert.False(fly.isLocalposition);
        fly.Reset();
        Assert.Null(fly.bezier);
        Assert.True(fly.isLocalposition && fly.autoDestroy);
    }
}

/*
 * Checks the curves a ball flies along and the component that moves it. The path tests compare
 * points, times and speeds with values worked out by hand for a gravity of 10. The ball tests
 * either set a state directly or throw with FlyTo, then step the host frame by frame through
 * flying, bouncing, rolling and stopping. Tests that need a floor call Ground first, whose box
 * sits on the layer the balls are told to treat as ground.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public sealed class BallisticTests : IDisposable
{
    private const int GroundLayer = 10;
    private const float Frame = 0.02f;
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static BallCom Ball(Vector3 at)
    {
        var go = new SceneObject("ball");
        go.Transform.Position = at;
        var ball = go.AddComponent<BallCom>();
        ball.groundLayer = GroundLayer;
        return ball;
    }

    private void Ground()
    {
        var go = new SceneObject("ground") { Layer = GroundLayer };
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, -0.5f, 0);
        box.Size = new Vector3(100, 1, 100); // top at height 0
        _host.Step(Frame);
    }

    // ---- paths ----

    [Fact]
    public void A_throw_has_its_speeds_vertex_and_landing_time()
    {
        // Covering 10 in 2 seconds gives 5 across. Start and end are level, so the upward speed is
        // 10 * 2 / 2 = 10, and the top comes after 1 second at height 10 - 5 = 5.
        var r = new Radar(Vector3.Zero, new Vector3(10, 0, 0), 2f, 10f);
        Assert.Equal(new Vector3(5, 10, 0), new Vector3(r.m_xspeed, r.m_yspeed, r.m_zspeed));
        Near(new Vector3(5, 5, 0), r.GetVertex());
        Near(new Vector3(10, 0, 0), r.GetPointAt(2f));
        Assert.Equal(2f, r.GetSecAroundY(0f), 4);
        // Height 4 means 10t - 5t² = 4, so t = 1 ± √0.2. The later pass is about 1.447 seconds.
        Assert.Equal(1f + MathF.Sqrt(0.2f), r.GetSecAroundY(4f), 4); // the later of the two passes

        // Height 6 is above the top at 5, so there is no such moment: the time is -1 and the point
        // is the zero vector.
        Assert.Equal(-1f, r.GetSecAroundY(6f));
        Assert.Equal(Vector3.Zero, r.GetPointAroundY(6f));
        Near(new Vector3(10, 0, 0), r.GetPointAroundY(0f));

        // Over the first 0.01 seconds the ball rises 0.1 - 0.0005 = 0.0995, which makes 9.95
        // rather than exactly 10.
        Near(new Vector3(5, 9.95f, 0), r.GetSpeedAt(0f, 0.01f), 1e-2f);  // forward difference at the start
        Near(new Vector3(5, -9.95f, 0), r.GetSpeedAt(2f, 0.01f), 1e-2f); // backward after
    }

    [Fact]
    public void Depth_lookups_and_degenerate_throws()
    {
        var line = new MathPath { m_start = Vector3.Zero, m_end = new Vector3(0, 4, 8), m_time = 4f };
        // GetPointAt(1) is already the end although m_time is 4, so a MathPath takes a fraction
        // here, where Radar takes seconds. Depth 2 of 8 is a quarter of the way, leaving 3 of the
        // 4 seconds.
        Assert.Equal(new Vector3(0, 4, 8), line.GetPointAt(1f));
        Assert.Equal(new Vector3(0, 1, 2), line.GetPointAroundZ(2f));
        Assert.Equal(3f, line.GetCurrentPathLastSec(2f));

        var deep = new Radar(Vector3.Zero, new Vector3(0, 0, 8), 2f);
        // The depth speed is 4, so depth 2 is reached after 0.5 seconds. With an upward speed of
        // 10 the height is then 5 - 1.25 = 3.75, which shows that gravity defaults to 10.
        Near(new Vector3(0, 3.75f, 2), deep.GetPointAroundZ(2f));
        // No depth speed: the lookup is not a point, so it answers the zero vector.
        Assert.Equal(Vector3.Zero, new Radar(Vector3.Zero, new Vector3(4, 0, 0), 1f).GetPointAroundZ(3f));

        using var log = Debug.Capture();
        var none = new Radar(new Vector3(1, 1, 1), new Vector3(5, 5, 5), 0f);
        Assert.Equal(new[] { "Time is 0" }, log.Errors);
        Assert.Equal(Vector3.Zero, new Vector3(none.m_xspeed, none.m_yspeed, none.m_zspeed));

        // The downward speed of 2 is turned upward, and the flight lasts until the ball is back at
        // its start height: 2 * 2 / 10 = 0.4 seconds, covering 0.4 at speed 1.
        var back = BallCom.GetRebound(new Vector3(0, 1, 0), new Vector3(1, -2, 0), 10f);
        Assert.Equal(0.4f, back.GetFullTime(), 5);
        Near(new Vector3(0.4f, 1, 0), back.GetEndPoint());
        Assert.Equal(2f, back.m_yspeed, 4);
    }

    // ---- the ball ----

    [Fact]
    public void FlyTo_clamps_its_time_and_places_the_ball_on_the_throw()
    {
        var ball = Ball(new Vector3(0, 1, 0));
        ball.FlyTo(new Vector3(2, 1, 0), 0f, 0f);
        // A time of zero is raised to 0.01, so the throw never has to divide by zero.
        Assert.Equal(0.01f, ball.GetFullTime());
        Assert.Equal(BallCom.BallState.Flying, ball.m_ballState);

        ball.FlyTo(new Vector3(10, 1, 0), 2f, 1f); // one second in: at the top
        Near(new Vector3(5, 6, 0), ball.Transform.Position);
        Assert.Equal(0.5f, ball.GetRadarPercent(), 4);
        Assert.Equal(new Vector3(10, 1, 0), ball.GetTargetPos());
        Assert.Equal(2f, ball.GetTimeAtY(1f), 3); // back at the start height when the throw ends
    }

    /// <summary>
    /// Falling at 2 leaves 1.4, enough to fly again for 2 * 1.4 / 10 = 0.28 seconds. Falling at
    /// 0.25 leaves 0.175, too little to fly, so the sideways speed decides: 0.6 rolls on and 0.3
    /// stops.
    /// </summary>
    [Theory]
    [InlineData(-2f, 1f, BallCom.BallState.Flying)]
    [InlineData(-0.25f, 1f, BallCom.BallState.Rolling)]
    [InlineData(-0.25f, 0.5f, BallCom.BallState.Stop)]
    public void A_bounce_keeps_part_of_the_speed_and_flies_rolls_or_stops(float vy, float vx, BallCom.BallState after)
    {
        var ball = Ball(new Vector3(0, -0.2f, 0));
        ball.m_ballState = BallCom.BallState.Flying;
        ball.m_averSpeed = new Vector3(vx, vy, 0);
        ball.Rebound(0.05f);

        Assert.Equal(0.05f, ball.Transform.Position.Y, 5);
        // The damped speed keeps its downward sign here. Only the new path, checked below, points
        // upward.
        Assert.Equal(vy * 0.7f, ball.m_averSpeed.Y, 5);
        Assert.Equal(vx * 0.6f, ball.m_averSpeed.X, 5);
        Assert.Equal(after, ball.m_ballState);
        if (after == BallCom.BallState.Flying)
        {
            Assert.Equal(1.4f, ball.m_currentPath!.m_yspeed, 4); // upward with the damped speed
            Assert.Equal(0.6f, ball.m_currentPath.m_xspeed, 4);
            Assert.Equal(0.28f, ball.GetFullTime(), 4);
        }
        else
        {
            Assert.Null(ball.m_currentPath);
        }
    }

    [Fact]
    public void A_rolling_ball_slows_by_a_tenth_per_frame_and_stops()
    {
        Ground();
        var ball = Ball(new Vector3(0, 0.08f, 0));
        // No throw sets this ball up, so its last position, speed and state are all filled in by
        // hand before the first frame.
        ball.m_lastPos = ball.Transform.Position;
        ball.m_averSpeed = new Vector3(1, 0, 0);
        ball.m_ballState = BallCom.BallState.Rolling;

        float speed = 1f;
        for (int i = 0; i < 5; i++)
        {
            _host.Step(0.1f);
            speed *= 0.9f;
            Assert.Equal(speed, ball.m_averSpeed.X, 3);
            Assert.Equal(BallCom.BallState.Rolling, ball.m_ballState);
        }
        _host.RunFrames(7, 0.1f);
        // The five frames above and these seven make twelve. The speed behind the stop is 0.9 to
        // the power 11, about 0.314.
        Assert.Equal(BallCom.BallState.Stop, ball.m_ballState);
        // It stopped in the twelfth frame, on the speed measured in the eleventh; nothing was measured after.
        Assert.Equal(MathF.Pow(0.9f, 11), ball.m_averSpeed.X, 3);
        float x = ball.Transform.Position.X;
        _host.RunFrames(3, 0.1f);
        Assert.Equal(x, ball.Transform.Position.X);
        Assert.Equal(0.08f, ball.Transform.Position.Y, 3); // it never sank or jumped while rolling
    }

    [Fact]
    public void A_frame_without_time_keeps_the_measured_speed()
    {
        Ground();
        var flying = Ball(new Vector3(0, 3, 0));
        flying.FlyTo(new Vector3(4, 3, 0), 2f, 0f);
        var rolling = Ball(new Vector3(0, 0.08f, 5));
        rolling.m_lastPos = rolling.Transform.Position;
        rolling.m_averSpeed = new Vector3(2, 0, 0);
        rolling.m_ballState = BallCom.BallState.Rolling;
        _host.RunFrames(5, Frame);
        var flyingSpeed = flying.m_averSpeed;
        var rollingSpeed = rolling.m_averSpeed;
        var where = flying.Transform.Position;

        // At time scale 0 a frame lasts no time, so dividing the distance moved by it would give 0
        // / 0. The last measured speeds must survive, and still be finite once time runs again.
        Time.TimeScale = 0f;
        _host.RunFrames(5, Frame);
        Assert.Equal(flyingSpeed, flying.m_averSpeed);
        Assert.Equal(rollingSpeed, rolling.m_averSpeed);
        Assert.Equal(where, flying.Transform.Position);

        Time.TimeScale = 1f;
        _host.Step(Frame);
        Assert.True(EngineExtension.IsLegal(flying.m_averSpeed) && EngineExtension.IsLegal(rolling.m_averSpeed));
        Assert.Equal(2f, flying.m_averSpeed.X, 2);
        Assert.True(flying.Transform.Position.X > where.X);
    }

    [Fact]
    public void A_dropped_ball_bounces_lower_each_time_and_comes_to_rest_on_the_ground()
    {
        Ground();
        var ball = Ball(new Vector3(0, 2, 0));
        var bounces = new List<Vector3>();
        int turns = 0;
        ball.falldownCallback = p => bounces.Add(p);
        ball.turndownCallback = _ => turns++;
        ball.FlyTo(new Vector3(1, 0, 0), 0.6f, 0f);

        Assert.True(_host.RunUntil(() => ball.m_ballState == BallCom.BallState.Stop, 20f, Frame));
        Assert.True(bounces.Count >= 3, "bounces: " + bounces.Count);
        Assert.All(bounces, p => Assert.Equal(0.08f, p.Y, 3)); // ground 0 + 0.03 lift + 0.05 radius
        // The throw starts slightly downward, at -2 / 0.6 + 3 or about -0.33, so the first flight
        // has no top. Each flight between two bounces has one, which makes one fewer than the
        // bounces.
        Assert.True(turns >= bounces.Count - 1);
        Assert.Equal(0.08f, ball.Transform.Position.Y, 3);
        Assert.True(ball.Transform.Position.X > 1f); // it kept some of its run after landing
    }

    [Fact]
    public void A_ball_over_no_ground_does_not_bounce()
    {
        Ground();
        // The ground box is 100 wide around zero, so it ends at x = 50.
        var ball = Ball(new Vector3(200, 2, 0)); // beyond the ground's edge
        int bounces = 0;
        ball.falldownCallback = _ => bounces++;
        ball.FlyTo(new Vector3(201, 0, 0), 0.5f, 0f);
        _host.RunSeconds(1f, Frame);
        Assert.Equal(0, bounces);
        // One second is twice the length of the throw. The ball must have fallen on past its
        // target height of 0 instead of being held there.
        Assert.True(ball.Transform.Position.Y < -1f);
    }
}

/*
 * Walks a NavigationAgent through a headless scene and checks where it stands after a known number
 * of frames. Each test puts an agent on its own object, gives it a destination and steps the host,
 * which moves the agent by speed times frame time. With frames of 0.1 s and the default test speed
 * of 2, that is 0.2 units a frame, and the expected positions rest on it. xUnit builds a new
 * instance for each test, so each one has its own host.
 */
namespace Boltyard.Tests.Engine;

public sealed class NavigationAgentTests : IDisposable
{
    private readonly HeadlessHost _host = new() { FrameDelta = 0.1f };

    public void Dispose()
    {
        // The time scale is static and one test sets it to 0, so it is put back even when that
        // test fails halfway.
        Time.TimeScale = 1f;
        _host.Dispose();
    }

    private static NavigationAgent Agent(Vector3 at, float speed = 2f)
    {
        var go = new SceneObject("Walker");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavigationAgent>();
        agent.Speed = speed;
        return agent;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_destination_is_taken_up_at_the_next_frame_and_walked_to_in_a_straight_line_without_overshooting()
    {
        var agent = Agent(Vector3.Zero);
        _host.Step();

        // Setting a destination only files a request: the path is pending until the next step,
        // which both builds it and makes the first 0.2 move.
        agent.SetDestination(new Vector3(3f, 0f, 0f));
        Assert.True(agent.PathPending);
        Assert.False(agent.HasPath);
        _host.Step();
        Assert.False(agent.PathPending);
        Assert.Equal(new[] { Vector3.Zero, new Vector3(3f, 0f, 0f) }, agent.PathCorners);
        Near(new Vector3(0.2f, 0f, 0f), agent.Transform.Position);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, agent.Transform.Rotation)); // faces the way it goes
        Near(new Vector3(2f, 0f, 0f), agent.Velocity);

        // After the first move 2.8 units remain, which is 14 frames at 0.2.
        _host.RunFrames(14);
        Near(new Vector3(3f, 0f, 0f), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        // Further frames must neither carry the agent past the end nor leave it any velocity.
        _host.RunFrames(3);
        Near(new Vector3(3f, 0f, 0f), agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Stopped_switched_off_or_paused_agents_keep_their_path_and_stand_still()
    {
        var agent = Agent(Vector3.Zero);
        agent.Destination = new Vector3(0f, 0f, 10f);
        _host.Step();
        // One frame has already run, so this is z 0.2, with the path still in progress.
        var at = agent.Transform.Position;

        agent.IsStopped = true;
        _host.RunFrames(5);
        Assert.Equal(at, agent.Transform.Position);

        agent.IsStopped = false;
        agent.Enabled = false;
        _host.RunFrames(5);
        Assert.Equal(at, agent.Transform.Position);
        Assert.True(agent.HasPath);

        agent.Enabled = true;
        Time.TimeScale = 0f;
        _host.RunFrames(5);
        Assert.Equal(at, agent.Transform.Position);

        Time.TimeScale = 1f;
        // The walk goes on from where it was held, without the destination being set again.
        _host.Step();
        Near(at + new Vector3(0f, 0f, 0.2f), agent.Transform.Position);
        Assert.Equal(new Vector3(0f, 0f, 10f), agent.Destination);
    }

    [Fact]
    public void A_stopping_distance_ends_the_walk_short_and_a_point_that_is_not_finite_is_refused()
    {
        // Moves 1 unit a frame and stops 1 short of z 4, so it is done after three frames and the
        // other seven must change nothing.
        var agent = Agent(Vector3.Zero, speed: 10f);
        agent.StoppingDistance = 1f;
        agent.SetDestination(new Vector3(0f, 0f, 4f));
        _host.RunFrames(10);
        Near(new Vector3(0f, 0f, 3f), agent.Transform.Position);
        Assert.False(agent.HasPath);

        // Captures the log from here, so that the refusal can be held to exactly one warning.
        using var log = Debug.Capture();
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
        Assert.False(agent.PathPending);
        Assert.Single(log.Messages(LogType.Warning));
    }
}

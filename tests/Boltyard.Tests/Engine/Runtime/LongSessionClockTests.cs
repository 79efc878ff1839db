using System.Collections;

namespace Boltyard.Tests.Engine;

/// <summary>The loop's clocks over a virtual day: the frame clock, the fixed-step clock and timed waits stay exact.</summary>
public class LongSessionClockTests
{
    private sealed class Probe : Behaviour
    {
        public int FixedSteps;
        public double FixedClockInStep;
        public double ResumedAt = double.NaN;

        protected override void FixedUpdate()
        {
            FixedSteps++;
            FixedClockInStep = Time.ElapsedTimeAsDouble;
        }

        public IEnumerator WaitScaled(float seconds)
        {
            ResumedAt = double.NaN;
            yield return new WaitForSeconds(seconds);
            ResumedAt = Time.ElapsedTimeAsDouble;
        }
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void A_day_of_frames_keeps_both_clocks_together_and_waits_on_time(float frame)
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("probe").AddComponent<Probe>();
        int framesPerHour = (int)MathF.Round(3600f / frame);
        for (int hour = 1; hour <= 24; hour++)
        {
            host.RunFrames(framesPerHour, frame);
            // Each frame adds its own delta: the frame clock is the sum of the frames, to the nanosecond.
            Assert.Equal(Time.FrameCount * Math.Round(frame * 1e9) / 1e9, Time.ElapsedTimeAsDouble, 6);
            Assert.Equal(Time.ElapsedTimeAsDouble, Time.UnscaledTimeAsDouble);
            // The fixed-step clock is the steps it ran, and never a step behind the frame clock.
            Assert.Equal(probe.FixedSteps * 0.02, Time.FixedTimeAsDouble, 6);
            Assert.Equal(Time.FixedTimeAsDouble, probe.FixedClockInStep);
            Assert.InRange(Time.ElapsedTimeAsDouble - Time.FixedTimeAsDouble, -1e-6, 0.02);
            Assert.Equal(Time.ElapsedTimeAsDouble, Time.ElapsedTime, 3e-2);

            double asked = Time.ElapsedTimeAsDouble;
            probe.StartCoroutine(probe.WaitScaled(2f));
            host.RunFrames((int)MathF.Ceiling(2f / frame) + 1, frame);
            Assert.InRange(probe.ResumedAt - asked, 2.0 - 1e-6, 2.0 + frame + 1e-6);
        }
    }

    // A wait beyond the count's range (an infinite one) is due never, not at once by wrapping into the past.
    [Theory]
    [InlineData(100L, 1.0, 100L + TimeState.TicksPerSecond)]
    [InlineData(100L, double.PositiveInfinity, long.MaxValue)]
    [InlineData(100L, 1e12, long.MaxValue)]
    [InlineData(long.MaxValue - 5, 1.0, long.MaxValue)]
    public void A_wait_too_long_for_the_clock_is_due_never(long now, double seconds, long due) =>
        Assert.Equal(due, TimeState.Due(now, seconds));

    [Fact]
    public void After_a_week_a_looping_animation_still_keeps_time_and_a_trail_still_lets_its_points_go()
    {
        using var host = new HeadlessHost();
        var worker = new SceneObject("Worker");
        var body = new SceneObject("Body");
        body.Transform.SetParent(worker.Transform, false);
        var idle = new AnimationClip("Idle", AnimationWrapMode.Loop)
            .AddPosition("Body", (0f, Vector3.Zero), (0.5f, Vector3.UnitY), (1f, Vector3.Zero));
        var controller = new AnimatorController("Worker");
        controller.AddState("Idle", idle);
        worker.AddComponent<Animator>().Controller = controller;
        var trail = worker.AddComponent<TrailRenderer>();
        trail.Time = 1f;
        trail.MinVertexDistance = 0.05f;

        HourFrames.Run(host, 7 * 24);

        // Then two seconds at 60 frames a second, the worker walking a tenth of a unit a frame.
        var heights = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            worker.Transform.Position = new Vector3(i * 0.1f, 0f, 0f);
            host.Step(1f / 60f);
            heights.Add(body.Transform.LocalPosition.Y);
        }
        // The week is whole seconds, so the loop starts again at its beginning: up for half a second, down for half.
        for (int i = 0; i < heights.Count; i++)
        {
            double local = (i + 1) / 60.0 % 1.0;
            Assert.Equal(local < 0.5 ? 2 * local : 2 - 2 * local, heights[i], 2);
        }
        Assert.InRange(trail.PointCount, 55, 62);
        Assert.InRange(trail.GetPoint(0).Age, 0.9f, 1.01f);
    }

    [Fact]
    public void A_dropped_backlog_moves_the_fixed_step_clock_on_with_the_frame_clock()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("probe").AddComponent<Probe>();
        for (int i = 0; i < 100; i++) host.Step(1f); // every frame capped at a third of a second, steps dropped
        Assert.Equal(100 * 16, probe.FixedSteps);
        Assert.InRange(Time.ElapsedTimeAsDouble - Time.FixedTimeAsDouble, -1e-6, 0.02);
    }
}

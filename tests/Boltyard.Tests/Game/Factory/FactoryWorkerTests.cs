/*
 * Checks a single flying worker: its flights, its installs and its speed boosts. Worker builds a
 * factory scene whose scheduler is switched off, so nothing but the test gives orders. A test then
 * calls MoveTo, Back or PutItemOn, or triggers the tap event, and moves the host's clock by hand.
 * Flights and installs report through callbacks and events, and currentState tells which phase the
 * worker is in.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>
/// Flying workers on the manual clock: flights poll in real time and move in game time, installs wait in
/// game time, the two boosts share one timer.
/// </summary>
public sealed class FactoryWorkerTests
{
    /// <summary>
    /// The caller owns the returned scope and must dispose it, which the tests do through a using
    /// on it. The single step gives the new worker a first frame before any order.
    /// </summary>
    private static (FactoryScope Scope, WorkerCom Worker) Worker(Vector3 at)
    {
        var s = new FactoryScope(record: info => info.hangars[0].buildingWorkerLv = 0);
        s.Load();
        // No scheduler: the test gives the worker its flights.
        s.Build.Enabled = false;
        var worker = s.Build.AddWorker(at)!;
        s.Host.Step();
        return (s, worker);
    }

    [Fact]
    public void A_flight_inside_one_cell_lands_and_calls_back_before_MoveTo_returns()
    {
        var (s, w) = Worker(new Vector3(0.2f, 5.2f, 0.2f));
        using var _ = s;
        int arrived = 0;
        var p = new Vector3(0.7f, 5.9f, 0.6f);
        w.MoveTo(p, eFlyState.Loading, 3f, () => arrived++);
        // No frame has run since the call, so the callback came from inside MoveTo. A caller must
        // have its own state ready before it asks for a flight.
        Assert.Equal(1, arrived);
        Assert.Equal(p, w.Transform.Position);
        Assert.Equal(eFlyState.Loading, w.currentState);
        Assert.False(w.isMoving);
    }

    [Fact]
    public void A_paused_game_freezes_a_flight_in_place_while_it_keeps_polling_and_it_lands_once_time_runs_again()
    {
        var (s, w) = Worker(new Vector3(0f, 3f, 0f));
        using var _ = s;
        int arrived = 0;
        var p = new Vector3(12f, 3f, 0f);
        w.MoveTo(p, eFlyState.Putting, 4f, () => arrived++);
        s.Host.RunSeconds(0.5f);
        Vector3 paused = w.Transform.Position;
        // Half a second at 4 units per second is about 2 units; the range leaves room for the
        // waypoints' random offset.
        Assert.InRange(paused.X, 1f, 3f);

        Time.TimeScale = 0f;
        s.Host.RunSeconds(5f);
        Assert.Equal(paused, w.Transform.Position);
        Assert.Equal(0, arrived);
        Assert.True(w.isMoving);

        Time.TimeScale = 1f;
        Assert.True(s.Host.RunUntil(() => arrived == 1, 6f));
        Assert.Equal(p, w.Transform.Position);
        Assert.Equal(eFlyState.Putting, w.currentState);
    }

    /// <summary>
    /// At 300 units per second a frame covers 5 units at 60 fps and 30 at 10 fps, against a path of
    /// 9.5. Without a limit on the step, the worker would shoot past its waypoint and might never
    /// land.
    /// </summary>
    [Theory]
    [InlineData(2f, 60)]
    [InlineData(300f, 60)]
    [InlineData(300f, 10)]
    public void A_step_never_passes_its_waypoint_whatever_the_speed_and_frame_time(float speed, int fps)
    {
        var (s, w) = Worker(new Vector3(0f, 3f, 0f));
        using var _ = s;
        var p = new Vector3(9.5f, 3f, 0f);
        bool landed = false;
        w.MoveTo(p, eFlyState.Loading, speed, () => landed = true);
        // The path runs along x; no frame may carry the worker past the goal's cell or back.
        for (int i = 0; i < 600 && !landed; i++)
        {
            float before = w.Transform.Position.X;
            s.Host.Step(1f / fps);
            float x = w.Transform.Position.X;
            // The 0.2 on both sides allows for the waypoints' random offset: 9.5 + 0.2 = 9.7.
            Assert.True(x >= before - 0.2f && x <= 9.7f, $"frame {i}: x went from {before} to {x}");
        }
        Assert.True(landed);
    }

    [Fact]
    public void A_waypoint_below_half_a_unit_is_raised_before_its_random_offset()
    {
        var (s, w) = Worker(new Vector3(0.5f, 0.1f, 0.5f));
        using var _ = s;
        w.MoveTo(new Vector3(6.5f, 0.1f, 0.5f), eFlyState.Loading, 3f, null);
        // Raising comes first and the offset second, so a waypoint may end up slightly below the
        // minimum height, by at most the gap. The target is read before any frame has moved the
        // worker.
        Assert.InRange(w.targetPos.Y, WorkerCom.MIN_FLYING_HEIGHT - WorkerCom.RANDOM_FLYING_GAP, WorkerCom.MIN_FLYING_HEIGHT + WorkerCom.RANDOM_FLYING_GAP);
    }

    [Fact]
    public void Back_starts_a_first_job_as_a_plain_flight_and_goes_on_in_Loading_when_the_retraced_path_ends_far_from_its_goal()
    {
        var (s, w) = Worker(new Vector3(0f, 3f, 0f));
        using var _ = s;
        bool first = false, second = false;
        // No earlier path exists yet, so there is nothing to retrace. This flight records the path
        // that the second Back call follows in reverse.
        w.Back(new Vector3(8f, 3f, 0f), eFlyState.readyToPut, 6f, () => first = true);
        Assert.Equal(eFlyState.readyToPut, w.currentState);
        Assert.True(s.Host.RunUntil(() => first, 10f));
        Assert.NotEmpty(w.lastPath);

        // Retracing leads back toward the start, far from this goal: the flight carries on in Loading.
        w.Back(new Vector3(0f, 3f, 9f), eFlyState.Putting, 6f, () => second = true);
        Assert.Equal(eFlyState.Putting, w.currentState);
        // The retraced path ends near (0, 3, 0), 9 units short of the goal. The callback must not
        // come there, only after the further flight has reached the goal itself.
        Assert.True(s.Host.RunUntil(() => w.currentState == eFlyState.Loading, 10f));
        Assert.True(s.Host.RunUntil(() => second, 10f));
        Assert.Equal(new Vector3(0f, 3f, 9f), w.Transform.Position);
    }

    /// <summary>
    /// With 0.3 s the install is over just as the beam appears; with 1.2 s the beam has 0.9 s to
    /// run.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.2f)]
    public void An_install_shows_its_beam_after_03_s_and_is_reported_after_its_time_in_game_time_only(float randSec)
    {
        var (s, w) = Worker(new Vector3(2f, 3f, 0f));
        using var _ = s;
        var item = FactoryModels.Box("Bolt", null, new Vector3(0f, 3f, 0f)).AddComponent<BaseItemCom>();
        item.Init();
        var fired = new EventLog(Events.OnItemInPosition);
        // The state is set by hand because the flight that would normally lead to it is skipped.
        w.currentState = eFlyState.Putting;
        w.PutItemOn(randSec, item);

        // Paused: nothing happens however long the pause lasts.
        Time.TimeScale = 0f;
        s.Host.RunSeconds(3f);
        Assert.Empty(fired.Fired);
        // The beam's pool is created on first use, so its absence shows that no beam was started
        // during the pause.
        Assert.False(PoolManager.inst.HasPool(WorkerCom.LaserEffect));
        Time.TimeScale = 1f;

        // Just past the 0.3 s wait, with a little room for whole frames.
        s.Host.RunSeconds(0.34f);
        var laser = PoolManager.inst.GetPool(WorkerCom.LaserEffect);
        Assert.Single(laser.spawnedObjects);
        // A beam with no time left goes back to its pool at the end of the frame it came in.
        Assert.Equal(randSec > 0.3f ? 1 : 0, laser.usingObjects.Count);

        float start = Time.ElapsedTime;
        Assert.True(s.Host.RunUntil(() => fired.Fired.Count > 0, 3f));
        // Adding back the 0.34 s gives the time since the install began. In the 0.3 s case the
        // event has already fired, so the sum is about 0.34, within 0.3 to 0.4.
        Assert.InRange(Time.ElapsedTime - start + 0.34f, randSec, randSec + 0.1f);
        var args = Assert.Single(fired.Fired).Args;
        Assert.Same(item.SceneObject, args[0]);
        Assert.Same(w, args[1]);
        Assert.Equal((eFlyState.readyToLoad, 1), (w.currentState, w.installedPieceCount));
    }

    [Fact]
    public void Two_taps_02_s_apart_give_double_speed_until_07_s_after_the_first()
    {
        var (s, w) = Worker(new Vector3(0f, 3f, 0f));
        using var _ = s;
        EvtDispatcher.Trigger(Events.OnClickToSpeedUpWorker);
        Assert.True(w.isAccing);
        Assert.True(w.accEff!.ActiveSelf);
        s.Host.RunSeconds(0.2f);
        EvtDispatcher.Trigger(Events.OnClickToSpeedUpWorker);
        // The checks fall 0.65 s and 0.75 s after the first tap, one on each side of the expected
        // 0.7 s.
        s.Host.RunSeconds(0.45f);
        Assert.True(w.isAccing);
        s.Host.RunSeconds(0.1f);
        Assert.False(w.isAccing);
        Assert.False(w.accEff.ActiveSelf);
    }

    [Fact]
    public void A_tap_during_the_speed_buff_shows_no_tap_effect_and_leaves_the_buff_timer_alone()
    {
        var (s, w) = Worker(new Vector3(0f, 3f, 0f));
        using var _ = s;
        w.SetBuffAccSec(2f);
        s.Host.RunSeconds(0.5f);
        EvtDispatcher.Trigger(Events.OnClickToSpeedUpWorker);
        Assert.True(w.isAccing && w.isBuffAccing);
        Assert.False(w.accEff!.ActiveSelf);
        Assert.True(w.buffAccEff!.ActiveSelf);
        // This is the time remaining: 2 - 0.5 = 1.5. A tap that restarted or extended the timer
        // would fall outside the range.
        Assert.InRange(w.lastAccSec, 1.4f, 1.55f);
        s.Host.RunSeconds(1.6f);
        Assert.False(w.isAccing || w.isBuffAccing);
        Assert.False(w.buffAccEff.ActiveSelf);
    }
}

/*
 * Records moving objects with the static Recorder and checks that a replay puts them back on their
 * tracks, fires their events and reports its end. The records are static and would outlive a test,
 * so Dispose clears them before it closes the scope. A test records, runs frames, stops, then
 * replays with a callback that counts endings; 50 frames make one second.
 */
using Boltyard.Game;
using static Boltyard.Tests.Support.FactoryModels;

namespace Boltyard.Tests.Game;

public sealed class FactoryRecorderTests : IDisposable
{
    // One fixed step (0.02 s) per frame, so recording (per frame) and playback (per step) share a clock.
    private const float Dt = 0.02f;
    private readonly FrameworkScope _scope = new();
    private readonly EventLog _events = new(Events.RecordEvent);

    public FactoryRecorderTests()
    {
        _scope.Host.FrameDelta = Dt;
        _ = SupportBehavior.inst; // the recorder samples and plays through the frame-loop service
        _scope.Host.Step();
    }

    public void Dispose()
    {
        Recorder.ClearAllRecords();
        _scope.Dispose();
    }

    private HeadlessHost Host => _scope.Host;

    /// <summary>Moves along x by one unit per second.</summary>
    private sealed class Slide : Behaviour
    {
        protected override void Update() => Transform.LocalPosition += new Vector3(Time.DeltaTime, 0f, 0f);
    }

    [Fact]
    public void A_replay_retraces_the_recorded_moves_in_game_time_fires_each_event_once_and_restores_the_roots_behaviours()
    {
        var crane = Group("Crane");
        var slide = crane.AddComponent<Slide>();
        var hook = Group("Hook", crane.Transform);
        hook.Transform.LocalPosition = new Vector3(0f, -1f, 0f);

        Recorder.Record(new List<SceneObject> { crane });
        Assert.Equal(new[] { crane, hook }, Recorder.allRecords.Single().records.Keys);
        Host.RunFrames(25);
        Recorder.AddEvent("grab");
        Host.RunFrames(25);
        // This pose gets one frame before the recording stops, which makes it the last of 51
        // frames, or 1.02 s.
        hook.Transform.LocalPosition = new Vector3(0f, -3f, 0f);
        Host.RunFrames(1);
        Recorder.StopRecord();
        Assert.Single(Recorder.allEvents);

        // Far off the track, so a right position later can only come from the replay. Slide has to
        // be off meanwhile, as its Update would add to x.
        crane.Transform.LocalPosition = new Vector3(50f, 0f, 0f);
        int ended = 0;
        Recorder.ReplayRecord(1f, () => ended++);
        Assert.False(slide.Enabled);
        Host.RunFrames(25);
        Assert.Equal(0.5f, crane.Transform.LocalPosition.X, 1);
        // Now 35 frames, or 0.7 s, have played: past the event at 0.5 s, short of the end at 1.02
        // s.
        Host.RunFrames(10);
        var fired = Assert.Single(_events.Fired);
        Assert.Equal(new object[] { "grab" }, fired.Args);
        Assert.Equal(0, ended);

        Host.RunFrames(30);
        Assert.Equal(1, ended);
        Assert.True(slide.Enabled);
        Assert.Single(_events.Fired);
        Assert.Equal(-3f, hook.Transform.LocalPosition.Y, 3); // the last frame
    }

    [Fact]
    public void A_slower_replay_takes_longer_and_speeds_are_kept_between_0_and_1()
    {
        var box = Group("Box");
        box.AddComponent<Slide>();
        Recorder.Record(new List<SceneObject> { box });
        Host.RunFrames(20);
        Recorder.StopRecord();

        int ended = 0;
        Recorder.ReplayRecord(0.5f, () => ended++);
        // At half speed 25 frames play 0.25 s of the 0.4 s recorded. At speed 1 the remaining 0.15
        // s take about 8 frames, so the 15 below are enough.
        Host.RunFrames(25);
        Assert.Equal(0, ended);
        Recorder.SetSpd(5f); // held at 1
        Assert.Equal(1f, Recorder.allRecords[0].records[box].playSpd);
        Host.RunFrames(15);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_track_whose_object_is_gone_ends_without_stopping_the_others()
    {
        var keep = Group("Keep");
        keep.AddComponent<Slide>();
        var lost = Group("Lost");
        Recorder.Record(new List<SceneObject> { keep, lost });
        Host.RunFrames(10);
        EngineObject.Destroy(lost);
        Host.RunFrames(10);
        Recorder.StopRecord();

        int ended = 0;
        float endedAt = 0f;
        // The position is read inside the callback because Slide runs again after the replay and
        // would carry the object past 0.4.
        Recorder.ReplayRecord(1f, () => { ended++; endedAt = keep.Transform.LocalPosition.X; });
        Host.RunFrames(30);
        Assert.Equal(1, ended);
        Assert.Equal(0.4f, endedAt, 2); // where the recording stopped (20 frames of 0.02 s)
    }
}

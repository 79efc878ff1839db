using Boltyard.Game;
using Boltyard.Sdk;
using static Boltyard.Tests.Support.FactoryModels;

namespace Boltyard.Tests.Game;

public sealed class FactoryCameraTests : IDisposable
{
    private readonly FrameworkScope _scope = new();
    private readonly SdkBinding _binding = SdkAccess.Binding;
    private readonly ScriptedAndroidBridge _vibrator = SdkAccess.BindDoubles(SdkPlatform.Android).Android;
    private readonly CameraRootCom _com;
    private readonly Transform _rig;
    private readonly Camera _cam;
    private readonly EventLog _speedUps = new(Events.OnClickToSpeedUpWorker);

    private HeadlessHost Host => _scope.Host;

    /// <summary>The factory's rig: a root turned to (-60, 300, 0) carrying the camera 30 units out, looking back at the pivot.</summary>
    public FactoryCameraTests()
    {
        _rig = Group("CameraRoot", null, new Vector3(0f, 10f, 0f)).Transform;
        _rig.Rotation = Mathf.Euler(-60f, 300f, 0f);
        var go = Group("CameraGo", _rig);
        go.Transform.LocalPosition = new Vector3(0f, 30f, 0f);
        _cam = go.AddComponent<Camera>();
        go.Transform.LookAt(_rig.Position, _rig.TransformDirection(Vector3.UnitZ));
        _com = _rig.SceneObject.AddComponent<CameraRootCom>();
        _com.camRoot = _rig;
        _com.cam = _cam;
        Gestures.SwipeThreshold = 0.5f;
        Host.Step();
    }

    public void Dispose()
    {
        SdkAccess.Bind(_binding);
        Time.TimeScale = 1f;
        _scope.Dispose();
    }

    private static Vector2 Centre => new(360f, 640f);

    private Vector3 Angles => Mathf.ToEuler(_rig.Rotation);

    // A drag whose swipe starts after its first step (the threshold is lowered for that); 20 steps of
    // 1/60 s pass the 0.15 s hold.
    private void DragBy(Vector2 delta)
    {
        Host.Drag(Centre, Centre + delta, 20);
        Host.RunFrames(25);
    }

    public static TheoryData<float, float, bool, float, float> Swipes => new()
    {
        // drag x, drag y (up is positive), yaw limit, pitch read back, yaw read back
        { 0f, 100f, false, 290f, 300f },            // up lowers the pitch: -60 - 10
        { 0f, 1000f, false, 280f, 300f },           // never below -80
        { 0f, -1000f, false, 315f, 300f },          // never above -45
        { 300f, 0f, false, 300f, 330f },            // right raises the yaw, one degree per 10 pixels
        { 1000f, 0f, false, 300f, 40f },            // free without the limit
        { 1000f, 0f, true, 300f, 40f },             // -60 + 100 = 40, within [0, 90]
        { -600f, 0f, true, 300f, 270f },            // -60 - 60 = -120, held at -90
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_swipe_turns_the_rig_from_where_it_began_within_the_pitch_limits_and_with_the_yaw_limit_when_asked(float dx, float dy, bool limit, float pitch, float yaw)
    {
        _com.useLimit = limit;
        // The swipe starts one 1/20 step into the drag, so it turns by 19/20 of the whole drag.
        DragBy(new Vector2(dx, dy) * 20f / 19f);

        Assert.Equal(pitch, Angles.X, 1);
        Assert.Equal(yaw, Angles.Y, 1);
    }

    [Fact]
    public void A_swipe_turns_only_once_its_touch_is_015_seconds_old()
    {
        Host.Drag(Centre, Centre + new Vector2(300f, 0f), 5); // over in 0.083 s
        Host.RunFrames(8);
        Assert.Equal(300f, Angles.Y, 1);
    }

    [Fact]
    public void A_rig_held_still_or_a_component_switched_off_does_not_turn()
    {
        _com.canRotate = false;
        DragBy(new Vector2(400f, 0f));
        Assert.Equal(300f, Angles.Y, 1);

        _com.canRotate = true;
        _com.Enabled = false;
        DragBy(new Vector2(400f, 0f));
        Host.Tap(Centre);
        Host.RunFrames(3);
        Assert.Equal(300f, Angles.Y, 1);
        Assert.Empty(_speedUps.Fired);
    }

    [Fact]
    public void Two_fingers_never_turn_the_rig_and_a_swipe_right_after_a_pinch_waits_for_a_new_one()
    {
        var fingers = new FakeTouches();
        Input.Source = fingers;
        fingers.Set(0, Centre, true);
        fingers.Set(1, Centre + new Vector2(100f, 0f), true);
        Host.Step();
        for (int i = 1; i <= 20; i++)
        {
            fingers.Set(0, Centre + new Vector2(i * 20f, 0f), true);
            fingers.Set(1, Centre + new Vector2(100f + i * 30f, 0f), true);
            Host.Step();
        }
        Assert.Equal(300f, Angles.Y, 1);

        // The second finger lifts (the pinch ends) and the first goes on at once: its swipe began during the pinch.
        fingers.Set(1, Centre, false);
        Host.Step();
        for (int i = 21; i <= 40; i++)
        {
            fingers.Set(0, Centre + new Vector2(i * 20f, 0f), true);
            Host.Step();
        }
        Assert.Equal(300f, Angles.Y, 1);
        fingers.Set(0, Centre, false);
        Host.Step();
        Input.Source = Host;

        // Well after the pinch, a new swipe turns it.
        Host.RunFrames(30);
        DragBy(new Vector2(200f, 0f));
        Assert.NotEqual(300f, Angles.Y, 1);
    }

    [Fact]
    public void A_tap_on_a_clickable_object_clicks_it_and_a_tap_elsewhere_speeds_the_workers_up_and_vibrates()
    {
        var general = Box("General", null, _rig.Position, 4f);
        general.AddComponent<BoxCollider>();
        var clicks = general.AddComponent<ClickCounter>();
        var beyond = _rig.Position + Vector3.Normalize(_rig.Position - _cam.Transform.Position) * 10f;
        var plain = Box("Crate", null, beyond, 1f);
        var centre = _cam.WorldToScreenPoint(_rig.Position);

        SettingPanel.enableVibrate = true;
        Host.Tap(new Vector2(centre.X, centre.Y));
        Host.RunFrames(3);
        Assert.Equal(1, clicks.Count);
        Assert.Empty(_speedUps.Fired);
        Assert.Empty(_vibrator.Vibrations);

        Host.Tap(new Vector2(5f, 5f));
        Host.RunFrames(3);
        var fired = Assert.Single(_speedUps.Fired);
        Assert.Empty(fired.Args);
        Assert.Equal(new[] { 50L }, _vibrator.Vibrations);

        // Vibration off: the tap still speeds up, silently. A hit on an object that is no clickable is a tap on the scene.
        SettingPanel.enableVibrate = false;
        plain.AddComponent<BoxCollider>();
        general.SetActive(false);
        Host.Tap(new Vector2(centre.X, centre.Y));
        Host.RunFrames(3);
        Assert.Equal(2, _speedUps.Fired.Count);
        Assert.Single(_vibrator.Vibrations);
    }

    [Fact]
    public void A_touch_of_at_least_015_seconds_is_no_tap()
    {
        Host.PointerDown(Centre);
        Host.RunFrames(9); // 0.15 s
        Host.PointerUp();
        Host.RunFrames(2);
        Assert.Empty(_speedUps.Fired);
    }

    [Fact]
    public void A_pinch_zooms_within_50_to_80_degrees_on_scaled_frame_time_and_not_at_all_while_paused()
    {
        Assert.Equal(60f, _cam.FieldOfView);
        Host.Pinch(30f); // the wheel spreading: a pinch out narrows the view
        Host.Step();
        Assert.Equal(60f - 30f * 2f / 60f, _cam.FieldOfView, 3);

        for (int i = 0; i < 60; i++) { Host.Pinch(-600f); Host.Step(); }
        Assert.Equal(80f, _cam.FieldOfView);
        for (int i = 0; i < 60; i++) { Host.Pinch(600f); Host.Step(); }
        Assert.Equal(50f, _cam.FieldOfView);

        Time.TimeScale = 0f;
        Host.Pinch(-600f);
        Host.Step();
        Assert.Equal(50f, _cam.FieldOfView);
    }

    [Fact]
    public void The_mouse_orbit_turns_round_the_origin_and_the_wheel_keeps_its_distance_within_limits()
    {
        var orbit = Group("Orbit", null, new Vector3(0f, 0f, 5f)).AddComponent<CameraObrbit>();
        Host.Step();
        Host.RunFrames(120);
        Assert.Equal(1.3f, orbit.distance, 3);
        Near(orbit.target, orbit.rotation, 1e-3f);
        FactoryModels.Near(Vector3.Zero, orbit.Transform.Position + orbit.Transform.Forward * 1.3f, 1e-3f);

        Host.Scroll(new Vector2(0f, 5f)); // five notches nearer
        Host.Drag(Centre, Centre + new Vector2(0f, -400f), 5);
        Host.RunFrames(120);
        Assert.Equal(1f, orbit.distance, 3);
        Assert.Equal(MathF.PI * 1.5f, orbit.target.X, 3);
        Assert.Equal(CameraObrbit.MaxPitch, orbit.target.Y, 4); // 400 pixels down would go past the pole
    }

    private static void Near(Vector2 a, Vector2 b, float tolerance) => Assert.True(Vector2.Distance(a, b) < tolerance, $"expected {a}, got {b}");

    private sealed class ClickCounter : Behaviour, IClickable
    {
        public int Count;
        public void OnClick() => Count++;
    }
}

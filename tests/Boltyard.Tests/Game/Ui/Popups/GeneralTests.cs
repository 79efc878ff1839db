/*
 * Checks the general's flight by running counted frames, and the two routes by which a tap reaches
 * a 3D object. Each test gets its own FrameworkScope, whose host advances frames and sends taps.
 * The flight tests build the general with the General helper, call StartRotate and then EndAndGo,
 * and read its position and flags in between. The tap tests build a camera and colliders, step the
 * host once, and tap at chosen screen points.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;
using static Boltyard.Tests.Support.FactoryModels;

namespace Boltyard.Tests.Popups;

/// <summary>
/// The VIP general's flight, counted in frames, and the taps that reach 3D objects: the factory
/// camera's ray on the general's collider, and the event system's 3D ray cast for clickable objects.
/// </summary>
public sealed class GeneralTests : IDisposable
{
    private readonly FrameworkScope _scope = new();
    private HeadlessHost Host => _scope.Host;

    public void Dispose()
    {
        // The time scale is static, so a changed value would otherwise carry over into the next
        // test.
        Time.TimeScale = 1f;
        _scope.Dispose();
    }

    private GeneralCom General(Vector3 at)
    {
        // Builds the general at its place of rest and runs one frame before handing it over. It is
        // still inactive then; StartRotate is what shows it.
        var general = BoosterLooks.General(Group("Boosters").Transform, at);
        Host.Step();
        return general;
    }

    [Fact]
    public void The_general_drops_50_units_in_5_seconds_spins_a_tenth_of_a_degree_a_frame_then_rises_and_hides_above_200()
    {
        var rest = new Vector3(3f, 14f, -2f);
        var general = General(rest);
        Assert.False(general.SceneObject.ActiveSelf);

        general.StartRotate();
        Assert.True(general.SceneObject.ActiveSelf);
        Assert.Equal(rest + new Vector3(0f, 50f, 0f), general.Transform.Position);
        // 4.9 seconds is just short of the five-second descent and 5.1 just past it, which
        // brackets the landing without relying on an exact frame.
        Host.RunSeconds(4.9f);
        Assert.False(general.hasStart);
        Host.RunSeconds(0.2f);
        Near(rest, general.Transform.Position);
        Assert.True(general.hasStart);
        // Read after landing as the base for the spin: 100 frames of 0.1 degree add 10 degrees.
        float yaw = Mathf.ToEuler(general.Transform.Rotation).Y;
        Host.RunFrames(100);
        Assert.Equal(yaw + 10f, Mathf.ToEuler(general.Transform.Rotation).Y, 2);

        general.EndAndGo();
        Assert.False(general.hasStart);
        Assert.True(general.hasEnd);
        Host.RunFrames(100);
        // The rise is counted in frames too: 100 frames of 0.1 unit lift it by 10.
        Assert.Equal(rest.Y + 10f, general.Transform.Position.Y, 1);
        // The remaining frames come from the present height: from about 24 up to 200 at 0.1 a
        // frame is some 1760 frames. The 3 extra cover rounding and the frame that hides it.
        Host.RunFrames((int)((GeneralCom.HIDE_HEIGHT - general.Transform.Position.Y) / GeneralCom.RISE_PER_FRAME) + 3);
        Assert.False(general.SceneObject.ActiveSelf);

        // A new call starts the cycle again from its place.
        general.StartRotate();
        Assert.Equal(rest + new Vector3(0f, 50f, 0f), general.Transform.Position);
        Assert.False(general.hasEnd);
    }

    [Fact]
    public void Sending_it_away_during_the_descent_stops_the_descent_so_it_never_stays_spinning()
    {
        var rest = new Vector3(0f, 14f, 0f);
        var general = General(rest);
        general.StartRotate();
        // Two of the five seconds, so the general is still on its way down.
        Host.RunSeconds(2f);
        float y = general.Transform.Position.Y;
        general.EndAndGo();
        // Runs past the moment the descent would have ended. A descent still running would set
        // hasStart again and pull the general back to its place.
        Host.RunSeconds(4f);
        Assert.False(general.hasStart);
        Assert.True(general.Transform.Position.Y > y);
    }

    [Fact]
    public void The_factory_cameras_tap_ray_hits_the_generals_collider_and_never_speeds_the_workers_up()
    {
        var rig = Group("CameraRoot", null, new Vector3(0f, 14f, 0f)).Transform;
        var camGo = Group("Cam", rig);
        camGo.Transform.LocalPosition = new Vector3(0f, 5f, -30f);
        var cam = camGo.AddComponent<Camera>();
        // Turns the camera to the rig's position, where the general will stand, so the general is
        // in view and can be tapped.
        camGo.Transform.LookAt(rig.Position, Vector3.UnitY);
        var touch = rig.SceneObject.AddComponent<CameraRootCom>();
        touch.camRoot = rig;
        touch.cam = cam;
        var general = General(rig.Position);
        // Activated by hand instead of through StartRotate, which would lift it 50 units away from
        // the point the camera looks at.
        general.SceneObject.SetActive(true);
        var speedUps = new EventLog(Events.OnClickToSpeedUpWorker);
        Host.Step();

        var p = cam.WorldToScreenPoint(general.Transform.Position);
        // The ray is checked by itself first, so a missed collider fails here and is not mistaken
        // for a tap that was rightly ignored.
        Assert.True(Physics.Raycast(cam.ScreenPointToRay(new Vector2(p.X, p.Y)), out var hit, CameraRootCom.TAP_RAY_LENGTH));
        Assert.Same(general, hit.SceneObject!.GetComponent<IClickable>());
        Host.Tap(new Vector2(p.X, p.Y));
        Host.RunFrames(3);
        // Empty means the tap on the general was not also taken as a tap on the factory, which
        // would fire the speed-up event.
        Assert.Empty(speedUps.Fired);
    }

    // ---- the event system's 3D ray cast ----

    private sealed class Clicks : BaseClickable3DCom
    {
        public int Count;
        public override void OnClick() => Count++;
    }

    [Fact]
    public void The_nearest_3d_object_under_a_tap_takes_the_click_a_ui_element_over_it_wins_and_gestures_still_see_the_scene()
    {
        _ = new SceneObject("EventSystem").AddComponent<EventSystem>();
        var camGo = Group("Cam", null, new Vector3(0f, 0f, -20f));
        var cam = camGo.AddComponent<Camera>();
        // This component on the camera brings colliders into the event system's ray cast; the
        // boxes get no clicks from the UI's own ray cast.
        camGo.AddComponent<PhysicsRaycaster>();
        // Both boxes lie on the camera's axis, 20 and 30 units away, so a ray through the centre
        // meets both and distance decides. The far one is larger, so size cannot be what wins.
        var near = Box("Near", null, new Vector3(0f, 0f, 0f), 2f);
        near.AddComponent<BoxCollider>();
        var nearClicks = near.AddComponent<Clicks>();
        var far = Box("Far", null, new Vector3(0f, 0f, 10f), 6f);
        far.AddComponent<BoxCollider>();
        var farClicks = far.AddComponent<Clicks>();
        var touches = new List<bool>();
        Gestures.TouchStart += g => touches.Add(g.StartedOverUI);
        Host.Step();

        var centre = new Vector2(360f, 640f);
        Assert.Equal(new[] { "Near" }, UiKit.HitNames(centre));
        Host.Tap(centre);
        Host.RunFrames(3);
        Assert.Equal((1, 0), (nearClicks.Count, farClicks.Count));
        Assert.Equal(new[] { false }, touches); // the scene's own touches go on (swipes, speed-up taps)

        // With the near box off, the same point must reach the far one.
        near.SetActive(false);
        Host.Tap(centre);
        Host.RunFrames(3);
        Assert.Equal(1, farClicks.Count);

        var canvas = UiKit.Canvas();
        var cover = UiKit.Button("Cover", canvas.Transform, new Vector2(200f, 200f));
        int uiClicks = 0;
        cover.OnClick.AddListener(() => uiClicks++);
        Host.Step();
        Host.Tap(centre);
        Host.RunFrames(3);
        // The far box keeps the one click it had before, so the button took this tap alone.
        Assert.Equal((1, 1), (uiClicks, farClicks.Count));
    }
}

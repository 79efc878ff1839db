/*
 * Exercises the scene helpers of EngineExtension and the Android vibration and status bar code
 * against a headless engine. Every test gets its own HeadlessHost, because xUnit builds a new
 * instance of the class for each one. Tests with colliders build the scene, step the host once and
 * only then query. Tests of Android services swap in recording doubles through
 * SdkAccess.BindDoubles and read the calls back from the bridge; Dispose restores the earlier
 * binding.
 */
using Boltyard.Game;
using Boltyard.Sdk;

namespace Boltyard.Tests.Game;

public sealed class EngineUtilityTests : IDisposable
{
    /// <summary>
    /// The ground box is put on this layer; GroundLayer + 1 holds no collider and serves as the
    /// miss case.
    /// </summary>
    private const int GroundLayer = 9;
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Taken when the instance is built, before a test body can bind doubles, so Dispose has the
    /// earlier binding to put back.
    /// </summary>
    private readonly SdkBinding _sdks = SdkAccess.Binding;

    public void Dispose()
    {
        SdkAccess.Bind(_sdks);
        _host.Dispose();
    }

    /// <summary>
    /// The tree tests expect siblings in the order they were attached, so the order of calls to
    /// this helper matters.
    /// </summary>
    private static SceneObject Child(string name, SceneObject parent)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>
    /// Compares by distance, since rotations, raycasts and blends carry small float errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // ---- the object tree ----

    [Fact]
    public void The_tree_walk_goes_level_by_level_and_includes_inactive_objects()
    {
        var root = new SceneObject("root");
        var a = Child("A", root);
        Child("B", root);
        Child("A1", a);
        Child("A1x", a.Transform.GetChild(0).SceneObject);
        // Switching A off makes A1 and A1x inactive in the scene too, and the walk must still
        // visit all three.
        a.SetActive(false);

        var order = new List<string>();
        EngineExtension.IterateSceneObject(root, go => order.Add(go.Name));
        // B comes before A1: a whole level is finished before the next one starts. A depth-first
        // walk would give A, A1, A1x, B.
        Assert.Equal(new[] { "root", "A", "B", "A1", "A1x" }, order);

        var paths = new List<string>();
        // The path overload leaves out the root's own name, so the root gets an empty path and A1
        // gets "A/A1".
        EngineExtension.IterateSceneObject(root, (_, path) => paths.Add(path));
        Assert.Equal(new[] { "", "A", "B", "A/A1", "A/A1/A1x" }, paths);
    }

    [Fact]
    public void Paths_run_from_below_the_root_and_past_a_root_that_is_not_an_ancestor()
    {
        var root = new SceneObject("root");
        var b = Child("B", root);
        var c = Child("C", b);
        var other = new SceneObject("other");

        // The root itself and a null target both give an empty path rather than an error.
        Assert.Equal("", EngineExtension.GetPath(root.Transform, root.Transform));
        Assert.Equal("", EngineExtension.GetPath(root.Transform, null));
        Assert.Equal("B/C", EngineExtension.GetPath(root.Transform, c.Transform));
        // With a root that is not an ancestor, the climb goes on to the top of the tree and the
        // topmost name is included, the same text GetPathToRoot gives.
        Assert.Equal("root/B/C", EngineExtension.GetPath(other.Transform, c.Transform));
        Assert.Equal("root/B/C", EngineExtension.GetPathToRoot(c.Transform));
    }

    [Fact]
    public void GetMissingComponent_adds_only_when_absent()
    {
        var go = new SceneObject("g");
        var first = EngineExtension.GetMissingComponent<AudioSource>(go);
        // The second call must return the component the first one added; a second AudioSource
        // would also break the Single check.
        Assert.Same(first, EngineExtension.GetMissingComponent<AudioSource>(go));
        Assert.Single(go.GetComponents<AudioSource>());
    }

    // ---- turning ----

    [Fact]
    public void LookAtXZ_turns_about_the_vertical_axis_only()
    {
        var go = new SceneObject("worker");
        go.Transform.Position = new Vector3(0, 1, 0);
        // The target is 49 units higher than the object. If that height counted, the object would
        // tilt and Up would no longer be the Y axis.
        EngineExtension.LookAtXZ(go.Transform, new Vector3(3, 50, 0));
        Near(Vector3.UnitX, go.Transform.Forward);
        Near(Vector3.UnitY, go.Transform.Up);

        // A target straight above or below leaves the rotation as it was.
        EngineExtension.LookAtXZ(go.Transform, new Vector3(0, -7, 0));
        Near(Vector3.UnitX, go.Transform.Forward);
    }

    [Theory]
    [InlineData(170f, 190f, false)]
    [InlineData(170f, 190f, true)]
    [InlineData(-150f, 160f, false)]
    [InlineData(-150f, 160f, true)]
    public void LookAtXZLerp_blends_the_short_way_across_the_seam(float fromYaw, float toYaw, bool negated)
    {
        // q and -q are one rotation: the blend must not depend on which one the transform holds.
        var go = new SceneObject("worker");
        var start = Mathf.Euler(0, fromYaw, 0);
        go.Transform.Rotation = negated ? Quaternion.Negate(start) : start;
        float rad = toYaw * Mathf.Deg2Rad;
        // Yaw 0 faces +Z, so a heading is (sin, 0, cos) of its angle; the target lies 10 units
        // away in that direction.
        var target = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad)) * 10f;

        EngineExtension.LookAtXZLerp(go.Transform, target, 0.5f);

        // DeltaAngle gives the signed short turn. From 170 to 190 it is 20, so the middle is 180;
        // from -150 to 160 it is -50, not 310, so the middle is -175.
        float mid = (fromYaw + Mathf.DeltaAngle(fromYaw, toYaw) / 2f) * Mathf.Deg2Rad;
        Near(new Vector3(MathF.Sin(mid), 0, MathF.Cos(mid)), go.Transform.Forward);
        // A linear blend of two quaternions comes out shorter than 1 unless it is normalised.
        Assert.Equal(1f, go.Transform.Rotation.Length(), 4);

        // The blend factor is clamped: past 1 it lands on the target heading, not beyond.
        EngineExtension.LookAtXZLerp(go.Transform, target, 3f);
        Near(Vector3.Normalize(target), go.Transform.Forward);
    }

    // ---- ground and areas ----

    [Fact]
    public void GetGroundPos_hits_only_its_layer_and_lifts_the_point()
    {
        var ground = new SceneObject("ground") { Layer = GroundLayer };
        var box = ground.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 1.5f, 0);
        box.Size = new Vector3(10, 1, 10); // top at height 2
        // The roof hangs above the ground on another layer, so a ray from high up that ignored the
        // layer would stop at the roof.
        var wall = new SceneObject("roof") { Layer = Layers.Default };
        wall.Transform.Position = new Vector3(0, 20, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        _host.Step(0.02f);

        // The box is centred at 1.5 and 1 high, so its top is at 2 and the returned point lies
        // 0.03 above it. Starting heights of 0, below the top, and 500 give the same point, so the
        // height passed in does not matter.
        Near(new Vector3(1, 2.03f, -2), EngineExtension.GetGroundPos(new Vector3(1, 0, -2), GroundLayer), 2e-3f);
        Near(new Vector3(1, 2.03f, -2), EngineExtension.GetGroundPos(new Vector3(1, 500, -2), GroundLayer), 2e-3f);

        // Beyond the box there is no ground: GetGroundPos hands back its input unchanged, so a
        // caller who must know about the miss needs TryGetGroundPos.
        var off = new Vector3(50, 3, 0);
        Assert.Equal(off, EngineExtension.GetGroundPos(off, GroundLayer));
        Assert.False(EngineExtension.TryGetGroundPos(off, GroundLayer, out _));
        Assert.Equal(new Vector3(1, 0, -2), EngineExtension.GetGroundPos(new Vector3(1, 0, -2), GroundLayer + 1));
    }

    [Theory]
    [InlineData(0.5f, 7f, 0.5f, true)]
    [InlineData(1.5f, 0f, 0.5f, false)]
    [InlineData(0.5f, 0f, -0.1f, false)]
    [InlineData(0.99f, -3f, 0.01f, true)]
    public void IsInArea_tests_the_ground_plane_polygon(float x, float y, float z, bool inside)
    {
        // A unit square in X and Z whose corners have mixed heights; the Y of corners and point
        // must have no effect.
        var square = new List<Vector3> { new(0, 5, 0), new(1, -5, 0), new(1, 0, 1), new(0, 0, 1) };
        Assert.Equal(inside, EngineExtension.IsInArea(new Vector3(x, y, z), square));
    }

    [Fact]
    public void IsInArea_of_an_empty_polygon_is_false_and_a_concave_notch_is_outside()
    {
        Assert.False(EngineExtension.IsInArea(Vector3.Zero, new List<Vector3>()));
        // A U shape open at the top: the notch between the arms is outside.
        var u = new List<Vector3> { new(0, 0, 0), new(3, 0, 0), new(3, 0, 3), new(2, 0, 3), new(2, 0, 1), new(1, 0, 1), new(1, 0, 3), new(0, 0, 3) };
        // The point (1.5, 2) lies between the arms, which cover X from 0 to 1 and from 2 to 3; the
        // base reaches only up to Z = 1. A test against the bounding box would wrongly accept it.
        Assert.False(EngineExtension.IsInArea(new Vector3(1.5f, 0, 2), u));
        Assert.True(EngineExtension.IsInArea(new Vector3(0.5f, 0, 2), u));
    }

    /// <summary>What the area queries look for.</summary>
    private sealed class Marker : Behaviour { }

    /// <summary>A marker on a small sphere collider at <paramref name="at"/>.</summary>
    private static Marker Target(Vector3 at)
    {
        var go = new SceneObject("target");
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 0.1f;
        return go.AddComponent<Marker>();
    }

    /// <summary>
    /// Triangle and rectangle also judge the object's position, not just its collider. With width 2
    /// the rectangle reaches 1 to either side, so 0.9 is in and -1.1 is out, although the collider
    /// there extends to -1.0.
    /// </summary>
    public static TheoryData<string, Vector3, bool> AreaCases() => new()
    {
        // From (0, 0, 0) towards (0, 0, 4); a target's collider has radius 0.1.
        { "sphere 6", new(0, 0, 3.05f), true },    // the sphere's radius is half the given one: 3
        { "sphere 6", new(0, 0, 3.2f), false },
        { "sphere 6", new(0, 2.5f, 1.8f), true },  // a sphere, not a disc on the ground
        { "triangle 90", new(3, 0, 3.5f), true },  // the far side runs across (0, 0, 4), 4 either way
        { "triangle 90", new(3, 0, 2.5f), false }, // outside the 45° edge
        { "triangle 90", new(-1, 0, 3), true },
        { "triangle 90", new(0, 0, 4.5f), false }, // past the far side
        { "triangle 90", new(0, 0, -0.5f), false },
        { "triangle 90", new(2, 6, 3), true },     // its height is not looked at, only the sphere's reach
        { "triangle 90", new(0, 0, 8.3f), false }, // beyond the sphere of radius 8
        { "rect 2", new(0.9f, 0, 2), true },
        { "rect 2", new(-1.1f, 0, 2), false },
        { "rect 2", new(0.5f, 0, 3.9f), true },
        { "rect 2", new(0, 0, 4.2f), false },      // past the end of the segment
        { "rect 2", new(0, 0, -0.2f), false },
        { "rect 2", new(0.5f, 3, 2), true },
    };

    [Theory]
    [MemberData(nameof(AreaCases))]
    public void Area_queries_find_the_components_whose_colliders_and_positions_are_in_the_area(string area, Vector3 at, bool found)
    {
        var target = Target(at);
        _host.Step(0.02f);
        var start = Vector3.Zero;
        var end = new Vector3(0, 0, 4);
        // An area name that is neither of the first two runs the rectangle query, so a new kind of
        // area needs its own arm here.
        var result = area switch
        {
            "sphere 6" => EngineExtension.CheckInSphere<Marker>(start, 6f),
            "triangle 90" => EngineExtension.CheckInTriangle<Marker>(start, end, 90f),
            _ => EngineExtension.CheckInRect<Marker>(start, end, 2f),
        };
        Assert.Equal(found, result.Contains(target));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(300f, 300f)]
    [InlineData(-1000f, 250f)]
    public void A_triangle_finds_every_target_inside_it_wherever_it_lies_in_the_world(float x, float z)
    {
        // A 90° triangle from the origin towards (0, 0, 4), moved to (x, 0, z); seeded targets fill it, none
        // nearer an edge than 0.05.
        var origin = new Vector3(x, 0, z);
        var random = new Random(7);
        var inside = new List<Marker>();
        while (inside.Count < 40)
        {
            // Distance along the axis runs from 0.1 to below 3.95, which leaves 0.05 to the far
            // side at 4.
            float along = 0.1f + (float)random.NextDouble() * 3.85f;
            // At 90° the triangle is as wide to each side as the distance from its tip, so the
            // limit along - 0.08 keeps 0.08 sideways, about 0.057 measured at right angles to the
            // edge.
            float side = ((float)random.NextDouble() * 2f - 1f) * (along - 0.08f);
            inside.Add(Target(origin + new Vector3(side, 0, along)));
        }
        _host.Step(0.02f);

        var found = EngineExtension.CheckInTriangle<Marker>(origin, origin + new Vector3(0, 0, 4), 90f);
        // Counts how many of the 40 placed targets were found, so one missed target fails the
        // test, whichever it is.
        Assert.Equal(inside.Count, inside.Count(found.Contains));
    }

    [Fact]
    public void Area_queries_list_each_component_once_and_find_nothing_without_a_direction()
    {
        var target = Target(new Vector3(0, 0, 1));
        // Two colliders on one object are both hit by the query, yet the marker may appear only
        // once in the result.
        target.SceneObject.AddComponent<BoxCollider>();
        new SceneObject("unmarked").AddComponent<SphereCollider>(); // a collider without the component looked for
        _host.Step(0.02f);

        Assert.Equal(new[] { target }, EngineExtension.CheckInSphere<Marker>(Vector3.Zero, 4f));
        Assert.Equal(new[] { target }, EngineExtension.CheckInRect<Marker>(Vector3.Zero, new Vector3(0, 0, 2), 1f));
        // Start and end differ only in height, so no direction is left on the ground plane. The
        // result is empty even though the target sits exactly at the start point.
        Assert.Empty(EngineExtension.CheckInTriangle<Marker>(new Vector3(0, 0, 1), new Vector3(0, 3, 1), 60f));
        Assert.Empty(EngineExtension.CheckInRect<Marker>(new Vector3(0, 0, 1), new Vector3(0, 3, 1), 2f));
    }

    // ---- the forced cross-fade ----

    [Theory]
    [InlineData(false, 1f, 2f)] // A plays alone: the new fade starts from A
    [InlineData(true, 2f, 2.5f)] // A is a quarter into a fade to B: B's pose is settled first, then the fade starts from B
    public void ForceCrossFade_settles_a_running_fade_on_its_target_before_it_fades(bool fadingToB, float settledX, float halfwayX)
    {
        var c = new AnimatorController();
        // Each state holds a constant X of 1, 2 or 3, so the object's X shows directly which
        // states are blended and by how much.
        foreach (var (state, x) in new[] { ("A", 1f), ("B", 2f), ("C", 3f) })
            c.AddState(state, new AnimationClip(state, AnimationWrapMode.Loop).AddPosition("", (0f, new Vector3(x, 0, 0)), (1f, new Vector3(x, 0, 0))));
        var go = new SceneObject("model");
        var anim = go.AddComponent<Animator>();
        anim.Controller = c;
        anim.Evaluate(0f);
        if (fadingToB)
        {
            anim.CrossFadeInFixedTime("B", 1f);
            anim.Evaluate(0.25f);
            // A quarter of the one-second fade has passed: 1 + 0.25 × (2 - 1) = 1.25.
            Near(new Vector3(1.25f, 0, 0), go.Transform.LocalPosition);
        }

        EngineExtension.ForceCrossFade(anim, "C", 0.5f, 0, 0f); // half of a one-second state
        // The settled pose must be on the transform before any further Evaluate: X jumps from 1.25
        // to 2 when a fade to B was running, and stays at 1 otherwise.
        Near(new Vector3(settledX, 0, 0), go.Transform.LocalPosition);
        Assert.True(anim.IsInTransition);
        // During the fade the current state is already reported as the one being faded to.
        Assert.Equal("C", anim.GetCurrentStateName());

        // The fade lasts 0.5 seconds, so 0.25 is its middle: from 1 to 3 gives 2, from 2 to 3
        // gives 2.5. The second quarter second completes it.
        anim.Evaluate(0.25f);
        Near(new Vector3(halfwayX, 0, 0), go.Transform.LocalPosition);
        anim.Evaluate(0.25f);
        Assert.False(anim.IsInTransition);
        Near(new Vector3(3, 0, 0), go.Transform.LocalPosition);
    }

    // ---- rich text ----

    [Fact]
    public void Rich_text_index_gives_each_tag_pair_its_own_entry()
    {
        const string two = "a<color=red>x</color>b<color=#fff>yy</color>";
        // The key is the index of the opening tag and the value runs through its closing tag. The
        // second pair here starts at 22; a greedy match would join both pairs into a single entry
        // at 1.
        var map = EngineExtension.GetAllRichTextIndex(two);
        Assert.Equal(2, map.Count);
        Assert.Equal("<color=red>x</color>", map[1]);
        Assert.Equal("<color=#fff>yy</color>", map[two.IndexOf("<color=#fff>", StringComparison.Ordinal)]);

        const string four = "<b>B</b> <i>I</i> <size=20>S</size> <color=red>C</color>";
        var all = EngineExtension.GetAllRichTextIndex(four);
        Assert.Equal(4, all.Count);
        Assert.Equal("<b>B</b>", all[0]);
        Assert.Equal("<i>I</i>", all[9]);
        Assert.Equal("<size=20>S</size>", all[18]);
        Assert.Equal("<color=red>C</color>", all[36]);
        Assert.Empty(EngineExtension.GetAllRichTextIndex("plain <b unclosed"));
    }

    // ---- Android services ----

    [Theory]
    [InlineData(SdkPlatform.Android, 0.05f, 50L)]
    [InlineData(SdkPlatform.Android, 0.0009f, 0L)]
    [InlineData(SdkPlatform.Android, 1.2345f, 1234L)]
    [InlineData(SdkPlatform.Android, -1f, 0L)]
    [InlineData(SdkPlatform.Desktop, 0.05f, -1L)]
    public void Vibrate_asks_for_whole_milliseconds_on_android_and_returns_at_once_elsewhere(SdkPlatform platform, float seconds, long expected)
    {
        var bridge = SdkAccess.BindDoubles(platform).Android;
        // Seconds are turned into milliseconds and cut: 1.2345 gives 1234 and 0.0009 gives 0. A
        // negative time becomes 0, and the call is still made.
        VibationUtils.Vibrate(seconds);
        // An expected value of -1 is this test's own mark for no call at all.
        Assert.Equal(expected < 0 ? Array.Empty<long>() : new[] { expected }, bridge.Vibrations);
    }

    [Fact]
    public void A_vibration_failure_is_logged_and_never_reaches_the_caller()
    {
        SdkAccess.BindDoubles(SdkPlatform.Android).Android.VibrateFailure = new InvalidOperationException("no vibrator");
        // Capture has to start before the call, or the logged error would be missed.
        using var log = Debug.Capture();
        VibationUtils.Vibrate(0.05f);
        Assert.Equal(new[] { "Vibration Exception:no vibrator" }, log.Errors);
    }

    [Fact]
    public void Status_bar_sends_a_value_only_when_it_changes_and_a_posted_call_reads_the_value_when_it_runs()
    {
        var bridge = SdkAccess.BindDoubles().Android;
        // The status bar keeps its values in static members, which may hold what other code set.
        // The three are put to a known state, the posted calls are run, and only then are the
        // recorded calls cleared, so that none of this setup is counted below.
        AndroidStatusBar.dimmed = false;
        AndroidStatusBar.statusBarColor = AndroidStatusBar.DEFAULT_BACKGROUND_COLOR;
        AndroidStatusBar.statusBarState = AndroidStatusBar.States.Visible;
        bridge.RunUiThread();
        bridge.WindowFlagCalls.Clear();
        bridge.VisibilityCalls.Clear();
        bridge.ColorCalls.Clear();
        Screen.FullScreen = true;

        AndroidStatusBar.statusBarState = AndroidStatusBar.States.Hidden;
        Assert.Empty(bridge.WindowFlagCalls); // posted to the UI thread, not sent yet
        // Full screen is switched off at once by the setter, while the window flags wait for the
        // UI thread.
        Assert.False(Screen.FullScreen);
        bridge.RunUiThread();
        Assert.Equal(new[] { (0x500, -1) }, bridge.WindowFlagCalls); // full screen + layout in screen
        Assert.Empty(bridge.VisibilityCalls);

        // Setting the value it already has must post nothing.
        AndroidStatusBar.statusBarState = AndroidStatusBar.States.Hidden;
        Assert.Equal(0, bridge.PostedCount);

        // Translucent before hiding keeps the translucent flag; dimming adds low profile.
        AndroidStatusBar.statusBarState = AndroidStatusBar.States.TranslucentOverContent;
        AndroidStatusBar.statusBarState = AndroidStatusBar.States.Hidden;
        AndroidStatusBar.dimmed = true;
        bridge.RunUiThread();
        // Both posted flag calls run after the last change, so both send its value.
        Assert.Equal(new[] { (0x500, -1), (0x400 | 0x100 | (1 << 26), -1), (0x400 | 0x100 | (1 << 26), -1) }, bridge.WindowFlagCalls);
        // Three visibility calls were waiting as well, and all of them send the final value.
        Assert.Equal(new[] { 1, 1, 1 }, bridge.VisibilityCalls);

        // A custom colour is sent (always) and makes the window draw the bar background.
        AndroidStatusBar.statusBarColor = 0xFF336699;
        bridge.RunUiThread();
        Assert.Equal(new[] { 0xFF336699u }, bridge.ColorCalls);
        // The flag word is built from the current values: full screen, layout in screen and
        // translucent stay, and the top bit (int.MinValue) is added for the custom colour.
        Assert.Equal((0x400 | 0x100 | (1 << 26) | int.MinValue, -1), bridge.WindowFlagCalls[^1]);

        // Going back through Visible before hiding must drop the translucent and colour bits,
        // leaving 0x500 as at the start.
        AndroidStatusBar.dimmed = false;
        AndroidStatusBar.statusBarColor = AndroidStatusBar.DEFAULT_BACKGROUND_COLOR;
        AndroidStatusBar.statusBarState = AndroidStatusBar.States.Visible;
        AndroidStatusBar.statusBarState = AndroidStatusBar.States.Hidden;
        bridge.RunUiThread();
        Assert.Equal((0x500, -1), bridge.WindowFlagCalls[^1]);
    }

    [Fact]
    public void The_desktop_bridge_runs_posted_calls_after_the_frame_and_shakes_the_frame_while_it_vibrates()
    {
        var bridge = new DesktopAndroidBridge();
        uint seen = 0;
        _host.Step();
        bridge.RunOnUiThread(() => seen = 7);
        // The bridge must not run the action inside RunOnUiThread; it waits for the next step.
        Assert.Equal(0u, seen);
        _host.Step();
        Assert.Equal(7u, seen);

        bridge.Vibrate(50);
        _host.Step(0.02f);
        // The shake may go either way, so only its size is compared.
        Assert.Equal(DesktopAndroidBridge.ShakePixels, MathF.Abs(bridge.ShakeOffset.X));
        // After three steps of 0.02 seconds, 60 ms have passed, more than the 50 asked for, so the
        // offset is back at zero. The last requested length stays readable after the shake ends.
        _host.Step(0.02f);
        _host.Step(0.02f);
        Assert.Equal(Vector2.Zero, bridge.ShakeOffset);
        Assert.Equal(50L, bridge.LastVibrateMilliseconds);
    }
}

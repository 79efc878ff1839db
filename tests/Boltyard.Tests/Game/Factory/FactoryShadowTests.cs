/*
 * Checks the shadow and small motion components of the factory: projected shadow materials, the
 * UFO's shadow, facing the direction of travel, blob shadows over raised ground, the coin burst
 * and the saved shadow switch. Most tests build a few bare objects in the class's own framework
 * scope and step its host, because the components do their work in frame updates. The UFO test
 * loads a whole factory scene instead. Several checks compare materials by identity, since the
 * point is which renderer shares which instance.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;
using static Boltyard.Tests.Support.FactoryModels;

namespace Boltyard.Tests.Game;

public sealed class FactoryShadowTests : IDisposable
{
    private readonly FrameworkScope _scope = new();

    public void Dispose()
    {
        // The time scale is static and the coin test sets it to 0; left that way, it would freeze
        // game time for tests that run later.
        Time.TimeScale = 1f;
        _scope.Dispose();
    }

    private HeadlessHost Host => _scope.Host;

    /// <summary>
    /// The materials are assigned as shared ones, so two casters given the same material hold the
    /// same instance until a controller swaps in its copy.
    /// </summary>
    private static SceneObject Caster(string name, Transform? parent, params Material[] materials)
    {
        var go = Box(name, parent, Vector3.Zero, 1f);
        go.GetComponent<MeshRenderer>()!.SharedMaterials = materials;
        return go;
    }

    [Fact]
    public void A_shadow_controller_drives_its_own_copies_of_the_shadow_materials_below_it_and_nothing_without_a_light()
    {
        var shadow = new Material(Material.RuntimeShadowShader) { Name = "Shadow", Color = new Color(0f, 0f, 0f, 0.4f) };
        var lit = new Material("Lit");
        var robot = Group("Robot", null, new Vector3(2f, 0f, 3f));
        // Three cases around the controller: a shadow material in the second slot beside a lit
        // one, a hidden child, and an object outside the robot. Only the first may get a copy.
        var arm = Caster("Arm", robot.Transform, lit, shadow);
        var hidden = Caster("Hidden", robot.Transform, shadow);
        hidden.SetActive(false);
        var other = Caster("Other", null, shadow);
        var controller = robot.AddComponent<ShadowController>();
        Host.Step();

        var own = Assert.Single(controller.m_LstMat);
        Assert.NotSame(shadow, own);
        Assert.Same(own, arm.GetComponent<MeshRenderer>()!.SharedMaterials[1]);
        Assert.Same(shadow, other.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.False(own.HasProperty("_WorldPos")); // no light yet

        var sun = Group("Sun");
        sun.Transform.Rotation = Mathf.Euler(50f, 30f, 0f);
        controller.m_Light = sun;
        Host.Step();
        // The vector is the robot's own position, (2, 0, 3), with w = 0. It is written to the
        // copy, while the shared material stays without the property.
        Assert.Equal(new Vector4(2f, 0f, 3f, 0f), own.GetVector("_WorldPos"));
        Assert.Equal(new Vector4(sun.Transform.Forward, 0f), own.GetVector("_ShadowProjDir"));
        Assert.Equal(new Vector4(0f, 0.4f, 0f, 0f), own.GetVector("_ShadowPlane"));
        Assert.Equal(new Vector4(1f, 0.9f, 0.8f, 0.7f), own.GetVector("_ShadowFadeParams"));
        Assert.False(shadow.HasProperty("_WorldPos"));

        // A new shadow mesh is picked up on the mesh-change event; the ones it has keep their copies.
        var leg = Caster("Leg", robot.Transform, shadow);
        EvtDispatcher.Trigger(Events.OnMeshChange);
        // One copy from before plus one for the leg. The hidden child still holds the shared
        // material and is not counted.
        Assert.Equal(2, controller.m_LstMat.Count);
        Assert.Same(own, controller.m_LstMat[0]);
    }

    [Fact]
    public void The_factorys_UFO_casts_a_drop_shadow_fed_by_the_scenes_sun_and_nothing_into_the_shadow_map()
    {
        using var s = new FactoryScope();
        s.Start();
        s.Factory.CreateUFO(3);
        s.Host.Step();
        s.Host.Step();

        var ufo = EngineObject.FindFirstObjectByType<UFOCom>()!;
        var controller = ufo.GetComponent<ShadowController>()!;
        var sun = EngineObject.FindFirstObjectByType<Light>()!;
        Assert.Same(sun.SceneObject, controller.m_Light);
        Assert.Equal(2, controller.m_LstMat.Count); // saucer and dome
        // The direction has to come from the scene's sun, found here independently of the
        // controller.
        Assert.All(controller.m_LstMat, m => Assert.Equal(new Vector4(sun.Transform.Forward, 0f), m.GetVector("_ShadowProjDir")));
        Assert.All(ufo.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.CastShadows));
        // The template in the scene keeps its own materials untouched.
        Assert.NotSame(ufo, s.Factory.ufoCom);
        // Inactive renderers are included because Assert.All passes on an empty list, so a hidden
        // template would otherwise be checked by nothing.
        Assert.All(s.Factory.ufoCom!.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .SelectMany(r => r.SharedMaterials), m => Assert.False(m!.HasProperty("_WorldPos")));
    }

    [Fact]
    public void An_object_turns_to_face_the_way_it_moves_on_the_ground_plane_and_keeps_its_facing_when_it_does_not()
    {
        var go = Group("Drone", null, new Vector3(1f, 1f, 1f));
        go.AddComponent<FaceToForwardCom>();
        Host.Step();
        Assert.Equal(Quaternion.Identity, go.Transform.Rotation); // the first frame only looks

        // The step from (1, 1, 1) to (3, 1, 1) is (2, 0, 0), so the object must face along +X.
        go.Transform.Position = new Vector3(3f, 1f, 1f);
        Host.Step();
        Near(Vector3.UnitX, go.Transform.Forward);

        // This step is (0, 3, 0), which leaves nothing on the ground plane. With no direction to
        // turn to, the facing must stay as it was, and likewise for the frame without movement.
        go.Transform.Position = new Vector3(3f, 4f, 1f); // straight up
        Host.Step();
        Host.Step(); // and still
        Near(Vector3.UnitX, go.Transform.Forward);
    }

    [Fact]
    public void A_blob_shadow_follows_its_target_over_the_highest_raised_area_and_shrinks_as_the_target_rises()
    {
        // Gives the four corners in order around the square, starting at (x0, z0). Their own y is
        // 0, as the height is passed to Ground separately.
        static List<Vector3> Square(float x0, float z0, float size) =>
            new() { new(x0, 0f, z0), new(x0 + size, 0f, z0), new(x0 + size, 0f, z0 + size), new(x0, 0f, z0 + size) };
        var floor = new Ground(Square(-50f, -50f, 100f), 0f);
        var high = new Ground(Square(0f, 0f, 4f), 2f);
        var low = new Ground(Square(2f, 2f, 4f), 1f);
        high.Add(new Ground(Square(0f, 0f, 1f), 9f)); // an area of an area is never looked at
        floor.Add(high);
        floor.Add(low);
        // Added as 2 then 1 but kept in rising order of height.
        Assert.Equal(new[] { 1f, 2f }, floor.childrens.Select(g => g.groundY));
        // The raised squares span 0 to 4 and 2 to 6 on both axes, so they overlap from 2 to 4. The
        // point (3, 3) lies in both, (5, 5) only in the lower one, and (-5, 5) in neither, which
        // gives the floor's 0.
        Assert.Equal(2f, floor.GetYByPos(new Vector3(3f, 0f, 3f)));  // inside both: the higher one
        Assert.Equal(1f, floor.GetYByPos(new Vector3(5f, 0f, 5f)));
        Assert.Equal(2f, floor.GetYByPos(new Vector3(0.5f, 0f, 0.5f)));
        Assert.Equal(0f, floor.GetYByPos(new Vector3(-5f, 0f, 5f)));

        var target = Group("Ball", null, new Vector3(-5f, 3f, 5f));
        var blob = Group("BallShadow").AddComponent<ShadowCom>();
        blob.m_target = target.Transform;
        blob.m_ground = floor;
        Host.Step(0.02f); // the first step reads the ground where the blob stood (the raised area at the origin)
        // The raised area's 2 plus a gap of 0.01, which keeps the blob just above the surface.
        Assert.Equal(2.01f, blob.Transform.Position.Y, 4);
        Host.Step(0.02f);
        Assert.Equal(new Vector3(-5f, 0.01f, 5f), blob.Transform.Position);
        // The divisor equals the target's height over the blob, 3 - 0.01 = 2.99, plus 1, so the
        // blob gets smaller as the target climbs.
        Assert.Equal(2.5f / 3.99f, blob.Transform.LocalScale.X, 4);

        target.SetActive(false);
        Host.Step(0.02f);
        Assert.Equal(Vector3.Zero, blob.Transform.LocalScale);
    }

    [Fact]
    public void A_coin_burst_calls_back_once_when_the_last_coin_has_faded_even_while_the_game_is_paused()
    {
        int calls = 0;
        // With no coins there is no last coin, so the callback does not come at all; a caller must
        // not wait for it.
        CoinEffCom.BoomAndFlyTo(new List<SceneObject>(), 50f, 1f, () => calls++);
        Host.RunSeconds(2f);
        Assert.Equal(0, calls);

        var coins = Enumerable.Range(0, 3).Select(i =>
        {
            var coin = SceneObject.CreateUI("Coin" + i);
            coin.AddComponent<Image>();
            return coin;
        }).ToList();
        Time.TimeScale = 0f;
        CoinEffCom.BoomAndFlyTo(coins, 50f, 1f, () => calls++);
        Host.RunSeconds(0.25f);
        // The move alone takes 0.3 s, so no coin can be done after 0.25 s. The longest run is 0.3
        // + 0.5 + 0.2 = 1 s, inside the 1.25 s waited in total.
        Assert.Equal(0, calls);
        Host.RunSeconds(1f); // 0.3 s move, up to 0.5 s wait, 0.2 s fade
        Assert.Equal(1, calls);
        Assert.All(coins, c =>
        {
            // The fade stops at an alpha of 0.1, not at 0, and the coins still exist when the
            // callback comes.
            Assert.Equal(0.1f, c.GetComponent<Image>()!.Color.A, 3);
            Assert.True(c.Transform.LocalPosition.Length() <= 50f);
        });
    }

    [Fact]
    public void The_saved_shadow_switch_reaches_the_lights_of_a_scene_at_its_first_frame()
    {
        var sun = Group("Sun").AddComponent<Light>();
        // Set before the first step, because the component applies the saved value to the lights
        // in its first frame.
        SettingPanel.enableShadow = true;
        Group("Lights").AddComponent<SceneShadowSetting>();
        Host.Step();
        Assert.Equal(LightShadows.Hard, sun.Shadows);
        Assert.True(RenderSettings.ShadowsEnabled);
    }
}

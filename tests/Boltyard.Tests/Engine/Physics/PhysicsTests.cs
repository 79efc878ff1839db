/*
 * Holds the 3D physics to numbers worked out by hand, for ray and sphere queries and for the
 * motion of rigid bodies. The query tests build colliders in the host's scene and call the static
 * Physics class directly, mostly without stepping, since queries answer from the scene as it is at
 * that moment. Build makes the named shapes at z 10, and the ray and overlap tables share it, so
 * changing a shape there changes the expected values of both. The motion tests advance by
 * RunSteps, one fixed step of 0.02 s at a time, and compare position and velocity with closed
 * formulas.
 */
namespace Boltyard.Tests.Engine;

public sealed class PhysicsTests : IDisposable
{
    private const float Step = 0.02f; // one fixed step per frame
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Adds the collider after placing the object, with its default size; callers change the size
    /// before they query.
    /// </summary>
    private static T Shape<T>(Vector3 position, string name = "Shape") where T : Collider
    {
        var go = new SceneObject(name);
        go.Transform.Position = position;
        return go.AddComponent<T>();
    }

    // ---- ray casts against each shape ----

    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> ShapeCases() => new()
    {
        // shape, ray origin, ray direction, expected point, expected normal
        { "box", new(0, 0.5f, 0), Vector3.UnitZ, new(0, 0.5f, 9), -Vector3.UnitZ },
        { "box", new(0, 20, 10), -Vector3.UnitY, new(0, 1, 10), Vector3.UnitY },
        { "sphere scaled", Vector3.Zero, Vector3.UnitZ, new(0, 0, 8), -Vector3.UnitZ },
        { "sphere scaled", new(0, 1, 0), Vector3.UnitZ, new(0, 1, 10 - MathF.Sqrt(3)), Vector3.Normalize(new(0, 1, -MathF.Sqrt(3))) },
        { "capsule", new(0, 0.5f, 0), Vector3.UnitZ, new(0, 0.5f, 9), -Vector3.UnitZ },                       // side
        { "capsule", new(0, 1.5f, 0), Vector3.UnitZ, new(0, 1.5f, 10 - MathF.Sqrt(0.75f)), new(0, 0.5f, -MathF.Sqrt(0.75f)) }, // end cap
        { "capsule", new(0, 10, 10), -Vector3.UnitY, new(0, 2, 10), Vector3.UnitY },                        // along the axis
        { "capsule along x", new(0, 10, 10), -Vector3.UnitY, new(0, 1, 10), Vector3.UnitY },
        { "capsule along x", new(10, 0, 10), -Vector3.UnitX, new(2, 0, 10), Vector3.UnitX },
        { "box turned 45", new(0.3f, 0, 0), Vector3.UnitZ, new(0.3f, 0, 10.3f - MathF.Sqrt(0.5f)), Vector3.Normalize(new(1, 0, -1)) },
        { "box stretched and turned 90", Vector3.Zero, Vector3.UnitZ, new(0, 0, 8), -Vector3.UnitZ },
        // Turned 45 degrees under a parent stretched along x: a skewed box, whose face normal is the inverse transpose.
        { "box skewed", new(0.3f, 0, 0), Vector3.UnitZ, new(0.3f, 0, 10 - 0.5571f), Vector3.Normalize(new(0.5f * MathF.Sqrt(0.5f), 0, -MathF.Sqrt(0.5f))) },
        { "mesh", Vector3.Zero, Vector3.UnitZ, new(0, 0, 9.5f), -Vector3.UnitZ },
    };

    /// <summary>
    /// Turns a name from the tables into a collider. The sizes set here are what the expected
    /// points, normals and distances in both tables are worked out from.
    /// </summary>
    private static Collider Build(string shape)
    {
        var at = new Vector3(0, 0, 10);
        switch (shape)
        {
            case "box":
            {
                var b = Shape<BoxCollider>(at);
                // With the centre raised by 0.5 the box stands on y 0 and its near face is at z 9.
                b.Center = new Vector3(0, 0.5f, 0);
                b.Size = new Vector3(2, 1, 2); // spans y 0 to 1
                return b;
            }
            case "sphere scaled":
            {
                var s = Shape<SphereCollider>(at);
                // With a world radius of 2 the front is at z 8. A ray 1 above the centre enters at
                // 10 - √(4 - 1), about 8.27.
                s.Radius = 1f;
                s.Transform.LocalScale = new Vector3(1, -2, 1); // radius scales by the largest absolute axis
                return s;
            }
            case "capsule":
            case "capsule along x":
            {
                var c = Shape<CapsuleCollider>(at);
                c.Radius = 1f;
                // The height includes the round ends: the straight part runs from y -1 to 1 and
                // the caps reach 2. A ray at y 1.5 is 0.5 above the cap's centre and enters √(1 -
                // 0.25), about 0.866, before z 10.
                c.Height = 4f;
                if (shape == "capsule along x") c.Direction = CapsuleDirection.X;
                return c;
            }
            case "box turned 45":
            {
                var b = Shape<BoxCollider>(at);
                // The near edge stands at 10 - √0.5 and the face falls back one for one, so at x
                // 0.3 the ray enters at about 9.593.
                b.Transform.Rotation = Mathf.Euler(0, 45, 0);
                return b;
            }
            case "box stretched and turned 90":
            {
                var b = Shape<BoxCollider>(at);
                // The scale acts along the box's own x before the turn, so the long side ends up
                // along z and reaches from 8 to 12.
                b.Transform.LocalScale = new Vector3(4, 1, 1);
                b.Transform.Rotation = Mathf.Euler(0, 90, 0);
                return b;
            }
            case "box skewed":
            {
                var parent = new SceneObject("Stretched");
                parent.Transform.Position = at;
                parent.Transform.LocalScale = new Vector3(2, 1, 1);
                var child = new SceneObject("Box");
                // False keeps the child's local position of zero, which puts it at the parent's
                // place.
                child.Transform.SetParent(parent.Transform, false);
                // The turn happens inside the stretched space, where world x 0.3 is local 0.15.
                // The face there is √0.5 - 0.15 = 0.5571 before the centre, as the table expects.
                child.Transform.LocalRotation = Mathf.Euler(0, 45, 0);
                return child.AddComponent<BoxCollider>();
            }
            case "mesh":
            {
                // The box of the mesh filter's mesh bounds: x and y -1..1, z -0.5..0.5.
                var m = Shape<MeshCollider>(at);
                // The edge between the first two vertices crosses the test ray at z 10, so a hit
                // at 9.5 can only come from the bounding box.
                m.SceneObject.AddComponent<MeshFilter>().Mesh = new Mesh("Wedge")
                {
                    Vertices = new[] { new Vector3(-1, -1, -0.5f), new Vector3(1, 1, 0.5f), new Vector3(1, -1, 0) },
                };
                return m;
            }
            default:
                // A table row naming a shape not built here fails with that name.
                throw new ArgumentException(shape);
        }
    }

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Raycast_finds_the_entry_point_and_normal_of_each_shape(string shape, Vector3 origin, Vector3 dir, Vector3 point, Vector3 normal)
    {
        var c = Build(shape);
        Assert.True(Physics.Raycast(new Ray(origin, dir), out var hit), "missed " + shape);
        Assert.Same(c, hit.Collider);
        Near(point, hit.Point);
        Near(normal, hit.Normal);
        // Compares to three decimals, as the points are rounded floats.
        Assert.Equal(Vector3.Distance(origin, point), hit.Distance, 3);
        Assert.Same(c.SceneObject, hit.SceneObject);

        // Just short of the surface misses; a ray from inside the shape does not hit it.
        Assert.False(Physics.Raycast(origin, dir, hit.Distance - 0.01f));
        // Uses the centre of the bounds, because the first box is shifted away from its object's
        // position.
        Assert.False(Physics.Raycast(c.Bounds.Center, dir));
    }

    /// <summary>
    /// The default shapes are 0.5 from centre to side, so an offset of 0.51 passes by only 0.01.
    /// This catches bounds that are too generous.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.51f, 0f, 0f, 0f, 1f)]    // just over the box
    [InlineData(0.51f, 0f, 0f, 0f, 0f, 1f)]    // just beside the box
    [InlineData(0.6f, 0f, 0f, 0f, 0f, -1f)]    // beside the capsule's side
    [InlineData(0f, 1.01f, 0f, 0f, 0f, -1f)]   // over the capsule's end
    [InlineData(0f, 0.51f, 0f, 1f, 0f, 0f)]    // over the sphere
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f)]       // away from everything
    public void Raycast_misses_what_is_not_on_the_ray(float ox, float oy, float oz, float dx, float dy, float dz)
    {
        Shape<BoxCollider>(new Vector3(0, 0, 10));
        Shape<CapsuleCollider>(new Vector3(0, 0, -10)); // radius 0.5, from y -1 to 1
        Shape<SphereCollider>(new Vector3(10, 0, 0));
        bool found = Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var hit);
        Assert.False(found, $"hit {hit.Collider}");
    }

    [Fact]
    public void Queries_see_the_nearest_live_enabled_collider_on_the_mask()
    {
        var bodyRoot = new SceneObject("Body");
        var body = bodyRoot.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var near = Shape<BoxCollider>(new Vector3(0, 0, 5), "Near");
        // True keeps the world position, so the box stays at z 5 while its rigid body sits on the
        // parent at the origin.
        near.Transform.SetParent(bodyRoot.Transform, true);
        var far = Shape<SphereCollider>(new Vector3(0, 0, 10), "Far");
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        // No frame has run yet: colliders can be found as soon as they are added. The hit also
        // names the body found on the parent object.
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Same(body, hit.Rigidbody);
        Assert.Equal(4.5f, hit.Distance, 4);
        // The near face is at 4.5, so a reach of 4.4 ends before it.
        Assert.False(Physics.Raycast(ray, 4.4f));

        var all = Physics.RaycastAll(ray);
        // Order matters here: the nearest comes first.
        Assert.Equal(new Collider[] { near, far }, all.Select(h => h.Collider));

        near.SceneObject.Layer = Layers.Game;
        Assert.True(Physics.Raycast(ray, out hit, 100f, Layers.GetMask("Default")));
        Assert.Same(far, hit.Collider);
        // A layer is an index and the query wants a mask, hence the shift. The near box stays on
        // this layer for the rest of the test, and a cast without a mask still finds it.
        Assert.True(Physics.Raycast(ray, out hit, 100f, 1 << Layers.Game));
        Assert.Same(near, hit.Collider);

        near.IsTrigger = true;
        // Triggers are passed over by default, so the ray goes on to the sphere behind.
        Assert.Same(far, Cast(ray));
        Assert.True(Physics.Raycast(ray, out hit, 100f, Layers.Everything, QueryTriggerInteraction.Collide));
        Assert.Same(near, hit.Collider);
        near.IsTrigger = false;

        near.Enabled = false;
        Assert.Same(far, Cast(ray));
        // Switched on again first, so that only the parent's inactive state can hide the box in
        // the next check.
        near.Enabled = true;
        bodyRoot.SetActive(false); // the parent's deactivation takes the child collider out
        Assert.Same(far, Cast(ray));
        bodyRoot.SetActive(true);
        Assert.Same(near, Cast(ray));

        EngineObject.Destroy(far.SceneObject);
        // Only the component is destroyed here, while the sphere loses its whole object. Both ways
        // must take the collider out of the system by the end of the step.
        EngineObject.Destroy(near);
        _host.Step();
        Assert.False(Physics.Raycast(ray));
        Assert.Equal(0, _host.Loop.GetSystem<PhysicsSystem>()!.ColliderCount);
    }

    [Fact]
    public void A_tap_cast_through_the_camera_hits_the_collider_under_the_finger()
    {
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        var target = Shape<SphereCollider>(new Vector3(0, 0, 10));
        var hits = new List<Collider?>();
        // Adds a null for a miss, so the list shows how many taps arrived and in what order, not
        // just what they struck.
        Gestures.SimpleTap += g => hits.Add(Physics.Raycast(cam.ScreenPointToRay(g.Position), out var hit, 1000f, Layers.GetMask("Default")) ? hit.Collider : null);

        // The middle of the screen looks straight down the camera's axis at the sphere; (10, 10)
        // is near a corner and must find nothing.
        _host.Tap(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        _host.Tap(new Vector2(10, 10));
        _host.RunFrames(5);

        Assert.Equal(new Collider?[] { target, null }, hits);
    }

    /// <summary>
    /// Casts with the default reach, mask and trigger rule; null means nothing was hit.
    /// </summary>
    private static Collider? Cast(Ray ray) => Physics.Raycast(ray, out var hit) ? hit.Collider : null;

    [Fact]
    public void Linecast_hits_only_what_lies_between_the_ends()
    {
        // Fills z 4.5 to 5.5, so a line ending at 4.4 stops 0.1 short of it.
        var box = Shape<BoxCollider>(new Vector3(0, 0, 5));
        Assert.True(Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 7), out var hit));
        Assert.Same(box, hit.Collider);
        Near(new Vector3(0, 0, 4.5f), hit.Point);
        Assert.False(Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 4.4f)));
        // From the far side the near face is the far one.
        Assert.True(Physics.Linecast(new Vector3(0, 0, 9), Vector3.Zero, out hit));
        Near(new Vector3(0, 0, 5.5f), hit.Point);
        Near(Vector3.UnitZ, hit.Normal);
    }

    // ---- rigid bodies ----

    private static Rigidbody Body(Vector3 position, bool gravity = true)
    {
        var go = new SceneObject("Body");
        go.Transform.Position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        return rb;
    }

    private void RunSteps(int n)
    {
        // Passes the frame time explicitly, so that each frame contains exactly one fixed step.
        for (int i = 0; i < n; i++) _host.Step(Step);
    }

    [Fact]
    public void Gravity_accelerates_a_body_and_time_scale_zero_freezes_it()
    {
        var rb = Body(Vector3.Zero);
        // Fifty steps make one second, so the speed is 9.81. The fall is 9.81 × 0.0004 × 1275 =
        // 5.003, not the 4.905 of the exact formula, and two decimals are enough to tell them
        // apart.
        RunSteps(50);
        Assert.Equal(-9.81f, rb.Velocity.Y, 2);
        // Semi-implicit Euler: y = -g dt^2 (1 + 2 + ... + 50).
        Assert.Equal(-9.81f * Step * Step * 1275f, rb.Position.Y, 2);

        Time.TimeScale = 0f;
        var frozen = rb.Position;
        RunSteps(30);
        Assert.Equal(frozen, rb.Position);
        // Pausing keeps the velocity, so the body would fall on at the same speed.
        Assert.Equal(-9.81f, rb.Velocity.Y, 2);
    }

    /// <summary>
    /// Force is divided by mass and multiplied by the step (10 / 2 × 0.02), Acceleration only
    /// multiplied by the step, Impulse only divided by mass, and VelocityChange taken as it is.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_by_mass_and_step(ForceMode mode, float expected)
    {
        var rb = Body(Vector3.Zero, gravity: false);
        rb.Mass = 2f;
        rb.AddForce(new Vector3(10, 0, 0), mode);
        RunSteps(1);
        Assert.Equal(expected, rb.Velocity.X, 4);
        // The body already moves with its new velocity in the same step, so the distance is the
        // full velocity times the step.
        Assert.Equal(expected * Step, rb.Position.X, 4);
        RunSteps(1); // forces last one step; impulses are not repeated
        Assert.Equal(expected, rb.Velocity.X, 4);
    }

    /// <summary>
    /// The push is 100 × (1 - distance / 10), so 2.5 away gives 75. In the last row the apparent
    /// centre drops to (0, -5, 0), which tilts the push to 45 degrees. Its size still comes from
    /// the true distance of 5, so it is 50 in all, or 35.3553 along each axis.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f, 0f, 50f, 0f, 0f)]       // half the radius: half the force, away from the centre
    [InlineData(0f, 0f, -2.5f, 0f, 0f, 0f, -75f)]
    [InlineData(12f, 0f, 0f, 0f, 0f, 0f, 0f)]       // beyond the radius: nothing
    [InlineData(5f, 0f, 0f, 5f, 35.3553f, 35.3553f, 0f)] // the upwards modifier lowers the apparent centre
    public void Explosion_pushes_away_with_linear_falloff(float x, float y, float z, float upwards, float vx, float vy, float vz)
    {
        var rb = Body(new Vector3(x, y, z), gravity: false);
        rb.AddExplosionForce(100f, Vector3.Zero, 10f, upwards, ForceMode.Impulse);
        // No step is run: an impulse changes the velocity at once.
        Near(new Vector3(vx, vy, vz), rb.Velocity, 1e-2f);
    }

    [Fact]
    public void Kinematic_bodies_stay_put_until_released()
    {
        var rb = Body(new Vector3(1, 2, 3));
        rb.IsKinematic = true;
        // Both pushes arrive while the body is kinematic and must be dropped, not saved up for its
        // release.
        rb.AddForce(Vector3.UnitX * 100f, ForceMode.Impulse);
        rb.AddExplosionForce(300f, Vector3.Zero, 100f);
        RunSteps(25);
        Assert.Equal(new Vector3(1, 2, 3), rb.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        rb.IsKinematic = false;
        RunSteps(1);
        // One step of gravity lowers it by only about 0.004, enough for this check. A remembered
        // explosion would have lifted it instead.
        Assert.True(rb.Position.Y < 2f);
    }

    [Fact]
    public void Spin_turns_the_transform_and_a_lost_body_sleeps_below_the_fall_limit()
    {
        var spinner = Body(Vector3.Zero, gravity: false);
        // Without drag the spin stays at π radians a second, so fifty steps give exactly half a
        // turn.
        spinner.AngularDrag = 0f;
        spinner.AngularVelocity = new Vector3(0, MathF.PI, 0);
        var faller = Body(Vector3.Zero);
        // Must be set before stepping. The faller first passes -1 on its 23rd step, at 9.81 ×
        // 0.0004 × 276 = 1.083 down, and is put to sleep near there; the spinner stays at y 0 and
        // is not touched.
        Physics.FallLimit = -1f;
        RunSteps(50);
        Near(-Vector3.UnitZ, spinner.Transform.Forward); // half a turn in one second

        Assert.True(faller.IsSleeping);
        Assert.Equal(Vector3.Zero, faller.Velocity);
        var resting = faller.Position;
        // The lower bound leaves room for a step or two past the limit, but not for a body that
        // went on falling.
        Assert.True(resting.Y < -1f && resting.Y > -1.3f, $"y {resting.Y}");
        RunSteps(10);
        Assert.Equal(resting, faller.Position);
    }

    // ---- sphere overlaps ----

    public static TheoryData<string, Vector3, float, bool> OverlapCases() => new()
    {
        // shape, sphere centre, sphere radius, overlaps
        { "box", new(0, 0.5f, 8), 0.99f, false },   // one short of the near face
        { "box", new(0, 0.5f, 8), 1.01f, true },
        { "box", new(2, 2, 12), 1.7f, false },      // the corner (1, 1, 11) is √3 away: within reach of each face's plane, yet apart
        { "box", new(2, 2, 12), 1.75f, true },
        { "box", new(0, 0.5f, 10), 0.01f, true },   // a small sphere inside the box
        { "box", new(0, 0.5f, 10), 50f, true },     // the box inside a large sphere
        { "box turned 45", new(1.2f, 0, 10), 0.45f, false }, // the turned edge reaches x = √0.5, 0.493 short
        { "box turned 45", new(1.2f, 0, 10), 0.52f, true },
        // 0.2 out from the face the ray test above hits at (0.3, 0, 9.4429), along that face's normal.
        { "box skewed", new(0.3894f, 0, 9.2641f), 0.19f, false },
        { "box skewed", new(0.3894f, 0, 9.2641f), 0.21f, true },
        { "sphere scaled", new(0, 0, 13), 0.99f, false },    // world radius 2
        { "sphere scaled", new(0, 0, 13), 1.01f, true },
        { "sphere scaled", new(0, 0.5f, 10), 0.1f, true },
        { "capsule", new(0, 3, 10), 0.99f, false },  // the cap's centre is at y 1, its radius 1
        { "capsule", new(0, 3, 10), 1.01f, true },
        { "capsule", new(2.5f, 0, 10), 1.49f, false },
        { "capsule", new(2.5f, 0, 10), 1.51f, true },
        { "mesh", new(0, 0, 8), 1.49f, false },      // the mesh box's near face is at z 9.5
        { "mesh", new(0, 0, 8), 1.51f, true },
    };

    /// <summary>
    /// The rows come in pairs just under and just over the touching distance. The capsule's side is
    /// at x 1, so from x 2.5 the gap is 1.5: a radius of 1.49 misses and 1.51 touches.
    /// </summary>
    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void OverlapSphere_finds_a_shape_from_where_the_sphere_first_touches_it(string shape, Vector3 center, float radius, bool overlaps)
    {
        var collider = Build(shape);
        Assert.Equal(overlaps, Physics.OverlapSphere(center, radius).Contains(collider));
    }

    [Fact]
    public void OverlapSphere_keeps_to_the_layer_mask_and_skips_triggers_and_disabled_colliders_unless_asked()
    {
        // All four spheres share one place and size, so only layer, trigger flag and enabled state
        // can decide which are returned.
        var plain = Shape<SphereCollider>(Vector3.Zero, "plain");
        var trigger = Shape<SphereCollider>(Vector3.Zero, "trigger");
        trigger.IsTrigger = true;
        var other = Shape<SphereCollider>(Vector3.Zero, "other layer");
        other.SceneObject.Layer = Layers.Game;
        var off = Shape<SphereCollider>(Vector3.Zero, "disabled");
        off.Enabled = false;

        // Sorted by name, so the test does not depend on the order in which the query returns its
        // finds.
        Assert.Equal(new Collider[] { other, plain }, Physics.OverlapSphere(Vector3.Zero, 1f).OrderBy(c => c.Name, StringComparer.Ordinal));
        Assert.Equal(new Collider[] { plain }, Physics.OverlapSphere(Vector3.Zero, 1f, Layers.GetMask("Default")));
        Assert.Contains(trigger, Physics.OverlapSphere(Vector3.Zero, 1f, Layers.Everything, QueryTriggerInteraction.Collide));
        // A negative radius finds nothing, even with colliders at the very centre.
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, -1f));
    }
}

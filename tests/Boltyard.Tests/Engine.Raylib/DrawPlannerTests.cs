using Boltyard.Engine.Raylib;
using static Boltyard.Tests.Support.FactoryModels;

namespace Boltyard.Tests.Engine.Raylib;

/// <summary>
/// What the planner makes of a scene it is handed (cameras, renderers, lights, fog, a shadow map's reach, effects):
/// each draw's runs of triangles and their stretches, its point lights, shadow lookups, fog, program and winding,
/// and the order, from where each camera of the frame stands.
/// </summary>
public sealed class DrawPlannerTests : IDisposable
{
    private readonly FrameworkScope _scope = new();
    private readonly Meshes _meshes = new();
    private readonly ShadowReach _shadows = new();
    private readonly Camera _camera;

    public DrawPlannerTests()
    {
        // At the origin, looking along +z, where the strips lie.
        _camera = new SceneObject("Camera").AddComponent<Camera>();
    }

    public void Dispose() => _scope.Dispose();

    /// <summary>The meshes' copies as the GPU cache makes them, those of <see cref="InRuns"/> in runs of two triangles, the rest whole.</summary>
    private sealed class Meshes : IGpuMeshes
    {
        private readonly Dictionary<Mesh, GpuMesh> _copies = new();
        public readonly HashSet<Mesh> InRuns = new();
        public readonly List<float> CutEdges = new();

        public GpuMesh? Get(Mesh mesh)
        {
            if (!_copies.TryGetValue(mesh, out var gm))
                _copies[mesh] = gm = new GpuMesh
                {
                    Source = new WeakReference<Mesh>(mesh),
                    Chunks = InRuns.Contains(mesh) ? GpuMesh.ChunksOf(mesh.Vertices, mesh.Triangles, 2) : Array.Empty<GpuMesh.Chunk>(),
                };
            return gm;
        }

        public GpuMesh GetSubdivided(Mesh mesh, GpuMesh plain, float maxEdge)
        {
            CutEdges.Add(maxEdge);
            return plain;
        }
    }

    /// <summary>A shadow map that reaches whatever lies nearer than <see cref="NearerThan"/> along z.</summary>
    private sealed class ShadowReach : IShadowReach
    {
        public bool Active { get; set; }
        public float NearerThan = float.MaxValue;

        public bool MayShadow(in Bounds bounds, Vector3 cameraPosition) => Active && bounds.Min.Z < NearerThan;
    }

    /// <summary>
    /// A flat strip 2 wide at y -1 along z from <paramref name="fromZ"/>, one 10-unit quad (one run of the mesh)
    /// after another, so run n spans z from fromZ + 10n to fromZ + 10(n + 1).
    /// </summary>
    private MeshRenderer Strip(float fromZ = 10f, int runs = 10, params Material[] materials)
    {
        var pos = new List<Vector3>();
        var tris = new List<int>();
        for (int q = 0; q < runs; q++)
        {
            int a = pos.Count;
            float z0 = fromZ + 10f * q, z1 = z0 + 10f;
            pos.AddRange(new[] { new Vector3(-1f, -1f, z0), new Vector3(-1f, -1f, z1), new Vector3(1f, -1f, z1), new Vector3(1f, -1f, z0) });
            tris.AddRange(new[] { a, a + 1, a + 2, a, a + 2, a + 3 });
        }
        var mesh = new Mesh("Strip") { Vertices = pos.ToArray(), Triangles = tris.ToArray() };
        mesh.RecalculateBounds();
        _meshes.InRuns.Add(mesh);
        var go = new SceneObject("Strip");
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterials = materials.Length > 0 ? materials : new[] { new Material("Lit") };
        return r;
    }

    /// <summary>A cube of edge 1 at <paramref name="at"/>, a mesh drawn whole.</summary>
    private static MeshRenderer Cube(Vector3 at, params Material[] materials)
    {
        var go = Box("Cube", null, at, 1f);
        var r = go.GetComponent<MeshRenderer>()!;
        r.SharedMaterials = materials.Length > 0 ? materials : new[] { new Material("Lit") };
        return r;
    }

    private static Light PointLight(Vector3 at, float range)
    {
        var go = new SceneObject("Light");
        go.Transform.Position = at;
        var light = go.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Range = range;
        return light;
    }

    /// <summary>A camera at <paramref name="at"/>, turned <paramref name="yaw"/> degrees about y from looking along +z.</summary>
    private static Camera CameraAt(Vector3 at, float yaw)
    {
        var go = new SceneObject("Camera");
        go.Transform.Position = at;
        go.Transform.Rotation = Mathf.Euler(0f, yaw, 0f);
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// The effects a camera's effects renderer builds: on each collect, the batches <see cref="Seen"/> gives the
    /// camera are appended to the frame's, after those of the cameras before it.
    /// </summary>
    private sealed class EffectSource : IEffectBatches
    {
        private readonly List<EffectBatch> _batches = new();
        public readonly Dictionary<Camera, EffectBatch[]> Seen = new();

        public IReadOnlyList<EffectBatch> Batches => _batches;

        public int Collect(Camera camera, in Frustum frustum)
        {
            var seen = Seen.GetValueOrDefault(camera, Array.Empty<EffectBatch>());
            _batches.AddRange(seen);
            return seen.Length;
        }
    }

    /// <summary>An effect of 6 vertices from <paramref name="first"/>, within a unit box at z <paramref name="z"/>.</summary>
    private static EffectBatch Effect(int first, float z, int queue = Material.TransparentQueue, int order = 0) => new()
    {
        First = first, Count = 6, Bounds = new Bounds(new Vector3(0f, 0f, z), Vector3.One), Queue = queue, Order = order,
    };

    /// <summary>A blended draw as "effect" and its first vertex, or a surface's shader and the z of its renderer.</summary>
    private static string Named(DrawItem d) => d.Kind == SurfaceKind.Effect ? "effect " + d.First : d.Material.Shader + " " + d.Model.Translation.Z;

    private DrawPlanner Planner(QualitySettings quality, Light[]? lights = null, FrameFog fog = default, bool dropShadows = false, IEffectBatches? effects = null)
    {
        var planner = new DrawPlanner(quality, _meshes, _shadows, effects);
        planner.BeginFrame(lights ?? Array.Empty<Light>(), fog, dropShadows);
        return planner;
    }

    private CameraDraws Plan(QualitySettings quality, IReadOnlyList<MeshRenderer> renderers, Light[]? lights = null, FrameFog fog = default, bool dropShadows = false)
    {
        var draws = new CameraDraws();
        Planner(quality, lights, fog, dropShadows).Plan(_camera, renderers, draws);
        return draws;
    }

    /// <summary>The runs a stretch draws, as the bits of the runs in view (0 for all ten).</summary>
    private static ulong Runs(int from, int to) => ((1UL << (to + 1)) - 1) & ~((1UL << from) - 1);

    private const ulong AllRuns = 0;

    // scene, where the point lights of range 3 stand, the fog mode (linear from 50 to 80), the shadow map's reach
    // along z: each draw's runs, point lights, shadow lookups and fog
    public static TheoryData<string, Vector3[], int, float, (ulong Runs, int Lights, bool Receives, int Fog)[]> Stretches => new()
    {
        {
            "nothing differs along the strip: one draw of the whole mesh", Array.Empty<Vector3>(), 0, float.MaxValue,
            new[] { (AllRuns, 0, false, 0) }
        },
        {
            "a light over the first run: it alone takes the light", new[] { new Vector3(0f, -1f, 15f) }, 0, float.MaxValue,
            new[] { (Runs(0, 0), 0b1, false, 0), (Runs(1, 9), 0, false, 0) }
        },
        {
            "a light on the border of the fifth and sixth runs: the runs on either side of them stay apart", new[] { new Vector3(0f, -1f, 60f) }, 0, float.MaxValue,
            new[] { (Runs(0, 3), 0, false, 0), (Runs(4, 5), 0b1, false, 0), (Runs(6, 9), 0, false, 0) }
        },
        {
            "a light at each end: each end its own light", new[] { new Vector3(0f, -1f, 15f), new Vector3(0f, -1f, 105f) }, 0, float.MaxValue,
            new[] { (Runs(0, 0), 0b01, false, 0), (Runs(1, 8), 0, false, 0), (Runs(9, 9), 0b10, false, 0) }
        },
        {
            "linear fog from 50 on: the near runs without it", Array.Empty<Vector3>(), 1, float.MaxValue,
            new[] { (Runs(0, 2), 0, false, 0), (Runs(3, 9), 0, false, 1) }
        },
        {
            "exponential fog: every run with it, one draw", Array.Empty<Vector3>(), 2, float.MaxValue,
            new[] { (AllRuns, 0, false, 2) }
        },
        {
            "the shadow map reaches the near runs only", Array.Empty<Vector3>(), 0, 40f,
            new[] { (Runs(0, 2), 0, true, 0), (Runs(3, 9), 0, false, 0) }
        },
    };

    [Theory]
    [MemberData(nameof(Stretches))]
    public void An_opaque_lit_mesh_in_runs_is_drawn_in_stretches_of_runs_that_need_the_same_program(
        string scene, Vector3[] lightsAt, int fogMode, float shadowsNearerThan, (ulong Runs, int Lights, bool Receives, int Fog)[] expected)
    {
        _shadows.Active = shadowsNearerThan < float.MaxValue;
        _shadows.NearerThan = shadowsNearerThan;
        var lights = lightsAt.Select(at => PointLight(at, 3f)).ToArray();

        var draws = Plan(QualitySettings.High, new[] { Strip() }, lights, new FrameFog(fogMode, 50f, 80f));

        var got = draws.Opaque.Select(d => (d.Chunks, d.Lights, d.ReceiveShadows, d.Fog)).ToArray();
        Assert.True(expected.SequenceEqual(got), scene + ": got " + string.Join(", ", got));
        // The stretches keep the runs' order, and only the first stands for the whole draw in a recording.
        Assert.Equal(Enumerable.Range(0, expected.Length), draws.Opaque.Select(d => d.Order));
        Assert.Equal(expected.Select((_, i) => i > 0), draws.Opaque.Select(d => d.IsLaterStretch));
        Assert.All(draws.Opaque, d => Assert.Equal(_shadows.Active, d.WholeReceives));
    }

    [Fact]
    public void The_runs_out_of_view_are_left_out_and_split_nothing()
    {
        // From z -50: the first five runs lie behind the camera; a light over the second would split the draw.
        var lights = new[] { PointLight(new Vector3(0f, -1f, -35f), 3f), PointLight(new Vector3(0f, -1f, 25f), 3f) };

        var draws = Plan(QualitySettings.High, new[] { Strip(fromZ: -50f) }, lights);

        var got = draws.Opaque.Select(d => (d.Chunks, d.Lights)).ToArray();
        Assert.Equal(new[] { (Runs(5, 6), 0), (Runs(7, 7), 0b10), (Runs(8, 9), 0) }, got);
    }

    [Fact]
    public void A_whole_mesh_takes_the_point_lights_that_reach_it_in_the_frames_order()
    {
        var sun = new SceneObject("Sun").AddComponent<Light>(); // directional: never one of the point lights
        var far = PointLight(new Vector3(0f, 0f, 60f), 2f);
        var leftOnly = PointLight(new Vector3(-3f, 0f, 20f), 2f);
        var both = PointLight(new Vector3(1f, 3f, 20f), 4f);
        var left = Cube(new Vector3(-1f, 0f, 20f));
        var right = Cube(new Vector3(3f, 0f, 20f));

        var draws = Plan(QualitySettings.High, new[] { left, right }, new[] { sun, far, leftOnly, both });

        // The frame's point lights are far (bit 0), leftOnly (1) and both (2).
        var byCube = draws.Opaque.ToDictionary(d => d.Model.Translation.X, d => d.Lights);
        Assert.Equal(0b110, byCube[-1f]);
        Assert.Equal(0b100, byCube[3f]);
    }

    [Fact]
    public void Only_the_first_four_point_lights_are_the_frames()
    {
        var lights = Enumerable.Range(0, 6).Select(i => PointLight(new Vector3(0f, 0f, 10f), 5f)).ToArray();

        var draws = Plan(QualitySettings.High, new[] { Cube(new Vector3(0f, 0f, 10f)) }, lights);

        Assert.Equal(0b1111, Assert.Single(draws.Opaque).Lights);
    }

    public static TheoryData<string, string, bool, bool, bool, string, bool, bool> Kinds => new()
    {
        // scene, shader, transparent, double-sided, low quality: kind, blended, lit at the vertices
        { "a lit surface", "Lit", false, false, false, "Lit", false, false },
        { "a lit surface at low quality", "Lit", false, false, true, "Lit", false, true },
        { "a double-sided lit surface at low quality stays lit per pixel", "Lit", false, true, true, "Lit", false, false },
        { "a transparent lit surface", "Lit", true, false, false, "Lit", true, false },
        { "a standard surface", "Standard", false, false, false, "Lit", false, false },
        { "an unknown shader draws as lit", "Custom/Unknown", false, false, false, "Lit", false, false },
        { "an unlit surface", "Unlit", false, false, true, "Unlit", false, false },
        { "a glow", "Additive", false, false, false, "Unlit", true, false },
        { "a planar shadow", "PlanarShadow", false, false, false, "PlanarShadow", true, false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_material_picks_its_kind_its_pass_and_where_it_is_lit(string scene, string shader, bool transparent, bool doubleSided, bool low,
        string kind, bool blended, bool vertexLit)
    {
        var m = new Material(shader) { Transparent = transparent, DoubleSided = doubleSided };

        var draws = Plan(low ? QualitySettings.Low : QualitySettings.High, new[] { Cube(new Vector3(0f, 0f, 10f), m) });

        var d = Assert.Single(blended ? draws.Blended : draws.Opaque);
        Assert.True(d.Kind.ToString() == kind && d.VertexLit == vertexLit && d.Additive == (shader == "Additive"), scene);
        Assert.Empty(blended ? draws.Opaque : draws.Blended);
        // A surface lit at its vertices is drawn from a cut copy, cut for its scale.
        Assert.Equal(vertexLit ? new[] { DrawPlanner.VertexLitEdge(d.Model) } : Array.Empty<float>(), _meshes.CutEdges);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Drop_shadows_are_drawn_only_while_the_shadows_are_on(bool dropShadows, int drawn)
    {
        var shadow = new Material(Material.RuntimeShadowShader);

        var draws = Plan(QualitySettings.High, new[] { Cube(new Vector3(0f, 0f, 10f), shadow) }, dropShadows: dropShadows);

        Assert.Equal(drawn, draws.Blended.Count(d => d.Kind == SurfaceKind.RuntimeShadow));
    }

    [Fact]
    public void Opaque_draws_go_near_to_far_and_blended_ones_far_to_near_each_renderers_slots_in_their_order()
    {
        var glass = new Material("Lit") { Transparent = true, Name = "Glass" };
        var first = new Material("Lit") { Name = "First" };
        var second = new Material("Unlit") { Name = "Second" };
        var far = Cube(new Vector3(0f, 0f, 30f), first, glass);
        var near = Cube(new Vector3(0f, 0f, 10f), first, second, glass);
        var middle = Cube(new Vector3(0f, 0f, 20f), glass);

        var draws = Plan(QualitySettings.High, new[] { far, near, middle });

        Assert.Equal(new[] { (10f, "First"), (10f, "Second"), (30f, "First") }, draws.Opaque.Select(d => (d.Model.Translation.Z, d.Material.Name)));
        Assert.Equal(new[] { 30f, 20f, 10f }, draws.Blended.Select(d => d.Model.Translation.Z));
    }

    [Fact]
    public void A_renderer_out_of_view_or_on_a_layer_the_camera_leaves_out_is_not_drawn()
    {
        var behind = Cube(new Vector3(0f, 0f, -10f));
        var hidden = Cube(new Vector3(0f, 0f, 10f));
        hidden.SceneObject.Layer = 5;
        _camera.CullingMask = Layers.Everything & ~(1 << 5);

        var draws = Plan(QualitySettings.High, new[] { behind, hidden });

        Assert.False(draws.HasGeometry);
    }

    [Fact]
    public void At_low_quality_neighbours_lit_at_their_vertices_share_the_program_with_the_light()
    {
        // Two cubes side by side, the light reaching only the nearer: at low quality both draw with its program.
        var light = PointLight(new Vector3(0f, 0f, 8.8f), 1f);
        var cubes = new[] { Cube(new Vector3(0f, 0f, 10f)), Cube(new Vector3(0f, 0f, 11f)) };

        var high = Plan(QualitySettings.High, cubes, new[] { light });
        var low = Plan(QualitySettings.Low, cubes, new[] { light });

        Assert.Equal(new[] { 0b1, 0 }, high.Opaque.Select(d => d.Lights));
        Assert.Equal(new[] { 0b1, 0b1 }, low.Opaque.Select(d => d.Lights));
    }

    [Fact]
    public void Each_camera_of_a_frame_sorts_and_fogs_its_draws_from_where_it_stands()
    {
        // Off the origin, the two looking at each other along z over three cubes; linear fog from 50.
        var front = CameraAt(new Vector3(0f, 0f, -20f), 0f);
        var back = CameraAt(new Vector3(0f, 0f, 90f), 180f);
        var glass = new Material("Lit") { Transparent = true };
        var cubes = new[] { Cube(new Vector3(0f, 0f, 35f)), Cube(new Vector3(0f, 0f, 10f)), Cube(new Vector3(0f, 0f, 70f)) };
        var glasses = new[] { Cube(new Vector3(0f, 1f, 20f), glass), Cube(new Vector3(0f, 1f, 60f), glass) };
        var planner = Planner(QualitySettings.High, fog: new FrameFog(1, 50f, 80f));

        var fromFront = new CameraDraws();
        var fromBack = new CameraDraws();
        planner.Plan(front, cubes.Concat(glasses).ToArray(), fromFront);
        planner.Plan(back, cubes.Concat(glasses).ToArray(), fromBack);

        Assert.Equal(new Vector3(0f, 0f, -20f), fromFront.CameraPos);
        Assert.Equal(new Vector3(0f, 0f, 90f), fromBack.CameraPos);
        // Opaque near to far, the fog only on the cubes farther than 50 from the camera; blended far to near.
        Assert.Equal(new[] { (10f, 0), (35f, 1), (70f, 1) }, fromFront.Opaque.Select(d => (d.Model.Translation.Z, d.Fog)));
        Assert.Equal(new[] { (70f, 0), (35f, 1), (10f, 1) }, fromBack.Opaque.Select(d => (d.Model.Translation.Z, d.Fog)));
        Assert.Equal(new[] { 60f, 20f }, fromFront.Blended.Select(d => d.Model.Translation.Z));
        Assert.Equal(new[] { 20f, 60f }, fromBack.Blended.Select(d => d.Model.Translation.Z));
    }

    public static TheoryData<string, Vector3, bool, bool, bool> Mirrors => new()
    {
        // scene: the renderer's scale, the scale on its parent in place of its own, a strip in runs split by a light; mirrored
        { "unscaled", Vector3.One, false, false, false },
        { "scaled without a mirror", new Vector3(2f, 0.5f, 3f), false, false, false },
        { "mirrored along x", new Vector3(-1f, 1f, 1f), false, false, true },
        { "mirrored along x and y: a half turn, no mirror", new Vector3(-1f, -1f, 1f), false, false, false },
        { "mirrored along all three", new Vector3(-1f, -1f, -1f), false, false, true },
        { "under a parent mirrored along z", new Vector3(1f, 1f, -1f), true, false, true },
        { "a strip in runs mirrored along x: every stretch", new Vector3(-1f, 1f, 1f), false, true, true },
    };

    [Theory]
    [MemberData(nameof(Mirrors))]
    public void A_renderer_mirrored_by_its_transform_is_drawn_with_its_winding_turned(string scene, Vector3 scale, bool onParent, bool inRuns, bool mirrored)
    {
        MeshRenderer r;
        if (inRuns)
        {
            r = Strip();
            r.Transform.LocalScale = scale;
        }
        else
        {
            var parent = new SceneObject("Parent");
            if (onParent) parent.Transform.LocalScale = scale;
            var go = Box("Cube", parent.Transform, new Vector3(0f, 0f, 10f), 1f);
            if (!onParent) go.Transform.LocalScale = scale;
            r = go.GetComponent<MeshRenderer>()!;
            r.SharedMaterials = new[] { new Material("Lit") };
        }

        var draws = Plan(QualitySettings.High, new[] { r }, new[] { PointLight(new Vector3(0f, -1f, 15f), 3f) });

        Assert.True(draws.Opaque.Count == (inRuns ? 2 : 1), scene + ": " + draws.Opaque.Count + " draws");
        Assert.All(draws.Opaque, d => Assert.True(d.Mirrored == mirrored, scene + ": mirrored " + d.Mirrored));
    }

    [Fact]
    public void Effects_are_drawn_among_the_blended_surfaces_by_where_they_stand()
    {
        // Off the origin looking along +z: glass at z 10 and 30, effects at 20 and 40, one more in a later queue.
        var camera = CameraAt(new Vector3(0f, 0f, -10f), 0f);
        var glass = new Material("Lit") { Transparent = true };
        var glow = new Material("Additive") { Name = "Glow" };
        var effects = new EffectSource();
        effects.Seen[camera] = new[]
        {
            Effect(0, 20f) with { Material = glow, Additive = true }, Effect(6, 40f), Effect(12, 5f, order: 1), Effect(18, 5f),
            Effect(24, 60f, queue: Material.TransparentQueue + 1),
        };
        var draws = new CameraDraws();

        Planner(QualitySettings.High, effects: effects).Plan(camera, new[] { Cube(new Vector3(0f, 0f, 10f), glass), Cube(new Vector3(0f, 0f, 30f), glass) }, draws);

        // Far to near within a queue, equal distances in the effects' order.
        Assert.Equal(new[] { "effect 6", "Lit 30", "effect 0", "Lit 10", "effect 18", "effect 12", "effect 24" }, draws.Blended.Select(Named));
        var drawn = draws.Blended.Where(d => d.Kind == SurfaceKind.Effect).ToDictionary(d => d.First);
        Assert.True(drawn[0].Additive && drawn[0].Material == glow && drawn[0].Count == 6, "the glow effect as collected");
        Assert.True(!drawn[6].Additive && drawn[6].Material.Shader == "Unlit", "an effect without a material draws unlit");
        Assert.Empty(draws.Opaque);
    }

    [Fact]
    public void A_second_camera_draws_only_the_effects_it_collected()
    {
        var front = CameraAt(new Vector3(0f, 0f, -10f), 0f);
        var back = CameraAt(new Vector3(0f, 0f, 90f), 180f);
        var effects = new EffectSource();
        effects.Seen[front] = new[] { Effect(0, 20f), Effect(6, 40f) };
        effects.Seen[back] = new[] { Effect(12, 40f), Effect(18, 60f) };
        var planner = Planner(QualitySettings.High, effects: effects);
        var fromFront = new CameraDraws();
        var fromBack = new CameraDraws();

        planner.Plan(front, Array.Empty<MeshRenderer>(), fromFront);
        planner.Plan(back, Array.Empty<MeshRenderer>(), fromBack);

        Assert.Equal(new[] { "effect 6", "effect 0" }, fromFront.Blended.Select(Named));
        Assert.Equal(new[] { "effect 12", "effect 18" }, fromBack.Blended.Select(Named));
    }
}

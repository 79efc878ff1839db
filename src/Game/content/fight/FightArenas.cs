/*
 * Builds one of five fight arenas as a detached tree of scene objects, picked by name in Build.
 * Each arena method calls Begin first, because the Kit it returns holds the root and parent nodes
 * that all later helpers attach to, then adds its floor, props, backdrop, drifting particles,
 * accent light and burst, and returns only the root. Four arenas get their floor from Ground; Sea
 * lays flat water under a ship's deck instead. Positions are offsets from Centre in the root's
 * frame, so the root has to stay unmoved and unturned for the scenery to line up with the
 * FightStage anchors.
 */
namespace Boltyard.Game;

/// <summary>
/// The five arenas of the fight scene, each a child of "envRoot" named after its environment: its own ground,
/// props, horizon backdrop, sun and fog (<see cref="ArenaAtmosphere"/>), a looping ambient effect ("Ambient"),
/// and what its intro timeline switches on: extra lights ("IntroLights") and a one-off burst ("IntroBurst").
/// </summary>
public static class FightArenas
{
    /// <summary>
    /// Drift and Burst give two of these names to their particle objects and Begin gives the third
    /// to the lights node, each directly under the arena's root. A lookup by name should go through
    /// the constants so that it follows a rename.
    /// </summary>
    public const string Ambient = "Ambient";
    public const string IntroLights = "IntroLights";
    public const string IntroBurst = "IntroBurst";

    /// <summary>The middle of the fight, between the two anchors.</summary>
    private static readonly Vector3 Centre = (FightStage.SelfAt + FightStage.EnemyAt) * 0.5f;

    /// <summary>
    /// The match is exact and case-sensitive, so "sand" or null throws rather than falling back to
    /// a default. Each call builds a new tree with no parent; attaching it and keeping hold of it
    /// are up to the caller.
    /// </summary>
    public static SceneObject Build(string arena) => arena switch
    {
        "Sand" => Sand(),
        "Sea" => Sea(),
        "Hell" => Hell(),
        "Snow" => Snow(),
        "Water" => Water(),
        _ => throw new ArgumentException("No arena named " + arena, nameof(arena)),
    };

    // ---- the parts every arena has ----

    private sealed class Kit
    {
        /// <summary>
        /// The null! defaults only quiet the compiler: Begin is the one place that makes a Kit, and
        /// its initializer sets all four members. A member added here has to be set there too.
        /// </summary>
        public SceneObject Root = null!;
        public Transform Props = null!;
        public ArenaAtmosphere Air = null!;
        public Transform Lights = null!;
    }

    /// <summary>
    /// Sets up what the helpers rely on: the root, the sun, the atmosphere that holds the fog and
    /// ambient values, and the empty Props and IntroLights nodes. The sun is a child of the root,
    /// so it comes and goes with its arena.
    /// </summary>
    private static Kit Begin(string name, Color sunColor, float sunIntensity, Vector3 sunEuler, Color fog, float fogStart, float fogEnd,
        Color ambientSky, Color ambientEquator, Color ambientGround, float ambientIntensity)
    {
        var root = new SceneObject(name);
        // A directional light has no meaningful position, so only the Euler angles matter here.
        var sun = FightArt.Light("Sun", root.Transform, LightType.Directional, sunColor, sunIntensity, Vector3.Zero, sunEuler);
        sun.Shadows = LightShadows.Soft;
        sun.ShadowStrength = 0.75f;
        var air = root.AddComponent<ArenaAtmosphere>();
        air.sun = sun;
        air.fogColor = fog;
        air.fogStart = fogStart;
        air.fogEnd = fogEnd;
        air.ambientSky = ambientSky;
        air.ambientEquator = ambientEquator;
        air.ambientGround = ambientGround;
        air.ambientIntensity = ambientIntensity;
        var lights = FightArt.Node(IntroLights, root.Transform, Vector3.Zero);
        // Lights hung under this node later are inactive through their parent, so they stay dark
        // until something activates the node. Lights meant to burn from the start belong under
        // Props, as Hell's lava glow does.
        lights.SceneObject.SetActive(false);
        return new Kit { Root = root, Props = FightArt.Node("Props", root.Transform, Vector3.Zero), Air = air, Lights = lights };
    }

    /// <summary>
    /// The height function gets x and z in the ground's own frame, whose origin is at Centre, so
    /// the arenas can use the distance from (0, 0) as the distance from the middle of the fight.
    /// They multiply their hills by a ramp that is 0 near that point, which keeps the fighting area
    /// flat.
    /// </summary>
    private static void Ground(Kit k, Texture texture, Color tint, float repeat, Func<float, float, float> height, float smoothness = 0.1f)
    {
        // The repeat argument is scaled from a 240-unit span to the 400-unit mesh, so the texture
        // keeps its density: 18 becomes 18 * 400 / 240 = 30. The 80 cells must match the 80 given
        // to TerrainTiles below, which finds vertices by rows of 81; 80 cells in 10 tiles gives 8
        // cells of 5 units, the 40-unit tile.
        var mesh = FightArt.Terrain("Ground", 400f, 400f, 80, height, repeat * 400f / 240f);
        var material = FightArt.Lit(tint, smoothness, 0.05f, texture, name: k.Root.Name + " ground");
        // Y is set to 0 instead of Centre's own height, so a height function's result is the
        // ground's height in the root's frame.
        var ground = FightArt.Node("Ground", k.Root.Transform, Centre with { Y = 0f });
        // In tiles of 40 units: only the few the shadow map reaches pay for its lookups, the rest of the
        // ground in view (most of the screen) is drawn without them.
        foreach (var tile in FightArt.TerrainTiles(mesh, 80, 10))
            FightArt.Part("Ground", tile, material, ground, Vector3.Zero, Vector3.One, shadows: false);
        // The tiles close one opaque height field over the mesh's rectangle: the sky cannot show through it.
        ground.SceneObject.AddComponent<SkyGround>().Extent = mesh.Bounds;
    }

    /// <summary>The horizon: a ring of silhouettes fading into the sky, far behind the fight.</summary>
    private static void Backdrop(Kit k, Texture2D texture, float radius = 150f, float height = 60f)
    {
        // Unlit, so the painted horizon keeps its colours whatever the arena's sun does, and
        // transparent, so its alpha can blend into the sky.
        var m = FightArt.Unlit(Color.White, texture, transparent: true, name: k.Root.Name + " backdrop");
        // The ring is seen from inside, so both faces are drawn and its winding does not matter.
        m.DoubleSided = true;
        var ring = FightArt.Part("Backdrop", FightMeshes.Ring(radius, height, 48, 3f), m, k.Root.Transform, Centre with { Y = -2f }, Vector3.One, shadows: false);
        // Part's shadows argument only controls casting; receiving has to be turned off
        // separately.
        ring.GetComponent<MeshRenderer>()!.ReceiveShadows = false;
    }

    /// <summary>
    /// The position is taken as it is, so callers add Centre themselves. The rotation is zero
    /// because a point light shines equally in all directions.
    /// </summary>
    private static void AccentLight(Kit k, Color color, Vector3 at, float intensity, float range) =>
        FightArt.Light("Accent", k.Lights, LightType.Point, color, intensity, at, Vector3.Zero, range);

    /// <summary>
    /// A looping field of particles drifting through the arena: a box of <paramref name="box"/> (in the emitter's
    /// frame) turned by <paramref name="euler"/>, whose particles move along the emitter's forward axis.
    /// </summary>
    private static ParticleSystem Drift(Kit k, Color from, Color to, Vector3 euler, float speed, float size, float rate, float lifetime, bool additive, Vector3 box, float y) =>
        FightArt.Particles(Ambient, k.Root.Transform, Centre with { Y = y }, ps =>
        {
            // With looping on and a constant rate, the 4 seconds set only the length of a cycle,
            // not how long the effect runs.
            ps.Main.Duration = 4f;
            ps.Main.Looping = true;
            // Life, speed and size are each drawn from a range whose top is the argument, so the
            // arguments are maxima: a lifetime of 9 gives 6.3 to 9 seconds.
            ps.Main.StartLifetime = new MinMaxCurve(lifetime * 0.7f, lifetime);
            ps.Main.StartSpeed = new MinMaxCurve(speed * 0.7f, speed);
            ps.Main.StartSize = new MinMaxCurve(size * 0.5f, size);
            ps.Main.StartRotation = new MinMaxCurve(0f, 360f);
            ps.Main.StartColor = new MinMaxGradient(from, to);
            ps.Main.SimulationSpace = ParticleSimulationSpace.World;
            // The steady count is about the rate times the mean life, which is 0.85 of the
            // lifetime argument. Sand settles near 26 * 7.65 = 199, while Snow would reach 80 *
            // 7.65 = 612, so there this cap sets the density and not the rate.
            ps.Main.MaxParticles = 500;
            ps.Emission.RateOverTime = rate;
            ps.Shape.ShapeType = ParticleShapeType.Box;
            ps.Shape.BoxSize = box;
            ps.ColorOverLifetime.Enabled = true;
            // The colour keys are white, so the start colour is kept and only alpha changes: in
            // over the first 20% of life, out over the last 30%. A particle that lives 9 seconds
            // is at full strength from 1.8 to 6.3 seconds, and none pops in or out of view.
            ps.ColorOverLifetime.Color = new Gradient(
                new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f) },
                new[] { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.2f), new GradientAlphaKey(1f, 0.7f), new GradientAlphaKey(0f, 1f) });
            ps.Renderer.BlendMode = additive ? ParticleBlendMode.Additive : ParticleBlendMode.AlphaBlended;
            ps.Renderer.Material = FightArt.Unlit(Color.White, FightTextures.Puff, name: k.Root.Name + " drift");
        }, euler);

    /// <summary>The intro's burst: a one-off puff of the arena's particles around the fight.</summary>
    private static void Burst(Kit k, Color color, int count, float speed, float size, bool additive)
    {
        // Turned -90 degrees about X, the emitter's forward axis points up, so the hemisphere
        // opens over the ground and the puff spreads outwards and upwards.
        FightArt.Particles(IntroBurst, k.Root.Transform, Centre with { Y = 1f }, ps =>
        {
            // FightArt.Burst turns off looping and the steady rate and releases the whole count at
            // time 0. It leaves the play-on-awake flag alone, so that is cleared separately next.
            FightArt.Burst(ps, count, 2f);
            // Without this the burst would go off as soon as the arena became active; now it waits
            // until something plays it.
            ps.Main.PlayOnAwake = false;
            ps.Main.StartLifetime = new MinMaxCurve(1f, 2.2f);
            ps.Main.StartSpeed = new MinMaxCurve(speed * 0.4f, speed);
            ps.Main.StartSize = new MinMaxCurve(size * 0.5f, size);
            ps.Main.StartColor = color;
            ps.Main.SimulationSpace = ParticleSimulationSpace.World;
            ps.Shape.ShapeType = ParticleShapeType.Hemisphere;
            ps.Shape.Radius = 14f;
            ps.ColorOverLifetime.Enabled = true;
            ps.ColorOverLifetime.Color = Gradient.FromTo(Color.White, new Color(1f, 1f, 1f, 0f));
            ps.SizeOverLifetime.Enabled = true;
            // The curve multiplies the start size, so a puff swells to three times its first size
            // while it fades. With a size of 4 it is born at 1.2 to 2.4 and ends at 3.6 to 7.2.
            ps.SizeOverLifetime.Size = ValueCurve.Linear(0.6f, 1.8f);
            ps.Renderer.BlendMode = additive ? ParticleBlendMode.Additive : ParticleBlendMode.AlphaBlended;
            ps.Renderer.Material = FightArt.Unlit(Color.White, FightTextures.Puff, name: k.Root.Name + " burst");
        }, euler: new Vector3(-90f, 0f, 0f));
    }

    /// <summary>A rock: a squashed, turned sphere.</summary>
    private static void Rock(Kit k, Material m, Vector3 at, float size, float seed)
    {
        // The seed alone sets the variation, so the same seed gives the same rock. The width
        // factor runs from 0.9 to 1.5, the tilt from 0 to below 30 degrees. For seed 7: width
        // about 1.4 * size, tilt 91 % 30 = 1 degree, turn 329 degrees.
        FightArt.Part("Rock", PrimitiveMeshes.Sphere, m, k.Props, at with { Y = at.Y + size * 0.25f }, new Vector3(size * (1.2f + 0.3f * MathF.Sin(seed)), size * 0.7f, size), new Vector3(seed * 13f % 30f, seed * 47f % 360f, 0f));
    }

    /// <summary>Places away from the fight: a ring of spots, none near the anchors or between the robots and the camera.</summary>
    private static IEnumerable<(Vector3 At, float Size, int Seed)> Scatter(int count, float near, float far, int seed)
    {
        // The count is the number of tries, not of results: spots on the camera's side are
        // skipped, so fewer may come back. The loop is lazy and works through the tries afresh on
        // each enumeration.
        for (int i = 0; i < count; i++)
        {
            // Angle, distance and size come from Noise, fed with the index and the seed instead of
            // a random generator. Each uses its own step and offset, so that they do not rise and
            // fall together.
            float a = FightTextures.Noise(i * 1.7f, seed, 1000, seed) * MathF.PI * 2f;
            float r = near + (far - near) * FightTextures.Noise(i * 2.3f + 5f, seed, 1000, seed + 1);
            var at = Centre + new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
            // Keep the camera's side of the fight clear.
            if (at.Z < Centre.Z - 8f && at.X < Centre.X + 6f) continue;
            // The returned seed is the try's index plus the base seed, not a running count. A
            // skipped spot therefore leaves the kind and shape of the later props unchanged. The
            // size goes from 0.6 for a noise of 0 to 2 for a noise of 1.
            yield return (at with { Y = 0f }, 0.6f + 1.4f * FightTextures.Noise(i * 3.1f, seed, 1000, seed + 2), i + seed);
        }
    }

    // ---- Sand: dunes, rocks, cacti, a half-buried wreck, mesas on the horizon, drifting dust ----

    private static SceneObject Sand()
    {
        var k = Begin("Sand", new Color(1f, 0.92f, 0.78f), 1.05f, new Vector3(42f, -40f, 0f), new Color(0.93f, 0.8f, 0.62f), 45f, 150f,
            new Color(0.75f, 0.72f, 0.68f), new Color(0.7f, 0.6f, 0.48f), new Color(0.55f, 0.45f, 0.32f), 0.8f);
        Ground(k, FightTextures.Sand, Color.White, 18f, (x, z) =>
        {
            // The ramp is 0 up to 22 units from the centre, 0.5 at 37 and 1 from 52 on. The waves
            // add up to at most 3.6, so a dune is at most (3.6 + 1) * 2.5 = 11.5 high, and Max
            // cuts the troughs off at ground level.
            float d = MathF.Sqrt(x * x + z * z);
            float dunes = 2.2f * MathF.Sin(x * 0.08f + z * 0.03f) + 1.4f * MathF.Sin(z * 0.11f - x * 0.05f);
            return MathF.Max(0f, dunes + 1f) * Mathf.Clamp01((d - 22f) / 30f) * 2.5f;
        });
        Backdrop(k, FightTextures.Backdrop("SandHorizon", new Color(0.98f, 0.8f, 0.55f), new Color(0.7f, 0.78f, 0.9f), new Color(0.66f, 0.42f, 0.28f), 5, 0.22f));
        // One material serves all the rocks of the arena, so changing it changes them all; the
        // cacti share theirs in the same way.
        var rock = FightArt.Lit(new Color(0.72f, 0.52f, 0.38f), 0.1f, 0.05f, FightTextures.Stone, name: "Sand rock");
        var cactus = FightArt.Lit(new Color(0.35f, 0.55f, 0.3f), 0.2f, 0.1f, name: "Cactus");
        foreach (var (at, size, seed) in Scatter(20, 16f, 55f, 7))
        {
            // The seeds run from 7 to 26, so at most six spots (9, 12, 15, 18, 21 and 24) become
            // cacti and the others become rocks.
            if (seed % 3 == 0)
            {
                FightArt.Part("Cactus", PrimitiveMeshes.Capsule, cactus, k.Props, at + new Vector3(0f, 2.5f * size, 0f), new Vector3(0.8f, 1.3f, 0.8f) * size);
                FightArt.Part("CactusArm", PrimitiveMeshes.Capsule, cactus, k.Props, at + new Vector3(0.7f * size, 3f * size, 0f), new Vector3(0.5f, 0.7f, 0.5f) * size, new Vector3(0f, 0f, -30f));
            }
            else Rock(k, rock, at, size * 2.6f, seed);
        }
        var wreck = FightArt.Lit(new Color(0.45f, 0.38f, 0.33f), 0.3f, 0.2f, FightTextures.Panels, name: "Wreck");
        // Placed by hand about 24 units out, where the ramp is only 0.07 and the sand at most 0.8
        // high. Further out, a fixed height like this one could end up under a dune.
        FightArt.Part("Wreck", PrimitiveMeshes.Cube, wreck, k.Props, Centre + new Vector3(-18f, 1f, 16f), new Vector3(7f, 3f, 4f), new Vector3(8f, 30f, 14f));
        FightArt.Part("WreckGun", PrimitiveMeshes.Cylinder, wreck, k.Props, Centre + new Vector3(-14f, 2.4f, 18f), new Vector3(0.6f, 3f, 0.6f), new Vector3(70f, 20f, 0f));
        // A yaw of 80 degrees sends the dust almost along X. It also turns the box, so its 60-unit
        // side lies nearly across the wind and the dust blows through on a wide front.
        Drift(k, new Color(0.9f, 0.78f, 0.55f, 0.35f), new Color(0.8f, 0.65f, 0.45f, 0.25f), new Vector3(0f, 80f, 0f), 4f, 2.4f, 26f, 9f, false, new Vector3(60f, 5f, 40f), 2.5f);
        AccentLight(k, new Color(1f, 0.8f, 0.5f), Centre + new Vector3(0f, 12f, 0f), 1.2f, 40f);
        Burst(k, new Color(0.88f, 0.74f, 0.52f, 0.6f), 60, 8f, 4f, false);
        return k.Root;
    }

    // ---- Sea: a ship's deck over animated waves, crates, a mast, islands on the horizon, spray ----

    private static SceneObject Sea()
    {
        var k = Begin("Sea", new Color(1f, 0.98f, 0.92f), 1.2f, new Vector3(50f, 30f, 0f), new Color(0.72f, 0.84f, 0.92f), 50f, 160f,
            new Color(0.62f, 0.72f, 0.85f), new Color(0.52f, 0.6f, 0.66f), new Color(0.3f, 0.36f, 0.4f), 0.85f);
        var water = FightArt.Lit(new Color(0.6f, 0.85f, 1f), 0.85f, 0.7f, FightTextures.Waves, name: "Sea water");
        // A flat sheet, since its movement comes from the scrolling texture and from the swells
        // below. Sea does not call Ground, so it has to add its own SkyGround with this mesh's
        // bounds.
        var surface = FightArt.Terrain("Water", 260f, 260f, 40, (x, z) => 0f, 16f);
        var sea = FightArt.Part("Water", surface, water, k.Root.Transform, Centre + new Vector3(0f, -1.6f, 0f), Vector3.One, shadows: false);
        sea.AddComponent<ScrollTexture>().speed = new Vector2(0.012f, 0.02f);
        sea.AddComponent<SkyGround>().Extent = surface.Bounds;
        var swell = FightArt.Lit(new Color(0.2f, 0.5f, 0.7f), 0.8f, 0.6f, FightTextures.Waves, name: "Swell");
        for (int i = 0; i < 9; i++)
        {
            float z = -40f + i * 12f;
            // The quarter turn about Z lays the cylinder along X, so its Y scale of 60 becomes the
            // length of the swell. The nine swells lie 12 units apart, from 40 behind Centre to 56
            // beyond it in Z, with every second one shifted by 6.
            var wave = FightArt.Part("Wave", PrimitiveMeshes.Cylinder, swell, k.Root.Transform, new Vector3(Centre.X + (i % 2) * 6f, -1.5f, Centre.Z + z), new Vector3(2.2f, 60f, 1.2f), new Vector3(0f, 0f, 90f), shadows: false);
            var osc = wave.AddComponent<Oscillate>();
            osc.move = new Vector3(0f, 0.6f, 1.2f);
            // Three different periods (3.2, 3.6 and 4 seconds) and a phase that grows with the
            // index keep the swells from heaving in step.
            osc.period = 3.2f + (i % 3) * 0.4f;
            osc.phase = i * 0.9f;
        }
        var deck = FightArt.Lit(Color.White, 0.25f, 0.1f, FightTextures.Planks, name: "Deck");
        // Spreads the planks over the 30 by 46 deck at 7.5 by about 7.7 units a repeat, so they
        // look nearly unstretched.
        deck.MainTextureScale = new Vector2(4f, 6f);
        // One unit thick and centred half a unit down, so its top is level with Centre. Rails,
        // posts and crates take their heights from that level.
        FightArt.Part("Deck", PrimitiveMeshes.Cube, deck, k.Props, Centre + new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 46f));
        var hull = FightArt.Lit(new Color(0.5f, 0.18f, 0.14f), 0.3f, 0.2f, name: "Hull");
        FightArt.Part("Hull", PrimitiveMeshes.Cube, hull, k.Props, Centre + new Vector3(0f, -2.2f, 0f), new Vector3(31f, 2.6f, 47f));
        var rail = FightArt.Lit(new Color(0.85f, 0.82f, 0.75f), 0.5f, 0.3f, name: "Rail");
        // Runs twice, for -1 and 1, to put the same rail and its nine posts on both sides of the
        // deck. The posts stand 5.5 apart, from -22 to 22.
        for (int s = -1; s <= 1; s += 2)
        {
            FightArt.Part("Rail", PrimitiveMeshes.Cube, rail, k.Props, Centre + new Vector3(15f * s, 1.1f, 0f), new Vector3(0.3f, 0.3f, 46f));
            for (int p = 0; p < 9; p++)
                FightArt.Part("Post", PrimitiveMeshes.Cylinder, rail, k.Props, Centre + new Vector3(15f * s, 0.5f, -22f + p * 5.5f), new Vector3(0.25f, 0.55f, 0.25f));
        }
        var crate = FightArt.Lit(new Color(0.72f, 0.55f, 0.32f), 0.2f, 0.1f, FightTextures.Planks, name: "Crate");
        // The 1.2 added to the height is half a crate, which rests it on the deck. The yaw comes
        // from the crate's X, 77 degrees for the first, so the crates do not stand in line.
        foreach (var at in new[] { new Vector3(11f, 0f, 14f), new Vector3(12f, 0f, 10f), new Vector3(-11f, 0f, 18f), new Vector3(9f, 0f, -14f) })
            FightArt.Part("Crate", PrimitiveMeshes.Cube, crate, k.Props, Centre + at + new Vector3(0f, 1.2f, 0f), new Vector3(2.4f), new Vector3(0f, at.X * 7f, 0f));
        var mast = FightArt.Part("Mast", PrimitiveMeshes.Cylinder, rail, k.Props, Centre + new Vector3(-9f, 12f, 20f), new Vector3(0.9f, 12f, 0.9f));
        // A child of the mast, so it sways along with it. Its position is in the mast's scaled
        // frame: 0.6 times the mast's Y scale of 12 puts it 7.2 units above the mast's middle.
        FightArt.Part("Yard", PrimitiveMeshes.Cylinder, rail, mast.Transform, new Vector3(0f, 0.6f, 0f), new Vector3(0.5f, 0.8f, 0.5f), new Vector3(0f, 0f, 90f));
        var sway = mast.AddComponent<Oscillate>();
        sway.turn = new Vector3(0f, 0f, 1.5f);
        sway.period = 4f;
        Backdrop(k, FightTextures.Backdrop("SeaHorizon", new Color(0.75f, 0.86f, 0.95f), new Color(0.55f, 0.72f, 0.92f), new Color(0.28f, 0.45f, 0.42f), 13, 0.12f));
        Drift(k, new Color(1f, 1f, 1f, 0.5f), new Color(0.8f, 0.92f, 1f, 0.35f), new Vector3(-10f, 90f, 0f), 3f, 0.9f, 30f, 5f, false, new Vector3(60f, 2f, 30f), 0.5f);
        AccentLight(k, new Color(0.85f, 0.95f, 1f), Centre + new Vector3(0f, 14f, -4f), 1.2f, 40f);
        Burst(k, new Color(0.9f, 0.97f, 1f, 0.7f), 70, 10f, 2f, false);
        return k.Root;
    }

    // ---- Hell: dark rock, lava pools and glow, spires, volcanoes on the horizon, rising embers ----

    private static SceneObject Hell()
    {
        var k = Begin("Hell", new Color(1f, 0.55f, 0.35f), 0.9f, new Vector3(35f, -60f, 0f), new Color(0.25f, 0.07f, 0.05f), 30f, 120f,
            new Color(0.4f, 0.16f, 0.12f), new Color(0.32f, 0.12f, 0.08f), new Color(0.5f, 0.2f, 0.05f), 0.85f);
        Ground(k, FightTextures.Rock, new Color(0.9f, 0.8f, 0.8f), 14f, (x, z) =>
        {
            // The product of the waves lies between -1.5 and 1.5, so adding 1.5 keeps the ground
            // from dipping below 0. The rock is flat within 20 units and can reach its full height
            // of 6 from 45 units on.
            float d = MathF.Sqrt(x * x + z * z);
            return (1.5f * MathF.Sin(x * 0.13f) * MathF.Cos(z * 0.1f) + 1.5f) * Mathf.Clamp01((d - 20f) / 25f) * 2f;
        });
        var lava = FightArt.Lit(new Color(1f, 0.5f, 0.1f), 0.9f, 0.6f, FightTextures.Rock, emission: new Color(1f, 0.45f, 0.08f), name: "Lava");
        foreach (var (at, r) in new[] { (new Vector3(-16f, 0.05f, 20f), 6f), (new Vector3(17f, 0.05f, 4f), 5f), (new Vector3(6f, 0.05f, 36f), 8f) })
        {
            // A thin disc raised 0.05, so that it does not share a plane with the flat ground. The
            // depth is 0.7 of the width, which makes the pool an ellipse.
            var pool = FightArt.Part("Lava", PrimitiveMeshes.Cylinder, lava, k.Props, Centre + at, new Vector3(r * 2f, 0.04f, r * 1.4f), shadows: false);
            pool.AddComponent<ScrollTexture>().speed = new Vector2(0.01f, 0.004f);
            // Hangs under Props, so it glows without waiting for the intro. Its range grows with
            // the pool: 18 for the pool of radius 6.
            FightArt.Light("LavaGlow", k.Props, LightType.Point, new Color(1f, 0.4f, 0.1f), 1.6f, Centre + at + new Vector3(0f, 2f, 0f), Vector3.Zero, r * 3f);
        }
        var rock = FightArt.Lit(new Color(0.22f, 0.16f, 0.15f), 0.15f, 0.1f, FightTextures.Rock, name: "Hell rock");
        foreach (var (at, size, seed) in Scatter(18, 17f, 55f, 23))
        {
            // The lift of 3.5 is half the height of 7, which stands the cone on the ground. The
            // lean is the seed's remainder by 7: seed 24 leans 3 degrees.
            if (seed % 2 == 0) FightArt.Part("Spire", PrimitiveMeshes.Cone, rock, k.Props, at + new Vector3(0f, 3.5f * size, 0f), new Vector3(2.2f, 7f, 2.2f) * size, new Vector3(0f, seed * 31f, seed % 7f));
            else Rock(k, rock, at, size * 2.4f, seed);
        }
        Backdrop(k, FightTextures.Backdrop("HellHorizon", new Color(0.7f, 0.2f, 0.08f), new Color(0.2f, 0.05f, 0.05f), new Color(0.1f, 0.05f, 0.05f), 29, 0.25f));
        // A pitch of -80 degrees points the emitter almost straight up. The box is only 1 deep
        // along that axis, so the embers rise from a flat 60 by 60 sheet at ground level, by at
        // most 1.8 * 6 = 10.8 units.
        Drift(k, new Color(1f, 0.6f, 0.2f, 1f), new Color(1f, 0.3f, 0.05f, 1f), new Vector3(-80f, 0f, 0f), 1.8f, 0.35f, 40f, 6f, true, new Vector3(60f, 60f, 1f), 0f);
        AccentLight(k, new Color(1f, 0.35f, 0.1f), Centre + new Vector3(0f, 4f, 0f), 2f, 30f);
        Burst(k, new Color(1f, 0.5f, 0.15f, 1f), 90, 12f, 1.2f, true);
        return k.Root;
    }

    // ---- Snow: snowy hills, pines, snow-capped rocks, mountains on the horizon, falling snow ----

    private static SceneObject Snow()
    {
        var k = Begin("Snow", new Color(0.9f, 0.95f, 1f), 0.8f, new Vector3(38f, 50f, 0f), new Color(0.82f, 0.87f, 0.93f), 35f, 130f,
            new Color(0.6f, 0.68f, 0.8f), new Color(0.55f, 0.6f, 0.68f), new Color(0.5f, 0.55f, 0.62f), 0.7f);
        Ground(k, FightTextures.Snow, new Color(0.86f, 0.9f, 0.96f), 16f, (x, z) =>
        {
            // Flat within 22 units and at full height from 52 on, where the hills can reach 5.5 *
            // 2.2 = 12.1. There is no Max here, so the troughs may dip to -3.3.
            float d = MathF.Sqrt(x * x + z * z);
            return (2f * MathF.Sin(x * 0.06f + 1f) + 1.5f * MathF.Cos(z * 0.07f) + 2f) * Mathf.Clamp01((d - 22f) / 30f) * 2.2f;
        }, smoothness: 0.35f);
        var needles = FightArt.Lit(new Color(0.16f, 0.32f, 0.26f), 0.15f, 0.05f, name: "Pine");
        var snowCap = FightArt.Lit(new Color(0.95f, 0.97f, 1f), 0.4f, 0.2f, name: "Snow cap");
        var bark = FightArt.Lit(new Color(0.3f, 0.2f, 0.14f), 0.1f, 0.05f, name: "Bark");
        var stone = FightArt.Lit(new Color(0.5f, 0.52f, 0.58f), 0.2f, 0.1f, FightTextures.Stone, name: "Snow rock");
        foreach (var (at, size, seed) in Scatter(26, 15f, 60f, 41))
        {
            // Of the seeds 41 to 66, the six multiples of 4 become capped rocks and the others
            // pines.
            if (seed % 4 != 0)
            {
                float s = size * 1.3f;
                FightArt.Part("Trunk", PrimitiveMeshes.Cylinder, bark, k.Props, at + new Vector3(0f, 1f * s, 0f), new Vector3(0.6f, 1f, 0.6f) * s);
                // Three cones stacked 2 units apart and narrowing: 4.2, 3.1 and 2 wide, before
                // scaling by s.
                for (int tier = 0; tier < 3; tier++)
                {
                    FightArt.Part("Needles", PrimitiveMeshes.Cone, needles, k.Props, at + new Vector3(0f, (2f + tier * 2f) * s, 0f), new Vector3(4.2f - tier * 1.1f, 3f, 4.2f - tier * 1.1f) * s);
                    // Both cones of a tier end at the same tip, 2 + 1.5 = 2.7 + 0.8 = 3.5 for the
                    // lowest. The snow widens faster below it (2.6 / 1.6 against 4.2 / 3), so it
                    // lies outside the needles instead of hidden in them. Keep that ratio when
                    // changing either cone.
                    FightArt.Part("Snow", PrimitiveMeshes.Cone, snowCap, k.Props, at + new Vector3(0f, (2.7f + tier * 2f) * s, 0f), new Vector3(2.6f - tier * 0.7f, 1.6f, 2.6f - tier * 0.7f) * s);
                }
            }
            else
            {
                Rock(k, stone, at, size * 2.6f, seed);
                // Fitted to the rock made just above from size * 2.6, whose centre is at 0.65 *
                // size and whose height is 1.82 * size. Its top is thus near 1.56 * size, and the
                // cap starts a little below that. Changing 2.6 means changing these factors too.
                FightArt.Part("Cap", PrimitiveMeshes.Hemisphere, snowCap, k.Props, at + new Vector3(0f, size * 1.4f, 0f), new Vector3(size * 2.8f, size * 1f, size * 2.4f));
            }
        }
        var ice = FightArt.Lit(new Color(0.6f, 0.85f, 1f, 0.85f), 0.9f, 0.9f, emission: new Color(0.05f, 0.15f, 0.25f), name: "Ice");
        FightArt.Part("Crystal", PrimitiveMeshes.Cone, ice, k.Props, Centre + new Vector3(15f, 2.5f, 12f), new Vector3(1.6f, 5f, 1.6f), new Vector3(0f, 0f, 12f));
        FightArt.Part("Crystal", PrimitiveMeshes.Cone, ice, k.Props, Centre + new Vector3(16.5f, 1.6f, 13.5f), new Vector3(1.1f, 3.2f, 1.1f), new Vector3(15f, 0f, -18f));
        Backdrop(k, FightTextures.Backdrop("SnowHorizon", new Color(0.9f, 0.93f, 0.97f), new Color(0.65f, 0.75f, 0.9f), new Color(0.55f, 0.62f, 0.72f), 43, 0.3f));
        // The emitter sits 20 up and is pitched 75 degrees down. The fastest, longest-lived flake
        // travels 2.4 * 9 = 21.6 units, about 20.9 of them downwards, so it just reaches the
        // ground; the others fade out on the way.
        Drift(k, new Color(1f, 1f, 1f, 0.95f), new Color(0.9f, 0.95f, 1f, 0.8f), new Vector3(75f, 10f, 0f), 2.4f, 0.35f, 80f, 9f, false, new Vector3(70f, 70f, 1f), 20f);
        AccentLight(k, new Color(0.75f, 0.88f, 1f), Centre + new Vector3(-6f, 10f, -2f), 1f, 40f);
        Burst(k, new Color(1f, 1f, 1f, 0.8f), 80, 9f, 1.5f, false);
        return k.Root;
    }

    // ---- Water: a sea floor with weed, coral and rocks, caustic light, kelp on the horizon, bubbles ----

    private static SceneObject Water()
    {
        var k = Begin("Water", new Color(0.6f, 0.95f, 0.95f), 0.95f, new Vector3(65f, 20f, 0f), new Color(0.08f, 0.32f, 0.4f), 18f, 95f,
            new Color(0.3f, 0.6f, 0.7f), new Color(0.18f, 0.4f, 0.46f), new Color(0.2f, 0.3f, 0.28f), 0.9f);
        Ground(k, FightTextures.SeaFloor, Color.White, 16f, (x, z) =>
        {
            float d = MathF.Sqrt(x * x + z * z);
            return (1.2f * MathF.Sin(x * 0.09f) + MathF.Sin(z * 0.12f + 2f) + 1.5f) * Mathf.Clamp01((d - 20f) / 30f) * 2f;
        });
        var caustic = FightArt.Additive(new Color(0.45f, 0.75f, 0.85f, 0.22f), FightTextures.Caustics, name: "Caustics");
        caustic.MainTextureScale = new Vector2(5f, 5f);
        // Additive and raised by 0.08, so it brightens the flat middle of the sea floor without
        // sharing its plane.
        var light = FightArt.Part("Caustics", PrimitiveMeshes.Plane, caustic, k.Root.Transform, Centre + new Vector3(0f, 0.08f, 0f), new Vector3(9f, 1f, 9f), shadows: false);
        var scroll = light.AddComponent<ScrollTexture>();
        scroll.speed = new Vector2(0.01f, 0.015f);
        scroll.wobble = 0.05f;
        var weed = FightArt.Lit(new Color(0.25f, 0.6f, 0.3f), 0.4f, 0.2f, name: "Weed");
        var coralColours = new[] { new Color(1f, 0.45f, 0.5f), new Color(1f, 0.7f, 0.3f), new Color(0.7f, 0.4f, 0.95f) };
        var stone = FightArt.Lit(new Color(0.4f, 0.48f, 0.45f), 0.3f, 0.1f, FightTextures.Stone, name: "Reef rock");
        foreach (var (at, size, seed) in Scatter(28, 14f, 55f, 61))
        {
            switch (seed % 3)
            {
                case 0:
                    // The leaves hang from one node at the foot of the weed, so a single Oscillate
                    // bends the whole plant about its base.
                    var stalk = FightArt.Node("Weed", k.Props, at);
                    // The leaves are 1.8 tall but only 1.7 apart, so they overlap and the stalk
                    // has no gaps.
                    for (int j = 0; j < 5; j++)
                        FightArt.Part("Leaf", PrimitiveMeshes.Cube, weed, stalk, new Vector3(0f, 1f + j * 1.7f, 0f) * size, new Vector3(0.35f, 1.8f, 0.8f) * size, new Vector3(0f, j * 40f, (j % 2 == 0 ? 8f : -8f)));
                    var osc = stalk.SceneObject.AddComponent<Oscillate>();
                    osc.turn = new Vector3(6f, 0f, 8f);
                    // Larger weeds sway more slowly, and the seed as phase keeps neighbours out of
                    // step.
                    osc.period = 3.5f + size;
                    osc.phase = seed;
                    break;
                case 1:
                    var coral = FightArt.Lit(coralColours[seed % coralColours.Length], 0.5f, 0.3f, name: "Coral");
                    // Steps of 1.9 radians, about 109 degrees, spread the four branches around the
                    // spot.
                    for (int j = 0; j < 4; j++)
                        FightArt.Part("Coral", PrimitiveMeshes.Capsule, coral, k.Props, at + new Vector3(MathF.Sin(j * 1.9f), 1.2f, MathF.Cos(j * 1.9f)) * size, new Vector3(0.5f, 1.2f, 0.5f) * size, new Vector3(MathF.Sin(j) * 25f, 0f, MathF.Cos(j) * 25f));
                    break;
                default:
                    Rock(k, stone, at, size * 2.8f, seed);
                    break;
            }
        }
        Backdrop(k, FightTextures.Backdrop("WaterHorizon", new Color(0.1f, 0.38f, 0.45f), new Color(0.05f, 0.2f, 0.3f), new Color(0.05f, 0.2f, 0.18f), 67, 0.35f));
        Drift(k, new Color(0.8f, 0.95f, 1f, 0.7f), new Color(0.6f, 0.9f, 1f, 0.5f), new Vector3(-85f, 0f, 0f), 2f, 0.5f, 35f, 8f, true, new Vector3(60f, 60f, 1f), 0f);
        AccentLight(k, new Color(0.4f, 0.95f, 0.9f), Centre + new Vector3(0f, 12f, 0f), 1.4f, 40f);
        Burst(k, new Color(0.8f, 0.95f, 1f, 0.8f), 90, 6f, 1.2f, true);
        return k.Root;
    }
}


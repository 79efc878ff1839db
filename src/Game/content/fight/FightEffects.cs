/*
 * Builds the fight's visual effects and projectiles in code, as trees of scene objects carrying
 * particle systems, trails, lines and sounds. Register hands the builders to Templates under
 * "Effect/" paths, and a builder makes a new tree when it is called. The builders share a few
 * helpers for sparks, fireballs, smoke and sound. A helper applies a full set of defaults, and a
 * builder then overrides some of them on the system it gets back, so those overrides must come
 * after the helper call. Sizes, speeds and radii are mostly multiples of one size or speed
 * argument, so a bigger effect keeps its proportions.
 */
namespace Boltyard.Game;

/// <summary>
/// The fight's effect and projectile templates, registered under "Effect/" + name. Each name serves one kind
/// of use only, so its pool holds copies of one look: the robots take them from the effect service's pools
/// (and the missile launchers pool their missile and blast templates the same way, by name).
/// </summary>
public static class FightEffects
{
    /// <summary>
    /// These names serve both as keys of the builder table and as names of the root objects, so
    /// changing one changes the registered path too.
    /// </summary>
    public const string CannonShell = "CannonShell_Eff";
    public const string CannonMuzzle = "CannonMuzzle_Eff";
    public const string CannonBehit = "CannonBehit_Eff";
    public const string GunMuzzle = "GunMuzzle_Eff";
    public const string GunBehit = "MachineGunBehit_Eff";
    public const string BulletTrail = "BulletTrailEff";
    public const string Missile = "FightMissile";
    public const string MissileBlast = "MissileBlast_Eff";
    public const string RobotExplosion = "RobotExplosion_Eff";
    public const string BossExplosion = "BossExplosion_Eff";
    public const string WinBurst = "WinBurst_Eff";
    public const string LoseSmoke = "LoseSmoke_Eff";

    /// <summary>
    /// Looks that differ only in colour, size, count or sound share one builder and pass their
    /// numbers here. A new effect needs its constant and a row in this table; Register and All then
    /// pick it up without further change. Keys compare ordinally, so case matters.
    /// </summary>
    private static readonly Dictionary<string, Func<SceneObject>> Builders = new(StringComparer.Ordinal)
    {
        [CannonShell] = BuildShell,
        [CannonMuzzle] = () => BuildFlash(CannonMuzzle, new Color(1f, 0.7f, 0.25f), 2.2f, 26, FightSounds.CannonShot),
        [CannonBehit] = () => BuildImpact(CannonBehit, new Color(1f, 0.6f, 0.2f), 40, 7f, 1.4f, FightSounds.ShellHit),
        [GunMuzzle] = () => BuildFlash(GunMuzzle, new Color(1f, 0.9f, 0.45f), 1.1f, 10, FightSounds.GunBurst),
        [GunBehit] = () => BuildImpact(GunBehit, new Color(1f, 0.85f, 0.4f), 18, 6f, 0f, null),
        [BulletTrail] = BuildTracer,
        [Missile] = BuildMissile,
        [MissileBlast] = () => BuildBlast(MissileBlast, 2.2f, FightSounds.MissileBlast, playOnAwake: false),
        [RobotExplosion] = () => BuildBlast(RobotExplosion, 5f, FightSounds.RobotExplosion, playOnAwake: true),
        [BossExplosion] = () => BuildBlast(BossExplosion, 7.5f, FightSounds.RobotExplosion, playOnAwake: true),
        [WinBurst] = BuildWinBurst,
        [LoseSmoke] = BuildLoseSmoke,
    };

    /// <summary>Every effect's name.</summary>
    public static IEnumerable<string> All => Builders.Keys;

    /// <summary>
    /// PathOf("FightMissile") gives "Effect/FightMissile"; code that asks for a template by path
    /// should go through here, so that the prefix stays in one place.
    /// </summary>
    public static string PathOf(string name) => "Effect/" + name;

    public static void Register()
    {
        // The builder itself is passed, not a finished object, so registering builds no meshes,
        // materials or sounds in this loop.
        foreach (var (name, build) in Builders) Templates.Register(PathOf(name), build);
    }

    // ---- particles ----

    private static Material ParticleMaterial(string name, Texture? texture = null) => FightArt.Unlit(Color.White, texture ?? FightTextures.Puff, name: name);

    /// <summary>Fast additive sparks thrown out in every direction, falling a little.</summary>
    private static ParticleSystem Sparks(Transform parent, string name, Color color, int count, float speed, float size = 0.18f) =>
        FightArt.Particles(name, parent, Vector3.Zero, ps =>
        {
            // The whole count leaves in one burst; there is no steady emission to stop afterwards.
            FightArt.Burst(ps, count);
            ps.Main.StartLifetime = new MinMaxCurve(0.25f, 0.6f);
            // Speeds spread from half to the full value, so a speed of 7 gives sparks between 3.5
            // and 7 and the burst doesn't expand as an even shell.
            ps.Main.StartSpeed = new MinMaxCurve(speed * 0.5f, speed);
            ps.Main.StartSize = new MinMaxCurve(size * 0.6f, size);
            ps.Main.StartColor = new MinMaxGradient(color, FightArt.Shade(color, 0.6f));
            ps.Main.GravityModifier = 0.8f;
            // World space leaves sparks already thrown where they are when the effect's object
            // moves or turns.
            ps.Main.SimulationSpace = ParticleSimulationSpace.World;
            ps.Shape.ShapeType = ParticleShapeType.Sphere;
            ps.Shape.Radius = 0.2f;
            ps.ColorOverLifetime.Enabled = true;
            // The end colour has alpha 0, so a spark has faded out by the time its life ends
            // instead of popping away.
            ps.ColorOverLifetime.Color = Gradient.FromTo(Color.White, new Color(1f, 0.3f, 0.1f, 0f));
            ps.Renderer.BlendMode = ParticleBlendMode.Additive;
            // Stretching draws each spark as a streak along its motion. A caller that wants solid
            // pieces has to set the render mode back, as the blast's debris does.
            ps.Renderer.RenderMode = ParticleRenderMode.StretchedBillboard;
            ps.Renderer.LengthScale = 1.2f;
            ps.Renderer.VelocityScale = 0.05f;
            ps.Renderer.Material = ParticleMaterial(name);
        });

    /// <summary>Sets up a hot ball that swells and fades from white through orange to smoke red.</summary>
    private static void Fireball(ParticleSystem ps, string name, float size, int count)
    {
        // Unlike Sparks and Smoke, this fills in a system the caller already has, which lets a
        // blast carry its fireball on the root object.
        FightArt.Burst(ps, count, 1.2f);
        ps.Main.StartLifetime = new MinMaxCurve(0.35f, 0.8f);
        // Everything spatial scales with size: for 5, speeds run from 1.5 to 4.5, particle sizes
        // from 2.5 to 5, and the spawn radius is 1.
        ps.Main.StartSpeed = new MinMaxCurve(size * 0.3f, size * 0.9f);
        ps.Main.StartSize = new MinMaxCurve(size * 0.5f, size);
        ps.Main.StartRotation = new MinMaxCurve(0f, 360f);
        ps.Main.StartColor = new MinMaxGradient(new Color(1f, 0.85f, 0.45f), new Color(1f, 0.55f, 0.15f));
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.ShapeType = ParticleShapeType.Sphere;
        ps.Shape.Radius = size * 0.2f;
        ps.ColorOverLifetime.Enabled = true;
        // Colour and alpha have separate keys: the orange is reached at 40% of the life, while
        // alpha still holds 0.8 at half and only then drops to 0.
        ps.ColorOverLifetime.Color = new Gradient(
            new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(new Color(1f, 0.5f, 0.15f), 0.4f), new GradientColorKey(new Color(0.5f, 0.15f, 0.05f), 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.8f, 0.5f), new GradientAlphaKey(0f, 1f) });
        ps.SizeOverLifetime.Enabled = true;
        // The curve multiplies the start size, so a particle born at 5 begins at 3 and ends at 8.
        ps.SizeOverLifetime.Size = ValueCurve.Linear(0.6f, 1.6f);
        ps.Renderer.BlendMode = ParticleBlendMode.Additive;
        ps.Renderer.Material = ParticleMaterial(name);
    }

    /// <summary>Grey puffs that rise, grow and thin out.</summary>
    private static ParticleSystem Smoke(Transform parent, string name, float size, int count, float lifetime, bool looping = false) =>
        FightArt.Particles(name, parent, Vector3.Zero, ps =>
        {
            // The count changes its meaning here. A looping smoke emits that many puffs per
            // second, while a single one releases them all at once.
            if (looping)
            {
                ps.Main.Duration = 1f;
                ps.Emission.RateOverTime = count;
            }
            else FightArt.Burst(ps, count, lifetime);
            ps.Main.StartLifetime = new MinMaxCurve(lifetime * 0.6f, lifetime);
            ps.Main.StartSpeed = new MinMaxCurve(size * 0.2f, size * 0.5f);
            ps.Main.StartSize = new MinMaxCurve(size * 0.6f, size);
            ps.Main.StartRotation = new MinMaxCurve(0f, 360f);
            ps.Main.StartColor = new MinMaxGradient(new Color(0.22f, 0.2f, 0.2f, 0.85f), new Color(0.42f, 0.4f, 0.4f, 0.85f));
            // Negative gravity pulls the puffs upwards, which keeps them rising after their start
            // speed.
            ps.Main.GravityModifier = -0.08f;
            ps.Main.SimulationSpace = ParticleSimulationSpace.World;
            // The hemisphere opens along the node's forward axis; the -90 degree turn about x
            // given at the end of this call points it up.
            ps.Shape.ShapeType = ParticleShapeType.Hemisphere;
            ps.Shape.Radius = size * 0.3f;
            ps.ColorOverLifetime.Enabled = true;
            // Alpha starts at 0 and peaks at 15% of the life, so puffs ease in rather than appear
            // at full strength, then thin out to nothing.
            ps.ColorOverLifetime.Color = new Gradient(
                new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(new Color(0.8f, 0.8f, 0.8f), 1f) },
                new[] { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(0.85f, 0.15f), new GradientAlphaKey(0f, 1f) });
            ps.SizeOverLifetime.Enabled = true;
            ps.SizeOverLifetime.Size = ValueCurve.Linear(0.7f, 2f);
            ps.Renderer.Material = ParticleMaterial(name);
        }, euler: new Vector3(-90f, 0f, 0f));

    /// <summary>
    /// Adds a source to the given object itself, so the sound belongs to the effect's root and
    /// starts with it unless the caller passes false.
    /// </summary>
    private static void Sound(SceneObject go, string clip, float volume = 1f, bool playOnAwake = true)
    {
        var source = go.AddComponent<AudioSource>();
        source.Clip = AudioClips.Load(clip);
        source.Volume = volume;
        source.PlayOnAwake = playOnAwake;
    }

    // ---- the effects ----

    // A glowing shell with a hot trail.
    private static SceneObject BuildShell()
    {
        var root = new SceneObject(CannonShell);
        // The lit core is a solid ball of 0.9; the additive glow around it is more than twice as
        // wide. Neither casts a shadow, as both stand for light.
        FightArt.Part("Core", PrimitiveMeshes.Sphere, FightArt.Lit(new Color(1f, 0.8f, 0.4f), emission: new Color(1f, 0.6f, 0.2f)), root.Transform, Vector3.Zero, new Vector3(0.9f), shadows: false);
        FightArt.Part("Glow", PrimitiveMeshes.Sphere, FightArt.Additive(new Color(1f, 0.5f, 0.15f, 0.55f)), root.Transform, Vector3.Zero, new Vector3(2f), shadows: false);
        // The trail sits on the root, so it is drawn from the shell's own movement and fades to
        // alpha 0 at its tail.
        FightArt.Trail(root, 0.3f, 0.2f, 0.9f, 0f, new Color(1f, 0.75f, 0.3f, 1f), new Color(1f, 0.3f, 0.05f, 0f), FightArt.Additive(Color.White, name: "ShellTrail"));
        return root;
    }

    // A short flash of big soft glows with a spray of sparks, and the shot's sound.
    private static SceneObject BuildFlash(string name, Color color, float size, int sparks, string sound)
    {
        var root = new SceneObject(name);
        FightArt.Particles("Flash", root.Transform, Vector3.Zero, ps =>
        {
            // Only four glows are needed, as they are large, overlap additively and live 0.16
            // seconds at most.
            FightArt.Burst(ps, 4, 0.3f);
            ps.Main.StartLifetime = new MinMaxCurve(0.08f, 0.16f);
            // Starting from speed 0 leaves some glow at the muzzle while the rest pushes forward
            // within the narrow cone.
            ps.Main.StartSpeed = new MinMaxCurve(0f, size);
            ps.Main.StartSize = new MinMaxCurve(size * 0.7f, size);
            ps.Main.StartColor = color;
            ps.Shape.ShapeType = ParticleShapeType.Cone;
            ps.Shape.Angle = 15f;
            ps.Shape.Radius = 0.05f;
            ps.Renderer.BlendMode = ParticleBlendMode.Additive;
            ps.Renderer.Material = ParticleMaterial(name);
        });
        // The spray's speed follows the flash size: 2.2 gives the cannon 8.8, and 1.1 gives the
        // gun 4.4.
        var spray = Sparks(root.Transform, "Sparks", color, sparks, size * 4f, 0.12f);
        // Replaces the sphere that Sparks sets up, so the spray leaves along the barrel instead of
        // in every direction. The radius of 0.2 from Sparks stays.
        spray.Shape.ShapeType = ParticleShapeType.Cone;
        spray.Shape.Angle = 20f;
        Sound(root, sound, 0.8f);
        return root;
    }

    // Sparks and, for the heavier hits, a puff of smoke; a hit sound when given.
    private static SceneObject BuildImpact(string name, Color color, int sparks, float speed, float smoke, string? sound)
    {
        var root = new SceneObject(name);
        Sparks(root.Transform, "Sparks", color, sparks, speed);
        // A smoke size of 0 means no smoke object at all. The cannon's hit passes 1.4 and gets
        // five puffs; the machine gun's passes 0 and a null sound, leaving sparks alone.
        if (smoke > 0f) Smoke(root.Transform, "Smoke", smoke, 5, 0.9f);
        if (sound != null) Sound(root, sound, 0.7f);
        return root;
    }

    // The tracer: its child "LineRender" is a line of unit length along its own y, turned to run along the
    // root's forward axis, so scaling the child's y to a distance and turning the root makes a shot's line.
    private static SceneObject BuildTracer()
    {
        var root = new SceneObject(BulletTrail);
        // The child's name comes from GunRobot's constant, so both sides stay in step when it is
        // renamed. The 90 degree turn about x carries the child's y axis onto the root's forward
        // axis.
        var line = FightArt.Node(GunRobot.LINE_CHILD, root.Transform, Vector3.Zero, new Vector3(90f, 0f, 0f));
        var lr = line.SceneObject.AddComponent<LineRenderer>();
        // The points must be in local space, or the child's scale and the root's turn would not
        // affect the line. With a y scale of 12, the unit line becomes 12 long.
        lr.UseWorldSpace = false;
        lr.SetPositions(new[] { Vector3.Zero, Vector3.UnitY });
        lr.StartWidth = 0.22f;
        lr.EndWidth = 0.08f;
        lr.StartColor = new Color(1f, 0.95f, 0.6f, 1f);
        lr.EndColor = new Color(1f, 0.7f, 0.2f, 0.6f);
        lr.SharedMaterial = FightArt.Additive(Color.White, name: "Tracer");
        return root;
    }

    // A missile flying along its forward axis: body, nose, four fins, a glowing exhaust with a smoke trail,
    // and its launch hiss.
    private static SceneObject BuildMissile()
    {
        var root = new SceneObject(Missile);
        var body = FightArt.Lit(new Color(0.85f, 0.86f, 0.9f), 0.6f, 0.5f);
        var red = FightArt.Lit(new Color(0.85f, 0.15f, 0.12f), 0.5f, 0.4f);
        // Scale applies before the turn, so the y value of 0.5 sets the length along the flight
        // direction, and x and z set the thickness.
        FightArt.Part("Body", PrimitiveMeshes.Cylinder, body, root.Transform, Vector3.Zero, new Vector3(0.36f, 0.5f, 0.36f), new Vector3(90f, 0f, 0f));
        FightArt.Part("Nose", PrimitiveMeshes.Cone, red, root.Transform, new Vector3(0f, 0f, 0.5f), new Vector3(0.36f, 0.45f, 0.36f), new Vector3(90f, 0f, 0f));
        for (int i = 0; i < 4; i++)
        {
            // The fin nodes are turned about the flight axis to 45, 135, 225 and 315 degrees. The
            // blade is offset along its node's own y, so each turn swings it outwards to its place
            // in an X.
            var fin = FightArt.Node("Fin" + i, root.Transform, new Vector3(0f, 0f, -0.35f), new Vector3(0f, 0f, 45f + 90f * i));
            FightArt.Part("Blade", PrimitiveMeshes.Cube, red, fin, new Vector3(0f, 0.25f, 0f), new Vector3(0.04f, 0.28f, 0.3f));
        }
        var exhaust = FightArt.Part("Exhaust", PrimitiveMeshes.Sphere, FightArt.Additive(new Color(1f, 0.6f, 0.2f, 0.9f)), root.Transform, new Vector3(0f, 0f, -0.6f), new Vector3(0.35f, 0.35f, 0.6f), shadows: false);
        // The trail hangs on the exhaust rather than the root, so the smoke begins behind the tail
        // and not in the middle of the body.
        FightArt.Trail(exhaust, 0.35f, 0.15f, 0.35f, 0.05f, new Color(0.9f, 0.85f, 0.8f, 0.8f), new Color(0.5f, 0.5f, 0.5f, 0f), FightArt.Unlit(Color.White, transparent: true, name: "MissileTrail"));
        root.AddComponent<FaceTravel>();
        Sound(root, FightSounds.MissileLaunch, 0.5f);
        return root;
    }

    // A fireball with sparks, smoke and falling debris; the missile's blast waits for its launcher to play it.
    private static SceneObject BuildBlast(string name, float size, string sound, bool playOnAwake)
    {
        var root = new SceneObject(name);
        // The fireball's system sits on the root itself; sparks, smoke and debris are children of
        // it.
        var ball = root.AddComponent<ParticleSystem>();
        Fireball(ball, name, size, 14);
        var parts = new List<ParticleSystem> { ball, Sparks(root.Transform, "Sparks", new Color(1f, 0.7f, 0.3f), 30, size * 3f, 0.25f), Smoke(root.Transform, "Smoke", size * 0.8f, 8, 1.8f) };
        // Debris borrows the spark setup and then changes what makes it look like fire. For a size
        // of 5 the pieces are up to 0.6 big and fly at up to 10.
        var debris = Sparks(root.Transform, "Debris", new Color(0.25f, 0.22f, 0.2f), 16, size * 2f, size * 0.12f);
        // Additive blending would make this dark grey almost invisible, since it only adds light;
        // alpha blending lets the pieces cover what is behind them.
        debris.Renderer.BlendMode = ParticleBlendMode.AlphaBlended;
        debris.Renderer.RenderMode = ParticleRenderMode.Billboard;
        debris.Main.GravityModifier = 2.5f;
        debris.Main.StartLifetime = new MinMaxCurve(0.8f, 1.4f);
        // Sparks' own gradient would turn the pieces orange as they age; this one changes alpha
        // alone.
        debris.ColorOverLifetime.Color = Gradient.FromTo(Color.White, new Color(1f, 1f, 1f, 0f));
        parts.Add(debris);
        // Has to run once all four systems are in the list, so that they share one setting and
        // none starts ahead of the others.
        foreach (var ps in parts) ps.Main.PlayOnAwake = playOnAwake;
        Sound(root, sound, 0.9f);
        return root;
    }

    // Gold sparks and a shower of coloured confetti over the winner.
    private static SceneObject BuildWinBurst()
    {
        var root = new SceneObject(WinBurst);
        var sparks = Sparks(root.Transform, "Sparks", new Color(1f, 0.85f, 0.3f), 60, 14f, 0.3f);
        // Half of the 0.8 that Sparks sets, so the gold hangs in the air longer.
        sparks.Main.GravityModifier = 0.4f;
        var colours = new[] { new Color(1f, 0.3f, 0.35f), new Color(0.3f, 0.8f, 1f), new Color(1f, 0.9f, 0.2f), new Color(0.4f, 1f, 0.45f), new Color(0.85f, 0.45f, 1f) };
        for (int i = 0; i < colours.Length; i++)
        {
            // The local copy gives each pass's callback its own colour; capturing the loop
            // variable would tie them all to one shared index.
            var c = colours[i];
            FightArt.Particles("Confetti" + i, root.Transform, Vector3.Zero, ps =>
            {
                // Each colour has its own system with 24 pieces, so the five colours make 120
                // pieces together.
                FightArt.Burst(ps, 24, 2.5f);
                ps.Main.StartLifetime = new MinMaxCurve(1.6f, 2.4f);
                ps.Main.StartSpeed = new MinMaxCurve(6f, 12f);
                ps.Main.StartSize = new MinMaxCurve(0.25f, 0.45f);
                ps.Main.StartRotation = new MinMaxCurve(0f, 360f);
                ps.Main.StartColor = c;
                ps.Main.GravityModifier = 0.35f;
                ps.Main.SimulationSpace = ParticleSimulationSpace.World;
                ps.Shape.ShapeType = ParticleShapeType.Cone;
                ps.Shape.Angle = 40f;
                ps.Shape.Radius = 1f;
                ps.ColorOverLifetime.Enabled = true;
                // Pieces stay opaque for 70% of their life: one that lives 2 seconds starts to
                // fade at 1.4.
                ps.ColorOverLifetime.Color = new Gradient(
                    new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f) },
                    new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.7f), new GradientAlphaKey(0f, 1f) });
                // A plain white texture replaces the soft puff, giving the paper hard edges.
                ps.Renderer.Material = FightArt.Unlit(Color.White, Texture2D.White, name: "Confetti");
            }, euler: new Vector3(-90f, 0f, 0f));
        }
        return root;
    }

    // Dark smoke rising from the beaten robot.
    private static SceneObject BuildLoseSmoke()
    {
        var root = new SceneObject(LoseSmoke);
        // Looping smoke keeps coming until its owner stops or removes the effect; the sparks below
        // burst only once.
        var smoke = Smoke(root.Transform, "Smoke", 2.6f, 10, 2.4f, looping: true);
        smoke.Main.StartColor = new MinMaxGradient(new Color(0.12f, 0.12f, 0.13f, 0.9f), new Color(0.3f, 0.3f, 0.32f, 0.9f));
        // The helper would give 0.52 to 1.3 for this size; the faster start makes a tall column
        // instead of a low cloud.
        smoke.Main.StartSpeed = new MinMaxCurve(1.5f, 3f);
        Sparks(root.Transform, "Sparks", new Color(1f, 0.55f, 0.2f), 20, 5f);
        return root;
    }
}

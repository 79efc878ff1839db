/*
 * Ties each effect name to a builder that assembles a new object tree from particle systems,
 * glowing beams, a trail or a flat quad, and returns its root. The builders go through two
 * helpers: System creates an emitter with the common timing and world-space settings, and
 * Particles makes its material. Each builder then overrides what differs, such as local space for
 * glows that must stay on their emitter. Textures come from EffectTextures, which creates each one
 * on first use and shares it between effects. Register has to run before the names can be looked
 * up.
 */
namespace Boltyard.Game;

/// <summary>
/// The factory's effect templates, built in code: the install's sparks and laser, the coin pop, the
/// flight trail of boosted items, the smoke left on broken items, the burst over a finished robot
/// and the round blob shadow. The effects are registered under "Effect/" + their name, where the
/// effect manager looks them up, the blob shadow under "Prefab/BallShadow".
/// </summary>
/// <remarks>
/// Every effect starts on its own when it is shown (its particle systems play on awake), so a copy
/// handed out again by its pool plays from the start. None of them casts a sun shadow.
/// </remarks>
public static partial class FactoryEffects
{
    /// <summary>Welding sparks at the item being installed, spraying toward the worker.</summary>
    public const string SparkLoopYellow = "SparkLoopYellow";

    /// <summary>The worker's beam: one unit long along local z, centred on its origin (the caller stretches z to the distance).</summary>
    public const string Laser = "Laser";

    /// <summary>A pop of coins where an install paid.</summary>
    public const string CoinEff = "CoinEff";

    /// <summary>A ribbon behind an item a booster sends flying.</summary>
    public const string Trail = "Trail";

    /// <summary>Smoke and sparks on a broken item; its particle system sits on its root object.</summary>
    public const string ChaosSmoke = "ChaosSmoke";

    /// <summary>Confetti, sparkles and fireworks over a finished robot (origin at the robot's feet).</summary>
    public const string FinishBurst = "FinishBurst";

    /// <summary>A soft round shadow lying flat on the ground.</summary>
    public const string BallShadow = "BallShadow";

    /// <summary>
    /// The trailing slash belongs to the prefix because keys are made by plain concatenation:
    /// EffectFolder + Laser gives "Effect/Laser".
    /// </summary>
    public const string EffectFolder = "Effect/";
    public const string PrefabFolder = "Prefab/";

    // Shapes emit along +Z; this turns an emitter upwards.
    private static readonly Quaternion Up = Mathf.Euler(-90f, 0f, 0f);

    /// <summary>
    /// Passes the builder methods themselves, so this method creates no scene objects. A new effect
    /// needs a name constant, a builder whose root carries that name, and a line here under the
    /// right folder.
    /// </summary>
    public static void Register()
    {
        Templates.Register(EffectFolder + SparkLoopYellow, BuildSparks);
        Templates.Register(EffectFolder + Laser, BuildLaser);
        Templates.Register(EffectFolder + CoinEff, BuildCoinPop);
        Templates.Register(EffectFolder + Trail, BuildTrail);
        Templates.Register(EffectFolder + ChaosSmoke, BuildChaosSmoke);
        Templates.Register(EffectFolder + FinishBurst, BuildFinishBurst);
        Templates.Register(PrefabFolder + BallShadow, BuildBallShadow);
    }

    /// <summary>
    /// Additive materials only add light, which suits glows and sparks. The others blend by the
    /// texture's alpha and so need Transparent set. A caller that passes true for additive also
    /// sets the renderer's BlendMode to Additive, and the two have to stay in step.
    /// </summary>
    private static Material Particles(string name, Texture2D texture, bool additive) =>
        new(additive ? "Additive" : "Unlit") { Name = name, MainTexture = texture, Transparent = !additive };

    /// <summary>
    /// With a null parent the new object is the root of its effect; otherwise it is attached with
    /// its local transform kept. Duration is the length of one emission cycle, so in a looping
    /// system the bursts repeat at that interval.
    /// </summary>
    private static ParticleSystem System(string name, Transform? parent, float duration, bool looping)
    {
        var go = new SceneObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Duration = duration;
        ps.Main.Looping = looping;
        // In world space, particles already emitted stay where they are when the emitter moves.
        // Glows that must ride along switch to Local afterwards.
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        return ps;
    }

    // ---- the install ----

    private static SceneObject BuildSparks()
    {
        var sparks = System(SparkLoopYellow, null, 1f, true);
        var m = sparks.Main;
        m.StartLifetime = new MinMaxCurve(0.2f, 0.45f);
        m.StartSpeed = new MinMaxCurve(2.5f, 6f);
        m.StartSize = new MinMaxCurve(0.03f, 0.07f);
        m.StartColor = new MinMaxGradient(new Color(1f, 0.95f, 0.45f), new Color(1f, 0.6f, 0.1f));
        m.GravityModifier = 0.9f;
        m.MaxParticles = 120;
        // At 70 sparks a second living at most 0.45 s, about 32 are alive at once, well under the
        // cap of 120. Raising the rate or the lifetime a lot would reach the cap and thin the
        // spray.
        sparks.Emission.RateOverTime = 70f;
        // This emitter is not turned by Up: the cone opens along its own +Z, so whoever places the
        // effect aims the spray by rotating it.
        sparks.Shape.ShapeType = ParticleShapeType.Cone;
        sparks.Shape.Angle = 40f;
        sparks.Shape.Radius = 0.05f;
        sparks.ColorOverLifetime.Enabled = true;
        sparks.ColorOverLifetime.Color = Gradient.FromTo(Color.White, new Color(1f, 0.35f, 0.05f, 0f));
        sparks.Renderer.BlendMode = ParticleBlendMode.Additive;
        // Stretched billboards are drawn out along their velocity, so the tiny dots read as
        // streaks and the faster sparks look longer.
        sparks.Renderer.RenderMode = ParticleRenderMode.StretchedBillboard;
        sparks.Renderer.LengthScale = 1.2f;
        sparks.Renderer.VelocityScale = 0.05f;
        sparks.Renderer.Material = Particles("Spark", EffectTextures.SoftDot, true);

        // The hot spot itself: a flickering glow.
        var glow = System("Glow", sparks.Transform, 1f, true);
        glow.Main.StartLifetime = new MinMaxCurve(0.06f, 0.14f);
        // Zero speed, a point shape and local space together pin the glow to the weld, even while
        // the effect is being moved.
        glow.Main.StartSpeed = 0f;
        glow.Main.StartSize = new MinMaxCurve(0.45f, 0.8f);
        glow.Main.StartColor = new MinMaxGradient(new Color(1f, 0.9f, 0.5f, 0.9f), new Color(1f, 1f, 0.85f, 1f));
        glow.Main.SimulationSpace = ParticleSimulationSpace.Local;
        // With lifetimes averaging 0.1 s, 30 a second leaves about three glows overlapping at a
        // time. Their random sizes and quick turnover make the flicker; a longer life would smooth
        // it into a steady light.
        glow.Emission.RateOverTime = 30f;
        glow.Shape.ShapeType = ParticleShapeType.Point;
        glow.ColorOverLifetime.Enabled = true;
        glow.ColorOverLifetime.Color = Gradient.FromTo(Color.White, new Color(1f, 0.7f, 0.3f, 0f));
        glow.Renderer.BlendMode = ParticleBlendMode.Additive;
        glow.Renderer.Material = Particles("Weld glow", EffectTextures.SoftDot, true);
        return sparks.SceneObject;
    }

    private static SceneObject BuildLaser()
    {
        var root = new SceneObject(Laser);
        // A wide, faint blue halo surrounds a thin, nearly white core. Both are additive, so their
        // light sums where they overlap and the middle looks hottest.
        Beam("Halo", root.Transform, new Vector2(0.16f, 0.16f), new Color(0.25f, 0.75f, 1f, 0.45f));
        Beam("Core", root.Transform, new Vector2(0.05f, 0.05f), new Color(0.85f, 0.97f, 1f, 1f));

        // A glow where the beam meets the item (the beam's far end, z = +0.5).
        var tip = System("Tip", root.Transform, 1f, true);
        // As a child of the root, the tip follows the stretch: with the root's z scale at 8 the
        // beam runs from -4 to 4 and the tip sits at 4.
        tip.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        tip.Main.StartLifetime = new MinMaxCurve(0.08f, 0.16f);
        tip.Main.StartSpeed = 0f;
        tip.Main.StartSize = new MinMaxCurve(0.35f, 0.55f);
        tip.Main.StartColor = new Color(0.5f, 0.85f, 1f, 0.9f);
        // Local space carries glows already emitted along when the beam swings or changes length;
        // in world space they would be left behind the moving tip.
        tip.Main.SimulationSpace = ParticleSimulationSpace.Local;
        tip.Emission.RateOverTime = 25f;
        tip.Shape.ShapeType = ParticleShapeType.Point;
        tip.Renderer.BlendMode = ParticleBlendMode.Additive;
        tip.Renderer.Material = Particles("Laser tip", EffectTextures.SoftDot, true);
        return root;
    }

    /// <summary>
    /// Stretches a cube into a bar one unit long on z, with the given cross-section. Length is left
    /// to the parent's scale, so z has to stay 1 here.
    /// </summary>
    private static void Beam(string name, Transform parent, Vector2 width, Color color)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalScale = new Vector3(width.X, width.Y, 1f);
        go.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Cube;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material("Additive") { Name = "Laser " + name, Color = color };
        r.CastShadows = false;
        r.ReceiveShadows = false;
        // BeamFlicker rewrites the x and y scale on each update from its own width field, so it
        // must be given the same width or the beam would jump to the field's default of 0.1. With
        // its default amount of 0.35 the halo's 0.16 stays between 0.104 and 0.216.
        go.AddComponent<BeamFlicker>().width = width;
    }

    private static SceneObject BuildCoinPop()
    {
        // Does not loop, so showing the effect once gives one pop.
        var coins = System(CoinEff, null, 0.3f, false);
        coins.Main.StartLifetime = new MinMaxCurve(0.55f, 0.85f);
        coins.Main.StartSpeed = new MinMaxCurve(2.5f, 4.5f);
        coins.Main.StartSize = new MinMaxCurve(0.22f, 0.32f);
        coins.Main.GravityModifier = 1.2f;
        coins.Emission.RateOverTime = 0f;
        // The steady rate is zero, so this burst at time 0 is the only source of coins: 5 to 8 per
        // pop.
        coins.Emission.SetBursts(new ParticleBurst(0f, MinCount: 5, MaxCount: 8));
        coins.Shape.ShapeType = ParticleShapeType.Cone;
        coins.Shape.Angle = 30f;
        coins.Shape.Radius = 0.1f;
        // The cone emits along +Z, so without this turn the coins would shoot out sideways instead
        // of up before gravity pulls them back.
        coins.Transform.LocalRotation = Up;
        coins.ColorOverLifetime.Enabled = true;
        // Coins stay opaque for the first 70% of their life and fade over the rest; one that lives
        // 0.85 s is solid for about 0.6 s.
        coins.ColorOverLifetime.Color = new Gradient(
            new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.7f), new GradientAlphaKey(0f, 1f) });
        // Alpha blending keeps the gold solid over a bright floor, where an additive coin would
        // wash out.
        coins.Renderer.Material = Particles("Coin", EffectTextures.Coin, false);

        var glints = System("Glints", coins.Transform, 0.3f, false);
        glints.Main.StartLifetime = new MinMaxCurve(0.3f, 0.6f);
        glints.Main.StartSpeed = new MinMaxCurve(1f, 3f);
        glints.Main.StartSize = new MinMaxCurve(0.15f, 0.3f);
        glints.Main.StartColor = new Color(1f, 0.9f, 0.4f);
        glints.Emission.RateOverTime = 0f;
        glints.Emission.SetBursts(new ParticleBurst(0f, MinCount: 8, MaxCount: 12));
        // A sphere throws the glints in all directions, so they surround the coins rather than
        // following their upward cone.
        glints.Shape.ShapeType = ParticleShapeType.Sphere;
        glints.Shape.Radius = 0.2f;
        glints.ColorOverLifetime.Enabled = true;
        glints.ColorOverLifetime.Color = Gradient.FromTo(Color.White, new Color(1f, 0.8f, 0.3f, 0f));
        glints.Renderer.BlendMode = ParticleBlendMode.Additive;
        glints.Renderer.Material = Particles("Glint", EffectTextures.Star, true);
        return coins.SceneObject;
    }

    private static SceneObject BuildTrail()
    {
        var root = new SceneObject(Trail);
        var trail = root.AddComponent<TrailRenderer>();
        // Each point of the ribbon lasts 0.35 s, so the length follows the speed: an item flying
        // at 10 units a second drags about 3.5 units. An item at rest soon has no ribbon.
        trail.Time = 0.35f;
        trail.MinVertexDistance = 0.05f;
        trail.StartWidth = 0.35f;
        // The tail narrows to nothing while its colour fades to zero alpha, so the ribbon's old
        // end never shows a cut edge.
        trail.EndWidth = 0f;
        trail.StartColor = new Color(1f, 0.95f, 0.6f, 0.9f);
        trail.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        trail.SharedMaterial = new Material("Additive") { Name = "Item trail" };
        return root;
    }

    // ---- broken items and the finish ----

    private static SceneObject BuildChaosSmoke()
    {
        var smoke = System(ChaosSmoke, null, 2f, true);
        smoke.Main.StartLifetime = new MinMaxCurve(1.5f, 2.5f);
        smoke.Main.StartSpeed = new MinMaxCurve(0.4f, 0.9f);
        smoke.Main.StartSize = new MinMaxCurve(0.7f, 1.2f);
        smoke.Main.StartRotation = new MinMaxCurve(0f, 360f);
        smoke.Main.StartColor = new MinMaxGradient(new Color(0.3f, 0.3f, 0.32f, 0.95f), new Color(0.5f, 0.48f, 0.46f, 0.95f));
        smoke.Main.MaxParticles = 60;
        // 14 puffs a second living up to 2.5 s makes at most about 35 alive, within the cap of 60.
        smoke.Emission.RateOverTime = 14f;
        smoke.Shape.ShapeType = ParticleShapeType.Cone;
        smoke.Shape.Angle = 18f;
        smoke.Shape.Radius = 0.2f;
        smoke.Transform.LocalRotation = Up;
        smoke.ColorOverLifetime.Enabled = true;
        // Alpha climbs from 0 to 0.9 in the first 12% of life and then sinks back to 0, so puffs
        // neither pop in nor vanish abruptly. A puff that lives 2 s peaks after 0.24 s.
        smoke.ColorOverLifetime.Color = new Gradient(
            new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(new Color(0.8f, 0.8f, 0.85f), 1f) },
            new[] { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(0.9f, 0.12f), new GradientAlphaKey(0f, 1f) });
        smoke.SizeOverLifetime.Enabled = true;
        // Puffs grow as they fade, which makes the smoke appear to disperse while it rises.
        smoke.SizeOverLifetime.Size = ValueCurve.Linear(0.6f, 2.6f);
        // Dark smoke needs alpha blending, since an additive material can only brighten what is
        // behind it.
        smoke.Renderer.Material = Particles("Chaos smoke", EffectTextures.SoftDot, false);

        // Now and then a crackle of electric sparks.
        var crackle = System("Crackle", smoke.Transform, 1.3f, true);
        crackle.Main.StartLifetime = new MinMaxCurve(0.1f, 0.3f);
        crackle.Main.StartSpeed = new MinMaxCurve(1.5f, 3.5f);
        crackle.Main.StartSize = new MinMaxCurve(0.03f, 0.06f);
        crackle.Main.StartColor = new MinMaxGradient(new Color(0.55f, 0.8f, 1f), Color.White);
        crackle.Main.GravityModifier = 0.5f;
        crackle.Emission.RateOverTime = 0f;
        // The bursts come at 0.2 s and 0.9 s of each cycle, so the gaps alternate between 0.7 s
        // and 0.6 s, with the second burst weaker.
        crackle.Emission.SetBursts(new ParticleBurst(0.2f, MinCount: 6, MaxCount: 10), new ParticleBurst(0.9f, MinCount: 3, MaxCount: 6));
        crackle.Shape.ShapeType = ParticleShapeType.Sphere;
        crackle.Shape.Radius = 0.15f;
        crackle.Renderer.BlendMode = ParticleBlendMode.Additive;
        crackle.Renderer.RenderMode = ParticleRenderMode.StretchedBillboard;
        crackle.Renderer.VelocityScale = 0.04f;
        crackle.Renderer.Material = Particles("Crackle", EffectTextures.SoftDot, true);
        return smoke.SceneObject;
    }

    private static SceneObject BuildFinishBurst()
    {
        // The root is a plain object without a particle system; code that needs the emitters has
        // to look among its children.
        var root = new SceneObject(FinishBurst);
        var confettiColours = new Gradient(
            new[]
            {
                new GradientColorKey(new Color(1f, 0.25f, 0.3f), 0f), new GradientColorKey(new Color(1f, 0.85f, 0.2f), 0.25f),
                new GradientColorKey(new Color(0.25f, 0.9f, 0.45f), 0.5f), new GradientColorKey(new Color(0.25f, 0.6f, 1f), 0.75f),
                new GradientColorKey(new Color(0.85f, 0.4f, 1f), 1f),
            },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) });

        // Two bursts of confetti from above the robot's shoulders, falling and fluttering.
        for (int i = 0; i < 2; i++)
        {
            // The first burst goes off at once on the left, x = -3, and the second 0.35 s later on
            // the right, x = 3. Neither loops.
            var confetti = System("Confetti" + i, root.Transform, 0.5f, false);
            confetti.Transform.LocalPosition = new Vector3(i == 0 ? -3f : 3f, 12f, 0f);
            confetti.Transform.LocalRotation = Up;
            confetti.Main.StartDelay = i * 0.35f;
            confetti.Main.StartLifetime = new MinMaxCurve(2.5f, 4f);
            confetti.Main.StartSpeed = new MinMaxCurve(6f, 11f);
            confetti.Main.StartSize = new MinMaxCurve(0.18f, 0.32f);
            confetti.Main.StartRotation = new MinMaxCurve(0f, 360f);
            confetti.Main.StartColor = new MinMaxGradient(confettiColours, random: true);
            confetti.Main.GravityModifier = 0.45f;
            confetti.Emission.RateOverTime = 0f;
            confetti.Emission.SetBursts(new ParticleBurst(0f, 90));
            confetti.Shape.ShapeType = ParticleShapeType.Cone;
            confetti.Shape.Angle = 45f;
            confetti.Shape.Radius = 0.5f;
            confetti.ColorOverLifetime.Enabled = true;
            confetti.ColorOverLifetime.Color = new Gradient(
                new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f) },
                new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.8f), new GradientAlphaKey(0f, 1f) });
            // Without a texture each piece is a plain flat square, and the double-sided material
            // keeps it visible from behind.
            confetti.Renderer.Material = new Material("Unlit") { Name = "Confetti", DoubleSided = true };
        }

        // Golden sparkles rising from a ring round the robot's feet for as long as the burst is shown.
        var sparkles = System("Sparkles", root.Transform, 2f, true);
        sparkles.Transform.LocalRotation = Up;
        sparkles.Main.StartLifetime = new MinMaxCurve(1.5f, 2.5f);
        sparkles.Main.StartSpeed = new MinMaxCurve(2f, 4.5f);
        sparkles.Main.StartSize = new MinMaxCurve(0.25f, 0.5f);
        sparkles.Main.StartColor = new MinMaxGradient(new Color(1f, 0.85f, 0.35f), new Color(1f, 1f, 0.8f));
        sparkles.Emission.RateOverTime = 28f;
        sparkles.Shape.ShapeType = ParticleShapeType.Cone;
        // The narrow angle keeps the ring's shape as it rises: even a sparkle at speed 4.5 for 2.5
        // s covers 11.25 units and drifts outward by less than one.
        sparkles.Shape.Angle = 5f;
        sparkles.Shape.Radius = 6f;
        // Emitting from the surface puts the sparkles on the rim; filling the whole circle would
        // send them up through the robot.
        sparkles.Shape.EmitFrom = ShapeEmitFrom.Surface;
        sparkles.ColorOverLifetime.Enabled = true;
        sparkles.ColorOverLifetime.Color = Gradient.FromTo(Color.White, new Color(1f, 0.7f, 0.2f, 0f));
        sparkles.Renderer.BlendMode = ParticleBlendMode.Additive;
        sparkles.Renderer.Material = Particles("Sparkle", EffectTextures.Star, true);

        // Fireworks high over the head.
        var colours = new[] { new Color(1f, 0.4f, 0.3f), new Color(0.4f, 0.8f, 1f), new Color(1f, 0.9f, 0.35f) };
        for (int i = 0; i < colours.Length; i++)
        {
            var flash = System("Firework" + i, root.Transform, 1.8f, true);
            // Gives (-6, 19), (0, 21) and (6, 19) in x and y, so the middle firework sits highest.
            // The formula centres only three colours; a fourth would extend the row to the right.
            flash.Transform.LocalPosition = new Vector3((i - 1) * 6f, 19f + (i % 2) * 2f, 2f);
            // Starts fall at 0.3, 0.75 and 1.2 s. All share a 1.8 s cycle, so each has gone off
            // before the first comes round again.
            flash.Main.StartDelay = 0.3f + i * 0.45f;
            flash.Main.StartLifetime = new MinMaxCurve(0.9f, 1.4f);
            flash.Main.StartSpeed = new MinMaxCurve(4f, 6f);
            flash.Main.StartSize = new MinMaxCurve(0.2f, 0.35f);
            flash.Main.StartColor = new MinMaxGradient(colours[i], Color.White);
            flash.Main.GravityModifier = 0.25f;
            flash.Emission.RateOverTime = 0f;
            flash.Emission.SetBursts(new ParticleBurst(0f, 70));
            flash.Shape.ShapeType = ParticleShapeType.Sphere;
            flash.Shape.Radius = 0.2f;
            flash.Shape.EmitFrom = ShapeEmitFrom.Surface;
            flash.ColorOverLifetime.Enabled = true;
            // Fades to the firework's own colour at zero alpha, so sparks that started near white
            // take on its tint as they die.
            flash.ColorOverLifetime.Color = Gradient.FromTo(Color.White, new Color(colours[i].R, colours[i].G, colours[i].B, 0f));
            flash.Renderer.BlendMode = ParticleBlendMode.Additive;
            flash.Renderer.RenderMode = ParticleRenderMode.StretchedBillboard;
            flash.Renderer.VelocityScale = 0.06f;
            flash.Renderer.LengthScale = 1f;
            flash.Renderer.Material = Particles("Firework", EffectTextures.SoftDot, true);
        }
        return root;
    }

    /// <summary>
    /// The turn that lays the quad flat sits on the child, leaving the root's own rotation and
    /// scale free for whoever places the shadow.
    /// </summary>
    private static SceneObject BuildBallShadow()
    {
        var root = new SceneObject(BallShadow);
        var disc = new SceneObject("Disc");
        disc.Transform.SetParent(root.Transform, false);
        disc.Transform.LocalRotation = Mathf.Euler(90f, 0f, 0f); // the quad faces -Z; this lays it face up
        disc.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Quad;
        var r = disc.AddComponent<MeshRenderer>();
        // The black tint and the dot's soft alpha combine to a darkness of about 0.45 in the
        // middle, falling to nothing at the rim, so the quad's square corners stay invisible.
        r.SharedMaterial = new Material("Unlit") { Name = "Blob shadow", MainTexture = EffectTextures.SoftDot, Color = new Color(0f, 0f, 0f, 0.45f), Transparent = true };
        r.CastShadows = false;
        r.ReceiveShadows = false;
        return root;
    }
}

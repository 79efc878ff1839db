/*
 * Builds a complete enemy model, weapons included, from one enemy entry. The environment picks a
 * palette and a body builder, which adds parts under a body node and records hit points, a top
 * seat and plate places in a shared Frame. Ordinary enemies get their weapons inside the body
 * builder; for a boss it stops early and a separate step mounts the boss weapons and plates from
 * what the Frame holds. Only then is the body measured and scaled to its final height, so the
 * sizes and positions in the builders are proportions rather than final units.
 */
namespace Boltyard.Game;

/// <summary>
/// The chapter enemies, built from primitives facing +z with their feet at y = 0: a desert crawler tank
/// (Sand), a crab walker (Sea), a horned demon walker (Hell), a yeti mech (Snow) and a hovering squid
/// (Water). Within a family later enemies grow (about 10 to 14 units tall), darken and gain parts and a
/// second weapon; each family's boss is its body at full size with a twin cannon, a three-tube missile
/// pod and five armour plates that fall as it weakens.
/// </summary>
internal static class EnemyModels
{
    /// <summary>
    /// Glow serves as both base colour and emission of the glowing material; the level shading
    /// touches Main alone.
    /// </summary>
    private sealed record Palette(Color Main, Color Accent, Color Dark, Color Glow);

    /// <summary>
    /// The default arm covers Water and any other value, matching the default in Build that makes a
    /// squid.
    /// </summary>
    private static Palette PaletteOf(eEnvType env) => env switch
    {
        eEnvType.Sand => new(new Color(0.86f, 0.68f, 0.42f), new Color(0.75f, 0.33f, 0.15f), new Color(0.28f, 0.24f, 0.2f), new Color(1f, 0.75f, 0.3f)),
        eEnvType.Sea => new(new Color(0.2f, 0.6f, 0.62f), new Color(0.95f, 0.5f, 0.2f), new Color(0.12f, 0.22f, 0.28f), new Color(0.5f, 1f, 0.9f)),
        eEnvType.Hell => new(new Color(0.45f, 0.1f, 0.08f), new Color(0.18f, 0.14f, 0.14f), new Color(0.08f, 0.06f, 0.06f), new Color(1f, 0.45f, 0.1f)),
        eEnvType.Snow => new(new Color(0.9f, 0.93f, 0.97f), new Color(0.45f, 0.7f, 0.92f), new Color(0.3f, 0.35f, 0.42f), new Color(0.45f, 0.9f, 1f)),
        _ => new(new Color(0.2f, 0.3f, 0.62f), new Color(0.62f, 0.3f, 0.7f), new Color(0.1f, 0.12f, 0.22f), new Color(0.4f, 1f, 0.7f)),
    };

    /// <summary>What a family's body offers its weapons: seats, hit points and the boss's plate places.</summary>
    private sealed class Frame
    {
        /// <summary>
        /// The root carries the main weapon and stays unscaled; the parts, hit points and weapon
        /// nodes go under Body, which takes the final scale.
        /// </summary>
        public Transform Root = null!;
        public Transform Body = null!;
        public Material Main = null!, Accent = null!, Dark = null!, Glow = null!;
        /// <summary>
        /// Seat above the back or head, in body units before scaling. The boss weapons are placed
        /// relative to it, and the crab's back pod sits right on it.
        /// </summary>
        public Vector3 Top;
        /// <summary>
        /// Filled by the body builder before any weapon is mounted, because mounting copies the
        /// list and passes its count to the loadout.
        /// </summary>
        public readonly List<Transform> Hits = new();
        /// <summary>
        /// Recorded for ordinary enemies as well, but only a boss turns these places into parts.
        /// </summary>
        public readonly List<(Vector3 At, Vector3 Size, Vector3 Euler)> Plates = new();
        public bool Hovers;
    }

    /// <summary>
    /// Call order matters here: the body first, then boss weapons, then scaling, then the idle
    /// motion.
    /// </summary>
    public static SceneObject Build(EnemyEntry e)
    {
        var root = new SceneObject(e.ModelName);
        var pal = PaletteOf(e.Env);
        // Later enemies of a family are darker and redder in their main colour.
        float age = e.Boss ? 1f : (e.Level - 1) / 7f;
        // Level 1 keeps the palette colour, level 4 goes 3/7 of the way to the darker shade, and
        // level 8 or a boss reaches it in full.
        var main = Color.Lerp(pal.Main, FightArt.Shade(pal.Main, -0.35f), age);
        var f = new Frame
        {
            Root = root.Transform,
            Body = FightArt.Node("Body", root.Transform, Vector3.Zero),
            Main = FightArt.Lit(main, 0.45f, 0.35f, FightTextures.Panels, name: e.ModelName + " main"),
            Accent = FightArt.Lit(pal.Accent, 0.5f, 0.4f, name: e.ModelName + " accent"),
            Dark = FightArt.Lit(pal.Dark, 0.3f, 0.2f, name: e.ModelName + " dark"),
            Glow = FightArt.Lit(pal.Glow, 0.8f, 0.5f, emission: pal.Glow * 0.9f, name: e.ModelName + " glow"),
        };
        // Has to run before ArmBoss, which reads the hit points, top seat and plate places that
        // these builders record.
        switch (e.Env)
        {
            case eEnvType.Sand: Crawler(f, e); break;
            case eEnvType.Sea: Crab(f, e); break;
            case eEnvType.Hell: Demon(f, e); break;
            case eEnvType.Snow: Yeti(f, e); break;
            default: Squid(f, e); break;
        }
        if (e.Boss) ArmBoss(f, e);
        // Enemies grow through their family from 10 units tall; bosses stand 15.
        float height = e.Boss ? 15f : 10f + 4f * Math.Min(1f, (e.Level - 1) / 6f);
        // Level 1 stands 10 units tall, level 4 stands 12, and level 7 or above 14. The height is
        // measured with weapons and plates in place, so a part added after this line would miss
        // the calculation, and a tall thin part makes the rest of the body smaller.
        f.Body.LocalScale = new Vector3(height / HeightOf(root));
        // Checked after the weapons are mounted, so an Animator that equipping has put on the root
        // replaces the bob. Hovering bodies sway by 0.4 instead of 0.12.
        if (root.GetComponent<Animator>() == null) root.AddComponent<IdleBob>().amplitude = f.Hovers ? 0.4f : 0.12f;
        return root;
    }

    /// <summary>From the ground to the top of the model's highest part.</summary>
    public static float HeightOf(SceneObject model)
    {
        // Measures world height from y = 0, so the result is the model's own height only while it
        // stands on that plane. Inactive parts count too, and a model without renderers gives 0.
        float top = 0f;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true)) top = MathF.Max(top, r.Bounds.Max.Y);
        return top;
    }

    // ---- weapons ----

    private static Transform Hit(Frame f, string name, Vector3 at)
    {
        // Parented to the body, so the point scales with it. A hit point added after the main
        // weapon is mounted would not reach that weapon.
        var t = FightArt.Node(name, f.Body, at);
        f.Hits.Add(t);
        return t;
    }

    /// <summary>A turret with <paramref name="barrels"/> barrels: one fire point "FirePos", or "FirePosL"/"FirePosR".</summary>
    private static List<Transform> Cannon(Frame f, Transform parent, Vector3 at, int barrels, float length, float bore)
    {
        // The turret and barrel nodes stay unscaled and only the parts are stretched, so the fire
        // points keep true distances.
        var turret = FightArt.Node("Turret", parent, at);
        FightArt.Part("Housing", PrimitiveMeshes.Cylinder, f.Accent, turret, Vector3.Zero, new Vector3(bore * 4f, bore * 1.4f, bore * 4f));
        var fires = new List<Transform>();
        for (int i = 0; i < barrels; i++)
        {
            // Handles one or two barrels; a third would share the name suffix and place of the
            // second. With a bore of 0.5, two barrels sit at x = -0.55 and 0.55.
            string side = barrels == 1 ? "" : i == 0 ? "L" : "R";
            float x = barrels == 1 ? 0f : (i == 0 ? -1f : 1f) * bore * 1.1f;
            var barrel = FightArt.Node("Barrel" + side, turret, new Vector3(x, bore * 0.4f, bore));
            // Turned 90 degrees so the cylinder's axis runs along z. Its centre is at half the
            // length and its y scale is half the length, so it reaches from the barrel node to the
            // muzzle.
            FightArt.Part("Tube", PrimitiveMeshes.Cylinder, f.Dark, barrel, new Vector3(0f, 0f, length * 0.5f), new Vector3(bore, length * 0.5f, bore), new Vector3(90f, 0f, 0f));
            FightArt.Part("Muzzle", PrimitiveMeshes.Cylinder, f.Accent, barrel, new Vector3(0f, 0f, length), new Vector3(bore * 1.35f, bore * 0.3f, bore * 1.35f), new Vector3(90f, 0f, 0f));
            // Lies 0.4 bores beyond the barrel's end, so shots start just in front of the muzzle
            // ring: at 4.6 for a length of 4.4 and a bore of 0.5.
            fires.Add(FightArt.Node(CannonRobot.LOOP_FIRE_POINT + side, barrel, new Vector3(0f, 0f, length + bore * 0.4f)));
        }
        return fires;
    }

    /// <summary>A gun housing with <paramref name="muzzles"/> short barrels side by side.</summary>
    private static List<Transform> GunPod(Frame f, Transform parent, string name, Vector3 at, int muzzles, float scale = 1f)
    {
        var pod = FightArt.Node(name, parent, at);
        var barrels = FightArt.Node("Barrels", pod, Vector3.Zero);
        FightArt.Part("Housing", PrimitiveMeshes.Cube, f.Dark, pod, new Vector3(0f, 0f, -0.3f * scale), new Vector3(0.9f * muzzles * scale, 0.9f * scale, 1.4f * scale));
        var fires = new List<Transform>();
        for (int i = 0; i < muzzles; i++)
        {
            // Centres the row on the pod: one muzzle gives 0, two give -0.4 and 0.4 at scale 1.
            float x = (i - (muzzles - 1) * 0.5f) * 0.8f * scale;
            FightArt.Part("Barrel" + i, PrimitiveMeshes.Cylinder, f.Accent, barrels, new Vector3(x, 0f, 0.9f * scale), new Vector3(0.22f * scale, 0.7f * scale, 0.22f * scale), new Vector3(90f, 0f, 0f));
            // At 1.7 this lies just past the barrel, which is centred at 0.9 with a half length of
            // 0.7.
            fires.Add(FightArt.Node("Muzzle" + i, barrels, new Vector3(x, 0f, 1.7f * scale)));
        }
        return fires;
    }

    /// <summary>A box of <paramref name="tubes"/> launch tubes pointing forward and up.</summary>
    private static List<Transform> Rack(Frame f, Transform parent, string name, Vector3 at, int tubes, float scale = 1f)
    {
        // The pitch of -25 degrees lifts the +z end, so the tubes and launch points aim forward
        // and up without angles of their own.
        var rack = FightArt.Node(name, parent, at, new Vector3(-25f, 0f, 0f));
        var box = FightArt.Node("Box", rack, Vector3.Zero);
        FightArt.Part("Case", PrimitiveMeshes.Cube, f.Accent, box, Vector3.Zero, new Vector3(0.9f * tubes * scale + 0.3f, 1.1f * scale, 1.8f * scale));
        var fires = new List<Transform>();
        for (int i = 0; i < tubes; i++)
        {
            // Three tubes land at -0.9, 0 and 0.9 at scale 1, inside a case 3 wide.
            float x = (i - (tubes - 1) * 0.5f) * 0.9f * scale;
            FightArt.Part("Tube" + i, PrimitiveMeshes.Cylinder, f.Dark, box, new Vector3(x, 0f, 0.75f * scale), new Vector3(0.6f * scale, 0.2f * scale, 0.6f * scale), new Vector3(90f, 0f, 0f));
            fires.Add(FightArt.Node("Launcher" + i, box, new Vector3(x, 0f, 1.1f * scale)));
        }
        return fires;
    }

    /// <summary>
    /// Copies the points as they are now. Body is left null when the caller does not want the
    /// weapon to have it: a main weapon gets it only when animated, a second weapon never does.
    /// </summary>
    private static FightMounts Mounts(Frame f, List<Transform> fires, bool body = true, bool hits = true)
    {
        var m = new FightMounts { Body = body ? f.Body : null };
        m.FirePoints.AddRange(fires);
        if (hits) m.HitPoints.AddRange(f.Hits);
        return m;
    }

    /// <summary>
    /// Passed with the main weapon only; a second weapon gets an empty name and no hit points.
    /// </summary>
    private static string Explosion(EnemyEntry e) => e.Boss ? FightEffects.BossExplosion : FightEffects.RobotExplosion;

    /// <summary>The main weapon: on the model's root, with the hit points and the explosion.</summary>
    private static void Main(Frame f, EnemyEntry e, eFightAttack attack, int count, bool animated, List<Transform> fires) =>
        FightRobotKit.Equip(f.Root.SceneObject, Mounts(f, fires, body: animated), new FightLoadout(attack, count, animated, fires.Count, f.Hits.Count, Explosion(e)), eForceType.Enemy);

    /// <summary>A second weapon on its own node: it shares the side's attack and hides with the model.</summary>
    private static void Extra(Frame f, Transform node, eFightAttack attack, int count, bool animated, List<Transform> fires) =>
        FightRobotKit.Equip(node.SceneObject, Mounts(f, fires, body: false, hits: false), new FightLoadout(attack, count, animated, fires.Count, 0, ""), eForceType.Enemy);

    // ---- families ----

    // Sand: a crawler tank on two tracks with a command tower and a long cannon; later a side gun.
    private static void Crawler(Frame f, EnemyEntry e)
    {
        var b = f.Body;
        // s is the side, -1 for left and 1 for right, and mirrors the offsets it multiplies. The
        // other bodies use the same loop.
        for (int s = -1; s <= 1; s += 2)
        {
            FightArt.Part("Track", PrimitiveMeshes.Cube, f.Dark, b, new Vector3(2.5f * s, 1.1f, 0f), new Vector3(1.5f, 2.2f, 6.8f));
            // Puts wheels at z = -2.4, -0.8, 0.8 and 2.4. Their x of 3.3 lies just outside the
            // track's outer face at 3.25, so they stay visible.
            for (int w = 0; w < 4; w++)
                FightArt.Part("Wheel", PrimitiveMeshes.Cylinder, f.Accent, b, new Vector3(2.5f * s + 0.8f * s, 1.1f, -2.4f + 1.6f * w), new Vector3(1.5f, 0.12f, 1.5f), new Vector3(0f, 0f, 90f));
        }
        FightArt.Part("Hull", PrimitiveMeshes.Cube, f.Main, b, new Vector3(0f, 3.3f, 0f), new Vector3(4.4f, 2.4f, 6f));
        FightArt.Part("Tower", PrimitiveMeshes.Cube, f.Main, b, new Vector3(0f, 5.9f, -0.8f), new Vector3(3.2f, 2.8f, 3.2f));
        // The tower's front face is at z = 0.8; the visor's centre at 0.82 lets it stand out
        // instead of being buried.
        FightArt.Part("Visor", PrimitiveMeshes.Cube, f.Glow, b, new Vector3(0f, 6.3f, 0.82f), new Vector3(2.4f, 0.5f, 0.1f), shadows: false);
        FightArt.Part("Exhaust", PrimitiveMeshes.Cylinder, f.Dark, b, new Vector3(-1.5f, 5.8f, -2.8f), new Vector3(0.5f, 1.3f, 0.5f));
        // Reaches about 10.8, well above the tower, so from level 2 on the antenna sets the
        // measured height and the hull comes out smaller for the same total.
        if (e.Level >= 2) FightArt.Part("Antenna", PrimitiveMeshes.Cylinder, f.Dark, b, new Vector3(1.2f, 9.4f, -1.6f), new Vector3(0.12f, 1.4f, 0.12f));
        if (e.Level >= 3) FightArt.Part("Ram", PrimitiveMeshes.Cube, f.Accent, b, new Vector3(0f, 2f, 3.4f), new Vector3(4.6f, 1.2f, 0.5f), new Vector3(-20f, 0f, 0f));
        Hit(f, "HitHull", new Vector3(0f, 3.4f, 3f));
        Hit(f, "HitTower", new Vector3(0f, 6.2f, 0.9f));
        f.Top = new Vector3(0f, 8.2f, -0.8f);
        // Takes the height of the hull's centre and half its width and depth plus 0.1, so the
        // plates sit just clear of its faces.
        PlatesAround(f, 3.3f, 2.3f, 3.1f);
        // A boss leaves here with its hit points, top seat and plate places recorded. Anything it
        // needs has to come above this line; the weapons below belong to ordinary enemies.
        if (e.Boss) return;
        var fires = Cannon(f, b, new Vector3(0f, 7.7f, -0.4f), e.Level >= 4 ? 2 : 1, 4.4f, 0.5f);
        // Integer division makes the loadout count 1 at level 1, 2 at levels 2 and 3, and 3 at
        // level 4, where the second barrel also appears.
        Main(f, e, eFightAttack.Cannon, 1 + e.Level / 2, true, fires);
        if (e.Level >= 3)
        {
            // The second weapon needs a node of its own because it is equipped on that node's
            // object, while the main weapon is equipped on the root.
            var node = FightArt.Node("SideGun", b, new Vector3(2.6f, 5.2f, 1.2f));
            Extra(f, node, eFightAttack.Gun, 2, false, GunPod(f, node, "Pod", Vector3.Zero, 1));
        }
    }

    // Sea: a wide crab on six legs with eye stalks and two gun claws; later a missile pod on its back.
    private static void Crab(Frame f, EnemyEntry e)
    {
        var b = f.Body;
        FightArt.Part("Shell", PrimitiveMeshes.Sphere, f.Main, b, new Vector3(0f, 6.4f, 0f), new Vector3(6.4f, 2.8f, 5.2f));
        FightArt.Part("Crest", PrimitiveMeshes.Hemisphere, f.Accent, b, new Vector3(0f, 7.2f, -0.3f), new Vector3(4.4f, 1.6f, 3.4f));
        for (int s = -1; s <= 1; s += 2)
        {
            for (int l = 0; l < 3; l++)
            {
                // Three legs on each side, at z = -1.6, 0 and 1.6.
                float z = -1.6f + 1.6f * l;
                FightArt.Part("Thigh", PrimitiveMeshes.Cylinder, f.Dark, b, new Vector3(4.2f * s, 7.1f, z), new Vector3(0.5f, 1.15f, 0.5f), new Vector3(0f, 0f, -60f * s));
                FightArt.Part("Knee", PrimitiveMeshes.Sphere, f.Dark, b, new Vector3(5.2f * s, 7.7f, z), new Vector3(0.75f));
                // Centre height and half length are both 3.85, so the shin runs from the knee at
                // about 7.7 down to the ground.
                FightArt.Part("Shin", PrimitiveMeshes.Cylinder, f.Accent, b, new Vector3(5.6f * s, 3.85f, z), new Vector3(0.42f, 3.85f, 0.42f), new Vector3(0f, 0f, 6f * s));
            }
            FightArt.Part("Stalk", PrimitiveMeshes.Cylinder, f.Dark, b, new Vector3(0.9f * s, 8.4f, 1.6f), new Vector3(0.22f, 0.9f, 0.22f));
            FightArt.Part("Eye", PrimitiveMeshes.Sphere, f.Glow, b, new Vector3(0.9f * s, 9.5f, 1.6f), new Vector3(0.7f), shadows: false);
        }
        Hit(f, "HitShell", new Vector3(0f, 6.3f, 2.5f));
        Hit(f, "HitEye", new Vector3(0f, 9f, 1.6f));
        f.Top = new Vector3(0f, 8.2f, -1.2f);
        PlatesAround(f, 6.4f, 3.2f, 2.6f);
        if (e.Boss) return;
        var fires = new List<Transform>();
        for (int s = -1; s <= 1; s += 2)
        {
            var claw = FightArt.Node(s < 0 ? "ClawL" : "ClawR", b, new Vector3(2.6f * s, 5.6f, 2.4f));
            FightArt.Part("Arm", PrimitiveMeshes.Cylinder, f.Accent, claw, new Vector3(0f, 0f, 0.9f), new Vector3(0.8f, 1f, 0.8f), new Vector3(90f, 0f, 0f));
            FightArt.Part("Pincer", PrimitiveMeshes.Cube, f.Main, claw, new Vector3(0.3f * s, 0.35f, 2.4f), new Vector3(0.5f, 0.5f, 1.6f), new Vector3(0f, -12f * s, 0f));
            FightArt.Part("Pincer2", PrimitiveMeshes.Cube, f.Main, claw, new Vector3(-0.2f * s, -0.35f, 2.3f), new Vector3(0.45f, 0.45f, 1.4f), new Vector3(0f, 10f * s, 0f));
            // One fire point for each claw, left first, so the main gun always has two.
            fires.Add(FightArt.Node("Muzzle" + (s < 0 ? "L" : "R"), claw, new Vector3(0f, 0f, 2.9f)));
        }
        // Integer division gives a count of 2 at levels 1 and 2, 3 from level 3 and 4 from level
        // 6.
        Main(f, e, eFightAttack.Gun, 2 + e.Level / 3, true, fires);
        if (e.Level >= 4)
        {
            var node = FightArt.Node("BackPod", b, f.Top);
            // Two tubes at levels 4 and 5, three from level 6.
            Extra(f, node, eFightAttack.Missile, 1, false, Rack(f, node, "Rack", Vector3.Zero, e.Level >= 6 ? 3 : 2));
        }
    }

    // Hell: a horned walker with a glowing chest and missile racks on its shoulders; later an arm cannon.
    private static void Demon(Frame f, EnemyEntry e)
    {
        var b = f.Body;
        for (int s = -1; s <= 1; s += 2)
        {
            FightArt.Part("Leg", PrimitiveMeshes.Capsule, f.Dark, b, new Vector3(1.6f * s, 2.5f, 0f), new Vector3(1.3f, 1.25f, 1.3f));
            FightArt.Part("Foot", PrimitiveMeshes.Cube, f.Accent, b, new Vector3(1.6f * s, 0.35f, 0.5f), new Vector3(1.6f, 0.7f, 2.4f));
            FightArt.Part("Horn", PrimitiveMeshes.Cone, f.Accent, b, new Vector3(0.75f * s, 10.5f, 0.1f), new Vector3(0.55f, 1.8f, 0.55f), new Vector3(0f, 0f, -25f * s));
        }
        FightArt.Part("Hips", PrimitiveMeshes.Cube, f.Accent, b, new Vector3(0f, 4.9f, 0f), new Vector3(3.8f, 1f, 2.4f));
        FightArt.Part("Torso", PrimitiveMeshes.Cube, f.Main, b, new Vector3(0f, 7f, 0f), new Vector3(4.6f, 3.6f, 3f));
        // Centred on the torso's front face at z = 1.5, so half of the sphere bulges out.
        FightArt.Part("Core", PrimitiveMeshes.Sphere, f.Glow, b, new Vector3(0f, 7.1f, 1.5f), new Vector3(1.5f), shadows: false);
        FightArt.Part("Head", PrimitiveMeshes.Cube, f.Dark, b, new Vector3(0f, 9.5f, 0.2f), new Vector3(1.9f, 1.5f, 1.7f));
        FightArt.Part("Eyes", PrimitiveMeshes.Cube, f.Glow, b, new Vector3(0f, 9.6f, 1.06f), new Vector3(1.3f, 0.28f, 0.08f), shadows: false);
        if (e.Level >= 3)
            for (int s = -1; s <= 1; s += 2)
                FightArt.Part("Spike", PrimitiveMeshes.Cone, f.Accent, b, new Vector3(2.3f * s, 9f, -0.8f), new Vector3(0.5f, 1.4f, 0.5f), new Vector3(-20f, 0f, -35f * s));
        Hit(f, "HitChest", new Vector3(0f, 7.1f, 1.7f));
        Hit(f, "HitHead", new Vector3(0f, 9.5f, 1f));
        f.Top = new Vector3(0f, 10.6f, -1.2f);
        PlatesAround(f, 7f, 2.4f, 1.6f);
        if (e.Boss) return;
        var fires = new List<Transform>();
        int tubes = e.Level >= 3 ? 2 : 1;
        // The left rack's tubes come first in the list, then the right's. From level 3 that makes
        // four fire points instead of two, while the loadout count follows its own formula.
        fires.AddRange(Rack(f, b, "RackL", new Vector3(-3f, 8.6f, -0.2f), tubes));
        fires.AddRange(Rack(f, b, "RackR", new Vector3(3f, 8.6f, -0.2f), tubes));
        Main(f, e, eFightAttack.Missile, 1 + e.Level / 4, true, fires);
        if (e.Level >= 4)
        {
            var node = FightArt.Node("ArmCannon", b, new Vector3(3.2f, 5.6f, 0.6f));
            Extra(f, node, eFightAttack.Cannon, 1, false, Cannon(f, node, Vector3.Zero, 1, 2.6f, 0.45f));
        }
    }

    // Snow: a round yeti with long arms, an icy visor and a shoulder cannon; later a chest gun.
    private static void Yeti(Frame f, EnemyEntry e)
    {
        var b = f.Body;
        FightArt.Part("Belly", PrimitiveMeshes.Sphere, f.Main, b, new Vector3(0f, 5.8f, 0f), new Vector3(6f, 6.4f, 5f));
        FightArt.Part("Plate", PrimitiveMeshes.Sphere, f.Accent, b, new Vector3(0f, 5.4f, 1.4f), new Vector3(3.6f, 4f, 2.4f));
        for (int s = -1; s <= 1; s += 2)
        {
            FightArt.Part("Leg", PrimitiveMeshes.Cylinder, f.Dark, b, new Vector3(1.7f * s, 1.4f, 0f), new Vector3(1.7f, 1.4f, 1.7f));
            FightArt.Part("Arm", PrimitiveMeshes.Capsule, f.Main, b, new Vector3(3.7f * s, 5.2f, 0.4f), new Vector3(1.4f, 1.3f, 1.4f), new Vector3(0f, 0f, 10f * s));
            FightArt.Part("Fist", PrimitiveMeshes.Sphere, f.Accent, b, new Vector3(4.1f * s, 2.6f, 0.6f), new Vector3(1.6f));
        }
        FightArt.Part("Head", PrimitiveMeshes.Sphere, f.Main, b, new Vector3(0f, 9.6f, 0.5f), new Vector3(2.8f));
        FightArt.Part("Visor", PrimitiveMeshes.Cube, f.Glow, b, new Vector3(0f, 9.8f, 1.8f), new Vector3(1.9f, 0.45f, 0.3f), shadows: false);
        int spikes = 2 + e.Level;
        for (int i = 0; i < spikes; i++)
        {
            // Spreads the icicles evenly from -1.2 to 1.2 radians. Level 1 has three, at -1.2, 0
            // and 1.2; the outer ones sit lower and lean 48 degrees outwards. The Max keeps the
            // divisor at 1 or more.
            float a = (i / (float)Math.Max(1, spikes - 1) - 0.5f) * 2.4f;
            FightArt.Part("Icicle", PrimitiveMeshes.Cone, f.Glow, b, new Vector3(MathF.Sin(a) * 2.6f, 8.3f + MathF.Cos(a) * 0.6f, -1.8f), new Vector3(0.45f, 1.3f, 0.45f), new Vector3(-35f, 0f, -a * 40f));
        }
        Hit(f, "HitBelly", new Vector3(0f, 5.4f, 2.6f));
        Hit(f, "HitHead", new Vector3(0f, 9.7f, 1.8f));
        f.Top = new Vector3(0f, 8.3f, -1.8f);
        PlatesAround(f, 5.8f, 3f, 2.5f);
        if (e.Boss) return;
        var seat = FightArt.Node("ShoulderGun", b, new Vector3(2.4f, 8.4f, -0.2f));
        var fires = Cannon(f, seat, Vector3.Zero, 1, 3.4f, 0.5f);
        // Passes animated as false, so this main weapon gets no body transform, unlike those of
        // the crawler, crab and demon.
        Main(f, e, eFightAttack.Cannon, 1 + e.Level / 3, false, fires);
        if (e.Level >= 3)
        {
            var node = FightArt.Node("ChestGun", b, new Vector3(0f, 6.8f, 2.6f));
            Extra(f, node, eFightAttack.Gun, 2, true, GunPod(f, node, "Pod", Vector3.Zero, 2));
        }
    }

    // Water: a squid hovering on its tentacles with glowing eyes and side guns; later a missile crown.
    private static void Squid(Frame f, EnemyEntry e)
    {
        var b = f.Body;
        // Read at the end of Build, where it selects the larger bob.
        f.Hovers = true;
        FightArt.Part("Mantle", PrimitiveMeshes.Sphere, f.Main, b, new Vector3(0f, 8.2f, -0.4f), new Vector3(4.6f, 6f, 4.6f));
        FightArt.Part("Fin", PrimitiveMeshes.Cone, f.Accent, b, new Vector3(0f, 11.6f, -0.6f), new Vector3(2.4f, 1.4f, 0.6f));
        for (int s = -1; s <= 1; s += 2)
            FightArt.Part("Eye", PrimitiveMeshes.Sphere, f.Glow, b, new Vector3(1.3f * s, 7.6f, 1.8f), new Vector3(1f), shadows: false);
        int arms = 6 + (e.Level >= 4 ? 2 : 0);
        for (int i = 0; i < arms; i++)
        {
            // Divides by the number of arms, not one less, so the last does not land on the first:
            // six arms stand 60 degrees apart, eight 45.
            float a = i / (float)arms * MathF.PI * 2f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            for (int k = 0; k < 3; k++)
            {
                // Each step goes 0.6 outwards and 1.5 down: radius 1.4, 2 and 2.6 at heights 4.6,
                // 3.1 and 1.6. The gap left under the lowest segment counts towards the measured
                // height.
                var at = dir * (1.4f + 0.6f * k) + new Vector3(0f, 4.6f - 1.5f * k, 0f);
                // The segments get thinner (0.9, 0.7, 0.5) and tilt more (0, 20, 40 degrees). The
                // direction shares the tilt between the x and z axes, so each arm bends in its own
                // plane.
                FightArt.Part("Tentacle", PrimitiveMeshes.Sphere, k == 2 ? f.Accent : f.Main, b, at, new Vector3(0.9f - 0.2f * k, 1.7f, 0.9f - 0.2f * k), new Vector3(dir.Z * 20f * k, 0f, -dir.X * 20f * k));
            }
        }
        Hit(f, "HitMantle", new Vector3(0f, 8.2f, 1.9f));
        Hit(f, "HitEye", new Vector3(0f, 7.4f, 1.9f));
        f.Top = new Vector3(0f, 11f, -0.5f);
        PlatesAround(f, 8.2f, 2.2f, 2.2f);
        if (e.Boss) return;
        var fires = new List<Transform>();
        fires.AddRange(GunPod(f, b, "GunL", new Vector3(-2.6f, 6.6f, 1.2f), 1));
        fires.AddRange(GunPod(f, b, "GunR", new Vector3(2.6f, 6.6f, 1.2f), 1));
        // The count is 2 at level 1, 3 at levels 2 and 3, and 4 at level 4, always from two fire
        // points.
        Main(f, e, eFightAttack.Gun, 2 + e.Level / 2, false, fires);
        if (e.Level >= 3)
        {
            var node = FightArt.Node("Crown", b, new Vector3(0f, 10.4f, 0.8f));
            Extra(f, node, eFightAttack.Missile, 1, true, Rack(f, node, "Rack", Vector3.Zero, 2));
        }
    }

    // ---- the boss ----

    /// <summary>Five plate places around the body: front, both sides, top and back.</summary>
    private static void PlatesAround(Frame f, float y, float halfWidth, float halfDepth)
    {
        // The place in this list becomes the plate's index, both in its name and in the list
        // passed to EquipBoss, so reordering these lines renumbers the plates.
        f.Plates.Add((new Vector3(0f, y, halfDepth + 0.3f), new Vector3(2.6f, 2f, 0.35f), Vector3.Zero));
        f.Plates.Add((new Vector3(-halfWidth - 0.3f, y, 0.4f), new Vector3(0.35f, 2f, 2.4f), new Vector3(0f, 0f, 8f)));
        f.Plates.Add((new Vector3(halfWidth + 0.3f, y, 0.4f), new Vector3(0.35f, 2f, 2.4f), new Vector3(0f, 0f, -8f)));
        f.Plates.Add((new Vector3(0f, y + 1.8f, halfDepth * 0.5f), new Vector3(2.2f, 0.35f, 1.8f), new Vector3(15f, 0f, 0f)));
        // Sits low on the +z side, under the first plate: for the crawler's y of 3.3 its centre is
        // at 1.7.
        f.Plates.Add((new Vector3(0f, y - 1.6f, halfDepth + 0.1f), new Vector3(2.2f, 1.3f, 0.35f), new Vector3(-10f, 0f, 0f)));
    }

    /// <summary>
    /// Runs after the body builder and before scaling, so the plates and weapons it adds count
    /// towards the boss's 15 units.
    /// </summary>
    private static void ArmBoss(Frame f, EnemyEntry e)
    {
        var plateMat = FightArt.Lit(FightArt.Shade(f.Accent.Color, -0.2f), 0.7f, 0.6f, FightTextures.Panels, name: e.ModelName + " plate");
        var plates = new List<Transform>();
        for (int i = 0; i < f.Plates.Count; i++)
        {
            var (at, size, euler) = f.Plates[i];
            var plate = FightArt.Part("Plate" + i, PrimitiveMeshes.Cube, plateMat, f.Body, at, size, euler).Transform;
            // Each plate carries its own source, loaded with the falling sound and silent until
            // something plays it.
            var clang = plate.SceneObject.AddComponent<AudioSource>();
            clang.Clip = AudioClips.Load(FightSounds.PlateFall);
            clang.PlayOnAwake = false;
            plates.Add(plate);
        }
        for (int s = -1; s <= 1; s += 2)
            FightArt.Part("Fin", PrimitiveMeshes.Cone, f.Glow, f.Body, f.Top + new Vector3(1.6f * s, 0.4f, -1.4f), new Vector3(0.6f, 2f, 0.6f), new Vector3(-20f, 0f, -30f * s), shadows: false);
        var fires = Cannon(f, f.Body, f.Top + new Vector3(0f, 0.2f, 0.6f), 2, 4.6f, 0.55f);
        // The literal 2 has to match the number of barrels asked for on the line above, while the
        // hit point count follows the list.
        FightRobotKit.EquipBoss(f.Root.SceneObject, Mounts(f, fires), new FightLoadout(eFightAttack.Cannon, 4, true, 2, f.Hits.Count, Explosion(e)), plates);
        // Placed behind and above the cannon, 2.8 units further back, so the rack and the turret
        // do not share a spot.
        var pod = FightArt.Node("MissilePod", f.Body, f.Top + new Vector3(0f, 1.3f, -2.2f));
        Extra(f, pod, eFightAttack.Missile, 1, false, Rack(f, pod, "Rack", Vector3.Zero, 3));
    }
}

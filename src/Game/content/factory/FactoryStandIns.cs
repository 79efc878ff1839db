namespace Boltyard.Game;

/// <summary>
/// Plain looks for the factory content that other content registers: the robots' build models and
/// the factory's effects. Each is registered only while no other registration exists under its path,
/// so the authored content always wins, whichever registers first.
/// </summary>
public static class FactoryStandIns
{
    public const string ChaosSmokePath = "Effect/ChaosSmoke";
    public const string FinishBurstPath = "Effect/FinishBurst";

    /// <summary>Registers the missing effect templates.</summary>
    public static void RegisterMissingEffects()
    {
        RegisterIfMissing("Effect/" + WorkerCom.SparkEffect, Spark);
        RegisterIfMissing("Effect/" + WorkerCom.LaserEffect, Laser);
        RegisterIfMissing("Effect/" + WorkerCom.CoinEffect, Coin);
        RegisterIfMissing("Effect/" + BoosterFlights.TrailEffect, TrailEffect);
        RegisterIfMissing(ChaosSmokePath, Smoke);
        RegisterIfMissing(FinishBurstPath, Burst);
    }

    /// <summary>Registers a plain build model for <paramref name="robot"/> when none is registered.</summary>
    public static void EnsureRobotModel(RobotModel? robot)
    {
        if (robot == null) return;
        int count = robot.GetItemCount();
        int hangar = robot.GetHangarId(), level = robot.GetLv();
        string name = robot.GetModelName();
        RegisterIfMissing("Prefab/" + robot.GetBuildModelPath(), () => PlainRobot(name, count, hangar, level));
    }

    private static void RegisterIfMissing(string path, Func<SceneObject> build)
    {
        if (!Templates.Exists(path)) Templates.Register(path, build);
    }

    // ---- robots ----

    private static readonly Color[] Themes =
    {
        FactoryShapes.Rgb(230, 150, 50), FactoryShapes.Rgb(200, 90, 60), FactoryShapes.Rgb(60, 140, 200),
        FactoryShapes.Rgb(150, 210, 230), FactoryShapes.Rgb(220, 70, 40), FactoryShapes.Rgb(150, 110, 220),
    };

    // Parts in build order with their centre, size and how many of the robot's items they take (shares).
    private static readonly (string Name, Vector3 Centre, Vector3 Size, int Share)[] Layout =
    {
        ("LegL", new(-1.3f, 2.5f, 0f), new(1.6f, 5f, 1.8f), 3),
        ("LegR", new(1.3f, 2.5f, 0f), new(1.6f, 5f, 1.8f), 3),
        ("Body", new(0f, 7.5f, 0f), new(4.4f, 5f, 2.8f), 5),
        ("Back", new(0f, 7.5f, -2f), new(3.6f, 4f, 1.2f), 2),
        ("ShoulderL", new(-3f, 9.3f, 0f), new(1.6f, 1.4f, 1.8f), 1),
        ("ShoulderR", new(3f, 9.3f, 0f), new(1.6f, 1.4f, 1.8f), 1),
        ("HandL", new(-3.2f, 6.2f, 0f), new(1.3f, 4.4f, 1.3f), 2),
        ("HandR", new(3.2f, 6.2f, 0f), new(1.3f, 4.4f, 1.3f), 2),
        ("Head", new(0f, 11.2f, 0f), new(2.2f, 2f, 2.2f), 2),
    };

    /// <summary>
    /// A robot of plain plates with exactly <paramref name="items"/> leaf items: each part an inner frame
    /// of cores and an outer jacket of plates, the hangar's colour, a little taller with its level.
    /// </summary>
    private static SceneObject PlainRobot(string name, int items, int hangar, int level)
    {
        var root = new SceneObject(name);
        var body = root.AddComponent<RobotBodyCom>();
        float grow = 1f + 0.08f * level + 0.04f * hangar;
        Color theme = Themes[Math.Clamp(hangar, 0, Themes.Length - 1)];
        Color frame = FactoryShapes.Rgb(70, 76, 90);

        int totalShares = 0;
        foreach (var p in Layout) totalShares += p.Share;
        int left = Math.Max(items, 0);
        for (int i = 0; i < Layout.Length; i++)
        {
            var (partName, centre, size, share) = Layout[i];
            int n = i == Layout.Length - 1 ? left : Math.Min(left, (int)MathF.Round(items * share / (float)totalShares));
            left -= n;
            var partGo = FactoryShapes.Empty(partName, root.Transform, centre * grow);
            var part = partGo.AddComponent<RobotPartCom>();
            part.canHideBone = true;
            part.canHideInside = true;
            var bones = FactoryShapes.Empty("Bones", partGo.Transform, Vector3.Zero);
            FactoryShapes.Part("Frame", PrimitiveMeshes.Cube, frame, bones.Transform, Vector3.Zero, size * grow * 0.35f);
            part.bones.Add(bones.Transform);
            var inside = FactoryShapes.Empty("Inside", partGo.Transform, Vector3.Zero);
            var jacket = FactoryShapes.Empty("Jacket", partGo.Transform, Vector3.Zero);
            part.roots.Add(inside.Transform);
            part.skinRoots.Add(jacket.Transform);
            part.cranePos = FactoryShapes.Empty("crane", partGo.Transform, new Vector3(0f, size.Y * grow * 0.5f, 0f)).Transform;

            int inner = n / 3;
            Stack(inside.Transform, "Core", inner, size * grow * 0.6f, frame, 0f);
            Stack(jacket.Transform, "Plate", n - inner, size * grow, theme, 1f);
            body.parts.Add(part);
        }
        return root;
    }

    // n boxes stacked in layers through the part's box, each at most 2 units across; the outer ones a shell.
    private static void Stack(Transform parent, string prefix, int n, Vector3 size, Color color, float shell)
    {
        if (n <= 0) return;
        float layer = size.Y / n;
        for (int k = 0; k < n; k++)
        {
            float y = -size.Y * 0.5f + layer * (k + 0.5f);
            // Alternate faces round the part so the shell closes as it grows.
            float side = k % 2 == 0 ? 1f : -1f;
            var pos = new Vector3(0f, y, shell * side * size.Z * 0.25f);
            var scale = new Vector3(MathF.Min(size.X, 2f), MathF.Max(0.5f, MathF.Min(layer * 0.95f, 2f)), MathF.Max(0.5f, MathF.Min(size.Z * (shell > 0 ? 0.5f : 1f), 2f)));
            FactoryShapes.Part(prefix + k.ToString(System.Globalization.CultureInfo.InvariantCulture), PrimitiveMeshes.Cube,
                k % 3 == 0 ? color * 0.85f : color, parent, pos, scale);
        }
    }

    // ---- effects ----

    private static SceneObject Particles(string name, Color from, Color to, float lifetime, float speed, float size, int burst, float rate, bool additive)
    {
        var go = new SceneObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Duration = Math.Max(lifetime, 0.5f);
        ps.Main.Looping = rate > 0f;
        ps.Main.StartLifetime = new MinMaxCurve(lifetime * 0.6f, lifetime);
        ps.Main.StartSpeed = new MinMaxCurve(speed * 0.5f, speed);
        ps.Main.StartSize = new MinMaxCurve(size * 0.6f, size);
        ps.Main.StartColor = new MinMaxGradient(from, to);
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = rate;
        if (burst > 0) ps.Emission.SetBursts(new ParticleBurst(0f, burst));
        ps.Shape.ShapeType = ParticleShapeType.Sphere;
        ps.Shape.Radius = 0.1f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = Gradient.FromTo(Color.White, Color.White.WithAlpha(0f));
        ps.Renderer.BlendMode = additive ? ParticleBlendMode.Additive : ParticleBlendMode.AlphaBlended;
        ps.Renderer.Material = new Material("Unlit") { Name = name };
        return go;
    }

    private static SceneObject Spark() => Particles("SparkLoopYellow", FactoryShapes.Rgb(255, 230, 90), FactoryShapes.Rgb(255, 160, 30), 0.35f, 3f, 0.08f, 6, 40f, true);

    private static SceneObject Coin() => Particles("CoinEff", FactoryShapes.Rgb(255, 215, 70), FactoryShapes.Rgb(255, 180, 40), 0.6f, 2f, 0.18f, 5, 0f, true);

    private static SceneObject Smoke() => Particles("ChaosSmoke", FactoryShapes.Rgb(60, 60, 66), FactoryShapes.Rgb(110, 110, 116), 1.6f, 0.8f, 0.6f, 0, 5f, false);

    private static SceneObject Burst() => Particles("FinishBurst", FactoryShapes.Rgb(255, 210, 80), FactoryShapes.Rgb(120, 220, 255), 1.4f, 9f, 0.3f, 80, 0f, true);

    // A thin glowing bar one unit long along its local z, centred, so a z scale of the distance spans it.
    private static SceneObject Laser()
    {
        var go = new SceneObject("Laser");
        var beam = FactoryShapes.Part("Beam", PrimitiveMeshes.Cube, FactoryShapes.Rgb(120, 230, 255), go.Transform, Vector3.Zero, new Vector3(0.06f, 0.06f, 1f),
            emission: FactoryShapes.Rgb(90, 200, 255));
        beam.GetComponent<MeshRenderer>()!.CastShadows = false;
        return go;
    }

    private static SceneObject TrailEffect()
    {
        var go = new SceneObject("Trail");
        FactoryShapes.Trail(go, FactoryShapes.Rgb(255, 220, 120), 0.25f, 0.35f);
        return go;
    }
}

using System.Linq;

namespace Boltyard.Game;

/// <summary>
/// Turns a blueprint into a robot design. Every part offers its possible items as an ordered list
/// of groups (a left-and-right pair, or one item on the middle line); a blueprint's count takes
/// the first groups of the list, so a robot with more detail has everything a plainer one has and
/// more. The robot stands on y = 0 facing +z, its size scaled by its height; widths follow the
/// hangar's bulk and the level's build (<see cref="RobotForm"/>), so the robots of one hangar share
/// its paints but not their outline. Each item gets a grab point outside its outer face. Items of one
/// list never share a build-order key: the designer nudges items with equal keys a hundredth apart.
/// </summary>
internal sealed class RobotDesigner
{
    /// <summary>The head's top in design units: the blueprint's height over this is the design's scale.</summary>
    public const float HeadTop = 9.8f;

    /// <summary>Smallest difference of two build-order keys within one item list.</summary>
    public const float KeyGap = 0.01f;

    /// <summary>
    /// How far an item's grab point lies outside its outer face. A whole cell's width puts it in a
    /// path cell that no item lying flat against the same face can block.
    /// </summary>
    public const float GrabReach = 1f;

    // Half the thickness of a leg's and an arm's frame, in design units.
    private const float LegHalf = 0.38f;
    private const float ArmHalf = 0.28f;

    /// <summary>
    /// How a level's robot departs from its hangar's common build: its width, how high its head sits on the
    /// neck, the size of its fists and the height of its shoulder plates, and whether its fists and shoulders carry guns.
    /// </summary>
    internal readonly record struct RobotForm(float Width, float HeadRise, float Fist, float Pauldron, bool Guns);

    /// <summary>The three builds of a hangar's levels: the hangar's own; broad, with heavy fists and shoulders and the head sunk between them; lean and armed, on a long neck.</summary>
    internal static readonly RobotForm[] Forms =
    {
        new(Width: 1f, HeadRise: 0f, Fist: 1f, Pauldron: 1f, Guns: false),
        new(Width: 1.4f, HeadRise: -0.2f, Fist: 1.5f, Pauldron: 1.8f, Guns: false),
        new(Width: 0.78f, HeadRise: 0.35f, Fist: 1f, Pauldron: 1f, Guns: true),
    };

    private readonly HangarTheme _theme;
    private readonly RobotForm _form;
    private readonly float s;   // scale: robot units per design unit
    private readonly float w;   // width factor of the hangar and the level's build
    private readonly float legX, armX, chestX;

    private RobotDesigner(RobotBlueprint bp)
    {
        _theme = HangarThemes.Of(bp.HangarId);
        _form = Forms[Math.Clamp(bp.Level, 0, Forms.Length - 1)]; // a higher level wears the last build, as it wears the last paint
        s = bp.Height / HeadTop;
        w = _theme.Bulk * _form.Width;
        legX = 0.95f * s * w;
        chestX = 1.15f * s * w;
        armX = chestX + 0.95f * s;
    }

    /// <summary>The design of <paramref name="bp"/>.</summary>
    /// <exception cref="InvalidOperationException">A count of the blueprint does not fit its part's groups.</exception>
    public static RobotDesign Design(RobotBlueprint bp)
    {
        var d = new RobotDesigner(bp);
        var design = new RobotDesign(bp, d._theme);
        design.Parts.Add(d.Legs().Finish(bp.Legs, bp.ModelName));
        design.Parts.Add(d.Hips().Finish(bp.Hips, bp.ModelName));
        design.Parts.Add(d.Chest().Finish(bp.Chest, bp.ModelName));
        design.Parts.Add(d.Back().Finish(bp.Back, bp.ModelName));
        design.Parts.Add(d.Shoulders().Finish(bp.Shoulders, bp.ModelName));
        design.Parts.Add(d.Arm(-1).Finish(bp.Arm, bp.ModelName));
        design.Parts.Add(d.Arm(1).Finish(bp.Arm, bp.ModelName));
        design.Parts.Add(d.Head().Finish(bp.Head, bp.ModelName));
        float fistY = 4.05f * d.s, fistZ = 0.45f * d.s;
        design.FightAnchors.Add(("FirePos", new Vector3(-d.armX, fistY, fistZ)));
        design.FightAnchors.Add(("FirePos", new Vector3(d.armX, fistY, fistZ)));
        design.FightAnchors.Add(("BehitPos", new Vector3(0f, 6.8f * d.s, 1.2f * d.s)));
        design.FightAnchors.Add(("BehitPos", new Vector3(0f, (9f + d._form.HeadRise) * d.s, 0.8f * d.s)));
        return design;
    }

    // ---- the parts (design units: a robot 9.8 tall; x right, y up, z forward) ----

    private Sketch Legs()
    {
        var k = new Sketch("Legs", KeyAxis.Up);
        float knee = 2.35f, ankle = 0.6f, hip = 4.3f;
        float lx = legX / s, t = LegHalf;
        foreach (float x in Sides) k.Chassis(Block("LegFrame", x * lx, 2.4f, 0f, 2f * t, 3.9f, 2f * t, RobotPaint.Metal));
        k.Chassis(Block("HipBar", 0f, hip, 0f, 2f * lx + 0.6f, 0.45f, 0.7f, RobotPaint.Metal));

        k.InnerPair(CylX("KneeJoint", lx, knee, 0f, 0.7f, 2f * t + 0.16f, RobotPaint.Joint));
        k.InnerPair(CylX("AnkleJoint", lx, ankle, 0f, 0.5f, 2f * t + 0.12f, RobotPaint.Joint));
        k.InnerPair(Ball("HipJoint", lx, hip - 0.05f, 0f, 0.8f, RobotPaint.Joint));
        k.InnerPair(CylY("ShinPiston", lx, 1.45f, -(t + 0.1f), 0.2f, 1.3f, RobotPaint.Metal));
        k.InnerPair(CylY("ThighPiston", lx, 3.3f, -(t + 0.1f), 0.22f, 1.3f, RobotPaint.Metal));

        k.SkinPair(Block("Foot", lx, 0.25f, 0.22f, 1f, 0.5f, 1.3f, RobotPaint.Trim));
        k.SkinPair(Plate("ShinGuard", lx, 1.5f, t + 0.12f, 0.9f, 1.25f, 0.24f, RobotPaint.Armor));
        k.SkinPair(Plate("ThighGuard", lx, 3.3f, t + 0.13f, 0.95f, 1.25f, 0.26f, RobotPaint.Armor));
        k.SkinPair(Block("KneeCap", lx, knee, t + 0.2f, 0.7f, 0.6f, 0.32f, RobotPaint.Trim));
        k.SkinPair(Block("ShinOuter", lx + t + 0.12f, 1.5f, 0f, 0.24f, 1.2f, 0.85f, RobotPaint.Armor));
        k.SkinPair(Block("ThighOuter", lx + t + 0.13f, 3.3f, 0f, 0.26f, 1.2f, 0.9f, RobotPaint.Armor));
        k.SkinPair(Block("ToeCap", lx, 0.6f, 0.68f, 0.8f, 0.24f, 0.4f, RobotPaint.Armor));
        k.SkinPair(Block("Calf", lx, 1.55f, -(t + 0.26f), 0.8f, 1.1f, 0.22f, RobotPaint.Armor));
        k.SkinPair(Block("ThighBack", lx, 3.3f, -(t + 0.26f), 0.85f, 1.1f, 0.22f, RobotPaint.Armor));
        k.SkinPair(Block("Heel", lx, 0.32f, -0.6f, 0.7f, 0.4f, 0.3f, RobotPaint.Trim));
        k.SkinPair(Block("ShinInner", lx - t - 0.11f, 1.5f, 0f, 0.2f, 1.1f, 0.7f, RobotPaint.Trim));
        k.SkinPair(Block("ThighInner", lx - t - 0.11f, 3.3f, 0f, 0.2f, 1.1f, 0.72f, RobotPaint.Trim));
        return k;
    }

    private Sketch Hips()
    {
        var k = new Sketch("Hips", KeyAxis.Up);
        float lx = legX / s, half = lx + 0.35f;
        k.Chassis(Block("Pelvis", 0f, 4.62f, 0f, 2f * half, 0.8f, 1.25f, RobotPaint.Metal));

        k.InnerSingle(Block("HipCore", 0f, 4.62f, 0.72f, 0.9f, 0.55f, 0.3f, RobotPaint.Joint));
        k.InnerPair(CylX("HipActuator", half + 0.12f, 4.55f, 0f, 0.5f, 0.3f, RobotPaint.Joint));
        k.InnerSingle(Block("SpineBase", 0f, 4.62f, -0.72f, 0.6f, 0.5f, 0.3f, RobotPaint.Joint));

        k.SkinSingle(Plate("BeltFront", 0f, 4.88f, 0.98f, 1.25f, 0.5f, 0.22f, RobotPaint.Trim));
        k.SkinSingle(Plate("Groin", 0f, 4.32f, 0.86f, 0.8f, 0.55f, 0.22f, RobotPaint.Armor));
        k.SkinPair(Front(Block("BeltSide", half + 0.3f, 4.7f, 0f, 0.22f, 0.6f, 1.0f, RobotPaint.Armor)));
        k.SkinSingle(Block("BeltBack", 0f, 4.85f, -0.9f, 1.25f, 0.5f, 0.22f, RobotPaint.Trim));
        k.SkinPair(Block("HipFlap", lx, 4.05f, 0.86f, 0.58f, 0.66f, 0.18f, RobotPaint.Armor));
        k.SkinPair(Block("RearFlap", lx, 4.1f, -0.86f, 0.58f, 0.6f, 0.18f, RobotPaint.Armor));
        k.SkinSingle(Block("Buckle", 0f, 4.88f, 1.15f, 0.5f, 0.32f, 0.12f, RobotPaint.Glow));
        return k;
    }

    private Sketch Chest()
    {
        var k = new Sketch("Chest", KeyAxis.Up);
        float cx = chestX / s;
        k.Chassis(Block("TorsoFrame", 0f, 6.55f, 0f, 2f * cx, 2.7f, 1.55f, RobotPaint.Metal));
        k.Chassis(Block("Waist", 0f, 5.25f, 0f, 1.6f * w, 0.5f, 1.2f, RobotPaint.Metal));

        k.InnerSingle(CylZ("Reactor", 0f, 6.5f, 0.86f, 0.85f, 0.3f, RobotPaint.Glow));
        k.InnerSingle(CylX("AbdomenRoller", 0f, 5.5f, 0.7f, 0.42f, 1.1f, RobotPaint.Joint));
        k.InnerPair(CylX("SideMotor", cx + 0.12f, 7.25f, 0f, 0.6f, 0.25f, RobotPaint.Joint));
        k.InnerPair(CylY("ChestPump", 0.78f * w, 6.2f, 0.9f, 0.34f, 0.95f, RobotPaint.Joint));
        k.InnerPair(Block("BackVent", 0.6f * w, 7.3f, -0.88f, 0.7f, 0.6f, 0.2f, RobotPaint.Joint));
        k.InnerSingle(CylY("CollarRing", 0f, 7.95f, 0f, 1.0f, 0.2f, RobotPaint.Joint));

        k.SkinPair(Plate("Breastplate", 0.66f * w, 7.45f, 0.98f, 0.95f, 0.9f, 0.28f, RobotPaint.Armor));
        k.SkinSingle(Plate("Abdomen", 0f, 5.75f, 0.95f, 1.2f, 0.6f, 0.26f, RobotPaint.Armor));
        k.SkinSingle(Block("LowerBack", 0f, 5.9f, -0.98f, 1.3f, 0.8f, 0.24f, RobotPaint.Armor));
        k.SkinPair(Front(Block("SidePlate", cx + 0.3f, 6.1f, 0f, 0.26f, 1.15f, 1.2f, RobotPaint.Armor)));
        k.SkinPair(Block("UpperBack", 0.6f * w, 7.3f, -1.0f, 1.05f, 1.0f, 0.24f, RobotPaint.Trim));
        k.SkinPair(Front(Block("PecTrim", cx + 0.3f, 7.3f, 0f, 0.24f, 0.7f, 0.9f, RobotPaint.Trim)));
        k.SkinPair(Block("RibVent", 0.98f * w, 6.35f, 0.98f, 0.45f, 0.5f, 0.2f, RobotPaint.Trim));
        k.SkinPair(Block("ChestLight", 0.68f * w, 6.9f, 1.14f, 0.5f, 0.16f, 0.1f, RobotPaint.Glow));
        k.SkinPair(Block("Collar", 0.72f * w, 8.0f, 0f, 0.7f, 0.28f, 0.9f, RobotPaint.Trim));
        k.SkinPair(Block("WaistGuard", 0.62f * w, 5.25f, 0.95f, 0.6f, 0.34f, 0.2f, RobotPaint.Trim));
        k.SkinSingle(Block("SpinePlate", 0f, 7.0f, -1.16f, 0.45f, 1.4f, 0.2f, RobotPaint.Armor));
        return k;
    }

    private Sketch Back()
    {
        var k = new Sketch("Back", KeyAxis.Side);
        float px = 0.5f * w;
        k.Chassis(Block("PackFrame", 0f, 6.7f, -1.3f, 1.7f * w, 2.0f, 0.35f, RobotPaint.Metal));

        k.InnerSingle(CylY("PackPump", 0f, 6.6f, -1.7f, 0.5f, 1.2f, RobotPaint.Joint));
        k.InnerPair(CylZ("Valve", 0.55f * w, 7.4f, -1.62f, 0.5f, 0.3f, RobotPaint.Joint));
        k.InnerPair(CylY("Coil", 0.55f * w, 6.2f, -1.62f, 0.3f, 0.9f, RobotPaint.Metal));

        k.SkinPair(CylY("Thruster", px, 6.45f, -1.95f, 0.6f, 1.25f, RobotPaint.Trim));
        k.SkinSingle(Block("PackCover", 0f, 6.7f, -2.05f, 0.62f, 1.3f, 0.22f, RobotPaint.Armor));
        k.SkinPair(CylY("Nozzle", px, 5.62f, -1.95f, 0.5f, 0.42f, RobotPaint.Joint));
        k.SkinPair(Block("Fin", 0.95f * w + 0.1f, 7.0f, -1.8f, 0.16f, 1.0f, 0.7f, RobotPaint.Armor));
        k.SkinPair(Block("TopCap", px, 7.22f, -1.95f, 0.62f, 0.2f, 0.62f, RobotPaint.Armor));
        k.SkinSingle(CylY("Mast", 0.75f * w, 8.25f, -1.6f, 0.1f, 1.0f, RobotPaint.Metal));
        return k;
    }

    private Sketch Shoulders()
    {
        var k = new Sketch("Shoulders", KeyAxis.Down);
        float ax = armX / s;
        k.Chassis(Block("ShoulderBar", 0f, 7.75f, 0f, 2f * ax, 0.45f, 0.6f, RobotPaint.Metal));

        k.InnerPair(Ball("ShoulderJoint", ax, 7.6f, 0f, 0.76f, RobotPaint.Joint));
        k.InnerPair(CylX("ShoulderMotor", ax - 0.55f, 7.95f, 0f, 0.5f, 0.34f, RobotPaint.Joint));

        float pauldron = 0.45f * _form.Pauldron;
        k.SkinPair(_form.Guns
            ? CylY("Pauldron", ax, 8.6f, 0f, 0.7f, 1.34f, RobotPaint.Armor)     // a launcher tube on each shoulder
            : Plate("Pauldron", ax + 0.05f, 7.96f + pauldron / 2f, 0f, 1.15f, pauldron, 1.2f, RobotPaint.Armor));
        k.SkinPair(Block("PauldronSide", ax + 0.62f, 7.72f, 0f, 0.22f, 0.8f, 1.05f, RobotPaint.Trim));
        k.SkinPair(Block("FrontRim", ax, 7.82f, 0.62f, 1.05f, 0.22f, 0.26f, RobotPaint.Trim));
        k.SkinPair(Block("RearRim", ax, 7.82f, -0.62f, 1.05f, 0.22f, 0.26f, RobotPaint.Trim));
        k.SkinPair(Block("ShoulderLight", ax, 8.44f, 0.3f, 0.5f, 0.1f, 0.2f, RobotPaint.Glow));
        k.SkinPair(Block("ShoulderFin", ax + 0.22f, 8.66f, -0.1f, 0.14f, 0.5f, 0.9f, RobotPaint.Trim));
        return k;
    }

    // side -1 is the robot's left arm, 1 its right.
    private Sketch Arm(int side)
    {
        var k = new Sketch(side < 0 ? "Hand_L" : "Hand_R", KeyAxis.Down);
        float x = side * armX / s, o = side, t = ArmHalf;   // o: towards the outside of the body
        k.Chassis(Block("ArmFrame", x, 5.95f, 0f, 2f * t, 3.0f, 2f * t, RobotPaint.Metal));

        k.InnerSingle(CylX("ElbowJoint", x, 5.95f, 0f, 0.62f, 2f * t + 0.14f, RobotPaint.Joint));
        k.InnerSingle(CylX("WristJoint", x, 4.55f, 0f, 0.44f, 2f * t + 0.1f, RobotPaint.Joint));
        k.InnerSingle(CylY("BicepPiston", x, 6.75f, t + 0.12f, 0.18f, 0.95f, RobotPaint.Metal));
        k.InnerSingle(CylY("ForearmPiston", x, 5.15f, -(t + 0.22f), 0.18f, 0.9f, RobotPaint.Metal));

        k.SkinSingle(Block("UpperArm", x, 6.75f, 0f, 2f * t + 0.2f, 1.05f, 2f * t + 0.2f, RobotPaint.Armor));
        k.SkinSingle(Block("Forearm", x, 5.15f, 0f, 2f * t + 0.36f, 1.15f, 2f * t + 0.36f, RobotPaint.Armor));
        float f = _form.Fist;
        k.SkinSingle(_form.Guns
            ? CylY("Fist", x, 3.85f, 0.05f, 0.62f, 1.3f, RobotPaint.Trim)      // a gun barrel in place of the hand
            : Block("Fist", x, 4.05f - 0.3f * (f - 1f), 0.05f, 0.85f * f, 0.75f * f, 0.85f * f, RobotPaint.Trim));
        k.SkinSingle(Block("ElbowGuard", x, 5.95f, -(t + 0.12f), 0.55f, 0.5f, 0.22f, RobotPaint.Trim));
        k.SkinSingle(Block("FingerOuter", x + o * 0.22f, 3.45f, 0.24f, 0.2f, 0.5f, 0.22f, RobotPaint.Joint));
        k.SkinSingle(Block("FingerInner", x - o * 0.22f, 3.45f, 0.24f, 0.2f, 0.5f, 0.22f, RobotPaint.Joint));
        k.SkinSingle(Block("Thumb", x - o * 0.48f, 3.9f, 0.22f, 0.16f, 0.5f, 0.22f, RobotPaint.Joint));
        k.SkinSingle(Block("ForearmGuard", x + o * (t + 0.3f), 5.15f, 0f, 0.2f, 1.0f, 0.7f, RobotPaint.Trim));
        k.SkinSingle(Block("Cuff", x, 7.32f, 0f, 2f * t + 0.3f, 0.24f, 2f * t + 0.3f, RobotPaint.Trim));
        k.SkinSingle(CylZ("ArmCannon", x + o * (t + 0.35f), 4.95f, 0.45f, 0.3f, 1.0f, RobotPaint.Joint));
        k.SkinSingle(Block("WristLight", x, 4.5f, t + 0.2f, 0.5f, 0.12f, 0.12f, RobotPaint.Glow));
        return k;
    }

    // The head stands on its neck, raised (or sunk between the shoulders) by the level's build.
    private Sketch Head()
    {
        var k = new Sketch("Head", KeyAxis.Up);
        float r = _form.HeadRise;
        k.Chassis(CylY("Neck", 0f, 8.25f + r / 2f, 0f, 0.5f, 0.5f + r, RobotPaint.Metal));
        k.Chassis(Block("Skull", 0f, 8.95f + r, 0f, 0.95f, 0.9f, 0.9f, RobotPaint.Metal));

        k.InnerSingle(CylY("NeckJoint", 0f, 8.3f + r, 0f, 0.75f, 0.3f, RobotPaint.Joint));
        k.InnerPair(CylX("EarMotor", 0.6f, 9.35f + r, -0.1f, 0.4f, 0.25f, RobotPaint.Joint));
        k.InnerSingle(Block("Sensor", 0f, 9.5f + r, -0.4f, 0.5f, 0.3f, 0.3f, RobotPaint.Joint));

        k.SkinSingle(Helmet(r));
        k.SkinSingle(Plate("FacePlate", 0f, 8.85f + r, 0.58f, 1.05f, 0.55f, 0.22f, RobotPaint.Armor));
        k.SkinSingle(Block("Visor", 0f, 9.18f + r, 0.66f, 0.9f, 0.2f, 0.1f, RobotPaint.Glow));
        k.SkinSingle(Block("ChinGuard", 0f, 8.45f + r, 0.55f, 0.8f, 0.24f, 0.3f, RobotPaint.Trim));
        k.SkinPair(Block("Cheek", 0.62f, 8.78f + r, 0.05f, 0.22f, 0.6f, 0.9f, RobotPaint.Trim));
        k.SkinSingle(Block("Crest", 0f, 9.98f + r, 0f, 0.2f, 0.34f, 1.0f, RobotPaint.Trim));
        k.SkinSingle(Block("BackHead", 0f, 9.0f + r, -0.56f, 1.0f, 0.7f, 0.22f, RobotPaint.Armor));
        k.SkinSingle(CylY("Antenna", 0.45f, 10.05f + r, -0.25f, 0.1f, 0.9f, RobotPaint.Metal));
        return k;
    }

    private RobotPiece Helmet(float r) => _theme.Helmet switch
    {
        HelmetStyle.Bucket => CylY("Helmet", 0f, 9.52f + r, 0f, 1.22f, 0.6f, RobotPaint.Armor),
        HelmetStyle.Dome => Ball("Helmet", 0f, 9.45f + r, 0f, 1.3f, RobotPaint.Armor),
        HelmetStyle.Shard => Wedge("Helmet", 0f, 9.55f + r, 0f, 1.2f, 0.55f, 1.2f, RobotPaint.Armor),
        HelmetStyle.Furnace => Block("Helmet", 0f, 9.55f + r, 0f, 1.3f, 0.55f, 1.2f, RobotPaint.Armor),
        HelmetStyle.Visor => Wedge("Helmet", 0f, 9.52f + r, 0.05f, 1.25f, 0.5f, 1.25f, RobotPaint.Armor),
        _ => Block("Helmet", 0f, 9.55f + r, 0f, 1.25f, 0.5f, 1.2f, RobotPaint.Armor),
    };

    // ---- piece makers: design units in, robot units out ----

    private static readonly float[] Sides = { -1f, 1f };

    private static RobotPiece Front(RobotPiece p) => p with { GrabFromFront = true };

    private RobotPiece Block(string name, float x, float y, float z, float sx, float sy, float sz, RobotPaint paint) =>
        new(name, RobotShape.Block, new Vector3(x, y, z) * s, new Vector3(sx, sy, sz) * s, paint);

    private RobotPiece Wedge(string name, float x, float y, float z, float sx, float sy, float sz, RobotPaint paint) =>
        new(name, RobotShape.Wedge, new Vector3(x, y, z) * s, new Vector3(sx, sy, sz) * s, paint);

    // A large front plate: sloped in hangars whose theme says so.
    private RobotPiece Plate(string name, float x, float y, float z, float sx, float sy, float sz, RobotPaint paint) =>
        _theme.WedgePlates ? Wedge(name, x, y, z, sx, sy, sz, paint) : Block(name, x, y, z, sx, sy, sz, paint);

    private RobotPiece CylX(string name, float x, float y, float z, float d, float len, RobotPaint paint) =>
        new(name, RobotShape.CylinderX, new Vector3(x, y, z) * s, new Vector3(len, d, d) * s, paint);

    private RobotPiece CylY(string name, float x, float y, float z, float d, float len, RobotPaint paint) =>
        new(name, RobotShape.CylinderY, new Vector3(x, y, z) * s, new Vector3(d, len, d) * s, paint);

    private RobotPiece CylZ(string name, float x, float y, float z, float d, float len, RobotPaint paint) =>
        new(name, RobotShape.CylinderZ, new Vector3(x, y, z) * s, new Vector3(d, d, len) * s, paint);

    private RobotPiece Ball(string name, float x, float y, float z, float d, RobotPaint paint) =>
        new(name, RobotShape.Ball, new Vector3(x, y, z) * s, new Vector3(d) * s, paint);

    /// <summary>Which way a part's items are built, by the rule its name triggers.</summary>
    private enum KeyAxis
    {
        /// <summary>Bottom-up: the key is the height.</summary>
        Up,
        /// <summary>Top-down ("shoulder", "hand"): the key is minus the height.</summary>
        Down,
        /// <summary>
        /// "back": the world's higher z first. The model stands turned so that its front faces +x
        /// (<see cref="RobotTemplates.FacingYaw"/>), so world z is minus robot x and the key is robot x.
        /// </summary>
        Side,
    }

    /// <summary>A part being designed: its frame and its offered item groups.</summary>
    private sealed class Sketch
    {
        private readonly RobotPartDesign _part;
        private readonly KeyAxis _axis;
        private readonly List<RobotPiece[]> _inner = new();
        private readonly List<RobotPiece[]> _skin = new();

        public Sketch(string name, KeyAxis axis)
        {
            _part = new RobotPartDesign(name);
            _axis = axis;
        }

        public void Chassis(RobotPiece p) => _part.Chassis.Add(p);

        public void InnerSingle(RobotPiece p) => _inner.Add(new[] { p });
        public void InnerPair(RobotPiece right) => _inner.Add(Mirror(right));
        public void SkinSingle(RobotPiece p) => _skin.Add(new[] { p });
        public void SkinPair(RobotPiece right) => _skin.Add(Mirror(right));

        // A piece given on the right (+x) side and its mirror image on the left.
        private static RobotPiece[] Mirror(RobotPiece right)
        {
            var left = right with { Name = right.Name + "_L", Center = new Vector3(-right.Center.X, right.Center.Y, right.Center.Z) };
            return new[] { left, right with { Name = right.Name + "_R" } };
        }

        /// <summary>Takes the counted groups, gives the items their grab points, separates equal keys, and places the pivot, crane anchor and clamps.</summary>
        public RobotPartDesign Finish(PartCounts counts, string model)
        {
            Take(_inner, counts.Inner, _part.Inner, model, "inner");
            Take(_skin, counts.Skin, _part.Skin, model, "outer");
            PlaceGrabs(_part.Inner);
            PlaceGrabs(_part.Skin);
            Separate(_part.Inner);
            Separate(_part.Skin);

            var frame = BoundsOf(_part.Chassis);
            var all = BoundsOf(_part.Chassis.Concat(_part.Inner).Concat(_part.Skin));
            _part.Pivot = new Vector3(frame.Center.X, frame.Min.Y, frame.Center.Z);
            _part.CraneAnchor = new Vector3(frame.Center.X, all.Max.Y, frame.Center.Z);

            // Two clamps hold the frame at its top rear corners while the part is built.
            float c = MathF.Min(frame.Size.X, frame.Size.Z) * 0.3f;
            var size = new Vector3(c, c * 0.5f, c);
            foreach (float sx in Sides)
            {
                var at = new Vector3(frame.Center.X + sx * (frame.Extents.X - c * 0.5f), frame.Max.Y + c * 0.25f, frame.Min.Z + c * 0.5f);
                _part.Clamps.Add(new RobotPiece(sx < 0 ? "Clamp_L" : "Clamp_R", RobotShape.Block, at, size, RobotPaint.Clamp));
            }
            return _part;
        }

        private void Take(List<RobotPiece[]> groups, int count, List<RobotPiece> into, string model, string kind)
        {
            int taken = 0;
            foreach (var g in groups)
            {
                if (taken == count) break;
                if (taken + g.Length > count)
                    throw new InvalidOperationException($"{model}: {count} {kind} items of part {_part.Name} split the pair {g[0].Name}; use {taken} or {taken + g.Length}.");
                into.AddRange(g);
                taken += g.Length;
            }
            if (taken < count)
                throw new InvalidOperationException($"{model}: part {_part.Name} offers {taken} {kind} items, not {count}.");
        }

        // Each item's grab point goes out of its face: upwards for a piece over the top of its frame,
        // else along the horizontal axis on which it stands farthest out from the nearest frame
        // piece (measured in that piece's half sizes), forwards when it stands on the frame's middle.
        private void PlaceGrabs(List<RobotPiece> pieces)
        {
            for (int i = 0; i < pieces.Count; i++)
            {
                var p = pieces[i];
                var frame = NearestFrame(p.Center);
                var half = frame.Size * 0.5f;
                var d = p.Center - frame.Center;
                Vector3 axis;
                if (p.GrabFromFront) axis = Vector3.UnitZ;
                else if (p.Center.Y - p.Size.Y * 0.25f > frame.Center.Y + half.Y) axis = Vector3.UnitY;
                else
                {
                    float ax = MathF.Abs(d.X) / MathF.Max(half.X, 1e-3f), az = MathF.Abs(d.Z) / MathF.Max(half.Z, 1e-3f);
                    if (ax < 0.05f && az < 0.05f) axis = Vector3.UnitZ;
                    else axis = ax > az ? new Vector3(MathF.Sign(d.X), 0f, 0f) : new Vector3(0f, 0f, MathF.Sign(d.Z));
                }
                float reach = MathF.Abs(Vector3.Dot(p.Size * 0.5f, axis)) + GrabReach;
                pieces[i] = p with { Grab = axis * reach };
            }
        }

        private RobotPiece NearestFrame(Vector3 at)
        {
            var best = _part.Chassis[0];
            float bestDistance = float.MaxValue;
            foreach (var c in _part.Chassis)
            {
                var b = new Bounds(c.Center, c.Size);
                float distance = b.SqrDistance(at);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = c;
                }
            }
            return best;
        }

        private float Key(Vector3 p) => _axis switch
        {
            KeyAxis.Up => p.Y,
            KeyAxis.Down => -p.Y,
            _ => p.X,
        };

        private Vector3 Along(float delta) => _axis switch
        {
            KeyAxis.Up => new Vector3(0f, delta, 0f),
            KeyAxis.Down => new Vector3(0f, -delta, 0f),
            _ => new Vector3(delta, 0f, 0f),
        };

        // Walks the list in key order and moves each piece that comes too close to the one before it.
        private void Separate(List<RobotPiece> pieces)
        {
            var order = Enumerable.Range(0, pieces.Count).OrderBy(i => Key(pieces[i].Pivot)).ThenBy(i => i).ToList();
            for (int n = 1; n < order.Count; n++)
            {
                var prev = pieces[order[n - 1]];
                var cur = pieces[order[n]];
                float need = Key(prev.Pivot) + KeyGap - Key(cur.Pivot);
                if (need > 0f) pieces[order[n]] = cur with { Center = cur.Center + Along(need + KeyGap * 0.01f) };
            }
        }

        private static Bounds BoundsOf(IEnumerable<RobotPiece> pieces)
        {
            bool any = false;
            var b = default(Bounds);
            foreach (var p in pieces)
            {
                var box = new Bounds(p.Center, p.Size);
                if (!any) b = box;
                else b.Encapsulate(box);
                any = true;
            }
            return b;
        }
    }
}

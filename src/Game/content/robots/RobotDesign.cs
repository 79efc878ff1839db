namespace Boltyard.Game;

/// <summary>What a piece of a robot is for, which decides where it goes in the model.</summary>
internal enum RobotPieceRole
{
    /// <summary>The part's permanent frame: arrives with the part and is no item.</summary>
    Chassis,
    /// <summary>Construction clamps: shown while the part is being built, hidden once its outer items are on.</summary>
    Clamp,
    /// <summary>An inner item (joints, pistons, cores), installed before every outer item.</summary>
    Inner,
    /// <summary>An outer item (armour plates, lights, fins).</summary>
    Skin,
}

/// <summary>The colour a piece takes from its hangar's theme.</summary>
internal enum RobotPaint { Armor, Trim, Metal, Joint, Glow, Clamp }

/// <summary>The solid a piece is drawn as.</summary>
internal enum RobotShape { Block, Wedge, CylinderX, CylinderY, CylinderZ, Ball }

/// <summary>
/// One drawn piece: a solid of <see cref="Size"/> centred on <see cref="Center"/> in robot space
/// (facing +z, y up). An item's object stands at its grab point, <see cref="Grab"/> off the centre:
/// just outside its outer face, in the open, where a worker can reach it.
/// </summary>
internal readonly record struct RobotPiece(string Name, RobotShape Shape, Vector3 Center, Vector3 Size, RobotPaint Paint)
{
    public Vector3 Grab { get; init; }

    /// <summary>Reached from the robot's front whatever way its face looks (a plate between the body and an arm).</summary>
    public bool GrabFromFront { get; init; }

    /// <summary>Where the piece's object stands: its centre, or for an item its grab point.</summary>
    public Vector3 Pivot => Center + Grab;
}

/// <summary>
/// One part of a robot design: its name (which decides the part's build order rule), its pieces
/// by role in robot space, and where the crane holds it.
/// </summary>
internal sealed class RobotPartDesign
{
    public RobotPartDesign(string name) => Name = name;

    public string Name { get; }

    public List<RobotPiece> Chassis { get; } = new();
    public List<RobotPiece> Clamps { get; } = new();
    public List<RobotPiece> Inner { get; } = new();
    public List<RobotPiece> Skin { get; } = new();

    /// <summary>The part's pivot in robot space: the centre of its pieces at their lowest point.</summary>
    public Vector3 Pivot { get; set; }

    /// <summary>The crane anchor in robot space: the centre of the part's top.</summary>
    public Vector3 CraneAnchor { get; set; }

    public IEnumerable<RobotPiece> AllPieces()
    {
        foreach (var p in Chassis) yield return p;
        foreach (var p in Clamps) yield return p;
        foreach (var p in Inner) yield return p;
        foreach (var p in Skin) yield return p;
    }
}

/// <summary>A whole robot as data: its parts in build order, the points its fight model aims from and is aimed at.</summary>
internal sealed class RobotDesign
{
    public RobotDesign(RobotBlueprint blueprint, HangarTheme theme)
    {
        Blueprint = blueprint;
        Theme = theme;
    }

    public RobotBlueprint Blueprint { get; }
    public HangarTheme Theme { get; }
    public List<RobotPartDesign> Parts { get; } = new();

    /// <summary>The material this robot wears for <paramref name="paint"/>: its hangar's, in the colours of its level.</summary>
    public Material Material(RobotPaint paint) => Theme.RobotMaterial(paint, Blueprint.Level);

    /// <summary>Named points of the fight model in robot space: "FirePos" at the fists, "BehitPos" on the chest and head.</summary>
    public List<(string name, Vector3 position)> FightAnchors { get; } = new();

    public int ItemCount
    {
        get
        {
            int n = 0;
            foreach (var part in Parts) n += part.Inner.Count + part.Skin.Count;
            return n;
        }
    }
}

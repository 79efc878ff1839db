using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The robots' shipped resources, all made from their blueprints: the model the factory builds
/// ("Prefab/BuildRobot/" + model name), the fight model ("Prefab/FightRobot/" + model name +
/// "_Fight") and the two icons ("Texture/Icon/Full/" + lower-case model name and
/// "Texture/Icon/Half/" + lower-case model name + "_H").
/// </summary>
/// <remarks>
/// A factory model is a root with a <see cref="RobotBodyCom"/> over a "Pivot" turned by
/// <see cref="FacingYaw"/>, then one object per part with a <see cref="RobotPartCom"/> whose
/// children follow the part naming rules: "Chassis" (the permanent frame), "Bone" (clamps hidden
/// when the part is done), "Inside" (inner items), "Jacket" (outer items) and "Crane" (the
/// anchor). Item leaves hang straight under "Inside" and "Jacket", each standing at its grab
/// point with its solid baked around it; no other name below a part contains "bone", "ke",
/// "inside" or "crane". A fight model has the same parts with their frame and items in place,
/// faces +z, and carries empty "FirePos" (at the fists) and "BehitPos" (chest and head) points.
/// </remarks>
internal static class RobotTemplates
{
    /// <summary>
    /// The factory model's turn about y: its front faces +x, a third of a right angle beside the
    /// factory camera's starting view, and every item stays aligned with the path grid.
    /// </summary>
    public const float FacingYaw = 90f;

    public const string PivotName = "Pivot";
    public const string ChassisName = "Chassis";
    public const string BoneName = "Bone";
    public const string InsideName = "Inside";
    public const string JacketName = "Jacket";
    public const string CraneName = "Crane";

    public const int IconSize = 256;

    private static readonly Dictionary<string, RobotDesign> Designs = new(StringComparer.Ordinal);

    public static string BuildPath(string modelName) => "Prefab/BuildRobot/" + modelName;
    public static string FightPath(string modelName) => "Prefab/FightRobot/" + modelName + "_Fight";
    public static string FullIconPath(string modelName) => "Texture/Icon/Full/" + modelName.ToLowerInvariant();
    public static string HalfIconPath(string modelName) => "Texture/Icon/Half/" + modelName.ToLowerInvariant() + "_H";

    /// <summary>
    /// Registers every blueprint's models and icons that no one has registered yet; each is made on
    /// its first load, so calling this again costs nothing and keeps the icons already drawn.
    /// </summary>
    public static void Register()
    {
        foreach (var bp in RobotBlueprints.All)
        {
            string name = bp.ModelName;
            if (!Templates.Exists(BuildPath(name))) Templates.Register(BuildPath(name), () => BuildModel(DesignOf(bp)));
            if (!Templates.Exists(FightPath(name))) Templates.Register(FightPath(name), () => BuildFightModel(DesignOf(bp)));
            if (!GameResources.IsRegistered(FullIconPath(name))) GameResources.Register(FullIconPath(name), () => Icon(DesignOf(bp), half: false));
            if (!GameResources.IsRegistered(HalfIconPath(name))) GameResources.Register(HalfIconPath(name), () => Icon(DesignOf(bp), half: true));
        }
    }

    /// <summary>The design of a blueprint, made once.</summary>
    public static RobotDesign DesignOf(RobotBlueprint bp)
    {
        lock (Designs)
        {
            if (!Designs.TryGetValue(bp.ModelName, out var d))
            {
                d = RobotDesigner.Design(bp);
                Designs[bp.ModelName] = d;
            }
            return d;
        }
    }

    /// <summary>The factory model of a design, as a new object tree (a template when built inside <see cref="Templates.BuildAsset"/>).</summary>
    public static SceneObject BuildModel(RobotDesign design)
    {
        var root = new SceneObject(design.Blueprint.ModelName);
        var body = root.AddComponent<RobotBodyCom>();
        var pivot = Group(PivotName, root.Transform, Vector3.Zero);
        pivot.LocalRotation = Mathf.Euler(0f, FacingYaw, 0f);
        foreach (var partDesign in design.Parts)
        {
            var partObject = Group(partDesign.Name, pivot, partDesign.Pivot);
            var part = partObject.SceneObject.AddComponent<RobotPartCom>();
            AddPieces(Group(ChassisName, partObject, Vector3.Zero), partDesign.Chassis, partDesign.Pivot, design);
            AddPieces(Group(BoneName, partObject, Vector3.Zero), partDesign.Clamps, partDesign.Pivot, design);
            AddItems(Group(InsideName, partObject, Vector3.Zero), partDesign.Inner, partDesign.Pivot, design);
            AddItems(Group(JacketName, partObject, Vector3.Zero), partDesign.Skin, partDesign.Pivot, design);
            Group(CraneName, partObject, partDesign.CraneAnchor - partDesign.Pivot);
            part.AutoFindParts();
            part.canHideBone = true;
            part.canHideInside = false;
            body.parts.Add(part);
        }
        body.currentPartIndex = 0;
        return root;
    }

    /// <summary>The fight model of a design: every part complete, facing +z, with its aim points and its weapon.</summary>
    public static SceneObject BuildFightModel(RobotDesign design)
    {
        var root = new SceneObject(design.Blueprint.ModelName + "_Fight");
        foreach (var partDesign in design.Parts)
        {
            var partObject = Group(partDesign.Name, root.Transform, partDesign.Pivot);
            AddPieces(Group(ChassisName, partObject, Vector3.Zero), partDesign.Chassis, partDesign.Pivot, design);
            AddPieces(Group(InsideName, partObject, Vector3.Zero), partDesign.Inner, partDesign.Pivot, design);
            AddPieces(Group(JacketName, partObject, Vector3.Zero), partDesign.Skin, partDesign.Pivot, design);
        }
        foreach (var (name, position) in design.FightAnchors) Group(name, root.Transform, position);
        FightRobotArms.Arm(root, design);
        return root;
    }

    private static Sprite Icon(RobotDesign design, bool half)
    {
        var texture = RobotIconRenderer.Render(design, IconSize, half);
        texture.Name = half ? HalfIconPath(design.Blueprint.ModelName) : FullIconPath(design.Blueprint.ModelName);
        return Sprite.Create(texture);
    }

    private static Transform Group(string name, Transform parent, Vector3 localPosition)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    private static void AddPieces(Transform group, List<RobotPiece> pieces, Vector3 origin, RobotDesign design)
    {
        foreach (var piece in pieces)
        {
            var go = new SceneObject(piece.Name);
            go.Transform.SetParent(group, false);
            go.Transform.LocalPosition = piece.Center - origin;
            var (mesh, rotation, scale) = MeshOf(piece, design.Theme);
            go.Transform.LocalRotation = rotation;
            go.Transform.LocalScale = scale;
            go.AddComponent<MeshFilter>().Mesh = mesh;
            go.AddComponent<MeshRenderer>().SharedMaterial = design.Material(piece.Paint);
        }
    }

    // Items stand at their grab points with their solids baked around them, so that an item's
    // position (where a worker brings it) lies outside the robot.
    private static void AddItems(Transform group, List<RobotPiece> pieces, Vector3 origin, RobotDesign design)
    {
        foreach (var piece in pieces)
        {
            var go = new SceneObject(piece.Name);
            go.Transform.SetParent(group, false);
            go.Transform.LocalPosition = piece.Pivot - origin;
            go.AddComponent<MeshFilter>().Mesh = ItemMesh(design, piece);
            go.AddComponent<MeshRenderer>().SharedMaterial = design.Material(piece.Paint);
        }
    }

    private static readonly Dictionary<(string model, string piece, Vector3 pivot), Mesh> ItemMeshes = new();

    private static Mesh ItemMesh(RobotDesign design, RobotPiece piece)
    {
        var key = (design.Blueprint.ModelName, piece.Name, piece.Pivot);
        lock (ItemMeshes)
        {
            if (ItemMeshes.TryGetValue(key, out var mesh)) return mesh;
            var (shape, rotation, scale) = MeshOf(piece, design.Theme);
            var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(-piece.Grab);
            mesh = new MergedMesh().Add(shape, m, Color.White).Build(piece.Name);
            ItemMeshes[key] = mesh;
            return mesh;
        }
    }

    /// <summary>The mesh of a piece and the local rotation and scale that give it its size.</summary>
    public static (Mesh mesh, Quaternion rotation, Vector3 scale) MeshOf(RobotPiece piece, HangarTheme theme)
    {
        var size = piece.Size;
        float bevel = theme.Bevel * (piece.Size.Y + piece.Size.X + piece.Size.Z) / 3f;
        return piece.Shape switch
        {
            RobotShape.Block => (ShapeMeshes.Block(size, bevel), Quaternion.Identity, Vector3.One),
            RobotShape.Wedge => (ShapeMeshes.Wedge(size, bevel), Quaternion.Identity, Vector3.One),
            RobotShape.CylinderY => (PrimitiveMeshes.Cylinder, Quaternion.Identity, new Vector3(size.X, size.Y * 0.5f, size.Z)),
            // The cylinder's own axis is y: a quarter turn about z lays it along x, about x along z.
            RobotShape.CylinderX => (PrimitiveMeshes.Cylinder, Mathf.Euler(0f, 0f, 90f), new Vector3(size.Y, size.X * 0.5f, size.Z)),
            RobotShape.CylinderZ => (PrimitiveMeshes.Cylinder, Mathf.Euler(90f, 0f, 0f), new Vector3(size.X, size.Z * 0.5f, size.Y)),
            _ => (PrimitiveMeshes.Sphere, Quaternion.Identity, size),
        };
    }
}

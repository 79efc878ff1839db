using Boltyard.Game;

namespace Boltyard.Tests.Support;

/// <summary>
/// A robot of eight items in two parts: "Body" (two inner cores, three outer plates, built bottom-up) and
/// "HandL" (one inner core, two outer plates, built top-down), each with a frame and a crane anchor.
/// </summary>
internal static class SmallRobot
{
    public const int ItemCount = 8;

    /// <summary>The build order of the warehouse: all inner items part by part, then all outer items.</summary>
    public static readonly string[] BuildOrder = { "CoreLow", "CoreHigh", "HandCore", "PlateLow", "PlateMid", "PlateHigh", "HandPlateTop", "HandPlateBottom" };

    public static SceneObject Build()
    {
        var root = new SceneObject(FactoryScope.RobotModel);
        var body = root.AddComponent<RobotBodyCom>();
        body.parts.Add(Part(root.Transform, "Body", new Vector3(0f, 3f, 0f),
            inner: new[] { ("CoreHigh", 1.5f), ("CoreLow", -1.5f) },
            outer: new[] { ("PlateMid", 0f), ("PlateHigh", 1.5f), ("PlateLow", -1.5f) }));
        body.parts.Add(Part(root.Transform, "HandL", new Vector3(-3f, 3f, 0f),
            inner: new[] { ("HandCore", 0f) },
            outer: new[] { ("HandPlateBottom", -1f), ("HandPlateTop", 1f) }));
        return root;
    }

    private static RobotPartCom Part(Transform robot, string name, Vector3 at, (string Name, float Y)[] inner, (string Name, float Y)[] outer)
    {
        var (part, inside, skin) = FactoryModels.Part(name, robot);
        part.Transform.LocalPosition = at;
        part.canHideBone = true;
        part.canHideInside = true;
        var bone = FactoryModels.Box("Frame", part.Transform, at, 0.3f);
        part.bones.Add(bone.Transform);
        part.cranePos = FactoryModels.Group("crane", part.Transform, at + new Vector3(0f, 2f, 0f)).Transform;
        foreach (var (n, y) in inner) FactoryModels.Box(n, inside, at + new Vector3(0f, y, 0f), 0.8f);
        foreach (var (n, y) in outer) FactoryModels.Box(n, skin, at + new Vector3(0f, y, 0.6f), 1f);
        return part;
    }
}

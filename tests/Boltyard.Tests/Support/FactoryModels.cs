using Boltyard.Game;

namespace Boltyard.Tests.Support;

/// <summary>Small robot trees and boxes for the factory tests.</summary>
internal static class FactoryModels
{
    /// <summary>An empty object under <paramref name="parent"/> (a root when none).</summary>
    public static SceneObject Group(string name, Transform? parent = null, Vector3 position = default)
    {
        var go = new SceneObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        return go;
    }

    /// <summary>A drawn cube of edge <paramref name="size"/> centred on the world point <paramref name="center"/>.</summary>
    public static SceneObject Box(string name, Transform? parent, Vector3 center, float size = 0.5f) =>
        Box(name, parent, center, new Vector3(size));

    public static SceneObject Box(string name, Transform? parent, Vector3 center, Vector3 size)
    {
        var go = Group(name, parent, center);
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Cube;
        go.AddComponent<MeshRenderer>();
        return go;
    }

    /// <summary>A robot part under <paramref name="body"/> with one inner root and one skin root.</summary>
    public static (RobotPartCom part, Transform inside, Transform skin) Part(string name, Transform body)
    {
        var part = Group(name, body).AddComponent<RobotPartCom>();
        var inside = Group(name + "Inside", part.Transform).Transform;
        var skin = Group(name + "Skin", part.Transform).Transform;
        part.roots.Add(inside);
        part.skinRoots.Add(skin);
        return (part, inside, skin);
    }

    public static BaseCarryablePlatform WareHouse(Vector3 loadPoint)
    {
        var house = Group("WareHouse", null, new Vector3(30f, 0f, 30f)).AddComponent<BaseCarryablePlatform>();
        house.loadPos = Group("loadPos", house.Transform, loadPoint).Transform;
        return house;
    }

    public static Path3DBaker Baker() => Group("Path3DBaker").AddComponent<Path3DBaker>();

    public static string[] Names(IEnumerable<BaseItemCom> items) => items.Select(i => i.Name).ToArray();

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}

using Boltyard.Game;

namespace Boltyard.Tests.Support;

/// <summary>A robot of one part, "Body", whose outer plates are stacked bottom to top: "Plate0" is built first.</summary>
internal static class StackRobot
{
    public static SceneObject Build(int plates)
    {
        var root = new SceneObject(FactoryScope.RobotModel);
        var body = root.AddComponent<RobotBodyCom>();
        var (part, _, skin) = FactoryModels.Part("Body", root.Transform);
        for (int i = 0; i < plates; i++)
            FactoryModels.Box("Plate" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), skin, new Vector3(0f, 1f + i * 0.6f, 0f), 0.55f);
        body.parts.Add(part);
        return root;
    }
}

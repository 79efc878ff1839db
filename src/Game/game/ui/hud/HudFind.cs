namespace Boltyard.Game;

/// <summary>Looks a panel's widgets up by path below its view; a missing widget answers null.</summary>
public static class HudFind
{
    public static SceneObject? Go(Transform root, string path) => root.Find(path)?.SceneObject;

    public static T? Get<T>(Transform root, string path) where T : Component => root.Find(path)?.SceneObject.GetComponent<T>();
}

namespace Boltyard.Engine;

/// <summary>The engine services every loop starts with, in the order they run within a phase.</summary>
internal static class BuiltInSystems
{
    public static void AddTo(GameLoop loop)
    {
    }
}

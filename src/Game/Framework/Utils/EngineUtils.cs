namespace Boltyard.Game;

/// <summary>Null tests that also treat a destroyed engine object as missing.</summary>
public static class EngineUtils
{
    public static bool NotNull(object? obj) => obj is EngineObject eo ? EngineObject.Exists(eo) : obj != null;

    public static bool IsNull(object? obj) => !NotNull(obj);
}

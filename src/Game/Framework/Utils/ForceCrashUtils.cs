namespace Boltyard.Game;

/// <summary>A forced crash for diagnostics: proves that a crash is caught and reported the way a real one is.</summary>
public static class ForceCrashUtils
{
    /// <summary>
    /// Writes <paramref name="type"/> to the error log and ends the process at once, with a message naming the
    /// crash category. Nothing runs after it: no finally blocks, no save on exit.
    /// </summary>
    public static void Crash(int type)
    {
        string message = "Forced crash of category " + type.ToString(System.Globalization.CultureInfo.InvariantCulture) + " for diagnostics.";
        Debug.LogError(message);
        Environment.FailFast(message);
    }
}

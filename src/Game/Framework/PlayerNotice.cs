namespace Boltyard.Game;

/// <summary>
/// Lines the player must see, not only the log: a saved record kept aside, the reason start-up
/// stopped. Each is logged; the app also shows it where a desktop player looks (the console) when
/// the log does not already go there.
/// </summary>
public static class PlayerNotice
{
    /// <summary>Fires with each notice after it is logged.</summary>
    public static event Action<string>? Posted;

    public static void Post(string message, LogType level = LogType.Error)
    {
        if (level == LogType.Warning) Debug.LogWarning(message);
        else Debug.LogError(message);
        Posted?.Invoke(message);
    }

    /// <summary>Drops every listener of <see cref="Posted"/>.</summary>
    internal static void ResetListeners() => Posted = null;
}

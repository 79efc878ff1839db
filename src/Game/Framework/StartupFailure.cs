using System.IO;

namespace Boltyard.Game;

/// <summary>
/// Why start-up stopped, once it has: a service that could not start (the record store with an
/// unusable pass phrase or store, the static data with a bad table), a service not ready in time, or
/// a completion step that failed. The reason is posted once as a <see cref="PlayerNotice"/>, the host
/// is asked to quit, and the app reads <see cref="Message"/> to exit with an error code.
/// </summary>
public static class StartupFailure
{
    /// <summary>The reason start-up stopped; null while it has not.</summary>
    public static string? Message { get; private set; }

    public static bool HasFailed => Message is not null;

    /// <summary>Stops start-up because <paramref name="service"/> (what was starting) failed with <paramref name="error"/>.</summary>
    internal static void Report(string service, Exception error)
    {
        // Errors the game raises on purpose carry a sentence for the player; anything else is a fault
        // whose stack trace belongs in the log.
        bool explained = error is SaveKeyException or StoreUnavailableException or InvalidDataException;
        if (!explained) Debug.LogException(error);
        Report(explained ? error.Message : service + " failed (" + error.GetType().Name + ": " + error.Message + ").");
    }

    /// <summary>Stops start-up with <paramref name="message"/>; only the first reason counts.</summary>
    internal static void Report(string message)
    {
        if (Message is not null) return;
        Message = message;
        PlayerNotice.Post(message);
        Application.Quit();
    }

    internal static void Reset() => Message = null;
}

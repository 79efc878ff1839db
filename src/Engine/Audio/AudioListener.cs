namespace Boltyard.Engine;

/// <summary>
/// The ears of the scene. Sound is 2D, so where the listener sits does not matter and sources play
/// without one; its static settings apply to every voice. Both reset when a new loop starts.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static float s_volume = 1f;

    /// <summary>Master volume in [0, 1], multiplied into every voice.</summary>
    public static float Volume
    {
        get => s_volume;
        set => s_volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Holds every voice where it is (sources keep their playing state) until set back to false.</summary>
    public static bool Pause { get; set; }

    internal static void ResetStatics()
    {
        s_volume = 1f;
        Pause = false;
    }
}

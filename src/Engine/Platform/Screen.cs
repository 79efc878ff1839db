namespace Boltyard.Engine;

/// <summary>The screen (the window's drawable area, or the headless host's virtual screen).</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 720;
    public static int Height { get; internal set; } = 1280;
    public static bool FullScreen { get; set; }
    public static float Dpi { get; internal set; } = 160f;

    /// <summary>Asked-for render resolution; the desktop host draws at this size and scales to the window.</summary>
    public static (int Width, int Height)? RequestedResolution { get; private set; }

    public static event Action? ResolutionChanged;

    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Resolution must be positive");
        RequestedResolution = (width, height);
        FullScreen = fullScreen;
        ResolutionChanged?.Invoke();
    }

    /// <summary>Called by hosts when the drawable size is known or changes.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    internal static void Reset()
    {
        RequestedResolution = null;
        FullScreen = false;
    }
}

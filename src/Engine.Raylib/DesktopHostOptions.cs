namespace Boltyard.Engine.Raylib;

/// <summary>How the desktop host opens its window and how long it runs.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>Window size in screen pixels.</summary>
    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;
    public bool FullScreen { get; set; }
    public bool VSync { get; set; }
    public string Title { get; set; } = "Boltyard";

    /// <summary>
    /// Width of the game's screen (its height follows the window's aspect). The frame is drawn into a
    /// target as wide as the window, at most this wide, and scaled to the window.
    /// </summary>
    public int RenderWidth { get; set; } = 720;

    /// <summary>Stop after this many frames (0 runs until the window closes).</summary>
    public int Frames { get; set; }

    /// <summary>When set, the last frame is saved here as a PNG before the host stops.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>
    /// Advances every frame by this many seconds instead of the measured time, and draws
    /// unthrottled (used for screenshots so the picture is the same on every run).
    /// </summary>
    public float? FixedDeltaTime { get; set; }

    /// <summary>Longest frame the loop is told about; longer pauses (a debugger, a dragged window) are cut to this.</summary>
    public float MaxDeltaTime { get; set; } = 0.25f;

    /// <summary>Also log the native library's info lines.</summary>
    public bool VerboseNativeLog { get; set; }
}

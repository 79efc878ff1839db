namespace Boltyard.Engine.Raylib;

/// <summary>How the desktop host opens its window and how long it runs.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>Window size in screen pixels.</summary>
    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;
    /// <summary>Start full screen whatever the kept choice says (<c>--fullscreen</c>).</summary>
    public bool FullScreen { get; set; }
    public bool VSync { get; set; }
    public string Title { get; set; } = "Boltyard";

    /// <summary>
    /// Width of the game's screen, whose height follows the presented area's aspect (the window's, up
    /// to 9:16). The frame is drawn into a target as wide as that area shows, at most this wide, and
    /// scaled to the area.
    /// </summary>
    public int RenderWidth { get; set; } = 720;

    /// <summary>What the 3D frame may cost (<c>--quality</c>): chosen from the GL renderer by default.</summary>
    public RenderQuality Quality { get; set; } = RenderQuality.Auto;

    /// <summary>Stop after this many frames (0 runs until the window closes).</summary>
    public int Frames { get; set; }

    /// <summary>When set, the last frame is saved here as a PNG before the host stops.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>
    /// Advances every frame by this many seconds instead of the measured time, and draws
    /// unthrottled (used for screenshots so the picture is the same on every run).
    /// </summary>
    public float? FixedDeltaTime { get; set; }

    /// <summary>Where the drawn frame sits this frame, in the game's screen pixels (a device's vibration shakes it); null keeps it still.</summary>
    public Func<Vector2>? FrameShake { get; set; }

    /// <summary>
    /// While this answers true (asked once a frame), frames run as fast as they can, whatever
    /// <see cref="Application.TargetFrameRate"/> asks: start-up work done one step per frame then
    /// waits on that work alone, not on the frame rate's pace.
    /// </summary>
    public Func<bool>? Unpaced { get; set; }

    /// <summary>Longest frame the loop is told about; longer pauses (a debugger, a dragged window) are cut to this.</summary>
    public float MaxDeltaTime { get; set; } = 0.25f;

    /// <summary>Also log the native libraries' own lines (Raylib's information lines, the sound libraries' complaints on the console).</summary>
    public bool VerboseNativeLog { get; set; }

    /// <summary>Folder where the player's full-screen choice is kept between starts; null keeps none (scripted runs).</summary>
    public string? SettingsFolder { get; set; }

    /// <summary>
    /// Gives the characters the game's texts hold beyond ASCII (its language's): their glyphs are laid out
    /// with the start-up glyphs, so the first screen draws them at once, and kept in the atlas's disk cache
    /// with them. Called on the font reader's worker thread while the window opens.
    /// </summary>
    public Func<string>? StartCharacters { get; set; }

    /// <summary>Gives the language file code of the game's texts ("ja", "zh-HK"...), which picks the faces that draw them; called with <see cref="StartCharacters"/>.</summary>
    public Func<string>? TextLanguage { get; set; }

    /// <summary>When set, this script stands in for the mouse and keyboard.</summary>
    public InputScript? InputScript { get; set; }
}

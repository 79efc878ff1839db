namespace Boltyard.Engine.Raylib;

/// <summary>
/// What the frame so far handed the GL driver, counted for the benchmarks: the vertices of the scene's draw
/// calls (shadow map included; an indexed draw counts its indices), the scene's program changes, every uniform
/// value set (scene, shadow map, sky, copies and UI) and the target pixels the UI blends. Cleared when the
/// scene renderer begins a frame, so after a frame they hold that frame's figures.
/// </summary>
internal static class FrameCounts
{
    public static int Vertices;
    public static int ProgramChanges;
    public static int UniformUploads;
    public static long BlendedUiPixels;

    public static void Clear()
    {
        Vertices = 0;
        ProgramChanges = 0;
        UniformUploads = 0;
        BlendedUiPixels = 0;
    }

    /// <summary>The counts as JSON fields, each after a comma.</summary>
    public static string ToJsonFields() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $",\"vertices\":{Vertices},\"programChanges\":{ProgramChanges},\"uniformUploads\":{UniformUploads},\"blendedUiPixels\":{BlendedUiPixels}");
}

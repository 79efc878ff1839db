/*
 * Holds the colors that the gallery's cards and 3D models share by name through a static using, so
 * one edit here reaches each of those uses.
 */
namespace Boltyard;

/// <summary>The gallery's palette: dark navy panels, light text, three accents.</summary>
internal static class GalleryPalette
{
    /// <summary>
    /// The last two digits are alpha: EB is 235 of 255, about 0.92.
    /// </summary>
    public static readonly Color Panel = Color.Hex("#161D2CEB");
    public static readonly Color PanelRaised = Color.Hex("#232C42");
    public static readonly Color Ink = Color.Hex("#EEF2F8");
    public static readonly Color Muted = Color.Hex("#97A3B8");
    public static readonly Color Amber = Color.Hex("#FFC857");
    public static readonly Color Teal = Color.Hex("#2EC4B6");
    public static readonly Color Coral = Color.Hex("#FF6B6B");
    public static readonly Color Violet = Color.Hex("#9B8CFF");
    public static readonly Color DarkInk = Color.Hex("#141A28");
}

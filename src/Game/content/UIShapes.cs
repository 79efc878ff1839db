using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The panels' palette and the engine's UI builders (<see cref="UIBuild"/>) under the names the panel
/// templates use. Positions are canvas units relative to the parent's centre.
/// </summary>
public static class UIShapes
{
    /// <summary>The panels' shared palette: dark ink, the game's orange and a warm cream.</summary>
    public static readonly Color Ink = Rgb(34, 40, 58);
    public static readonly Color Orange = Rgb(255, 150, 40);
    public static readonly Color Cream = Rgb(255, 246, 224);

    /// <summary>A white disc with a soft edge.</summary>
    public static Sprite Disc => UIBuild.Disc;

    /// <summary>A white rounded box, nine-sliced so corners keep their radius at any size.</summary>
    public static Sprite Rounded => UIBuild.Rounded;

    public static SceneObject Node(Transform parent, string name, Vector2 pos, Vector2 size) => UIBuild.Node(parent, name, pos, size);

    /// <summary>A stretched node filling its parent.</summary>
    public static SceneObject Fill(Transform parent, string name) => UIBuild.Fill(parent, name);

    public static Image Box(Transform parent, string name, Vector2 pos, Vector2 size, Color color, bool raycast = false) =>
        UIBuild.Box(parent, name, pos, size, color, raycast);

    public static Image RoundBox(Transform parent, string name, Vector2 pos, Vector2 size, Color color, bool raycast = false) =>
        UIBuild.RoundBox(parent, name, pos, size, color, raycast);

    public static Image Circle(Transform parent, string name, Vector2 pos, float diameter, Color color) =>
        UIBuild.Ellipse(parent, name, pos, new Vector2(diameter, diameter), color);

    public static Image Ellipse(Transform parent, string name, Vector2 pos, Vector2 size, Color color) =>
        UIBuild.Ellipse(parent, name, pos, size, color);

    public static Text Label(Transform parent, string name, Vector2 pos, Vector2 size, string value, int fontSize, Color color,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false) =>
        UIBuild.Label(parent, name, pos, size, value, fontSize, color, align, bold);

    public static Color Rgb(int r, int g, int b, float a = 1f) => UIBuild.Rgb(r, g, b, a);
}

using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The pictures of the fight's panels, painted once from signed-distance shapes: the settings gear, the skip
/// mark, the sides' badges (a shield for the player, a skull for the enemy) and the result ribbon.
/// </summary>
public static class FightUiArt
{
    private static readonly Dictionary<string, Sprite> Painted = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    private static readonly Color Ink = UIShapes.Rgb(34, 40, 58);
    private static readonly Color White = Color.White;

    public static Sprite Gear => Get("gear", 96, 96, 0, p =>
    {
        p.Outlined(Sdf.Gear(48, 48, 8, 40, 31, 13), White, Ink, 4);
    });

    public static Sprite Skip => Get("skip", 96, 96, 0, p =>
    {
        p.Outlined(Sdf.Union(Sdf.Polygon(new(16, 18), new(16, 78), new(50, 48)), Sdf.Polygon(new(46, 18), new(46, 78), new(80, 48))), White, Ink, 4);
    });

    public static Sprite Shield => Get("shield", 96, 96, 0, p =>
    {
        var shield = Sdf.Polygon(new(14, 80), new(82, 80), new(80, 44), new(48, 10), new(16, 44));
        p.Outlined(shield, UIShapes.Rgb(88, 200, 92), Ink, 4);
        p.Fill(Sdf.Polygon(new(30, 68), new(66, 68), new(64, 46), new(48, 26), new(32, 46)), UIShapes.Rgb(200, 255, 190));
    });

    public static Sprite Skull => Get("skull", 96, 96, 0, p =>
    {
        p.Outlined(Sdf.Union(Sdf.Circle(48, 54, 32), Sdf.Box(48, 24, 18, 12, 4)), UIShapes.Rgb(236, 72, 72), Ink, 4);
        p.Fill(Sdf.Circle(36, 54, 9), Ink);
        p.Fill(Sdf.Circle(60, 54, 9), Ink);
        p.Fill(Sdf.Polygon(new(48, 44), new(42, 34), new(54, 34)), Ink);
    });

    /// <summary>A ribbon with folded ends, nine-sliced so any width keeps its ends.</summary>
    public static Sprite Ribbon => Get("ribbon", 192, 96, 46, p =>
    {
        p.Fill(Sdf.Polygon(new(0, 20), new(40, 20), new(40, 70), new(0, 70), new(14, 45)), UIShapes.Rgb(0, 0, 0, 0.35f));
        p.Fill(Sdf.Polygon(new(192, 20), new(152, 20), new(152, 70), new(192, 70), new(178, 45)), UIShapes.Rgb(0, 0, 0, 0.35f));
        p.Fill(Sdf.Box(96, 52, 76, 34, 6), White);
    });

    private static Sprite Get(string name, int w, int h, int border, Action<IconPainter> paint)
    {
        lock (Gate)
        {
            if (Painted.TryGetValue(name, out var sprite)) return sprite;
            var painter = new IconPainter(w, h);
            paint(painter);
            sprite = painter.ToSprite("fight_" + name, new Vector2(0.5f, 0.5f), new Vector4(border, border, border, border));
            Painted[name] = sprite;
            return sprite;
        }
    }
}

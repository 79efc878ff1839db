/*
 * Draws the popups' pictures from geometric shapes instead of loading image files. Add hands each
 * picture's name, pixel size and paint callback to the delegate it receives, and the callbacks
 * share the small painters at the end for discs, stars, gems and coins. Coordinates are pixels of
 * the picture's own canvas with y running upward, and a box is given by its centre, half sizes and
 * corner radius. Shapes are painted in the order written, so a later one covers an earlier one and
 * the order of the calls is part of the drawing.
 */
namespace Boltyard.Game;

/// <summary>
/// The painters of the popups' pictures: the card frame, the title ribbon, the round close button, the
/// glints of the offer buttons, badges, stars, the buff icons and the popups' headline icons. They are
/// registered in <see cref="HudArt"/>'s sheet under their asset names.
/// </summary>
public static class PopupIcons
{
    /// <summary>
    /// The view templates ask for pictures through these same constants, so a name changed here
    /// changes for the painter and for those templates together.
    /// </summary>
    public const string Frame = "UI/Popup/frame";
    public const string Inset = "UI/Popup/inset";
    public const string Ribbon = "UI/Popup/ribbon";
    public const string CloseRound = "UI/Popup/close_round";
    public const string Flash = "UI/Popup/flash";
    public const string Lighting = "UI/Popup/lighting";
    public const string Rays = "UI/Popup/rays";
    public const string Badge = "UI/Popup/badge";
    public const string Discount = "UI/Popup/discount";
    public const string StarOn = "UI/Popup/star_on";
    public const string StarOff = "UI/Popup/star_off";
    public const string NodeOn = "UI/Popup/node_on";
    public const string NodeOff = "UI/Popup/node_off";
    public const string Gem1 = "Icon/Common/ic_gem1";
    public const string Gem2 = "Icon/Common/ic_gem2";
    /// <summary>
    /// Only the beginning of a name, unlike its neighbours: Add registers the buff pictures under
    /// the IconName of each kind.
    /// </summary>
    public const string BuffPrefix = "Buff/BUFF_";
    public const string LevelUp = "UI/Popup/ic_levelup";
    public const string DoubleCoins = "UI/Popup/ic_double";
    public const string Offline = "UI/Popup/ic_offline";
    public const string Vip = "UI/Popup/ic_vip";
    public const string QuickBuild = "UI/Popup/ic_quickbuild";

    /// <summary>The ribbon picture's ends, in its pixels: a folded tail and the round end of the band.</summary>
    private const int RibbonEnd = 40;

    private static readonly Color Ink = HudIcons.Ink;
    private static readonly Color White = Color.White;
    /// <summary>
    /// The faint white of the highlight strips on the ribbon and the close button.
    /// </summary>
    private static readonly Color Soft = new(1f, 1f, 1f, 0.35f);

    /// <summary>
    /// The shapes are written for the canvas size given beside them, so changing a width or height
    /// means reworking that picture's coordinates too.
    /// </summary>
    public static void Add(HudArtAdd add)
    {
        add(Frame, 128, 128, p =>
        {
            // The dark box spans y 1 to 123 and the gold one 5 to 123, so the dark edge shows 4
            // pixels at the bottom and sides but not at the top, which gives the card its weight.
            p.Fill(Sdf.Box(64, 62, 63, 61, 34), UIShapes.Rgb(26, 30, 52));
            p.Gradient(Sdf.Box(64, 64, 59, 59, 30), UIShapes.Rgb(255, 226, 140), UIShapes.Rgb(226, 150, 50));
            p.Gradient(Sdf.Box(64, 63, 52, 52, 24), UIShapes.Rgb(88, 112, 176), UIShapes.Rgb(52, 64, 112));
            p.Fill(Sdf.Box(64, 104, 40, 4, 4), new Color(1f, 1f, 1f, 0.12f));
        }, 44, false);
        add(Inset, 64, 64, p =>
        {
            p.Fill(Sdf.Box(32, 32, 31, 30, 16), new Color(0.06f, 0.08f, 0.18f, 0.55f));
            p.Fill(Sdf.Box(32, 31, 28, 27, 13), new Color(0.12f, 0.16f, 0.30f, 0.75f));
        }, 22, false);
        // The canvas is 160 wide and each end keeps 40, so only x 40 to 120 stretches. The left
        // tail ends at x = 34 and the band's corner at 28; a wider tail or rounder corner must
        // stay below 40 or it would be stretched too.
        add(Ribbon, 160, 80, p =>
        {
            // Folded tails under both ends, then the band with a highlight. The tails and the band's round ends
            // lie in the side borders, so a longer ribbon lengthens only the band's straight middle.
            var tails = Sdf.Union(Sdf.Polygon(new(2, 18), new(34, 18), new(34, 50), new(2, 50), new(14, 34)),
                Sdf.Polygon(new(158, 18), new(126, 18), new(126, 50), new(158, 50), new(146, 34)));
            p.Outlined(tails, UIShapes.Rgb(170, 40, 50), Ink, 3);
            p.Outlined(Sdf.Box(80, 42, 62, 26, 10), UIShapes.Rgb(226, 64, 70), Ink, 3);
            p.Gradient(Sdf.Box(80, 46, 58, 20, 8), UIShapes.Rgb(255, 120, 110), UIShapes.Rgb(220, 60, 66));
            p.Fill(Sdf.Box(80, 60, 50, 3, 3), Soft);
        }, 0, false, sideBorder: RibbonEnd);
        add(CloseRound, 80, 80, p =>
        {
            p.Fill(Sdf.Circle(40, 38, 37), Ink);
            p.Gradient(Sdf.Circle(40, 41, 33), UIShapes.Rgb(255, 120, 100), UIShapes.Rgb(214, 50, 56));
            p.Fill(Sdf.Box(40, 62, 16, 4, 4), Soft);
            // The two strokes cross at (40, 41), the centre of the red disc and not of the canvas,
            // so the cross looks centred on the button's face.
            var cross = Sdf.Union(Sdf.Capsule(new(27, 28), new(53, 54), 6), Sdf.Capsule(new(27, 54), new(53, 28), 6));
            p.Outlined(cross, White, UIShapes.Rgb(120, 20, 30), 2);
        }, 0, false);
        add(Flash, 128, 128, p =>
        {
            // Ten faint discs with radii from 62 down to 6.2 lie over each other. The rim gets one
            // layer of 0.06 and the centre all ten, about 0.46 in total, which makes a soft glow
            // without a gradient.
            for (int i = 10; i >= 1; i--) p.Fill(Sdf.Circle(64, 64, i * 6.2f), new Color(1f, 0.97f, 0.8f, 0.06f));
        }, 0, false);
        add(Lighting, 64, 128, p =>
        {
            p.Fill(Sdf.Polygon(new(26, 0), new(46, 0), new(38, 128), new(18, 128)), new Color(1f, 1f, 1f, 0.55f));
            // The thin streak leans like the wide one, 8 pixels to the left from bottom to top,
            // but its upper left corner stops at the canvas edge, x = 0.
            p.Fill(Sdf.Polygon(new(4, 0), new(14, 0), new(6, 128), new(0, 128)), new Color(1f, 1f, 1f, 0.35f));
        }, 0, false);
        add(Rays, 256, 256, p =>
        {
            // The beams have a hole of radius 10 in the middle; the eight discs below, up to
            // radius 88, fill it and fade outward.
            var beams = Sdf.Subtract(Sdf.Star(128, 128, 12, 126, 24), Sdf.Circle(128, 128, 10));
            p.Fill(beams, new Color(1f, 0.9f, 0.55f, 0.22f));
            for (int i = 8; i >= 1; i--) p.Fill(Sdf.Circle(128, 128, i * 11f), new Color(1f, 0.95f, 0.7f, 0.05f));
        }, 0, false);
        add(Badge, 80, 80, p =>
        {
            p.Outlined(Sdf.Star(40, 40, 12, 37, 31), UIShapes.Rgb(236, 60, 70), White, 3);
            p.Fill(Sdf.Circle(40, 40, 26), UIShapes.Rgb(250, 84, 84));
        }, 0, false);
        add(Discount, 112, 112, p =>
        {
            p.Outlined(Sdf.Star(56, 56, 14, 52, 44), UIShapes.Rgb(255, 206, 40), UIShapes.Rgb(160, 80, 10), 3);
            p.Fill(Sdf.Circle(56, 56, 38), UIShapes.Rgb(236, 60, 70));
            p.Fill(Sdf.Ring(56, 56, 34, 1.5f), new Color(1f, 1f, 1f, 0.6f));
        }, 0, false);
        // Both stars go through the same painter and differ only in colour, so swapping one for
        // the other does not move the outline.
        add(StarOn, 96, 96, p => Star(p, HudIcons.GoldFill, HudIcons.GoldLine, HudIcons.GoldShine), 0, false);
        add(StarOff, 96, 96, p => Star(p, UIShapes.Rgb(110, 120, 150), UIShapes.Rgb(50, 58, 86), UIShapes.Rgb(140, 150, 178)), 0, false);
        add(NodeOn, 64, 64, p =>
        {
            p.Outlined(Sdf.Circle(32, 32, 27), HudIcons.GoldFill, HudIcons.GoldLine, 3);
            p.Fill(Sdf.Circle(26, 40, 7), new Color(1f, 1f, 1f, 0.55f));
        }, 0, false);
        add(NodeOff, 64, 64, p =>
        {
            // Same circle and line width as NodeOn, so a step that lights up keeps its size and
            // place.
            p.Outlined(Sdf.Circle(32, 32, 27), UIShapes.Rgb(46, 52, 74), UIShapes.Rgb(110, 120, 150), 3);
        }, 0, false);
        add(Gem1, 64, 64, p =>
        {
            p.Outlined(Sdf.Circle(32, 32, 29), UIShapes.Rgb(236, 248, 255), HudIcons.GemLine, 3);
            GemShape(p, 32, 30, 18);
        }, 0, false);
        add(Gem2, 64, 64, p =>
        {
            // The bigger reward: a pile of three gems on a warm disc with a glint.
            p.Outlined(Sdf.Circle(32, 32, 29), UIShapes.Rgb(255, 240, 196), HudIcons.GoldLine, 3);
            GemShape(p, 21, 35, 11);
            GemShape(p, 43, 35, 11);
            // Painted last so that the larger front gem overlaps the two behind it.
            GemShape(p, 32, 28, 15);
            p.Fill(Sdf.Star(49, 15, 4, 7, 2), White);
        }, 0, false);
        // A kind added to BuffLooks.All gets its picture here without another line. Its painter
        // must suit a 160 by 160 canvas.
        foreach (var kind in BuffLooks.All) add(kind.IconName, 160, 160, kind.Icon, 0, false);
        add(LevelUp, 160, 160, p =>
        {
            Disc(p, HudIcons.Green);
            p.Outlined(Sdf.Polygon(new(80, 138), new(128, 86), new(100, 86), new(100, 36), new(60, 36), new(60, 86), new(32, 86)), HudIcons.GoldFill, Ink, 4);
            p.Fill(Sdf.Box(80, 100, 8, 20, 3), HudIcons.GoldShine);
            p.Outlined(Sdf.Star(124, 126, 5, 18, 8), White, Ink, 2);
        }, 0, false);
        add(DoubleCoins, 160, 160, p =>
        {
            Disc(p, HudIcons.Orange);
            CoinShape(p, 62, 70, 34);
            // The coin centres are about 40 pixels apart and each radius is 34, so this second
            // coin partly covers the first.
            CoinShape(p, 96, 92, 34);
            // A green arrow up: the income grows.
            p.Outlined(Sdf.Polygon(new(118, 62), new(142, 34), new(128, 34), new(128, 12), new(108, 12), new(108, 34), new(94, 34)), HudIcons.Green, Ink, 3);
        }, 0, false);
        add(Offline, 160, 160, p =>
        {
            Disc(p, UIShapes.Rgb(80, 90, 200));
            // A crescent: the second circle cuts the upper right out of the first, and the small
            // star below is centred in that cut.
            p.Outlined(Sdf.Subtract(Sdf.Circle(74, 92, 42), Sdf.Circle(96, 108, 36)), UIShapes.Rgb(255, 236, 150), Ink, 4);
            p.Outlined(Sdf.Star(118, 122, 4, 12, 4), White, Ink, 2);
            CoinShape(p, 104, 54, 26);
            CoinShape(p, 122, 44, 20);
        }, 0, false);
        add(Vip, 160, 160, p =>
        {
            Disc(p, UIShapes.Rgb(160, 70, 220));
            var crown = Sdf.Polygon(new(30, 56), new(30, 118), new(56, 88), new(80, 128), new(104, 88), new(130, 118), new(130, 56));
            p.Outlined(crown, HudIcons.GoldFill, Ink, 4);
            p.Fill(Sdf.Box(80, 62, 46, 6, 3), HudIcons.GoldLine);
            p.Outlined(Sdf.Circle(80, 84, 9), HudIcons.Red, Ink, 2);
            // The three balls sit 4 pixels above the crown's points and come after it, so they cap
            // the tips.
            p.Fill(Sdf.Circle(30, 122, 7), HudIcons.GoldShine);
            p.Fill(Sdf.Circle(130, 122, 7), HudIcons.GoldShine);
            p.Fill(Sdf.Circle(80, 132, 7), HudIcons.GoldShine);
        }, 0, false);
        add(QuickBuild, 160, 160, p =>
        {
            Disc(p, HudIcons.Blue);
            p.Outlined(Sdf.Gear(72, 76, 8, 42, 34, 14), UIShapes.Rgb(210, 220, 236), Ink, 4);
            // Scales the bolt from the canvas corner, not from its own centre, so a larger value
            // also pushes it up and to the right. The tip is now at y = 138 * 1.1 = 151.8; above
            // about 1.16 it would leave the canvas.
            float s = 1.1f;
            p.Outlined(Sdf.Polygon(new(112 * s, 138 * s), new(84 * s, 94 * s), new(102 * s, 94 * s), new(92 * s, 56 * s), new(128 * s, 104 * s), new(108 * s, 104 * s)), HudIcons.GoldFill, Ink, 4);
        }, 0, false);
    }

    // ---- pieces ----

    private static void Disc(IconPainter p, Color c)
    {
        // The radius follows the width alone, so the canvas must be at least as high as it is
        // wide. At 160 it is 73.6; the ink circle is 3 larger and 2 lower, which leaves a rim of 5
        // pixels below and 1 above.
        float r = p.Width * 0.46f, cx = p.Width / 2f, cy = p.Height / 2f;
        p.Fill(Sdf.Circle(cx, cy - 2, r + 3), Ink);
        p.Gradient(Sdf.Circle(cx, cy, r), Color.Lerp(c, Color.White, 0.35f), Color.Lerp(c, Color.Black, 0.15f));
        p.Fill(Sdf.Ring(cx, cy, r - 8, 2), new Color(1f, 1f, 1f, 0.25f));
    }

    /// <summary>
    /// The centre and radii are fixed for a 96 by 96 canvas and do not follow the painter's size.
    /// </summary>
    private static void Star(IconPainter p, Color fill, Color line, Color shine)
    {
        p.Outlined(Sdf.Star(48, 46, 5, 44, 19), fill, line, 4);
        p.Fill(Sdf.Star(42, 54, 5, 12, 5), shine.WithAlpha(0.8f));
    }

    /// <summary>
    /// The point (x, y) is not the gem's middle: the shape reaches r down to its tip but only 0.9 r
    /// up. At (32, 30) with r = 18 it runs from y 12 to 46.2, and the grown copy behind it adds a
    /// 2.5 pixel outline.
    /// </summary>
    private static void GemShape(IconPainter p, float x, float y, float r, float alpha = 1f)
    {
        var outer = Sdf.Polygon(new(x - r, y + r * 0.4f), new(x - r * 0.5f, y + r * 0.9f), new(x + r * 0.5f, y + r * 0.9f), new(x + r, y + r * 0.4f), new(x, y - r));
        p.Fill(Sdf.Grow(outer, 2.5f), HudIcons.GemLine.WithAlpha(alpha));
        p.Fill(outer, HudIcons.GemDeep.WithAlpha(alpha));
        p.Fill(Sdf.Polygon(new(x - r * 0.6f, y + r * 0.4f), new(x + r * 0.6f, y + r * 0.4f), new(x, y - r * 0.8f)), HudIcons.GemFill.WithAlpha(alpha));
    }

    private static void CoinShape(IconPainter p, float x, float y, float r)
    {
        p.Fill(Sdf.Circle(x, y - 2, r + 3), HudIcons.GoldLine);
        // The gradient is tied to the coin's own height, so every coin shades alike wherever it
        // lies: a coin at y = 70 with r = 34 uses 36 to 104.
        p.Gradient(Sdf.Circle(x, y, r), HudIcons.GoldShine, HudIcons.GoldFill, y - r, y + r);
        p.Fill(Sdf.Ring(x, y, r * 0.7f, 2), HudIcons.GoldLine.WithAlpha(0.7f));
    }

    internal static void Ufo(IconPainter p)
    {
        Disc(p, UIShapes.Rgb(60, 190, 200));
        p.Fill(Sdf.Polygon(new(60, 58), new(100, 58), new(124, 20), new(36, 20)), new Color(1f, 1f, 0.7f, 0.45f));
        p.Outlined(Sdf.Circle(80, 92, 24), UIShapes.Rgb(170, 235, 255), Ink, 4);
        p.Fill(Sdf.Circle(72, 100, 7), new Color(1f, 1f, 1f, 0.7f));
        // The hull covers y 63 to 89 and is painted after the dome, so only the dome's upper part
        // shows above it.
        p.Outlined(Sdf.Box(80, 76, 54, 13, 13), UIShapes.Rgb(200, 210, 228), Ink, 4);
        for (int i = -2; i <= 2; i++) p.Fill(Sdf.Circle(80 + i * 20, 76, 4.5f), HudIcons.GoldFill);
    }

    internal static void Acc(IconPainter p)
    {
        Disc(p, HudIcons.Orange);
        p.Outlined(Sdf.Ring(80, 76, 40, 6), White, Ink, 3);
        p.Fill(Sdf.Capsule(new(80, 76), new(108, 100), 6), HudIcons.Red);
        p.Outlined(Sdf.Circle(80, 76, 9), White, Ink, 3);
        for (int i = 0; i < 5; i++)
        {
            // Five ticks, 36 degrees apart, from 162 to 306 degrees, run round the lower left of
            // the dial. For i = 3 the angle is 270, straight down, and the tick goes from (80, 46)
            // to (80, 40), inside the ring of radius 40.
            float a = MathF.PI * (0.9f + i * 0.2f);
            p.Fill(Sdf.Capsule(new(80 + MathF.Cos(a) * 30, 76 + MathF.Sin(a) * 30), new(80 + MathF.Cos(a) * 36, 76 + MathF.Sin(a) * 36), 2.5f), White);
        }
        p.Outlined(Sdf.Polygon(new(124, 140), new(104, 108), new(118, 108), new(110, 80), new(138, 116), new(124, 116)), HudIcons.GoldFill, Ink, 3);
    }

    internal static void Worker(IconPainter p)
    {
        Disc(p, HudIcons.Green);
        for (int i = 0; i < 2; i++)
        {
            // The second figure stands further right and 14 pixels higher; all its parts are
            // placed from x and y, so moving one figure takes only this line.
            float x = i == 0 ? 58 : 102, y = i == 0 ? 70 : 84;
            p.Outlined(Sdf.Box(x, y - 18, 20, 18, 8), UIShapes.Rgb(255, 196, 60), Ink, 3);
            p.Outlined(Sdf.Circle(x, y + 16, 17), UIShapes.Rgb(230, 236, 246), Ink, 3);
            p.Fill(Sdf.Box(x, y + 16, 11, 5, 4), UIShapes.Rgb(60, 200, 255));
            p.Outlined(Sdf.Box(x, y + 36, 16, 3, 3), UIShapes.Rgb(120, 130, 150), Ink, 2);
        }
        // The two bars are joined before outlining, so the line runs round the whole plus and not
        // across its middle. It comes last because it overlaps the right figure's top.
        p.Outlined(Sdf.Union(Sdf.Box(120, 130, 16, 5, 2), Sdf.Box(120, 130, 5, 16, 2)), White, Ink, 3);
    }

    internal static void Exp(IconPainter p)
    {
        Disc(p, UIShapes.Rgb(170, 90, 230));
        p.Outlined(Sdf.Box(80, 70, 44, 12, 6), UIShapes.Rgb(46, 52, 74), Ink, 3);
        // The fill keeps 2 pixels from the bar's left end and stops at x = 98, so the bar reads as
        // about 70 percent full.
        p.Fill(Sdf.Box(68, 70, 30, 7, 4), HudIcons.Green);
        p.Outlined(Sdf.Polygon(new(80, 138), new(112, 104), new(94, 104), new(94, 90), new(66, 90), new(66, 104), new(48, 104)), HudIcons.GoldFill, Ink, 3);
        p.Outlined(Sdf.Star(118, 40, 5, 15, 6), White, Ink, 2);
    }
}

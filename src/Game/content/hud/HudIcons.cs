/*
 * Paints icons and plates out of simple distance shapes such as boxes, circles, capsules and
 * polygons. AddCommon and AddPanels only hand names, sizes and painters to the delegate they are
 * given; the painters run later, when HudArt first needs the picture. Coordinates are pixels with
 * y growing upwards, and boxes are given by centre and half sizes. Shapes are painted from back to
 * front, so the order of the calls within a painter decides what covers what. The helpers further
 * down draw the pieces that several pictures share, such as the sword, the frame and the button
 * plate.
 */
namespace Boltyard.Game;

/// <summary>
/// Registers one picture: asset name, size, painter, nine-slice border, whether it gets a texture of its own, and in
/// place of the border a slice border on the left and right only (a band that lengthens while its height scales whole).
/// </summary>
public delegate void HudArtAdd(string name, int width, int height, Action<IconPainter> paint, int border, bool ownTexture, int sideBorder = 0);

/// <summary>The painters of the HUD's common pictures: currencies, glyphs, badges, frames, plates, shop and map art.</summary>
public static class HudIcons
{
    public static readonly Color GoldFill = UIShapes.Rgb(255, 204, 51);
    public static readonly Color GoldLine = UIShapes.Rgb(196, 120, 20);
    public static readonly Color GoldShine = UIShapes.Rgb(255, 240, 160);
    public static readonly Color GemFill = UIShapes.Rgb(90, 215, 255);
    public static readonly Color GemDeep = UIShapes.Rgb(40, 130, 230);
    public static readonly Color GemLine = UIShapes.Rgb(20, 70, 160);
    public static readonly Color Green = UIShapes.Rgb(88, 200, 92);
    public static readonly Color Orange = UIShapes.Rgb(255, 150, 40);
    /// <summary>
    /// Used by the blue frame and button, the info sign and the second pack, so a change here shows
    /// in all of them.
    /// </summary>
    public static readonly Color Blue = UIShapes.Rgb(70, 140, 235);
    public static readonly Color Red = UIShapes.Rgb(236, 72, 72);
    public static readonly Color Grey = UIShapes.Rgb(150, 156, 168);
    public static readonly Color Ink = UIShapes.Rgb(34, 40, 58);
    public static readonly Color White = Color.White;
    private static readonly Color Shade = new(0f, 0f, 0f, 0.25f);

    /// <summary>
    /// The two arguments after the painter are the slice border and the own-texture flag. A border
    /// of 0 makes the picture scale whole, which suits the icons; the frames at the end are sliced
    /// at 30.
    /// </summary>
    public static void AddCommon(HudArtAdd add)
    {
        add(HudArt.Coin, 64, 64, Coin, 0, false);
        add(HudArt.Gem, 64, 64, Gem, 0, false);
        add(HudArt.Lock, 64, 64, Lock, 0, false);
        add(HudArt.Home, 64, 64, p =>
        {
            // The roof's base is at y 34 and the walls reach up to 22 + 16 = 38, so the two
            // overlap and the outline runs round them as one shape.
            var house = Sdf.Union(Sdf.Polygon(new(8, 34), new(32, 56), new(56, 34)), Sdf.Box(32, 22, 17, 16, 2));
            p.Outlined(house, White, Ink, 3);
            p.Fill(Sdf.Box(32, 15, 5, 9, 1), Orange);
        }, 0, false);
        add(HudArt.Close, 64, 64, p =>
        {
            var cross = Sdf.Union(Sdf.Capsule(new(18, 18), new(46, 46), 6), Sdf.Capsule(new(18, 46), new(46, 18), 6));
            p.Outlined(cross, White, Ink, 3);
        }, 0, false);
        add(HudArt.ArrowLeft, 64, 64, p => p.Outlined(Sdf.Polygon(new(44, 8), new(44, 56), new(14, 32)), White, Ink, 3), 0, false);
        add(HudArt.ArrowRight, 64, 64, p => p.Outlined(Sdf.Polygon(new(20, 8), new(50, 32), new(20, 56)), White, Ink, 3), 0, false);
        add(HudArt.ShopMark, 48, 48, p =>
        {
            p.Outlined(Sdf.Circle(24, 24, 19), Green, UIShapes.Rgb(30, 110, 40), 2);
            p.Fill(Sdf.Union(Sdf.Box(24, 24, 10, 3, 1), Sdf.Box(24, 24, 3, 10, 1)), White);
        }, 0, false);
        add(HudArt.Video, 64, 64, p =>
        {
            p.Outlined(Sdf.Box(32, 32, 24, 18, 6), White, Ink, 3);
            p.Fill(Sdf.Polygon(new(26, 22), new(26, 42), new(42, 32)), Red);
        }, 0, false);
        add(HudArt.Check, 64, 64, p =>
        {
            p.Outlined(Sdf.Circle(32, 32, 27), Green, UIShapes.Rgb(30, 110, 40), 2);
            // Both strokes use the point (28, 22), which closes the tick at its bend.
            p.Fill(Sdf.Union(Sdf.Capsule(new(18, 33), new(28, 22), 5), Sdf.Capsule(new(28, 22), new(47, 43), 5)), White);
        }, 0, false);
        add(HudArt.Info, 64, 64, p =>
        {
            p.Outlined(Sdf.Circle(32, 32, 27), Blue, UIShapes.Rgb(30, 70, 150), 2);
            p.Fill(Sdf.Union(Sdf.Circle(32, 46, 5), Sdf.Box(32, 25, 5, 12, 2)), White);
        }, 0, false);
        add(HudArt.RedDot, 40, 40, p => p.Outlined(Sdf.Circle(20, 20, 15), Red, White, 3), 0, false);
        add(HudArt.NewBadge, 80, 40, p => p.Outlined(Sdf.Box(40, 20, 36, 16, 14), Red, White, 3), 0, false);
        add(HudArt.Clock, 64, 64, p =>
        {
            p.Outlined(Sdf.Circle(32, 32, 26), White, Ink, 3);
            p.Fill(Sdf.Union(Sdf.Capsule(new(32, 32), new(32, 48), 3), Sdf.Capsule(new(32, 32), new(43, 28), 3)), Ink);
        }, 0, false);
        add(HudArt.AtkIcon, 64, 64, p => Sword(p, Red), 0, false);
        add(HudArt.HpIcon, 64, 64, p =>
        {
            // The circles reach out to x 9 and 55 and the triangle's upper corners lie at 10 and
            // 54, so the sides run on into the point almost without a step.
            var heart = Sdf.Union(Sdf.Union(Sdf.Circle(22, 40, 13), Sdf.Circle(42, 40, 13)), Sdf.Polygon(new(10, 36), new(54, 36), new(32, 8)));
            p.Outlined(heart, UIShapes.Rgb(90, 210, 110), UIShapes.Rgb(30, 110, 50), 3);
            p.Fill(Sdf.Circle(20, 44, 4), new Color(1f, 1f, 1f, 0.7f));
        }, 0, false);
        add(HudArt.SpdIcon, 64, 64, p => Bolt(p, UIShapes.Rgb(255, 214, 60)), 0, false);
        add(HudArt.PftIcon, 64, 64, p =>
        {
            // The coins are 12 pixels tall but only 10 apart, and are painted from the bottom up,
            // so each one covers the outline of the coin below by a little.
            p.Outlined(Sdf.Box(24, 16, 16, 6, 5), GoldFill, GoldLine, 2);
            p.Outlined(Sdf.Box(24, 26, 16, 6, 5), GoldFill, GoldLine, 2);
            p.Outlined(Sdf.Box(24, 36, 16, 6, 5), GoldFill, GoldLine, 2);
            p.Outlined(Sdf.Polygon(new(44, 30), new(58, 44), new(51, 44), new(51, 56), new(37, 56), new(37, 44), new(30, 44)), Green, UIShapes.Rgb(30, 110, 40), 2);
        }, 0, false);
        add(HudArt.FrameBlue, 96, 96, p => Frame(p, Blue), 30, false);
        add(HudArt.FrameGreen, 96, 96, p => Frame(p, Green), 30, false);
        add(HudArt.FrameOrange, 96, 96, p => Frame(p, Orange), 30, false);
    }

    /// <summary>
    /// A slice border has to be at least as deep as the rounded corner, or the corner stretches
    /// with the plate. The panel plate's corner ends at 2 + 26 = 28 pixels, inside its border of
    /// 34, which leaves 96 - 68 = 28 pixels in the middle to stretch.
    /// </summary>
    public static void AddPanels(HudArtAdd add)
    {
        add(HudArt.PanelPlate, 96, 96, p =>
        {
            // The dark shape spans y 2 to 92 and the lighter face 6 to 92, so the rim is 4 pixels
            // deep below and vanishes at the top, which makes the plate look raised.
            p.Fill(Sdf.Box(48, 47, 46, 45, 26), UIShapes.Rgb(20, 24, 40));
            p.Gradient(Sdf.Box(48, 49, 43, 43, 24), UIShapes.Rgb(70, 86, 128), UIShapes.Rgb(44, 52, 84));
        }, 34, false);
        add(HudArt.CardPlate, 64, 64, p =>
        {
            p.Fill(Sdf.Box(32, 31, 31, 30, 16), UIShapes.Rgb(150, 120, 80));
            p.Gradient(Sdf.Box(32, 33, 29, 29, 14), UIShapes.Rgb(255, 250, 236), UIShapes.Rgb(246, 230, 200));
        }, 22, false);
        add(HudArt.ButtonGreen, 64, 64, p => ButtonPlate(p, Green), 24, false);
        add(HudArt.ButtonOrange, 64, 64, p => ButtonPlate(p, Orange), 24, false);
        add(HudArt.ButtonBlue, 64, 64, p => ButtonPlate(p, Blue), 24, false);
        add(HudArt.ButtonGrey, 64, 64, p => ButtonPlate(p, Grey), 24, false);
        add(HudArt.Pill, 64, 64, p =>
        {
            // Both fills are partly see-through, so the background shines through the pill, more
            // so at the thin outer rim. With a border of 28 just the middle 8 pixels stretch.
            p.Fill(Sdf.Box(32, 32, 31, 28, 27), new Color(0.05f, 0.07f, 0.14f, 0.75f));
            p.Fill(Sdf.Box(32, 32, 28, 25, 24), new Color(0.12f, 0.15f, 0.26f, 0.9f));
        }, 28, false);
        add(HudArt.Pack1, 128, 128, p =>
        {
            Chest(p, UIShapes.Rgb(170, 90, 220));
            DoubleTag(p, 92, 98, 0.62f);
        }, 0, false);
        add(HudArt.Pack2, 128, 128, p =>
        {
            Chest(p, Blue);
            p.Outlined(Sdf.Circle(94, 96, 24), White, Ink, 3);
            p.Fill(Sdf.Union(Sdf.Capsule(new(94, 96), new(94, 111), 3), Sdf.Capsule(new(94, 96), new(105, 92), 3)), Ink);
        }, 0, false);
        add(HudArt.NoAd, 128, 128, p =>
        {
            p.Outlined(Sdf.Box(64, 64, 44, 32, 10), White, Ink, 4);
            p.Fill(Sdf.Polygon(new(52, 48), new(52, 80), new(78, 64)), Red);
            p.Fill(Sdf.Subtract(Sdf.Ring(64, 64, 50, 7), Sdf.Box(64, 64, 0, 0)), Red);
            // The ends lie 34 pixels across and 34 up or down from the centre, about 48 away, so
            // the bar runs into the ring of radius 50.
            p.Fill(Sdf.Capsule(new(30, 98), new(98, 30), 7), Red);
        }, 0, false);
        for (int i = 1; i <= 4; i++)
        {
            // The painter runs long after the loop has ended, and the lambdas would all share the
            // one variable i, by then 5. Each pass needs its own copy, or the four packs would all
            // show the largest pile.
            int n = i;
            add(HudArt.GemPackPrefix + n, 128, 128, p => GemPile(p, n), 0, false);
        }
        add(HudArt.Cloud, 160, 96, p =>
        {
            var cloud = Sdf.Union(Sdf.Union(Sdf.Circle(50, 44, 30), Sdf.Circle(88, 56, 38)), Sdf.Union(Sdf.Circle(122, 42, 28), Sdf.Box(86, 30, 62, 18, 18)));
            // The same shape grown by 3 pixels goes underneath and leaves an even outline around
            // the gradient.
            p.Fill(Sdf.Grow(cloud, 3), UIShapes.Rgb(170, 186, 220));
            p.Gradient(cloud, White, UIShapes.Rgb(220, 230, 248));
        }, 0, false);
        add(HudArt.ChapterUnlock, 48, 48, p =>
        {
            p.Outlined(Sdf.Circle(24, 24, 19), Green, White, 3);
            p.Fill(Sdf.Union(Sdf.Capsule(new(15, 25), new(21, 18), 3), Sdf.Capsule(new(21, 18), new(33, 31), 3)), White);
        }, 0, false);
        // The chapter to fight next: the fight button's orange and sword in a gold ring, so it reads as the
        // way on beside the passed (green) and locked (grey) marks, never as a loss.
        add(HudArt.ChapterFight, 48, 48, p =>
        {
            // A half-clear disc of radius 23.5 nearly fills the 48-pixel picture and shows as a
            // glow around the solid disc of 19.
            p.Fill(Sdf.Circle(24, 24, 23.5f), GoldFill.WithAlpha(0.45f));
            p.Outlined(Sdf.Circle(24, 24, 19), Orange, GoldFill, 3);
            // At 0.6 the 64-pixel design is 38.4 pixels wide, so a corner near (4.5, 3.5) puts the
            // sword about in the middle of the disc.
            Sword(p, GoldFill, 4.5f, 3.5f, 0.6f);
        }, 0, false);
        add(HudArt.ChapterLock, 48, 48, p =>
        {
            p.Outlined(Sdf.Circle(24, 24, 19), Grey, White, 3);
            p.Fill(Sdf.Ring(24, 27, 6, 2), White);
            p.Fill(Sdf.Box(24, 19, 8, 6, 2), White);
        }, 0, false);
        add(HudArt.ChapterEquipTag, 40, 40, p =>
        {
            p.Outlined(Sdf.Star(20, 19, 5, 17, 8), UIShapes.Rgb(255, 214, 60), GoldLine, 2);
        }, 0, false);
        add(HudArt.MapBackground, 256, 256, MapTile, 0, true);
        // The map's header band: solid over its upper two thirds (the header), fading out below, so the
        // planets scrolled under it never show through the title and the close button.
        add(HudArt.MapTopShade, 8, 64, p => p.Gradient(Sdf.Box(4, 32, 8, 40), new Color(0.06f, 0.08f, 0.2f, 1f), new Color(0.06f, 0.08f, 0.2f, 0f), 0, 21), 2, false);
        add(HudArt.LightWay, 32, 64, p =>
        {
            // The dots sit at y 10, 32 and 54 with radius 5, so they cover 5 to 59 of the 64 rows
            // and none is cut where the repeated tile meets itself.
            for (int i = 0; i < 3; i++) p.Fill(Sdf.Circle(16, 10 + i * 22, 5), new Color(1f, 0.95f, 0.7f, 0.85f));
        }, 0, true);
    }

    // ---- shared pieces ----

    private static void Coin(IconPainter p)
    {
        // The dark disc spans y 1 to 59 and the face 7 to 59: they touch at the top and leave 6
        // pixels of edge below, which reads as the coin's thickness.
        p.Fill(Sdf.Circle(32, 30, 29), GoldLine);
        p.Gradient(Sdf.Circle(32, 33, 26), GoldShine, GoldFill, 8, 58);
        p.Fill(Sdf.Ring(32, 33, 19, 2), GoldLine.WithAlpha(0.7f));
        // A bolt stamped on the face.
        p.Fill(Sdf.Polygon(new(35, 47), new(24, 31), new(31, 31), new(28, 19), new(40, 36), new(33, 36)), GoldLine);
    }

    /// <summary>
    /// Works from the outside in: a line made by growing the outline by 3 pixels, the deep colour
    /// over the whole stone, then the lighter crown, the middle facet and a small glint. Changing
    /// the outline means moving the facets too, since they repeat its corner points.
    /// </summary>
    private static void Gem(IconPainter p)
    {
        var outer = Sdf.Polygon(new(12, 42), new(22, 54), new(42, 54), new(52, 42), new(32, 8));
        p.Fill(Sdf.Grow(outer, 3), GemLine);
        p.Fill(outer, GemDeep);
        p.Fill(Sdf.Polygon(new(12, 42), new(52, 42), new(42, 54), new(22, 54)), GemFill);
        p.Fill(Sdf.Polygon(new(22, 42), new(42, 42), new(32, 12)), UIShapes.Rgb(150, 235, 255));
        p.Fill(Sdf.Polygon(new(20, 46), new(28, 51), new(24, 46)), new Color(1f, 1f, 1f, 0.85f));
    }

    private static void Lock(IconPainter p)
    {
        // A wider dark ring under a narrower grey one of the same radius leaves a line along both
        // edges of the shackle.
        p.Fill(Sdf.Ring(32, 38, 13, 4), Ink);
        p.Fill(Sdf.Ring(32, 38, 13, 2.5f), Grey);
        // Painted after the rings: the body reaches up to y 39 and hides their lower half, so only
        // the bow of the shackle stays visible.
        p.Outlined(Sdf.Box(32, 24, 19, 15, 4), GoldFill, GoldLine, 3);
        p.Fill(Sdf.Union(Sdf.Circle(32, 27, 4), Sdf.Box(32, 20, 2, 5)), GoldLine);
    }

    /// <summary>
    /// Fits the 64-pixel design to the picture's width, so a 48-pixel picture gets a scale of 0.75.
    /// </summary>
    public static void Sword(IconPainter p, Color accent) => Sword(p, accent, 0f, 0f, p.Width / 64f);

    /// <summary>The sword of the 64-pixel design at <paramref name="s"/> times its size, its corner at (<paramref name="x0"/>, <paramref name="y0"/>).</summary>
    public static void Sword(IconPainter p, Color accent, float x0, float y0, float s)
    {
        // Maps a design point into the picture. For the chapter mark, with corner (4.5, 3.5) and
        // scale 0.6, the blade's tip (56, 60) lands on (38.1, 39.5). Radii and line widths are
        // lengths, so they are multiplied by the scale alone.
        Vector2 At(float x, float y) => new(x0 + x * s, y0 + y * s);
        p.Outlined(Sdf.Polygon(At(50, 54), At(56, 60), At(54, 48), At(24, 18), At(20, 22)), UIShapes.Rgb(225, 232, 245), Ink, 3 * s);
        // The guard goes over the foot of the blade and the grip over the guard, so the outlines
        // at the joints stay covered in that order.
        p.Outlined(Sdf.Capsule(At(14, 28), At(28, 14), 4 * s), accent, Ink, 2 * s);
        p.Outlined(Sdf.Capsule(At(9, 9), At(19, 19), 4 * s), UIShapes.Rgb(140, 90, 50), Ink, 2 * s);
    }

    /// <summary>
    /// Drawn on a 64-pixel design and scaled by the picture's width, the outline included, so the
    /// height should match the width.
    /// </summary>
    public static void Bolt(IconPainter p, Color fill)
    {
        float s = p.Width / 64f;
        p.Outlined(Sdf.Polygon(new(40 * s, 60 * s), new(14 * s, 30 * s), new(30 * s, 30 * s), new(22 * s, 4 * s), new(50 * s, 36 * s), new(34 * s, 36 * s)), fill, Ink, 3 * s);
    }

    /// <summary>
    /// Three boxes inside one another: a dark rim, a coloured band about 9 pixels wide and a pale
    /// field for the icon. The field's corners end at most 27 pixels in, within the border of 30
    /// the frames are registered with, so they keep their shape when sliced.
    /// </summary>
    private static void Frame(IconPainter p, Color c)
    {
        // The third argument is the share of the second colour: Blue (70, 140, 235) with 0.45
        // black becomes about (39, 77, 129).
        var dark = Color.Lerp(c, Color.Black, 0.45f);
        p.Fill(Sdf.Box(48, 47, 46, 45, 20), dark);
        p.Gradient(Sdf.Box(48, 49, 43, 43, 18), Color.Lerp(c, Color.White, 0.25f), c);
        p.Gradient(Sdf.Box(48, 49, 34, 34, 12), Color.Lerp(c, Color.White, 0.6f), Color.Lerp(c, Color.White, 0.35f));
    }

    /// <summary>
    /// The face covers y 8 to 60 over a dark plate from 1 to 59, which leaves a 7-pixel lip at the
    /// bottom like the side of a raised key. The corner ends at 1 + 18 = 19, inside the border of
    /// 24.
    /// </summary>
    private static void ButtonPlate(IconPainter p, Color c)
    {
        var dark = Color.Lerp(c, Color.Black, 0.4f);
        p.Fill(Sdf.Box(32, 30, 31, 29, 18), dark);
        p.Gradient(Sdf.Box(32, 34, 29, 26, 16), Color.Lerp(c, Color.White, 0.3f), c);
        // The gloss lies at y 46 to 54, wholly in the top slice of 24 pixels, so it widens with
        // the button but keeps its height.
        p.Fill(Sdf.Box(32, 50, 22, 4, 4), new Color(1f, 1f, 1f, 0.35f));
    }

    /// <summary>
    /// The double-income tag: a red plate with a white outline and "×2", centred on (<paramref name="cx"/>,
    /// <paramref name="cy"/>), 88 by 56 pixels at <paramref name="scale"/> 1 (the HUD's badge) and smaller on the shop's pack.
    /// </summary>
    public static void DoubleTag(IconPainter p, float cx, float cy, float scale)
    {
        // Offsets are measured from the tag's centre and not from a corner, so the tag scales in
        // place around (cx, cy).
        Vector2 At(float x, float y) => new(cx + x * scale, cy + y * scale);
        float s = scale;
        // The size follows the scale but the line stays 3 pixels wide, so it doesn't thin out on a
        // small tag. At 0.62 the plate is about 55 by 35 pixels.
        p.Outlined(Sdf.Box(cx, cy, 44 * s, 28 * s, 14 * s), Red, White, 3);
        var x = Sdf.Union(Sdf.Capsule(At(-28, -12), At(-10, 12), 4 * s), Sdf.Capsule(At(-28, 12), At(-10, -12), 4 * s));
        p.Fill(x, White);
        // A "2": top arc, diagonal and base.
        var arc = At(14, 6);
        var cut = At(8, -2);
        // The box takes away the ring's lower left part and leaves the top and right of the curve,
        // from which the diagonal below sets off to the base.
        p.Fill(Sdf.Subtract(Sdf.Ring(arc.X, arc.Y, 9 * s, 3.5f * s), Sdf.Box(cut.X, cut.Y, 8 * s, 8 * s)), White);
        p.Fill(Sdf.Capsule(At(22, 4), At(6, -12), 3.5f * s), White);
        p.Fill(Sdf.Capsule(At(6, -13), At(26, -13), 3.5f * s), White);
    }

    /// <summary>
    /// Centred at x 60 in a 128-pixel picture, a little left of the middle. The callers paint a tag
    /// or a clock over the upper right corner afterwards, so the chest has to come first.
    /// </summary>
    private static void Chest(IconPainter p, Color body)
    {
        var dark = Color.Lerp(body, Color.Black, 0.45f);
        p.Fill(Sdf.Box(60, 40, 46, 30, 8), dark);
        p.Gradient(Sdf.Box(60, 42, 42, 26, 6), Color.Lerp(body, Color.White, 0.25f), body);
        p.Outlined(Sdf.Box(60, 76, 46, 14, 10), Color.Lerp(body, Color.White, 0.4f), dark, 3);
        p.Outlined(Sdf.Box(60, 56, 9, 11, 3), GoldFill, GoldLine, 2);
        p.Fill(Sdf.Box(60, 20, 40, 3, 1), Shade);
    }

    /// <summary>
    /// Draws the same cut stone at several spots and sizes; the numbers of a spot are its centre
    /// and its half width.
    /// </summary>
    private static void GemPile(IconPainter p, int size)
    {
        // One to four heaps of gems, growing with the pack.
        var spots = new (float X, float Y, float R)[] { (64, 56, 30), (40, 44, 24), (88, 44, 24), (64, 30, 26), (30, 26, 20), (98, 26, 20) };
        // Sizes 1, 2 and 3 give 1, 3 and 4 gems, and any other value gives 6. The count must not
        // exceed the length of the spots table.
        int count = size switch { 1 => 1, 2 => 3, 3 => 4, _ => 6 };
        // Runs backwards so that the first and largest gem, at (64, 56), is painted last and lies
        // in front of the others.
        for (int i = count - 1; i >= 0; i--)
        {
            var (x, y, r) = spots[i];
            // For the first spot, with r 30, the stone is widest at y 68 from x 34 to 94, its flat
            // top is at y 83 and its point at (64, 26).
            var outer = Sdf.Polygon(new(x - r, y + r * 0.4f), new(x - r * 0.5f, y + r * 0.9f), new(x + r * 0.5f, y + r * 0.9f), new(x + r, y + r * 0.4f), new(x, y - r));
            p.Fill(Sdf.Grow(outer, 3), GemLine);
            p.Fill(outer, GemDeep);
            p.Fill(Sdf.Polygon(new(x - r * 0.6f, y + r * 0.4f), new(x + r * 0.6f, y + r * 0.4f), new(x, y - r * 0.8f)), GemFill);
        }
        if (size >= 3) p.Fill(Sdf.Star(100, 100, 4, 16, 5), new Color(1f, 1f, 1f, 0.9f));
    }

    // A tile of night sky: a deep blue with a scatter of stars, the same every time.
    private static void MapTile(IconPainter p)
    {
        // Reaches one pixel past the tile on each side, so the shape's edge falls outside and no
        // seam shows when the tile repeats.
        p.Fill(Sdf.Box(128, 128, 129, 129), UIShapes.Rgb(24, 30, 66));
        uint seed = 0x9E3779B9u;
        float Next()
        {
            // Relies on uint arithmetic wrapping around at 32 bits. Each result is the seed for
            // the next, so the stars depend on the order of the calls.
            seed = seed * 1664525u + 1013904223u;
            // Dropping the low 8 bits leaves a 24-bit number, and dividing by 2 to the power 24
            // gives a value from 0 up to but not including 1. A float holds 24 bits exactly, so it
            // can't round up to 1.
            return (seed >> 8) / 16777216f;
        }
        for (int i = 0; i < 30; i++)
        {
            // Centres fall between 8 and 248 and radii stay below 3.3, so no star touches the
            // tile's edge and gets cut. Each star uses four draws, the last for its opacity, so an
            // extra draw would change every star after it.
            float x = 8 + Next() * 240, y = 8 + Next() * 240, r = 1.1f + Next() * 2.2f;
            p.Fill(Sdf.Circle(x, y, r), new Color(1f, 0.97f, 0.85f, 0.45f + 0.5f * Next()));
        }
    }
}

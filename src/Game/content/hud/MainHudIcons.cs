/*
 * Supplies the drawing recipes for the HUD pictures: Add hands its callback a name, a pixel size
 * and a painter function for each one. A painter builds its picture on the IconPainter it receives
 * by stacking signed-distance shapes, so a later call covers an earlier one and statement order is
 * the depth order. Simple pictures are drawn inline, while the buff badges go through BuffDisc and
 * the others share Arrow, Bot, Drone or the HudIcons helpers. Coordinates are absolute pixels for
 * the stated size, so resizing a picture means reworking its numbers. Nothing is kept between
 * pictures, so their painters do not depend on each other.
 */
namespace Boltyard.Game;

/// <summary>
/// The pictures of the factory HUD and its top bar, in the same bright style as the meta panels: the
/// upgrade rows, the boosters and buffs, the side buttons, the drone in grey and in colour, and the plates
/// and bars the HUD is built from. Painted in y-up pixels of their own size.
/// </summary>
public static class MainHudIcons
{
    /// <summary>
    /// The whole path is the key, not its last part: Worker and BuffWorker both end in ic_worker
    /// and differ only by folder. Constant and path need not match either, as DroneColor maps to
    /// ic_drone.
    /// </summary>
    public const string Profit = "Icon/Main/ic_profit";
    public const string Speed = "Icon/Main/ic_speed";
    public const string Worker = "Icon/Main/ic_worker";
    public const string BuffAcc = "Icon/Buff/ic_acc";
    public const string BuffWorker = "Icon/Buff/ic_worker";
    public const string BuffUfo = "Icon/Buff/ic_ufo";
    public const string BuffExp = "Icon/Buff/ic_exp";
    public const string Vip = "Icon/Main/ic_vip";
    public const string QuickBuild = "Icon/Main/ic_quickbuild";
    public const string DroneGrey = "Icon/Main/ic_drone_grey";
    public const string DroneColor = "Icon/Main/ic_drone";
    public const string Double = "Icon/Main/ic_x2";
    public const string Equip = "Icon/Main/ic_equip";
    public const string Quest = "Icon/Main/ic_quest";
    public const string World = "Icon/Main/ic_world";
    public const string Shop = "Icon/Main/ic_shopbag";
    public const string Fight = "Icon/Main/ic_fight";
    public const string Setting = "Icon/Common/ic_setting";
    public const string LevelUp = "Icon/Main/ic_levelup";
    public const string Ring = "UI/Main/ring";
    public const string RowPlate = "UI/Main/row_plate";
    public const string SideButton = "UI/Main/side_btn";
    public const string BarTrack = "UI/Main/bar_track";
    public const string BarFill = "UI/Main/bar_fill";
    public const string BarFillGold = "UI/Main/bar_fill_gold";

    private static readonly Color Ink = HudIcons.Ink;
    private static readonly Color White = Color.White;

    /// <summary>
    /// Each constant above is passed once, paired with its painter. The fifth argument is nonzero
    /// only for the row plate and the three bars, the pictures with rounded ends around a plain
    /// middle.
    /// </summary>
    public static void Add(HudArtAdd add)
    {
        add(Profit, 64, 64, p =>
        {
            p.Outlined(Sdf.Circle(28, 30, 22), HudIcons.GoldFill, HudIcons.GoldLine, 3);
            p.Fill(Sdf.Box(28, 30, 3, 12, 1), HudIcons.GoldLine);
            p.Fill(Sdf.Box(28, 36, 8, 3, 1), HudIcons.GoldLine);
            p.Fill(Sdf.Box(28, 24, 8, 3, 1), HudIcons.GoldLine);
            // Drawn last so that it overlaps the coin. With its outline the arrow spans x 34 to
            // 62, while the coin's outline ends at 53, which leaves 2 pixels to the right edge of
            // the picture.
            Arrow(p, 48, 30, HudIcons.Green);
        }, 0, false);
        add(Speed, 64, 64, p =>
        {
            HudIcons.Bolt(p, UIShapes.Rgb(255, 214, 60));
        }, 0, false);
        add(Worker, 64, 64, p => Bot(p, UIShapes.Rgb(120, 190, 255)), 0, false);
        add(BuffAcc, 96, 96, p => BuffDisc(p, UIShapes.Rgb(255, 170, 40), q =>
        {
            q.Outlined(Sdf.Polygon(new(54, 82), new(28, 48), new(44, 48), new(38, 16), new(68, 54), new(52, 54)), UIShapes.Rgb(255, 240, 120), Ink, 3);
        }), 0, false);
        add(BuffWorker, 96, 96, p => BuffDisc(p, UIShapes.Rgb(90, 170, 255), q =>
        {
            // Head and body are joined before outlining, so the line follows the common silhouette
            // and none is drawn where they overlap (y 55 to 58). Bot outlines the two separately
            // and does show that line.
            q.Outlined(Sdf.Union(Sdf.Box(48, 44, 18, 14, 6), Sdf.Circle(48, 66, 11)), White, Ink, 3);
            q.Fill(Sdf.Circle(44, 67, 3), Ink);
            q.Fill(Sdf.Circle(53, 67, 3), Ink);
            q.Outlined(Sdf.Box(24, 48, 8, 3, 2), UIShapes.Rgb(200, 230, 255), Ink, 2);
            q.Outlined(Sdf.Box(72, 48, 8, 3, 2), UIShapes.Rgb(200, 230, 255), Ink, 2);
        }), 0, false);
        add(BuffUfo, 96, 96, p => BuffDisc(p, UIShapes.Rgb(150, 100, 230), q =>
        {
            q.Outlined(Sdf.Circle(48, 54, 14), UIShapes.Rgb(170, 240, 255), Ink, 3);
            q.Outlined(Sdf.Box(48, 44, 30, 8, 8), UIShapes.Rgb(200, 205, 220), Ink, 3);
            // Lamps at x 32, 48 and 64, centred on the saucer's own middle row.
            for (int i = -1; i <= 1; i++) q.Fill(Sdf.Circle(48 + i * 16, 44, 3), UIShapes.Rgb(255, 220, 80));
            // The beam is translucent and comes after the saucer, tinting what lies beneath it.
            // Its top at y 34 meets the saucer's outline, which reaches down to 33, so no gap
            // shows.
            q.Fill(Sdf.Polygon(new(38, 34), new(58, 34), new(66, 14), new(30, 14)), new Color(1f, 0.95f, 0.6f, 0.55f));
        }), 0, false);
        add(BuffExp, 96, 96, p => BuffDisc(p, UIShapes.Rgb(80, 200, 110), q =>
        {
            q.Outlined(Sdf.Star(48, 50, 5, 28, 12), UIShapes.Rgb(255, 226, 80), Ink, 3);
            q.Fill(Sdf.Star(44, 56, 4, 6, 2), new Color(1f, 1f, 1f, 0.8f));
        }), 0, false);
        add(Vip, 96, 96, p => BuffDisc(p, UIShapes.Rgb(236, 72, 110), q =>
        {
            // A crown.
            q.Outlined(Sdf.Polygon(new(20, 30), new(76, 30), new(80, 68), new(64, 50), new(48, 74), new(32, 50), new(16, 68)), HudIcons.GoldFill, HudIcons.GoldLine, 3);
            q.Fill(Sdf.Circle(48, 40, 5), HudIcons.Red);
        }), 0, false);
        add(QuickBuild, 96, 96, p => BuffDisc(p, UIShapes.Rgb(40, 190, 200), q =>
        {
            q.Outlined(Sdf.Gear(48, 48, 8, 26, 20, 9), UIShapes.Rgb(230, 236, 248), Ink, 3);
            q.Outlined(Sdf.Polygon(new(56, 86), new(40, 56), new(52, 56), new(44, 30), new(64, 62), new(52, 62)), UIShapes.Rgb(255, 230, 80), Ink, 2);
        }), 0, false);
        // Both drones use one drawing with different colours, so their shapes coincide pixel for
        // pixel and one can replace the other without a shift.
        add(DroneGrey, 96, 96, p => Drone(p, UIShapes.Rgb(150, 156, 168), UIShapes.Rgb(110, 116, 128)), 0, false);
        add(DroneColor, 96, 96, p => Drone(p, UIShapes.Rgb(255, 150, 40), UIShapes.Rgb(70, 140, 235)), 0, false);
        add(Double, 96, 64, p =>
        {
            HudIcons.DoubleTag(p, 48, 32, 1f);
        }, 0, false);
        add(Equip, 96, 96, p =>
        {
            HudIcons.Sword(p, HudIcons.Red);
        }, 0, false);
        add(Quest, 96, 96, p =>
        {
            p.Outlined(Sdf.Box(48, 46, 28, 36, 6), UIShapes.Rgb(255, 250, 236), UIShapes.Rgb(150, 120, 80), 4);
            // Three rows going down from the top, at y 62, 46 and 30, each a line with a green dot
            // to its left.
            for (int i = 0; i < 3; i++)
            {
                p.Fill(Sdf.Capsule(new(40, 62 - i * 16), new(64, 62 - i * 16), 3), UIShapes.Rgb(150, 120, 80));
                p.Fill(Sdf.Circle(30, 62 - i * 16, 4), HudIcons.Green);
            }
        }, 0, false);
        add(World, 96, 96, p =>
        {
            p.Outlined(Sdf.Circle(48, 48, 32), UIShapes.Rgb(70, 160, 240), Ink, 3);
            // Nothing clips the land to the globe, so each circle has to fit inside radius 32 by
            // itself. The first is centred about 14 pixels from the middle with radius 12,
            // reaching about 26.
            p.Fill(Sdf.Union(Sdf.Circle(38, 58, 12), Sdf.Circle(60, 36, 10)), HudIcons.Green);
            p.Fill(Sdf.Circle(58, 62, 6), HudIcons.Green);
            // The box is wider than the picture and removes the ring between y 46 and 74, leaving
            // a short arc above the globe and a long one below.
            p.Fill(Sdf.Subtract(Sdf.Ring(48, 48, 42, 3), Sdf.Box(48, 60, 50, 14)), UIShapes.Rgb(255, 214, 60));
        }, 0, false);
        add(Shop, 96, 96, p =>
        {
            // The handle is a full ring painted before the bag. The bag's outline reaches y 65 and
            // hides the lower part, so only the arch above it remains.
            p.Outlined(Sdf.Ring(48, 62, 14, 4), HudIcons.GoldLine, Ink, 2);
            p.Outlined(Sdf.Box(48, 38, 28, 24, 6), HudIcons.Orange, Ink, 3);
            p.Fill(Sdf.Box(48, 52, 24, 4, 2), new Color(1f, 1f, 1f, 0.35f));
            p.Outlined(Sdf.Circle(48, 36, 9), HudIcons.GoldFill, HudIcons.GoldLine, 2);
        }, 0, false);
        add(Fight, 96, 96, p =>
        {
            HudIcons.Sword(p, HudIcons.Orange);
        }, 0, false);
        add(Setting, 64, 64, p =>
        {
            p.Outlined(Sdf.Gear(32, 32, 8, 26, 19, 8), UIShapes.Rgb(230, 236, 248), Ink, 3);
        }, 0, false);
        add(LevelUp, 64, 64, p =>
        {
            p.Outlined(Sdf.Polygon(new(32, 58), new(56, 32), new(42, 32), new(42, 8), new(22, 8), new(22, 32), new(8, 32)), HudIcons.Green, UIShapes.Rgb(30, 110, 40), 3);
            p.Fill(Sdf.Box(30, 30, 3, 14, 2), new Color(1f, 1f, 1f, 0.45f));
        }, 0, false);
        add(Ring, 96, 96, p => p.Fill(Sdf.Ring(48, 48, 42, 5), White), 0, false);
        add(RowPlate, 96, 96, p =>
        {
            // The dark base starts at y 2 and the lighter face at y 7, which leaves a 5-pixel lip
            // along the bottom. Rounded corners end at most 27 pixels in from the sides, inside
            // the 34 passed below.
            p.Fill(Sdf.Box(48, 46, 46, 44, 24), UIShapes.Rgb(24, 32, 60));
            p.Gradient(Sdf.Box(48, 49, 43, 42, 22), UIShapes.Rgb(92, 120, 196), UIShapes.Rgb(54, 70, 128));
            p.Fill(Sdf.Box(48, 82, 34, 5, 4), new Color(1f, 1f, 1f, 0.22f));
        }, 34, false);
        add(SideButton, 96, 96, p =>
        {
            p.Fill(Sdf.Circle(48, 45, 46), UIShapes.Rgb(24, 32, 60));
            p.Gradient(Sdf.Circle(48, 49, 42), UIShapes.Rgb(110, 150, 230), UIShapes.Rgb(60, 84, 160));
            p.Fill(Sdf.Box(48, 78, 22, 6, 6), new Color(1f, 1f, 1f, 0.25f));
        }, 0, false);
        add(BarTrack, 48, 32, p =>
        {
            // The two translucent layers add up: the rim keeps alpha 0.85, while the inside
            // becomes 0.95 + 0.85 * 0.05, about 0.99. The corners end 15 pixels in, exactly the
            // value passed below.
            p.Fill(Sdf.Box(24, 16, 23, 15, 14), new Color(0.04f, 0.06f, 0.12f, 0.85f));
            p.Fill(Sdf.Box(24, 16, 20, 12, 11), new Color(0.14f, 0.18f, 0.30f, 0.95f));
        }, 15, false);
        add(BarFill, 48, 32, p =>
        {
            // Gradient runs over the picture's full height, not the shape's. The bar's lowest row,
            // at y 2.5 of 32, is therefore already about 8% of the way to the top colour.
            p.Gradient(Sdf.Box(24, 16, 23, 14, 13), UIShapes.Rgb(150, 240, 120), UIShapes.Rgb(60, 180, 70));
            p.Fill(Sdf.Box(24, 23, 18, 3, 3), new Color(1f, 1f, 1f, 0.4f));
        }, 15, false);
        add(BarFillGold, 48, 32, p =>
        {
            p.Gradient(Sdf.Box(24, 16, 23, 14, 13), HudIcons.GoldShine, HudIcons.Orange);
            p.Fill(Sdf.Box(24, 23, 18, 3, 3), new Color(1f, 1f, 1f, 0.4f));
        }, 15, false);
    }

    /// <summary>
    /// The point (x, y) is neither tip nor centre: the arrow rises 20 above it, drops 14 below and
    /// spreads 12 to each side, plus a 2-pixel outline.
    /// </summary>
    private static void Arrow(IconPainter p, float x, float y, Color c) =>
        p.Outlined(Sdf.Polygon(new(x, y + 20), new(x + 12, y + 6), new(x + 5, y + 6), new(x + 5, y - 14), new(x - 5, y - 14), new(x - 5, y + 6), new(x - 12, y + 6)), c, Ink, 2);

    /// <summary>
    /// Laid out for a 64 by 64 picture, which it nearly fills: the antenna's round end reaches y
    /// 63.
    /// </summary>
    private static void Bot(IconPainter p, Color body)
    {
        p.Outlined(Sdf.Box(32, 26, 18, 14, 6), body, Ink, 3);
        p.Outlined(Sdf.Circle(32, 46, 10), White, Ink, 3);
        p.Fill(Sdf.Circle(28, 47, 2.5f), Ink);
        p.Fill(Sdf.Circle(36, 47, 2.5f), Ink);
        p.Fill(Sdf.Capsule(new(32, 56), new(32, 61), 2), Ink);
        // The arms meet the body's sides at x 14 and 50. Painted after the body, they cover its
        // outline there and look attached.
        p.Outlined(Sdf.Box(9, 30, 5, 2.5f, 2), UIShapes.Rgb(200, 230, 255), Ink, 2);
        p.Outlined(Sdf.Box(55, 30, 5, 2.5f, 2), UIShapes.Rgb(200, 230, 255), Ink, 2);
    }

    // A round badge in the buff's colour with its symbol painted on top.
    private static void BuffDisc(IconPainter p, Color c, Action<IconPainter> symbol)
    {
        // The rim is uneven because the two circles have different centres: about 7 pixels show
        // below the face, 4 at the sides and 1 at the top, giving the badge a raised look.
        p.Fill(Sdf.Circle(48, 46, 46), Color.Lerp(c, Color.Black, 0.45f));
        p.Gradient(Sdf.Circle(48, 49, 42), Color.Lerp(c, Color.White, 0.35f), c);
        p.Fill(Sdf.Box(48, 80, 20, 5, 5), new Color(1f, 1f, 1f, 0.3f));
        // The symbol gets the same painter and is not clipped to the disc, so it must stay within
        // 42 pixels of (48, 49) to remain on the face.
        symbol(p);
    }

    /// <summary>
    /// Laid out for a 96 by 96 picture. The frame goes first so that the rotors and body cover its
    /// ends.
    /// </summary>
    private static void Drone(IconPainter p, Color body, Color rotor)
    {
        p.Fill(Sdf.Union(Sdf.Capsule(new(22, 62), new(74, 62), 4), Sdf.Capsule(new(48, 50), new(48, 62), 4)), Ink);
        p.Outlined(Sdf.Box(22, 68, 16, 4, 4), rotor, Ink, 2);
        p.Outlined(Sdf.Box(74, 68, 16, 4, 4), rotor, Ink, 2);
        p.Outlined(Sdf.Box(48, 42, 22, 14, 10), body, Ink, 3);
        p.Outlined(Sdf.Circle(48, 44, 7), UIShapes.Rgb(170, 240, 255), Ink, 2);
        // The outline of this hanging box reaches y 30, over the body's lower edge at 28, which
        // joins the two. The short struts that follow are painted across both.
        p.Outlined(Sdf.Box(48, 18, 12, 9, 3), UIShapes.Rgb(190, 140, 80), Ink, 3);
        p.Fill(Sdf.Capsule(new(40, 28), new(36, 22), 2), Ink);
        p.Fill(Sdf.Capsule(new(56, 28), new(60, 22), 2), Ink);
    }
}

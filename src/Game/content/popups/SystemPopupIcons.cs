/*
 * Maps fixed "UI/Popup/..." paths to small vector drawings. Add hands its callback a path, a pixel
 * size and a painter for each picture, and the popup templates then pass the same path constants
 * to Picture. Painters build shapes with Sdf and lay them down in call order, so a later shape
 * covers an earlier one. Coordinates are pixels of the picture's own canvas with y pointing up,
 * and boxes are given by centre and half sizes. Painters use only their IconPainter and static
 * colours, so none depends on another having run.
 */
namespace Boltyard.Game;

/// <summary>
/// The pictures of the reward and system popups beyond the shared look: the settings rows' symbols,
/// the quest board, the door of the quit popup, the rating's heart, the waiting spinner and the new
/// reward's light streak, painted in the HUD's style.
/// </summary>
public static class SystemPopupIcons
{
    public const string Music = "UI/Popup/ic_music";
    public const string Sound = "UI/Popup/ic_sound";
    public const string Vibrate = "UI/Popup/ic_vibrate";
    public const string Shadow = "UI/Popup/ic_shadow";
    public const string Restore = "UI/Popup/ic_restore";
    public const string Shield = "UI/Popup/ic_shield";
    public const string Tracking = "UI/Popup/ic_tracking";
    public const string Quest = "UI/Popup/ic_quest";
    public const string Door = "UI/Popup/ic_door";
    public const string Heart = "UI/Popup/ic_heart";
    public const string Spinner = "UI/Popup/spinner";
    public const string Sweep = "UI/Popup/sweep";
    public const string Strike = "UI/Popup/strike";
    /// <summary>A white star with a dark rim, tinted by the rating popup: grey while unpicked, yellow once picked.</summary>
    public const string RateStar = "UI/Popup/star_rate";

    private static readonly Color Ink = HudIcons.Ink;
    private static readonly Color White = Color.White;

    public static void Add(HudArtAdd add)
    {
        add(Music, 64, 64, p =>
        {
            Disc(p, UIShapes.Rgb(170, 90, 230));
            // The stem spans x 37 to 43 and y 22 to 50; the flag starts at its top left corner and
            // the stem ends at the height of the note head's centre, so moving one means moving
            // all three.
            p.Fill(Sdf.Union(Sdf.Box(40, 36, 3, 14, 1), Sdf.Polygon(new(37, 50), new(48, 44), new(48, 38), new(37, 44))), White);
            p.Fill(Sdf.Circle(34, 22, 7), White);
        }, 0, false);
        add(Sound, 64, 64, p =>
        {
            Disc(p, HudIcons.Blue);
            p.Fill(Sdf.Union(Sdf.Box(22, 32, 6, 7, 1), Sdf.Polygon(new(24, 32), new(36, 46), new(36, 18))), White);
            // A ring cut by a box leaves a sound wave: the box starts at x 38, just right of the
            // ring's centre at 36, so only the right-hand arc survives.
            p.Fill(Sdf.Intersect(Sdf.Ring(36, 32, 10, 2.5f), Sdf.Box(46, 32, 8, 14)), White);
            p.Fill(Sdf.Intersect(Sdf.Ring(36, 32, 17, 2.5f), Sdf.Box(50, 32, 8, 20)), White);
        }, 0, false);
        add(Vibrate, 64, 64, p =>
        {
            Disc(p, HudIcons.Orange);
            p.Outlined(Sdf.Box(32, 32, 10, 16, 3), White, Ink, 2);
            p.Fill(Sdf.Box(32, 32, 6, 10, 1), UIShapes.Rgb(80, 180, 255));
            // The step of 2 gives just s = -1 and s = 1, which mirrors the bars about x 32: the
            // long ones at 16 and 48, the short ones at 11 and 53.
            for (int s = -1; s <= 1; s += 2)
            {
                p.Fill(Sdf.Capsule(new(32 + s * 16, 24), new(32 + s * 16, 40), 2f), White);
                p.Fill(Sdf.Capsule(new(32 + s * 21, 27), new(32 + s * 21, 37), 2f), White);
            }
        }, 0, false);
        add(Shadow, 64, 64, p =>
        {
            Disc(p, UIShapes.Rgb(60, 170, 130));
            // Painted before the figure, whose bottom edge (30 - 12 = 18) rests on this box's top
            // edge (14 + 4 = 18).
            p.Fill(Sdf.Box(36, 14, 18, 4, 4), new Color(0f, 0f, 0f, 0.35f));
            p.Outlined(Sdf.Box(30, 30, 9, 12, 2), UIShapes.Rgb(230, 236, 246), Ink, 2);
            p.Outlined(Sdf.Circle(46, 46, 7), HudIcons.GoldFill, HudIcons.GoldLine, 2);
        }, 0, false);
        add(Restore, 64, 64, p =>
        {
            Disc(p, HudIcons.Green);
            // The box removes the ring's upper right part from x 36 and y 36 on; the arrowhead
            // below has its base on that same x 36, where the arc breaks off.
            p.Fill(Sdf.Subtract(Sdf.Ring(32, 32, 14, 3.5f), Sdf.Box(44, 44, 8, 8)), White);
            p.Fill(Sdf.Polygon(new(36, 52), new(48, 44), new(36, 36)), White);
        }, 0, false);
        add(Shield, 64, 64, p =>
        {
            Disc(p, UIShapes.Rgb(70, 110, 200));
            p.Outlined(Sdf.Polygon(new(32, 52), new(48, 45), new(46, 24), new(32, 10), new(18, 24), new(16, 45)), White, Ink, 2);
            p.Fill(Sdf.Union(Sdf.Capsule(new(25, 32), new(30, 26), 2.5f), Sdf.Capsule(new(30, 26), new(40, 38), 2.5f)), HudIcons.Green);
        }, 0, false);
        add(Tracking, 64, 64, p =>
        {
            Disc(p, UIShapes.Rgb(236, 120, 80));
            // Two circles of radius 26 centred 36 apart overlap only from y 24 to 40, which makes
            // the eye's lens; the iris of radius 7 just fits that height.
            p.Outlined(Sdf.Intersect(Sdf.Circle(32, 14, 26), Sdf.Circle(32, 50, 26)), White, Ink, 2);
            p.Fill(Sdf.Circle(32, 32, 7), UIShapes.Rgb(60, 90, 160));
            p.Fill(Sdf.Circle(30, 35, 2.5f), White);
        }, 0, false);
        add(Quest, 160, 160, p =>
        {
            p.Fill(Sdf.Circle(80, 80, 76), new Color(1f, 1f, 1f, 0.08f));
            p.Outlined(Sdf.Box(80, 74, 44, 56, 10), UIShapes.Rgb(196, 140, 80), Ink, 4);
            p.Outlined(Sdf.Box(80, 70, 34, 44, 4), UIShapes.Rgb(255, 248, 230), Ink, 3);
            p.Outlined(Sdf.Box(80, 128, 18, 8, 4), UIShapes.Rgb(150, 156, 168), Ink, 3);
            for (int i = 0; i < 3; i++)
            {
                // The rows stand at y 92, 72 and 52.
                float y = 92 - i * 20;
                p.Outlined(Sdf.Box(60, y, 6, 6, 2), i == 0 ? HudIcons.Green : White, Ink, 2);
                p.Fill(Sdf.Box(88, y, 18, 3, 1.5f), UIShapes.Rgb(120, 128, 150));
            }
            // The tick's points are fixed to the first row's box (centre 60, 92), and it comes
            // after the loop because that box would otherwise cover it.
            p.Fill(Sdf.Union(Sdf.Capsule(new(56, 92), new(60, 88), 2f), Sdf.Capsule(new(60, 88), new(66, 97), 2f)), White);
        }, 0, false);
        add(Door, 160, 160, p =>
        {
            p.Fill(Sdf.Circle(80, 80, 76), new Color(1f, 1f, 1f, 0.08f));
            p.Outlined(Sdf.Box(72, 78, 34, 54, 6), UIShapes.Rgb(110, 120, 150), Ink, 4);
            p.Outlined(Sdf.Polygon(new(42, 28), new(42, 128), new(86, 140), new(86, 16)), HudIcons.Orange, Ink, 4);
            p.Fill(Sdf.Circle(76, 78, 6), HudIcons.GoldFill);
            p.Outlined(Sdf.Polygon(new(104, 86), new(124, 86), new(124, 98), new(146, 78), new(124, 58), new(124, 70), new(104, 70)), HudIcons.Green, Ink, 3);
        }, 0, false);
        add(Heart, 160, 160, p =>
        {
            p.Fill(Sdf.Circle(80, 80, 76), new Color(1f, 1f, 1f, 0.08f));
            // The lobes and the point are joined before outlining, so the rim follows the whole
            // heart and not the seams between its shapes.
            var heart = Sdf.Union(Sdf.Union(Sdf.Circle(56, 96, 30), Sdf.Circle(104, 96, 30)), Sdf.Polygon(new(28, 86), new(132, 86), new(80, 26)));
            p.Outlined(heart, HudIcons.Red, Ink, 5);
            p.Fill(Sdf.Circle(50, 106, 9), new Color(1f, 1f, 1f, 0.7f));
            p.Outlined(Sdf.Star(122, 130, 5, 16, 7), HudIcons.GoldFill, Ink, 3);
        }, 0, false);
        add(Spinner, 128, 128, p =>
        {
            for (int i = 0; i < 10; i++)
            {
                float a = MathF.PI * 2f * i / 10f;
                // Dividing by 9 lets the last of the ten dots reach full opacity (0.2 up to 1),
                // while the angle divides by 10 so that the last dot does not land on the first.
                var c = new Color(1f, 1f, 1f, 0.2f + 0.8f * i / 9f);
                p.Fill(Sdf.Circle(64 + MathF.Cos(a) * 44, 64 + MathF.Sin(a) * 44, 6f + i * 0.5f), c);
            }
        }, 0, false);
        add(Sweep, 96, 256, p =>
        {
            p.Fill(Sdf.Polygon(new(30, 0), new(70, 0), new(66, 256), new(26, 256)), new Color(1f, 1f, 1f, 0.35f));
            p.Fill(Sdf.Polygon(new(44, 0), new(56, 0), new(52, 256), new(40, 256)), new Color(1f, 1f, 1f, 0.5f));
        }, 0, false);
        add(RateStar, 96, 96, p =>
        {
            p.Outlined(Sdf.Star(48, 46, 5, 42, 19, 0f), White, Ink, 4);
            p.Fill(Sdf.Circle(38, 58, 6), new Color(1f, 1f, 1f, 0.9f));
        }, 0, false);
        add(Strike, 64, 16, p => p.Fill(Sdf.Capsule(new(4, 6), new(60, 10), 2.5f), HudIcons.Red), 0, false);
    }

    /// <summary>
    /// Centre and radius are fixed for a 64 by 64 canvas, and the disc must be painted first
    /// because it would cover the symbol.
    /// </summary>
    private static void Disc(IconPainter p, Color fill) => p.Outlined(Sdf.Circle(32, 32, 29), fill, Ink, 3);
}

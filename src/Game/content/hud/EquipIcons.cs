namespace Boltyard.Game;

/// <summary>
/// The equipment pictures, one per row of the equipment table, named by the row's icon name (its
/// name lower-cased without white space). The motif follows a word of the name (blades, hammers,
/// guns, shields, magnets, gears, wrenches, funnels, chips, fans, bolts, cells, clocks, boosters), so
/// each item's outline (what a locked item's dark silhouette shows) is its own shape; the colour is
/// the item's own.
/// </summary>
public static class EquipIcons
{
    /// <summary>The icon names of the shipped equipment rows, in table order.</summary>
    public static readonly string[] Names =
    {
        "sandclaw", "duneshell", "reefspike", "coralarmor", "tidehammer", "icepick", "frostplate", "glacierblade", "emberfang",
        "lavashield", "infernoaxe", "wavecutter", "bubbleguard", "abysslance", "luckymagnet", "goldengear", "sparebolt",
        "steelpatch", "coinfunnel", "turbofan", "rivetgun", "ironhull", "powercell", "shieldcore", "profitchip", "overclock",
        "repairkit", "goldpress", "jetbooster", "lasersight", "nanoarmor", "goldenwrench", "titanplating", "plasmacannon",
    };

    private enum Motif { Blade, Hammer, Gun, Shield, Magnet, Gear, Wrench, Funnel, Chip, Fan, Bolt, Cell, Clock, Booster }

    private static readonly (string Word, Motif Motif)[] Words =
    {
        ("claw", Motif.Blade), ("spike", Motif.Blade), ("pick", Motif.Blade), ("blade", Motif.Blade), ("fang", Motif.Blade),
        ("cutter", Motif.Blade), ("lance", Motif.Blade), ("hammer", Motif.Hammer), ("axe", Motif.Hammer), ("gun", Motif.Gun),
        ("cannon", Motif.Gun), ("sight", Motif.Gun), ("shell", Motif.Shield), ("armor", Motif.Shield), ("plate", Motif.Shield),
        ("shield", Motif.Shield), ("guard", Motif.Shield), ("hull", Motif.Shield), ("patch", Motif.Shield), ("plating", Motif.Shield),
        ("core", Motif.Shield), ("magnet", Motif.Magnet), ("gear", Motif.Gear), ("wrench", Motif.Wrench), ("kit", Motif.Gear),
        ("press", Motif.Gear), ("funnel", Motif.Funnel), ("chip", Motif.Chip), ("fan", Motif.Fan), ("bolt", Motif.Bolt),
        ("cell", Motif.Cell), ("clock", Motif.Clock), ("booster", Motif.Booster),
    };

    private static readonly Color[] Hues =
    {
        UIShapes.Rgb(236, 96, 72), UIShapes.Rgb(80, 170, 240), UIShapes.Rgb(120, 210, 100), UIShapes.Rgb(250, 190, 60),
        UIShapes.Rgb(190, 110, 230), UIShapes.Rgb(60, 200, 190), UIShapes.Rgb(255, 130, 170), UIShapes.Rgb(150, 160, 255),
    };

    public static void Paint(IconPainter p, string name)
    {
        Motif motif = Motif.Gear;
        foreach (var (word, m) in Words)
        {
            if (!name.Contains(word, StringComparison.Ordinal)) continue;
            motif = m;
            break;
        }
        int index = Array.IndexOf(Names, name);
        Color hue = Hues[(index < 0 ? name.Length : index) % Hues.Length];
        Color ink = HudIcons.Ink;
        Color metal = UIShapes.Rgb(220, 228, 242);
        switch (motif)
        {
            case Motif.Blade:
                p.Outlined(Sdf.Polygon(new(74, 82), new(86, 90), new(82, 72), new(38, 28), new(30, 36)), metal, ink, 4);
                p.Fill(Sdf.Polygon(new(70, 76), new(80, 82), new(42, 40)), hue.WithAlpha(0.7f));
                p.Outlined(Sdf.Capsule(new(22, 42), new(44, 20), 6), hue, ink, 3);
                p.Outlined(Sdf.Capsule(new(14, 14), new(28, 28), 6), UIShapes.Rgb(140, 90, 50), ink, 3);
                break;
            case Motif.Hammer:
                p.Outlined(Sdf.Capsule(new(26, 18), new(60, 62), 6), UIShapes.Rgb(150, 100, 60), ink, 3);
                p.Outlined(Sdf.Polygon(new(40, 70), new(70, 92), new(88, 68), new(58, 46)), hue, ink, 4);
                p.Fill(Sdf.Polygon(new(48, 68), new(70, 84), new(76, 76), new(56, 60)), new Color(1f, 1f, 1f, 0.35f));
                break;
            case Motif.Gun:
                p.Outlined(Sdf.Box(44, 54, 30, 14, 6), hue, ink, 4);
                p.Outlined(Sdf.Box(78, 58, 14, 7, 3), metal, ink, 3);
                p.Outlined(Sdf.Box(30, 30, 9, 16, 4), UIShapes.Rgb(120, 90, 70), ink, 3);
                p.Fill(Sdf.Circle(44, 54, 6), new Color(1f, 1f, 1f, 0.6f));
                break;
            case Motif.Shield:
                p.Outlined(Sdf.Polygon(new(18, 78), new(48, 88), new(78, 78), new(74, 38), new(48, 10), new(22, 38)), hue, ink, 4);
                p.Fill(Sdf.Polygon(new(30, 72), new(48, 78), new(66, 72), new(63, 42), new(48, 24), new(33, 42)), Color.Lerp(hue, Color.White, 0.35f));
                p.Fill(Sdf.Star(48, 52, 5, 13, 6), Color.Lerp(hue, Color.Black, 0.3f));
                break;
            case Motif.Magnet:
                // A horseshoe magnet: the arch on top, two legs down to metal tips.
                var arch = Sdf.Subtract(Sdf.Ring(48, 52, 26, 11), Sdf.Box(48, 30, 40, 22));
                var legs = Sdf.Union(Sdf.Box(22, 38, 11, 15), Sdf.Box(74, 38, 11, 15));
                p.Outlined(Sdf.Union(arch, legs), hue, ink, 4);
                p.Outlined(Sdf.Box(22, 20, 11, 7, 2), metal, ink, 3);
                p.Outlined(Sdf.Box(74, 20, 11, 7, 2), metal, ink, 3);
                break;
            case Motif.Gear:
                p.Outlined(Sdf.Gear(48, 48, 8, 38, 29, 11), hue, ink, 4);
                p.Fill(Sdf.Ring(48, 48, 20, 3), new Color(1f, 1f, 1f, 0.35f));
                break;
            case Motif.Wrench:
                // An open-ended wrench lying corner to corner: the handle, a jaw at the top right, a ring at the foot.
                var jaw = Sdf.Subtract(Sdf.Circle(66, 66, 19), Sdf.Polygon(new(66, 62), new(96, 74), new(74, 96)));
                var foot = Sdf.Subtract(Sdf.Circle(22, 22, 12), Sdf.Circle(22, 22, 5));
                p.Outlined(Sdf.Union(Sdf.Union(Sdf.Capsule(new(24, 24), new(62, 62), 7), jaw), foot), hue, ink, 4);
                p.Fill(Sdf.Capsule(new(30, 34), new(54, 58), 2), new Color(1f, 1f, 1f, 0.45f));
                break;
            case Motif.Funnel:
                // A funnel with a coin dropping in.
                p.Outlined(Sdf.Union(Sdf.Polygon(new(14, 70), new(82, 70), new(56, 40), new(40, 40)), Sdf.Box(48, 26, 8, 16, 2)), hue, ink, 4);
                p.Fill(Sdf.Box(48, 68, 30, 3), new Color(1f, 1f, 1f, 0.35f));
                p.Outlined(Sdf.Circle(60, 82, 11), HudIcons.GoldFill, ink, 3);
                p.Fill(Sdf.Circle(58, 84, 5), HudIcons.GoldShine);
                break;
            case Motif.Chip:
                // A square chip with pins on every side and a coin mark.
                var pins = Sdf.Union(Sdf.Box(48, 48, 40, 6), Sdf.Box(48, 48, 6, 40));
                pins = Sdf.Union(pins, Sdf.Union(Sdf.Box(48, 32, 40, 4), Sdf.Box(48, 64, 40, 4)));
                pins = Sdf.Union(pins, Sdf.Union(Sdf.Box(32, 48, 4, 40), Sdf.Box(64, 48, 4, 40)));
                p.Outlined(pins, metal, ink, 3);
                p.Outlined(Sdf.Box(48, 48, 26, 26, 4), hue, ink, 4);
                p.Outlined(Sdf.Circle(48, 48, 11), HudIcons.GoldFill, ink, 2);
                break;
            case Motif.Fan:
                // A fan: four blades round a hub inside a thin housing ring.
                var blades = Sdf.Union(Sdf.Capsule(new(48, 48), new(70, 70), 10), Sdf.Capsule(new(48, 48), new(26, 26), 10));
                blades = Sdf.Union(blades, Sdf.Union(Sdf.Capsule(new(48, 48), new(70, 26), 10), Sdf.Capsule(new(48, 48), new(26, 70), 10)));
                p.Outlined(Sdf.Ring(48, 48, 38, 4), metal, ink, 3);
                p.Outlined(blades, hue, ink, 3);
                p.Outlined(Sdf.Circle(48, 48, 9), metal, ink, 3);
                break;
            case Motif.Bolt:
                // A bolt standing up: the hexagonal head and the threaded shank.
                p.Outlined(Sdf.Box(48, 36, 12, 28, 2), metal, ink, 4);
                for (int i = 0; i < 5; i++) p.Fill(Sdf.Box(48, 16 + i * 10, 12, 1.5f), Color.Lerp(metal, ink, 0.45f));
                p.Outlined(Sdf.Polygon(new(22, 72), new(30, 86), new(66, 86), new(74, 72), new(66, 60), new(30, 60)), hue, ink, 4);
                break;
            case Motif.Cell:
                // A battery cell: the body, its terminal and a charge mark.
                p.Outlined(Sdf.Union(Sdf.Box(48, 44, 22, 34, 6), Sdf.Box(48, 82, 9, 6, 2)), hue, ink, 4);
                p.Fill(Sdf.Box(48, 26, 16, 12, 3), Color.Lerp(hue, Color.White, 0.35f));
                p.Fill(Sdf.Polygon(new(52, 70), new(36, 44), new(47, 44), new(42, 20), new(60, 50), new(49, 50)), UIShapes.Rgb(255, 236, 120));
                break;
            case Motif.Clock:
                // A stopwatch: the face with its hands, the crown and the side button.
                var watch = Sdf.Union(Sdf.Circle(48, 44, 34), Sdf.Union(Sdf.Box(48, 84, 8, 6, 2), Sdf.Capsule(new(74, 70), new(80, 76), 5)));
                p.Outlined(watch, hue, ink, 4);
                p.Fill(Sdf.Circle(48, 44, 26), UIShapes.Rgb(245, 245, 250));
                p.Fill(Sdf.Capsule(new(48, 44), new(48, 64), 3), ink);
                p.Fill(Sdf.Capsule(new(48, 44), new(64, 36), 3), ink);
                break;
            default:
                // A rocket booster: the body and its nose, two fins, the flame below.
                p.Outlined(Sdf.Polygon(new(34, 30), new(62, 30), new(72, 14), new(24, 14)), Color.Lerp(hue, ink, 0.3f), ink, 3);
                p.Outlined(Sdf.Union(Sdf.Box(48, 50, 14, 24, 4), Sdf.Polygon(new(34, 72), new(62, 72), new(48, 92))), metal, ink, 4);
                p.Fill(Sdf.Box(48, 50, 14, 6), hue);
                p.Fill(Sdf.Circle(48, 62, 5), UIShapes.Rgb(120, 200, 255));
                p.Fill(Sdf.Polygon(new(40, 24), new(56, 24), new(48, 4)), UIShapes.Rgb(255, 170, 60));
                break;
        }
    }
}

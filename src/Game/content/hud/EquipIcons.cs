namespace Boltyard.Game;

/// <summary>
/// The equipment pictures, one per row of the equipment table, named by the row's icon name (its
/// name lower-cased without white space). The motif follows a word of the name (blades, hammers,
/// guns, shields, magnets, gears, coins, engines); the colour is the item's own.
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

    private enum Motif { Blade, Hammer, Gun, Shield, Magnet, Gear, Coin, Engine }

    private static readonly (string Word, Motif Motif)[] Words =
    {
        ("claw", Motif.Blade), ("spike", Motif.Blade), ("pick", Motif.Blade), ("blade", Motif.Blade), ("fang", Motif.Blade),
        ("cutter", Motif.Blade), ("lance", Motif.Blade), ("hammer", Motif.Hammer), ("axe", Motif.Hammer), ("gun", Motif.Gun),
        ("cannon", Motif.Gun), ("sight", Motif.Gun), ("shell", Motif.Shield), ("armor", Motif.Shield), ("plate", Motif.Shield),
        ("shield", Motif.Shield), ("guard", Motif.Shield), ("hull", Motif.Shield), ("patch", Motif.Shield), ("plating", Motif.Shield),
        ("core", Motif.Shield), ("magnet", Motif.Magnet), ("gear", Motif.Gear), ("wrench", Motif.Gear), ("kit", Motif.Gear),
        ("press", Motif.Gear), ("funnel", Motif.Coin), ("chip", Motif.Coin), ("fan", Motif.Engine), ("bolt", Motif.Engine),
        ("cell", Motif.Engine), ("clock", Motif.Engine), ("booster", Motif.Engine),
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
            case Motif.Coin:
                p.Fill(Sdf.Circle(48, 46, 36), HudIcons.GoldLine);
                p.Gradient(Sdf.Circle(48, 50, 32), HudIcons.GoldShine, HudIcons.GoldFill, 14, 82);
                p.Outlined(Sdf.Box(48, 50, 14, 14, 4), hue, ink, 3);
                break;
            default:
                p.Outlined(Sdf.Circle(48, 48, 38), hue, ink, 4);
                p.Fill(Sdf.Polygon(new(56, 86), new(28, 46), new(44, 46), new(36, 10), new(68, 54), new(52, 54)), UIShapes.Rgb(255, 236, 120));
                break;
        }
    }
}

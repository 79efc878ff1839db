namespace Boltyard.Game;

/// <summary>How a hangar's robots wear their helmets.</summary>
internal enum HelmetStyle { Box, Bucket, Dome, Shard, Furnace, Visor }

/// <summary>The shape of a hall's pillars.</summary>
internal enum PillarStyle { Box, Round, IBeam, Lattice, Buttress, Ribbed }

/// <summary>
/// The look shared by one hangar's hall and its robots: the robots' paints and build style, and
/// the hall's floor, walls, pillars, gantry and light.
/// </summary>
internal sealed class HangarTheme
{
    private readonly Dictionary<(RobotPaint, int), Material> _robotMaterials = new();
    private readonly Dictionary<string, Material> _hallMaterials = new();

    public required int HangarId { get; init; }

    // ---- robots ----
    public required Color Armor { get; init; }
    public required Color Trim { get; init; }
    public required Color Metal { get; init; }
    public required Color Joint { get; init; }
    public required Color Glow { get; init; }
    public Color Clamp { get; init; } = new(0.96f, 0.78f, 0.1f);

    /// <summary>How much wider than the common frame the robots stand.</summary>
    public float Bulk { get; init; } = 1f;

    /// <summary>Edge cut of armour blocks in robot units (scaled with the robot).</summary>
    public float Bevel { get; init; } = 0.06f;

    /// <summary>Whether the large front plates are sloped wedges.</summary>
    public bool WedgePlates { get; init; }

    public HelmetStyle Helmet { get; init; }

    // ---- hall ----
    public required Color Floor { get; init; }
    public required Color FloorLine { get; init; }
    public required Color Wall { get; init; }
    public required Color WallTrim { get; init; }
    public required Color Pillar { get; init; }
    public required Color Gantry { get; init; }
    public required Color Lamp { get; init; }
    public required Color Ambient { get; init; }
    public required Color Fog { get; init; }
    public PillarStyle Pillars { get; init; }

    /// <summary>Side of the hall's square floor; the walls stand on its edge.</summary>
    public float HallSize { get; init; } = 92f;
    public float WallHeight { get; init; } = 34f;

    /// <summary>The robot levels that wear a look of their own (0 to 2); a higher level would wear level 2's.</summary>
    public const int RobotLooks = 3;

    /// <summary>
    /// The shared material of a robot paint for the robots of <paramref name="level"/> (one per theme and
    /// level, so the robots of a hangar's level batch alike). The levels wear the hangar's armour and trim
    /// colours differently, so each robot of a hangar is told apart at a glance: level 0 as the theme
    /// gives them, level 1 with the two swapped, level 2 in an armour lit by the glow colour with a deep trim.
    /// </summary>
    public Material RobotMaterial(RobotPaint paint, int level = 0)
    {
        int look = paint is RobotPaint.Armor or RobotPaint.Trim ? Math.Clamp(level, 0, RobotLooks - 1) : 0;
        lock (_robotMaterials)
        {
            if (_robotMaterials.TryGetValue((paint, look), out var m)) return m;
            string suffix = look == 0 ? "" : " L" + look.ToString(System.Globalization.CultureInfo.InvariantCulture);
            m = paint switch
            {
                RobotPaint.Armor => Lit("Armor" + suffix, look switch { 1 => Trim, 2 => Color.Lerp(Armor, Glow, 0.5f), _ => Armor }, 0.45f, 0.35f),
                RobotPaint.Trim => Lit("Trim" + suffix, look switch { 1 => Armor, 2 => new Color(Armor.R * 0.6f, Armor.G * 0.6f, Armor.B * 0.6f), _ => Trim }, 0.5f, 0.4f),
                RobotPaint.Metal => Lit("Metal", Metal, 0.55f, 0.6f),
                RobotPaint.Joint => Lit("Joint", Joint, 0.6f, 0.7f),
                RobotPaint.Glow => Glowing("Glow", Glow),
                _ => Lit("Clamp", Clamp, 0.3f, 0.2f),
            };
            _robotMaterials[(paint, look)] = m;
            return m;
        }
    }

    /// <summary>A shared material of the hall, made once per name; "Unlit" ones glow in their vertex colours.</summary>
    public Material HallMaterial(string name, Color color, float smoothness = 0.25f, float specular = 0.15f, string shader = "Lit")
    {
        lock (_hallMaterials)
        {
            if (_hallMaterials.TryGetValue(name, out var m)) return m;
            m = Lit(name, color, smoothness, specular);
            m.Shader = shader;
            _hallMaterials[name] = m;
            return m;
        }
    }

    private Material Lit(string name, Color color, float smoothness, float specular)
    {
        var m = new Material("Lit") { Name = "Hangar" + HangarId + " " + name, Color = color };
        m.SetFloat(Material.SmoothnessProperty, smoothness);
        m.SetFloat(Material.SpecularProperty, specular);
        return m;
    }

    private Material Glowing(string name, Color color)
    {
        var m = Lit(name, color, 0.8f, 0.5f);
        m.EmissionColor = color * 0.9f;
        return m;
    }
}

/// <summary>The six hangars' looks, by hangar id; an id past the last reuses them in turn.</summary>
internal static class HangarThemes
{
    private static readonly HangarTheme[] All =
    {
        // Scrap Yard: rust orange and mustard, boxy, warm concrete and yellow steel.
        new()
        {
            HangarId = 0,
            Armor = new(0.82f, 0.42f, 0.16f), Trim = new(0.93f, 0.74f, 0.22f), Metal = new(0.36f, 0.34f, 0.32f),
            Joint = new(0.2f, 0.2f, 0.22f), Glow = new(1f, 0.72f, 0.25f),
            Bulk = 1.08f, Bevel = 0.05f, Helmet = HelmetStyle.Box,
            Floor = new(0.42f, 0.39f, 0.35f), FloorLine = new(0.95f, 0.76f, 0.1f), Wall = new(0.5f, 0.33f, 0.22f),
            WallTrim = new(0.3f, 0.24f, 0.2f), Pillar = new(0.9f, 0.7f, 0.16f), Gantry = new(0.86f, 0.64f, 0.14f),
            Lamp = new(1f, 0.86f, 0.6f), Ambient = new(0.5f, 0.45f, 0.4f), Fog = new(0.36f, 0.31f, 0.27f),
            Pillars = PillarStyle.IBeam,
        },
        // Rust Belt: brick red and teal, pistons and round pillars, a soot-dark hall.
        new()
        {
            HangarId = 1,
            Armor = new(0.6f, 0.2f, 0.15f), Trim = new(0.16f, 0.58f, 0.56f), Metal = new(0.3f, 0.32f, 0.34f),
            Joint = new(0.18f, 0.19f, 0.2f), Glow = new(0.35f, 1f, 0.88f),
            Bulk = 1.12f, Bevel = 0.08f, Helmet = HelmetStyle.Bucket,
            Floor = new(0.3f, 0.3f, 0.31f), FloorLine = new(0.2f, 0.62f, 0.6f), Wall = new(0.46f, 0.22f, 0.17f),
            WallTrim = new(0.24f, 0.2f, 0.19f), Pillar = new(0.35f, 0.36f, 0.38f), Gantry = new(0.2f, 0.5f, 0.5f),
            Lamp = new(0.85f, 1f, 0.95f), Ambient = new(0.42f, 0.44f, 0.45f), Fog = new(0.24f, 0.23f, 0.24f),
            Pillars = PillarStyle.Round,
        },
        // Tide Works: navy and white, rounded, a sea-blue hall with aqua light.
        new()
        {
            HangarId = 2,
            Armor = new(0.15f, 0.28f, 0.55f), Trim = new(0.9f, 0.92f, 0.94f), Metal = new(0.32f, 0.38f, 0.44f),
            Joint = new(0.18f, 0.22f, 0.28f), Glow = new(0.25f, 0.92f, 1f),
            Bulk = 1f, Bevel = 0.2f, Helmet = HelmetStyle.Dome,
            Floor = new(0.26f, 0.36f, 0.42f), FloorLine = new(0.88f, 0.94f, 0.98f), Wall = new(0.18f, 0.32f, 0.44f),
            WallTrim = new(0.85f, 0.88f, 0.9f), Pillar = new(0.86f, 0.9f, 0.93f), Gantry = new(0.9f, 0.5f, 0.2f),
            Lamp = new(0.7f, 0.95f, 1f), Ambient = new(0.4f, 0.48f, 0.55f), Fog = new(0.18f, 0.3f, 0.38f),
            Pillars = PillarStyle.Ribbed,
        },
        // Frost Forge: ice white and glacier blue, sharp sloped plates, a pale hall.
        new()
        {
            HangarId = 3,
            Armor = new(0.88f, 0.93f, 0.98f), Trim = new(0.38f, 0.64f, 0.92f), Metal = new(0.4f, 0.44f, 0.52f),
            Joint = new(0.22f, 0.26f, 0.34f), Glow = new(0.5f, 0.92f, 1f),
            Bulk = 0.96f, Bevel = 0.02f, WedgePlates = true, Helmet = HelmetStyle.Shard,
            Floor = new(0.56f, 0.62f, 0.7f), FloorLine = new(0.35f, 0.62f, 0.9f), Wall = new(0.5f, 0.6f, 0.72f),
            WallTrim = new(0.9f, 0.95f, 1f), Pillar = new(0.45f, 0.55f, 0.7f), Gantry = new(0.3f, 0.5f, 0.8f),
            Lamp = new(0.85f, 0.95f, 1f), Ambient = new(0.46f, 0.5f, 0.58f), Fog = new(0.5f, 0.58f, 0.68f),
            Pillars = PillarStyle.Lattice,
        },
        // Magma Foundry: charcoal and lava orange, heavy, a dark hall lit from glowing vents.
        new()
        {
            HangarId = 4,
            Armor = new(0.22f, 0.2f, 0.2f), Trim = new(0.95f, 0.42f, 0.1f), Metal = new(0.32f, 0.28f, 0.26f),
            Joint = new(0.15f, 0.13f, 0.13f), Glow = new(1f, 0.45f, 0.08f),
            Bulk = 1.18f, Bevel = 0.1f, Helmet = HelmetStyle.Furnace,
            Floor = new(0.2f, 0.18f, 0.17f), FloorLine = new(1f, 0.4f, 0.05f), Wall = new(0.26f, 0.2f, 0.18f),
            WallTrim = new(0.5f, 0.2f, 0.08f), Pillar = new(0.3f, 0.26f, 0.24f), Gantry = new(0.55f, 0.18f, 0.08f),
            Lamp = new(1f, 0.6f, 0.3f), Ambient = new(0.38f, 0.3f, 0.27f), Fog = new(0.2f, 0.12f, 0.09f),
            Pillars = PillarStyle.Buttress,
        },
        // Star Dock: violet and silver, sleek, a night-blue dock with cyan light.
        new()
        {
            HangarId = 5,
            Armor = new(0.42f, 0.26f, 0.68f), Trim = new(0.8f, 0.83f, 0.9f), Metal = new(0.24f, 0.24f, 0.32f),
            Joint = new(0.14f, 0.14f, 0.2f), Glow = new(0.3f, 0.92f, 1f), Clamp = new(0.3f, 0.92f, 1f),
            Bulk = 0.94f, Bevel = 0.16f, Helmet = HelmetStyle.Visor,
            Floor = new(0.14f, 0.15f, 0.22f), FloorLine = new(0.3f, 0.9f, 1f), Wall = new(0.16f, 0.15f, 0.26f),
            WallTrim = new(0.55f, 0.4f, 0.85f), Pillar = new(0.3f, 0.3f, 0.4f), Gantry = new(0.6f, 0.62f, 0.7f),
            Lamp = new(0.7f, 0.9f, 1f), Ambient = new(0.36f, 0.36f, 0.48f), Fog = new(0.08f, 0.08f, 0.16f),
            Pillars = PillarStyle.Box,
        },
    };

    public static int Count => All.Length;

    /// <summary>The look of hangar <paramref name="hangarId"/>.</summary>
    public static HangarTheme Of(int hangarId) => All[((hangarId % All.Length) + All.Length) % All.Length];
}

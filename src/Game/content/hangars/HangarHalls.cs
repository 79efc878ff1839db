namespace Boltyard.Game;

/// <summary>
/// The hangars' own scenes, loaded beside the factory scene: one hall per hangar, built in code
/// from its theme. Every hall is a square floor with the robot's build pad at the origin, four
/// walls lined with pillars (each wall with its pillars one path obstacle, blocking the workers'
/// path cells), a gantry crane runway, a roof with a hatch above the robot for the crane, hanging
/// lamps and two point lights, the theme's props along the walls, and the "PartRoom" pad where
/// the factory puts its warehouse. Walls and roof cast no shadows, so the sun of the factory scene
/// lights the robot and its floor only. Building the hall also sets the scene's ambient light and
/// fog to the theme's (the hall loads after the factory scene, so its air wins). The floor, walls
/// and roof close the room but for the hatch (a <see cref="SkyEnclosure"/> on the hall's root), so
/// a camera inside sees the sky only through the hatch.
/// </summary>
/// <remarks>
/// A hall's meshes are made once per hangar and shared by every later visit; a visit only makes
/// the handful of objects that show them (floor, four walls, structure, glow, lights, part room).
/// </remarks>
internal static class HangarHalls
{
    /// <summary>The object whose position the build scheduler moves the warehouse to.</summary>
    public const string PartRoomName = "PartRoom";

    /// <summary>
    /// Where the warehouse stands: on the build pad's corner at the robot's front right (it faces
    /// +x), towards the factory camera's starting side and below the robot on a portrait screen,
    /// about nine units from the robot's centre line, so every trip of a worker is a short, open flight.
    /// </summary>
    public static readonly Vector3 PartRoomPosition = new(5.5f, 0f, -7f);

    /// <summary>Half the side of the build pad marked around the robot.</summary>
    public const float PadHalf = 5.5f;

    /// <summary>Half the side of the part room's pad.</summary>
    public const float RoomHalf = 2.5f;

    // The hall's two point lights: where they hang and how bright.
    private static readonly (Vector3 at, float intensity)[] Lights = { (new Vector3(-14f, 25f, 10f), 1.1f), (new Vector3(16f, 22f, -14f), 0.8f) };

    private static readonly Dictionary<int, HallDesign> Designs = new();

    /// <summary>Builds hangar <paramref name="hangarId"/>'s hall into the scene being built; answers its root objects.</summary>
    public static SceneObject[] Build(int hangarId)
    {
        var theme = HangarThemes.Of(hangarId);
        HallDesign design;
        lock (Designs)
        {
            if (!Designs.TryGetValue(theme.HangarId, out design!))
            {
                design = new HallBuilder(theme).Design();
                Designs[theme.HangarId] = design;
            }
        }
        Air(theme);

        var root = new SceneObject("Hall" + theme.HangarId).Transform;
        foreach (var piece in design.Pieces)
        {
            var go = Show(piece, root);
            if (piece.Obstacle) go.AddComponent<PathObstacle>();
        }
        foreach (var (at, intensity) in Lights)
        {
            var go = new SceneObject("HallLight");
            go.Transform.SetParent(root, false);
            go.Transform.Position = at;
            var light = go.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = theme.Lamp;
            light.Intensity = intensity;
            light.Range = 48f;
        }
        var sky = root.SceneObject.AddComponent<SkyEnclosure>();
        sky.Interior = design.Interior;
        sky.Openings = new[] { design.Hatch };
        var room = new SceneObject(PartRoomName);
        room.Transform.Position = PartRoomPosition;
        Show(design.RoomPad, room.Transform);
        return new[] { root.SceneObject, room };
    }

    private static SceneObject Show(HallPiece piece, Transform parent)
    {
        var go = new SceneObject(piece.Name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().Mesh = piece.Mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = piece.Material;
        r.CastShadows = false;
        r.ReceiveShadows = piece.ReceiveShadows;
        return go;
    }

    // Ambient light from the theme's sky, walls and floor, and a fog that fades the far walls.
    private static void Air(HangarTheme t)
    {
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = t.Ambient * 1.15f;
        RenderSettings.AmbientEquatorColor = t.Ambient;
        RenderSettings.AmbientGroundColor = t.Ambient * 0.6f;
        RenderSettings.AmbientIntensity = 1f;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogStartDistance = 70f;
        RenderSettings.FogEndDistance = 190f;
        RenderSettings.FogColor = t.Fog;
    }

    /// <summary>One drawn object of a hall; an obstacle blocks the path cells of its box.</summary>
    private sealed record HallPiece(string Name, Mesh Mesh, Material Material, bool ReceiveShadows, bool Obstacle);

    /// <summary>A hall's meshes, made once per hangar, with the room their floor, walls and roof close and the roof's hatch.</summary>
    private sealed record HallDesign(List<HallPiece> Pieces, HallPiece RoomPad, Bounds Interior, Bounds Hatch);

    private sealed class HallBuilder
    {
        private readonly HangarTheme _t;
        private readonly float _half;     // half the floor's side: the walls' inner faces stand here
        private readonly float _height;
        private readonly MergedMesh _glow = new();
        private readonly MergedMesh _structure = new();
        private readonly List<HallPiece> _pieces = new();

        public HallBuilder(HangarTheme theme)
        {
            _t = theme;
            _half = theme.HallSize * 0.5f;
            _height = theme.WallHeight;
        }

        public HallDesign Design()
        {
            Floor();
            for (int side = 0; side < 4; side++) Wall(side);
            Gantry();
            Roof();
            Lamps();
            Props();
            Add("Structure", _structure, Lit("Structure", Color.White, 0.3f, 0.25f), receiveShadows: true);
            Add("Glow", _glow, Unlit("Glow"), receiveShadows: false);
            // The floor's top, the walls' inner faces and the roof's underside close the room; the sky shows only through the hatch.
            var interior = Bounds.FromMinMax(new Vector3(-_half, 0f, -_half), new Vector3(_half, _height, _half));
            var hatch = Bounds.FromMinMax(new Vector3(-Hatch, _height, -Hatch), new Vector3(Hatch, _height + RoofThickness, Hatch));
            return new HallDesign(_pieces, RoomPad(), interior, hatch);
        }

        // ---- floor: slab, tiles, the build pad and the lane to the part room ----

        // The markings on the slab are flat plates, each layer 0.01 above the one under it, so the floor reads
        // as one surface: no marking has sides to catch the light as a dotted dark edge.
        private void Floor()
        {
            var m = new MergedMesh();
            m.Box(new Vector3(0f, -0.5f, 0f), new Vector3(_half * 2f, 1f, _half * 2f), _t.Floor);
            var line = _t.FloorLine;
            var darker = _t.Floor * 0.82f;
            const float layer = 0.01f;
            // Tiles: a checker of large plates, or a grid of thin lines.
            int tiles = (int)(_half * 2f / 8f);
            float tile = _half * 2f / tiles;
            if (_t.HangarId is 0 or 1 or 4)
            {
                for (int i = 0; i < tiles; i++)
                    for (int j = 0; j < tiles; j++)
                        if ((i + j) % 2 == 0)
                            m.Plate(new Vector3(-_half + (i + 0.5f) * tile, 2f * layer, -_half + (j + 0.5f) * tile), new Vector2(tile - 0.15f, tile - 0.15f), darker.WithAlpha(1f));
            }
            else
            {
                for (int i = 1; i < tiles; i++)
                {
                    float c = -_half + i * tile;
                    m.Plate(new Vector3(c, 2f * layer, 0f), new Vector2(0.12f, _half * 2f), Mix(_t.Floor, line, 0.35f));
                    m.Plate(new Vector3(0f, 2f * layer, c), new Vector2(_half * 2f, 0.12f), Mix(_t.Floor, line, 0.35f));
                }
            }
            // The build pad: a plain square under the robot inside a striped border.
            m.Plate(new Vector3(0f, 3f * layer, 0f), new Vector2(PadHalf * 2f, PadHalf * 2f), Mix(_t.Floor, _t.WallTrim, 0.3f));
            HazardRing(m, Vector3.Zero, PadHalf, 0.9f, 4f * layer, skipRoom: true);
            Add("Floor", m, Lit("Floor", Color.White, 0.2f, 0.1f), receiveShadows: true);

            // Glowing floor channels of the sea and fire halls, the neon grid of the dock.
            if (_t.HangarId == 2 || _t.HangarId == 4)
            {
                float r = PadHalf + 5f;
                _glow.Box(new Vector3(0f, 0.03f, r), new Vector3(2f * r, 0.04f, 0.7f), _t.Glow * 0.9f);
                _glow.Box(new Vector3(0f, 0.03f, -r - 8f), new Vector3(2f * r + 16f, 0.04f, 0.7f), _t.Glow * 0.9f);
                _glow.Box(new Vector3(-r, 0.03f, 0f), new Vector3(0.7f, 0.04f, 2f * r), _t.Glow * 0.9f);
            }
            if (_t.HangarId == 5)
            {
                for (int i = -2; i <= 2; i++)
                {
                    _glow.Box(new Vector3(i * 16f, 0.03f, 0f), new Vector3(0.14f, 0.03f, _half * 2f - 4f), _t.Glow * 0.7f);
                    _glow.Box(new Vector3(0f, 0.03f, i * 16f), new Vector3(_half * 2f - 4f, 0.03f, 0.14f), _t.Glow * 0.7f);
                }
            }
        }

        // A square ring of alternating stripes, flat plates at height y, around centre: half is the inner
        // half-side. With skipRoom the stripes under the part room's pad are left out.
        private void HazardRing(MergedMesh m, Vector3 center, float half, float width, float y, bool skipRoom = false)
        {
            var dark = new Color(0.12f, 0.11f, 0.1f);
            float outer = half + width;
            int stripes = (int)(outer * 2f / 1.2f);
            float step = outer * 2f / stripes;
            for (int side = 0; side < 4; side++)
                for (int i = 0; i < stripes; i++)
                {
                    float a = -outer + (i + 0.5f) * step;
                    float b = half + width * 0.5f;
                    var c = (i % 2 == 0) ? _t.FloorLine : dark;
                    var pos = side switch
                    {
                        0 => new Vector3(a, y, b),
                        1 => new Vector3(a, y, -b),
                        2 => new Vector3(b, y, a),
                        _ => new Vector3(-b, y, a),
                    };
                    var size = side < 2 ? new Vector2(step, width) : new Vector2(width, step);
                    var at = center + pos;
                    float reach = RoomHalf + 0.6f + step;
                    if (skipRoom && MathF.Abs(at.X - PartRoomPosition.X) < reach && MathF.Abs(at.Z - PartRoomPosition.Z) < reach) continue;
                    m.Plate(at, size, c);
                }
        }

        // ---- walls ----

        // side: 0 north (+z), 1 south (-z), 2 east (+x), 3 west (-x). along: the wall's horizontal axis.
        private (Vector3 normal, Vector3 along) Frame(int side) => side switch
        {
            0 => (new Vector3(0f, 0f, -1f), Vector3.UnitX),
            1 => (new Vector3(0f, 0f, 1f), Vector3.UnitX),
            2 => (new Vector3(-1f, 0f, 0f), Vector3.UnitZ),
            _ => (new Vector3(1f, 0f, 0f), Vector3.UnitZ),
        };

        // A point on a wall: u along it, v up, d out from its inner face into the hall.
        private Vector3 OnWall(int side, float u, float v, float d)
        {
            var (normal, along) = Frame(side);
            return -normal * _half + along * u + Vector3.UnitY * v + normal * d;
        }

        // A box on a wall: its size along the wall, up and out.
        private static Vector3 WallSize(int side, float along, float up, float outward) =>
            side < 2 ? new Vector3(along, up, outward) : new Vector3(outward, up, along);

        private void Wall(int side)
        {
            var m = new MergedMesh();
            float span = _half * 2f + 2f;
            m.Box(OnWall(side, 0f, _height * 0.5f, -0.5f), WallSize(side, span, _height, 1f), _t.Wall);
            // A dark skirting band and a trim band under the roof.
            m.Box(OnWall(side, 0f, 1.5f, 0.15f), WallSize(side, span - 2f, 3f, 0.3f), _t.WallTrim);
            m.Box(OnWall(side, 0f, _height - 1f, 0.15f), WallSize(side, span - 2f, 1.2f, 0.3f), _t.WallTrim);
            switch (_t.HangarId % HangarThemes.Count)
            {
                case 0: // corrugated sheet: close ribs in two shades
                    for (float u = -_half + 0.6f; u < _half; u += 1.2f)
                        m.Box(OnWall(side, u, _height * 0.5f + 1.5f, 0.1f), WallSize(side, 0.45f, _height - 5f, 0.2f),
                            ((int)((u + _half) / 1.2f) % 2 == 0) ? _t.Wall * 1.08f : _t.Wall * 0.9f);
                    break;
                case 1: // brick courses and two pipes
                    for (float v = 4f; v < _height - 2f; v += 2f)
                        m.Box(OnWall(side, 0f, v, 0.05f), WallSize(side, span - 2f, 0.18f, 0.1f), _t.WallTrim);
                    m.LyingCylinder(OnWall(side, 0f, 6f, 0.8f), 1.1f, span - 4f, side < 2, _t.Gantry);
                    m.LyingCylinder(OnWall(side, 0f, 7.8f, 0.6f), 0.6f, span - 4f, side < 2, _t.Pillar);
                    break;
                case 2: // panels with white seams and a row of portholes
                    for (float u = -_half; u <= _half; u += 4f)
                        m.Box(OnWall(side, u, _height * 0.5f, 0.05f), WallSize(side, 0.25f, _height - 2f, 0.1f), _t.WallTrim);
                    for (float u = -_half + 6f; u < _half - 4f; u += 8f)
                    {
                        m.Add(PrimitiveMeshes.Torus, WallTorus(side, u, 19f, 2.6f), _t.WallTrim);
                        _glow.Add(PrimitiveMeshes.Cylinder, WallDisc(side, u, 19f, 2.2f), _t.Glow * 0.65f);
                    }
                    break;
                case 3: // pale panels and frosted windows high up
                    for (float u = -_half; u <= _half; u += 6f)
                        m.Box(OnWall(side, u, _height * 0.5f, 0.05f), WallSize(side, 0.3f, _height - 2f, 0.1f), _t.WallTrim);
                    for (float u = -_half + 3f; u < _half - 2f; u += 6f)
                        _glow.Box(OnWall(side, u, 24f, 0.08f), WallSize(side, 4.2f, 8f, 0.05f), Mix(_t.Lamp, _t.Glow, 0.4f) * 0.85f);
                    break;
                case 4: // dark plates, glowing furnace mouths at the floor
                    for (float v = 6f; v < _height - 2f; v += 5f)
                        m.Box(OnWall(side, 0f, v, 0.05f), WallSize(side, span - 2f, 0.3f, 0.12f), _t.WallTrim);
                    for (float u = -_half + 12f; u < _half - 6f; u += 16f)
                    {
                        m.Box(OnWall(side, u, 3.4f, 0.4f), WallSize(side, 6f, 5.4f, 0.8f), _t.WallTrim * 0.7f);
                        _glow.Box(OnWall(side, u, 3f, 0.85f), WallSize(side, 4.4f, 3.6f, 0.05f), _t.Glow);
                    }
                    break;
                default: // tall windows onto a starry night
                    for (float u = -_half + 6f; u < _half - 4f; u += 12f)
                    {
                        _glow.Box(OnWall(side, u, 18f, 0.08f), WallSize(side, 8f, 18f, 0.05f), new Color(0.03f, 0.04f, 0.1f));
                        var rng = new Random(side * 97 + (int)u);
                        for (int k = 0; k < 14; k++)
                            _glow.Box(OnWall(side, u - 3.6f + (float)rng.NextDouble() * 7.2f, 9.5f + (float)rng.NextDouble() * 17f, 0.12f),
                                WallSize(side, 0.16f, 0.16f, 0.04f), Color.White * (0.6f + 0.4f * (float)rng.NextDouble()));
                        m.Box(OnWall(side, u, 18f, 0.2f), WallSize(side, 8.6f, 0.4f, 0.4f), _t.WallTrim);
                    }
                    break;
            }
            Pillars(m, side);
            Add("Wall" + "NSEW"[side], m, Lit("Wall", Color.White, 0.2f, 0.1f), receiveShadows: true, obstacle: true);
        }

        private Matrix4x4 WallTorus(int side, float u, float v, float diameter)
        {
            var turn = side < 2 ? Matrix4x4.CreateRotationX(MathF.PI / 2f) : Matrix4x4.CreateRotationZ(MathF.PI / 2f);
            return Matrix4x4.CreateScale(diameter) * turn * Matrix4x4.CreateTranslation(OnWall(side, u, v, 0.2f));
        }

        private Matrix4x4 WallDisc(int side, float u, float v, float diameter)
        {
            var turn = side < 2 ? Matrix4x4.CreateRotationX(MathF.PI / 2f) : Matrix4x4.CreateRotationZ(MathF.PI / 2f);
            return Matrix4x4.CreateScale(diameter, 0.05f, diameter) * turn * Matrix4x4.CreateTranslation(OnWall(side, u, v, 0.12f));
        }

        // ---- pillars along the walls: each wall's pillars belong to its mesh, so its box blocks them too ----

        private void Pillars(MergedMesh m, int side)
        {
            const float spacing = 12f;
            for (float u = -_half + 6f + (side >= 2 ? spacing * 0.5f : 0f); u < _half - 3f; u += spacing)
                Pillar(m, OnWall(side, u, 0f, 1f), side);
        }

        // One pillar standing at foot (the middle of its base), backed against wall side.
        private void Pillar(MergedMesh m, Vector3 foot, int side)
        {
            float h = _height;
            var c = _t.Pillar;
            var mid = foot + new Vector3(0f, h * 0.5f, 0f);
            switch (_t.Pillars)
            {
                case PillarStyle.IBeam:
                    m.Box(mid, WallSize(side, 0.4f, h, 2f), c);
                    m.Box(mid + Out(side, 0.9f), WallSize(side, 1.8f, h, 0.25f), c * 0.92f);
                    m.Box(mid - Out(side, 0.9f), WallSize(side, 1.8f, h, 0.25f), c * 0.92f);
                    break;
                case PillarStyle.Round:
                    m.Cylinder(mid, 1.8f, h, c);
                    m.Cylinder(foot + new Vector3(0f, 0.6f, 0f), 2.4f, 1.2f, c * 0.8f);
                    for (float v = 8f; v < h; v += 8f) m.Cylinder(foot + new Vector3(0f, v, 0f), 2.1f, 0.4f, _t.Gantry);
                    break;
                case PillarStyle.Ribbed:
                    m.Box(mid, WallSize(side, 1.6f, h, 1.6f), c);
                    for (float v = 3f; v < h; v += 3f) m.Box(foot + new Vector3(0f, v, 0f), WallSize(side, 1.9f, 0.35f, 1.9f), _t.WallTrim * 0.8f);
                    break;
                case PillarStyle.Lattice:
                    foreach (float a in new[] { -0.7f, 0.7f })
                        foreach (float b in new[] { 0.2f, 1.6f })
                            m.Box(foot + Along(side, a) + Out(side, b - 0.9f) + new Vector3(0f, h * 0.5f, 0f), WallSize(side, 0.3f, h, 0.3f), c);
                    for (float v = 2f; v < h; v += 2.5f)
                        m.Box(foot + new Vector3(0f, v, 0f), WallSize(side, 1.7f, 0.2f, 1.7f), c * 1.1f);
                    break;
                case PillarStyle.Buttress:
                    m.Box(foot + new Vector3(0f, h * 0.5f, 0f) - Out(side, 0.3f), WallSize(side, 2f, h, 1.4f), c);
                    m.Box(foot + new Vector3(0f, 3f, 0f) + Out(side, 0.4f), WallSize(side, 2.4f, 6f, 2.2f), c * 0.85f);
                    m.Box(foot + new Vector3(0f, 8f, 0f) + Out(side, 0.1f), WallSize(side, 2.2f, 4f, 1.8f), c * 0.92f);
                    break;
                default:
                    m.Box(mid, WallSize(side, 1.6f, h, 1.4f), c);
                    _glow.Box(mid + Out(side, 0.72f), WallSize(side, 0.25f, h - 4f, 0.04f), _t.Glow * 0.8f);
                    break;
            }
        }

        // Into the hall from a wall, and along it.
        private Vector3 Out(int side, float d) => Frame(side).normal * d;
        private Vector3 Along(int side, float d) => Frame(side).along * d;

        // ---- the gantry: two runways on the east and west walls and a bridge with its trolley ----

        private void Gantry()
        {
            var m = _structure;
            float y = _height - 5f;
            float x = _half - 2.2f;
            foreach (float sx in new[] { -1f, 1f })
            {
                m.Box(new Vector3(sx * x, y, 0f), new Vector3(1.4f, 1.6f, _half * 2f), _t.Gantry);
                m.Box(new Vector3(sx * x, y + 0.95f, 0f), new Vector3(0.4f, 0.3f, _half * 2f), _t.Gantry * 0.7f);
            }
            // The bridge stands behind the robot as seen from the start, clear of the crane's drop.
            float z = 10f;
            m.Box(new Vector3(0f, y + 2f, z), new Vector3(x * 2f + 1.4f, 2.2f, 1.6f), _t.Gantry);
            m.Box(new Vector3(0f, y + 2f, z + 2.6f), new Vector3(x * 2f + 1.4f, 2.2f, 1.6f), _t.Gantry);
            for (float u = -x + 2f; u < x; u += 3f)
                m.Box(new Vector3(u, y + 2f, z + 1.3f), new Vector3(0.3f, 2f, 1.2f), _t.Gantry * 0.8f);
            foreach (float sx in new[] { -1f, 1f })
                m.Box(new Vector3(sx * x, y + 2.5f, z + 1.3f), new Vector3(2.4f, 1.6f, 5.2f), _t.Gantry * 0.85f);
            // The trolley and its hoist drum over the middle.
            m.Box(new Vector3(0f, y + 3.9f, z + 1.3f), new Vector3(4f, 1.6f, 4.6f), _t.Gantry * 0.75f);
            m.LyingCylinder(new Vector3(0f, y + 3.2f, z + 1.3f), 1.4f, 3.2f, true, _t.WallTrim);
            // Hazard marks on the bridge's faces.
            for (float u = -x + 1f; u < x; u += 2f)
                m.Box(new Vector3(u, y + 2f, z - 0.82f), new Vector3(1f, 2.2f, 0.05f), _t.FloorLine);
        }

        // ---- the roof, open over the robot for the crane ----

        // Half the side of the square hatch over the robot, and the roof's thickness.
        private const float Hatch = 11f, RoofThickness = 1f;

        private void Roof()
        {
            var m = _structure;
            float y = _height + RoofThickness * 0.5f;
            float w = _half * 2f + 2f;
            float band = (w * 0.5f) - Hatch;
            float c = Hatch + band * 0.5f;
            m.Box(new Vector3(0f, y, c), new Vector3(w, RoofThickness, band), _t.WallTrim * 0.7f);
            m.Box(new Vector3(0f, y, -c), new Vector3(w, RoofThickness, band), _t.WallTrim * 0.7f);
            m.Box(new Vector3(c, y, 0f), new Vector3(band, RoofThickness, Hatch * 2f), _t.WallTrim * 0.7f);
            m.Box(new Vector3(-c, y, 0f), new Vector3(band, RoofThickness, Hatch * 2f), _t.WallTrim * 0.7f);
            // Trusses under the roof and a frame round the hatch.
            for (float z = -_half + 6f; z < _half; z += 12f)
                m.Box(new Vector3(0f, y - 1.3f, z), new Vector3(w - 2f, 1.6f, 0.5f), _t.WallTrim);
            foreach (float s in new[] { -1f, 1f })
            {
                m.Box(new Vector3(0f, y - 0.4f, s * Hatch), new Vector3(Hatch * 2f + 1f, 0.8f, 0.6f), _t.Gantry);
                m.Box(new Vector3(s * Hatch, y - 0.4f, 0f), new Vector3(0.6f, 0.8f, Hatch * 2f + 1f), _t.Gantry);
            }
        }

        // ---- hanging lamps ----

        private void Lamps()
        {
            var m = _structure;
            float y = _height - 8f;
            foreach (float x in new[] { -26f, 0f, 26f })
                foreach (float z in new[] { -26f, 0f, 26f })
                {
                    if (x == 0f && z == 0f) continue; // the crane drops there
                    m.Cylinder(new Vector3(x, y + 4f, z), 0.12f, 8f, _t.WallTrim);
                    m.Cylinder(new Vector3(x, y + 0.3f, z), 2.6f, 0.6f, _t.WallTrim * 0.8f);
                    _glow.Cylinder(new Vector3(x, y - 0.05f, z), 2.2f, 0.1f, _t.Lamp);
                }
        }

        // ---- props along the walls, out of the workers' way ----

        private void Props()
        {
            var m = _structure;
            var rng = new Random(1000 + _t.HangarId);
            float R() => (float)rng.NextDouble();
            // Spots along the north and west walls (behind the robot from the start view) and in the far corners.
            var spots = new List<Vector3>();
            for (float u = -_half + 9f; u < _half - 8f; u += 9f)
            {
                spots.Add(new Vector3(u, 0f, _half - 4.5f));
                spots.Add(new Vector3(-_half + 4.5f, 0f, u));
            }
            foreach (var p in spots)
            {
                if (R() < 0.35f) continue;
                switch (_t.HangarId % HangarThemes.Count)
                {
                    case 0: // barrels and crates
                        for (int k = 0; k < 3; k++)
                            m.Cylinder(p + new Vector3(R() * 3f - 1.5f, 0.9f, R() * 3f - 1.5f), 1.2f, 1.8f, k % 2 == 0 ? _t.Armor * 0.8f : _t.Trim * 0.8f);
                        m.Block(p + new Vector3(1.5f, 1f, 0f), new Vector3(2f, 2f, 2f), 0.1f, new Color(0.45f, 0.35f, 0.22f));
                        break;
                    case 1: // valve stands
                        m.Cylinder(p + new Vector3(0f, 2f, 0f), 0.8f, 4f, _t.Pillar);
                        m.LyingCylinder(p + new Vector3(0f, 3.2f, 0f), 1.6f, 0.3f, false, _t.Trim);
                        break;
                    case 2: // water tanks
                        m.Cylinder(p + new Vector3(0f, 2.5f, 0f), 3.2f, 5f, _t.WallTrim);
                        m.Cylinder(p + new Vector3(0f, 5.1f, 0f), 3.4f, 0.3f, _t.Gantry);
                        break;
                    case 3: // ice shards
                        for (int k = 0; k < 3; k++)
                        {
                            float h = 2f + R() * 4f;
                            m.Add(ShapeMeshes.Wedge(new Vector3(1.2f, h, 1.2f), 0f),
                                Matrix4x4.CreateRotationY(R() * 6.28f) * Matrix4x4.CreateTranslation(p + new Vector3(R() * 3f - 1.5f, h * 0.5f, R() * 3f - 1.5f)),
                                Mix(_t.Armor, _t.Trim, R()));
                        }
                        break;
                    case 4: // crucibles with a glowing rim
                        m.Cylinder(p + new Vector3(0f, 1.2f, 0f), 2.6f, 2.4f, _t.Pillar);
                        _glow.Cylinder(p + new Vector3(0f, 2.45f, 0f), 2.1f, 0.1f, _t.Glow);
                        break;
                    default: // cargo pods
                        m.Block(p + new Vector3(0f, 1.2f, 0f), new Vector3(3f, 2.4f, 2.2f), 0.4f, _t.Trim * 0.7f);
                        _glow.Box(p + new Vector3(0f, 1.2f, -1.12f), new Vector3(2f, 0.2f, 0.05f), _t.Glow);
                        break;
                }
            }
        }

        // ---- the part room's pad ----

        private HallPiece RoomPad()
        {
            var m = new MergedMesh();
            m.Plate(new Vector3(0f, 0.05f, 0f), new Vector2(RoomHalf * 2f, RoomHalf * 2f), Mix(_t.Floor, _t.WallTrim, 0.5f));
            HazardRing(m, Vector3.Zero, RoomHalf, 0.5f, 0.05f);
            return new HallPiece("PartRoomPad", m.Build("PartRoomPad"), Lit("Floor", Color.White, 0.2f, 0.1f), true, false);
        }

        // ---- helpers ----

        private void Add(string name, MergedMesh m, Material material, bool receiveShadows, bool obstacle = false) =>
            _pieces.Add(new HallPiece(name, m.Build(name), material, receiveShadows, obstacle));

        private Material Lit(string name, Color color, float smoothness, float specular) => _t.HallMaterial(name, color, smoothness, specular);

        private Material Unlit(string name) => _t.HallMaterial(name, Color.White, shader: "Unlit");

        private static Color Mix(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t).WithAlpha(1f);
    }
}

using Boltyard.Engine.UI;
using static Boltyard.Game.HudLook;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The planet map's view "UI/planetpanel". "Root/VerticalRoot" scrolls the masked viewport
/// "Root/VerticalRoot/Root", whose "BGImg" is the long map: a column of hangar nodes (copies of the
/// hidden "RightNode" and "LeftNode", the planet on alternate sides) over "OnlyBG", a far starry
/// background the parallax moves at 0.79 of the scroll. Each planet picture is a small 3D planet of
/// the hangar's theme on a layer of its own, filmed by its own camera into a render target.
/// </summary>
public static class PlanetPanelTemplate
{
    public const string Path = "UI/planetpanel";
    public const int PLANET_LAYER = 12;
    public const string PlanetLayerName = "Planet";
    public const int PLANET_TEXTURE_SIZE = 256;
    public const float NODE_HEIGHT = 390f;
    public const float PLANET_SIZE = 280f;
    public const float PLANET_X = 150f;
    public const float TOP_PADDING = 60f;
    /// <summary>The header band over the map's top: the header strip (12 + 110) and a 60-pixel fade below it.</summary>
    public const float HEADER_SHADE_HEIGHT = 182f;
    /// <summary>The header title's box: from just after the map's button to the gem counter's icon.</summary>
    private const float TITLE_LEFT = 122f, TITLE_WIDTH = 360f;

    private sealed record Theme(Color Body, Color Land, Color? Ring, Color Glow);

    /// <summary>One theme per hangar: scrap yard, rust belt, tide works, frost forge, magma foundry, star dock.</summary>
    private static readonly Theme[] Themes =
    {
        new(Rgb(214, 170, 110), Rgb(150, 112, 80), null, Rgb(255, 220, 160)),
        new(Rgb(190, 90, 60), Rgb(120, 60, 50), Rgb(230, 170, 120), Rgb(255, 150, 110)),
        new(Rgb(60, 130, 220), Rgb(90, 190, 110), null, Rgb(140, 200, 255)),
        new(Rgb(200, 230, 250), Rgb(140, 190, 230), Rgb(220, 240, 255), Rgb(200, 240, 255)),
        new(Rgb(110, 40, 40), Rgb(255, 120, 40), null, Rgb(255, 120, 60)),
        new(Rgb(130, 90, 210), Rgb(90, 200, 220), Rgb(250, 210, 120), Rgb(200, 160, 255)),
    };

    public static int ThemeCount => Themes.Length;

    public static SceneObject Build()
    {
        // The planets' layer is named when the map's view is first built.
        Layers.Define(PLANET_LAYER, PlanetLayerName);
        var view = SceneObject.CreateUI("PlanetPanel");
        view.RectTransform!.Stretch();
        var com = view.AddComponent<PlanetPanelCom>();
        var root = Fill(view.Transform, "Root");

        var vertical = Fill(root.Transform, "VerticalRoot");
        var scroll = vertical.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var viewport = Fill(vertical.Transform, "Root");
        var rootImg = viewport.AddComponent<Image>();
        rootImg.Color = Rgb(20, 26, 60);
        rootImg.RaycastTarget = true;
        viewport.AddComponent<RectMask2D>();

        var far = Picture(viewport.Transform, "OnlyBG", Vector2.Zero, new Vector2(720f, 6000f), HudArt.MapBackground);
        far.Type = ImageType.Tiled;

        var map = SceneObject.CreateUI("BGImg", viewport.Transform);
        var mrt = map.RectTransform!;
        // The map grows upwards from hangar 0, so a map shorter than the screen rests on the bottom.
        mrt.AnchorMin = new Vector2(0f, 0f);
        mrt.AnchorMax = new Vector2(1f, 0f);
        mrt.Pivot = new Vector2(0.5f, 0f);
        mrt.SizeDelta = Vector2.Zero;
        var mapImg = map.AddComponent<Image>();
        mapImg.Color = new Color(1f, 1f, 1f, 0f);
        mapImg.RaycastTarget = true;
        var col = map.AddComponent<VerticalLayoutGroup>();
        col.ChildAlignment = TextAnchor.UpperCenter;
        col.ChildControlWidth = col.ChildControlHeight = false;
        col.ChildForceExpandWidth = col.ChildForceExpandHeight = false;
        col.Padding = new RectOffset(0, 0, (int)TOP_PADDING, 40);
        map.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = mrt;

        com.rightHangarPrefab = HangarNode(map.Transform, "RightNode", 1f);
        com.leftHangarPrefab = HangarNode(map.Transform, "LeftNode", -1f);

        var shade = Picture(TopStrip(root.Transform, "TopShade", HEADER_SHADE_HEIGHT).Transform, "Shade", Vector2.Zero, Vector2.Zero, HudArt.MapTopShade);
        shade.RectTransform.Stretch();
        var top = TopStrip(root.Transform, "Top", InPanelTopPanelTemplate.STRIP_HEIGHT, 12f);
        // The map's own button enters the hangar last viewed: a green "go" arrow, not a close cross.
        var close = PlateButton(top.Transform, "CloseBtn", Vector2.Zero, new Vector2(96f, 88f), HudArt.ButtonGreen);
        Pin(close.RectTransform, new Vector2(0f, 0.5f), new Vector2(18f, 0f));
        Picture(close.Transform, "Icon", new Vector2(2f, 3f), new Vector2(52f, 52f), HudArt.ArrowRight);
        // The title takes the room between the button and the gem counter (the map shows no coins), so every
        // language's title is drawn at its size on one line.
        var title = Outlined(LocLabel(top.Transform, "TitleTxt", Vector2.Zero, new Vector2(TITLE_WIDTH, 60f), "PlanetPanel_TitleTxt", 34, TextGold, TextAnchor.MiddleLeft, bold: true));
        Pin(title.RectTransform, new Vector2(0f, 0.5f), new Vector2(TITLE_LEFT, 0f));

        BuildPlanets(view.Transform, com);
        return view;
    }

    // ---- one node ----

    private static PlanetPanelHangarCom HangarNode(Transform map, string name, float side)
    {
        var node = Node(map, name, Vector2.Zero, new Vector2(720f, NODE_HEIGHT));
        var t = node.Transform;
        var com = node.AddComponent<PlanetPanelHangarCom>();
        var planetPos = new Vector2(PLANET_X * side, 20f);
        var infoPos = new Vector2(-150f * side, 20f);

        // The way up to the next node, which has its planet on the other side.
        float angle = MathF.Atan2(2f * PLANET_X, NODE_HEIGHT) * Mathf.Rad2Deg * side;
        var way = Picture(t, "LightWay", planetPos + new Vector2(-PLANET_X * side, NODE_HEIGHT / 2f), new Vector2(28f, 250f), HudArt.LightWay);
        way.Type = ImageType.Tiled;
        way.Transform.LocalRotation = Mathf.Euler(0f, 0f, angle);
        com.lightWayGo = way;

        Circle(t, "Glow", planetPos, PLANET_SIZE + 30f, Rgb(140, 170, 255, 0.18f));
        var planet = Node(t, "Planet", planetPos, new Vector2(PLANET_SIZE, PLANET_SIZE)).AddComponent<RawImage>();
        planet.RaycastTarget = false;
        com.planetImg = planet;

        // The plate keeps a margin around the longest hangar name ("Магматическая литейная") at a readable size.
        var namePlate = Picture(t, "NamePlate", planetPos + new Vector2(0f, -150f), new Vector2(340f, 56f), HudArt.Pill);
        com.hangarNameTxt = Outlined(Label(namePlate.Transform, "NameTxt", Vector2.Zero, new Vector2(300f, 48f), "", 28, TextLight, bold: true));

        // Unlocked: the robot on its planet (the enter button), the fight button and the build progress.
        var hangarRoot = Fill(t, "HangarRoot");
        var enter = Node(hangarRoot.Transform, "EnterBtn", planetPos, new Vector2(PLANET_SIZE, PLANET_SIZE));
        var hit = enter.AddComponent<Image>();
        hit.Sprite = UIShapes.Disc;
        hit.Color = new Color(1f, 1f, 1f, 0f);
        hit.RaycastTarget = true;
        var enterBtn = enter.AddComponent<Button>();
        enterBtn.TargetGraphic = hit;
        com.enterHangarBtn = enterBtn;
        // Clear until the hangar's robot picture is known.
        com.hangarIconImg = Picture(enter.Transform, "HangarIcon", new Vector2(0f, 90f), new Vector2(150f, 150f), HudArt.CardPlate);
        com.hangarIconImg.Color = new Color(1f, 1f, 1f, 0f);
        com.hangarIconImg.PreserveAspect = true;
        // The fight button enters the hangar, so it wears the same green go arrow as the map's own button.
        var fight = PlateButton(hangarRoot.Transform, "FightBtn", infoPos + new Vector2(0f, 40f), new Vector2(210f, 76f), HudArt.ButtonGreen);
        Picture(fight.Transform, "Icon", new Vector2(-68f, 2f), new Vector2(44f, 44f), HudArt.ArrowRight);
        Outlined(LocLabel(fight.Transform, "Txt", new Vector2(22f, 2f), new Vector2(140f, 60f), "PlanetPanel_FightTxt", 30, TextLight, bold: true));
        com.fightBtn = fight;
        com.hangarProgressBar = Bar(hangarRoot.Transform, "Progress", infoPos + new Vector2(0f, -40f), new Vector2(230f, 28f), Rgb(110, 220, 100));
        LocLabel(hangarRoot.Transform, "ProgressTxt", infoPos + new Vector2(0f, -10f), new Vector2(230f, 30f), "PlanetPanel_BuildTxt", 22, Rgb(200, 215, 250));
        com.hangarRootGo = hangarRoot;

        // The first locked hangar: its chapters along a line, the enemy's hit points under them.
        var chapterRoot = Node(t, "ChapterRoot", infoPos, new Vector2(360f, 220f));
        var ct = chapterRoot.Transform;
        LocLabel(ct, "HintTxt", new Vector2(0f, 70f), new Vector2(340f, 60f), "PlanetPanel_ChapterHintTxt", 22, Rgb(220, 228, 250));
        com.lineBG = Box(ct, "Line", new Vector2(0f, 0f), new Vector2(245f, 2f), Rgb(150, 160, 190));
        var pass = Box(ct, "PassLine", new Vector2(-122.5f, 0f), new Vector2(0f, 2f), Rgb(110, 230, 110));
        pass.RectTransform.Pivot = new Vector2(0f, 0.5f);
        com.passLineBG = pass;
        var chapters = Node(ct, "Chapters", Vector2.Zero, new Vector2(340f, 44f));
        var row = chapters.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        var mark = Node(chapters.Transform, "ChapterNode", Vector2.Zero, new Vector2(PlanetPanelHangarCom.CHAPTER_WIDTH, 44f));
        Picture(mark.Transform, "Unlock", Vector2.Zero, new Vector2(32f, 32f), HudArt.ChapterUnlock);
        Picture(mark.Transform, "Fight", Vector2.Zero, new Vector2(40f, 40f), HudArt.ChapterFight);
        Picture(mark.Transform, "Lock", Vector2.Zero, new Vector2(30f, 30f), HudArt.ChapterLock);
        Picture(mark.Transform, "EquipTag", new Vector2(0f, 28f), new Vector2(24f, 24f), HudArt.ChapterEquipTag);
        mark.SetActive(false);
        com.chapterNodePrefab = mark;
        com.enemyHPProgressBar = Bar(ct, "EnemyHp", new Vector2(0f, -42f), new Vector2(320f, 16f), Rgb(240, 80, 70));
        LocLabel(ct, "EnemyTxt", new Vector2(0f, -66f), new Vector2(300f, 28f), "PlanetPanel_EnemyTxt", 20, Rgb(255, 180, 170));
        com.chapterRootGo = chapterRoot;

        // Later locked hangars: clouds over the planet.
        var cloudRoot = Fill(t, "CloudRoot");
        Picture(cloudRoot.Transform, "Cloud1", planetPos + new Vector2(-40f, 30f), new Vector2(260f, 156f), HudArt.Cloud);
        Picture(cloudRoot.Transform, "Cloud2", planetPos + new Vector2(60f, -30f), new Vector2(230f, 138f), HudArt.Cloud);
        Picture(cloudRoot.Transform, "Lock", planetPos + new Vector2(0f, 0f), new Vector2(70f, 70f), HudArt.Lock);
        LocLabel(cloudRoot.Transform, "CloudTxt", infoPos, new Vector2(300f, 60f), "PlanetPanel_CloudTxt", 24, Rgb(200, 210, 240));
        com.cloudRootGo = cloudRoot;

        node.SetActive(false);
        return com;
    }

    private static UGUIProgressBarCom Bar(Transform parent, string name, Vector2 pos, Vector2 size, Color fill)
    {
        var go = Node(parent, name, pos, size);
        var back = go.AddComponent<Image>();
        back.Sprite = UIShapes.Rounded;
        back.Type = ImageType.Sliced;
        back.Color = Rgb(16, 20, 36, 0.9f);
        var fg = RoundBox(go.Transform, "FG", Vector2.Zero, size - new Vector2(2f, 2f), fill);
        var frt = fg.RectTransform;
        frt.AnchorMin = frt.AnchorMax = new Vector2(0f, 0.5f);
        frt.Pivot = new Vector2(0f, 0.5f);
        frt.AnchoredPosition = new Vector2(1f, 0f);
        var bar = go.AddComponent<UGUIProgressBarCom>();
        bar.fg = fg;
        bar.bg = back;
        return bar;
    }

    // ---- the planets ----

    private static void BuildPlanets(Transform view, PlanetPanelCom com)
    {
        var rig = new SceneObject("PlanetRig") { Layer = PLANET_LAYER };
        rig.Transform.SetParent(view, false);
        com.planetRig = rig;
        for (int i = 0; i < Themes.Length; i++)
        {
            var theme = Themes[i];
            var at = new Vector3(i * 100f, 0f, 0f);
            var planet = Empty(rig.Transform, "Planet" + i, at);
            planet.LocalRotation = Mathf.Euler(18f, 0f, -12f);
            var spin = Empty(planet, "Spin", Vector3.Zero);
            spin.SceneObject.AddComponent<PlanetSpinCom>().degreesPerSecond = 10f + 3f * i;
            Part(spin, "Body", PrimitiveMeshes.Sphere, theme.Body, Vector3.Zero, Vector3.One * 2f, 0.3f);
            for (int k = 0; k < 5; k++)
            {
                float a = k * 1.3f + i;
                float b = (k % 3 - 1) * 0.5f;
                var dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * MathF.Cos(b), MathF.Sin(b), MathF.Sin(a) * MathF.Cos(b)));
                var land = Part(spin, "Land" + k, PrimitiveMeshes.Sphere, theme.Land, dir * 0.86f, new Vector3(0.9f, 0.5f, 0.9f) * (0.7f + 0.12f * k), 0.2f);
                land.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir) + new Vector3(0.0001f, 0f, 0f)), MathF.Acos(Math.Clamp(dir.Y, -1f, 1f)));
            }
            if (theme.Ring is { } ring) Part(planet, "Ring", PrimitiveMeshes.Torus, ring, Vector3.Zero, new Vector3(1.55f, 0.08f, 1.55f), 0.5f);

            var camGo = new SceneObject("PlanetCamera" + i) { Layer = PLANET_LAYER };
            camGo.Transform.SetParent(rig.Transform, false);
            camGo.Transform.LocalPosition = at + new Vector3(0f, 0f, -6.4f);
            var cam = camGo.AddComponent<Camera>();
            cam.FieldOfView = 26f;
            cam.NearClipPlane = 1f;
            cam.FarClipPlane = 30f;
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = new Color(theme.Glow.R, theme.Glow.G, theme.Glow.B, 0f);
            cam.CullingMask = 1 << PLANET_LAYER;
            var target = new RenderTexture(PLANET_TEXTURE_SIZE, PLANET_TEXTURE_SIZE) { Name = "Planet" + i };
            cam.TargetTexture = target;
            com.planetCameras.Add(cam);
            com.planetTextures.Add(target);
        }
    }

    private static Transform Empty(Transform parent, string name, Vector3 local)
    {
        var go = new SceneObject(name) { Layer = PLANET_LAYER };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    private static Transform Part(Transform parent, string name, Mesh mesh, Color color, Vector3 local, Vector3 scale, float smoothness)
    {
        var go = new SceneObject(name) { Layer = PLANET_LAYER };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        // A glow of the planet's own colour keeps it bright with or without the scene's sun.
        var material = new Material("Lit") { Name = name, Color = color, EmissionColor = color * 0.45f };
        material.SetFloat(Material.SmoothnessProperty, smoothness);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        return go.Transform;
    }
}

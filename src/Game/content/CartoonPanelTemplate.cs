/*
 * Builds the whole view in code: Build makes the root with its CartoonPanelCom, fills that
 * component's picture lists and skip button, and returns the tree. Picture makes one hidden page
 * and hands its clipped scene to a drawing method, which places shapes relative to the scene's
 * centre, x from -310 to 310 and y from -410 to 410. HangarInside and Arena paint the shared
 * backgrounds, so a drawing method calls them before its own figures: nodes added later cover
 * earlier ones. Robots, stars and the planet come from other panels' drawing code, so a change
 * there shows here too.
 */
using Boltyard.Engine.UI;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The cartoon panel's view "UI/cartoonpanel": an intro story (the empty hangar, the flying workers
/// bringing parts, the robot standing up, its first fight) and an ending story (the robot victorious,
/// the planet of hangars, the factory building on), each picture a framed scene with a caption, and a
/// skip button.
/// </summary>
public static class CartoonPanelTemplate
{
    public const string Path = "UI/cartoonpanel";
    /// <summary>
    /// Build adds this many pages to startPics, and END_PICS to endPics. Nothing ties the numbers
    /// to those calls, so change both together.
    /// </summary>
    public const int START_PICS = 4;
    public const int END_PICS = 3;

    private static readonly Color Frame = Cream;
    private static readonly Color HangarWall = Rgb(58, 66, 92);
    private static readonly Color HangarFloor = Rgb(92, 96, 112);
    private static readonly Color Worker = Rgb(250, 210, 70);
    /// <summary>
    /// Shared by the opponent in FirstFight and the one lying down in Victory, so that both read as
    /// the same robot.
    /// </summary>
    private static readonly Color Enemy = Rgb(120, 90, 170);

    public static SceneObject Build()
    {
        var view = SceneObject.CreateUI("CartoonPanel");
        view.RectTransform!.Stretch();
        var com = view.AddComponent<CartoonPanelCom>();
        var backdrop = Fill(view.Transform, "Backdrop").AddComponent<Image>();
        // The same colour as the background inside Picture, so a page fading in or out shows no
        // change around its frame.
        backdrop.Color = Rgb(18, 20, 30);
        backdrop.Transform.LocalScale = new Vector3(2f, 2f, 1f); // also covers screens taller than 720 x 1280

        var pics = Fill(view.Transform, "Pics").Transform;
        // The order of the Add calls is the order of the pictures in the lists, and the drawing
        // runs at once, inside Picture.
        com.startPics.Add(Picture(pics, "Start1", "ui_cartoon_start_1", EmptyHangar));
        com.startPics.Add(Picture(pics, "Start2", "ui_cartoon_start_2", WorkersCarrying));
        com.startPics.Add(Picture(pics, "Start3", "ui_cartoon_start_3", RobotStandsUp));
        com.startPics.Add(Picture(pics, "Start4", "ui_cartoon_start_4", FirstFight));
        com.endPics.Add(Picture(pics, "End1", "ui_cartoon_end_1", Victory));
        com.endPics.Add(Picture(pics, "End2", "ui_cartoon_end_2", PlanetOfHangars));
        com.endPics.Add(Picture(pics, "End3", "ui_cartoon_end_3", BuildingOn));

        // Added after the pictures so that it lies above the pages. It spans y -600 to -520, below
        // the caption's lower edge at -495.
        var skip = RoundBox(view.Transform, "SkipBtn", new Vector2(220f, -560f), new Vector2(220f, 80f), Orange, raycast: true);
        var button = skip.SceneObject.AddComponent<Button>();
        button.TargetGraphic = skip;
        Label(skip.Transform, "SkipTxt", Vector2.Zero, new Vector2(220f, 80f), "ui_cartoon_skip", 34, Color.White, bold: true);
        com.skipBtn = button;
        return view;
    }

    // One picture: an opaque page with a framed scene and a caption under it.
    private static CanvasGroup Picture(Transform parent, string name, string captionKey, Action<Transform> draw)
    {
        var page = Fill(parent, name);
        var group = page.AddComponent<CanvasGroup>();
        // A page starts invisible and lets touches through; it stays so until its group's alpha is
        // raised through the component's lists.
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var bg = Fill(page.Transform, "Page").AddComponent<Image>();
        bg.Color = Rgb(18, 20, 30);
        bg.RaycastTarget = false;
        bg.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        RoundBox(page.Transform, "Frame", new Vector2(0f, 110f), new Vector2(660f, 860f), Frame);
        // Shares the frame's centre but is 40 smaller both ways, which leaves a 20 wide border of
        // the frame visible.
        var scene = Box(page.Transform, "Scene", new Vector2(0f, 110f), new Vector2(620f, 820f), Rgb(40, 46, 70));
        scene.SceneObject.AddComponent<RectMask2D>(); // the drawing stays inside its frame
        draw(scene.Transform);
        var caption = RoundBox(page.Transform, "Caption", new Vector2(0f, -420f), new Vector2(660f, 150f), Rgb(34, 40, 58, 0.95f));
        var text = Label(caption.Transform, "CaptionTxt", Vector2.Zero, new Vector2(620f, 130f), captionKey, 34, Frame);
        // A caption too long for one line breaks within the 620 width instead of running out of
        // its plate.
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        return group;
    }

    /// <summary>
    /// The light colours just the lamp. The intro raises its opacity from 0.35 through 0.7 to 0.9,
    /// so the hangar seems to wake up.
    /// </summary>
    private static void HangarInside(Transform t, Color light)
    {
        // Wall and floor meet at y -190 (110 - 300 and -300 + 110) and together cover the scene's
        // full height, -410 to 410.
        Box(t, "Wall", new Vector2(0f, 110f), new Vector2(620f, 600f), HangarWall);
        for (int i = 0; i < 4; i++)
            Box(t, "Beam" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(-240f + i * 160f, 110f), new Vector2(14f, 600f), Rgb(46, 52, 76));
        Box(t, "Truss", new Vector2(0f, 370f), new Vector2(620f, 20f), Rgb(46, 52, 76));
        Ellipse(t, "Lamp", new Vector2(0f, 330f), new Vector2(160f, 40f), light);
        Box(t, "Floor", new Vector2(0f, -300f), new Vector2(620f, 220f), HangarFloor);
        Ellipse(t, "Platform", new Vector2(0f, -240f), new Vector2(300f, 70f), Rgb(120, 126, 146));
        Ellipse(t, "PlatformTop", new Vector2(0f, -232f), new Vector2(260f, 50f), Rgb(150, 156, 176));
    }

    private static void EmptyHangar(Transform t)
    {
        HangarInside(t, Rgb(255, 240, 190, 0.35f));
        // Both crates have their lower edge at y -240 (-210 - 30 and -220 - 20), so they stand on
        // one line.
        Box(t, "Crate1", new Vector2(-220f, -210f), new Vector2(70f, 60f), Rgb(150, 110, 70));
        Box(t, "Crate2", new Vector2(-170f, -220f), new Vector2(50f, 40f), Rgb(170, 126, 80));
        Ellipse(t, "Cobweb", new Vector2(260f, 360f), new Vector2(80f, 80f), Rgb(200, 200, 220, 0.25f));
        Label(t, "Echo", new Vector2(120f, 0f), new Vector2(200f, 80f), "...", 60, Rgb(200, 206, 230, 0.6f), bold: true);
    }

    private static void FlyingWorker(Transform t, string name, Vector2 pos, Color cargo)
    {
        // The parts hang from this node, so the whole worker moves with pos. The cargo reaches y
        // -65, a little below the node's own 110 square.
        var w = Node(t, name, pos, new Vector2(110f, 110f)).Transform;
        Box(w, "Rotor", new Vector2(0f, 42f), new Vector2(96f, 8f), Rgb(200, 206, 230));
        Box(w, "Mast", new Vector2(0f, 32f), new Vector2(6f, 16f), Rgb(60, 64, 80));
        Circle(w, "Body", new Vector2(0f, 6f), 56f, Worker);
        Circle(w, "Eye", new Vector2(8f, 10f), 18f, Ink);
        Box(w, "Rope", new Vector2(0f, -28f), new Vector2(4f, 24f), Rgb(60, 64, 80));
        Box(w, "Cargo", new Vector2(0f, -50f), new Vector2(44f, 30f), cargo);
    }

    private static void WorkersCarrying(Transform t)
    {
        HangarInside(t, Rgb(255, 240, 190, 0.7f));
        FlyingWorker(t, "Worker1", new Vector2(-190f, 120f), Rgb(236, 120, 48));
        FlyingWorker(t, "Worker2", new Vector2(40f, 200f), Rgb(120, 200, 255));
        FlyingWorker(t, "Worker3", new Vector2(200f, 40f), Rgb(60, 64, 80));
        Box(t, "LegsOnPlatform", new Vector2(0f, -190f), new Vector2(90f, 50f), Rgb(60, 64, 80));
        Box(t, "Trail1", new Vector2(-120f, 70f), new Vector2(60f, 4f), Rgb(255, 255, 255, 0.4f));
        Box(t, "Trail2", new Vector2(120f, 0f), new Vector2(60f, 4f), Rgb(255, 255, 255, 0.4f));
    }

    private static void Sparkle(Transform t, string name, Vector2 pos, float size, Color c)
    {
        // Two crossed bars, each 0.18 times as thick as long: size 50 gives 50 x 9 and 9 x 50.
        Box(t, name + "H", pos, new Vector2(size, size * 0.18f), c);
        Box(t, name + "V", pos, new Vector2(size * 0.18f, size), c);
    }

    private static void RobotStandsUp(Transform t)
    {
        HangarInside(t, Rgb(255, 240, 190, 0.9f));
        // At scale 1.4 the feet, 125 below the robot's centre, come to -70 - 175 = -245, within
        // the platform's top ellipse (-257 to -207).
        LoadingPanelTemplate.Robot(t, "Robot", new Vector2(0f, -70f), 1.4f);
        Sparkle(t, "Spark1", new Vector2(-170f, 120f), 50f, Rgb(255, 230, 120));
        Sparkle(t, "Spark2", new Vector2(170f, 190f), 40f, Rgb(255, 230, 120));
        Sparkle(t, "Spark3", new Vector2(150f, -40f), 30f, Rgb(120, 230, 255));
        FlyingWorker(t, "Worker", new Vector2(-220f, 260f), Rgb(236, 120, 48));
    }

    private static void Arena(Transform t, Color sky, Color ground)
    {
        Box(t, "Sky", new Vector2(0f, 110f), new Vector2(620f, 600f), sky);
        Box(t, "Ground", new Vector2(0f, -300f), new Vector2(620f, 220f), ground);
        // The dunes straddle the horizon at y -190 and take their tint from the ground, so a new
        // ground colour needs no other change.
        Ellipse(t, "Dune1", new Vector2(-200f, -190f), new Vector2(360f, 80f), Color.Lerp(ground, Color.White, 0.15f));
        Ellipse(t, "Dune2", new Vector2(200f, -200f), new Vector2(360f, 70f), Color.Lerp(ground, Color.Black, 0.1f));
    }

    private static void FirstFight(Transform t)
    {
        Arena(t, Rgb(240, 170, 110), Rgb(214, 168, 110));
        Circle(t, "Sun", new Vector2(200f, 300f), 120f, Rgb(255, 220, 150));
        // The positions offset the different scales: the feet come to y -225 here and -227.5 for
        // the enemy, so both stand level.
        LoadingPanelTemplate.Robot(t, "Robot", new Vector2(-170f, -100f), 1.0f);
        LoadingPanelTemplate.Robot(t, "Enemy", new Vector2(170f, -90f), 1.1f, Enemy);
        Circle(t, "Boom", new Vector2(0f, -20f), 110f, Rgb(255, 240, 150));
        Circle(t, "BoomCore", new Vector2(0f, -20f), 60f, Rgb(255, 150, 40));
        Label(t, "Vs", new Vector2(0f, 140f), new Vector2(200f, 100f), "ui_cartoon_vs", 80, Color.White, bold: true);
    }

    private static void Victory(Transform t)
    {
        Arena(t, Rgb(120, 190, 235), Rgb(196, 170, 124));
        var robot = LoadingPanelTemplate.Robot(t, "Robot", new Vector2(0f, -70f), 1.4f);
        // Arms raised in triumph.
        foreach (var arm in new[] { "ArmL", "ArmR" })
        {
            // Looks the arms up by the names LoadingPanelTemplate.Robot gives them; renaming them
            // there makes this fail on null.
            var a = robot.Find(arm)!.SceneObject.RectTransform!;
            // The 90 is not multiplied by the robot's scale. It moves the arm's centre from -7 to
            // 83, beside the head.
            a.AnchoredPosition += new Vector2(0f, 90f);
        }
        Box(t, "Enemy", new Vector2(210f, -220f), new Vector2(160f, 50f), Enemy);
        Circle(t, "EnemyHead", new Vector2(270f, -190f), 60f, Enemy);
        var colors = new[] { Rgb(255, 80, 80), Rgb(255, 220, 80), Rgb(120, 230, 255), Rgb(140, 230, 120) };
        for (int i = 0; i < 16; i++)
        {
            // Fractions of multiples of two constants scatter the pieces evenly without a random
            // source, so the picture is the same every time. For i = 1, u is 0.618 and v 0.755,
            // which puts the piece at about (66, 316).
            float u = (i * 0.6180339f) % 1f, v = (i * 0.7548777f) % 1f;
            Box(t, "Confetti" + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector2(u * 560f - 280f, 120f + v * 260f), new Vector2(18f, 10f), colors[i % colors.Length]);
        }
        Circle(t, "Trophy", new Vector2(0f, 300f), 70f, Rgb(255, 210, 60));
        Box(t, "TrophyBase", new Vector2(0f, 250f), new Vector2(50f, 24f), Rgb(220, 170, 40));
    }

    private static void PlanetOfHangars(Transform t)
    {
        Box(t, "Space", new Vector2(0f, 0f), new Vector2(620f, 820f), Rgb(14, 16, 40));
        LoadingPanelTemplate.Stars(t, 30, 600f, -400f, 400f);
        PlanetPanelArt.Planet(t, "Planet", new Vector2(0f, -40f), 460f);
        // Centred on the planet and added after it, so the translucent band crosses in front.
        Ellipse(t, "Ring", new Vector2(0f, -40f), new Vector2(600f, 60f), Rgb(255, 210, 120, 0.35f));
    }

    private static void BuildingOn(Transform t)
    {
        HangarInside(t, Rgb(255, 240, 190, 0.9f));
        LoadingPanelTemplate.Robot(t, "Robot1", new Vector2(-170f, -80f), 0.9f);
        LoadingPanelTemplate.Robot(t, "Robot2", new Vector2(170f, -80f), 0.9f, Rgb(80, 170, 230));
        FlyingWorker(t, "Worker1", new Vector2(0f, 140f), Rgb(140, 230, 120));
        FlyingWorker(t, "Worker2", new Vector2(-230f, 280f), Rgb(236, 120, 48));
        // Spans y -380 to -300, on the plain floor below the robots' feet at about -192.
        Label(t, "End", new Vector2(0f, -340f), new Vector2(400f, 80f), "ui_cartoon_the_end", 56, Frame, bold: true);
    }
}

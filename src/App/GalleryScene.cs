/*
 * Builds two scenes in code and registers them by name: a bare camera, and a showcase that lays UI
 * cards over an animated 3D set. Build bakes the sprite sheet in Art, then the backdrop, then a
 * spinning gear whose camera films into a texture, and hands both the sheet and that texture to
 * BuildCanvas. Ui and Art are the helpers the card builders share, one for placing nodes and one
 * for sprites and panels. After building, motion comes from tweens, the animator, particles and
 * the small behaviours at the end, which find their UI component on their own object.
 */
using System.Globalization;
using Boltyard.Engine.UI;

namespace Boltyard;

/// <summary>
/// Developer scenes for the desktop renderer, kept out of the game's flow. "gallery" shows every UI
/// widget over a lit 3D backdrop (an animated robot built from primitives, a looping spark burst and a
/// trail); "empty" is a camera and nothing else, the baseline for frame times.
/// </summary>
public static class GalleryScene
{
    public const string Name = "gallery";
    public const string EmptyName = "empty";

    // The palette: dark navy panels, light text, three accents.
    private static readonly Color Panel = Color.Hex("#161D2CEB");
    private static readonly Color PanelRaised = Color.Hex("#232C42");
    private static readonly Color Ink = Color.Hex("#EEF2F8");
    private static readonly Color Muted = Color.Hex("#97A3B8");
    private static readonly Color Amber = Color.Hex("#FFC857");
    private static readonly Color Teal = Color.Hex("#2EC4B6");
    private static readonly Color Coral = Color.Hex("#FF6B6B");
    private static readonly Color Violet = Color.Hex("#9B8CFF");
    private static readonly Color DarkInk = Color.Hex("#141A28");

    public static void Register()
    {
        // Registering only stores the callbacks; nothing is built until the scene manager runs
        // one. The argument it passes is ignored by both.
        SceneManager.Register(Name, _ => Build());
        SceneManager.Register(EmptyName, _ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = new Color(0.1f, 0.1f, 0.12f);
        });
    }

    private static void Build()
    {
        // Art has to exist before BuildCanvas, which cuts its panels and icons from the baked
        // sheet, and the preview has to come first because its render texture is an input to the
        // typography card.
        var art = new Art();
        BuildBackdrop();
        var preview = BuildPreviewModel();
        BuildCanvas(art, preview);
    }

    // ---- 3D ----

    private static void BuildBackdrop()
    {
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = new Color(0.5f, 0.58f, 0.75f);
        RenderSettings.AmbientEquatorColor = new Color(0.4f, 0.42f, 0.48f);
        RenderSettings.AmbientGroundColor = new Color(0.22f, 0.22f, 0.24f);
        RenderSettings.AmbientIntensity = 0.7f;
        RenderSettings.SkyTopColor = new Color(0.16f, 0.24f, 0.45f);
        RenderSettings.SkyHorizonColor = new Color(0.62f, 0.68f, 0.8f);
        RenderSettings.SkyBottomColor = new Color(0.3f, 0.3f, 0.32f);
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogStartDistance = 45f;
        RenderSettings.FogEndDistance = 110f;
        // Reads the horizon colour back, so it must follow that assignment; the floor then fades
        // into the same tone the sky shows at the horizon.
        RenderSettings.FogColor = RenderSettings.SkyHorizonColor;
        RenderSettings.ShadowDistance = 60f; // the camera stands far back

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        // A long lens from far away: looking a little below the robot puts it in the band between the
        // title bar and the cards, small enough to fit there.
        cam.FieldOfView = 24f;
        cam.ClearFlags = CameraClearFlags.Skybox;
        cam.FarClipPlane = 200f;
        camera.Transform.Position = new Vector3(0f, 5f, -36f);
        // At 13.8 degrees down, the view's centre line drops about 8.8 over the 36 units to z = 0
        // and passes near y = -3.8. The robot's body at y = 1.05 therefore appears above the
        // middle of the screen; changing the height, distance or pitch alone can move it behind
        // the UI.
        camera.Transform.Rotation = Mathf.Euler(13.8f, 0f, 0f);

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.95f, 0.86f);
        sun.Intensity = 1.1f;
        sun.Shadows = LightShadows.Soft;
        sun.ShadowStrength = 0.7f;
        sun.Transform.Rotation = Mathf.Euler(48f, -40f, 0f);

        var lamp = new SceneObject("Furnace Glow").AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(1f, 0.55f, 0.2f);
        lamp.Intensity = 1.6f;
        lamp.Range = 4f;
        lamp.Transform.Position = new Vector3(2.4f, 1.2f, 0.4f);

        // The floor only receives shadows, so the shadow map is fitted to the props.
        Shape("Floor", PrimitiveMeshes.Plane, new Color(0.34f, 0.37f, 0.42f), Vector3.Zero, Vector3.One * 160f, smoothness: 0.1f, specular: 0.1f)
            .GetComponent<MeshRenderer>()!.CastShadows = false;
        // Machines either side of the robot, a conveyor behind it and a few crates.
        Shape("Press", PrimitiveMeshes.Cube, new Color(0.92f, 0.62f, 0.2f), new Vector3(-2.6f, 0.7f, 0.8f), new Vector3(1.2f, 1.4f, 1.2f));
        Shape("Press Head", PrimitiveMeshes.Cylinder, new Color(0.3f, 0.33f, 0.38f), new Vector3(-2.6f, 1.65f, 0.8f), new Vector3(0.7f, 0.25f, 0.7f), smoothness: 0.7f, specular: 0.6f);
        Shape("Furnace", PrimitiveMeshes.Cylinder, new Color(0.56f, 0.22f, 0.2f), new Vector3(2.7f, 0.8f, 1.0f), new Vector3(1.1f, 0.8f, 1.1f));
        Shape("Conveyor", PrimitiveMeshes.Cube, new Color(0.2f, 0.22f, 0.26f), new Vector3(0f, 0.2f, 2.4f), new Vector3(7f, 0.4f, 0.9f), smoothness: 0.5f, specular: 0.3f);
        Shape("Crate A", PrimitiveMeshes.Cube, new Color(0.62f, 0.47f, 0.3f), new Vector3(-1.2f, 0.65f, 2.4f), Vector3.One * 0.5f);
        Shape("Crate B", PrimitiveMeshes.Cube, new Color(0.62f, 0.47f, 0.3f), new Vector3(1.5f, 0.65f, 2.4f), Vector3.One * 0.5f)
            .Transform.Rotation = Mathf.Euler(0f, 25f, 0f);
        Shape("Drum", PrimitiveMeshes.Cylinder, new Color(0.18f, 0.55f, 0.62f), new Vector3(1.5f, 0.35f, -1.0f), new Vector3(0.5f, 0.35f, 0.5f), smoothness: 0.6f, specular: 0.5f);

        BuildRobot();

        // Sparks from the furnace's mouth: one burst per second, falling back down.
        var sparks = new SceneObject("Sparks");
        // Shares the furnace's x and z, so the two have to be moved together. The cone emits along
        // +Z, and the -90 degree turn on the next line points it upwards.
        sparks.Transform.Position = new Vector3(2.7f, 1.65f, 1.0f);
        sparks.Transform.Rotation = Mathf.Euler(-90f, 0f, 0f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.Main.Duration = 1f;
        ps.Main.Looping = true;
        ps.Main.StartLifetime = new MinMaxCurve(0.6f, 1.1f);
        ps.Main.StartSpeed = new MinMaxCurve(1.8f, 3.4f);
        ps.Main.StartSize = new MinMaxCurve(0.05f, 0.12f);
        ps.Main.StartColor = new MinMaxGradient(new Color(1f, 0.85f, 0.4f), new Color(1f, 0.45f, 0.15f));
        ps.Main.GravityModifier = 0.5f;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        // With no steady rate, the burst at time 0 is the only source: 24 sparks per one-second
        // loop. Lifetimes reach 1.1 s, so the last sparks of one burst can still be fading as the
        // next appears.
        ps.Emission.RateOverTime = 0f;
        ps.Emission.SetBursts(new ParticleBurst(0f, 24));
        ps.Shape.ShapeType = ParticleShapeType.Cone;
        ps.Shape.Angle = 28f;
        ps.Shape.Radius = 0.2f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = new Gradient(
            new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(new Color(1f, 0.4f, 0.1f), 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        ps.Renderer.BlendMode = ParticleBlendMode.Additive;
        ps.Renderer.Material = new Material("Unlit") { Name = "Spark" };
    }

    /// <summary>A little robot of primitives walking on the spot, with an orb circling its head that leaves a trail.</summary>
    private static void BuildRobot()
    {
        var robot = new SceneObject("Robot");
        robot.Transform.Position = new Vector3(0f, 0f, 0.2f);
        robot.Transform.Rotation = Mathf.Euler(0f, 25f, 0f);
        // The names Body, Head, ArmL, ArmR, LegL and LegR are the animation paths used below,
        // relative to the robot's root. Renaming or reparenting one of these nodes breaks its link
        // to the clip unless the path changes with it.
        var body = Empty("Body", robot.Transform, new Vector3(0f, 1.05f, 0f));
        Part("Torso", PrimitiveMeshes.Cube, Teal, body, Vector3.Zero, new Vector3(0.8f, 0.75f, 0.5f));
        Part("Belly", PrimitiveMeshes.Cube, new Color(0.9f, 0.93f, 0.96f), body, new Vector3(0f, -0.05f, -0.26f), new Vector3(0.45f, 0.35f, 0.04f));
        var head = Empty("Head", body, new Vector3(0f, 0.62f, 0f));
        Part("Skull", PrimitiveMeshes.Cube, new Color(0.88f, 0.9f, 0.94f), head, Vector3.Zero, new Vector3(0.55f, 0.45f, 0.45f));
        Part("Visor", PrimitiveMeshes.Cube, DarkInk, head, new Vector3(0f, 0.03f, -0.23f), new Vector3(0.42f, 0.16f, 0.03f));
        var eye = Part("Eyes", PrimitiveMeshes.Cube, Amber, head, new Vector3(0f, 0.03f, -0.25f), new Vector3(0.3f, 0.06f, 0.02f));
        eye.GetComponent<MeshRenderer>()!.SharedMaterial!.EmissionColor = Amber * 0.8f;
        Part("Antenna", PrimitiveMeshes.Cylinder, new Color(0.3f, 0.33f, 0.38f), head, new Vector3(0f, 0.33f, 0f), new Vector3(0.04f, 0.12f, 0.04f));
        Part("Bulb", PrimitiveMeshes.Sphere, Coral, head, new Vector3(0f, 0.48f, 0f), Vector3.One * 0.12f)
            .GetComponent<MeshRenderer>()!.SharedMaterial!.EmissionColor = Coral * 0.6f;

        foreach (var (side, x) in new[] { ("L", -0.52f), ("R", 0.52f) })
        {
            // The empty node marks the joint and the limb meshes hang below it, so turning the
            // node swings the limb from its top end. Arms hang from the body and bob with it; hips
            // hang from the root at x * 0.45, about 0.23 either side, and stay level.
            var shoulder = Empty("Arm" + side, body, new Vector3(x, 0.3f, 0f));
            Part("Upper", PrimitiveMeshes.Cylinder, new Color(0.3f, 0.33f, 0.38f), shoulder, new Vector3(0f, -0.28f, 0f), new Vector3(0.16f, 0.28f, 0.16f));
            Part("Hand", PrimitiveMeshes.Sphere, Amber, shoulder, new Vector3(0f, -0.6f, 0f), Vector3.One * 0.2f);
            var hip = Empty("Leg" + side, robot.Transform, new Vector3(x * 0.45f, 0.68f, 0f));
            Part("Shin", PrimitiveMeshes.Cube, new Color(0.3f, 0.33f, 0.38f), hip, new Vector3(0f, -0.32f, 0f), new Vector3(0.2f, 0.6f, 0.22f));
            Part("Foot", PrimitiveMeshes.Cube, DarkInk, hip, new Vector3(0f, -0.62f, -0.06f), new Vector3(0.26f, 0.08f, 0.34f));
        }

        // One stride cycle in seconds, with the limbs reversing at 0.45. An arm and the leg on its
        // own side swing opposite ways, and the body, whose keys are absolute local positions,
        // rises from its rest height of 1.05 twice, at 0.225 and 0.675. Tracks end on the value
        // they start with, so repeating them gives no jump; the head's sway is keyed over two
        // strides, 1.8 s.
        const float step = 0.9f;
        var walk = new AnimationClip("Walk", AnimationWrapMode.Loop)
            .AddRotation("Body/ArmL", (0f, new Vector3(35f, 0f, 0f)), (step / 2, new Vector3(-35f, 0f, 0f)), (step, new Vector3(35f, 0f, 0f)))
            .AddRotation("Body/ArmR", (0f, new Vector3(-35f, 0f, 0f)), (step / 2, new Vector3(35f, 0f, 0f)), (step, new Vector3(-35f, 0f, 0f)))
            .AddRotation("LegL", (0f, new Vector3(-25f, 0f, 0f)), (step / 2, new Vector3(25f, 0f, 0f)), (step, new Vector3(-25f, 0f, 0f)))
            .AddRotation("LegR", (0f, new Vector3(25f, 0f, 0f)), (step / 2, new Vector3(-25f, 0f, 0f)), (step, new Vector3(25f, 0f, 0f)))
            .AddPosition("Body", (0f, new Vector3(0f, 1.05f, 0f)), (step / 4, new Vector3(0f, 1.11f, 0f)), (step / 2, new Vector3(0f, 1.05f, 0f)),
                (3 * step / 4, new Vector3(0f, 1.11f, 0f)), (step, new Vector3(0f, 1.05f, 0f)))
            .AddRotation("Body/Head", (0f, new Vector3(0f, -12f, 0f)), (step, new Vector3(0f, 12f, 0f)), (2 * step, new Vector3(0f, -12f, 0f)));
        var controller = new AnimatorController("Robot");
        controller.AddState("Walk", walk);
        robot.AddComponent<Animator>().Controller = controller;

        // The orb circles on a spinning pivot; its trail fades from amber to clear.
        var pivot = Empty("Orbit", robot.Transform, new Vector3(0f, 1.9f, 0f));
        var orb = Part("Orb", PrimitiveMeshes.Sphere, Amber, pivot, new Vector3(0.75f, 0f, 0f), Vector3.One * 0.12f);
        orb.GetComponent<MeshRenderer>()!.SharedMaterial!.EmissionColor = Amber;
        var trail = orb.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.StartWidth = 0.1f;
        trail.EndWidth = 0f;
        trail.StartColor = Amber;
        trail.EndColor = Amber.WithAlpha(0f);
        trail.SharedMaterial = new Material("Additive") { Name = "Orb trail" };
        // FastBeyond360 lets the tween travel the full 360 degrees, which as a plain target equals
        // the starting rotation. Linear easing keeps the speed even across the seam between laps,
        // and -1 repeats without end.
        pivot.DOLocalRotate(new Vector3(0f, 360f, 0f), 1.6f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
    }

    /// <summary>A spinning gear far from the main view, filmed into a texture for the UI's raw image.</summary>
    private static RenderTexture BuildPreviewModel()
    {
        // Gear and preview camera are both placed relative to this point, so they can be moved as
        // one. At 100 units to the side they lie outside the main camera's narrow view.
        var origin = new Vector3(100f, 0f, 0f);
        var gear = new SceneObject("Preview Gear");
        gear.Transform.Position = origin + new Vector3(0f, 1f, 0f);
        gear.Transform.Rotation = Mathf.Euler(68f, 0f, 0f);
        // The tilt sits on the outer object and the spin on this inner one. Tweening the rotation
        // of the tilted object itself would overwrite the tilt instead of turning the gear about
        // its own axis.
        var spinner = Empty("Spin", gear.Transform, Vector3.Zero);
        Part("Ring", PrimitiveMeshes.Torus, Amber, spinner, Vector3.Zero, Vector3.One * 1.3f);
        Part("Hub", PrimitiveMeshes.Cylinder, new Color(0.3f, 0.33f, 0.38f), spinner, Vector3.Zero, new Vector3(0.5f, 0.2f, 0.5f));
        for (int i = 0; i < 8; i++)
        {
            // Eight teeth stand 45 degrees apart: tooth 2 has a = pi / 2 and lands at (0, 0,
            // 0.98). The matching turn is negative because a positive yaw carries +X towards -Z,
            // the opposite way to the angle used here; this keeps the tooth's X side pointing
            // outwards.
            float a = i * MathF.PI / 4f;
            Part("Tooth" + i, PrimitiveMeshes.Cube, Amber, spinner, new Vector3(MathF.Cos(a) * 0.98f, 0f, MathF.Sin(a) * 0.98f), new Vector3(0.26f, 0.22f, 0.24f))
                .Transform.LocalRotation = Mathf.Euler(0f, -i * 45f, 0f);
        }
        spinner.DOLocalRotate(new Vector3(0f, 360f, 0f), 6f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);

        var target = new RenderTexture(256, 256) { Name = "Preview" };
        var cam = new SceneObject("Preview Camera").AddComponent<Camera>();
        cam.TargetTexture = target;
        cam.FieldOfView = 35f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Hex("#1E2740");
        cam.Transform.Position = origin + new Vector3(0f, 1.9f, -3.4f);
        cam.Transform.LookAt(origin + new Vector3(0f, 1f, 0f));
        return target;
    }

    /// <summary>
    /// Makes an unscaled node for use as a joint or pivot. It is parented first with its world pose
    /// not preserved, then given its offset, so the offset is read in the parent's space.
    /// </summary>
    private static Transform Empty(string name, Transform parent, Vector3 localPosition)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    /// <summary>
    /// Builds the mesh object through Shape, then hangs it under the parent and writes position and
    /// scale as local values. The parents passed in are unscaled nodes from Empty, so a part's
    /// stretch stays its own; a scaled part used as a parent would distort its children.
    /// </summary>
    private static SceneObject Part(string name, Mesh mesh, Color color, Transform parent, Vector3 localPosition, Vector3 scale)
    {
        var go = Shape(name, mesh, color, Vector3.Zero, scale);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = scale;
        return go;
    }

    /// <summary>
    /// Creates a lit object with a material of its own, so a caller that later sets emission
    /// through SharedMaterial changes only that object. The mesh, by contrast, is the one passed in
    /// and is shared between objects.
    /// </summary>
    private static SceneObject Shape(string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, float smoothness = 0.35f, float specular = 0.3f)
    {
        var go = new SceneObject(name);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var material = new Material("Lit") { Name = name, Color = color };
        material.SetFloat(Material.SmoothnessProperty, smoothness);
        material.SetFloat(Material.SpecularProperty, specular);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        return go;
    }

    // ---- UI ----

    private static void BuildCanvas(Art art, RenderTexture preview)
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var root = SceneObject.CreateUI("Gallery Canvas");
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(720f, 1280f);
        // Zero scales by width alone, so the canvas is 720 units wide on any screen and its height
        // varies. A 1080 x 2400 screen gives a scale of 1.5 and 1600 units of height; the fixed x
        // offsets below rely on this width.
        scaler.MatchWidthOrHeight = 0f;
        root.AddComponent<GraphicRaycaster>();
        var canvas = root.Transform;

        BuildTitleBar(art, canvas);

        // The cards stack up from the bottom; whatever height the screen has beyond them shows the backdrop.
        var stack = Ui.Node("Cards", canvas);
        stack.AnchorMin = new Vector2(0f, 0f);
        stack.AnchorMax = new Vector2(1f, 0f);
        stack.Pivot = new Vector2(0.5f, 0f);
        // Stretched anchors make the width 720 - 32 = 688. The height is the sum of the cards, 312
        // + 190 + 124 + 268 = 894, plus three gaps of 12, so a changed card height has to be
        // carried into 930.
        stack.SizeDelta = new Vector2(-32f, 930f);
        stack.AnchoredPosition = new Vector2(0f, 16f);
        var column = stack.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 12f;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        column.ChildAlignment = TextAnchor.LowerCenter;

        // Call order is the order from top to bottom, as the layout group places children in
        // sibling order.
        BuildTypographyCard(art, stack, preview);
        BuildProgressCard(art, stack);
        BuildControlsCard(art, stack);
        BuildListAndGrid(art, stack);
    }

    private static void BuildTitleBar(Art art, Transform canvas)
    {
        var bar = Ui.Node("Title Bar", canvas);
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.SizeDelta = new Vector2(-32f, 104f);
        bar.AnchoredPosition = new Vector2(0f, -16f);
        art.Panel(bar.SceneObject, Panel);

        // One text, two lines: the second is smaller, italic and muted, all by rich-text tags.
        var title = Ui.Label(bar, "Title",
            "<b>BOLTYARD</b> <color=#FFC857>Factory</color>\n<size=18><i><color=#97A3B8>Every widget, drawn by the desktop host</color></i></size>",
            36, Ink, TextAnchor.MiddleLeft);
        Ui.Place(title.RectTransform, 24, 8, 420, 88);
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var shadow = title.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.6f);
        shadow.EffectDistance = new Vector2(2f, -2f);

        // Resource chips on the right, laid out by a horizontal group.
        var chips = Ui.Node("Chips", bar);
        chips.AnchorMin = chips.AnchorMax = new Vector2(1f, 0.5f);
        chips.Pivot = new Vector2(1f, 0.5f);
        chips.SizeDelta = new Vector2(260f, 48f);
        chips.AnchoredPosition = new Vector2(-18f, 0f);
        var row = chips.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10f;
        row.ChildAlignment = TextAnchor.MiddleRight;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        Chip(art, chips, art.Bolt, Amber, "12.4K");
        Chip(art, chips, art.Gear, Teal, "318");
    }

    private static void Chip(Art art, Transform parent, Sprite icon, Color tint, string value)
    {
        var chip = Ui.Node("Chip " + value, parent);
        chip.SizeDelta = new Vector2(120f, 44f);
        art.Panel(chip.SceneObject, PanelRaised, 2f);
        var img = Ui.Image(chip, "Icon", icon, tint);
        Ui.Place(img.RectTransform, 8, 7, 30, 30);
        var label = Ui.Label(chip, "Value", "<b>" + value + "</b>", 20, Ink, TextAnchor.MiddleLeft);
        Ui.Place(label.RectTransform, 44, 0, 72, 44);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
    }

    /// <summary>
    /// Starts a card for the vertical stack. The column sets the width and reads the height from
    /// PreferredHeight, so content is placed from the top-left corner by fixed offsets and has to
    /// fit the height given here.
    /// </summary>
    private static RectTransform Card(Art art, Transform parent, string title, float height, out Text header)
    {
        var card = Ui.Node(title + " Card", parent);
        card.SceneObject.AddComponent<LayoutElement>().PreferredHeight = height;
        art.Panel(card.SceneObject, Panel);
        header = Ui.Label(card, "Header", "<b>" + title + "</b>", 21, Ink, TextAnchor.UpperLeft);
        Ui.Place(header.RectTransform, 20, 14, 300, 30);
        return card;
    }

    private static void BuildTypographyCard(Art art, Transform parent, RenderTexture preview)
    {
        var card = Card(art, parent, "Typography", 312, out _);

        var body = Ui.Label(card, "Body",
            "Robots keep assembling parts while you are away. Upgrade the <b>press line</b> to double its output, or <color=#2EC4B6>hire a foreman</color> to collect <i>automatically</i>.",
            19, Color.Hex("#C9D1E0"), TextAnchor.UpperLeft);
        Ui.Place(body.RectTransform, 20, 48, 436, 96);
        body.LineSpacing = 1.05f;

        var fitBox = Ui.Node("Best Fit Box", card);
        Ui.Place(fitBox, 20, 148, 164, 48);
        art.Panel(fitBox.SceneObject, PanelRaised, 2f);
        var fit = Ui.Label(fitBox, "Best Fit", "Best fit shrinks long labels to fit their box", 30, Ink, TextAnchor.MiddleCenter);
        Ui.Place(fit.RectTransform, 8, 4, 148, 40);
        // Picks a font size between the two limits so the text fits the 148 x 40 box. The size of
        // 30 passed to Label matches the upper limit and gives way to the fitted one.
        fit.ResizeTextForBestFit = true;
        fit.ResizeTextMinSize = 10;
        fit.ResizeTextMaxSize = 30;

        var outlined = Ui.Label(card, "Outline", "<b>OUTLINE</b>", 28, Color.White, TextAnchor.MiddleCenter);
        Ui.Place(outlined.RectTransform, 192, 148, 150, 48);
        outlined.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var outline = outlined.SceneObject.AddComponent<Outline>();
        outline.EffectColor = Color.Hex("#C0392B");
        outline.EffectDistance = new Vector2(2f, 2f);

        var shadowed = Ui.Label(card, "Shadow", "<b>Shadow</b>", 28, Amber, TextAnchor.MiddleCenter);
        Ui.Place(shadowed.RectTransform, 342, 148, 128, 48);
        shadowed.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var shadow = shadowed.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.85f);
        shadow.EffectDistance = new Vector2(3f, -3f);

        var sizes = Ui.Label(card, "Sizes", "<size=14>Aa 14</size>  <size=20>Aa 20</size>  <size=30>Aa 30</size>  <size=44>Aa 44</size>  <size=62>Aa</size>", 20, Ink, TextAnchor.LowerLeft);
        Ui.Place(sizes.RectTransform, 20, 198, 450, 76);
        sizes.HorizontalOverflow = HorizontalWrapMode.Overflow;
        sizes.VerticalOverflow = VerticalWrapMode.Overflow;

        var cjk = Ui.Label(card, "World", "中文 · 日本語 · 한국어 · Привет · Γειά", 20, Muted, TextAnchor.MiddleLeft);
        Ui.Place(cjk.RectTransform, 20, 276, 450, 28);

        // The raw image shows the preview camera's render texture in a raised frame.
        var frame = Ui.Node("Preview Frame", card);
        Ui.Place(frame, 482, 16, 186, 228);
        art.Panel(frame.SceneObject, PanelRaised, 2f);
        var raw = Ui.Node("Preview", frame).SceneObject.AddComponent<RawImage>();
        Ui.Place(raw.RectTransform, 8, 8, 170, 170);
        raw.Texture = preview;
        var caption = Ui.Label(frame, "Caption", "Render texture", 15, Muted, TextAnchor.MiddleCenter);
        Ui.Place(caption.RectTransform, 0, 184, 186, 36);
    }

    private static void BuildProgressCard(Art art, Transform parent)
    {
        var card = Card(art, parent, "Production", 190, out _);
        var gauges = new (string Name, float Amount, Color Tint)[] { ("Press", 0.25f, Amber), ("Welder", 0.62f, Teal), ("Paint", 1f, Coral) };
        for (int i = 0; i < gauges.Length; i++)
        {
            var (name, amount, tint) = gauges[i];
            // Gives x = 22, 140 and 258 for rings 104 wide; the last ends at 362, short of the
            // bars at 392.
            float x = 22 + i * 118;
            var track = Ui.Image(card, name + " Track", art.Ring, Color.Hex("#2A3350"));
            Ui.Place(track.RectTransform, x, 46, 104, 104);
            // Same sprite and same rectangle as the track: the fill is drawn later and so lies
            // over it, and the track shows where the fill is clipped away.
            var fill = Ui.Image(card, name + " Fill", art.Ring, tint);
            Ui.Place(fill.RectTransform, x, 46, 104, 104);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Radial360;
            fill.FillOrigin = (int)Origin360.Top;
            fill.FillClockwise = true;
            fill.FillAmount = amount;
            var pct = Ui.Label(card, name + " Value", "<b>" + (int)MathF.Round(amount * 100) + "%</b>", 22, Ink, TextAnchor.MiddleCenter);
            Ui.Place(pct.RectTransform, x, 46, 104, 104);
            var label = Ui.Label(card, name + " Label", name, 16, Muted, TextAnchor.MiddleCenter);
            Ui.Place(label.RectTransform, x, 152, 104, 26);
        }

        Bar(art, card, "Energy", 0.72f, Teal, 392, 52);
        Bar(art, card, "Storage", 0.38f, Violet, 392, 114);

        var vTrack = Ui.Image(card, "Heat Track", art.Rounded, Color.Hex("#2A3350"));
        Ui.Place(vTrack.RectTransform, 646, 18, 22, 154);
        vTrack.Type = ImageType.Sliced;
        vTrack.PixelsPerUnitMultiplier = 2f;
        var vFill = Ui.Image(card, "Heat Fill", art.Rounded, Coral);
        Ui.Place(vFill.RectTransform, 646, 18, 22, 154);
        vFill.Type = ImageType.Filled;
        vFill.FillMethod = FillMethod.Vertical;
        vFill.FillOrigin = (int)OriginVertical.Bottom;
        // Only the first value: FillPulse overwrites it on each update, swinging between 0.1 and
        // 0.9. At a speed of 0.6 one swing up and down takes about 1.7 s.
        vFill.FillAmount = 0.55f;
        vFill.SceneObject.AddComponent<FillPulse>().Speed = 0.6f;
    }

    /// <summary>
    /// Draws a caption line with a horizontal gauge 30 units below it, 230 wide. The value's box
    /// starts at x + 150 and is 80 wide, so its right-aligned text ends flush with the track.
    /// </summary>
    private static void Bar(Art art, Transform card, string name, float amount, Color tint, float x, float y)
    {
        var label = Ui.Label(card, name + " Label", "<b>" + name + "</b>", 17, Ink, TextAnchor.LowerLeft);
        Ui.Place(label.RectTransform, x, y, 160, 24);
        // Rounds before the cast, since a cast drops the fraction and a float product can land
        // just below the whole number: 0.72 becomes 72.
        var value = Ui.Label(card, name + " Value", ((int)MathF.Round(amount * 100)).ToString(CultureInfo.InvariantCulture) + "%", 17, Muted, TextAnchor.LowerRight);
        Ui.Place(value.RectTransform, x + 150, y, 80, 24);
        var track = Ui.Image(card, name + " Track", art.Rounded, Color.Hex("#2A3350"));
        Ui.Place(track.RectTransform, x, y + 30, 230, 22);
        track.Type = ImageType.Sliced;
        track.PixelsPerUnitMultiplier = 2f;
        var fill = Ui.Image(card, name + " Fill", art.Rounded, tint);
        Ui.Place(fill.RectTransform, x, y + 30, 230, 22);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = amount;
    }

    private static void BuildControlsCard(Art art, Transform parent)
    {
        var card = Card(art, parent, "Controls", 124, out _);
        var row = Ui.Node("Buttons", card);
        // Must hold 158 + 146 + 138 + 160 = 602 plus three gaps of 12, which is 638 of the 648
        // units.
        Ui.Place(row, 20, 50, 648, 58);
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12f;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.MiddleLeft;

        MakeButton(art, row, "Upgrade", Amber, art.Bolt, true, 158f);
        MakeButton(art, row, "Collect", Teal, art.Gear, true, 146f);
        MakeButton(art, row, "Locked", Color.Hex("#5A6478"), art.Star, false, 138f);

        // A toggle: a rounded box whose check mark fades in and out.
        var toggleRoot = Ui.Node("Auto Toggle", row);
        toggleRoot.SizeDelta = new Vector2(160f, 56f);
        var box = Ui.Image(toggleRoot, "Box", art.Rounded, PanelRaised);
        Ui.Place(box.RectTransform, 0, 8, 40, 40);
        box.Type = ImageType.Sliced;
        box.PixelsPerUnitMultiplier = 1.6f;
        var check = Ui.Image(box.RectTransform, "Check", art.Check, Teal);
        Ui.Place(check.RectTransform, 6, 6, 28, 28);
        var toggle = toggleRoot.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.IsOn = true;
        var label = Ui.Label(toggleRoot, "Label", "Auto-collect", 18, Ink, TextAnchor.MiddleLeft);
        Ui.Place(label.RectTransform, 50, 0, 110, 56);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
    }

    private static void MakeButton(Art art, Transform row, string text, Color tint, Sprite icon, bool interactable, float width)
    {
        var image = Ui.Image(row, text + " Button", art.Rounded, tint);
        image.RectTransform.SizeDelta = new Vector2(width, 56f);
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = 1.25f;
        var button = image.SceneObject.AddComponent<Button>();
        var colors = ColorBlock.Default;
        colors.DisabledColor = new Color(0.75f, 0.75f, 0.75f, 0.55f);
        button.Colors = colors;
        button.TargetGraphic = image;
        button.Interactable = interactable;
        // A locked button gets light ink, because dark ink would be hard to read on its dull grey
        // fill.
        var ink = interactable ? DarkInk : Color.Hex("#D5DAE3");
        var glyph = Ui.Image(image.RectTransform, "Icon", icon, ink.WithAlpha(0.85f));
        Ui.Place(glyph.RectTransform, 14, 16, 24, 24);
        var label = Ui.Label(image.RectTransform, "Label", "<b>" + text + "</b>", 20, ink, TextAnchor.MiddleLeft);
        Ui.Place(label.RectTransform, 48, 0, width - 56f, 56);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
    }

    private static void BuildListAndGrid(Art art, Transform parent)
    {
        var row = Ui.Node("List And Grid", parent);
        row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 268;
        var split = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        split.Spacing = 12f;
        split.ChildControlWidth = true;
        split.ChildControlHeight = true;
        split.ChildForceExpandWidth = false;
        split.ChildForceExpandHeight = true;

        // Robots: 100 cells in a vertical list inside a clipped, scrollable view.
        var listCard = Ui.Node("Robots Card", row);
        // Of the row's 688 units the list takes 392 and the gap 12; the storage card, the only
        // flexible child, receives the remaining 284.
        listCard.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 392;
        art.Panel(listCard.SceneObject, Panel);
        var header = Ui.Label(listCard, "Header", "<b>Robots</b>", 21, Ink, TextAnchor.UpperLeft);
        Ui.Place(header.RectTransform, 20, 14, 200, 30);
        var count = Ui.Label(listCard, "Count", "100 on shift", 16, Muted, TextAnchor.UpperRight);
        Ui.Place(count.RectTransform, 212, 17, 160, 26);

        var view = Ui.Node("Viewport", listCard);
        view.AnchorMin = new Vector2(0f, 0f);
        view.AnchorMax = new Vector2(1f, 1f);
        view.Pivot = new Vector2(0.5f, 1f);
        // With stretched anchors these are insets: a 392 x 268 card leaves a view of 368 x 208. It
        // hangs 48 below the card's top to clear the header, which leaves 12 at the bottom.
        view.SizeDelta = new Vector2(-24f, -60f);
        view.AnchoredPosition = new Vector2(0f, -48f);
        // Added directly rather than through Ui.Image, which turns RaycastTarget off; the list's
        // cells are built with it off, so a drag that starts on a cell reaches this image.
        var hit = view.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear; // catches drags; never drawn
        view.SceneObject.AddComponent<RectMask2D>();

        var content = Ui.Node("Content", view);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var list = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 8f;
        list.ChildControlWidth = true;
        list.ChildControlHeight = true;
        list.ChildForceExpandWidth = true;
        list.ChildForceExpandHeight = false;
        // Sets the content's height from its cells, 100 * 62 + 99 * 8 = 6992. It starts at zero,
        // so without the fitter the scroll view would have nothing to scroll; the top pivot makes
        // the growth go downwards.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        string[] roles = { "Welder", "Press", "Painter", "Hauler", "Sorter" };
        Color[] tints = { Teal, Amber, Coral, Violet, Color.Hex("#5DADE2") };
        Sprite[] icons = { art.Bolt, art.Gear, art.Star };
        for (int i = 0; i < 100; i++)
        {
            var cell = Ui.Node("Robot " + i, content);
            cell.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 62;
            art.Panel(cell.SceneObject, PanelRaised, 1.6f);
            var disc = Ui.Image(cell, "Badge", art.Disc, tints[i % tints.Length]);
            Ui.Place(disc.RectTransform, 10, 9, 44, 44);
            var glyph = Ui.Image(disc.RectTransform, "Glyph", icons[i % icons.Length], DarkInk.WithAlpha(0.8f));
            Ui.Place(glyph.RectTransform, 10, 10, 24, 24);
            var name = Ui.Label(cell, "Name", "<b>Robot #" + (i + 1).ToString("000", CultureInfo.InvariantCulture) + "</b>", 18, Ink, TextAnchor.LowerLeft);
            Ui.Place(name.RectTransform, 66, 6, 200, 26);
            // The product is taken modulo 40 before 3 is added, so levels run from 3 to 42: cell 6
            // gives 42 % 40 + 3 = 5.
            var role = Ui.Label(cell, "Role", roles[i % roles.Length] + " · Lv " + (3 + i * 7 % 40).ToString(CultureInfo.InvariantCulture), 15, Muted, TextAnchor.UpperLeft);
            Ui.Place(role.RectTransform, 66, 33, 200, 22);
            // Runs in tenths from 1.0 to 9.9: cell 3 gives 111 % 90 + 10 = 31, shown as 3.1K/s.
            var rate = Ui.Label(cell, "Rate", "<b>" + ((i * 37 % 90 + 10) / 10f).ToString("0.0", CultureInfo.InvariantCulture) + "K/s</b>", 18, tints[i % tints.Length], TextAnchor.MiddleRight);
            Ui.Place(rate.RectTransform, 250, 0, 104, 62);
        }
        // Sits on the viewport object, where AutoScroll looks for it with GetComponent; moving one
        // of the two elsewhere stops the drift.
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = view;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        view.SceneObject.AddComponent<AutoScroll>();

        // Storage: a 3 x 3 grid of item slots, with a tutorial hint cut out of a darkened overlay.
        var gridCard = Ui.Node("Storage Card", row);
        gridCard.SceneObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        art.Panel(gridCard.SceneObject, Panel);
        var gridHeader = Ui.Label(gridCard, "Header", "<b>Storage</b>", 21, Ink, TextAnchor.UpperLeft);
        Ui.Place(gridHeader.RectTransform, 20, 14, 200, 30);
        var grid = Ui.Node("Grid", gridCard);
        Ui.Place(grid, 14, 50, 256, 186);
        var gl = grid.SceneObject.AddComponent<GridLayoutGroup>();
        // Three columns take 3 * 76 + 2 * 10 = 248 of the 256 units, and three rows take 3 * 58 +
        // 2 * 6 = 186, the grid's exact height.
        gl.CellSize = new Vector2(76f, 58f);
        gl.Spacing = new Vector2(10f, 6f);
        gl.Constraint = GridConstraint.FixedColumnCount;
        gl.ConstraintCount = 3;
        gl.ChildAlignment = TextAnchor.UpperCenter;
        RectTransform? highlighted = null;
        for (int i = 0; i < 9; i++)
        {
            var slot = Ui.Node("Slot " + i, grid);
            art.Panel(slot.SceneObject, PanelRaised, 1.6f);
            var icon = Ui.Image(slot, "Icon", icons[i % icons.Length], tints[(i + 1) % tints.Length]);
            Ui.Place(icon.RectTransform, 10, 8, 34, 34);
            var n = Ui.Label(slot, "Count", "×" + ((i * 13) % 50 + 2).ToString(CultureInfo.InvariantCulture), 16, Ink, TextAnchor.LowerRight);
            Ui.Place(n.RectTransform, 4, 30, 66, 24);
            var o = n.SceneObject.AddComponent<Outline>();
            o.EffectColor = DarkInk;
            o.EffectDistance = new Vector2(1f, 1f);
            // Index 4 is column 1 of row 1, the middle of the 3 x 3 grid; the overlay's hole is
            // kept over this slot.
            if (i == 4) highlighted = slot;
        }

        // Sibling order matters here: created after the grid, the overlay darkens it, and the hint
        // created after the overlay stays bright on top.
        var overlay = Ui.Image(gridCard, "Tutorial Overlay", art.Rounded, new Color(0.02f, 0.03f, 0.06f, 0.72f));
        overlay.Type = ImageType.Sliced; // rounded like the card it darkens
        overlay.RectTransform.AnchorMin = Vector2.Zero;
        overlay.RectTransform.AnchorMax = Vector2.One;
        overlay.RectTransform.SizeDelta = Vector2.Zero;
        overlay.RaycastTarget = false;
        // A material of its own, because HoleFollower writes the hole's centre into it; sharing it
        // would move the hole in other images too.
        overlay.Material = new Material("UI/MaskHole") { Name = "Tutorial hole" };
        overlay.Material.SetInt("_Silder", 46);
        var follow = overlay.SceneObject.AddComponent<HoleFollower>();
        follow.Target = highlighted;
        var hint = Ui.Label(gridCard, "Hint", "<b>Tap to sell</b>", 17, Amber, TextAnchor.MiddleCenter);
        hint.RectTransform.AnchorMin = hint.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        hint.RectTransform.SizeDelta = new Vector2(200f, 28f);
        hint.RectTransform.AnchoredPosition = new Vector2(0f, 20f);
        var hintShadow = hint.SceneObject.AddComponent<Shadow>();
        hintShadow.EffectDistance = new Vector2(1.5f, -1.5f);
    }

    /// <summary>Small builders for the gallery's hierarchy (positions from the parent's top-left, y down, like a layout sketch).</summary>
    private static class Ui
    {
        public static RectTransform Node(string name, Transform parent) => SceneObject.CreateUI(name, parent).RectTransform!;

        /// <summary>
        /// Pins the box to the parent's top-left corner. With the two anchors equal, SizeDelta is
        /// the real size, and y is negated because the UI's y axis points up: Place(rt, 20, 48,
        /// 436, 96) gives an anchored position of (20, -48).
        /// </summary>
        public static void Place(RectTransform rt, float x, float y, float width, float height)
        {
            rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
            rt.Pivot = new Vector2(0f, 1f);
            rt.SizeDelta = new Vector2(width, height);
            rt.AnchoredPosition = new Vector2(x, -y);
        }

        public static Image Image(Transform parent, string name, Sprite? sprite, Color color)
        {
            var img = Node(name, parent).SceneObject.AddComponent<Image>();
            img.Sprite = sprite;
            img.Color = color;
            // Decoration must not take pointer hits, or it would block drags meant for the view
            // behind it.
            img.RaycastTarget = false;
            return img;
        }

        public static Text Label(Transform parent, string name, string value, int size, Color color, TextAnchor alignment)
        {
            var t = Node(name, parent).SceneObject.AddComponent<Text>();
            t.Value = value;
            t.FontSize = size;
            t.Color = color;
            t.Alignment = alignment;
            t.RaycastTarget = false;
            return t;
        }
    }

    /// <summary>
    /// The gallery's generated sprites: white shapes with soft edges, tinted by each image's colour, all
    /// on one sheet so every image draws from the same texture (the renderer then needs few draw calls).
    /// </summary>
    private sealed class Art
    {
        public readonly Sprite Rounded, Disc, Ring, Bolt, Gear, Star, Check;
        private readonly Texture2D _sheet;

        public Art()
        {
            // Regions lie 4 px apart, so bilinear sampling at one sprite's edge does not pick up
            // its neighbour. Bake paints where it is told, so a new sprite needs a free square,
            // such as the 64 px one at (136, 200).
            _sheet = new Texture2D(256, 272) { Name = "Gallery sheet", FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
            // Transparent texels stay white so filtering does not darken the edges.
            _sheet.Fill(new Color(1f, 1f, 1f, 0f));
            Ring = Bake("Ring", 0, 0, 128, (x, y) =>
            {
                // The smaller of the distances to the outer circle (62) and the inner one (48) is
                // positive only between them: d = 55 gives 7, d = 40 gives -8.
                float d = Vector2.Distance(new Vector2(x, y), new Vector2(64f, 64f));
                return MathF.Min(62f - d, d - 48f);
            });
            Disc = Bake("Disc", 132, 0, 96, (x, y) => 47f - Vector2.Distance(new Vector2(x, y), new Vector2(48f, 48f)));
            // A 64 px rounded square whose 24 px corners nine-slice into panels and buttons of any size.
            Rounded = Bake("Rounded", 0, 132, 64, (x, y) => RoundedBox(x, y, 32f, 32f, 22f), new Vector4(24, 24, 24, 24));
            Bolt = Bake("Bolt", 68, 132, 64, Polygon(new Vector2[] { new(38, 62), new(14, 30), new(30, 30), new(24, 2), new(50, 38), new(34, 38) }));
            Gear = Bake("Gear", 136, 132, 64, (x, y) =>
            {
                var p = new Vector2(x - 32f, y - 32f);
                float r = p.Length();
                float a = MathF.Atan2(p.Y, p.X);
                // The cosine of 8a peaks eight times per turn, giving eight teeth. At a = 0 it is
                // 1 and the rim lies at 29; at a = pi / 8 it is -1 and the rim drops to 23. The r
                // - 9 in the result cuts the round hole in the middle.
                float teeth = MathF.Cos(a * 8f) > 0.1f ? 29f : 23f;
                return MathF.Min(teeth - r, r - 9f);
            });
            var star = new Vector2[10];
            for (int i = 0; i < 10; i++)
            {
                // Ten corners, 36 degrees apart, start straight up and alternate between tip and
                // notch: corner 0 is (32, 61), and corner 1 lies 13 from the centre.
                float a = MathF.PI / 2f + i * MathF.PI / 5f;
                float r = i % 2 == 0 ? 30f : 13f;
                star[i] = new Vector2(32f + MathF.Cos(a) * r, 31f + MathF.Sin(a) * r);
            }
            Star = Bake("Star", 0, 200, 64, Polygon(star));
            Check = Bake("Check", 68, 200, 64, Polygon(new Vector2[] { new(6, 34), new(16, 44), new(26, 30), new(52, 56), new(60, 46), new(26, 12) }));
            // Uploads the painted pixels, so it has to follow the last Bake.
            _sheet.Apply();
        }

        /// <summary>Gives the object a nine-sliced rounded panel; a higher multiplier draws smaller corners.</summary>
        public Image Panel(SceneObject go, Color color, float cornerScale = 1f)
        {
            var img = go.AddComponent<Image>();
            img.Sprite = Rounded;
            img.Type = ImageType.Sliced;
            img.PixelsPerUnitMultiplier = cornerScale;
            img.Color = color;
            img.RaycastTarget = false;
            return img;
        }

        /// <summary>
        /// Paints a sprite into the sheet at (x, y): white, with an alpha that follows a signed distance
        /// (positive inside, in pixels) for a smooth one-pixel edge.
        /// </summary>
        private Sprite Bake(string name, int x0, int y0, int size, Func<float, float, float> distance, Vector4 border = default)
        {
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    // Samples at the pixel's centre in the sprite's own coordinates. The added 0.5
                    // centres the ramp on the outline: distance -0.5 gives alpha 0, 0 gives 0.5,
                    // and 0.5 or more gives 1.
                    float a = Mathf.Clamp01(distance(x + 0.5f, y + 0.5f) + 0.5f);
                    _sheet.SetPixel(x0 + x, y0 + y, new Color(1f, 1f, 1f, a));
                }
            }
            return new Sprite(_sheet, new Rect(x0, y0, size, size), new Vector2(0.5f, 0.5f), 100f, border, name);
        }

        /// <summary>
        /// Signed distance to a rounded square, positive inside. cx and cy serve as centre and as
        /// half extents, less a 1 px margin, so the box must start at the region's origin. With 32
        /// and a radius of 22 the straight part reaches 9 from the centre: the centre yields 31,
        /// and (63, 32) has qx = 22 and yields 0, the outline.
        /// </summary>
        private static float RoundedBox(float x, float y, float cx, float cy, float radius)
        {
            float qx = MathF.Abs(x - cx) - (cx - radius - 1f);
            float qy = MathF.Abs(y - cy) - (cy - radius - 1f);
            float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length() + MathF.Min(MathF.Max(qx, qy), 0f);
            return radius - outside;
        }

        /// <summary>Signed distance to a closed polygon (even-odd inside test).</summary>
        private static Func<float, float, float> Polygon(Vector2[] pts) => (x, y) =>
        {
            var p = new Vector2(x, y);
            float best = float.MaxValue;
            bool inside = false;
            // j trails i by one and starts at the last point, so the loop also covers the edge
            // that closes the shape.
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var a = pts[j];
                var b = pts[i];
                var ab = b - a;
                // Projects p on to the edge's line and clamps to the segment, so beyond an end the
                // distance is taken to that corner. Division by the squared length requires
                // neighbouring points to differ.
                float t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
                best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
                // Flips for each edge crossed by a ray going right from p; an odd count means
                // inside. The first test holds only if the ends lie on different sides of y, so
                // horizontal edges are skipped and the division cannot be by zero. For the square
                // (0, 0) to (4, 4) and p = (1, 2), only the right edge is crossed, so p is inside
                // at distance 1.
                if ((a.Y > y) != (b.Y > y) && x < a.X + (y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
            }
            return inside ? best : -best;
        };
    }
}

/// <summary>Swings a filled image's amount up and down, so the gallery's bars are seen moving.</summary>
public sealed class FillPulse : Behaviour
{
    /// <summary>
    /// Full swings per second: 0.5 takes two seconds to go up, down and back.
    /// </summary>
    public float Speed { get; set; } = 0.5f;

    protected override void Update()
    {
        var image = GetComponent<Image>();
        // Computed from elapsed time, not accumulated, so uneven frames do not make it drift. The
        // sine keeps the amount within 0.1 to 0.9; an object with no Image is left alone.
        if (image != null) image.FillAmount = 0.5f + 0.4f * MathF.Sin(Time.ElapsedTime * Speed * MathF.Tau);
    }
}

/// <summary>Drifts a scroll view slowly down its content and back, showing cells clipped at both edges.</summary>
public sealed class AutoScroll : Behaviour
{
    /// <summary>
    /// A drag suspends the drift. As the position comes from the clock and not from where the view
    /// was left, the list jumps back to the clock's position once the drag ends.
    /// </summary>
    protected override void LateUpdate()
    {
        var scroll = GetComponent<ScrollRect>();
        if (scroll == null || scroll.IsDragging) return;
        // Advances 0.02 per second, so one pass down takes 50 s and the round trip 100 s. At time
        // 0 the offset is 0.035 of the gallery list's 6784 units of travel, about 237, which cuts
        // through the fourth cell.
        float t = Time.ElapsedTime * 0.02f + 0.035f;
        float phase = t % 2f;
        // Folds the 0 to 2 phase into a back-and-forth, with 1 as the top: phases 0.5 and 1.5 both
        // give 0.5.
        scroll.VerticalNormalizedPosition = 1f - (phase < 1f ? phase : 2f - phase);
    }
}

/// <summary>Keeps a mask-hole material's hole on another element (in the overlay's local units).</summary>
public sealed class HoleFollower : Behaviour
{
    public RectTransform? Target { get; set; }

    /// <summary>
    /// Repeats each frame, so the hole follows when layout or scaling moves the target. It needs an
    /// Image with a Material on the same object and does nothing without them.
    /// </summary>
    protected override void LateUpdate()
    {
        var image = GetComponent<Image>();
        if (image?.Material == null || Target == null) return;
        // Goes through world space because the two rectangles have different parents: the target's
        // centre leaves its own local space here and enters the overlay's on the next line, the
        // space _Center is written in.
        var world = Target.TransformPoint(new Vector3(Target.Rect.Center, 0f));
        var local = image.Transform.InverseTransformPoint(world);
        image.Material.SetVector("_Center", new Vector4(local.X, local.Y, 0f, 0f));
    }
}

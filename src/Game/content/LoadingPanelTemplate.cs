using Boltyard.Engine.UI;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The loading panel's view "UI/loadingpanel": two backgrounds (the hangar yard by day, the planet of
/// hangars by night), the title, the progress bar with its fill and percentage, and the version text.
/// </summary>
public static class LoadingPanelTemplate
{
    public const string Path = "UI/loadingpanel";
    public const float BAR_WIDTH = 520f;
    public const float BAR_HEIGHT = 44f;

    public static SceneObject Build()
    {
        var view = SceneObject.CreateUI("LoadingPanel");
        view.RectTransform!.Stretch();
        view.AddComponent<LoadingPanelCom>();
        var root = Fill(view.Transform, "Root");

        BuildDayYard(root.Transform);
        BuildNightPlanet(root.Transform);

        // Title plate.
        var title = RoundBox(root.Transform, "Title", new Vector2(0f, 360f), new Vector2(560f, 190f), Rgb(34, 40, 58, 0.88f));
        Box(title.Transform, "Stripe", new Vector2(0f, -58f), new Vector2(480f, 6f), Orange);
        Label(title.Transform, "TitleTxt", new Vector2(0f, 22f), new Vector2(540f, 90f), "ui_loading_title", 76, Cream, bold: true);
        Label(title.Transform, "SubtitleTxt", new Vector2(0f, -30f), new Vector2(540f, 40f), "ui_loading_subtitle", 28, Orange);

        // Progress bar: a dark track, an orange fill growing from the left, the percentage on top.
        var barGo = Node(root.Transform, "ProgressBar", new Vector2(0f, -500f), new Vector2(BAR_WIDTH, BAR_HEIGHT));
        var track = barGo.AddComponent<Image>();
        track.Sprite = Rounded;
        track.Type = ImageType.Sliced;
        track.Color = Rgb(20, 24, 36, 0.9f);
        track.RaycastTarget = false;
        var fg = RoundBox(barGo.Transform, "FG", Vector2.Zero, new Vector2(BAR_WIDTH - 10f, BAR_HEIGHT - 10f), Orange);
        var fgRt = fg.RectTransform;
        fgRt.AnchorMin = fgRt.AnchorMax = new Vector2(0f, 0.5f);
        fgRt.Pivot = new Vector2(0f, 0.5f);
        fgRt.AnchoredPosition = new Vector2(5f, 0f);
        var bar = barGo.AddComponent<UGUIProgressBarCom>();
        bar.smooth = LoadingPanel.BAR_SMOOTH;
        var percent = Label(barGo.Transform, "ProgressTxt", Vector2.Zero, new Vector2(BAR_WIDTH, BAR_HEIGHT), "0%", 28, Color.White, bold: true);
        // Readable over the flashing fill as well as over the dark track.
        var outline = percent.SceneObject.AddComponent<Outline>();
        outline.EffectColor = Rgb(20, 24, 36, 0.9f);
        outline.EffectDistance = new Vector2(2f, -2f);
        Label(root.Transform, "TipTxt", new Vector2(0f, -556f), new Vector2(640f, 40f), "ui_loading_tip", 26, Cream);

        // The version sits in the bottom right corner whatever the screen's height.
        var version = Label(root.Transform, "VersionTxt", Vector2.Zero, new Vector2(200f, 36f), "1.0.0", 22, Rgb(255, 255, 255, 0.8f), TextAnchor.MiddleRight);
        var vrt = version.RectTransform;
        vrt.AnchorMin = vrt.AnchorMax = new Vector2(1f, 0f);
        vrt.Pivot = new Vector2(1f, 0f);
        vrt.AnchoredPosition = new Vector2(-16f, 12f);
        return view;
    }

    // Day: a warm sky, distant hills, a row of hangars with a robot at the gate.
    private static void BuildDayYard(Transform root)
    {
        var bg = Box(root, "BG1", Vector2.Zero, new Vector2(720f, 1280f), Rgb(120, 190, 235));
        var t = bg.Transform;
        SkyBands(t, Rgb(84, 150, 214), Rgb(176, 218, 242), -180f);
        Circle(t, "Sun", new Vector2(230f, 200f), 150f, Rgb(255, 222, 120));
        Ellipse(t, "Cloud1", new Vector2(-200f, 160f), new Vector2(200f, 60f), Rgb(255, 255, 255, 0.85f));
        Ellipse(t, "Cloud2", new Vector2(-140f, 185f), new Vector2(120f, 60f), Rgb(255, 255, 255, 0.85f));
        Ellipse(t, "Hill1", new Vector2(-220f, -170f), new Vector2(600f, 240f), Rgb(110, 168, 120));
        Ellipse(t, "Hill2", new Vector2(260f, -190f), new Vector2(640f, 220f), Rgb(94, 150, 108));
        Box(t, "Ground", new Vector2(0f, -450f), new Vector2(720f, 540f), Rgb(196, 170, 124));
        Box(t, "Road", new Vector2(0f, -330f), new Vector2(720f, 40f), Rgb(150, 126, 92));
        Hangar(t, "HangarL", new Vector2(-230f, -200f), 0.8f, Rgb(86, 104, 140));
        Hangar(t, "HangarR", new Vector2(230f, -200f), 0.8f, Rgb(98, 116, 152));
        Hangar(t, "HangarC", new Vector2(0f, -200f), 1.1f, Rgb(70, 86, 122));
        Robot(t, "Robot", new Vector2(0f, -250f), 0.8f);
    }

    // Night: stars over the planet of hangars.
    private static void BuildNightPlanet(Transform root)
    {
        var bg = Box(root, "BG2", Vector2.Zero, new Vector2(720f, 1280f), Rgb(22, 26, 56));
        var t = bg.Transform;
        SkyBands(t, Rgb(8, 10, 30), Rgb(36, 40, 84), -640f);
        Stars(t, 40, 700f, 60f, 640f);
        PlanetPanelArt.Planet(t, "Planet", new Vector2(0f, -260f), 560f);
        Circle(t, "Moon", new Vector2(-230f, 210f), 90f, Rgb(230, 226, 210));
        Circle(t, "MoonShade", new Vector2(-205f, 222f), 80f, Rgb(22, 26, 56));
    }

    /// <summary>A soft vertical gradient from <paramref name="top"/> at the top edge down to <paramref name="bottom"/> at <paramref name="bottomY"/>.</summary>
    public static void SkyBands(Transform parent, Color top, Color bottom, float bottomY)
    {
        const int bands = 16;
        float h = (640f - bottomY) / bands;
        for (int i = 0; i < bands; i++)
        {
            float y = 640f - h * (i + 0.5f);
            Box(parent, "Sky" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0f, y), new Vector2(720f, h + 1f),
                Color.Lerp(top, bottom, i / (float)(bands - 1)));
        }
    }

    /// <summary>A fixed scatter of stars across <paramref name="width"/>, between two heights (the same picture every time).</summary>
    public static void Stars(Transform parent, int count, float width, float minY, float maxY)
    {
        for (int i = 0; i < count; i++)
        {
            float u = (i * 0.6180339f) % 1f, v = (i * 0.7548777f + 0.31f) % 1f;
            float d = 3f + (i * 0.5698403f) % 1f * 5f;
            Circle(parent, "Star" + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector2((u - 0.5f) * width, minY + v * (maxY - minY)), d, Rgb(255, 250, 220, 0.9f));
        }
    }

    /// <summary>An arched hangar with a lit door.</summary>
    public static void Hangar(Transform parent, string name, Vector2 pos, float scale, Color body)
    {
        var h = Node(parent, name, pos, new Vector2(240f, 200f) * scale).Transform;
        Ellipse(h, "Roof", new Vector2(0f, 10f * scale), new Vector2(240f, 160f) * scale, body);
        Box(h, "Wall", new Vector2(0f, -40f * scale), new Vector2(240f, 120f) * scale, body);
        Box(h, "Door", new Vector2(0f, -55f * scale), new Vector2(110f, 90f) * scale, Rgb(255, 210, 120));
        Box(h, "DoorLine", new Vector2(0f, -55f * scale), new Vector2(4f, 90f) * scale, Rgb(200, 150, 70));
        Box(h, "Sign", new Vector2(0f, 45f * scale), new Vector2(70f, 16f) * scale, Rgb(255, 150, 40));
    }

    /// <summary>A friendly boxy robot: head with eyes, body with a light, arms and legs.</summary>
    public static Transform Robot(Transform parent, string name, Vector2 pos, float scale, Color? bodyColor = null)
    {
        var body = bodyColor ?? Rgb(236, 120, 48);
        var dark = Rgb(104, 110, 132);
        var r = Node(parent, name, pos, new Vector2(160f, 260f) * scale).Transform;
        Box(r, "LegL", new Vector2(-30f, -90f) * scale, new Vector2(30f, 70f) * scale, dark);
        Box(r, "LegR", new Vector2(30f, -90f) * scale, new Vector2(30f, 70f) * scale, dark);
        Box(r, "ArmL", new Vector2(-78f, -5f) * scale, new Vector2(22f, 90f) * scale, dark);
        Box(r, "ArmR", new Vector2(78f, -5f) * scale, new Vector2(22f, 90f) * scale, dark);
        RoundBox(r, "Body", new Vector2(0f, -5f) * scale, new Vector2(130f, 110f) * scale, body);
        Circle(r, "Light", new Vector2(0f, -5f) * scale, 34f * scale, Rgb(120, 230, 255));
        RoundBox(r, "Head", new Vector2(0f, 85f) * scale, new Vector2(100f, 70f) * scale, body);
        Circle(r, "EyeL", new Vector2(-22f, 88f) * scale, 20f * scale, Rgb(30, 34, 48));
        Circle(r, "EyeR", new Vector2(22f, 88f) * scale, 20f * scale, Rgb(30, 34, 48));
        Box(r, "Antenna", new Vector2(0f, 130f) * scale, new Vector2(6f, 24f) * scale, dark);
        Circle(r, "AntennaTip", new Vector2(0f, 145f) * scale, 14f * scale, Rgb(255, 80, 80));
        return r;
    }
}

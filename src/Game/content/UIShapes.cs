using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// Small builders for code-drawn panel art: rectangles, discs and rounded boxes from generated sprites,
/// and texts. Positions are canvas units relative to the parent's centre.
/// </summary>
public static class UIShapes
{
    /// <summary>The panels' shared palette: dark ink, the game's orange and a warm cream.</summary>
    public static readonly Color Ink = Rgb(34, 40, 58);
    public static readonly Color Orange = Rgb(255, 150, 40);
    public static readonly Color Cream = Rgb(255, 246, 224);

    private static Sprite? s_disc;
    private static Sprite? s_rounded;

    /// <summary>A white disc with a soft edge.</summary>
    public static Sprite Disc => s_disc ??= MakeDisc(128);

    /// <summary>A white rounded box, nine-sliced so corners keep their radius at any size.</summary>
    public static Sprite Rounded => s_rounded ??= MakeRounded(64, 20);

    public static SceneObject Node(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var go = SceneObject.CreateUI(name, parent);
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return go;
    }

    /// <summary>A stretched node filling its parent.</summary>
    public static SceneObject Fill(Transform parent, string name)
    {
        var go = SceneObject.CreateUI(name, parent);
        go.RectTransform!.Stretch();
        return go;
    }

    public static Image Box(Transform parent, string name, Vector2 pos, Vector2 size, Color color, bool raycast = false)
    {
        var image = Node(parent, name, pos, size).AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Image RoundBox(Transform parent, string name, Vector2 pos, Vector2 size, Color color, bool raycast = false)
    {
        var image = Box(parent, name, pos, size, color, raycast);
        image.Sprite = Rounded;
        image.Type = ImageType.Sliced;
        return image;
    }

    public static Image Circle(Transform parent, string name, Vector2 pos, float diameter, Color color) =>
        Ellipse(parent, name, pos, new Vector2(diameter, diameter), color);

    public static Image Ellipse(Transform parent, string name, Vector2 pos, Vector2 size, Color color)
    {
        var image = Box(parent, name, pos, size, color);
        image.Sprite = Disc;
        return image;
    }

    public static Text Label(Transform parent, string name, Vector2 pos, Vector2 size, string value, int fontSize, Color color,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var text = Node(parent, name, pos, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = align;
        text.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        text.RaycastTarget = false;
        return text;
    }

    public static Color Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);

    private static Sprite MakeDisc(int n)
    {
        var px = new Color32[n * n];
        float c = (n - 1) * 0.5f, r = n * 0.5f - 1f;
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
            float a = Math.Clamp(r - d + 0.5f, 0f, 1f);
            px[y * n + x] = new Color32(255, 255, 255, (byte)(a * 255f));
        }
        var tex = new Texture2D(n, n, px) { Name = "ui_disc" };
        tex.Apply();
        return Sprite.Create(tex, "ui_disc");
    }

    private static Sprite MakeRounded(int n, int radius)
    {
        var px = new Color32[n * n];
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            // Distance from the nearest corner centre, when inside a corner square.
            float cx = Math.Clamp(x + 0.5f, radius, n - radius);
            float cy = Math.Clamp(y + 0.5f, radius, n - radius);
            float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
            float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
            px[y * n + x] = new Color32(255, 255, 255, (byte)(a * 255f));
        }
        var tex = new Texture2D(n, n, px) { Name = "ui_rounded" };
        tex.Apply();
        return new Sprite(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), 100f, new Vector4(radius, radius, radius, radius), "ui_rounded");
    }
}

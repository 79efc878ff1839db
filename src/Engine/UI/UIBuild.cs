namespace Boltyard.Engine.UI;

/// <summary>
/// Small builders for code-drawn UI: rectangles, discs and rounded boxes from generated sprites, and
/// texts (which shrink to fit their box rather than lose a line). Positions are canvas units relative to
/// the parent's centre.
/// </summary>
public static class UIBuild
{
    private static Sprite? s_disc;
    private static Sprite? s_rounded;

    /// <summary>A white disc with a soft edge.</summary>
    public static Sprite Disc => s_disc ??= ShapeSprites.Disc(128);

    /// <summary>A white rounded box, nine-sliced so corners keep their radius at any size.</summary>
    public static Sprite Rounded => s_rounded ??= ShapeSprites.Rounded(64, 20);

    /// <summary>A node of <paramref name="size"/> centred on its parent's centre plus <paramref name="pos"/>.</summary>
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
        text.ShrinkToFit = true;
        return text;
    }

    /// <summary>A colour from 0..255 channels.</summary>
    public static Color Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);
}

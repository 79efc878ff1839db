using Boltyard.Engine.UI;

namespace Boltyard.Sdk;

/// <summary>The stand-in screens' shared look: a dark blocker, a card, labelled buttons.</summary>
internal static class SdkWidgets
{
    public static readonly Color Ink = UIBuild.Rgb(28, 32, 46);
    public static readonly Color CardColor = UIBuild.Rgb(246, 247, 250);
    public static readonly Color Text = UIBuild.Rgb(34, 38, 52);
    public static readonly Color Muted = UIBuild.Rgb(110, 116, 132);
    public static readonly Color Accent = UIBuild.Rgb(38, 120, 230);
    public static readonly Color Warn = UIBuild.Rgb(222, 84, 60);
    public static readonly Color Plain = UIBuild.Rgb(222, 226, 234);
    public static readonly Color Armed = UIBuild.Rgb(240, 140, 40);

    /// <summary>The full-screen dark layer that takes every pointer aimed at what lies below.</summary>
    public static Image Blocker(Transform parent, float alpha)
    {
        var go = UIBuild.Fill(parent, "Blocker");
        var image = go.AddComponent<Image>();
        image.Color = new Color(0.03f, 0.04f, 0.07f, alpha);
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>
    /// The yellow ad badge, as wide as its word at its own size plus a margin and never narrower than "AD"'s: its
    /// edge on the side of <paramref name="pivotX"/> (0 its left, 1 its right) stays at <paramref name="edgeX"/>,
    /// centred in height on the parent's middle. Answers the badge.
    /// </summary>
    public static RectTransform AdBadge(Transform parent, float edgeX, float pivotX)
    {
        const float MinWidth = 70f, Height = 40f, Margin = 24f;
        var badge = UIBuild.RoundBox(parent, "Badge", new Vector2(edgeX, 0f), new Vector2(MinWidth, Height), UIBuild.Rgb(255, 196, 40)).RectTransform;
        var text = UIBuild.Label(badge.Transform, "Text", Vector2.Zero, new Vector2(MinWidth, Height), SdkTexts.Get("ad.badge"), 22, Ink, bold: true);
        float width = MathF.Max(MinWidth, MathF.Ceiling(text.PreferredWidth) + Margin);
        badge.Pivot = new Vector2(pivotX, 0.5f);
        badge.SizeDelta = new Vector2(width, Height);
        text.RectTransform.SizeDelta = new Vector2(width - Margin / 2f, Height);
        return badge;
    }

    /// <summary>A rounded button with a centred label; <paramref name="onClick"/> runs on a tap.</summary>
    public static Button Button(Transform parent, string name, Vector2 pos, Vector2 size, string label, Color fill, Color ink, Action onClick, int fontSize = 30)
    {
        var image = UIBuild.RoundBox(parent, name, pos, size, fill, raycast: true);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        UIBuild.Label(image.Transform, "Text", Vector2.Zero, size - new Vector2(16f, 4f), label, fontSize, ink, bold: true);
        return button;
    }
}

using Boltyard.Engine.UI;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>Builders the HUD templates share: pictures by asset name, localized labels, plate buttons, hidden templates.</summary>
public static class HudLook
{
    public static readonly Color TextDark = Rgb(60, 48, 36);
    public static readonly Color TextLight = Rgb(255, 250, 236);
    public static readonly Color TextGold = Rgb(255, 214, 90);
    public static readonly Color TextGreen = Rgb(120, 230, 120);

    /// <summary>An image showing the picture <paramref name="art"/> (nine-sliced when the picture has a border).</summary>
    public static Image Picture(Transform parent, string name, Vector2 pos, Vector2 size, string art, bool raycast = false)
    {
        var image = Box(parent, name, pos, size, Color.White, raycast);
        var sprite = HudArt.Get(art);
        image.Sprite = sprite;
        if (sprite.HasBorder) image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A button on a picture plate; the plate is the button's target graphic.</summary>
    public static Button PlateButton(Transform parent, string name, Vector2 pos, Vector2 size, string art)
    {
        var plate = Picture(parent, name, pos, size, art, raycast: true);
        var button = plate.SceneObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        return button;
    }

    /// <summary>A text filled from the language table under <paramref name="key"/> each time it is shown.</summary>
    public static Text LocLabel(Transform parent, string name, Vector2 pos, Vector2 size, string key, int fontSize, Color color,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var text = Label(parent, name, pos, size, key, fontSize, color, align, bold);
        text.SceneObject.AddComponent<UGUILocalzitionCom>().key = key;
        return text;
    }

    /// <summary>A dark outline that keeps a light text readable on any background.</summary>
    public static Text Outlined(Text text, float distance = 2f)
    {
        var outline = text.SceneObject.AddComponent<Outline>();
        outline.EffectColor = Rgb(20, 24, 36, 0.85f);
        outline.EffectDistance = new Vector2(distance, -distance);
        return text;
    }

    /// <summary>Anchors <paramref name="rt"/> at a point of its parent (0..1 each way) with its pivot there too.</summary>
    public static RectTransform Pin(RectTransform rt, Vector2 anchor, Vector2 offset)
    {
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = anchor;
        rt.AnchoredPosition = offset;
        return rt;
    }

    /// <summary>A node stretched across the top of its parent, <paramref name="height"/> tall, <paramref name="top"/> below the edge.</summary>
    public static SceneObject TopStrip(Transform parent, string name, float height, float top = 0f)
    {
        var go = SceneObject.CreateUI(name, parent);
        var rt = go.RectTransform!;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(0f, height);
        rt.AnchoredPosition = new Vector2(0f, -top);
        return go;
    }

    /// <summary>
    /// The content of a vertical scroll list under <paramref name="viewport"/>: anchored along its top,
    /// its children stacked by a vertical layout (widths stretched, heights their own preferred ones),
    /// its height following them; wired to <paramref name="scroll"/>.
    /// </summary>
    public static SceneObject ScrollContent(ScrollRect scroll, Transform viewport, string name, float spacing, RectOffset padding)
    {
        var content = SceneObject.CreateUI(name, viewport);
        var rt = content.RectTransform!;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = Vector2.Zero;
        var list = content.AddComponent<VerticalLayoutGroup>();
        list.Spacing = spacing;
        list.Padding = padding;
        list.ChildControlWidth = list.ChildControlHeight = true;
        list.ChildForceExpandWidth = true;
        list.ChildForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Viewport = viewport.SceneObject.RectTransform;
        scroll.Content = rt;
        return content;
    }

    /// <summary>A vertical scroll view that stops at its ends, with an invisible plate so a drag anywhere on it scrolls.</summary>
    public static ScrollRect VerticalScroll(SceneObject go)
    {
        var hit = go.AddComponent<Image>();
        hit.Color = new Color(1f, 1f, 1f, 0f);
        hit.RaycastTarget = true;
        var scroll = go.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        return scroll;
    }

    /// <summary>A burst icon template: the picture, hidden.</summary>
    public static SceneObject EffIcon(Transform parent, string name, string art)
    {
        var icon = Picture(parent, name, Vector2.Zero, new Vector2(56f, 56f), art);
        icon.SceneObject.SetActive(false);
        return icon.SceneObject;
    }
}

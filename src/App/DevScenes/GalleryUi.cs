/*
 * Creates and positions the UI objects that the gallery's cards are made of. Image, Label and Card
 * all start from Node, and Card uses Label and Place for its header. Image and Label switch
 * raycasts off, so a control has to turn them back on for the graphic that should be hit.
 */
using Boltyard.Engine.UI;
using static Boltyard.GalleryPalette;

namespace Boltyard;

/// <summary>Small builders for the gallery's hierarchy (positions from the parent's top-left, y down, like a layout sketch).</summary>
internal static class GalleryUi
{
    public static RectTransform Node(string name, Transform parent) => SceneObject.CreateUI(name, parent).RectTransform!;

    public static void Place(RectTransform rt, float x, float y, float width, float height)
    {
        // With both anchors on one point, SizeDelta is the real size. Anchored y runs upward,
        // hence the minus sign below: (20, 14) becomes (20, -14). Children of a layout group get
        // their position from the group instead.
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

    /// <summary>A titled card in the stack: a rounded panel with its header in the top-left corner.</summary>
    public static RectTransform Card(GalleryArt art, Transform parent, string title, float height, out Text header)
    {
        var card = Node(title + " Card", parent);
        // The card sets no width or position of its own; the parent's layout group has to supply
        // them and honor this height.
        card.SceneObject.AddComponent<LayoutElement>().PreferredHeight = height;
        art.Panel(card.SceneObject, Panel);
        // The title sits inside rich text, so markup in it would be read as tags.
        header = Label(card, "Header", "<b>" + title + "</b>", 21, Ink, TextAnchor.UpperLeft);
        Place(header.RectTransform, 20, 14, 300, 30);
        return card;
    }
}

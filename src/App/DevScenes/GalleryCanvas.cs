/*
 * Builds the gallery's whole widget layer over the 3D backdrop, with sprites from `GalleryArt`.
 * `Build` first creates the event system and a canvas scaled by width, then hangs the title bar
 * from the top edge and a column of cards from the bottom edge. The card classes fill that column
 * in the order they are called, and only the typography card receives the preview texture. `Chip`
 * makes the small icon-and-value plates that `BuildTitleBar` puts in its right-hand row.
 */
using Boltyard.Engine.UI;
using static Boltyard.GalleryPalette;

namespace Boltyard;

/// <summary>The gallery's canvas: the title bar with its resource chips on top, the cards stacked from the bottom.</summary>
internal static class GalleryCanvas
{
    public static void Build(GalleryArt art, RenderTexture preview)
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var root = SceneObject.CreateUI("Gallery Canvas");
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(720f, 1280f);
        // Zero matches the width alone, so the canvas is 720 units wide on any screen and only its
        // height varies: 1080 by 2400 pixels gives a scale of 1.5 and 1600 units of height.
        scaler.MatchWidthOrHeight = 0f;
        root.AddComponent<GraphicRaycaster>();
        var canvas = root.Transform;

        BuildTitleBar(art, canvas);

        // The cards stack up from the bottom; whatever height the screen has beyond them shows the backdrop.
        var stack = GalleryUi.Node("Cards", canvas);
        stack.AnchorMin = new Vector2(0f, 0f);
        stack.AnchorMax = new Vector2(1f, 0f);
        stack.Pivot = new Vector2(0.5f, 0f);
        // With the anchors stretched across the width, -32 is relative to the canvas: 720 - 32 =
        // 688 wide, 16 free at each side. The height is a fixed 930, so new or taller cards must
        // still fit in it.
        stack.SizeDelta = new Vector2(-32f, 930f);
        stack.AnchoredPosition = new Vector2(0f, 16f);
        var column = stack.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 12f;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        // Cards keep their own heights instead of sharing out spare room, and the lower alignment
        // leaves any spare room above them.
        column.ChildForceExpandHeight = false;
        column.ChildAlignment = TextAnchor.LowerCenter;

        GalleryTypographyCard.Build(art, stack, preview);
        GalleryProductionCard.Build(art, stack);
        GalleryControlsCard.Build(art, stack);
        GalleryListAndGridCards.Build(art, stack);
    }

    private static void BuildTitleBar(GalleryArt art, Transform canvas)
    {
        var bar = GalleryUi.Node("Title Bar", canvas);
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.SizeDelta = new Vector2(-32f, 104f);
        // The pivot is on the top edge, so -16 moves the bar down. It ends 120 units from the top;
        // with the cards reaching 946 from the bottom, a 1280-unit canvas leaves 214 between them.
        bar.AnchoredPosition = new Vector2(0f, -16f);
        art.Panel(bar.SceneObject, Panel);

        // One text, two lines: the second is smaller, italic and muted, all by rich-text tags.
        var title = GalleryUi.Label(bar, "Title",
            "<b>BOLTYARD</b> <color=#FFC857>Factory</color>\n<size=18><i><color=#97A3B8>Every widget, drawn by the desktop host</color></i></size>",
            36, Ink, TextAnchor.MiddleLeft);
        GalleryUi.Place(title.RectTransform, 24, 8, 420, 88);
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var shadow = title.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.6f);
        shadow.EffectDistance = new Vector2(2f, -2f);

        // Resource chips on the right, laid out by a horizontal group.
        var chips = GalleryUi.Node("Chips", bar);
        chips.AnchorMin = chips.AnchorMax = new Vector2(1f, 0.5f);
        chips.Pivot = new Vector2(1f, 0.5f);
        // Two chips of 120 and one gap of 10 take 250 of these 260 units; a third would need 380.
        chips.SizeDelta = new Vector2(260f, 48f);
        chips.AnchoredPosition = new Vector2(-18f, 0f);
        var row = chips.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10f;
        row.ChildAlignment = TextAnchor.MiddleRight;
        // The group only positions the chips; their size stays what `Chip` sets in `SizeDelta`.
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        Chip(art, chips, art.Bolt, Amber, "12.4K");
        Chip(art, chips, art.Gear, Teal, "318");
    }

    private static void Chip(GalleryArt art, Transform parent, Sprite icon, Color tint, string value)
    {
        var chip = GalleryUi.Node("Chip " + value, parent);
        chip.SizeDelta = new Vector2(120f, 44f);
        // The multiplier of 2 halves the sprite's 24-pixel corners; at full size two of them would
        // need 48, more than the chip's height of 44.
        art.Panel(chip.SceneObject, PanelRaised, 2f);
        var img = GalleryUi.Image(chip, "Icon", icon, tint);
        GalleryUi.Place(img.RectTransform, 8, 7, 30, 30);
        var label = GalleryUi.Label(chip, "Value", "<b>" + value + "</b>", 20, Ink, TextAnchor.MiddleLeft);
        // The icon ends at 8 + 30 = 38, so the text starts 6 units after it and its box ends at
        // 116, inside the 120 of the chip. Longer values run past the box rather than wrap.
        GalleryUi.Place(label.RectTransform, 44, 0, 72, 44);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
    }
}

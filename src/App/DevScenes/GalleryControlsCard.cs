/*
 * Builds one card under the given parent and wires its controls to a shared status label. Build
 * makes the card, the label and a left-aligned row, then fills the row with three buttons from
 * MakeButton and a toggle it assembles in place. The click and toggle listeners capture that one
 * label, so the latest action overwrites the text of the one before.
 */
using Boltyard.Engine.UI;
using static Boltyard.GalleryPalette;

namespace Boltyard;

/// <summary>
/// The gallery's controls card: buttons (one disabled) with icons, and a toggle. They answer taps
/// and clicks, and the card's status line says what the last one did, so they can be tried by hand.
/// </summary>
internal static class GalleryControlsCard
{
    public static void Build(GalleryArt art, Transform parent)
    {
        var card = GalleryUi.Card(art, parent, "Controls", 124, out _);
        var status = GalleryUi.Label(card, "Status", "Tap a control", 17, Muted, TextAnchor.UpperRight);
        GalleryUi.Place(status.RectTransform, 328, 16, 340, 28);
        var row = GalleryUi.Node("Buttons", card);
        GalleryUi.Place(row, 20, 50, 648, 58);
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12f;
        // The group only positions its children; each keeps the size it gives itself through
        // SizeDelta. The widths 158, 146, 138 and 160 plus three gaps of 12 make 638, which fits
        // the row's 648.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.MiddleLeft;

        MakeButton(art, row, "Upgrade", Amber, art.Bolt, true, 158f, status);
        MakeButton(art, row, "Collect", Teal, art.Gear, true, 146f, status);
        MakeButton(art, row, "Locked", Color.Hex("#5A6478"), art.Star, false, 138f, status);

        // A toggle: a rounded box whose check mark fades in and out.
        var toggleRoot = GalleryUi.Node("Auto Toggle", row);
        toggleRoot.SizeDelta = new Vector2(160f, 56f);
        var box = GalleryUi.Image(toggleRoot, "Box", art.Rounded, PanelRaised);
        GalleryUi.Place(box.RectTransform, 0, 8, 40, 40);
        box.Type = ImageType.Sliced;
        box.PixelsPerUnitMultiplier = 1.6f;
        // GalleryUi.Image turns raycasts off, and the check and the label leave them off, so the
        // box is the part of the toggle that catches taps.
        box.RaycastTarget = true;
        var check = GalleryUi.Image(box.RectTransform, "Check", art.Check, Teal);
        GalleryUi.Place(check.RectTransform, 6, 6, 28, 28);
        var toggle = toggleRoot.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        // Set before the listener is added, so the starting state cannot replace the "Tap a
        // control" prompt.
        toggle.IsOn = true;
        toggle.OnValueChanged.AddListener(on => status.Value = "Auto-collect " + (on ? "on" : "off"));
        var label = GalleryUi.Label(toggleRoot, "Label", "Auto-collect", 18, Ink, TextAnchor.MiddleLeft);
        GalleryUi.Place(label.RectTransform, 50, 0, 110, 56);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
    }

    private static void MakeButton(GalleryArt art, Transform row, string text, Color tint, Sprite icon, bool interactable, float width, Text status)
    {
        var image = GalleryUi.Image(row, text + " Button", art.Rounded, tint);
        image.RaycastTarget = true;
        image.RectTransform.SizeDelta = new Vector2(width, 56f);
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = 1.25f;
        var button = image.SceneObject.AddComponent<Button>();
        var colors = ColorBlock.Default;
        colors.DisabledColor = new Color(0.75f, 0.75f, 0.75f, 0.55f);
        button.Colors = colors;
        button.TargetGraphic = image;
        button.Interactable = interactable;
        // Local to each MakeButton call and captured by the listener, so each button keeps its own
        // count. The increment runs before the count is appended: the first click shows "Upgrade
        // clicked", the second "Upgrade clicked ×2".
        int clicks = 0;
        button.OnClick.AddListener(() => status.Value = text + " clicked" + (++clicks > 1 ? " \u00d7" + clicks : ""));
        var ink = interactable ? DarkInk : Color.Hex("#D5DAE3");
        var glyph = GalleryUi.Image(image.RectTransform, "Icon", icon, ink.WithAlpha(0.85f));
        GalleryUi.Place(glyph.RectTransform, 14, 16, 24, 24);
        var label = GalleryUi.Label(image.RectTransform, "Label", "<b>" + text + "</b>", 20, ink, TextAnchor.MiddleLeft);
        // Starts right of the icon, which ends at 38, and stops 8 short of the button's edge: a
        // width of 158 leaves 102.
        GalleryUi.Place(label.RectTransform, 48, 0, width - 56f, 56);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
    }
}

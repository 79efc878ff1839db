/*
 * Builds a row of two cards: a scrolling list of 100 robots and a 3 x 3 storage grid with a hint
 * over it. Build does it in one pass; both cards draw on the same tint and icon arrays, and the
 * loop over the slots picks out the one the overlay follows. Names, levels, rates and counts are
 * derived from the loop index, so they are the same on each run. Within the storage card the
 * overlay and then the hint must come after the grid to lie on top of it.
 */
using System.Globalization;
using Boltyard.Engine.UI;
using static Boltyard.GalleryPalette;

namespace Boltyard;

/// <summary>The gallery's bottom row: a scrolling list of robots beside a storage grid under a tutorial hole.</summary>
internal static class GalleryListAndGridCards
{
    public static void Build(GalleryArt art, Transform parent)
    {
        var row = GalleryUi.Node("List And Grid", parent);
        row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 268;
        var split = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        split.Spacing = 12f;
        split.ChildControlWidth = true;
        split.ChildControlHeight = true;
        // Without forced expansion the list keeps its preferred 392, and the storage card, which
        // has the flexible width, takes what is left.
        split.ChildForceExpandWidth = false;
        split.ChildForceExpandHeight = true;

        // Robots: 100 cells in a vertical list inside a clipped, scrollable view.
        var listCard = GalleryUi.Node("Robots Card", row);
        listCard.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 392;
        art.Panel(listCard.SceneObject, Panel);
        var header = GalleryUi.Label(listCard, "Header", "<b>Robots</b>", 21, Ink, TextAnchor.UpperLeft);
        GalleryUi.Place(header.RectTransform, 20, 14, 200, 30);
        var count = GalleryUi.Label(listCard, "Count", "100 on shift", 16, Muted, TextAnchor.UpperRight);
        GalleryUi.Place(count.RectTransform, 212, 17, 160, 26);

        var view = GalleryUi.Node("Viewport", listCard);
        view.AnchorMin = new Vector2(0f, 0f);
        view.AnchorMax = new Vector2(1f, 1f);
        view.Pivot = new Vector2(0.5f, 1f);
        // With stretched anchors this is a difference from the card's size: 24 narrower and 60
        // shorter. The top sits 48 down to clear the header, which leaves 12 at each side and at
        // the bottom.
        view.SizeDelta = new Vector2(-24f, -60f);
        view.AnchoredPosition = new Vector2(0f, -48f);
        var hit = view.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear; // catches drags; never drawn
        view.SceneObject.AddComponent<RectMask2D>();

        var content = GalleryUi.Node("Content", view);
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
        // Takes the height from the list's preferred size, which gives the scroll its range: 100
        // cells of 62 and 99 gaps of 8 make 6992.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        string[] roles = { "Welder", "Press", "Painter", "Hauler", "Sorter" };
        Color[] tints = { Teal, Amber, Coral, Violet, Color.Hex("#5DADE2") };
        Sprite[] icons = { art.Bolt, art.Gear, art.Star };
        for (int i = 0; i < 100; i++)
        {
            var cell = GalleryUi.Node("Robot " + i, content);
            cell.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 62;
            art.Panel(cell.SceneObject, PanelRaised, 1.6f);
            // Roles and tints both have five entries and so stay paired (a Welder is Teal), while
            // the three icons shift against them; the combination repeats after 15 cells.
            var disc = GalleryUi.Image(cell, "Badge", art.Disc, tints[i % tints.Length]);
            GalleryUi.Place(disc.RectTransform, 10, 9, 44, 44);
            var glyph = GalleryUi.Image(disc.RectTransform, "Glyph", icons[i % icons.Length], DarkInk.WithAlpha(0.8f));
            GalleryUi.Place(glyph.RectTransform, 10, 10, 24, 24);
            var name = GalleryUi.Label(cell, "Name", "<b>Robot #" + (i + 1).ToString("000", CultureInfo.InvariantCulture) + "</b>", 18, Ink, TextAnchor.LowerLeft);
            GalleryUi.Place(name.RectTransform, 66, 6, 200, 26);
            // Multiplication and remainder run left to right, so this is (i * 7) % 40 + 3, a level
            // from 3 to 42: i = 6 gives 42 % 40 + 3 = 5.
            var role = GalleryUi.Label(cell, "Role", roles[i % roles.Length] + " · Lv " + (3 + i * 7 % 40).ToString(CultureInfo.InvariantCulture), 15, Muted, TextAnchor.UpperLeft);
            GalleryUi.Place(role.RectTransform, 66, 33, 200, 22);
            // Whole tenths from 10 to 99, divided by 10f to give 1.0 to 9.9: i = 3 gives 111 % 90
            // + 10 = 31, shown as 3.1K/s.
            var rate = GalleryUi.Label(cell, "Rate", "<b>" + ((i * 37 % 90 + 10) / 10f).ToString("0.0", CultureInfo.InvariantCulture) + "K/s</b>", 18, tints[i % tints.Length], TextAnchor.MiddleRight);
            GalleryUi.Place(rate.RectTransform, 250, 0, 104, 62);
        }
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = view;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        view.SceneObject.AddComponent<AutoScroll>();

        // Storage: a 3 x 3 grid of item slots, with a tutorial hint cut out of a darkened overlay.
        var gridCard = GalleryUi.Node("Storage Card", row);
        gridCard.SceneObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        art.Panel(gridCard.SceneObject, Panel);
        var gridHeader = GalleryUi.Label(gridCard, "Header", "<b>Storage</b>", 21, Ink, TextAnchor.UpperLeft);
        GalleryUi.Place(gridHeader.RectTransform, 20, 14, 200, 30);
        var grid = GalleryUi.Node("Grid", gridCard);
        // Three cells of 76 with two gaps of 10 need 248 of the 256 width; three of 58 with two
        // gaps of 6 need all 186 of the height, so cell size, spacing and this rectangle change
        // together.
        GalleryUi.Place(grid, 14, 50, 256, 186);
        var gl = grid.SceneObject.AddComponent<GridLayoutGroup>();
        gl.CellSize = new Vector2(76f, 58f);
        gl.Spacing = new Vector2(10f, 6f);
        gl.Constraint = GridConstraint.FixedColumnCount;
        gl.ConstraintCount = 3;
        gl.ChildAlignment = TextAnchor.UpperCenter;
        RectTransform? highlighted = null;
        for (int i = 0; i < 9; i++)
        {
            var slot = GalleryUi.Node("Slot " + i, grid);
            art.Panel(slot.SceneObject, PanelRaised, 1.6f);
            var icon = GalleryUi.Image(slot, "Icon", icons[i % icons.Length], tints[(i + 1) % tints.Length]);
            GalleryUi.Place(icon.RectTransform, 10, 8, 34, 34);
            var n = GalleryUi.Label(slot, "Count", "×" + ((i * 13) % 50 + 2).ToString(CultureInfo.InvariantCulture), 16, Ink, TextAnchor.LowerRight);
            GalleryUi.Place(n.RectTransform, 4, 30, 66, 24);
            var o = n.SceneObject.AddComponent<Outline>();
            o.EffectColor = DarkInk;
            o.EffectDistance = new Vector2(1f, 1f);
            // Of the indices 0 to 8, 4 is the middle slot of the grid.
            if (i == 4) highlighted = slot;
        }

        var overlay = GalleryUi.Image(gridCard, "Tutorial Overlay", art.Rounded, new Color(0.02f, 0.03f, 0.06f, 0.72f));
        overlay.Type = ImageType.Sliced; // rounded like the card it darkens
        overlay.RectTransform.AnchorMin = Vector2.Zero;
        overlay.RectTransform.AnchorMax = Vector2.One;
        overlay.RectTransform.SizeDelta = Vector2.Zero;
        // The overlay spans the whole card, so with raycasts on it would take the pointer from
        // what lies under it.
        overlay.RaycastTarget = false;
        overlay.Material = new Material("UI/MaskHole") { Name = "Tutorial hole" };
        overlay.Material.SetInt("_Silder", 92); // the hole's diameter
        overlay.Material.SetFloat("_Softness", 8f);
        var follow = overlay.SceneObject.AddComponent<HoleFollower>();
        follow.Target = highlighted;
        var hint = GalleryUi.Label(gridCard, "Hint", "<b>Tap to sell</b>", 17, Amber, TextAnchor.MiddleCenter);
        // Anchored to the card's bottom centre, so the hint stays in the middle whatever width the
        // layout gives the card.
        hint.RectTransform.AnchorMin = hint.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        hint.RectTransform.SizeDelta = new Vector2(200f, 28f);
        hint.RectTransform.AnchoredPosition = new Vector2(0f, 20f);
        var hintShadow = hint.SceneObject.AddComponent<Shadow>();
        hintShadow.EffectDistance = new Vector2(1.5f, -1.5f);
    }
}

/*
 * Shows amounts from 0 to 1 as partly filled images on one card. Build lays out three ring gauges
 * from a small table, calls Bar for two horizontal bars, and makes one vertical bar that gets a
 * FillPulse. Each is a dim track with a tinted fill of the same rectangle made after it, so the
 * fill lies on top. The percent texts are computed once, while building, and do not follow a later
 * change of a fill.
 */
using System.Globalization;
using Boltyard.Engine.UI;
using static Boltyard.GalleryPalette;

namespace Boltyard;

/// <summary>The gallery's production card: radial gauges, horizontal bars and a pulsing vertical bar, all filled images.</summary>
internal static class GalleryProductionCard
{
    public static void Build(GalleryArt art, Transform parent)
    {
        var card = GalleryUi.Card(art, parent, "Production", 190, out _);
        var gauges = new (string Name, float Amount, Color Tint)[] { ("Press", 0.25f, Amber), ("Welder", 0.62f, Teal), ("Paint", 1f, Coral) };
        for (int i = 0; i < gauges.Length; i++)
        {
            var (name, amount, tint) = gauges[i];
            // Columns of 118 hold rings of 104: x is 22, 140 and 258, and the last ring ends at
            // 362, clear of the bars at 392.
            float x = 22 + i * 118;
            var track = GalleryUi.Image(card, name + " Track", art.Ring, Color.Hex("#2A3350"));
            GalleryUi.Place(track.RectTransform, x, 46, 104, 104);
            var fill = GalleryUi.Image(card, name + " Fill", art.Ring, tint);
            GalleryUi.Place(fill.RectTransform, x, 46, 104, 104);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Radial360;
            fill.FillOrigin = (int)Origin360.Top;
            fill.FillClockwise = true;
            // Measured clockwise from the top, so 0.25 ends at three o'clock and 1 closes the
            // ring.
            fill.FillAmount = amount;
            // Rounded before the cast, because the cast alone drops the fraction and a product
            // just under a whole number would show one percent too few.
            var pct = GalleryUi.Label(card, name + " Value", "<b>" + (int)MathF.Round(amount * 100) + "%</b>", 22, Ink, TextAnchor.MiddleCenter);
            GalleryUi.Place(pct.RectTransform, x, 46, 104, 104);
            var label = GalleryUi.Label(card, name + " Label", name, 16, Muted, TextAnchor.MiddleCenter);
            GalleryUi.Place(label.RectTransform, x, 152, 104, 26);
        }

        Bar(art, card, "Energy", 0.72f, Teal, 392, 52);
        Bar(art, card, "Storage", 0.38f, Violet, 392, 114);

        var vTrack = GalleryUi.Image(card, "Heat Track", art.Rounded, Color.Hex("#2A3350"));
        GalleryUi.Place(vTrack.RectTransform, 646, 18, 22, 154);
        vTrack.Type = ImageType.Sliced;
        vTrack.PixelsPerUnitMultiplier = 2f;
        var vFill = GalleryUi.Image(card, "Heat Fill", art.Rounded, Coral);
        GalleryUi.Place(vFill.RectTransform, 646, 18, 22, 154);
        vFill.Type = ImageType.Filled;
        vFill.FillMethod = FillMethod.Vertical;
        vFill.FillOrigin = (int)OriginVertical.Bottom;
        vFill.FillAmount = 0.55f;
        vFill.SceneObject.AddComponent<FillPulse>().Speed = 0.6f;
    }

    private static void Bar(GalleryArt art, Transform card, string name, float amount, Color tint, float x, float y)
    {
        var label = GalleryUi.Label(card, name + " Label", "<b>" + name + "</b>", 17, Ink, TextAnchor.LowerLeft);
        GalleryUi.Place(label.RectTransform, x, y, 160, 24);
        var value = GalleryUi.Label(card, name + " Value", ((int)MathF.Round(amount * 100)).ToString(CultureInfo.InvariantCulture) + "%", 17, Muted, TextAnchor.LowerRight);
        // The box ends at x + 230, so the right-aligned number finishes flush with the track below
        // it.
        GalleryUi.Place(value.RectTransform, x + 150, y, 80, 24);
        var track = GalleryUi.Image(card, name + " Track", art.Rounded, Color.Hex("#2A3350"));
        GalleryUi.Place(track.RectTransform, x, y + 30, 230, 22);
        track.Type = ImageType.Sliced;
        track.PixelsPerUnitMultiplier = 2f;
        var fill = GalleryUi.Image(card, name + " Fill", art.Rounded, tint);
        GalleryUi.Place(fill.RectTransform, x, y + 30, 230, 22);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = amount;
    }
}

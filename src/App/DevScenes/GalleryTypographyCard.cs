/*
 * Lays out text samples and one raw image on a card 312 high. Build places each by hand: the texts
 * keep to the left 470 units and the framed image takes the column from 482. The image refers to
 * the texture passed in, which has to exist before this runs, and shows what the preview camera
 * draws there.
 */
using Boltyard.Engine.UI;
using static Boltyard.GalleryPalette;

namespace Boltyard;

/// <summary>The gallery's typography card: rich text, best fit, outline, shadow, sizes, other scripts, and a raw image of a render texture.</summary>
internal static class GalleryTypographyCard
{
    public static void Build(GalleryArt art, Transform parent, RenderTexture preview)
    {
        var card = GalleryUi.Card(art, parent, "Typography", 312, out _);

        // Teal is written out in the rich text as #2EC4B6, so this word does not follow a change
        // to the palette.
        var body = GalleryUi.Label(card, "Body",
            "Robots keep assembling parts while you are away. Upgrade the <b>press line</b> to double its output, or <color=#2EC4B6>hire a foreman</color> to collect <i>automatically</i>.",
            19, Color.Hex("#C9D1E0"), TextAnchor.UpperLeft);
        GalleryUi.Place(body.RectTransform, 20, 48, 436, 96);
        body.LineSpacing = 1.05f;

        var fitBox = GalleryUi.Node("Best Fit Box", card);
        GalleryUi.Place(fitBox, 20, 148, 164, 48);
        art.Panel(fitBox.SceneObject, PanelRaised, 2f);
        var fit = GalleryUi.Label(fitBox, "Best Fit", "Best fit shrinks long labels to fit their box", 30, Ink, TextAnchor.MiddleCenter);
        GalleryUi.Place(fit.RectTransform, 8, 4, 148, 40);
        // The size is sought between 10 and 30 so that the text fits its 148 x 40 box; the 30
        // passed to Label matches the upper limit.
        fit.ResizeTextForBestFit = true;
        fit.ResizeTextMinSize = 10;
        fit.ResizeTextMaxSize = 30;

        var outlined = GalleryUi.Label(card, "Outline", "<b>OUTLINE</b>", 28, Color.White, TextAnchor.MiddleCenter);
        GalleryUi.Place(outlined.RectTransform, 192, 148, 150, 48);
        outlined.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var outline = outlined.SceneObject.AddComponent<Outline>();
        outline.EffectColor = Color.Hex("#C0392B");
        outline.EffectDistance = new Vector2(2f, 2f);

        var shadowed = GalleryUi.Label(card, "Shadow", "<b>Shadow</b>", 28, Amber, TextAnchor.MiddleCenter);
        GalleryUi.Place(shadowed.RectTransform, 342, 148, 128, 48);
        shadowed.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var shadow = shadowed.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.85f);
        // The y axis points up here, unlike in GalleryUi.Place, so -3 drops the shadow below the
        // text.
        shadow.EffectDistance = new Vector2(3f, -3f);

        // The size tags override the base size of 20, which is left for the gaps between the
        // samples.
        var sizes = GalleryUi.Label(card, "Sizes", "<size=14>Aa 14</size>  <size=20>Aa 20</size>  <size=30>Aa 30</size>  <size=44>Aa 44</size>  <size=62>Aa</size>", 20, Ink, TextAnchor.LowerLeft);
        GalleryUi.Place(sizes.RectTransform, 20, 198, 450, 76);
        sizes.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // The 62 sample comes close to the box's height of 76, so overflow keeps a taller line
        // from being cut.
        sizes.VerticalOverflow = VerticalWrapMode.Overflow;

        var cjk = GalleryUi.Label(card, "World", "中文 · 日本語 · 한국어 · Привет · Γειά", 20, Muted, TextAnchor.MiddleLeft);
        GalleryUi.Place(cjk.RectTransform, 20, 276, 450, 28);

        // The raw image shows the preview camera's render texture in a raised frame.
        var frame = GalleryUi.Node("Preview Frame", card);
        GalleryUi.Place(frame, 482, 16, 186, 228);
        art.Panel(frame.SceneObject, PanelRaised, 2f);
        var raw = GalleryUi.Node("Preview", frame).SceneObject.AddComponent<RawImage>();
        // Square, like the 256 x 256 texture from GalleryPreviewGear, so the picture is not
        // stretched.
        GalleryUi.Place(raw.RectTransform, 8, 8, 170, 170);
        raw.Texture = preview;
        var caption = GalleryUi.Label(frame, "Caption", "Render texture", 15, Muted, TextAnchor.MiddleCenter);
        GalleryUi.Place(caption.RectTransform, 0, 184, 186, 36);
    }
}

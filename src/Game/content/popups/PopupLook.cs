using Boltyard.Engine.UI;
using static Boltyard.Game.HudLook;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>The title ribbon of a popup card: its node, the ribbon picture, the title text and the round close button.</summary>
public readonly record struct PopupTitle(SceneObject Node, Image Ribbon, Text Text, Button Close);

/// <summary>
/// The one look of every popup: a nine-slice card with a title ribbon across its top edge and a round
/// close button on its corner, and one button family (green claim, orange video with a play icon, its
/// "x3"/"x5" badge and the "Ready"/"NotReady" looks a <see cref="VideoButton"/> switches, blue gem
/// button with the price). Positions are canvas units relative to the parent's centre; every builder
/// names its nodes as the caller asks, so each popup keeps the widget paths its view component finds.
/// </summary>
public static class PopupLook
{
    public static readonly Color TextCream = Rgb(255, 248, 230);
    public static readonly Color TextMuted = Rgb(200, 212, 238);
    public static readonly Color NotReadyInk = Rgb(236, 238, 244);

    /// <summary>The popup's view: a stretched root named <paramref name="name"/> carrying the view component <typeparamref name="TCom"/>.</summary>
    public static SceneObject View<TCom>(string name) where TCom : Component, new()
    {
        var view = SceneObject.CreateUI(name);
        view.RectTransform!.Stretch();
        view.AddComponent<TCom>();
        return view;
    }

    /// <summary>The card: the nine-sliced frame picture, taking every pointer that lands on it.</summary>
    public static Image Card(Transform parent, string name, Vector2 pos, Vector2 size) =>
        Picture(parent, name, pos, size, PopupIcons.Frame, raycast: true);

    /// <summary>A darker inset plate inside a card, under amounts and rows.</summary>
    public static Image Inset(Transform parent, string name, Vector2 pos, Vector2 size) =>
        Picture(parent, name, pos, size, PopupIcons.Inset);

    /// <summary>
    /// The title ribbon across the top edge of <paramref name="card"/>, in a node named <paramref name="name"/>
    /// with "TitleTxt" (the localized <paramref name="titleKey"/>, or a plain text when it is empty) and
    /// "CloseBtn" on the card's top-right corner. The ribbon picture is the node itself, or its child
    /// "BGImg" with <paramref name="ribbonOnChild"/>.
    /// </summary>
    public static PopupTitle Title(Transform card, string name, string titleKey, bool ribbonOnChild = false, bool withClose = true)
    {
        var cardSize = card.SceneObject.RectTransform!.SizeDelta;
        float width = MathF.Min(cardSize.X * 0.86f, 560f);
        var pos = new Vector2(0f, cardSize.Y * 0.5f - 4f);
        var size = new Vector2(width, 100f);
        SceneObject node;
        Image ribbon;
        if (ribbonOnChild)
        {
            node = Node(card, name, pos, size);
            ribbon = Picture(node.Transform, "BGImg", Vector2.Zero, size, PopupIcons.Ribbon);
        }
        else
        {
            ribbon = Picture(card, name, pos, size, PopupIcons.Ribbon);
            node = ribbon.SceneObject;
        }
        ribbon.Type = ImageType.Simple;
        var title = string.IsNullOrEmpty(titleKey)
            ? Label(node.Transform, "TitleTxt", new Vector2(0f, 6f), new Vector2(width - 120f, 60f), "", 38, TextCream, bold: true)
            : LocLabel(node.Transform, "TitleTxt", new Vector2(0f, 6f), new Vector2(width - 120f, 60f), titleKey, 38, TextCream, bold: true);
        Outlined(title, 3f);
        FitOneLine(title, 24);
        Button close = null!;
        if (withClose) close = CloseButton(node.Transform, "CloseBtn", new Vector2(cardSize.X * 0.5f - 30f, -4f));
        return new PopupTitle(node, ribbon, title, close);
    }

    /// <summary>
    /// The ribbon picture at <paramref name="size"/> with its ends as the whole picture stretched to that size draws
    /// them: a ribbon made longer afterwards lengthens only its band.
    /// </summary>
    public static Image RibbonPicture(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var ribbon = Picture(parent, name, pos, size, PopupIcons.Ribbon);
        ribbon.PixelsPerUnitMultiplier = ribbon.Sprite!.Rect.Width / (size.X * ribbon.PixelsPerUnit);
        return ribbon;
    }

    /// <summary>The round red close button with its white cross.</summary>
    public static Button CloseButton(Transform parent, string name, Vector2 pos)
    {
        var button = PlateButton(parent, name, pos, new Vector2(80f, 80f), PopupIcons.CloseRound);
        button.Transition = Transition.ColorTint;
        return button;
    }

    /// <summary>The green claim (or thanks) button with the localized label "Text" of <paramref name="key"/>.</summary>
    public static Button ClaimButton(Transform parent, string name, Vector2 pos, Vector2 size, string key)
    {
        var button = PlateButton(parent, name, pos, size, HudArt.ButtonGreen);
        var label = Outlined(LocLabel(button.Transform, "Text", new Vector2(0f, 3f), size - new Vector2(30f, 16f), key, (int)(size.Y * 0.4f), TextCream, bold: true));
        FitOneLine(label, 18);
        return button;
    }

    /// <summary>
    /// The orange video button: "Ready" (orange plate, "Root/Icon" play icon, "Root/Text", the glint
    /// "Flash/LightingImg") and "NotReady" (grey plate, a clock, "Root/Text"; hidden), and with a
    /// <paramref name="badge"/> the round "PlusIcon" with "PlusTxt" on its top-right corner. The labels
    /// show <paramref name="label"/>: localized when <paramref name="localized"/>, else a text the popup fills.
    /// </summary>
    public static VideoButton VideoButton(Transform parent, string name, Vector2 pos, Vector2 size, string label, string? badge, bool localized = true)
    {
        var go = Node(parent, name, pos, size);
        var hit = go.AddComponent<Image>();
        hit.Color = new Color(1f, 1f, 1f, 0f);
        hit.RaycastTarget = true;

        var ready = VideoLook(go.Transform, "Ready", size, HudArt.ButtonOrange, label, localized, TextCream);
        var icon = Picture(ready.Find("Root")!, "Icon", new Vector2(-size.X * 0.5f + size.Y * 0.52f, 2f), new Vector2(size.Y * 0.66f, size.Y * 0.66f), HudArt.Video);
        icon.Color = Color.White;
        var flash = Picture(ready, "Flash", new Vector2(-size.X * 0.5f + size.Y * 0.52f, 2f), new Vector2(size.Y * 1.1f, size.Y * 1.1f), PopupIcons.Flash);
        flash.Transform.SetAsFirstSibling();
        var lighting = Picture(flash.Transform, "LightingImg", new Vector2(size.X * 0.2f, 0f), new Vector2(size.Y * 0.4f, size.Y * 0.8f), PopupIcons.Lighting);
        lighting.SceneObject.AddComponent<PopupGlint>().travel = size.X * 0.8f;

        var notReady = VideoLook(go.Transform, "NotReady", size, HudArt.ButtonGrey, label, localized, NotReadyInk);
        Picture(notReady.Find("Root")!, "Icon", new Vector2(-size.X * 0.5f + size.Y * 0.52f, 2f), new Vector2(size.Y * 0.6f, size.Y * 0.6f), HudArt.Clock);
        notReady.SceneObject.SetActive(false);

        if (badge != null) Badge(go.Transform, "PlusIcon", new Vector2(size.X * 0.5f - 12f, size.Y * 0.5f - 6f), badge);

        var button = go.AddComponent<VideoButton>();
        button.TargetGraphic = hit;
        return button;
    }

    private static Transform VideoLook(Transform button, string name, Vector2 size, string plate, string label, bool localized, Color ink)
    {
        var look = Picture(button, name, Vector2.Zero, size, plate).Transform;
        var root = Fill(look, "Root").Transform;
        var at = new Vector2(size.Y * 0.4f, 3f);
        var box = new Vector2(size.X - size.Y * 1.15f, size.Y * 0.8f);
        int font = (int)(size.Y * 0.4f);
        var text = localized ? LocLabel(root, "Text", at, box, label, font, ink, bold: true) : Label(root, "Text", at, box, label, font, ink, bold: true);
        Outlined(text);
        FitOneLine(text, 16);
        return look;
    }

    /// <summary>The round red badge "PlusIcon" with its bold text "PlusTxt" (a multiplier such as "x5").</summary>
    public static Image Badge(Transform parent, string name, Vector2 pos, string text)
    {
        var badge = Picture(parent, name, pos, new Vector2(74f, 74f), PopupIcons.Badge);
        Outlined(Label(badge.Transform, "PlusTxt", new Vector2(0f, 1f), new Vector2(66f, 50f), text, 28, Color.White, bold: true), 2f);
        return badge;
    }

    /// <summary>
    /// The blue gem button: "Root" (filling it) with the glint "Flash/LightingImg" and the row "Root"
    /// holding "GemIcon" and the price "GemNumTxt".
    /// </summary>
    public static Button GemButton(Transform parent, string name, Vector2 pos, Vector2 size, string price)
    {
        var button = PlateButton(parent, name, pos, size, HudArt.ButtonBlue);
        var root = Fill(button.Transform, "Root").Transform;
        var flash = Picture(root, "Flash", new Vector2(-size.X * 0.25f, 0f), new Vector2(size.Y * 1.1f, size.Y * 1.1f), PopupIcons.Flash);
        var lighting = Picture(flash.Transform, "LightingImg", Vector2.Zero, new Vector2(size.Y * 0.4f, size.Y * 0.8f), PopupIcons.Lighting);
        lighting.SceneObject.AddComponent<PopupGlint>().travel = size.X * 0.8f;
        var row = Fill(root, "Root").Transform;
        Picture(row, "GemIcon", new Vector2(-size.Y * 0.4f, 2f), new Vector2(size.Y * 0.62f, size.Y * 0.62f), HudArt.Gem);
        Outlined(Label(row, "GemNumTxt", new Vector2(size.X * 0.225f, 3f), new Vector2(size.X * 0.45f, size.Y * 0.8f), price,
            (int)(size.Y * 0.44f), TextCream, TextAnchor.MiddleLeft, bold: true));
        return button;
    }

    /// <summary>
    /// A horizontal progress bar named <paramref name="name"/>: the plate "BG", the fill "FG" growing from
    /// the left and, with <paramref name="withNumber"/>, the caption "NumTxt" in a pill at its left end.
    /// </summary>
    public static UGUIProgressBarCom Bar(Transform parent, string name, Vector2 pos, Vector2 size, Color fill, bool withNumber)
    {
        var go = Node(parent, name, pos, size);
        var back = Picture(go.Transform, "BG", Vector2.Zero, size, HudArt.Pill);
        var fg = RoundBox(go.Transform, "FG", Vector2.Zero, size - new Vector2(10f, 10f), fill);
        var frt = fg.RectTransform;
        frt.AnchorMin = frt.AnchorMax = new Vector2(0f, 0.5f);
        frt.Pivot = new Vector2(0f, 0.5f);
        frt.AnchoredPosition = new Vector2(5f, 0f);
        var shine = Box(fg.Transform, "Shine", Vector2.Zero, Vector2.Zero, new Color(1f, 1f, 1f, 0.3f)).RectTransform;
        shine.AnchorMin = new Vector2(0f, 0.5f);
        shine.AnchorMax = new Vector2(1f, 0.5f);
        shine.SizeDelta = new Vector2(-12f, size.Y * 0.16f);
        shine.AnchoredPosition = new Vector2(0f, size.Y * 0.18f);
        var bar = go.AddComponent<UGUIProgressBarCom>();
        bar.fg = fg;
        bar.bg = back;
        if (withNumber)
        {
            var pill = Picture(go.Transform, "NumBG", new Vector2(-size.X * 0.5f - 8f, 0f), new Vector2(104f, size.Y + 22f), HudArt.ButtonBlue);
            bar.numberTxt = Outlined(Label(pill.Transform, "NumTxt", new Vector2(0f, 2f), new Vector2(96f, size.Y + 10f), "", 26, TextCream, bold: true));
            FitOneLine(bar.numberTxt, 16);
        }
        return bar;
    }

    /// <summary>A text link such as "No, thanks": the localized text and its button on one object.</summary>
    public static Button TextButton(Transform parent, string name, Vector2 pos, string key)
    {
        var text = LocLabel(parent, name, pos, new Vector2(320f, 60f), key, 28, TextMuted);
        text.RaycastTarget = true;
        var button = text.SceneObject.AddComponent<Button>();
        button.TargetGraphic = text;
        return button;
    }

    /// <summary>A vertical layout on <paramref name="go"/> that stacks its children at their own sizes, centred, from the top.</summary>
    public static VerticalLayoutGroup Stack(SceneObject go, float spacing, int top = 0)
    {
        var col = go.AddComponent<VerticalLayoutGroup>();
        col.Spacing = spacing;
        col.ChildAlignment = TextAnchor.UpperCenter;
        col.Padding = new RectOffset(0, 0, top, 0);
        col.ChildControlWidth = col.ChildControlHeight = false;
        col.ChildForceExpandWidth = col.ChildForceExpandHeight = false;
        return col;
    }

    /// <summary>An amount with its currency icon on the left: the text named <paramref name="name"/> and the icon "Icon" under it.</summary>
    public static Text Amount(Transform parent, string name, Vector2 pos, Vector2 size, string icon, int fontSize)
    {
        var text = Outlined(Label(parent, name, pos, size, "0", fontSize, TextGold, bold: true), 3f);
        Picture(text.Transform, "Icon", new Vector2(-size.X * 0.5f + size.Y * 0.45f, 0f), new Vector2(size.Y * 0.8f, size.Y * 0.8f), icon);
        return text;
    }

    /// <summary>The soft sun rays turning slowly behind a headline icon.</summary>
    public static Image Rays(Transform parent, string name, Vector2 pos, float diameter)
    {
        var rays = Picture(parent, name, pos, new Vector2(diameter, diameter), PopupIcons.Rays);
        rays.SceneObject.AddComponent<SpinUiCom>();
        return rays;
    }

    /// <summary>Keeps a one-line label inside its box: the font shrinks down to <paramref name="minSize"/> for a long translation.</summary>
    public static Text FitOneLine(Text text, int minSize)
    {
        text.ResizeTextMaxSize = text.FontSize;
        text.ResizeTextMinSize = minSize;
        text.ResizeTextForBestFit = true;
        return text;
    }
}

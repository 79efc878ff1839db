/*
 * Builds the rating popup with two sibling layouts, Android and Ios, over one mask, and returns
 * the root with the Ios branch inactive. Unlike the other widgets, the Android stars are also
 * handed straight to the view component through its two lists. Both layouts reuse names such as
 * CloseBtn and RateBtn, so a lookup has to include the parent node.
 */
using Boltyard.Engine.UI;
using static Boltyard.Game.HudLook;
using static Boltyard.Game.PopupLook;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The rating popup's view "UI/rateuspanel": its own full-screen mask, the Android layout (a card with
/// the heart, title, message, five star buttons in a row, the rate button and the close button) and the
/// iOS layout, which the popup hides. Unpicked stars are grey; the popup tints the picked ones.
/// </summary>
public static class RateUsPanelTemplate
{
    /// <summary>
    /// The star row's spacing is laid out for this count: a sixth star would be centred at 330,
    /// beyond the card's half width of 310.
    /// </summary>
    public const int STARS = 5;
    public static readonly Color StarGrey = Rgb(150, 158, 182);

    public static SceneObject Build()
    {
        var view = View<RateUsPanelCom>("RateUsPanel");
        var com = view.GetComponent<RateUsPanelCom>()!;
        // Created first so that it draws behind both layouts, and it takes the pointers that miss
        // them.
        var mask = Box(view.Transform, "Mask", Vector2.Zero, Vector2.Zero, Rgb(8, 10, 22, 0.75f), raycast: true);
        mask.RectTransform.Stretch();

        var android = Node(view.Transform, "Android", new Vector2(0f, 20f), new Vector2(620f, 640f)).Transform;
        Card(android, "Bg", Vector2.Zero, new Vector2(620f, 640f));
        // The card's top edge is at 320, so 316 gives the same 4 unit drop that Title uses. The
        // close button is a child of the layout here, not of the ribbon.
        var ribbon = RibbonPicture(android, "TitleRibbon", new Vector2(0f, 316f), new Vector2(540f, 100f));
        FitOneLine(Outlined(LocLabel(ribbon.Transform, "Title", new Vector2(0f, 6f), new Vector2(440f, 60f), "RateUsPanel_TitleTxt", 38, TextCream, bold: true), 3f), 22);
        CloseButton(android, "CloseBtn", new Vector2(280f, 312f));
        Picture(android, "Heart", new Vector2(0f, 170f), new Vector2(150f, 150f), SystemPopupIcons.Heart);
        var message = LocLabel(android, "MessageText", new Vector2(0f, 20f), new Vector2(540f, 110f), "RateUsPanel_MessageTxt", 28, TextCream);
        message.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var stars = Node(android, "Stars", new Vector2(0f, -100f), new Vector2(560f, 100f)).Transform;
        for (int i = 0; i < STARS; i++)
        {
            // Centres run -220, -110, 0, 110, 220, which leaves 14 between stars 96 wide. Names
            // count from 1, so index 0 is Star1.
            var star = Picture(stars, "Star" + (i + 1), new Vector2(-220f + i * 110f, 0f), new Vector2(96f, 96f), SystemPopupIcons.RateStar, raycast: true);
            star.Color = StarGrey;
            var button = star.SceneObject.AddComponent<Button>();
            button.TargetGraphic = star;
            // With no transition the button leaves the star's colour alone, so it stays as the
            // popup sets it.
            button.Transition = Transition.None;
            // Both lists are filled in the same pass, so index i means the same star in each, from
            // left to right.
            com.StarImgGroupAndroid.Add(star);
            com.StarBtnGroupAndroid.Add(button);
        }
        ClaimButton(android, "RateBtn", new Vector2(0f, -230f), new Vector2(320f, 104f), "RateUsPanel_RateTxt");

        var ios = Node(view.Transform, "Ios", new Vector2(0f, 20f), new Vector2(620f, 500f)).Transform;
        Card(ios, "Bg", Vector2.Zero, new Vector2(620f, 500f));
        LocLabel(ios, "Title", new Vector2(0f, 150f), new Vector2(520f, 60f), "RateUsPanel_TitleTxt", 38, TextCream, bold: true);
        CloseButton(ios, "CloseBtn", new Vector2(280f, 222f));
        ClaimButton(ios, "RateBtn", new Vector2(0f, -120f), new Vector2(320f, 104f), "RateUsPanel_RateTxt");
        ios.SceneObject.SetActive(false);
        return view;
    }
}

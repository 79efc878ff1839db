/*
 * Builds the quit popup's widget tree and returns its root, with QuitPanelCom attached but no
 * click handlers set here. Both choices are plate buttons that differ in plate, ink and label node
 * name.
 */
using Boltyard.Engine.UI;
using static Boltyard.Game.HudLook;
using static Boltyard.Game.PopupLook;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>The quit popup's view "UI/quitpanel": a card under its title ribbon with the door picture, the question, and the stay and quit buttons.</summary>
public static class QuitPanelTemplate
{
    public static SceneObject Build()
    {
        var view = View<QuitPanelCom>("QuitPanel");
        var root = Card(view.Transform, "Root", new Vector2(0f, 20f), new Vector2(600f, 560f)).Transform;
        Title(root, "Title", "QuitPanel_TitleTxt");
        Picture(root, "DoorIcon", new Vector2(0f, 120f), new Vector2(150f, 150f), SystemPopupIcons.Door);
        // The box is 520 wide inside a 600 card, and wrapping lets a long translation run onto
        // further lines.
        var question = LocLabel(root, "QuitTxt", new Vector2(0f, -20f), new Vector2(520f, 110f), "QuitPanel_QuitTxt", 30, TextCream);
        question.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Centres at -135 and 135 with a width of 240 leave a gap of 30 between the buttons and 45
        // to each card edge.
        var stay = PlateButton(root, "CancelBtn", new Vector2(-135f, -180f), new Vector2(240f, 100f), HudArt.ButtonGreen);
        FitOneLine(Outlined(LocLabel(stay.Transform, "Txt", new Vector2(0f, 3f), new Vector2(210f, 76f), "QuitPanel_StayTxt", 36, TextCream, bold: true)), 18);
        var quit = PlateButton(root, "QuitBtn", new Vector2(135f, -180f), new Vector2(240f, 100f), HudArt.ButtonGrey);
        FitOneLine(Outlined(LocLabel(quit.Transform, "Text", new Vector2(0f, 3f), new Vector2(210f, 76f), "QuitPanel_QuitBtnTxt", 36, NotReadyInk, bold: true)), 18);
        return view;
    }
}

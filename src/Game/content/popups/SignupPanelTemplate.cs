using Boltyard.Engine.UI;
using static Boltyard.Game.HudLook;
using static Boltyard.Game.PopupLook;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The daily sign-in's view "UI/signuppanel": a card under its title ribbon, a line of welcome, the
/// calendar grid (four cells a row) built from the hidden cell "RewardItem", and the collect button with
/// its greyed "collected" look hidden beneath it.
/// </summary>
public static class SignupPanelTemplate
{
    public static readonly Vector2 CellSize = new(148f, 222f);

    public static SceneObject Build()
    {
        var view = View<SignupPanelCom>("SignupPanel");
        var root = Card(view.Transform, "Root", new Vector2(0f, 0f), new Vector2(660f, 860f)).Transform;
        Title(root, "TopBar", "SignupPanel_TitleTxt");
        var info = LocLabel(root, "InfoTxt", new Vector2(0f, 318f), new Vector2(580f, 64f), "SignupPanel_InfoTxt", 26, TextMuted);
        info.HorizontalOverflow = HorizontalWrapMode.Wrap;

        var grid = Node(root, "RewardRoot", new Vector2(0f, 40f), new Vector2(620f, 462f));
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = CellSize;
        layout.Spacing = new Vector2(8f, 14f);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 4;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        Cell(grid.Transform);

        ClaimButton(root, "CollectBtn", new Vector2(0f, -330f), new Vector2(340f, 104f), "SignupPanel_CollectTxt");
        var done = Picture(root, "DisableCollectBtn", new Vector2(0f, -330f), new Vector2(340f, 104f), HudArt.ButtonGrey);
        Outlined(LocLabel(done.Transform, "Text", new Vector2(0f, 3f), new Vector2(300f, 80f), "SignupPanel_CollectedTxt", 36, NotReadyInk, bold: true));
        done.SceneObject.SetActive(false);
        return view;
    }

    // The hidden template cell: a plate, the day label, the reward picture, the amount and the check mark.
    private static void Cell(Transform grid)
    {
        var cell = Node(grid, "RewardItem", Vector2.Zero, CellSize);
        var com = cell.AddComponent<SignupPanelRewardCom>();
        var t = cell.Transform;
        com.bgImg = Picture(t, "BG", Vector2.Zero, CellSize, HudArt.CardPlate);
        com.dayTxt = Outlined(Label(t, "DayTxt", new Vector2(0f, 88f), new Vector2(136f, 36f), "", 24, TextCream, bold: true));
        com.rewardIcon = Picture(t, "RewardIcon", new Vector2(0f, 2f), new Vector2(SignupPanelRewardCom.ICON_WIDTH, SignupPanelRewardCom.ICON_WIDTH), PopupIcons.Gem1);
        com.rewardNumTxt = Outlined(Label(t, "RewardNumTxt", new Vector2(0f, -88f), new Vector2(136f, 40f), "0", 30, HudLook.TextGold, bold: true));
        var check = Picture(t, "HasGotSymbol", new Vector2(44f, -44f), new Vector2(60f, 60f), HudArt.Check);
        com.hasGotSymbol = check.SceneObject;
        check.SceneObject.SetActive(false);
        cell.SetActive(false);
    }
}

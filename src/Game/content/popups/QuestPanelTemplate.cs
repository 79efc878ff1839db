/*
 * Builds the quest popup's widget tree in code and returns its root, with the view component
 * already attached by View. Children are placed relative to their parent's centre, and later
 * siblings draw over earlier ones, which the overlapping bar fills and claim buttons rely on.
 * Text, amounts and bar values are placeholders here, and node names serve as lookup paths, so
 * renaming or reparenting a node changes its path.
 */
using Boltyard.Engine.UI;
using static Boltyard.Game.HudLook;
using static Boltyard.Game.PopupLook;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The quest popup's view "UI/questpanel": a card under its title ribbon with the quest board, the
/// quest's title, its bar (orange while running, green once finished) with current over target, and the
/// reward plate with the coin or gem symbol, the amount and the claim button, greyed while unfinished.
/// </summary>
public static class QuestPanelTemplate
{
    public const float BAR_WIDTH = 480f;
    public const float BAR_HEIGHT = 44f;

    public static SceneObject Build()
    {
        var view = View<QuestPanelCom>("QuestPanel");
        var root = Card(view.Transform, "Root", new Vector2(0f, 20f), new Vector2(620f, 700f)).Transform;
        Title(root, "BGTitle", "QuestPanel_TitleTxt");
        Picture(root, "QuestIcon", new Vector2(0f, 200f), new Vector2(150f, 150f), SystemPopupIcons.Quest);

        var quest = Node(root, "QuestContainer", new Vector2(0f, 40f), new Vector2(560f, 200f)).Transform;
        var title = Outlined(Label(quest, "QuestTitleTxt", new Vector2(0f, 50f), new Vector2(540f, 60f), "", 34, TextCream, bold: true), 2f);
        FitOneLine(title, 20);
        var bar = Picture(quest, "UnfinishProgressBar", new Vector2(0f, -20f), new Vector2(BAR_WIDTH, BAR_HEIGHT), HudArt.Pill);
        bar.Color = Rgb(20, 24, 40);
        var fg = RoundBox(bar.Transform, "FG", Vector2.Zero, new Vector2(BAR_WIDTH - 10f, BAR_HEIGHT - 12f), HudIcons.Orange);
        var fgRt = fg.RectTransform;
        // Anchor and pivot sit on the left edge, so a width change moves only the right end. At
        // full width the fill runs from 5 to 475 inside the 480 plate, leaving 5 on each side.
        fgRt.AnchorMin = fgRt.AnchorMax = new Vector2(0f, 0.5f);
        fgRt.Pivot = new Vector2(0f, 0.5f);
        fgRt.AnchoredPosition = new Vector2(5f, 0f);
        // Covers the same rectangle as the full orange fill, but stays centred and is not handed
        // to the progress component, so only the orange one is driven by it.
        RoundBox(bar.Transform, "GreenFG", Vector2.Zero, new Vector2(BAR_WIDTH - 10f, BAR_HEIGHT - 12f), HudIcons.Green).SceneObject.SetActive(false);
        var progress = bar.SceneObject.AddComponent<UGUIProgressBarCom>();
        progress.fg = fg;
        progress.bg = bar;
        progress.smooth = 0.2f;
        Outlined(Label(quest, "ScheduleTxt", new Vector2(0f, -20f), new Vector2(BAR_WIDTH, BAR_HEIGHT), "0/0", 28, Color.White, bold: true), 2f);

        var reward = Inset(root, "ProgressContainer", new Vector2(0f, -200f), new Vector2(540f, 230f)).Transform;
        LocLabel(reward, "RewardLbl", new Vector2(0f, 82f), new Vector2(500f, 40f), "QuestPanel_RewardTxt", 26, TextMuted);
        Picture(reward, "CoinImg", new Vector2(-70f, 30f), new Vector2(64f, 64f), HudArt.Coin);
        // Shares the coin's exact spot and both start active, so one has to be hidden before the
        // reward reads properly.
        Picture(reward, "GemImg", new Vector2(-70f, 30f), new Vector2(64f, 64f), HudArt.Gem);
        Outlined(Label(reward, "RewardNumTxt", new Vector2(84f, 30f), new Vector2(220f, 60f), "0", 40, HudLook.TextGold, TextAnchor.MiddleLeft, bold: true), 2f);
        ClaimButton(reward, "ClaimBtn", new Vector2(0f, -60f), new Vector2(300f, 96f), "QuestPanel_ClaimTxt");
        // Same place and size as ClaimBtn and created after it, so it covers the green button
        // while active. It is a plain picture with no Button and takes no pointers itself.
        var disabled = Picture(reward, "DisableClaimBtn", new Vector2(0f, -60f), new Vector2(300f, 96f), HudArt.ButtonGrey);
        disabled.RaycastTarget = false;
        Outlined(LocLabel(disabled.Transform, "Text", new Vector2(0f, 3f), new Vector2(270f, 80f), "QuestPanel_NotDoneTxt", 32, PopupLook.NotReadyInk, bold: true));
        return view;
    }
}

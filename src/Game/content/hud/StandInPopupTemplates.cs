using System.Linq;
using Boltyard.Engine.UI;
using static Boltyard.Game.HudLook;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// Views of the HUD's bonus popups in their plain form (<see cref="StandInPopup{TSelf}"/>): a card with a
/// picture, the title, a line on what the popup offers and a close button. Each is registered only when no
/// fuller view has been registered under its name.
/// </summary>
public static class StandInPopupTemplates
{
    private static readonly (string Name, string Art)[] Popups =
    {
        ("ADBuffPanel", MainHudIcons.BuffAcc),
        ("DoubleRevenuePanel", MainHudIcons.Double),
        ("LevelUpPanel", MainHudIcons.LevelUp),
        ("VIPPanel", MainHudIcons.Vip),
        ("QuickBuildPanel", MainHudIcons.QuickBuild),
        ("QuestPanel", MainHudIcons.Quest),
    };

    public static IEnumerable<string> Paths => Popups.Select(p => "UI/" + p.Name.ToLowerInvariant());

    public static void Register()
    {
        foreach (var (name, art) in Popups)
        {
            string path = "UI/" + name.ToLowerInvariant();
            if (Templates.Exists(path)) continue;
            Templates.Register(path, () => Build(name, art));
        }
    }

    private static SceneObject Build(string name, string art)
    {
        var view = SceneObject.CreateUI(name);
        view.RectTransform!.Stretch();
        var root = Fill(view.Transform, "Root");
        var card = Picture(root.Transform, "Card", new Vector2(0f, 40f), new Vector2(600f, 460f), HudArt.PanelPlate, raycast: true);
        Picture(card.Transform, "Icon", new Vector2(0f, 70f), new Vector2(150f, 150f), art);
        Outlined(LocLabel(card.Transform, "TitleTxt", new Vector2(0f, 180f), new Vector2(540f, 64f), name + "_TitleTxt", 42, TextGold, bold: true), 2f);
        LocLabel(card.Transform, "InfoTxt", new Vector2(0f, -60f), new Vector2(520f, 90f), name + "_InfoTxt", 28, TextLight);
        var close = PlateButton(card.Transform, "CloseBtn", new Vector2(0f, -160f), new Vector2(260f, 80f), HudArt.ButtonOrange);
        Outlined(LocLabel(close.Transform, "Txt", Vector2.Zero, new Vector2(240f, 70f), "StandInPopup_CloseTxt", 32, TextLight, bold: true), 2f);
        return view;
    }
}

using Boltyard.Engine.UI;
using static Boltyard.Game.HudLook;
using static Boltyard.Game.PopupLook;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The new-reward popup's view "UI/newrewardpanel": a dimmed screen with turning rays and a card that
/// holds the collect button and the three content roots, each hidden until its fill shows it: the
/// equipment icon (a button opening the details) and name, the hangar's whole robot and name on a plate, and
/// the new robot with its attack and hit points before and after. The hangar and robot roots pop in
/// with a light sweep.
/// </summary>
public static class NewRewardPanelTemplate
{
    private const int TITLE_SIZE = 32;

    /// <summary>The room between the title and either end of its ribbon: the folded tail and the band's round end.</summary>
    private const int TITLE_MARGIN = 64;

    public static SceneObject Build()
    {
        var view = View<NewRewardPanelCom>("NewRewardPanel");
        var com = view.GetComponent<NewRewardPanelCom>()!;
        foreach (string name in EquipIcons.Names) com.iconSpts.Add(HudArt.Get(HudArt.EquipPrefix + name));

        var root = Fill(view.Transform, "Root");
        var dim = root.AddComponent<Image>();
        dim.Color = Rgb(8, 10, 22, 0.72f);
        dim.RaycastTarget = true;
        Rays(root.Transform, "Rays", new Vector2(0f, 120f), 760f).Color = new Color(1f, 0.93f, 0.6f, 0.55f);
        // The card reaches down round the Collect button: nothing of a panel beneath shows between them.
        Card(root.Transform, "Card", new Vector2(0f, -20f), new Vector2(600f, 800f));
        var items = Node(root.Transform, "ItemRoot", new Vector2(0f, 60f), new Vector2(600f, 640f)).Transform;

        var equip = Content(items, "EquipRoot", "EquipTitleTxt", "NewRewardPanel_EquipTitleTxt");
        Picture(equip, "Frame", new Vector2(0f, 60f), new Vector2(250f, 250f), HudArt.FrameOrange);
        var icon = Picture(equip, "EquipIcon", new Vector2(0f, 60f), new Vector2(210f, 210f), HudArt.EquipPrefix + EquipIcons.Names[0], raycast: true);
        icon.SceneObject.AddComponent<Button>().TargetGraphic = icon;
        Outlined(Label(equip, "EquipNameTxt", new Vector2(0f, -110f), new Vector2(520f, 56f), "", 38, HudLook.TextGold, bold: true), 3f);
        LocLabel(equip, "HintTxt", new Vector2(0f, -180f), new Vector2(520f, 66f), "NewRewardPanel_EquipHintTxt", 24, TextMuted);

        var hangar = Content(items, "HangarRoot", "HangarTitleTxt", "NewRewardPanel_HangarTitleTxt");
        var plate = Inset(hangar, "BGImg", new Vector2(0f, -10f), new Vector2(500f, 420f)).Transform;
        Picture(plate, "HangarIcon", new Vector2(0f, 30f), new Vector2(300f, 300f), "Icon/Common/ic_lock");
        Outlined(Label(plate, "HangarNameTxt", new Vector2(0f, -165f), new Vector2(460f, 56f), "", 40, HudLook.TextGold, bold: true), 3f);
        Sweep(hangar);

        var robot = Content(items, "RobotRoot", "RobotTitleTxt", "NewRewardPanel_RobotTitleTxt");
        Picture(robot, "RobotIcon", new Vector2(0f, 80f), new Vector2(260f, 260f), "Icon/Common/ic_lock");
        Attribute(robot, "AtkAttribute", new Vector2(0f, -110f), HudArt.AtkIcon, "NewRewardPanel_AtkTxt");
        Attribute(robot, "HPAttribute", new Vector2(0f, -190f), HudArt.HpIcon, "NewRewardPanel_HpTxt");
        Sweep(robot);

        ClaimButton(root.Transform, "CollectBtn", new Vector2(0f, -340f), new Vector2(320f, 104f), "NewRewardPanel_CollectTxt");
        return view;
    }

    // A hidden content root over the card with its title on a ribbon across the card's top edge. The ribbon's
    // band grows with the title, never below the ribbon's design width, so every language's title is drawn at
    // one size and on the band, clear of the folded tails; the size is the one at which the longest
    // translation's ribbon stays inside the screen.
    private static Transform Content(Transform items, string name, string titleName, string titleKey)
    {
        var root = Node(items, name, Vector2.Zero, new Vector2(600f, 640f));
        var ribbon = RibbonPicture(root.Transform, "Ribbon", new Vector2(0f, 316f), new Vector2(540f, 100f));
        Outlined(LocLabel(ribbon.Transform, titleName, new Vector2(0f, 6f), new Vector2(412f, 60f), titleKey, TITLE_SIZE, TextCream, bold: true), 3f);
        var row = ribbon.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(TITLE_MARGIN, TITLE_MARGIN, 0, 12);
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = true;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = true;
        ribbon.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        ribbon.SceneObject.AddComponent<LayoutElement>().MinWidth = 540f;
        root.SetActive(false);
        return root.Transform;
    }

    // The pop-in and the light streak that SetHangar and SetRobot start.
    private static void Sweep(Transform root)
    {
        var clip = Node(root, "SweepMask", new Vector2(0f, 0f), new Vector2(560f, 600f));
        clip.AddComponent<RectMask2D>();
        var sweep = Picture(clip.Transform, "Sweep", new Vector2(-320f, 0f), new Vector2(140f, 640f), SystemPopupIcons.Sweep);
        sweep.Color = new Color(1f, 1f, 1f, 0f);
        var tween = root.SceneObject.AddComponent<RewardShowTweenCom>();
        tween.sweep = sweep;
    }

    // One attribute row: its icon and name, the value before, an arrow and the value after.
    private static void Attribute(Transform parent, string name, Vector2 pos, string icon, string key)
    {
        var row = Node(parent, name, pos, new Vector2(520f, 70f)).Transform;
        var bg = Picture(row, "BGImg", Vector2.Zero, new Vector2(520f, 70f), HudArt.Pill).Transform;
        Picture(bg, "Icon", new Vector2(-222f, 0f), new Vector2(52f, 52f), icon);
        // The name has room for "Lebenspunkte" at its own size; the values are short numbers.
        LocLabel(bg, "NameTxt", new Vector2(-104f, 0f), new Vector2(172f, 48f), key, 26, TextMuted, TextAnchor.MiddleLeft);
        Outlined(Label(bg, "BeforeValue", new Vector2(52f, 0f), new Vector2(116f, 50f), "0", 32, TextCream, TextAnchor.MiddleRight, bold: true));
        Picture(bg, "Arrow", new Vector2(128f, 0f), new Vector2(36f, 36f), HudArt.ArrowRight);
        Outlined(Label(bg, "AfterValue", new Vector2(200f, 0f), new Vector2(110f, 50f), "0", 34, TextGreen, TextAnchor.MiddleLeft, bold: true));
    }
}

/*
 * Gives the code that runs the factory HUD typed references to its widgets, so that it need not
 * know the object hierarchy. One pass, Find, fills the fields, and their values are of use only
 * after it has run. The class keeps no game state, adds no listeners and sets no texts or fills;
 * that is left to whoever holds the view. The path strings are the contract with the authored
 * hierarchy: a renamed or moved object needs its path changed here too, and the compiler can't
 * notice a mismatch.
 */
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>The factory HUD's view: its widgets, found by path under the view when it wakes.</summary>
public class MainPanelCom : Behaviour
{
    /// <summary>
    /// The widget fields are nullable and stay null until Find assigns them, so users have to allow
    /// for null.
    /// </summary>
    public LayoutGroup? BtnsLygp;
    public LayoutGroup? RightBtnsLygp;
    public LayoutGroup? LeftBtnsLygp;
    public LayoutGroup? TopLeftBtnsLygp;
    public LayoutGroup? TopRightBtnsLygp;
    public VerticalLayoutGroup? RightBuffBtnsLygp;
    /// <summary>Holds the offers column still under the finger.</summary>
    public SteadyColumn? RightBuffBtnsSteady;
    /// <summary>Holds a button of the bottom that has just come up (the fight button in the row's place) from taps.</summary>
    public SteadyColumn? BottomSteady;
    public Image? BGDeepImg;
    public Image? BGImg;
    public Text? ProfitCostTxt;
    public Text? ProfitTitleTxt;
    public Image? IcImg;
    public Text? ProfitLvTxt;
    public Text? SpeedCostTxt;
    public Text? SpeedTitleTxt;
    public Text? SpeedLvTxt;
    public Text? WorkerCostTxt;
    public Text? WorkerTitleTxt;
    public Text? WorkerLvTxt;
    /// <summary>
    /// This button shares its object with BGImg, so deactivating that object takes away both the
    /// row's background picture and its tap.
    /// </summary>
    public Button? ProfitLvBtn;
    public Button? SpeedLvBtn;
    public Button? WorkerLvBtn;
    public Button? EquipBtn;
    public RedPointCom? EquipBtnRedPoint;
    public Button? QuestBtn;
    /// <summary>
    /// A plain object to switch on and off, unlike EquipBtnRedPoint, which is a component on the
    /// equip button itself.
    /// </summary>
    public SceneObject? QuestRedPoint;
    public Button? WorldBtn;
    public Button? ShopBtn;
    public Button? FightBtn;
    public Button? NoAdBtn;
    public Button? EquipPackBtn;
    /// <summary>
    /// The three video offers hide themselves when their countdown ends or a video pays, so they
    /// may be inactive while referenced here.
    /// </summary>
    public MainPanelVideoUpgradeBtn? WorkerVideoUpgradeBtn;
    public MainPanelVideoUpgradeBtn? SpeedVideoUpgradeBtn;
    public MainPanelVideoUpgradeBtn? ProfitVideoUpgradeBtn;
    public Button? AccBtn;
    public Button? WorkerBtn;
    public Button? UFOBtn;
    public Button? ExpBtn;
    public Button? VIPBtn;
    public Button? QuickBuildBtn;
    public Image? AccValue;
    public Image? WorkerValue;
    public Image? UFOValue;
    public Image? ExpValue;
    public UGUIProgressBarCom? BuildingProgressBar;
    /// <summary>
    /// The message objects are held whole, so that switching one off also hides the time text below
    /// it.
    /// </summary>
    public SceneObject? DoubleRevenueMsgGo;
    public SceneObject? AccMsgGo;
    public SceneObject? ExpMsgGo;
    public Text? DoubleRevenueSecTxt;
    public Text? AccSecTxt;
    public Text? ExpSecTxt;
    public Button? DoubleRevenueBtn;

    protected override void Awake() => Find();

    /// <summary>
    /// Has no guard against a second run: calling it again looks everything up anew and overwrites
    /// the fields, including any reference assigned from outside. Being public, it can also be run
    /// before the view wakes.
    /// </summary>
    public void Find()
    {
        var t = Transform;
        BtnsLygp = HudFind.Get<LayoutGroup>(t, "Bottom/Btns");
        RightBtnsLygp = HudFind.Get<LayoutGroup>(t, "Bottom/RightBtns");
        LeftBtnsLygp = HudFind.Get<LayoutGroup>(t, "Bottom/LeftBtns");
        TopLeftBtnsLygp = HudFind.Get<LayoutGroup>(t, "Top/LeftBtns");
        TopRightBtnsLygp = HudFind.Get<LayoutGroup>(t, "Top/RightBtns");
        RightBuffBtnsLygp = HudFind.Get<VerticalLayoutGroup>(t, "Top/RightBuffBtns");
        // Read from the object of the group found just above, so this line must follow that one;
        // without the group the result is null too.
        RightBuffBtnsSteady = RightBuffBtnsLygp?.GetComponent<SteadyColumn>();
        // Sits on Bottom itself, the parent of the upgrade rows, the side buttons and the fight
        // button.
        BottomSteady = HudFind.Get<SteadyColumn>(t, "Bottom");
        BGDeepImg = HudFind.Get<Image>(t, "Bottom/Btns/ProfitContainer/BGDeepImg");
        BGImg = HudFind.Get<Image>(t, "Bottom/Btns/ProfitContainer/BGImg");
        ProfitCostTxt = HudFind.Get<Text>(t, "Bottom/Btns/ProfitContainer/ProfitCostTxt");
        ProfitTitleTxt = HudFind.Get<Text>(t, "Bottom/Btns/ProfitContainer/ProfitTitleTxt");
        IcImg = HudFind.Get<Image>(t, "Bottom/Btns/ProfitContainer/IcImg");
        ProfitLvTxt = HudFind.Get<Text>(t, "Bottom/Btns/ProfitContainer/ProfitLvTxt");
        SpeedCostTxt = HudFind.Get<Text>(t, "Bottom/Btns/SpeedContainer/SpeedCostTxt");
        SpeedTitleTxt = HudFind.Get<Text>(t, "Bottom/Btns/SpeedContainer/SpeedTitleTxt");
        SpeedLvTxt = HudFind.Get<Text>(t, "Bottom/Btns/SpeedContainer/SpeedLvTxt");
        WorkerCostTxt = HudFind.Get<Text>(t, "Bottom/Btns/WorkerContainer/WorkerCostTxt");
        WorkerTitleTxt = HudFind.Get<Text>(t, "Bottom/Btns/WorkerContainer/WorkerTitleTxt");
        WorkerLvTxt = HudFind.Get<Text>(t, "Bottom/Btns/WorkerContainer/WorkerLvTxt");
        // The rows' level buttons are on their BGImg objects, not on the containers; for the
        // profit row this is the path already used for BGImg.
        ProfitLvBtn = HudFind.Get<Button>(t, "Bottom/Btns/ProfitContainer/BGImg");
        SpeedLvBtn = HudFind.Get<Button>(t, "Bottom/Btns/SpeedContainer/BGImg");
        WorkerLvBtn = HudFind.Get<Button>(t, "Bottom/Btns/WorkerContainer/BGImg");
        EquipBtn = HudFind.Get<Button>(t, "Bottom/RightBtns/EquipBtn");
        // Same path as EquipBtn, with another component type asked for.
        EquipBtnRedPoint = HudFind.Get<RedPointCom>(t, "Bottom/RightBtns/EquipBtn");
        QuestBtn = HudFind.Get<Button>(t, "Bottom/RightBtns/QuestBtn");
        QuestRedPoint = HudFind.Go(t, "Bottom/RightBtns/QuestBtn/RedPoint");
        WorldBtn = HudFind.Get<Button>(t, "Bottom/RightBtns/WorldBtn");
        ShopBtn = HudFind.Get<Button>(t, "Bottom/RightBtns/ShopBtn");
        // Lies directly under Bottom, beside Btns and not in it, so hiding the upgrade rows does
        // not hide this button.
        FightBtn = HudFind.Get<Button>(t, "Bottom/FightBtn");
        NoAdBtn = HudFind.Get<Button>(t, "Bottom/LeftBtns/NoAdBtn");
        EquipPackBtn = HudFind.Get<Button>(t, "Bottom/LeftBtns/EquipPackBtn");
        WorkerVideoUpgradeBtn = HudFind.Get<MainPanelVideoUpgradeBtn>(t, "Bottom/Btns/WorkerContainer/VideoBtn");
        SpeedVideoUpgradeBtn = HudFind.Get<MainPanelVideoUpgradeBtn>(t, "Bottom/Btns/SpeedContainer/VideoBtn");
        ProfitVideoUpgradeBtn = HudFind.Get<MainPanelVideoUpgradeBtn>(t, "Bottom/Btns/ProfitContainer/VideoBtn");
        AccBtn = HudFind.Get<Button>(t, "Top/RightBuffBtns/AccBtn");
        WorkerBtn = HudFind.Get<Button>(t, "Top/RightBuffBtns/WorkerBtn");
        UFOBtn = HudFind.Get<Button>(t, "Top/RightBuffBtns/UFOBtn");
        ExpBtn = HudFind.Get<Button>(t, "Top/RightBuffBtns/ExpBtn");
        VIPBtn = HudFind.Get<Button>(t, "Top/RightBuffBtns/VIPBtn");
        QuickBuildBtn = HudFind.Get<Button>(t, "Top/RightBuffBtns/QuickBuildBtn");
        // The fill image is two levels below its button, so it disappears with the button when
        // that is deactivated.
        AccValue = HudFind.Get<Image>(t, "Top/RightBuffBtns/AccBtn/Progress/Value");
        WorkerValue = HudFind.Get<Image>(t, "Top/RightBuffBtns/WorkerBtn/Progress/Value");
        UFOValue = HudFind.Get<Image>(t, "Top/RightBuffBtns/UFOBtn/Progress/Value");
        ExpValue = HudFind.Get<Image>(t, "Top/RightBuffBtns/ExpBtn/Progress/Value");
        BuildingProgressBar = HudFind.Get<UGUIProgressBarCom>(t, "Bottom/BuildingProgress");
        DoubleRevenueMsgGo = HudFind.Go(t, "Top/LeftBtns/DoubleRevenueMsg");
        AccMsgGo = HudFind.Go(t, "Top/LeftBtns/AccMsg");
        ExpMsgGo = HudFind.Go(t, "Top/LeftBtns/ExpMsg");
        // Each time text is a child of its message object, and all three share the name
        // BuffTimeTxt; only the parent in the path tells them apart.
        DoubleRevenueSecTxt = HudFind.Get<Text>(t, "Top/LeftBtns/DoubleRevenueMsg/BuffTimeTxt");
        AccSecTxt = HudFind.Get<Text>(t, "Top/LeftBtns/AccMsg/BuffTimeTxt");
        ExpSecTxt = HudFind.Get<Text>(t, "Top/LeftBtns/ExpMsg/BuffTimeTxt");
        // A sibling of DoubleRevenueMsg, so button and message can be shown or hidden
        // independently.
        DoubleRevenueBtn = HudFind.Get<Button>(t, "Top/LeftBtns/DoubleRevenueBtn");
    }
}

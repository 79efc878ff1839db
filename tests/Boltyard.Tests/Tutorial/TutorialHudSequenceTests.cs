/*
 * Plays three tutorials in the headless HUD and checks what each one points at, what it opens and
 * what it records. A test calls Start to build the scope and HUD, launches a tutorial, then
 * alternates TapText for text steps with RestingStep for tap steps. Each tap on a target runs the
 * button's own listener, and the next step is read from the overlay on screen. At the end the
 * overlay must be gone, the player's finish flag set and one tutorial event sent.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;
using Boltyard.Tests.Hud;
using Boltyard.Tests.Support;

namespace Boltyard.Tests.Tutorial;

/// <summary>
/// The equipment and second-hangar tutorials over the real equipment panel and planet map, played by
/// taps through the overlay's hole. The main HUD's two buttons are added to its view at their paths,
/// opening their panels as the HUD does.
/// </summary>
public sealed class TutorialHudSequenceTests : IDisposable
{
    /// <summary>
    /// Null until Start runs, so a test calls Start before it touches S or Overlay; Dispose accepts
    /// null in case Start never got that far.
    /// </summary>
    private HudScope? _s;
    private readonly ProbeAnalytics _analytics = new();
    private readonly List<int> _loads = new();

    private HudScope S => _s!;

    public void Dispose() => _s?.Dispose();

    /// <summary>
    /// Builds the scope first, since S reads it, with the record callback handed to its
    /// constructor. The analytics list is then emptied so that the probe is its sole entry.
    /// </summary>
    private MainPanel Start(Action<PlayerInfo>? record = null)
    {
        _s = new HudScope(record);
        Mgr.localizationMgr = new FakeLocalization();
        Mgr.analyMgr.analyticses.Clear();
        Mgr.analyMgr.analyticses.Add(_analytics);
        Boltyard.Engine.SceneManager.Register(SceneStatic.FACTORY_SCENE, _ => new SceneObject("S1").AddComponent<S1>());
        // Records the id of the hangar asked for and names no scene, so a test can tell from
        // _loads whether a switch was requested.
        SceneStatic.hangarSceneName = id =>
        {
            _loads.Add(id);
            return null;
        };
        var main = S.UI.Add<MainPanel>(true);
        main.InitData(0);
        var view = main.m_go!.Transform;
        var right = UIShapes.Node(view.Find("Bottom")!, "RightBtns", new Vector2(280f, 260f), new Vector2(120f, 260f)).Transform;
        UIShapes.Box(right, "EquipBtn", new Vector2(0f, 60f), new Vector2(100f, 100f), Color.White, true).SceneObject.AddComponent<Button>();
        UIShapes.Box(right, "WorldBtn", new Vector2(0f, -60f), new Vector2(100f, 100f), Color.White, true).SceneObject.AddComponent<Button>();
        // Looks the widgets up again now that the two buttons exist under Bottom/RightBtns;
        // EquipBtn and WorldBtn are read from m_panel after this.
        main.m_panel!.Find();
        main.m_panel.EquipBtn!.OnClick.AddListener(() => S.UI.Add<EquipPanel>(true).SetHangarId(0));
        S.Settle();
        return main;
    }

    private TutorialPanel? Overlay => S.UI.Get<TutorialPanel>();

    /// <summary>
    /// Gets past one text step with two taps at the screen centre, four frames after each. The type
    /// check comes first, so a call made during a tap step fails here instead of tapping whatever
    /// lies at the centre.
    /// </summary>
    private void TapText()
    {
        Assert.IsType<ShowInfoTutorial>(Overlay!.currentTutorial);
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        S.Host.Tap(centre);
        S.Host.RunFrames(4);
        S.Host.Tap(centre);
        S.Host.RunFrames(4);
    }

    /// <summary>The current tap step, once its hole has come to rest over its target.</summary>
    private ClickTutorial RestingStep()
    {
        S.Settle();
        var step = Assert.IsType<ClickTutorial>(Overlay!.currentTutorial);
        Assert.Equal(200, Overlay.Silder);
        return step;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_equipment_tutorial_points_at_the_button_then_at_the_first_new_cell_else_the_first_and_records_itself(bool oneIsNew)
    {
        var main = Start();
        if (oneIsNew)
        {
            S.Player.UnlockEquip(33);
            // The reward popup must be gone before the tutorial starts, as the taps that follow
            // are meant for the overlay and the HUD.
            S.UI.Close<NewRewardPanel>(true, true);
            S.Settle();
        }
        TutorialManager.AddEquipTutorial();
        TapText();

        var first = RestingStep();
        Assert.Equal(300, first.holeSize);
        Assert.Same(main.m_panel!.EquipBtn!.Transform, first.clickTarget);
        S.Tap(main.m_panel.EquipBtn);
        var equip = S.UI.Get<EquipPanel>();
        Assert.NotNull(equip);

        var second = RestingStep();
        // With equipment 33 unlocked the step must pick that cell wherever it stands in the list;
        // with nothing new it falls back to index 0.
        var cell = oneIsNew ? equip!.items.Single(c => c.equipId == 33) : equip!.items[0];
        Assert.Same(cell.Transform, second.clickTarget);
        // The hole frames the whole cell, but the tap is passed on to the icon button inside it,
        // so the two targets are checked separately.
        Assert.Same(cell.icBtn!.SceneObject, Overlay!.m_panel!.EventPermeate!.target);
        S.Tap(cell.icBtn);
        Assert.NotNull(S.UI.Get<EquipInfoPanel>());

        TapText();
        Assert.Null(Overlay);
        Assert.True(S.Player.HasFinishEquipTutorial());
        // Compares the whole filtered list, so a finish event sent twice fails as well as a
        // missing one.
        Assert.Equal(new[] { Const.TUTORIAL_FINISH_EQUIP }, _analytics.Names.Where(n => n.StartsWith("Tutorial", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1, true)]   // the hangar on show: no scene switch, the last text shows
    [InlineData(0, false)]  // another hangar: the scene switch closes the overlay before the last text
    public void The_second_hangar_tutorial_points_at_the_map_button_then_at_the_second_hangar_and_records_itself(int onShow, bool lastText)
    {
        var main = Start(r => HudScope.Unlock(r, 2));
        main.m_panel!.WorldBtn!.OnClick.AddListener(() =>
        {
            EvtDispatcher.Trigger(Events.OnClickGoPlanet);
            var map = S.UI.Add<PlanetPanel>(true);
            map.isInFightScene = false;
            // Decides the branch: the tutorial taps hangar 1, so 1 here means it is already on
            // show and 0 means a switch.
            map.currentHangarId = onShow;
        });
        TutorialManager.AddUnlockHangarTutorial();
        TapText();

        var first = RestingStep();
        Assert.Same(main.m_panel.WorldBtn.Transform, first.clickTarget);
        S.Tap(main.m_panel.WorldBtn);
        var map = S.UI.Get<PlanetPanel>()!;

        var second = RestingStep();
        // Hangars count from zero: index 1 is the second hangar, and 1 is also the id expected in
        // _loads.
        var node = map.m_panel!.hangars[1];
        Assert.Same(node.hangarIconImg!.Transform, second.clickTarget);
        Assert.Same(node.enterHangarBtn!.SceneObject, Overlay!.m_panel!.EventPermeate!.target);
        S.Tap(node.enterHangarBtn);
        S.Host.RunFrames(3);

        if (lastText)
        {
            Assert.Empty(_loads);
            TapText();
        }
        else
        {
            Assert.Equal(new[] { 1 }, _loads);
        }
        Assert.Null(Overlay);
        Assert.True(S.Player.HasFinishUnlockHangarTutorial());
        Assert.Equal(new[] { Const.TUTORIAL_FINISH_HANGAR }, _analytics.Names.Where(n => n.StartsWith("Tutorial", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_new_robot_tutorial_starts_when_the_reward_popup_shows_a_won_robot_and_only_until_it_is_done()
    {
        Start(r => r.tutorial.hasFinishNewTutorial = true);
        var reward = S.UI.Add<NewRewardPanel>(true);
        reward.SetRobot(null, 10, 100, 20, 200);
        // No frame is run in between: SetRobot itself must have opened the overlay.
        Assert.NotNull(Overlay);
        Assert.Equal("TutorialPanel_Tutorial_Robot1", ((ShowInfoTutorial)Overlay!.currentTutorial!).txt);
        // This tutorial is two texts in a row with no tap step, hence four taps in all.
        TapText();
        TapText();
        Assert.Null(Overlay);
        Assert.True(S.Player.HasFinishRobotTutorial());
        Assert.Equal(new[] { Const.TUTORIAL_FINISH_ROBOT }, _analytics.Names.Where(n => n.StartsWith("Tutorial", StringComparison.Ordinal)));

        // The same popup shows another robot, but the finish flag is now set, so no overlay may
        // open.
        reward.SetRobot(null, 20, 200, 30, 300);
        Assert.Null(Overlay);
    }
}

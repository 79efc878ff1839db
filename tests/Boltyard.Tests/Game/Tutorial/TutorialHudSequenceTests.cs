/*
 * Plays the HUD's tutorials from start to finish by tapping the text backdrop and the real buttons
 * under the overlay. A test calls Start first: it prepares the player record, swaps in recording
 * hooks for analytics and scenes, and binds the main HUD. TapText then passes a text step, while
 * RestingStep lets a tap step settle and returns it, and a test uses them in the order of the
 * sequence. The outcome is read from the player's finish flags, the analytics names and the list
 * of loaded hangars.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;
using Boltyard.Tests.Hud;
using Boltyard.Tests.Support;

namespace Boltyard.Tests.Tutorial;

/// <summary>
/// The tutorials the main HUD and the reward popup start, over the real equipment panel and planet
/// map, played by taps on the backdrop and through the overlay's hole.
/// </summary>
public sealed class TutorialHudSequenceTests : IDisposable
{
    /// <summary>
    /// Null until Start assigns it, so S and Overlay, which goes through S, can be used only after
    /// Start.
    /// </summary>
    private HudScope? _s;
    private readonly ProbeAnalytics _analytics = new();
    /// <summary>
    /// Ids handed to the hangar scene hook, in call order; an empty list proves that no hangar
    /// switch was asked for.
    /// </summary>
    private readonly List<int> _loads = new();

    private HudScope S => _s!;

    public void Dispose() => _s?.Dispose();

    /// <summary>The main HUD bound to <paramref name="hangar"/>, for a player past the first fight; its set-up asks for the tutorials that are due.</summary>
    private MainPanel Start(Action<PlayerInfo>? record = null, int hangar = 0)
    {
        _s = new HudScope(r =>
        {
            HudScope.Unlock(r, 1);
            r.tutorial.hasFinishNewTutorial = true;
            r.tutorial.hasFinishFightTutorial = true;
            // Runs last, so a test can override the flags set above, as the hidden button cases do
            // with hasFinishFightTutorial.
            record?.Invoke(r);
        });
        Mgr.analyMgr.analyticses.Clear();
        Mgr.analyMgr.analyticses.Add(_analytics);
        Boltyard.Engine.SceneManager.Register(SceneStatic.FACTORY_SCENE, _ => new SceneObject("S1").AddComponent<S1>());
        SceneStatic.hangarSceneName = id =>
        {
            _loads.Add(id);
            return null;
        };
        var main = S.UI.Add<MainPanel>(true);
        main.InitData(hangar);
        S.Host.RunFrames(2);
        return main;
    }

    private TutorialPanel? Overlay => S.UI.Get<TutorialPanel>();

    /// <summary>
    /// Two taps pass one text step: the first completes the typing text, the second ends the step.
    /// The frames between them keep the taps from falling within one fixed step, where both would
    /// merely complete the text.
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
        // A hole ends at 200 whatever its starting size, so this value shows that the animation is
        // over, for a hole of 300 that shrinks as for one of 150 that grows.
        Assert.Equal(200, Overlay.Silder);
        return step;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_equipment_tutorial_starts_at_the_HUD_set_up_points_at_the_button_then_at_the_first_new_cell_else_the_first(bool oneIsNew)
    {
        // Item 31 unlocked: the tutorial is due. Item 33 newly unlocked, with its New badge, or not.
        var main = Start(r => r.equips.Find(e => e.id == 31)!.unlocked = true);
        Assert.NotNull(Overlay);
        if (oneIsNew)
        {
            S.Player.UnlockEquip(33);
            S.UI.Close<NewRewardPanel>(true, true);
            S.Settle();
        }
        TapText();

        var first = RestingStep();
        Assert.Equal(300, first.holeSize);
        Assert.Same(main.m_panel!.EquipBtn!.Transform, first.clickTarget);
        S.Tap(main.m_panel.EquipBtn);
        var equip = S.UI.Get<EquipPanel>();
        Assert.NotNull(equip);

        var second = RestingStep();
        // Single fails when no cell or more than one holds item 33, so the new item has to be
        // listed exactly once.
        var cell = oneIsNew ? equip!.items.Single(c => c.equipId == 33) : equip!.items[0];
        Assert.Same(cell.icBtn!.Transform, second.clickTarget);
        // The hole sits on the cell's icon, and the same object must be the pass-through target,
        // or the next tap would stop at the backdrop.
        Assert.Same(cell.icBtn!.SceneObject, Overlay!.m_panel!.EventPermeate!.target);
        S.Tap(cell.icBtn);
        Assert.NotNull(S.UI.Get<EquipInfoPanel>());

        TapText();
        Assert.Null(Overlay);
        Assert.True(S.Player.HasFinishEquipTutorial());
        // Other events may be recorded too, hence the prefix filter; the finish event must appear
        // exactly once.
        Assert.Equal(new[] { Const.TUTORIAL_FINISH_EQUIP }, _analytics.Names.Where(n => n.StartsWith("Tutorial", StringComparison.Ordinal)));
    }

    [Fact]
    public void Equipment_and_second_hangar_both_due_at_the_HUD_set_up_run_the_equipment_tutorial_and_the_other_comes_at_the_next_set_up()
    {
        var main = Start(r =>
        {
            HudScope.Unlock(r, 2);
            r.equips.Find(e => e.id == 31)!.unlocked = true;
        });
        Assert.Equal("TutorialPanel_Tutorial_Equip1", ((ShowInfoTutorial)Overlay!.currentTutorial!).txt);
        // Closing the overlay in the middle of the sequence still runs its finish, so the
        // equipment tutorial counts as done while the hangar one stays due.
        S.UI.ClearAll();
        Assert.True(S.Player.HasFinishEquipTutorial());
        Assert.False(S.Player.HasFinishUnlockHangarTutorial());

        S.UI.Add<MainPanel>(true).InitData(0);
        S.Host.RunFrames(2);
        Assert.Equal("TutorialPanel_Tutorial_Hangar1", ((ShowInfoTutorial)Overlay!.currentTutorial!).txt);
    }

    [Theory]
    [InlineData(1, true)]   // the hangar on show: no scene switch, the last text shows
    [InlineData(0, false)]  // another hangar: the scene switch closes the overlay before the last text
    public void The_second_hangar_tutorial_points_at_the_map_button_then_at_the_second_hangar_and_records_itself(int onShow, bool lastText)
    {
        var main = Start(r => HudScope.Unlock(r, 2), hangar: onShow);
        TapText();

        var first = RestingStep();
        Assert.Equal(150, first.holeSize);
        Assert.Same(main.m_panel!.WorldBtn!.Transform, first.clickTarget);
        S.Tap(main.m_panel.WorldBtn);
        var map = S.UI.Get<PlanetPanel>()!;

        var second = RestingStep();
        // Index 1 is the second hangar, the same number that onShow and the load list use as its
        // id.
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

    [Theory]
    [InlineData("equipment button hidden")]  // before the first fight the HUD hides it
    [InlineData("equipment panel closed")]
    [InlineData("map button hidden")]
    [InlineData("planet map closed")]
    public void A_tap_step_whose_target_is_hidden_or_gone_ends_its_tutorial_instead_of_waiting(string state)
    {
        // The flags come from the wording of the case: "map button hidden" gives equipment false
        // and hidden true, "planet map closed" gives false for both.
        bool equipment = state.StartsWith("equipment", StringComparison.Ordinal);
        bool hidden = state.EndsWith("hidden", StringComparison.Ordinal);
        var main = Start(r =>
        {
            if (equipment) r.equips.Find(e => e.id == 31)!.unlocked = true;
            else HudScope.Unlock(r, 2);
            r.tutorial.hasFinishFightTutorial = !hidden;
        });
        TapText();
        if (!hidden)
        {
            // In the closed cases the first step is really played, so that the second step has
            // found its target before the panel holding it goes away.
            RestingStep();
            S.Tap(equipment ? main.m_panel!.EquipBtn! : main.m_panel!.WorldBtn!);
            Assert.NotNull(RestingStep().clickTarget); // the step points into the panel that opened
            if (equipment) S.UI.Close<EquipPanel>(true, false);
            else S.UI.Close<PlanetPanel>(true, false);
        }
        S.Settle();

        Assert.Null(Overlay);
        // The tutorial is recorded as finished although its remaining steps were not played.
        Assert.True(equipment ? S.Player.HasFinishEquipTutorial() : S.Player.HasFinishUnlockHangarTutorial());
    }

    [Fact]
    public void The_new_robot_tutorial_starts_when_the_reward_popup_shows_a_won_robot_and_only_until_it_is_done()
    {
        Start();
        var reward = S.UI.Add<NewRewardPanel>(true);
        reward.SetRobot(null, 10, 100, 20, 200);
        Assert.NotNull(Overlay);
        Assert.Equal("TutorialPanel_Tutorial_Robot1", ((ShowInfoTutorial)Overlay!.currentTutorial!).txt);
        TapText();
        TapText();
        Assert.Null(Overlay);
        Assert.True(S.Player.HasFinishRobotTutorial());
        Assert.Equal(new[] { Const.TUTORIAL_FINISH_ROBOT }, _analytics.Names.Where(n => n.StartsWith("Tutorial", StringComparison.Ordinal)));

        // The same popup shows another robot, and the finish flag now recorded keeps the overlay
        // from opening.
        reward.SetRobot(null, 20, 200, 30, 300);
        Assert.Null(Overlay);
    }
}

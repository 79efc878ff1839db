/*
 * Plays the tutorial overlay as a player would: a test starts the factory or calls a builder,
 * sends taps and frames, then reads the overlay's step index, hole size, analytics names and saved
 * flags. TapThroughText gets past one text step, and PlayToTheUpgradeStep chains such calls to
 * bring the new-player sequence to index 7, where three tests branch off. Overlay is looked up
 * afresh at each use, so a panel kept in a local can differ from it once its sequence has ended.
 * The panels, analytics and saves are reached through the global managers that the factory scope
 * sets up.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Tutorial;

/// <summary>
/// The tutorial sequences in the factory scene of the headless host: started where the game starts
/// them and played by taps on the screen, on the overlay's backdrop and through its hole.
/// </summary>
public sealed class TutorialSequenceTests : IDisposable
{
    private readonly FactoryScope _s;
    private readonly ProbeAnalytics _analytics = new();

    /// <summary>
    /// The scope comes first because the other lines write into its localization and the managers.
    /// The short counter text gives Notice a known form, such as "Tap 0/5".
    /// </summary>
    public TutorialSequenceTests()
    {
        _s = new FactoryScope();
        _s.Localization.Texts[TutorialManager.ClickToSpeedupKey] = "Tap {0}/5";
        // The service is built before its list is emptied, so the probe ends up as the sole entry
        // and Names can be compared as a whole array.
        ServiceGraph.Of(eService.Analytics).Build();
        Mgr.analyMgr.analyticses.Clear();
        Mgr.analyMgr.analyticses.Add(_analytics);
    }

    public void Dispose() => _s.Dispose();

    private HeadlessHost Host => _s.Host;
    /// <summary>
    /// Null when no overlay is open, which is how the tests see that a sequence has closed.
    /// </summary>
    private TutorialPanel? Overlay => Mgr.uiMgr.Get<TutorialPanel>();
    private static Vector2 Centre => new(Screen.Width * 0.5f, Screen.Height * 0.5f);

    /// <summary>
    /// The three frames let the overlay act on the tap before the caller reads any state. A test
    /// that must watch single frames calls Host.Tap itself.
    /// </summary>
    private void Tap(Vector2 at)
    {
        Host.Tap(at);
        Host.RunFrames(3);
    }

    /// <summary>Taps the backdrop until the overlay has moved past step <paramref name="index"/>.</summary>
    private void TapThroughText(int index)
    {
        // The overlay must already stand on a text step at exactly this index, with its hole
        // closed (0). Steps that pass by themselves need frames from the caller first.
        var panel = Overlay!;
        Assert.IsType<ShowInfoTutorial>(panel.currentTutorial);
        Assert.Equal(index, panel.index);
        Assert.Equal(0, panel.Silder);
        // This tap has to land while the text is still typing: it fills in the rest and leaves the
        // index alone.
        Tap(Centre);
        Assert.Equal(((ShowInfoTutorial)panel.currentTutorial!).txt, panel.m_panel!.InfoTxt!.text); // the first tap completes the typing
        Assert.Equal(index, panel.index);
        // The typewriter sets its finished flag at a fixed step after the text is filled in, not
        // at once, so frames must pass before the second tap.
        Host.RunFrames(3);
        Tap(Centre);
        // The last text of a sequence has no next index to move to, so hasFinish counts as success
        // too.
        Assert.True(panel.index > index || panel.hasFinish, "the second tap did not end the text");
    }

    private string Notice => Overlay!.GetObject(TutorialManager.NoticeName)!.GetComponent<Text>()!.Value;

    private CameraRootCom FactoryCamera => _s.Build.camRoot!.SceneObject.GetComponentInParent<CameraRootCom>()!;

    /// <summary>Plays the new-player tutorial from the factory's start to the wait for the worker upgrade (step 8).</summary>
    private TutorialPanel PlayToTheUpgradeStep()
    {
        // With a fresh player record the factory's own start opens the sequence; no builder is
        // called here. Tests that set the new-player flag before the start get no overlay from it.
        _s.Start();
        var panel = Overlay;
        Assert.NotNull(panel);
        Assert.Equal(new[] { "TutorialBegin" }, _analytics.Names);

        // Indexes 0 and 1 are texts. Index 2 passes without a tap, so the frames after them end at
        // 3, the step that asks for five taps.
        TapThroughText(0);
        TapThroughText(1);
        // The view holds still turned to the workers, taps on the overlay reach the scene, the counter shows 0.
        Host.RunFrames(2);
        Assert.Equal(3, panel!.index);
        // An angle of 300 degrees is the same turn as -60; the tolerance absorbs the rounding of
        // the quaternion conversion.
        var rig = Mathf.ToEuler(_s.Build.camRoot!.LocalRotation);
        Assert.Equal(300f, rig.X, 0.01f);
        Assert.Equal(300f, rig.Y, 0.01f);
        Assert.Equal(0f, rig.Z, 0.01f);
        // The sequence holds both switches off while it waits here. The test that cuts it short
        // checks that they come back on.
        Assert.False(FactoryCamera.canRotate);
        Assert.False(Gestures.EnableUIDetection);
        Assert.Equal("Tap 0/5", Notice);

        var step = (ClickTutorial)panel.currentTutorial!;
        var worker = step.clickTarget;
        Assert.NotNull(worker);
        // Any worker of the line will do as the target, so the test does not depend on which one
        // the step picks.
        Assert.Contains(worker, _s.Workers.Select(w => w.Transform));
        Host.Step();
        // Read after the frame has run, so that the hand is compared with the target's position at
        // that same moment.
        var expected = step.screenPosition;
        Assert.Equal(expected, panel.m_panel!.HandGo!.Transform.LocalPosition);
        Assert.True(panel.m_panel.HandGo.ActiveSelf);

        // The hole's centre is asked for again before each tap. The counter is read right after
        // it, so the fifth tap must still show "Tap 5/5" before the notice goes away.
        for (int n = 1; n <= 5; n++)
        {
            Tap(panel.HoleScreenCentre());
            Assert.Equal($"Tap {n}/5", Notice);
        }
        Host.RunFrames(3);
        Assert.False(Overlay!.GetObject(TutorialManager.NoticeName)!.ActiveSelf);
        // Index 4 has passed by itself, 5 is a text and 6 passes by itself again, which leaves the
        // sequence waiting at 7, its eighth step counted from one.
        Assert.Equal(5, panel.index);
        TapThroughText(5);
        Host.RunFrames(3);
        Assert.Equal(7, panel.index);
        return panel;
    }

    [Fact]
    public void The_hole_over_a_worker_opens_at_400_300_200_on_three_frames_and_the_mask_clears_after_the_taps()
    {
        _s.Start();
        var panel = Overlay!;
        TapThroughText(0);
        TapThroughText(1);
        while (panel.index < 3) Host.Step();
        // The size is read once before any further frame and then after each of three: 400, 300,
        // 200, 200. The repeated last value shows that the hole stops shrinking at 200.
        var seen = new List<int> { panel.Silder };
        Host.Step();
        seen.Add(panel.Silder);
        Host.Step();
        seen.Add(panel.Silder);
        Host.Step();
        seen.Add(panel.Silder);
        Assert.Equal(new[] { 400, 300, 200, 200 }, seen);
        Assert.Equal(TutorialPanel.TOP_LAYER, UIScope.Order(panel));

        // Four taps use the helper, but the fifth goes to the host directly. The helper's three
        // extra frames could run past index 4 before its hole size is read.
        for (int n = 1; n <= 4; n++) Tap(panel.HoleScreenCentre());
        Host.Tap(panel.HoleScreenCentre());
        // The limit of ten frames turns a step that does not end into a failed assertion instead
        // of an endless loop.
        for (int i = 0; i < 10 && panel.index < 4; i++) Host.Step();
        Assert.Equal(4, panel.index);
        Assert.Equal(6000, panel.Silder);
    }

    [Fact]
    public void A_robot_completed_at_the_upgrade_step_keeps_the_row_until_the_tutorial_ends_then_the_fight_tutorial_starts()
    {
        var panel = PlayToTheUpgradeStep();
        var main = Mgr.uiMgr.Get<MainPanel>()!;
        var view = main.m_panel!;
        // The player can pay for the upgrade; the line installs the last item while the step waits: every worker has left the line.
        _s.Player.SetCoinByHangarId(0, false, Vector3.Zero, _s.Player.GetWorkerNextLvCost(0));
        Assert.True(Host.RunUntil(() => _s.Build.GetAllWorkers().Count == 0, 600, 0.05f), "the line never completed the robot");
        Host.RunFrames(3);

        // The step still points at the worker upgrade, which stays under its hole.
        Assert.Same(panel, Overlay);
        Assert.Equal(7, panel.index);
        // The upgrade row and the fight button take turns: with the line empty the fight button
        // would be due, but the waiting step still needs the row.
        Assert.True(view.WorkerLvBtn!.SceneObject.ActiveInHierarchy);
        Assert.False(view.FightBtn!.SceneObject.ActiveInHierarchy);
        // The tap goes to the button's real place on the screen, so it has to get through the
        // overlay's hole to count as the upgrade.
        Tap(RectTransformUtility.GetScreenRect(view.WorkerLvBtn.SceneObject.RectTransform!).Center);
        Host.RunFrames(3);
        // Index 8 passes by itself after the upgrade, so the closing text stands at 9.
        TapThroughText(9);
        Host.RunFrames(3);

        Assert.True(_s.Player.HasFinishNewTutorial());
        Assert.True(view.FightBtn.SceneObject.ActiveInHierarchy);
        Assert.False(view.BtnsLygp!.SceneObject.ActiveInHierarchy);
        Assert.True(main.isFinish);
        // The fight sequence comes in a panel of its own, so Overlay must be read again; the old
        // local still refers to the finished one.
        var fight = Overlay!;
        Assert.NotSame(panel, fight);
        Assert.Equal("FightTutorial", TutorialReport.Current()!.Value.Sequence);
        TapThroughText(1);
        Host.RunFrames(3);
        Assert.Same(view.FightBtn.Transform, Assert.IsType<ClickTutorial>(fight.currentTutorial).clickTarget);
    }

    [Fact]
    public void A_robot_completed_at_the_upgrade_step_with_the_upgrade_unaffordable_ends_the_tutorial_and_the_fight_tutorial_follows()
    {
        var panel = PlayToTheUpgradeStep();
        var main = Mgr.uiMgr.Get<MainPanel>()!;
        var view = main.m_panel!;
        // The last items are on their way and the coins are gone: those installs pay less than the upgrade costs.
        Assert.True(Host.RunUntil(() => _s.Build.wareHouse!.items.Count == 0, 600, 0.05f), "the warehouse never emptied");
        // The coins are taken away after the warehouse is empty, so that just the items already on
        // their way can still pay. Done earlier, later installs could earn the price of the
        // upgrade.
        _s.Player.SetCoinByHangarId(0, false, Vector3.Zero, BigInteger.Zero);
        Host.RunFrames(3);
        // While the line still pays, a row it cannot pay for yet keeps the step waiting.
        Assert.True(_s.Build.GetAllWorkers().Count > 0, "the line completed the robot before the check");
        Assert.Same(panel, Overlay);
        Assert.Equal(7, panel.index);
        // The step waits although its button cannot be pressed, because workers are still on the
        // line and may yet earn the coins.
        Assert.False(view.WorkerLvBtn!.Interactable);

        Assert.True(Host.RunUntil(() => _s.Build.GetAllWorkers().Count == 0, 600, 0.05f), "the line never completed the robot");
        Host.RunFrames(3);
        // Checks the premise of the test: if the last installs had covered the price, the steps
        // below would be testing the affordable case.
        Assert.True(_s.Player.GetCoinByHangarId(0) < _s.Player.GetWorkerNextLvCost(0), "the line paid for the upgrade");

        // Nothing can pay for the upgrade now: the tutorial ends at that step, recorded, and the first fight's follows.
        Assert.True(panel.hasFinish);
        Assert.True(_s.Player.HasFinishNewTutorial());
        Assert.Equal(new[] { "TutorialBegin", Const.TUTORIAL_FINISH_NEW }, _analytics.Names);
        // The level is still 1, so the sequence ended without an upgrade being bought.
        Assert.Equal(1, _s.Player.GetWorkerLvByHangarId(0));
        Assert.True(view.FightBtn!.SceneObject.ActiveInHierarchy);
        Assert.True(main.isFinish);
        Assert.Equal("FightTutorial", TutorialReport.Current()!.Value.Sequence);
    }

    [Fact]
    public void Cut_short_by_a_scene_switch_the_new_player_tutorial_is_recorded_as_done_and_the_input_comes_back()
    {
        var panel = PlayToTheUpgradeStep();
        // Confirms that the camera is locked beforehand, so that finding it free below proves a
        // change.
        Assert.False(FactoryCamera.canRotate);

        // A scene switch closes every panel first.
        Mgr.uiMgr.ClearAll();
        Host.RunFrames(2);

        Assert.Null(Overlay);
        Assert.True(panel.hasFinish);
        Assert.True(Gestures.EnableUIDetection);
        Assert.True(FactoryCamera.canRotate);
        Assert.True(_s.Player.HasFinishNewTutorial());
        Assert.Equal(new[] { "TutorialBegin", Const.TUTORIAL_FINISH_NEW }, _analytics.Names);
        // Reads the record back from the save, which shows that the flag was written out and not
        // just set in memory.
        Assert.True(Mgr.saveMgr.Load<PlayerInfo>().tutorial.hasFinishNewTutorial);
    }

    [Fact]
    public void A_request_while_another_sequence_runs_is_dropped_but_the_new_player_request_still_reports_its_start()
    {
        _s.Start();
        var running = Overlay!;
        // ToList takes a copy; comparing the running list with itself would hide steps added by
        // the dropped requests.
        var steps = running.tutorials.ToList();
        TutorialManager.AddNewTutorial();
        TutorialManager.AddEquipTutorial();
        Assert.Same(running, Overlay);
        Assert.Equal(steps, running.tutorials);
        // The second entry comes from the dropped new-player request, which reports its start
        // anyway. The equip request leaves neither an event nor a finished flag.
        Assert.Equal(new[] { "TutorialBegin", "TutorialBegin" }, _analytics.Names);
        Assert.False(_s.Player.HasFinishEquipTutorial());
    }

    [Fact]
    public void While_a_tutorial_runs_the_back_key_does_nothing()
    {
        _s.Start();
        Host.PressKey(KeyCode.Escape);
        Host.RunFrames(3);
        Assert.Null(Mgr.uiMgr.Get<QuitPanel>());
        Assert.NotNull(Overlay);
    }

    [Fact]
    public void The_older_new_player_builder_plays_its_three_texts_to_the_end_and_records_no_tutorial()
    {
        var english = ShippedTexts.English();
        string[] keys = { TutorialMgr.Text1Key, TutorialMgr.Text2Key, TutorialMgr.Text3Key };
        foreach (string key in keys) _s.Localization.Texts[key] = english[key];

        TutorialMgr.AddNewTutorial();
        var panel = Overlay!;
        // Index 0 is an action without text that passes by itself, so the three texts stand at 1
        // to 3 and the loop counts from 1.
        Assert.IsType<DoSomethingTutorial>(panel.currentTutorial);
        Host.RunFrames(2);
        var shown = new List<string>();
        for (int i = 1; i <= keys.Length; i++)
        {
            // The text is noted before the taps, since they move the overlay on to another step.
            shown.Add(Assert.IsType<ShowInfoTutorial>(panel.currentTutorial).txt);
            TapThroughText(i);
            Host.RunFrames(2);
        }

        Assert.Equal(keys.Select(k => english[k]), shown);
        Assert.True(panel.hasFinish);
        Assert.Null(Overlay);
        Assert.Equal(new[] { "TutorialBegin" }, _analytics.Names);
        // The flags are found by reflection, so one added to TutorialInfo later is covered too.
        // The NotEmpty check matters because Assert.All passes on an empty list.
        var flags = typeof(TutorialInfo).GetFields().Where(f => f.FieldType == typeof(bool)).ToList();
        Assert.NotEmpty(flags);
        foreach (var record in new[] { _s.Player.info.tutorial, Mgr.saveMgr.Load<PlayerInfo>().tutorial })
            Assert.All(flags, f => Assert.False((bool)f.GetValue(record)!, f.Name + " was set"));
    }

    /// <summary>
    /// The builders are given by name because the test calls them through reflection; the count is
    /// the number of texts to tap through.
    /// </summary>
    public static TheoryData<string, int, string> TextSequences => new()
    {
        // builder, texts, finish event
        { nameof(TutorialManager.AddFightFailTutorial), 3, Const.TUTORIAL_FINISH_FAIL },
        { nameof(TutorialManager.AddNewRobotTutorial), 2, Const.TUTORIAL_FINISH_ROBOT },
    };

    [Theory]
    [MemberData(nameof(TextSequences))]
    public void The_text_only_tutorials_run_their_texts_record_themselves_and_close(string builder, int texts, string finish)
    {
        // Set before the start, so that the factory does not open its own sequence; a request made
        // while one runs is dropped.
        _s.Core.Player.SetFinishNewTutorial(true);
        _s.Start();
        typeof(TutorialManager).GetMethod(builder)!.Invoke(null, null);
        for (int i = 0; i < texts; i++)
        {
            TapThroughText(i);
            Host.RunFrames(2);
        }
        Assert.Null(Overlay);
        Assert.Equal(new[] { finish }, _analytics.Names);
        var record = Mgr.saveMgr.Load<PlayerInfo>().tutorial;
        // A builder other than the fight-fail one is checked against the robot flag, so a new row
        // in TextSequences needs its own case here.
        Assert.True(builder == nameof(TutorialManager.AddFightFailTutorial) ? record.hasFinishFightFailTutorial : record.hasFinishRobotTutorial);
    }

    [Fact]
    public void The_first_fight_tutorial_waits_for_the_players_popup_then_points_at_the_fight_button_and_ends_on_its_tap()
    {
        _s.Core.Player.SetFinishNewTutorial(true);
        _s.Start();
        var main = Mgr.uiMgr.Get<MainPanel>()!;
        // The popup has to be open before the HUD asks for the tutorial, since the test is about
        // the request waiting behind it.
        var quests = Mgr.uiMgr.Add<QuestPanel>(true);
        Host.RunSeconds(0.5f);
        var fights = new EventLog(Events.OnClickFightInMainPanel);
        // The HUD asks for the tutorial each time it shows its fight button; the quest popup the player
        // opened stays in front, uncovered, until the player closes it.
        main.ShowFightBtn(true);
        Host.RunSeconds(1f);
        Assert.Null(Overlay);
        Assert.False(quests.IsClosing || quests.IsClosed);
        Tap(RectTransformUtility.GetScreenRect(quests.m_panel!.CloseBtn!.SceneObject.RectTransform!).Center);
        Host.RunSeconds(0.5f);
        Assert.Null(Mgr.uiMgr.Get<QuestPanel>());
        Assert.NotNull(Overlay);
        Host.RunFrames(2);
        TapThroughText(1);
        Host.RunFrames(3);
        var panel = Overlay!;
        var step = Assert.IsType<ClickTutorial>(panel.currentTutorial);
        var fightBtn = main.m_panel!.FightBtn!;
        Assert.Same(fightBtn.Transform, step.clickTarget);
        // The overlay passes taps on to this target, so it must be the button itself, the same
        // object the step points at.
        Assert.Same(fightBtn.SceneObject, panel.m_panel!.EventPermeate!.target);

        // A tap beside the button reaches nothing; one on it passes through the overlay to the button.
        var rect = RectTransformUtility.GetScreenRect(fightBtn.SceneObject.RectTransform!);
        // Aims 150 pixels above the button's top edge, at the same x, so the tap misses by height
        // alone.
        Tap(new Vector2(rect.Center.X, rect.YMax + 150f));
        Assert.Empty(fights.Fired);
        Tap(rect.Center);
        Assert.Single(fights.Fired);
        Host.RunFrames(2);
        Assert.Null(Overlay);
        Assert.True(_s.Player.HasFinishFightTutorial());
        Assert.Equal(new[] { Const.TUTORIAL_FINISH_FIGHT }, _analytics.Names);
    }
}

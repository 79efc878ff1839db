using System.IO;
using Boltyard.Engine.UI;
using Boltyard.Game;
using Boltyard.Sdk;

namespace Boltyard.Tests.Game.Fight;

/// <summary>
/// The whole game in the headless host on the shipped tables and content: a finished robot's fight loads, the skip resolves it, the result panel pays and leads on; the saved record is read back
/// after each way on. Every step is a tap on the widget the player taps.
/// </summary>
public sealed class FightEndToEndTests : WholeGameScope
{
    private StandInSdks? _standIns;

    public FightEndToEndTests()
        : base(seed: 11)
    {
        Host.FrameDelta = 1f / 50f;
    }

    public override void Dispose()
    {
        _standIns?.Dispose();
        base.Dispose();
    }

    private Boltyard.Sdk.ScriptedSdks? _sdks;

    /// <summary>
    /// Boots a player whose hangar 0 robot is finished, with chapters before <paramref name="chapter"/> of hangar 1 passed, into the factory;
    /// on the desktop's stand-in SDKs with <paramref name="standIns"/> settings, else on the scripted doubles.
    /// </summary>
    private void Boot(int chapter, long gems, int enemyHp = 0, int videos = 0, int lastSecondTryHoursAgo = 0, string? standIns = null)
    {
        var info = new PlayerInfo();
        info.InitDefault();
        info.tutorial.hasFinishNewTutorial = true;
        // Past the lost-fight and new-robot tutorials, whose overlays the fight's panels would open.
        info.tutorial.hasFinishFightFailTutorial = true;
        info.tutorial.hasFinishRobotTutorial = true;
        info.gem = gems;
        if (lastSecondTryHoursAgo > 0) info.lastFightAgainTime = TimeUtils.GetDateTimeStr(Now.AddHours(-lastSecondTryHoursAgo));
        int items = ShippedTables.Load().MRobotData.Single(r => r.Id == info.hangars[0].lastStartedBuildRobotId).ItemCount;
        info.hangars[0].buildingCurrentIndex = items - 1;
        foreach (var c in info.hangars[1].chapters)
        {
            if (c.id < chapter) c.passed = true;
            // The hit points the chapter's enemy kept from the player's earlier fights against it.
            if (c.id == chapter && enemyHp > 0) c.lastHP = enemyHp;
        }
        Manager.Save(info);
        var records = new PlayerRecordInfo();
        records.InitDefault();
        records.rewardVideoWatchedNum = videos;
        Manager.Save(records);
        var doubles = _sdks = standIns == null ? SdkAccess.BindDoubles() : null;
        if (standIns != null) _standIns = StandInSdks.Bind(new SdkOptions().Apply(standIns), Path.Combine(Folder, SdkFiles.FolderName));
        Boltyard.Engine.SceneManager.LoadScene(StartScene.Name);
        Assert.True(Host.RunUntil(() => Mgr.IsReady, 60), "the services never became ready");
        doubles?.Ads.DeliverInitialized();
        Assert.True(Host.RunUntil(() => S1.inst is { IsDestroyed: false } s && s.mainPanel is { isFinish: true }, 60), "the factory never offered the fight");
        Host.RunSeconds(0.5f);
    }

    private void Tap(Component widget)
    {
        Assert.True(widget.SceneObject.ActiveInHierarchy, widget.SceneObject.Name + " is not on screen");
        var rect = RectTransformUtility.GetScreenRect(widget.SceneObject.RectTransform!);
        Host.Tap(rect.Center);
        Host.RunFrames(3);
    }

    private static FightScene? Fight => EngineObject.FindFirstObjectByType<FightScene>() is { IsDestroyed: false } f ? f : null;

    private static T Panel<T>() where T : UIObject => Mgr.uiMgr.Get<T>() ?? throw new Xunit.Sdk.XunitException(typeof(T).Name + " is not open");

    /// <summary>From the fight button through the skip to the result panel, settled.</summary>
    private FightRewardPanel FightToResult(int chapter)
    {
        FightAndSkip(chapter);
        Assert.True(Host.RunUntil(() => Mgr.uiMgr.Get<FightRewardPanel>() != null, 10), "the result panel never opened");
        Host.RunSeconds(0.5f);
        return Panel<FightRewardPanel>();
    }

    /// <summary>
    /// The player taps the HUD's fight button: the hangar's robot against the next chapter. Before the first fight
    /// its tutorial is over the HUD: past its text, the tap reaches the button through its hole.
    /// </summary>
    private void TapFight()
    {
        if (Mgr.uiMgr.Get<TutorialPanel>() != null)
        {
            var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
            for (int i = 0; i < 2; i++)
            {
                Host.Tap(centre);
                Host.RunFrames(4);
            }
            Host.RunSeconds(0.5f);
        }
        Tap(S1.inst!.mainPanel!.m_panel!.FightBtn!);
    }

    /// <summary>From the fight button to the tap on the fight's skip button.</summary>
    private void FightAndSkip(int chapter)
    {
        TapFight();
        Assert.True(Host.RunUntil(() => Fight is { Phase: eFightPhase.Fighting }, 20), "the fight never started");
        Assert.Equal(chapter, Fight!.chapterId);
        var hud = Panel<FightPanel>();
        Assert.True(hud.BarsShown);
        Tap(hud.m_panel!.SkipBtn!);
    }

    private bool BackInFactory() => S1.inst is { IsDestroyed: false } s && s.mainPanel != null;

    [Fact]
    public void A_won_fight_pays_its_claim_unlocks_its_robot_and_goes_on_to_the_next_chapters_fight()
    {
        using var log = Debug.Capture();
        Boot(chapter: 0, gems: 0);
        var panel = FightToResult(0);
        Assert.True(panel.hasWon);
        long gems = panel.originGem;
        Tap(panel.m_panel!.ThanksBtn!);
        Tap(panel.m_panel.NextBtn!);
        // The chapter's reward popups, each collected as the player does.
        for (int i = 0; i < 5 && !(Fight is { Phase: eFightPhase.Waiting } f0 && f0.chapterId != 0); i++)
        {
            Host.RunSeconds(0.5f);
            if (Mgr.uiMgr.Get<NewRewardPanel>() is { } popup) Tap(popup.m_panel!.CollectBtn!);
        }
        Assert.True(Host.RunUntil(() => Fight is { Phase: eFightPhase.Waiting } f && f.chapterId != 0, 20), "the next chapter's fight never began");

        var saved = Manager.Load<PlayerInfo>();
        Assert.Equal(gems, saved.gem);
        var chapter = saved.hangars[1].chapters.Single(c => c.id == 0);
        Assert.Equal((true, 0), (chapter.passed, chapter.lastHP));
        var row = ShippedTables.Load().MChapterLevelData.Single(c => c.Id == 0);
        if (row.UnlockRobotId != -1) Assert.True(saved.hangars[0].robotLv >= 1);
        Assert.Equal(DataStatic.player.GetNextChapterId(), Fight!.chapterId);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_won_fight_that_completes_a_hangar_announces_it_at_the_result_above_the_result_panel_and_goes_on_only_after_its_collect(bool collectBeforePanel)
    {
        using var log = Debug.Capture();
        // Sand 5, the last chapter of hangar 1, its boss worn down by earlier fights.
        Boot(chapter: 4, gems: 0, enemyHp: 10);
        FightAndSkip(4);

        // The popup comes with the result, while the win timeline plays and before the result panel.
        Assert.True(Host.RunUntil(() => Mgr.uiMgr.Get<NewRewardPanel>() != null, 5), "the new hangar was never announced");
        Assert.Equal(eFightPhase.Ending, Fight!.Phase);
        Assert.Null(Mgr.uiMgr.Get<FightRewardPanel>());
        Assert.True(DataStatic.player.GetHangarById(1)!.IsUnlocked());
        var popup = Panel<NewRewardPanel>();
        Assert.True(popup.m_panel!.HangarRoot!.ActiveSelf);
        // Its picture is the hangar robot's whole figure, and its card reaches round the Collect button.
        var robot = DataStatic.player.GetHangarById(1)!.GetCurrentRobotModel()!;
        Assert.Equal(robot.GetFullIconPath(), popup.m_panel.NewHangarIcon!.Sprite?.Texture?.Name?.Replace("Texture/", "", StringComparison.Ordinal));
        var card = RectTransformUtility.GetScreenRect(popup.m_go!.Transform.Find("Root/Card")!.SceneObject.RectTransform!);
        var collect = RectTransformUtility.GetScreenRect(popup.m_panel.CollectBtn!.SceneObject.RectTransform!);
        Assert.True(card.Contains(collect.Min) && card.Contains(collect.Max), "the Collect button stands outside the popup's card");
        if (collectBeforePanel)
        {
            Host.RunSeconds(0.5f);
            Tap(popup.m_panel.CollectBtn!);
        }

        Assert.True(Host.RunUntil(() => Mgr.uiMgr.Get<FightRewardPanel>() != null, 10), "the result panel never opened");
        Host.RunSeconds(0.5f);
        var panel = Panel<FightRewardPanel>();
        Assert.True(panel.hasWon);
        if (!collectBeforePanel)
        {
            // The result panel went in beneath the open popup, whose backdrop takes the taps meant for the panel.
            Assert.Same(popup, Mgr.uiMgr.Get<NewRewardPanel>());
            Assert.True(UIScope.Order(popup) > UIScope.Order(panel), "the hangar popup is behind the result panel");
            var thanks = RectTransformUtility.GetScreenRect(panel.m_panel!.ThanksBtn!.SceneObject.RectTransform!).Center;
            Assert.Same(popup.m_go, UnderFinger(thanks));
            Host.Tap(thanks);
            Host.RunFrames(3);
            Assert.True(panel.m_panel.ThanksBtn.Interactable, "the claim went through the hangar popup");
            Tap(popup.m_panel.CollectBtn!);
            Host.RunSeconds(0.5f);
        }
        Assert.Null(Mgr.uiMgr.Get<NewRewardPanel>());
        Tap(panel.m_panel!.ThanksBtn!);
        Tap(panel.m_panel.NextBtn!);
        Assert.True(Host.RunUntil(() => Fight is { Phase: eFightPhase.Waiting } f && f.chapterId != 4, 20), "the next chapter's fight never began");
        Assert.True(Manager.Load<PlayerInfo>().hangars[1].unlocked);
        Assert.Empty(log.Errors);
    }

    private void WatchVideo(Component button)
    {
        _sdks!.Ads.DeliverLoaded(Const.REWARDVIDEO_UNIT_ID);
        Tap(button);
        _sdks!.Ads.DeliverReward(Const.REWARDVIDEO_UNIT_ID);
        _sdks!.Ads.DeliverHidden(Const.REWARDVIDEO_UNIT_ID);
        Host.RunFrames(3);
    }

    /// <summary>
    /// From the tap that leads to a fight to that fight's result panel: the fight loads, plays by itself and ends with
    /// the held request <typeparamref name="T"/> never open; then it opens over the end, the result panel waits behind
    /// it however long it stays, and comes once the player closes it.
    /// </summary>
    private FightRewardPanel HeldUntilTheFightHasEnded<T>(Func<FightScene?, bool> isTheFight, Func<T, Component> close) where T : UIObject
    {
        for (int frame = 0; !(isTheFight(Fight) && Fight!.Phase >= eFightPhase.Ending); frame++)
        {
            Assert.True(frame < 90 * 50, "the fight never ended");
            Assert.Null(Mgr.uiMgr.Get<T>());
            Host.Step();
        }
        var fight = Fight!;
        Assert.True(Host.RunUntil(() => Mgr.uiMgr.Get<T>() != null, 1), "the held request did not open once the fight had ended");
        Assert.Equal(eFightPhase.Ending, fight.Phase);
        var popup = Panel<T>();
        Host.RunSeconds(FightScene.RESULT_WAIT_SEC + 5f);
        Assert.Null(Mgr.uiMgr.Get<FightRewardPanel>());
        Assert.Same(popup, Mgr.uiMgr.Get<T>());
        Tap(close(popup));
        Assert.True(Host.RunUntil(() => Mgr.uiMgr.Get<FightRewardPanel>() != null, 2), "the result panel never opened once the popup was closed");
        Assert.True(popup.IsClosing || popup.IsClosed, "the result panel opened over the popup");
        Assert.Same(fight, Fight);
        return Panel<FightRewardPanel>();
    }

    [Fact]
    public void The_remove_ads_offer_of_a_fifth_video_at_a_won_fights_result_waits_behind_the_new_item_and_the_next_fight_and_opens_once_that_fight_has_ended()
    {
        using var log = Debug.Capture();
        // Sand 2 wins item 0; its enemy worn down by earlier fights.
        Boot(chapter: 1, gems: 0, enemyHp: 10, videos: 4);
        var panel = FightToResult(1);
        Assert.True(panel.hasWon);
        WatchVideo(panel.m_panel!.VideoBtn!);
        Host.RunSeconds(0.5f);
        Assert.Equal(5, PlayerStatic.GetTotalAD());
        Assert.Null(Mgr.uiMgr.Get<NoAdPanel>());

        // The way on closes the result panel and announces the item: the offer stays held while the card is up.
        Tap(panel.m_panel.NextBtn!);
        var popup = Panel<NewRewardPanel>();
        for (int frame = 0; frame < 60; frame++)
        {
            Assert.Null(Mgr.uiMgr.Get<NoAdPanel>());
            Host.Step();
        }
        Assert.Same(popup, Mgr.uiMgr.Get<NewRewardPanel>());
        Tap(popup.m_panel!.CollectBtn!);

        // Collected, the route goes on to Sand 3's fight, which plays to its end with nothing over it; then the offer.
        var result = HeldUntilTheFightHasEnded<NoAdPanel>(f => f is { chapterId: 2 }, offer => offer.m_panel!.CloseBtn!);
        Assert.Null(Mgr.uiMgr.Get<NewRewardPanel>());
        Assert.True(DataStatic.player.HasShownNoAD());
        Assert.True(UIScope.Order(result) > UIScope.Order(Panel<FightPanel>()));
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_remove_ads_offer_of_a_fifth_video_watched_at_a_lost_fights_result_opens_on_the_way_on_once_nothing_covers_it(bool secondTry)
    {
        using var log = Debug.Capture();
        Boot(chapter: 4, gems: 0, videos: 4, lastSecondTryHoursAgo: 1);
        var panel = FightToResult(4);
        var lost = Fight!;
        Assert.False(panel.hasWon);

        // The fifth video triples the claim; the offer waits behind the dimmed result panel.
        WatchVideo(panel.m_panel!.VideoBtn!);
        Host.RunSeconds(0.5f);
        Assert.Equal(5, PlayerStatic.GetTotalAD());
        Assert.True(panel.Claimed);
        Assert.Null(Mgr.uiMgr.Get<NoAdPanel>());

        // The way on switches the scene at once: a second try for a sixth video, or the way back to build again.
        if (secondTry) WatchVideo(panel.m_panel.FightAgainBtn!);
        else Tap(panel.m_panel.BuildNewBtn!);
        Assert.True(Host.RunUntil(() => Mgr.uiMgr.Get<LoadingPanel>() != null, 2), "the way on never began loading");
        Assert.Null(Mgr.uiMgr.Get<NoAdPanel>());

        // The offer is still due: the second try plays to its end before it opens, and its result panel waits for it;
        // the factory shows it once its loading screen has gone.
        if (secondTry)
        {
            var result = HeldUntilTheFightHasEnded<NoAdPanel>(f => f != null && f != lost, offer => offer.m_panel!.CloseBtn!);
            Assert.True(UIScope.Order(result) > UIScope.Order(Panel<FightPanel>()));
        }
        else
        {
            Assert.True(Host.RunUntil(() => Mgr.uiMgr.Get<NoAdPanel>() != null, 10), "the held offer never opened");
            Assert.True(S1.inst is { IsDestroyed: false });
            Assert.True(Mgr.uiMgr.Get<LoadingPanel>() is null or { IsClosing: true }, "the offer opened under the loading screen");
            var offer = Panel<NoAdPanel>();
            Assert.True(UIScope.Order(offer) > UIScope.Order(Panel<MainPanel>()), "the offer is behind the scene's own panels");
            Assert.False(offer.isDiscountNoAD);
            Host.RunSeconds(1f);
            Assert.Same(offer, Mgr.uiMgr.Get<NoAdPanel>());
        }
        Assert.True(DataStatic.player.HasShownNoAD());
        Assert.Equal(secondTry ? 6 : 5, PlayerStatic.GetTotalAD());
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_rating_request_held_by_the_first_fight_tutorial_waits_through_the_fight_and_opens_once_it_has_ended()
    {
        using var log = Debug.Capture();
        Boot(chapter: 0, gems: 0);
        Assert.NotNull(Mgr.uiMgr.Get<TutorialPanel>());

        // Ten minutes after the launch the factory's start asks for a rating (as a start after the planet map's way
        // in does): the first-fight tutorial, which leads the player to the fight button, holds it.
        TimeUtils.Clock = () => Now.AddMinutes(10);
        S1.inst!.InitRateUs();
        Host.RunSeconds(0.5f);
        Assert.Null(Mgr.uiMgr.Get<RateUsPanel>());
        Assert.Equal(1, ModalWait.WaitingCount);

        // Through the tutorial's hole the player taps Fight: the fight plays to its end before the rating opens.
        TapFight();
        var result = HeldUntilTheFightHasEnded<RateUsPanel>(f => f is { chapterId: 0 }, rate => rate.m_panel!.CloseBtnAndroid!);
        Assert.True(result.hasWon);
        Assert.False(PlayerStatic.HasRateUs());
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("quit")]
    public void The_result_panel_waits_while_the_player_has_a_popup_open_over_the_ended_fight_and_opens_once_it_is_closed(string which)
    {
        using var log = Debug.Capture();
        Boot(chapter: 4, gems: 0);
        FightAndSkip(4);

        // Right after the skip the player opens the settings from the fight's HUD, or asks to quit with the back key.
        UIObject popup;
        Component close;
        if (which == "settings")
        {
            Tap(Panel<FightPanel>().m_panel!.SettingBtn!);
            var settings = Panel<SettingPanel>();
            (popup, close) = (settings, settings.m_panel!.closeBtn!);
        }
        else
        {
            Host.PressKey(KeyCode.Escape);
            Host.RunFrames(3);
            var quit = Panel<QuitPanel>();
            (popup, close) = (quit, quit.m_panel!.CancelBtn!);
        }
        Host.RunSeconds(FightScene.RESULT_WAIT_SEC + 5f);
        Assert.Equal(eFightPhase.Ending, Fight!.Phase);
        Assert.Null(Mgr.uiMgr.Get<FightRewardPanel>());

        Tap(close);
        Assert.True(Host.RunUntil(() => Mgr.uiMgr.Get<FightRewardPanel>() != null, 2), "the result panel never opened once the popup was closed");
        Assert.True(popup.IsClosing || popup.IsClosed, "the result panel opened over the popup");
        Host.RunSeconds(0.5f);
        Assert.False(Panel<FightRewardPanel>().hasWon);
        Assert.Empty(log.Errors);
    }

    /// <summary>The top view under a screen point: the panel whose widget a tap there reaches first.</summary>
    private static SceneObject? UnderFinger(Vector2 at)
    {
        var hits = new List<RaycastResult>();
        EventSystem.Current!.RaycastAll(new PointerEventData(EventSystem.Current) { Position = at }, hits);
        if (hits.Count == 0) return null;
        for (var t = hits[0].SceneObject!.Transform; t != null; t = t.Parent)
            if (Mgr.uiMgr.Get<NewRewardPanel>()?.m_go == t.SceneObject || Mgr.uiMgr.Get<FightRewardPanel>()?.m_go == t.SceneObject) return t.SceneObject;
        return null;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lost_fight_goes_back_to_the_factory_to_build_again_or_to_repair(bool repair)
    {
        using var log = Debug.Capture();
        Boot(chapter: 4, gems: 30);
        var panel = FightToResult(4);
        Assert.False(panel.hasWon);
        Tap(panel.m_panel!.ThanksBtn!);
        Tap(repair ? panel.m_panel.RepairBtn! : panel.m_panel.BuildNewBtn!);
        Assert.True(Host.RunUntil(BackInFactory, 30), "the factory was never entered again");

        var saved = Manager.Load<PlayerInfo>();
        var hangar = saved.hangars[0];
        var boss = saved.hangars[1].chapters.Single(c => c.id == 4);
        Assert.False(boss.passed);
        Assert.InRange(boss.lastHP, 1, ShippedTables.Load().MChapterLevelData.Single(c => c.Id == 4).EnemyHP);
        Assert.Equal(1, saved.loseTime);
        int items = ShippedTables.Load().MRobotData.Single(r => r.Id == hangar.lastStartedBuildRobotId).ItemCount;
        if (repair)
        {
            Assert.Equal(30 - Const.REPAIR_GEM, saved.gem);
            // The factory starts repairing at once: the count only goes down from what the repair set.
            int broken = Math.Max(1, (int)(0.2f * items));
            Assert.Contains("Lose and broken:" + broken, log.Logs);
            Assert.InRange(hangar.brokenItemCount, 0, broken);
            Assert.True(hangar.buildingCurrentIndex > 0, "a repair keeps the robot's build");
        }
        else
        {
            Assert.Equal((30L, 0), (saved.gem, hangar.brokenItemCount));
            Assert.Equal(0, hangar.buildingCurrentIndex);
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_second_try_bought_with_a_video_waits_behind_the_video_and_its_reward_screen_and_begins_once_they_close()
    {
        using var log = Debug.Capture();
        Boot(chapter: 4, gems: 0, lastSecondTryHoursAgo: 1, standIns: "ads=interactive");
        var panel = FightToResult(4);
        var lost = Fight!;
        Assert.False(panel.hasWon);
        int bossHp = lost.EnemyForce!.GetHP();
        Tap(panel.m_panel!.ThanksBtn!);
        Assert.True(Host.RunUntil(() => Mgr.adMgr.IsRewardADReady(), 5), "no video became ready");
        Tap(panel.m_panel.FightAgainBtn!);
        var video = Assert.IsType<VideoOverlay>(SdkOverlay.Top);

        // The video runs its countdown and pays; its "Reward earned!" screen then waits for Close, for minutes.
        Host.RunSeconds(new SdkOptions().AdsVideoSeconds + 1f);
        Assert.True(video.IsFinished);
        Host.RunSeconds(120f);
        Assert.True(video.IsOpen);
        Assert.Same(lost, Fight); // nothing behind the screen moved: the second try's scene has not even loaded
        Assert.Equal(eFightPhase.Result, lost.Phase);

        var close = video.Root!.Transform.Find("Card/CloseBtn")!;
        Host.Tap(RectTransformUtility.GetScreenRect(close.SceneObject.RectTransform!).Center);
        Host.RunFrames(3);
        Assert.False(SdkOverlay.IsModalOpen);
        Host.RunSeconds(0.5f);
        Assert.False(Fight is { Phase: eFightPhase.Ending or eFightPhase.Result } f && f != lost, "the second try was over half a second after Close");

        // The second try is seen from its beginning: the robot at full strength, the boss where the lost fight left it, then the rounds.
        Assert.True(Host.RunUntil(() => Fight is { Phase: eFightPhase.Waiting } f && f != lost, 20), "the second try never began");
        var again = Fight!;
        Assert.Equal(4, again.chapterId);
        Assert.Equal((again.SelfForce!.GetMaxHP(), bossHp), (again.SelfForce.GetHP(), again.EnemyForce!.GetHP()));
        Assert.True(Host.RunUntil(() => again.Phase == eFightPhase.Fighting, 10), "the second try's rounds never started");
        Assert.Empty(log.Errors);
    }
}

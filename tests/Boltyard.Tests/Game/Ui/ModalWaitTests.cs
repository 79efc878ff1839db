using Boltyard.Engine.UI;
using Boltyard.Game;
using Boltyard.Tests.Popups;
using Boltyard.Tests.Support;

namespace Boltyard.Tests.Game.Ui;

/// <summary>
/// What the game opens on its own waits for the popup the player has in front: the first-fight tutorial
/// for the double-income popup open as the robot completes, the remove-ads offer of the fifth video for
/// the boost's "tap anywhere to start" screen. Each opens once the player has closed that popup.
/// </summary>
public sealed class ModalWaitTests
{
    private static void Tap(HeadlessHost host, Component widget)
    {
        Assert.True(widget.SceneObject.ActiveInHierarchy, widget.SceneObject.Name + " is not on screen");
        host.Tap(RectTransformUtility.GetScreenRect(widget.SceneObject.RectTransform!).Center);
        host.RunFrames(3);
    }

    [Fact]
    public void The_first_fight_tutorial_waits_until_the_player_closes_the_double_income_popup()
    {
        using var s = new FactoryScope(r => r.tutorial.hasFinishNewTutorial = true);
        var host = s.Host;
        s.Start();
        host.RunSeconds(0.5f);
        var hud = Mgr.uiMgr.Get<MainPanel>()!;
        Tap(host, hud.m_panel!.DoubleRevenueBtn!);
        var popup = Mgr.uiMgr.Get<DoubleRevenuePanel>();
        Assert.NotNull(popup);

        // The workers complete the robot while the popup is open: the fight button comes, its tutorial waits.
        Assert.True(host.RunUntil(() => hud.isFinish, 600), "the factory never completed the robot");
        host.RunSeconds(1f);
        Assert.Null(Mgr.uiMgr.Get<TutorialPanel>());
        Assert.False(popup!.IsClosing || popup.IsClosed);

        Tap(host, popup.m_panel!.CloseBtn!);
        host.RunSeconds(0.5f);
        Assert.True(popup.IsClosed);
        var overlay = Mgr.uiMgr.Get<TutorialPanel>();
        Assert.NotNull(overlay);
        host.RunFrames(2);
        Assert.Equal("TutorialPanel_Tutorial_Fight1", Assert.IsType<ShowInfoTutorial>(overlay!.currentTutorial).txt);
    }

    [Fact]
    public void The_remove_ads_offer_of_the_fifth_video_waits_until_the_boost_screen_is_tapped_away()
    {
        using var s = new BonusPopupScope();
        PlayerStatic.recordInfo.rewardVideoWatchedNum = 4;
        NoAdPanel.InitNoAdListener();
        var boost = s.Open<ADBuffPanel>(p => p.Init(eRobotBuildBuffType.ACC, 0));
        s.WatchVideo(boost.m_panel!.VideoBtn!);
        s.Host.RunSeconds(1.1f);
        Assert.Equal(5, PlayerStatic.recordInfo.rewardVideoWatchedNum);
        Assert.Null(s.UI.Get<NoAdPanel>());
        Assert.False(DataStatic.player.HasShownNoAD());

        // "Tap anywhere to start the boost!": the tap closes the boost's screen, then the offer comes.
        s.Tap(boost.m_panel.BGImgBtn!);
        s.Host.RunSeconds(0.5f);
        Assert.True(boost.IsClosed);
        Assert.NotNull(s.UI.Get<NoAdPanel>());
        Assert.True(DataStatic.player.HasShownNoAD());
    }
}

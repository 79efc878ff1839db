using Boltyard.Engine.UI;
using Boltyard.Game;
using Boltyard.Tests.Support;

namespace Boltyard.Tests.Game.Ui.Popups;

/// <summary>
/// The quick-build offer against the factory's own build: the HUD offers it while the robot is being
/// built; once the workers have installed the last item the HUD's button is gone, an open popup closes,
/// and neither takes gems for it.
/// </summary>
public sealed class QuickBuildCompletionTests : IDisposable
{
    private const long Gems = 100;
    private const float QUICK_BUILD_GAP = MainPanel.QUICK_BUILD_SHOW_GAP + 1f;
    private readonly FactoryScope _s;
    private int _rings; // the quick builds the game rang (OnQuickBuild), counted from the popup's opening

    public QuickBuildCompletionTests()
    {
        _s = new FactoryScope(r =>
        {
            r.tutorial.hasFinishNewTutorial = true;
            r.tutorial.hasFinishFightTutorial = true;
            r.gem = Gems;
        });
    }

    public void Dispose() => _s.Dispose();

    private HeadlessHost Host => _s.Host;

    private void Tap(Component widget)
    {
        Host.Tap(RectTransformUtility.GetScreenRect(widget.SceneObject.RectTransform!).Center);
        Host.RunFrames(3);
    }

    private bool Complete => Mgr.uiMgr.Get<MainPanel>()!.isFinish;

    /// <summary>Enters the factory and waits for the HUD's quick-build offer.</summary>
    private MainPanelCom Offered()
    {
        // The offer comes every 40 s of the game's clock, which counts from the start of the app.
        Host.RunSeconds(QUICK_BUILD_GAP);
        _s.Start();
        var hud = Mgr.uiMgr.Get<MainPanel>()!.m_panel!;
        Assert.True(Host.RunUntil(() => HudShown(hud.QuickBuildBtn), 5), "the HUD never offered the quick build");
        Assert.False(Complete);
        Host.RunSeconds(0.5f);
        return hud;
    }

    private static bool HudShown(Component? c) => c != null && c.SceneObject.ActiveInHierarchy;

    /// <summary>The quick-build popup the player opened from the HUD's offer, the quick builds counted from then.</summary>
    private QuickBuildPanel PopupOpened()
    {
        var hud = Offered();
        EvtDispatcher.AddListener(Events.OnQuickBuild, _ => _rings++);
        Tap(hud.QuickBuildBtn!);
        return Mgr.uiMgr.Get<QuickBuildPanel>()!;
    }

    [Fact]
    public void A_robot_completed_while_the_popup_is_open_closes_it_unsold()
    {
        var popup = PopupOpened();
        var gemBtn = popup.m_panel!.GemBtn!;
        Assert.True(gemBtn.Interactable);

        // The player leaves the popup open; the workers go on and install the last item.
        Assert.True(Host.RunUntil(() => Complete, 600), "the factory never completed the robot");
        Host.RunFrames(2);
        Assert.True(popup.IsClosed, "the quick-build popup stayed open over the finished robot");
        Assert.Null(Mgr.uiMgr.Get<QuickBuildPanel>());
        Assert.False(ModalWait.ModalInFront(), "a dimmed panel is still in front of the fight button");
        Assert.True(HudShown(Mgr.uiMgr.Get<MainPanel>()!.m_panel!.FightBtn));
        Assert.Equal(Gems, _s.Player.GetGem());
        Assert.Equal(0, _rings);
    }

    [Fact]
    public void A_robot_whose_last_items_are_in_the_workers_hands_cannot_be_bought()
    {
        var popup = PopupOpened();

        // The workers have taken the last waiting item; it is not installed yet: the ring would have nothing to do.
        Assert.True(Host.RunUntil(() => !_s.Build.HasItemsForBoosters(), 600), "the workers never took the last item");
        Assert.False(Complete);
        Tap(popup.m_panel!.GemBtn!);
        Assert.Equal(Gems, _s.Player.GetGem());
        Assert.Equal(0, _rings);
    }

    [Fact]
    public void The_HUD_offer_goes_when_the_robot_completes()
    {
        var hud = Offered();
        Assert.True(Host.RunUntil(() => Complete, 600), "the factory never completed the robot");
        Host.RunFrames(2);
        Assert.False(HudShown(hud.QuickBuildBtn));
        Assert.True(HudShown(hud.FightBtn));
        Host.RunSeconds(60f);
        Assert.False(HudShown(hud.QuickBuildBtn));
        Assert.Null(Mgr.uiMgr.Get<QuickBuildPanel>());
        Assert.Equal(Gems, _s.Player.GetGem());
    }
}

using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Tutorial;

/// <summary>
/// The whole new-player tutorial as a new player meets it: a fresh store, the real boot on the shipped
/// tables, a fixed seed and the headless host's manual clock; the intro pictures, the factory, and every
/// step played by taps at the screen points of the widgets and of the scene.
/// </summary>
public sealed class NewPlayerTutorialTests : SaveStoreScope
{
    private readonly HeadlessHost _host;
    private readonly Boltyard.Sdk.SdkBinding _binding = Boltyard.Sdk.SdkAccess.Binding;
    private readonly Boltyard.Sdk.ScriptedSdks _sdks;
    private readonly ProbeAnalytics _analytics = new();

    public NewPlayerTutorialTests()
    {
        GameStateReset.ResetStatics();
        TimeUtils.Clock = () => new DateTime(2026, 5, 12, 10, 0, 0);
        _host = new HeadlessHost(720, 1280, seed: 3);
        _sdks = Boltyard.Sdk.SdkAccess.BindDoubles();
        StartScene.Register();
    }

    public override void Dispose()
    {
        _host.Dispose();
        Boltyard.Sdk.SdkAccess.Bind(_binding);
        GameStateReset.ResetStatics();
        base.Dispose();
    }

    private static Vector2 Centre => new(Screen.Width * 0.5f, Screen.Height * 0.5f);

    private TutorialPanel Overlay => Mgr.uiMgr.Get<TutorialPanel>() ?? throw new InvalidOperationException("the overlay is not open");

    private void Tap(Vector2 at)
    {
        _host.Tap(at);
        _host.RunFrames(3);
    }

    private void TapWidget(Component widget) => Tap(RectTransformUtility.GetScreenRect(widget.SceneObject.RectTransform!).Center);

    private void TapThroughText(int index)
    {
        var panel = Overlay;
        var step = Assert.IsType<ShowInfoTutorial>(panel.currentTutorial);
        Assert.Equal(index, panel.index);
        Assert.Equal(0, panel.Silder);
        Tap(Centre);
        Assert.Equal(step.txt, panel.m_panel!.InfoTxt!.text); // one tap completes the typing
        Assert.Same(step, panel.currentTutorial);
        _host.RunFrames(3);
        // The next ends the text; the frames stop where the overlay moves on.
        _host.Tap(Centre);
        for (int i = 0; i < 10 && ReferenceEquals(step, panel.currentTutorial) && !panel.hasFinish; i++) _host.Step();
        Assert.True(!ReferenceEquals(step, panel.currentTutorial) || panel.hasFinish, "the second tap did not end the text");
    }

    /// <summary>"_Silder" on the frame the next tap step starts and the two after it.</summary>
    private int[] HoleFrames(int stepIndex)
    {
        var panel = Overlay;
        for (int i = 0; i < 20 && panel.index < stepIndex; i++) _host.Step();
        var seen = new List<int> { panel.Silder };
        _host.Step();
        seen.Add(panel.Silder);
        _host.Step();
        seen.Add(panel.Silder);
        return seen.ToArray();
    }

    [Fact]
    public void A_new_player_plays_the_whole_first_tutorial_by_taps_and_it_stays_done()
    {
        Boltyard.Engine.SceneManager.LoadScene(StartScene.Name);
        Assert.True(_host.RunUntil(() => Mgr.IsReady, 60), "the services never became ready");
        _sdks.AppEvents.DeliverInitialized();
        Mgr.analyMgr.analyticses.Add(_analytics);

        // The intro pictures, by their skip button.
        for (int i = 0; i < 20 && Mgr.uiMgr.Get<CartoonPanel>() is { IsClosing: false, IsClosed: false } cartoon; i++)
        {
            TapWidget(cartoon.m_panel!.skipBtn!);
            _host.RunSeconds(0.2f);
        }
        Assert.True(_host.RunUntil(() => Mgr.uiMgr.Get<TutorialPanel>() != null, 60), "the factory never opened the tutorial");
        Assert.Contains("TutorialBegin", _analytics.Names);
        var factory = S1.inst!;
        var build = factory.buildRoot!;
        var camera = build.camRoot!.SceneObject.GetComponentInParent<CameraRootCom>()!;
        var hud = Mgr.uiMgr.Get<MainPanel>()!;
        var player = DataStatic.player;
        int workerLv = player.GetWorkerLvByHangarId(0);

        TapThroughText(0);
        TapThroughText(1);

        // The taps on the scene: the rig turned, rotation and the UI detection off, the counter from 0 to 5.
        Assert.Equal(new[] { 400, 300, 200 }, HoleFrames(3));
        var rig = Mathf.ToEuler(build.camRoot.LocalRotation);
        Assert.Equal(new Vector3(300f, 300f, 0f), new Vector3(MathF.Round(rig.X, 2), MathF.Round(rig.Y, 2), MathF.Round(rig.Z, 2)));
        Assert.False(camera.canRotate);
        Assert.False(Gestures.EnableUIDetection);
        var notice = Overlay.GetObject(TutorialManager.NoticeName)!.GetComponent<Text>()!;
        Assert.True(notice.SceneObject.ActiveInHierarchy);
        Assert.Equal(TutorialManager.FormatCount(TutorialManager.ClickToSpeedupKey, 0), notice.Value);
        var tapStep = Assert.IsType<ClickTutorial>(Overlay.currentTutorial);
        Assert.NotNull(tapStep.clickTarget!.SceneObject.GetComponent<WorkerCom>());
        Assert.Equal(tapStep.screenPosition, Overlay.m_panel!.HandGo!.Transform.LocalPosition);
        for (int n = 1; n <= 5; n++)
        {
            Tap(Overlay.HoleScreenCentre()); // the worker under the hole
            if (n < 5) Assert.Equal(TutorialManager.FormatCount(TutorialManager.ClickToSpeedupKey, n), notice.Value);
        }
        _host.RunFrames(3);
        Assert.False(notice.SceneObject.ActiveInHierarchy);
        TapThroughText(5);

        // The worker upgrade through the hole: the hole and the hand on the button's centre.
        Assert.Equal(new[] { 400, 300, 200 }, HoleFrames(7));
        var upgrade = hud.m_panel!.WorkerLvBtn!;
        var rect = RectTransformUtility.GetScreenRect(upgrade.SceneObject.RectTransform!);
        float k = UIRootTemplate.REF_WIDTH / Screen.Width;
        var expected = new Vector3((rect.Center.X - Screen.Width * 0.5f) * k, (rect.Center.Y - Screen.Height * 0.5f) * k, 0f);
        Assert.True(Vector3.Distance(expected, Overlay.m_panel!.HandGo!.Transform.LocalPosition) < 0.5f);
        Assert.Same(upgrade.SceneObject, Overlay.m_panel.EventPermeate!.target);

        // A tap the hangar cannot pay for ends nothing.
        player.SetCoinByHangarId(0, false, Vector3.Zero, 0);
        _host.RunFrames(2);
        TapWidget(upgrade);
        Assert.Equal(workerLv, player.GetWorkerLvByHangarId(0));
        Assert.Equal(7, Overlay.index);

        // Once the factory has earned the upgrade, the tap buys it and the step ends.
        var cost = player.GetWorkerNextLvCost(0);
        Assert.True(_host.RunUntil(() => player.GetCoinByHangarId(0) >= cost, 900, 0.05f), "the factory never earned the upgrade");
        _host.RunFrames(2);
        TapWidget(upgrade);
        Assert.Equal(workerLv + 1, player.GetWorkerLvByHangarId(0));
        _host.RunFrames(3);
        Assert.True(Gestures.EnableUIDetection);
        Assert.True(camera.canRotate);
        TapThroughText(9);

        Assert.Null(Mgr.uiMgr.Get<TutorialPanel>());
        Assert.True(Gestures.EnableUIDetection);
        Assert.True(camera.canRotate);
        Assert.Equal(new[] { "TutorialBegin", Const.TUTORIAL_FINISH_NEW }, _analytics.Names.Where(n => n.StartsWith("Tutorial", StringComparison.Ordinal)));
        Assert.True(new GameSaveManager(new LoadManager(), new SaveFactory()).Load<PlayerInfo>().tutorial.hasFinishNewTutorial);
    }
}

using Boltyard.Engine.UI;
using Boltyard.Game;
using Boltyard.Tests.Support;

namespace Boltyard.Tests.Game.Tutorial;

/// <summary>
/// Each of the six tutorials from the trigger that starts it in play (the boot on the shipped tables with a
/// saved record, the HUD's set-up, the fight button, a lost fight, a won robot), walked by taps: every text by
/// taps on the backdrop, the taps on the scene just outside the moving hole, far from it and on it, each of
/// which counts, and every tap on a widget first beside the widget, which must not move the step on, then on a
/// part of the widget outside the hole where it reaches beyond the hole (else on its centre), which must.
/// </summary>
public sealed class TutorialHoleTests : WholeGameScope
{
    private readonly HeadlessHost _host;
    private readonly Boltyard.Sdk.SdkBinding _binding = Boltyard.Sdk.SdkAccess.Binding;

    public TutorialHoleTests()
        : base(seed: 5)
    {
        _host = Host;
        _host.FrameDelta = 1f / 50f;
    }

    public override void Dispose()
    {
        Boltyard.Sdk.SdkAccess.Bind(_binding);
        base.Dispose();
    }

    private static TutorialPanel? Overlay => Mgr.uiMgr?.Get<TutorialPanel>() is { hasFinish: false } p ? p : null;

    private static Vector2 Centre => new(Screen.Width * 0.5f, Screen.Height * 0.5f);

    private void Tap(Vector2 at)
    {
        _host.Tap(at);
        _host.RunFrames(3);
    }

    private void TapWidget(Component widget)
    {
        Assert.True(widget.SceneObject.ActiveInHierarchy, widget.SceneObject.Name + " is not on screen");
        Tap(RectTransformUtility.GetScreenRect(widget.SceneObject.RectTransform!).Center);
    }

    /// <summary>Boots into the factory; <paramref name="record"/> shapes the saved player (none: a new player, who first sees the intro pictures).</summary>
    private void Boot(Action<PlayerInfo>? record)
    {
        if (record != null)
        {
            var info = new PlayerInfo();
            info.InitDefault();
            info.tutorial.hasFinishNewTutorial = true;
            info.tutorial.hasFinishFightTutorial = true;
            record(info);
            Manager.Save(info);
        }
        var sdks = Boltyard.Sdk.SdkAccess.BindDoubles();
        Boltyard.Engine.SceneManager.LoadScene(StartScene.Name);
        Assert.True(_host.RunUntil(() => Mgr.IsReady, 60), "the services never became ready");
        sdks.Ads.DeliverInitialized();
        sdks.AppEvents.DeliverInitialized();
        for (int i = 0; i < 20 && Mgr.uiMgr.Get<CartoonPanel>() is { IsClosing: false, IsClosed: false } cartoon; i++)
        {
            TapWidget(cartoon.m_panel!.skipBtn!);
            _host.RunSeconds(0.2f);
        }
        // A player past the first fight starts on the planet map (under the day's sign-in) and enters hangar 0 from it.
        if (Mgr.uiMgr.Get<PlanetPanel>() is { } map)
        {
            _host.RunSeconds(0.6f);
            if (Mgr.uiMgr.Get<SignupPanel>() is { } signup)
            {
                TapWidget(signup.m_panel!.CloseBtn!);
                _host.RunSeconds(0.6f);
            }
            TapWidget(map.m_panel!.hangars[0].enterHangarBtn!);
        }
        Assert.True(_host.RunUntil(() => S1.inst is { IsDestroyed: false } s && s.mainPanel != null, 60), "the factory never opened");
        _host.RunSeconds(0.5f);
    }

    private static void FinishRobot(PlayerInfo info)
    {
        int items = ShippedTables.Load().MRobotData.Single(r => r.Id == info.hangars[0].lastStartedBuildRobotId).ItemCount;
        info.hangars[0].buildingCurrentIndex = items - 1;
    }

    private static FightScene? Fight => EngineObject.FindFirstObjectByType<FightScene>() is { IsDestroyed: false } f ? f : null;

    /// <summary>The HUD's fight button, the skip, and the result panel settled.</summary>
    private FightRewardPanel FightToResult()
    {
        Assert.True(_host.RunUntil(() => S1.inst!.mainPanel is { isFinish: true }, 60), "the factory never offered the fight");
        _host.RunSeconds(0.5f);
        TapWidget(S1.inst!.mainPanel!.m_panel!.FightBtn!);
        Assert.True(_host.RunUntil(() => Fight is { Phase: eFightPhase.Fighting }, 20), "the fight never started");
        TapWidget(Mgr.uiMgr.Get<FightPanel>()!.m_panel!.SkipBtn!);
        Assert.True(_host.RunUntil(() => Mgr.uiMgr.Get<FightRewardPanel>() != null, 10), "the result panel never opened");
        _host.RunSeconds(0.5f);
        return Mgr.uiMgr.Get<FightRewardPanel>()!;
    }

    public static TheoryData<string, int> Sequences => new()
    {
        // tutorial, tap steps
        { "new player", 2 },
        { "equipment", 2 },
        { "second hangar", 2 },
        { "first fight", 1 },
        { "lost fight", 0 },
        { "new robot", 0 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Every_tap_step_counts_the_taps_on_what_it_points_at_wherever_they_hit_it_and_no_tap_beside_a_widget(string tutorial, int tapSteps)
    {
        using var log = Debug.Capture();
        switch (tutorial)
        {
            case "new player":
                Boot(null);
                break;
            case "equipment":
                Boot(r => r.equips.Add(new EquipInfo(0) { unlocked = true })); // Sand Claw
                break;
            case "second hangar":
                Boot(r =>
                {
                    r.hangars[1].unlocked = true;
                    r.hangars[1].lastStartedBuildRobotId = 3;
                });
                break;
            case "first fight":
                Boot(r =>
                {
                    r.tutorial.hasFinishFightTutorial = false;
                    FinishRobot(r);
                });
                break;
            case "lost fight":
                Boot(r =>
                {
                    FinishRobot(r);
                    foreach (var c in r.hangars[1].chapters)
                        if (c.id < 4) c.passed = true;
                });
                Assert.False(FightToResult().hasWon);
                break;
            case "new robot":
                Boot(r =>
                {
                    FinishRobot(r);
                });
                var result = FightToResult();
                Assert.True(result.hasWon);
                TapWidget(result.m_panel!.ThanksBtn!);
                TapWidget(result.m_panel.NextBtn!);
                Assert.True(_host.RunUntil(() => Overlay != null, 10), "the won robot's popup never started its tutorial");
                break;
        }
        Assert.True(_host.RunUntil(() => Overlay != null, 5), "the " + tutorial + " tutorial never started");
        Assert.Equal(tapSteps, Walk());
        Assert.Null(Overlay);
        Assert.Empty(log.Errors);
    }

    /// <summary>Plays the running sequence to its end; answers how many tap steps it met.</summary>
    private int Walk()
    {
        int tapSteps = 0;
        for (int guard = 0; guard < 40 && Overlay is { } panel; guard++)
        {
            switch (panel.currentTutorial)
            {
                case ShowInfoTutorial text:
                    Tap(Centre);
                    _host.RunFrames(3);
                    Tap(Centre);
                    _host.RunFrames(2);
                    Assert.True(Overlay == null || !ReferenceEquals(text, panel.currentTutorial), "two taps did not end the text");
                    break;
                case ClickTutorial step:
                    tapSteps++;
                    TapStep(panel, step);
                    break;
                default:
                    _host.Step();
                    break;
            }
        }
        return tapSteps;
    }

    private void TapStep(TutorialPanel panel, ClickTutorial step)
    {
        _host.RunSeconds(0.3f);
        Assert.Equal(TutorialPanel.HOLE_REST, panel.Silder);
        if (step.isUI) WidgetTapStep(panel, step);
        else SceneTapStep(panel, step);
        Assert.True(_host.RunUntil(() => Overlay == null || !ReferenceEquals(step, panel.currentTutorial), 2), "the last tap did not end the step " + step.evt);
    }

    /// <summary>
    /// The taps on the scene: each short tap counts wherever it lands, just outside the hole that follows a
    /// moving worker, far from it or on it, and the counter shows it.
    /// </summary>
    private void SceneTapStep(TutorialPanel panel, ClickTutorial step)
    {
        var notice = panel.GetObject(TutorialManager.NoticeName)!.GetComponent<Text>()!;
        for (int n = 1; n <= step.needToclickNum; n++)
        {
            var at = (n % 3) switch
            {
                1 => JustOutside(panel),
                2 => FarFromHole(panel),
                _ => panel.HoleScreenCentre(),
            };
            Tap(at);
            if (n == step.needToclickNum) break;
            Assert.Equal(n, step.currentClickNum);
            Assert.Equal(TutorialManager.FormatCount(TutorialManager.ClickToSpeedupKey, n), notice.Value);
        }
    }

    /// <summary>
    /// The tap on a widget: a tap beside it, outside the hole, reaches nothing; a tap on it is handed on
    /// wherever it hits it, also on a part of it outside the hole when it reaches beyond the hole.
    /// </summary>
    private void WidgetTapStep(TutorialPanel panel, ClickTutorial step)
    {
        var target = panel.m_panel!.EventPermeate!.target;
        Assert.NotNull(target);
        var rect = RectTransformUtility.GetScreenRect(target.RectTransform!);
        // The new player's upgrade needs the coins for it.
        if (step.evt == Events.OnWorkerLvChange) DataStatic.player.AddCoinByHangarId(0, false, Vector3.Zero, DataStatic.player.GetWorkerNextLvCost(0));

        Tap(Beside(panel, target, rect));
        Assert.Same(step, panel.currentTutorial);
        Assert.Equal(0, step.currentClickNum);

        var off = OnTargetOutsideHole(panel, target, rect);
        Tap(off ?? rect.Center);
    }

    /// <summary>The widgets under a screen point, top first.</summary>
    private static List<SceneObject> Hits(Vector2 at)
    {
        var list = new List<RaycastResult>();
        var e = new PointerEventData(EventSystem.Current!) { Position = at };
        EventSystem.Current!.RaycastAll(e, list);
        return list.Where(h => h.SceneObject != null).Select(h => h.SceneObject!).ToList();
    }

    private static bool IsUnder(SceneObject target, Vector2 at) =>
        Hits(at).Any(h => h.Transform.IsChildOf(target.Transform));

    private static bool OnScreen(Vector2 p) => p.X > 4f && p.X < Screen.Width - 4f && p.Y > 4f && p.Y < Screen.Height - 4f;

    /// <summary>The hole's radius in screen pixels.</summary>
    private static float HoleRadius(TutorialPanel panel) => panel.Silder * 0.5f * Screen.Width / UIRootTemplate.REF_WIDTH;

    /// <summary>A point on the screen a little beyond the hole's rim.</summary>
    private static Vector2 JustOutside(TutorialPanel panel)
    {
        var centre = panel.HoleScreenCentre();
        float r = HoleRadius(panel) + 16f;
        foreach (var dir in new[] { new Vector2(0f, -1f), new Vector2(0f, 1f), new Vector2(-1f, 0f), new Vector2(1f, 0f) })
        {
            var p = centre + dir * r;
            if (OnScreen(p))
            {
                Assert.False(panel.HoleContains(p));
                return p;
            }
        }
        throw new Xunit.Sdk.XunitException("no point just outside the hole lies on the screen");
    }

    /// <summary>A point in the screen's quarter across from the hole.</summary>
    private static Vector2 FarFromHole(TutorialPanel panel)
    {
        var centre = panel.HoleScreenCentre();
        var p = new Vector2(centre.X < Screen.Width * 0.5f ? Screen.Width * 0.8f : Screen.Width * 0.2f,
            centre.Y < Screen.Height * 0.5f ? Screen.Height * 0.75f : Screen.Height * 0.25f);
        Assert.False(panel.HoleContains(p));
        return p;
    }

    /// <summary>A point on the screen outside the hole and off the target, a little beyond one of the target's edges or the hole's rim.</summary>
    private static Vector2 Beside(TutorialPanel panel, SceneObject target, Rect rect)
    {
        var centre = rect.Center;
        float gap = 24f, r = HoleRadius(panel) + 16f;
        var hole = panel.HoleScreenCentre();
        var candidates = new[]
        {
            new Vector2(centre.X, rect.YMin - gap), new Vector2(centre.X, rect.YMax + gap),
            new Vector2(rect.XMin - gap, centre.Y), new Vector2(rect.XMax + gap, centre.Y),
            hole + new Vector2(0f, -r), hole + new Vector2(0f, r), hole + new Vector2(-r, 0f), hole + new Vector2(r, 0f),
        };
        foreach (var p in candidates)
            if (OnScreen(p) && !rect.Contains(p) && !panel.HoleContains(p) && !IsUnder(target, p)) return p;
        throw new Xunit.Sdk.XunitException("no point beside " + target.Name + " and outside the hole lies on the screen");
    }

    /// <summary>A point of the target, a little inside its edges, that lies outside the hole; none when the hole covers it whole.</summary>
    private static Vector2? OnTargetOutsideHole(TutorialPanel panel, SceneObject target, Rect rect)
    {
        const float inset = 4f;
        float x0 = rect.XMin + inset, x1 = rect.XMax - inset, y0 = rect.YMin + inset, y1 = rect.YMax - inset;
        var candidates = new[]
        {
            new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x0, y1), new Vector2(x1, y1),
            new Vector2(rect.Center.X, y0), new Vector2(rect.Center.X, y1), new Vector2(x0, rect.Center.Y), new Vector2(x1, rect.Center.Y),
        };
        foreach (var p in candidates)
            if (OnScreen(p) && !panel.HoleContains(p) && IsUnder(target, p)) return p;
        return null;
    }
}

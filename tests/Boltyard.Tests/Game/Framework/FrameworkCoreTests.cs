using System.IO;
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public class FrameworkCoreTests
{
    /// <summary>
    /// Start-up and disposal are both compared with this order, and the frame numbers in the tests
    /// below follow from it: StaticProtoDataManager is fourth, so it starts in frame 4.
    /// </summary>
    private static readonly string[] CreationOrder =
    {
        "WebManager", "LoadManager", "AssetManager", "StaticProtoDataManager", "GameSaveManager",
        "GameEffectManager", "CacheManager", "UIManager", "SceneManager", "LocalizationManager",
        "NotificationManager", "RemoteConfigManager", "GameADManager", "GameAudioManager", "AnalyticsManager",
    };

    /// <summary>
    /// The services that one test replaces with fakes that are never ready but may be skipped.
    /// </summary>
    private static readonly string[] Skippable =
    {
        "WebManager", "LoadManager", "NotificationManager", "RemoteConfigManager", "GameADManager", "AnalyticsManager",
    };

    // The static-data service reads a shipped file; the sequencing tests use a stand-in that is ready at once.
    private static IMgr ReadyProto(IMgr m) => m is StaticProtoDataManager ? new FakeService() : m;

    [Fact]
    public void ServicesReadyAtOnceTakeOneFrameEachAndCompletionRunsInTheSixteenthPass()
    {
        using var scope = new FrameworkScope();
        var created = new List<string>();
        var fakes = new List<FakeService>();
        Func<IMgr, IMgr> standIn = m =>
        {
            // Records the type of the real service before replacing it, so the order can be
            // compared by name.
            created.Add(m.GetType().Name);
            var f = new FakeService();
            fakes.Add(f);
            return f;
        };
        int completions = 0;
        Assert.False(Mgr.IsStarting);
        Mgr.inst.Init(() => completions++, ServiceGraph.All.Build().Select(standIn));
        Assert.True(Mgr.IsStarting); // the desktop host runs these frames unpaced

        Assert.Equal(CreationOrder, created);
        Assert.IsType<UIManager>(Mgr.uiMgr);
        Assert.IsType<GameADManager>(Mgr.adMgr);
        Assert.All(fakes, f => Assert.Equal(0, f.Inits)); // nothing starts inside Init

        // Fifteen services take one frame each, and completion needs a pass of its own after them.
        scope.Host.RunFrames(15);
        Assert.Equal(0, completions);
        Assert.False(Mgr.IsReady);
        Assert.True(Mgr.IsStarting);
        for (int i = 0; i < fakes.Count; i++)
        {
            Assert.Equal(1, fakes[i].Inits);
            Assert.Equal(i + 1, fakes[i].InitFrame);
            Assert.Equal(0, fakes[i].SkipAsks); // only asked when not ready
        }

        scope.Host.Step();
        Assert.Equal(1, completions);
        Assert.True(Mgr.IsReady);
        Assert.False(Mgr.IsStarting);
        // Start-up removes its own update callback once it has completed, which is why the further
        // frames below change nothing.
        Assert.Empty(SupportBehavior.Live!.m_onUpdate);

        scope.Host.RunFrames(5);
        Assert.Equal(1, completions);
        Assert.All(fakes, f => Assert.Equal(1, f.Inits));
    }

    [Fact]
    public void SkippableServicesPassInTheFrameOfTheirInitReadyOrNot()
    {
        using var scope = new FrameworkScope();
        var skipped = new List<FakeService>();
        Func<IMgr, IMgr> standIn = m =>
        {
            if (!Skippable.Contains(m.GetType().Name)) return ReadyProto(m);
            // Never ready, so the service can pass only through CanSkip.
            var f = new FakeService { NotReadyPolls = int.MaxValue, Skip = true };
            skipped.Add(f);
            return f;
        };
        int completions = 0;
        Mgr.inst.Init(() => completions++, ServiceGraph.All.Build().Select(standIn));

        scope.Host.RunFrames(15);
        Assert.Equal(0, completions);
        Assert.Equal(6, skipped.Count);
        // In a single frame the service is started, polled once, and asked once whether it can be
        // skipped. Fifteen frames therefore still suffice, as with ready services.
        Assert.All(skipped, f => Assert.Equal((1, 1, 1), (f.Inits, f.Polls, f.SkipAsks)));
        scope.Host.Step();
        Assert.Equal(1, completions);
    }

    [Fact]
    public void AServiceThatNeverBecomesReadyStopsStartUpAfterFiveSecondsWithItsName()
    {
        using var scope = new FrameworkScope();
        using var log = Debug.Capture();
        var stuck = new StuckService();
        var later = new List<FakeService>();
        Func<IMgr, IMgr> standIn = m =>
        {
            if (m is StaticProtoDataManager) return stuck;
            // StaticProtoDataManager is followed directly by GameSaveManager. From there on the
            // list is no longer empty, so every later service becomes a fake whose Inits can be
            // checked.
            if (later.Count > 0 || m is GameSaveManager)
            {
                var f = new FakeService();
                later.Add(f);
                return f;
            }
            return m;
        };
        int completions = 0;
        Mgr.inst.Init(() => completions++, ServiceGraph.All.Build().Select(standIn));
        int otherCallback = 0;
        // Placed at index 0 so that its turn comes after the start-up callback, as the list is
        // walked from its end. The count then shows whether a pass was cut short.
        SupportBehavior.Live!.m_onUpdate.Insert(0, () => otherCallback++);

        // Services 1-3 take frames 1-3; the stuck one is started in frame 4, and that frame counts too.
        scope.Host.RunFrames(3 + 39, 0.125f); // 39 x 0.125 = 4.875 s
        Assert.Empty(log.Errors);
        int before = otherCallback;

        // The fortieth frame of the stuck service. 0.125 is exact in binary, so forty of them add
        // up to exactly 5 and the limit is hit without rounding.
        scope.Host.Step(0.125f); // 5.0 s
        Assert.Equal(new[] { "StuckService Init cost too much time!(5s)" }, log.Errors);
        Assert.Contains(log.Messages(LogType.Exception), m => m.StartsWith("TimeoutException: StuckService Init cost too much time!(5s)"));
        Assert.Equal(before, otherCallback); // the exception ended that pass
        Assert.False(Mgr.IsStarting); // a stopped start-up is paced again

        // Another 12.5 seconds: the error is not repeated, the stuck service is not started again
        // and no later one gets its turn.
        scope.Host.RunFrames(100, 0.125f);
        Assert.Single(log.Errors);
        Assert.Equal(1, stuck.Inits);
        Assert.All(later, f => Assert.Equal(0, f.Inits));
        Assert.Equal(0, completions);
        Assert.False(Mgr.IsReady);
        Assert.Equal(before + 100, otherCallback); // the frame-loop service keeps running
    }

    [Fact]
    public void RealStaticDataServiceWithoutItsFileStopsStartUpAtOnceAndIsNotStartedTwice()
    {
        string empty = Path.Combine(Path.GetTempPath(), "boltyard-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        // The paths are static and would leak into other tests, so the old values are kept for the
        // finally block.
        string? dataOverride = DataPaths.Override;
        string? streamingOverride = DataPaths.StreamingAssetsOverride;
        try
        {
            DataPaths.Override = empty;
            DataPaths.StreamingAssetsOverride = empty;
            // Declared inside the try so that the scope is disposed before the paths are restored
            // and the folder is deleted.
            using var scope = new FrameworkScope();
            using var log = Debug.Capture();
            int completions = 0;
            // No list is passed, so Mgr builds the real services itself.
            Mgr.inst.Init(() => completions++);

            // Services 1-3 take frames 1-3; the static data's Init throws in frame 4 and start-up ends there.
            scope.Host.RunFrames(4, 0.125f);
            string error = Assert.Single(log.Errors);
            Assert.StartsWith("Static data file not found", error, StringComparison.Ordinal);
            Assert.Equal(error, StartupFailure.Message);
            Assert.True(scope.Host.Loop.QuitRequested);

            // Nothing later starts, nothing times out, and the completion step never runs.
            scope.Host.RunFrames(60, 0.125f);
            Assert.Single(log.Errors);
            Assert.Empty(log.Messages(LogType.Exception));
            // The failed service stays the current one. The 60 frames above cover 7.5 seconds,
            // more than the limit, so a wait that was still running would have timed out.
            Assert.Same(Mgr.protoMgr, Mgr.inst.CurrentService);
            Assert.Equal(0, completions);
            Assert.False(Mgr.IsReady);
        }
        finally
        {
            DataPaths.Override = dataOverride;
            DataPaths.StreamingAssetsOverride = streamingOverride;
            Directory.Delete(empty, true);
        }
    }

    /// <summary>
    /// With 39 unready polls the service has used 4.875 s, and the fortieth poll answers ready
    /// before the limit is applied. With 40, the fortieth poll is still unready at 5.0 s and
    /// start-up stops. The first row puts 39 on two services, 9.75 s together, which passes only
    /// because the count starts again for each.
    /// </summary>
    [Theory]
    [InlineData(39, 39, null)] // 4.9 s then 4.9 s: the count restarts per service
    [InlineData(40, 0, "SlowProto")]
    [InlineData(0, 40, "SlowUi")]
    public void TheTimeLimitIsFiveSecondsPerService(int protoPolls, int uiPolls, string? timedOut)
    {
        using var scope = new FrameworkScope();
        using var log = Debug.Capture();
        Func<IMgr, IMgr> standIn = m => m switch
        {
            StaticProtoDataManager => new SlowProto { NotReadyPolls = protoPolls },
            UIManager => new SlowUi { NotReadyPolls = uiPolls },
            _ => m,
        };
        int completions = 0;
        Mgr.inst.Init(() => completions++, ServiceGraph.All.Build().Select(standIn));

        // Sixteen frames for a start-up without delay, plus up to 78 for the two slow services,
        // with two to spare.
        scope.Host.RunFrames(16 + 80, 0.125f);

        if (timedOut == null)
        {
            Assert.Empty(log.Errors);
            Assert.Equal(1, completions);
        }
        else
        {
            Assert.Equal(new[] { timedOut + " Init cost too much time!(5s)" }, log.Errors);
            Assert.Equal(0, completions);
        }
    }

    [Fact]
    public void OnlyScaledFrameTimeCountsTowardsTheLimit()
    {
        using var scope = new FrameworkScope();
        using var log = Debug.Capture();
        var slow = new SlowProto { NotReadyPolls = int.MaxValue };
        Func<IMgr, IMgr> standIn = m => m is StaticProtoDataManager ? slow : m;
        Mgr.inst.Init(() => { }, ServiceGraph.All.Build().Select(standIn));

        // Set after Init and before the first frame, so no scaled time has been counted when the
        // slow service starts.
        Time.TimeScale = 0f;
        scope.Host.RunFrames(3 + 200, 0.125f); // 25 real seconds
        Assert.Equal(1, slow.Inits);
        // Polling goes on in every frame although the clock stands still, so a service can still
        // become ready while the game is paused.
        Assert.True(slow.Polls > 100);
        Assert.Equal(0f, Mgr.inst.LoadingSec);
        Assert.Empty(log.Errors);

        Time.TimeScale = 1f;
        // The count starts from zero here: 39 frames give 4.875 s, and the next one reaches 5.
        scope.Host.RunFrames(39, 0.125f);
        Assert.Empty(log.Errors);
        scope.Host.Step(0.125f);
        Assert.Equal(new[] { "SlowProto Init cost too much time!(5s)" }, log.Errors);
    }

    [Fact]
    public void DisposeUnhooksStartUpAndDisposesEveryService()
    {
        using var scope = new FrameworkScope();
        var disposed = new List<string>();
        Func<IMgr, IMgr> standIn = m => new DisposeProbe(m.GetType().Name, disposed);
        Mgr.inst.Init(() => { }, ServiceGraph.All.Build().Select(standIn));
        // Only the first service has been started at this point, yet Dispose must reach all
        // fifteen, in creation order, and take the pending start-up callback off the update list.
        scope.Host.Step();

        Mgr.inst.Dispose();
        Assert.Equal(CreationOrder, disposed);
        Assert.Empty(SupportBehavior.Live!.m_onUpdate);
    }

    /// <summary>
    /// FakeService.Dispose is not virtual. Naming IMgr again re-implements the interface, so a call
    /// through IMgr lands in the explicit method below and is written to the journal.
    /// </summary>
    private sealed class DisposeProbe(string name, List<string> journal) : FakeService, IMgr
    {
        void IMgr.Dispose() => journal.Add(name);
    }

    [Fact]
    public void StartSceneBootsTheRegistryAndRunsTheCompletionStep()
    {
        // The scene has to be registered before LoadScene can find it by name.
        Boltyard.Game.StartScene.Register();
        using var scope = new FrameworkScope(1080, 2340);
        int completions = 0;
        S0.CompletionStep = () => completions++;
        // This and the frame rate start at values other than the expected ones, so the checks
        // below prove that the scene set them.
        AndroidStatusBar.statusBarState = AndroidStatusBar.States.Visible;
        Application.TargetFrameRate = 60;

        Boltyard.Engine.SceneManager.LoadScene(Boltyard.Game.StartScene.Name);

        // No frame has run yet, so LoadScene itself must have done this work. 1080 x 2340 is
        // scaled to width 720: 2340 x 720 / 1080 = 1560.
        Assert.Equal((720, 1560), Screen.RequestedResolution);
        Assert.False(Screen.FullScreen); // hiding the status bar hands full screen to the window flags
        Assert.Equal(120, Application.TargetFrameRate);
        Assert.Equal(AndroidStatusBar.States.Hidden, AndroidStatusBar.statusBarState);
        var support = SupportBehavior.Live;
        Assert.NotNull(support);
        // The update object has to outlive the start scene, whereas the S0 object belongs to the
        // scene and goes with it.
        Assert.Same(Boltyard.Engine.SceneManager.PersistentScene, support!.SceneObject.Scene);
        Assert.Equal("S0", SceneObject.Find("S0")!.Scene!.Name);
        Assert.IsType<GameAudioManager>(Mgr.audioMgr);

        scope.Host.RunFrames(15);
        Assert.Equal(0, completions);
        scope.Host.Step();
        Assert.Equal(1, completions);
        Assert.True(Mgr.IsReady);

        // The UI root and the audio objects persist across scene loads.
        var persistent = Boltyard.Engine.SceneManager.PersistentScene.GetRootObjects().Select(r => r.Name).ToList();
        Assert.Contains("SupBehavior", persistent);
        Assert.Contains("UI", persistent);
        Assert.Contains("ear", persistent);
        Assert.Contains("soundRoot", persistent);
        var uiRoot = Mgr.uiMgr.GetUIRoot();
        Assert.NotNull(uiRoot);
        Assert.Equal("UIRoot", uiRoot!.Name);
        // The scaler sits on the parent of UIRoot, not on UIRoot itself.
        var scaler = uiRoot.Transform.Parent!.SceneObject.GetComponent<CanvasScaler>();
        Assert.NotNull(scaler);
        Assert.Equal(new Vector2(720f, 1280f), scaler!.ReferenceResolution);
        Assert.Equal(0f, scaler.MatchWidthOrHeight);
        Assert.NotNull(Mgr.uiMgr.GetUICam());
        Assert.NotNull(EventSystem.Current);
        Assert.NotNull(SceneObject.Find("ear")!.GetComponent<AudioListener>());
    }

    [Fact]
    public void TheRealServicesAreAllReadyAtOnceWhenTheStaticDataFileIsThere()
    {
        string root = Path.Combine(Path.GetTempPath(), "boltyard-tests-" + Guid.NewGuid().ToString("N"));
        string? dataOverride = DataPaths.Override;
        string? streamingOverride = DataPaths.StreamingAssetsOverride;
        try
        {
            DataPaths.Override = Path.Combine(root, "data");
            DataPaths.StreamingAssetsOverride = Path.Combine(root, "streaming");
            // A minimal data set whose rows refer to each other: the hangar with id 0 lists
            // chapter 1, and the robot and the build level point back to hangar 0.
            var tables = new DataSources();
            tables.MHangarData.Add(new HangarData
            {
                Id = 0, Name = "first", InitProfit = "10", ProfitMulti = 1.5f, ProfitCostMulti = 4f, InitSpeedValue = 3f, SpeedCostMulti = 5f, Chapters = { 1 },
            });
            tables.MRobotData.Add(new RobotData { Id = 1, HangarId = 0, ItemCount = 12, Atk = 50, HP = 300 });
            tables.MBuildLevelData.Add(new BuildLevelData { HangarId = 0, Lv = 1, WorkerCost = "100" });
            tables.MChapterLevelData.Add(new ChapterLevelData { Id = 1, HangarId = -1, UnlockRobotId = -1, WinRewards = { "-1" }, WinRewardCoin = "1", LoseRewardCoin = "0.5", EnemyHP = 100, Env = 1 });
            tables.MEquipData.Add(new EquipData { Id = 5, Name = "Iron Fist", Color = 1, MainAttribute = 1, UnlockType = 1 });
            tables.MQuestData.Add(new QuestData { Id = 1, Type = 1, Value = "0,10", RewardId = 2, RewardNum = "5" });
            tables.MSignupData.Add(new SignupData { Id = 1, Day = 1, RewardType = 1, GemNum = 50 });
            // The service looks for exactly this path below the streaming folder, so the file must
            // be in place before the scene is loaded.
            string file = Path.Combine(root, "streaming", "Protos", "DataSources.bytes");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, Google.Protobuf.MessageExtensions.ToByteArray(tables));

            Boltyard.Game.StartScene.Register();
            using var scope = new FrameworkScope();
            using var log = Debug.Capture();
            Boltyard.Engine.SceneManager.LoadScene(Boltyard.Game.StartScene.Name);
            scope.Host.RunFrames(15);
            Assert.False(Mgr.IsReady);
            scope.Host.Step();
            Assert.True(Mgr.IsReady);
            Assert.Contains("S0 ready", log.Logs);
            Assert.Empty(log.Errors);
        }
        finally
        {
            DataPaths.Override = dataOverride;
            DataPaths.StreamingAssetsOverride = streamingOverride;
            // The folder may not exist if the test failed early; deleting it regardless would
            // throw and hide the first failure.
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// The width comes out as 720 in each row, and the height is 720 / width x height, cut off
    /// rather than rounded. For 2000 x 1 that is 0.36, which truncates to 0 and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 1560)]
    [InlineData(720, 1280, 1280)]
    [InlineData(828, 1104, 959)]   // single precision: 720/828 rounds down, so 960 becomes 959.99...
    [InlineData(1284, 2782, 1560)] // single precision: double arithmetic would give 1559
    [InlineData(2000, 1, 1)]       // never a zero height
    public void RenderHeightIsComputedInSinglePrecisionAndTruncated(int width, int height, int expected)
    {
        Assert.Equal((720, expected), S0.RenderSize(width, height));
    }

    [Fact]
    public void HoldOnToolIsReadyAfterItsRealSecondsOrWithItsTarget()
    {
        using var scope = new FrameworkScope();
        var target = new FakeService { NotReadyPolls = int.MaxValue };
        var hold = new HoldOnTool(1f, target);
        hold.Init();
        // Starting the hold does not start its target; the target is only polled.
        Assert.Equal(0, target.Inits);
        // With scaled time stopped, only real time can end the hold: 0.9 s is too short and 1.1 s
        // is enough. The gap around 1 s keeps the rounding of 0.1 out of the result.
        Time.TimeScale = 0f;
        scope.Host.RunFrames(9, 0.1f);
        Assert.False(hold.IsInited());
        scope.Host.RunFrames(2, 0.1f);
        Assert.True(hold.IsInited());

        var readyTarget = new FakeService();
        // A ready target ends the hold at once, even though 60 seconds were asked for and Init was
        // not called.
        Assert.True(new HoldOnTool(60f, readyTarget).IsInited());
    }

    /// <summary>
    /// Private to this class, so no other code can have created the instance before the test counts
    /// its OnInit calls.
    /// </summary>
    private sealed class PlainSingleton : Singleton<PlainSingleton>
    {
        public int InitCalls;
        protected override void OnInit() => InitCalls++;
    }

    [Fact]
    public void SingletonsAreMadeOnceAndComponentSingletonsLiveOnAPersistentObjectOfTheirName()
    {
        Assert.Same(PlainSingleton.inst, PlainSingleton.inst);
        Assert.Equal(1, PlainSingleton.inst.InitCalls);

        using var scope = new FrameworkScope();
        var ts = TimeScaleStatic.inst;
        Assert.Same(ts, TimeScaleStatic.inst);
        Assert.Equal("TimeScaleStatic", ts.SceneObject.Name);
        Assert.Same(Boltyard.Engine.SceneManager.PersistentScene, ts.SceneObject.Scene);

        // A new loop (a new process, for the game) makes a new one.
        scope.Host.Dispose();
        using var next = new HeadlessHost();
        Assert.NotSame(ts, TimeScaleStatic.inst);
    }

    private sealed class ProbeSingleton : MonoSingleton<ProbeSingleton>
    {
        public int InitCalls;
        protected override void OnInit() => InitCalls++;
    }

    [Fact]
    public void AComponentSingletonTakesTheObjectOfItsNameAndInitialisesOnce()
    {
        using var scope = new FrameworkScope();
        var existing = new SceneObject(nameof(ProbeSingleton));
        // Asking HasInstance does not create the component, even when an object with the right
        // name exists.
        Assert.False(ProbeSingleton.HasInstance);

        var probe = ProbeSingleton.inst;
        Assert.Same(existing, probe.SceneObject);
        // The adopted object is moved out of the scene it was made in, so that the singleton
        // survives scene loads.
        Assert.Same(Boltyard.Engine.SceneManager.PersistentScene, existing.Scene);
        Assert.Same(probe, ProbeSingleton.inst);
        Assert.Equal(1, probe.InitCalls);
        Assert.True(ProbeSingleton.HasInstance);

        // A destroyed instance is replaced by a new one on a new object.
        EngineObject.Destroy(existing);
        scope.Host.Step();
        Assert.False(ProbeSingleton.HasInstance);
        Assert.NotSame(probe, ProbeSingleton.inst);
        // The replacement was created by the line above; its own counter shows that OnInit ran
        // once for it too.
        Assert.Equal(1, ProbeSingleton.inst.InitCalls);
    }

    [Theory]
    [MemberData(nameof(Boltyard.Tests.Services.RemoteConfigTests.DefaultTexts), MemberType = typeof(Boltyard.Tests.Services.RemoteConfigTests))]
    public void RemoteConfigurationAnswersItsBuiltInDefaultsUntilAFetch(string key, string expected)
    {
        using var scope = new FrameworkScope();
        var remote = new RemoteConfigManager();
        remote.Init();
        // Ready directly after Init although nothing was fetched, so start-up does not wait for
        // the network.
        Assert.True(remote.IsInited() && remote.CanSkip());
        Assert.False(remote.IsFetched());
        // Capture starts after Init, so only messages from the lookups count.
        using var log = Debug.Capture();
        Assert.Equal(expected, remote.GetStringValue(key));
        Assert.Empty(log.Errors);

        // An unknown key does not throw: it answers "0" and logs one error, whereas the known key
        // above logged none.
        Assert.Equal("0", remote.GetStringValue("noSuchKey"));
        Assert.Equal(new[] { "Try to get a unavailble string value!" }, log.Errors);
    }
}

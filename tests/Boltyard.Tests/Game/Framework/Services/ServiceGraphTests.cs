using System.Reflection;
using Boltyard.Engine.UI;
using Boltyard.Game;
using Boltyard.Tests.Support;

namespace Boltyard.Tests.Game.Framework;

/// <summary>
/// The service graph: each named set fills exactly its slots in the registry's order, a stand-in takes the
/// place of its service, and each set opens what it is there for headless with no empty slot met on the way.
/// </summary>
public sealed class ServiceGraphTests
{
    private static readonly string[] CreationOrder =
    {
        "WebManager", "LoadManager", "AssetManager", "StaticProtoDataManager", "GameSaveManager",
        "GameEffectManager", "CacheManager", "UIManager", "SceneManager", "LocalizationManager",
        "NotificationManager", "RemoteConfigManager", "GameADManager", "GameAudioManager", "AnalyticsManager",
    };

    public static TheoryData<string> Sets => new() { "Panels", "Factory", "Fight", "GameState", "All" };

    private static ServiceGraph Named(string set) => (ServiceGraph)typeof(ServiceGraph).GetProperty(set)!.GetValue(null)!;

    // Every service slot of the registry with what it holds now.
    private static Dictionary<string, object?> Slots() =>
        typeof(Mgr).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => typeof(IMgr).IsAssignableFrom(f.FieldType))
            .ToDictionary(f => f.Name, f => f.GetValue(null));

    // No error and no exception in the log (a service met empty ends in one or the other), but the one the test expects.
    private static void NothingWentWrong(LogCapture log, string? except = null)
    {
        Assert.DoesNotContain(log.Errors, e => except == null || !e.StartsWith(except, StringComparison.Ordinal));
        Assert.Empty(log.Messages(LogType.Exception));
    }

    [Theory]
    [MemberData(nameof(Sets))]
    public void Each_set_builds_its_services_in_the_registry_order_and_fills_exactly_their_slots(string set)
    {
        using var scope = new FrameworkScope();
        // One slot per service, and a new scope finds each empty.
        Assert.Equal(Enum.GetValues<eService>().Length, Slots().Count);
        Assert.All(Slots().Values, Assert.Null);

        var built = Named(set).Build();

        var names = built.Select(m => m.GetType().Name).ToArray();
        Assert.Equal(CreationOrder.Where(names.Contains), names);
        Assert.Equal(Named(set).Services.Count, built.Count);
        var filled = Slots().Values.Where(v => v != null).ToList();
        Assert.Equal(built.Count, filled.Count);
        Assert.All(built, m => Assert.Contains(m, filled));
    }

    [Fact]
    public void The_game_starts_a_stand_in_in_the_place_of_its_service()
    {
        using var scope = new FrameworkScope();
        var remote = new FakeRemoteConfig();
        Mgr.inst.Init(() => { }, ServiceGraph.All.Override(remote));

        Assert.Same(remote, Mgr.remoteMgr);
        Assert.Equal(15, Mgr.inst.mgrList.Count);
        Assert.Same(remote, Mgr.inst.mgrList.ElementAt(11));
        Assert.IsType<GameADManager>(Mgr.adMgr);
    }

    [Fact]
    public void A_stand_in_that_fits_no_slot_is_refused_with_a_sentence()
    {
        var e = Assert.Throws<ArgumentException>(() => ServiceGraph.Panels.Override(new HoldOnTool(1f, new FakeRemoteConfig())));
        Assert.StartsWith("HoldOnTool fits no service slot", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_service_left_out_comes_from_its_slot_and_one_in_neither_place_is_named()
    {
        using var scope = new FrameworkScope();
        var e = Assert.Throws<InvalidOperationException>(() => ServiceGraph.Of(eService.Cache).Build());
        Assert.StartsWith("The Cache service needs the Asset service", e.Message, StringComparison.Ordinal);

        ServiceGraph.Of(eService.Load, eService.Asset).Build();
        var assets = Mgr.assetMgr;
        ServiceGraph.Of(eService.Cache, eService.Scene).Build();
        Assert.Same(assets, Mgr.assetMgr);
        Assert.NotNull(Mgr.sceneMgr);
    }

    [Fact]
    public void The_panel_set_opens_the_panels_of_the_panel_scenes()
    {
        using var scope = new FrameworkScope();
        using var log = Debug.Capture();
        PanelTemplates.Register();
        ServiceGraph.Panels.Start();

        var loading = Mgr.uiMgr.Add<LoadingPanel>(true);
        loading.SetProgress(0.5f);
        var offline = Mgr.uiMgr.Add<OfflinePanel>(true);
        offline.ShowReward(150);
        var cartoon = Mgr.uiMgr.Add<CartoonPanel>(true);
        cartoon.PlayStart(() => { });
        scope.Host.RunSeconds(3f);

        var panels = new UIObject[] { loading, offline, cartoon };
        Assert.All(panels, p => Assert.True(p.m_go!.ActiveInHierarchy, p.GetType().Name));
        // Every key of the views became its text (a view leaves its keys without the texts' service).
        var keys = panels.SelectMany(p => p.m_go!.GetComponentsInChildren<Text>(true)).Select(t => t.Value)
            .Where(v => v.StartsWith(PanelTexts.KEY_PREFIX, StringComparison.Ordinal));
        Assert.Empty(keys);
        NothingWentWrong(log);
    }

    [Fact]
    public void The_fight_set_plays_an_arena_with_its_boss_and_its_effects()
    {
        using var scope = new FrameworkScope();
        using var log = Debug.Capture();
        ServiceGraph.Fight.Start();
        FightContent.Register();
        _ = SupportBehavior.inst;

        var scene = FightSceneBuilder.Build();
        foreach (var child in scene.envRoot!.Children) child.SceneObject.SetActive(child.Name == "Sand");
        var intro = Mgr.assetMgr.LoadFromResource<TimelineAsset>(eAssetType.Prefab, FightTimelines.Intro("Sand"));
        Assert.NotNull(intro);
        scene.director!.Play(intro!);
        var boss = Templates.Instantiate(EnemyRoster.PathOf(EnemyRoster.All.First(e => e.Boss).ModelName))!;
        boss.SetActive(true);
        // The fight's effects answer nothing when the effect service is missing; here they are there.
        Assert.NotNull(FightFx.Create(FightEffects.GunBehit, Vector3.Zero, true, 1f));
        scope.Host.RunSeconds(3f);

        NothingWentWrong(log);
    }

    [Fact]
    public void The_factory_set_over_the_game_state_opens_the_factory_HUD()
    {
        using var s = new FactoryScope();
        using var log = Debug.Capture();
        s.Start();
        // The workers' welding sparks come from the effect service (a factory without one shows none).
        Assert.True(s.Host.RunUntil(() => PoolManager.inst.HasPool(FactoryEffects.SparkLoopYellow), 30f), "no welding sparks");

        Assert.IsType<UIManager>(Mgr.uiMgr);
        Assert.Contains(((UIManager)Mgr.uiMgr).OpenPanels, p => p is MainPanel);
        Assert.Contains(((UIManager)Mgr.uiMgr).OpenPanels, p => p is TopPanel);
        // The scope's small tables have no quest rows, which the quest chain reports; nothing else goes wrong.
        NothingWentWrong(log, except: "Quest id:0 has no row in the quest table");
    }

    [Fact]
    public void The_whole_set_boots_the_game_and_opens_the_meta_game_panels()
    {
        using var phrase = new PassphraseScope();
        using var scope = new FrameworkScope();
        Boltyard.Game.StartScene.Register();
        using var log = Debug.Capture();
        bool ready = false;
        S0.CompletionStep = () =>
        {
            S0.InitData();
            ready = true;
        };
        Boltyard.Engine.SceneManager.LoadScene(Boltyard.Game.StartScene.Name);
        Assert.True(scope.Host.RunUntil(() => ready, 60), "the services never became ready");

        var panels = new UIObject[] { Mgr.uiMgr.Add<PlanetPanel>(true), Mgr.uiMgr.Add<ShopPanel>(true), Mgr.uiMgr.Add<SignupPanel>(true), Mgr.uiMgr.Add<SettingPanel>(true) };
        scope.Host.RunSeconds(2f);

        Assert.All(Slots().Values, Assert.NotNull);
        Assert.All(panels, p => Assert.True(p.m_go!.ActiveInHierarchy, p.GetType().Name));
        NothingWentWrong(log);
    }
}

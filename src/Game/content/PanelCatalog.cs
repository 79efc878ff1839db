using System.Linq;

namespace Boltyard.Game;

/// <summary>The scenes whose back key closes a panel.</summary>
[Flags]
public enum BackKey
{
    None = 0,
    /// <summary>The factory scene's back key.</summary>
    Factory = 1,
    /// <summary>The fight scene's back key.</summary>
    Fight = 2,
}

/// <summary>One sample of a panel for the developer popup gallery: its name (the class name, or "Class:variant") and how it opens.</summary>
public sealed record PanelSample(string Name, Action Open);

/// <summary>
/// One panel of the game: its class, the template its view is made from and the builder of that template,
/// whether it slides in and out, which scenes' back key closes it, and its samples in the popup gallery.
/// </summary>
public sealed class PanelRow
{
    private readonly Func<IUIManager, UIObject?> _get;
    private readonly Action<IUIManager> _close;

    internal PanelRow(Type type, Func<SceneObject> build, bool slides, BackKey back, IReadOnlyList<PanelSample> samples,
        Func<IUIManager, UIObject?> get, Action<IUIManager> close)
    {
        Type = type;
        TemplatePath = PathOf(type);
        Build = build;
        Slides = slides;
        Back = back;
        Samples = samples;
        _get = get;
        _close = close;
    }

    /// <summary>The panel class (a <see cref="UIObject"/>).</summary>
    public Type Type { get; }
    /// <summary>"UI/" and the lower-cased class name: where the UI manager looks for the view's template.</summary>
    public string TemplatePath { get; }
    public Func<SceneObject> Build { get; }
    /// <summary>The panel opens with the slide and scale tweens and closes with their reverse.</summary>
    public bool Slides { get; }
    public BackKey Back { get; }
    /// <summary>The gallery's samples, in the gallery's order; empty for a panel the gallery does not show.</summary>
    public IReadOnlyList<PanelSample> Samples { get; }

    /// <summary>The open panel of this class, or null.</summary>
    public UIObject? Get(IUIManager ui) => _get(ui);

    /// <summary>Closes the open panel of this class as a player's close does (with its tween).</summary>
    public void Close(IUIManager ui) => _close(ui);

    /// <summary>The template path the UI manager loads for panel class <paramref name="type"/>.</summary>
    public static string PathOf(Type type) => PathUtils.GetResourceResourcePath(eAssetType.UI, type.Name.ToLowerInvariant());
}

/// <summary>
/// Every panel of the game, one row each. The template registry, the tween table (<see cref="UIConfig"/>),
/// the scenes' back-key lists (<see cref="QuitPanel"/>) and the developer popup gallery read it, and one
/// test checks each row's view against its texts and widgets. The gallery shows the samples in row order:
/// the reward and system popups, then the bonus popups.
/// </summary>
public static class PanelCatalog
{
    public static readonly IReadOnlyList<PanelRow> All = new[]
    {
        // Reward and system popups.
        Row<NewRewardPanel>(NewRewardPanelTemplate.Build, slides: true,
            samples: new[]
            {
                Sample(() => NewRewardPanel.ShowEquip(DataStatic.player.GetEquipById(22)!, null)),
                Sample("hangar", () => NewRewardPanel.ShowHangar(1, null, null)),
                Sample("robot", () => NewRewardPanel.ShowRobot(1, null)),
                Sample("robot2", () => NewRewardPanel.ShowRobot(2, null)),
            }),
        Row<QuestPanel>(QuestPanelTemplate.Build, samples: Open<QuestPanel>()),
        Row<SignupPanel>(SignupPanelTemplate.Build, slides: true, back: BackKey.Factory, samples: new[] { Sample(OpenSignup) }),
        Row<NoAdPanel>(NoAdPanelTemplate.Build, slides: true,
            samples: new[] { Sample(() => OpenNoAd(5)), Sample("discount", () => OpenNoAd(10)) }),
        Row<SettingPanel>(SettingPanelTemplate.Build, slides: true, back: BackKey.Factory, samples: Open<SettingPanel>()),
        Row<QuitPanel>(QuitPanelTemplate.Build, samples: Open<QuitPanel>()),
        Row<RateUsPanel>(RateUsPanelTemplate.Build, samples: Open<RateUsPanel>()),
        Row<TipPanel>(TipPanelTemplate.BuildTip,
            samples: new[]
            {
                Sample(() => TipPanel.Show("Tap the factory to speed the workers up!")),
                Sample("mail", () => TipPanel.Show(ExternalLink.Notice(ExternalLink.MailNoticeKey, BuildSettings.SupportAddress))),
                Sample("store", () => TipPanel.Show(ExternalLink.Notice(ExternalLink.StoreNoticeKey, BuildSettings.StoreListingUrl))),
            }),
        Row<WaitingPanel>(TipPanelTemplate.BuildWaiting, samples: Open<WaitingPanel>()),

        // Bonus popups, each over the factory of the hangar on screen as its trigger in play opens it.
        Row<ADBuffPanel>(ADBuffPanelTemplate.Build, slides: true, back: BackKey.Factory,
            samples: new[]
            {
                Sample(() => Mgr.uiMgr.Add<ADBuffPanel>(true).Init(eRobotBuildBuffType.UFO, Hangar)),
                Sample("exp", () => Mgr.uiMgr.Add<ADBuffPanel>(true).Init(eRobotBuildBuffType.EXP, Hangar)),
            }),
        Row<DoubleRevenuePanel>(DoubleRevenuePanelTemplate.Build, slides: true, back: BackKey.Factory, samples: new[] { Sample(OpenDoubleRevenue) }),
        Row<LevelUpPanel>(LevelUpPanelTemplate.Build, slides: true, back: BackKey.Factory,
            samples: new[] { Sample(() => Mgr.uiMgr.Add<LevelUpPanel>(true).InitData(Hangar)) }),
        Row<OfflinePanel>(OfflinePanelTemplate.Build, slides: true, back: BackKey.Factory,
            samples: new[] { Sample(() => Mgr.uiMgr.Add<OfflinePanel>(true).ShowReward(150)) }),
        Row<VIPPanel>(VIPPanelTemplate.Build, slides: true, back: BackKey.Factory, samples: new[] { Sample(OpenVip) }),
        Row<QuickBuildPanel>(QuickBuildPanelTemplate.Build,
            samples: new[] { Sample(() => Mgr.uiMgr.Add<QuickBuildPanel>(true).SetHangarId(Hangar)) }),

        // The factory HUD, its top bars and the meta-game panels.
        Row<MainPanel>(MainPanelTemplate.Build),
        Row<TopPanel>(TopPanelTemplate.Build),
        Row<InPanelTopPanel>(InPanelTopPanelTemplate.Build),
        Row<ShopPanel>(ShopPanelTemplate.Build, slides: true, back: BackKey.Factory),
        Row<PlanetPanel>(PlanetPanelTemplate.Build, slides: true, back: BackKey.Factory | BackKey.Fight),
        Row<EquipPanel>(EquipPanelTemplate.Build, slides: true, back: BackKey.Factory),
        Row<EquipInfoPanel>(EquipInfoPanelTemplate.Build, slides: true, back: BackKey.Factory),
        Row<EquipPackPanel>(EquipPackPanelTemplate.Build, slides: true),

        // The fight's HUD and result.
        Row<FightPanel>(FightPanelTemplate.Build),
        Row<FightRewardPanel>(FightRewardPanelTemplate.Build, slides: true),

        // Loading, the story and the tutorial overlay.
        Row<LoadingPanel>(LoadingPanelTemplate.Build),
        Row<CartoonPanel>(CartoonPanelTemplate.Build),
        Row<TutorialPanel>(TutorialPanelTemplate.Build),
    };

    /// <summary>Registers every panel's template builder under its template path.</summary>
    public static void RegisterTemplates()
    {
        foreach (var row in All) Templates.Register(row.TemplatePath, row.Build);
    }

    /// <summary>The row of panel class <paramref name="type"/>, or null.</summary>
    public static PanelRow? Of(Type type)
    {
        foreach (var row in All)
            if (row.Type == type) return row;
        return null;
    }

    /// <summary>The rows the back key of <paramref name="scene"/> closes, in row order.</summary>
    public static PanelRow[] ClosedByBackKey(BackKey scene) => All.Where(r => (r.Back & scene) != 0).ToArray();

    /// <summary>Every gallery sample, in the gallery's order.</summary>
    public static IEnumerable<PanelSample> Samples => All.SelectMany(r => r.Samples);

    // ---- rows ----

    private static PanelRow Row<T>(Func<SceneObject> build, bool slides = false, BackKey back = BackKey.None, (string? Variant, Action Open)[]? samples = null)
        where T : UIObject
    {
        var named = (samples ?? Array.Empty<(string?, Action)>())
            .Select(s => new PanelSample(s.Variant == null ? typeof(T).Name : typeof(T).Name + ":" + s.Variant, s.Open))
            .ToArray();
        return new PanelRow(typeof(T), build, slides, back, named, ui => ui.Get<T>(), ui => ui.Close<T>(true, false));
    }

    private static (string?, Action) Sample(Action open) => (null, open);

    private static (string?, Action) Sample(string variant, Action open) => (variant, open);

    private static (string?, Action)[] Open<T>() where T : UIObject, new() => new[] { Sample(() => Mgr.uiMgr.Add<T>(true)) };

    // ---- gallery samples ----

    private static int Hangar => S1.inst != null ? S1.inst.currentHangarId : 0;

    private static void OpenSignup()
    {
        PlayerStatic.recordInfo.signupDays = 2;
        PlayerStatic.recordInfo.lastSignupDate = "";
        Mgr.uiMgr.Add<SignupPanel>(true);
    }

    // The remove-ads offer as it opens after the given number of videos: the normal view up to 9, the discounted one after.
    private static void OpenNoAd(int videos)
    {
        PlayerStatic.recordInfo.rewardVideoWatchedNum = videos;
        DataStatic.player.SetHasShownDiscountNoAD(false);
        Mgr.uiMgr.Add<NoAdPanel>(true);
    }

    // Three steps filled and an hour and five minutes of double income left.
    private static void OpenDoubleRevenue()
    {
        var player = DataStatic.player;
        player.SetDoubleRevenueProgress(3);
        player.SetDoubleRevenueStopTime(TimeUtils.Now.AddMinutes(65));
        Mgr.uiMgr.Add<DoubleRevenuePanel>(true);
    }

    // The general drops in behind the offer, as the HUD's VIP offer brings it.
    private static void OpenVip()
    {
        S1.inst?.StartShowGeneral();
        Mgr.uiMgr.Add<VIPPanel>(true).Init(Hangar, true);
    }
}

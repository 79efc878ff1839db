using System.Reflection;
using Boltyard.Engine.UI;
using Boltyard.Game;
using Boltyard.Tests.Support;

namespace Boltyard.Tests.Game.Content;

/// <summary>The panel catalogue against the game: every panel has a row, and every row's view has its texts and widgets.</summary>
public sealed class PanelCatalogTests : IDisposable
{
    private readonly UIScope _ui = new();

    public void Dispose()
    {
        Templates.ClearBuilt();
        _ui.Dispose();
    }

    public static TheoryData<string> Panels()
    {
        var data = new TheoryData<string>();
        foreach (var row in PanelCatalog.All) data.Add(row.Type.Name);
        return data;
    }

    // Views whose texts are all written by code (a caller's message, numbers, the story's and the tutorial's lines).
    private static readonly HashSet<string> NoLocalizedText = new()
    {
        nameof(TipPanel), nameof(InPanelTopPanel), nameof(LoadingPanel), nameof(CartoonPanel), nameof(TutorialPanel),
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Every_view_has_an_English_line_for_each_of_its_texts_and_the_widgets_its_panel_finds(string panel)
    {
        var row = PanelCatalog.All.Single(r => r.Type.Name == panel);
        var english = ShippedTexts.English();
        var view = Templates.Load(row.TemplatePath);
        Assert.True(view != null, row.TemplatePath + " is not registered");
        var keys = view!.GetComponentsInChildren<UGUILocalzitionCom>(true).Select(c => c.key).ToList();
        if (NoLocalizedText.Contains(panel)) Assert.Empty(keys);
        else Assert.NotEmpty(keys);
        foreach (string key in keys)
            Assert.True(english.TryGetValue(key, out var text) && text.Length > 0, row.TemplatePath + " uses the key " + key + " that en.txt lacks");

        // The view component (the panel's class name plus "Com") finds every one of its widgets on a fresh copy.
        var copy = EngineObject.Instantiate(view);
        var comType = row.Type.Assembly.GetType(row.Type.FullName + "Com");
        Assert.True(comType != null, panel + " has no view component " + panel + "Com");
        var com = Assert.Single(copy.GetComponents<Component>(), c => c.GetType().Name.EndsWith("PanelCom", StringComparison.Ordinal));
        Assert.IsType(comType!, com);
        comType!.GetMethod("Find", Type.EmptyTypes)?.Invoke(com, null);
        foreach (var field in comType.GetFields(BindingFlags.Public | BindingFlags.Instance))
            Assert.True(field.GetValue(com) != null, row.TemplatePath + ": " + field.Name + " is not found");
        EngineObject.DestroyImmediate(copy);
    }

    [Fact]
    public void Every_panel_class_of_the_game_has_one_row()
    {
        var panels = typeof(UIObject).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(UIObject)) && !t.IsAbstract).ToList();
        var rows = PanelCatalog.All.Select(r => r.Type).ToList();
        foreach (var type in panels)
            Assert.True(rows.Contains(type), type.Name + " is a panel without a row in PanelCatalog.All: add one with its template builder");
        Assert.Equal(rows.Count, rows.Distinct().Count());
        Assert.All(rows, t => Assert.True(t.IsSubclassOf(typeof(UIObject)), t.Name + " is not a panel"));
    }

    [Fact]
    public void A_template_class_that_names_its_path_names_the_one_its_row_registers_and_the_UI_manager_loads()
    {
        foreach (var row in PanelCatalog.All)
        {
            var path = row.Build.Method.DeclaringType!.GetField("Path", BindingFlags.Public | BindingFlags.Static);
            if (path != null) Assert.Equal(row.TemplatePath, (string)path.GetValue(null)!);
            // The UI manager asks the asset manager for the lower-cased class name of kind UI.
            Assert.Same(Templates.Load(row.TemplatePath) ?? throw new Xunit.Sdk.XunitException(row.TemplatePath + " is not registered"), Mgr.assetMgr.LoadFromResource<SceneObject>(eAssetType.UI, row.Type.Name.ToLowerInvariant()));
        }
    }

    [Fact]
    public void The_gallery_shows_the_reward_and_system_popups_then_the_bonus_popups_under_their_popup_names()
    {
        Assert.Equal(new[]
        {
            "NewRewardPanel", "NewRewardPanel:hangar", "NewRewardPanel:robot", "NewRewardPanel:robot2", "QuestPanel", "SignupPanel", "NoAdPanel", "NoAdPanel:discount",
            "SettingPanel", "QuitPanel", "RateUsPanel", "TipPanel", "WaitingPanel",
            "ADBuffPanel", "DoubleRevenuePanel", "LevelUpPanel", "OfflinePanel", "VIPPanel", "QuickBuildPanel",
        }, PanelCatalog.Samples.Select(s => s.Name));
    }

    [Fact]
    public void The_rows_give_the_tween_table_and_the_back_key_lists_their_panels()
    {
        string[] Names(IEnumerable<Type> types) => types.Select(t => t.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();
        string[] Sorted(params string[] names) => names.OrderBy(n => n, StringComparer.Ordinal).ToArray();
        Assert.Equal(Sorted("SettingPanel", "EquipPanel", "PlanetPanel", "ShopPanel", "EquipInfoPanel", "ADBuffPanel", "VIPPanel",
            "DoubleRevenuePanel", "EquipPackPanel", "FightRewardPanel", "LevelUpPanel", "NewRewardPanel", "NoAdPanel", "OfflinePanel",
            "SignupPanel"), Names(UIConfig.TweenedPanels));
        Assert.All(PanelCatalog.All, r => Assert.Equal(r.Slides, UIConfig.GetUIConfig(r.Type) != null));
        Assert.Equal(Sorted("PlanetPanel", "EquipPanel", "EquipInfoPanel", "ShopPanel", "ADBuffPanel", "LevelUpPanel", "VIPPanel",
            "DoubleRevenuePanel", "SignupPanel", "OfflinePanel", "SettingPanel"), Names(PanelCatalog.ClosedByBackKey(BackKey.Factory).Select(r => r.Type)));
        Assert.Equal(new[] { "PlanetPanel" }, Names(PanelCatalog.ClosedByBackKey(BackKey.Fight).Select(r => r.Type)));
    }
}

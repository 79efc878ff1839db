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

    /// <summary>
    /// The names <c>--popup</c> opens a sample by: the first sample of a row is its panel's name, each further one the
    /// name and its variant, and no two are the same. The gallery's end-to-end tests open every sample by its name.
    /// </summary>
    [Fact]
    public void Each_rows_samples_are_named_after_its_panel_and_no_two_samples_share_a_name()
    {
        var names = new List<string>();
        foreach (var row in PanelCatalog.All)
            for (int i = 0; i < row.Samples.Count; i++)
            {
                string name = row.Samples[i].Name;
                if (i == 0) Assert.Equal(row.Type.Name, name);
                else Assert.StartsWith(row.Type.Name + ":", name);
                names.Add(name);
            }
        Assert.NotEmpty(names);
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void Every_sliding_row_and_no_other_has_the_slide_and_scale_tweens_in_and_out()
    {
        foreach (var row in PanelCatalog.All)
        {
            var config = UIConfig.GetUIConfig(row.Type);
            if (!row.Slides)
            {
                Assert.True(config == null, row.Type.Name + " does not slide but has tweens");
                continue;
            }
            Assert.True(config != null, row.Type.Name + " slides but has no tweens");
            Assert.NotEmpty(config!.m_inEffects);
            Assert.NotEmpty(config.m_outEffects);
        }
    }
}

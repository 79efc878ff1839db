using System.IO;
using System.Text;
using Boltyard.Engine.Raylib;
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>
/// Every localized text of every panel view, measured with the shipped fonts in every language, stays in
/// its box: no line dropped, no word broken, no unwrapped line wider than the box.
/// </summary>
public sealed class LanguageFitTests : IDisposable
{
    private readonly UIScope _ui = new();

    public void Dispose() => _ui.Dispose();

    private static readonly Lazy<Font> s_shippedFont = new(() =>
    {
        var fonts = FontCache.Read(Path.Combine(DataPaths.AssetsFolder, "Fonts"), null, gpu: false)
            ?? throw new InvalidOperationException("the shipped fonts do not load");
        var font = Font.Get("LanguageFit");
        font.Metrics = fonts.Metrics;
        return font;
    });

    /// <summary>The key a text shows: its localization component's, or its own value when that is a panel key.</summary>
    private static string? KeyOf(Text text)
    {
        var loc = text.GetComponent<UGUILocalzitionCom>();
        if (loc != null && loc.assetType == eUGUIType.Text && loc.key.Length > 0) return loc.key;
        return text.Value.StartsWith(PanelTexts.KEY_PREFIX, StringComparison.Ordinal) ? text.Value : null;
    }

    private static string PathOf(Transform t, Transform root)
    {
        var parts = new List<string>();
        for (var x = t; x != null && x != root; x = x.Parent) parts.Add(x.SceneObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    [Fact]
    public void Every_localized_text_of_every_view_fits_its_box_in_every_language()
    {
        var languages = LocalizationManager.LanguageFiles
            .ToDictionary(l => l.Code, l => LanguageFileCheck.Read(Path.Combine(DataPaths.AssetsFolder, "Localization"), l.Code));
        var phrases = languages.Keys.ToDictionary(code => code, code => LocalizationManager.PhraseFileOf(code) is { } name
            ? PhraseModel.Parse(File.ReadAllText(Path.Combine(DataPaths.AssetsFolder, "Localization", "Phrases", name + ".tsv")), name)
            : null);
        var canvas = UiKit.Canvas("Fit");
        var paths = Templates.Paths.Where(p => p.StartsWith("UI/", StringComparison.OrdinalIgnoreCase)).OrderBy(p => p, StringComparer.Ordinal).ToList();
        var views = new List<(string Path, SceneObject View)>();
        foreach (string path in paths)
        {
            var view = Templates.Instantiate(path, canvas.Transform);
            if (view != null) views.Add((path, view));
        }
        _ui.Host.Step(); // layout groups size their children

        var faults = new StringBuilder();
        int checkedTexts = 0;
        foreach (var (path, view) in views)
        {
            foreach (var text in view.GetComponentsInChildren<Text>(true))
            {
                string? key = KeyOf(text);
                if (key == null || !languages["en"].ContainsKey(key)) continue;
                checkedTexts++;
                text.Font = s_shippedFont.Value;
                var rect = text.RectTransform.Rect;
                foreach (var (code, texts) in languages)
                {
                    if (!texts.TryGetValue(key, out var value)) continue;
                    text.Font.Phrases = phrases[code];
                    text.Value = value;
                    var layout = text.Layout;
                    string? fault = layout.Truncated ? "a line dropped"
                        : layout.BrokeWord ? "a word broken"
                        : text.HorizontalOverflow == HorizontalWrapMode.Overflow && layout.Width > rect.Width + 0.5f ? "wider than its box"
                        : null;
                    if (fault != null)
                        faults.Append($"\n  {path} {PathOf(text.Transform, view.Transform)} ({rect.Width:0}x{rect.Height:0}, size {text.FontSize}): {code} {key} \"{value}\": {fault} at size {layout.FontSize:0}");
                }
            }
        }
        Assert.True(checkedTexts > 20, "only " + checkedTexts + " localized texts found in the views");
        Assert.True(faults.Length == 0, "texts that do not fit:" + faults);
    }
}

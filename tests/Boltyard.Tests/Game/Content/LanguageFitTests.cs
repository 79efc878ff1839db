using System.Globalization;
using System.IO;
using System.Text;
using System.Text.RegularExpressions;
using Boltyard.Engine.Raylib;
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>
/// Every localized text of every panel view, measured with the shipped fonts in every language, stays in
/// its box: no line dropped, no word broken, no unwrapped line wider than the box; none is drawn below
/// the smallest readable size, and none is drawn outside its parent's rectangle or cut by a mask above it.
/// </summary>
public sealed class LanguageFitTests : IDisposable
{
    /// <summary>
    /// The smallest size a text is drawn at, in reference pixels of the 720 x 1280 canvas (the canvas matches
    /// the screen's width). On a 1080 x 1920 phone of about 420 dpi it is 30 device pixels, about 11 points, the
    /// smallest size the platforms' guidelines call legible; at the 540 x 960 window it is 15 pixels. It is
    /// also the size of the design's own fine print (captions, hints), so no translation is drawn smaller.
    /// </summary>
    private const float MIN_SIZE = 20f;

    /// <summary>A drawn text may reach this far (reference pixels) past its parent's edge, for rounding.</summary>
    private const float EDGE_TOLERANCE = 1f;

    /// <summary>How far the title ribbon's folded tails and the round ends of its plate reach in from either end of it, at any width.</summary>
    private const float RIBBON_TAIL = 60f;

    /// <summary>Where ink sits around the baseline, in em: accented and Cyrillic capitals above, descenders below.</summary>
    private const float INK_ABOVE_EM = 0.92f, INK_BELOW_EM = 0.24f;

    /// <summary>
    /// A text a panel fills at run time from language keys: the view, the end of its path in the view, the keys it
    /// shows and, for a format, the arguments it is measured with in a language (the largest the game inserts).
    /// A text that shows table values as they stand names them in <c>Verbatim</c> in place of keys: each is
    /// measured in every language.
    /// </summary>
    private sealed record FilledText(string View, string Text, string Keys, Func<IReadOnlyDictionary<string, string>, object[]>? Args = null,
        Func<IEnumerable<string>>? Verbatim = null);

    /// <summary>The hangars' names as the shipped hangar table writes them, shown untranslated.</summary>
    private static readonly Lazy<List<string>> s_hangarNames = new(() => ShippedTables.Load().m_HangarData.Select(h => h.Name).ToList());

    private static readonly FilledText[] FilledByCode =
    {
        new(PlanetPanelTemplate.Path, "NamePlate/NameTxt", "", Verbatim: () => s_hangarNames.Value),
        new("UI/newrewardpanel", "HangarRoot/BGImg/HangarNameTxt", "", Verbatim: () => s_hangarNames.Value),
        new("UI/questpanel", "QuestContainer/QuestTitleTxt", "^QuestPanelTitle_", _ => new object[] { s_hangarNames.Value.MaxBy(n => n.Length)!, "600\u00A0000" }),
        new(ADBuffPanelTemplate.Path, "Root/Title/TitleTxt", @"^ADBuffPanel_\w+_Title$"),
        new(ADBuffPanelTemplate.Path, "Root/NoticeTxt", @"^ADBuffPanel_\w+_Notice$", _ => new object[] { "300" }),
        new(ADBuffPanelTemplate.Path, "BuffProgressContainer/BuffNoticeTxt", "^ADBuffPanel_BuffCountNotice$", _ => new object[] { "5" }),
        new(EquipInfoPanelTemplate.Path, "InfoTxt", @"^(EquipInfo_\d+|Equip_Panel_UnlockType_\w+)$", _ => new object[] { "30", "30" }),
        new(TutorialPanelTemplate.Path, "NoticeTxt", "^TutorialPanel_Tutorial"),
    };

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

    /// <summary>
    /// One text of one view showing one language's value, laid out in its rectangle; <c>Written</c> is the value as
    /// the language file (or the table) writes it, before a format fills it.
    /// </summary>
    private sealed record Measured(string View, string Where, Text Text, string Code, string Key, string Value, string Written)
    {
        public string Describe(string fault)
        {
            var rect = Text.RectTransform.Rect;
            return $"\n  {View} {Where} ({rect.Width:0}x{rect.Height:0}, size {Text.FontSize}): {Code} {Key} \"{Value}\": {fault}";
        }
    }

    /// <summary>
    /// Every localized text of every view in every language: the texts whose template names a key, and the
    /// texts of <see cref="FilledByCode"/> with each of their keys.
    /// </summary>
    private IEnumerable<Measured> EveryTextInEveryLanguage()
    {
        var languages = LocalizationManager.LanguageFiles
            .ToDictionary(l => l.Code, l => LanguageFileCheck.Read(Path.Combine(DataPaths.AssetsFolder, "Localization"), l.Code));
        var phrases = languages.Keys.ToDictionary(code => code, PhrasesOf);
        var canvas = UiKit.Canvas("Fit");
        var paths = Templates.Paths.Where(p => p.StartsWith("UI/", StringComparison.OrdinalIgnoreCase)).OrderBy(p => p, StringComparer.Ordinal).ToList();
        var views = new List<(string Path, SceneObject View)>();
        foreach (string path in paths)
        {
            var view = Templates.Instantiate(path, canvas.Transform);
            if (view != null) views.Add((path, view));
        }
        _ui.Host.Step(); // layout groups size their children

        var unmatched = new HashSet<FilledText>(FilledByCode);
        foreach (var (path, view) in views)
        {
            foreach (var text in view.GetComponentsInChildren<Text>(true))
            {
                string where = PathOf(text.Transform, view.Transform);
                var keys = new List<(string Key, FilledText? Filled)>();
                var verbatim = new List<string>();
                if (KeyOf(text) is { } key && languages["en"].ContainsKey(key)) keys.Add((key, null));
                foreach (var filled in FilledByCode)
                {
                    if (filled.View != path || (where != filled.Text && !where.EndsWith("/" + filled.Text, StringComparison.Ordinal))) continue;
                    if (filled.Verbatim is { } values)
                    {
                        unmatched.Remove(filled);
                        verbatim.AddRange(values());
                        continue;
                    }
                    var shown = languages["en"].Keys.Where(k => Regex.IsMatch(k, filled.Keys)).Order(StringComparer.Ordinal).ToList();
                    if (shown.Count > 0) unmatched.Remove(filled);
                    keys.AddRange(shown.Select(k => (k, (FilledText?)filled)));
                }
                if (keys.Count == 0 && verbatim.Count == 0) continue;
                text.Font = s_shippedFont.Value;
                foreach (string value in verbatim)
                {
                    foreach (string code in languages.Keys)
                    {
                        text.Font.Phrases = phrases[code];
                        text.Value = value;
                        yield return new Measured(path, where, text, code, "(as the table writes it)", value, value);
                    }
                }
                foreach (var (k, filled) in keys)
                {
                    foreach (var (code, texts) in languages)
                    {
                        if (!texts.TryGetValue(k, out var written)) continue;
                        string value = filled?.Args is { } args ? string.Format(CultureInfo.InvariantCulture, written, args(texts)) : written;
                        text.Font.Phrases = phrases[code];
                        text.Value = value;
                        yield return new Measured(path, where, text, code, k, value, written);
                    }
                }
            }
        }
        Assert.True(unmatched.Count == 0, "texts filled by code that no view has, or whose keys en.txt lacks: " + string.Join(", ", unmatched.Select(f => f.View + " " + f.Text)));
    }

    [Fact]
    public void Every_localized_text_of_every_view_fits_its_box_in_every_language()
    {
        var faults = new StringBuilder();
        int checkedTexts = 0;
        foreach (var m in EveryTextInEveryLanguage())
        {
            if (m.Code == "en") checkedTexts++;
            var layout = m.Text.Layout;
            string? fault = layout.Truncated ? "a line dropped"
                : layout.BrokeWord ? "a word broken"
                : m.Text.HorizontalOverflow == HorizontalWrapMode.Overflow && layout.Width > m.Text.RectTransform.Rect.Width + 0.5f ? "wider than its box"
                : SplitHangarName(layout, m.Written) is { } name ? $"the hangar name \"{name}\" broken across two lines"
                : null;
            if (fault != null) faults.Append(m.Describe($"{fault} at size {layout.FontSize:0}"));
        }
        Assert.True(checkedTexts > 20, "only " + checkedTexts + " localized texts found in the views");
        Assert.True(faults.Length == 0, "texts that do not fit:" + faults);
    }

    [Fact]
    public void No_localized_text_of_any_view_is_drawn_below_the_smallest_readable_size_in_any_language()
    {
        var faults = new StringBuilder();
        foreach (var m in EveryTextInEveryLanguage())
        {
            float drawn = SmallestDrawnSize(m.Text);
            if (drawn < MIN_SIZE - 0.01f) faults.Append(m.Describe($"drawn at {drawn:0.#}"));
        }
        Assert.True(faults.Length == 0, $"texts drawn below {MIN_SIZE} reference pixels:" + faults);
    }

    [Fact]
    public void No_localized_text_of_any_view_is_drawn_outside_its_parent_or_a_mask_in_any_language()
    {
        var faults = new StringBuilder();
        foreach (var m in EveryTextInEveryLanguage())
        {
            if (m.Text.Layout.Lines.Count == 0) continue;
            var drawn = DrawnRect(m.Text);
            if (m.Text.Transform.Parent?.SceneObject.RectTransform is { } parent && Outside(drawn, RectTransformUtility.GetScreenRect(parent)) is { } side)
                faults.Append(m.Describe($"drawn past its parent {parent.SceneObject.Name}'s {side} edge"));
            for (var up = m.Text.Transform.Parent; up != null; up = up.Parent)
            {
                var clip = up.SceneObject.GetComponent<RectMask2D>() is { } rectMask ? rectMask.ScreenRect
                    : up.SceneObject.GetComponent<Mask>() is { } mask ? RectTransformUtility.GetScreenRect(mask.RectTransform) : (Rect?)null;
                if (clip is not { } c) continue;
                // A scrolling list's viewport cuts its cells along the scroll: that is scrolling, not a cut text.
                var scroll = ScrollOf(up);
                if (scroll?.Vertical == true) c = Rect.MinMax(c.XMin, float.MinValue, c.XMax, float.MaxValue);
                if (scroll?.Horizontal == true) c = Rect.MinMax(float.MinValue, c.YMin, float.MaxValue, c.YMax);
                if (Outside(drawn, c) is { } cut)
                    faults.Append(m.Describe($"cut at the {cut} edge of the mask {up.SceneObject.Name}"));
            }
        }
        Assert.True(faults.Length == 0, "texts drawn outside their parent or cut by a mask:" + faults);
    }

    /// <summary>The scroll rect whose viewport <paramref name="viewport"/> is.</summary>
    private static ScrollRect? ScrollOf(Transform viewport)
    {
        for (var up = viewport; up != null; up = up.Parent)
            if (up.SceneObject.GetComponent<ScrollRect>() is { } scroll)
                return scroll.Viewport == viewport.SceneObject.RectTransform || scroll.Viewport == null ? scroll : null;
        return null;
    }

    /// <summary>
    /// A hangar's name, as the hangar table writes it, that <paramref name="written"/> holds and a line break of
    /// <paramref name="layout"/> falls inside, or null. A name a format fills in is left to the code that fills it.
    /// </summary>
    private static string? SplitHangarName(TextLayout layout, string written)
    {
        foreach (string name in s_hangarNames.Value)
        {
            if (!written.Contains(name, StringComparison.Ordinal)) continue;
            for (int at = layout.Text.IndexOf(name, StringComparison.Ordinal); at >= 0; at = layout.Text.IndexOf(name, at + 1, StringComparison.Ordinal))
            {
                for (int i = 1; i < layout.Lines.Count; i++)
                    if (layout.Lines[i].Start > at && layout.Lines[i].Start < at + name.Length) return name;
            }
        }
        return null;
    }

    /// <summary>The smallest size any part of the text is drawn at, in canvas units.</summary>
    private static float SmallestDrawnSize(Text text)
    {
        var layout = text.Layout;
        float size = layout.FontSize;
        foreach (var span in layout.Spans) size = MathF.Min(size, span.FontSize);
        return size * text.Transform.LossyScale.Y;
    }

    /// <summary>The canvas rectangle the text's ink covers: its lines' widths, the ink around their baselines, and its outline or shadow.</summary>
    private static Rect DrawnRect(Text text)
    {
        var layout = text.Layout;
        var metrics = (FaceFontMetrics)text.Font.Metrics;
        float xMin = float.MaxValue, xMax = float.MinValue, yMin = float.MaxValue, yMax = float.MinValue;
        foreach (var line in layout.Lines)
        {
            if (line.SpanCount == 0 || line.Width <= 0f) continue;
            float size = 0f;
            for (int i = 0; i < line.SpanCount; i++) size = MathF.Max(size, layout.Spans[line.FirstSpan + i].FontSize);
            float baseline = line.Top - metrics.GetAscent(size);
            xMin = MathF.Min(xMin, line.X);
            xMax = MathF.Max(xMax, line.X + line.Width);
            yMax = MathF.Max(yMax, baseline + INK_ABOVE_EM * size);
            yMin = MathF.Min(yMin, baseline - INK_BELOW_EM * size);
        }
        if (xMin > xMax) return default;
        foreach (var effect in text.SceneObject.GetComponents<Shadow>())
        {
            var d = effect.EffectDistance;
            if (effect is Outline)
            {
                xMin -= MathF.Abs(d.X); xMax += MathF.Abs(d.X);
                yMin -= MathF.Abs(d.Y); yMax += MathF.Abs(d.Y);
            }
            else
            {
                xMin = MathF.Min(xMin, xMin + d.X); xMax = MathF.Max(xMax, xMax + d.X);
                yMin = MathF.Min(yMin, yMin + d.Y); yMax = MathF.Max(yMax, yMax + d.Y);
            }
        }
        var m = text.Transform.LocalToWorldMatrix;
        var a = Vector3.Transform(new Vector3(xMin, yMin, 0f), m);
        var b = Vector3.Transform(new Vector3(xMax, yMax, 0f), m);
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>The edge of <paramref name="bounds"/> that <paramref name="drawn"/> reaches past, or null.</summary>
    private static string? Outside(Rect drawn, Rect bounds) =>
        drawn.XMin < bounds.XMin - EDGE_TOLERANCE ? "left"
        : drawn.XMax > bounds.XMax + EDGE_TOLERANCE ? "right"
        : drawn.YMax > bounds.YMax + EDGE_TOLERANCE ? "top"
        : drawn.YMin < bounds.YMin - EDGE_TOLERANCE ? "bottom"
        : null;

    /// <summary>Every language's texts, read from the shipped files.</summary>
    private static Dictionary<string, Dictionary<string, string>> Languages() => LocalizationManager.LanguageFiles
        .ToDictionary(l => l.Code, l => LanguageFileCheck.Read(Path.Combine(DataPaths.AssetsFolder, "Localization"), l.Code));

    /// <summary>Instantiates a view over a canvas with the shipped font on <paramref name="texts"/> and the hidden <paramref name="shown"/> objects shown.</summary>
    private static SceneObject View(string path, string[] shown, out Dictionary<string, Text> texts, params string[] textPaths)
    {
        var view = Templates.Instantiate(path, UiKit.Canvas("Fit").Transform)!;
        foreach (string s in shown) view.Transform.Find(s)!.SceneObject.SetActive(true);
        texts = new Dictionary<string, Text>();
        foreach (string t in textPaths)
        {
            var text = view.Transform.Find(t)!.SceneObject.GetComponent<Text>()!;
            text.Font = s_shippedFont.Value;
            texts[t] = text;
        }
        return view;
    }

    private static Rect ScreenRectOf(Component c) => RectTransformUtility.GetScreenRect(c.SceneObject.RectTransform!);

    /// <summary>The contrast of two colours as the accessibility guidelines measure it (1 to 21; 4.5 for body text).</summary>
    private static float Contrast(Color a, Color b)
    {
        static float Channel(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Color c) => 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    [Fact]
    public void The_discounted_offers_struck_old_price_keeps_its_size_and_reads_beside_the_new_price_in_every_language()
    {
        const string Button = "Panel/Middle/DiscountBuyBtn";
        var catalog = Boltyard.Sdk.ProductCatalog.LoadDefault().allValidProducts;
        decimal normal = catalog.Single(p => p.id.Contains("noad", StringComparison.Ordinal) && !p.id.Contains("noad_2", StringComparison.Ordinal)).priceUsd;
        decimal discounted = catalog.Single(p => p.id.Contains("noad_2", StringComparison.Ordinal)).priceUsd;
        var view = View("UI/noadpanel", new[] { Button }, out var texts, Button + "/OldPriceTxt", Button + "/BuyPriceText");
        var old = texts[Button + "/OldPriceTxt"];
        var price = texts[Button + "/BuyPriceText"];
        var strike = view.Transform.Find(Button + "/OldPriceTxt/Strike")!.SceneObject.GetComponent<Image>()!;
        var button = view.Transform.Find(Button)!.SceneObject.GetComponent<Image>()!;
        var badge = view.Transform.Find(Button + "/TipImg")!.SceneObject.GetComponent<Image>()!;

        // Dark on the button's green, as body text is: a light grey there reads as a smudge.
        Assert.True(Contrast(old.Color, HudIcons.Green) >= 4.5f, $"the old price's colour has a contrast of {Contrast(old.Color, HudIcons.Green):0.0} on the button");

        var faults = new StringBuilder();
        var saved = CultureInfo.CurrentCulture;
        try
        {
            foreach (var (_, code) in LocalizationManager.LanguageFiles)
            {
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(code);
                old.Value = Boltyard.Sdk.ProductCatalog.PriceText(normal);
                price.Value = Boltyard.Sdk.ProductCatalog.PriceText(discounted);
                _ui.Host.Step(); // the layout sizes the old price's box to its text
                string Where(string what) => $"\n  {code} \"{old.Value}\" / \"{price.Value}\": {what}";

                foreach (var text in new[] { old, price })
                    if (SmallestDrawnSize(text) < text.FontSize - 0.01f)
                        faults.Append(Where($"{text.SceneObject.Name} shrinks from {text.FontSize} to {SmallestDrawnSize(text):0.#}"));
                var oldInk = DrawnRect(old);
                var priceInk = DrawnRect(price);
                var plate = ScreenRectOf(button);
                var sticker = ScreenRectOf(badge);
                if (Outside(oldInk, plate) is { } side) faults.Append(Where("the old price runs past the button's " + side + " edge"));
                if (oldInk.Overlaps(priceInk)) faults.Append(Where("the old price runs into the new one"));
                if (oldInk.Overlaps(sticker)) faults.Append(Where("the badge covers the old price"));
                // The strike crosses every digit, and is thin enough that the digits read through it.
                var line = ScreenRectOf(strike);
                if (line.XMin > oldInk.XMin || line.XMax < oldInk.XMax) faults.Append(Where("the strike leaves digits uncrossed"));
                if (line.Height > 0.4f * old.FontSize) faults.Append(Where($"the strike's picture is {line.Height:0} high on a {old.FontSize} text"));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
        Assert.True(faults.Length == 0, "the discounted offer's prices:" + faults);
    }

    [Fact]
    public void The_new_hangar_title_keeps_its_size_on_its_ribbons_plate_in_every_language()
    {
        const string Ribbon = "Root/ItemRoot/HangarRoot/Ribbon";
        var view = View("UI/newrewardpanel", new[] { "Root/ItemRoot/HangarRoot" }, out var texts, Ribbon + "/HangarTitleTxt");
        var title = texts[Ribbon + "/HangarTitleTxt"];
        var ribbon = view.Transform.Find(Ribbon)!.SceneObject.GetComponent<Image>()!;
        float screen = RectTransformUtility.GetScreenRect(view.RectTransform!).Width;
        var faults = new StringBuilder();
        foreach (var (code, lang) in Languages())
        {
            title.Value = lang["NewRewardPanel_HangarTitleTxt"];
            _ui.Host.Step(); // the layout sizes the ribbon to its title
            string Where(string what) => $"\n  {code} \"{title.Value}\": {what}";
            if (SmallestDrawnSize(title) < title.FontSize - 0.01f) faults.Append(Where($"shrinks from {title.FontSize} to {SmallestDrawnSize(title):0.#}"));
            // The plate is the ribbon less its folded tails, RIBBON_TAIL at either end.
            var band = ScreenRectOf(ribbon);
            if (band.Width > screen) faults.Append(Where($"the ribbon is {band.Width:0} wide on a {screen:0} screen"));
            var plate = Rect.MinMax(band.XMin + RIBBON_TAIL, band.YMin, band.XMax - RIBBON_TAIL, band.YMax);
            if (Outside(DrawnRect(title), plate) is { } side) faults.Append(Where("runs past the plate's " + side + " end"));
        }
        Assert.True(faults.Length == 0, "the new-hangar title:" + faults);
    }

    /// <summary>Where an address may break: after one of these marks, never inside a word.</summary>
    private const string AddressMarks = "/.?=-";

    // The rating popup's two link notices, each with the address it names, as the game formats them.
    [Theory]
    [InlineData(ExternalLink.MailNoticeKey)]
    [InlineData(ExternalLink.StoreNoticeKey)]
    public void The_tip_shows_a_link_notice_whole_at_its_size_on_its_plate_breaking_the_address_only_after_a_mark_in_every_language(string key)
    {
        string address = key == ExternalLink.MailNoticeKey ? BuildSettings.SupportAddress : BuildSettings.StoreListingUrl;
        var view = View("UI/tippanel", Array.Empty<string>(), out var texts, "Root/BG/InfoTxt");
        var info = texts["Root/BG/InfoTxt"];
        var plate = view.Transform.Find("Root/BG")!.SceneObject.GetComponent<Image>()!;
        var icon = view.Transform.Find("Root/BG/Icon")!.SceneObject.GetComponent<Image>()!;
        var screen = RectTransformUtility.GetScreenRect(view.RectTransform!);
        var loc = new FakeLocalization();
        var saved = Mgr.localizationMgr;
        Mgr.localizationMgr = loc;
        var faults = new StringBuilder();
        try
        {
            foreach (var (code, lang) in Languages())
            {
                loc.Texts[key] = lang[key];
                info.Font.Phrases = PhrasesOf(code);
                info.Value = ExternalLink.Notice(key, address);
                _ui.Host.Step(); // the plate grows with the notice's lines
                var layout = info.Layout;
                string Where(string what) => $"\n  {code} \"{info.Value}\": {what}";
                if (layout.Truncated) faults.Append(Where("a line dropped"));
                if (layout.BrokeWord) faults.Append(Where("a word broken"));
                if (SmallestDrawnSize(info) < info.FontSize - 0.01f) faults.Append(Where($"shrinks from {info.FontSize} to {SmallestDrawnSize(info):0.#}"));
                var ink = DrawnRect(info);
                var band = ScreenRectOf(plate);
                if (Outside(ink, band) is { } side) faults.Append(Where("runs past the plate's " + side + " edge"));
                if (Outside(band, screen) is { } edge) faults.Append(Where("the plate runs past the screen's " + edge + " edge"));
                if (ink.Overlaps(ScreenRectOf(icon))) faults.Append(Where("runs into the plate's icon"));
                if (AddressBrokenAfter(layout, address) is { } at) faults.Append(Where($"the address broken after \"{at}\""));
            }
        }
        finally
        {
            Mgr.localizationMgr = saved;
        }
        Assert.True(faults.Length == 0, "the tip with the " + key + " notice:" + faults);
    }

    /// <summary>
    /// The address's characters up to a line break inside it that does not follow one of <see cref="AddressMarks"/>,
    /// or null; the characters a line takes no room for (a zero-width space) do not count.
    /// </summary>
    private static string? AddressBrokenAfter(TextLayout layout, string address)
    {
        var shown = new StringBuilder();
        var index = new List<int>(); // the plain text's index of each shown character
        for (int i = 0; i < layout.Text.Length; i++)
        {
            if (LineBreaks.IsInvisible(layout.Text[i])) continue;
            shown.Append(layout.Text[i]);
            index.Add(i);
        }
        int at = shown.ToString().IndexOf(address, StringComparison.Ordinal);
        if (at < 0) return "(the address is not in the text)";
        for (int k = 1; k < address.Length; k++)
        {
            int before = index[at + k - 1], after = index[at + k];
            bool broken = false;
            for (int l = 1; l < layout.Lines.Count; l++)
                broken |= layout.Lines[l].Start > before && layout.Lines[l].Start <= after;
            if (broken && AddressMarks.IndexOf(address[k - 1]) < 0) return address[..k];
        }
        return null;
    }

    [Fact]
    public void The_planet_maps_title_keeps_its_size_on_one_line_clear_of_the_gem_counter_in_every_language()
    {
        const string Title = "Root/Top/TitleTxt";
        var map = View(PlanetPanelTemplate.Path, Array.Empty<string>(), out var texts, Title);
        var title = texts[Title];
        var close = map.Transform.Find("Root/Top/CloseBtn")!.SceneObject.GetComponent<Image>()!;
        // The top bar as the map opens it: the gems alone, with their shop entry.
        var bar = Templates.Instantiate(InPanelTopPanelTemplate.Path, map.Transform.Parent)!;
        bar.Transform.Find("Root/RightContainer/CoinContainer")!.SceneObject.SetActive(false);
        bar.Transform.Find("Root/HomeBtn")!.SceneObject.SetActive(false);
        _ui.Host.Step();
        const string Gem = "Root/RightContainer/GemContainer";
        var gem = new[] { "GemBGBtn", "GemIcon" }.Select(n => ScreenRectOf(bar.Transform.Find(Gem + "/" + n)!.SceneObject.GetComponent<Image>()!)).ToList();
        var faults = new StringBuilder();
        foreach (var (code, lang) in Languages())
        {
            title.Font.Phrases = PhrasesOf(code);
            title.Value = lang["PlanetPanel_TitleTxt"];
            var layout = title.Layout;
            string Where(string what) => $"\n  {code} \"{title.Value}\": {what}";
            if (SmallestDrawnSize(title) < title.FontSize - 0.01f) faults.Append(Where($"shrinks from {title.FontSize} to {SmallestDrawnSize(title):0.#}"));
            if (layout.Lines.Count != 1) faults.Append(Where($"on {layout.Lines.Count} lines"));
            var ink = DrawnRect(title);
            if (gem.Any(g => ink.Overlaps(g))) faults.Append(Where($"runs into the gem counter (its ink {ink.XMin:0} to {ink.XMax:0}, the counter from {gem.Min(g => g.XMin):0})"));
            if (ink.Overlaps(ScreenRectOf(close))) faults.Append(Where("runs into the map's button"));
        }
        Assert.True(faults.Length == 0, "the planet map's title:" + faults);
    }

    /// <summary>The phrase model a language's Chinese or Japanese lines break by, or null.</summary>
    private static PhraseModel? PhrasesOf(string code) => LocalizationManager.PhraseFileOf(code) is { } name
        ? PhraseModel.Parse(File.ReadAllText(Path.Combine(DataPaths.AssetsFolder, "Localization", "Phrases", name + ".tsv")), name)
        : null;
}

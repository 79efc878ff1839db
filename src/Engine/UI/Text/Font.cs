namespace Boltyard.Engine.UI;

/// <summary>
/// A font by name. Texts lay out with its <see cref="Metrics"/>, which fall back to
/// <see cref="DefaultMetrics"/>; the renderer assigns real metrics when it loads the font file.
/// </summary>
public sealed class Font
{
    private static readonly Dictionary<string, Font> s_byName = new(StringComparer.Ordinal);
    private static IFontMetrics s_defaultMetrics = DefaultFontMetrics.Instance;
    private IFontMetrics? _metrics;

    public Font(string name) => Name = name;

    public string Name { get; }

    /// <summary>The measures of this font; the default measures until the renderer sets real ones.</summary>
    public IFontMetrics Metrics
    {
        get => _metrics ?? s_defaultMetrics;
        set
        {
            _metrics = value;
            MetricsVersion++;
        }
    }

    /// <summary>
    /// Where Chinese and Japanese lines in this font break: between the phrases of this model (the language
    /// shown), or, when null, between any two of their characters. Changing it re-lays out every text.
    /// </summary>
    public PhraseModel? Phrases
    {
        get => _phrases;
        set
        {
            _phrases = value;
            MetricsVersion++;
        }
    }

    private PhraseModel? _phrases;

    /// <summary>Whether real measures were assigned.</summary>
    public bool HasOwnMetrics => _metrics != null;

    /// <summary>Measures for fonts without their own; changing them re-lays out every text.</summary>
    public static IFontMetrics DefaultMetrics
    {
        get => s_defaultMetrics;
        set
        {
            s_defaultMetrics = value ?? DefaultFontMetrics.Instance;
            MetricsVersion++;
        }
    }

    /// <summary>Counts metric changes (texts compare it to know when to lay out again).</summary>
    public static int MetricsVersion { get; private set; }

    /// <summary>The font used when a text names none.</summary>
    public static Font Default { get; } = Get("Default");

    /// <summary>The shared font of that name, created on first use.</summary>
    public static Font Get(string name)
    {
        lock (s_byName)
        {
            if (!s_byName.TryGetValue(name, out var f))
            {
                f = new Font(name);
                s_byName[name] = f;
            }
            return f;
        }
    }

    public override string ToString() => Name;
}

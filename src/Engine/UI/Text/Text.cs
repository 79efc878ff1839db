namespace Boltyard.Engine.UI;

/// <summary>
/// A text label. With <see cref="SupportRichText"/> the tags &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt; and
/// &lt;color=…&gt; style parts of it. <see cref="Layout"/> holds the wrapped lines and styled spans for the
/// current rectangle, measured with the font's metrics (deterministic defaults headless); it is
/// recomputed only when the text, a setting, the rectangle's size or the metrics change.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private string _value = "";
    private Font _font = Font.Default;
    private int _fontSize = 14;
    private FontStyle _fontStyle;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private float _lineSpacing = 1f;
    private HorizontalWrapMode _horizontal = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _vertical = VerticalWrapMode.Truncate;
    private bool _bestFit;
    private int _minSize = 10;
    private int _maxSize = 40;
    private bool _richText = true;
    private bool _shrink;

    // Caches, rebuilt on demand.
    [NoCopy] private int _settings = 1;
    [NoCopy] private int _parsedSettings;
    [NoCopy] private string _plain = "";
    [NoCopy] private readonly List<TextRun> _runs = new();
    [NoCopy] private readonly TextLayout _layout = new();
    [NoCopy] private int _layoutSettings;
    [NoCopy] private int _layoutMetrics = -1;
    [NoCopy] private Rect _layoutRect;
    [NoCopy] private int _prefWidthSettings;
    [NoCopy] private int _prefWidthMetrics = -1;
    [NoCopy] private float _prefWidth;
    [NoCopy] private int _prefHeightSettings;
    [NoCopy] private int _prefHeightMetrics = -1;
    [NoCopy] private float _prefHeightWidth = float.NaN;
    [NoCopy] private float _prefHeight;

    public Text() => Color = Color.FromBytes(50, 50, 50);

    /// <summary>The text, tags included.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (string.Equals(_value, value, StringComparison.Ordinal)) return;
            _value = value;
            Changed();
        }
    }

    public Font Font
    {
        get => _font;
        set
        {
            value ??= Font.Default;
            if (ReferenceEquals(_font, value)) return;
            _font = value;
            Changed();
        }
    }

    /// <summary>The font's name; setting it picks the shared font of that name.</summary>
    public string FontName
    {
        get => _font.Name;
        set => Font = Font.Get(value ?? Font.Default.Name);
    }

    public int FontSize { get => _fontSize; set { value = Math.Max(0, value); if (_fontSize != value) { _fontSize = value; Changed(); } } }
    public FontStyle FontStyle { get => _fontStyle; set { if (_fontStyle != value) { _fontStyle = value; Changed(); } } }
    public TextAnchor Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; Changed(); } } }
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; Changed(); } } }
    public HorizontalWrapMode HorizontalOverflow { get => _horizontal; set { if (_horizontal != value) { _horizontal = value; Changed(); } } }
    public VerticalWrapMode VerticalOverflow { get => _vertical; set { if (_vertical != value) { _vertical = value; Changed(); } } }
    public bool ResizeTextForBestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; Changed(); } } }
    public int ResizeTextMinSize { get => _minSize; set { if (_minSize != value) { _minSize = value; Changed(); } } }
    public int ResizeTextMaxSize { get => _maxSize; set { if (_maxSize != value) { _maxSize = value; Changed(); } } }
    public bool SupportRichText { get => _richText; set { if (_richText != value) { _richText = value; Changed(); } } }

    /// <summary>
    /// Without best fit: a text too long for its rectangle at <see cref="FontSize"/> (a line dropped, a word
    /// broken) is drawn smaller, down to half the size, so a longer translation stays in its box.
    /// </summary>
    public bool ShrinkToFit { get => _shrink; set { if (_shrink != value) { _shrink = value; Changed(); } } }

    /// <summary>The metrics the text is measured with.</summary>
    public IFontMetrics Metrics => _font.Metrics;

    /// <summary>The text without its tags.</summary>
    public string PlainText
    {
        get
        {
            EnsureParsed();
            return _plain;
        }
    }

    /// <summary>The styled stretches of <see cref="PlainText"/>, end to end.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureParsed();
            return _runs;
        }
    }

    /// <summary>The lines and spans for the current rectangle.</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureParsed();
            var rect = RectTransform.Rect;
            if (_layoutSettings != _settings || _layoutMetrics != Font.MetricsVersion || _layoutRect != rect)
            {
                var s = Settings(_fontSize);
                _layout.Build(_plain, _runs, rect, s);
                _layoutSettings = _settings;
                _layoutMetrics = Font.MetricsVersion;
                _layoutRect = rect;
            }
            return _layout;
        }
    }

    /// <summary>The font size drawn at: the best-fit or shrink-to-fit result when one is on.</summary>
    public float DrawnFontSize => Layout.FontSize;

    private TextLayoutSettings Settings(float size) => new()
    {
        Metrics = _font.Metrics,
        Phrases = _font.Phrases,
        FontSize = size,
        LineSpacing = _lineSpacing,
        Alignment = _alignment,
        HorizontalOverflow = _horizontal,
        VerticalOverflow = _vertical,
        BestFit = _bestFit,
        BestFitMinSize = _minSize,
        BestFitMaxSize = _maxSize,
        ShrinkToFit = _shrink,
    };

    private void EnsureParsed()
    {
        if (_parsedSettings == _settings) return;
        bool bold = _fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        bool italic = _fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
        if (_richText && _value.Contains('<'))
        {
            _plain = RichText.Parse(_value, _runs, bold, italic);
        }
        else
        {
            _plain = _value;
            _runs.Clear();
            _runs.Add(new TextRun(0, _value.Length, null, null, bold, italic));
        }
        _parsedSettings = _settings;
    }

    private void Changed()
    {
        _settings++;
        SetAllDirty();
    }

    // ---- layout element ----

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }

    public virtual float MinWidth => 0f;
    public virtual float MinHeight => 0f;

    /// <summary>The widest line with no wrapping, at <see cref="FontSize"/>.</summary>
    public virtual float PreferredWidth
    {
        get
        {
            if (_prefWidthSettings != _settings || _prefWidthMetrics != Font.MetricsVersion)
            {
                EnsureParsed();
                _prefWidth = TextLayout.MeasureSize(_plain, _runs, _font.Metrics, _fontSize, _lineSpacing, float.PositiveInfinity, _font.Phrases).X;
                _prefWidthSettings = _settings;
                _prefWidthMetrics = Font.MetricsVersion;
            }
            return _prefWidth;
        }
    }

    /// <summary>The height of all lines wrapped at the current width (when wrapping), at <see cref="FontSize"/>.</summary>
    public virtual float PreferredHeight
    {
        get
        {
            float width = _horizontal == HorizontalWrapMode.Wrap ? RectTransform.Rect.Width : float.PositiveInfinity;
            if (_prefHeightSettings != _settings || _prefHeightMetrics != Font.MetricsVersion || !_prefHeightWidth.Equals(width))
            {
                EnsureParsed();
                _prefHeight = TextLayout.MeasureSize(_plain, _runs, _font.Metrics, _fontSize, _lineSpacing, width, _font.Phrases).Y;
                _prefHeightSettings = _settings;
                _prefHeightMetrics = Font.MetricsVersion;
                _prefHeightWidth = width;
            }
            return _prefHeight;
        }
    }

    public virtual float FlexibleWidth => -1f;
    public virtual float FlexibleHeight => -1f;
    public virtual int LayoutPriority => 0;

    public override string ToString() => Name + " \"" + _value + "\"";
}

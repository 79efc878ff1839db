using Boltyard.Engine.UI;

namespace Boltyard.Engine;

/// <summary>
/// A line (or lines) of text standing in the 3D world on its object's local XY plane, read from in
/// front (looking along the object's +Z). It is laid out like a UI text at <see cref="FontSize"/>
/// pixels, and <see cref="CharacterSize"/> world units stand for one of those pixels, so a text of
/// font size 32 and character size 0.05 is 1.6 units tall per line. <see cref="Anchor"/> puts the
/// block of lines around the object's origin.
/// </summary>
/// <remarks>
/// The desktop host draws world texts through the main camera after the 3D scene and before the
/// UI, over whatever lies in front of them. Rich-text tags are not read.
/// </remarks>
public sealed class WorldText : Behaviour
{
    private string _text = "";
    private int _fontSize = 32;
    private FontStyle _style;
    private TextAnchor _anchor = TextAnchor.MiddleCenter;
    private float _lineSpacing = 1f;
    private int _version;

    [NoCopy] private readonly TextLayout _layout = new();
    [NoCopy] private readonly List<TextRun> _runs = new(1);
    [NoCopy] private int _builtVersion = -1;
    [NoCopy] private int _builtMetrics = -1;
    [NoCopy] internal int RegistryIndex = -1;

    public string Text { get => _text; set { value ??= ""; if (_text != value) { _text = value; _version++; } } }

    /// <summary>The layout's font size in pixels; at least 1.</summary>
    public int FontSize { get => _fontSize; set { value = Math.Max(1, value); if (_fontSize != value) { _fontSize = value; _version++; } } }

    public FontStyle FontStyle { get => _style; set { if (_style != value) { _style = value; _version++; } } }

    public TextAnchor Anchor { get => _anchor; set { if (_anchor != value) { _anchor = value; _version++; } } }

    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; _version++; } } }

    /// <summary>World units per layout pixel (scaled further by the object's scale).</summary>
    public float CharacterSize { get; set; } = 0.05f;

    public Color Color { get; set; } = Color.White;

    public Font Font { get; set; } = Font.Default;

    /// <summary>The text's lines and spans in layout pixels around the origin (x right, y up).</summary>
    public TextLayout Layout
    {
        get
        {
            if (_builtVersion != _version || _builtMetrics != Font.MetricsVersion)
            {
                bool bold = _style is FontStyle.Bold or FontStyle.BoldAndItalic;
                bool italic = _style is FontStyle.Italic or FontStyle.BoldAndItalic;
                _runs.Clear();
                _runs.Add(new TextRun(0, _text.Length, null, null, bold, italic));
                _layout.Build(_text, _runs, new Rect(0f, 0f, 0f, 0f), new TextLayoutSettings
                {
                    Metrics = Font.Metrics,
                    FontSize = _fontSize,
                    LineSpacing = _lineSpacing,
                    Alignment = _anchor,
                    HorizontalOverflow = HorizontalWrapMode.Overflow,
                    VerticalOverflow = VerticalWrapMode.Overflow,
                });
                _builtVersion = _version;
                _builtMetrics = Font.MetricsVersion;
            }
            return _layout;
        }
    }

    /// <summary>The text as one run, for glyph loading.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            _ = Layout;
            return _runs;
        }
    }

    /// <summary>A point of the layout (pixels) in the world.</summary>
    public Vector3 LayoutToWorld(Vector2 p) => Transform.TransformPoint(new Vector3(p.X * CharacterSize, p.Y * CharacterSize, 0f));

    protected override void OnEnable() => RenderRegistry.Add(this);
    protected override void OnDisable() => RenderRegistry.Remove(this);
}

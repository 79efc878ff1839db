using System.IO;
using Boltyard.Engine.Raylib;
using Boltyard.Engine.UI;

namespace Boltyard.Tests.Engine;

/// <summary>
/// The desktop UI renderer without a GPU: what a mask clips away or an opaque panel covers is left
/// out before its characters are looked up, and everything that can still show is drawn.
/// </summary>
public sealed class UiRendererCullingTests : IDisposable, IClassFixture<UiRendererCullingTests.AtlasScope>
{
    private static string Font(string file) => Path.Combine(DataPaths.AssetsFolder, "Fonts", file);
    private static readonly Lazy<(TrueTypeFace Regular, TrueTypeFace Fallback)> s_faces =
        new(() => (TrueTypeFace.Load(Font(FontCache.RegularFile)), TrueTypeFace.Load(Font(FontCache.FallbackFile))));
    /// <summary>Each test gets fonts of its own; their start-up atlas is built once, then read from this cache folder.</summary>
    public sealed class AtlasScope : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "boltyard-culling-atlas-" + Guid.NewGuid().ToString("N"));

        /// <summary>The shipped regular and fallback faces, laid out without a GPU, their atlas cached in <see cref="Path"/>.</summary>
        internal FontCache Fonts() => FontCache.ForFaces(s_faces.Value.Regular, null, new[] { s_faces.Value.Fallback }, Path, gpu: false);

        public void Dispose()
        {
            try { Directory.Delete(Path, true); } catch (IOException) { }
        }
    }

    private readonly HeadlessHost _host = new();
    private readonly FontCache _fonts;
    private readonly UiRenderer _renderer;
    private readonly RectTransform _view;

    private readonly Canvas _canvas;

    public UiRendererCullingTests(AtlasScope atlas)
    {
        _fonts = atlas.Fonts();
        _renderer = new UiRenderer(_fonts);
        var canvas = _canvas = UiKit.Canvas();
        // A 400 x 200 opening in the middle of the screen.
        _view = UiKit.Rect("View", canvas.Transform, new Vector2(400, 200));
        _view.SceneObject.AddComponent<RectMask2D>();
    }

    public void Dispose()
    {
        _renderer.Dispose(); // and its fonts
        _host.Dispose();
    }

    private Text Label(string name, string value, Vector2 offset, Vector2 size)
    {
        var text = UiKit.Rect(name, _view, size, offset).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = 24;
        return text;
    }

    /// <summary>Runs a frame and draws its UI; answers the vertices drawn.</summary>
    private int Frame()
    {
        _host.Step();
        _renderer.Render(new OverlayContext(Screen.Width, Screen.Height));
        return _renderer.Vertices;
    }

    private bool InAtlas(char c)
    {
        var face = _fonts.Metrics.Resolve(c, false, out _)!;
        return _fonts.Atlas.GlyphsOf(face).ContainsKey(c);
    }

    [Fact]
    public void TextOutsideTheMaskIsNeitherDrawnNorLoadedUntilItScrollsIn()
    {
        Label("Shown", "中", Vector2.Zero, new Vector2(200, 40));
        var hidden = Label("Hidden", "日", new Vector2(0, -600), new Vector2(200, 40));
        int shown = Frame();
        Assert.Equal(4, shown); // one glyph quad
        Assert.True(InAtlas('中'));
        Assert.False(InAtlas('日'));

        hidden.RectTransform.AnchoredPosition = new Vector2(0, -60);
        for (int i = 0; i < FontCache.FramesBetweenLoads + 1; i++) Frame();
        Assert.True(InAtlas('日'));
        Assert.Equal(8, Frame());
    }

    public static TheoryData<string, HorizontalWrapMode, Vector2, int> Edges => new()
    {
        // name, overflow, offset of a 100 x 40 text from the opening's centre, glyph quads expected
        { "inside", HorizontalWrapMode.Wrap, new Vector2(0, 0), 3 },
        { "across the edge", HorizontalWrapMode.Wrap, new Vector2(230, 0), 3 },
        { "beyond the edge", HorizontalWrapMode.Wrap, new Vector2(330, 0), 0 },
        { "beyond the edge but spilling in", HorizontalWrapMode.Overflow, new Vector2(-300, 0), 9 },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void WhatCanReachTheOpeningIsDrawn(string name, HorizontalWrapMode overflow, Vector2 offset, int quads)
    {
        var text = Label(name, overflow == HorizontalWrapMode.Overflow ? "ABCDEFGHIJKLMNOP" : "ABC", offset, new Vector2(100, 40));
        text.HorizontalOverflow = overflow;
        text.Alignment = TextAnchor.MiddleLeft;
        int vertices = Frame();
        if (quads == 0) Assert.Equal(0, vertices);
        else Assert.True(vertices >= quads * 4, $"{name}: {vertices} vertices");
    }

    public static TheoryData<string, bool> Covers => new()
    {
        // how the panel is set up, whether the text under it is still drawn
        { "opaque, flat, above the text", false },
        { "see-through", true },
        { "turned", true },
        { "textured, its samples wrapping", true },
        { "textured, opaque texels", false },
        { "below the text", true },
        { "smaller than the text", true },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void TextUnderAnOpaquePanelIsNeitherDrawnNorLoaded(string panelSetUp, bool textDrawn)
    {
        var text = UiKit.Rect("Under", _canvas.Transform, new Vector2(200, 40), new Vector2(0, 300)).SceneObject.AddComponent<Text>();
        text.Value = "火";
        text.FontSize = 24;
        var panel = UiKit.Image("Panel", _canvas.Transform, panelSetUp == "smaller than the text" ? new Vector2(100, 40) : new Vector2(600, 400), new Vector2(0, 300));
        panel.Color = panelSetUp == "see-through" ? new Color(0.1f, 0.1f, 0.1f, 0.9f) : new Color(0.1f, 0.1f, 0.1f, 1f);
        if (panelSetUp == "turned") panel.RectTransform.LocalRotation = Mathf.Euler(0f, 0f, 10f);
        if (panelSetUp == "textured, its samples wrapping") panel.Sprite = new Sprite(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 100f, Vector4.Zero);
        if (panelSetUp == "textured, opaque texels") panel.Sprite = Sprite.Create(new Texture2D(64, 64) { WrapMode = TextureWrapMode.Clamp });
        if (panelSetUp == "below the text") panel.Transform.SetSiblingIndex(0);

        int vertices = Frame();
        Assert.Equal(4 + (textDrawn ? 4 : 0), vertices); // the panel's quad, and the glyph's
        Assert.Equal(textDrawn, InAtlas(text.Value[0]));
    }
}

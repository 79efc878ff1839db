using System.IO;
using Boltyard.Engine.Raylib;
using Boltyard.Engine.UI;

namespace Boltyard.Tests.Engine;

/// <summary>
/// The desktop UI renderer without a GPU: what a mask clips away is left out before its characters
/// are looked up, and everything that can show through the mask's opening is still drawn.
/// </summary>
public sealed class UiRendererClipTests : IDisposable
{
    private static readonly Lazy<FontCache> s_fonts = new(() =>
    {
        string Font(string file) => Path.Combine(DataPaths.AssetsFolder, "Fonts", file);
        return FontCache.ForFaces(TrueTypeFace.Load(Font(FontCache.RegularFile)), null, TrueTypeFace.Load(Font(FontCache.FallbackFile)), null, null, gpu: false);
    });

    private readonly HeadlessHost _host = new();
    private readonly UiRenderer _renderer = new(s_fonts.Value);
    private readonly RectTransform _view;

    public UiRendererClipTests()
    {
        var canvas = UiKit.Canvas();
        // A 400 x 200 opening in the middle of the screen.
        _view = UiKit.Rect("View", canvas.Transform, new Vector2(400, 200));
        _view.SceneObject.AddComponent<RectMask2D>();
    }

    public void Dispose() => _host.Dispose();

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

    private static bool InAtlas(char c)
    {
        var fonts = s_fonts.Value;
        var face = fonts.Metrics.Resolve(c, false, out _)!;
        return fonts.Atlas.GlyphsOf(face).ContainsKey(c);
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
}

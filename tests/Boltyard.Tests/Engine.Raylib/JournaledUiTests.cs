using Boltyard.Engine.Raylib;
using Boltyard.Engine.UI;

namespace Boltyard.Tests.Engine;

/// <summary>
/// The desktop UI renderer without a GPU over one canvas, its batcher keeping a journal of the batches it would
/// draw: the set-up of the tests that read what a text's glyphs went through.
/// </summary>
public abstract class JournaledUiTests : IDisposable
{
    private protected readonly HeadlessHost _host = new();
    private protected readonly UiRenderer _renderer;
    private protected readonly Canvas _canvas;
    private protected readonly List<UiBatcher.DrawnBatch> _journal = new();

    private protected JournaledUiTests(UiRendererCullingTests.AtlasScope atlas)
    {
        _renderer = new UiRenderer(atlas.Fonts());
        _renderer.Batcher.Journal = _journal;
        _canvas = UiKit.Canvas();
    }

    public void Dispose()
    {
        _renderer.Dispose(); // and its fonts
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A white text of <paramref name="size"/> on the canvas.</summary>
    private protected Text Label(string value, int size = 32)
    {
        var text = UiKit.Rect("Label", _canvas.Transform, new Vector2(300, 80)).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = Color.White;
        return text;
    }
}

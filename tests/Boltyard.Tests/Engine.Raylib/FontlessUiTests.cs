using Boltyard.Engine.Raylib;
using Boltyard.Engine.UI;

namespace Boltyard.Tests.Engine;

/// <summary>The desktop UI renderer without a GPU and without fonts, over one canvas: the set-up of the tests that count what images draw.</summary>
public abstract class FontlessUiTests : IDisposable
{
    private protected readonly HeadlessHost _host = new();
    private protected readonly UiRenderer _renderer = new((FontCache?)null);
    private protected readonly Canvas _canvas = UiKit.Canvas();

    public void Dispose()
    {
        _renderer.Dispose();
        _host.Dispose();
        GC.SuppressFinalize(this);
    }
}

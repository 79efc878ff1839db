using Boltyard.Engine.Raylib;

namespace Boltyard.Tests.Desktop;

/// <summary>Where the portrait game sits in windows of every shape, and where the pointer lands.</summary>
public sealed class WindowLayoutTests
{
    [Theory]
    // window      presented area (x, y, w, h)   screen     target (as wide as the area shows, at most the screen)
    [InlineData(540, 960, 0, 0, 540, 960, 720, 1280, 540, 960)]       // 9:16: the whole window
    [InlineData(1080, 2340, 0, 0, 1080, 2340, 720, 1560, 720, 1560)]  // taller than 9:16: the whole window, a taller screen
    [InlineData(1280, 720, 437, 0, 405, 720, 720, 1280, 405, 720)]    // landscape: a centred portrait area, bars either side
    [InlineData(800, 900, 147, 0, 506, 900, 720, 1280, 506, 900)]     // wider than 9:16 though upright
    [InlineData(2000, 1000, 718, 0, 563, 1000, 720, 1280, 563, 1000)]
    [InlineData(3840, 2160, 1312, 0, 1215, 2160, 720, 1280, 720, 1280)] // an area wider than the screen draws at the screen's size
    public void A_window_presents_a_portrait_area_and_the_pointer_maps_into_it(
        int windowWidth, int windowHeight, float x, float y, float width, float height,
        int screenWidth, int screenHeight, int targetWidth, int targetHeight)
    {
        var layout = WindowLayout.For(windowWidth, windowHeight, 720);
        Assert.Equal((x, y, width, height), (layout.AreaX, layout.AreaY, layout.AreaWidth, layout.AreaHeight));
        Assert.Equal((screenWidth, screenHeight), (layout.ScreenWidth, layout.ScreenHeight));
        Assert.Equal((targetWidth, targetHeight), (layout.TargetWidth, layout.TargetHeight));

        // The area's corners and centre are the screen's (y up from the bottom-left).
        AssertNear(new Vector2(0, screenHeight), layout.WindowToScreen(new Vector2(x, y)));
        AssertNear(new Vector2(screenWidth, 0), layout.WindowToScreen(new Vector2(x + width, y + height)));
        AssertNear(new Vector2(screenWidth / 2f, screenHeight / 2f), layout.WindowToScreen(new Vector2(x + width / 2, y + height / 2)));

        // The bars lie off the screen, and the two mappings undo each other.
        if (x > 0)
        {
            Assert.True(layout.WindowToScreen(new Vector2(x / 2, windowHeight / 2f)).X < 0);
            Assert.True(layout.WindowToScreen(new Vector2(windowWidth - x / 2, windowHeight / 2f)).X > screenWidth);
        }
        var p = new Vector2(windowWidth * 0.3f, windowHeight * 0.7f);
        AssertNear(p, layout.ScreenToWindow(layout.WindowToScreen(p)));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, "expected " + expected + ", got " + actual);
}

/*
 * Checks where world text places its lines around its origin and how layout pixels turn into world
 * positions. Layout runs X to the right and Y upwards from the anchor point.
 */
using Boltyard.Engine.UI;

namespace Boltyard.Tests.Engine;

public sealed class WorldTextTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own host
    /// and disposes it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperRight, 1f, 1f)]
    public void The_anchor_puts_the_lines_around_the_origin(TextAnchor anchor, float fromLeft, float fromBottom)
    {
        var text = new SceneObject("Label").AddComponent<WorldText>();
        text.Text = "Stock 12";
        text.FontSize = 40;
        text.Anchor = anchor;

        var line = Assert.Single(text.Layout.Lines);
        Assert.True(line.Width > 0f);
        // X is the line's left edge: centred text starts half a width left of the origin, and
        // right-anchored text a full width.
        Assert.Equal(-fromLeft * line.Width, line.X, 2);
        Assert.Equal((1f - fromBottom) * line.Height, line.Top, 2);
    }

    [Fact]
    public void Layout_pixels_become_world_units_through_the_character_size_and_the_transform()
    {
        var go = new SceneObject("Label");
        go.Transform.Position = new Vector3(1f, 2f, 3f);
        go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var text = go.AddComponent<WorldText>();
        text.CharacterSize = 0.1f;
        _host.Step();

        // 10 pixels times character size 0.1 times scale 2 is 2 units, added to the object's x of
        // 1.
        Assert.Equal(new Vector3(3f, 2f, 3f), text.LayoutToWorld(new Vector2(10f, 0f)));
        Assert.Contains(text, RenderRegistry.WorldTexts);
        text.Enabled = false;
        Assert.DoesNotContain(text, RenderRegistry.WorldTexts);
    }
}

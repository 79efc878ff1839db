using Boltyard.Engine.Raylib;
using Boltyard.Engine.UI;

namespace Boltyard.Tests.Engine;

/// <summary>
/// The desktop UI renderer without a GPU: an image's quads cost only the blended pixels their texels need
/// (a transparent quad none, an opaque one under an opaque colour none, a sprite with clear margins its
/// visible part), counted by the frame's blended pixels.
/// </summary>
public sealed class UiImageQuadTests : FontlessUiTests
{
    /// <summary>A 64 x 64 texture, clear but for the square from <paramref name="from"/> to <paramref name="to"/> (exclusive) in <paramref name="color"/>.</summary>
    private static Texture2D Texture(int from, int to, Color color)
    {
        var tex = new Texture2D(64, 64) { WrapMode = TextureWrapMode.Clamp };
        tex.Fill(new Color(0f, 0f, 0f, 0f));
        for (int y = from; y < to; y++)
            for (int x = from; x < to; x++)
                tex.SetPixel(x, y, color);
        tex.Apply();
        return tex;
    }

    private long BlendedPixels(Texture2D texture, float alpha)
    {
        var image = UiKit.Image("Image", _canvas.Transform, new Vector2(256, 256));
        image.Sprite = Sprite.Create(texture);
        image.Color = new Color(1f, 1f, 1f, alpha);
        _host.Step();
        FrameCounts.Clear();
        _renderer.Render(new OverlayContext(Screen.Width, Screen.Height));
        return FrameCounts.BlendedUiPixels;
    }

    [Theory]
    [InlineData("clear everywhere", 0, 0, 1f, 0L)]
    [InlineData("opaque red, opaque colour", 0, 64, 1f, 0L)]
    [InlineData("opaque red, see-through colour", 0, 64, 0.5f, 256L * 256L)]
    // A 16-texel square in the middle: drawn 64 of 256 pixels wide, plus two texels (8 pixels) each side.
    [InlineData("a small square with clear margins", 24, 40, 1f, 80L * 80L)]
    public void An_image_blends_only_the_pixels_its_texels_need(string name, int from, int to, float alpha, long expected)
    {
        long pixels = BlendedPixels(Texture(from, to, new Color(1f, 0f, 0f, 1f)), alpha);
        Assert.True(pixels == expected, $"{name}: {pixels} blended pixels, {expected} expected");
    }

    [Fact]
    public void Panels_of_one_sheet_share_their_calls_across_a_sprite_drawn_between_them()
    {
        // A sheet whose outer four texels are clear: a nine-slice's rim is drawn from the texture, its opaque
        // white middle as a flat colour.
        var sheet = Texture(4, 60, Color.White);
        var sliced = new Sprite(sheet, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f, new Vector4(16, 16, 16, 16));
        Image Panel(string name, Vector2 offset)
        {
            var panel = UiKit.Image(name, _canvas.Transform, new Vector2(300, 200), offset);
            panel.Sprite = sliced;
            panel.Type = ImageType.Sliced;
            panel.Color = new Color(0.1f, 0.1f, 0.2f, 0.9f);
            return panel;
        }
        Panel("Top", new Vector2(0, 150));
        var chip = UiKit.Image("Chip", _canvas.Transform, new Vector2(64, 64), new Vector2(0, 150));
        chip.Sprite = Sprite.Create(sheet);
        Panel("Bottom", new Vector2(0, -150));
        _host.Step();
        _renderer.Render(new OverlayContext(Screen.Width, Screen.Height));
        // The middles in one call, the rims and the chip in another.
        Assert.Equal(2, _renderer.DrawCalls);
    }
}

using Boltyard.Engine.Raylib;

namespace Boltyard.Tests.Engine;

/// <summary>What the UI learns of a texture's texels over a rectangle: whether any show, all are opaque or opaque white, and where the shown ones lie.</summary>
public sealed class TextureCoverageTests
{
    // 8 x 6: clear everywhere but a 3 x 2 block at columns 2..4, rows 1..2, whose left column is opaque white,
    // its middle opaque red and its right half-transparent.
    private static TextureCoverage Sample()
    {
        var tex = new Texture2D(8, 6);
        tex.Fill(new Color(0f, 0f, 0f, 0f));
        for (int y = 1; y <= 2; y++)
        {
            tex.SetPixel(2, y, new Color(1f, 1f, 1f, 1f));
            tex.SetPixel(3, y, new Color(1f, 0f, 0f, 1f));
            tex.SetPixel(4, y, new Color(1f, 1f, 1f, 0.5f));
        }
        tex.Apply();
        return new TextureCoverage(tex);
    }

    [Theory]
    [InlineData(0, 0, 8, 6, 6, false, false)]
    [InlineData(0, 3, 8, 6, 0, false, false)]  // the rows above the block
    [InlineData(2, 1, 3, 3, 2, true, true)]    // the white column
    [InlineData(2, 1, 4, 3, 4, true, false)]   // white and red
    [InlineData(3, 1, 5, 3, 4, false, false)]  // red and half-transparent
    public void Rectangles_answer_what_their_texels_hold(int x0, int y0, int x1, int y1, int shown, bool opaque, bool white)
    {
        var cov = Sample();
        Assert.Equal(shown, cov.Shown(x0, y0, x1, y1));
        Assert.Equal(opaque, cov.Opaque(x0, y0, x1, y1));
        Assert.Equal(white, cov.White(x0, y0, x1, y1));
    }

    [Fact]
    public void The_shown_bounds_are_the_smallest_rectangle_holding_every_shown_texel()
    {
        var cov = Sample();
        int x0 = 0, y0 = 0, x1 = 8, y1 = 6;
        Assert.True(cov.ShownBounds(ref x0, ref y0, ref x1, ref y1));
        Assert.Equal((2, 1, 5, 3), (x0, y0, x1, y1));

        int a = 5, b = 0, c = 8, d = 6;
        Assert.False(cov.ShownBounds(ref a, ref b, ref c, ref d));
    }
}

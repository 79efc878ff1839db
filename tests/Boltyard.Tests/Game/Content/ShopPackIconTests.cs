using Boltyard.Game;

namespace Boltyard.Tests.Game.Content;

/// <summary>The shop's pack pictures say what the pack gives: the double-income pack's red tag carries the HUD's "×2".</summary>
public sealed class ShopPackIconTests
{
    private static IconPainter Paint(string name)
    {
        IconPainter? painted = null;
        HudArtAdd add = (n, w, h, paint, _, _, _) =>
        {
            if (n != name) return;
            painted = new IconPainter(w, h);
            paint(painted);
        };
        HudIcons.AddCommon(add);
        HudIcons.AddPanels(add);
        return painted ?? throw new InvalidOperationException(name + " is not painted");
    }

    private static bool IsWhite(Color c) => c.A > 0.9f && c.R > 0.9f && c.G > 0.9f && c.B > 0.9f;

    private static bool IsRed(Color c) => c.A > 0.9f && c.R > 0.8f && c.G < 0.45f && c.B < 0.45f;

    [Fact]
    public void The_double_income_packs_red_tag_is_not_blank()
    {
        // The tag sits on the chest's upper right: its red pixels and the white ones among them.
        var p = Paint(HudArt.Pack1);
        int red = 0, white = 0;
        float sx = 0f, sy = 0f;
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
                if (IsRed(p[x, y]))
                {
                    red++;
                    sx += x;
                    sy += y;
                }
        Assert.True(red > 0, "the pack has no red tag");
        int cx = (int)(sx / red), cy = (int)(sy / red);
        for (int y = cy - 10; y <= cy + 10; y++)
            for (int x = cx - 18; x <= cx + 18; x++)
                if (IsWhite(p[x, y])) white++;
        Assert.True(white >= 60, $"the tag around ({cx}, {cy}) holds {white} white pixels: it is blank");
    }
}

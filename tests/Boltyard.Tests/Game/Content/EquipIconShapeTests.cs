using Boltyard.Game;

namespace Boltyard.Tests.Game.Content;

/// <summary>
/// The equipment pictures' outlines, which is what a locked item's dark silhouette shows: no item's
/// outline is a plain disc, and items of different kinds (the golden wrench and the golden gear) do not
/// share one.
/// </summary>
public sealed class EquipIconShapeTests
{
    private const int Size = 96;

    /// <summary>The picture's covered pixels (alpha of one half or more).</summary>
    private static bool[] Mask(string name)
    {
        var p = new IconPainter(Size, Size);
        EquipIcons.Paint(p, name);
        var mask = new bool[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                mask[y * Size + x] = p[x, y].A >= 0.5f;
        return mask;
    }

    private static float Overlap(bool[] a, bool[] b)
    {
        int both = 0, either = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] && b[i]) both++;
            if (a[i] || b[i]) either++;
        }
        return either == 0 ? 1f : both / (float)either;
    }

    /// <summary>The disc of the same area around the mask's centre of mass.</summary>
    private static bool[] Disc(bool[] mask)
    {
        float sx = 0f, sy = 0f;
        int n = 0;
        for (int i = 0; i < mask.Length; i++)
        {
            if (!mask[i]) continue;
            sx += i % Size + 0.5f;
            sy += i / Size + 0.5f;
            n++;
        }
        float cx = sx / n, cy = sy / n, r2 = n / MathF.PI;
        var disc = new bool[mask.Length];
        for (int i = 0; i < disc.Length; i++)
        {
            float dx = i % Size + 0.5f - cx, dy = i / Size + 0.5f - cy;
            disc[i] = dx * dx + dy * dy <= r2;
        }
        return disc;
    }

    public static TheoryData<string> Names => new(EquipIcons.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void No_items_outline_is_a_plain_disc(string name)
    {
        var mask = Mask(name);
        Assert.True(Overlap(mask, Disc(mask)) < 0.95f, name + "'s outline is a disc: " + Overlap(mask, Disc(mask)));
    }

    [Fact]
    public void The_golden_wrench_is_drawn_as_a_wrench_not_as_the_golden_gear()
    {
        Assert.True(Overlap(Mask("goldenwrench"), Mask("goldengear")) < 0.6f);
        Assert.True(Overlap(Mask("goldenwrench"), Mask("repairkit")) < 0.6f);
    }
}

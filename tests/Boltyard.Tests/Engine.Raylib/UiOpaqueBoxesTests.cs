using Boltyard.Engine.Raylib;
using Boltyard.Engine.UI;

namespace Boltyard.Tests.Engine;

/// <summary>
/// What a later opaque rectangle hides in the desktop UI is not drawn: the rule on its own (whole, in part, or
/// not at all, and only by what is drawn later), and the renderer without a GPU, where it shows in the frame's
/// blended pixels under each kind of graphic above.
/// </summary>
public sealed class UiOpaqueBoxesTests : FontlessUiTests
{
    private static float Area(ScreenBox b) => (b.XMax - b.XMin) * (b.YMax - b.YMin);

    public static TheoryData<string, float, float, float, float, float> Boxes => new()
    {
        // the quad 0..100 x 0..100 under the rectangle from (x0, y0) to (x1, y1); the area left to draw
        { "apart", 200, 0, 300, 100, 100 * 100 },
        { "touching its edge", 100, 0, 200, 100, 100 * 100 },
        { "covering it whole", -10, -10, 110, 110, 0 },
        { "covering it exactly", 0, 0, 100, 100, 0 },
        { "covering its left half", -10, -10, 50, 110, 50 * 100 },
        { "inside it", 25, 25, 75, 75, 100 * 100 - 50 * 50 },
        { "across a corner", 50, 50, 150, 150, 100 * 100 - 50 * 50 },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_quad_keeps_the_parts_no_later_rectangle_covers(string name, float x0, float y0, float x1, float y1, float left)
    {
        var boxes = new UiOpaqueBoxes();
        boxes.Add(new ScreenBox(x0, y0, x1, y1), order: 5);
        boxes.Drawing(2);
        var quad = new ScreenBox(0, 0, 100, 100);
        var cuts = new List<ScreenBox>();
        boxes.Cut(quad, cuts);

        Assert.True(Math.Abs(cuts.Sum(Area) - left) < 1e-3f, $"{name}: {cuts.Sum(Area)} left, {left} expected");
        var cover = new ScreenBox(x0, y0, x1, y1);
        for (int i = 0; i < cuts.Count; i++)
        {
            Assert.True(cuts[i].Inside(quad), $"{name}: cut {cuts[i]} outside the quad");
            Assert.False(cuts[i].Overlaps(cover), $"{name}: cut {cuts[i]} under the rectangle");
            for (int j = i + 1; j < cuts.Count; j++) Assert.False(cuts[i].Overlaps(cuts[j]), $"{name}: cuts overlap");
        }
    }

    [Fact]
    public void Only_rectangles_drawn_later_count()
    {
        var boxes = new UiOpaqueBoxes();
        boxes.Add(new ScreenBox(0, 0, 100, 100), order: 7);
        boxes.Add(new ScreenBox(0, 0, 100, 100), order: 3);
        var quad = new ScreenBox(10, 10, 20, 20);
        boxes.Drawing(1);
        Assert.True(boxes.Covers(quad));
        boxes.Drawing(3); // the graphic that adds the second rectangle: only the first is later
        Assert.True(boxes.Covers(quad));
        boxes.Drawing(7);
        Assert.False(boxes.Covers(quad));
        Assert.False(boxes.Over(quad));
    }

    /// <summary>A 64 x 64 texture, opaque white or see-through grey, its samples clamped to its edge.</summary>
    private static Texture2D Texture(bool opaque)
    {
        var tex = new Texture2D(64, 64) { WrapMode = TextureWrapMode.Clamp };
        tex.Fill(opaque ? new Color(1f, 1f, 1f, 1f) : new Color(0.5f, 0.5f, 0.5f, 0.5f));
        tex.Apply();
        return tex;
    }

    private const long Plate = 400L * 400L, Cover = 200L * 200L;

    public static TheoryData<string, long> Covers => new()
    {
        // how the 200 x 200 image above a see-through, flat 400 x 400 plate is set up; the plate's blended pixels
        { "opaque, flat", Plate - Cover },
        { "opaque, textured with opaque texels", Plate - Cover },
        { "opaque, half beyond the plate", Plate - Cover / 2 },
        { "opaque, under a mask showing its left half", Plate - 98L * 198L }, // the clip less a pixel each side
        { "see-through colour", Plate },
        { "see-through texels", Plate },
        { "turned", Plate },
        { "below the plate", Plate },
        { "with the mask-hole material", Plate },
        { "hidden by its mask", Plate },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_plate_is_drawn_only_where_no_later_opaque_image_covers_it(string setUp, long platePixels)
    {
        var plate = UiKit.Image("Plate", _canvas.Transform, new Vector2(400, 400));
        plate.Color = new Color(0.1f, 0.2f, 0.3f, 0.5f);
        var parent = _canvas.Transform;
        if (setUp.Contains("under a mask", StringComparison.Ordinal))
        {
            var view = UiKit.Rect("View", _canvas.Transform, new Vector2(100, 200), new Vector2(-50, 0));
            view.SceneObject.AddComponent<RectMask2D>();
            parent = view;
        }
        var offset = setUp.Contains("half beyond", StringComparison.Ordinal) ? new Vector2(200, 0) : Vector2.Zero;
        if (parent != _canvas.Transform) offset = new Vector2(50, 0); // centred on the plate again
        var top = UiKit.Image("Top", parent, new Vector2(200, 200), offset);
        top.Color = setUp == "see-through colour" ? new Color(1f, 1f, 1f, 0.9f) : Color.White;
        if (setUp.Contains("texels", StringComparison.Ordinal)) top.Sprite = Sprite.Create(Texture(setUp.Contains("opaque texels", StringComparison.Ordinal)));
        if (setUp == "turned") top.RectTransform.LocalRotation = Mathf.Euler(0f, 0f, 10f);
        if (setUp == "below the plate") top.Transform.SetSiblingIndex(0);
        if (setUp == "with the mask-hole material")
        {
            top.Material = new Material(UiRenderer.MaskHoleShader);
            top.Material.SetInt("_Silder", 0);
        }
        if (setUp == "hidden by its mask") top.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;

        _host.Step();
        FrameCounts.Clear();
        _renderer.Render(new OverlayContext(Screen.Width, Screen.Height));
        // The image above blends its pixels when it is see-through; an opaque one is drawn without blending.
        long topPixels = setUp is "see-through colour" or "see-through texels" or "with the mask-hole material" ? Cover : 0;
        long plateBlended = FrameCounts.BlendedUiPixels - topPixels;
        Assert.True(plateBlended == platePixels, $"{setUp}: the plate blends {plateBlended} pixels, {platePixels} expected");
    }
}

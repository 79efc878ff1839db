using Boltyard.Engine.UI;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// Whole-graphic occlusion in the UI: finds the frame's opaque rectangles (<see cref="UiOpaqueBoxes"/>) and drops
/// the graphics that one drawn later covers whole (a full-screen page over what is below it). Walking from the
/// top down, each graphic not dropped may add the rectangle it paints opaquely (<see cref="OpaqueBox"/>), and a
/// graphic whose bounds (effects included) lie inside one added before it in the walk cannot show. Dropped
/// graphics are left as nulls, so the rectangles keep their places in the order. The picture is the same:
/// those pixels end as the covering graphic's either way.
/// </summary>
internal sealed class UiCoveredGraphics
{
    private readonly ImageQuads _quads;

    /// <param name="quads">Where a textured image's mesh is built to find its opaque quads.</param>
    public UiCoveredGraphics(ImageQuads quads) => _quads = quads;

    /// <summary>
    /// Fills <paramref name="boxes"/> with the opaque rectangles of <paramref name="shown"/> (the frame's
    /// graphics bottom to top) and sets the graphics they cover to null.
    /// </summary>
    /// <param name="screen">The game's screen, where the UI is laid out.</param>
    /// <param name="targetScale">Target pixels per screen pixel.</param>
    public void Drop(List<Graphic> shown, UiOpaqueBoxes boxes, Rect screen, float targetScale)
    {
        boxes.Clear();
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            var g = shown[i];
            if (boxes.Count > 0 && Covered(g, boxes, screen))
            {
                shown[i] = null!;
                continue;
            }
            if (!boxes.Full && OpaqueBox(g, targetScale, out var box)) boxes.Add(box, i);
        }
    }

    private static bool Covered(Graphic g, UiOpaqueBoxes boxes, Rect screen)
    {
        var bounds = MaskMath.Intersect(UIGeometry.TransformBounds(GraphicBounds.WithEffects(g), g.RectTransform.LocalToWorldMatrix), screen);
        return boxes.Covers(new ScreenBox(bounds.XMin, bounds.YMin, bounds.XMax, bounds.YMax));
    }

    /// <summary>
    /// The screen rectangle an image paints over completely and opaquely, if there is one: under an opaque colour
    /// and a plain material, not turned, not hidden by its mask, either flat (its whole rectangle) or the largest of
    /// its quads whose texels are all opaque (a panel's middle). A clipped image's rectangle is cut to its clip,
    /// less a target pixel each side, as the scissor box rounds to whole pixels.
    /// </summary>
    private bool OpaqueBox(Graphic g, float targetScale, out ScreenBox box)
    {
        box = default;
        if (g is not (Image or RawImage) || g is Image { Type: ImageType.Filled }) return false;
        var color = g.DrawColor;
        var material = g.Material;
        if (material != null)
        {
            if (material.Shader is not ("UI/Default" or "UI")) return false;
            color *= material.Color;
        }
        if (UiBatcher.Pack(color) >> 24 != 255) return false;
        var comps = g.SceneObject.AllComponents;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Mask m && m.IsActiveAndEnabled && !m.ShowMaskGraphic) return false;
        var rt = g.RectTransform;
        var matrix = rt.LocalToWorldMatrix;
        if (matrix.M12 != 0f || matrix.M21 != 0f) return false; // turned: its screen bounds are not all covered
        if (g.MainTexture == null)
        {
            // Flat: images other than fills draw their whole rectangle.
            var local = rt.Rect;
            if (local.Width <= 0f || local.Height <= 0f) return false;
            box = ScreenBox.Around(UIGeometry.Apply(matrix, new Vector2(local.XMin, local.YMin)), UIGeometry.Apply(matrix, new Vector2(local.XMax, local.YMax)));
        }
        else if (!_quads.LargestOpaqueQuad(g, matrix, out box))
        {
            return false;
        }
        if (g.IsClipped)
        {
            var clip = g.ClipRect;
            float px = 1f / targetScale;
            box = new ScreenBox(MathF.Max(box.XMin, clip.XMin + px), MathF.Max(box.YMin, clip.YMin + px),
                MathF.Min(box.XMax, clip.XMax - px), MathF.Min(box.YMax, clip.YMax - px));
        }
        return !box.IsEmpty;
    }
}

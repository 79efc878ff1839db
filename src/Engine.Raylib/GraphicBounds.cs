using Boltyard.Engine.UI;

namespace Boltyard.Engine.Raylib;

/// <summary>Where a UI graphic can draw, in its local units and on the screen, for the UI renderer's culling and occlusion.</summary>
internal static class GraphicBounds
{
    /// <summary>The graphic's local bounds (a text's as <see cref="TextBounds"/>) with its shadow and outline effects.</summary>
    public static Rect WithEffects(Graphic g)
    {
        var local = g is Text text ? TextBounds(text) : g.RectTransform.Rect;
        return Grown(local, EffectReach(g.SceneObject.AllComponents));
    }

    /// <summary><paramref name="local"/> grown by <paramref name="reach"/> on every side, as it is when there is none.</summary>
    public static Rect Grown(Rect local, float reach) =>
        reach > 0f ? Rect.MinMax(local.XMin - reach, local.YMin - reach, local.XMax + reach, local.YMax + reach) : local;

    /// <summary>How far the graphic's shadow and outline effects reach beyond it.</summary>
    public static float EffectReach(IReadOnlyList<Component> comps)
    {
        float reach = 0f;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Shadow s && s.IsActiveAndEnabled)
                reach = MathF.Max(reach, MathF.Max(MathF.Abs(s.EffectDistance.X), MathF.Abs(s.EffectDistance.Y)));
        return reach;
    }

    /// <summary>
    /// Where a text's glyphs can reach in local space: a wrapped, truncated text stays in its rectangle
    /// (give or take descenders and italics, so half a line of margin); otherwise its laid-out lines.
    /// </summary>
    public static Rect TextBounds(Text text)
    {
        if (StaysInItsRect(text)) return WrappedTextBounds(text);
        var rect = text.RectTransform.Rect;
        var layout = text.Layout;
        var lines = layout.Lines;
        if (lines.Count == 0) return rect;
        float xMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue, yMin = float.MaxValue;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            xMin = MathF.Min(xMin, l.X);
            xMax = MathF.Max(xMax, l.X + l.Width);
            yMax = MathF.Max(yMax, l.Top);
            yMin = MathF.Min(yMin, l.Top - l.Height);
        }
        float pad = layout.FontSize * 0.5f;
        return Rect.MinMax(xMin - pad, yMin - pad, xMax + pad, yMax + pad);
    }

    /// <summary>Whether a text wraps and truncates, so its glyphs stay in its rectangle (see <see cref="WrappedTextBounds"/>).</summary>
    public static bool StaysInItsRect(Text text) =>
        text.HorizontalOverflow == HorizontalWrapMode.Wrap && text.VerticalOverflow == VerticalWrapMode.Truncate;

    /// <summary>A wrapped, truncated text's rectangle with half a line of margin.</summary>
    public static Rect WrappedTextBounds(Text text)
    {
        var rect = text.RectTransform.Rect;
        float margin = text.FontSize * 0.5f;
        return Rect.MinMax(rect.XMin - margin, rect.YMin - margin, rect.XMax + margin, rect.YMax + margin);
    }
}

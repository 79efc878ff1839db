/*
 * Answers how large an object wants to be by asking the layout elements among its own components;
 * children are not looked at. The size getters choose a property and pass it to Get, which settles
 * disagreements between elements by priority. Values are read as they stand, so the elements'
 * layout inputs must be calculated beforehand.
 */
namespace Boltyard.Engine.UI;

/// <summary>Reads the layout sizes of an object from its layout elements.</summary>
public static class LayoutUtility
{
    private enum Prop { MinW, PrefW, FlexW, MinH, PrefH, FlexH }

    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, Prop.MinW, 0f);
    /// <summary>
    /// The minimum is a floor: with minimum 80 and preferred 50 the result is 80, even when
    /// different components supply the two.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(Get(rect, Prop.MinW, 0f), Get(rect, Prop.PrefW, 0f));
    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, Prop.FlexW, 0f);
    public static float GetMinHeight(RectTransform rect) => Get(rect, Prop.MinH, 0f);
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(Get(rect, Prop.MinH, 0f), Get(rect, Prop.PrefH, 0f));
    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, Prop.FlexH, 0f);

    /// <summary>
    /// The highest priority with a non-negative value wins, and equal priorities take the larger
    /// value. Priority 0 offering 50 against priority 1 offering 30 and 40 gives 40.
    /// </summary>
    private static float Get(RectTransform rect, Prop prop, float fallback)
    {
        float value = fallback;
        int best = int.MinValue;
        var comps = rect.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e) continue;
            if (comps[i] is Behaviour b && !b.IsActiveAndEnabled) continue;
            int priority = e.LayoutPriority;
            if (priority < best) continue;
            float v = prop switch
            {
                Prop.MinW => e.MinWidth,
                Prop.PrefW => e.PreferredWidth,
                Prop.FlexW => e.FlexibleWidth,
                Prop.MinH => e.MinHeight,
                Prop.PrefH => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            // A negative value means no opinion; skipping before best is raised lets a lower
            // priority still answer.
            if (v < 0f) continue;
            if (priority > best)
            {
                value = v;
                best = priority;
            }
            else if (v > value)
            {
                value = v;
            }
        }
        return value;
    }

    internal static bool IsIgnored(SceneObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Components that are not Behaviours have no enabled state, so they count as active.
            if (comps[i] is ILayoutIgnorer ig && ig.IgnoreLayout && (comps[i] is not Behaviour b || b.IsActiveAndEnabled)) return true;
        }
        return false;
    }
}

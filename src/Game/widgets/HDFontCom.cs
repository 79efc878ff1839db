/*
 * Multiplies font and rectangle by a factor and divides the object's scale by it, so the size on
 * screen holds while the glyphs are drawn larger. Record must run first, since MakeHD and OnReset
 * both work from the values it stores.
 */
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>Renders a text at a larger font size while keeping its size on screen (and its children's).</summary>
public class HDFontCom : Behaviour
{
    public float originSize;
    public Vector3 scale = Vector3.One;
    public Vector3 rectTransform = Vector3.One;
    public float HDPlus = 1f;
    public Text? txt;
    public Dictionary<Transform, Vector3> scales = new();
    public Dictionary<Transform, Vector3> positions = new();

    /// <summary>
    /// Call it while the text has its normal size: its own values are read afresh each time,
    /// whereas a known child keeps its first pose.
    /// </summary>
    public void Record()
    {
        txt = GetComponent<Text>();
        if (txt != null) originSize = txt.FontSize;
        if (SceneObject.RectTransform is { } rt) rectTransform = new Vector3(rt.Size.X, rt.Size.Y, 1f);
        scale = Transform.LocalScale;
        foreach (var child in Transform.Children)
        {
            if (scales.ContainsKey(child)) continue;
            scales[child] = child.LocalScale;
            positions[child] = child.LocalPosition;
        }
    }

    public void MakeHD(float plus)
    {
        HDPlus = plus;
        if (txt == null || plus == 0f) return;
        // Works from the recorded size, so repeated calls don't compound. The cast truncates: 15
        // at 1.5 gives 22.
        txt.FontSize = (int)(originSize * plus);
        Transform.LocalScale = scale / plus;
        SetRectSize(new Vector2(rectTransform.X * plus, rectTransform.Y * plus));
        // Only recorded children are scaled; a child added later keeps its pose.
        foreach (var child in Transform.Children)
        {
            if (!scales.TryGetValue(child, out var s)) continue;
            // Cancels the parent's smaller scale: at factor 2, 0.5 times 2 is 1.
            child.LocalScale = s * plus;
            child.LocalPosition = positions[child] * plus;
        }
    }

    public void OnReset()
    {
        if (txt != null) txt.FontSize = (int)originSize;
        Transform.LocalScale = scale;
        SetRectSize(new Vector2(rectTransform.X, rectTransform.Y));
        foreach (var kv in scales)
        {
            kv.Key.LocalScale = kv.Value;
            kv.Key.LocalPosition = positions[kv.Key];
        }
    }

    private void SetRectSize(Vector2 size)
    {
        if (SceneObject.RectTransform is not { } rt) return;
        // Adds the difference because SizeDelta equals Size only without stretched anchors: Size
        // 300 with SizeDelta -20, taken to 600, becomes 280.
        rt.SizeDelta += size - rt.Size;
    }
}

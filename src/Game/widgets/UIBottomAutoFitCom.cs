/*
 * Resize gives the last active child the height left by its siblings, then calls Resize on nested
 * fitters, so an outer layout is settled before the inner ones measure themselves.
 */
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>Stretches the last active child of a vertical layout to the height the other children leave, once.</summary>
public class UIBottomAutoFitCom : Behaviour
{
    public bool hasResized;

    public void Resize()
    {
        if (hasResized)
        {
            Debug.Log("Dont resize twice!");
            return;
        }
        if (GetComponent<VerticalLayoutGroup>() != null && SceneObject.RectTransform is { } rect)
        {
            float h = rect.Size.Y;
            RectTransform? last = null;
            float others = 0f;
            foreach (var child in Transform.Children)
            {
                if (child is not RectTransform crt || !child.SceneObject.ActiveSelf) continue;
                // A child's height is added only once a later active one follows, which leaves the
                // last out: for h = 600 and children of 100, 50 and 200, others is 150 and the
                // last becomes 450.
                if (last != null) others += last.Size.Y;
                last = crt;
            }
            if (last != null) SetSize(last, new Vector2(last.Size.X, h - others));
        }
        // Set even when there was nothing to stretch.
        hasResized = true;
        EngineExtension.IterateSceneObject(SceneObject, go =>
        {
            if (go == SceneObject) return;
            var fit = go.GetComponent<UIBottomAutoFitCom>();
            if (fit != null && go.GetComponent<VerticalLayoutGroup>() != null) fit.Resize();
        });
    }

    private static void SetSize(RectTransform rt, Vector2 size)
    {
        var current = rt.Size;
        rt.SizeDelta = rt.SizeDelta + (size - current);
    }
}

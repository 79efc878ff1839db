using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// Keeps a column of offer buttons still under the player's finger. While a pointer is down over the
/// column, and for <see cref="SETTLE_SEC"/> after, the column's layout holds every button where it is
/// (a button that hides leaves its slot empty) and <see cref="IsSteady"/> answers false, so the offers
/// bring up no new button; then the buttons close up. A button that appeared or moved less than
/// <see cref="SETTLE_SEC"/> ago does not take a tap (<see cref="TakesTap"/>), so a tap aimed at one
/// button never opens the one that has just slid into its place. The HUD's bottom carries one too, for
/// the fight button that comes up where the upgrade row was (the bottom has no layout to hold).
/// </summary>
public sealed class SteadyColumn : Behaviour
{
    /// <summary>How long the column holds still after a press, and how long a moved button ignores taps.</summary>
    public const float SETTLE_SEC = 0.4f;

    [NoCopy] private readonly Dictionary<SceneObject, (Vector2 Pos, bool Shown, float Since)> _seen = new();
    [NoCopy] private float _holdUntil = float.NegativeInfinity;

    private static float Now => Time.UnscaledTime;

    /// <summary>True when the column may change: no pointer over it, and none in the last <see cref="SETTLE_SEC"/>.</summary>
    public bool IsSteady => !IsHolding;

    private bool IsHolding => Now < _holdUntil;

    protected override void Update()
    {
        var rt = SceneObject.RectTransform;
        if (rt != null && Input.PointerHeld && RectTransformUtility.RectangleContainsScreenPoint(rt, Input.PointerPosition))
            _holdUntil = Now + SETTLE_SEC;
        var layout = GetComponent<LayoutGroup>();
        if (layout != null && layout.Enabled == IsHolding) layout.Enabled = !IsHolding;
        Watch();
    }

    /// <summary>True when <paramref name="button"/> has been shown in its place for at least <see cref="SETTLE_SEC"/>.</summary>
    public bool TakesTap(Component? button)
    {
        if (button == null) return false;
        Watch();
        return !_seen.TryGetValue(button.SceneObject, out var seen) || Now - seen.Since >= SETTLE_SEC;
    }

    // Notes, for each child, when it last came into view or changed its place.
    private void Watch()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform c) continue;
            var go = c.SceneObject;
            var pos = c.AnchoredPosition;
            bool shown = go.ActiveInHierarchy;
            if (!_seen.TryGetValue(go, out var last))
            {
                _seen[go] = (pos, shown, float.NegativeInfinity);
                continue;
            }
            if (shown && (!last.Shown || last.Pos != pos)) _seen[go] = (pos, true, Now);
            else if (shown != last.Shown) _seen[go] = (pos, shown, last.Since);
        }
    }
}

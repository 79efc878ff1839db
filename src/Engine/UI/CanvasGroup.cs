namespace Boltyard.Engine.UI;

/// <summary>
/// Fades and switches off a whole subtree: the alpha multiplies the alpha of every graphic below, and
/// <see cref="Interactable"/> / <see cref="BlocksRaycasts"/> turn off controls and ray hits below. Groups
/// nest (values combine down to a group that ignores its parents). A fully transparent group still
/// receives rays unless <see cref="BlocksRaycasts"/> is off.
/// </summary>
public sealed class CanvasGroup : UIBehaviour, IAlphaTarget
{
    private float _alpha = 1f;

    public CanvasGroup() : base(UIKind.Group) { }

    public float Alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When set, the groups above have no effect on this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The alpha of this group times the alpha of the groups above it.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = 1f;
            Walk(ref a, out _, out _);
            return a;
        }
    }

    /// <summary>Whether this group and the groups above allow interaction.</summary>
    public bool EffectiveInteractable
    {
        get
        {
            float a = 1f;
            Walk(ref a, out bool i, out _);
            return i;
        }
    }

    public bool EffectiveBlocksRaycasts
    {
        get
        {
            float a = 1f;
            Walk(ref a, out _, out bool b);
            return b;
        }
    }

    private void Walk(ref float alpha, out bool interactable, out bool blocks)
    {
        interactable = true;
        blocks = true;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                alpha *= g._alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                if (g.IgnoreParentGroups) stop = true;
            }
            if (stop) break;
        }
    }
}

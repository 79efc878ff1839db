using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>A bar shown through its own image's fill amount.</summary>
public class UGUIProgressFillBarCom : Behaviour
{
    public Image? img;

    protected override void Awake() => img ??= GetComponent<Image>();

    /// <summary>The fill amount becomes <paramref name="v"/> clamped to 0..1 (NaN counts as 0).</summary>
    public void SetProgress(float v)
    {
        img ??= GetComponent<Image>();
        if (img == null) return;
        img.FillAmount = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
    }
}

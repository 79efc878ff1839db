using Boltyard.Engine.UI;

namespace Boltyard;

/// <summary>Drifts a scroll view slowly down its content and back, showing cells clipped at both edges.</summary>
public sealed class AutoScroll : Behaviour
{
    protected override void LateUpdate()
    {
        var scroll = GetComponent<ScrollRect>();
        if (scroll == null || scroll.IsDragging) return;
        float phase = (float)((Time.ElapsedTimeAsDouble * 0.02 + 0.035) % 2.0);
        scroll.VerticalNormalizedPosition = 1f - (phase < 1f ? phase : 2f - phase);
    }
}

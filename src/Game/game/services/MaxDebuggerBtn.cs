using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>A plain tap target for developers: every tenth tap opens the ad-mediation SDK's debugger.</summary>
public class MaxDebuggerBtn : Button
{
    public const int TAPS = 10;

    public int count;

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        count++;
        if (count < TAPS) return;
        count = 0;
        SdkAccess.Ads.ShowMediationDebugger();
    }
}

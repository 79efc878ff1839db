namespace Boltyard.Game;

/// <summary>The daily sign-in popup. For now only its view; the calendar and rewards come with the popups.</summary>
public partial class SignupPanel : UIObject
{
    public override int GetCurrentSortLayer() => UIManager.SIGNUP_ORDER;

    public override void Init()
    {
        base.Init();
        PanelTexts.Localize(m_go!);
    }
}

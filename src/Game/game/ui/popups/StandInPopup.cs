using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// A bonus popup in its plain form: a masked card with a title, a line on what the popup offers and a
/// close button ("Root/Card/CloseBtn"). The popups built on it keep the opener's set-up call, so the
/// HUD opens them as it opens their full forms.
/// </summary>
public abstract class StandInPopup<TSelf> : UIObject where TSelf : StandInPopup<TSelf>
{
    public const string CloseBtnPath = "Root/Card/CloseBtn";

    private Button? _close;

    public override void Init()
    {
        base.Init();
        Mgr.uiMgr.AddMask(this);
        _close = HudFind.Get<Button>(m_go!.Transform, CloseBtnPath);
        _close?.OnClick.AddListener(OnClickClose);
    }

    private void OnClickClose()
    {
        Mgr.audioMgr?.PlayClickSound();
        Mgr.uiMgr.Close<TSelf>(true, false);
    }

    public override void Close()
    {
        _close?.OnClick.RemoveListener(OnClickClose);
        Mgr.uiMgr.CloseMask(this);
        base.Close();
    }
}

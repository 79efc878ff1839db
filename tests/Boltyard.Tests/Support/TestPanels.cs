using Boltyard.Game;

namespace Boltyard.Tests.Support;

// The UI scope registers a view for each of these panels; the tweened and masked ones get the game's panel tweens.

/// <summary>A panel that counts its close hooks.</summary>
public class CountingPanel : UIObject
{
    public int Closes;

    public override void Close()
    {
        Closes++;
        base.Close();
    }
}

public class PanelA : CountingPanel { }
public class PanelB : CountingPanel { }
public class PanelC : CountingPanel { }
public class PanelASub : PanelA { }

/// <summary>A plain tweened panel that does not ask for the mask.</summary>
public class TweenedPanel : CountingPanel { }

/// <summary>A tweened panel with the dim mask, as the game's masked popups are.</summary>
public class MaskedPanel : CountingPanel
{
    public override void Init()
    {
        base.Init();
        Mgr.uiMgr.AddMask(this);
    }

    public override void Close()
    {
        Mgr.uiMgr.CloseMask(this);
        base.Close();
    }
}

public class OtherMaskedPanel : MaskedPanel { }

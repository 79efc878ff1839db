namespace Boltyard.Game;

/// <summary>The quick-build popup in its plain form: its title, what it offers, and close.</summary>
public class QuickBuildPanel : StandInPopup<QuickBuildPanel>
{
    public int hangarId;

    /// <summary>The opener's set-up: the hangar whose robot the quick build would finish.</summary>
    public void SetHangarId(int id) => hangarId = id;
}

namespace Boltyard.Game;

/// <summary>The VIP popup in its plain form: its title, what it offers, and close.</summary>
public class VIPPanel : StandInPopup<VIPPanel>
{
    public int hangarid;
    public bool isShowingCoin;

    /// <summary>The opener's set-up: the hangar and whether the reward is coins (true) or gems.</summary>
    public void Init(int hid, bool isCoin)
    {
        hangarid = hid;
        isShowingCoin = isCoin;
    }
}

namespace Boltyard.Game;

/// <summary>The level-up reward popup in its plain form: its title, what it offers, and close.</summary>
public class LevelUpPanel : StandInPopup<LevelUpPanel>
{
    public int currentHangarId;

    /// <summary>The opener's set-up: the hangar whose level-up is paid.</summary>
    public void InitData(int id) => currentHangarId = id;
}

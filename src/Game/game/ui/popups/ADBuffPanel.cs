namespace Boltyard.Game;

/// <summary>The ad-buff popup in its plain form: the offer of one buff kind for a hangar, and close.</summary>
public class ADBuffPanel : StandInPopup<ADBuffPanel>
{
    public eRobotBuildBuffType currentType;
    public int currentHangarId;

    /// <summary>The opener's set-up: the buff kind on offer and the hangar.</summary>
    public void Init(eRobotBuildBuffType type, int hangarid)
    {
        currentType = type;
        currentHangarId = hangarid;
    }
}

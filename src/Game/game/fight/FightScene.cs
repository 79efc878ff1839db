using System.Globalization;

namespace Boltyard.Game;

/// <summary>The fight scene's controller. For now only its entry point, which the scene switch calls.</summary>
public partial class FightScene : Behaviour
{
    /// <summary>Starts the fight of a hangar's robot against a chapter's enemy; for now it only logs.</summary>
    public static void InitFight(int selfHangId, int selfRobotId, int chapterId) =>
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"FightScene InitFight hangar {selfHangId} robot {selfRobotId} chapter {chapterId}"));
}

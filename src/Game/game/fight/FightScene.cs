using System.Globalization;

namespace Boltyard.Game;

/// <summary>
/// The controller of the scene "FightScene": the scene's anchors, environments, timeline player, camera
/// and sky materials, and the entry the scene switch calls once the scene has loaded.
/// </summary>
public partial class FightScene : BaseFSMCom
{
    /// <summary>The default wait between the entry and the first attack, in game seconds.</summary>
    public const float START_WAIT_SEC = 3f;

    public PanelModeFight? fightCtrl;
    public FightPanel? fightPnl;
    public int selfHangarId;
    public int chapterId;
    public int enemyHangarId;
    public int selfRobotId;
    /// <summary>Where the player's model stands.</summary>
    public Transform? selfRoot;
    /// <summary>Where the enemy's model stands.</summary>
    public Transform? enemyRoot;
    /// <summary>Parent of the environments, one child per environment name.</summary>
    public Transform? envRoot;
    public PlayableDirector? director;
    public Camera? cam;
    public float startWaitSec = START_WAIT_SEC;
    /// <summary>The sky materials, indexed by a chapter's sky id.</summary>
    public List<Material> skyboxs = new();

    /// <summary>Starts the fight of a hangar's robot against a chapter's enemy; for now it only logs.</summary>
    public void InitFight(int sHangarId, int sRobotId, int enemyChapterId) =>
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"FightScene InitFight hangar {sHangarId} robot {sRobotId} chapter {enemyChapterId}"));
}

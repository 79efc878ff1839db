/*
 * Keeps one flag per tutorial step, held by PlayerInfo, whose ResetGame leaves it alone, so
 * finished tutorials stay finished in the next game loop.
 */
namespace Boltyard.Game;

/// <summary>Which guided tutorials are done.</summary>
public class TutorialInfo : BaseSaveInfo
{
    public bool hasFinishNewTutorial;
    public bool hasFinishEquipTutorial;
    public bool hasFinishUnlockHangarTutorial;
    public bool hasFinishFightFailTutorial;
    public bool shouldShowFightFailTutorial;
    public bool hasFinishFightTutorial;
    public bool hasFinishRobotTutorial;

    /// <summary>
    /// Clears every flag, so calling it on a used record forgets all finished tutorials.
    /// </summary>
    public override void InitDefault()
    {
        hasFinishNewTutorial = false;
        hasFinishEquipTutorial = false;
        hasFinishUnlockHangarTutorial = false;
        hasFinishFightFailTutorial = false;
        shouldShowFightFailTutorial = false;
        hasFinishFightTutorial = false;
        hasFinishRobotTutorial = false;
    }
}

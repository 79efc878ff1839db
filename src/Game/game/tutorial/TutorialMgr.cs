namespace Boltyard.Game;

/// <summary>
/// The first builder of the new-player tutorial, which no flow of the game calls any more
/// (<see cref="TutorialManager.AddNewTutorial"/> leads new players): it reports the tutorial's start,
/// runs an action that does nothing and three texts, and at its end only closes the overlay. It records
/// no completion flag and sends no finish event, so playing it leaves the player's tutorials as they were.
/// </summary>
public static class TutorialMgr
{
    public const string Text1Key = "Tutorial1";
    public const string Text2Key = "Tutorial2";
    public const string Text3Key = "Tutorial3";

    /// <summary>Opens the overlay (or takes the open one), sends the tutorial-start event and starts the sequence unless another one runs.</summary>
    public static void AddNewTutorial()
    {
        var panel = Mgr.uiMgr.Add<TutorialPanel>(false);
        Mgr.analyMgr?.TutorialStart();
        var steps = new List<BaseTutorial>
        {
            TutorialManager.Act(static () => { }, panel),
            TutorialManager.Text(Text1Key, panel),
            TutorialManager.Text(Text2Key, panel),
            TutorialManager.Text(Text3Key, panel),
        };
        TutorialManager.Begin(panel, steps, OnFinishNewTutorial);
    }

    /// <summary>Closes the overlay; nothing is recorded.</summary>
    public static void OnFinishNewTutorial() => Mgr.uiMgr?.Close<TutorialPanel>(false, false);
}

namespace Boltyard.Game;

/// <summary>
/// The guided tutorials: one builder per tutorial, each asked for by the part of the game where it
/// belongs while the player has not finished it. The overlay and the steps come with the tutorials;
/// until then the builders only count and log the request.
/// </summary>
public static class TutorialManager
{
    /// <summary>Starts of the new-player tutorial asked for in this process.</summary>
    public static int newTutorialRequests;

    /// <summary>Opens the tutorial overlay and starts the new-player sequence.</summary>
    public static void AddNewTutorial()
    {
        newTutorialRequests++;
        Debug.Log("New-player tutorial requested");
    }

    /// <summary>The equipment tutorial, asked for by the main HUD once an item is unlocked.</summary>
    public static void AddEquipTutorial() => Debug.Log("Equipment tutorial requested");

    /// <summary>The second-hangar tutorial, asked for by the main HUD when two hangars are open.</summary>
    public static void AddUnlockHangarTutorial() => Debug.Log("Second-hangar tutorial requested");

    /// <summary>The first-fight tutorial, asked for each time the main HUD shows its fight button.</summary>
    public static void AddFightTutorial() => Debug.Log("First-fight tutorial requested");

    /// <summary>The lost-fight tutorial, asked for by the fight's result panel after a loss.</summary>
    public static void AddFightFailTutorial() => Debug.Log("Lost-fight tutorial requested");

    /// <summary>The new-robot tutorial, asked for by the new-reward popup when it shows a won robot.</summary>
    public static void AddNewRobotTutorial() => Debug.Log("New-robot tutorial requested");
}

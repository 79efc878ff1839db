namespace Boltyard.Game;

/// <summary>
/// The guided tutorials. For now the factory's call into them: the new-player tutorial is asked for at
/// every factory start until it is finished; its overlay and steps come with the tutorials.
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
}

namespace Boltyard.Game;

/// <summary>Component base that notes when the application quits.</summary>
public class BaseBehavior : Behaviour
{
    /// <summary>Set once the application has begun to quit.</summary>
    public static bool APP_QUIT;

    protected override void OnApplicationQuit() => APP_QUIT = true;
}

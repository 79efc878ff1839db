namespace Boltyard.Sdk;

/// <summary>The names the app-events SDK predefines.</summary>
public static class AppEventNames
{
    public const string AchievedLevel = "app_achieved_level";
    public const string CompletedTutorial = "app_completed_tutorial";
    public const string LevelParameter = "app_level";
}

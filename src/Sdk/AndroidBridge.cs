namespace Boltyard.Sdk;

/// <summary>The bridge the game talks to; the desktop stand-in unless a platform layer installs its own.</summary>
public static class AndroidBridge
{
    private static IAndroidBridge s_current = new DesktopAndroidBridge();

    public static IAndroidBridge Current
    {
        get => s_current;
        set => s_current = value ?? throw new ArgumentNullException(nameof(value));
    }
}

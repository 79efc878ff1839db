namespace Boltyard.Game;

/// <summary>Screen-shape answers: no supported device has a notch, so the notch branches never act.</summary>
public static class DeviceStatic
{
    public const string IPHONE = "iphone";
    public const string IPAD = "ipad";
    public const int IOS_SHAPED_SCREEN_DOWN_PIX = 100;
    public const int IOS_SHAPED_SCREEN_UP_PIX = 0;

    public static bool IsIOSShapedScreen() => false;

    public static Vector3 GetUGUIIOSSHapedScreenPos(SceneObject view) => Vector3.Zero;

    public static void HandlerUGUIIOSShapedScreen(SceneObject view) { }
}

using System.Collections.Immutable;

namespace Boltyard.Game;

/// <summary>Screen-shape answers: no supported device has a notch, so the notch branches never act.</summary>
public static class DeviceStatic
{
    public const string IPHONE = "iphone";
    public const string IPAD = "ipad";
    public const int IOS_SHAPED_SCREEN_DOWN_PIX = 100;
    public const int IOS_SHAPED_SCREEN_UP_PIX = 0;

    /// <summary>Model identifiers of devices without a notch: the phones up to the last before the notch, and tablets.</summary>
    public static readonly IReadOnlyList<string> normalDevices = ImmutableArray.Create(
        "iphone1,1", "iphone1,2", "iphone2,1",                                     // first phone, 3G, 3GS
        "iphone3,1", "iphone3,3", "iphone4,1",                                     // 4, 4 (CDMA), 4S
        "iphone5,1", "iphone5,2", "iphone5,3", "iphone5,4",                        // 5, 5c
        "iphone6,1", "iphone6,2", "iphone7,1", "iphone7,2",                        // 5s, 6 Plus, 6
        "iphone8,1", "iphone8,2", "iphone8,4",                                     // 6s, 6s Plus, SE
        "iphone9,1", "iphone9,2", "iphone9,3", "iphone9,4",                        // 7, 7 Plus
        "iphone10,1", "iphone10,2", "iphone10,4", "iphone10,5",                    // 8, 8 Plus
        IPAD);

    public static bool IsIOSShapedScreen() => false;

    public static Vector3 GetUGUIIOSSHapedScreenPos(SceneObject view) => Vector3.Zero;

    public static void HandlerUGUIIOSShapedScreen(SceneObject view) { }
}

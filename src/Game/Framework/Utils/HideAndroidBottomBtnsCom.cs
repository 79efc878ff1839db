namespace Boltyard.Game;

/// <summary>
/// Keeps the app in immersive full screen (navigation and status bars hidden, sticky): set when the
/// component first runs and again whenever the app regains focus. The object survives scene loads.
/// </summary>
public sealed class HideAndroidBottomBtnsCom : Behaviour
{
    public const int SYSTEM_UI_FLAG_IMMERSIVE_STICKY = 4096;
    public const int SYSTEM_UI_FLAG_HIDE_NAVIGATION = 2;
    public const int SYSTEM_UI_FLAG_FULLSCREEN = 4;

    private const int Immersive = SYSTEM_UI_FLAG_IMMERSIVE_STICKY | SYSTEM_UI_FLAG_FULLSCREEN | SYSTEM_UI_FLAG_HIDE_NAVIGATION;

    // The window's decor view: on the desktop, the bridge that stands in for it.
    [NoCopy] private IAndroidBridge? decorView;

    protected override void Start()
    {
        EngineObject.DontDestroyOnLoad(SceneObject);
        decorView = SdkAccess.Android;
        decorView.SetSystemUiVisibility(Immersive);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) decorView?.SetSystemUiVisibility(Immersive);
    }

    protected override void OnDestroy() => decorView = null;
}

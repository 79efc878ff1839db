namespace Boltyard.Game;

/// <summary>
/// The Android status bar: visible, drawn over the content, translucent or hidden, dimmed, and its colour.
/// Each change is turned into window flags and system-UI visibility bits; a value goes to Android only
/// when it differs from the last one sent, posted to the Android UI thread through <see cref="SdkAccess.Android"/>.
/// On the desktop the bridge only remembers the values, so the state is kept and nothing else happens.
/// </summary>
public static class AndroidStatusBar
{
    public enum States
    {
        Unknown = 0,
        Visible = 1,
        VisibleOverContent = 2,
        TranslucentOverContent = 3,
        Hidden = 4,
    }

    /// <summary>Opaque black, alpha in the top byte.</summary>
    public const uint DEFAULT_BACKGROUND_COLOR = 4278190080;

    public const int VIEW_SYSTEM_UI_FLAG_VISIBLE = 0;
    public const int VIEW_SYSTEM_UI_FLAG_LOW_PROFILE = 1;
    public const int VIEW_SYSTEM_UI_FLAG_HIDE_NAVIGATION = 2;
    public const int VIEW_SYSTEM_UI_FLAG_FULLSCREEN = 4;
    public const int VIEW_SYSTEM_UI_FLAG_LAYOUT_STABLE = 256;
    public const int VIEW_SYSTEM_UI_FLAG_LAYOUT_HIDE_NAVIGATION = 512;
    public const int VIEW_SYSTEM_UI_FLAG_LAYOUT_FULLSCREEN = 1024;
    public const int VIEW_SYSTEM_UI_FLAG_IMMERSIVE = 2048;
    public const int VIEW_SYSTEM_UI_FLAG_IMMERSIVE_STICKY = 4096;

    public static readonly int WINDOW_FLAG_FULLSCREEN;
    public static readonly int WINDOW_FLAG_FORCE_NOT_FULLSCREEN;
    public static readonly int WINDOW_FLAG_LAYOUT_IN_SCREEN;
    public static readonly int WINDOW_FLAG_TRANSLUCENT_STATUS;
    public static readonly int WINDOW_FLAG_TRANSLUCENT_NAVIGATION;
    public static readonly int WINDOW_FLAG_DRAWS_SYSTEM_BAR_BACKGROUNDS;

    // The values last sent to Android.
    private static int systemUiVisibilityValue;
    private static int flagsValue;

    private static States _statusBarState;
    private static uint _statusBarColor;
    private static bool _isStatusBarTranslucent;
    private static bool _dimmed;

    static AndroidStatusBar()
    {
        WINDOW_FLAG_FULLSCREEN = 0x400;
        WINDOW_FLAG_FORCE_NOT_FULLSCREEN = 0x800;
        WINDOW_FLAG_LAYOUT_IN_SCREEN = 0x100;
        WINDOW_FLAG_TRANSLUCENT_STATUS = 1 << 26;
        WINDOW_FLAG_TRANSLUCENT_NAVIGATION = 1 << 27;
        WINDOW_FLAG_DRAWS_SYSTEM_BAR_BACKGROUNDS = int.MinValue;
        _statusBarState = States.Unknown;
        _statusBarColor = DEFAULT_BACKGROUND_COLOR;
        ApplyUIStates();
        ApplyUIColors();
    }

    public static States statusBarState
    {
        get => _statusBarState;
        set
        {
            if (_statusBarState == value) return;
            _statusBarState = value;
            ApplyUIStates();
        }
    }

    public static bool dimmed
    {
        get => _dimmed;
        set
        {
            if (_dimmed == value) return;
            _dimmed = value;
            ApplyUIStates();
        }
    }

    public static uint statusBarColor
    {
        get => _statusBarColor;
        set
        {
            if (_statusBarColor == value) return;
            _statusBarColor = value;
            ApplyUIColors();
            ApplyUIStates();
        }
    }

    /// <summary>The window flags last sent.</summary>
    public static int SentWindowFlags => flagsValue;

    /// <summary>The system-UI visibility last sent.</summary>
    public static int SentSystemUiVisibility => systemUiVisibilityValue;

    private static void ApplyUIStates()
    {
        int newFlagsValue = 0;
        if (_statusBarColor != DEFAULT_BACKGROUND_COLOR) newFlagsValue |= WINDOW_FLAG_DRAWS_SYSTEM_BAR_BACKGROUNDS;
        int newSystemUiVisibilityValue = _dimmed ? VIEW_SYSTEM_UI_FLAG_LOW_PROFILE : 0;

        switch (_statusBarState)
        {
            case States.Visible:
                _isStatusBarTranslucent = false;
                newFlagsValue |= WINDOW_FLAG_FORCE_NOT_FULLSCREEN;
                break;
            case States.VisibleOverContent:
                _isStatusBarTranslucent = false;
                newFlagsValue |= WINDOW_FLAG_FORCE_NOT_FULLSCREEN | WINDOW_FLAG_LAYOUT_IN_SCREEN;
                newSystemUiVisibilityValue |= VIEW_SYSTEM_UI_FLAG_LAYOUT_FULLSCREEN;
                break;
            case States.TranslucentOverContent:
                _isStatusBarTranslucent = true;
                newFlagsValue |= WINDOW_FLAG_FORCE_NOT_FULLSCREEN | WINDOW_FLAG_LAYOUT_IN_SCREEN | WINDOW_FLAG_TRANSLUCENT_STATUS;
                newSystemUiVisibilityValue |= VIEW_SYSTEM_UI_FLAG_LAYOUT_FULLSCREEN;
                break;
            case States.Hidden:
                newFlagsValue |= WINDOW_FLAG_FULLSCREEN | WINDOW_FLAG_LAYOUT_IN_SCREEN;
                if (_isStatusBarTranslucent) newFlagsValue |= WINDOW_FLAG_TRANSLUCENT_STATUS;
                break;
        }

        // The engine's own full-screen switch would fight the window flags.
        if (Screen.FullScreen) Screen.FullScreen = false;

        SetFlags(newFlagsValue);
        SetSystemUiVisibility(newSystemUiVisibilityValue);
    }

    private static void ApplyUIColors()
    {
        // The posted call reads the colour when it runs, as a device would.
        SdkAccess.Android.RunOnUiThread(() => SdkAccess.Android.SetStatusBarColor(_statusBarColor));
    }

    private static void SetFlags(int value)
    {
        if (flagsValue == value) return;
        flagsValue = value;
        SdkAccess.Android.RunOnUiThread(() => SdkAccess.Android.SetWindowFlags(flagsValue, -1));
    }

    private static void SetSystemUiVisibility(int value)
    {
        if (systemUiVisibilityValue == value) return;
        systemUiVisibilityValue = value;
        SdkAccess.Android.RunOnUiThread(() => SdkAccess.Android.SetSystemUiVisibility(systemUiVisibilityValue));
    }
}

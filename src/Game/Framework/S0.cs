namespace Boltyard.Game;

/// <summary>
/// The boot component of the start scene: fits the render resolution to 720 pixels wide, asks for
/// 120 frames per second, hides the status bar and starts the manager registry, whose completion
/// runs <see cref="CompletionStep"/>.
/// </summary>
public sealed partial class S0 : Behaviour
{
    public const int RENDER_WIDTH = 720;
    public const int TARGET_FRAME_RATE = 120;

    /// <summary>What runs once every service is ready; the game-start routing sets it.</summary>
    public static Action CompletionStep = OnGameReady;


    protected override void Awake()
    {
        ResizeScreen();
        Application.TargetFrameRate = TARGET_FRAME_RATE;
        AndroidStatusBar.statusBarState = AndroidStatusBar.States.Hidden;
        Mgr.inst.Init(OnAllInited);
    }

    private static void OnAllInited() => CompletionStep?.Invoke();

    /// <summary>Render resolution 720 wide, the height scaled to the screen's aspect (single precision, truncated); full screen.</summary>
    public static void ResizeScreen()
    {
        var (w, h) = RenderSize(Screen.Width, Screen.Height);
        Screen.SetResolution(w, h, true);
    }

    /// <summary>The render size for a screen: 1080 x 2340 gives 720 x 1560.</summary>
    public static (int Width, int Height) RenderSize(int screenWidth, int screenHeight)
    {
        float ratio = RENDER_WIDTH / (float)screenWidth;
        float height = ratio * screenHeight;
        return (RENDER_WIDTH, Math.Max(1, (int)height));
    }
}

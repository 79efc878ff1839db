using Boltyard.Engine.UI;

namespace Boltyard.Sdk;

/// <summary>
/// The stand-ins' own screens: one canvas per game loop, drawn and hit-tested above every panel. While a
/// modal is open no key, wheel pinch or gesture reaches the game (the modal's full-screen blocker takes
/// every pointer), Escape goes to the topmost modal, and the loop holds the game world still
/// (<see cref="GameLoop.HoldWorld"/>), as a phone's full-screen SDK screen pauses the app under it:
/// nothing behind moves, and what a callback starts meanwhile begins when the last modal closes.
/// </summary>
public static class SdkOverlay
{
    public const string ObjectName = "SdkOverlay";

    /// <summary>Above every panel, the in-panel resource bar (3000) included.</summary>
    public const int SortingOrder = 5000;

    private static SceneObject? s_canvas;
    private static GameLoop? s_loop;
    private static readonly List<SdkModal> s_modals = new();
    private static readonly OverlayInputGate s_gate = new();
    private static bool s_gesturesWereEnabled = true;

    /// <summary>The open modals, bottom first.</summary>
    public static IReadOnlyList<SdkModal> Modals => s_modals;

    public static bool IsModalOpen => s_modals.Count > 0;

    public static SdkModal? Top => s_modals.Count > 0 ? s_modals[^1] : null;

    /// <summary>The overlay canvas of the running loop, made on first use.</summary>
    public static Transform Canvas
    {
        get
        {
            var loop = GameLoop.Current ?? throw new InvalidOperationException("No game loop runs.");
            if (s_loop != loop || s_canvas == null || s_canvas.IsDestroyed)
            {
                Forget(); // modals of a canvas that is gone hold nothing any more
                s_loop = loop;
                s_canvas = BuildCanvas();
            }
            return s_canvas.Transform;
        }
    }

    /// <summary>Opens <paramref name="modal"/> above everything else.</summary>
    public static void Open(SdkModal modal)
    {
        var parent = Canvas;
        var root = UIBuild.Fill(parent, modal.GetType().Name);
        modal.Root = root;
        modal.Build(root.Transform);
        s_modals.Add(modal);
        if (s_modals.Count == 1) Block();
    }

    /// <summary>Closes <paramref name="modal"/>; its objects go at the end of the frame.</summary>
    public static void Close(SdkModal modal)
    {
        if (!s_modals.Remove(modal)) return;
        if (modal.Root != null && !modal.Root.IsDestroyed)
        {
            modal.Root.SetActive(false);
            EngineObject.Destroy(modal.Root);
        }
        modal.Root = null;
        if (s_modals.Count == 0) Unblock();
    }

    private static void Block()
    {
        s_loop?.HoldWorld(s_gate);
        s_gate.Install();
        s_gesturesWereEnabled = Gestures.Enabled;
        Gestures.Enabled = false;
    }

    private static void Unblock()
    {
        s_loop?.ReleaseWorld(s_gate);
        s_gate.Release();
        Gestures.Enabled = s_gesturesWereEnabled;
    }

    private static SceneObject BuildCanvas()
    {
        var go = SceneObject.CreateUI(ObjectName);
        EngineObject.DontDestroyOnLoad(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = SortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(720f, 1280f);
        scaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        scaler.MatchWidthOrHeight = 0f;
        go.AddComponent<GraphicRaycaster>();
        if (EventSystem.Current == null)
        {
            var events = new SceneObject("EventSystem");
            events.Transform.SetParent(go.Transform, false);
            events.AddComponent<EventSystem>();
        }
        go.AddComponent<SdkOverlayDriver>();
        _ = SdkScheduler.Current; // it ticks the modals, held world or not
        return go;
    }

    /// <summary>Delivers the back key to the top modal and ticks the open modals (every frame, whatever the time scale, held world or not).</summary>
    internal static void Tick()
    {
        if (s_loop == null || s_loop != GameLoop.Current) return;
        if (s_gate.ConsumeEscape() && Top is { } top) top.OnEscape();
        float dt = Time.HostDeltaTime;
        for (int i = s_modals.Count - 1; i >= 0; i--)
        {
            if (i < s_modals.Count) s_modals[i].Tick(dt);
        }
    }

    /// <summary>Forgets the modals of a loop that is gone (its objects went with it).</summary>
    internal static void Forget()
    {
        s_loop?.ReleaseWorld(s_gate);
        s_modals.Clear();
        s_canvas = null;
        s_loop = null;
        s_gate.Release();
    }
}

/// <summary>Forgets the overlay's modals when its canvas goes with its loop.</summary>
internal sealed class SdkOverlayDriver : Behaviour
{
    protected override void OnDestroy() => SdkOverlay.Forget();
}

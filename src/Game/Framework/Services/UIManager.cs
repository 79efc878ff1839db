using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>Opens, finds and closes the panels under the persistent UI root.</summary>
public interface IUIManager : IMgr
{
    /// <summary>The UI camera.</summary>
    Camera? GetUICam();

    /// <summary>The scene object "UIRoot" that parents every panel view.</summary>
    SceneObject? GetUIRoot();
}

/// <summary>
/// The UI manager. Its start-up finds the scene object "UIRoot" or builds the persistent UI root
/// "UI" (canvas with a 720 x 1280 width-matching scaler, UI camera, event system, "UIRoot").
/// </summary>
public sealed class UIManager : IUIManager
{
    /// <summary>Duration of every panel open and close tween, and the delay before a tweened panel goes.</summary>
    public const float ANIM_SEC = 0.3f;

    public const string RootName = "UI";
    public const string UIRootName = "UIRoot";

    private readonly IAssetManager assetMgr;
    private readonly ICacheManager cacheMgr;
    private readonly eUIType uiType;
    private readonly eUIMatchType matchType;
    private SceneObject? root;
    private SceneObject? uiRoot;
    private Camera? uiCam;

    public UIManager(IAssetManager assetMgr, ICacheManager cacheMgr, eUIType uiType, eUIMatchType matchType)
    {
        this.assetMgr = assetMgr;
        this.cacheMgr = cacheMgr;
        this.uiType = uiType;
        this.matchType = matchType;
    }

    public ICacheManager CacheMgr => cacheMgr;
    public eUIType UIType => uiType;
    public eUIMatchType MatchType => matchType;

    public void Init()
    {
        uiRoot = SceneObject.Find(UIRootName);
        if (uiRoot == null && uiType == eUIType.UGUI) CreateUGUIRoot();
    }

    public bool IsInited() => assetMgr.IsInited() && uiRoot;

    public bool CanSkip() => false;

    public void Dispose() { }

    public Camera? GetUICam() => uiCam;

    public SceneObject? GetUIRoot() => uiRoot;

    /// <summary>Instantiates the shipped "UI" template when there is one, else builds the default root; keeps it across scene loads.</summary>
    private void CreateUGUIRoot()
    {
        root = (Templates.Exists(RootName) ? Templates.Instantiate(RootName) : null) ?? BuildDefaultRoot();
        root.GetOrAddComponent<DontDestroyCom>();
        uiRoot = null;
        uiCam = null;
        // Breadth first; the last camera met wins.
        foreach (var t in root.Transform.BreadthFirst())
        {
            var go = t.SceneObject;
            if (uiRoot == null && go.Name == UIRootName) uiRoot = go;
            var cam = go.GetComponent<Camera>();
            if (cam != null) uiCam = cam;
        }
    }

    private static SceneObject BuildDefaultRoot()
    {
        var ui = SceneObject.CreateUI(RootName);
        ui.Layer = Layers.UI;

        var camGo = new SceneObject("UICamera") { Layer = Layers.UI };
        camGo.Transform.SetParent(ui.Transform, false);
        camGo.Transform.LocalPosition = new Vector3(0f, 0f, -1000f);
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5f;
        cam.Depth = 100f;
        cam.ClearFlags = CameraClearFlags.Depth;
        cam.CullingMask = Layers.GetMask("UI", "Game");

        var canvas = ui.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = cam;
        canvas.PlaneDistance = 100f;
        canvas.SortingOrder = 0;

        var scaler = ui.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(720f, 1280f);
        scaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        scaler.MatchWidthOrHeight = 0f;
        scaler.ReferencePixelsPerUnit = 100f;

        var raycaster = ui.AddComponent<GraphicRaycaster>();
        raycaster.IgnoreReversedGraphics = true;
        raycaster.BlockingObjects = BlockingObjects.None;

        var eventSystem = new SceneObject("EventSystem");
        eventSystem.Transform.SetParent(ui.Transform, false);
        eventSystem.AddComponent<EventSystem>();

        var panelRoot = SceneObject.CreateUI(UIRootName, ui.Transform);
        panelRoot.Layer = Layers.UI;
        panelRoot.RectTransform!.Stretch();
        return ui;
    }
}

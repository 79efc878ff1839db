using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The persistent UI root "UI": the UI camera, a canvas with a 720 x 1280 width-matching scaler, the
/// event system and "UIRoot", the parent of every panel view.
/// </summary>
public static class UIRootTemplate
{
    public const float REF_WIDTH = 720f;
    public const float REF_HEIGHT = 1280f;

    public static void Register() => Templates.Register(UIManager.RootName, Build);

    /// <summary>The canvas scaler on the UI root's parent, or null without a UI manager or root.</summary>
    public static CanvasScaler? Scaler(IUIManager? ui) => ui?.GetUIRoot()?.Transform.Parent?.SceneObject.GetComponent<CanvasScaler>();

    /// <summary>Builds the root (as a template while a template builder runs, else straight into the scene).</summary>
    public static SceneObject Build()
    {
        var ui = SceneObject.CreateUI(UIManager.RootName);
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
        scaler.ReferenceResolution = new Vector2(REF_WIDTH, REF_HEIGHT);
        scaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        scaler.MatchWidthOrHeight = 0f;
        scaler.ConstantScaleFactor = 1f;
        scaler.ReferencePixelsPerUnit = 100f;

        var raycaster = ui.AddComponent<GraphicRaycaster>();
        raycaster.IgnoreReversedGraphics = true;
        raycaster.BlockingObjects = BlockingObjects.None;

        var eventSystem = new SceneObject("EventSystem");
        eventSystem.Transform.SetParent(ui.Transform, false);
        eventSystem.AddComponent<EventSystem>();

        var panelRoot = SceneObject.CreateUI(UIManager.UIRootName, ui.Transform);
        panelRoot.Layer = Layers.UI;
        panelRoot.RectTransform!.Stretch();
        return ui;
    }
}

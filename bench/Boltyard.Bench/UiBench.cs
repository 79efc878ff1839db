using Boltyard.Engine.UI;

namespace Boltyard.Bench;

/// <summary>A screen of 300 UI elements (a scroll list of 100 cells with an image and a text each) and 500 live particles.</summary>
public static class UiBench
{
    public static FrameResult ListAndParticles(int frames)
    {
        using var host = new HeadlessHost();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvasGo = SceneObject.CreateUI("Canvas");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        canvasGo.AddComponent<GraphicRaycaster>();

        var view = SceneObject.CreateUI("View", canvasGo.Transform).RectTransform!;
        view.SizeDelta = new Vector2(600, 1000);
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask2D>();
        var content = SceneObject.CreateUI("Content", view).RectTransform!;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        group.Spacing = 8;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 100; i++)
        {
            var cell = SceneObject.CreateUI("Cell" + i, content).RectTransform!;
            cell.SceneObject.AddComponent<Image>();
            cell.SceneObject.AddComponent<Button>();
            cell.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 96;
            var icon = SceneObject.CreateUI("Icon", cell).RectTransform!;
            icon.SizeDelta = new Vector2(80, 80);
            icon.SceneObject.AddComponent<Image>().RaycastTarget = false;
            var label = SceneObject.CreateUI("Label", cell).RectTransform!;
            label.SizeDelta = new Vector2(360, 40);
            var text = label.SceneObject.AddComponent<Text>();
            text.Value = "Robot part " + i;
            text.RaycastTarget = false;
        }
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;

        var fx = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        fx.Main.Looping = true;
        fx.Main.StartLifetime = 1f;
        fx.Main.MaxParticles = 1000;
        fx.Emission.RateOverTime = 500f;
        fx.Play();

        // Hover over the list so hit testing runs every frame.
        host.PointerMove(new Vector2(360, 640));
        var result = FrameBench.Measure("ui+particles", 300, frames, host);
        return result with { Name = $"ui+particles ({fx.ParticleCount} particles)" };
    }
}

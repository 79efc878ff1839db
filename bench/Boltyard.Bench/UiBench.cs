/*
 * Builds a scrolling list and a particle emitter in a fresh headless host, then hands the frame
 * loop to FrameBench.Measure. When the renderer is asked for, Measure also gets a draw callback
 * that times the UI renderer on its own stopwatch, and that share is written into the result's
 * name. The loaded fonts are the only state kept from one call to the next.
 */
using System.IO;
using Boltyard.Engine.Raylib;
using Boltyard.Engine.UI;
using RL = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Boltyard.Bench;

/// <summary>
/// A screen of 300 UI elements (a scroll list of 100 cells with an image and a text each) and 500 live
/// particles. With the renderer, each frame also builds the UI's vertices and batches exactly as the
/// desktop renderer does (with the shipped fonts and their glyph atlas), without a GPU.
/// </summary>
public static class UiBench
{
    /// <summary>
    /// Filled by the first run with the renderer and reused by later ones, so they skip the
    /// loading; a failed load throws and leaves it null, so the next run tries again.
    /// </summary>
    private static FontCache? s_fonts;

    public static FrameResult ListAndParticles(int frames, bool withRenderer)
    {
        UiRenderer? renderer = null;
        if (withRenderer)
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            s_fonts ??= FontCache.Load(Path.Combine(DataPaths.AssetsFolder, "Fonts"), GlyphAtlasCache.DefaultFolder(), gpu: false)
                ?? throw new InvalidOperationException("The shipped fonts could not be loaded from " + DataPaths.AssetsFolder);
            renderer = new UiRenderer(s_fonts);
        }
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
        // Anchored across the view's top edge with the pivot at the top: a zero size delta gives
        // the view's width, and the fitted height grows downwards.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        group.Spacing = 8;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // The cells ask for 100 × 96 plus 99 gaps of 8, or 10,392 units in a view 1,000 high, so
        // most of the list lies outside the mask.
        for (int i = 0; i < 100; i++)
        {
            var cell = SceneObject.CreateUI("Cell" + i, content).RectTransform!;
            cell.SceneObject.AddComponent<Image>();
            cell.SceneObject.AddComponent<Button>();
            cell.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 96;
            var icon = SceneObject.CreateUI("Icon", cell).RectTransform!;
            icon.SizeDelta = new Vector2(80, 80);
            // Icon and label stay out of hit testing, so the pointer reaches the cell behind them,
            // which carries the button.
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
        // 500 particles a second living 1 s each settle at about 500 alive, below the cap of
        // 1,000, so the rate and not the cap sets the load.
        fx.Emission.RateOverTime = 500f;
        fx.Play();

        // Hover over the list so hit testing runs every frame.
        host.PointerMove(new Vector2(360, 640));
        var renderTime = new System.Diagnostics.Stopwatch();
        int renders = 0;
        // Stays null without a renderer, so those runs measure the frame with no vertex building.
        Action? draw = renderer == null ? null : () =>
        {
            renderTime.Start();
            renderer.Render(new OverlayContext(Screen.Width, Screen.Height));
            renderTime.Stop();
            renders++;
        };
        var result = FrameBench.Measure("ui+particles", 300, frames, host, draw);
        // The renderer's time is divided by the callback's own count of calls, so the average does
        // not depend on how many frames Measure draws.
        string what = renderer == null ? "ui+particles"
            : string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"ui+particles+ui vertices ({renderer.Vertices} vertices in {renderer.DrawCalls} batches, {renderTime.Elapsed.TotalMilliseconds / renders:0.000} ms/frame of them)");
        return result with { Name = $"{what} ({fx.ParticleCount} particles)" };
    }
}

/*
 * Checks the loading screen's backgrounds, its progress text and bar, and the canvas scale it
 * reports. Each test makes its own UIScope, adds the panel to it, calls the panel directly and
 * reads the result from the view in m_panel. Progress that moves over time advances only while the
 * scope's host is run.
 */
using System.Globalization;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public class LoadingPanelTests
{
    /// <summary>
    /// The scale is the screen's height over width against that of 720 x 1280: 2400/1080 = 2.222
    /// over 1.778 gives 1.25.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1f)]
    [InlineData(1080, 2400, 1.25f)]
    public void Backgrounds_fill_the_portrait_screen(int w, int h, float scale)
    {
        using var s = new UIScope(w, h);
        var panel = s.UI.Add<LoadingPanel>(true);
        var view = panel.m_panel!;
        Assert.Equal(scale, view.BG1Img!.Transform.LocalScale.X, 4);
        Assert.Equal(scale, view.BG2Img!.Transform.LocalScale.Y, 4);
        // Exactly one of the two backgrounds is active; which one is left open.
        Assert.NotEqual(view.BG1Img.SceneObject.ActiveSelf, view.BG2Img.SceneObject.ActiveSelf);
        Assert.Equal("0%", view.ProgressTxt!.Value);
        Assert.True(view.ProgressTxt.SceneObject.ActiveInHierarchy);
        Assert.Equal(Application.Version, view.VersionTxt!.Value);
        Assert.Equal(0f, view.ProgressBar!.currentProgress);
    }

    [Theory]
    [InlineData(0.35f, "35%")]
    [InlineData(0.625f, "62.5%")]
    [InlineData(0.7f, "70%")]
    [InlineData(0f, "0%")]
    [InlineData(1f, "100%")]
    public void Percentage_text_has_no_trailing_zeros_in_the_device_number_format(float p, string text)
    {
        using var s = new UIScope();
        var panel = s.UI.Add<LoadingPanel>(true);
        // Runs the check under both cultures. The expected text takes its separator from the
        // current one, so 0.625 reads 62.5% in the first and 62,5% in the German one.
        Cultures.InvariantAndGerman(() =>
        {
            panel.SetProgress(p);
            string expected = text.Replace(".", CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator, StringComparison.Ordinal);
            Assert.Equal(expected, panel.m_panel!.ProgressTxt!.Value);
        });
        Assert.Equal(0.1f, panel.m_panel!.ProgressBar!.smooth);
    }

    [Fact]
    public void LerpProgress_runs_the_bar_to_full_in_the_given_time()
    {
        using var s = new UIScope();
        var panel = s.UI.Add<LoadingPanel>(true);
        panel.SetProgress(0.7f);
        s.Host.RunSeconds(1f);
        panel.LerpProgress(1f, 1f);
        s.Host.RunSeconds(0.5f);
        var bar = panel.m_panel!.ProgressBar!;
        // Halfway from 0.7 to 1 is 0.85. The range leaves room for frame timing but rules out a
        // jump to the end or a bar that stays put.
        Assert.InRange(bar.targetProgress, 0.75f, 0.95f);
        s.Host.RunSeconds(0.6f);
        Assert.Equal(1f, bar.targetProgress);
        Assert.Equal("100%", panel.m_panel.ProgressTxt!.Value);
    }

    /// <summary>
    /// The first value picks how the test changes the scaler. A missing scaler or a height of 0
    /// must still give 720/1280 = 0.5625, with an error logged; the landscape size gives 1.778 and
    /// no error.
    /// </summary>
    public static TheoryData<string, float, string?> CanvasShapes => new()
    {
        // the UI root's scaler, the answer, the error logged
        { "shipped", 720f / 1280f, null },
        { "landscape 1280 x 720", 1280f / 720f, null },
        { "missing", 720f / 1280f, "has no canvas scaler" },
        { "height 0", 720f / 1280f, "has a side of 0 or less" },
    };

    [Theory]
    [MemberData(nameof(CanvasShapes))]
    public void The_canvas_scale_is_the_UI_roots_reference_width_over_its_height(string scaler, float answer, string? error)
    {
        using var s = new UIScope();
        var panel = s.UI.Add<LoadingPanel>(true);
        var root = UIRootTemplate.Scaler(s.UI);
        Assert.NotNull(root);
        // Makes sure the scaler changed below is the one on the UI root's parent.
        Assert.Same(s.UI.GetUIRoot()!.Transform.Parent!.SceneObject, root.SceneObject);
        switch (scaler)
        {
            case "landscape 1280 x 720":
                root.ReferenceResolution = new Vector2(1280f, 720f);
                break;
            case "missing":
                // Removed at once, since the next line and GetCanvasScale must already find it
                // gone.
                EngineObject.DestroyImmediate(root);
                Assert.Null(UIRootTemplate.Scaler(s.UI));
                break;
            case "height 0":
                root.ReferenceResolution = new Vector2(720f, 0f);
                break;
        }

        // Capturing starts after the set-up, so only errors logged by GetCanvasScale count.
        using var log = Debug.Capture();
        Assert.Equal(answer, panel.GetCanvasScale(), 5);
        if (error == null) Assert.Empty(log.Errors);
        else Assert.Contains(log.Errors, e => e.Contains("LoadingPanel", StringComparison.Ordinal) && e.Contains(error, StringComparison.Ordinal));
    }
}

/*
 * Drives scene switching, the loading panel and the cartoon panel in a headless host, where time
 * moves only when a test steps it. A switch closes the open panels, shows the loading panel and
 * loads its scenes one by one, reporting progress to the bar. It then glides the bar to full and
 * calls the entry method of the controller found in the loaded scenes. Each test opens a UIScope
 * and reads the result from panel views, loaded scenes and captured log lines. Scene builders are
 * registered by name and must be in place before a switch starts.
 */
using System.Globalization;
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public class SceneSwitchTests : IDisposable
{
    // Scene builders are process-wide: leave "S1" and "FightScene" with their controllers for whoever loads them next.
    public void Dispose() => RegisterScenes();

    /// <summary>
    /// With withControllers false the scenes still load but stay empty, so a switch finds no S1 or
    /// FightScene component in them. The flag is captured by the builders and read when a scene is
    /// built, not when it is registered.
    /// </summary>
    private static void RegisterScenes(bool withControllers = true)
    {
        Boltyard.Engine.SceneManager.Register("S1", _ =>
        {
            if (withControllers) new SceneObject("S1").AddComponent<S1>();
        });
        Boltyard.Engine.SceneManager.Register("StubHangar", _ => new SceneObject("StubHangarFloor"));
        Boltyard.Engine.SceneManager.Register("FightScene", _ =>
        {
            if (withControllers) new SceneObject("FightScene").AddComponent<FightScene>();
        });
    }

    [Fact]
    public void Load_task_reports_each_scene_share_then_070_and_1()
    {
        using var s = new UIScope();
        RegisterScenes();
        var reports = new List<float>();
        bool finished = false;
        Mgr.sceneMgr.ChangeScene(new List<string> { "S1", "StubHangar" }, reports.Add, () => finished = true, 0f);
        Assert.True(Mgr.sceneMgr.IsLoadingScene());
        Assert.True(s.Host.RunUntil(() => finished, 5f));
        Assert.False(Mgr.sceneMgr.IsLoadingScene());

        Assert.Equal(new[] { "S1", "StubHangar" }, Boltyard.Engine.SceneManager.LoadedScenes.Select(x => x.Name).ToArray());
        Assert.Equal(1f, reports[^1]);
        Assert.Equal(0.7f, reports[^2], 4);
        // The first scene's share tops out at 0.9 x 1/2 x 0.7, the second starts from half of the scene share.
        Assert.Equal(0.315f, reports.Where(r => r < 0.35f).Max(), 3);
        Assert.Contains(reports, r => r > 0.35f && r < 0.7f);
        for (int i = 1; i < reports.Count; i++) Assert.True(reports[i] >= reports[i - 1], "progress went back");
        // An empty list is refused by an exception at the call, before a load begins.
        Assert.Throws<ArgumentException>(() => Mgr.sceneMgr.ChangeScene(new List<string>(), null, null, 0f));
    }

    /// <summary>
    /// The share is the part of the bar given to loading: 0.7 on the way to S1 and 0.6 on the way
    /// to the fight.
    /// </summary>
    [Theory]
    [InlineData(false, 0.7f)]
    [InlineData(true, 0.6f)]
    public void Switch_shows_the_share_then_glides_to_full_and_enters_a_second_later(bool fight, float share)
    {
        using var s = new UIScope();
        RegisterScenes();
        // Sends any hangar number to the small registered scene, so the test needs no real hangar.
        SceneStatic.hangarSceneName = _ => "StubHangar";
        var old = s.UI.Add<PanelA>(true);
        using var log = Debug.Capture();

        if (fight) SceneStatic.ChangeSceneToFightScene(1, 2, 3);
        else SceneStatic.ChangeSceneToS1NShowLoading(2);
        Assert.Equal(1, old.Closes);
        var panel = s.UI.Get<LoadingPanel>()!;
        var bar = panel.m_panel!.ProgressBar!;

        float maxDuringLoad = 0f;
        while (Mgr.sceneMgr.IsLoadingScene())
        {
            s.Host.Step();
            // Loading is asked again after the step, because the step that ends it may already
            // move the target past the share. Only values seen while loading continues count.
            if (Mgr.sceneMgr.IsLoadingScene()) maxDuringLoad = MathF.Max(maxDuringLoad, bar.targetProgress);
        }
        // For a share of 0.7 the highest target must lie between 0.42 and 0.7, for 0.6 between
        // 0.36 and 0.6. The lower bound proves that progress really reached the bar.
        Assert.InRange(maxDuringLoad, share * 0.6f, share);
        Assert.Equal(fight ? new[] { "FightScene" } : new[] { "S1", "StubHangar" },
            Boltyard.Engine.SceneManager.LoadedScenes.Select(x => x.Name).ToArray());

        string entry = fight ? "FightScene InitFight hangar 1 robot 2 chapter 3" : "S1 StartGame hangar 2";
        // The two waits bracket the one-second delay: nothing is entered 0.9 s after loading ends,
        // and at 1.1 s the entry has been logged exactly once and the panel is gone.
        s.Host.RunSeconds(0.9f);
        Assert.DoesNotContain(entry, log.Logs);
        Assert.Same(panel, s.UI.Get<LoadingPanel>());
        Assert.True(bar.targetProgress > 0.9f);
        s.Host.RunSeconds(0.2f);
        Assert.Single(log.Logs, entry);
        // The factory's entry ran on the controller the switch found in the loaded scenes.
        if (!fight) Assert.Equal(2, S1.inst!.currentHangarId);
        Assert.Null(s.UI.Get<LoadingPanel>());
    }

    [Fact]
    public void Without_a_controller_the_entry_is_skipped_and_the_loading_panel_stays()
    {
        using var s = new UIScope();
        RegisterScenes(withControllers: false);
        using var log = Debug.Capture();
        SceneStatic.ChangeSceneToFightScene(0, 0, 0);
        // Three seconds is well past the usual one-second delay, so a missing entry means it was
        // skipped and not merely late.
        s.Host.RunSeconds(3f);
        Assert.Equal(new[] { "FightScene" }, Boltyard.Engine.SceneManager.LoadedScenes.Select(x => x.Name).ToArray());
        Assert.DoesNotContain(log.Logs, l => l.StartsWith("FightScene InitFight", StringComparison.Ordinal));
        Assert.NotNull(s.UI.Get<LoadingPanel>());
    }
}

public class LoadingPanelTests
{
    /// <summary>
    /// The scale is how much taller the screen is than 720 x 1280 for its width: 2400/1080 = 2.222
    /// against 1280/720 = 1.778 gives 1.25.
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
        // Unequal flags mean that exactly one of the two backgrounds is shown; which one is left
        // open.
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
        // The same panel gets the same value under each culture, so the text must be formatted
        // anew on each call: 0.625 reads 62.5% and then 62,5%.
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
        // A straight run from 0.7 to 1 would be at 0.85 halfway; the range leaves room for frame
        // steps. The next 0.6 s brings the total to 1.1 s, just past the given second.
        Assert.InRange(bar.targetProgress, 0.75f, 0.95f);
        s.Host.RunSeconds(0.6f);
        Assert.Equal(1f, bar.targetProgress);
        Assert.Equal("100%", panel.m_panel.ProgressTxt!.Value);
    }
}

public class CartoonPanelTests
{
    [Fact]
    public void Skip_shows_the_pictures_in_order_and_runs_the_completion_once()
    {
        using var s = new UIScope();
        var panel = s.UI.Add<CartoonPanel>(true);
        var view = panel.m_panel!;
        Assert.Equal(CartoonPanelTemplate.START_PICS, view.startPics.Count);
        Assert.Equal(CartoonPanelTemplate.END_PICS, view.endPics.Count);
        int done = 0;
        panel.PlayStart(() => done++);
        // The pictures are active from the start and hidden only by an alpha of 0, so fading
        // changes nothing but alpha.
        Assert.All(view.startPics.Concat(view.endPics), p => Assert.True(p.SceneObject.ActiveSelf));
        Assert.All(view.startPics.Concat(view.endPics), p => Assert.Equal(0f, p.Alpha));

        s.Host.RunSeconds(1f);
        Assert.InRange(view.startPics[0].Alpha, 0.2f, 0.8f);
        s.Host.RunSeconds(5f);
        Assert.Equal(1f, view.startPics[0].Alpha);
        Assert.Equal(0f, view.startPics[1].Alpha); // the story never moves on by itself

        view.skipBtn!.Press();
        s.Host.RunSeconds(0.5f);
        // A press during a fade does two things: it completes the current picture at once and
        // starts the next one, so the index becomes 2 while picture 1 jumps to full alpha.
        view.skipBtn.Press(); // while picture 1 fades in
        Assert.Equal(1f, view.startPics[1].Alpha);
        Assert.Equal(2, panel.currentIndex);
        s.Host.RunSeconds(0.5f);
        Assert.InRange(view.startPics[2].Alpha, 0.05f, 0.5f);

        // This press still leaves done at 0; the next one ends the story and runs the callback.
        // Further presses must not run it again.
        view.skipBtn.Press();
        Assert.Equal(0, done);
        view.skipBtn.Press();
        Assert.Equal(1, done);
        view.skipBtn.Press();
        Assert.Equal(1, done);
        Assert.All(view.endPics, p => Assert.Equal(0f, p.Alpha));
    }

    [Fact]
    public void Ending_starts_from_blank_pictures_and_an_empty_story_completes_at_once()
    {
        using var s = new UIScope();
        var panel = s.UI.Add<CartoonPanel>(true);
        var view = panel.m_panel!;
        // Null is accepted as the completion. The press comes while the first picture is still
        // fading, so a fade is under way that PlayEnd later has to leave no trace of.
        panel.PlayStart(null);
        view.skipBtn!.Press();
        s.Host.RunSeconds(2.5f);
        panel.PlayEnd(null);
        Assert.All(view.startPics, p => Assert.Equal(0f, p.Alpha));
        s.Host.RunSeconds(2.5f);
        Assert.Equal(1f, view.endPics[0].Alpha);
        // Checked again after 2.5 s, because a start fade left running would have raised the alpha
        // after the reset.
        Assert.All(view.startPics, p => Assert.Equal(0f, p.Alpha));

        view.endPics.Clear();
        int done = 0;
        // No step follows the call, so with no pictures to show the callback must run inside
        // PlayEnd itself.
        panel.PlayEnd(() => done++);
        Assert.Equal(1, done);
    }
}

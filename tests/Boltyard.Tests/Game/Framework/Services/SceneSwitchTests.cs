/*
 * Runs scene changes in a headless UIScope at two levels: the scene service's ChangeScene with its
 * raw progress reports, and the SceneStatic switches, which put up a loading panel and then hand
 * over to the controller in the loaded scene. Each test registers its scene builders before it
 * starts a change, and the controllers' log lines are the evidence that the entry ran.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public class SceneSwitchTests : IDisposable
{
    // Scene builders are process-wide: leave "S1" and "FightScene" with their controllers for whoever loads them next.
    public void Dispose() => RegisterScenes();

    /// <summary>
    /// Without controllers the S1 and FightScene builders create nothing: the scenes still load
    /// under their names, but a switch finds no controller in them.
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
        // The loading flag is up as soon as the call returns, before any frame has run.
        Assert.True(Mgr.sceneMgr.IsLoadingScene());
        Assert.True(s.Host.RunUntil(() => finished, 5f));
        Assert.False(Mgr.sceneMgr.IsLoadingScene());

        Assert.Equal(new[] { "S1", "StubHangar" }, Boltyard.Engine.SceneManager.LoadedScenes.Select(x => x.Name).ToArray());
        Assert.Equal(1f, reports[^1]);
        Assert.Equal(0.7f, reports[^2], 4);
        // The first scene's share tops out at 0.9 x 1/2 x 0.7, the second starts from half of the scene share.
        Assert.Equal(0.315f, reports.Where(r => r < 0.35f).Max(), 3);
        // Half of the scene share is 0.35, so a report between 0.35 and 0.7 shows the second scene
        // reporting its own progress, not jumping to its end.
        Assert.Contains(reports, r => r > 0.35f && r < 0.7f);
        for (int i = 1; i < reports.Count; i++) Assert.True(reports[i] >= reports[i - 1], "progress went back");
        Assert.Throws<ArgumentException>(() => Mgr.sceneMgr.ChangeScene(new List<string>(), null, null, 0f));
    }

    [Theory]
    [InlineData(false, 0.7f)]
    [InlineData(true, 0.6f)]
    public void Switch_shows_the_share_then_glides_to_full_and_enters_a_second_later(bool fight, float share)
    {
        using var s = new UIScope();
        RegisterScenes();
        // Whatever hangar id is asked for, the factory switch loads StubHangar as its second
        // scene.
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
            // The flag is read again after the step, so the frame that ends the load, when the
            // target may already head for full, is not counted.
            if (Mgr.sceneMgr.IsLoadingScene()) maxDuringLoad = MathF.Max(maxDuringLoad, bar.targetProgress);
        }
        Assert.InRange(maxDuringLoad, share * 0.6f, share);
        Assert.Equal(fight ? new[] { "FightScene" } : new[] { "S1", "StubHangar" },
            Boltyard.Engine.SceneManager.LoadedScenes.Select(x => x.Name).ToArray());

        string entry = fight ? "FightScene InitFight hangar 1 robot 2 chapter 3" : "S1 StartGame hangar 2";
        // The two waits bracket the delay: nothing has entered 0.9 s after the load, and by 1.1 s
        // the entry has been logged exactly once and the panel is gone.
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
        // Three seconds are well past the one-second delay, so a missing log line means the entry
        // was skipped, not that it is late.
        s.Host.RunSeconds(3f);
        Assert.Equal(new[] { "FightScene" }, Boltyard.Engine.SceneManager.LoadedScenes.Select(x => x.Name).ToArray());
        Assert.DoesNotContain(log.Logs, l => l.StartsWith("FightScene InitFight", StringComparison.Ordinal));
        Assert.NotNull(s.UI.Get<LoadingPanel>());
    }
}

/*
 * Steps through the cartoon's start and end stories by pressing skip and advancing the host's
 * clock, then reads picture alphas and counts completion calls. PlayStart and PlayEnd both begin
 * from blank pictures, and after that only the skip button moves a story on.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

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
        Assert.All(view.startPics.Concat(view.endPics), p => Assert.True(p.SceneObject.ActiveSelf));
        Assert.All(view.startPics.Concat(view.endPics), p => Assert.Equal(0f, p.Alpha));

        s.Host.RunSeconds(1f);
        Assert.InRange(view.startPics[0].Alpha, 0.2f, 0.8f);
        s.Host.RunSeconds(5f);
        Assert.Equal(1f, view.startPics[0].Alpha);
        Assert.Equal(0f, view.startPics[1].Alpha); // the story never moves on by itself

        view.skipBtn!.Press();
        s.Host.RunSeconds(0.5f);
        view.skipBtn.Press(); // while picture 1 fades in
        // A press during a fade completes that picture at once and starts the next, hence index 2.
        Assert.Equal(1f, view.startPics[1].Alpha);
        Assert.Equal(2, panel.currentIndex);
        s.Host.RunSeconds(0.5f);
        Assert.InRange(view.startPics[2].Alpha, 0.05f, 0.5f);

        view.skipBtn.Press();
        // This press only finishes the fading picture; the next one ends the story, and a further
        // press must not run the completion again.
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
        panel.PlayStart(null);
        view.skipBtn!.Press();
        s.Host.RunSeconds(2.5f);
        // Picture 1 of the start story is visible here, so PlayEnd has to blank it.
        panel.PlayEnd(null);
        Assert.All(view.startPics, p => Assert.Equal(0f, p.Alpha));
        s.Host.RunSeconds(2.5f);
        Assert.Equal(1f, view.endPics[0].Alpha);
        Assert.All(view.startPics, p => Assert.Equal(0f, p.Alpha));

        view.endPics.Clear();
        int done = 0;
        panel.PlayEnd(() => done++);
        // With no pictures the completion runs inside PlayEnd itself, before any frame passes.
        Assert.Equal(1, done);
    }
}

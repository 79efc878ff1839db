using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>The VIP general's place in the factory scene against the factory camera on tall and taller screens.</summary>
public sealed class GeneralViewTests
{
    // The figure's extent around its pivot: crown, jet, and the cape's half width to either side.
    private static readonly Vector3[] Body =
    {
        new(0f, 2.3f, 0f), new(0f, -1.7f, 0f), new(1f, 0.5f, 0f), new(-1f, 0.5f, 0f), new(0f, 0.5f, 1f), new(0f, 0.5f, -1f),
    };

    [Theory]
    [InlineData(720, 1280)] // a 540 x 960 window
    [InlineData(720, 1560)] // a 1080 x 2340 window
    public void The_general_rests_in_view_under_the_top_bar_and_stays_in_view_once_it_has_dropped_in(int width, int height)
    {
        using var s = new FactoryScope();
        Screen.SetSize(width, height);
        s.Start(0);
        var cam = s.Build.cameraGo!.GetComponentInChildren<Camera>()!;
        cam.ResetAspect();
        var general = s.Factory.generalCom!;
        general.StartRotate();

        bool entered = false;
        for (int frame = 0; frame < 5 * 60 + 10; frame++)
        {
            bool inView = Body.All(p => InView(cam.WorldToViewportPoint(general.Transform.Position + p)));
            Assert.False(entered && !inView, $"the general left the view at frame {frame} of its descent");
            entered |= inView;
            s.Host.Step(1f / 60f);
        }
        Assert.True(general.hasStart);
        Assert.True(entered);
    }

    // Inside the screen with a margin at the sides and the bottom, and below the top bar's strip.
    private static bool InView(Vector3 vp) => vp.Z > 0f && vp.X is > 0.05f and < 0.95f && vp.Y is > 0.1f and < 0.86f;
}

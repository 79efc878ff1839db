using System.Globalization;
using Boltyard.Game;

namespace Boltyard.Tests.Game.Framework;

/// <summary>
/// A session left running for a day: a scene switch every few minutes of a 24-hour virtual clock. Every
/// switch must hand its scene over and close the loading panel in the frames the first one took.
/// </summary>
public class LongSessionSceneSwitchTests : IDisposable
{
    // Quarter-second frames keep a virtual day at about 350,000 frames (seconds of test time); the
    // fixed step stays the engine's 0.02 s, so the fixed-step clock is advanced 4.3 million times.
    private const float Frame = 0.25f;
    private const double SwitchEverySec = 5 * 60;
    private const double SessionSec = 24 * 3600;

    // Scene builders are process-wide: the two scenes hold their bare controllers, as for whoever loads them next.
    public void Dispose() => RegisterScenes();

    private static void RegisterScenes()
    {
        Boltyard.Engine.SceneManager.Register(SceneStatic.FACTORY_SCENE, _ => new SceneObject("S1").AddComponent<S1>());
        Boltyard.Engine.SceneManager.Register(SceneStatic.FIGHT_SCENE, _ => new SceneObject("FightScene").AddComponent<FightScene>());
    }

    [Fact]
    public void Every_switch_of_a_day_long_session_enters_in_the_frames_of_the_first()
    {
        using var s = new UIScope();
        RegisterScenes();
        // The bare controllers log that they have nothing to build or fight; the capture keeps that off the console.
        using var log = Debug.Capture();
        var frames = new List<(double hour, int frames)>();
        bool fight = false;
        while (s.Host.Clock < SessionSec)
        {
            double start = s.Host.Clock;
            if (fight) SceneStatic.ChangeSceneToFightScene(0, 0, 0);
            else SceneStatic.ChangeSceneToS1NShowLoading(0);
            fight = !fight;
            int n = 0;
            while (s.UI.Get<LoadingPanel>() != null && n < 10_000)
            {
                s.Host.Step(Frame);
                n++;
            }
            frames.Add((start / 3600, n));
            s.Host.RunSeconds((float)(start + SwitchEverySec - s.Host.Clock), Frame);
        }
        int normal = frames[0].frames;
        Assert.InRange(normal, 1, 12);
        var slow = frames.Where(f => f.frames > normal + 1).ToList();
        Assert.True(slow.Count == 0, string.Create(CultureInfo.InvariantCulture,
            $"{slow.Count} of {frames.Count} switches took longer than {normal} frames; the first at hour {(slow.Count > 0 ? slow[0].hour : 0):0.00} ({(slow.Count > 0 ? slow[0].frames : 0)} frames)"));
    }
}

using Boltyard.Game;
using Boltyard.Tests.Support;

namespace Boltyard.Tests.Game.Fight;

/// <summary>The battered look of a factory robot: every item shown, then by one draw each hidden, knocked askew or left.</summary>
public sealed class AfterWarTestTests : IDisposable
{
    private readonly FrameworkScope _scope = new();

    public AfterWarTestTests() => RobotTemplates.Register();

    public void Dispose()
    {
        Templates.ClearBuilt();
        _scope.Dispose();
    }

    [Fact]
    public void Broken_shows_every_item_then_hides_those_drawn_above_06_and_knocks_those_above_05_with_an_effect()
    {
        var model = Templates.Instantiate("Prefab/BuildRobot/Robot_Rivet")!;
        model.SetActive(true);
        var chaos = new SceneObject("Chaos");
        var test = new SceneObject("AfterWar").AddComponent<AfterWarTest>();
        test.robot = model.GetComponent<RobotBodyCom>();
        test.chaosEff = chaos;

        Rng.Seed(21);
        test.Broken();
        var items = test.robot!.parts.SelectMany(p => p.parts.Concat(p.skins)).ToList();
        Assert.Equal(36, items.Count);

        // The same draws in the same order: one per item, and a point of the sphere for a knocked one.
        Rng.Seed(21);
        int hidden = 0, knocked = 0;
        foreach (var item in items)
        {
            float draw = Rng.Value;
            if (draw > AfterWarTest.HIDE_ABOVE)
            {
                hidden++;
                Assert.False(item.SceneObject.ActiveSelf);
                continue;
            }
            Assert.True(item.SceneObject.ActiveSelf);
            if (draw > AfterWarTest.TILT_ABOVE)
            {
                knocked++;
                var turn = Rng.InsideUnitSphere * AfterWarTest.TILT_DEGREES;
                Assert.True(turn.Length() <= AfterWarTest.TILT_DEGREES + 1e-3f);
            }
        }
        Assert.InRange(hidden, 5, 25);
        Assert.InRange(knocked, 1, 10);
        Assert.Equal(knocked, EngineObject.FindObjectsByType<Transform>().Count(t => t.Name.StartsWith("Chaos", StringComparison.Ordinal)) - 1);
    }
}

/*
 * Runs the resource burst on a clock stepped by hand and watches its icons and its callback. The
 * constructor builds a layer holding an icon template, and Icons counts the living copies beside
 * that template. Launches and the callback follow real time while flights follow game time, so the
 * tests compare exact moments and then freeze Time.TimeScale to tell the two apart.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;
using Boltyard.Tests.Support;

namespace Boltyard.Tests.Hud;

/// <summary>The coin and gem burst on a manual clock: its real-time launches and callback, its game-time flights.</summary>
public sealed class ResourceBurstTests : IDisposable
{
    private readonly UIScope _ui = new();
    private readonly SceneObject _template;
    private readonly Transform _layer;

    public ResourceBurstTests()
    {
        var layer = UIShapes.Fill(_ui.UI.GetUIRoot()!.Transform, "Layer");
        _layer = layer.Transform;
        _template = HudLook.EffIcon(_layer, "CoinEffPrefab", HudArt.Coin);
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Relies on the burst placing its icons beside the template; the template itself and destroyed
    /// icons do not count.
    /// </summary>
    private int Icons() => _layer.Children.Count(c => c.SceneObject != _template && !c.SceneObject.IsDestroyed);

    /// <summary>
    /// 5 * 0.07 = 0.35 and 15 * 0.07 = 1.05 seconds. The middle case has no template, so nothing
    /// flies, yet the callback keeps its time.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0f)]
    [InlineData(5, false, 0.35f)]
    [InlineData(15, true, 1.05f)]
    public void The_callback_comes_seventy_milliseconds_of_real_time_per_icon_after_the_call(int icons, bool withTemplate, float callbackAt)
    {
        int calls = 0;
        ResourceAnimEffCom.CreateResourceEffect(() => calls++, withTemplate ? _template : null, Vector3.Zero, new Vector3(1f, 1f, 0f), icons);
        if (icons == 0)
        {
            Assert.Equal(1, calls); // during the call itself
            return;
        }
        Assert.Equal(0, calls);
        float t = 0f;
        // Stops just short of the due time; the 0.03 seconds that follow then carry the clock
        // across it.
        while (t < callbackAt - 0.015f)
        {
            _ui.Host.Step(0.01f);
            t += 0.01f;
        }
        Assert.Equal(0, calls);
        _ui.Host.RunSeconds(0.03f, 0.01f);
        Assert.Equal(1, calls);
        if (!withTemplate) Assert.Equal(0, Icons());
        _ui.Host.RunSeconds(2f, 0.01f);
        Assert.Equal(1, calls);
        Assert.Equal(0, Icons()); // every icon has landed and gone
    }

    [Fact]
    public void Fifteen_icons_launch_within_three_hundred_milliseconds_and_land_on_the_counter_a_second_later()
    {
        var end = new Vector3(0.5f, 2f, 0f);
        ResourceAnimEffCom.CreateResourceEffect(null, _template, Vector3.Zero, end, 15);
        // At 0.29 seconds the fifteenth icon is still to come, and at 0.31 it is out.
        _ui.Host.RunFrames(29, 0.01f);
        Assert.Equal(14, Icons());
        _ui.Host.RunFrames(2, 0.01f);
        Assert.Equal(15, Icons());
        var lastIcon = _layer.Children.Last().SceneObject;
        var at = lastIcon.Transform.Position;
        // The position is read before each step, so the last value kept is from just before the
        // icon vanished. The limit of 200 steps ends the loop if it never lands.
        for (int i = 0; i < 200 && !lastIcon.IsDestroyed; i++)
        {
            at = lastIcon.Transform.Position;
            _ui.Host.Step(0.01f);
        }
        Assert.True(lastIcon.IsDestroyed);
        Assert.True(Vector3.Distance(at, end) < 0.05f, "the last icon ends its flight on the counter");
        // The last launch at about 0.3 seconds plus a flight of one second.
        Assert.InRange(Time.UnscaledTime, 1.28f, 1.36f);
        Assert.Equal(0, Icons());
    }

    [Fact]
    public void A_frozen_game_lets_the_burst_launch_and_call_back_while_the_icons_stand_still()
    {
        int calls = 0;
        ResourceAnimEffCom.CreateResourceEffect(() => calls++, _template, Vector3.Zero, new Vector3(1f, 1f, 0f), 15);
        // Lets the first icons take off before the freeze, so that there is a flight to stop.
        _ui.Host.RunSeconds(0.1f, 0.01f);
        Time.TimeScale = 0f;
        var first = _layer.Children.First(c => c.SceneObject != _template);
        var at = first.LocalPosition;
        // Longer than the 1.05 seconds the callback needs; with game time at zero no icon can
        // land, so all fifteen remain.
        _ui.Host.RunSeconds(1.2f, 0.01f);
        Assert.Equal(1, calls);
        Assert.Equal(15, Icons());
        Assert.Equal(at, first.LocalPosition);
        Time.TimeScale = 1f;
        _ui.Host.RunSeconds(1.2f, 0.01f);
        Assert.Equal(0, Icons());
    }
}

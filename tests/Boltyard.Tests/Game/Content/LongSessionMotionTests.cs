using Boltyard.Game;

namespace Boltyard.Tests.Game.Content;

/// <summary>Effects that keep their own phase still move after a week in one scene.</summary>
public class LongSessionMotionTests
{
    [Theory]
    [InlineData(nameof(BeamFlicker))]
    [InlineData(nameof(BlinkUiCom))]
    public void After_a_week_the_effect_still_moves(string effect)
    {
        using var host = new HeadlessHost();
        var go = new SceneObject(effect);
        if (effect == nameof(BeamFlicker)) go.AddComponent<BeamFlicker>();
        else go.AddComponent<BlinkUiCom>();

        HourFrames.Run(host, 7 * 24);

        var scales = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            host.Step(1f / 60f);
            scales.Add(go.Transform.LocalScale.X);
        }
        // A second of frames: the shimmer and the pulse each swing through most of their range, a little each frame.
        float range = scales.Max() - scales.Min();
        Assert.True(range > (effect == nameof(BeamFlicker) ? 0.03f : 0.04f), effect + " swung only " + range);
        Assert.True(scales.Zip(scales.Skip(1)).Count(p => p.First != p.Second) > 50, effect + " stood still in some frames");
    }
}

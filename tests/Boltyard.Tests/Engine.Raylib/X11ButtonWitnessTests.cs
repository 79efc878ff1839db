using Boltyard.Engine.Raylib;

namespace Boltyard.Tests.Desktop;

/// <summary>The witness's button times: each press and release the window shows gets the device's time of that very press and release, or none.</summary>
public sealed class X11ButtonWitnessTests
{
    // A story is what happened in order: "p5000"/"r5060" the witness sees a press/release at that
    // server time, "down=5000"/"up=5060" the window shows the press/release and the witness times it
    // so ("-": no time).
    [Theory]
    [InlineData("the witness sees the press, then the release", "p5000 down=5000 r5060 up=5060")]
    [InlineData("the witness sees the release before the window", "p5000 r5060 down=5000 up=5060")]
    [InlineData("the witness has not seen the press yet", "down=- p5000 r5060 up=- p6000 down=6000 r6100 up=6100")]
    [InlineData("a click the window lost comes before its press", "p4000 r4030 p5000 down=5000 r5060 up=5060")]
    [InlineData("a release away from the window", "p5000 down=5000 up=- p6000 down=6000 r6050 up=6050")]
    [InlineData("the witness sees the next press before the window's release", "p5000 down=5000 r5060 p5100 up=-")]
    [InlineData("a press the witness has not seen takes no earlier time", "p5000 down=5000 r5060 up=5060 down=- up=-")]
    public void The_window_gets_the_times_of_its_own_press_and_release(string story, string steps)
    {
        var times = new X11ButtonWitness.ButtonTimes();
        foreach (var step in steps.Split(' '))
        {
            uint? Expected() => step[(step.IndexOf('=') + 1)..] is var t && t == "-" ? null : uint.Parse(t);
            switch (step[0])
            {
                case 'p': times.Pressed(uint.Parse(step[1..])); break;
                case 'r': times.Released(uint.Parse(step[1..])); break;
                case 'd': Assert.True(Expected() == times.PressTime(), story + ": " + step); break;
                case 'u': Assert.True(Expected() == times.ReleaseTime(), story + ": " + step); break;
            }
        }
    }
}

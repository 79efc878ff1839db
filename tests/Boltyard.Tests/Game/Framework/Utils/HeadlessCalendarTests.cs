using System.Diagnostics;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>
/// Without a test clock, game dates in the headless host follow its manual clock from the process's
/// start time, so an hour simulated is an hour of date: buffs end, offline time passes.
/// </summary>
public sealed class HeadlessCalendarTests
{
    [Fact]
    public void Game_dates_advance_with_the_simulated_time_not_the_wall_clock()
    {
        using var s = new CoreStateScope();
        TimeUtils.Clock = null;
        DateTime processStart = Process.GetCurrentProcess().StartTime;
        DateTime start = TimeUtils.Now;
        Assert.Equal(processStart.AddSeconds(s.Host.Clock), start);

        var buff = new BuffModel(new BuffInfo { buffType = (int)eRobotBuildBuffType.ACC });
        buff.AddBuffSec(600f);
        s.Host.RunSeconds(599f, dt: 1f);
        Assert.False(buff.ShouldEnd());

        s.Host.RunSeconds(3600f, dt: 10f); // an hour in a fraction of a real second
        Assert.True(buff.ShouldEnd());
        Assert.Equal(4199.0, (TimeUtils.Now - start).TotalSeconds, 3);
        Assert.Equal(start.AddSeconds(4199), Time.LocalNow);
    }
}

using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>
/// The whole game in the headless host on the shipped tables: a player past the first tutorial boots,
/// enters hangar 0 and its first robot is built from empty to finished; leaving mid-build and coming back
/// resumes at the saved index, with the background building of the time away.
/// </summary>
public sealed class FactoryWholeBuildTests : WholeGameScope
{
    public FactoryWholeBuildTests()
        : base(seed: 7)
    {
    }

    private void Boot(int workers)
    {
        var info = new PlayerInfo();
        info.InitDefault();
        info.tutorial.hasFinishNewTutorial = true;
        info.hangars[0].buildingWorkerLv = workers;
        Manager.Save(info);
        Boltyard.Engine.SceneManager.LoadScene(StartScene.Name);
        Assert.True(Host.RunUntil(Entered, 60), "the factory was never entered");
    }

    private static bool Entered() => S1.inst is { IsDestroyed: false } s && s.mainPanel != null;

    private static FactoryReport Report() => FactoryReport.Current() ?? throw new InvalidOperationException("no factory scene");

    [Fact]
    public void Hangar_0s_first_robot_is_built_from_its_first_item_to_the_end_and_every_install_pays()
    {
        using var log = Debug.Capture();
        Boot(workers: 3);
        var player = DataStatic.player;
        var robot = player.GetRobotById(player.GetLastStartBuildRobotId(0))!;
        int items = robot.GetItemCount();
        var start = Report();
        Assert.Equal((0, robot.GetId(), 0, 1, items), (start.Hangar, start.RobotId, start.BuildIndex, start.Installed, start.Items));
        var coins = player.GetCoinByHangarId(0);
        var income = player.GetProfitByHangarId(0);
        var fired = new EventLog(Events.OnItemInPosition);

        Assert.True(Host.RunUntil(() => S1.inst!.mainPanel!.isFinish, 900), "the build never ended: " + Report());
        var end = Report();
        Assert.Equal((items - 1, items), (end.BuildIndex, end.Installed));
        Assert.Equal(items - 1, fired.Fired.Count);
        Assert.All(fired.Fired, f => Assert.IsAssignableFrom<WorkerCom>(f.Args[1]));
        Assert.Equal(coins + income * (items - 1), player.GetCoinByHangarId(0));
        Assert.Equal(end.Coins, player.GetCoinByHangarId(0).ToString(System.Globalization.CultureInfo.InvariantCulture));

        // The workers go off to celebrate and stay in the scene; the build has ended for the HUD.
        Host.RunSeconds(10f);
        Assert.Empty(S1.inst!.buildRoot!.GetAllWorkers());
        Assert.Equal(3, Report().Workers);
        Assert.True(S1.inst.buildRoot.finishEff!.ActiveSelf);
        Assert.Empty(log.Errors);

        // Coming back shows the finished robot again; it builds nothing more.
        SceneStatic.ChangeSceneToS1NShowLoading(0);
        Assert.True(Host.RunUntil(() => Entered() && S1.inst!.mainPanel!.isFinish, 30));
        Assert.Equal((items - 1, items), (Report().BuildIndex, Report().Installed));
        Assert.Empty(S1.inst!.buildRoot!.wareHouse!.items);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Leaving_mid_build_and_coming_back_resumes_at_the_saved_index_with_what_was_built_in_the_background()
    {
        using var log = Debug.Capture();
        Boot(workers: 2);
        Assert.True(Host.RunUntil(() => Report().BuildIndex >= 6, 300));
        var player = DataStatic.player;
        SceneStatic.ChangeSceneToFightScene(0, player.GetLastStartBuildRobotId(0), 0);
        Assert.True(Host.RunUntil(() => S1.inst == null, 10));
        int left = player.GetRobotCurrentItemIndex(0);

        // Away from the factory hangar 0 builds in the background: one item every 5 s at this worker level.
        Host.RunSeconds(11f);
        int back = player.GetRobotCurrentItemIndex(0);
        Assert.InRange(back - left, 2, 3);

        SceneStatic.ChangeSceneToS1NShowLoading(0);
        Assert.True(Host.RunUntil(Entered, 30));
        var report = Report();
        Assert.Equal(back, report.BuildIndex);
        Assert.Equal(back + 1, report.Installed);
        Assert.Equal(report.Items - back - 1, S1.inst!.buildRoot!.wareHouse!.items.Count);

        Assert.True(Host.RunUntil(() => S1.inst!.mainPanel!.isFinish, 900));
        Assert.Equal(report.Items - 1, player.GetRobotCurrentItemIndex(0));
        Assert.Empty(log.Errors);
    }
}

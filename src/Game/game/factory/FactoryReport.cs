using System.Globalization;
using System.Text.Json;

namespace Boltyard.Game;

/// <summary>
/// What the loaded factory scene is doing, as the headless summary reports it: the hangar, the robot under
/// construction, the saved build index, the robot's items in place and its item count, the live workers
/// (celebrating ones included) and the hangar's coins as decimal text.
/// </summary>
public readonly record struct FactoryReport(int Hangar, int RobotId, int BuildIndex, int Installed, int Items, int Workers, string Coins)
{
    /// <summary>The report of the loaded factory scene; none while no factory scene runs or before the game state exists.</summary>
    public static FactoryReport? Current()
    {
        var factory = S1.inst;
        if (factory == null || factory.IsDestroyed || DataStatic.Current is not { } player) return null;
        int hangarId = factory.currentHangarId;
        var build = factory.buildRoot;
        return new FactoryReport(
            hangarId,
            build != null ? build.buildingRobotId : -1,
            player.GetRobotCurrentItemIndex(hangarId),
            build != null ? build.InstalledCount() : 0,
            build != null ? build.maxPartCount : 0,
            EngineObject.FindObjectsByType<WorkerCom>().Count,
            player.GetCoinByHangarId(hangarId).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Writes "factory" while the factory scene is loaded: hangar, robotId, buildIndex, installed, items, workers, coins.</summary>
    public static void Write(Utf8JsonWriter json)
    {
        if (Current() is not { } f) return;
        json.WriteStartObject("factory");
        json.WriteNumber("hangar", f.Hangar);
        json.WriteNumber("robotId", f.RobotId);
        json.WriteNumber("buildIndex", f.BuildIndex);
        json.WriteNumber("installed", f.Installed);
        json.WriteNumber("items", f.Items);
        json.WriteNumber("workers", f.Workers);
        json.WriteString("coins", f.Coins);
        json.WriteEndObject();
    }
}

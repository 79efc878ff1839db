using System.Text.Json;

namespace Boltyard.Game;

/// <summary>
/// What the open factory HUD shows, as the headless summary reports it: the hangar it is bound to, that
/// hangar's profit, speed and worker levels, and the drones held.
/// </summary>
public readonly record struct HudReport(int Hangar, int ProfitLv, int SpeedLv, int WorkerLv, int DroneNum)
{
    /// <summary>The report of the open main HUD; none while no HUD is open or before it is bound to a hangar.</summary>
    public static HudReport? Current()
    {
        if (Mgr.uiMgr?.Get<MainPanel>() is not { IsClosed: false } hud || hud.currentHangarId < 0) return null;
        if (DataStatic.Current is not { } player) return null;
        int h = hud.currentHangarId;
        return new HudReport(h, player.GetProfitLvByHangarId(h), player.GetSpeedLvByHangarId(h), player.GetWorkerLvByHangarId(h), player.GetDroneNumber());
    }

    /// <summary>Writes "hud" while a factory HUD is open: hangar, profitLv, speedLv, workerLv, droneNum.</summary>
    public static void Write(Utf8JsonWriter json)
    {
        if (Current() is not { } h) return;
        json.WriteStartObject("hud");
        json.WriteNumber("hangar", h.Hangar);
        json.WriteNumber("profitLv", h.ProfitLv);
        json.WriteNumber("speedLv", h.SpeedLv);
        json.WriteNumber("workerLv", h.WorkerLv);
        json.WriteNumber("droneNum", h.DroneNum);
        json.WriteEndObject();
    }
}

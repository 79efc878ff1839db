/*
 * Runs a fixed series of popups through HudBench.Measure, one after another and in list order, on
 * a host whose game the caller has already booted. Each entry supplies only the action that opens
 * its popup, so the timing itself is left to HudBench, and the same open count goes to each entry.
 */
using Boltyard.Game;

namespace Boltyard.Bench;

/// <summary>
/// How long the reward and system popups take to open headless on the booted game: instantiation,
/// <c>Init</c>, the set-up call and the first frame, which lays the popup out.
/// </summary>
public static class SystemPopupBench
{
    public static List<HudBench.OpenResult> Opening(HeadlessHost host, int opens = 40)
    {
        var player = DataStatic.player;
        // Looked up once outside the timed action, so each open shows the same item; the equip
        // table needs at least one entry.
        var item = player.GetEquipById(DicStatic.GetAllEquipDatas()[0].Id)!;
        // Runs ahead of the measurements, so its cost is in none of the results.
        QuestHandler.Init();
        return new List<HudBench.OpenResult>
        {
            HudBench.Measure("the new reward (an item)", host, opens, () => NewRewardPanel.ShowEquip(item, null)),
            HudBench.Measure("the new reward (a hangar)", host, opens, () => NewRewardPanel.ShowHangar(1, null, null)),
            HudBench.Measure("the new reward (a robot)", host, opens, () => NewRewardPanel.ShowRobot(1, null)),
            HudBench.Measure("the quest", host, opens, () => Mgr.uiMgr.Add<QuestPanel>(true)),
            HudBench.Measure("the daily sign-in", host, opens, () => Mgr.uiMgr.Add<SignupPanel>(true)),
            HudBench.Measure("the remove-ads offer", host, opens, () => Mgr.uiMgr.Add<NoAdPanel>(true)),
            HudBench.Measure("the settings", host, opens, () => Mgr.uiMgr.Add<SettingPanel>(true)),
            HudBench.Measure("the quit popup", host, opens, () => Mgr.uiMgr.Add<QuitPanel>(true)),
            HudBench.Measure("the rating popup", host, opens, () => Mgr.uiMgr.Add<RateUsPanel>(true)),
            HudBench.Measure("a tip", host, opens, () => TipPanel.Show("A tip for the benchmark")),
            HudBench.Measure("the waiting screen", host, opens, () => Mgr.uiMgr.Add<WaitingPanel>(true)),
        };
    }
}

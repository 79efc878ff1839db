using Boltyard.Game;

namespace Boltyard;

/// <summary>
/// The bonus popups with sample data, for the developer popup gallery: each entry opens its popup over
/// the loaded factory of the hangar on screen, as its trigger in play would.
/// </summary>
public static class BonusPopupSamples
{
    private static int Hangar => S1.inst != null ? S1.inst.currentHangarId : 0;

    public static IReadOnlyList<(string Name, Action Open)> Entries() => new (string, Action)[]
    {
        (nameof(ADBuffPanel), () => Mgr.uiMgr.Add<ADBuffPanel>(true).Init(eRobotBuildBuffType.UFO, Hangar)),
        (nameof(DoubleRevenuePanel), OpenDoubleRevenue),
        (nameof(LevelUpPanel), () => Mgr.uiMgr.Add<LevelUpPanel>(true).InitData(Hangar)),
        (nameof(OfflinePanel), () => Mgr.uiMgr.Add<OfflinePanel>(true).ShowReward(150)),
        (nameof(VIPPanel), OpenVip),
        (nameof(QuickBuildPanel), () => Mgr.uiMgr.Add<QuickBuildPanel>(true).SetHangarId(Hangar)),
    };

    // Three steps filled and an hour and five minutes of double income left.
    private static void OpenDoubleRevenue()
    {
        var player = DataStatic.player;
        player.SetDoubleRevenueProgress(3);
        player.SetDoubleRevenueStopTime(TimeUtils.Now.AddMinutes(65));
        Mgr.uiMgr.Add<DoubleRevenuePanel>(true);
    }

    // The general drops in behind the offer, as the HUD's VIP offer brings it.
    private static void OpenVip()
    {
        S1.inst?.StartShowGeneral();
        Mgr.uiMgr.Add<VIPPanel>(true).Init(Hangar, true);
    }
}

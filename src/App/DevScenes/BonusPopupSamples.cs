using Boltyard.Game;

namespace Boltyard;

/// <summary>The bonus popups with sample data, for the developer popup gallery.</summary>
public static class BonusPopupSamples
{
    public static IReadOnlyList<(string Name, Action Open)> Entries() => new (string, Action)[]
    {
        (nameof(OfflinePanel), () => Mgr.uiMgr.Add<OfflinePanel>(true).ShowReward(150)),
    };
}

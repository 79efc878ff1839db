/*
 * Turns one chapter line into a row by pulling its 17 columns left to right; each pull moves the
 * row's cursor, so statement order is column order.
 */
namespace Boltyard.Game;

/// <summary>Text import of a chapter row. <c>Clone</c> is the generated message's (lists are copied).</summary>
public sealed partial class ChapterLevelData : IDataTableRow<ChapterLevelData>
{
    public static ChapterLevelData GetData(DataRow r)
    {
        var d = new ChapterLevelData
        {
            Id = r.Pull(0),
            ChapterName = r.Pull(),
            Order = r.Pull(0),
            HangarId = r.Pull(0),
            UnlockRobotId = r.Pull(0),
            ModelName = r.Pull(),
            EnemyHP = r.Pull(0),
            EnemyAtk = r.Pull(0),
            ChapterType = r.Pull(0),
        };
        // Tenth column, split at commas: "a,b" adds two rewards, while an empty column is still
        // consumed and adds none.
        d.WinRewards.AddRange(r.PullStringList());
        d.WinRewardCoin = r.Pull();
        d.WinRewardGem = r.Pull(0);
        d.LoseReward.AddRange(r.PullStringList());
        d.LoseRewardCoin = r.Pull();
        d.LoseRewardGem = r.Pull(0);
        d.Env = r.Pull(0);
        d.Sky = r.Pull(0);
        return d;
    }
}

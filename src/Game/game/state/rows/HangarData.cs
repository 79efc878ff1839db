namespace Boltyard.Game;

/// <summary>Text import of a hangar row. <c>Clone</c> is the generated message's (lists are copied).</summary>
public sealed partial class HangarData : IDataTableRow<HangarData>
{
    public static HangarData GetData(DataRow r)
    {
        var d = new HangarData
        {
            Id = r.Pull(0),
            Name = r.Pull(),
            InitCoin = r.Pull(),
            InitProfit = r.Pull(),
            ProfitMulti = r.Pull(0f),
            ProfitCostMulti = r.Pull(0f),
            InitSpeedValue = r.Pull(0f),
            SpeedMulti = r.Pull(0f),
            SpeedCostMulti = r.Pull(0f),
            HangarName = r.Pull(),
        };
        d.Chapters.AddRange(r.PullIntList());
        return d;
    }
}

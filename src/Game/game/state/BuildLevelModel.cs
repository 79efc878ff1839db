using System.Globalization;

namespace Boltyard.Game;

/// <summary>One worker-upgrade cost row of a hangar.</summary>
public class BuildLevelModel
{
    public BuildLevelData data;

    public BuildLevelModel(BuildLevelData d)
    {
        data = d ?? throw new ArgumentNullException(nameof(d));
    }

    /// <summary>The worker level the row prices (the level before the upgrade).</summary>
    public int GetLv() => data.Lv;

    /// <summary>Coins the upgrade costs.</summary>
    public BigInteger GetWorkerLvupCost() => BigInteger.Parse(data.WorkerCost, NumberStyles.Integer, CultureInfo.InvariantCulture);

    public int GetHangarId() => data.HangarId;
    public string GetWorkerCost() => data.WorkerCost;
    public void SetHangarId(int id) => data.HangarId = id;
    public void SetLv(int lv) => data.Lv = lv;
    public void SetWorkerCost(string cost) => data.WorkerCost = cost;
}

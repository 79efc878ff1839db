namespace Boltyard.Game;

/// <summary>Text import of a worker-cost row. <c>Clone</c> is the generated message's.</summary>
public sealed partial class BuildLevelData : IDataTableRow<BuildLevelData>
{
    public static BuildLevelData GetData(DataRow r) => new()
    {
        HangarId = r.Pull(0),
        Lv = r.Pull(0),
        WorkerCost = r.Pull(),
    };
}

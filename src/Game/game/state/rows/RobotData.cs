namespace Boltyard.Game;

/// <summary>Text import of a robot row. <c>Clone</c> is the generated message's.</summary>
public sealed partial class RobotData : IDataTableRow<RobotData>
{
    public static RobotData GetData(DataRow r) => new()
    {
        Id = r.Pull(0),
        HangarId = r.Pull(0),
        Lv = r.Pull(0),
        Name = r.Pull(),
        Atk = r.Pull(0),
        HP = r.Pull(0),
        Cost = r.Pull(),
        ItemCount = r.Pull(0),
        ModelName = r.Pull(),
        Notice = r.Pull(),
    };
}

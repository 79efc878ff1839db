namespace Boltyard.Game;

/// <summary>Text import of a quest row. <c>Clone</c> is the generated message's.</summary>
public sealed partial class QuestData : IDataTableRow<QuestData>
{
    public static QuestData GetData(DataRow r) => new()
    {
        Id = r.Pull(0),
        QuestText = r.Pull(),
        Type = r.Pull(0),
        Value = r.Pull(),
        RewardId = r.Pull(0),
        RewardNum = r.Pull(),
    };
}

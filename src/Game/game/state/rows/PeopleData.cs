namespace Boltyard.Game;

/// <summary>Text import of a people row (no list of the file holds these). <c>Clone</c> is the generated message's.</summary>
public sealed partial class PeopleData : IDataTableRow<PeopleData>
{
    public static PeopleData GetData(DataRow r) => new()
    {
        Id = r.Pull(0),
        PeopleType = r.Pull(0),
        SumCoins = r.Pull(0),
        MinWalkSpeed = r.Pull(0f),
        MaxWalkSpeed = r.Pull(0f),
        Prefab = r.Pull(),
        PeopleLevel = r.Pull(0),
    };
}

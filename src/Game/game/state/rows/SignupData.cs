namespace Boltyard.Game;

/// <summary>Text import of a sign-in calendar row. <c>Clone</c> is the generated message's.</summary>
public sealed partial class SignupData : IDataTableRow<SignupData>
{
    public static SignupData GetData(DataRow r) => new()
    {
        Id = r.Pull(0),
        Day = r.Pull(0),
        RewardType = r.Pull(0),
        GemNum = r.Pull(0),
        EquipId = r.Pull(0),
    };
}

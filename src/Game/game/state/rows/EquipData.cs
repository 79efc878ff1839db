/*
 * Fills an equipment row from 17 columns, relying on C# running initializer assignments in written
 * order: swapping two lines swaps their columns, and two of the same type would be exchanged
 * without a parse error.
 */
namespace Boltyard.Game;

/// <summary>Text import of an equipment row. <c>Clone</c> is the generated message's.</summary>
public sealed partial class EquipData : IDataTableRow<EquipData>
{
    public static EquipData GetData(DataRow r) => new()
    {
        Id = r.Pull(0),
        Type = r.Pull(0),
        Name = r.Pull(),
        Color = r.Pull(0),
        HangarId = r.Pull(0),
        LevelUpPics = r.Pull(),
        MainAttribute = r.Pull(0),
        UnlockType = r.Pull(0),
        UnlockParam = r.Pull(),
        InfoTxt = r.Pull(),
        Profit = r.Pull(),
        Speed = r.Pull(),
        Atk = r.Pull(),
        AtkType = r.Pull(0),
        Hp = r.Pull(),
        HpType = r.Pull(0),
        Other = r.Pull(),
    };
}

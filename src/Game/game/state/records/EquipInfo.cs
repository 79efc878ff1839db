namespace Boltyard.Game;

/// <summary>One equipment item: owned or not, and the videos watched toward unlocking it.</summary>
public class EquipInfo : BaseSaveInfo
{
    public int id;
    public bool unlocked;
    [SavedRange(0)] public int adCount;

    public EquipInfo()
    {
    }

    public EquipInfo(int id)
    {
        this.id = id;
    }

    public override void InitDefault()
    {
        id = 0;
        unlocked = false;
        adCount = 0;
    }
}

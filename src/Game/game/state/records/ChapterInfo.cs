namespace Boltyard.Game;

/// <summary>One fight chapter of a hangar: its enemy's remaining hit points and whether it was won.</summary>
public class ChapterInfo : BaseSaveInfo
{
    public int id;
    [SavedRange(-1)] public int lastHP;
    public bool passed;
    public bool isLastOne;

    public ChapterInfo()
    {
    }

    public ChapterInfo(int id, int lastHP, bool passed, bool isLastOne)
    {
        this.id = id;
        this.lastHP = lastHP;
        this.passed = passed;
        this.isLastOne = isLastOne;
    }

    public override void InitDefault()
    {
        id = 0;
        lastHP = -1;
        passed = false;
    }
}

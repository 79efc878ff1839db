namespace Boltyard.Game;

/// <summary>One ad buff of a hangar: its end time (time buffs), pieces left (piece buffs) and videos watched.</summary>
public class BuffInfo : BaseSaveInfo
{
    public string? endTime;
    /// <summary>The kind, as the number of <see cref="eRobotBuildBuffType"/>.</summary>
    public int buffType;
    [SavedRange(0)] public int ADCount;
    [SavedRange(0)] public int lastPieceCount;

    public override void InitDefault()
    {
        endTime = TimeUtils.GetDateTimeStr();
        buffType = 0;
        ADCount = 0;
    }
}

namespace Boltyard.Game;

/// <summary>Every badge change made through the badge system, in order; stored under "RedPointInfo".</summary>
public class RedPointInfo : BaseSaveInfo
{
    public List<RedPoint> redpoints = new();

    public override void InitDefault() => redpoints = new List<RedPoint>();
}

namespace Boltyard.Game;

/// <summary>Purchases owned and shop offers already shown.</summary>
public class ShopInfo : BaseSaveInfo
{
    public bool hasShownNoAd;
    public bool hasShownDiscountNoAd;
    public bool hasNoad;
    public bool hasShownEquipPack;
    public bool hasEquipPack;
    public bool hasDoubleRevenuePack;
    public bool hasOfflineTimePack;
    [SavedRange(0)] public int currentVideoGemNum;
    public string? nextVideoGemTime = "";

    public override void InitDefault()
    {
        hasShownNoAd = false;
        hasShownDiscountNoAd = false;
        hasNoad = false;
        hasShownEquipPack = false;
        hasEquipPack = false;
        hasDoubleRevenuePack = false;
        hasOfflineTimePack = false;
        currentVideoGemNum = 0;
        nextVideoGemTime = TimeUtils.GetDateTimeStr();
    }
}

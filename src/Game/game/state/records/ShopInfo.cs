namespace Boltyard.Game;

/// <summary>Purchases owned and shop offers already shown.</summary>
public class ShopInfo : BaseSaveInfo
{
    /// <summary>
    /// How many granted store transactions are remembered, newest last. A transaction is needed only
    /// until the store completes it, which follows its grant at once; the list is only for a game that
    /// dies in between, and a few ids cover that with room to spare.
    /// </summary>
    public const int GRANTED_TRANSACTIONS_KEPT = 32;

    public bool hasShownNoAd;
    public bool hasShownDiscountNoAd;
    public bool hasNoad;
    public bool hasShownEquipPack;
    public bool hasEquipPack;
    public bool hasDoubleRevenuePack;
    public bool hasOfflineTimePack;
    [SavedRange(0)] public int currentVideoGemNum;
    public string? nextVideoGemTime = "";

    /// <summary>The ids of the last store transactions granted, written with their grants; empty in a record saved before it was kept.</summary>
    public List<string> grantedTransactions = new();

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
        grantedTransactions = new List<string>();
    }
}

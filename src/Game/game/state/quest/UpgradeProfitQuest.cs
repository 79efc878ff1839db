/*
 * Gives HangarLevelQuest its profit variant: the constructor passes the profit level event, and
 * ReadLv tells the base which level to read.
 */
namespace Boltyard.Game;

/// <summary>Finished when the quest's hangar has reached the target profit level.</summary>
public class UpgradeProfitQuest : HangarLevelQuest
{
    public UpgradeProfitQuest(int id, int hangarId, string questStr, eQuestType questType, string valueStr, string rewardNumStr, int rewardType)
        : base(id, hangarId, questStr, questType, valueStr, rewardNumStr, rewardType, Events.OnProfitLvChange)
    {
    }

    /// <summary>
    /// An alias of the base's currentLv, so writing either one changes both.
    /// </summary>
    public int currentProfitLv { get => currentLv; set => currentLv = value; }

    public int targetProfitLv { get => targetLv; set => targetLv = value; }

    protected override int ReadLv(HangarModel hangar) => hangar.GetProfitLv();
}

/*
 * Fills in HangarLevelQuest for the worker level: which event reports a change, and which hangar
 * value counts as the level.
 */
namespace Boltyard.Game;

/// <summary>Finished when the quest's hangar has reached the target worker level.</summary>
public class UpgradeWorkerQuest : HangarLevelQuest
{
    public UpgradeWorkerQuest(int id, int hangarId, string questStr, eQuestType questType, string valueStr, string rewardNumStr, int rewardType)
        : base(id, hangarId, questStr, questType, valueStr, rewardNumStr, rewardType, Events.OnWorkerLvChange)
    {
    }

    public int currentWorkerLv { get => currentLv; set => currentLv = value; }

    public int targetWorkerLv { get => targetLv; set => targetLv = value; }

    /// <summary>
    /// Must read the same level that the constructor's event announces, or a change would go
    /// unnoticed.
    /// </summary>
    protected override int ReadLv(HangarModel hangar) => hangar.GetWorkerLv();
}

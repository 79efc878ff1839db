/*
 * Ties HangarLevelQuest to the speed level through the event passed to the constructor and the
 * ReadLv override.
 */
namespace Boltyard.Game;

/// <summary>Finished when the quest's hangar has reached the target speed level.</summary>
public class UpgradeSpeedQuest : HangarLevelQuest
{
    public UpgradeSpeedQuest(int id, int hangarId, string questStr, eQuestType questType, string valueStr, string rewardNumStr, int rewardType)
        : base(id, hangarId, questStr, questType, valueStr, rewardNumStr, rewardType, Events.OnSpeedLvChange)
    {
    }

    public int currentSpeedLv { get => currentLv; set => currentLv = value; }

    /// <summary>
    /// Stored in the base's targetLv; this name adds no second value to keep in step.
    /// </summary>
    public int targetSpeedLv { get => targetLv; set => targetLv = value; }

    protected override int ReadLv(HangarModel hangar) => hangar.GetSpeedLv();
}

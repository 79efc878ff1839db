using Boltyard.Game;

namespace Boltyard.Tests.Support;

/// <summary>Small quest tables for the panels that show the current quest.</summary>
internal static class QuestTables
{
    /// <summary>A quest chain of two, so the quest button has a quest to show.</summary>
    public static void TwoQuests(DataSources d)
    {
        d.MQuestData.Add(new QuestData { Id = 0, QuestText = "quest 0", Type = (int)eQuestType.UpgradeWorkerLv, Value = "0,5", RewardId = (int)eQuestRewardType.FixedGem, RewardNum = "5" });
        d.MQuestData.Add(new QuestData { Id = 1, QuestText = "quest 1", Type = (int)eQuestType.UpgradeSpeedLv, Value = "0,5", RewardId = (int)eQuestRewardType.FixedGem, RewardNum = "5" });
    }
}

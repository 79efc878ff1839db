namespace Boltyard.Game;

/// <summary>The state of the quest chain: the quests now running.</summary>
public class QuestInfo : BaseSaveInfo
{
    public const string KEY = "QuestInfo";

    public List<QuestProgress> currentQuests = null!;

    public override void InitDefault()
    {
        currentQuests = new List<QuestProgress> { new QuestProgress(0, "0") };
    }

    /// <summary>Sets the reward flag of every running entry with this id; none: nothing.</summary>
    public void SetGotReward(int id, bool hasGot)
    {
        if (currentQuests is null) return;
        foreach (QuestProgress q in currentQuests)
            if (q.id == id) q.gotReward = hasGot;
    }

    /// <summary>The reward flag of the first running entry with this id; false when there is none.</summary>
    public bool GetGotReward(int id)
    {
        if (currentQuests is null) return false;
        foreach (QuestProgress q in currentQuests)
            if (q.id == id) return q.gotReward;
        return false;
    }
}

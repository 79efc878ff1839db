using System.Globalization;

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

/// <summary>One running quest: its id and its progress as decimal big-integer text.</summary>
public class QuestProgress
{
    public int id;
    [NumberText] public string? progress;
    public bool isFinish;
    public bool gotReward;

    public QuestProgress()
    {
    }

    public QuestProgress(int id, string progress)
    {
        this.id = id;
        this.progress = progress;
    }

    /// <summary>The progress; an entry saved without one counts 0.</summary>
    public BigInteger GetProgress() =>
        string.IsNullOrEmpty(progress) ? BigInteger.Zero : BigInteger.Parse(progress, NumberStyles.Integer, CultureInfo.InvariantCulture);

    public int GetIntProgress() =>
        string.IsNullOrEmpty(progress) ? 0 : int.Parse(progress, NumberStyles.Integer, CultureInfo.InvariantCulture);

    public void SetProgress(BigInteger value) => progress = value.ToString(CultureInfo.InvariantCulture);

    public void SetFinish(bool finish) => isFinish = finish;

    public bool IsFinish() => isFinish;

    public void SetGotReward(bool got) => gotReward = got;

    public bool HasGotReward() => gotReward;
}

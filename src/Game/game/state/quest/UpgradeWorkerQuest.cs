namespace Boltyard.Game;

/// <summary>Finished when the quest's hangar has reached the target worker level.</summary>
public class UpgradeWorkerQuest : BaseQuest
{
    public int currentWorkerLv;
    public int targetWorkerLv;

    public UpgradeWorkerQuest(int id, int hangarId, string questStr, eQuestType questType, string valueStr, string rewardNumStr, int rewardType)
        : base(id, hangarId, questStr, questType, valueStr, rewardNumStr, rewardType)
    {
    }

    public override void Start(Action<BaseQuest> cb)
    {
        currentWorkerLv = ReadWorkerLv();
        targetWorkerLv = GetTargetInt();
        EvtDispatcher.AddListener(Events.OnWorkerLvChange, OnWorkerLvChange);
        base.Start(cb);
    }

    /// <summary>Any hangar's worker level changed: re-reads this quest's own hangar.</summary>
    private void OnWorkerLvChange(object[] param)
    {
        currentWorkerLv = ReadWorkerLv();
        EvtDispatcher.Trigger(Events.OnRefreshQuestUI);
    }

    public override bool IsFinish() => currentWorkerLv >= targetWorkerLv;

    public override void OnFinish()
    {
        EvtDispatcher.RemoveListener(Events.OnWorkerLvChange, OnWorkerLvChange);
        base.OnFinish();
    }

    public override float GetProgress()
    {
        currentWorkerLv = ReadWorkerLv();
        targetWorkerLv = GetTargetInt();
        return Ratio(currentWorkerLv, targetWorkerLv);
    }

    public override int GetCurrentValue() => ReadWorkerLv();

    public override int GetTargetValue() => targetWorkerLv;

    private int ReadWorkerLv() => Hangar?.GetWorkerLv() ?? 0;
}

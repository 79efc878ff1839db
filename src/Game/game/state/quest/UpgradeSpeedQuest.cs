namespace Boltyard.Game;

/// <summary>Finished when the quest's hangar has reached the target speed level.</summary>
public class UpgradeSpeedQuest : BaseQuest
{
    public int currentSpeedLv;
    public int targetSpeedLv;

    public UpgradeSpeedQuest(int id, int hangarId, string questStr, eQuestType questType, string valueStr, string rewardNumStr, int rewardType)
        : base(id, hangarId, questStr, questType, valueStr, rewardNumStr, rewardType)
    {
    }

    public override void Start(Action<BaseQuest> cb)
    {
        currentSpeedLv = ReadSpeedLv();
        targetSpeedLv = GetTargetInt();
        EvtDispatcher.AddListener(Events.OnSpeedLvChange, OnSpeedLvChange);
        base.Start(cb);
    }

    /// <summary>Any hangar's speed level changed: re-reads this quest's own hangar.</summary>
    private void OnSpeedLvChange(object[] param)
    {
        currentSpeedLv = ReadSpeedLv();
        EvtDispatcher.Trigger(Events.OnRefreshQuestUI);
    }

    public override bool IsFinish() => currentSpeedLv >= targetSpeedLv;

    public override void OnFinish()
    {
        EvtDispatcher.RemoveListener(Events.OnSpeedLvChange, OnSpeedLvChange);
        base.OnFinish();
    }

    public override float GetProgress()
    {
        currentSpeedLv = ReadSpeedLv();
        targetSpeedLv = GetTargetInt();
        return Ratio(currentSpeedLv, targetSpeedLv);
    }

    public override int GetCurrentValue() => ReadSpeedLv();

    public override int GetTargetValue() => targetSpeedLv;

    private int ReadSpeedLv() => Hangar?.GetSpeedLv() ?? 0;
}

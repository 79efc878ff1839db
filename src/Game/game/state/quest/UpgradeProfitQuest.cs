namespace Boltyard.Game;

/// <summary>Finished when the quest's hangar has reached the target profit level.</summary>
public class UpgradeProfitQuest : BaseQuest
{
    public int currentProfitLv;
    public int targetProfitLv;

    public UpgradeProfitQuest(int id, int hangarId, string questStr, eQuestType questType, string valueStr, string rewardNumStr, int rewardType)
        : base(id, hangarId, questStr, questType, valueStr, rewardNumStr, rewardType)
    {
    }

    public override void Start(Action<BaseQuest> cb)
    {
        currentProfitLv = ReadProfitLv();
        targetProfitLv = GetTargetInt();
        EvtDispatcher.AddListener(Events.OnProfitLvChange, OnProfitLvChange);
        base.Start(cb);
    }

    /// <summary>Any hangar's profit level changed: re-reads this quest's own hangar.</summary>
    private void OnProfitLvChange(object[] param)
    {
        currentProfitLv = ReadProfitLv();
        EvtDispatcher.Trigger(Events.OnRefreshQuestUI);
    }

    public override bool IsFinish() => currentProfitLv >= targetProfitLv;

    public override void OnFinish()
    {
        EvtDispatcher.RemoveListener(Events.OnProfitLvChange, OnProfitLvChange);
        base.OnFinish();
    }

    public override float GetProgress()
    {
        currentProfitLv = ReadProfitLv();
        targetProfitLv = GetTargetInt();
        return Ratio(currentProfitLv, targetProfitLv);
    }

    public override int GetCurrentValue() => ReadProfitLv();

    public override int GetTargetValue() => targetProfitLv;

    private int ReadProfitLv() => Hangar?.GetProfitLv() ?? 0;
}

namespace Boltyard.Game;

/// <summary>
/// A quest finished when one upgrade level of its own hangar reaches the target. It hears the level's
/// change event of any hangar and re-reads its own; the kinds name the level and the event.
/// </summary>
public abstract class HangarLevelQuest : BaseQuest
{
    /// <summary>The level when the quest last read it.</summary>
    protected int currentLv;
    protected int targetLv;
    private readonly Events _changeEvent;

    protected HangarLevelQuest(int id, int hangarId, string questStr, eQuestType questType, string valueStr, string rewardNumStr, int rewardType, Events changeEvent)
        : base(id, hangarId, questStr, questType, valueStr, rewardNumStr, rewardType)
    {
        _changeEvent = changeEvent;
    }

    /// <summary>The level this kind counts, read from the quest's hangar.</summary>
    protected abstract int ReadLv(HangarModel hangar);

    public override void Start(Action<BaseQuest> cb)
    {
        currentLv = ReadLv();
        targetLv = GetTargetInt();
        EvtDispatcher.AddListener(_changeEvent, OnLvChange);
        base.Start(cb);
    }

    private void OnLvChange(object[] param)
    {
        currentLv = ReadLv();
        EvtDispatcher.Trigger(Events.OnRefreshQuestUI);
    }

    public override bool IsFinish() => currentLv >= targetLv;

    public override void OnFinish()
    {
        EvtDispatcher.RemoveListener(_changeEvent, OnLvChange);
        base.OnFinish();
    }

    public override float GetProgress()
    {
        currentLv = ReadLv();
        targetLv = GetTargetInt();
        return Ratio(currentLv, targetLv);
    }

    public override int GetCurrentValue() => ReadLv();

    public override int GetTargetValue() => targetLv;

    // A hangar the tables do not have counts level 0.
    private int ReadLv()
    {
        HangarModel? h = Hangar;
        return h == null ? 0 : ReadLv(h);
    }
}

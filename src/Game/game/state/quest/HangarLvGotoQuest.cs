/*
 * Compares the hangar's level, read afresh at each check, with a target that Start parses once;
 * the level event only refreshes the quest UI, and callers learn of a later finish through
 * IsFinish.
 */
namespace Boltyard.Game;

/// <summary>Finished when the quest's hangar has reached the target hangar level.</summary>
public class HangarLvGotoQuest : BaseQuest
{
    public int currentLv;
    public int targetLv;

    public HangarLvGotoQuest(int id, int hangarId, string questStr, eQuestType questType, string valueStr, string rewardNumStr, int rewardType)
        : base(id, hangarId, questStr, questType, valueStr, rewardNumStr, rewardType)
    {
    }

    public override void Start(Action<BaseQuest> cb)
    {
        currentLv = ReadLv();
        targetLv = GetTargetInt();
        // Must precede base.Start: a quest already met there is finished at once, and OnFinish has
        // to find this listener to remove it.
        EvtDispatcher.AddListener(Events.OnHangarLvChange, OnHangarLvChange);
        base.Start(cb);
    }

    private void OnHangarLvChange(object[] param) => EvtDispatcher.Trigger(Events.OnRefreshQuestUI);

    public override bool IsFinish()
    {
        currentLv = ReadLv();
        return currentLv >= targetLv;
    }

    public override void OnFinish()
    {
        EvtDispatcher.RemoveListener(Events.OnHangarLvChange, OnHangarLvChange);
        base.OnFinish();
    }

    public override float GetProgress()
    {
        currentLv = ReadLv();
        // With Value "2,5", level 3 gives 3 / 5 = 0.6.
        return Ratio(currentLv, targetLv);
    }

    public override int GetCurrentValue() => ReadLv();

    public override int GetTargetValue() => targetLv;

    /// <summary>
    /// A hangar missing from the tables counts as level 0.
    /// </summary>
    private int ReadLv() => Hangar != null ? DataStatic.player.GetHangarLvById(hangarId) : 0;
}

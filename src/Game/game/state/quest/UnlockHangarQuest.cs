/*
 * Takes completion straight from the hangar's unlock state and keeps no count of its own, so the
 * event listener only has to refresh the quest UI.
 */
namespace Boltyard.Game;

/// <summary>Finished when the quest's hangar is unlocked.</summary>
public class UnlockHangarQuest : BaseQuest
{
    public UnlockHangarQuest(int id, int hangarId, string questStr, eQuestType questType, string valueStr, string rewardNumStr, int rewardType)
        : base(id, hangarId, questStr, questType, valueStr, rewardNumStr, rewardType)
    {
    }

    public override void Start(Action<BaseQuest> cb)
    {
        EvtDispatcher.AddListener(Events.OnUnlockHangar, OnUnlockHangar);
        base.Start(cb);
    }

    private void OnUnlockHangar(object[] param) => EvtDispatcher.Trigger(Events.OnRefreshQuestUI);

    /// <summary>
    /// With no Hangar the quest counts as unfinished, so progress reads 0 of 1.
    /// </summary>
    public override bool IsFinish() => Hangar?.IsUnlocked() ?? false;

    public override void OnFinish()
    {
        // Takes the same method that Start added, so a finished quest stops triggering refreshes.
        EvtDispatcher.RemoveListener(Events.OnUnlockHangar, OnUnlockHangar);
        base.OnFinish();
    }

    public override float GetProgress() => IsFinish() ? 1f : 0f;

    public override int GetCurrentValue() => IsFinish() ? 1 : 0;

    public override int GetTargetValue() => 1;
}

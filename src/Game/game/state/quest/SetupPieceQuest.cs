namespace Boltyard.Game;

/// <summary>Finished when the items installed in the factory since the quest began, by any carrier, reach the target.</summary>
public class SetupPieceQuest : BaseQuest
{
    /// <summary>Items counted so far, never above the target; stored as the quest's progress.</summary>
    public int addedPieces;
    public int targetPieces;

    public SetupPieceQuest(int id, int hangarId, string questStr, eQuestType questType, string valueStr, string rewardNumStr, int rewardType)
        : base(id, hangarId, questStr, questType, valueStr, rewardNumStr, rewardType)
    {
    }

    public override void Start(Action<BaseQuest> cb)
    {
        addedPieces = QuestHandler.GetIntQuestValue(id);
        targetPieces = GetTargetInt();
        EvtDispatcher.AddListener(Events.OnItemInPosition, OnItemInPosition);
        base.Start(cb);
    }

    /// <summary>One item installed, whatever hangar the scene shows.</summary>
    private void OnItemInPosition(object[] param)
    {
        // The count stops at the target, so the popup never shows more than target of target.
        if (addedPieces < targetPieces)
        {
            addedPieces++;
            QuestHandler.SetQuestValue(id, addedPieces);
        }
        EvtDispatcher.Trigger(Events.OnRefreshQuestUI);
    }

    public override bool IsFinish() => addedPieces >= targetPieces;

    public override void OnFinish()
    {
        EvtDispatcher.RemoveListener(Events.OnItemInPosition, OnItemInPosition);
        base.OnFinish();
    }

    public override float GetProgress() => Ratio(addedPieces, targetPieces);

    public override int GetCurrentValue() => addedPieces;

    public override int GetTargetValue() => targetPieces;
}

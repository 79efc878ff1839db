using System.Globalization;

namespace Boltyard.Game;

/// <summary>
/// Finished when the coins earned in the quest's hangar since the quest began reach the target. Only
/// increases are heard: after a spend, the next increase counts only the part above the balance noted last.
/// </summary>
public class GetCoinQuest : BaseQuest
{
    /// <summary>Coins counted so far, never above the target; stored as the quest's progress.</summary>
    public BigInteger addCoin = BigInteger.Zero;
    /// <summary>The hangar's balance when the quest last heard it.</summary>
    public BigInteger currentCoin = BigInteger.Zero;

    public GetCoinQuest(int id, int hangarId, string questStr, eQuestType questType, string valueStr, string rewardNumStr, int rewardType)
        : base(id, hangarId, questStr, questType, valueStr, rewardNumStr, rewardType)
    {
    }

    public override void Start(Action<BaseQuest> cb)
    {
        addCoin = QuestHandler.GetQuestValue(id);
        currentCoin = DataStatic.player.GetCoinByHangarId(hangarId);
        EvtDispatcher.AddListener(Events.OnCoinMore, OnCoinChange);
        base.Start(cb);
    }

    /// <summary>The description, its {0} filled with the target.</summary>
    public override string GetInfoTxt() =>
        string.Format(CultureInfo.InvariantCulture, base.GetInfoTxt(), StringUtils.GetNumStr(GetTargetInteger()));

    /// <summary>On a coin increase [hangar id, new balance, animate, position] of any hangar.</summary>
    private void OnCoinChange(object[] param)
    {
        if (param.Length == 0 || param[0] is not int hid || hid != hangarId) return;

        BigInteger now = DataStatic.player.GetCoinByHangarId(hangarId);
        bool added = false;
        if (currentCoin < now)
        {
            addCoin += now - currentCoin;
            added = true;
        }
        BigInteger target = GetTargetInteger();
        if (addCoin > target) addCoin = target;
        if (added) QuestHandler.SetQuestValue(id, addCoin);
        currentCoin = now;

        if (IsFinish() && onFinishCb != null) onFinishCb(this);
        EvtDispatcher.Trigger(Events.OnRefreshQuestUI);
    }

    public override bool IsFinish() => addCoin >= GetTargetInteger();

    public override void OnFinish()
    {
        EvtDispatcher.RemoveListener(Events.OnCoinMore, OnCoinChange);
        base.OnFinish();
    }

    public override float GetProgress()
    {
        BigInteger target = GetTargetInteger();
        if (target.Sign <= 0) return 1f;
        return Math.Clamp(NumberUtils.DivideToFloat(addCoin, target), 0f, 1f);
    }

    public override int GetCurrentValue() => (int)BigInteger.Min(addCoin, int.MaxValue);

    public override int GetTargetValue() => GetTargetInt();

    /// <summary>The target as a big integer, for the finish test.</summary>
    public BigInteger GetTargetInteger() => BigInteger.Parse(TargetText(), NumberStyles.Integer, CultureInfo.InvariantCulture);
}

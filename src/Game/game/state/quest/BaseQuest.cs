using System.Globalization;

namespace Boltyard.Game;

/// <summary>
/// One running quest of the quest chain, built from a quest row. The kinds listen to one game event,
/// know their current value and target, and say when they are finished. A row whose kind is unknown
/// makes a plain quest that never finishes and shows 0 of 0.
/// </summary>
public class BaseQuest
{
    public int id;
    /// <summary>The row's Value: hangar id, a comma, then the target.</summary>
    public string valueStr;
    public eQuestType questType;
    public string rewardNumStr;
    /// <summary>The reward kind; the row holds its number, the popups compare it with the enumeration.</summary>
    public eQuestRewardType rewardType;
    public int hangarId;
    public Action<BaseQuest>? onFinishCb;
    /// <summary>The row's QuestText; the shown text comes from a localization key instead.</summary>
    public string questStr;

    public BaseQuest(int id, int hangarId, string questStr, eQuestType questType, string valueStr, string rewardNumStr, int rewardType)
    {
        this.id = id;
        this.hangarId = hangarId;
        this.questStr = questStr ?? "";
        this.questType = questType;
        this.valueStr = valueStr ?? "";
        this.rewardNumStr = rewardNumStr ?? "";
        this.rewardType = (eQuestRewardType)rewardType;
    }

    /// <summary>
    /// Keeps the finish callback and calls it at once when the quest is already met. The kinds read
    /// their values and start listening first, then call this.
    /// </summary>
    public virtual void Start(Action<BaseQuest> cb)
    {
        onFinishCb = cb;
        if (IsFinish() && onFinishCb != null) onFinishCb(this);
    }

    /// <summary>The localized description: key "QuestPanel_Info_" + the kind's name.</summary>
    public virtual string GetInfoTxt() => Localize(InfoKey(questType));

    public virtual bool IsFinish() => false;

    /// <summary>Stops the quest: the kinds also remove their event listener here.</summary>
    public virtual void OnFinish() => onFinishCb = null;

    /// <summary>Progress from 0 to 1.</summary>
    public virtual float GetProgress() => 0f;

    public virtual int GetCurrentValue() => 0;

    public virtual int GetTargetValue() => 0;

    /// <summary>The name of the quest's hangar, as the hangar table writes it; empty when the hangar does not exist.</summary>
    public string GetHangarName() => DataStatic.player.GetHangarById(hangarId)?.GetName() ?? "";

    /// <summary>
    /// Pays the reward into the hangar the caller names (not necessarily the quest's own), with the
    /// fly-in animation from <paramref name="position"/>. An unknown reward kind pays nothing.
    /// </summary>
    public void GetReward(int hangarId, Vector3 position)
    {
        switch (rewardType)
        {
            case eQuestRewardType.FixedCoin:
            {
                BigInteger amount = BigInteger.Parse(rewardNumStr, NumberStyles.Integer, CultureInfo.InvariantCulture);
                DataStatic.player.AddCoinByHangarId(hangarId, true, position, amount);
                break;
            }
            case eQuestRewardType.FixedGem:
            {
                int amount = int.Parse(rewardNumStr, NumberStyles.Integer, CultureInfo.InvariantCulture);
                DataStatic.player.AddGem(amount, true, position);
                break;
            }
            case eQuestRewardType.CoinByTime:
            {
                float minutes = float.Parse(rewardNumStr, NumberStyles.Float, CultureInfo.InvariantCulture);
                BigInteger amount = DataStatic.player.GetHangarProfitByMin(hangarId, minutes);
                DataStatic.player.AddCoinByHangarId(hangarId, true, position, amount);
                break;
            }
        }
    }

    /// <summary>The localization key of a kind's description.</summary>
    public static string InfoKey(eQuestType type) => "QuestPanel_Info_" + type;

    /// <summary>The target: the second comma-separated element of Value, or the whole Value when it has no comma.</summary>
    protected int GetTargetInt() => int.Parse(TargetText(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>The text of the target element of Value.</summary>
    protected string TargetText()
    {
        string[] parts = valueStr.Split(',');
        return parts.Length >= 2 ? parts[1] : valueStr;
    }

    /// <summary>The quest's hangar model; null when the tables have no such hangar.</summary>
    protected HangarModel? Hangar => DataStatic.player.GetHangarById(hangarId);

    /// <summary>value / target in single precision, clamped to 0..1; a target of 0 or less counts as met.</summary>
    protected static float Ratio(float value, float target)
    {
        if (target <= 0f) return 1f;
        return Math.Clamp(value / target, 0f, 1f);
    }

    protected static string Localize(string key) => Mgr.localizationMgr?.GetStr(key) ?? key;
}

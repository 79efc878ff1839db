using System.Globalization;

namespace Boltyard.Game;

/// <summary>
/// One fight chapter: the saved state of the fight (passed, the enemy's remaining hit points) joined with
/// the chapter's static row (the enemy, the environment and the rewards of a win or a loss).
/// </summary>
public class ChapterModel
{
    public ChapterInfo cinfo;
    /// <summary>The chapter's row; null when the tables have none (such a chapter must not be used).</summary>
    public ChapterLevelData? data;

    public ChapterModel(ChapterInfo info)
    {
        cinfo = info ?? throw new ArgumentNullException(nameof(info));
        data = DicStatic.GetChapterLevelById(info.id);
        if (data == null) Debug.Log(info.id.ToString(CultureInfo.InvariantCulture));
    }

    private ChapterLevelData Row => data ?? throw new InvalidOperationException("Chapter " + cinfo.id.ToString(CultureInfo.InvariantCulture) + " has no row in the tables.");

    public int GetId() => cinfo.id;
    public bool HasPass() => cinfo.passed;
    public void SetPass(bool pass) => cinfo.passed = pass;
    /// <summary>The final chapter: winning it restarts the game.</summary>
    public bool IsLastOne() => cinfo.isLastOne;
    public void SetLastHp(int hp) => cinfo.lastHP = hp;

    /// <summary>The enemy's hit points for the next fight: full when none are stored (-1), else the stored value (0 included).</summary>
    public int GetLastHP() => cinfo.lastHP == -1 ? Row.EnemyHP : cinfo.lastHP;

    public int GetMaxHp() => Row.EnemyHP;
    public int GetAtk() => Row.EnemyAtk;
    public int GetOrder() => Row.Order;
    /// <summary>The hangar a win unlocks; -1 for none.</summary>
    public int GetHangarId() => Row.HangarId;
    public eEnvType GetEnv() => (eEnvType)Row.Env;
    /// <summary>The sky variant is always 0.</summary>
    public int GetSkyId() => 0;

    public string GetModelName()
    {
        Debug.Log(cinfo.id.ToString(CultureInfo.InvariantCulture));
        return Row.ModelName;
    }

    /// <summary>The robot a win unlocks; -1 for none.</summary>
    public int GetUnlockedRobotId() => Row.UnlockRobotId;
    public bool HasRobotUnlock() => Row.UnlockRobotId != -1;

    /// <summary>Equipment ids of a win, in order; the single entry -1 means none.</summary>
    public List<int> GetWinRewards() => ParseIds(Row.WinRewards);

    /// <summary>Equipment ids of a loss, in order; the single entry -1 means none.</summary>
    public List<int> GetLoseRewards() => ParseIds(Row.LoseReward);

    /// <summary>Whether a win gives equipment, unlocks a hangar or unlocks a robot.</summary>
    public bool HasWinEquipOrRobotOrHangar()
    {
        foreach (int id in GetWinRewards())
            if (id != -1) return true;
        return Row.HangarId != -1 || Row.UnlockRobotId != -1;
    }

    /// <summary>The coin reward of a win, in minutes of the hangar's production.</summary>
    public float GetWinCoinProfitMins() => float.Parse(Row.WinRewardCoin, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>The coin reward of a loss, in minutes of the hangar's production.</summary>
    public float GetLoseCoinProfitMins() => float.Parse(Row.LoseRewardCoin, NumberStyles.Float, CultureInfo.InvariantCulture);

    public int GetWinGem() => Row.WinRewardGem;
    public int GetLoseGem() => Row.LoseRewardGem;

    private static List<int> ParseIds(IEnumerable<string> texts)
    {
        var ids = new List<int>();
        foreach (string t in texts) ids.Add(int.Parse(t, NumberStyles.Integer, CultureInfo.InvariantCulture));
        return ids;
    }
}

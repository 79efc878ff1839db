using System.Globalization;
using System.Linq;

namespace Boltyard.Game;

/// <summary>
/// What the game will parse and look up in the static tables, checked before it starts rather than
/// when the economy first reaches a row: every number held as text parses in the invariant culture,
/// and every id the game looks up names a row that exists.
/// </summary>
/// <remarks>
/// Numbers held as text: hangar incomes, worker costs and coin quests' amounts are whole numbers
/// (big integers); chapter coin rewards, equipment bonuses and minutes of production are decimal
/// numbers ("0.25", "3", an empty bonus counts 0); unlock parameters, gem rewards, reward ids and the
/// other quest targets are integers. Ids: the chapters of each hangar, the hangar of each robot,
/// worker cost and equipment item, at least one robot per hangar, the hangar and robot a chapter
/// unlocks, the equipment a chapter gives, the chapter an item unlocks with, the item a sign-in day
/// gives. Ranges: every number is finite (no NaN, no infinity), none is negative, and the ones the
/// formulas divide by or multiply a cost with are above zero: a hangar's start income, cost
/// multipliers and start speed, a robot's attack, hit points and part count, an enemy's hit points,
/// a quest's target; every kind (a chapter's arena, an item's colour and attribute, a quest's and a
/// reward's type) is one the game knows. The loader
/// (<see cref="StaticProtoDataManager"/>) and the data tool refuse a file with any problem; the
/// message names the table, the row and the column.
/// </remarks>
public static class StaticDataCheck
{
    /// <summary>One thing wrong with the tables; <see cref="Row"/> counts from 1 in file order, <see cref="Key"/> names the row ("Id 3").</summary>
    public readonly record struct Problem(string Table, int Row, string Key, string Column, string What)
    {
        /// <summary>"row 3 (Id 2), column InitProfit: ..." without the table.</summary>
        public string InRow => string.Create(CultureInfo.InvariantCulture, $"row {Row} ({Key}), column {Column}: {What}");

        public override string ToString() => "table " + Table + ", " + InRow;
    }

    /// <summary>The problems as lines of a message, at most <paramref name="max"/> of them and a count of the rest.</summary>
    public static string Describe(IReadOnlyList<Problem> problems, Func<Problem, string> line, int max = 20)
    {
        var lines = problems.Take(max).Select(p => "  " + line(p)).ToList();
        if (problems.Count > max) lines.Add("  and " + Num(problems.Count - max) + " more.");
        return string.Join("\n", lines);
    }

    /// <summary>Every problem of <paramref name="data"/>, table by table in file order.</summary>
    public static List<Problem> Find(DataSources data)
    {
        var found = new List<Problem>();
        var hangars = new HashSet<int>(data.MHangarData.Select(h => h.Id));
        var robots = new HashSet<int>(data.MRobotData.Select(r => r.Id));
        var chapters = new HashSet<int>(data.MChapterLevelData.Select(c => c.Id));
        var equipment = new HashSet<int>(data.MEquipData.Select(e => e.Id));

        for (int i = 0; i < data.MHangarData.Count; i++)
        {
            HangarData h = data.MHangarData[i];
            var at = new Place(found, nameof(HangarData), i, "Id " + Num(h.Id));
            at.WholeNumber(nameof(h.InitProfit), h.InitProfit, min: 1);
            at.Float(nameof(h.ProfitMulti), h.ProfitMulti, aboveZero: false);
            at.Float(nameof(h.ProfitCostMulti), h.ProfitCostMulti, aboveZero: true);
            at.Float(nameof(h.InitSpeedValue), h.InitSpeedValue, aboveZero: true);
            at.Float(nameof(h.SpeedMulti), h.SpeedMulti, aboveZero: false);
            at.Float(nameof(h.SpeedCostMulti), h.SpeedCostMulti, aboveZero: true);
            foreach (int chapter in h.Chapters)
                at.Exists(nameof(h.Chapters), "chapter", chapter, chapters);
            if (!data.MRobotData.Any(r => r.HangarId == h.Id))
                at.Add(nameof(h.Id), "hangar " + Num(h.Id) + " has no robot (RobotData)");
        }
        for (int i = 0; i < data.MRobotData.Count; i++)
        {
            RobotData r = data.MRobotData[i];
            var at = new Place(found, nameof(RobotData), i, "Id " + Num(r.Id));
            at.Exists(nameof(r.HangarId), "hangar", r.HangarId, hangars);
            at.AtLeast(nameof(r.Lv), r.Lv, 0);
            at.AtLeast(nameof(r.Atk), r.Atk, 1);
            at.AtLeast(nameof(r.HP), r.HP, 1);
            at.AtLeast(nameof(r.ItemCount), r.ItemCount, 1);
        }
        for (int i = 0; i < data.MBuildLevelData.Count; i++)
        {
            BuildLevelData b = data.MBuildLevelData[i];
            var at = new Place(found, nameof(BuildLevelData), i, "HangarId " + Num(b.HangarId) + ", Lv " + Num(b.Lv));
            at.Exists(nameof(b.HangarId), "hangar", b.HangarId, hangars);
            at.AtLeast(nameof(b.Lv), b.Lv, 1);
            at.WholeNumber(nameof(b.WorkerCost), b.WorkerCost, min: 0);
        }
        for (int i = 0; i < data.MChapterLevelData.Count; i++)
        {
            ChapterLevelData c = data.MChapterLevelData[i];
            var at = new Place(found, nameof(ChapterLevelData), i, "Id " + Num(c.Id));
            at.ExistsOrNone(nameof(c.HangarId), "hangar", c.HangarId, hangars);
            at.ExistsOrNone(nameof(c.UnlockRobotId), "robot", c.UnlockRobotId, robots);
            foreach (string reward in c.WinRewards) at.EquipmentId(nameof(c.WinRewards), reward, equipment);
            foreach (string reward in c.LoseReward) at.EquipmentId(nameof(c.LoseReward), reward, equipment);
            at.DecimalNumber(nameof(c.WinRewardCoin), c.WinRewardCoin);
            at.DecimalNumber(nameof(c.LoseRewardCoin), c.LoseRewardCoin);
            at.AtLeast(nameof(c.WinRewardGem), c.WinRewardGem, 0);
            at.AtLeast(nameof(c.LoseRewardGem), c.LoseRewardGem, 0);
            at.AtLeast(nameof(c.EnemyHP), c.EnemyHP, 1);
            at.AtLeast(nameof(c.EnemyAtk), c.EnemyAtk, 0);
            at.Kind<eEnvType>(nameof(c.Env), c.Env);
        }
        for (int i = 0; i < data.MEquipData.Count; i++)
        {
            EquipData e = data.MEquipData[i];
            var at = new Place(found, nameof(EquipData), i, "Id " + Num(e.Id));
            at.ExistsOrNone(nameof(e.HangarId), "hangar", e.HangarId, hangars);
            at.Kind<eEquipColor>(nameof(e.Color), e.Color);
            at.Kind<eAttributeType>(nameof(e.MainAttribute), e.MainAttribute);
            at.Kind<eUnlockEquipType>(nameof(e.UnlockType), e.UnlockType);
            at.Kind<eAtkPlusType>(nameof(e.AtkType), e.AtkType, noneAllowed: true);
            at.Kind<eHpPlusType>(nameof(e.HpType), e.HpType, noneAllowed: true);
            switch ((eUnlockEquipType)e.UnlockType)
            {
                case eUnlockEquipType.Chapter:
                    if (at.Integer(nameof(e.UnlockParam), e.UnlockParam) is int chapter)
                        at.Exists(nameof(e.UnlockParam), "chapter", chapter, chapters);
                    break;
                case eUnlockEquipType.Sign or eUnlockEquipType.WatchAD or eUnlockEquipType.Gem:
                    at.Integer(nameof(e.UnlockParam), e.UnlockParam);
                    break;
            }
            at.DecimalNumber(nameof(e.Profit), e.Profit, emptyIsZero: true);
            at.DecimalNumber(nameof(e.Speed), e.Speed, emptyIsZero: true);
            at.DecimalNumber(nameof(e.Atk), e.Atk, emptyIsZero: true);
            at.DecimalNumber(nameof(e.Hp), e.Hp, emptyIsZero: true);
        }
        for (int i = 0; i < data.MQuestData.Count; i++)
        {
            QuestData q = data.MQuestData[i];
            var at = new Place(found, nameof(QuestData), i, "Id " + Num(q.Id));
            at.Kind<eQuestType>(nameof(q.Type), q.Type);
            at.Kind<eQuestRewardType>(nameof(q.RewardId), q.RewardId);
            string[] value = (q.Value ?? "").Split(',');
            at.Integer(nameof(q.Value), value[0]);
            string target = value.Length >= 2 ? value[1] : q.Value ?? "";
            // The target divides the quest's progress bar.
            if ((eQuestType)q.Type == eQuestType.EarnCoin) at.WholeNumber(nameof(q.Value), target, min: 1);
            else if (at.Integer(nameof(q.Value), target) is int n) at.AtLeast(nameof(q.Value), n, 1, "the target");
            switch ((eQuestRewardType)q.RewardId)
            {
                case eQuestRewardType.FixedCoin: at.WholeNumber(nameof(q.RewardNum), q.RewardNum, min: 0); break;
                case eQuestRewardType.FixedGem:
                    if (at.Integer(nameof(q.RewardNum), q.RewardNum) is int gems) at.AtLeast(nameof(q.RewardNum), gems, 0);
                    break;
                case eQuestRewardType.CoinByTime: at.DecimalNumber(nameof(q.RewardNum), q.RewardNum); break;
            }
        }
        for (int i = 0; i < data.MSignupData.Count; i++)
        {
            SignupData s = data.MSignupData[i];
            var at = new Place(found, nameof(SignupData), i, "Id " + Num(s.Id));
            at.Kind<eSignupRewardType>(nameof(s.RewardType), s.RewardType);
            if ((eSignupRewardType)s.RewardType == eSignupRewardType.Equip)
                at.Exists(nameof(s.EquipId), "equipment", s.EquipId, equipment);
            at.AtLeast(nameof(s.GemNum), s.GemNum, 0);
        }
        return found;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>One row of one table, collecting its problems.</summary>
    private readonly struct Place(List<Problem> found, string table, int index, string key)
    {
        public void Add(string column, string what) => found.Add(new Problem(table, index + 1, key, column, what));

        public void WholeNumber(string column, string? text, int? min = null)
        {
            if (!BigInteger.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out BigInteger value))
                Add(column, Quote(text) + " is not a whole number");
            else if (min is int least && value < least)
                Add(column, Quote(text) + " is below " + Num(least) + Why(least));
        }

        /// <summary>A whole value of at least <paramref name="least"/>.</summary>
        public void AtLeast(string column, long value, int least, string what = "")
        {
            if (value < least)
                Add(column, (what.Length > 0 ? what + " " : "") + value.ToString(CultureInfo.InvariantCulture) + " is below " + Num(least) + Why(least));
        }

        /// <summary>A value of the enumeration <typeparamref name="T"/> that the game knows (its 0, "None", only when <paramref name="noneAllowed"/>).</summary>
        public void Kind<T>(string column, int value, bool noneAllowed = false) where T : struct, Enum
        {
            bool known = Enum.IsDefined(typeof(T), value) && (noneAllowed || value != 0);
            if (known) return;
            var names = Enum.GetValues<T>().Where(v => noneAllowed || Convert.ToInt32(v, CultureInfo.InvariantCulture) != 0)
                .Select(v => Num(Convert.ToInt32(v, CultureInfo.InvariantCulture)) + " " + v);
            Add(column, Num(value) + " is none of the kinds the game knows (" + string.Join(", ", names) + ")");
        }

        /// <summary>A finite float, not negative, and above zero when <paramref name="aboveZero"/>.</summary>
        public void Float(string column, float value, bool aboveZero)
        {
            string text = value.ToString(CultureInfo.InvariantCulture);
            if (!float.IsFinite(value)) Add(column, text + " is not a finite number");
            else if (value < 0f) Add(column, text + " is negative");
            else if (aboveZero && value == 0f) Add(column, "0 is not allowed: the formulas multiply or divide by it");
        }

        private static string Why(int least) => least > 0 ? " (the formulas multiply or divide by it)" : " (it cannot be negative)";

        public int? Integer(string column, string? text)
        {
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return value;
            Add(column, Quote(text) + " is not an integer");
            return null;
        }

        public void DecimalNumber(string column, string? text, bool emptyIsZero = false)
        {
            if (emptyIsZero && string.IsNullOrEmpty(text)) return;
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
                Add(column, Quote(text) + " is not a decimal number (digits with a point, as in 0.25)");
            else if (value < 0f)
                Add(column, Quote(text) + " is negative");
        }

        public void Exists(string column, string kind, int value, HashSet<int> ids)
        {
            if (!ids.Contains(value)) Add(column, kind + " " + Num(value) + " does not exist");
        }

        public void ExistsOrNone(string column, string kind, int value, HashSet<int> ids)
        {
            if (value != -1) Exists(column, kind, value, ids);
        }

        /// <summary>An equipment id as text: "-1" (none) or an item that exists.</summary>
        public void EquipmentId(string column, string text, HashSet<int> ids)
        {
            if (Integer(column, text) is int value and not -1) Exists(column, "equipment", value, ids);
        }

        private static string Quote(string? text) => "\"" + (text ?? "") + "\"";
    }
}

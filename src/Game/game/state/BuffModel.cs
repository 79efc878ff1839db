using System.Globalization;

namespace Boltyard.Game;

/// <summary>
/// One ad buff of a hangar over its saved record. A timed kind (its row of <see cref="BuffKinds"/>) runs
/// until its end time, a kind by pieces while it has pieces left. The level rises with the videos watched
/// for the kind; the per-level values come from remote-configuration lists.
/// </summary>
public class BuffModel
{
    public const string KEY_UPGRADE_LIST = "buffUpgradeList";
    public const string KEY_ACC_SEC_LEVELS = "accSecLevels";
    public const string KEY_UFO_ITEM_LEVELS = "ufoItemLevels";
    public const string KEY_WORKER_NUM_LEVELS = "workerNumLevels";
    public const string KEY_EXP_PLUS_LEVELS = "expPlusLevels";

    public BuffInfo info;

    public BuffModel(BuffInfo binfo)
    {
        info = binfo ?? throw new ArgumentNullException(nameof(binfo));
    }

    public eRobotBuildBuffType GetBuffType() => (eRobotBuildBuffType)info.buffType;

    public int GetADCount() => info.ADCount;

    public void AddADCount() => info.ADCount++;

    /// <summary>The end time; now when none is stored (or the text is no date).</summary>
    public DateTime GetEndTime() => StoredDate.Parse(info.endTime) ?? TimeUtils.Now;

    /// <summary>Seconds from now to the end time; negative once it has passed.</summary>
    public float GetLastSec() => (float)(GetEndTime() - TimeUtils.Now).TotalSeconds;

    /// <summary>The end time becomes the later of the current end and now, plus <paramref name="sec"/>; stored in whole seconds.</summary>
    public void AddBuffSec(float sec)
    {
        DateTime now = TimeUtils.Now;
        DateTime end = GetEndTime();
        if (end < now) end = now;
        info.endTime = TimeUtils.GetDateTimeStr(end.AddSeconds(sec));
    }

    public int GetLastPieces() => info.lastPieceCount;

    public void SetLastPiece(int num) => info.lastPieceCount = num;

    /// <summary>Whether the buff is over: time buffs at or after their end, piece buffs with no pieces left, any other kind always.</summary>
    public bool ShouldEnd()
    {
        var kind = BuffKinds.Of(GetBuffType());
        if (kind == null) return true;
        return kind.Timed ? GetEndTime() <= TimeUtils.Now : info.lastPieceCount <= 0;
    }

    // ---- levels from videos ----

    /// <summary>The level reached with this buff's own count of videos.</summary>
    public int GetLvByUpgradeList(List<int> list) => GetLvByUpgradeListAndAdCount(list, info.ADCount);

    /// <summary>
    /// The level reached after <paramref name="adCount"/> videos: level 1 plus one for every list entry
    /// counted down to exactly 0, entry by entry; the last entry never counts down, so the highest level
    /// is the number of entries. An entry of 0 (or below) never reaches 0 and stops the level there.
    /// </summary>
    public static int GetLvByUpgradeListAndAdCount(List<int> list, int adCount)
    {
        ArgumentNullException.ThrowIfNull(list);
        var left = new List<int>(list);
        int level = 1;
        for (int i = 0; i < adCount; i++)
        {
            // Past the last countable entry, or stuck on an entry that can no longer reach 0, nothing changes.
            if (level >= left.Count || left[level - 1] <= 0) break;
            left[level - 1]--;
            if (left[level - 1] == 0) level++;
        }
        return level;
    }

    /// <summary>Videos the current level needs (the entry of the level reached with this buff's count).</summary>
    public int GetCurrentLvMaxAd(List<int> list) => EntryOfLevel(list, GetLvByUpgradeList(list));

    /// <summary>Videos the level reached with <paramref name="adCount"/> needs.</summary>
    public int GetLvMaxAdByAdCount(List<int> list, int adCount) => EntryOfLevel(list, GetLvByUpgradeListAndAdCount(list, adCount));

    /// <summary>Videos watched inside the current level.</summary>
    public int GetCurrentLvAdCount(List<int> list) => GetCurrentLvCountByAdCount(list, info.ADCount);

    /// <summary>
    /// <paramref name="count"/> less the videos of the levels already left (level from this buff's own
    /// count), capped at the list's last entry.
    /// </summary>
    public int GetCurrentLvCountByAdCount(List<int> list, int count)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0) return 0;
        int level = GetLvByUpgradeList(list);
        for (int i = 0; i <= level - 2 && i < list.Count; i++) count -= list[i];
        return Math.Min(count, list[^1]);
    }

    private static int EntryOfLevel(List<int> list, int level) => list.Count == 0 ? 0 : list[Math.Clamp(level - 1, 0, list.Count - 1)];

    /// <summary>The entry of a per-level list for <paramref name="level"/> (1-based); the last entry beyond its end.</summary>
    public static T GetLevelValue<T>(List<T> list, int level)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0) throw new ArgumentException("A per-level list needs at least one entry.", nameof(list));
        return list[Math.Clamp(level - 1, 0, list.Count - 1)];
    }

    // ---- remote-configuration lists ----

    /// <summary>Videos needed to leave each level ("buffUpgradeList"); its length is the highest level.</summary>
    public static List<int> GetUpgradeList()
    {
        List<int> list = ReadList<int>(KEY_UPGRADE_LIST, Const.AD_BUFF_UPGRADE, allowZero: false, minCount: 1);
        // Every per-level list must cover each level; when one of them cannot, the level list is the odd one out.
        int covered = int.MaxValue;
        foreach (var kind in BuffKinds.All) covered = Math.Min(covered, CoveredLevels(kind));
        if (list.Count > covered)
        {
            ReportBad(KEY_UPGRADE_LIST, RemoteText(KEY_UPGRADE_LIST), "it has more levels than the per-level lists cover");
            return ParseList<int>(Const.AD_BUFF_UPGRADE, allowZero: false)!;
        }
        return list;
    }

    /// <summary>Seconds of the ACC buff per level ("accSecLevels").</summary>
    public static List<float> GetAccSecLevels() => ReadList<float>(eRobotBuildBuffType.ACC);

    /// <summary>Items the UFO brings per level ("ufoItemLevels").</summary>
    public static List<int> GetUfoItemLevels() => ReadList<int>(eRobotBuildBuffType.UFO);

    /// <summary>Extra workers of the WORKER buff per level ("workerNumLevels").</summary>
    public static List<int> GetWorkerNumLevels() => ReadList<int>(eRobotBuildBuffType.WORKER);

    /// <summary>Level-up speed factor of the EXP buff per level ("expPlusLevels"); the level-up time is divided by it.</summary>
    public static List<float> GetExpPlusLevels() => ReadList<float>(eRobotBuildBuffType.EXP);

    /// <summary>The per-level list of <paramref name="kind"/>, each entry exactly as its own list type reads it.</summary>
    public static List<double> GetLevels(BuffKind kind) => kind.WholeLevels
        ? ReadList<int>(kind).ConvertAll(v => (double)v)
        : ReadList<float>(kind).ConvertAll(v => (double)v);

    private static List<T> ReadList<T>(eRobotBuildBuffType kind) where T : INumber<T> => ReadList<T>(BuffKinds.Of(kind)!);

    private static List<T> ReadList<T>(BuffKind kind) where T : INumber<T> =>
        ReadList<T>(kind.LevelsKey, kind.LevelsDefault, kind.ZeroAllowed, GetUpgradeList().Count);

    // A remote list that is malformed, too short, negative, or holds a 0 where the game divides by it
    // is replaced by its built-in default; each bad text is reported once.
    private static readonly Dictionary<string, string> s_reported = new(StringComparer.Ordinal);

    private static string RemoteText(string key) => Mgr.remoteMgr?.GetStringValue(key) ?? "";

    // The levels a per-level list can serve: its own entries when it is well formed, else (or when it
    // is too short, so that its default replaces it) those of its default.
    private static int CoveredLevels(BuffKind kind) => kind.WholeLevels
        ? CoveredLevels<int>(kind.LevelsKey, kind.LevelsDefault, kind.ZeroAllowed)
        : CoveredLevels<float>(kind.LevelsKey, kind.LevelsDefault, kind.ZeroAllowed);

    private static int CoveredLevels<T>(string key, string fallback, bool allowZero) where T : INumber<T>
    {
        int defaults = ParseList<T>(fallback, allowZero)!.Count;
        if (Mgr.remoteMgr == null) return defaults;
        int own = ParseList<T>(Mgr.remoteMgr.GetStringValue(key), allowZero)?.Count ?? 0;
        return Math.Max(own, defaults);
    }

    private static List<T> ReadList<T>(string key, string fallback, bool allowZero, int minCount) where T : INumber<T>
    {
        if (Mgr.remoteMgr == null) return ParseList<T>(fallback, allowZero)!;
        string text = Mgr.remoteMgr.GetStringValue(key);
        List<T>? list = ParseList<T>(text, allowZero);
        if (list != null && list.Count >= minCount) return list;
        string what = typeof(T) == typeof(int) ? "whole numbers" : "numbers";
        ReportBad(key, text, list == null ? "it is not a list of " + what + (allowZero ? "" : " above 0") : "it has fewer entries than the levels");
        return ParseList<T>(fallback, allowZero)!;
    }

    /// <summary>
    /// The entries of a "," separated list of numbers (whole numbers for an integer type); null when any
    /// entry is not one, is not finite, or is negative (or 0 when not allowed).
    /// </summary>
    internal static List<T>? ParseList<T>(string? text, bool allowZero) where T : INumber<T>
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        NumberStyles style = typeof(T) == typeof(int) ? NumberStyles.Integer : NumberStyles.Float;
        var list = new List<T>();
        foreach (string piece in text.Split(','))
        {
            if (!T.TryParse(piece.Trim(), style, CultureInfo.InvariantCulture, out T? v) || !T.IsFinite(v)) return null;
            if (T.IsNegative(v) || (T.IsZero(v) && !allowZero)) return null;
            list.Add(v);
        }
        return list;
    }

    private static void ReportBad(string key, string text, string why)
    {
        if (s_reported.TryGetValue(key, out string? last) && last == text) return;
        s_reported[key] = text;
        Debug.LogError("Remote config \"" + key + "\" = \"" + text + "\" is not used (" + why + "); the built-in default is used.");
    }

    /// <summary>Forgets which bad remote texts were already reported.</summary>
    internal static void ResetReportsForTests() => s_reported.Clear();
}

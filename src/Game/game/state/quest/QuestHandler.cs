using System.Globalization;

namespace Boltyard.Game;

/// <summary>
/// The static access point of the quest chain. The factory's main HUD builds the chain when it opens
/// (<see cref="Init"/>) and drops it when it closes (<see cref="Dispose"/>); the quest popup shows the
/// first current quest and claims it. While no chain is built the queries answer "no quest".
/// </summary>
public static class QuestHandler
{
    public static QuestModel? model;

    /// <summary>
    /// Builds the chain over the player record's quest state and the static quest rows and starts it.
    /// A chain still built is dropped first, so its quests never count twice.
    /// </summary>
    /// <exception cref="InvalidOperationException">The static tables are not loaded.</exception>
    public static void Init()
    {
        Dispose();
        DataSources data = Mgr.protoMgr?.GetData()
            ?? throw new InvalidOperationException("The quest chain is built before the static tables are loaded.");
        model = new QuestModel(DataStatic.player.GetQuestInfo(), data.m_QuestData);
        model.Init();
    }

    public static void Dispose()
    {
        QuestModel? m = model;
        if (m == null) return;
        model = null;
        m.Dispose();
    }

    /// <summary>A new list of the current quests; empty while no chain is built.</summary>
    public static List<BaseQuest> GetCurrentQuest() => model != null ? new List<BaseQuest>(model.currentQuests) : new List<BaseQuest>();

    /// <summary>
    /// Claims the current quest <paramref name="id"/>: a finished quest is paid into
    /// <paramref name="hangarId"/> once, and the quest, finished or not, is replaced by the next id when
    /// the table has it.
    /// </summary>
    /// <returns>Whether a next quest was started.</returns>
    /// <exception cref="KeyNotFoundException">No current quest has this id.</exception>
    public static bool GetRewardAndStartNext(int id, int hangarId, Vector3 position) =>
        RequireModel(id).GetRewardAndStartNext(id, hangarId, position);

    /// <summary>Whether the first current quest is finished; false when there is none.</summary>
    public static bool IsCurrentQuestFinish()
    {
        BaseQuest? first = First;
        return first != null && first.IsFinish();
    }

    /// <summary>The chain is over: the first current quest is finished and rewarded and no next id exists.</summary>
    public static bool CurrentFinishedAndDontHaveNext()
    {
        BaseQuest? first = First;
        if (model == null || first == null) return false;
        return first.IsFinish() && model.info.GetGotReward(first.id) && model.GetNextQuestId() == -1;
    }

    /// <summary>Stores a quest's progress (and saves the quest record); nothing while no chain is built.</summary>
    public static void SetQuestValue(int id, BigInteger value) => model?.SetQuestProgress(id, value);

    public static BigInteger GetQuestValue(int id) => model?.GetQuestProgress(id) ?? BigInteger.Zero;

    public static int GetIntQuestValue(int id) => model?.GetIntQuestProgress(id) ?? 0;

    /// <summary>A copy of the running progress entries (the entries themselves are shared).</summary>
    public static List<QuestProgress> GetCurrentProgress() =>
        model != null ? new List<QuestProgress>(model.info.currentQuests) : new List<QuestProgress>();

    /// <exception cref="KeyNotFoundException">No current quest has this id.</exception>
    public static BaseQuest GetQuestById(int id) => RequireModel(id).GetCurrentQuest(id);

    public static void SetQuestHasGotReward(int id, bool hasGot) => model?.info.SetGotReward(id, hasGot);

    public static bool GetQuestHasGotReward(int id) => model?.info.GetGotReward(id) ?? false;

    private static BaseQuest? First => model != null && model.currentQuests.Count > 0 ? model.currentQuests[0] : null;

    // Without a chain no quest is current, so an id fails the same way as an id that is not current.
    private static QuestModel RequireModel(int id) =>
        model ?? throw new KeyNotFoundException("Cant find quest id:" + id.ToString(CultureInfo.InvariantCulture));
}

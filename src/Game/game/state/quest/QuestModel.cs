using System.Globalization;

namespace Boltyard.Game;

/// <summary>
/// The quest chain over the player record's <see cref="QuestInfo"/>: one quest object per running
/// entry, the finish callback, the claim that pays a finished quest and the move to the next id.
/// Quests run by id 0, 1, 2, ...; the chain ends at the first id the table lacks.
/// </summary>
public class QuestModel
{
    public QuestInfo info;
    /// <summary>The model's own copy of the quest rows, in table order.</summary>
    public List<QuestData> datas;
    /// <summary>One quest object per running entry, in entry order; the first is the one shown.</summary>
    public List<BaseQuest> currentQuests;

    public QuestModel(QuestInfo info, IEnumerable<QuestData> rows)
    {
        this.info = info ?? throw new ArgumentNullException(nameof(info));
        info.currentQuests ??= new List<QuestProgress>();
        datas = new List<QuestData>(rows ?? Array.Empty<QuestData>());
        currentQuests = new List<BaseQuest>();
    }

    /// <summary>Builds and starts one quest per running entry, in entry order.</summary>
    public void Init()
    {
        foreach (QuestProgress entry in info.currentQuests.ToArray()) StartQuest(entry);
    }

    /// <summary>Stops every quest listening and forgets the quests and rows; the record is left as it is.</summary>
    public void Dispose()
    {
        foreach (BaseQuest q in currentQuests.ToArray()) q.OnFinish();
        currentQuests.Clear();
        datas.Clear();
    }

    /// <summary>
    /// Builds the entry's quest, makes it current, then starts it, so that a quest already met at its
    /// start is handled at once.
    /// </summary>
    public void StartQuest(QuestProgress entry)
    {
        BaseQuest quest = CreateNewQuestById(entry.id);
        currentQuests.Add(quest);
        quest.Start(OnFinishQuest);
    }

    /// <summary>
    /// The quest of the last row with this id. A saved id the table no longer holds (the table changed
    /// between versions) becomes a stand-in that counts as finished and rewarded, so the chain goes on
    /// with the next id when there is one and is over otherwise, without paying anything.
    /// </summary>
    public BaseQuest CreateNewQuestById(int id)
    {
        QuestData? row = GetDataById(id);
        if (row == null)
        {
            Debug.LogError("Quest id:" + id.ToString(CultureInfo.InvariantCulture) + " has no row in the quest table; it counts as done.");
            info.SetGotReward(id, true);
            return new RetiredQuest(id);
        }

        int hid = GetHangarId(row);
        var type = (eQuestType)row.Type;
        string text = row.QuestText ?? "";
        string value = row.Value ?? "";
        string reward = row.RewardNum ?? "";
        return type switch
        {
            eQuestType.UpgradeWorkerLv => new UpgradeWorkerQuest(id, hid, text, type, value, reward, row.RewardId),
            eQuestType.UpgradeSpeedLv => new UpgradeSpeedQuest(id, hid, text, type, value, reward, row.RewardId),
            eQuestType.UpgradeProfitLv => new UpgradeProfitQuest(id, hid, text, type, value, reward, row.RewardId),
            eQuestType.EarnCoin => new GetCoinQuest(id, hid, text, type, value, reward, row.RewardId),
            eQuestType.SetupPiece => new SetupPieceQuest(id, hid, text, type, value, reward, row.RewardId),
            eQuestType.HangarLvGoto => new HangarLvGotoQuest(id, hid, text, type, value, reward, row.RewardId),
            eQuestType.UnlockHangar => new UnlockHangarQuest(id, hid, text, type, value, reward, row.RewardId),
            _ => new BaseQuest(id, hid, text, type, value, reward, row.RewardId),
        };
    }

    /// <summary>The last row with this id (a later row wins over an earlier one); null when none.</summary>
    public QuestData? GetDataById(int id)
    {
        for (int i = datas.Count - 1; i >= 0; i--)
            if (datas[i].Id == id) return datas[i];
        return null;
    }

    /// <summary>The first comma-separated element of the row's Value.</summary>
    public int GetHangarId(QuestData data)
    {
        string value = data.Value ?? "";
        return int.Parse(value.Split(',')[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A current quest became finished: it stops listening, its entry is marked finished and, unless its
    /// reward was already taken, <see cref="Events.OnFinishQuest"/> fires with its id. Nothing is saved.
    /// </summary>
    public void OnFinishQuest(BaseQuest q)
    {
        if (!currentQuests.Contains(q)) return;
        q.OnFinish();
        foreach (QuestProgress entry in info.currentQuests)
            if (entry.id == q.id) entry.isFinish = true;
        if (info.GetGotReward(q.id)) return;
        EvtDispatcher.Trigger(Events.OnFinishQuest, q.id);
    }

    /// <summary>
    /// The claim. A finished quest whose reward is not yet taken is paid into <paramref name="hangarId"/>
    /// (with the fly-in from <paramref name="position"/>), marked rewarded and saved; a reward is never
    /// paid twice. Then, finished or not, the quest gives way to the next id when the table has it, so an
    /// unfinished quest is passed over without pay.
    /// </summary>
    /// <returns>Whether a next quest was started.</returns>
    /// <exception cref="KeyNotFoundException">No current quest has this id.</exception>
    public bool GetRewardAndStartNext(int id, int hangarId, Vector3 position)
    {
        BaseQuest q = GetCurrentQuest(id);
        if (q.IsFinish() && !info.GetGotReward(id))
        {
            Mgr.analyMgr?.Event(Const.QUEST_FINISH + "_" + id.ToString(CultureInfo.InvariantCulture));
            info.SetGotReward(id, true);
            q.GetReward(hangarId, position);
            SaveInfo();
        }
        return StartNextQuest(id);
    }

    /// <summary>
    /// Replaces the quest <paramref name="oldId"/> by the next id when the table has it (the new entry
    /// starts at progress "0"), and saves in every case.
    /// </summary>
    /// <returns>Whether a next quest was started.</returns>
    /// <exception cref="KeyNotFoundException">No current quest has this id.</exception>
    public bool StartNextQuest(int oldId)
    {
        BaseQuest old = GetCurrentQuest(oldId);
        int next = GetNextQuestId();
        bool started = false;
        if (next != -1)
        {
            old.OnFinish();
            int at = currentQuests.IndexOf(old);
            currentQuests.RemoveAt(at);
            int entryAt = info.currentQuests.FindIndex(e => e.id == oldId);
            if (entryAt >= 0) info.currentQuests.RemoveAt(entryAt);
            var entry = new QuestProgress(next, "0");
            info.currentQuests.Add(entry);
            StartQuest(entry);
            started = true;
        }
        SaveInfo();
        return started;
    }

    /// <summary>
    /// One above the highest running id (0 when there is none or all are negative) when the table
    /// has a row with that id; else -1: the chain is over.
    /// </summary>
    public int GetNextQuestId()
    {
        int highest = -1;
        foreach (QuestProgress entry in info.currentQuests)
            if (entry.id > highest) highest = entry.id;
        int n = highest + 1;
        return GetDataById(n) != null ? n : -1;
    }

    /// <summary>The first current quest with this id.</summary>
    /// <exception cref="KeyNotFoundException">No current quest has this id.</exception>
    public BaseQuest GetCurrentQuest(int id)
    {
        foreach (BaseQuest q in currentQuests)
            if (q.id == id) return q;
        throw new KeyNotFoundException("Cant find quest id:" + id.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Stores the progress text of every entry with this id, saving after each.</summary>
    public void SetQuestProgress(int id, BigInteger value)
    {
        foreach (QuestProgress entry in info.currentQuests)
        {
            if (entry.id != id) continue;
            entry.SetProgress(value);
            SaveInfo();
        }
    }

    /// <summary>The progress of the first entry with this id; 0 when there is none.</summary>
    public BigInteger GetQuestProgress(int id)
    {
        foreach (QuestProgress entry in info.currentQuests)
            if (entry.id == id) return entry.GetProgress();
        return BigInteger.Zero;
    }

    public int GetIntQuestProgress(int id)
    {
        foreach (QuestProgress entry in info.currentQuests)
            if (entry.id == id) return entry.GetIntProgress();
        return 0;
    }

    public bool GetGotReward(int id) => info.GetGotReward(id);

    public void SetGotReward(int id, bool got) => info.SetGotReward(id, got);

    public List<BaseQuest> GetCurrentQuests() => currentQuests;

    public bool CurrentQuestContain(int id)
    {
        foreach (BaseQuest q in currentQuests)
            if (q.id == id) return true;
        return false;
    }

    /// <summary>
    /// Writes the quest record under "QuestInfo". Nothing reads that key back: the state comes from the
    /// player record's questInfo, the same object, saved with the player record.
    /// </summary>
    public void SaveInfo() => Mgr.saveMgr.Save(info);

    /// <summary>The stand-in for a saved quest id the table no longer holds: finished, paying nothing.</summary>
    private sealed class RetiredQuest : BaseQuest
    {
        public RetiredQuest(int id) : base(id, 0, "", eQuestType.None, "", "", (int)eQuestRewardType.None)
        {
        }

        public override bool IsFinish() => true;

        public override float GetProgress() => 1f;
    }
}

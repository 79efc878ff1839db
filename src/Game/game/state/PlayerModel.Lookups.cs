using System.Globalization;
using System.Linq;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

// Searches across hangars, robots, chapters and equipment; unlocks; equipment bonuses; rewards priced in minutes of production.
public partial class PlayerModel
{
    private static string Str(int v) => v.ToString(CultureInfo.InvariantCulture);

    // ---- hangars and chapters ----

    public HangarModel? GetHangarById(int id)
    {
        foreach (HangarModel h in hangars)
            if (h.GetId() == id) return h;
        return null;
    }

    /// <summary>The model's own list; callers must not change it.</summary>
    public List<HangarModel> GetAllHangars() => hangars;

    public List<HangarModel> GetAllUnlockedHangars() => hangars.Where(h => h.IsUnlocked()).ToList();

    /// <summary>The hangar just before the first locked one (the first hangar itself when it is locked); 0 when none is locked.</summary>
    public int GetTopestUnlockedHangarId()
    {
        for (int i = 0; i < hangars.Count; i++)
        {
            if (hangars[i].IsUnlocked()) continue;
            return i == 0 ? hangars[0].GetId() : hangars[i - 1].GetId();
        }
        return 0;
    }

    /// <summary>The list position of the first unlocked hangar that is the last or is followed by a locked one; 0 when none.</summary>
    public int GetHighestIdHangarId()
    {
        for (int i = 0; i < hangars.Count; i++)
        {
            if (!hangars[i].IsUnlocked()) continue;
            if (i == hangars.Count - 1 || !hangars[i + 1].IsUnlocked()) return i;
        }
        return 0;
    }

    /// <summary>Opens the hangar, saves, tells analytics "Hangar_Unlock_" + id and fires OnUnlockHangar [id].</summary>
    public void UnlockHangar(int id)
    {
        HangarModel? h = HangarOrLog(id);
        if (h == null) return;
        h.SetUnlock(true);
        Save();
        Mgr.analyMgr?.Event(Const.HANGAR_UNLOCK + "_" + Str(id));
        EvtDispatcher.Trigger(Events.OnUnlockHangar, id);
    }

    /// <summary>Orders the hangar's chapters by their table order and marks passed every chapter below the first; saves.</summary>
    public void UnlockHangarFirstChapter(int hangarId)
    {
        HangarModel? h = GetHangarById(hangarId);
        if (h == null)
        {
            Debug.LogError("Wrong hangar ID:" + Str(hangarId));
            return;
        }
        var ordered = h.chapters.OrderBy(c => c.GetOrder()).ToList();
        h.chapters.Clear();
        h.chapters.AddRange(ordered);
        if (h.chapters.Count > 0) h.SetCurrentChapterId(h.chapters[0].GetId());
        Debug.Log("unlock first chapter, hangarID:" + Str(hangarId));
        Save();
    }

    /// <summary>The first hangar holding that chapter; 0 with an error log when none does.</summary>
    public int GetHangarIdByChapterId(int id)
    {
        foreach (HangarModel h in hangars)
            foreach (ChapterModel c in h.chapters)
                if (c.GetId() == id) return h.GetId();
        Debug.LogError("cant find hangar use chapter:" + Str(id));
        return 0;
    }

    public ChapterModel? GetChapterById(int id)
    {
        foreach (HangarModel h in hangars)
            foreach (ChapterModel c in h.chapters)
                if (c.GetId() == id) return c;
        Debug.LogError("Can't Find Chapter By ID:" + Str(id));
        return null;
    }

    /// <summary>The current chapter of the first hangar whose chapters are not all passed; -1 when every one is.</summary>
    public int GetNextChapterId()
    {
        foreach (HangarModel h in hangars)
        {
            if (h.ChapterAllPass()) continue;
            int chapterId = h.GetCurrentChapterId();
            Debug.Log("focus hangar id:" + Str(h.GetId()) + " chapter id:" + Str(chapterId));
            return chapterId;
        }
        Debug.LogError("Wrong in get next chapter id, maybe all pass!");
        return -1;
    }

    // ---- robots ----

    /// <summary>The hangar's current robot.</summary>
    public RobotModel? GetRobotByHangarId(int id) => HangarOrLog(id)?.GetCurrentRobotModel();

    public RobotModel? GetRobotById(int rid)
    {
        foreach (HangarModel h in hangars)
            foreach (RobotModel r in h.robots)
                if (r.GetId() == rid) return r;
        Debug.Log("Not correct robotid:" + Str(rid));
        return null;
    }

    /// <summary>The robot one level below in its hangar; the robot itself when it is the lowest.</summary>
    public RobotModel? GetBeforeRobotById(int rid)
    {
        foreach (HangarModel h in hangars)
        {
            HangarModel.SortByLevel(h.robots);
            for (int i = 0; i < h.robots.Count; i++)
                if (h.robots[i].GetId() == rid) return i == 0 ? h.robots[0] : h.robots[i - 1];
        }
        Debug.Log("Not correct robotid:" + Str(rid));
        return null;
    }

    /// <summary>The id of the first hangar that has the robot; -1 with an error log when none has.</summary>
    public int GetHangarByRobotId(int robotId)
    {
        foreach (HangarModel h in hangars)
            foreach (RobotModel r in h.robots)
                if (r.GetId() == robotId) return h.GetId();
        Debug.LogError("Not correct robotID!" + Str(robotId));
        return -1;
    }

    public int GetLvByRobotId(int hangarId, int robotId)
    {
        HangarModel? h = GetHangarById(hangarId);
        if (h != null)
            foreach (RobotModel r in h.robots)
                if (r.GetId() == robotId) return r.GetLv();
        Debug.LogError("Wrong hangarid or robotid" + Str(hangarId) + "=" + Str(robotId));
        return -1;
    }

    /// <summary>The factory camera's distance: 30 + 2.5 × the level of the robot under construction.</summary>
    public float GetHangarCameraDistance(int hangarId) => 30f + 2.5f * (float)GetLvByRobotId(hangarId, GetLastStartBuildRobotId(hangarId));

    /// <summary>Raises the robot level of the robot's hangar to that robot's level (never lowers it); saves.</summary>
    public void AddUnlockRobot(int unlockRobotId)
    {
        int hid = GetHangarByRobotId(unlockRobotId);
        if (hid == -1) return;
        HangarModel? h = GetHangarById(hid);
        if (h == null)
        {
            Debug.LogError("Not correct hangarId!" + Str(hid));
            return;
        }
        h.UnlockRobot(unlockRobotId);
        Save();
    }

    /// <summary>Base attack plus every suitable unlocked item's bonus (Percent: trunc(x × base), Value: trunc(x), None: nothing); 0 for an unknown robot.</summary>
    public int GetRobotTotalAtk(int robotId) =>
        RobotTotal(robotId, r => r.GetAtk(), e => ((int)e.GetAtkPlusType(), e.GetAtk()));

    /// <summary>Base hit points plus every suitable unlocked item's bonus, as <see cref="GetRobotTotalAtk"/>.</summary>
    public int GetRobotTotalHP(int robotId) =>
        RobotTotal(robotId, r => r.GetHP(), e => ((int)e.GetHpPlusType(), e.GetHp()));

    // The attack and hit-point bonus kinds share their numbers: None 0, Percent 1, Value 2.
    private int RobotTotal(int robotId, Func<RobotModel, int> baseValue, Func<EquipModel, (int Kind, float X)> bonus)
    {
        RobotModel? robot = GetRobotById(robotId);
        if (robot == null) return 0;
        int a = baseValue(robot);
        int h = GetHangarByRobotId(robotId);
        int sum = 0;
        foreach (EquipModel e in equips)
        {
            if (!e.IsSuitForHangar(h) || !e.IsUnlocked()) continue;
            (int kind, float x) = bonus(e);
            if (kind == (int)eAtkPlusType.Percent) sum += (int)(x * (float)a);
            else if (kind == (int)eAtkPlusType.Value) sum += (int)x;
        }
        return a + sum;
    }

    /// <summary>The current robot's level; -1 without one.</summary>
    public int GetRobotLvByHangarId(int hangarId) => GetRobotByHangarId(hangarId)?.GetLv() ?? -1;

    public int GetRobotMaxPieceNum(int hangarId) => GetRobotByHangarId(hangarId)?.GetItemCount() ?? 0;

    public Sprite? GetRobotSpriteById(int robotId) => GetRobotById(robotId)?.GetIcon();

    // ---- equipment ----

    public List<EquipModel> GetAllEquips() => equips;

    /// <summary>
    /// The item's model; null with an error log when the tables lack the id. An item the record does not
    /// hold yet (a row added after the record was written) gets a locked entry, which is saved.
    /// </summary>
    public EquipModel? GetEquipById(int id)
    {
        if (DicStatic.GetEquipDataById(id) == null)
        {
            Debug.LogError("Not right id, cant found in dic, ID:" + Str(id));
            return null;
        }
        foreach (EquipModel e in equips)
            if (e.GetId() == id) return e;
        var entry = new EquipInfo(id);
        info.equips.Add(entry);
        var model = new EquipModel(entry);
        equips.Add(model);
        Save();
        return model;
    }

    /// <summary>Unlocks the item (a first unlock marks its badge New), saves and fires OnEquipUnlock [id].</summary>
    public void UnlockEquip(int id)
    {
        EquipModel? model = GetEquipById(id);
        if (model == null)
        {
            Debug.LogError("Not correct equip id:" + Str(id));
            return;
        }
        model.SetUnlock(true);
        Save();
        EvtDispatcher.Trigger(Events.OnEquipUnlock, id);
    }

    /// <summary>Unlocks the items of a fight reward; the single entry -1 means none (nothing happens, nothing is saved).</summary>
    public void UnlockEquips(List<int> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        if (ids.Count == 1 && ids[0] == -1) return;
        foreach (int id in ids)
        {
            // Looked up without logging: UnlockEquip reports a missing item itself.
            bool wasLocked = DicStatic.equipDatas.Exists(d => d.Id == id) && !(equips.Find(e => e.GetId() == id)?.IsUnlocked() ?? false);
            UnlockEquip(id);
            if (wasLocked) Debug.Log("Add redpoint!");
        }
        Save();
    }

    public int GetEquipADMaxCount(int id) => GetEquipById(id)?.GetMaxADCount() ?? 0;
    public int GetEquipGemRequire(int id) => GetEquipById(id)?.GetGemRequire() ?? 0;
    public int GetEquipADCurrentCount(int id) => GetEquipById(id)?.GetCurrentADCount() ?? 0;

    public void SetEquipADCurrentCount(int id, int count)
    {
        EquipModel? model = GetEquipById(id);
        if (model == null) return;
        model.SetEquipWatchADTime(count);
        Save();
    }

    /// <summary>The extra income fraction: the profit of every unlocked income item, whatever hangar it suits.</summary>
    public float GetRevenueFromEquips()
    {
        float sum = 0f;
        foreach (EquipModel e in equips)
            if (e.IsUnlocked() && e.GetMainAttribute() == eAttributeType.ProducePft) sum += e.GetProfit();
        return sum;
    }

    public int GetEquipAtkValue(int hangarId, int equipId)
    {
        EquipModel? e = GetEquipById(equipId);
        RobotModel? robot = GetRobotByHangarId(hangarId);
        return e == null || robot == null ? 0 : (int)e.GetAtkPlusValue(hangarId, robot.GetAtk());
    }

    public int GetEquipHPValue(int hangarId, int equipId)
    {
        EquipModel? e = GetEquipById(equipId);
        RobotModel? robot = GetRobotByHangarId(hangarId);
        return e == null || robot == null ? 0 : e.GetHpPlusValue(hangarId, robot.GetHP());
    }

    public float GetEquipProfitValue(int hangarId, int equipId) => GetEquipById(equipId)?.GetProfitPercentPlus(hangarId) ?? 0f;

    public float GetEquipSpeedValue(int hangarId, int equipId) => GetEquipById(equipId)?.GetSpeedPercent(hangarId) ?? 0f;

    /// <summary>Whether an item of the equipment pack (32 or 33) is owned.</summary>
    public bool HasAnyEquipPackEquips()
    {
        foreach (EquipModel e in equips)
            if ((e.GetId() == 32 || e.GetId() == 33) && e.IsUnlocked()) return true;
        return false;
    }

    // ---- coin rewards priced in minutes of production ----

    /// <summary>The hangar's production of <paramref name="min"/> minutes (no equipment bonus, no double revenue).</summary>
    public BigInteger GetHangarProfitByMin(int hid, float min)
    {
        HangarModel? h = HangarOrLog(hid);
        return h == null ? BigInteger.Zero : NumberUtils.Mutifloat(h.GetProfitPerMin(), min);
    }

    public BigInteger GetVIPBonus(int hangarId) => GetHangarProfitByMin(hangarId, Const.VIP_COIN_MIN);

    public BigInteger GetLevelUpBonus(int hangarId) => GetHangarProfitByMin(hangarId, Const.LEVELUP_COIN_MIN);

    public BigInteger GetShopGoldBonus(int hangarId) => GetHangarProfitByMin(hangarId, Const.SHOP_BONUS_PARAM);

    /// <summary>Offline income: 5 % of the production of the minutes away.</summary>
    public BigInteger GetOfflineBonus(int hangarId, float mins) => NumberUtils.Mutifloat(GetHangarProfitByMin(hangarId, mins), Const.OFFLINE_PROFIT_PARAM);

    public BigInteger GetFightBonus(int hangarId, float mins) => NumberUtils.Mutifloat(GetHangarProfitByMin(hangarId, mins), Const.FIGHT_BONUS_PARAM);
}

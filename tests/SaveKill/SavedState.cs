using System.IO;
using System.Text.Json;
using Boltyard.Game;
using Boltyard.Sdk;

namespace Boltyard.SaveKill;

/// <summary>What the kill tests compare: the saved rewards and marks, and after a start the popups that opened.</summary>
internal static class SavedState
{
    /// <summary>The saved player and records as the store holds them, and the purchases the stand-in store's ledger holds.</summary>
    public static string Read()
    {
        var info = SaveStoreHelper.GetData<PlayerInfo>(nameof(PlayerInfo));
        var records = SaveStoreHelper.GetData<PlayerRecordInfo>(nameof(PlayerRecordInfo));
        var ledger = StoreLedger.Load(Path.Combine(SdkFiles.DefaultFolder, StoreLedger.FileName));
        return JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["gem"] = info.gem,
            ["coin0"] = info.hangars[0].coin,
            // A record saved before the tables were read lists no chapters or equipment yet: none passed, none owned.
            ["fightChapter0"] = info.hangars[1].chapters.FirstOrDefault(c => c.id == 0)?.passed ?? false,
            ["loseTime"] = info.loseTime,
            ["robotLv0"] = info.hangars[0].robotLv,
            ["equipsOwned"] = info.equips.Count(e => e.unlocked),
            ["equip31"] = info.equips.FirstOrDefault(e => e.id == DoubleRevenuePackOrder.EQUIP1_ID)?.unlocked ?? false,
            ["doubleRevenuePack"] = info.shopInfo.hasDoubleRevenuePack,
            ["noAd"] = info.shopInfo.hasNoad,
            ["transactions"] = ledger.transactions.Count,
            ["unfinishedTransactions"] = ledger.transactions.Count(t => t.state != TransactionState.Complete),
            ["signupDays"] = records.signupDays,
            ["lastSignupDate"] = records.lastSignupDate,
            ["lastLeaveGameDate"] = records.lastLeaveGameDate,
        });
    }

    /// <summary>The popups a started game offers.</summary>
    public static string Started()
    {
        var offline = Mgr.uiMgr.Get<OfflinePanel>();
        return JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["offlinePopup"] = offline != null,
            ["offlineMinutes"] = offline?.offlineMinutes ?? 0,
            ["signupPopup"] = Mgr.uiMgr.Get<SignupPanel>() != null,
            ["gem"] = DataStatic.player.GetGem(),
        });
    }
}

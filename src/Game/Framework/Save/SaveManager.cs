using System.Globalization;
using System.Linq;

namespace Boltyard.Game;

/// <summary>
/// The record store over the engine's key-value store; every entry is written, read and backed up
/// through the record envelope (<see cref="SaveStoreHelper"/>). A stored entry that cannot be read
/// is kept under a backup key and replaced by the record's defaults, and a readable one with values
/// the models would fail on is kept the same way and mended (<see cref="RecordRepair"/>), so a damaged
/// save never stops the game and is never silently lost. The player is told of each kept copy
/// (<see cref="PlayerNotice"/>).
/// </summary>
/// <remarks>
/// At start the pass phrase is tried on the stored records first: when records exist and none opens,
/// the pass phrase is the wrong one, not every record damaged, and start-up stops with a
/// <see cref="SaveKeyException"/> before anything is written.
/// </remarks>
public class SaveManager : ISaveManager
{
    /// <summary>Inserted between a record's key and the time stamp of its backup.</summary>
    public const string CorruptBackupInfix = ".corrupt.";

    /// <summary>The keys the game keeps records under: one per saved record type.</summary>
    public static readonly IReadOnlyList<string> RecordKeys = new[]
    {
        nameof(PlayerInfo), nameof(PlayerRecordInfo), nameof(SettingInfo), nameof(RecordInfo), nameof(RedPointInfo), nameof(QuestInfo),
    };

    /// <summary>The files of the envelope's file form; the store itself keys records by class name.</summary>
    public SaveFactory saveFty;
    public ILoadManager loadMgr;

    public SaveManager(ILoadManager loadMgr, SaveFactory factory)
    {
        this.loadMgr = loadMgr ?? throw new ArgumentNullException(nameof(loadMgr));
        saveFty = factory ?? throw new ArgumentNullException(nameof(factory));
    }

    private bool passphraseChecked;

    /// <summary>Checks the pass phrase against the store, then writes the player record with its defaults on the very first start.</summary>
    public virtual void Init()
    {
        CheckPassphrase();
        InitData<PlayerInfo>();
    }

    /// <summary>
    /// Stops with a <see cref="SaveKeyException"/> when the store holds records and none of them opens
    /// with the pass phrase in force; the store is left as it is, and the pass phrase is refused for
    /// every later read and write of this start, so nothing is ever written under it.
    /// </summary>
    public void CheckPassphrase()
    {
        if (passphraseChecked) return;
        try
        {
            SaveStoreHelper.CheckPassphraseOpensRecords();
        }
        catch (SaveKeyException e)
        {
            SavePassphrase.Reject(e.Message);
            throw;
        }
        passphraseChecked = true;
        KeepDamagedKeysAside();
    }

    /// <summary>
    /// An entry whose key is a record's key with one character changed (a flipped byte on disk) holds
    /// that record, where the game cannot find it. It is moved to the record's kept-aside name
    /// (<c>&lt;record&gt;.corrupt.&lt;stamp&gt;</c>, which the save tool lists, shows and restores), and
    /// the player is told which record it was and what that means for the progress in it.
    /// </summary>
    private static void KeepDamagedKeysAside()
    {
        foreach (string key in Prefs.Store.Keys())
        {
            if (SaveStoreHelper.IsBackupKey(key) || RecordKeys.Contains(key)) continue;
            string? record = RecordKeys.FirstOrDefault(r => RecordRepair.OneCharacterApart(r, key));
            if (record is null) continue;
            string stored = SaveStoreHelper.GetStoredText(key);
            string backupKey = FreeBackupKey(record, stored);
            SaveStoreHelper.SetStoredText(backupKey, stored);
            Prefs.DeleteKey(key);
            string what = SaveStoreHelper.IsExists(record)
                ? "\"" + record + "\" itself is kept as it is, without what that copy holds"
                : "the record is missing, so \"" + record + "\" starts from its defaults and the progress it held is lost";
            PlayerNotice.Post("Saved record \"" + record + "\" was found under the damaged key \"" + key + "\": " + what
                + ". The damaged copy is kept under \"" + backupKey + "\"; the save tool shows it (show " + backupKey
                + ") and puts it back (restore " + backupKey + ").");
        }
    }

    public bool IsInited() => loadMgr.IsInited();

    public bool CanSkip() => false;

    public void Dispose()
    {
    }

    public void InitData<T>() where T : BaseSaveInfo, new()
    {
        if (IsExist<T>()) return;
        var data = new T();
        data.InitDefault();
        Save(data);
    }

    public void Save<T>(T data) where T : BaseSaveInfo, new()
    {
        ArgumentNullException.ThrowIfNull(data);
        string key = GetPath<T>();
        if (string.IsNullOrEmpty(key)) throw new InvalidOperationException("No save path Found!");
        SaveStoreHelper.SetData(key, data);
    }

    public T Load<T>() where T : BaseSaveInfo, new()
    {
        InitData<T>();
        string key = GetPath<T>();
        string stored = SaveStoreHelper.GetStoredText(key);
        string json;
        T parsed;
        try
        {
            json = SaveStoreHelper.RijndaelDecrypt(stored, SavePassphrase.Current);
            parsed = SaveStoreHelper.DeserializeObject<T>(json);
        }
        catch (Exception e) when (SaveStoreHelper.IsUnreadable(e))
        {
            return ReplaceUnreadable<T>(key, stored, e);
        }
        var result = new T();
        result.Fill(parsed);
        var defaults = new T();
        defaults.InitDefault();
        List<string> problems = RecordRepair.DamagedNames(json, typeof(T));
        problems.AddRange(RecordRepair.Repair(result, defaults));
        if (problems.Count > 0) KeepAndMend(key, stored, result, problems);
        return result;
    }

    public string GetPath<T>() where T : BaseSaveInfo, new() => typeof(T).Name;

    public bool IsExist<T>() where T : BaseSaveInfo, new() => SaveStoreHelper.IsExists(GetPath<T>());

    /// <summary>Deletes every entry of the key-value store.</summary>
    public void DeleteAllData() => SaveStoreHelper.DeleteAll();

    /// <summary>Keeps the unreadable text under a backup key, stores the defaults in its place and returns them.</summary>
    private T ReplaceUnreadable<T>(string key, string stored, Exception error) where T : BaseSaveInfo, new()
    {
        string backupKey = FreeBackupKey(key, stored);
        SaveStoreHelper.SetStoredText(backupKey, stored);

        var defaults = new T();
        defaults.InitDefault();
        Save(defaults);

        PlayerNotice.Post("Saved record \"" + key + "\" could not be read (" + error.GetType().Name + ": " + error.Message
            + "); its stored value is kept under \"" + backupKey + "\" and the defaults are used.");

        var result = new T();
        result.InitDefault();
        return result;
    }

    /// <summary>Keeps the stored text under a backup key, then stores the mended record; one error per mended field.</summary>
    private void KeepAndMend<T>(string key, string stored, T mended, List<string> problems) where T : BaseSaveInfo, new()
    {
        string backupKey = FreeBackupKey(key, stored);
        SaveStoreHelper.SetStoredText(backupKey, stored);
        foreach (string problem in problems)
            Debug.LogError("Saved record \"" + key + "\": " + problem + ".");
        Save(mended);
        PlayerNotice.Post("Saved record \"" + key + "\" held values the game cannot use; its stored value is kept under \""
            + backupKey + "\" and those values are replaced by their defaults.", LogType.Warning);
    }

    /// <summary>key.corrupt.yyyyMMddHHmmss, with a counter when that key already holds another value.</summary>
    internal static string FreeBackupKey(string key, string stored)
    {
        string baseKey = key + CorruptBackupInfix + TimeUtils.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string candidate = baseKey;
        for (int n = 2; SaveStoreHelper.IsExists(candidate) && SaveStoreHelper.GetStoredText(candidate) != stored; n++)
            candidate = baseKey + "-" + n.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }
}

namespace Boltyard.Game;

/// <summary>The game's record store: also keeps the loaded generic record list.</summary>
public class GameSaveManager : SaveManager
{
    public RecordInfo? recordData;

    public GameSaveManager(ILoadManager loadMgr, SaveFactory factory) : base(loadMgr, factory)
    {
    }

    public override void Init()
    {
        CheckPassphrase();
        InitData<RecordInfo>();
        InitData<RedPointInfo>();
        recordData = Load<RecordInfo>();
        base.Init();
    }

    public bool HasRecord(eRecord key) => Records.HasKey(key.ToString());

    /// <summary>Sets the value and saves "RecordInfo".</summary>
    public void SetRecord(eRecord key, string value)
    {
        Records.SetKey(key.ToString(), value);
        Save(Records);
    }

    public string? GetValue(eRecord key) => Records.GetKey(key.ToString());

    /// <summary>Removes the entry without saving.</summary>
    public void DeleteKey(eRecord key) => Records.DeleteKey(key.ToString());

    private RecordInfo Records => recordData ?? throw new InvalidOperationException("The record list is read by Init; call Init first.");
}

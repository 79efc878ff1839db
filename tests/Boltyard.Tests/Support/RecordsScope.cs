using Boltyard.Game;

namespace Boltyard.Tests.Support;

/// <summary>
/// The UI scope (which starts from fresh player records, badge tree and settings switches) plus an
/// empty record store under the tests' pass phrase and a manual clock.
/// </summary>
internal sealed class RecordsScope : IDisposable
{
    private readonly PassphraseScope _phrase = new();
    private readonly UIScope _ui;

    public RecordsScope()
    {
        _ui = new UIScope();
        TimeUtils.Clock = () => Now;
        ServiceGraph.Of(eService.Save).Build();
        Save = Mgr.saveMgr;
    }

    /// <summary>The game's "now".</summary>
    public DateTime Now = new(2024, 3, 7, 12, 0, 0);

    public GameSaveManager Save { get; }
    public HeadlessHost Host => _ui.Host;
    public UIManager UI => _ui.UI;

    public static string Str(DateTime t) => TimeUtils.GetDateTimeStr(t);

    /// <summary>The player's records as the store holds them now.</summary>
    public PlayerRecordInfo Stored() => Save.Load<PlayerRecordInfo>();

    /// <summary>Loads the player's records, changes them and stores them.</summary>
    public void SetRecords(Action<PlayerRecordInfo> edit)
    {
        PlayerStatic.Init();
        edit(PlayerStatic.recordInfo);
        PlayerStatic.Save();
    }

    public void Dispose()
    {
        _ui.Dispose();
        _phrase.Dispose();
    }
}

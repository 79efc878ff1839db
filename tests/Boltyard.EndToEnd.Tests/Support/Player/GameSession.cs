using System.Linq;
using System.IO;
using Boltyard.Engine.Sqlite;
using Boltyard.Game;

namespace Boltyard.Tests.Support.Player;

/// <summary>
/// The built game in this process as the headless app runs it: the start scene on the shipped tables,
/// the stand-in SDKs that answer by themselves, the SQLite store of one data folder, a fixed seed and
/// the headless host's manual clock. The game's calendar is the session's start date advanced by that
/// clock, so moving the start date between sessions is time the player spent away.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly IKeyValueStore _previousStore = Prefs.Store;
    private readonly string? _previousOverride = DataPaths.Override;
    private readonly SqliteKeyValueStore _store;
    private readonly Boltyard.Sdk.StandInSdks _sdks;
    private readonly Boltyard.Sdk.SdkBinding _previousBinding = Boltyard.Sdk.SdkAccess.Binding;

    /// <summary>Starts the game on <paramref name="folder"/> with the calendar at <paramref name="calendar"/>.</summary>
    public GameSession(string folder, DateTime calendar, int seed, int width = 720, int height = 1280)
    {
        GameStateReset.ResetStatics();
        DataPaths.Override = folder;
        Start = calendar;
        Host = new HeadlessHost(width, height, seed) { FrameDelta = 1f / 60f };
        TimeUtils.Clock = () => Start.AddSeconds(Host.Clock);
        _store = new SqliteKeyValueStore(DataPaths.StoreFile);
        Prefs.Store = _store;
        _sdks = Boltyard.Sdk.StandInSdks.Bind(Boltyard.Sdk.SdkOptions.ForHeadless());
        StartScene.Register();
        Boltyard.Engine.SceneManager.LoadScene(StartScene.Name);
    }

    public HeadlessHost Host { get; }

    /// <summary>The calendar date at the session's first frame.</summary>
    public DateTime Start { get; }

    /// <summary>The game's calendar now.</summary>
    public DateTime Now => Start.AddSeconds(Host.Clock);

    /// <summary>True once the game asked to quit (the quit popup's quit button).</summary>
    public bool Quit => Host.Loop.QuitRequested;

    public void Dispose()
    {
        Host.Dispose();
        _sdks.Dispose();
        Boltyard.Sdk.SdkAccess.Bind(_previousBinding);
        GameStateReset.ResetStatics();
        TimeUtils.Clock = null;
        Prefs.Store = _previousStore;
        _store.Dispose();
        DataPaths.Override = _previousOverride;
    }
}

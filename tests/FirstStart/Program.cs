using System.Threading;
using Boltyard.Engine;
using Boltyard.Engine.Sqlite;
using Boltyard.Game;
using Boltyard.Tests.Children;

// Child process of the first-start kill test: starts the game headless on the SQLite store of a data
// folder, as the app does, and prints "ready" once every service is ready (or "failed: <reason>").
// With a step name it stops for good right after that step, prints "at <step>" and waits to be
// killed: a step of writing the save key file ("created", "written", "synced", "renamed") or of
// repairing a damaged store file ("built", "moved aside", "placed").
// Usage: FirstStart <data folder> [step]
if (args.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: FirstStart <data folder> [step]");
    return 2;
}
string? stopAt = args.Length == 2 ? args[1] : null;

// When the parent is gone (our stdin closes), stop instead of running on.
ParentWatch.Start();

Debug.ConsoleOutput = false;
DataPaths.Override = args[0];
Action<string> stopHere = step =>
{
    if (step != stopAt) return;
    Console.Out.WriteLine("at " + step);
    Console.Out.Flush();
    Thread.Sleep(Timeout.Infinite);
};
DurableFile.StepDone = stopHere;
SqliteKeyValueStore.RepairStepDone = stopHere;

using var store = new SqliteKeyValueStore(DataPaths.StoreFile);
Prefs.Store = store;
using var host = new HeadlessHost();
StartScene.Register();
Boltyard.Engine.SceneManager.LoadScene(StartScene.Name);
host.RunUntil(() => Mgr.IsReady || StartupFailure.HasFailed, 30f);
Console.Out.WriteLine(Mgr.IsReady ? "ready" : "failed: " + (StartupFailure.Message ?? "not ready in time"));
return Mgr.IsReady ? 0 : 1;

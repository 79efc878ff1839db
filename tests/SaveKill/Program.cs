using System.Globalization;
using System.Text.Json;
using Boltyard.Engine;
using Boltyard.Engine.Sqlite;
using Boltyard.Game;
using Boltyard.SaveKill;
using Boltyard.Sdk;
using Boltyard.Tests.Children;

// Child process of the reward kill tests: the game headless on the SQLite store of a data folder, as
// the app runs it, playing one scenario: "signin" (the daily reward), "offline" (the offline income),
// "fight" (a fight's end and its claim), or a purchase in the shop and its grant: "gempack" (the first
// gem pack), "pack" (the double-revenue pack) or "noad" (the removal of ads).
// Usage: SaveKill <data folder> seed <scenario>      writes the saved player the scenario starts from
//        SaveKill <data folder> play <scenario> [N]  plays it and prints "writes <count>" (with N: stops
//                                                    after the Nth write of the store or of a file in sdk/,
//                                                    prints "at N" and waits to be killed); a purchase
//                                                    prints "buying after <count>" as it taps the offer
//        SaveKill <data folder> check                prints the saved state ("stored {json}"), then starts the
//                                                    game and prints the open popups ("started {json}") and the
//                                                    saved state once the start has settled ("restarted {json}")
// The pass phrase comes from the pass-phrase variable.
if (args.Length < 2 || args[1] is not ("seed" or "play" or "check"))
{
    Console.Error.WriteLine("usage: SaveKill <data folder> seed|play|check [scenario] [N]");
    return 2;
}

// When the parent is gone (our stdin closes), stop instead of running on.
ParentWatch.Start();

Debug.ConsoleOutput = false;
DataPaths.Override = args[0];
string mode = args[1];
string scenario = args.Length > 2 ? args[2] : "";
int stopAfter = args.Length > 3 ? int.Parse(args[3], NumberStyles.None, CultureInfo.InvariantCulture) : -1;

using var durable = new SqliteKeyValueStore(DataPaths.StoreFile);
if (mode == "seed")
{
    Prefs.Store = durable;
    Scenarios.Seed(scenario);
    return 0;
}

if (mode == "check")
{
    Prefs.Store = durable;
    Console.Out.WriteLine("stored " + SavedState.Read());
}

var store = new StopAfterWrite(durable, stopAfter);
Prefs.Store = store;
using var sdks = StandInSdks.Bind(SdkOptions.ForHeadless());
using var host = new HeadlessHost(720, 1280, seed: 5);
StartScene.Register();
Boltyard.Engine.SceneManager.LoadScene(StartScene.Name);
if (!host.RunUntil(() => Mgr.IsReady || StartupFailure.HasFailed, 60f) || !Mgr.IsReady)
{
    Console.Out.WriteLine("failed: " + (StartupFailure.Message ?? "not ready in time"));
    return 1;
}

if (mode == "check")
{
    host.RunSeconds(3f);
    Console.Out.WriteLine("started " + SavedState.Started());
    Console.Out.WriteLine("restarted " + SavedState.Read());
    return 0;
}

string? problem = new Scenarios(host, store).Play(scenario);
if (problem != null)
{
    Console.Out.WriteLine("failed: " + problem);
    return 1;
}
Console.Out.WriteLine("writes " + store.Writes.ToString(CultureInfo.InvariantCulture));
return 0;

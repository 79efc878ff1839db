using System.IO;
using System.Threading.Tasks;
using Boltyard.Game;

namespace Boltyard.Tests.App;

/// <summary>
/// Every developer scene the built game registers (what <c>--scene</c> accepts beyond the game's own
/// scenes), run as a developer runs it: headless, on a throw-away data folder, for four seconds.
/// </summary>
[Collection(InProcessStatics.Collection)]
public sealed class DevScenesTests : TempFolderScope
{
    private const string ListPrefix = "the scenes are ";

    /// <summary>The scene names the built game accepts, read from its answer to a name it lacks.</summary>
    private string[] AcceptedScenes()
    {
        var (code, _, stderr) = GameProcess.Run(Path.Combine(Folder, "list"), "--headless", "--scene", "?");
        Assert.NotEqual(0, code);
        string line = stderr.Split('\n').Single(l => l.Contains(ListPrefix, StringComparison.Ordinal));
        return line[(line.IndexOf(ListPrefix, StringComparison.Ordinal) + ListPrefix.Length)..].Trim().Split(", ");
    }

    [Fact]
    public void Every_developer_scene_runs_four_seconds_headless_without_an_error_in_the_log()
    {
        StartScene.Register();
        var game = Boltyard.Engine.SceneManager.RegisteredNames.ToHashSet(StringComparer.Ordinal);
        string[] dev = AcceptedScenes().Where(n => !game.Contains(n)).ToArray();
        Assert.Contains("dev-popups", dev);
        Assert.Contains("gallery", dev);

        var faults = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(dev, new ParallelOptions { MaxDegreeOfParallelism = 4 }, scene =>
        {
            string data = Path.Combine(Folder, scene);
            var (code, _, stderr) = GameProcess.Run(data, "--headless", "--scene", scene, "--frames", "240");
            var errors = GameProcess.ErrorLines(data);
            if (code != 0 || errors.Count > 0)
                faults.Add(scene + " (exit code " + code + "): " + string.Join(" | ", errors) + (code != 0 ? " | " + stderr.Trim() : ""));
        });
        Assert.True(faults.IsEmpty, "developer scenes that fail:\n" + string.Join("\n", faults.Order(StringComparer.Ordinal)));
    }
}

/*
 * Links the game's analytics log to /dev/full, runs the game for 600 frames and requires a zero
 * exit code with no unhandled exception on stderr.
 */
using System.IO;
using Boltyard.Sdk;

namespace Boltyard.Tests.Services;

/// <summary>The built game with the stand-in analytics log on a device that refuses every write.</summary>
public sealed class AnalyticsFullDeviceTests
{
    [Fact]
    public void The_built_game_with_its_analytics_log_on_a_full_device_runs_to_its_end()
    {
        if (!File.Exists("/dev/full") || OperatingSystem.IsWindows()) return;
        string folder = Path.Combine(Path.GetTempPath(), "boltyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The link must exist before the game starts, so that opening the log by its usual
            // path reaches the device, where writes fail with "no space left".
            Directory.CreateDirectory(Path.Combine(folder, "sdk"));
            File.CreateSymbolicLink(Path.Combine(folder, "sdk", AnalyticsLogWriter.FileName), "/dev/full");
            var (code, _, stderr) = GameProcess.Run(folder, "--headless", "--frames", "600");
            Assert.True(code == 0, "the game ended with " + code + ": " + stderr);
            Assert.DoesNotContain("Unhandled exception", stderr);
        }
        finally
        {
            // Recursive deletion removes the link itself, not the device it points to.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}

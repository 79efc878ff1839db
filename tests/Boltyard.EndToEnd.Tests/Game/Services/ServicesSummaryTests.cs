/*
 * Runs the built game for 300 frames with a local file as its remote config, then checks two
 * results: the services section of the JSON summary on its last output line, and the files left in
 * the data folder's sdk subfolder.
 */
using System.IO;
using System.Text.Json;

namespace Boltyard.Tests.App;

/// <summary>The built app, headless on the stand-in SDKs: what its summary says of the services after 300 frames.</summary>
public sealed class ServicesSummaryTests : TempFolderScope
{
    [Fact]
    public void After_300_frames_the_ad_layer_is_up_with_a_video_ready_and_the_store_lists_the_catalog()
    {
        string data = Path.Combine(Folder, "data");
        string server = Path.Combine(Folder, "server.json");
        // The list is one JSON string holding "2,3", not a JSON array; the file is written before
        // the start because its path goes in as an argument.
        File.WriteAllText(server, "{\"buffUpgradeList\": \"2,3\"}");
        using var app = ChildProcess.Start(ChildProcess.AppDll,
            new[] { "--headless", "--frames", "300", "--data-dir", data, "--remote-config", server }, new Dictionary<string, string?>());
        // Waiting for the exit comes first: the summary is taken from the last line printed, and
        // the files read below are written on quitting.
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)) == 0, app.Errors);
        using var summary = JsonDocument.Parse(app.Lines[^1]);
        var s = summary.RootElement.GetProperty("services");
        Assert.True(s.GetProperty("adsInited").GetBoolean());
        Assert.True(s.GetProperty("rewardReady").GetBoolean());
        Assert.True(s.GetProperty("storeInited").GetBoolean());
        Assert.Equal(9, s.GetProperty("products").GetInt32());
        Assert.True(s.GetProperty("remoteFetched").GetBoolean());
        Assert.True(s.GetProperty("analyticsAvailable").GetBoolean());
        // Quitting schedules the reminders and writes out the analytics log.
        Assert.Contains("\"due\"", File.ReadAllText(Path.Combine(data, "sdk", "reminders.json")));
        Assert.Contains("\"sdk\":\"app-events\"", File.ReadAllText(Path.Combine(data, "sdk", "analytics.log")));
    }
}

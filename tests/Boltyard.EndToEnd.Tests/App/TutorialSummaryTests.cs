using System.IO;
using System.Text.Json;

namespace Boltyard.Tests.App;

/// <summary>The built app, headless, as a new player: the summary's "tutorial" while the overlay is open.</summary>
public sealed class TutorialSummaryTests : TempFolderScope
{
    [Fact]
    public void Past_the_intro_and_the_first_two_texts_the_summary_shows_the_hole_resting_over_a_worker()
    {
        string data = Path.Combine(Folder, "data");
        string input = Path.Combine(Folder, "taps.txt");
        File.WriteAllLines(input, new[]
        {
            "# the intro pictures' skip button, four times",
            "60 tap 580 1200", "90 tap 580 1200", "120 tap 580 1200", "150 tap 580 1200",
            "# each text: a tap completes the typing, the next goes on",
            "300 tap 360 640", "330 tap 360 640", "360 tap 360 640", "390 tap 360 640",
        });
        using var app = ChildProcess.Start(ChildProcess.AppDll,
            new[] { "--headless", "--frames", "500", "--seed", "1", "--data-dir", data, "--input", input }, new Dictionary<string, string?>());
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(90)) == 0, app.Errors);
        using var summary = JsonDocument.Parse(app.Lines[^1]);
        var t = summary.RootElement.GetProperty("tutorial");
        Assert.Equal("NewTutorial", t.GetProperty("sequence").GetString());
        Assert.Equal(3, t.GetProperty("step").GetInt32());
        Assert.Equal(200, t.GetProperty("hole").GetInt32());
    }
}

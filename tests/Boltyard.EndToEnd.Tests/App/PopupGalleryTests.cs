using System.IO;
using System.Text.Json;
using Boltyard.Game;

namespace Boltyard.Tests.App;

/// <summary>The developer popup gallery run as a developer runs it, headless, on a throw-away data folder.</summary>
public sealed class PopupGalleryTests : TempFolderScope
{
    private static string[] Panels(string stdout)
    {
        using var doc = JsonDocument.Parse(stdout);
        return doc.RootElement.GetProperty("panels").EnumerateArray().Select(p => p.GetString()!).ToArray();
    }

    /// <summary>Every sample of the panel catalogue, by the name <c>--popup</c> takes.</summary>
    public static TheoryData<string> Samples()
    {
        var rows = new TheoryData<string>();
        foreach (PanelSample sample in PanelCatalog.Samples) rows.Add(sample.Name);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void Each_sample_opens_over_the_factory_stays_open_and_logs_no_error(string name)
    {
        string data = Path.Combine(Folder, "data");
        var (code, stdout, stderr) = GameProcess.Run(data, "--headless", "--scene", "dev-popups", "--popup", name, "--frames", "240");
        Assert.True(code == 0, stderr);
        var panels = Panels(stdout);
        Assert.Contains(name.Split(':')[0], panels);
        Assert.Contains("MainPanel", panels);
        Assert.Empty(GameProcess.ErrorLines(data));
    }

    [Fact]
    public void The_gallery_moves_on_to_the_next_popup_every_two_and_a_half_seconds_in_the_headless_host()
    {
        // About 7 s after the factory is in: the third popup of the table shows, alone.
        var (code, stdout, stderr) = GameProcess.Run(Path.Combine(Folder, "data"), "--headless", "--scene", "dev-popups", "--frames", "720");
        Assert.True(code == 0, stderr);
        var panels = Panels(stdout).Where(p => p is not ("MainPanel" or "TopPanel" or "InPanelTopPanel")).ToArray();
        Assert.Single(panels);
    }
}

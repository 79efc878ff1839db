/*
 * Runs the built app for a fixed number of frames on chapter 0 and parses the last line it prints
 * as a JSON summary. The checks describe a fight still in progress: the player is alive and there
 * is no result yet.
 */
using System.IO;
using System.Text.Json;

namespace Boltyard.Tests.App;

/// <summary>The built app, headless: <c>--fight CHAPTER</c> boots, opens that chapter's fight, and the summary follows it.</summary>
public sealed class FightOptionTests : TempFolderScope
{
    [Fact]
    public void The_fight_option_opens_the_chapters_fight_and_the_summary_reports_it()
    {
        // Must be long enough for the fight to open and short enough that it has not ended, or the
        // state and result checks fail.
        const int frames = 400;
        const string state = "fighting";
        string data = Path.Combine(Folder, "data");
        using var app = ChildProcess.Start(ChildProcess.AppDll,
            new[] { "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data, "--fight", "0" }, new Dictionary<string, string?>());
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)) == 0, app.Errors);
        using var summary = JsonDocument.Parse(app.Lines[^1]);
        var root = summary.RootElement;
        Assert.Equal("FightScene", root.GetProperty("scenes")[0].GetString());
        var fight = root.GetProperty("fight");
        Assert.Equal(0, fight.GetProperty("chapter").GetInt32());
        Assert.Equal(state, fight.GetProperty("state").GetString());
        Assert.InRange(fight.GetProperty("playerHp").GetInt32(), 1, 300);
        // Zero is accepted here but not for the player.
        Assert.InRange(fight.GetProperty("enemyHp").GetInt32(), 0, 160);
        Assert.Equal(JsonValueKind.Null, fight.GetProperty("result").ValueKind);
    }
}

using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;

namespace Boltyard.Tests.App;

/// <summary>
/// Every chapter's fight (<c>--fight N</c>) and every popup of the gallery (<c>--scene dev-popups --popup NAME</c>)
/// opened once by the built app, headless, each on its own empty data folder: each run ends cleanly with no
/// error or exception line in its log. The lists come from the app itself (its answer to a value it does not
/// know), so a chapter or popup added later is run too.
/// </summary>
public sealed class DeveloperOptionsTests : TempFolderScope
{
    private const int Parallel = 6;

    /// <summary>The list the app names after "the X are" when it refuses a value.</summary>
    private string AppList(string pattern, params string[] args)
    {
        var (code, _, stderr) = GameProcess.Run(Path.Combine(Folder, "ask"), args);
        Assert.Equal(2, code);
        var match = Regex.Match(stderr, pattern);
        Assert.True(match.Success, "the app named no list: " + stderr);
        return match.Groups[1].Value.Trim();
    }

    /// <summary>Runs every argument list as its own app, a few at once; answers the problems found.</summary>
    private List<string> RunAll(IReadOnlyList<(string Name, string[] Args)> runs)
    {
        var problems = new List<string>();
        for (int i = 0; i < runs.Count; i += Parallel)
        {
            var batch = runs.Skip(i).Take(Parallel).Select(r =>
            {
                string data = Path.Combine(Folder, Regex.Replace(r.Name, "[^A-Za-z0-9]", "_"));
                return (r.Name, Data: data, App: GameProcess.Start(data, r.Args));
            }).ToList();
            foreach (var (name, data, app) in batch)
            {
                using (app)
                {
                    int code = app.WaitForExit(TimeSpan.FromSeconds(120));
                    var errors = GameProcess.ErrorLines(data);
                    if (code != 0) problems.Add(name + ": exit code " + code.ToString(CultureInfo.InvariantCulture) + ": " + app.Errors.Trim());
                    foreach (string e in errors.Take(3)) problems.Add(name + ": " + e);
                }
            }
        }
        return problems;
    }

    [Fact]
    public void Every_chapters_fight_and_every_popup_opens_headless_without_an_error_line()
    {
        var range = Regex.Match(AppList("the chapters are (.*)$", "--headless", "--fight", "100000"), @"^(\d+) to (\d+)$");
        Assert.True(range.Success);
        int first = int.Parse(range.Groups[1].Value, CultureInfo.InvariantCulture), last = int.Parse(range.Groups[2].Value, CultureInfo.InvariantCulture);
        var popups = AppList("the popups are (.*)$", "--headless", "--scene", "dev-popups", "--popup", "NoSuchPopup").Split(", ");
        Assert.Contains("OfflinePanel", popups);

        var runs = new List<(string, string[])>();
        for (int c = first; c <= last; c++)
        {
            string chapter = c.ToString(CultureInfo.InvariantCulture);
            // Ten seconds: the start-up, the fight scene and the first blows.
            runs.Add(("fight " + chapter, new[] { "--headless", "--frames", "600", "--fight", chapter }));
        }
        foreach (string popup in popups) runs.Add(("popup " + popup, new[] { "--headless", "--frames", "240", "--scene", "dev-popups", "--popup", popup }));
        Assert.Equal(last - first + 1 + popups.Length, runs.Count);

        var problems = RunAll(runs);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}

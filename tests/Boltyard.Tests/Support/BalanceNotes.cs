/*
 * Turns a balance snapshot into the text of the marked regions in the economy notes, and either
 * rewrites those regions or reports where they differ. Write and Check find the regions with the
 * same pattern and pass each name to Render, which picks the table, sentence or figure for it. The
 * table writers read the snapshot's rows in their stored order and also serve Report, so the
 * test's printout and the notes share their tables. Nothing is kept between calls, and no method
 * here reads or saves the notes file: callers pass its text in.
 */
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.RegularExpressions;

namespace Boltyard.Tests.Support;

/// <summary>
/// docs/ECONOMY.md's figures of the balance, written from a <see cref="BalanceSnapshot"/>: each sits between
/// <c>&lt;!-- balance: NAME --&gt;</c> and <c>&lt;!-- /balance --&gt;</c>, and <see cref="Render"/> gives what NAME
/// holds (a table, a sentence or a figure), so the notes say what the snapshot says.
/// </summary>
internal static class BalanceNotes
{
    /// <summary>
    /// The docs folder is taken as a sibling of the assets folder: assets at /repo/Assets give
    /// /repo/docs/ECONOMY.md.
    /// </summary>
    public static string File => Path.Combine(Path.GetDirectoryName(Boltyard.Engine.DataPaths.AssetsFolder)!, "docs", "ECONOMY.md");

    /// <summary>The regions the notes must have; others (a chapter's lost fights) may appear where the text needs them.</summary>
    public static readonly string[] Required = ["robots", "hangars", "quests", "lost-fights", "line", "summary"];

    /// <summary>
    /// Singleline lets the body span lines, and the lazy match ends it at the first closing marker,
    /// so two regions never merge into one. A name with other characters, such as a capital or an
    /// underscore, does not match at all: Write leaves that text alone and Check does not compare
    /// it.
    /// </summary>
    private static readonly Regex Region = new(@"<!-- balance: (?<name>[a-z0-9 -]+?) -->(?<body>.*?)<!-- /balance -->", RegexOptions.Singleline);

    /// <summary>
    /// Anchored at both ends, so "lost 12" gives id 12 while "lost-fights" falls through to the
    /// switch in Render.
    /// </summary>
    private static readonly Regex ChapterLost = new(@"^lost (?<id>[0-9]+)$");

    // ---- the notes' regions ----

    /// <summary>What the region <paramref name="name"/> holds for <paramref name="s"/>; a table on the lines between its markers.</summary>
    public static string Render(string name, BalanceSnapshot s)
    {
        // Ids are compared as text, so "lost 07" does not find chapter 7. Single throws when no
        // chapter, or more than one, has the id.
        if (ChapterLost.Match(name) is { Success: true } m)
            return s.Of("chapter").Single(c => c["Id"] == m.Groups["id"].Value)["Lost"];
        BalanceSnapshot.Line end = s.One("end");
        return name switch
        {
            "robots" => Block(Robots(s)),
            "hangars" => Block(Hangars(s)),
            "quests" => Block(Quests(s)),
            "lost-fights" => Block(LostFights(s)),
            "line" => Line(s),
            "summary" => Invariant($"the first robot after {Minutes(s.Of("robot").First().Sec("BuiltAt"))} minutes, a first upgrade ({Upgrade(end["FirstUpgrade"])}) ")
                + (end.Sec("FirstUpgradeAt") < 1 ? "at once" : Invariant($"after {end["FirstUpgradeAt"]} s"))
                + Invariant($", the hangars unlocked after {List(Unlocks(s))} minutes, the final chapter won after {Minutes(end.Sec("FinishedAt"))} minutes with {end["Wins"]} fights won and {end["Losses"]} lost"),
            "unlocks-and-end" => List(Unlocks(s).Append(Minutes(end.Sec("FinishedAt")))),
            "losses" => end["Losses"],
            "rebuilds" => Rebuilds(s),
            "line-speeds-up" => LineSpeedsUp(s),
            _ => throw new InvalidDataException($"{File}: no figure of the balance is called \"{name}\" (BalanceNotes.Render names them)."),
        };
    }

    /// <summary>The notes with every region written anew from <paramref name="s"/>.</summary>
    public static string Write(string notes, BalanceSnapshot s) =>
        Region.Replace(notes, m => $"<!-- balance: {m.Groups["name"].Value} -->{Render(m.Groups["name"].Value, s)}<!-- /balance -->");

    /// <summary>Each region of <paramref name="notes"/> that says other than <paramref name="s"/>, with its first differing line, and each required region missing.</summary>
    public static List<string> Check(string notes, BalanceSnapshot s)
    {
        var wrong = new List<string>();
        // Collects the names found, so that the required ones left over can be reported after the
        // loop.
        var names = new HashSet<string>();
        foreach (Match m in Region.Matches(notes))
        {
            string name = m.Groups["name"].Value;
            names.Add(name);
            // Render writes bare line feeds, so a checkout with CRLF endings must be normalised or
            // every table would count as different. An unknown name makes Render throw, which ends
            // the check instead of adding an entry.
            string body = m.Groups["body"].Value.Replace("\r\n", "\n", StringComparison.Ordinal), want = Render(name, s);
            if (body == want) continue;
            string[] a = body.Split('\n'), b = want.Split('\n');
            // If one text is the start of the other, the loop stops at the shorter one's length
            // and the message quotes an empty string for the side that ran out.
            int i = 0;
            while (i < Math.Min(a.Length, b.Length) && a[i] == b[i]) i++;
            wrong.Add($"\"{name}\" says \"{(i < a.Length ? a[i] : "")}\" where the snapshot gives \"{(i < b.Length ? b[i] : "")}\"");
        }
        wrong.AddRange(Required.Where(r => !names.Contains(r)).Select(r => $"\"{r}\" is missing (<!-- balance: {r} --> … <!-- /balance -->)"));
        return wrong;
    }

    // ---- the tables and sentences ----

    /// <summary>The tables the balance test prints: robots, hangars, quests, the line and the end.</summary>
    public static string Report(BalanceSnapshot s, BalanceSim.LineModel line)
    {
        BalanceSnapshot.Line end = s.One("end");
        return Robots(s) + "\n" + Hangars(s) + "\n" + Quests(s) + "\nThe line: " + line + ".\n"
            + Invariant($"\nFirst upgrade at {end["FirstUpgradeAt"]} s ({end["FirstUpgrade"]}); final chapter won at {Minutes(end.Sec("FinishedAt"))} min; fights won {end["Wins"]}, lost {end["Losses"]}; level-ups claimed {end["LevelUps"]}; gems {end["Gems"]}.\n");
    }

    private static string Robots(BalanceSnapshot s)
    {
        var sb = new StringBuilder();
        sb.Append("| Robot | Hangar | Lv | Items | Unlocked (min) | First built (min) | Since previous (min) | Builds | Build (min) | Profit/Speed/Worker lv | Coins per item | Items/s | Atk / HP | Wins first chapter |\n");
        sb.Append("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|\n");
        // Build time of the last built robot above, in seconds. Rows of robots never built leave
        // it alone, so the next gap spans them.
        double? previous = null;
        foreach (BalanceSnapshot.Line r in s.Of("robot"))
        {
            string head = $"| {r["Id"]} | {r["Hangar"]} | {r["Lv"]} | {r["Items"]} | {Minutes(r.Sec("UnlockedAt"))} | ";
            if (r.Sec("BuiltAt") is not double built)
            {
                // Nine cells after the five in head keep the row at the header's fourteen columns;
                // a new column needs a cell here too.
                sb.Append(head).Append("never | | | | | | | | |\n");
                continue;
            }
            // The cell holds one duration in seconds per build, separated by spaces: "600 660"
            // prints 2 builds and "10.0 11.0".
            string[] builds = r["Builds"].Split(' ');
            sb.Append(head).Append(Minutes(built)).Append(" | ").Append(previous == null ? "-" : Minutes(built - previous))
              .Append(Invariant($" | {builds.Length} | {string.Join(' ', builds.Select(b => Minutes(Sec(b))))} | {r["ProfitSpeedWorkerLv"]} | {r["CoinsPerItem"]} | {r["ItemsPerSec"]} | {r["Atk"]} / {r["Hp"]} | {r["WinsFirstChapter"]} |\n"));
            previous = built;
        }
        return sb.ToString();
    }

    private static string Hangars(BalanceSnapshot s)
    {
        var sb = new StringBuilder();
        sb.Append("| Hangar | Unlocked (min) | Since previous (min) | Upgrades bought | Profit/Speed/Worker lv at the end | Hangar lv | Coins earned | Items installed |\n|---|---|---|---|---|---|---|---|\n");
        double? previous = null;
        foreach (BalanceSnapshot.Line h in s.Of("hangar"))
        {
            double? at = h.Sec("UnlockedAt");
            // The gap is taken in seconds and rounded once, so it can differ from the printed
            // times: unlocks at 64 s and 128 s show 1.1 and 2.1, yet the gap shows 1.1.
            sb.Append($"| {h["Id"]} | {(at == null ? "never" : Minutes(at))} | {(previous == null || at == null ? "-" : Minutes(at - previous))} | ")
              .Append($"{h["Upgrades"]} | {h["ProfitSpeedWorkerLv"]} | {h["HangarLv"]} | {h["CoinsEarned"]} | {h["ItemsInstalled"]} |\n");
            if (at != null) previous = at;
        }
        return sb.ToString();
    }

    private static string Quests(BalanceSnapshot s)
    {
        var sb = new StringBuilder("| Quest | Hangar | Goal | Target | Done (min) |\n|---|---|---|---|---|\n");
        foreach (BalanceSnapshot.Line q in s.Of("quest"))
            sb.Append($"| {q["Id"]} | {q["Hangar"]} | {q["Goal"]} | {q["Target"]} | {(q.Sec("DoneAt") is double d ? Minutes(d) : "never")} |\n");
        return sb.ToString();
    }

    /// <summary>The fights lost in each chapter before its win, by the hangar whose list the chapters are.</summary>
    private static string LostFights(BalanceSnapshot s)
    {
        // GroupBy keeps the snapshot's order, so the first and last ids and the list of losses are
        // right only while chapters are stored in fighting order.
        var sb = new StringBuilder("| Chapters of hangar (fought from the one before) | Lost fights, chapter by chapter |\n|---|---|\n");
        foreach (var list in s.Of("chapter").GroupBy(c => c["Hangar"]))
            sb.Append($"| {list.Key} ({list.First()["Id"]} to {list.Last()["Id"]}) | {string.Join(", ", list.Select(c => c["Lost"]))} |\n");
        return sb.ToString();
    }

    private static string Line(BalanceSnapshot s)
    {
        BalanceSnapshot.Line l = s.One("line");
        double flight = Sec(l["FlightPerItem"]), rest = Sec(l["FixedSec"]), slow = Sec(l["SlowCycleSec"]);
        // The cycle at this speed is calculated by the line model, not read from the snapshot.
        // With a flight of 9 and a remainder of 0.2 s it is 9 / 4.5 + 0.46 for the install + 0.2 =
        // 2.66 s.
        const float between = 4.5f;
        return Invariant($"F is {flight:0.0} units and R {rest:0.00} s: a cycle of {slow:0.00} s at the starting speed {l["SlowSpeed"]} (about {60 / slow:0} items a minute per worker), ")
            + Invariant($"{BalanceSim.LineModel.Cycle(flight, rest, between):0.00} s at speed {between:0.0} and {Sec(l["FastCycleSec"]):0.00} s at speed {l["FastSpeed"]}");
    }

    private static string Rebuilds(BalanceSnapshot s)
    {
        // Covers first builds as well as later ones. Min and Max throw if no robot was built.
        var builds = s.Of("robot").Where(r => r.Sec("BuiltAt") != null).SelectMany(r => r["Builds"].Split(' ')).Select(Sec).ToList();
        return Minutes(builds.Min()) + " to " + Minutes(builds.Max());
    }

    private static string LineSpeedsUp(BalanceSnapshot s)
    {
        // Splits profit/speed/worker, so "12/5/3" gives speed level 5 and 3 workers. Hangars never
        // unlocked are left out, as their levels would pull the minimum down.
        var levels = s.Of("hangar").Where(h => h.Sec("UnlockedAt") != null).Select(h => h["ProfitSpeedWorkerLv"].Split('/').Select(int.Parse).ToArray()).ToList();
        return Invariant($"to {levels.Max(l => l[2])} workers and speed level {levels.Min(l => l[1])} to {levels.Max(l => l[1])}");
    }

    /// <summary>A table set apart from its region's markers by blank lines, so that no renderer reads a marker as a row.</summary>
    private static string Block(string table) => "\n\n" + table + "\n";

    private static string Upgrade(string kind) => kind == "worker" ? "a worker" : "a " + kind + " level";

    /// <summary>
    /// The comparison is false for null, so this drops hangars never unlocked as well as the
    /// starting one, which the play-through unlocks at 0.
    /// </summary>
    private static IEnumerable<string> Unlocks(BalanceSnapshot s) =>
        s.Of("hangar").Select(h => h.Sec("UnlockedAt")).Where(t => t > 0).Select(t => Minutes(t));

    /// <summary>
    /// Joins as "a, b and c"; one item stands alone and none gives an empty string.
    /// </summary>
    private static string List(IEnumerable<string> items)
    {
        var all = items.ToList();
        return all.Count < 2 ? string.Join("", all) : string.Join(", ", all.Take(all.Count - 1)) + " and " + all[^1];
    }

    /// <summary>
    /// Null and negative times give "-"; 90 s gives "1.5".
    /// </summary>
    private static string Minutes(double? sec) => BalanceSim.Minutes(sec);

    private static double Sec(string cell) => double.Parse(cell, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes a FormattableString so the numbers are still unformatted when the culture is applied.
    /// Joining two interpolated strings with + yields a plain string, which is why callers wrap
    /// each piece separately.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

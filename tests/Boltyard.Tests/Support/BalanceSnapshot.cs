using System.Globalization;
using System.IO;
using System.Text;

namespace Boltyard.Tests.Support;

/// <summary>
/// The balance simulation's figures as committed in <see cref="File"/>: a tab-separated line per robot,
/// hangar, chapter and quest, one for the line and one for the end, each headed by its kind, in the order
/// docs/ECONOMY.md lists them. Times are seconds of play from a fresh game. <see cref="Compare"/> holds two
/// snapshots to <see cref="Tolerances"/>; <see cref="BalanceNotes"/> writes the notes' figures from one.
/// <c>BALANCE_SNAPSHOT=write</c> (<see cref="RewriteCommand"/>) rewrites the file and the notes from the simulation.
/// </summary>
internal sealed class BalanceSnapshot
{
    public const string RewriteVariable = "BALANCE_SNAPSHOT";

    public const string RewriteCommand = RewriteVariable + "=write dotnet test tests/Boltyard.Tests --filter FullyQualifiedName~BalanceTests";

    public const double TimeToleranceSec = 3;

    public const double LineTolerance = 0.01;

    public static string File => Path.Combine(Path.GetDirectoryName(Boltyard.Engine.DataPaths.AssetsFolder)!, "tests", "Boltyard.Tests", "Game", "State", "BalanceSnapshot.tsv");

    /// <summary>Whether the run is to rewrite the snapshot and the notes rather than check them.</summary>
    public static bool Rewriting => Environment.GetEnvironmentVariable(RewriteVariable) == "write";

    /// <summary>
    /// The columns of each kind of line. A kind whose first column is <c>Id</c> has a line per id; the others have one line.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string[]> Columns = new Dictionary<string, string[]>
    {
        ["robot"] = ["Id", "Hangar", "Lv", "Items", "UnlockedAt", "BuiltAt", "Builds", "ProfitSpeedWorkerLv", "CoinsPerItem", "ItemsPerSec", "Atk", "Hp", "WinsFirstChapter"],
        ["hangar"] = ["Id", "UnlockedAt", "Upgrades", "ProfitSpeedWorkerLv", "HangarLv", "CoinsEarned", "ItemsInstalled"],
        ["chapter"] = ["Id", "Hangar", "Order", "FirstFoughtAt", "WonAt", "Lost"],
        ["quest"] = ["Id", "Hangar", "Goal", "Target", "DoneAt"],
        ["line"] = ["FlightPerItem", "FixedSec", "SlowSpeed", "SlowCycleSec", "FastSpeed", "FastCycleSec"],
        ["end"] = ["FirstUpgradeAt", "FirstUpgrade", "FinishedAt", "Wins", "Losses", "LevelUps", "Gems"],
    };

    /// <summary>
    /// How far a figure may move before it counts as moved: the times by <see cref="TimeToleranceSec"/> (the
    /// play-through steps a second at a time, so a harmless change can move an install, and what follows it, by a
    /// step), the line measured on the real factory by <see cref="LineTolerance"/> of its value; every other figure exactly.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (double Absolute, double Relative)> Tolerances = new Dictionary<string, (double, double)>
    {
        ["UnlockedAt"] = (TimeToleranceSec, 0), ["BuiltAt"] = (TimeToleranceSec, 0), ["Builds"] = (TimeToleranceSec, 0),
        ["FirstFoughtAt"] = (TimeToleranceSec, 0), ["WonAt"] = (TimeToleranceSec, 0), ["DoneAt"] = (TimeToleranceSec, 0),
        ["FirstUpgradeAt"] = (TimeToleranceSec, 0), ["FinishedAt"] = (TimeToleranceSec, 0),
        ["ItemsPerSec"] = (0, LineTolerance), ["FlightPerItem"] = (0, LineTolerance), ["FixedSec"] = (0, LineTolerance),
        ["SlowCycleSec"] = (0, LineTolerance), ["FastCycleSec"] = (0, LineTolerance),
    };

    public sealed record Line(string Kind, IReadOnlyList<string> Cells)
    {
        public string Key => Columns[Kind][0] == "Id" ? Kind + " " + Cells[0] : Kind;

        public string this[string column] => Cells[Array.IndexOf(Columns[Kind], column)];

        /// <summary>A time cell in seconds; null for "-" and "never".</summary>
        public double? Sec(string column) => Number(this[column]);
    }

    public IReadOnlyList<Line> Lines { get; }

    public BalanceSnapshot(IReadOnlyList<Line> lines) => Lines = lines;

    public IEnumerable<Line> Of(string kind) => Lines.Where(l => l.Kind == kind);

    public Line One(string kind) => Lines.Single(l => l.Kind == kind);

    // ---- from the simulation ----

    public static BalanceSnapshot From(BalanceSim.Result r)
    {
        var lines = new List<Line>();
        void Add(string kind, params object?[] cells) => lines.Add(new Line(kind, cells.Select(Cell).ToList()));

        // The robots in the order they were first built, those never built last.
        foreach (BalanceSim.RobotRow x in r.Robots.Where(x => x.BuiltAt != null).OrderBy(x => x.BuiltAt).Concat(r.Robots.Where(x => x.BuiltAt == null)))
        {
            if (x.BuiltAt == null)
            {
                Add("robot", x.Id, x.Hangar, x.Lv, x.Items, x.UnlockedAt, "never", "-", "-", "-", "-", "-", "-", "-");
                continue;
            }
            string wins = x.WinsFirstChapter == null ? "-" : (x.WinsFirstChapter.Value ? "yes" : "NO") + " (chapter " + Cell(x.FirstChapter) + ")";
            Add("robot", x.Id, x.Hangar, x.Lv, x.Items, x.UnlockedAt, x.BuiltAt, string.Join(' ', x.BuildSecs.Select(s => Cell(s))),
                $"{x.ProfitLv}/{x.SpeedLv}/{x.WorkerLv}", x.PerItem, x.ItemsPerSec.ToString("0.00", CultureInfo.InvariantCulture), x.Atk, x.Hp, wins);
        }
        foreach (BalanceSim.HangarRow h in r.Hangars)
            Add("hangar", h.Id, h.UnlockedAt?.ToString("0.#", CultureInfo.InvariantCulture) ?? "never", h.Upgrades, $"{h.ProfitLv}/{h.SpeedLv}/{h.WorkerLv}", h.HangarLv, h.Earned, h.Installed);
        foreach (BalanceSim.ChapterRow c in r.Chapters)
            Add("chapter", c.Id, c.Hangar, c.Order, c.FirstFoughtAt, c.WonAt?.ToString("0.#", CultureInfo.InvariantCulture) ?? "never", c.Lost);
        foreach (BalanceSim.QuestRow q in r.Quests)
            Add("quest", q.Id, q.Hangar, q.Type, q.Target, q.DoneAt?.ToString("0.#", CultureInfo.InvariantCulture) ?? "never");
        BalanceSim.LineModel line = r.Line;
        Add("line", line.FlightPerItem.ToString("0.000", CultureInfo.InvariantCulture), line.FixedSec.ToString("0.000", CultureInfo.InvariantCulture),
            line.Slow.Speed.ToString("0.0", CultureInfo.InvariantCulture), line.Slow.Seconds.ToString("0.000", CultureInfo.InvariantCulture),
            line.Fast.Speed.ToString("0.0", CultureInfo.InvariantCulture), line.Fast.Seconds.ToString("0.000", CultureInfo.InvariantCulture));
        Add("end", r.FirstUpgradeAt, r.FirstUpgrade, r.FinishedAt?.ToString("0.#", CultureInfo.InvariantCulture) ?? "never", r.Wins, r.Losses, r.LevelUps, r.Gems);
        return new BalanceSnapshot(lines);
    }

    private static string Cell(object? value) => value switch
    {
        null => "-",
        double d => d.ToString("0.#", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString()!,
    };

    private static double? Number(string cell) =>
        double.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : null;

    // ---- the file ----

    public string Format()
    {
        var sb = new StringBuilder();
        sb.Append("// The balance simulation's figures on the shipped tables (tests/Boltyard.Tests/Support/BalanceSim.cs), checked by BalanceTests:\n");
        sb.Append(CultureInfo.InvariantCulture, $"// times (…At, Builds) in seconds of play within {TimeToleranceSec:0} s, the line's figures within {LineTolerance:0%}, every other figure exactly.\n");
        sb.Append("// docs/ECONOMY.md's figures are written from it. After a change to the economy, rewrite both and commit the diff:\n");
        sb.Append("//   ").Append(RewriteCommand).Append('\n');
        string? kind = null;
        foreach (Line l in Lines)
        {
            if (l.Kind != kind)
            {
                kind = l.Kind;
                sb.Append("// ").Append(kind).Append('\t').Append(string.Join('\t', Columns[kind])).Append('\n');
            }
            sb.Append(l.Kind).Append('\t').Append(string.Join('\t', l.Cells)).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Reads a snapshot; a line of an unknown kind or with the wrong number of cells is an error that says how to rewrite it.</summary>
    public static BalanceSnapshot Parse(string text, string source)
    {
        var lines = new List<Line>();
        int number = 0;
        foreach (string raw in text.Split('\n'))
        {
            number++;
            string line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal)) continue;
            string[] cells = line.Split('\t');
            if (!Columns.TryGetValue(cells[0], out string[]? columns) || cells.Length - 1 != columns.Length)
                throw new InvalidDataException($"{source} line {number}: \"{cells[0]}\" with {cells.Length - 1} cells is no line of the snapshot; rewrite it with `{RewriteCommand}`.");
            lines.Add(new Line(cells[0], cells[1..]));
        }
        return new BalanceSnapshot(lines);
    }

    public static BalanceSnapshot Read() => System.IO.File.Exists(File)
        ? Parse(System.IO.File.ReadAllText(File), File)
        : throw new InvalidDataException($"{File} is missing: write it with `{RewriteCommand}`.");

    // ---- the comparison ----

    /// <summary>
    /// Every figure of <paramref name="now"/> that moved from <paramref name="committed"/> beyond its tolerance, one
    /// readable line each ("robot 4 BuiltAt: 790.5 in the snapshot, 796.5 now (+6)"), and the lines only one of them
    /// has; the end and the line first, since a move early in the game moves every later time with it.
    /// </summary>
    public static List<string> Compare(BalanceSnapshot committed, BalanceSnapshot now)
    {
        var moved = new List<string>();
        var before = committed.Lines.ToDictionary(l => l.Key);
        var after = now.Lines.ToDictionary(l => l.Key);
        foreach (Line was in committed.Lines.OrderBy(l => l.Kind is "end" or "line" ? 0 : 1))
        {
            if (!after.TryGetValue(was.Key, out Line? @is))
            {
                moved.Add($"{was.Key}: in the snapshot, gone now");
                continue;
            }
            string[] columns = Columns[was.Kind];
            for (int i = 0; i < columns.Length; i++)
                if (!Within(columns[i], was.Cells[i], @is.Cells[i]))
                    moved.Add($"{was.Key} {columns[i]}: {was.Cells[i]} in the snapshot, {@is.Cells[i]} now{Change(was.Cells[i], @is.Cells[i])}");
        }
        foreach (Line @is in now.Lines.Where(l => !before.ContainsKey(l.Key)))
            moved.Add($"{@is.Key}: new ({string.Join(", ", Columns[@is.Kind].Zip(@is.Cells, (c, v) => c + " " + v))})");
        return moved;
    }

    private static bool Within(string column, string was, string now)
    {
        if (was == now) return true;
        if (!Tolerances.TryGetValue(column, out var tolerance)) return false;
        string[] a = was.Split(' '), b = now.Split(' ');
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
        {
            if (Number(a[i]) is not double x || Number(b[i]) is not double y) return false;
            if (Math.Abs(x - y) > Math.Max(tolerance.Absolute, tolerance.Relative * Math.Abs(x)) + 1e-9) return false;
        }
        return true;
    }

    private static string Change(string was, string now) =>
        Number(was) is double x && Number(now) is double y ? " (" + (y - x).ToString("+0.###;-0.###", CultureInfo.InvariantCulture) + ")" : "";
}

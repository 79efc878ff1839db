/*
 * Turns the source tables into the binary static-data file, compares the two, or generates the
 * worker-cost table. The top-level statements separate options from positional words, fill missing
 * paths from the repository root and dispatch on the first positional word, with build as the
 * default. Both build and check go through DataSourcesBuilder, while worker-costs writes only a
 * source table, so its costs reach the binary file at the next build. The exit code is 0 on
 * success, 1 for a stale file or invalid data and 2 for an unknown command.
 */
using System.Globalization;
using System.IO;
using System.Text;
using Boltyard.Engine;
using Boltyard.Game;
using Google.Protobuf;

// Writes the static-data file from the source tables:
//   dotnet run --project tools/DataTool                      tables in data/ -> assets/StreamingAssets/Protos/DataSources.bytes
//   dotnet run --project tools/DataTool -- check             exit code 1 when the shipped file is out of date
//   dotnet run --project tools/DataTool -- worker-costs 0:50:1.55 1:250:1.65 ...
//       rewrites data/BuildLevelData.tsv: for each hangar, worker levels 1 to 49 cost
//       base x growth^(level - 1), rounded to two significant digits (then run the tool again).
// Options: --data <folder> (source tables), --out <file> (static-data file).
string? dataFolder = null, outFile = null;
var positional = new List<string>();
// An option counts only when a value follows it, and ++i consumes that value so it is not taken
// for a command or a curve.
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--data" && i + 1 < args.Length) dataFolder = args[++i];
    else if (args[i] == "--out" && i + 1 < args.Length) outFile = args[++i];
    else positional.Add(args[i]);
}

string root = FindRepositoryRoot();
dataFolder ??= Path.Combine(root, "data");
outFile ??= Path.Combine(root, "assets", "StreamingAssets", "Protos", "DataSources.bytes");
string command = positional.Count > 0 ? positional[0] : "build";

try
{
    switch (command)
    {
        case "build":
        {
            DataSources data = DataSourcesBuilder.Build(dataFolder);
            byte[] bytes = data.ToByteArray();
            // GetFullPath comes first because a bare file name such as x.bytes has an empty
            // directory name, which CreateDirectory rejects.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outFile))!);
            File.WriteAllBytes(outFile, bytes);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{outFile}: {bytes.Length} bytes; hangars {data.m_HangarData.Count}, robots {data.m_RobotData.Count}, worker costs {data.m_BuildLevelData.Count}, chapters {data.m_ChapterLevelData.Count}, equipment {data.m_EquipData.Count}, quests {data.m_QuestData.Count}, sign-in days {data.m_SignupData.Count}, shop rows {data.m_ShopData.Count}"));
            return 0;
        }
        case "check":
        {
            byte[] expected = DataSourcesBuilder.BuildBytes(dataFolder);
            // Testing for existence first makes a missing file count as out of date instead of
            // throwing. The comparison is byte for byte.
            bool same = File.Exists(outFile) && SafeFile.ReadAllBytes(outFile, StaticProtoDataManager.MaxFileBytes, "the static data file").AsSpan().SequenceEqual(expected);
            Console.WriteLine(same ? outFile + " is up to date." : outFile + " is out of date: run `dotnet run --project tools/DataTool`.");
            return same ? 0 : 1;
        }
        case "worker-costs":
            WriteWorkerCosts(Path.Combine(dataFolder, nameof(BuildLevelData) + DataSourcesBuilder.Extension), positional.GetRange(1, positional.Count - 1));
            return 0;
        default:
            Console.Error.WriteLine("Unknown command \"" + command + "\": use build, check or worker-costs.");
            return 2;
    }
}
catch (InvalidDataException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

// The whole table is built in memory before the write, so a bad curve throws while the existing
// file is still untouched.
static void WriteWorkerCosts(string path, List<string> curves)
{
    if (curves.Count == 0) throw new InvalidDataException("worker-costs needs one HANGAR:BASE:GROWTH argument per hangar.");
    var text = new StringBuilder();
    text.Append("// Worker upgrade costs: the coins to go from worker level Lv to Lv + 1.\n");
    text.Append("// Written by `dotnet run --project tools/DataTool -- worker-costs ").Append(string.Join(' ', curves)).Append("`\n");
    text.Append("// HangarId\tLv\tWorkerCost\n");
    foreach (string curve in curves)
    {
        string[] p = curve.Split(':');
        if (p.Length != 3) throw new InvalidDataException("Bad curve \"" + curve + "\": expected HANGAR:BASE:GROWTH.");
        int hangar = int.Parse(p[0], CultureInfo.InvariantCulture);
        double cost = double.Parse(p[1], CultureInfo.InvariantCulture);
        double growth = double.Parse(p[2], CultureInfo.InvariantCulture);
        // The running cost stays unrounded and only the written value is rounded, so rounding does
        // not build up. With 50 and 1.55 the costs 50, 77.5, 120.125 and 186.19 are written as 50,
        // 78, 120 and 190.
        for (int lv = 1; lv <= 49; lv++, cost *= growth)
            text.Append(hangar.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(lv.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(TwoSignificantDigits(cost).ToString(CultureInfo.InvariantCulture)).Append('\n');
    }
    File.WriteAllText(path, text.ToString());
    Console.WriteLine(path + " written.");
}

// 1234 -> 1200, 56789 -> 57000; costs below 100 stay whole numbers.
static BigInteger TwoSignificantDigits(double value)
{
    var whole = new BigInteger(Math.Round(value, MidpointRounding.AwayFromZero));
    if (whole < 100) return whole;
    BigInteger unit = BigInteger.Pow(10, whole.ToString(CultureInfo.InvariantCulture).Length - 2);
    // Adding half a unit makes the integer division round to nearest: 56789 has unit 1000, and
    // 57289 / 1000 gives 57. A carry works too: 996 becomes 1001 / 10 = 100, then 1000.
    return (whole + unit / 2) / unit * unit;
}

// Climbs from the current directory first and from the program's own folder second, taking the
// nearest ancestor that holds the solution file. Without one, the current directory serves as
// root.
static string FindRepositoryRoot()
{
    foreach (string start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Boltyard.sln"))) return dir.FullName;
    return Environment.CurrentDirectory;
}

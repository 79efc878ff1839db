using System.IO;

namespace Boltyard.Tests.Support;

/// <summary>
/// The built game as a child process, as a player starts it from a terminal without a display:
/// <c>dataFolder</c> is its default data folder and the tests' pass phrase keeps its saves.
/// </summary>
internal static class GameProcess
{
    public const int SIGINT = 2, SIGTERM = 15;

    public static ChildProcess Start(string dataFolder, params string[] args) => Start(dataFolder, false, args);

    /// <summary>As <see cref="Start(string, string[])"/>; <paramref name="ignoreSigint"/> starts the game as a shell's background job is.</summary>
    public static ChildProcess Start(string dataFolder, bool ignoreSigint, params string[] args) => Start(dataFolder, args, null, ignoreSigint);

    /// <summary>Starts the game with <paramref name="environment"/> set (or, with null values, removed) on top of the usual variables.</summary>
    /// <paramref name="appDll"/> runs another copy of the game (<see cref="AppCopy"/>) in place of the built one.
    public static ChildProcess Start(string dataFolder, string[] args, IReadOnlyDictionary<string, string?>? environment, bool ignoreSigint = false, string? appDll = null)
    {
        var variables = new Dictionary<string, string?>
        {
            ["DISPLAY"] = null,
            [DataPaths.DataDirVariable] = dataFolder,
            [Boltyard.Game.SavePassphrase.EnvironmentVariable] = PassphraseScope.Phrase,
        };
        if (environment is not null)
            foreach ((string name, string? value) in environment) variables[name] = value;
        return ChildProcess.Start(appDll ?? ChildProcess.AppDll, args, variables, ignoreSigint);
    }

    /// <summary>
    /// The error and exception lines of the game's log in <paramref name="dataFolder"/>, or one line saying
    /// there is no log.
    /// </summary>
    public static List<string> ErrorLines(string dataFolder)
    {
        string log = Path.Combine(dataFolder, "boltyard.log");
        if (!File.Exists(log)) return new List<string> { "no log at " + log };
        return File.ReadLines(log).Where(l => l.Contains("[Error]", StringComparison.Ordinal) || l.Contains("[Exception]", StringComparison.Ordinal)).ToList();
    }

    /// <summary>Runs the game to its end: the exit code, standard output and standard error.</summary>
    public static (int ExitCode, string StdOut, string StdErr) Run(string dataFolder, params string[] args) => Run(dataFolder, args, null);

    /// <summary>Runs the game to its end with <paramref name="environment"/> on top of the usual variables.</summary>
    public static (int ExitCode, string StdOut, string StdErr) Run(string dataFolder, string[] args, IReadOnlyDictionary<string, string?>? environment, string? appDll = null)
    {
        using var game = Start(dataFolder, args, environment, appDll: appDll);
        int code = game.WaitForExit(TimeSpan.FromSeconds(60));
        return (code, string.Concat(game.Lines.Select(l => l + "\n")), game.Errors);
    }
}

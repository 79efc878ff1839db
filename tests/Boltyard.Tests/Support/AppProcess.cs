using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Boltyard.Tests.Support;

/// <summary>
/// The built game running as a child process, its output collected in the background. The child
/// gets no X display, the tests' pass phrase and <c>dataFolder</c> as its default data folder.
/// </summary>
internal sealed class AppProcess : IDisposable
{
    public const int SIGINT = 2, SIGTERM = 15;

    private readonly Process _process;
    private readonly StringBuilder _stdout = new(), _stderr = new();

    private AppProcess(string dataFolder, string[] args)
    {
        var info = new ProcessStartInfo(ChildProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ChildProcess.AppDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment.Remove("DISPLAY");
        info.Environment[DataPaths.DataDirVariable] = dataFolder;
        info.Environment[Boltyard.Game.SavePassphrase.EnvironmentVariable] = TestPassphrase.Phrase;
        _process = new Process { StartInfo = info };
        _process.OutputDataReceived += (_, e) => Append(_stdout, e.Data);
        _process.ErrorDataReceived += (_, e) => Append(_stderr, e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public static AppProcess Start(string dataFolder, params string[] args) => new(dataFolder, args);

    /// <summary>Runs the game to its end.</summary>
    public static (int ExitCode, string StdOut, string StdErr) Run(string dataFolder, params string[] args)
    {
        using var app = Start(dataFolder, args);
        return app.Finish();
    }

    public bool HasExited => _process.HasExited;

    public string StdErr
    {
        get { lock (_stderr) return _stderr.ToString(); }
    }

    /// <summary>Waits for the end (failing the test after <paramref name="seconds"/>) and answers the exit code and output.</summary>
    public (int ExitCode, string StdOut, string StdErr) Finish(int seconds = 60)
    {
        if (!_process.WaitForExit(seconds * 1000))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end within " + seconds + " s; stderr: " + StdErr);
        }
        _process.WaitForExit(); // drains the redirected output
        lock (_stdout) return (_process.ExitCode, _stdout.ToString(), StdErr);
    }

    /// <summary>Sends a Unix signal.</summary>
    public void Signal(int signal) => Assert.Equal(0, kill(_process.Id, signal));

    /// <summary>Ends the process at once, as a crash would.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }

    private static void Append(StringBuilder to, string? line)
    {
        if (line == null) return;
        lock (to) to.AppendLine(line);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}

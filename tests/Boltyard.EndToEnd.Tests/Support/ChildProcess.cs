using System.Diagnostics;
using System.IO;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using System.Threading;

namespace Boltyard.Tests.Support;

/// <summary>
/// A child process of the tests (a program of the solution in its Release build output, run with the same dotnet host): its
/// output lines are collected as they arrive, it can be waited on for a line or its end, and it is
/// killed when disposed. Its stdin stays open; the children stop by themselves when it closes.
/// </summary>
internal sealed class ChildProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly StringBuilder _errors = new();
    private readonly object _gate = new();

    private ChildProcess(Process process) => _process = process;

    /// <summary>
    /// Starts <paramref name="program"/> (a child program's dll name, such as "SaveKill.dll", or a full path) with <paramref name="args"/>;
    /// <paramref name="environment"/> sets (or, with null, removes) variables of the child only. The child hears
    /// Ctrl+C however the tests were started, unless <paramref name="ignoreSigint"/> starts it as a background job is.
    /// </summary>
    public static ChildProcess Start(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, bool ignoreSigint = false)
    {
        string dll = Path.IsPathRooted(program) ? program : PlaceOf(program);
        Assert.True(File.Exists(dll), program + " must be built in Release before these tests: " + dll);
        Assert.True(SignalReset.Value || !ignoreSigint, "starting a child with SIGINT ignored needs env --ignore-signal (GNU coreutils 8.31 or later)");
        var info = new ProcessStartInfo(SignalReset.Value ? "env" : DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (SignalReset.Value)
        {
            info.ArgumentList.Add(ignoreSigint ? "--ignore-signal=INT" : DefaultSigint);
            info.ArgumentList.Add(DotnetHost());
        }
        info.ArgumentList.Add(dll);
        foreach (string a in args) info.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach ((string name, string? value) in environment)
            {
                if (value is null) info.Environment.Remove(name);
                else info.Environment[name] = value;
            }
        }

        var child = new ChildProcess(new Process { StartInfo = info });
        child._process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (child._gate)
            {
                child._lines.Add(e.Data);
                Monitor.PulseAll(child._gate);
            }
        };
        child._process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (child._gate) child._errors.AppendLine(e.Data);
        };
        child._process.Start();
        child._process.BeginOutputReadLine();
        child._process.BeginErrorReadLine();
        return child;
    }

    /// <summary>The game's boltyard.dll in the app's own Release build output (the test project builds it first).</summary>
    public static string AppDll => PlaceOf("boltyard.dll");

    /// <summary>Where the test project's build put a child program: its Release output, named by the project file.</summary>
    private static string PlaceOf(string dll) =>
        typeof(ChildProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "Child:" + dll)?.Value
        ?? throw new ArgumentException(dll + " is not a child program of these tests (a Child item of the test project)", nameof(dll));

    public bool HasExited => _process.HasExited;

    /// <summary>Sends a Unix signal (2 is SIGINT, 15 SIGTERM).</summary>
    public void Signal(int signal) => Assert.Equal(0, kill(_process.Id, signal));

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    /// <summary>The output lines so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public string Errors
    {
        get { lock (_gate) return _errors.ToString(); }
    }

    /// <summary>Waits until <paramref name="count"/> output lines match; false when the time ran out first.</summary>
    public bool WaitForLines(Func<string, bool> match, int count, TimeSpan timeout)
    {
        DateTime end = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_lines.Count(match) < count)
            {
                TimeSpan left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    /// <summary>
    /// Runs <paramref name="program"/> with <paramref name="args"/> to its end and answers its output lines; an exit code
    /// other than 0 fails the test with what the child printed.
    /// </summary>
    public static IReadOnlyList<string> RunToEnd(string program, IReadOnlyList<string> args, IReadOnlyDictionary<string, string?>? environment, TimeSpan timeout)
    {
        using ChildProcess child = Start(program, args, environment);
        int code = child.WaitForExit(timeout);
        Assert.True(code == 0, program + " " + string.Join(" ", args) + " failed (exit " + code + "): " + string.Join(" | ", child.Lines) + "; stderr: " + child.Errors);
        return child.Lines;
    }

    /// <summary>Waits for the child to end by itself and answers its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        Assert.True(_process.WaitForExit(timeout), "the child did not end; stderr: " + Errors);
        _process.WaitForExit(); // drains the output readers
        return _process.ExitCode;
    }

    public void Kill()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    private const string DefaultSigint = "--default-signal=INT";

    // A runner started as a background job of a shell (`bash -c 'dotnet test & wait'`) has SIGINT ignored, its
    // children inherit that, and the .NET runtime leaves an ignored SIGINT ignored, so a child would never hear
    // Ctrl+C. The children start through `env --default-signal=INT` (GNU coreutils 8.31 and later), which resets
    // it and then runs the program in its own place (same process id); where env lacks the option, they start
    // directly with the runner's own handling of SIGINT.
    private static readonly Lazy<bool> SignalReset = new(() =>
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("env") { ArgumentList = { DefaultSigint, "true" }, RedirectStandardError = true, UseShellExecute = false })!;
            probe.StandardError.ReadToEnd();
            probe.WaitForExit();
            return probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    });

    /// <summary>The dotnet host that runs this test process, so the child uses the same runtime.</summary>
    private static string DotnetHost()
    {
        string exe = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        string? hostPath = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(hostPath) && File.Exists(hostPath))
            return hostPath;
        string? self = Environment.ProcessPath;
        if (self is not null && string.Equals(Path.GetFileName(self), exe, StringComparison.OrdinalIgnoreCase))
            return self;
        string? root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (!string.IsNullOrEmpty(root) && File.Exists(Path.Combine(root, exe)))
            return Path.Combine(root, exe);
        return exe;
    }
}

using System.Runtime.InteropServices;
using System.Threading;

namespace Boltyard;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM ask the running host to stop after its current frame, so the run
/// ends through the same quit steps as closing the window. A second signal while that is under way
/// is left to the operating system and ends the process at once, so a stuck run can still be stopped.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private string? _received;

    public ShutdownSignals()
    {
        _registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, c => OnSignal(c, "Ctrl+C (SIGINT)")));
        _registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => OnSignal(c, "SIGTERM")));
        if (SigintIgnored()) Debug.Log(SigintIgnoredNote);
    }

    public const string SigintIgnoredNote =
        "Ctrl+C is ignored in this process (it was started with SIGINT ignored, as a shell's background job is); SIGTERM or closing the window ends the run.";

    /// <summary>
    /// True when this process ignores SIGINT, so Ctrl+C never reaches it: a process inherits an ignored SIGINT
    /// (every background job of a non-interactive shell has one) and the runtime leaves it ignored. Read from
    /// the kernel's process status on Linux; false elsewhere.
    /// </summary>
    public static bool SigintIgnored()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            foreach (string line in System.IO.File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("SigIgn:", StringComparison.Ordinal)) continue;
                ulong mask = ulong.Parse(line.AsSpan(7).Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
                return (mask & (1UL << (2 - 1))) != 0;
            }
        }
        catch (Exception e) when (e is System.IO.IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
        }
        return false;
    }

    /// <summary>The signal received ("SIGTERM", "Ctrl+C (SIGINT)"), or null; safe to read from any thread.</summary>
    public string? Received => Volatile.Read(ref _received);

    /// <summary>Runs (on the signal's thread) when the first signal arrives.</summary>
    public event Action? Stopping;

    private void OnSignal(PosixSignalContext context, string name)
    {
        if (Interlocked.CompareExchange(ref _received, name, null) != null) return;
        context.Cancel = true;
        Stopping?.Invoke();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}

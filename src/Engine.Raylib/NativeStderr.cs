using System.IO;
using System.Runtime.InteropServices;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// Catches what native code writes straight to the process's standard error (file descriptor 2)
/// while a call runs, such as the sound libraries' complaints about a missing sound card, so it
/// can go to the log instead of the player's console. Unix only; elsewhere the call just runs.
/// </summary>
/// <remarks>
/// The descriptor is the whole process's: what native code on other threads writes to it while the
/// call runs is caught too, and logged with the call's lines rather than shown. The game's own console
/// lines are not: .NET's <see cref="Console.Error"/> writes through a duplicate of the descriptor of
/// its own, taken when it is first used, which the flush below makes sure happens before the swap.
/// </remarks>
internal static class NativeStderr
{
    private const int StandardError = 2;

    /// <summary>Runs <paramref name="call"/> with standard error sent to a temporary file; answers the lines written meanwhile.</summary>
    public static IReadOnlyList<string> Capture(Action call)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            call();
            return Array.Empty<string>();
        }

        FileStream sink;
        int saved;
        try
        {
            string path = Path.Combine(Path.GetTempPath(), "boltyard-stderr-" + Guid.NewGuid().ToString("N") + ".txt");
            sink = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a temporary file the call still runs, and its lines reach the console.
            call();
            return Array.Empty<string>();
        }

        using (sink)
        {
            Console.Error.Flush();
            try
            {
                saved = dup(StandardError);
                if (saved >= 0 && dup2((int)sink.SafeFileHandle.DangerousGetHandle(), StandardError) < 0)
                {
                    close(saved);
                    saved = -1;
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                saved = -1;
            }
            if (saved < 0)
            {
                call();
                return Array.Empty<string>();
            }
            try
            {
                call();
            }
            finally
            {
                dup2(saved, StandardError);
                close(saved);
            }

            sink.Position = 0;
            using var reader = new StreamReader(sink, leaveOpen: true);
            var lines = new List<string>();
            for (string? line = reader.ReadLine(); line != null; line = reader.ReadLine())
                if (line.Length > 0) lines.Add(line);
            return lines;
        }
    }

    [DllImport("libc", SetLastError = true)] private static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int dup2(int fd, int fd2);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
}

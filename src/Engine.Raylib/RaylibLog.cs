using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// Routes the native library's log into <see cref="Debug"/>. Raylib carries on after a failed
/// window or GL start-up and crashes on its next GL call, so those messages end the process here,
/// with a clear error, before that can happen.
/// </summary>
internal static unsafe class RaylibLog
{
    /// <summary>Exit code used when the window or GL context cannot be created.</summary>
    public const int StartupFailureExitCode = 1;

    private static readonly string[] FatalMarkers =
    {
        "Failed to initialize GLFW",
        "Failed to initialize Window",
        "Failed to initialize Platform",
        "Cannot load OpenGL extensions",
        "Failed to load GL",
    };

    /// <summary>When true, info lines of the native library go to the log as well.</summary>
    public static bool Verbose { get; set; }

    /// <summary>True until the window is up; fatal start-up messages exit the process meanwhile.</summary>
    public static bool StartingUp { get; set; }

    /// <summary>
    /// While true, the native library's warnings and errors on this thread go to the log file only (its
    /// expected complaints, such as a missing sound card); other threads' messages are not quietened.
    /// </summary>
    public static bool Quiet
    {
        get => t_quiet;
        set => t_quiet = value;
    }

    [ThreadStatic] private static bool t_quiet;

    public static void Install()
    {
        RL.SetTraceLogLevel(Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        string message;
        try
        {
            message = Raylib_cs.Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        }
        catch (Exception)
        {
            message = new string(text);
        }
        try
        {
            var lv = (TraceLogLevel)level;
            if (Quiet && !Verbose) Debug.Log("raylib: " + message);
            else if (lv >= TraceLogLevel.Error) Debug.LogError("raylib: " + message);
            else if (lv == TraceLogLevel.Warning) Debug.LogWarning("raylib: " + message);
            else if (Verbose) Debug.Log("raylib: " + message);

            if (StartingUp)
            {
                foreach (var marker in FatalMarkers)
                {
                    if (!message.Contains(marker, StringComparison.Ordinal)) continue;
                    Debug.LogError("Cannot open the game window: " + message
                        + ". A desktop session with OpenGL 3.3 is needed (under a headless machine run with xvfb-run, or use --headless).");
                    Console.Out.Flush();
                    Console.Error.Flush();
                    Environment.Exit(StartupFailureExitCode);
                }
            }
        }
        catch (Exception)
        {
            // Never let an exception cross back into native code.
        }
    }
}

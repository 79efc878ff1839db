using System.IO;
using System.Text;

namespace Boltyard.Engine;

public enum LogType { Log, Warning, Error, Exception }

/// <summary>One line the game logged.</summary>
public readonly record struct LogEntry(LogType Type, string Message, int Frame);

/// <summary>
/// The engine log: messages go to the console, to the log file in the data folder (once one is
/// opened) and to any listeners; tests capture them with <see cref="Capture"/>. The log file is
/// rotated: once it reaches <see cref="MaxLogFileBytes"/> it becomes "NAME.1" (replacing the one
/// before) and a new file starts, so the two never take more than twice that on disk.
/// </summary>
public static class Debug
{
    /// <summary>Size at which the log file is rotated.</summary>
    public const long MaxLogFileBytes = 1L << 20;

    private static readonly object Gate = new();
    private static StreamWriter? s_file;
    private static string? s_filePath;
    private static long s_maxFileBytes = MaxLogFileBytes;
    private static readonly List<List<LogEntry>> Captures = new();

    /// <summary>When false, nothing is written to the console (tests and tools keep their output clean).</summary>
    public static bool ConsoleOutput { get; set; } = true;

    /// <summary>
    /// The least severe kind that reaches the console; the app prints only warnings and errors
    /// (exceptions without their stack trace, which the log file keeps) unless asked for more.
    /// </summary>
    public static LogType ConsoleMinimum { get; set; } = LogType.Log;

    /// <summary>Fires for every message, on the thread that logged it.</summary>
    public static event Action<LogEntry>? MessageLogged;

    public static void Log(object? message) => Write(LogType.Log, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Write(LogType.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => Write(LogType.Error, message?.ToString() ?? "Null");
    public static void LogException(Exception e) => Write(LogType.Exception, e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace);

    /// <summary>
    /// Opens (appending) the log file, rotating it first when it has reached
    /// <paramref name="maxBytes"/>; called once by the host after the data folder is known.
    /// </summary>
    public static void OpenLogFile(string path, long maxBytes = MaxLogFileBytes)
    {
        lock (Gate)
        {
            s_file?.Dispose();
            s_file = null;
            s_filePath = Path.GetFullPath(path);
            s_maxFileBytes = Math.Max(1, maxBytes);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(s_filePath)!);
                var info = new FileInfo(s_filePath);
                if (info.Exists && info.Length >= s_maxFileBytes) Rotate();
                OpenFile();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                s_file = null;
                Console.Error.WriteLine("[Error] Cannot open log file " + path + ": " + e.Message);
            }
        }
    }

    /// <summary>Closes the log file; lines that could not be written (a full disk) are dropped, never thrown.</summary>
    public static void CloseLogFile()
    {
        lock (Gate)
        {
            try
            {
                s_file?.Dispose();
            }
            catch (IOException)
            {
                // The writer flushes what it still holds on close; the file handle is released all the same.
            }
            s_file = null;
            s_filePath = null;
        }
    }

    /// <summary>A quiet console gets an exception's first line; its stack trace stays in the log file.</summary>
    private static string ConsoleText(LogType type, string message)
    {
        if (type != LogType.Exception || ConsoleMinimum == LogType.Log || s_file == null) return message;
        int end = message.IndexOf('\n');
        return end < 0 ? message : message[..end] + " (the stack trace is in the log file)";
    }

    private static void OpenFile()
    {
        s_file = new StreamWriter(SafeFile.OpenWrite(s_filePath!, Path.GetDirectoryName(s_filePath!)!, "the log file", append: true), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
    }

    private static void Rotate() => File.Move(s_filePath!, s_filePath + ".1", overwrite: true);

    /// <summary>Collects every message logged until the returned scope is disposed.</summary>
    public static LogCapture Capture()
    {
        var list = new List<LogEntry>();
        lock (Gate) Captures.Add(list);
        return new LogCapture(list);
    }

    internal static void EndCapture(List<LogEntry> list)
    {
        lock (Gate) Captures.Remove(list);
    }

    private static void Write(LogType type, string message)
    {
        var entry = new LogEntry(type, message, Time.FrameCountUnsafe);
        lock (Gate)
        {
            foreach (var c in Captures) c.Add(entry);
            if (ConsoleOutput && type >= ConsoleMinimum)
            {
                if (type == LogType.Log) Console.Out.WriteLine(message);
                else Console.Error.WriteLine("[" + type + "] " + ConsoleText(type, message));
            }
            if (s_file != null)
            {
                try
                {
                    s_file.Write(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
                    s_file.Write(" [");
                    s_file.Write(type.ToString());
                    s_file.Write("] ");
                    s_file.WriteLine(message);
                    if (s_file.BaseStream.Length >= s_maxFileBytes)
                    {
                        s_file.Dispose();
                        s_file = null;
                        Rotate();
                        OpenFile();
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A full disk or a lost file must not take the game down with it.
                }
            }
        }
        MessageLogged?.Invoke(entry);
    }
}

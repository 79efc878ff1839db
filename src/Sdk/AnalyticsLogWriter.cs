using System.Collections.Concurrent;
using System.IO;
using System.Text.Json;
using System.Threading;

namespace Boltyard.Sdk;

/// <summary>
/// Writes the stand-in analytics' events as JSON lines (UTC time, SDK, name, parameters in order) on a
/// background thread, so no frame waits on the disk. The file is rotated at 5 MB (the previous one is
/// kept as ".1"); <see cref="Flush"/> waits until every queued line is written (the host calls it at quit).
/// A file that cannot be written gives one error line and the events are dropped, never a crash. The
/// background thread owns the file and the JSON writer: <see cref="Dispose"/> only ends the queue and
/// waits a while, so a thread still stuck on the disk finishes on its own instead of using freed state.
/// </summary>
public sealed class AnalyticsLogWriter : IDisposable
{
    public const string FileName = "analytics.log";
    public const long DefaultMaxBytes = 5L * 1024 * 1024;

    private sealed class Line
    {
        public DateTime Utc;
        public string Sdk = "";
        public string Name = "";
        public AnalyticsParameter[] Parameters = Array.Empty<AnalyticsParameter>();
    }

    private readonly BlockingCollection<Line> _queue = new(new ConcurrentQueue<Line>());
    private readonly Thread _thread;
    private readonly string _path;
    private readonly long _maxBytes;
    private readonly object _doneGate = new();
    private long _queued;
    private long _written;
    private bool _failed;
    private bool _disposed;
    private FileStream? _file;
    private Utf8JsonWriter? _json;

    private readonly int _disposeWaitMs;
    private readonly string _insideFolder;

    /// <param name="insideFolder">
    /// The folder the file must really lie in (default: its own folder): a log that leads through a link to a file
    /// elsewhere is not written through.
    /// </param>
    public AnalyticsLogWriter(string path, long maxBytes = DefaultMaxBytes, int disposeWaitMs = 5000, string? insideFolder = null)
    {
        _path = path;
        _insideFolder = insideFolder ?? System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        _maxBytes = maxBytes;
        _disposeWaitMs = disposeWaitMs;
        _thread = new Thread(Run) { IsBackground = true, Name = "analytics log" };
        _thread.Start();
    }

    public string Path => _path;

    /// <summary>Called on the writer's thread just before it opens the file: a test holds the thread there, as a slow disk would.</summary>
    internal Action? BeforeOpen;

    /// <summary>Queues one event; returns at once.</summary>
    public void Write(string sdk, string name, AnalyticsParameter[] parameters)
    {
        if (_disposed) return;
        Interlocked.Increment(ref _queued);
        _queue.Add(new Line { Utc = DateTime.UtcNow, Sdk = sdk, Name = name, Parameters = parameters });
    }

    /// <summary>Waits (at most <paramref name="timeoutMs"/>) until every queued line is on disk.</summary>
    public bool Flush(int timeoutMs = 5000)
    {
        long target = Interlocked.Read(ref _queued);
        var until = Environment.TickCount64 + timeoutMs;
        lock (_doneGate)
        {
            while (Interlocked.Read(ref _written) < target)
            {
                long left = until - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_doneGate, (int)Math.Min(left, 100));
            }
        }
        return true;
    }

    private void Run()
    {
        foreach (var line in _queue.GetConsumingEnumerable())
        {
            WriteLine(line);
            if (_queue.Count == 0) FlushFile();
            Interlocked.Increment(ref _written);
            lock (_doneGate) Monitor.PulseAll(_doneGate);
        }
        FlushFile();
        Close();
        _json?.Dispose();
        _queue.Dispose();
    }

    /// <summary>True once the background thread has written its last line and closed the file.</summary>
    public bool Finished => !_thread.IsAlive;

    private void WriteLine(Line line)
    {
        if (_failed) return;
        try
        {
            if (_file == null) Open();
            var json = _json!;
            json.Reset(_file!);
            json.WriteStartObject();
            json.WriteString("time", line.Utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("sdk", line.Sdk);
            json.WriteString("name", line.Name);
            json.WriteStartObject("params");
            foreach (var p in line.Parameters) json.WriteString(p.Name, p.Value);
            json.WriteEndObject();
            json.WriteEndObject();
            json.Flush();
            _file!.WriteByte((byte)'\n');
            if (_file.CanSeek && _file.Length >= _maxBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _failed = true;
            Close();
            Debug.LogError("Could not write " + _path + ": " + e.Message.TrimEnd('.') + "; analytics events are no longer written.");
        }
    }

    private void Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path))!);
        BeforeOpen?.Invoke();
        _file = SafeFile.OpenWrite(_path, _insideFolder, "the analytics log", append: true, bufferSize: 4096);
        _json ??= new Utf8JsonWriter(_file, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    private void Rotate()
    {
        Close();
        File.Move(_path, _path + ".1", overwrite: true);
    }

    private void FlushFile()
    {
        try
        {
            _file?.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The buffered lines did not reach the disk (a full disk, say): said once, as for a failed line.
            if (_failed) return;
            _failed = true;
            Close();
            Debug.LogError("Could not write " + _path + ": " + e.Message.TrimEnd('.') + "; analytics events are no longer written.");
        }
    }

    /// <summary>
    /// Lets go of the file. Closing flushes what the stream still buffers, and on a full disk that write
    /// fails too: the file is closed all the same and the failure ends here instead of ending the thread
    /// (and with it the process).
    /// </summary>
    private void Close()
    {
        _json?.Reset(Stream.Null);
        try
        {
            _file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        _file = null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _queue.CompleteAdding();
        _thread.Join(_disposeWaitMs);
    }
}

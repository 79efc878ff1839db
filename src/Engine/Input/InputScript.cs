using System.Globalization;
using System.IO;

namespace Boltyard.Engine;

/// <summary>A line of an input script that cannot be played; the message names the file and line.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string message) : base(message) { }
}

/// <summary>
/// Timed pointer and key events that stand in for a player, one per line: the frame number (the
/// first frame is 1), then <c>tap X Y</c>, <c>drag X1 Y1 X2 Y2 FRAMES</c>, <c>wheel N</c> (notches,
/// up is positive) or <c>key NAME</c> (a <see cref="KeyCode"/> name). X and Y are in the UI's
/// reference pixels: 720 across, y downwards from the top, 1280 down on a 9:16 screen. Blank lines
/// and lines starting with '#' are skipped.
/// </summary>
/// <remarks>
/// Both hosts play a script the same way, one event at a time: an event starts in its frame, or
/// after the one before it has finished when they overlap. A tap is down in its first frame and up
/// in the next; a key is held for one frame and released in the next; a drag is down at its start,
/// moves to its end over FRAMES frames and is released in the frame after; a wheel turn lasts one frame.
/// </remarks>
public sealed class InputScript
{
    /// <summary>Width of the reference pixels the coordinates are given in.</summary>
    public const float ReferenceWidth = 720f;

    private const int MaxFrame = 100_000_000;
    private const int MaxDragFrames = 1_000_000;
    private const long MaxFileBytes = 16L << 20;

    public enum Kind { Tap, Drag, Wheel, Key }

    /// <summary>One event; <see cref="Frame"/> is the frame it starts in once overlaps are played in turn.</summary>
    public readonly record struct Event(int Frame, Kind Kind, Vector2 From, Vector2 To, int Frames, float Notches, KeyCode Key, int Line)
    {
        /// <summary>Frames the event takes from its start until the next one may begin.</summary>
        public int Length => Kind switch
        {
            Kind.Drag => Frames + 2,
            Kind.Wheel => 1,
            _ => 2,
        };
    }

    private InputScript(string name, List<Event> events)
    {
        Name = name;
        Events = events;
    }

    /// <summary>The file the script came from.</summary>
    public string Name { get; }

    /// <summary>The events in playing order.</summary>
    public IReadOnlyList<Event> Events { get; }

    /// <summary>Maps reference pixels (y down) to a screen's pixels (y up from the bottom-left).</summary>
    public static Vector2 ToScreen(Vector2 reference, float screenWidth, float screenHeight)
    {
        float scale = screenWidth / ReferenceWidth;
        return new Vector2(reference.X * scale, screenHeight - reference.Y * scale);
    }

    /// <summary>Reads and checks a script file; throws <see cref="InputScriptException"/> naming the problem.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            var info = new FileInfo(path);
            if (Directory.Exists(path)) throw new InputScriptException("'" + path + "' is a folder, not a file");
            if (!info.Exists) throw new InputScriptException("'" + path + "' does not exist");
            if (info.Length > MaxFileBytes) throw new InputScriptException("'" + path + "' is too large for an input script (" + info.Length + " bytes)");
            text = SafeFile.ReadAllText(path, MaxFileBytes, "the input script");
        }
        catch (FileRefusedException e)
        {
            throw new InputScriptException("'" + path + "' " + e.Reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException("'" + path + "' cannot be read (" + (e is UnauthorizedAccessException ? "permission denied" : e.Message.TrimEnd('.')) + ")");
        }
        return Parse(text, path);
    }

    /// <summary>Parses script text; <paramref name="name"/> is used in error messages.</summary>
    public static InputScript Parse(string text, string name)
    {
        var events = new List<Event>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            events.Add(ParseLine(line, name, i + 1));
        }
        events.Sort((a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Line.CompareTo(b.Line));

        // One event at a time: an event that overlaps the one before waits for it.
        int free = 1;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            int start = Math.Max(e.Frame, free);
            events[i] = e with { Frame = start };
            free = start + e.Length;
        }
        return new InputScript(name, events);
    }

    private static Event ParseLine(string line, string name, int number)
    {
        var f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        Exception Fail(string what) => new InputScriptException(name + ":" + number + ": " + what);

        if (!int.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1 || frame > MaxFrame)
            throw Fail("'" + f[0] + "' is not a frame number (a whole number from 1 to " + MaxFrame + ")");
        if (f.Length < 2) throw Fail("the frame number needs an event after it: tap, drag, wheel or key");

        string kind = f[1].ToLowerInvariant();
        int wanted = kind switch { "tap" => 2, "drag" => 5, "wheel" => 1, "key" => 1, _ => 0 };
        if (wanted == 0) throw Fail("'" + f[1] + "' is not an event; the events are tap, drag, wheel and key");
        string usage = kind switch
        {
            "tap" => "tap X Y",
            "drag" => "drag X1 Y1 X2 Y2 FRAMES",
            "wheel" => "wheel N",
            _ => "key NAME",
        };
        if (f.Length - 2 != wanted)
            throw Fail(kind + " takes " + wanted + " value" + (wanted == 1 ? "" : "s") + " (" + usage + "), not " + (f.Length - 2));

        Vector2 Point(int at, string what)
        {
            float x = Number(f[at], what + "X"), y = Number(f[at + 1], what + "Y");
            if (x < 0f || x > ReferenceWidth) throw Fail(what + "X " + f[at] + " is off the screen: X runs from 0 to " + ReferenceWidth);
            if (y < 0f) throw Fail(what + "Y " + f[at + 1] + " is off the screen: Y runs down from 0 at the top");
            return new Vector2(x, y);
        }
        float Number(string s, string what)
        {
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                throw Fail("'" + s + "' is not a number (" + what + " of " + usage + ")");
            return v;
        }

        switch (kind)
        {
            case "tap":
                return new Event(frame, Kind.Tap, Point(2, ""), default, 0, 0f, KeyCode.None, number);
            case "drag":
            {
                var from = Point(2, "start ");
                var to = Point(4, "end ");
                if (!int.TryParse(f[6], NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1 || frames > MaxDragFrames)
                    throw Fail("'" + f[6] + "' is not a drag length: FRAMES is a whole number from 1 to " + MaxDragFrames);
                return new Event(frame, Kind.Drag, from, to, frames, 0f, KeyCode.None, number);
            }
            case "wheel":
            {
                float notches = Number(f[2], "N");
                if (notches == 0f) throw Fail("wheel needs a number of notches other than 0 (up is positive)");
                return new Event(frame, Kind.Wheel, default, default, 0, notches, KeyCode.None, number);
            }
            default:
                if (!Enum.TryParse(f[2], ignoreCase: true, out KeyCode key) || key is KeyCode.None or KeyCode.Count || !Enum.IsDefined(key) || char.IsDigit(f[2][0]))
                    throw Fail("'" + f[2] + "' is not a key name; keys are named like Escape, Space, Return, A, Alpha1, F11");
                return new Event(frame, Kind.Key, default, default, 0, 0f, key, number);
        }
    }
}

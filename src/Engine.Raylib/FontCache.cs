using System.Diagnostics;
using System.IO;
using Boltyard.Engine.UI;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// The UI's fonts: the shipped text faces (regular and bold) with the CJK fallback face, their real
/// measures handed to <see cref="Font"/> before the first frame so layout and drawing agree, and the
/// glyph atlas they share. The text faces start with printable ASCII; any other character a text
/// shows (Greek, Cyrillic, CJK from the fallback) is collected when it first appears and loaded in a
/// batch, at most once every <see cref="FramesBetweenLoads"/> frames.
/// </summary>
internal sealed class FontCache : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    public const string FallbackFile = "DroidSansFallbackFull.ttf";
    public const string KoreanFallbackFile = "NanumGothic.ttf";

    /// <summary>Frames that must pass between two glyph loads (a text showing ever new characters cannot stall every frame).</summary>
    public const int FramesBetweenLoads = 6;

    private readonly MissingGlyphCollector _collector = new();
    private int _lastLoadFrame = int.MinValue / 2;

    private FontCache(FaceFontMetrics metrics) => Metrics = metrics;

    /// <summary>The distance-field glyphs of every face.</summary>
    public GlyphAtlas Atlas { get; } = new();

    /// <summary>The measures every UI font is given.</summary>
    public FaceFontMetrics Metrics { get; }

    /// <summary>Glyph loads so far, and the time they took.</summary>
    public int Loads { get; private set; }
    public double LoadMilliseconds { get; private set; }

    /// <summary>
    /// Loads the faces from <paramref name="folder"/> and makes them the measures of every font
    /// (<see cref="Font.Default"/> and any font without its own). Null, with a warning, when the
    /// text faces are missing: texts then keep the default measures and are not drawn.
    /// </summary>
    public static FontCache? Load(string folder)
    {
        try
        {
            var regular = TrueTypeFace.Load(Path.Combine(folder, RegularFile));
            var bold = TryLoad(Path.Combine(folder, BoldFile));
            var fallback = TryLoad(Path.Combine(folder, FallbackFile));
            var korean = TryLoad(Path.Combine(folder, KoreanFallbackFile));
            var cache = new FontCache(new FaceFontMetrics(regular, bold, fallback, korean));
            var sw = Stopwatch.StartNew();
            cache.Preload(regular);
            if (bold != null) cache.Preload(bold);
            cache.Atlas.Upload();
            cache.LoadMilliseconds += sw.Elapsed.TotalMilliseconds;
            Font.Default.Metrics = cache.Metrics;
            Font.DefaultMetrics = cache.Metrics;
            return cache;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogWarning("UI fonts could not be loaded from " + folder + ": " + e.Message);
            return null;
        }
    }

    private static TrueTypeFace? TryLoad(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return TrueTypeFace.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogWarning("Font " + path + " could not be loaded: " + e.Message);
            return null;
        }
    }

    /// <summary>Printable ASCII and the common punctuation, loaded before the first frame (anything else when a text shows it).</summary>
    private void Preload(TrueTypeFace face)
    {
        var list = new List<int>();
        for (int c = 0x21; c <= 0x7E; c++) list.Add(c);
        foreach (int c in new[] { 0x00A9, 0x00B7, 0x00D7, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC })
            list.Add(c);
        list.RemoveAll(c => !face.HasGlyph(c));
        foreach (int c in list) _collector.MarkKnown(face, c);
        Atlas.Add(face, list);
    }

    /// <summary>What each text was last collected with: its plain string (a new object whenever the text changes) and which runs are bold.</summary>
    private sealed class Seen
    {
        public string Plain = "";
        public int Bold;
    }

    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, Seen> _collected = new();

    /// <summary>Notes the characters of a text that no atlas holds yet (looked at again only when the text or its boldness changes).</summary>
    public void Collect(Text text)
    {
        string plain = text.PlainText;
        if (plain.Length == 0) return;
        var runs = text.Runs;
        int bold = runs.Count;
        for (int i = 0; i < runs.Count; i++) bold = bold * 31 + (runs[i].Bold ? 1 : 0);
        var seen = _collected.GetOrCreateValue(text);
        if (ReferenceEquals(seen.Plain, plain) && seen.Bold == bold) return;
        seen.Plain = plain;
        seen.Bold = bold;
        _collector.Collect(plain, runs, Metrics);
    }

    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<WorldText, Seen> _collectedWorld = new();

    /// <summary>Notes the characters of a world-space text that no atlas holds yet.</summary>
    public void Collect(WorldText text)
    {
        var runs = text.Runs;
        string plain = text.Layout.Text;
        if (plain.Length == 0) return;
        int bold = runs.Count > 0 && runs[0].Bold ? 1 : 0;
        var seen = _collectedWorld.GetOrCreateValue(text);
        if (ReferenceEquals(seen.Plain, plain) && seen.Bold == bold) return;
        seen.Plain = plain;
        seen.Bold = bold;
        _collector.Collect(plain, runs, Metrics);
    }

    /// <summary>Loads the collected characters when the rate allows; answers whether an atlas changed.</summary>
    public bool LoadPending(int frame)
    {
        if (!_collector.HasPending || frame - _lastLoadFrame < FramesBetweenLoads) return false;
        _lastLoadFrame = frame;
        var sw = Stopwatch.StartNew();
        var faces = new List<TrueTypeFace>(_collector.PendingFaces);
        foreach (var face in faces)
        {
            Atlas.Add(face, _collector.PendingFor(face));
            _collector.ClearPending(face);
        }
        Atlas.Upload();
        Loads++;
        LoadMilliseconds += sw.Elapsed.TotalMilliseconds;
        return true;
    }

    public void Dispose() => Atlas.Dispose();
}

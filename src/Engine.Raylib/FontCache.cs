using System.Diagnostics;
using System.IO;
using System.Linq;
using Boltyard.Engine.UI;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// The UI's fonts: the shipped text faces (regular and bold) with the CJK fallback face, their real
/// measures handed to <see cref="Font"/> before the first frame so layout and drawing agree, and the
/// glyph atlas they share. The text faces start with printable ASCII, and every face with the start
/// characters it is given (the characters of the game's language: Cyrillic, kana, hangul, Chinese), taken
/// from the atlas's disk cache when it holds them for these faces, characters and settings
/// (<see cref="GlyphAtlasCache"/>); any other character a text shows is collected when it first appears
/// and loaded in a batch, at most once every <see cref="FramesBetweenLoads"/> frames.
/// </summary>
internal sealed class FontCache : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    public const string FallbackFile = "DroidSansFallbackFull.ttf";
    public const string KoreanFallbackFile = "NanumGothic.ttf";
    public const string JapaneseFile = "NotoSansJP-Regular.ttf";
    public const string HongKongFile = "NotoSansHK-Regular.ttf";

    /// <summary>
    /// The fallback faces for a language (a language file code such as "ja"), in the order they are tried:
    /// Japanese and traditional Chinese first take their own face, so shared characters show their forms.
    /// </summary>
    public static string[] FallbackFiles(string? language) => language switch
    {
        "ja" => new[] { JapaneseFile, FallbackFile, KoreanFallbackFile },
        "zh-HK" => new[] { HongKongFile, FallbackFile, KoreanFallbackFile },
        _ => new[] { FallbackFile, KoreanFallbackFile },
    };

    /// <summary>Frames that must pass between two glyph loads (a text showing ever new characters cannot stall every frame).</summary>
    public const int FramesBetweenLoads = 6;

    private readonly MissingGlyphCollector _collector = new();
    private int _lastLoadFrame = int.MinValue / 2;

    private FontCache(FaceFontMetrics metrics, bool gpu)
    {
        Metrics = metrics;
        Atlas = new GlyphAtlas(gpu);
    }

    /// <summary>The distance-field glyphs of every face.</summary>
    public GlyphAtlas Atlas { get; }

    /// <summary>True when the start-up glyphs came from the disk cache.</summary>
    public bool StartGlyphsFromCache { get; private set; }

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
    /// <param name="cacheFolder">Where the start-up atlas is cached (null: built every time).</param>
    /// <param name="gpu">False for fonts whose atlas is never uploaded (the headless UI benchmark's).</param>
    public static FontCache? Load(string folder, string? cacheFolder, bool gpu = true)
    {
        var fonts = Read(folder, cacheFolder, gpu);
        fonts?.Install();
        return fonts;
    }

    /// <summary>
    /// The first half of <see cref="Load"/>: reads the faces and lays out the start-up glyphs, touching
    /// neither the GPU nor the game's fonts, so it may run on another thread while the window opens.
    /// </summary>
    /// <param name="startCharacters">Characters to lay out with the start-up glyphs, each in the face that draws it (the language's texts).</param>
    /// <param name="language">The language file code of the texts shown, which picks the fallback faces (<see cref="FallbackFiles"/>).</param>
    public static FontCache? Read(string folder, string? cacheFolder, bool gpu = true, string startCharacters = "", string? language = null)
    {
        try
        {
            var regular = TrueTypeFace.Load(Path.Combine(folder, RegularFile));
            var bold = TryLoad(Path.Combine(folder, BoldFile));
            var fallbacks = FallbackFiles(language).Select(f => TryLoad(Path.Combine(folder, f))).ToArray();
            return ForFaces(regular, bold, fallbacks, cacheFolder, gpu, startCharacters);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogWarning("UI fonts could not be loaded from " + folder + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The second half of <see cref="Load"/>, on the thread with the GL context: uploads the atlas and gives every font these measures.</summary>
    public void Install()
    {
        var sw = Stopwatch.StartNew();
        Atlas.Upload();
        LoadMilliseconds += sw.Elapsed.TotalMilliseconds;
        Font.Default.Metrics = Metrics;
        Font.DefaultMetrics = Metrics;
    }

    /// <summary>Fonts of these faces with their start-up glyphs laid out (not uploaded); the fonts of the game are left as they are.</summary>
    internal static FontCache ForFaces(TrueTypeFace regular, TrueTypeFace? bold, IReadOnlyList<TrueTypeFace?> fallbacks, string? cacheFolder, bool gpu,
        string startCharacters = "")
    {
        var cache = new FontCache(new FaceFontMetrics(regular, bold, fallbacks.ToArray()), gpu);
        var sw = Stopwatch.StartNew();
        cache.LoadStartGlyphs(startCharacters, cacheFolder);
        cache.LoadMilliseconds += sw.Elapsed.TotalMilliseconds;
        return cache;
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
    private static readonly int[] StartCodepoints = BuildStartCodepoints();

    private static int[] BuildStartCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x21; c <= 0x7E; c++) list.Add(c);
        list.AddRange(new[] { 0x00A9, 0x00B7, 0x00D7, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC });
        return list.ToArray();
    }

    /// <summary>The key of the start-up atlas of these faces' files (in order, null for a missing one) with these start characters.</summary>
    public static byte[] StartAtlasKey(IReadOnlyList<byte[]?> faceFiles, IReadOnlyCollection<int>? startCharacters = null) =>
        GlyphAtlasCache.Key(GlyphAtlas.Settings + ";start=" + string.Join(",", StartCodepoints)
            + (startCharacters is { Count: > 0 } ? ";extra=" + string.Join(",", startCharacters) : ""), faceFiles);

    /// <summary>
    /// The start-up glyphs: printable ASCII of the text faces and <paramref name="startCharacters"/> in the faces
    /// that draw them, regular and bold; from the disk cache when it holds them, else built (and cached).
    /// </summary>
    private void LoadStartGlyphs(string startCharacters, string? cacheFolder)
    {
        var faces = new List<TrueTypeFace> { Metrics.Regular };
        if (Metrics.Bold != null) faces.Add(Metrics.Bold);
        var lists = new List<List<int>>();
        foreach (var face in faces) lists.Add(StartCodepoints.Where(face.HasGlyph).ToList());
        var extra = new SortedSet<int>();
        foreach (char c in startCharacters)
            if (c > ' ' && !char.IsWhiteSpace(c) && !char.IsSurrogate(c) && Array.IndexOf(StartCodepoints, (int)c) < 0) extra.Add(c);
        foreach (int c in extra)
        {
            foreach (bool bold in new[] { false, true })
            {
                var face = Metrics.Resolve((char)c, bold, out _);
                if (face == null) continue;
                int at = faces.IndexOf(face);
                if (at < 0)
                {
                    faces.Add(face);
                    lists.Add(new List<int>());
                    at = faces.Count - 1;
                }
                if (!lists[at].Contains(c)) lists[at].Add(c);
            }
        }
        for (int i = 0; i < faces.Count; i++)
            foreach (int c in lists[i]) _collector.MarkKnown(faces[i], c);

        string? path = cacheFolder == null ? null : Path.Combine(cacheFolder, GlyphAtlasCache.FileNameFor(extra));
        byte[]? key = null;
        if (path != null)
        {
            var files = new byte[]?[faces.Count];
            for (int i = 0; i < faces.Count; i++) files[i] = faces[i].Data;
            key = StartAtlasKey(files, extra);
            if (GlyphAtlasCache.TryLoad(path, key, faces.Count, out var snapshot, out string? problem) && Atlas.Restore(snapshot, faces))
            {
                StartGlyphsFromCache = true;
                return;
            }
            if (problem != null) Debug.Log("The glyph atlas cache " + path + " is not usable (" + problem + "); building it again");
        }

        for (int i = 0; i < faces.Count; i++) Atlas.Add(faces[i], lists[i]);
        if (path == null) return;
        try
        {
            GlyphAtlasCache.Save(path, key, Atlas.Snapshot(faces));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Debug.LogWarning("Could not write the glyph atlas cache " + path + ": " + e.Message + " (the next start builds the atlas again)");
        }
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

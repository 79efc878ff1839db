/*
 * Checks the glyph atlas kept on disk between starts, first as a bare file format and then through
 * the font set-up that uses it. The format tests make a key from settings and font bytes, save a
 * small hand-made snapshot under it, and load it back whole, damaged or under another key. The
 * font tests call FontCache.ForFaces several times on one folder and read StartGlyphsFromCache to
 * tell a build from a load, so the order of those calls matters. The last test stands apart and
 * checks a mip chain against numbers worked out by hand.
 */
using System.IO;
using Boltyard.Engine.Raylib;
using Boltyard.Engine.UI;

namespace Boltyard.Tests.Engine;

public sealed class GlyphAtlasCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets a folder of its own and
    /// starts without a cache file.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "boltyard-atlas-" + Guid.NewGuid().ToString("N"));

    public GlyphAtlasCacheTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // An IOException here only leaves a folder behind in the temporary path; it does not fail
        // the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string CacheFile => Path.Combine(_dir, GlyphAtlasCache.FileName);

    [Fact]
    public void KeyFollowsEveryFontByteTheFaceOrderAndTheSettings()
    {
        byte[] regular = { 1, 2, 3, 4 }, bold = { 5, 6, 7 };
        var key = GlyphAtlasCache.Key("em=64", new byte[]?[] { regular, bold });
        Assert.Equal(32, key.Length);
        // The clones hold equal bytes in other arrays, so the key must come from the content and
        // not from the array objects.
        Assert.Equal(key, GlyphAtlasCache.Key("em=64", new byte[]?[] { (byte[])regular.Clone(), (byte[])bold.Clone() }));

        // Each entry changes one thing and is compared with the first key only, not with the other
        // entries. The longer font adds a zero byte, which a plain sum of the bytes would miss.
        var others = new (string Change, byte[] Key)[]
        {
            ("a font byte", GlyphAtlasCache.Key("em=64", new byte[]?[] { new byte[] { 1, 2, 3, 5 }, bold })),
            ("a font one byte longer", GlyphAtlasCache.Key("em=64", new byte[]?[] { new byte[] { 1, 2, 3, 4, 0 }, bold })),
            ("the faces swapped", GlyphAtlasCache.Key("em=64", new byte[]?[] { bold, regular })),
            ("the bold face missing", GlyphAtlasCache.Key("em=64", new byte[]?[] { regular, null })),
            ("one face only", GlyphAtlasCache.Key("em=64", new byte[]?[] { regular })),
            ("a setting", GlyphAtlasCache.Key("em=48", new byte[]?[] { regular, bold })),
        };
        foreach (var (change, other) in others)
            Assert.False(key.AsSpan().SequenceEqual(other), "the key ignores " + change);

        // The start-up atlas's key covers the atlas settings and the start characters too.
        Assert.False(FontCache.StartAtlasKey(new byte[]?[] { regular, bold }).AsSpan().SequenceEqual(key));
        Assert.Equal(FontCache.StartAtlasKey(new byte[]?[] { regular, bold }), FontCache.StartAtlasKey(new byte[]?[] { regular, bold }));
    }

    /// <summary>
    /// A 16 x 8 atlas with two faces, which is why loads of it pass 2 as the face count.
    /// Multiplying by 7 modulo 256 gives the 128 pixels 128 different values, so a shifted or
    /// swapped pixel shows. The space has a default entry, which must survive the round trip like a
    /// glyph with a size.
    /// </summary>
    private static AtlasSnapshot SmallSnapshot()
    {
        var s = new AtlasSnapshot { Width = 16, Height = 8, ShelfX = 6, ShelfY = 0, ShelfH = 5, Pixels = new byte[16 * 8] };
        for (int i = 0; i < s.Pixels.Length; i++) s.Pixels[i] = (byte)(i * 7);
        s.Faces.Add(new Dictionary<int, AtlasGlyph> { ['A'] = new(0, 0, 4, 5, -0.1f, -0.2f, 0.6f, 0.8f), [' '] = default });
        s.Faces.Add(new Dictionary<int, AtlasGlyph> { ['B'] = new(4, 0, 2, 3, 0f, 0f, 0.5f, 0.7f) });
        return s;
    }

    [Fact]
    public void SavedAtlasLoadsBackWholeAndLeavesNoTemporaryFile()
    {
        var key = GlyphAtlasCache.Key("test", new byte[]?[] { new byte[] { 9 } });
        var saved = SmallSnapshot();
        GlyphAtlasCache.Save(CacheFile, key, saved);
        GlyphAtlasCache.Save(CacheFile, key, saved); // replaces the file in place

        Assert.True(GlyphAtlasCache.TryLoad(CacheFile, key, 2, out var loaded, out string? problem), problem);
        Assert.Null(problem);
        Assert.Equal((saved.Width, saved.Height, saved.ShelfX, saved.ShelfY, saved.ShelfH), (loaded.Width, loaded.Height, loaded.ShelfX, loaded.ShelfY, loaded.ShelfH));
        Assert.Equal(saved.Pixels, loaded.Pixels);
        Assert.Equal(saved.Faces.Count, loaded.Faces.Count);
        for (int f = 0; f < saved.Faces.Count; f++) Assert.Equal(saved.Faces[f], loaded.Faces[f]);
        Assert.Equal(new[] { CacheFile }, Directory.GetFiles(_dir));

        // A missing file is no problem to report: it is simply built.
        Assert.False(GlyphAtlasCache.TryLoad(Path.Combine(_dir, "none.bin"), key, 2, out _, out problem));
        Assert.Null(problem);
    }

    /// <summary>
    /// Each name selects a case of the switch in the test below. A name without a case would write
    /// no file, and TryLoad gives no problem text for a missing file, so the test's last assertion
    /// would fail.
    /// </summary>
    public static TheoryData<string> Damage => new()
    {
        "empty", "cut in half", "last byte cut", "a pixel flipped", "garbage", "another key", "another face count", "a glyph outside the atlas", "a folder",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void UnusableCacheFileIsRefusedWithAReasonAndNeverThrows(string damage)
    {
        var key = GlyphAtlasCache.Key("test", new byte[]?[] { new byte[] { 9 } });
        var good = GlyphAtlasCache.Serialize(key, SmallSnapshot());
        int faces = 2;
        switch (damage)
        {
            case "empty": File.WriteAllBytes(CacheFile, Array.Empty<byte>()); break;
            case "cut in half": File.WriteAllBytes(CacheFile, good[..(good.Length / 2)]); break;
            case "last byte cut": File.WriteAllBytes(CacheFile, good[..^1]); break;
            case "a pixel flipped":
                // One flipped bit leaves the length as it was, so only a check of the content can
                // notice it.
                good[good.Length - 40] ^= 0x10;
                File.WriteAllBytes(CacheFile, good);
                break;
            case "garbage": File.WriteAllBytes(CacheFile, Enumerable.Range(0, 5000).Select(i => (byte)(i * 31 + 7)).ToArray()); break;
            // This file is whole and valid in itself, but its key was made from another setting,
            // so its glyphs must not be taken.
            case "another key": File.WriteAllBytes(CacheFile, GlyphAtlasCache.Serialize(GlyphAtlasCache.Key("other", new byte[]?[] { new byte[] { 9 } }), SmallSnapshot())); break;
            case "another face count":
                File.WriteAllBytes(CacheFile, good);
                // The file stays good and holds two faces; asking for one must refuse it rather
                // than drop the second.
                faces = 1;
                break;
            case "a glyph outside the atlas":
                var bad = SmallSnapshot();
                // This glyph ends at 14 + 4 = 18 across and 6 + 4 = 10 down, past the edges of the
                // 16 x 8 atlas.
                bad.Faces[0]['C'] = new AtlasGlyph(14, 6, 4, 4, 0f, 0f, 1f, 1f);
                File.WriteAllBytes(CacheFile, GlyphAtlasCache.Serialize(key, bad)); // a valid hash over bad content
                break;
            // In .NET, opening a folder as a file throws UnauthorizedAccessException, which is not
            // an IOException, so catching only the latter would not cover such an attempt.
            case "a folder": Directory.CreateDirectory(CacheFile); break;
        }

        Assert.False(GlyphAtlasCache.TryLoad(CacheFile, key, faces, out _, out string? problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Theory]
    [InlineData("fifo", "is a named pipe, not a regular file")]
    [InlineData("zero", "is a character device, not a regular file")]
    public void A_special_file_in_place_of_the_cache_is_refused_at_once(string kind, string said)
    {
        Fifo.MakeSpecial(CacheFile, kind);
        var key = GlyphAtlasCache.Key("test", new byte[]?[] { new byte[] { 9 } });
        string? problem = null;
        // Opening a named pipe to read can block until a writer comes, and a device may never
        // reach an end, so the load runs in a task that is given five seconds. This starts as true
        // so that a task ended by an exception fails the check below instead of passing it.
        bool loaded = true;
        var read = System.Threading.Tasks.Task.Run(() => loaded = GlyphAtlasCache.TryLoad(CacheFile, key, 2, out _, out problem));
        Assert.True(((IAsyncResult)read).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(5)), "the cache read hung");
        Assert.False(loaded);
        Assert.Equal("it " + said, problem);
    }

    private static TrueTypeFace RegularFace() => TrueTypeFace.Load(Path.Combine(DataPaths.AssetsFolder, "Fonts", FontCache.RegularFile));

    [Fact]
    public void FontsBuildTheAtlasOnceThenTakeItFromTheCacheAndRebuildADamagedOne()
    {
        var face = RegularFace();
        // The folder is still empty, so this call has to build the atlas and write the file that
        // the next call reads.
        var built = FontCache.ForFaces(face, null, Array.Empty<TrueTypeFace?>(), _dir, gpu: false);
        Assert.False(built.StartGlyphsFromCache);
        Assert.True(File.Exists(CacheFile));
        var expected = built.Atlas.Snapshot(new[] { face });
        Assert.True(built.Atlas.GlyphsOf(face)['A'].HasInk);

        var cached = FontCache.ForFaces(face, null, Array.Empty<TrueTypeFace?>(), _dir, gpu: false);
        Assert.True(cached.StartGlyphsFromCache);
        var got = cached.Atlas.Snapshot(new[] { face });
        Assert.Equal(expected.Pixels, got.Pixels);
        Assert.Equal(expected.Faces[0], got.Faces[0]);
        Assert.Equal(expected.Height, got.Height);

        // A damaged file is rebuilt and replaced by a good one.
        var bytes = File.ReadAllBytes(CacheFile);
        File.WriteAllBytes(CacheFile, bytes[..(bytes.Length / 3)]);
        var rebuilt = FontCache.ForFaces(face, null, Array.Empty<TrueTypeFace?>(), _dir, gpu: false);
        Assert.False(rebuilt.StartGlyphsFromCache);
        Assert.Equal(expected.Pixels, rebuilt.Atlas.Snapshot(new[] { face }).Pixels);
        // The rebuild must have written its file too, or this call would have to build again.
        Assert.True(FontCache.ForFaces(face, null, Array.Empty<TrueTypeFace?>(), _dir, gpu: false).StartGlyphsFromCache);

        // Other faces do not take this atlas.
        var bold = TrueTypeFace.Load(Path.Combine(DataPaths.AssetsFolder, "Fonts", FontCache.BoldFile));
        Assert.False(FontCache.ForFaces(bold, null, Array.Empty<TrueTypeFace?>(), _dir, gpu: false).StartGlyphsFromCache);
    }

    [Fact]
    public void StartCharactersAreLaidOutInTheFacesThatDrawThemAndCachedWithThem()
    {
        var regular = RegularFace();
        var fallback = TrueTypeFace.Load(Path.Combine(DataPaths.AssetsFolder, "Fonts", FontCache.FallbackFile));
        // The regular face draws the Cyrillic letters and the fallback draws the Japanese ones and
        // the full-width mark. A character is laid out only in the face that draws it, so the
        // regular face must hold no entry for 日.
        const string language = "Привет, 日本語！";
        var built = FontCache.ForFaces(regular, null, new[] { fallback }, _dir, gpu: false, language);
        Assert.False(built.StartGlyphsFromCache);
        Assert.True(built.Atlas.GlyphsOf(regular)['П'].HasInk);
        Assert.True(built.Atlas.GlyphsOf(fallback)['日'].HasInk);
        Assert.True(built.Atlas.GlyphsOf(fallback)['！'].HasInk);
        Assert.False(built.Atlas.GlyphsOf(regular).ContainsKey('日'));

        var cached = FontCache.ForFaces(regular, null, new[] { fallback }, _dir, gpu: false, language);
        Assert.True(cached.StartGlyphsFromCache);
        Assert.Equal(built.Atlas.Snapshot(new[] { regular, fallback }).Pixels, cached.Atlas.Snapshot(new[] { regular, fallback }).Pixels);

        // A text of those characters needs no glyph load.
        using (new HeadlessHost())
        {
            var text = SceneObject.CreateUI("Text").AddComponent<Text>();
            // Collect notes the glyphs a text needs, and LoadPending tells whether any had to be
            // loaded. These characters are all in the start string, so nothing is pending; 中 and 文
            // are not in it.
            text.Value = "日本語 Привет";
            cached.Collect(text);
            Assert.False(cached.LoadPending(1000));
            text.Value = "中文";
            cached.Collect(text);
            Assert.True(cached.LoadPending(1000));
        }

        // Other characters make another atlas.
        Assert.False(FontCache.ForFaces(regular, null, new[] { fallback }, _dir, gpu: false, "Привет").StartGlyphsFromCache);
    }

    [Fact]
    public void EachLanguagesAtlasKeepsItsOwnFileSoStartsInAnotherLanguageDoNotRebuildIt()
    {
        var regular = RegularFace();
        var fallback = TrueTypeFace.Load(Path.Combine(DataPaths.AssetsFolder, "Fonts", FontCache.FallbackFile));
        const string russian = "Привет", japanese = "日本語です";
        // All three atlases are written before any is read back. If they shared one file, each
        // start would replace the one before it and the first check below would fail.
        Assert.False(FontCache.ForFaces(regular, null, new[] { fallback }, _dir, gpu: false, russian).StartGlyphsFromCache);
        Assert.False(FontCache.ForFaces(regular, null, new[] { fallback }, _dir, gpu: false, japanese).StartGlyphsFromCache);
        Assert.False(FontCache.ForFaces(regular, null, new[] { fallback }, _dir, gpu: false).StartGlyphsFromCache);

        // Back to each language in turn: every one finds its atlas as it left it.
        using (var log = Debug.Capture())
        {
            Assert.True(FontCache.ForFaces(regular, null, new[] { fallback }, _dir, gpu: false, russian).StartGlyphsFromCache);
            Assert.True(FontCache.ForFaces(regular, null, new[] { fallback }, _dir, gpu: false, japanese).StartGlyphsFromCache);
            Assert.True(FontCache.ForFaces(regular, null, new[] { fallback }, _dir, gpu: false).StartGlyphsFromCache);
            Assert.DoesNotContain(log.Logs, l => l.Contains("not usable", StringComparison.Ordinal));
        }
        var files = Directory.GetFiles(_dir).Select(Path.GetFileName).ToList();
        // File names in a folder are distinct, so at most one of the three can be the plain name
        // and the others must carry twelve hex digits.
        Assert.Equal(3, files.Count);
        Assert.Contains(GlyphAtlasCache.FileName, files);
        Assert.All(files, f => Assert.Matches("^glyph-atlas(-[0-9a-f]{12})?\\.bin$", f!));
    }

    [Fact]
    public void MipLevelsAverageEachTwoByTwoBlockDownToOnePixel()
    {
        var pixels = new byte[] { 0, 255, 10, 20, 255, 255, 30, 40 }; // 4 x 2
        var chain = GlyphAtlas.MipChain(pixels, 4, 2, out int levels);
        Assert.Equal(3, levels); // 4 x 2, 2 x 1, 1 x 1
        Assert.Equal(8 + 2 + 1, chain.Length);
        Assert.Equal(pixels, chain[..8]);
        // Pairs first, then the two pairs, each rounded up: (0, 255) -> 128, (255, 255) -> 255, -> 192.
        Assert.Equal(new byte[] { 192, 25 }, chain[8..10]);
        // The second block gives 15 and 35, then 25. The last level has a single row to read from,
        // so 192 and 25 average to 108.5, rounded up to 109.
        Assert.Equal((byte)109, chain[10]);
    }
}

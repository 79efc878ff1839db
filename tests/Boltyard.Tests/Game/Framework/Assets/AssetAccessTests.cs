/*
 * Checks how asset names become paths, and how the asset manager loads from registered resources,
 * from an assets folder and from the writable folder. Each test works in its own temporary folder,
 * which most of them make the writable folder through DataPaths.Override. Reads from the writable
 * folder are queued, so a test makes its request, runs a few host frames and only then looks at
 * what the callbacks and the captured log received. A nested recording manager shows which reads
 * pass through the load manager. The services, resources and override are static, so Dispose
 * resets them after each test.
 */
using System.IO;
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public sealed class AssetAccessTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// A fresh GUID gives each test instance its own folder, so files left by one test can't
    /// satisfy or break another.
    /// </summary>
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "boltyard-assets-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor and the test body, so this holds the value
    /// from before any test changed it, ready for Dispose to put back.
    /// </summary>
    private readonly string? _dataOverride = DataPaths.Override;

    public AssetAccessTests() => Directory.CreateDirectory(_temp);

    /// <summary>
    /// Static state outlives the test instance, so it is reset here for the next test. The override
    /// is put back before the folder it may point to is deleted.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        Mgr.ResetForTests();
        GameResources.Reset();
        DataPaths.Override = _dataOverride;
        Directory.Delete(_temp, true);
    }

    /// <summary>
    /// The extension is cut at the last dot, but only when that dot comes after the last slash:
    /// "Coins.Collect.wav" loses just ".wav", and "a.b/c" keeps the dot in its folder. Spaces are
    /// kept, even at the ends.
    /// </summary>
    [Theory]
    [InlineData(eAssetType.UI, "mainpanel", "UI/mainpanel")]
    [InlineData(eAssetType.Texture, "Icon/Common/ic_gem1", "Texture/Icon/Common/ic_gem1")]
    [InlineData(eAssetType.Audio, "Tap.wav", "Audio/Tap")]
    [InlineData(eAssetType.Audio, "Coins.Collect.wav", "Audio/Coins.Collect")]
    [InlineData(eAssetType.UI, "a.b/c.prefab", "UI/a.b/c")]
    [InlineData(eAssetType.UI, "a.b/c", "UI/a.b/c")]
    [InlineData(eAssetType.Prefab, " BallShadow ", "Prefab/ BallShadow ")]
    public void Resource_path_is_kind_folder_and_name_without_extension(eAssetType type, string name, string expected) =>
        Assert.Equal(expected, PathUtils.GetResourceResourcePath(type, name));

    [Fact]
    public void Local_and_web_paths_trim_only_the_ends_and_file_name_takes_the_last_segment()
    {
        DataPaths.Override = _temp;
        string data = DataPaths.DataFolder.Replace('\\', '/');
        // The trimming applies to the joined path, not to the name. The space before "notes" ends
        // up in the middle, after "Text/", and stays, while the one behind it is at the end and
        // goes.
        Assert.Equal(data + "/Text/ notes", PathUtils.GetResourceLocalPath(eAssetType.Text, " notes "));
        Assert.Equal("127.0.0.1/UI/x", PathUtils.GetResourceWebPath(eAssetType.UI, "x "));
        // A path ending in a slash has an empty last segment, and a path without any slash is its
        // own file name.
        Assert.Equal("", PathUtils.GetFileName("a/b/"));
        Assert.Equal("c.txt", PathUtils.GetFileName("a/b/c.txt"));
        Assert.Equal("c", PathUtils.GetFileName("c"));
    }

    [Fact]
    public void Resources_load_by_kind_and_type_and_a_missing_one_is_null()
    {
        // Each kind is registered in a different place: scene templates, the resource table, the
        // audio clips and, for localization, a real file under the assets folder. One
        // LoadFromResource call has to find them all.
        Templates.Register("Prefab/WorkerRoot/Worker1", () => new SceneObject("Worker1"));
        var sprite = Sprite.Create(new Texture2D(2, 2), "ic_gem1");
        GameResources.Register("Texture/Icon/Common/ic_gem1", sprite);
        var clip = AudioClip.Create("AssetTestTap", new float[10], 1, 44100);
        AudioClips.Register("AssetTestTap", () => clip);
        Directory.CreateDirectory(Path.Combine(_temp, "Localization"));
        File.WriteAllText(Path.Combine(_temp, "Localization", "en.txt"), "hello=Hello");
        GameResources.AssetsFolderOverride = _temp;

        var assets = new AssetManager(new LoadManager());
        Assert.True(assets.IsInited());

        var worker = assets.LoadFromResource<SceneObject>(eAssetType.Prefab, "WorkerRoot/Worker1");
        Assert.NotNull(worker);
        Assert.True(worker!.IsAsset); // a template, not a copy in the scene
        // The sprite was registered without an extension, so this request matches only because
        // ".png" is dropped when the path is built.
        Assert.Same(sprite, assets.LoadFromResource<Sprite>(eAssetType.Texture, "Icon/Common/ic_gem1.png"));
        Assert.Same(clip, assets.LoadFromResource<AudioClip>(eAssetType.Audio, "AssetTestTap.wav"));
        Assert.Equal("hello=Hello", assets.LoadFromResource<TextAsset>(eAssetType.Localization, "en")!.Text);

        // The right path with the wrong type, the wrong kind, or nothing at all: none.
        Assert.Null(assets.LoadFromResource<Sprite>(eAssetType.Prefab, "WorkerRoot/Worker1"));
        Assert.False(assets.IsExsit<SceneObject>(eAssetType.UI, "WorkerRoot/Worker1"));
        Assert.False(assets.IsExsit<TextAsset>(eAssetType.Localization, "de"));
        // A name that climbs out of the assets folder is expected to count as absent, just like
        // the missing "de".
        Assert.False(assets.IsExsit<TextAsset>(eAssetType.Localization, "../../etc/passwd"));
        Assert.True(assets.IsExsit<TextAsset>(eAssetType.Localization, "en"));
    }

    [Fact]
    public void Writable_folder_text_loads_and_a_failure_is_only_logged()
    {
        DataPaths.Override = _temp;
        Directory.CreateDirectory(Path.Combine(_temp, "Text"));
        File.WriteAllText(Path.Combine(_temp, "Text", "notes.txt"), "abc");
        var assets = new AssetManager(new LoadManager());
        using var log = Debug.Capture();

        string? got = null;
        assets.LoadTxtFromSD("notes.txt", s => got = s, null);
        // The request only queues the read. The callback runs during these frames, so checking
        // before them would find null.
        _host.RunFrames(2);
        Assert.Equal("abc", got);
        Assert.Contains("Loaded!", log.Logs);

        int calls = 0;
        assets.LoadTxtFromSD("missing.txt", _ => calls++, null);
        assets.LoadTxtFromSD("../../outside.txt", _ => calls++, null);
        _host.RunFrames(3);
        // Neither the missing file nor the path outside the folder may reach the success callback.
        // Each leaves one LoadError! line instead, hence two.
        Assert.Equal(0, calls);
        Assert.Equal(2, log.Errors.Count(e => e.StartsWith("LoadError!", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_bundle_name_with_or_without_its_suffix_reads_the_same_file()
    {
        DataPaths.Override = _temp;
        Directory.CreateDirectory(Path.Combine(_temp, "AssetBundle"));
        File.WriteAllBytes(Path.Combine(_temp, "AssetBundle", "pack.ab"), new byte[] { 1, 2, 3 });
        var assets = new AssetManager(new LoadManager());

        var read = new List<string>();
        // "pack" gains the ".ab" suffix and "pack.ab" is not given a second one, so both requests
        // report the same path. The second is still answered, not merged with the first.
        assets.LoadAssetBundleFromSD("pack", r => read.Add(r.path), null);
        assets.LoadAssetBundleFromSD("pack.ab", r => read.Add(r.path), null);
        _host.RunFrames(3);
        Assert.Equal(2, read.Count);
        Assert.Equal(read[0], read[1]);
        Assert.EndsWith("/AssetBundle/pack.ab", read[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_writable_folder_png_reaches_the_callback_as_a_texture_and_a_damaged_one_is_only_logged()
    {
        DataPaths.Override = _temp;
        string folder = Path.Combine(_temp, "Texture");
        Directory.CreateDirectory(folder);
        // Two pixels of four channels make eight bytes: an opaque red and a blue with alpha 128,
        // compared as colours below.
        File.WriteAllBytes(Path.Combine(folder, "badge.png"), TinyPng.Encode(2, 1, 6, [255, 0, 0, 255, 0, 0, 255, 128]));
        byte[] damaged = TinyPng.Encode(1, 1, 0, [9]);
        // A PNG starts with 8 signature bytes, then 4 for the chunk length, 4 for its type and 4
        // for the width, so offset 20 is the first byte of the height. Flipping one bit there
        // leaves the stored CRC out of step with the data.
        damaged[20] ^= 1; // inside the IHDR: its CRC no longer matches
        File.WriteAllBytes(Path.Combine(folder, "broken.png"), damaged);
        File.WriteAllBytes(Path.Combine(folder, "deep.png"), TinyPng.Encode(2, 2, 6, new byte[16], bitDepth: 16));
        var assets = new AssetManager(new LoadManager());
        using var log = Debug.Capture();

        Texture2D? got = null;
        float progress = 0f;
        assets.LoadTextureFromSD("badge.png", t => got = t, p => progress = p);
        _host.RunFrames(2);
        Assert.NotNull(got);
        // The texture is named after the file without its extension.
        Assert.Equal(("badge", 2, 1), (got!.Name, got.Width, got.Height));
        Assert.Equal(new[] { new Color32(255, 0, 0), new Color32(0, 0, 255, 128) }, got.Pixels);
        Assert.Equal(1f, progress);
        Assert.Contains("Loaded!", log.Logs);

        int calls = 0;
        // The errors are checked by index below, so this order matters: the queue is expected to
        // report failures in the order of the requests, broken first and deep second.
        foreach (string name in new[] { "broken.png", "deep.png", "missing.png" }) assets.LoadTextureFromSD(name, _ => calls++, null);
        _host.RunFrames(5);
        Assert.Equal(0, calls);
        var errors = log.Errors.Where(e => e.StartsWith("LoadError!", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, errors.Count);
        Assert.Contains("the CRC of its IHDR chunk does not match", errors[0]);
        Assert.Contains("has bit depth 16", errors[1]);
    }

    [Fact]
    public void A_packed_asset_file_loads_into_the_bundle_the_writable_folder_loader_hands_over()
    {
        DataPaths.Override = _temp;
        string path = Path.Combine(_temp, "AssetBundle", "pack.ab").Replace('\\', '/');
        // The test does not create the AssetBundle folder itself, so CreateAssetBundle has to make
        // it. The pipe below needs that folder too.
        IOHelper.CreateAssetBundle(path, new byte[] { 4, 5, 6 });
        var assets = new AssetManager(new LoadManager());
        using var log = Debug.Capture();

        LocalFileRequest? fromFolder = null;
        assets.LoadAssetBundleFromSD("pack", r => fromFolder = r, null);
        _host.RunFrames(2);
        // This load returns its result at once, with no frames to run, unlike the folder loader
        // above. Both must give the same data for the same file.
        var loaded = IOHelper.LoadAssetBundle(path);
        Assert.NotNull(loaded);
        Assert.Equal(fromFolder!.data, loaded!.data);
        Assert.Equal(path, loaded.path);

        Assert.Null(IOHelper.LoadAssetBundle(Path.Combine(_temp, "AssetBundle", "none.ab")));
        string pipe = Path.Combine(_temp, "AssetBundle", "pipe.ab");
        // Opening a named pipe for reading normally blocks until something opens it for writing,
        // which would hang the test. The loader is expected to recognise the pipe, log it and
        // return null.
        Fifo.Make(pipe);
        Assert.Null(IOHelper.LoadAssetBundle(pipe));
        Assert.Equal(2, log.Errors.Count(e => e.StartsWith("Asset bundle not loaded: ", StringComparison.Ordinal)));
        Assert.Contains(log.Errors, e => e.Contains("named pipe", StringComparison.Ordinal));
    }

    [Fact]
    public void Writable_folder_reads_are_asked_of_the_load_manager_and_reach_the_callbacks_a_frame_later()
    {
        DataPaths.Override = _temp;
        foreach (string kind in new[] { "Text", "Audio", "Texture" }) Directory.CreateDirectory(Path.Combine(_temp, kind));
        File.WriteAllText(Path.Combine(_temp, "Text", "notes.txt"), "abc");
        AudioClip.Create("tap", new float[] { 0f, 0.5f, -0.5f }, 1, 8000).SaveWav(Path.Combine(_temp, "Audio", "tap.wav"));
        File.WriteAllBytes(Path.Combine(_temp, "Texture", "dot.png"), TinyPng.Encode(1, 1, 0, [7]));
        var loads = new RecordingLoadManager();
        // The override has to be in place before Build, so that the asset manager read from Mgr on
        // the next line sends its requests to the recording manager.
        ServiceGraph.Of(eService.Asset).Override(loads).Build();
        var assets = Mgr.assetMgr;
        using var log = Debug.Capture();

        string? text = null;
        AudioClip? clip = null;
        Texture2D? texture = null;
        assets.LoadTxtFromSD("notes.txt", s => text = s, null);
        assets.LoadAudioFromSD("tap.wav", c => clip = c, null);
        assets.LoadTextureFromSD("dot.png", t => texture = t, null);
        assets.LoadTxtFromSD("missing.txt", _ => Assert.Fail("no such file"), null);
        // All four requests, the missing file included, are on record before any frame has run.
        // Full paths are compared so that a difference in separators doesn't matter.
        Assert.Equal(new[]
        {
            (Path.Combine(_temp, "Text", "notes.txt"), eAssetType.Text), (Path.Combine(_temp, "Audio", "tap.wav"), eAssetType.Audio),
            (Path.Combine(_temp, "Texture", "dot.png"), eAssetType.Texture), (Path.Combine(_temp, "Text", "missing.txt"), eAssetType.Text),
        }, loads.Asked.Select(a => (Path.GetFullPath(a.path), a.type)));
        Assert.Null(text); // read on a later frame, by the load manager's queue
        Assert.Empty(log.Errors);

        _host.RunFrames(5);
        Assert.Equal("abc", text);
        Assert.Same(loads.Finished.Single(r => r.type == eAssetType.Audio).result, clip); // the load manager's clip: no second read
        Assert.Equal(3, clip!.SampleCount);
        Assert.Same(loads.Finished.Single(r => r.type == eAssetType.Texture).result, texture);
        // Three of the four reads succeed with one "Loaded!" each, and the missing file accounts
        // for the single error.
        Assert.Equal(3, log.Logs.Count(l => l == "Loaded!"));
        Assert.StartsWith("LoadError!", Assert.Single(log.Errors), StringComparison.Ordinal);

        // Without its load manager nothing is read and nothing called back.
        assets.Dispose();
        assets.LoadTxtFromSD("notes.txt", _ => Assert.Fail("no load manager"), null);
        _host.RunFrames(2);
        // Still the four earlier requests: the call after Dispose never reached the load manager.
        // It adds a second LoadError! line rather than throwing.
        Assert.Equal(4, loads.Asked.Count);
        Assert.Equal(2, log.Errors.Count(e => e.StartsWith("LoadError!", StringComparison.Ordinal)));
    }

    /// <summary>The game's load manager, with a record of the local reads asked of it and of those it finished.</summary>
    private sealed class RecordingLoadManager : ILoadManager
    {
        /// <summary>
        /// The real manager does the reading, so timing, order and errors stay those of the game.
        /// </summary>
        private readonly LoadManager inner = new();
        public readonly List<(string path, eAssetType type)> Asked = new();
        public readonly List<LocalRequest> Finished = new();

        public void Init() => inner.Init();
        public bool IsInited() => inner.IsInited();
        public bool CanSkip() => inner.CanSkip();
        public void Dispose() => inner.Dispose();

        /// <summary>
        /// Records the request before passing it on, and wraps the callback so that a finished read
        /// is listed before the caller hears of it. Errors go straight to errCb, so a failed read
        /// appears in Asked but not in Finished.
        /// </summary>
        public void LoadFromLocal(string path, eAssetType type, Action<float>? progressCb, Action<LocalRequest>? cb, Action<string>? errCb)
        {
            Asked.Add((path, type));
            inner.LoadFromLocal(path, type, progressCb, r =>
            {
                Finished.Add(r);
                cb?.Invoke(r);
            }, errCb);
        }

        /// <summary>
        /// Only single local reads are recorded. Lists, web loads and stops are passed straight
        /// through and leave no trace in Asked or Finished.
        /// </summary>
        public void LoadFromLocal(List<string> paths, List<eAssetType> types, Action<float>? progressCb, Action<List<LocalRequest>>? cb, Action<string>? errCb) =>
            inner.LoadFromLocal(paths, types, progressCb, cb, errCb);
        public void LoadFromWeb(string url, string savePath, Action<float>? progressCb, Action<string>? cb, Action<string>? errCb) =>
            inner.LoadFromWeb(url, savePath, progressCb, cb, errCb);
        public void LoadFromWeb(List<string> url, List<string> savePath, Action<float>? progressCb, Action<List<string>>? cb, Action<string>? errCb) =>
            inner.LoadFromWeb(url, savePath, progressCb, cb, errCb);
        public void StopLoadFromWeb(string url) => inner.StopLoadFromWeb(url);
        public void StopLoadFromWeb(List<string> url) => inner.StopLoadFromWeb(url);
        public void StopLoadFromLocal(string url) => inner.StopLoadFromLocal(url);
        public void StopLoadFromLocal(List<string> url) => inner.StopLoadFromLocal(url);
    }
}

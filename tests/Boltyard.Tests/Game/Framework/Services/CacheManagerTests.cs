/*
 * Drives CacheManager frame by frame under a HeadlessHost: PreLoadAssetBundle queues names by
 * asset type, frames work through the queue, and GetResource then finds the results by name. One
 * test swaps in a fake bundleLoader to see order and progress, while others read real files from
 * an "AssetBundle" folder under a temporary data folder. DataPaths.Override is shared static
 * state, so it is saved at construction and put back in Dispose.
 */
using System.IO;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public sealed class CacheManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "boltyard-cache-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read when the test object is created, before a test body changes the override, so Dispose
    /// can restore the earlier value.
    /// </summary>
    private readonly string? _dataOverride = DataPaths.Override;

    public void Dispose()
    {
        _host.Dispose();
        DataPaths.Override = _dataOverride;
        if (Directory.Exists(_temp)) Directory.Delete(_temp, true);
    }

    private static CacheManager NewCache() => new(new AssetManager(new LoadManager()));

    [Fact]
    public void An_empty_cache_answers_nothing_and_empty_lists_start_no_loading()
    {
        var cache = NewCache();
        Assert.True(cache.IsInited());
        Assert.False(cache.CanSkip());
        Assert.Null(cache.GetResource("mainpanel"));

        cache.PreLoadAssetBundle(new Dictionary<eAssetType, List<string>>
        {
            [eAssetType.Audio] = new(), [eAssetType.Prefab] = new(), [eAssetType.UI] = new(),
        });
        // Loading is driven by frames, so a load started by mistake would only show once some have
        // run.
        _host.RunFrames(2);
        Assert.False(cache.IsLoadingAsset());
        // With nothing queued the progress ratio would be 0 / 0, so the expected answer is a plain
        // 0.
        Assert.Equal(0f, cache.GetLoadingProgress());
        Assert.Empty(cache.CurrentSceneCached);
    }

    [Fact]
    public void Queued_bundles_load_one_a_frame_and_are_found_by_name_until_unloaded()
    {
        var cache = NewCache();
        var loaded = new List<string>();
        // This loader finishes within the call, so the frames counted below come from the queue
        // alone. The key it puts in the dictionary is the name GetResource looks up.
        cache.bundleLoader = (bundle, progress, done) =>
        {
            loaded.Add(bundle.name);
            progress(0.5f);
            done(new Dictionary<string, object> { [bundle.name] = "asset of " + bundle.name });
        };
        using var log = Debug.Capture();
        cache.PreLoadAssetBundle(new Dictionary<eAssetType, List<string>> { [eAssetType.UI] = new() { "shoppanel", "equippanel" } });
        Assert.True(cache.IsLoadingAsset());
        Assert.Null(cache.GetResource("shoppanel")); // not loaded yet

        _host.RunFrames(1);
        Assert.Equal(new[] { "shoppanel" }, loaded);
        // Although done has already run, the first bundle still counts as remaining in this frame,
        // so progress is 0.25 and not 0.5 or more.
        Assert.Equal(0.25f, cache.GetLoadingProgress(), 4); // (2 - 2 + 0.5) / 2
        _host.RunFrames(3);
        Assert.Equal(new[] { "shoppanel", "equippanel" }, loaded);
        Assert.False(cache.IsLoadingAsset());
        Assert.Equal("asset of shoppanel", cache.GetResource("shoppanel"));

        // Unloading takes out one name and leaves the other; Dispose then drops what is left.
        cache.UnLoadResource("shoppanel");
        Assert.Null(cache.GetResource("shoppanel"));
        Assert.Equal("asset of equippanel", cache.GetResource("equippanel"));
        cache.Dispose();
        Assert.Null(cache.GetResource("equippanel"));
    }

    [Fact]
    public void Bundles_of_the_writable_folder_arrive_on_later_frames_and_a_missing_one_counts_as_loaded_and_empty()
    {
        DataPaths.Override = _temp;
        Directory.CreateDirectory(Path.Combine(_temp, "AssetBundle"));
        File.WriteAllBytes(Path.Combine(_temp, "AssetBundle", "pack.ab"), new byte[] { 1, 2, 3 });
        var cache = NewCache();
        using var log = Debug.Capture();

        // The missing bundle is queued first, so "pack" arrives only if the failure does not hold
        // up the queue.
        cache.PreLoadAssetBundle(new Dictionary<eAssetType, List<string>> { [eAssetType.AssetBundle] = new() { "none", "pack" } });
        Assert.True(_host.RunUntil(() => !cache.IsLoadingAsset(), 1f));

        // The cached object is the finished request itself, with the file's raw bytes in data.
        // Three arbitrary bytes are therefore enough for a bundle here.
        var pack = Assert.IsType<LocalFileRequest>(cache.GetResource("pack"));
        Assert.Equal(new byte[] { 1, 2, 3 }, pack.data);
        Assert.Null(cache.GetResource("none"));
        // Both bundles log their end, the missing one included, while the error is logged just
        // once.
        Assert.Equal(2, log.Logs.Count(l => l == "StartFinished"));
        Assert.StartsWith("LoadError!", Assert.Single(log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_bundle_asked_for_while_the_game_quits_counts_as_loaded_and_empty()
    {
        DataPaths.Override = _temp;
        Directory.CreateDirectory(Path.Combine(_temp, "AssetBundle"));
        File.WriteAllBytes(Path.Combine(_temp, "AssetBundle", "pack.ab"), new byte[] { 1, 2, 3 });
        File.WriteAllBytes(Path.Combine(_temp, "AssetBundle", "late.ab"), new byte[] { 4 });
        var cache = NewCache();
        using var log = Debug.Capture();
        // A normal load first shows that the folder and the loader work, so the failure below can
        // only come from quitting.
        cache.PreLoadAssetBundle(new Dictionary<eAssetType, List<string>> { [eAssetType.AssetBundle] = new() { "pack" } });
        Assert.True(_host.RunUntil(() => !cache.IsLoadingAsset(), 1f));

        // Once the game quits there is no read queue: the read is answered with an error, not dropped.
        _host.Loop.NotifyQuit();
        cache.PreLoadAssetBundle(new Dictionary<eAssetType, List<string>> { [eAssetType.AssetBundle] = new() { "late" } });
        // Loading must still end after the quit. If the read were dropped, IsLoadingAsset would
        // stay true and this would run out of its one second.
        Assert.True(_host.RunUntil(() => !cache.IsLoadingAsset(), 1f));
        Assert.Null(cache.GetResource("late"));
        Assert.Contains(log.Errors, e => e.Contains("has no read queue", StringComparison.Ordinal));
    }
}

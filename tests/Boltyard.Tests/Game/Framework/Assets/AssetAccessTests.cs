using System.IO;
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public sealed class AssetAccessTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "boltyard-assets-" + Guid.NewGuid().ToString("N"));
    private readonly string? _dataOverride = DataPaths.Override;

    public AssetAccessTests() => Directory.CreateDirectory(_temp);

    public void Dispose()
    {
        _host.Dispose();
        GameResources.Reset();
        DataPaths.Override = _dataOverride;
        Directory.Delete(_temp, true);
    }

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
        Assert.Equal(data + "/Text/ notes", PathUtils.GetResourceLocalPath(eAssetType.Text, " notes "));
        Assert.Equal("127.0.0.1/UI/x", PathUtils.GetResourceWebPath(eAssetType.UI, "x "));
        Assert.Equal("", PathUtils.GetFileName("a/b/"));
        Assert.Equal("c.txt", PathUtils.GetFileName("a/b/c.txt"));
        Assert.Equal("c", PathUtils.GetFileName("c"));
    }

    [Fact]
    public void Resources_load_by_kind_and_type_and_a_missing_one_is_null()
    {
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
        Assert.Same(sprite, assets.LoadFromResource<Sprite>(eAssetType.Texture, "Icon/Common/ic_gem1.png"));
        Assert.Same(clip, assets.LoadFromResource<AudioClip>(eAssetType.Audio, "AssetTestTap.wav"));
        Assert.Equal("hello=Hello", assets.LoadFromResource<TextAsset>(eAssetType.Localization, "en")!.Text);

        // The right path with the wrong type, the wrong kind, or nothing at all: none.
        Assert.Null(assets.LoadFromResource<Sprite>(eAssetType.Prefab, "WorkerRoot/Worker1"));
        Assert.False(assets.IsExsit<SceneObject>(eAssetType.UI, "WorkerRoot/Worker1"));
        Assert.False(assets.IsExsit<TextAsset>(eAssetType.Localization, "de"));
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
        Assert.Equal("abc", got);
        Assert.Contains("Loaded!", log.Logs);

        int calls = 0;
        assets.LoadTxtFromSD("missing.txt", _ => calls++, null);
        assets.LoadTxtFromSD("../../outside.txt", _ => calls++, null);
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
        assets.LoadAssetBundleFromSD("pack", r => read.Add(r.path), null);
        assets.LoadAssetBundleFromSD("pack.ab", r => read.Add(r.path), null);
        Assert.Equal(2, read.Count);
        Assert.Equal(read[0], read[1]);
        Assert.EndsWith("/AssetBundle/pack.ab", read[0], StringComparison.Ordinal);
    }
}

/*
 * Checks how DataPaths picks the data folder and finds the assets folder. The tests steer it
 * through process-wide state, namely environment variables, the static Override and a cached
 * result, so Dispose puts the variables back and resets the cache after each test. A changed
 * variable is seen only after DataPaths.Reset, and the tests call it in that order.
 */
using System.IO;
using Boltyard.Engine.Sqlite;
using Microsoft.Data.Sqlite;

namespace Boltyard.Tests.Engine;

public sealed class DataPathsTests : TempFolderScope
{
    private static readonly string[] Variables = { DataPaths.DataDirVariable, "XDG_DATA_HOME", "HOME" };
    /// <summary>
    /// Filled when the test object is created, before a test changes anything. An unset variable is
    /// kept as null, and writing null back removes it again.
    /// </summary>
    private readonly Dictionary<string, string?> _saved = Variables.ToDictionary(v => v, Environment.GetEnvironmentVariable);

    public override void Dispose()
    {
        foreach ((string name, string? value) in _saved)
            Environment.SetEnvironmentVariable(name, value);
        // The reset comes after the variables are restored, so the next lookup starts from the
        // restored values and not from a cached test folder.
        DataPaths.Reset();
        base.Dispose();
    }

    [Fact]
    public void Data_folder_follows_override_then_env_then_xdg_then_home()
    {
        string home = Path.Combine(Folder, "home");
        string xdg = Path.Combine(Folder, "xdg");
        string env = Path.Combine(Folder, "env");
        string over = Path.Combine(Folder, "override");
        Environment.SetEnvironmentVariable("HOME", home);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        Environment.SetEnvironmentVariable(DataPaths.DataDirVariable, env);
        DataPaths.Reset();

        DataPaths.Override = over;
        AssertFolder(over);

        // No Reset is needed here: a change of Override takes effect at once, unlike a change of a
        // variable.
        DataPaths.Override = null;
        AssertFolder(env);

        // Empty values count as unset at every level.
        DataPaths.Override = "";
        Environment.SetEnvironmentVariable(DataPaths.DataDirVariable, "");
        DataPaths.Reset();
        string platformDefault = OperatingSystem.IsWindows()
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "boltyard")
            : Path.Combine(xdg, "boltyard");
        Assert.Equal(platformDefault, DataPaths.ResolveDataFolder());

        if (!OperatingSystem.IsWindows())
        {
            AssertFolder(Path.Combine(xdg, "boltyard"));

            // A relative XDG_DATA_HOME is invalid and ignored.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/dir");
            DataPaths.Reset();
            AssertFolder(Path.Combine(home, ".local", "share", "boltyard"));

            // Null removes the variable, and the lookup must fall through to HOME just as it did
            // for the relative path.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            DataPaths.Reset();
            AssertFolder(Path.Combine(home, ".local", "share", "boltyard"));
        }
    }

    [Fact]
    public void Data_folder_is_cached_until_reset_and_files_sit_inside_it()
    {
        string first = Path.Combine(Folder, "first");
        string second = Path.Combine(Folder, "second");
        Environment.SetEnvironmentVariable(DataPaths.DataDirVariable, first);
        DataPaths.Reset();
        Assert.Equal(first, DataPaths.DataFolder);

        // The new value must go unnoticed until Reset, and the two file paths below must stay in
        // the first folder as well.
        Environment.SetEnvironmentVariable(DataPaths.DataDirVariable, second);
        Assert.Equal(first, DataPaths.DataFolder);
        Assert.Equal(Path.Combine(first, "store.db"), DataPaths.StoreFile);
        Assert.Equal(Path.Combine(first, "boltyard.log"), DataPaths.LogFile);

        DataPaths.Reset();
        Assert.Equal(second, DataPaths.DataFolder);
    }

    [Fact]
    public void Assets_are_found_by_walking_up_and_prefer_the_one_with_streaming_assets()
    {
        string root = Path.Combine(Folder, "repo");
        string start = Path.Combine(root, "tests", "bin", "Debug");
        Directory.CreateDirectory(Path.Combine(root, "assets", "StreamingAssets"));
        Directory.CreateDirectory(Path.Combine(root, "tests", "assets"));
        Directory.CreateDirectory(start);
        // Walking up from Debug meets tests/assets first, but that one has no StreamingAssets, so
        // the search must go on to the assets folder at the root.
        Assert.Equal(Path.Combine(root, "assets"), DataPaths.FindAssetsFolder(start));

        string shipped = Path.Combine(start, "assets", "StreamingAssets");
        // Now the start folder has a complete assets folder of its own, and the nearest complete
        // one wins.
        Directory.CreateDirectory(shipped);
        Assert.Equal(Path.Combine(start, "assets"), DataPaths.FindAssetsFolder(start));

        // From the test output folder the repository's own assets are found.
        DataPaths.Reset();
        Assert.True(Directory.Exists(DataPaths.StreamingAssetsFolder), DataPaths.StreamingAssetsFolder);
        Assert.Equal(Path.Combine(DataPaths.AssetsFolder, "StreamingAssets"), DataPaths.StreamingAssetsFolder);
    }

    /// <summary>
    /// Also checks that the folder exists. The callers never create it, so asking for DataFolder
    /// has to.
    /// </summary>
    private static void AssertFolder(string expected)
    {
        Assert.Equal(expected, DataPaths.DataFolder);
        Assert.True(Directory.Exists(expected), expected);
    }
}

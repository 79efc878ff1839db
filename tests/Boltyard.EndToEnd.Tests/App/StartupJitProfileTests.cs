using System.IO;
using System.Text.Json;

namespace Boltyard.Tests.App;

/// <summary>The start-up compile profile in the cache folder: a start writes it, a damaged one does not stop the next start, and a start that finds it in use leaves it alone.</summary>
public sealed class StartupJitProfileTests : TempFolderScope
{
    [Fact]
    public void A_start_over_a_damaged_profile_runs_as_usual_and_writes_a_new_one()
    {
        string cache = Path.Combine(Folder, "cache");
        string profile = Path.Combine(cache, "boltyard", "startup-headless.jitprofile");
        Directory.CreateDirectory(Path.GetDirectoryName(profile)!);
        byte[] damaged = new byte[4096];
        new Random(7).NextBytes(damaged);
        File.WriteAllBytes(profile, damaged);
        var environment = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cache };

        var (code, stdout, stderr) = GameProcess.Run(Path.Combine(Folder, "data"), new[] { "--headless", "--frames", "30" }, environment);

        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        using (JsonDocument summary = JsonDocument.Parse(stdout))
            Assert.True(summary.RootElement.GetProperty("registryReady").GetBoolean());
        Assert.NotEqual(damaged, File.ReadAllBytes(profile));
    }

    [Fact]
    public void A_run_that_ends_before_holding_its_data_folder_leaves_the_profile_as_it_is()
    {
        var (environment, profile, recorded) = RecordProfile();

        // A bad argument ends the run before the data folder is taken.
        var (code, _, _) = GameProcess.Run(Path.Combine(Folder, "data"), new[] { "--headless", "--frames", "not-a-number" }, environment);

        Assert.NotEqual(0, code);
        Assert.Equal(recorded, File.ReadAllBytes(profile));
    }

    [Fact]
    public void A_start_while_another_uses_the_profile_runs_as_usual_and_leaves_it_as_it_is()
    {
        var (environment, profile, recorded) = RecordProfile();

        // Another start holds the profile's lock (it reads the profile now and writes it as it ends).
        using (new FileStream(profile + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            var (code, _, stderr) = GameProcess.Run(Path.Combine(Folder, "other"), new[] { "--headless", "--frames", "60", "--scene", "dev-factory" }, environment);
            Assert.Equal(0, code);
            Assert.Equal("", stderr);
        }
        Assert.Equal(recorded, File.ReadAllBytes(profile));
    }

    /// <summary>
    /// Something other than a regular file of the game's own where the profile goes: the runtime would block on
    /// a pipe before the first frame and write through a link. Each is left as it is and the start runs without a profile.
    /// </summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("link")]
    [InlineData("folder")]
    public void A_profile_that_is_not_a_regular_file_is_left_alone_and_the_start_runs_as_usual(string kind)
    {
        string cache = Path.Combine(Folder, "cache");
        string profile = Path.Combine(cache, "boltyard", "startup-headless.jitprofile");
        string elsewhere = Path.Combine(Folder, "elsewhere.txt");
        File.WriteAllText(elsewhere, "not a profile");
        if (kind == "link")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(profile)!);
            File.CreateSymbolicLink(profile, elsewhere);
        }
        else
        {
            Fifo.MakeSpecial(profile, kind);
        }
        var environment = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cache };

        // A start blocked on the pipe fails here, at the child's time-out.
        var (code, stdout, stderr) = GameProcess.Run(Path.Combine(Folder, "data"), new[] { "--headless", "--frames", "30" }, environment);

        Assert.True(code == 0, stderr);
        Assert.Equal("", stderr);
        using (JsonDocument summary = JsonDocument.Parse(stdout))
            Assert.True(summary.RootElement.GetProperty("registryReady").GetBoolean());
        Assert.Equal("not a profile", File.ReadAllText(elsewhere));
        Assert.True(Path.Exists(profile));
        if (kind == "link") Assert.Equal(elsewhere, new FileInfo(profile).LinkTarget);
        if (kind == "folder") Assert.Empty(Directory.GetFileSystemEntries(profile));
    }

    /// <summary>A start in a cache folder of the test's own, which records its profile; the profile's path and bytes.</summary>
    private (Dictionary<string, string?> Environment, string Profile, byte[] Recorded) RecordProfile()
    {
        string cache = Path.Combine(Folder, "cache");
        string profile = Path.Combine(cache, "boltyard", "startup-headless.jitprofile");
        var environment = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cache };
        var (first, _, _) = GameProcess.Run(Path.Combine(Folder, "data"), new[] { "--headless", "--frames", "30" }, environment);
        Assert.Equal(0, first);
        return (environment, profile, File.ReadAllBytes(profile));
    }
}

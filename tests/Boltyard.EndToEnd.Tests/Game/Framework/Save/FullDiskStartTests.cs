using System.IO;

namespace Boltyard.Tests.Game.Framework;

/// <summary>
/// A start of the built game on a small tmpfs (where the tests may mount one) with too little room left to
/// save: it stops and says the disk is full.
/// </summary>
public sealed class FullDiskStartTests : TempFolderScope
{
    [Fact]
    public void A_start_of_the_built_game_with_too_little_room_to_save_says_the_disk_is_full_and_stops()
    {
        using var small = SmallDisk.TryMount(Path.Combine(Folder, "disk"), 1024);
        if (small == null) return; // no mounting here: the store's own test of the check covers the decision
        string data = Path.Combine(small.Folder, "data");
        var (first, _, firstErr) = GameProcess.Run(data, "--headless", "--frames", "120");
        Assert.True(first == 0, "the first start failed: " + firstErr);

        small.Fill(leave: 48 * 1024);
        var (code, _, stderr) = GameProcess.Run(data, "--headless", "--frames", "120");

        Assert.Equal(1, code);
        Assert.Contains("'" + data + "' is full", stderr);
        Assert.DoesNotContain("Unhandled", stderr);
    }
}

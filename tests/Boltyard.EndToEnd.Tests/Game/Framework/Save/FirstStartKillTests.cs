using System.IO;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>
/// A first start of the game (tests/FirstStart: the headless boot on the SQLite store) killed at each
/// step of making the save key file, then started again on what the kill left.
/// </summary>
public sealed class FirstStartKillTests : TempFolderScope
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // The child reads its pass phrase from the key file, never from a variable this process set.
    private static readonly Dictionary<string, string?> NoPassphraseVariable = new() { [SavePassphrase.EnvironmentVariable] = null };

    [Fact]
    public void A_first_start_killed_between_creating_and_placing_the_key_file_starts_cleanly_next_time()
    {
        // Whether the key file is in place after the step: only the rename puts it there, whole.
        var steps = new (string Step, bool KeyInPlace)[] { ("created", false), ("written", false), ("synced", false), ("renamed", true) };
        string FolderOf(string step) => Path.Combine(Folder, step);
        string KeyFileOf(string step) => Path.Combine(FolderOf(step), SavePassphrase.KeyFileName);

        // Every step in its own data folder, all at once: each child stops right after its step and is killed there.
        var killed = steps.Select(s => ChildProcess.Start("FirstStart.dll", new[] { FolderOf(s.Step), s.Step }, NoPassphraseVariable)).ToList();
        var keysBefore = new Dictionary<string, string?>();
        for (int i = 0; i < steps.Length; i++)
        {
            using ChildProcess child = killed[i];
            string step = steps[i].Step;
            Assert.True(child.WaitForLines(l => l == "at " + step, 1, Patience),
                "the first start never reached step " + step + "; output: " + string.Join(" | ", child.Lines) + "; stderr: " + child.Errors);
            child.Kill();
            Assert.Equal(steps[i].KeyInPlace, File.Exists(KeyFileOf(step)));
            keysBefore[step] = steps[i].KeyInPlace ? File.ReadAllText(KeyFileOf(step)) : null;
            if (keysBefore[step] is { } key) Assert.Matches("^[a-z]{32}$", key);
        }

        // The next start on what each kill left: ready, with one whole key (the one in place, if any).
        var next = steps.Select(s => ChildProcess.Start("FirstStart.dll", new[] { FolderOf(s.Step) }, NoPassphraseVariable)).ToList();
        for (int i = 0; i < steps.Length; i++)
        {
            using ChildProcess child = next[i];
            string step = steps[i].Step;
            int code = child.WaitForExit(Patience);
            Assert.True(code == 0, "the start after a kill at " + step + " failed: " + string.Join(" | ", child.Lines) + "; stderr: " + child.Errors);
            Assert.Equal("ready", child.Lines[^1]);
            string key = File.ReadAllText(KeyFileOf(step));
            Assert.Matches("^[a-z]{32}$", key);
            if (keysBefore[step] is { } before) Assert.Equal(before, key);
        }
    }
}

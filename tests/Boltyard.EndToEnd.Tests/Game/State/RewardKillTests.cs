using System.IO;
using System.Text.Json;
using System.Threading.Tasks;
using Boltyard.Game;

namespace Boltyard.Tests.Game.State;

/// <summary>
/// The game (tests/SaveKill: the headless game on the SQLite store) playing a reward from its start, killed
/// right after each store write in turn, then started again on what the kill left: the daily sign-in, the
/// offline income, a fight's end and claim, and a bought pack's grant.
/// </summary>
public sealed class RewardKillTests : TempFolderScope
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private static readonly Dictionary<string, string?> Passphrase = new() { [SavePassphrase.EnvironmentVariable] = PassphraseScope.Phrase };

    private static readonly ParallelOptions FewAtOnce = new() { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };

    /// <summary>What a check run printed: the saved state as the kill left it, and the popups of the start after it.</summary>
    private sealed record Checked(JsonElement Stored, JsonElement Started);

    /// <summary>
    /// The saved fields the scenario pays or marks, which hold the whole reward or none of it after any
    /// kill, and the popup that offers the reward again exactly when it was not paid (null: none).
    /// </summary>
    [Theory]
    [InlineData("signin", "signupPopup", "gem", "signupDays")]
    [InlineData("offline", "offlinePopup", "coin0")]
    [InlineData("fight", null, "gem", "fightChapter0", "robotLv0", "equipsOwned")]
    [InlineData("purchase", null, "equip31", "doubleRevenuePack")]
    public void A_game_killed_after_any_store_write_has_paid_the_reward_whole_or_not_at_all_and_offers_it_again_only_when_unpaid(
        string scenario, string? offeredAgain, params string[] fields)
    {
        string seeded = Path.Combine(Folder, "seed");
        Run(seeded, "seed", scenario);
        byte[] seededStore = File.ReadAllBytes(Path.Combine(seeded, "store.db"));
        string FreshFolder(string name)
        {
            string folder = Path.Combine(Folder, name);
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "store.db"), seededStore);
            return folder;
        }

        // Unpaid and paid: the seeded save, and the save of the scenario played to its end.
        JsonElement unpaid = Check(FreshFolder("before")).Stored;
        string whole = FreshFolder("whole");
        string end = Run(whole, "play", scenario);
        Assert.StartsWith("writes ", end);
        int writes = int.Parse(end["writes ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        JsonElement paid = Check(whole).Stored;
        Assert.False(Same(unpaid, paid, fields), scenario + " paid nothing when played to its end: " + paid);

        var results = new Checked[writes + 1];
        Parallel.For(1, writes + 1, FewAtOnce, n =>
        {
            string folder = FreshFolder("kill" + n);
            using (ChildProcess child = ChildProcess.Start("SaveKill.dll", new[] { folder, "play", scenario, n.ToString(System.Globalization.CultureInfo.InvariantCulture) }, Passphrase))
            {
                Assert.True(child.WaitForLines(l => l == "at " + n || l.StartsWith("failed", StringComparison.Ordinal), 1, Patience),
                    scenario + " never reached write " + n + "; output: " + string.Join(" | ", child.Lines) + "; stderr: " + child.Errors);
                Assert.Equal("at " + n, child.Lines[^1]);
                child.Kill();
            }
            results[n] = Check(folder);
        });

        for (int n = 1; n <= writes; n++)
        {
            var (stored, started) = results[n];
            bool wasPaid = Same(stored, paid, fields);
            Assert.True(wasPaid || Same(stored, unpaid, fields),
                "killed after write " + n + " of " + writes + ", " + scenario + " left part of its reward: " + stored + " (unpaid " + unpaid + ", paid " + paid + ")");
            if (offeredAgain != null)
                Assert.True(started.GetProperty(offeredAgain).GetBoolean() == !wasPaid,
                    "killed after write " + n + " of " + writes + ", the next start " + (wasPaid ? "offers the paid reward again" : "no longer offers the unpaid reward") + ": " + stored + " then " + started);
        }
    }

    private static bool Same(JsonElement a, JsonElement b, string[] fields) =>
        fields.All(f => a.GetProperty(f).GetRawText() == b.GetProperty(f).GetRawText());

    /// <summary>Runs the child to its end; its last line.</summary>
    private static string Run(string folder, params string[] args)
    {
        using ChildProcess child = ChildProcess.Start("SaveKill.dll", new[] { folder }.Concat(args), Passphrase);
        int code = child.WaitForExit(Patience);
        Assert.True(code == 0, string.Join(" ", args) + " in " + folder + " failed: " + string.Join(" | ", child.Lines) + "; stderr: " + child.Errors);
        return child.Lines.Count > 0 ? child.Lines[^1] : "";
    }

    private static Checked Check(string folder)
    {
        using ChildProcess child = ChildProcess.Start("SaveKill.dll", new[] { folder, "check" }, Passphrase);
        int code = child.WaitForExit(Patience);
        string Line(string prefix) => child.Lines.FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal))?[prefix.Length..]
            ?? throw new Xunit.Sdk.XunitException("the check in " + folder + " printed no '" + prefix + "' line (exit " + code + "): " + string.Join(" | ", child.Lines) + "; stderr: " + child.Errors);
        Assert.True(code == 0, "the start after the kill in " + folder + " failed: " + string.Join(" | ", child.Lines) + "; stderr: " + child.Errors);
        return new Checked(JsonDocument.Parse(Line("stored ")).RootElement.Clone(), JsonDocument.Parse(Line("started ")).RootElement.Clone());
    }
}

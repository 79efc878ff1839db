using System.IO;
using System.Text.Json;
using System.Threading.Tasks;
using Boltyard.Game;

namespace Boltyard.Tests.Game.State;

/// <summary>
/// The game (tests/SaveKill: the headless game on the SQLite store) playing a reward from its start, killed
/// right after each store write in turn, then started again on what the kill left: the daily sign-in, the
/// offline income, a fight's end and claim, and a purchase in the shop (a gem pack, a pack, the removal of ads).
/// </summary>
public sealed class RewardKillTests : TempFolderScope
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private static readonly Dictionary<string, string?> Passphrase = new() { [SavePassphrase.EnvironmentVariable] = PassphraseScope.Phrase };

    private static readonly ParallelOptions FewAtOnce = new() { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };

    /// <summary>What a check run printed: the saved state as the kill left it, the popups of the start after it, and the saved state once that start settled.</summary>
    private sealed record Checked(JsonElement Stored, JsonElement Started, JsonElement Restarted);

    /// <summary>
    /// The scenario's save before it and played to its end, and the check after a kill right after each
    /// write from <paramref name="First"/> to the last (<c>After[n]</c> for write n).
    /// </summary>
    private sealed record Kills(JsonElement Unpaid, JsonElement Paid, int First, Checked[] After)
    {
        public int Writes => After.Length - 1;
    }

    /// <summary>
    /// The saved fields the scenario pays or marks, which hold the whole reward or none of it after any
    /// kill, and the popup that offers the reward again exactly when it was not paid (null: none).
    /// </summary>
    [Theory]
    [InlineData("signin", "signupPopup", "gem", "signupDays")]
    [InlineData("offline", "offlinePopup", "coin0")]
    [InlineData("fight", null, "gem", "fightChapter0", "robotLv0", "equipsOwned")]
    public void A_game_killed_after_any_store_write_has_paid_the_reward_whole_or_not_at_all_and_offers_it_again_only_when_unpaid(
        string scenario, string? offeredAgain, params string[] fields)
    {
        var kills = KillAtEveryWrite(scenario, fields);
        for (int n = kills.First; n <= kills.Writes; n++)
        {
            var (stored, started, _) = kills.After[n];
            bool wasPaid = WholeOrNone(scenario, n, kills, stored, fields);
            if (offeredAgain != null)
                Assert.True(started.GetProperty(offeredAgain).GetBoolean() == !wasPaid,
                    "killed after write " + n + " of " + kills.Writes + ", the next start " + (wasPaid ? "offers the paid reward again" : "no longer offers the unpaid reward") + ": " + stored + " then " + started);
        }
    }

    /// <summary>
    /// A purchase in the shop killed after any write of the game's store or of the stand-in store's ledger
    /// (sdk/store.json): the kill leaves the grant whole or none, and the start after it leaves the purchase
    /// granted exactly once when the store holds its transaction, which it has completed, and not at all when
    /// the store never took it.
    /// </summary>
    [Theory]
    [InlineData("gempack", "gem")]
    [InlineData("pack", "equip31", "doubleRevenuePack")]
    [InlineData("noad", "noAd")]
    public void A_purchase_killed_after_any_write_is_granted_once_when_the_store_took_it_and_never_twice(string scenario, params string[] fields)
    {
        var kills = KillAtEveryWrite(scenario, fields);
        var (unpaid, paid) = (kills.Unpaid, kills.Paid);
        Assert.Equal(1, paid.GetProperty("transactions").GetInt32());
        for (int n = kills.First; n <= kills.Writes; n++)
        {
            var (stored, _, restarted) = kills.After[n];
            string where = "killed after write " + n + " of " + kills.Writes + " of " + scenario;
            WholeOrNone(scenario, n, kills, stored, fields);
            int transactions = restarted.GetProperty("transactions").GetInt32();
            Assert.True(transactions <= 1, where + ", the store holds " + transactions + " transactions: " + restarted);
            if (transactions == 0)
                Assert.True(Same(restarted, unpaid, fields), where + ", the store took no money but the next start granted: " + restarted + " (unpaid " + unpaid + ")");
            else
            {
                Assert.True(Same(restarted, paid, fields), where + ", the next start left the purchase " + (Same(restarted, unpaid, fields) ? "ungranted" : "granted other than once") + ": " + stored + " then " + restarted + " (paid " + paid + ")");
                Assert.True(restarted.GetProperty("unfinishedTransactions").GetInt32() == 0, where + ", the next start left the store's transaction unfinished: " + restarted);
            }
        }
    }

    /// <summary>Whether the kill after write <paramref name="n"/> left the reward paid; fails when it left part of it.</summary>
    private static bool WholeOrNone(string scenario, int n, Kills kills, JsonElement stored, string[] fields)
    {
        bool wasPaid = Same(stored, kills.Paid, fields);
        Assert.True(wasPaid || Same(stored, kills.Unpaid, fields),
            "killed after write " + n + " of " + kills.Writes + ", " + scenario + " left part of its reward: " + stored + " (unpaid " + kills.Unpaid + ", paid " + kills.Paid + ")");
        return wasPaid;
    }

    private Kills KillAtEveryWrite(string scenario, string[] fields)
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
        JsonElement unpaid = default;
        IReadOnlyList<string> lines = Array.Empty<string>();
        string whole = FreshFolder("whole");
        Parallel.Invoke(() => unpaid = Check(FreshFolder("before")).Stored, () => lines = Run(whole, "play", scenario));
        int writes = Count(lines, "writes ") ?? throw new Xunit.Sdk.XunitException(scenario + " ended without its count of writes: " + string.Join(" | ", lines));
        // A purchase is killed from the tap on: the start's writes before it are the other scenarios' too.
        int first = (Count(lines, "buying after ") ?? 0) + 1;
        JsonElement paid = Check(whole).Stored;
        Assert.False(Same(unpaid, paid, fields), scenario + " paid nothing when played to its end: " + paid);

        var results = new Checked[writes + 1];
        Parallel.For(first, writes + 1, FewAtOnce, n =>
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
        return new Kills(unpaid, paid, first, results);
    }

    /// <summary>The number after <paramref name="prefix"/> on the child's line that starts with it, or null.</summary>
    private static int? Count(IReadOnlyList<string> lines, string prefix) =>
        lines.FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal)) is { } line
            ? int.Parse(line[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture)
            : null;

    private static bool Same(JsonElement a, JsonElement b, string[] fields) =>
        fields.All(f => a.GetProperty(f).GetRawText() == b.GetProperty(f).GetRawText());

    /// <summary>Runs the child to its end; its output lines.</summary>
    private static IReadOnlyList<string> Run(string folder, params string[] args) =>
        ChildProcess.RunToEnd("SaveKill.dll", new[] { folder }.Concat(args).ToList(), Passphrase, Patience);

    private static Checked Check(string folder)
    {
        using ChildProcess child = ChildProcess.Start("SaveKill.dll", new[] { folder, "check" }, Passphrase);
        int code = child.WaitForExit(Patience);
        string Line(string prefix) => child.Lines.FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal))?[prefix.Length..]
            ?? throw new Xunit.Sdk.XunitException("the check in " + folder + " printed no '" + prefix + "' line (exit " + code + "): " + string.Join(" | ", child.Lines) + "; stderr: " + child.Errors);
        Assert.True(code == 0, "the start after the kill in " + folder + " failed: " + string.Join(" | ", child.Lines) + "; stderr: " + child.Errors);
        JsonElement Json(string prefix) => JsonDocument.Parse(Line(prefix)).RootElement.Clone();
        return new Checked(Json("stored "), Json("started "), Json("restarted "));
    }
}

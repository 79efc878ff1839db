/*
 * Holds one simulated play-through of the game against the pacing the economy should have, and
 * against the figures committed in the snapshot and the notes. The fixture supplies the result,
 * which the tests only read, so their order does not matter. When BalanceSnapshot.Rewriting is
 * set, the snapshot and notes tests write their files and return instead of comparing. The other
 * tests check rules that must hold whatever the exact figures are, and their messages carry the
 * details needed to find the cause.
 */
using System.IO;
using Xunit.Abstractions;

namespace Boltyard.Tests.Game;

/// <summary>
/// As a class fixture, BalanceScope is created once for the class, while xUnit makes a new instance
/// of this class for each test.
/// </summary>
public sealed class BalanceTests : IClassFixture<BalanceScope>
{
    private readonly BalanceSim.Result _r;
    private readonly ITestOutputHelper _out;

    public BalanceTests(BalanceScope run, ITestOutputHelper output)
    {
        _r = run.Result;
        _out = output;
    }

    /// <summary>
    /// Built anew at each use. Assertion messages are evaluated even when the assertion passes, so
    /// naming it there costs a table each time.
    /// </summary>
    private string Table => BalanceSim.Table(_r);

    [Fact]
    public void Prints_the_balance_table_and_plays_without_errors()
    {
        _out.WriteLine(Table);
        _out.WriteLine("Fights (time in minutes, attack/hit points):");
        foreach (string f in _r.Fights) _out.WriteLine(f);
        // Repeated errors are shown once and at most ten are listed, so that one recurring error
        // does not bury the others.
        Assert.True(_r.Errors.Count == 0, "the play-through logged errors:\n" + string.Join("\n", _r.Errors.Distinct().Take(10)));
        Assert.True(_r.FinishedAt != null, "the greedy player never won the final chapter:\n" + Table);
    }

    [Fact]
    public void The_simulation_gives_the_committed_figures()
    {
        BalanceSnapshot now = BalanceSnapshot.From(_r);
        // In this mode nothing is compared and the test passes; the written file has to be judged
        // by its diff.
        if (BalanceSnapshot.Rewriting)
        {
            File.WriteAllText(BalanceSnapshot.File, now.Format());
            _out.WriteLine(BalanceSnapshot.File + " written.");
            return;
        }
        // The stored snapshot comes first and the run second, which gives the messages their "in
        // the snapshot" and "now" sides.
        List<string> moved = BalanceSnapshot.Compare(BalanceSnapshot.Read(), now);
        Assert.True(moved.Count == 0,
            $"the balance simulation no longer gives the figures of {BalanceSnapshot.File} (times within {BalanceSnapshot.TimeToleranceSec} s, the line within {BalanceSnapshot.LineTolerance:0%}, all else exactly), {moved.Count} moved:\n  "
            + string.Join("\n  ", moved.Take(60)) + (moved.Count > 60 ? $"\n  … and {moved.Count - 60} more" : "")
            + $"\nIf the change is meant, rewrite the snapshot and docs/ECONOMY.md's figures with `{BalanceSnapshot.RewriteCommand}` and commit the diff.");
    }

    [Fact]
    public void The_notes_show_the_figures_of_the_snapshot()
    {
        // Rewriting, the notes follow the run's own figures, which the snapshot is rewritten to alongside.
        BalanceSnapshot snapshot = BalanceSnapshot.Rewriting ? BalanceSnapshot.From(_r) : BalanceSnapshot.Read();
        string notes = File.ReadAllText(BalanceNotes.File);
        if (BalanceSnapshot.Rewriting)
        {
            File.WriteAllText(BalanceNotes.File, BalanceNotes.Write(notes, snapshot));
            _out.WriteLine(BalanceNotes.File + " written.");
            return;
        }
        // Outside rewriting, the notes are held against the stored snapshot and not this run, so a
        // change in the simulation alone fails only the snapshot test.
        List<string> wrong = BalanceNotes.Check(notes, snapshot);
        Assert.True(wrong.Count == 0, $"{BalanceNotes.File} differs from {BalanceSnapshot.File}:\n  " + string.Join("\n  ", wrong)
            + $"\nWrite its figures anew with `{BalanceSnapshot.RewriteCommand}`.");
    }

    [Fact]
    public void The_lines_model_is_the_real_factorys_line_at_another_worker_count_and_speed()
    {
        BalanceSim.LineModel line = _r.Line;
        _out.WriteLine("The line: " + line);
        // Measures the factory at a setting given here, so the model must carry over to it. The
        // tolerance is 12 % of the measured time: for 10 s measured, a prediction from 8.8 to 11.2
        // s passes.
        var other = LineTiming.Measure(ShippedTables.Load(), workers: 4, speedLv: 10);
        double predicted = line.CycleSec(other.Speed);
        Assert.True(Math.Abs(predicted - other.Seconds) <= 0.12 * other.Seconds,
            $"the model gives {predicted:0.00} s per item and worker at speed {other.Speed}, the factory {other.Seconds:0.00} s");
    }

    [Fact]
    public void First_robot_takes_about_two_minutes_and_an_upgrade_is_affordable_in_the_first_minute()
    {
        BalanceSim.RobotRow first = _r.Robots.Single(x => x.Hangar == 0 && x.Lv == 0);
        // A robot that was never built has null here, which matches no range and fails as well;
        // the same holds for a first upgrade never bought.
        Assert.True(first.BuiltAt is >= 90 and <= 150, $"robot {first.Id} built after {BalanceSim.Minutes(first.BuiltAt)} min, expected 1.5 to 2.5:\n{Table}");
        Assert.True(_r.FirstUpgradeAt is <= 60, $"first upgrade bought at {_r.FirstUpgradeAt} s, expected within a minute");
    }

    [Fact]
    public void Each_later_robot_and_hangar_takes_longer_than_the_one_before()
    {
        // Every robot but those of the final hangar (never unlocked: its last chapter restarts the game) gets built,
        // and every hangar but the final one is unlocked; a robot left out would make the order below compare the wrong pair.
        int last = _r.Hangars.Max(h => h.Id);
        foreach (BalanceSim.RobotRow x in _r.Robots.Where(x => x.Hangar != last))
            Assert.True(x.BuiltAt != null, NeverBuilt(x) + ":\n" + Table);
        var unlocked = _r.Hangars.Where(h => h.UnlockedAt != null).OrderBy(h => h.UnlockedAt).ToList();
        // Sorted by unlock time, the ids must be 0, 1, 2 and so on up to last - 1, so this checks
        // the order as well as that none is missing and the final hangar stayed locked.
        Assert.Equal(Enumerable.Range(0, last), unlocked.Select(h => h.Id));

        // The time to each robot counts from the one built before it (the first from the start of the game).
        var built = _r.Robots.Where(x => x.BuiltAt != null).OrderBy(x => x.BuiltAt).ToList();
        // starts[i] is when the robot before built[i] was finished. With robots built at 120 and
        // 300 s, starts is 0, 120, 300, and the gaps compared are 180 and 120. An equal gap fails
        // too.
        var starts = new[] { 0.0 }.Concat(built.Select(x => x.BuiltAt!.Value)).ToList();
        for (int i = 1; i < built.Count; i++)
        {
            double gap = built[i].BuiltAt!.Value - starts[i], before = built[i - 1].BuiltAt!.Value - starts[i - 1];
            Assert.True(gap > before, $"robot {built[i].Id} took {BalanceSim.Minutes(gap)} min, not more than the {BalanceSim.Minutes(before)} min of robot {built[i - 1].Id}:\n{Table}");
        }

        // Two gaps need three unlock times, so the first hangar compared is the third. Unlocks at
        // 0, 600 and 1500 s give gaps of 600 and 900 and pass.
        for (int i = 2; i < unlocked.Count; i++)
        {
            double gap = unlocked[i].UnlockedAt!.Value - unlocked[i - 1].UnlockedAt!.Value, before = unlocked[i - 1].UnlockedAt!.Value - unlocked[i - 2].UnlockedAt!.Value;
            Assert.True(gap > before, $"hangar {unlocked[i].Id} came {BalanceSim.Minutes(gap)} min after hangar {unlocked[i - 1].Id}, not more than the {BalanceSim.Minutes(before)} min before it:\n{Table}");
        }
    }

    /// <summary>Why a robot was never built, from when it was unlocked and the builds its hangar began after that.</summary>
    private string NeverBuilt(BalanceSim.RobotRow robot)
    {
        // Three causes are told apart in turn: the robot was never unlocked, a newer robot took
        // the hangar's next build, or the hangar began no such build because the player had moved
        // on.
        string head = $"robot {robot.Id} (hangar {robot.Hangar}, level {robot.Lv}) was never built";
        if (robot.UnlockedAt is not double unlocked)
            return head + ": no chapter the player won unlocks it (its UnlockRobotId in data/ChapterLevelData.tsv)";
        string at = BalanceSim.Minutes(unlocked);
        // Takes the first match in list order, so it is the next build only while Builds is listed
        // by time.
        BalanceSim.BuildBegun? next = _r.Builds.FirstOrDefault(b => b.Hangar == robot.Hangar && b.At >= unlocked);
        if (next != null && next.RobotId != robot.Id)
            return head + $": it was unlocked at {at} min, but robot {next.RobotId} was unlocked before the next lost fight, at {BalanceSim.Minutes(next.At)} min, "
                + $"so the hangar's build began with that newer robot; a hangar builds its newest robot and begins a build only after a lost fight, "
                + $"so the player must lose a fight between the chapter that unlocks robot {robot.Id} and the one that unlocks robot {next.RobotId}";
        // The highest hangar unlocked by the time of that next build, or in the whole run when
        // there was none. Max throws on an empty sequence, so at least one hangar must have an
        // unlock time by then.
        int moved = _r.Hangars.Where(h => h.UnlockedAt != null && h.UnlockedAt <= (next?.At ?? double.MaxValue)).Max(h => h.Id);
        return head + $": it was unlocked at {at} min, with or after the chapter that unlocked hangar {moved}, and from the next lost fight on the player builds "
            + "in the newest hangar; a hangar's last chapter, the one that unlocks it, must unlock no robot";
    }

    [Fact]
    public void The_quest_chain_runs_to_its_end_before_the_final_chapter()
    {
        // Quests run one at a time, so one goal the player never reaches (an earn quest of a hangar left behind, a level never bought) stops the chain.
        BalanceSim.QuestRow? stuck = _r.Quests.FirstOrDefault(q => q.DoneAt == null);
        // The message is built even when no quest is stuck, hence the null-conditional reads.
        Assert.True(stuck == null, $"quest {stuck?.Id} ({stuck?.Type} {stuck?.Target} in hangar {stuck?.Hangar}) is never finished, so the chain stops there:\n{Table}");
    }

    [Fact]
    public void The_first_chapter_each_hangar_fights_is_won_by_its_first_robot_with_the_equipment_won_so_far()
    {
        // Leaves out first robots that were never built or have -1 for their first chapter, as
        // they have no fight to judge.
        var firsts = _r.Robots.Where(x => x.Lv == 0 && x.BuiltAt != null && x.FirstChapter != -1).ToList();
        // Assert.All passes on an empty list, so this minimum keeps the next check from passing
        // with hardly any robots in it.
        Assert.True(firsts.Count >= 5, $"only {firsts.Count} hangars' first robots fought:\n{Table}");
        // WinsFirstChapter can be null, and comparing with true makes an unknown outcome fail.
        Assert.All(firsts, x => Assert.True(x.WinsFirstChapter == true, $"robot {x.Id} (attack {x.Atk}, hit points {x.Hp}) loses chapter {x.FirstChapter} at full strength:\n{Table}"));
    }
}

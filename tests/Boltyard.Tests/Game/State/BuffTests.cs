/*
 * Tests the levels that watched videos give a buff, the remote lists those levels read, the
 * running and ending of time and piece buffs, and the timed buff list. The level arithmetic works
 * on bare lists and models; tests that need the clock, the remote values or the saved player open
 * a CoreStateScope first. Remote values are set before the first read, and a captured log shows
 * whether a list was refused. Buffs held by hangars are changed through the player model, then
 * read back from it or from the stored record.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public class BuffTests
{
    /// <summary>
    /// Each entry is the number of videos that uses up one level, so levels 2 to 5 begin at 1, 3, 6
    /// and 10 videos. It must equal the game's own default list, which the malformed-list test
    /// expects to get back.
    /// </summary>
    private static readonly List<int> Default = new() { 1, 2, 3, 4, 5 };

    /// <summary>
    /// Makes a model on a record of its own that belongs to no hangar, with only the fields a test
    /// cares about.
    /// </summary>
    private static BuffModel Buff(eRobotBuildBuffType type, int adCount = 0, string? endTime = null, int pieces = 0) =>
        new(new BuffInfo { buffType = (int)type, ADCount = adCount, endTime = endTime, lastPieceCount = pieces });

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(5, 3)]
    [InlineData(6, 4)]
    [InlineData(9, 4)]
    [InlineData(10, 5)]
    [InlineData(11, 5)]
    [InlineData(int.MaxValue, 5)]
    public void Level_rises_as_the_videos_use_up_each_entry_of_1_2_3_4_5(int videos, int level)
    {
        // Three videos use up the entries 1 and 2 and give level 3; five leave 2 of the next 3 and
        // stay there. Past the last entry the level stays at 5, even for int.MaxValue, so the
        // count must not overflow on the way.
        Assert.Equal(level, BuffModel.GetLvByUpgradeListAndAdCount(Default, videos));
        Assert.Equal(level, Buff(eRobotBuildBuffType.ACC, videos).GetLvByUpgradeList(Default));
    }

    [Theory]
    // own videos, count shown, videos inside the level, videos the level needs
    [InlineData(0, 0, 0, 1)]
    [InlineData(4, 4, 1, 3)]
    [InlineData(4, 5, 2, 3)]    // the popup previews the next video
    [InlineData(12, 12, 2, 5)]
    [InlineData(30, 30, 5, 5)]  // capped at the last entry
    public void Progress_inside_a_level_counts_from_the_levels_already_left(int adCount, int count, int inLevel, int levelNeeds)
    {
        BuffModel b = Buff(eRobotBuildBuffType.UFO, adCount);

        // With 5 shown, the 3 videos of levels 1 and 2 are taken off, leaving 2 inside level 3. At
        // 30 the remainder would be 20, but it is held to the last entry, 5.
        Assert.Equal(inLevel, b.GetCurrentLvCountByAdCount(Default, count));
        // What the level needs follows from the buff's own videos, not from the count shown.
        Assert.Equal(levelNeeds, b.GetCurrentLvMaxAd(Default));
        Assert.Equal(b.GetLvMaxAdByAdCount(Default, adCount), b.GetCurrentLvMaxAd(Default));
    }

    [Fact]
    public void An_entry_of_zero_stops_the_level_at_its_step()
    {
        var list = new List<int> { 1, 0, 3 };

        // One video uses up the first entry and reaches level 2, whose entry is 0. The walk ends
        // there, so 1000 videos never reach the 3.
        Assert.Equal(2, BuffModel.GetLvByUpgradeListAndAdCount(list, 1));
        Assert.Equal(2, BuffModel.GetLvByUpgradeListAndAdCount(list, 1000));
    }

    // A per-level list's default as the game reads it.
    private static List<double> DefaultLevels(BuffKind row) => row.WholeLevels
        ? BuffModel.ParseList<int>(row.LevelsDefault, row.ZeroAllowed)!.ConvertAll(v => (double)v)
        : BuffModel.ParseList<float>(row.LevelsDefault, row.ZeroAllowed)!.ConvertAll(v => (double)v);

    /// <summary>
    /// Each row spoils one list in one way. The per-level cases are made from each kind's own
    /// default, so a kind added to BuffKinds.All is covered without a change here.
    /// </summary>
    public static TheoryData<string, string> MalformedLists()
    {
        var data = new TheoryData<string, string>
        {
            { BuffModel.KEY_UPGRADE_LIST, "1,x,3" },
            { BuffModel.KEY_UPGRADE_LIST, "" },
            { BuffModel.KEY_UPGRADE_LIST, "1,0,3" },          // the popups divide by the entries
            { BuffModel.KEY_UPGRADE_LIST, "1,2,-3" },
            { BuffModel.KEY_UPGRADE_LIST, "1,1,1,1,1,1" },    // more levels than the per-level lists have
        };
        foreach (var row in BuffKinds.All)
        {
            string[] entries = row.LevelsDefault.Split(',');
            data.Add(row.LevelsKey, string.Join(";", entries));                 // not "," separated
            data.Add(row.LevelsKey, string.Join(",", entries[..^1]));           // fewer entries than the levels
            // Puts a minus sign before the second entry and leaves the others, so one bad entry
            // must be enough to refuse the whole list.
            data.Add(row.LevelsKey, string.Join(",", entries.Select((e, i) => i == 1 ? "-" + e : e)));
            if (row.WholeLevels) data.Add(row.LevelsKey, string.Join(",", entries.Select((e, i) => i == 2 ? e + ".5" : e)));
            if (!row.ZeroAllowed) data.Add(row.LevelsKey, string.Join(",", entries.Select((e, i) => i == 2 ? "0" : e))); // a factor divides
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(MalformedLists))]
    public void A_malformed_remote_list_is_replaced_by_its_default_with_one_error(string key, string text)
    {
        using var s = new CoreStateScope();
        s.Remote.Values[key] = text;
        using var log = Debug.Capture();

        // Reads everything three times: the spoiled list must give its default each time, the
        // other lists must be untouched, and the error must be logged at the first refusal only.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(Default, BuffModel.GetUpgradeList());
            foreach (var row in BuffKinds.All) Assert.Equal(DefaultLevels(row), BuffModel.GetLevels(row));
        }

        string error = Assert.Single(log.Errors);
        Assert.Contains(key, error);
    }

    [Fact]
    public void Well_formed_remote_lists_are_used_as_they_come()
    {
        using var s = new CoreStateScope();
        // Six entries make six levels, one more than the default has, and the spaces after the
        // commas must be accepted.
        s.Remote.Values[BuffModel.KEY_UPGRADE_LIST] = "2, 2, 2, 2, 2, 2";
        var given = new Dictionary<eRobotBuildBuffType, double[]>();
        foreach (var row in BuffKinds.All)
        {
            // Seven entries for six levels; 0 first where the kind allows it, fractions where it reads them.
            var entries = Enumerable.Range(0, 7).Select(i => (double)(row.ZeroAllowed ? i * 10 : i + 1) + (row.WholeLevels ? 0 : 0.5)).ToArray();
            given[row.Kind] = entries;
            // Written with the invariant culture, since a decimal comma would split a fraction
            // into two entries.
            s.Remote.Values[row.LevelsKey] = string.Join(",", entries.Select(e => e.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        using var log = Debug.Capture();

        Assert.Equal(new[] { 2, 2, 2, 2, 2, 2 }, BuffModel.GetUpgradeList());
        foreach (var row in BuffKinds.All)
        {
            Assert.Equal(given[row.Kind], BuffModel.GetLevels(row));
            // Levels count from 1, so level 6 reads index 5; the seventh entry is surplus and does
            // no harm.
            Assert.Equal(given[row.Kind][5], BuffModel.GetLevelValue(BuffModel.GetLevels(row), 6));
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_four_named_readers_read_the_lists_of_their_kinds()
    {
        using var s = new CoreStateScope();
        // Puts the kind's number in place of the leading 1, so the lists differ in their first
        // entry and a reader that took another kind's list would be caught.
        foreach (var row in BuffKinds.All) s.Remote.Values[row.LevelsKey] = "1,2,3,4,5,6".Replace("1", ((int)row.Kind).ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(BuffModel.GetLevels(BuffKinds.Of(eRobotBuildBuffType.ACC)!), BuffModel.GetAccSecLevels().ConvertAll(v => (double)v));
        Assert.Equal(BuffModel.GetLevels(BuffKinds.Of(eRobotBuildBuffType.UFO)!), BuffModel.GetUfoItemLevels().ConvertAll(v => (double)v));
        Assert.Equal(BuffModel.GetLevels(BuffKinds.Of(eRobotBuildBuffType.WORKER)!), BuffModel.GetWorkerNumLevels().ConvertAll(v => (double)v));
        Assert.Equal(BuffModel.GetLevels(BuffKinds.Of(eRobotBuildBuffType.EXP)!), BuffModel.GetExpPlusLevels().ConvertAll(v => (double)v));
        Assert.Equal(new[] { 2f, 2f, 3f, 4f, 5f, 6f }, BuffModel.GetAccSecLevels());
    }

    [Fact]
    public void Time_buffs_run_until_their_end_and_extend_from_the_later_of_end_and_now()
    {
        using var s = new CoreStateScope();

        // An empty end time means the buff never ran, and it counts as ended.
        BuffModel never = Buff(eRobotBuildBuffType.ACC, endTime: "");
        Assert.True(never.ShouldEnd());
        Assert.False(never.GetLastSec() > 0f);

        BuffModel running = Buff(eRobotBuildBuffType.ACC, endTime: "2024-03-07 12:00:20");
        Assert.False(running.ShouldEnd());
        // The clock stands at 12:00:00, so 20 s are left, and the 40 s are added to the end time
        // to make 60.
        running.AddBuffSec(40f);
        Assert.Equal(60f, running.GetLastSec());

        BuffModel ended = Buff(eRobotBuildBuffType.EXP, endTime: "2024-03-07 11:00:00");
        Assert.True(ended.ShouldEnd());
        // This end lies an hour back, so the 40 s count from now; counted from the old end, the
        // buff would still be over.
        ended.AddBuffSec(40f);
        Assert.Equal(40f, ended.GetLastSec());

        s.Now = s.Now.AddSeconds(40);
        Assert.True(ended.ShouldEnd());     // at the end time it has ended

        // End times keep whole seconds.
        s.Now = new DateTime(2024, 3, 7, 12, 0, 0, 900, DateTimeKind.Local);
        BuffModel late = Buff(eRobotBuildBuffType.ACC, endTime: "");
        // The exact end would be 12:00:40.9; the fraction is dropped, not rounded up, so the buff
        // loses up to a second.
        late.AddBuffSec(40f);
        Assert.Equal("2024-03-07 12:00:40", late.info.endTime);
    }

    [Theory]
    [InlineData(eRobotBuildBuffType.UFO, 1, false)]
    [InlineData(eRobotBuildBuffType.UFO, 0, true)]
    [InlineData(eRobotBuildBuffType.WORKER, -3, true)]
    [InlineData(eRobotBuildBuffType.None, 50, true)]
    public void Piece_buffs_run_while_pieces_are_left_and_other_kinds_never_run(eRobotBuildBuffType type, int pieces, bool ended)
    {
        using var s = new CoreStateScope();

        // The end time is an hour ahead in every case, so only the pieces and the kind decide.
        // None has 50 pieces and time left and still counts as ended.
        Assert.Equal(ended, Buff(type, pieces: pieces, endTime: "2024-03-07 13:00:00").ShouldEnd());
    }

    [Fact]
    public void A_watched_video_counts_for_its_kind_in_all_six_hangars()
    {
        using var s = new CoreStateScope();
        PlayerModel p = s.Player;

        // Both videos are credited through hangar 2, yet the count must rise in every hangar,
        // while other kinds keep theirs.
        p.AddBuffTime(2, eRobotBuildBuffType.EXP);
        p.AddBuffTime(2, eRobotBuildBuffType.EXP);

        Assert.Equal(6, p.hangars.Count);
        foreach (HangarModel h in p.hangars)
        {
            Assert.Equal(2, h.GetACount(eRobotBuildBuffType.EXP));
            Assert.Equal(0, h.GetACount(eRobotBuildBuffType.ACC));
        }
        // Read from the stored record, so the counts must have been saved and not only changed in
        // memory.
        Assert.All(s.Stored().hangars, h => Assert.Equal(2, h.buffs.Single(b => b.buffType == (int)eRobotBuildBuffType.EXP).ADCount));
    }

    [Fact]
    public void Granting_a_buff_replaces_its_pieces_and_extends_its_time()
    {
        using var s = new CoreStateScope();
        PlayerModel p = s.Player;
        p.SetLastPiece(1, eRobotBuildBuffType.WORKER, 4);

        // The grant sets the pieces to 10; added to the 4 already there it would be 14.
        p.AddBuffDurationAndPieces(1, eRobotBuildBuffType.WORKER, 0f, 10);
        p.AddBuffDurationAndPieces(1, eRobotBuildBuffType.ACC, 40f, 0);

        Assert.Equal(10, p.GetLastPiece(1, eRobotBuildBuffType.WORKER));
        Assert.Equal(40f, p.GetBuffModelByType(1, eRobotBuildBuffType.ACC)!.GetLastSec());
        Assert.Equal(0, p.GetLastPiece(0, eRobotBuildBuffType.WORKER));
        // One write for each of the three changing calls above; the reads cause none.
        Assert.Equal(3, s.PlayerWrites);
    }

    [Fact]
    public void A_hangar_without_a_buff_of_a_kind_answers_the_fallbacks()
    {
        // The record is taken out before the player model is used, so the hangar has no UFO buff
        // from the start.
        using var s = new CoreStateScope(record: r => r.hangars[0].buffs.RemoveAll(b => b.buffType == (int)eRobotBuildBuffType.UFO));
        HangarModel h = s.Player.GetHangarById(0)!;
        using var log = Debug.Capture();

        Assert.Null(h.GetBuffModelByType(eRobotBuildBuffType.UFO));
        Assert.Equal(s.Now, h.GetEndTime(eRobotBuildBuffType.UFO));
        Assert.Equal(0, h.GetACount(eRobotBuildBuffType.UFO));
        // A grant for a missing buff is dropped with a plain log line; it neither throws nor
        // creates the record.
        h.AddBuffTimeAndPieces(eRobotBuildBuffType.UFO, 10f, 5);
        Assert.Contains("!no found buff!UFO", log.Logs);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Records its begin and end calls in order, so a test can see that each came once.
    /// </summary>
    private sealed class Probe : BaseBuff
    {
        public readonly List<string> Calls = new();
        public Probe(float d, bool overlay = false) { duration = d; canOverlying = overlay; unTimeScaled = true; }
        public override void Begin() => Calls.Add("begin");
        public override void End() => Calls.Add("end");
    }

    [Fact]
    public void Timed_buff_list_extends_a_running_buff_of_the_same_class_and_ends_it_on_the_game_clock()
    {
        using var s = new CoreStateScope();
        var mgr = new BuffMgr();
        var first = new Probe(1f);
        mgr.AddBuff(first);
        // The second probe is not listed itself; its 0.5 s go to the running one, whose duration
        // becomes 1.5.
        mgr.AddBuff(new Probe(0.5f));            // same class: the running one lasts longer
        var beside = new Probe(0.25f, overlay: true);
        // Allowed to overlie, this one gets its own place in the list although its class is the
        // same, which makes two entries.
        mgr.AddBuff(beside);

        Assert.Equal(2, mgr.allbuffs.Count);
        Assert.Equal(1.5f, first.duration);
        Assert.Same(first, mgr.GetBuff(typeof(Probe)));

        // Ten steps of 0.125 s make 1.25 s, past the 0.25 s of the one beside but short of the 1.5
        // s of the first. The step is exact in binary, so the sums carry no rounding error.
        for (int i = 0; i < 10; i++)
        {
            s.Host.Step(0.125f);
            mgr.OnUpdate();
        }
        Assert.Equal(new[] { "begin", "end" }, beside.Calls);
        Assert.Equal(new[] { "begin" }, first.Calls);

        // Four more steps bring the total to 1.75 s, past the extended end, and the finished buff
        // must also have left the list.
        for (int i = 0; i < 4; i++)
        {
            s.Host.Step(0.125f);
            mgr.OnUpdate();
        }
        Assert.Equal(new[] { "begin", "end" }, first.Calls);
        Assert.False(mgr.HasBuff(typeof(Probe)));
    }
}

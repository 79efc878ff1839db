using System.Globalization;
using Boltyard.Game;
using Google.Protobuf.Reflection;

namespace Boltyard.Tests.Support;

/// <summary>
/// A headless play-through of the shipped tables by a simple greedy player, on the real player model:
/// it builds robots, buys upgrades, claims level-ups and fights, on a simulated clock. Its figures are
/// kept in a committed snapshot (<see cref="BalanceSnapshot"/>) that docs/ECONOMY.md's tables are written
/// from; the model and its assumptions are described there.
/// </summary>
internal sealed class BalanceSim
{
    // ---- the production line ----

    /// <summary>One job per scheduler tick of 0.05 s and two jobs (load, put) per item.</summary>
    public const float MaxItemsPerSec = 10f;

    // ---- the fight ----

    /// <summary>Scene switches, start wait, result panel: the time of a fight apart from its blows.</summary>
    public const double FightBaseSec = 12;
    /// <summary>One attack with its animation and the one-second pause before the counter.</summary>
    public const double FightBlowSec = 2.5;

    public const double StepSec = 1;
    public const double MaxSec = 8 * 3600;

    /// <summary>Expected install time of one item: max((r + 2) / speed, 0.3) with r uniform in [-1, 1], plus the 0.01 s step.</summary>
    public static double InstallSec(float speed)
    {
        double lo = 1.0 / speed, hi = 3.0 / speed, floor = 0.3;
        double mean;
        if (lo >= floor) mean = 2.0 / speed;
        else if (hi <= floor) mean = floor;
        else
        {
            // (r + 2) is uniform in [1, 3]; below u0 the floor holds.
            double u0 = floor * speed;
            mean = 0.5 * (floor * (u0 - 1) + (9 - u0 * u0) / (2 * speed));
        }
        return mean + 0.01;
    }

    /// <summary>
    /// The line as the real factory runs it: one worker's cycle per item is flight / speed + the install +
    /// a fixed remainder (the item's move into place, the scheduler's ticks, the flights' 20 ms looks),
    /// with the flight and the remainder measured on the factory in the headless host (<see cref="LineTiming"/>)
    /// at two speeds.
    /// </summary>
    public sealed record LineModel(double FlightPerItem, double FixedSec, LineTiming.Cycle Slow, LineTiming.Cycle Fast)
    {
        public const int MeasuredWorkers = 2;
        public const int SlowSpeedLv = 0;
        public const int FastSpeedLv = 20;

        public static LineModel Measure(DataSources tables)
        {
            var slow = LineTiming.Measure(tables, MeasuredWorkers, SlowSpeedLv);
            var fast = LineTiming.Measure(tables, MeasuredWorkers, FastSpeedLv);
            double y1 = slow.Seconds - InstallSec(slow.Speed), y2 = fast.Seconds - InstallSec(fast.Speed);
            double flight = (y1 - y2) / (1.0 / slow.Speed - 1.0 / fast.Speed);
            return new LineModel(flight, y1 - flight / slow.Speed, slow, fast);
        }

        /// <summary>Seconds one worker needs per item at a worker speed.</summary>
        public double CycleSec(float speed) => Cycle(FlightPerItem, FixedSec, speed);

        /// <summary>Seconds one worker needs per item at a worker speed, for a line of that flight and fixed remainder.</summary>
        public static double Cycle(double flightPerItem, double fixedSec, float speed) => flightPerItem / speed + InstallSec(speed) + fixedSec;

        /// <summary>Items the line installs per second: one per worker cycle, at most one job per scheduler tick.</summary>
        public double ItemsPerSec(int workers, float speed) => Math.Min(Math.Max(workers, 0) / CycleSec(speed), MaxItemsPerSec);

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"a cycle is {FlightPerItem:0.0} / speed + the install + {FixedSec:0.00} s (measured: {Slow.Seconds:0.00} s at speed {Slow.Speed:0.0}, {Fast.Seconds:0.00} s at speed {Fast.Speed:0.0})");
    }

    /// <summary>
    /// The robot (attack <paramref name="atk"/>, at its full <paramref name="hp"/>) against the chapter's enemy at
    /// <paramref name="enemyHp"/>, by the fight's rules: a duel in turns, the robot first, each attack dealing what
    /// the rounds deal for it (<see cref="FightDamage"/>: the truncated shares of its hits). The first side is the robot.
    /// </summary>
    public static DuelOutcome Fight(RobotModel robot, int atk, int hp, ChapterModel chapter, int enemyHp) =>
        FightRules.Duel(FightDamage.Player(robot, atk), hp, FightDamage.Enemy(chapter), enemyHp);

    // ---- the play-through ----

    public sealed record RobotRow(int Id, int Hangar, int Lv, int Items, double? UnlockedAt, double? BuiltAt, List<double> BuildSecs,
        int ProfitLv, int SpeedLv, int WorkerLv, string PerItem, double ItemsPerSec, int Atk, int Hp, bool? WinsFirstChapter, int FirstChapter);

    public sealed record HangarRow(int Id, double? UnlockedAt, int Upgrades, int ProfitLv, int SpeedLv, int WorkerLv, int HangarLv, BigInteger Earned, int Installed);

    public sealed record QuestRow(int Id, int Hangar, eQuestType Type, string Target, double? DoneAt);

    /// <summary>A chapter, in the list of the hangar its last chapter unlocks: when it was first fought, when won, and the fights lost before the win.</summary>
    public sealed record ChapterRow(int Id, int Hangar, int Order, double? FirstFoughtAt, double? WonAt, int Lost);

    /// <summary>A build from the first item: at the start, after a lost fight, and when the player first plays a hangar.</summary>
    public sealed record BuildBegun(double At, int Hangar, int RobotId);

    public sealed record Result(List<RobotRow> Robots, List<HangarRow> Hangars, List<ChapterRow> Chapters, List<QuestRow> Quests, double? FirstUpgradeAt, string? FirstUpgrade,
        double? FinishedAt, int Wins, int Losses, int LevelUps, long Gems, IReadOnlyList<string> Fights, IReadOnlyList<BuildBegun> Builds, IReadOnlyList<string> Errors, LineModel Line);

    private readonly CoreStateScope _scope;
    private PlayerModel P => _scope.Player;
    private double _t;
    private int _hangar;             // the hangar the player is in
    private double _pending;         // items begun but not installed yet
    private double? _firstUpgradeAt;
    private string? _firstUpgrade;
    private double? _finishedAt;
    private int _wins, _losses, _levelUps;
    private readonly Dictionary<int, double> _robotUnlocked = new();
    private readonly Dictionary<int, RobotRow> _robotBuilt = new();
    private readonly Dictionary<int, double> _hangarUnlocked = new();
    private readonly Dictionary<int, int> _upgrades = new();
    private readonly List<string> _fights = new();
    private readonly Dictionary<int, double> _chapterFirstFought = new();
    private readonly Dictionary<int, double> _chapterWon = new();
    private readonly Dictionary<int, int> _chapterLost = new();
    private readonly List<BuildBegun> _builds = new();
    private readonly Dictionary<int, List<double>> _buildSecs = new();
    private double _buildStart;
    private readonly Dictionary<int, double> _questDone = new();
    private readonly Dictionary<int, BigInteger> _earned = new();
    private readonly Dictionary<int, int> _installed = new();

    // Stands in for the installed item and its worker in the install event; no listener of the sim reads them.
    private static readonly object InstalledItem = new();

    private readonly LineModel _line;

    private BalanceSim(CoreStateScope scope, LineModel line)
    {
        _scope = scope;
        _line = line;
    }

    public static Result Play()
    {
        DataSources shipped = ShippedTables.Load();
        LineModel line = LineModel.Measure(shipped);
        using var scope = new CoreStateScope(tables: d =>
        {
            foreach (FieldDescriptor f in DataSources.Descriptor.Fields.InDeclarationOrder()) f.Accessor.Clear(d);
            d.MergeFrom(shipped);
        });
        using LogCapture log = Debug.Capture();
        bool console = Debug.ConsoleOutput;
        Debug.ConsoleOutput = false; // thousands of lookups log their progress
        try
        {
            FightDamage.Register();
            var sim = new BalanceSim(scope, line);
            sim.Run();
            return sim.Collect(log.Messages(LogType.Error).ToList());
        }
        finally
        {
            Debug.ConsoleOutput = console;
        }
    }

    private void Run()
    {
        _hangarUnlocked[0] = 0;
        _robotUnlocked[P.GetLastStartBuildRobotId(0)] = 0;
        _builds.Add(new BuildBegun(0, 0, P.GetLastStartBuildRobotId(0)));
        QuestHandler.Init();
        while (_finishedAt == null && _t < MaxSec)
        {
            Shop();
            Produce(StepSec);
            ClaimLevelUp();
            ClaimQuests();
            Advance(StepSec);
        }
        QuestHandler.Dispose();
    }

    /// <summary>Takes the reward of every finished quest at once, into the hangar on screen, as the quest popup does.</summary>
    private void ClaimQuests()
    {
        while (QuestHandler.IsCurrentQuestFinish())
        {
            BaseQuest q = QuestHandler.GetCurrentQuest()[0];
            _questDone.TryAdd(q.id, _t);
            Earn(_hangar, () => QuestHandler.GetRewardAndStartNext(q.id, _hangar, Vector3.Zero));
            if (QuestHandler.CurrentFinishedAndDontHaveNext()) return;
        }
    }

    /// <summary>Runs a payment into a hangar and counts what it added to the coins earned there.</summary>
    private void Earn(int h, Action pay)
    {
        BigInteger before = P.GetCoinByHangarId(h);
        pay();
        _earned[h] = _earned.GetValueOrDefault(h) + BigInteger.Max(BigInteger.Zero, P.GetCoinByHangarId(h) - before);
    }

    /// <summary>Moves the simulated time and the game's clock on.</summary>
    private void Advance(double sec)
    {
        _t += sec;
        _scope.Now = CoreStateScope.Start.AddSeconds(_t);
    }

    /// <summary>Buys the cheapest affordable upgrade, again and again, as the HUD's buttons do.</summary>
    private void Shop()
    {
        int h = _hangar;
        while (true)
        {
            BigInteger coins = P.GetCoinByHangarId(h);
            (string Kind, BigInteger Cost)? best = null;
            void Offer(string kind, bool open, BigInteger cost)
            {
                if (open && (best == null || cost < best.Value.Cost)) best = (kind, cost);
            }
            Offer("worker", P.GetWorkerLvByHangarId(h) < P.GetMaxWorkerLv(), P.GetWorkerNextLvCost(h));
            Offer("profit", P.GetProfitLvByHangarId(h) < P.GetMaxProfitLv(), P.GetProfitNextLvCost(h));
            Offer("speed", P.GetSpeedLvByHangarId(h) < P.GetMaxSpeedLv(), P.GetSpeedNextLvCost(h));
            if (best == null || best.Value.Cost > coins) return;

            switch (best.Value.Kind)
            {
                case "worker": P.SetWorkerLvByHangarId(h, P.GetWorkerLvByHangarId(h) + 1); break;
                case "profit": P.SetProfitLvByHangarId(h, P.GetProfitLvByHangarId(h) + 1); break;
                default: P.SetSpeedLvByHangarId(h, P.GetSpeedLvByHangarId(h) + 1); break;
            }
            P.SetCoinByHangarId(h, false, Vector3.Zero, coins - best.Value.Cost);
            _firstUpgradeAt ??= _t;
            _firstUpgrade ??= best.Value.Kind;
            _upgrades[h] = _upgrades.GetValueOrDefault(h) + 1;
        }
    }

    /// <summary>The line installs items for <paramref name="sec"/> seconds; each pays its income; a finished robot goes to fight.</summary>
    private void Produce(double sec)
    {
        int h = _hangar;
        _pending += _line.ItemsPerSec(P.GetWorkerLvByHangarId(h), P.GetWorkerSpeedByHangarId(h)) * sec;
        while (_pending >= 1)
        {
            _pending -= 1;
            P.SetHangarItemIndex(h, P.GetRobotCurrentItemIndex(h) + 1);
            // The install event (item, carrier) the workers fire; the top bar pays the item's income on it.
            EvtDispatcher.Trigger(Events.OnItemInPosition, InstalledItem, InstalledItem);
            Earn(h, () => P.AddCoinByHangarId(h, false, Vector3.Zero, P.GetProfitByHangarId(h)));
            _installed[h] = _installed.GetValueOrDefault(h) + 1;
            // The robot's first item stands in place from the start, so ItemCount - 1 installs finish it.
            RobotModel robot = P.GetRobotById(P.GetLastStartBuildRobotId(h))!;
            if (P.GetRobotCurrentItemIndex(h) >= robot.GetItemCount() - 1)
            {
                _pending = 0;
                Built(robot);
                FightOn(robot.GetId());
                return;
            }
        }
    }

    private void Built(RobotModel robot)
    {
        if (!_buildSecs.TryGetValue(robot.GetId(), out List<double>? secs)) _buildSecs[robot.GetId()] = secs = new List<double>();
        secs.Add(_t - _buildStart);
        if (_robotBuilt.ContainsKey(robot.GetId())) return;
        int h = robot.GetHangarId();
        int atk = P.GetRobotTotalAtk(robot.GetId()), hp = P.GetRobotTotalHP(robot.GetId());
        bool? wins = null;
        int first = -1;
        HangarModel? next = P.GetHangarById(h + 1);
        if (robot.GetLv() == 0 && next != null && next.chapters.Count > 0)
        {
            // The first chapter this hangar fights, at full strength (the fights before may have worn it down).
            ChapterModel c = next.chapters.OrderBy(x => x.GetOrder()).First();
            first = c.GetId();
            wins = Fight(robot, atk, hp, c, c.GetMaxHp()).Winner == eDuelWinner.First;
        }
        _robotBuilt[robot.GetId()] = new RobotRow(robot.GetId(), h, robot.GetLv(), robot.GetItemCount(), _robotUnlocked.GetValueOrDefault(robot.GetId(), -1), _t, secs,
            P.GetProfitLvByHangarId(h), P.GetSpeedLvByHangarId(h), P.GetWorkerLvByHangarId(h),
            P.GetProfitByHangarId(h).ToString(CultureInfo.InvariantCulture),
            _line.ItemsPerSec(P.GetWorkerLvByHangarId(h), P.GetWorkerSpeedByHangarId(h)), atk, hp, wins, first);
    }

    /// <summary>
    /// Fights the next chapter with the robot and goes on after every win, as the result panel offers;
    /// a loss sends the robot back to be built again, and the player then plays the newest hangar.
    /// </summary>
    private void FightOn(int robotId)
    {
        int h = _hangar;
        while (true)
        {
            int chapterId = P.GetNextChapterId();
            if (chapterId == -1) return;
            HangarModel enemyHangar = P.GetHangarById(P.GetHangarIdByChapterId(chapterId))!;
            ChapterModel chapter = P.GetChapterById(chapterId)!;
            HangarModel own = P.GetHangarById(h)!;
            var fight = Fight(P.GetRobotById(robotId)!, P.GetRobotTotalAtk(robotId), P.GetRobotTotalHP(robotId), chapter, chapter.GetLastHP());
            bool won = fight.Winner == eDuelWinner.First;
            _chapterFirstFought.TryAdd(chapterId, _t);
            _fights.Add(string.Create(CultureInfo.InvariantCulture,
                $"{Minutes(_t)} robot {robotId} ({P.GetRobotTotalAtk(robotId)}/{P.GetRobotTotalHP(robotId)}) vs chapter {chapterId} ({chapter.GetLastHP()}/{chapter.GetMaxHp()}, atk {chapter.GetAtk()}): {(won ? "won" : "lost, enemy left " + fight.SecondHp.ToString(CultureInfo.InvariantCulture))}"));
            Advance(FightBaseSec + FightBlowSec * fight.Blows);

            if (won)
            {
                _wins++;
                _chapterWon[chapterId] = _t;
                chapter.SetPass(true);
                chapter.SetLastHp(0);
                own.SetCurrentHP(fight.FirstHp);
                if (enemyHangar.IsLastOne() && chapter.IsLastOne())
                {
                    _finishedAt = _t;
                    return;
                }
                if (enemyHangar.ChapterAllPass())
                {
                    P.UnlockHangar(enemyHangar.GetId());
                    P.UnlockHangarFirstChapter(enemyHangar.GetId() + 1);
                    _hangarUnlocked[enemyHangar.GetId()] = _t;
                    _robotUnlocked.TryAdd(P.GetLastStartBuildRobotId(enemyHangar.GetId()), _t);
                }
                Earn(h, () => P.AddCoinByHangarId(h, false, Vector3.Zero, P.GetFightBonus(h, chapter.GetWinCoinProfitMins())));
                P.AddGem(chapter.GetWinGem(), false, Vector3.Zero);
                int unlock = chapter.GetUnlockedRobotId();
                if (unlock != -1)
                {
                    P.AddUnlockRobot(unlock);
                    _robotUnlocked.TryAdd(unlock, _t);
                }
                P.UnlockEquips(chapter.GetWinRewards());
                continue;
            }

            _losses++;
            _chapterLost[chapterId] = _chapterLost.GetValueOrDefault(chapterId) + 1;
            P.SetLoseTime(P.GetLoseTime() + 1);
            chapter.SetPass(false);
            chapter.SetLastHp(fight.SecondHp);
            own.SetCurrentHP(fight.FirstHp);
            Earn(h, () => P.AddCoinByHangarId(h, false, Vector3.Zero, P.GetFightBonus(h, chapter.GetLoseCoinProfitMins())));
            P.AddGem(chapter.GetLoseGem(), false, Vector3.Zero);
            P.UnlockEquips(chapter.GetLoseRewards());
            // Built again from the first item: the hangar's newest robot.
            own.SaveItemIndex(0);
            P.SetLastStartBuildRobotId(h, own.GetCurrentRobotModel()!.GetId());
            _builds.Add(new BuildBegun(_t, h, P.GetLastStartBuildRobotId(h)));
            _hangar = P.GetAllUnlockedHangars().Max(x => x.GetId());
            if (_hangar != h && _builds.All(b => b.Hangar != _hangar)) _builds.Add(new BuildBegun(_t, _hangar, P.GetLastStartBuildRobotId(_hangar)));
            _buildStart = _t;
            return;
        }
    }

    /// <summary>Takes the level-up reward of the hangar on screen whenever its bar is full.</summary>
    private void ClaimLevelUp()
    {
        int h = _hangar;
        if (P.GetNRefreshHangarLvUpProgressById(h) < 100f) return;
        P.SetHangarLvProgressById(h, 0);
        P.SetHangarLvUpDateTimeNowById(h);
        P.SetHangarLvById(h, P.GetHangarLvById(h) + 1);
        Earn(h, () => P.AddCoinByHangarId(h, false, Vector3.Zero, P.GetLevelUpBonus(h)));
        _levelUps++;
    }

    private Result Collect(List<string> errors)
    {
        var robots = new List<RobotRow>();
        foreach (HangarModel h in P.GetAllHangars())
            foreach (RobotModel r in h.robots)
                robots.Add(_robotBuilt.TryGetValue(r.GetId(), out RobotRow? row)
                    ? row
                    : new RobotRow(r.GetId(), h.GetId(), r.GetLv(), r.GetItemCount(), _robotUnlocked.TryGetValue(r.GetId(), out double u) ? u : null, null, new List<double>(),
                        0, 0, 0, "", 0, 0, 0, null, -1));
        var hangars = P.GetAllHangars()
            .Select(h => new HangarRow(h.GetId(), _hangarUnlocked.TryGetValue(h.GetId(), out double u) ? u : null, _upgrades.GetValueOrDefault(h.GetId()),
                h.GetProfitLv(), h.GetSpeedLv(), h.GetWorkerLv(), h.GetLevel(), _earned.GetValueOrDefault(h.GetId()), _installed.GetValueOrDefault(h.GetId())))
            .ToList();
        var chapters = P.GetAllHangars()
            .SelectMany(h => h.chapters.OrderBy(c => c.GetOrder()).Select(c => new ChapterRow(c.GetId(), h.GetId(), c.GetOrder(),
                _chapterFirstFought.TryGetValue(c.GetId(), out double f) ? f : null, _chapterWon.TryGetValue(c.GetId(), out double w) ? w : null, _chapterLost.GetValueOrDefault(c.GetId()))))
            .ToList();
        var quests = Mgr.protoMgr!.GetData()!.m_QuestData
            .Select(q => new QuestRow(q.Id, int.Parse(q.Value.Split(',')[0], CultureInfo.InvariantCulture), (eQuestType)q.Type, q.Value.Split(',')[^1],
                _questDone.TryGetValue(q.Id, out double d) ? d : null))
            .ToList();
        return new Result(robots, hangars, chapters, quests, _firstUpgradeAt, _firstUpgrade, _finishedAt, _wins, _losses, _levelUps, P.GetGem(), _fights, _builds, errors, _line);
    }

    // ---- the printed table ----

    public static string Minutes(double? sec) => sec is double s && s >= 0 ? (s / 60).ToString("0.0", CultureInfo.InvariantCulture) : "-";

    /// <summary>The tables the test prints: those docs/ECONOMY.md shows, written from the run's snapshot.</summary>
    public static string Table(Result r) => BalanceNotes.Report(BalanceSnapshot.From(r), r.Line);
}

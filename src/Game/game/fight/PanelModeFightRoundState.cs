namespace Boltyard.Game;

/// <summary>
/// The rounds of one fight. The sides attack in turn, the player's first; each attack's robots report hits
/// as fractions of the side's attack and then that the attack is over. A defender that survives strikes
/// back 1 s later; one that falls explodes and the attacker wins 2 s later. The HUD's skip resolves the rest
/// at once with whole-attack blows and ends the fight 1 s later. All waits are game time.
/// </summary>
/// <remarks>
/// A side at 0 hit points never strikes again and never wins: a counter step or a quick round whose striker
/// is at 0 ends the fight for the other side, and a winner brought to 0 before its end step loses it (both
/// sides at 0: the player loses). Hits still in flight after a skip or the end land and show. A skip while an
/// end step is pending does nothing. A quick round in which neither side can deal damage is a loss for the
/// player. Leaving the state (the scene going) cancels every pending step.
/// </remarks>
public class PanelModeFightRoundState : BaseState
{
    public const float COUNTER_SEC = 1f;
    public const float END_SEC = 2f;
    public const float SKIP_END_SEC = 1f;

    public BaseForce self;
    public BaseForce enemy;
    public PanelModeFight fightControl;
    public SceneObject selfRoot;
    public SceneObject enemyRoot;
    public FightPanel? pnl;
    public bool hasClickedSkip;
    public bool isEnd;
    public BaseForce nextAtkForce;
    /// <summary>Active robot components of side Enemy, counted once after the first attack began.</summary>
    public int enemyCount;

    // The one step that may be pending: a counter strike, an end step or the end of a quick round.
    private BaseForce? striker;
    private BaseForce? winner;
    private bool endPending;
    private bool left;
    private readonly HashSet<BaseForce> exploded = new();

    public PanelModeFightRoundState(PanelModeFight fc, SceneObject s, SceneObject e)
    {
        fightControl = fc;
        self = fc.self ?? throw new ArgumentException("The fight has no player's side.", nameof(fc));
        enemy = fc.enemy ?? throw new ArgumentException("The fight has no enemy side.", nameof(fc));
        pnl = fc.fightPnl;
        selfRoot = s;
        enemyRoot = e;
        nextAtkForce = self;
    }

    /// <summary>True once a step ending the fight is pending or done.</summary>
    public bool IsEnding => endPending || isEnd;

    public override void Enter()
    {
        pnl?.SetSkipCallback(OnClickSkip);
        nextAtkForce = self;
        HitEnemy(self, enemy, selfRoot, enemyRoot);
        enemyCount = 0;
        foreach (var r in EngineObject.FindObjectsByType<BaseRobot>())
            if (r.force == eForceType.Enemy) enemyCount++;
    }

    public override void Exit()
    {
        left = true;
        var sup = SupportBehavior.Live;
        if (sup == null) return;
        sup.RemoveCb(CounterStep);
        sup.RemoveCb(EndStep);
        sup.RemoveCb(QuickRoundEnd);
    }

    private BaseForce Other(BaseForce side) => ReferenceEquals(side, self) ? enemy : self;

    private SceneObject RootOf(BaseForce side) => ReferenceEquals(side, self) ? selfRoot : enemyRoot;

    /// <summary><paramref name="s"/> attacks <paramref name="e"/>.</summary>
    public void HitEnemy(BaseForce s, BaseForce e, SceneObject sGo, SceneObject eGo)
    {
        if (isEnd || hasClickedSkip || left) return;
        s.Atk(p => OnHit(s, e, p), () => OnFinish(s, e), e);
    }

    private void OnHit(BaseForce s, BaseForce e, float p)
    {
        if (left) return;
        int damage = FightRules.Blow(s.GetAtk(), p, s.force == eForceType.Enemy ? enemyCount : 1);
        e.SetHP(e.GetHP() - damage);
        fightControl.RefreshUIHp();
    }

    private void OnFinish(BaseForce s, BaseForce e)
    {
        if (isEnd || hasClickedSkip || left) return;
        nextAtkForce = e;
        if (e.GetHP() <= 0)
        {
            ScheduleEnd(s);
            return;
        }
        striker = e;
        SupportBehavior.inst?.AddCbAfter(COUNTER_SEC, CounterStep, false);
    }

    private void CounterStep()
    {
        if (isEnd || hasClickedSkip || left || striker == null) return;
        var s = striker;
        var e = Other(s);
        if (s.GetHP() <= 0)
        {
            // Late hits felled the side whose turn it was.
            ScheduleEnd(e);
            return;
        }
        HitEnemy(s, e, RootOf(s), RootOf(e));
    }

    private void ScheduleEnd(BaseForce candidate)
    {
        winner = WinnerOf(candidate);
        endPending = true;
        ExplodeFallen();
        SupportBehavior.inst?.AddCbAfter(END_SEC, EndStep, false);
    }

    private void EndStep()
    {
        if (isEnd || hasClickedSkip || left || winner == null) return;
        var w = WinnerOf(winner);
        ExplodeFallen();
        isEnd = true;
        fightControl.EndFight(w, w.GetHP(), Other(w).GetHP());
    }

    /// <summary>The candidate while it stands; else the other side while that stands; both fallen: the enemy.</summary>
    private BaseForce WinnerOf(BaseForce candidate)
    {
        if (candidate.GetHP() > 0) return candidate;
        var other = Other(candidate);
        return other.GetHP() > 0 ? other : enemy;
    }

    private void ExplodeFallen()
    {
        foreach (var side in new[] { self, enemy })
            if (side.GetHP() <= 0 && exploded.Add(side)) side.PlayExplosionEff();
    }

    /// <summary>The HUD's skip: whole-attack blows in turn from <see cref="nextAtkForce"/> until one side falls.</summary>
    public void OnClickSkip()
    {
        if (isEnd || endPending || left) return;
        hasClickedSkip = true;
        var a = nextAtkForce;
        var d = Other(a);
        var outcome = FightRules.Duel(a.GetAtk(), a.GetHP(), d.GetAtk(), d.GetHP());
        if (outcome.FirstHp != a.GetHP()) a.SetHP(outcome.FirstHp);
        if (outcome.SecondHp != d.GetHP()) d.SetHP(outcome.SecondHp);
        winner = outcome.Winner switch
        {
            eDuelWinner.First => a,
            eDuelWinner.Second => WinnerOf(d),
            _ => enemy,
        };
        ExplodeFallen();
        fightControl.RefreshUIHp();
        endPending = true;
        SupportBehavior.inst?.AddCbAfter(SKIP_END_SEC, QuickRoundEnd, false);
    }

    private void QuickRoundEnd()
    {
        if (left || winner == null) return;
        isEnd = true;
        fightControl.EndFight(winner, winner.GetHP(), Other(winner).GetHP());
    }

    /// <summary>Marks the end and hands it to the controller.</summary>
    public void EndFight(BaseForce s, int selfHP, int enemyHP)
    {
        isEnd = true;
        fightControl.EndFight(s, selfHP, enemyHP);
    }
}

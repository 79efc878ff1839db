namespace Boltyard.Game;

/// <summary>
/// The fight mode of the fight scene: stands both models on their anchors, feeds the HUD their hit points
/// and runs the rounds (<see cref="PanelModeFightRoundState"/>) until one side wins. When the scene goes the
/// running state stops, and with it every step it still had pending.
/// </summary>
public class PanelModeFight : BaseFight
{
    public FightPanel? fightPnl;
    public SceneObject? selfRoot;
    public SceneObject? enemyRoot;

    /// <summary>Takes both sides, the HUD and the result callback, and stands the models on their anchors.</summary>
    public void SetModeFight(BaseForce s, BaseForce e, Transform selfTransRoot, Transform enemyTransRoot, Transform? envRoot, FightPanel? p, Action<bool, int, int>? r)
    {
        SetBaseFight(s, e, r);
        fightPnl = p;
        CreateRobots(selfTransRoot, enemyTransRoot);
    }

    /// <summary>
    /// Each model stands on its anchor, with the anchor's world position and rotation (as its child, so what
    /// moves the anchor moves the model); the HUD learns both maxima and shows both hit points.
    /// </summary>
    public void CreateRobots(Transform selfTransform, Transform enemyTransform)
    {
        selfRoot = self!.GetGo();
        enemyRoot = enemy!.GetGo();
        Stand(selfRoot, selfTransform);
        Stand(enemyRoot, enemyTransform);
        if (fightPnl != null)
        {
            fightPnl.selfMaxHP = self.GetMaxHP();
            fightPnl.enemyMaxHP = enemy.GetMaxHP();
        }
        RefreshUIHp();
    }

    private static void Stand(SceneObject model, Transform anchor)
    {
        var t = model.Transform;
        t.SetParent(anchor, false);
        t.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>Shows both sides' hit points, each at its first hit point nudged by a random point of the unit circle.</summary>
    public void RefreshUIHp()
    {
        if (fightPnl == null || self == null || enemy == null) return;
        fightPnl.SetSelfHP(self.GetHP(), HudPoint(self));
        fightPnl.SetEnemyHP(enemy.GetHP(), HudPoint(enemy));
    }

    private static Vector3 HudPoint(BaseForce side)
    {
        var circle = Rng.InsideUnitCircle;
        return side.GetAimTargets()[0].Position + new Vector3(circle.X, circle.Y, 0f);
    }

    /// <summary>Takes the open HUD and enters the rounds; the player's side strikes first.</summary>
    public override void StartFight()
    {
        if (self == null || enemy == null) throw new InvalidOperationException("The fight has no sides: SetModeFight comes first.");
        if (Mgr.uiMgr != null) fightPnl = Mgr.uiMgr.Add<FightPanel>(true);
        ChangeState(new PanelModeFightRoundState(this, selfRoot!, enemyRoot!));
    }

    /// <summary>Hands the result on: whether the player won, the player's hit points, the enemy's.</summary>
    public override void EndFight(BaseForce force, int selfHP, int enemyHP)
    {
        if (resultCb == null) return;
        if (ReferenceEquals(force, self)) resultCb(true, selfHP, enemyHP);
        else resultCb(false, enemyHP, selfHP);
    }

    public override void Dispose() => ChangeState(new BaseFightDisposeState(self, enemy));

    protected override void Update()
    {
        if (fsm != null && (fsm.GetCurrentState() != null || fsm.GetDefaultState() != null)) fsm.Tick();
    }

    protected override void OnDestroy() => StopCurrentState();
}

namespace Boltyard.Game;

/// <summary>
/// One side of a fight: attack, hit points (never below 0) and maximum hit points, the root of the side's
/// model and the robot components found on it, breadth first from the root (a node gives its first one).
/// </summary>
public class BaseForce
{
    /// <summary>Never set by the fight; <see cref="Dispose"/> destroys its object when something sets it.</summary>
    public BaseRobot? robot;
    public int atk;
    public int hp;
    public int maxHp;
    public SceneObject robotGo;
    public readonly List<BaseRobot> fightGos = new();
    /// <summary>The side of the last robot component found.</summary>
    public eForceType force;

    public BaseForce(SceneObject go, int a, int h, int mh)
    {
        robotGo = go ?? throw new ArgumentNullException(nameof(go));
        atk = a;
        hp = h;
        maxHp = mh;
        GetAllGos();
    }

    public virtual int GetAtk() => atk;
    public virtual int GetHP() => hp;
    public virtual int GetMaxHP() => maxHp;
    public virtual SceneObject GetGo() => robotGo;

    /// <summary>Every robot component of the side plays its explosion.</summary>
    public virtual void PlayExplosionEff()
    {
        foreach (var r in fightGos)
            if (r) r.PlayExplosionEff();
    }

    /// <summary>
    /// Starts the attack of every robot component on <paramref name="enemyForce"/>. The robots share one
    /// finish report: the first is passed on to <paramref name="onFinishHitCb"/>, later ones are ignored.
    /// </summary>
    public virtual void Atk(Action<float> onHitCb, Action onFinishHitCb, BaseForce enemyForce)
    {
        bool finished = false;
        void Finish()
        {
            if (finished) return;
            finished = true;
            onFinishHitCb();
        }
        foreach (var r in fightGos)
            if (r) r.PlayAtkAnim(enemyForce, onHitCb, Finish);
    }

    /// <summary>Destroys the object of <see cref="robot"/> and clears it; nothing while it is unset.</summary>
    public virtual void Dispose()
    {
        if (robot == null) return;
        if (robot) EngineObject.Destroy(robot.SceneObject);
        robot = null;
    }

    /// <summary>Collects the robot components of the model, breadth first, the first of each node.</summary>
    public void GetAllGos()
    {
        fightGos.Clear();
        var queue = new Queue<Transform>();
        queue.Enqueue(robotGo.Transform);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            var r = t.SceneObject.GetComponent<BaseRobot>();
            if (r != null)
            {
                fightGos.Add(r);
                force = r.force;
            }
            foreach (var child in t.Children) queue.Enqueue(child);
        }
    }

    /// <summary>A new list of every robot component's hit points, in robot order.</summary>
    public List<Transform> GetAllTargetPos()
    {
        var list = new List<Transform>();
        foreach (var r in fightGos)
        {
            if (!r) continue;
            foreach (var t in r.GetTargetTrans())
                if (t) list.Add(t);
        }
        return list;
    }

    /// <summary>Where the opponent aims and the HUD shows losses: the hit points, or the model's root when it has none.</summary>
    public List<Transform> GetAimTargets()
    {
        var list = GetAllTargetPos();
        if (list.Count == 0) list.Add(robotGo.Transform);
        return list;
    }

    /// <summary>Sets the hit points (never below 0) and tells every robot component the share left.</summary>
    public void SetHP(int h)
    {
        hp = Math.Max(0, h);
        RefreshHPPercent(maxHp > 0 ? hp / (float)maxHp : 0f);
    }

    public void RefreshHPPercent(float percent)
    {
        foreach (var r in fightGos)
            if (r) r.RefreshHP(percent);
    }

    /// <summary>The side's name in logs and test output.</summary>
    public override string ToString() => force + " " + hp + "/" + maxHp;
}

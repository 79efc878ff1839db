namespace Boltyard.Game;

/// <summary>The rules of a fight between two sides, run by the component's state machine.</summary>
public abstract class BaseFight : BaseFSMCom
{
    public BaseForce? self;
    public BaseForce? enemy;
    /// <summary>The result: whether the player won, the player's hit points, the enemy's hit points.</summary>
    public Action<bool, int, int>? resultCb;

    public virtual void SetBaseFight(BaseForce s, BaseForce e, Action<bool, int, int>? r)
    {
        self = s;
        enemy = e;
        resultCb = r;
    }

    public virtual void StartFight() => throw new NotImplementedException("no impl in class: BaseFight, method StartFight()");

    /// <summary>Ends the fight with <paramref name="force"/> the winner; the hit points are the winner's, then the loser's.</summary>
    public virtual void EndFight(BaseForce force, int selfHP, int enemyHP) => throw new NotImplementedException("no impl in class: BaseFight, method: Win()");

    public virtual void Dispose() => throw new NotImplementedException("no impl in class: BaseFight, method: Dispose()");
}

/// <summary>Disposes both sides when entered.</summary>
public sealed class BaseFightDisposeState : BaseState
{
    public BaseForce? self;
    public BaseForce? enemy;

    public BaseFightDisposeState(BaseForce? s, BaseForce? e)
    {
        self = s;
        enemy = e;
    }

    public override void Enter()
    {
        self?.Dispose();
        enemy?.Dispose();
    }
}

using Boltyard.Game;

namespace Boltyard.Tests.Game.Fight;

/// <summary>Every chapter enemy fights in the real scene with the real effects: its attack lands in full and ends.</summary>
public sealed class EnemyAttackTests : IDisposable
{
    private readonly FightScope _s = new();

    public EnemyAttackTests()
    {
        FightContent.Register();
        _s.Host.FrameDelta = 1f / 30f;
    }

    public void Dispose()
    {
        Templates.ClearBuilt();
        _s.Dispose();
    }

    public static TheoryData<string> Enemies()
    {
        var data = new TheoryData<string>();
        foreach (var e in EnemyRoster.All) data.Add(e.ModelName);
        return data;
    }

    /// <summary>A player's side that never hurts and finishes only its first attack, so the enemy strikes once.</summary>
    private sealed class Dummy : BaseRobot
    {
        public int Attacks;

        public override void PlayAtkAnim(BaseForce enemy, Action<float> onHitCb, Action onFinishHitCb)
        {
            if (++Attacks == 1) onFinishHitCb();
        }
    }

    [Theory]
    [MemberData(nameof(Enemies))]
    public void An_enemy_strikes_back_hands_the_turn_back_and_its_hits_add_up_to_its_attack(string modelName)
    {
        var scene = FightSceneBuilder.Build();
        var entry = EnemyRoster.All.Single(e => e.ModelName == modelName);
        foreach (var child in scene.envRoot!.Children) child.SceneObject.SetActive(child.Name == FightStage.ArenaOf(entry.Env));
        var player = FightModels.Robot<Dummy>("Player", Vector3.Zero, eForceType.Self, 2);
        var model = RobotModel.CreateEnemyByName(modelName)!;
        model.SetActive(true);
        const int atk = 1000;
        var self = new BaseForce(player.SceneObject, 0, 100000, 100000);
        var enemy = new BaseForce(model, atk, 5000, 5000);
        using var log = Debug.Capture();
        scene.fightCtrl!.SetModeFight(self, enemy, scene.selfRoot!, scene.enemyRoot!, scene.envRoot, null, null);
        scene.fightCtrl.StartFight();
        Assert.True(_s.Host.RunUntil(() => player.Attacks == 2, 20f), modelName + " finishes its attack");
        // The first robot to finish ends the turn; the others' last hits may still be on their way.
        _s.Run(4f);
        int dealt = 100000 - self.GetHP();
        int robots = enemy.fightGos.Count;
        // Each robot's hits add up to the whole attack, divided among the enemy's robots and truncated per hit.
        Assert.InRange(dealt, atk - 12 * robots, atk);
        Assert.Empty(log.Errors);
    }
}

/*
 * Sets up a fight between two robots whose hits a test reports by hand, so rounds can be played
 * out step by step. The constructor builds both robots, puts each in its own side and gives the
 * mode two anchors, the HUD and a callback that appends the outcome to the result list. It does
 * not begin the fight. Start does that, and must be called to get the round state.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game.Fight;

/// <summary>A fight mode over two scripted sides, with the result recorded.</summary>
internal sealed class RoundScope
{
    public readonly ScriptedRobot SelfRobot;
    public readonly ScriptedRobot EnemyRobot;
    public readonly BaseForce Self;
    public readonly BaseForce Enemy;
    public readonly PanelModeFight Mode;
    public readonly FightPanel Hud = new();
    public readonly List<(bool Win, int SelfHp, int EnemyHp)> Results = new();

    public RoundScope(int selfAtk, int selfHp, int enemyAtk, int enemyHp, int selfMax = -1, int enemyMax = -1, bool explosions = true)
    {
        SelfRobot = FightModels.Robot<ScriptedRobot>("Player", new Vector3(-3f, 0f, 0f), eForceType.Self);
        EnemyRobot = FightModels.Robot<ScriptedRobot>("Foe", new Vector3(3f, 0f, 8f), eForceType.Enemy);
        if (explosions)
        {
            SelfRobot.explosionEffName = FightScope.Boom;
            EnemyRobot.explosionEffName = FightScope.Boom;
        }
        Self = FightModels.Side(SelfRobot, selfAtk, selfHp, selfMax);
        Enemy = FightModels.Side(EnemyRobot, enemyAtk, enemyHp, enemyMax);
        var anchors = new SceneObject("Anchors");
        var selfAnchor = FightModels.Node("selfRoot", anchors.Transform, new Vector3(-4f, 0f, -2f));
        var enemyAnchor = FightModels.Node("enemyRoot", anchors.Transform, new Vector3(5f, 0f, 12f));
        enemyAnchor.LocalRotation = Mathf.Euler(0f, 180f, 0f);
        Mode = new SceneObject("FightMode").AddComponent<PanelModeFight>();
        Mode.SetModeFight(Self, Enemy, selfAnchor, enemyAnchor, null, Hud, (w, s, e) => Results.Add((w, s, e)));
    }

    /// <summary>Enters the rounds without a UI manager: the HUD stays the one handed over.</summary>
    public PanelModeFightRoundState Start()
    {
        Mode.StartFight();
        // Assigned after StartFight, so that whatever panel the mode holds by then, the one it
        // uses from here on is the Hud a test can inspect.
        Mode.fightPnl = Hud;
        return (PanelModeFightRoundState)Mode.GetCurrentState()!;
    }
}

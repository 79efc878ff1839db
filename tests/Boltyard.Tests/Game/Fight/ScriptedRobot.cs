using Boltyard.Game;

namespace Boltyard.Tests.Game.Fight;

/// <summary>A robot whose hits and finish the test reports by hand.</summary>
internal sealed class ScriptedRobot : BaseRobot
{
    public int Attacks;
    public Action<float>? Hit;
    public Action? Finish;
    public BaseForce? Target;

    public override void PlayAtkAnim(BaseForce enemy, Action<float> onHitCb, Action onFinishHitCb)
    {
        Attacks++;
        Target = enemy;
        Hit = onHitCb;
        Finish = onFinishHitCb;
    }
}

using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// A reward's entrance: the object pops in from a smaller scale with a slight overshoot while a light
/// streak sweeps once across it. Runs on game time, so a paused game holds it.
/// </summary>
public class RewardShowTweenCom : Behaviour
{
    public const float POP_SECONDS = 0.45f;
    public const float SWEEP_SECONDS = 0.9f;

    /// <summary>The scale the object starts from.</summary>
    public float fromScale = 0.55f;
    /// <summary>The light streak, moved from <see cref="sweepFromX"/> to <see cref="sweepToX"/>; optional.</summary>
    public Image? sweep;
    public float sweepFromX = -320f;
    public float sweepToX = 320f;

    /// <summary>Starts the entrance from its beginning.</summary>
    public void Play()
    {
        var t = SceneObject.Transform;
        t.DOKill();
        t.LocalScale = Vector3.One * fromScale;
        t.DOScale(1f, POP_SECONDS).SetEase(Ease.OutBack);
        if (sweep == null) return;
        var st = sweep.Transform;
        st.DOKill();
        Tweens.Kill(sweep);
        var p = st.LocalPosition;
        st.LocalPosition = new Vector3(sweepFromX, p.Y, p.Z);
        sweep.Color = sweep.Color.WithAlpha(0.85f);
        st.DOLocalMoveX(sweepToX, SWEEP_SECONDS).SetDelay(POP_SECONDS * 0.5f).SetEase(Ease.InOutSine);
        sweep.DOFade(0f, SWEEP_SECONDS).SetDelay(POP_SECONDS * 0.5f);
    }
}

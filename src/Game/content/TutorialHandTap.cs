namespace Boltyard.Game;

/// <summary>The hand's gentle tap: its picture dips toward the fingertip and back, the hand's own position untouched.</summary>
public sealed class TutorialHandTap : Behaviour
{
    public const float Period = 0.9f;
    public const float Dip = 14f;

    protected override void LateUpdate()
    {
        float phase = (float)(Time.UnscaledTimeAsDouble % Period / Period);
        float press = MathF.Sin(phase * MathF.PI);
        press *= press;
        var rt = SceneObject.RectTransform;
        if (rt == null) return;
        // Along the finger, tilted as the picture is: down and to the right, back to the tip at rest.
        rt.AnchoredPosition = new Vector2(0.31f, -0.95f) * (Dip * press);
        float s = 1f - 0.06f * press;
        rt.LocalScale = new Vector3(s, s, 1f);
    }
}

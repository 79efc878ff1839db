namespace Boltyard.Game;

/// <summary>Makes a text or image pulse gently, in real time, so a prompt draws the eye.</summary>
public sealed class BlinkUiCom : Behaviour
{
    public float period = 1.2f;
    [NoCopy] private float _t;

    protected override void OnEnable() => _t = 0f;

    protected override void Update()
    {
        // One period is the whole motion: the time wraps there and keeps its resolution however long the prompt shows.
        _t = period > 0f ? (_t + Time.UnscaledDeltaTime) % period : 0f;
        float k = 0.5f + 0.5f * MathF.Cos(_t * MathF.PI * 2f / period);
        Transform.LocalScale = Vector3.One * (1f + 0.06f * k);
    }
}

namespace Boltyard.Game;

/// <summary>Makes a beam shimmer: its cross-section breathes around its built width a few times a second.</summary>
public sealed class BeamFlicker : Behaviour
{
    /// <summary>The built cross-section (local x and y scale).</summary>
    public Vector2 width = new(0.1f, 0.1f);

    /// <summary>How far the width swings, as a share of it.</summary>
    public float amount = 0.35f;

    public float speed = 37f;

    private float _phase;

    protected override void OnEnable() => _phase = Rng.Range(0f, 10f);

    protected override void Update()
    {
        // Both waves repeat after 20 pi (2.7 = 27 / 10), so the phase wraps there and never grows
        // past the float's resolution, however long the beam shines.
        _phase = (_phase + Time.DeltaTime * speed) % (20f * MathF.PI);
        float f = 1f + amount * (0.6f * MathF.Sin(_phase) + 0.4f * MathF.Sin(_phase * 2.7f + 1.3f));
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(width.X * f, width.Y * f, s.Z);
    }
}

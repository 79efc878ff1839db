namespace Boltyard.Game;

/// <summary>Moves and turns its object back and forth around where it started: waves, weed, a swaying mast.</summary>
public sealed class Oscillate : Behaviour
{
    public Vector3 move;
    public Vector3 turn;
    public float period = 3f;
    public float phase;
    [NoCopy] private Vector3 restPos;
    [NoCopy] private Quaternion restRot;

    protected override void Start()
    {
        restPos = Transform.LocalPosition;
        restRot = Transform.LocalRotation;
    }

    protected override void Update()
    {
        float s = (float)Math.Sin(Time.ElapsedTimeAsDouble * Math.PI * 2.0 / period + phase);
        Transform.LocalPosition = restPos + move * s;
        if (turn != Vector3.Zero) Transform.LocalRotation = restRot * Mathf.Euler(turn * s);
    }
}

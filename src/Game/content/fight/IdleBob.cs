namespace Boltyard.Game;

/// <summary>Bobs its object's "Body" up and down: the idle of enemies without an animator and the hover of swimmers.</summary>
public sealed class IdleBob : Behaviour
{
    public float amplitude = 0.12f;
    public float period = 1.8f;
    [NoCopy] private Transform? body;
    [NoCopy] private Vector3 rest;

    protected override void Start()
    {
        body = Transform.Find("Body");
        if (body != null) rest = body.LocalPosition;
    }

    protected override void Update()
    {
        if (body == null) return;
        double phase = Time.ElapsedTimeAsDouble * Math.PI * 2.0 / period + InstanceId * 0.7;
        body.LocalPosition = rest + new Vector3(0f, (float)Math.Sin(phase) * amplitude, 0f);
    }
}

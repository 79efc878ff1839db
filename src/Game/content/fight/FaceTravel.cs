namespace Boltyard.Game;

/// <summary>Turns its object to face the way it moves (a missile along its curve).</summary>
public sealed class FaceTravel : Behaviour
{
    [NoCopy] private Vector3 last;
    [NoCopy] private bool known;

    protected override void OnEnable() => known = false;

    protected override void LateUpdate()
    {
        var t = Transform;
        var now = t.Position;
        if (known && Vector3.DistanceSquared(now, last) > 1e-6f) t.LookAt(now + (now - last));
        last = now;
        known = true;
    }
}

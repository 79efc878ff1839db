/*
 * Polls the part's height each physics step and lands it by clamping, stopping and sleeping its
 * body.
 */
namespace Boltyard.Game;

/// <summary>Stops a falling part on the arena floor, where it stays.</summary>
public sealed class SettleOnFloor : Behaviour
{
    public float floorY;

    protected override void FixedUpdate()
    {
        var body = SceneObject.GetComponent<Rigidbody>();
        if (body == null || body.IsKinematic || body.IsSleeping) return;
        var p = Transform.Position;
        // Tests the object's origin: with floorY 0, a part at 0.2 keeps falling, one at -0.3 is
        // raised to 0.
        if (p.Y > floorY) return;
        Transform.Position = new Vector3(p.X, floorY, p.Z);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        // While the body sleeps, the guard above returns early, so the sound isn't restarted every
        // step.
        body.Sleep();
        SceneObject.GetComponent<AudioSource>()?.Play();
    }
}

namespace Boltyard.Game;

/// <summary>
/// Orbits its camera around the world origin with the mouse: a drag with the primary button turns
/// it (around the vertical axis and up or down, short of the poles), the wheel moves it nearer or
/// farther between <see cref="MinDistance"/> and <see cref="MaxDistance"/>; both ease toward their
/// targets every frame. It acts only where a scene places it.
/// </summary>
public sealed class CameraObrbit : Behaviour
{
    /// <summary>The pitch target stays just inside ±π/2.</summary>
    public const float MaxPitch = 1.5607964f;

    /// <summary>The wheel axis moves this much per notch.</summary>
    public const float WheelAxisPerNotch = 0.1f;

    public float MinDistance = 1f;
    public float MaxDistance = 1.3f;
    public float distance = 1000f;
    public float distanceTarget;
    public Vector2 mouse;
    public Vector2 mouseOnDown;
    public Vector2 rotation;
    /// <summary>Yaw and pitch in radians: 3π/2 and π/6 at first.</summary>
    public Vector2 target = new(4.712389f, 0.5235988f);
    public Vector2 targetOnDown;
    public bool down;

    protected override void Awake() => distanceTarget = Transform.Position.Length();

    protected override void Update()
    {
        bool released = false;
        var p = Input.PointerPosition;
        if (Input.GetMouseButtonDown(0))
        {
            down = true;
            mouseOnDown = new Vector2(p.X, -p.Y);
            targetOnDown = target;
        }
        else if (Input.GetMouseButtonUp(0))
        {
            down = false;
            released = true;
        }
        if (down && !released)
        {
            mouse = new Vector2(p.X, -p.Y);
            target.X = targetOnDown.X + distance * (mouse.X - mouseOnDown.X) * 0.005f;
            target.Y = Math.Clamp(targetOnDown.Y + distance * (mouse.Y - mouseOnDown.Y) * 0.005f, -MaxPitch, MaxPitch);
        }

        distanceTarget = Math.Clamp(distanceTarget - Input.ScrollDelta.Y * WheelAxisPerNotch, MinDistance, MaxDistance);
        rotation += (target - rotation) * 0.1f;
        distance += (distanceTarget - distance) * 0.3f;

        Transform.Position = new Vector3(
            MathF.Sin(rotation.X) * distance * MathF.Cos(rotation.Y),
            distance * MathF.Sin(rotation.Y),
            distance * MathF.Cos(rotation.X) * MathF.Cos(rotation.Y));
        Transform.LookAt(Vector3.Zero);
    }
}

namespace Boltyard.Game;

/// <summary>
/// Keeps the fight's width in view on screens narrower than 9:16: the camera's vertical field of view widens
/// so that its horizontal one stays what it is at 9:16.
/// </summary>
public sealed class KeepPortraitWidth : Behaviour
{
    public const float PortraitAspect = 9f / 16f;
    public float fieldOfView = 50f;
    [NoCopy] private Camera? cam;

    protected override void Start() => cam = SceneObject.GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (cam == null) return;
        float aspect = cam.Aspect;
        if (aspect >= PortraitAspect || aspect <= 0f)
        {
            cam.FieldOfView = fieldOfView;
            return;
        }
        float half = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad) * PortraitAspect / aspect;
        cam.FieldOfView = 2f * MathF.Atan(half) * Mathf.Rad2Deg;
    }
}

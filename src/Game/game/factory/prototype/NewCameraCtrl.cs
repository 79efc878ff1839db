namespace Boltyard.Game;

/// <summary>Pans its camera over the floor while the pointer is held: a tenth of a unit per pixel of drag, easing 0.3 of the way each frame.</summary>
public sealed class NewCameraCtrl : Behaviour
{
    public Vector3 startPos;
    public Vector3 startCamPos;
    public Vector3 targetPos;
    /// <summary>Nothing reads it.</summary>
    public float speed = 2f;

    protected override void Update()
    {
        var p = Input.PointerPosition;
        if (Input.GetMouseButtonDown(0))
        {
            startPos = new Vector3(p, 0f);
            startCamPos = Transform.LocalPosition;
        }
        if (!Input.GetMouseButton(0)) return;
        var d = new Vector3(p, 0f) - startPos;
        var at = Transform.LocalPosition;
        targetPos = new Vector3(startCamPos.X - 0.1f * d.X, at.Y, startCamPos.Z - 0.1f * d.Y);
        Transform.LocalPosition = at + (targetPos - at) * 0.3f;
    }
}

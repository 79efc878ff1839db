namespace Boltyard.Game;

/// <summary>Reports where the primary pointer went down and, while held, how far it has moved since.</summary>
public class SlideListenerCom : Behaviour
{
    public Vector3 mouseDownPos;
    public Action<Vector3>? onMovingCallback;
    public Action<Vector3>? onMouseDownCallback;

    public void SetMouseMovingCb(Action<Vector3>? cb) => onMovingCallback = cb;

    public void SetMouseDownCb(Action<Vector3>? cb) => onMouseDownCallback = cb;

    protected override void Update()
    {
        var p = Input.PointerPosition;
        var pos = new Vector3(p.X, p.Y, 0f);
        if (Input.GetMouseButtonDown(0))
        {
            mouseDownPos = pos;
            onMouseDownCallback?.Invoke(pos);
        }
        else if (Input.GetMouseButton(0))
        {
            onMovingCallback?.Invoke(pos - mouseDownPos);
        }
    }
}

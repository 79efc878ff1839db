namespace Boltyard.Engine.UI;

public enum BlockingObjects { None, TwoD, ThreeD, All }

/// <summary>
/// Makes the graphics of its canvas (those whose nearest canvas it is) visible to ray casts. A canvas
/// drawn through a camera can have its rays blocked by world colliders on <see cref="BlockingMask"/>
/// layers that lie nearer to the camera than the canvas plane (with <see cref="BlockingObjects"/> set);
/// overlay canvases are never blocked.
/// </summary>
public class GraphicRaycaster : UIBehaviour
{
    [NoCopy] private int _blockStamp = -1;
    [NoCopy] private bool _blocked;
    [NoCopy] private float _distance;

    /// <summary>Skips graphics turned away from the viewer (rotated so their front faces away).</summary>
    public bool IgnoreReversedGraphics { get; set; } = true;

    public BlockingObjects BlockingObjects { get; set; } = BlockingObjects.None;

    /// <summary>The layers of world objects that block this canvas's rays.</summary>
    public int BlockingMask { get; set; } = Layers.Everything;

    public Canvas? Canvas => GetComponent<Canvas>();

    /// <summary>Sets the layers that block this canvas's rays.</summary>
    public void SetLayerMask(int mask) => BlockingMask = mask;

    /// <summary>Whether the ray through the screen point is blocked; computed once per ray cast.</summary>
    internal bool IsBlocked(Vector2 screenPoint, int stamp, out float distance)
    {
        if (_blockStamp != stamp)
        {
            _blockStamp = stamp;
            _blocked = ComputeBlocked(screenPoint, out _distance);
        }
        distance = _distance;
        return _blocked;
    }

    private bool ComputeBlocked(Vector2 screenPoint, out float distance)
    {
        distance = 0f;
        var canvas = Canvas;
        if (canvas == null) return false;
        var root = canvas.RootCanvas;
        if (root.RenderMode != RenderMode.ScreenSpaceCamera || root.WorldCamera == null) return false;
        distance = root.PlaneDistance;
        if (BlockingObjects is BlockingObjects.None or BlockingObjects.TwoD) return false;
        var ray = root.WorldCamera.ScreenPointToRay(screenPoint);
        return Physics.Raycast(ray, out _, root.PlaneDistance, BlockingMask);
    }
}

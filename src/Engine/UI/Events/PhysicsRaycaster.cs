namespace Boltyard.Engine.UI;

/// <summary>
/// Lets the event system reach 3D objects: placed on a camera's object, it casts a ray from that camera
/// through the pointer against the loop's colliders (on <see cref="EventMask"/>, within the camera's far
/// plane), and the nearest collider's object becomes the pointer's target when no UI element is under
/// the pointer. UI always wins: a canvas element over a 3D object takes the pointer. The check whether a
/// point lies over UI (<see cref="EventSystem.IsPointerOverUI"/>, which the gestures use) stays UI only.
/// </summary>
public sealed class PhysicsRaycaster : UIBehaviour
{
    /// <summary>The layers whose colliders can be hit; every layer by default.</summary>
    public int EventMask { get; set; } = Layers.Everything;

    protected override void OnEnable()
    {
        var sys = UISystem.Instance;
        if (sys != null && !sys.PhysicsRaycasters.Contains(this)) sys.PhysicsRaycasters.Add(this);
    }

    protected override void OnDisable() => UISystem.Instance?.PhysicsRaycasters.Remove(this);

    /// <summary>The nearest collider under <paramref name="screenPoint"/> seen through this camera, if any.</summary>
    public bool Raycast(Vector2 screenPoint, out RaycastResult result)
    {
        result = default;
        var cam = GetComponent<Camera>();
        if (cam == null || !cam.IsActiveAndEnabled) return false;
        if (!Physics.Raycast(cam.ScreenPointToRay(screenPoint), out var hit, cam.FarClipPlane, EventMask & cam.CullingMask)) return false;
        result = new RaycastResult { SceneObject = hit.SceneObject, Distance = hit.Distance, ScreenPosition = screenPoint };
        return true;
    }

    /// <summary>The nearest hit of every enabled physics raycaster, appended to <paramref name="results"/>.</summary>
    internal static void RaycastNearest(UISystem sys, Vector2 screenPoint, List<RaycastResult> results)
    {
        var list = sys.PhysicsRaycasters;
        bool found = false;
        RaycastResult best = default;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].Raycast(screenPoint, out var r)) continue;
            if (found && r.Distance >= best.Distance) continue;
            best = r;
            found = true;
        }
        if (!found) return;
        best.Index = results.Count;
        results.Add(best);
    }
}

namespace Boltyard.Engine.UI;

/// <summary>Conversions between screen pixels and rect transforms.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point in <paramref name="rect"/>'s local space under a screen point: where the line through
    /// the screen point along +z meets the rectangle's plane. False when the plane is edge-on.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        var m = rect.LocalToWorldMatrix;
        var origin = m.Translation;
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var n = Vector3.Cross(ax, ay);
        localPoint = default;
        if (MathF.Abs(n.Z) < 1e-9f) return false;
        float z = origin.Z + ((origin.X - screenPoint.X) * n.X + (origin.Y - screenPoint.Y) * n.Y) / n.Z;
        var local = Vector3.Transform(new Vector3(screenPoint.X, screenPoint.Y, z), rect.WorldToLocalMatrix);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>Same as the overload without a camera: canvases drawn through a camera still work in screen pixels.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out localPoint);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var p) && rect.Rect.Contains(p);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        RectangleContainsScreenPoint(rect, screenPoint);

    /// <summary>A world point under a canvas to screen pixels (world space under a screen-space canvas is screen pixels).</summary>
    public static Vector2 WorldToScreenPoint(Vector3 worldPoint) => new(worldPoint.X, worldPoint.Y);

    /// <summary>The rectangle's bounds in screen pixels.</summary>
    public static Rect GetScreenRect(RectTransform rect) => MaskMath.ScreenRect(rect, default);
}

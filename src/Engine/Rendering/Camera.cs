namespace Boltyard.Engine;

/// <summary>What a camera does to its target before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Clears to the sky (the skybox material or the sky gradient of <see cref="RenderSettings"/>).</summary>
    Skybox,
    /// <summary>Clears to <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
    /// <summary>Keeps the colour, clears depth (draws on top of earlier cameras).</summary>
    Depth,
    /// <summary>Clears nothing.</summary>
    Nothing,
}

/// <summary>
/// Looks along its transform's forward (+Z) and draws the enabled renderers whose layer is in
/// <see cref="CullingMask"/>. All matrices keep the engine's left-handed convention: camera space
/// has +X right, +Y up and +Z forward, and the projection maps depth from the near plane to the far
/// plane onto clip-space -1..1 (row-vector convention, <c>v * M</c>). Screen points are pixels with
/// y up from the bottom-left corner of the screen or of <see cref="TargetTexture"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float _depth;
    private Rect _rect = new(0f, 0f, 1f, 1f);
    private float? _aspect;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public bool Orthographic { get; set; }
    /// <summary>Half the vertical size of the view in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    /// <summary>
    /// The clear colour of <see cref="CameraClearFlags.SolidColor"/>. A camera drawing into a render
    /// texture keeps its alpha: clear to a colour with alpha 0 to draw an icon with a transparent
    /// background (its edges come out in straight alpha). The screen is always opaque.
    /// </summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);
    /// <summary>Layers drawn by this camera (a bit per layer).</summary>
    public int CullingMask { get; set; } = Layers.Everything;
    /// <summary>Where to draw; null draws to the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Cameras draw in increasing depth order.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            RenderRegistry.CameraDepthChanged();
        }
    }

    /// <summary>The part of the target drawn to, in normalized coordinates (0..1, y up).</summary>
    public Rect Rect
    {
        get => _rect;
        set
        {
            float x0 = Mathf.Clamp01(value.X), y0 = Mathf.Clamp01(value.Y);
            float x1 = Mathf.Clamp01(value.X + value.Width), y1 = Mathf.Clamp01(value.Y + value.Height);
            _rect = Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
        }
    }

    /// <summary>Size in pixels of what the camera draws into.</summary>
    public (int Width, int Height) TargetSize =>
        TargetTexture != null ? (TargetTexture.Width, TargetTexture.Height) : (Screen.Width, Screen.Height);

    /// <summary>The viewport in pixels of the target.</summary>
    public Rect PixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            return new Rect(_rect.X * w, _rect.Y * h, _rect.Width * w, _rect.Height * h);
        }
    }

    public int PixelWidth => Math.Max(1, (int)MathF.Round(PixelRect.Width));
    public int PixelHeight => Math.Max(1, (int)MathF.Round(PixelRect.Height));

    /// <summary>Width over height; follows the viewport unless set.</summary>
    public float Aspect
    {
        get
        {
            if (_aspect.HasValue) return _aspect.Value;
            var r = PixelRect;
            return r.Height > 0f ? r.Width / r.Height : 1f;
        }
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = null;

    // ---- the cameras of the running game ----

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? Main
    {
        get
        {
            var all = RenderRegistry.CamerasInEnableOrder;
            for (int i = 0; i < all.Count; i++)
                if (all[i].SceneObject.Tag == MainCameraTag) return all[i];
            return all.Count > 0 ? all[0] : null;
        }
    }

    /// <summary>Enabled cameras in drawing order (by depth).</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderRegistry.Cameras;

    public static int AllCamerasCount => RenderRegistry.Cameras.Count;

    protected override void OnEnable() => RenderRegistry.Add(this);

    protected override void OnDisable() => RenderRegistry.Remove(this);

    // ---- matrices ----

    /// <summary>World to camera space: the inverse of the camera's position and rotation (scale ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    /// <summary>Camera space to world.</summary>
    public Matrix4x4 CameraToWorldMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        }
    }

    /// <summary>The projection for the camera's own aspect.</summary>
    public Matrix4x4 ProjectionMatrix() => ProjectionMatrix(Aspect);

    /// <summary>
    /// Camera space to clip space for a viewport of <paramref name="aspect"/> (width / height).
    /// Clip w is the camera-space depth for perspective cameras; clip z / w runs from -1 at the
    /// near plane to 1 at the far plane.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float n = NearClipPlane, f = FarClipPlane;
        if (aspect <= 0f || float.IsNaN(aspect)) aspect = 1f;
        if (Orthographic) return OrthographicProjection(OrthographicSize * aspect, OrthographicSize, n, f);
        return PerspectiveProjection(FieldOfView, aspect, n, f);
    }

    /// <summary>A left-handed perspective projection (vertical field of view in degrees).</summary>
    public static Matrix4x4 PerspectiveProjection(float fovDegrees, float aspect, float near, float far)
    {
        float y = 1f / MathF.Tan(fovDegrees * Mathf.Deg2Rad * 0.5f);
        float x = y / aspect;
        float range = far - near;
        return new Matrix4x4(
            x, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (far + near) / range, 1,
            0, 0, -2f * far * near / range, 0);
    }

    /// <summary>A left-handed orthographic projection from half-width and half-height.</summary>
    public static Matrix4x4 OrthographicProjection(float halfWidth, float halfHeight, float near, float far)
    {
        float range = far - near;
        return new Matrix4x4(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, 2f / range, 0,
            0, 0, -(far + near) / range, 1);
    }

    /// <summary>World to clip space.</summary>
    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix();

    // ---- points and rays ----

    /// <summary>A world point to pixels (x, y) and its depth in world units in front of the camera (z).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + vp.X * r.Width, r.Y + vp.Y * r.Height, vp.Z);
    }

    /// <summary>A world point to viewport coordinates (0..1 inside the view) and its camera-space depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix());
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, view.Z);
    }

    /// <summary>Pixels plus a depth in front of the camera (z, world units) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(new Vector3(ScreenToViewport(new Vector2(screen.X, screen.Y)), screen.Z));

    /// <summary>Viewport coordinates plus a camera-space depth (z) to a world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (near, far) = ViewportToCameraLine(new Vector2(viewport.X, viewport.Y));
        float dz = far.Z - near.Z;
        float t = MathF.Abs(dz) < 1e-12f ? 0f : (viewport.Z - near.Z) / dz;
        var view = Vector3.Lerp(near, far, t);
        return Vector3.Transform(view, CameraToWorldMatrix);
    }

    /// <summary>The ray from the near plane through a pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewport(screen));

    /// <summary>The ray from the near plane through a viewport point (0..1).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var (near, far) = ViewportToCameraLine(viewport);
        var toWorld = CameraToWorldMatrix;
        var a = Vector3.Transform(near, toWorld);
        var b = Vector3.Transform(far, toWorld);
        return new Ray(a, b - a);
    }

    public Vector2 ScreenToViewportPoint(Vector2 screen) => ScreenToViewport(screen);

    public Vector2 ViewportToScreenPoint(Vector2 viewport)
    {
        var r = PixelRect;
        return new Vector2(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height);
    }

    private Vector2 ScreenToViewport(Vector2 screen)
    {
        var r = PixelRect;
        return new Vector2(
            r.Width > 0f ? (screen.X - r.X) / r.Width : 0f,
            r.Height > 0f ? (screen.Y - r.Y) / r.Height : 0f);
    }

    /// <summary>The camera-space points on the near and far planes under a viewport point.</summary>
    private (Vector3 near, Vector3 far) ViewportToCameraLine(Vector2 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        if (!Matrix4x4.Invert(ProjectionMatrix(), out var inv)) return (Vector3.Zero, Vector3.UnitZ);
        return (Unproject(nx, ny, -1f, inv), Unproject(nx, ny, 1f, inv));
    }

    private static Vector3 Unproject(float x, float y, float z, in Matrix4x4 inverseProjection)
    {
        var p = Vector4.Transform(new Vector4(x, y, z, 1f), inverseProjection);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}

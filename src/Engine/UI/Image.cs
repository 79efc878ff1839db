namespace Boltyard.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-sliced: corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>Repeated over the rectangle.</summary>
    Tiled,
    /// <summary>Partly drawn by <see cref="Image.FillAmount"/> along <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Fill origins: for Horizontal, 0 left / 1 right; for Vertical, 0 bottom / 1 top.</summary>
public enum OriginHorizontal { Left, Right }
public enum OriginVertical { Bottom, Top }
public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }
public enum Origin180 { Bottom, Left, Top, Right }
public enum Origin360 { Bottom, Right, Top, Left }

/// <summary>Draws a sprite (or a plain colour without one).</summary>
public class Image : Graphic, ILayoutElement, IFillTarget
{
    private Sprite? _sprite;
    private Sprite? _overrideSprite;
    private ImageType _type;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private int _fillOrigin;
    private float _ppuMultiplier = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            SetAllDirty();
        }
    }

    /// <summary>Drawn instead of <see cref="Sprite"/> when set (selectables' sprite swaps).</summary>
    public Sprite? OverrideSprite
    {
        get => _overrideSprite ?? _sprite;
        set
        {
            if (ReferenceEquals(_overrideSprite, value)) return;
            _overrideSprite = value;
            SetAllDirty();
        }
    }

    /// <summary>The sprite that is drawn.</summary>
    public Sprite? ActiveSprite => _overrideSprite ?? _sprite;

    public ImageType Type { get => _type; set { if (_type != value) { _type = value; SetAllDirty(); } } }
    public bool PreserveAspect { get => _preserveAspect; set { if (_preserveAspect != value) { _preserveAspect = value; SetVerticesDirty(); } } }
    public bool FillCenter { get => _fillCenter; set { if (_fillCenter != value) { _fillCenter = value; SetVerticesDirty(); } } }
    public FillMethod FillMethod { get => _fillMethod; set { if (_fillMethod != value) { _fillMethod = value; _fillOrigin = 0; SetVerticesDirty(); } } }

    /// <summary>How much of a <see cref="ImageType.Filled"/> image is drawn, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            float v = Mathf.Clamp01(value);
            if (_fillAmount == v) return;
            _fillAmount = v;
            SetVerticesDirty();
        }
    }

    /// <summary>For the radial fills: clockwise from the origin.</summary>
    public bool FillClockwise { get => _fillClockwise; set { if (_fillClockwise != value) { _fillClockwise = value; SetVerticesDirty(); } } }

    /// <summary>Where the fill starts; the meaning follows the method (<see cref="OriginHorizontal"/>, <see cref="OriginVertical"/>, <see cref="Origin90"/>, <see cref="Origin180"/>, <see cref="Origin360"/>).</summary>
    public int FillOrigin { get => _fillOrigin; set { if (_fillOrigin != value) { _fillOrigin = value; SetVerticesDirty(); } } }

    /// <summary>Scales the sliced borders and tiles (2 draws them at half size).</summary>
    public float PixelsPerUnitMultiplier { get => _ppuMultiplier; set { _ppuMultiplier = MathF.Max(0.01f, value); SetAllDirty(); } }

    public override Texture? MainTexture => ActiveSprite?.Texture;

    /// <summary>Sprite pixels per canvas unit: the sprite's pixels per unit over the canvas's reference pixels per unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            float spritePpu = ActiveSprite?.PixelsPerUnit ?? 100f;
            float reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return spritePpu / reference;
        }
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size (keeps the anchors together, so the size is absolute).</summary>
    public void SetNativeSize()
    {
        var s = ActiveSprite;
        if (s == null) return;
        var rt = RectTransform;
        float ppu = PixelsPerUnit;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(s.Rect.Width / ppu, s.Rect.Height / ppu);
        SetAllDirty();
    }

    /// <summary>
    /// The rectangle (local space) the sprite is drawn into: the element's rectangle, or for
    /// <see cref="PreserveAspect"/> on a simple or filled image, the largest rectangle of the sprite's
    /// proportions centred on the pivot.
    /// </summary>
    public Rect GetDrawingRect()
    {
        var r = RectTransform.Rect;
        var s = ActiveSprite;
        if (!_preserveAspect || s == null || (_type != ImageType.Simple && _type != ImageType.Filled)) return r;
        float spriteRatio = s.Rect.Width / s.Rect.Height;
        float rectRatio = r.Width / MathF.Max(1e-6f, r.Height);
        var pivot = RectTransform.Pivot;
        if (spriteRatio > rectRatio)
        {
            float h = r.Width / spriteRatio;
            return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        float w = r.Height * spriteRatio;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    /// <summary>
    /// For a filled image with the horizontal or vertical method: the part of the drawing rectangle that
    /// is shown and the matching part of the unit square of the sprite (0..1 coordinates).
    /// </summary>
    public void GetLinearFill(out Rect rect, out Rect uv01)
    {
        rect = GetDrawingRect();
        uv01 = new Rect(0, 0, 1, 1);
        if (_type != ImageType.Filled || (_fillMethod != FillMethod.Horizontal && _fillMethod != FillMethod.Vertical)) return;
        float f = _fillAmount;
        if (_fillMethod == FillMethod.Horizontal)
        {
            float w = rect.Width * f;
            if (_fillOrigin == (int)OriginHorizontal.Right)
            {
                rect = new Rect(rect.XMax - w, rect.Y, w, rect.Height);
                uv01 = new Rect(1 - f, 0, f, 1);
            }
            else
            {
                rect = new Rect(rect.X, rect.Y, w, rect.Height);
                uv01 = new Rect(0, 0, f, 1);
            }
        }
        else
        {
            float h = rect.Height * f;
            if (_fillOrigin == (int)OriginVertical.Top)
            {
                rect = new Rect(rect.X, rect.YMax - h, rect.Width, h);
                uv01 = new Rect(0, 1 - f, 1, f);
            }
            else
            {
                rect = new Rect(rect.X, rect.Y, rect.Width, h);
                uv01 = new Rect(0, 0, 1, f);
            }
        }
    }

    /// <summary>
    /// For a filled image with a radial method: the visible outline as a fan around the fill centre,
    /// in 0..1 coordinates of the drawing rectangle (and of the sprite). Writes the centre first, then
    /// the boundary points in order; answers the number written (0 when nothing is visible). Needs room
    /// for 8 points.
    /// </summary>
    public int GetRadialFill(Span<Vector2> fan)
    {
        if (_type != ImageType.Filled || _fillMethod < FillMethod.Radial90 || _fillAmount <= 0f) return 0;
        // Start angle and sweep, measured counter-clockwise from +x, around a centre in the unit square.
        Vector2 centre;
        float start, sweep;
        switch (_fillMethod)
        {
            case FillMethod.Radial90:
            {
                // Centre at the origin corner; the quarter between its two edges.
                switch ((Origin90)(_fillOrigin & 3))
                {
                    case Origin90.BottomLeft: centre = new(0, 0); start = _fillClockwise ? 90 : 0; break;
                    case Origin90.TopLeft: centre = new(0, 1); start = _fillClockwise ? 0 : 270; break;
                    case Origin90.TopRight: centre = new(1, 1); start = _fillClockwise ? 270 : 180; break;
                    default: centre = new(1, 0); start = _fillClockwise ? 180 : 90; break;
                }
                sweep = 90;
                break;
            }
            case FillMethod.Radial180:
            {
                switch ((Origin180)(_fillOrigin & 3))
                {
                    case Origin180.Bottom: centre = new(0.5f, 0); start = _fillClockwise ? 180 : 0; break;
                    case Origin180.Left: centre = new(0, 0.5f); start = _fillClockwise ? 90 : 270; break;
                    case Origin180.Top: centre = new(0.5f, 1); start = _fillClockwise ? 0 : 180; break;
                    default: centre = new(1, 0.5f); start = _fillClockwise ? 270 : 90; break;
                }
                sweep = 180;
                break;
            }
            default:
            {
                centre = new(0.5f, 0.5f);
                start = (Origin360)(_fillOrigin & 3) switch
                {
                    Origin360.Bottom => 270,
                    Origin360.Right => 0,
                    Origin360.Top => 90,
                    _ => 180,
                };
                sweep = 360;
                break;
            }
        }
        float amount = sweep * _fillAmount;
        float dir = _fillClockwise ? -1f : 1f;
        int n = 0;
        fan[n++] = centre;
        fan[n++] = RayToBox(centre, start);
        // Add the box corners passed on the way, then the end point.
        float travelled = 0f;
        while (n < fan.Length - 1)
        {
            float a = start + dir * travelled;
            float next = NextCornerDistance(centre, a, dir);
            if (travelled + next >= amount - 1e-3f) break;
            travelled += next;
            fan[n++] = RayToBox(centre, start + dir * travelled);
        }
        fan[n++] = RayToBox(centre, start + dir * amount);
        return n;
    }

    /// <summary>Where a ray from <paramref name="c"/> at <paramref name="degrees"/> leaves the unit square.</summary>
    private static Vector2 RayToBox(Vector2 c, float degrees)
    {
        float r = degrees * Mathf.Deg2Rad;
        float dx = MathF.Cos(r), dy = MathF.Sin(r);
        float t = float.MaxValue;
        if (dx > 1e-6f) t = MathF.Min(t, (1 - c.X) / dx);
        else if (dx < -1e-6f) t = MathF.Min(t, -c.X / dx);
        if (dy > 1e-6f) t = MathF.Min(t, (1 - c.Y) / dy);
        else if (dy < -1e-6f) t = MathF.Min(t, -c.Y / dy);
        if (t == float.MaxValue) t = 0;
        return new Vector2(Mathf.Clamp01(c.X + dx * t), Mathf.Clamp01(c.Y + dy * t));
    }

    /// <summary>Degrees from <paramref name="degrees"/> to the next corner of the unit square seen from <paramref name="c"/>.</summary>
    private static float NextCornerDistance(Vector2 c, float degrees, float dir)
    {
        float best = 360f;
        Span<Vector2> corners = stackalloc Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        foreach (var k in corners)
        {
            var d = k - c;
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            float delta = (a - degrees) * dir;
            delta = ((delta % 360f) + 360f) % 360f;
            if (delta > 1e-3f && delta < best) best = delta;
        }
        return best;
    }

    // ---- layout element ----

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }

    public virtual float MinWidth => _type is ImageType.Sliced or ImageType.Tiled && ActiveSprite is { } s ? (s.Border.X + s.Border.Z) / PixelsPerUnit / _ppuMultiplier : 0f;
    public virtual float MinHeight => _type is ImageType.Sliced or ImageType.Tiled && ActiveSprite is { } s ? (s.Border.Y + s.Border.W) / PixelsPerUnit / _ppuMultiplier : 0f;

    public virtual float PreferredWidth
    {
        get
        {
            var s = ActiveSprite;
            if (s == null) return 0f;
            if (_type is ImageType.Sliced or ImageType.Tiled) return MinWidth;
            return s.Rect.Width / PixelsPerUnit;
        }
    }

    public virtual float PreferredHeight
    {
        get
        {
            var s = ActiveSprite;
            if (s == null) return 0f;
            if (_type is ImageType.Sliced or ImageType.Tiled) return MinHeight;
            return s.Rect.Height / PixelsPerUnit;
        }
    }

    public virtual float FlexibleWidth => -1f;
    public virtual float FlexibleHeight => -1f;
    public virtual int LayoutPriority => 0;
}

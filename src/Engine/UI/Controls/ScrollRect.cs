namespace Boltyard.Engine.UI;

public enum MovementType
{
    /// <summary>The content can be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
    /// <summary>The content moves freely.</summary>
    Unrestricted,
}

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/>; released, it keeps
/// gliding with its velocity, decelerating by <see cref="DecelerationRate"/> per second, and an elastic
/// view springs back inside its edges within about <see cref="Elasticity"/> seconds. The wheel scrolls it
/// by <see cref="ScrollSensitivity"/> units per wheel unit. Normalised positions run 0 to 1 (1 is the top
/// for the vertical axis, 0 the left for the horizontal one). Moves run in the UI system's late-update
/// phase, after layout, on real time.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _content;
    private RectTransform? _viewport;
    [NoCopy] private readonly UIEvent<Vector2> _onValueChanged = new();

    [NoCopy] private Vector2 _velocity;
    [NoCopy] private bool _dragging;
    [NoCopy] private bool _scrolling;
    [NoCopy] private int _dragPointer;
    [NoCopy] private Vector2 _pointerStartLocal;
    [NoCopy] private Vector2 _contentStart;
    [NoCopy] private Bounds2 _viewBounds;
    [NoCopy] private Bounds2 _contentBounds;
    [NoCopy] private Bounds2 _prevViewBounds;
    [NoCopy] private Bounds2 _prevContentBounds;
    [NoCopy] private Vector2 _prevPosition;
    [NoCopy] private bool _hasPrev;

    /// <summary>The moving rectangle (usually a child of the viewport holding the list).</summary>
    public RectTransform? Content { get => _content; set => _content = value; }

    /// <summary>The visible window; this object's own rectangle when unset.</summary>
    public RectTransform? Viewport { get => _viewport; set => _viewport = value; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// <summary>Seconds the elastic spring takes to bring the content back (smooth-damp time).</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>The fraction of velocity left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    public float ScrollSensitivity { get; set; } = 1f;

    /// <summary>Called with <see cref="NormalizedPosition"/> whenever the content or the view moved or changed size.</summary>
    public UIEvent<Vector2> OnValueChanged => _onValueChanged;

    /// <summary>Units per second the content is gliding at.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    public bool IsDragging => _dragging;

    private RectTransform ViewRect => _viewport ?? RectTransform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>0 shows the left end of the content, 1 the right end.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            float hidden = _contentBounds.Size.X - _viewBounds.Size.X;
            if (hidden <= 0.001f) return _viewBounds.Min.X > _contentBounds.Min.X ? 1f : 0f;
            return (_viewBounds.Min.X - _contentBounds.Min.X) / hidden;
        }
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 shows the bottom of the content, 1 the top.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            float hidden = _contentBounds.Size.Y - _viewBounds.Size.Y;
            if (hidden <= 0.001f) return _viewBounds.Min.Y > _contentBounds.Min.Y ? 1f : 0f;
            return (_viewBounds.Min.Y - _contentBounds.Min.Y) / hidden;
        }
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops any gliding.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    private void SetNormalizedPosition(float value, int axis)
    {
        if (_content == null) return;
        EnsureLayout();
        UpdateBounds();
        float hidden = Axis(_contentBounds.Size, axis) - Axis(_viewBounds.Size, axis);
        float contentMin = Axis(_viewBounds.Min, axis) - value * hidden;
        float delta = contentMin - Axis(_contentBounds.Min, axis);
        if (MathF.Abs(delta) <= 0.01f) return;
        var ap = _content.AnchoredPosition;
        // The content's parent is the viewport (unscaled), so a local offset is an anchored offset.
        _content.AnchoredPosition = axis == 0 ? new Vector2(ap.X + delta, ap.Y) : new Vector2(ap.X, ap.Y + delta);
        if (axis == 0) _velocity.X = 0f;
        else _velocity.Y = 0f;
        UpdateBounds();
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private void EnsureLayout()
    {
        var sys = UISystem.Instance;
        if (sys == null) return;
        sys.RunLayout();
    }

    // ---- pointer events ----

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left) return;
        if (_dragging && eventData.PointerId != _dragPointer) return;
        _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left || !IsActiveAndEnabled || _content == null) return;
        if (_dragging) return; // one finger drives the view at a time
        UpdateBounds();
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out _pointerStartLocal)) return;
        _contentStart = _content.AnchoredPosition;
        _dragging = true;
        _dragPointer = eventData.PointerId;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.PointerId != _dragPointer || eventData.Button != InputButton.Left || _content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out var local)) return;
        UpdateBounds();
        var position = _contentStart + (local - _pointerStartLocal);
        // Past the edges an elastic view follows the finger less and less.
        var offset = CalculateOffset(position - _content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, _viewBounds.Size.X);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, _viewBounds.Size.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.PointerId != _dragPointer || eventData.Button != InputButton.Left) return;
        _dragging = false;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || _content == null) return;
        EnsureLayout();
        UpdateBounds();
        var delta = eventData.ScrollDelta;
        // The wheel turned away from the user (positive) shows what is above: the content moves down.
        delta.Y *= -1f;
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        if (eventData.IsScrolling()) _scrolling = true;
        var position = _content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - _content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (_content == null) return;
        var ap = _content.AnchoredPosition;
        if (!Horizontal) position.X = ap.X;
        if (!Vertical) position.Y = ap.Y;
        if (position == ap) return;
        _content.AnchoredPosition = position;
        UpdateBounds();
    }

    // ---- per frame ----

    /// <summary>Glides, springs back and reports changes; true when something moved.</summary>
    internal bool LateTick()
    {
        if (_content == null) return false;
        UpdateBounds();
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (dt > 0f)
        {
            if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
            {
                var position = _content.AnchoredPosition;
                for (int axis = 0; axis < 2; axis++)
                {
                    float off = Axis(offset, axis);
                    float v = Axis(_velocity, axis);
                    float p = Axis(position, axis);
                    if (MovementType == MovementType.Elastic && off != 0f)
                    {
                        float smooth = Elasticity;
                        if (_scrolling) smooth *= 3f;
                        p = SmoothDamp(p, p + off, ref v, smooth, dt);
                        if (MathF.Abs(v) < 1f) v = 0f;
                    }
                    else if (Inertia)
                    {
                        v *= MathF.Pow(DecelerationRate, dt);
                        if (MathF.Abs(v) < 1f) v = 0f;
                        p += v * dt;
                    }
                    else
                    {
                        v = 0f;
                    }
                    if (axis == 0)
                    {
                        position.X = p;
                        _velocity.X = v;
                    }
                    else
                    {
                        position.Y = p;
                        _velocity.Y = v;
                    }
                }
                if (MovementType == MovementType.Clamped)
                {
                    offset = CalculateOffset(position - _content.AnchoredPosition);
                    position += offset;
                }
                SetContentAnchoredPosition(position);
            }
            if (_dragging && Inertia)
            {
                var measured = (_content.AnchoredPosition - _prevPosition) / dt;
                _velocity = Vector2.Lerp(_velocity, measured, MathF.Min(1f, dt * 10f));
            }
        }

        bool changed = false;
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || _content.AnchoredPosition != _prevPosition)
        {
            changed = _hasPrev;
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _prevPosition = _content.AnchoredPosition;
            _hasPrev = true;
            if (changed) _onValueChanged.Invoke(NormalizedPositionFromBounds());
        }
        _scrolling = false;
        return changed;
    }

    private Vector2 NormalizedPositionFromBounds()
    {
        float hx = _contentBounds.Size.X - _viewBounds.Size.X;
        float hy = _contentBounds.Size.Y - _viewBounds.Size.Y;
        float x = hx <= 0.001f ? (_viewBounds.Min.X > _contentBounds.Min.X ? 1f : 0f) : (_viewBounds.Min.X - _contentBounds.Min.X) / hx;
        float y = hy <= 0.001f ? (_viewBounds.Min.Y > _contentBounds.Min.Y ? 1f : 0f) : (_viewBounds.Min.Y - _contentBounds.Min.Y) / hy;
        return new Vector2(x, y);
    }

    // ---- bounds ----

    /// <summary>The view's rectangle and the content's, in the view's space; a content smaller than the view counts as view-sized (placed by its pivot).</summary>
    private void UpdateBounds()
    {
        var view = ViewRect.Rect;
        _viewBounds = new Bounds2(view.Min, view.Max);
        if (_content == null)
        {
            _contentBounds = _viewBounds;
            return;
        }
        _contentBounds = ContentBoundsInView();
        var size = _contentBounds.Size;
        var centre = _contentBounds.Centre;
        var pivot = _content.Pivot;
        var excess = _viewBounds.Size - size;
        if (excess.X > 0f)
        {
            centre.X -= excess.X * (pivot.X - 0.5f);
            size.X = _viewBounds.Size.X;
        }
        if (excess.Y > 0f)
        {
            centre.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _viewBounds.Size.Y;
        }
        _contentBounds = new Bounds2(centre - size * 0.5f, centre + size * 0.5f);
    }

    private Bounds2 ContentBoundsInView()
    {
        var content = _content!;
        var r = content.Rect;
        var toView = content.LocalToWorldMatrix * ViewRect.WorldToLocalMatrix;
        var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), toView);
        var b = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), toView);
        var c = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), toView);
        var d = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), toView);
        var min = new Vector2(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)));
        var max = new Vector2(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        return new Bounds2(min, max);
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to lie inside the view's edges.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        var min = _contentBounds.Min;
        var max = _contentBounds.Max;
        if (Horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            float maxOffset = _viewBounds.Max.X - max.X;
            float minOffset = _viewBounds.Min.X - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            float maxOffset = _viewBounds.Max.Y - max.Y;
            float minOffset = _viewBounds.Min.Y - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>How much of an overshoot shows while pulling: less and less of it, never more than the view's size.</summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards <paramref name="target"/> (velocity in and out).</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;
        // Do not overshoot the target.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }

    protected override void OnEnable() => UISystem.Instance?.AddScrollRect(this);

    protected override void OnDisable()
    {
        UISystem.Instance?.RemoveScrollRect(this);
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.Zero;
        _hasPrev = false;
    }

    private readonly record struct Bounds2(Vector2 Min, Vector2 Max)
    {
        public Vector2 Size => Max - Min;
        public Vector2 Centre => (Min + Max) * 0.5f;
    }
}

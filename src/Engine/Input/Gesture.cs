namespace Boltyard.Engine;

/// <summary>What a <see cref="Gesture"/> reports.</summary>
public enum GestureType
{
    None,
    TouchStart,
    TouchDown,
    TouchUp,
    SimpleTap,
    SwipeStart,
    Swipe,
    SwipeEnd,
    PinchIn,
    PinchOut,
    PinchEnd,
}

/// <summary>
/// One gesture notice. The gesture system fills a single instance for every notice, so a listener
/// that wants to keep it past its callback must take a <see cref="Clone"/>.
/// Positions are screen pixels, y up from the bottom-left, as <see cref="Input"/> reports them.
/// </summary>
public sealed class Gesture
{
    public GestureType Type { get; internal set; }

    /// <summary>The finger's id (<see cref="Touch.FingerId"/>); -1 for a desktop pinch.</summary>
    public int FingerIndex { get; internal set; }

    /// <summary>Fingers on the screen this frame.</summary>
    public int TouchCount { get; internal set; }

    /// <summary>Where the finger is now (the two fingers' midpoint for a pinch).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the finger went down.</summary>
    public Vector2 StartPosition { get; internal set; }

    /// <summary>How far the finger moved this frame (for a swipe: since the previous swipe notice).</summary>
    public Vector2 DeltaPosition { get; internal set; }

    /// <summary>Total movement since the finger went down.</summary>
    public Vector2 SwipeVector => Position - StartPosition;

    public float SwipeLength => SwipeVector.Length();

    /// <summary>Real seconds since the finger went down (for a touch up: how long it was held).</summary>
    public float ActionTime { get; internal set; }

    /// <summary>Real seconds of this frame.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>True when the touch began over a UI element (known only when a UI check is available).</summary>
    public bool StartedOverUI { get; internal set; }

    /// <summary>Change of the distance between the two fingers this frame, in pixels, always positive.</summary>
    public float DeltaPinch { get; internal set; }

    /// <summary>Distance between the two fingers in pixels (0 for a desktop pinch).</summary>
    public float TwoFingerDistance { get; internal set; }

    /// <summary>A copy that later notices do not overwrite.</summary>
    public Gesture Clone() => (Gesture)MemberwiseClone();

    internal void Reset(GestureType type)
    {
        Type = type;
        FingerIndex = 0;
        TouchCount = 0;
        Position = StartPosition = DeltaPosition = Vector2.Zero;
        ActionTime = DeltaTime = 0f;
        StartedOverUI = false;
        DeltaPinch = TwoFingerDistance = 0f;
    }

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{Type} finger {FingerIndex} at {Position} (start {StartPosition}, delta {DeltaPosition}, time {ActionTime})");
}

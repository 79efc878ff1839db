namespace Boltyard.Game;

/// <summary>
/// The factory camera's touch handling: a one-finger swipe turns the rig <see cref="camRoot"/>, a
/// pinch (or the wheel) changes the camera's field of view, and a short tap either clicks the
/// <see cref="IClickable"/> it hits or speeds the workers up (<see cref="Events.OnClickToSpeedUpWorker"/>,
/// with a short vibration when that is switched on). Switching the component off silences it all.
/// </summary>
/// <remarks>
/// Three clocks, each as the design has it: a swipe may start turning once the time-scale service's
/// game clock is <see cref="TOUCH_TO_SWIPE_INTERVAL_SEC"/> past the touch's start; the cool-down
/// after a pinch is counted in the engine's scaled time; a pinch step uses the scaled frame time, so
/// nothing zooms while the game is paused. Screen y grows upwards: a drag upwards lowers the pitch.
/// </remarks>
public sealed class CameraRootCom : Behaviour
{
    /// <summary>A swipe turns the rig only this long (game clock) after its touch began.</summary>
    public const float TOUCH_TO_SWIPE_INTERVAL_SEC = 0.15f;

    /// <summary>A swipe starting this soon (scaled seconds) after a pinch ended never turns the rig.</summary>
    public const float PINCH_END_COLDDOWN_SEC = 0.2f;

    /// <summary>A touch shorter than this (real seconds) is a tap.</summary>
    public const float TAP_MAX_SEC = 0.15f;

    /// <summary>How far a tap's ray reaches.</summary>
    public const float TAP_RAY_LENGTH = 1000f;

    /// <summary>How long a speed-up tap vibrates, in seconds.</summary>
    public const float TAP_VIBRATE_SEC = 0.05f;

    /// <summary>The rig object a swipe turns.</summary>
    public Transform? camRoot;

    /// <summary>The camera whose field of view a pinch changes and through which taps are cast.</summary>
    public Camera? cam;

    /// <summary>Yaw limits in degrees, applied only with <see cref="useLimit"/>.</summary>
    public float ymin = -90f, ymax = 90f;

    /// <summary>Pitch limits in degrees, always applied.</summary>
    public float xmin = -80f, xmax = -45f;

    /// <summary>Field-of-view degrees per pixel of pinch per second.</summary>
    public float pinchSpeed = 2f;

    public float pinchMinFieldOfView = 50f, pinchMaxFieldOfView = 80f;

    public bool useLimit;

    /// <summary>While false, swipes do not turn the rig (the tutorials hold the view still).</summary>
    public bool canRotate = true;

    /// <summary>A swipe is in progress and may turn the rig.</summary>
    public bool canSwipe;

    /// <summary>The layers a tap can hit.</summary>
    public string[] layerList = { "Default" };

    /// <summary>The game clock when the current touch began.</summary>
    public double touchStartTime;

    public bool isSwiping;
    public Vector2 swipeStartPos;
    public Quaternion swipeStartCamRot = Quaternion.Identity;
    public bool isPinching;

    /// <summary>Engine scaled time when the last pinch ended; minus infinity before the first pinch.</summary>
    public double lastPinchEndTime = double.NegativeInfinity;

    private bool _subscribed;

    protected override void OnEnable() => Subscribe(true);

    protected override void OnDisable() => Subscribe(false);

    protected override void OnDestroy() => Subscribe(false);

    private void Subscribe(bool on)
    {
        if (on == _subscribed) return;
        _subscribed = on;
        if (on)
        {
            Gestures.TouchStart += OnTouchStart;
            Gestures.SwipeStart += OnSwipeStart;
            Gestures.Swipe += OnSwipe;
            Gestures.SwipeEnd += OnSwipeEnd;
            Gestures.TouchUp += OnTouchEnd;
            Gestures.PinchIn += OnPinchIn;
            Gestures.PinchOut += OnPinchOut;
            Gestures.PinchEnd += OnPinchEnd;
        }
        else
        {
            Gestures.TouchStart -= OnTouchStart;
            Gestures.SwipeStart -= OnSwipeStart;
            Gestures.Swipe -= OnSwipe;
            Gestures.SwipeEnd -= OnSwipeEnd;
            Gestures.TouchUp -= OnTouchEnd;
            Gestures.PinchIn -= OnPinchIn;
            Gestures.PinchOut -= OnPinchOut;
            Gestures.PinchEnd -= OnPinchEnd;
        }
    }

    private static double GameClock => TimeScaleStatic.inst.gameTime;

    // ---- swipes ----

    public void OnTouchStart(Gesture gesture) => touchStartTime = GameClock;

    public void OnSwipeStart(Gesture gesture)
    {
        if (Time.ElapsedTimeAsDouble - lastPinchEndTime <= PINCH_END_COLDDOWN_SEC) return;
        isSwiping = true;
        swipeStartPos = gesture.Position;
        swipeStartCamRot = camRoot ? camRoot!.Rotation : Quaternion.Identity;
        canSwipe = true;
    }

    public void OnSwipe(Gesture gesture)
    {
        if (gesture.TouchCount != 1 || !canSwipe || isPinching) return;
        if (GameClock - touchStartTime < TOUCH_TO_SWIPE_INTERVAL_SEC) return;
        var d = gesture.Position - swipeStartPos;
        RotCamera(new Vector3(d, 0f));
    }

    public void OnSwipeEnd(Gesture gesture)
    {
        isSwiping = false;
        canSwipe = false;
    }

    /// <summary>
    /// Turns the rig from its rotation at the swipe's start by one degree per 10 pixels of drag: up
    /// lowers the pitch, right raises the yaw. The pitch stays within [<see cref="xmin"/>,
    /// <see cref="xmax"/>]; with <see cref="useLimit"/> the yaw, taken into (-180, 180], stays within
    /// [<see cref="ymin"/>, 0] or [0, <see cref="ymax"/>].
    /// </summary>
    public void RotCamera(Vector3 deltaPos)
    {
        if (!canRotate || !camRoot) return;
        var e = Mathf.ToEuler(swipeStartCamRot);
        float pitch = e.X - 360f - 0.1f * deltaPos.Y;
        float yaw = e.Y + 0.1f * deltaPos.X;
        if (useLimit)
        {
            yaw = Mathf.WrapAngle360(yaw);
            if (yaw > 180f) yaw -= 360f;
            yaw = yaw < 0f ? Math.Clamp(yaw, ymin, 0f) : Math.Clamp(yaw, 0f, ymax);
        }
        pitch = Math.Clamp(pitch, xmin, xmax);
        camRoot!.Rotation = Mathf.Euler(pitch, yaw, e.Z);
    }

    // ---- taps ----

    public void OnTouchEnd(Gesture gesture)
    {
        if (gesture.ActionTime >= TAP_MAX_SEC) return;
        Tap(gesture.Position);
    }

    // A clickable object under the tap takes it; anything else (empty space included) speeds the workers up.
    private void Tap(Vector2 screen)
    {
        if (cam && Physics.Raycast(cam!.ScreenPointToRay(screen), out var hit, TAP_RAY_LENGTH, Layers.GetMask(layerList)))
        {
            var clickable = hit.SceneObject?.GetComponent<IClickable>();
            if (clickable != null)
            {
                clickable.OnClick();
                return;
            }
        }
        EvtDispatcher.Trigger(Events.OnClickToSpeedUpWorker);
        if (SettingPanel.enableVibrate) VibationUtils.Vibrate(TAP_VIBRATE_SEC);
    }

    // ---- pinches ----

    public void OnPinchIn(Gesture gesture)
    {
        isPinching = true;
        Zoom(gesture.DeltaPinch);
    }

    public void OnPinchOut(Gesture gesture)
    {
        isPinching = true;
        Zoom(-gesture.DeltaPinch);
    }

    public void OnPinchEnd(Gesture gesture)
    {
        lastPinchEndTime = Time.ElapsedTimeAsDouble;
        isPinching = false;
    }

    private void Zoom(float delta)
    {
        if (!cam) return;
        cam!.FieldOfView = Math.Clamp(cam.FieldOfView + delta * pinchSpeed * Time.DeltaTime, pinchMinFieldOfView, pinchMaxFieldOfView);
    }
}

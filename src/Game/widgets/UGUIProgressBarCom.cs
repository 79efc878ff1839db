using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>How a progress bar moves toward a new value.</summary>
public enum eUGUIProgressBarAnimType
{
    Smooth = 0,
    Anim = 1,
    Immediately = 2,
}

/// <summary>The edge a progress bar grows from.</summary>
public enum eProgressDirection
{
    Horizontal_LeftToRight = 0,
    Horizontal_RightToLeft = 1,
    Vertical_TopToBottom = 2,
    Vertical_BottomToTop = 3,
}

/// <summary>
/// A bar that shows a progress by resizing its foreground image. <see cref="smooth"/> is a per-frame
/// lerp factor in Smooth mode and a per-frame step in layout units in Anim mode.
/// </summary>
public class UGUIProgressBarCom : Behaviour
{
    private const float SNAP_DISTANCE = 0.05f;
    private const float FLASH_SECONDS = 0.7f;

    public float smooth;
    public Image? fg;
    public Image? bg;
    public float fgHeight;
    public float fgWidth;
    public float targetProgress;
    public float currentProgress;
    public Color tweenColor;
    public Color origColor;
    public Text? numberTxt;
    public eProgressDirection directionType = eProgressDirection.Horizontal_LeftToRight;
    public eUGUIProgressBarAnimType animType = eUGUIProgressBarAnimType.Smooth;

    // The foreground may be wired after AddComponent, so the set-up runs on first use as well as in Awake.
    [NoCopy] private bool prepared;

    private bool IsHorizontal =>
        directionType is eProgressDirection.Horizontal_LeftToRight or eProgressDirection.Horizontal_RightToLeft;

    private float FullLength => IsHorizontal ? fgWidth : fgHeight;

    protected override void Awake() => Prepare();

    protected override void Start() => Prepare();

    /// <summary>Records the rest colour and the full length of the foreground and sets its pivot. Runs once, as soon as the foreground is known.</summary>
    public void Prepare()
    {
        if (prepared || fg == null) return;
        prepared = true;
        origColor = fg.Color;
        tweenColor = Color.LerpUnclamped(origColor, Color.White, 0.7f);
        var rt = fg.RectTransform;
        var size = rt.Size;
        if (fgWidth == 0) fgWidth = size.X;
        if (fgHeight == 0) fgHeight = size.Y;
        rt.Pivot = directionType switch
        {
            eProgressDirection.Horizontal_LeftToRight => new Vector2(0f, 0.5f),
            eProgressDirection.Horizontal_RightToLeft => new Vector2(1f, 0.5f),
            eProgressDirection.Vertical_TopToBottom => new Vector2(0.5f, 1f),
            _ => new Vector2(0.5f, 0f),
        };
    }

    /// <summary>
    /// Sets the caption (hidden when <paramref name="numStr"/> is empty) and the target progress, taken to the
    /// nearest hundredth and clamped to 0..1; a change flashes the foreground.
    /// </summary>
    public void SetProgress(float v, eUGUIProgressBarAnimType type, string? numStr = "")
    {
        Prepare();
        animType = type;
        if (numberTxt != null)
        {
            numberTxt.Value = numStr ?? "";
            numberTxt.SceneObject.SetActive(!string.IsNullOrEmpty(numStr));
        }
        if (float.IsNaN(v)) v = 0f;
        targetProgress = Math.Clamp(MathF.Round(v * 100f, MidpointRounding.AwayFromZero) / 100f, 0f, 1f);
        if (targetProgress != currentProgress && fg != null)
        {
            Tweens.Kill(fg);
            fg.Color = tweenColor;
            fg.DOColor(origColor, FLASH_SECONDS);
        }
        if (type == eUGUIProgressBarAnimType.Immediately)
        {
            SetLength(FullLength * targetProgress);
            currentProgress = targetProgress;
        }
    }

    protected override void Update() => Step();

    /// <summary>One frame of movement toward the target.</summary>
    private void Step()
    {
        Prepare();
        if (currentProgress == targetProgress) return;
        float full = FullLength;
        float goal = full * targetProgress;
        if (full <= 0f || MathF.Abs(currentProgress - targetProgress) < SNAP_DISTANCE)
        {
            SetLength(goal);
            currentProgress = targetProgress;
            return;
        }
        float length = GetLength();
        switch (animType)
        {
            case eUGUIProgressBarAnimType.Anim:
                if (smooth == 0f) return;
                // The step never passes the target, so a step larger than the gap lands on it.
                float gap = goal - length;
                length = MathF.Abs(gap) <= MathF.Abs(smooth) ? goal : length + MathF.Sign(gap) * MathF.Abs(smooth);
                SetLength(length);
                currentProgress = length / full;
                break;
            case eUGUIProgressBarAnimType.Smooth:
                if (smooth == 0f)
                {
                    SetLength(goal);
                    currentProgress = targetProgress;
                    return;
                }
                length += (goal - length) * Math.Clamp(smooth, 0f, 1f);
                SetLength(length);
                currentProgress = length / full;
                break;
        }
    }

    /// <summary>The foreground's current length along the bar's direction.</summary>
    public float GetLength()
    {
        if (fg == null) return FullLength * currentProgress;
        var s = fg.RectTransform.Size;
        return IsHorizontal ? s.X : s.Y;
    }

    private void SetLength(float length)
    {
        if (fg == null) return;
        var rt = fg.RectTransform;
        // Size = the anchors' share of the parent + sizeDelta, so only sizeDelta changes and the other side is kept.
        var size = rt.Size;
        var delta = rt.SizeDelta;
        if (IsHorizontal) delta.X = length - (size.X - delta.X);
        else delta.Y = length - (size.Y - delta.Y);
        rt.SizeDelta = delta;
    }
}

namespace Boltyard.Game;

/// <summary>The open and close effect kinds of a panel.</summary>
public enum eUIEffect
{
    TweenAlphaIn = 0,
    TweenHorizontalIn = 1,
    TweenVerticalIn = 2,
    TweenScaleIn = 3,
    TweenAlphaOut = 4,
    TweenHorizontalOut = 5,
    TweenVecticalOut = 6,
    TweenScaleOut = 7,
}

/// <summary>
/// Turns a panel's effect list into position and scale tweens of its view. Every tween runs in real
/// time, so panels still animate while the game is paused.
/// </summary>
public static class UIPanelTweenCtrl
{
    public static float m_fCommonDuration = 1.5f;

    /// <summary>An ease-out from 0 to 1, arriving at time 0.55.</summary>
    public static readonly ValueCurve _curve1 = new(new CurveKey(0f, 0f), new CurveKey(0.25f, 0.8f), new CurveKey(0.55f, 1f));

    /// <summary>A rise that overshoots to 1.06 at time 0.7 and settles at 1 at time 1.</summary>
    public static readonly ValueCurve _curve2 = new(new CurveKey(0f, 0f), new CurveKey(0.4f, 0.85f), new CurveKey(0.7f, 1.06f), new CurveKey(1f, 1f));

    /// <summary>The open animation: slides and scales the view to its rest pose over <paramref name="sec"/>.</summary>
    public static void PushTweenInHandler(SceneObject view, List<eUIEffect>? options, float sec, bool needIOSScreenFit)
    {
        if (options == null || options.Count == 0) return;
        view.Transform.DOKill();
        if (options.Contains(eUIEffect.TweenHorizontalIn))
            AnimObjPos(view, new Vector3(Screen.Width, 0f, 0f), Vector3.Zero, sec);
        if (options.Contains(eUIEffect.TweenVerticalIn))
        {
            float y = RestY(view, needIOSScreenFit);
            AnimObjPos(view, new Vector3(0f, Screen.Height, 0f), new Vector3(0f, y, 0f), sec);
        }
        if (options.Contains(eUIEffect.TweenScaleIn))
            AnimObjScale(view, Vector3.Zero, Vector3.One, sec, true);
    }

    /// <summary>The close animation; true when the list holds at least one close effect.</summary>
    public static bool PopTweenOutHandler(SceneObject view, List<eUIEffect>? options, float sec, bool neediOSScreenFix)
    {
        if (options == null || options.Count == 0) return false;
        view.Transform.DOKill();
        bool result = options.Contains(eUIEffect.TweenAlphaOut);
        if (options.Contains(eUIEffect.TweenHorizontalOut))
        {
            AnimObjPos(view, Vector3.Zero, new Vector3(-Screen.Width, 0f, 0f), sec);
            result = true;
        }
        if (options.Contains(eUIEffect.TweenVecticalOut))
        {
            float y = RestY(view, neediOSScreenFix);
            AnimObjPos(view, new Vector3(0f, y, 0f), new Vector3(0f, Screen.Height, 0f), sec);
            result = true;
        }
        if (options.Contains(eUIEffect.TweenScaleOut))
        {
            AnimObjScale(view, Vector3.One, Vector3.Zero, sec, false);
            result = true;
        }
        return result;
    }

    /// <summary>Sets the local position to <paramref name="from"/> and tweens it to <paramref name="to"/>.</summary>
    public static void AnimObjPos(SceneObject view, Vector3 from, Vector3 to, float sec)
    {
        view.Transform.LocalPosition = from;
        view.Transform.DOLocalMove(to, sec).SetUpdate(true);
    }

    /// <summary>Sets the local scale to <paramref name="from"/> and tweens it to <paramref name="to"/>.</summary>
    public static void AnimObjScale(SceneObject view, Vector3 from, Vector3 to, float sec, bool resize)
    {
        view.Transform.LocalScale = from;
        var tween = view.Transform.DOScale(to, sec).SetUpdate(true);
        if (resize) tween.OnComplete(() => { });
    }

    /// <summary>Alpha effects are listed but do nothing.</summary>
    public static void AnimObjAlpha(SceneObject view, float from, float to, float sec) { }

    private static float RestY(SceneObject view, bool fit) =>
        fit && DeviceStatic.IsIOSShapedScreen() ? DeviceStatic.GetUGUIIOSSHapedScreenPos(view).Y : 0f;
}

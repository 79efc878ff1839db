using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// A button that fires once on a short tap (on release) and repeats while held, faster and faster:
/// each repeat shortens the gap by 0.1 s down to 0.05 s; a release resets the gap to 0.5 s.
/// Times are game time, so holding stands still while the time scale is 0.
/// </summary>
public class UIMultiClickButton : Behaviour
{
    public const float MIN_CLICK_GAP = 0.05f;
    public const float MAX_CLICK_GAP = 0.5f;

    public double lastTriggerTime;
    public float currentGap = 0.2f;
    public bool isActive;
    public Image? bg;
    public ParticleSystem? clickEff;
    public bool isLongTap;
    public bool isPressed;
    public double startTapTime;
    public Action? callback;

    private static double Now => Time.ElapsedTimeAsDouble;

    protected override void Start()
    {
        var listener = UIEventListener.Get(SceneObject);
        listener.onDown += OnClickDown;
        listener.onUp += OnClickUp;
    }

    public void SetCallback(Action? cb) => callback = cb;

    /// <summary>White and opaque when active, grey and faded when not.</summary>
    public void SetActive(bool flag)
    {
        if (bg != null) bg.Color = flag ? new Color(1f, 1f, 1f, 1f) : new Color(0.5f, 0.5f, 0.5f, 0.6f);
        isActive = flag;
    }

    public void OnClickDown(SceneObject go)
    {
        isPressed = true;
        startTapTime = Now;
        isLongTap = false;
    }

    public void OnClickUp(SceneObject go)
    {
        isPressed = false;
        currentGap = MAX_CLICK_GAP;
        if (isLongTap) return;
        if (!isActive) return;
        callback?.Invoke();
        PlayEffect();
    }

    protected override void Update()
    {
        if (!isPressed || !isActive) return;
        double now = Now;
        if (now - startTapTime <= currentGap && !isLongTap) return;
        isLongTap = true;
        if (lastTriggerTime < now - currentGap)
        {
            currentGap = Math.Clamp(currentGap - 0.1f, MIN_CLICK_GAP, MAX_CLICK_GAP);
            lastTriggerTime = now;
            callback?.Invoke();
            PlayEffect();
        }
    }

    private void PlayEffect()
    {
        if (clickEff == null) return;
        Transform.DOKill();
        Transform.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        Transform.DOScale(1f, 0.3f);
        clickEff.SceneObject.SetActive(true);
        clickEff.Play(true);
    }
}

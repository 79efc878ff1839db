using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>A light streak that sweeps across its button again and again, in real time, so it also runs while the game is paused.</summary>
public sealed class PopupGlint : Behaviour
{
    public float travel = 200f;
    public float period = 2.4f;
    [NoCopy] private float _t;
    [NoCopy] private Vector2 _home;
    [NoCopy] private bool _started;
    [NoCopy] private Image? _image;

    protected override void OnEnable()
    {
        var rt = SceneObject.RectTransform;
        if (rt == null) return;
        if (!_started) _home = rt.AnchoredPosition;
        _started = true;
        _t = 0f;
    }

    protected override void Update()
    {
        var rt = SceneObject.RectTransform;
        if (rt == null) return;
        _t = (_t + Time.UnscaledDeltaTime) % period;
        // The streak crosses in the first 40% of the period and waits out of sight for the rest.
        float k = Math.Clamp(_t / (period * 0.4f), 0f, 1f);
        rt.AnchoredPosition = _home + new Vector2(-travel * 0.5f + travel * k, 0f);
        var image = _image ??= GetComponent<Image>();
        if (image != null) image.Color = new Color(1f, 1f, 1f, k >= 1f ? 0f : MathF.Sin(k * MathF.PI));
    }
}

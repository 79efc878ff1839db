using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>An on/off switch: a knob that slides between two positions over a track that changes colour.</summary>
public class UIToggleCom : Behaviour
{
    public const float MOVE_SECONDS = 0.3f;

    public SceneObject? button;
    public Image? bgImg;
    public Color disable;
    public Color enable;
    public Vector3 disableVec;
    public Vector3 enableVec;
    public bool isEnable = true;
    public Button? btn;
    public Action<bool>? toggleCallback;

    [NoCopy] private Button? hookedBtn;

    protected override void Start()
    {
        if (btn != null)
        {
            hookedBtn = btn;
            btn.OnClick.AddListener(Toggle);
        }
    }

    protected override void OnDestroy()
    {
        if (hookedBtn != null) hookedBtn.OnClick.RemoveListener(Toggle);
        hookedBtn = null;
    }

    /// <summary>Sets the state and moves the knob and the colour to it (at once when <paramref name="immediate"/>), then reports the state.</summary>
    public void SetEnable(bool flag, bool immediate)
    {
        isEnable = flag;
        Refresh(immediate);
    }

    /// <summary>The tap handler: click sound, flip, animated refresh.</summary>
    public void Toggle()
    {
        Mgr.audioMgr?.PlayClickSound();
        isEnable = !isEnable;
        Refresh(false);
    }

    private void Refresh(bool immediate)
    {
        Color color = isEnable ? enable : disable;
        Vector3 pos = isEnable ? enableVec : disableVec;
        if (bgImg != null)
        {
            Tweens.Kill(bgImg);
            if (immediate) bgImg.Color = color;
            else bgImg.DOColor(color, MOVE_SECONDS);
        }
        if (button != null)
        {
            var t = button.Transform;
            t.DOKill();
            if (immediate) t.LocalPosition = pos;
            else t.DOLocalMove(pos, MOVE_SECONDS);
        }
        toggleCallback?.Invoke(isEnable);
    }
}

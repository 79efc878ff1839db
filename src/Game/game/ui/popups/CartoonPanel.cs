using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// A short picture story, one picture after the other, each fading in over two seconds; the skip
/// button moves on, and the tap after the last picture runs the completion (once).
/// </summary>
public class CartoonPanel : UIObject
{
    public const float FADE_SEC = 2f;

    public CartoonPanelCom? m_panel;
    public int currentIndex;
    public List<CanvasGroup> currentPics = new();
    public Action? callback;

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<CartoonPanelCom>() ?? m_go.AddComponent<CartoonPanelCom>();
        PanelTexts.Localize(m_go);
        m_panel.skipBtn?.OnClick.AddListener(Skip);
    }

    /// <summary>Plays the intro, then runs <paramref name="cb"/>.</summary>
    public void PlayStart(Action? cb) => Play(m_panel?.startPics, cb);

    /// <summary>Plays the ending, then runs <paramref name="cb"/>.</summary>
    public void PlayEnd(Action? cb) => Play(m_panel?.endPics, cb);

    private void Play(List<CanvasGroup>? pics, Action? cb)
    {
        callback = cb;
        if (m_panel != null)
        {
            foreach (var pic in m_panel.startPics) Hide(pic);
            foreach (var pic in m_panel.endPics) Hide(pic);
        }
        currentIndex = 0;
        currentPics = pics ?? new List<CanvasGroup>();
        ShowFrom(0);
    }

    private static void Hide(CanvasGroup pic)
    {
        if (pic == null) return;
        Tweens.Kill(pic);
        pic.SceneObject.SetActive(true);
        pic.Alpha = 0f;
    }

    /// <summary>Shows picture <paramref name="i"/>: the ones before it at full alpha at once, it fading in.</summary>
    private void ShowFrom(int i)
    {
        if (i >= currentPics.Count)
        {
            // The completion switches scenes: a second tap after the end must not run it again.
            var cb = callback;
            callback = null;
            cb?.Invoke();
            return;
        }
        currentIndex = i;
        for (int k = 0; k < i; k++)
        {
            Tweens.Kill(currentPics[k]);
            currentPics[k].Alpha = 1f;
        }
        var pic = currentPics[i];
        Tweens.Kill(pic);
        pic.DOFade(1f, FADE_SEC);
    }

    /// <summary>The skip button: on to the next picture, or the completion after the last one.</summary>
    public void Skip() => ShowFrom(currentIndex + 1);
}

/// <summary>The cartoon panel's view: the two stories' pictures in order and the skip button, set on the template.</summary>
public class CartoonPanelCom : Behaviour
{
    public List<CanvasGroup> startPics = new();
    public List<CanvasGroup> endPics = new();
    public Button? skipBtn;
}

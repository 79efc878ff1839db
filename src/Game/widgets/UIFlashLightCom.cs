using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>Shows a highlight object while its button is interactable, checked every 0.5 s of game time.</summary>
public class UIFlashLightCom : Behaviour
{
    public const float REFRESH_GAP = 0.5f;

    public SceneObject? lightGo;
    public Button? button;
    public double lastRefreshTime;
    public bool isInteractable;

    protected override void Start() => button ??= GetComponent<Button>();

    protected override void Update()
    {
        double now = Time.ElapsedTimeAsDouble;
        if (now - lastRefreshTime <= REFRESH_GAP) return;
        lastRefreshTime = now;
        if (button == null || button.Interactable == isInteractable) return;
        isInteractable = button.Interactable;
        lightGo?.SetActive(isInteractable);
    }
}

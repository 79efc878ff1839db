namespace Boltyard.Game;

/// <summary>
/// The clickable VIP visitor of the factory scene. The main HUD's VIP offer brings it down from above
/// (<see cref="StartRotate"/>) and sends it away (<see cref="EndAndGo"/>); a tap on it opens the offer
/// through the open main HUD.
/// </summary>
public sealed class GeneralCom : Behaviour, IClickable
{
    /// <summary>How far above its resting point it appears.</summary>
    public const float ARRIVE_HEIGHT = 50f;
    public const float ARRIVE_SEC = 5f;
    public const float LEAVE_SEC = 5f;
    /// <summary>Degrees per second of its spin.</summary>
    public const float SPIN_SPEED = 90f;

    /// <summary>The hangar on screen, written by the factory controller at start.</summary>
    public int currentHangarId;

    /// <summary>True while it spins over its resting point.</summary>
    public bool isSpinning;

    private Vector3 _restPos;
    private bool _restKnown;

    protected override void Awake() => RememberRest();

    private void RememberRest()
    {
        if (_restKnown) return;
        _restPos = Transform.Position;
        _restKnown = true;
    }

    /// <summary>Shows it 50 units above its resting point, brings it down over 5 s, then spins it.</summary>
    public void StartRotate()
    {
        RememberRest();
        Tweens.Kill(Transform);
        isSpinning = false;
        SceneObject.SetActive(true);
        Transform.Position = _restPos + new Vector3(0f, ARRIVE_HEIGHT, 0f);
        Transform.DOMove(_restPos, ARRIVE_SEC).OnComplete(() => isSpinning = true);
    }

    /// <summary>Stops the spin and lets it rise away and hide.</summary>
    public void EndAndGo()
    {
        RememberRest();
        Tweens.Kill(Transform);
        isSpinning = false;
        if (!SceneObject.ActiveInHierarchy) return;
        var go = SceneObject;
        Transform.DOMove(_restPos + new Vector3(0f, ARRIVE_HEIGHT, 0f), LEAVE_SEC).OnComplete(() => go.SetActive(false));
    }

    /// <summary>A tap on the visitor opens the VIP offer through the open main HUD; nothing while the HUD is closed.</summary>
    public void OnClick() => Mgr.uiMgr?.Get<MainPanel>()?.OnClickGeneral(currentHangarId);

    protected override void Update()
    {
        if (isSpinning) Transform.Rotate(new Vector3(0f, SPIN_SPEED * Time.DeltaTime, 0f), Space.World);
    }
}

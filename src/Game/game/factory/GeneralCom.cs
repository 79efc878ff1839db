namespace Boltyard.Game;

/// <summary>
/// The clickable VIP visitor of the factory scene. The main HUD's VIP offer brings it down from 50 units
/// above its place over 5 seconds (<see cref="StartRotate"/>), then it spins there; <see cref="EndAndGo"/>
/// sends it up and away, and it hides once above height 200. A tap whose ray hits it opens the VIP offer
/// through the open main HUD. Its spin and climb count frames, not time.
/// </summary>
public sealed class GeneralCom : Behaviour, IClickable
{
    public const float ARRIVE_HEIGHT = 50f;
    public const float ARRIVE_SEC = 5f;
    /// <summary>Above this world height a leaving general hides.</summary>
    public const float HIDE_HEIGHT = 200f;
    /// <summary>Units it rises per frame while it leaves.</summary>
    public const float RISE_PER_FRAME = 0.1f;

    /// <summary>Spinning over its place.</summary>
    public bool hasStart;

    /// <summary>Leaving.</summary>
    public bool hasEnd;

    /// <summary>Degrees turned per frame while spinning.</summary>
    public float currentAngleSpeed = 0.1f;

    /// <summary>Its place in the scene.</summary>
    public Vector3 originVect;

    /// <summary>The hangar on screen, written by the factory controller at start; the general does not read it.</summary>
    public int currentHangarId;

    [NoCopy] private bool _originKnown;

    protected override void Awake() => TakeOrigin();

    // The figure waits hidden, so its place is taken on its first wake or its first call, whichever comes first.
    private void TakeOrigin()
    {
        if (_originKnown) return;
        originVect = Transform.Position;
        _originKnown = true;
    }

    /// <summary>Shows it 50 units above its place and brings it down over 5 seconds; then it spins.</summary>
    public void StartRotate()
    {
        TakeOrigin();
        Tweens.Kill(Transform);
        hasStart = false;
        hasEnd = false;
        SceneObject.SetActive(true);
        Transform.Rotation = Quaternion.Identity;
        Transform.Position = originVect + new Vector3(0f, ARRIVE_HEIGHT, 0f);
        Transform.DOMove(originVect, ARRIVE_SEC).SetTarget(Transform).OnComplete(() => hasStart = true);
    }

    /// <summary>Stops the spin, and a descent still under way, and lets it rise away.</summary>
    public void EndAndGo()
    {
        Tweens.Kill(Transform);
        hasStart = false;
        hasEnd = true;
    }

    /// <summary>A tap on the visitor opens the VIP offer through the open main HUD; nothing while the HUD is closed.</summary>
    public void OnClick() => Mgr.uiMgr?.Get<MainPanel>()?.OnClickVIP();

    protected override void Update()
    {
        if (hasStart)
        {
            Transform.Rotate(new Vector3(0f, currentAngleSpeed, 0f), Space.Self);
            return;
        }
        if (!hasEnd) return;
        if (Transform.Position.Y > HIDE_HEIGHT)
        {
            SceneObject.SetActive(false);
            return;
        }
        Transform.Position += new Vector3(0f, RISE_PER_FRAME, 0f);
    }
}

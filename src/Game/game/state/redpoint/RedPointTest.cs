using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The badge test scene's driver: starts the managers, then registers its badges. Q removes the test
/// panel, N creates a new one from the template and registers its badges.
/// </summary>
public class RedPointTest : Behaviour
{
    public List<RedPointCom> allPoints = new();
    public RedPointCom? redPointCom;
    public SceneObject? testPanelTemplate;
    public SceneObject? testPnl;
    public Transform? root;

    protected override void Start() => Mgr.inst.Init(OnInited);

    private void OnInited()
    {
        foreach (var point in allPoints)
        {
            if (!point) continue;
            point.SetRed(eRedPointType.None);
            point.Regist();
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Q) && testPnl)
        {
            root = testPnl!.Transform.Parent;
            Destroy(testPnl);
            testPnl = null;
        }
        if (Input.GetKeyDown(KeyCode.N) && testPanelTemplate)
        {
            testPnl = Instantiate(testPanelTemplate!, root, false);
            foreach (var point in testPnl.GetComponentsInChildren<RedPointTestCom>(true)) point.Regist();
        }
    }
}

/// <summary>A badge for the badge test scene: its button toggles its own path between Red and None.</summary>
public class RedPointTestCom : RedPointCom
{
    public Button? btn;
    public eRedPointType currentRedType;

    protected override void Awake()
    {
        btn ??= GetComponent<Button>();
        btn?.OnClick.AddListener(OnClick);
    }

    public void OnClick() =>
        RedPointHandler.TriggerRed(path, currentRedType != eRedPointType.Red ? eRedPointType.Red : eRedPointType.None);

    public override void SetRed(eRedPointType type)
    {
        currentRedType = type;
        base.SetRed(type);
    }
}

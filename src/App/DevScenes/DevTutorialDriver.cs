using Boltyard.Game;

namespace Boltyard;

/// <summary>
/// The developer scenes "dev-tutorial" and "dev-tutorial-plain": the factory of "dev-factory" with the
/// tutorial overlay in a tap step over its first worker, the hole following it. The plain one draws the
/// backdrop as a flat dark image without the mask material (no hole), the reference the desktop
/// benchmark compares the mask shader with.
/// </summary>
public sealed class DevTutorialDriver : Behaviour
{
    public const string Masked = "dev-tutorial";
    public const string Plain = "dev-tutorial-plain";

    private bool _plain;
    private bool _open;

    public static void Register()
    {
        Boltyard.Engine.SceneManager.Register(Masked, _ => Build(false));
        Boltyard.Engine.SceneManager.Register(Plain, _ => Build(true));
    }

    private static void Build(bool plain)
    {
        DevFactoryDriver.Build();
        new SceneObject("DevTutorial").AddComponent<DevTutorialDriver>()._plain = plain;
    }

    protected override void Awake() => DontDestroyOnLoad(SceneObject);

    protected override void Update()
    {
        if (_open || S1.inst?.mainPanel == null || EngineObject.FindFirstObjectByType<WorkerCom>() == null) return;
        _open = true;
        var panel = Mgr.uiMgr.Add<TutorialPanel>(false);
        var step = new ClickTutorial(Events.OnClickToSpeedUpWorker, int.MaxValue, 400, false, false,
            () => EngineObject.FindFirstObjectByType<WorkerCom>()?.Transform, panel, _ => false, null);
        panel.ShowTutorial(new List<BaseTutorial> { step }, null);
        panel.StartCurrent();
        if (_plain && panel.m_panel?.BGImg != null) panel.m_panel.BGImg.Material = null;
    }
}

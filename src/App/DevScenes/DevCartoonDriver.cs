using Boltyard.Game;

namespace Boltyard;

/// <summary>The developer scene "dev-cartoon": plays the intro story, then the ending, tapping the skip button every 2.5 seconds.</summary>
public sealed class DevCartoonDriver : Behaviour
{
    public const float STEP_SEC = 2.5f;
    private CartoonPanel? panel;
    private float untilNext = STEP_SEC;

    protected override void Start()
    {
        ServiceGraph.Panels.Start();
        panel = Mgr.uiMgr.Add<CartoonPanel>(true);
        panel.PlayStart(() => panel.PlayEnd(() => Debug.Log("cartoon finished")));
    }

    protected override void Update()
    {
        if (panel == null) return;
        untilNext -= Time.DeltaTime;
        if (untilNext > 0f) return;
        untilNext = STEP_SEC;
        panel.m_panel?.skipBtn?.Press();
    }
}

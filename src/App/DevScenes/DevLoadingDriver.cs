using Boltyard.Game;

namespace Boltyard;

/// <summary>The developer scene "dev-loading": opens the loading panel and feeds it a rising progress as a factory load would: up to 70% in a second, then a glide to 100%.</summary>
public sealed class DevLoadingDriver : Behaviour
{
    private LoadingPanel? panel;
    private float elapsed;
    private bool gliding;

    protected override void Start()
    {
        ServiceGraph.Panels.Start();
        panel = Mgr.uiMgr.Add<LoadingPanel>(true);
    }

    protected override void Update()
    {
        if (panel == null || gliding) return;
        elapsed += Time.DeltaTime;
        panel.SetProgress(MathF.Min(1f, elapsed) * 0.7f);
        if (elapsed < 1f) return;
        gliding = true;
        panel.LerpProgress(1f, 1f);
    }
}

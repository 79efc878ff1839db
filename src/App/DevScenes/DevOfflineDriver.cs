using Boltyard.Game;

namespace Boltyard;

/// <summary>The developer scene "dev-offline": the offline-income popup after two and a half hours away.</summary>
public sealed class DevOfflineDriver : Behaviour
{
    protected override void Start()
    {
        ServiceGraph.Panels.Start();
        Mgr.uiMgr.Add<OfflinePanel>(true).ShowReward(150);
    }
}

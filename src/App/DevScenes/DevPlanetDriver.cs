using Boltyard.Game;

namespace Boltyard;

/// <summary>
/// The developer scene "dev-planet": what a returning player past the fight tutorial sees first: the
/// planet map over the start scene (on the sample player of "dev-hud") with the daily sign-in on top.
/// </summary>
public sealed class DevPlanetDriver : Behaviour
{
    protected override void Start()
    {
        if (SupportBehavior.inst == null) return;
        Mgr.inst.Init(() =>
        {
            S0.InitData();
            DevHudScene.SeedPlayer();
            var map = Mgr.uiMgr.Add<PlanetPanel>(true);
            map.currentHangarId = -1;
            map.isInFightScene = false;
            Mgr.uiMgr.Add<SignupPanel>(true);
        });
    }
}

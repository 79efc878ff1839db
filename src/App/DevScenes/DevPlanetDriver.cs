using Boltyard.Game;

namespace Boltyard;

/// <summary>The developer scene "dev-planet": what a returning player past the fight tutorial sees first: the planet map with the daily sign-in on top.</summary>
public sealed class DevPlanetDriver : Behaviour
{
    protected override void Start()
    {
        DevPanelServices.Start();
        Mgr.uiMgr.Add<PlanetPanel>(true);
        Mgr.uiMgr.Add<SignupPanel>(true);
    }
}

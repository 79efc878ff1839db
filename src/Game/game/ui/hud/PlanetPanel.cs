namespace Boltyard.Game;

/// <summary>
/// The planet map of hangars. For now only what the start routing sets: the hangar the map was
/// opened from (-1 when opened at start-up) and whether it was opened from the fight scene.
/// </summary>
public partial class PlanetPanel : UIObject
{
    public int currentHangarId = -1;
    public bool isInFightScene;

    public override void Init()
    {
        base.Init();
        PanelTexts.Localize(m_go!);
    }
}

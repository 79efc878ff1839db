namespace Boltyard.Game;

/// <summary>
/// A scene component that shows a factory robot model battered after a fight: <see cref="Broken"/> shows
/// every item, then hides some, knocks others askew and puts a copy of <see cref="chaosEff"/> at each of those.
/// No flow of the game calls it; it serves looking at a robot's damage.
/// </summary>
public class AfterWarTest : Behaviour
{
    public const float HIDE_ABOVE = 0.6f;
    public const float TILT_ABOVE = 0.5f;
    public const float TILT_DEGREES = 15f;

    /// <summary>The factory robot model to batter.</summary>
    public RobotBodyCom? robot;
    /// <summary>The effect placed at every knocked item.</summary>
    public SceneObject? chaosEff;

    /// <summary>
    /// Rebuilds every part's item lists and shows all items; then per item a draw from 0 to 1: above 0.6 the
    /// item hides, above 0.5 it turns by a random point of the unit sphere times 15 degrees and gets the effect.
    /// </summary>
    public void Broken()
    {
        if (robot == null) return;
        foreach (var part in robot.parts)
        {
            if (!part) continue;
            part.Init();
            foreach (var item in System.Linq.Enumerable.Concat(part.parts, part.skins))
            {
                if (!item) continue;
                item.SceneObject.SetActive(true);
                float draw = Rng.Value;
                if (draw > HIDE_ABOVE)
                {
                    item.SceneObject.SetActive(false);
                }
                else if (draw > TILT_ABOVE)
                {
                    item.Transform.LocalRotation *= Mathf.Euler(Rng.InsideUnitSphere * TILT_DEGREES);
                    if (chaosEff != null) EngineObject.Instantiate(chaosEff, item.Transform.Position, Quaternion.Identity);
                }
            }
        }
    }
}

namespace Boltyard.Game;

/// <summary>
/// Placed on objects by hand: removes itself once the game clock has run <see cref="destroySec"/> seconds
/// since it first ran, and deactivates its object whenever it is destroyed.
/// </summary>
public sealed class AutoUnActiveCom : Behaviour
{
    public float destroySec;
    public double startSec;

    protected override void Start() => startSec = TimeScaleStatic.inst.gameTime;

    protected override void FixedUpdate()
    {
        if (TimeScaleStatic.inst.gameTime - startSec >= destroySec) Destroy(this);
    }

    protected override void OnDestroy() => SceneObject.SetActive(false);
}

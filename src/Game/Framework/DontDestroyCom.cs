namespace Boltyard.Game;

/// <summary>Keeps its scene object (its root) alive across scene loads.</summary>
public sealed class DontDestroyCom : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(SceneObject);
}

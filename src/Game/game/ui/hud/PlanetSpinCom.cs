namespace Boltyard.Game;

/// <summary>Turns a planet about its own axis, in game time.</summary>
public class PlanetSpinCom : Behaviour
{
    public float degreesPerSecond = 12f;

    protected override void Update() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * Mathf.Deg2Rad * Time.DeltaTime);
}

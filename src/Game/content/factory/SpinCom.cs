namespace Boltyard.Game;

/// <summary>Turns its object about its own vertical axis at a steady rate of scaled time: rotors, fans, beacons.</summary>
internal sealed class SpinCom : Behaviour
{
    public float degreesPerSecond = 360f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, degreesPerSecond * Time.DeltaTime, 0f), Space.Self);
}

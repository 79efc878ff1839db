namespace Boltyard.Game;

/// <summary>Turns a UI element slowly about its centre, in real time.</summary>
public sealed class SpinUiCom : Behaviour
{
    public float degreesPerSecond = 18f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, 0f, -degreesPerSecond * Time.UnscaledDeltaTime));
}

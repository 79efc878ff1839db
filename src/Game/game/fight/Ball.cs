namespace Boltyard.Game;

/// <summary>An empty scene component of the fight; it marks an object and does nothing.</summary>
public class Ball : Behaviour
{
}

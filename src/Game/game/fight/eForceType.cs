namespace Boltyard.Game;

/// <summary>The side a robot component or a force fights for.</summary>
public enum eForceType
{
    Self = 0,
    Enemy = 1,
}

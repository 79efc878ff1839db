namespace Boltyard.Game;

/// <summary>Whatever shows a badge node's state.</summary>
public interface IRedPointNodeReciever
{
    void SetRed(eRedPointType type);
}

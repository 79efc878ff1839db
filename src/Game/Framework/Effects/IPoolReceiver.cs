namespace Boltyard.Game;

/// <summary>Components that want to hear when their object is handed out by a pool or given back.</summary>
public interface IPoolReceiver
{
    void OnPoolSpawn();
    void OnPoolUnSpawn();
}

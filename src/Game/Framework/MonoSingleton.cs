namespace Boltyard.Game;

/// <summary>
/// Lazily created single component: it lives on a persistent scene object named after the type,
/// which is found (or made) on first use. An instance of an earlier game loop does not count.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    private static readonly PerLoopInstance<T> m_inst = new(typeof(T).Name, findExisting: true, onCreated: c => c.OnInit());
    private static readonly object m_lock = new();

    /// <exception cref="InvalidOperationException">No game loop is running.</exception>
    public static T inst
    {
        get
        {
            var current = m_inst.Live;
            if (current != null) return current;
            lock (m_lock)
            {
                return m_inst.GetOrCreate()
                    ?? throw new InvalidOperationException(typeof(T).Name + " lives on a scene object: no game loop is running; create a host first.");
            }
        }
    }

    /// <summary>True when an instance of the running loop exists (never creates one).</summary>
    public static bool HasInstance => m_inst.Live != null;

    /// <summary>Runs once, right after the instance is found or made.</summary>
    protected virtual void OnInit() { }
}

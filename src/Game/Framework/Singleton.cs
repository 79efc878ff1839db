using System.Threading;

namespace Boltyard.Game;

/// <summary>
/// Lazily created single instance of a plain class. Creation is tested twice, the second time under
/// a lock of the closed type, so two threads asking at once still share one instance.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static T? m_inst;
    private static readonly object m_lock = new();

    public static T inst
    {
        get
        {
            var current = Volatile.Read(ref m_inst);
            if (current != null) return current;
            lock (m_lock)
            {
                current = m_inst;
                if (current != null) return current;
                current = new T();
                Volatile.Write(ref m_inst, current);
                current.OnInit();
                return current;
            }
        }
    }

    /// <summary>Runs once, right after the instance is made.</summary>
    protected virtual void OnInit() { }
}

/// <summary>
/// Lazily created single component: it lives on a persistent scene object named after the type,
/// which is found (or made) on first use. An instance of an earlier game loop does not count.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    private static readonly PerLoopInstance<T> s_instance = new(typeof(T).Name, findExisting: true, onCreated: c => c.OnInit());
    private static readonly object m_lock = new();

    /// <exception cref="InvalidOperationException">No game loop is running.</exception>
    public static T inst
    {
        get
        {
            var current = s_instance.Live;
            if (current != null) return current;
            lock (m_lock)
            {
                return s_instance.GetOrCreate()
                    ?? throw new InvalidOperationException(typeof(T).Name + " lives on a scene object: no game loop is running; create a host first.");
            }
        }
    }

    /// <summary>True when an instance of the running loop exists (never creates one).</summary>
    public static bool HasInstance => s_instance.Live != null;

    /// <summary>Runs once, right after the instance is found or made.</summary>
    protected virtual void OnInit() { }
}

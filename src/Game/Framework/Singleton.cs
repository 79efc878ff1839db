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

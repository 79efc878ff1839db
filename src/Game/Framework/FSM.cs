namespace Boltyard.Game;

/// <summary>
/// A small state machine with priorities. A change succeeds only at a priority at least the running
/// state's; the old state always exits before the new one enters. Stopping drops the priority back
/// to the default and enters the next state, else the default state, else nothing.
/// </summary>
public sealed class FSM
{
    public const int DEFAULT_PRIORITY = 1;

    private BaseState? m_defaultState;
    private BaseState? m_currentState;
    private int m_currentPriority = DEFAULT_PRIORITY;
    private BaseState? m_nextState;
    private int m_nextPriority = DEFAULT_PRIORITY;

    /// <summary>Listeners run after a state's Exit; none unless an owner sets the list.</summary>
    public List<Action<BaseState>>? stateExits;
    /// <summary>Listeners run after a state's Enter; none unless an owner sets the list.</summary>
    public List<Action<BaseState>>? stateEnters;

    private readonly Dictionary<Type, double> lastStateTime = new();

    public int CurrentPriority => m_currentPriority;
    public int NextPriority => m_nextPriority;

    /// <summary>Changes to <paramref name="s"/> when <paramref name="priority"/> is at least the running one; otherwise drops the request.</summary>
    public void ChangeState(BaseState? s, int priority)
    {
        if (priority < m_currentPriority) return;
        m_nextState = s;
        m_nextPriority = priority;
        StopCurrentState();
    }

    public void ChangeState(BaseState? s) => ChangeState(s, DEFAULT_PRIORITY);

    public void StopCurrentState()
    {
        var old = m_currentState;
        if (old != null)
        {
            old.Exit();
            RunListeners(stateExits, old);
            m_currentState = null;
        }
        m_currentPriority = DEFAULT_PRIORITY;

        BaseState? taken = m_nextState;
        int priority = m_nextPriority;
        if (taken == null)
        {
            taken = m_defaultState;
            priority = DEFAULT_PRIORITY;
        }
        if (taken == null) return;

        m_currentState = taken;
        m_nextState = null;
        m_currentPriority = priority;
        m_nextPriority = DEFAULT_PRIORITY;

        taken.Enter();
        RecordStateTime(taken, Time.ElapsedTimeAsDouble);
        RunListeners(stateEnters, taken);
    }

    private static void RunListeners(List<Action<BaseState>>? listeners, BaseState s)
    {
        if (listeners == null) return;
        for (int i = 0; i < listeners.Count; i++)
        {
            try
            {
                listeners[i](s);
            }
            catch (Exception e)
            {
                Debug.LogError(e.ToString());
            }
        }
    }

    /// <summary>Runs the current state, or enters the default state when none runs (no listeners, no time record).</summary>
    public void Tick()
    {
        if (m_currentState != null)
        {
            m_currentState.Execute();
        }
        else if (m_defaultState != null)
        {
            m_currentState = m_defaultState;
            m_currentState.Enter();
        }
    }

    public void SetNextState(BaseState? s, int priority)
    {
        m_nextState = s;
        m_nextPriority = priority;
    }

    public void SetNextState(BaseState? s) => SetNextState(s, DEFAULT_PRIORITY);

    public void ClearNextState()
    {
        m_nextState = null;
        m_nextPriority = DEFAULT_PRIORITY;
    }

    public bool IsPriEqualOrThanCurrent(int p) => p >= m_currentPriority;

    public void SetDefaultState(BaseState? s) => m_defaultState = s;
    public BaseState? GetDefaultState() => m_defaultState;
    public BaseState? GetCurrentState() => m_currentState;
    public BaseState? GetNextState() => m_nextState;

    public void RecordStateTime(BaseState s, double t) => lastStateTime[s.GetType()] = t;

    /// <summary>The scaled time a state of this class was last entered through a change, or -1.</summary>
    public double GetLastStateEnterTime(BaseState s) => lastStateTime.TryGetValue(s.GetType(), out var t) ? t : -1.0;
}

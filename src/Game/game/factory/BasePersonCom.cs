namespace Boltyard.Game;

/// <summary>
/// A person walking with its object's navigation agent, with a state machine of its own (ticked
/// only while it has a current or a default state). Moving and stopping act only while the agent is
/// switched on; the speed and the switch itself can always be set.
/// </summary>
public class BasePersonCom : BaseFSMCom
{
    public NavigationAgent? agent;

    protected override void Awake()
    {
        base.Awake();
        agent = GetComponent<NavigationAgent>();
    }

    private bool AgentOn => agent && agent!.Enabled;

    /// <summary>Walks to <paramref name="p"/>.</summary>
    public void GoTo(Vector3 p)
    {
        if (AgentOn) agent!.SetDestination(p);
    }

    /// <summary>Holds the walk (true) or lets it go on.</summary>
    public void StopMoving(bool stop)
    {
        if (AgentOn) agent!.IsStopped = stop;
    }

    public void SetSpeed(float spd)
    {
        if (agent) agent!.Speed = spd;
    }

    public void EnableNav(bool enable)
    {
        if (agent) agent!.Enabled = enable;
    }

    /// <summary>The corners of the agent's path; empty without one.</summary>
    public IReadOnlyList<Vector3> Getpath() => agent ? agent!.PathCorners : Array.Empty<Vector3>();

    /// <summary>Whether the agent is still making its path.</summary>
    public bool IsFindingPath() => agent && agent!.PathPending;
}

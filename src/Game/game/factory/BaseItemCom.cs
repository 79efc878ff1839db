namespace Boltyard.Game;

/// <summary>
/// One installable item of a robot: a leaf mesh of a part, given this component when the build
/// starts. It remembers its assembled pose so any carrier can put it back exactly there.
/// </summary>
public sealed class BaseItemCom : Behaviour
{
    public eItemState currentState;

    /// <summary>The assembled world position.</summary>
    public Vector3 originPos;

    /// <summary>The assembled world rotation as Euler angles in degrees.</summary>
    public Vector3 originRot;

    /// <summary>The object the item hangs under when assembled.</summary>
    public Transform? originParent;

    /// <summary>The part whose lists hold this item.</summary>
    public RobotPartCom? parentPart;

    /// <summary>Takes the current world pose and parent as the assembled ones.</summary>
    public void Init()
    {
        var t = Transform;
        originPos = t.Position;
        originRot = t.EulerAngles;
        originParent = t.Parent;
    }

    /// <summary>
    /// Installs the item at once: back under its assembled parent at its assembled pose, in place,
    /// and its cells blocked for the workers' path finder.
    /// </summary>
    public void InitPos()
    {
        var t = Transform;
        t.SetParent(originParent, true);
        t.Position = originPos;
        t.Rotation = Mathf.Euler(originRot);
        currentState = eItemState.Inposition;
        var baker = Path3DBaker.inst;
        if (baker) baker!.AddObstacles(GetComponent<MeshRenderer>());
    }

    public eItemState GetState() => currentState;

    public void SetState(eItemState state) => currentState = state;

    public Vector3 GetOriginPos() => originPos;

    public Vector3 GetOriginRot() => originRot;
}

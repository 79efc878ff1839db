namespace Boltyard.Game;

/// <summary>
/// A badge on a UI element: shows <see cref="redPointGo"/> for Red and <see cref="newPointGo"/> for New
/// for the badge-tree node at <see cref="path"/>. Its owner sets the path, then calls <see cref="Regist"/>.
/// </summary>
public class RedPointCom : Behaviour, IRedPointNodeReciever
{
    public string path = "";
    public string parent = "";
    public SceneObject? redPointGo;
    public SceneObject? newPointGo;
    public eRedPointType currentType;

    // The path this badge last registered for.
    private string? registeredPath;

    protected override void Awake() => SetRed(eRedPointType.None);

    /// <summary>Registers the badge for <see cref="path"/> and shows the saved state.</summary>
    public void Regist()
    {
        // A badge that moves to another path (a list cell given a new item) stops showing the old node.
        if (registeredPath != null && registeredPath != path
            && RedPointHandler.nodeDic.TryGetValue(registeredPath, out var old) && ReferenceEquals(old.reciever, this))
            old.reciever = null;
        registeredPath = path;
        RedPointHandler.Regist(path, this);
        parent = RedPointHandler.GetParentPath(this);
    }

    public virtual void SetRed(eRedPointType type)
    {
        currentType = type;
        if (redPointGo) redPointGo!.SetActive(type == eRedPointType.Red);
        if (newPointGo) newPointGo!.SetActive(type == eRedPointType.New);
    }

    protected override void OnDestroy()
    {
        // Only the badge the node shows drops it: a newer badge for the same path keeps its node.
        if (path != null && RedPointHandler.nodeDic.TryGetValue(path, out var node) && ReferenceEquals(node.reciever, this))
            RedPointHandler.UnRegister(path);
    }
}

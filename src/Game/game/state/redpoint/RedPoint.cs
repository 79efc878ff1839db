namespace Boltyard.Game;

/// <summary>A badge's state.</summary>
public enum eRedPointType
{
    None = 0,
    Red = 1,
    New = 2,
}

/// <summary>One node of the badge tree, addressed by a "/"-separated path.</summary>
public class RedPointNode
{
    public IRedPointNodeReciever? reciever;
    public readonly string parentPath;
    public readonly string path;
    public eRedPointType type = eRedPointType.None;
    /// <summary>The node itself was marked red or new, not only through a descendant.</summary>
    public bool isSelf;

    public RedPointNode(IRedPointNodeReciever? reciever, string path)
    {
        this.reciever = reciever;
        this.path = path;
        parentPath = GetParentPath(path);
    }

    /// <summary>Stores the type and passes it to the receiver when one is set.</summary>
    public void SetRed(eRedPointType t)
    {
        type = t;
        reciever?.SetRed(t);
    }

    /// <summary>The path without its last "/"-separated element; "" for a path without "/" (no parent).</summary>
    public static string GetParentPath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        int cut = path.LastIndexOf('/');
        return cut < 0 ? "" : path.Substring(0, cut);
    }
}

/// <summary>One saved badge change.</summary>
public class RedPoint
{
    public string path = "";
    public eRedPointType redPointType;

    public RedPoint()
    {
    }

    public RedPoint(string path, eRedPointType type)
    {
        this.path = path;
        redPointType = type;
    }
}

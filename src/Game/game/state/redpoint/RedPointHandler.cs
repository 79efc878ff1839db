namespace Boltyard.Game;

/// <summary>
/// The badge tree. Marking a node red or new marks all its ancestors the same way; clearing a node
/// clears its ancestors as far as nothing else below them is marked. Every change is appended to the
/// saved <see cref="RedPointInfo"/>, and the whole list is applied again whenever a badge registers, so
/// badges come back after a restart.
/// </summary>
public static class RedPointHandler
{
    public static readonly Dictionary<string, RedPointNode> nodeDic = new(StringComparer.Ordinal);

    private static RedPointInfo? rinfo;

    /// <summary>The saved list, read from the record store on first use and kept for the process.</summary>
    public static RedPointInfo redpointData
    {
        get
        {
            if (rinfo != null) return rinfo;
            var saveMgr = Mgr.saveMgr ?? throw new InvalidOperationException("The record store is not created yet.");
            rinfo = saveMgr.Load<RedPointInfo>();
            return rinfo;
        }
    }

    /// <summary>
    /// The node at <paramref name="path"/> (made when missing) takes the receiver, which shows the node's
    /// state at once (also when no saved change names it); then the saved list is applied again.
    /// </summary>
    public static void Regist(string path, IRedPointNodeReciever reciever)
    {
        var node = GetNode(path);
        if (node != null)
        {
            node.reciever = reciever;
            reciever?.SetRed(node.type);
        }
        RefreshRedPoints();
    }

    /// <summary>Drops the node at <paramref name="path"/> with its state; the saved list keeps its history.</summary>
    public static void UnRegister(string path)
    {
        if (path != null) nodeDic.Remove(path);
    }

    /// <summary>Records and saves the change, then applies it to the node (none for an empty path).</summary>
    public static void TriggerRed(string path, eRedPointType type)
    {
        SaveRed(path, type);
        var node = GetNode(path);
        if (node != null) SetNodeRed(node, type);
    }

    /// <summary>Appends the change to the saved list and saves the whole record at once.</summary>
    public static void SaveRed(string path, eRedPointType type)
    {
        var data = redpointData;
        data.redpoints.Add(new RedPoint(path, type));
        Mgr.saveMgr.Save(data);
    }

    /// <summary>Applies every saved change again, in order, on top of the current nodes.</summary>
    public static void RefreshRedPoints()
    {
        var list = redpointData.redpoints;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry == null) continue;
            var node = GetNode(entry.path);
            if (node != null) SetNodeRed(node, entry.redPointType);
        }
    }

    /// <summary>Null for a null or empty path; else the node, made (without receiver) when missing.</summary>
    public static RedPointNode? GetNode(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (nodeDic.TryGetValue(path, out var node)) return node;
        node = new RedPointNode(null, path);
        nodeDic[path] = node;
        return node;
    }

    /// <summary>Red or New marks the node and its ancestors; any other value clears the node as far as its subtree allows.</summary>
    public static void SetNodeRed(RedPointNode node, eRedPointType type)
    {
        if (type is eRedPointType.Red or eRedPointType.New)
        {
            SetNodeNParent(node, type, true);
            return;
        }
        node.isSelf = false;
        // A node with a marked descendant keeps its type.
        if (IsNodeAllClean(node)) SetNodeNParent(node, eRedPointType.None, false);
    }

    /// <summary>
    /// Sets the node and walks up its ancestors: a mark is given to each of them; a clear stops at the
    /// first ancestor that still has something marked below it or on itself.
    /// </summary>
    public static void SetNodeNParent(RedPointNode node, eRedPointType type, bool isSelf)
    {
        node.isSelf = isSelf && type != eRedPointType.None;
        node.SetRed(type);
        var a = GetNode(node.parentPath);
        while (a != null)
        {
            if (type != eRedPointType.None)
            {
                a.SetRed(type);
            }
            else
            {
                if (!IsNodeAllClean(a)) return;
                a.SetRed(eRedPointType.None);
            }
            a = GetNode(a.parentPath);
        }
    }

    /// <summary>False when the node or any descendant was itself marked (types are not looked at).</summary>
    public static bool IsNodeAllClean(RedPointNode node)
    {
        if (node.isSelf) return false;
        bool clean = true;
        foreach (var child in GetChildren(node))
        {
            if (!IsNodeAllClean(child)) clean = false;
        }
        return clean;
    }

    /// <summary>Every node whose parent path is this node's path.</summary>
    public static List<RedPointNode> GetChildren(RedPointNode node)
    {
        var children = new List<RedPointNode>();
        foreach (var n in nodeDic.Values)
        {
            if (n.parentPath == node.path) children.Add(n);
        }
        return children;
    }

    /// <summary>The parent path of the receiver's node; "" with an error log when it holds none.</summary>
    public static string GetParentPath(IRedPointNodeReciever r)
    {
        var node = FindByReciever(r);
        if (node != null) return node.parentPath;
        Debug.LogError("No right path!");
        return "";
    }

    /// <summary>The path of the receiver's node; "" with an error log when it holds none.</summary>
    public static string GetPath(IRedPointNodeReciever r)
    {
        var node = FindByReciever(r);
        if (node != null) return node.path;
        Debug.LogError("Not right path!");
        return "";
    }

    public static bool HasNode(string key) => key != null && nodeDic.ContainsKey(key);

    /// <summary>Whether the node at <paramref name="path"/> (made when missing) shows anything.</summary>
    public static bool IsNodeRed(string path)
    {
        var node = GetNode(path);
        if (node == null)
        {
            Debug.Log("Cant find node at path:" + path);
            return false;
        }
        return node.type != eRedPointType.None;
    }

    private static RedPointNode? FindByReciever(IRedPointNodeReciever r)
    {
        foreach (var n in nodeDic.Values)
        {
            if (ReferenceEquals(n.reciever, r)) return n;
        }
        return null;
    }

    /// <summary>Forgets the tree and the loaded list, as a new start of the game would.</summary>
    internal static void ResetForNewProcess()
    {
        nodeDic.Clear();
        rinfo = null;
    }
}

namespace Boltyard.Game;

/// <summary>A robot part of the prototype line: its inner and outer roots give the items, in walk order.</summary>
public sealed class NewRobotPartCom : Behaviour
{
    public List<Transform> boneRoots = new();
    public List<Transform> partRoots = new();
    public List<Transform> skinRoots = new();

    /// <summary>The items still to build, filled by <see cref="Init"/>.</summary>
    public List<NewBaseItemCom> items = new();

    /// <summary>Nothing reads it.</summary>
    public bool isFinished;

    /// <summary>Nothing reads it.</summary>
    public Transform? catchPoint;

    /// <summary>
    /// Every drawn object without children under the inner roots, then under the outer roots (each
    /// root walked breadth first, the root included), becomes an item: its place is noted and it is hidden.
    /// </summary>
    public void Init()
    {
        foreach (var root in partRoots) Collect(root);
        foreach (var root in skinRoots) Collect(root);
    }

    private void Collect(Transform? root)
    {
        if (!root) return;
        EngineExtension.IterateSceneObject(root!.SceneObject, go =>
        {
            if (go.Transform.ChildCount != 0 || go.GetComponent<MeshRenderer>() == null) return;
            var item = go.GetComponent<NewBaseItemCom>() ?? go.AddComponent<NewBaseItemCom>();
            items.Add(item);
            item.Init();
        });
    }

    /// <summary>The next item to build, or none.</summary>
    public NewBaseItemCom? GetNextItem() => items.Count > 0 ? items[0] : null;

    /// <summary>Takes the next item off the list, or none.</summary>
    public NewBaseItemCom? TakeOnItem()
    {
        if (items.Count == 0) return null;
        var item = items[0];
        items.RemoveAt(0);
        return item;
    }

    /// <summary>Authoring tool: fills the three root lists from every <see cref="RobotPartCom"/> in this part's hierarchy.</summary>
    public void AutoFind()
    {
        boneRoots.Clear();
        partRoots.Clear();
        skinRoots.Clear();
        EngineExtension.IterateSceneObject(SceneObject, go =>
        {
            var part = go.GetComponent<RobotPartCom>();
            if (part == null) return;
            boneRoots.AddRange(part.bones);
            partRoots.AddRange(part.roots);
            skinRoots.AddRange(part.skinRoots);
        });
    }
}

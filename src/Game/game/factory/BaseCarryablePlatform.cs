namespace Boltyard.Game;

/// <summary>
/// The warehouse: the items still to be built, in build order, kept under this object at the
/// load position where carriers pick them up.
/// </summary>
public sealed class BaseCarryablePlatform : Behaviour
{
    /// <summary>The waiting items, in the order they will be built.</summary>
    public List<BaseItemCom> items = new();

    /// <summary>Where items are stored and picked up; the warehouse's own position when unset.</summary>
    public Transform? loadPos;

    /// <summary>Appends the item to the list and puts it under the warehouse, keeping its world pose.</summary>
    public void AddItem(BaseItemCom item)
    {
        items.Add(item);
        item.Transform.SetParent(Transform, true);
    }

    /// <summary>Takes the item out of the list (its first entry) and off any parent, keeping its world pose.</summary>
    public void RemoveItem(BaseItemCom item)
    {
        items.Remove(item);
        item.Transform.SetParent(null, true);
    }

    /// <summary>The world position of the load point.</summary>
    public Vector3 GetLoadPos() => loadPos ? loadPos!.Position : Transform.Position;

    public Transform GetTransform() => Transform;

    /// <summary>
    /// Installs the items a saved build index counts as built: index i puts items 0 to i in place
    /// (i + 1 items, never more than there are) and takes them out of the list; the rest stay
    /// hidden in the warehouse. An index below 0 installs nothing.
    /// </summary>
    public void InitRobot(int index)
    {
        int k = Math.Min(index, items.Count - 1);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (i > k)
            {
                item.SceneObject.SetActive(false);
                continue;
            }
            item.InitPos();
            item.parentPart?.SetActive(true);
        }
        // InitPos has re-parented the installed ones already; only the list entries go.
        if (k >= 0) items.RemoveRange(0, k + 1);
    }
}

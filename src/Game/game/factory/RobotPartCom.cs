namespace Boltyard.Game;

/// <summary>
/// One part of a robot model (an arm, the chest, the back...). Its leaf meshes below the inner
/// roots become its inner items, those below the skin roots its outer items; the part knows the
/// build order within each list and hides its frame and insides once the outer items are on.
/// </summary>
public sealed partial class RobotPartCom : Behaviour
{
    /// <summary>Frame objects hidden when the part is finished and <see cref="canHideBone"/> is set.</summary>
    public List<Transform> bones = new();

    /// <summary>Roots of the inner geometry; hidden when the part is finished and <see cref="canHideInside"/> is set.</summary>
    public List<Transform> roots = new();

    /// <summary>Roots of the outer geometry.</summary>
    public List<Transform> skinRoots = new();

    /// <summary>Inner items in build order.</summary>
    public List<BaseItemCom> parts = new();

    /// <summary>Outer items in build order.</summary>
    public List<BaseItemCom> skins = new();

    /// <summary>Where the crane hook holds the part while lowering it in.</summary>
    public Transform? cranePos;

    /// <summary>Kept with the model; nothing reads it.</summary>
    public bool isFinished;

    /// <summary>True while the crane is lowering the part.</summary>
    public bool isLoading;

    public bool canHideBone;
    public bool canHideInside;

    /// <summary>The crane's running move of this part, completed at once by a booster that installs one of its items.</summary>
    [NoCopy] public Tween? runningTween;

    /// <summary>Turns the leaf meshes below the roots into items, hidden, and sorts both lists.</summary>
    public void Init()
    {
        string name = SceneObject.Name.ToLowerInvariant();
        bool upfirst = name.Contains("shoulder") || name.Contains("hand");
        bool forwardFirst = name.Contains("back");
        CollectItems(roots, parts);
        CollectItems(skinRoots, skins);
        SortItems(parts, upfirst, forwardFirst);
        SortItems(skins, upfirst, forwardFirst);
    }

    // A leaf below a root, active in its own right and drawn, becomes an item; the root itself never does.
    private void CollectItems(List<Transform> from, List<BaseItemCom> into)
    {
        foreach (var root in from)
        {
            if (!root) continue;
            var rootObject = root.SceneObject;
            EngineExtension.IterateSceneObject(rootObject, go =>
            {
                if (go == rootObject || !go.ActiveSelf || go.Transform.ChildCount > 0 || go.GetComponent<MeshRenderer>() == null) return;
                var item = go.AddComponent<BaseItemCom>();
                into.Add(item);
                item.Init();
                item.currentState = eItemState.InWareHouse;
                item.parentPart = this;
                go.SetActive(false);
            });
        }
    }

    /// <summary>
    /// Sorts items by their current world positions: higher first when <paramref name="upfirst"/>,
    /// else front (higher z) first when <paramref name="forwardFirst"/>, else lower first. Items with
    /// equal keys keep their list order.
    /// </summary>
    public static void SortItems(List<BaseItemCom> list, bool upfirst, bool forwardFirst)
    {
        int n = list.Count;
        if (n < 2) return;
        var keyed = new (float key, int index, BaseItemCom item)[n];
        for (int i = 0; i < n; i++)
        {
            var p = list[i].Transform.Position;
            // Every rule becomes "smaller key first".
            float key = upfirst ? -p.Y : forwardFirst ? -p.Z : p.Y;
            keyed[i] = (key, i, list[i]);
        }
        Array.Sort(keyed, static (a, b) => a.key != b.key ? a.key.CompareTo(b.key) : a.index.CompareTo(b.index));
        for (int i = 0; i < n; i++) list[i] = keyed[i].item;
    }

    public void SetActive(bool active) => SceneObject.SetActive(active);

    /// <summary>The part object's own active flag.</summary>
    public bool IsActive() => SceneObject.ActiveSelf;

    /// <summary>Puts each item, in order, into the warehouse at its load position, shown.</summary>
    public void InitItemTo(List<BaseItemCom> items, BaseCarryablePlatform wareHouse)
    {
        foreach (var item in items)
        {
            wareHouse.AddItem(item);
            item.SceneObject.SetActive(true);
            item.Transform.Position = wareHouse.GetLoadPos();
            item.currentState = eItemState.InWareHouse;
        }
    }

    /// <summary>One of this part's items was reported installed: the part finishes once all its outer items are on.</summary>
    public void OnItemFinish()
    {
        if (AllInPosition(skins)) OnFinish();
    }

    /// <summary>Hides the frame and then the insides, as the model allows.</summary>
    public void OnFinish()
    {
        if (canHideBone) SetAll(bones, false);
        if (canHideInside) SetAll(roots, false);
    }

    private static void SetAll(List<Transform> list, bool active)
    {
        foreach (var t in list)
            if (t) t.SceneObject.SetActive(active);
    }

    public bool IsPartFinish() => AllInPosition(parts);

    public bool IsSkinFinish() => AllInPosition(skins);

    private static bool AllInPosition(List<BaseItemCom> items)
    {
        foreach (var item in items)
            if (item.currentState != eItemState.Inposition) return false;
        return true;
    }

    public bool IsOwn(BaseItemCom item) => parts.Contains(item) || skins.Contains(item);

    /// <summary>The first waiting inner item, else the first waiting outer item, else none.</summary>
    public BaseItemCom? GetCurrentItem() => FirstWaiting(parts) ?? FirstWaiting(skins);

    private static BaseItemCom? FirstWaiting(List<BaseItemCom> items)
    {
        foreach (var item in items)
            if (item.currentState == eItemState.InWareHouse) return item;
        return null;
    }

    /// <summary>Items 0 to <paramref name="itemId"/> of the list count as installed, the rest as waiting.</summary>
    public static void SetProgress(List<BaseItemCom> items, int itemId)
    {
        for (int i = 0; i < items.Count; i++)
            items[i].currentState = i <= itemId ? eItemState.Inposition : eItemState.InWareHouse;
    }

    public void InitItemPartToWareHouse(BaseCarryablePlatform wareHouse) => InitItemTo(parts, wareHouse);

    public void InitItemSkinToWareHouse(BaseCarryablePlatform wareHouse) => InitItemTo(skins, wareHouse);
}

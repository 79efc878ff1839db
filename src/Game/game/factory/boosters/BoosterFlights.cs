using System.Collections;

namespace Boltyard.Game;

/// <summary>
/// The item flights shared by the three boosters that build without workers (the quick-build ring,
/// the drones and the UFO): taking a warehouse item, flying it into place, flying a broken item back
/// to the warehouse, and leaving. A booster or an item counts as gone once it has been destroyed.
/// </summary>
internal static class BoosterFlights
{
    public const string TrailEffect = "Trail";
    /// <summary>Height a booster rises to when it leaves.</summary>
    public const float LEAVE_HEIGHT = 100f;
    /// <summary>Seconds of the rise; the booster is destroyed when they are over.</summary>
    public const float LEAVE_SEC = 5f;

    private static readonly WaitForSecondsRealtime LeaveWait = new(LEAVE_SEC);

    /// <summary>
    /// Whether the booster may take <paramref name="item"/> from the warehouse: it waits there and exists.
    /// </summary>
    public static bool CanTake(BaseItemCom? item) => item && item!.currentState == eItemState.InWareHouse;

    /// <summary>Whether a broken item may be taken for repair: no worker has claimed it and it exists.</summary>
    public static bool CanRepair(BaseItemCom? item) => item && item!.currentState == eItemState.Inposition;

    /// <summary>
    /// Makes the item's part ready for it: a hidden part is shown, a part still coming down by crane is set
    /// down at once (its crane drop completes).
    /// </summary>
    public static void MakePartReady(BaseItemCom item)
    {
        var part = item.parentPart;
        if (part == null) return;
        if (!part.SceneObject.ActiveInHierarchy) part.SetActive(true);
        else if (part.isLoading) part.runningTween?.Complete();
    }

    /// <summary>
    /// Flies <paramref name="item"/> from <paramref name="launch"/> into its assembled pose in
    /// <paramref name="sec"/> seconds with a trail; on landing (unless the booster is gone) the item is in
    /// place, a coin shows and the install is reported with [the item's object, the booster].
    /// <paramref name="landed"/> runs after that report.
    /// </summary>
    public static void FlyIn(Behaviour booster, BaseItemCom item, Vector3 launch, float sec, Ease moveEase, Action? landed = null)
    {
        if (!item || !booster) return;
        var t = item.Transform;
        t.Position = launch;
        var move = t.DOMove(item.originPos, sec);
        move.SetEase(moveEase);
        t.DORotate(item.originRot, sec);
        var trail = AttachTrail(item, sec);
        item.SceneObject.SetActive(true);
        t.SetParent(item.originParent, true);
        item.originParent?.SceneObject.SetActive(true);
        move.OnComplete(() =>
        {
            if (!booster) return;
            if (trail) trail!.Transform.SetParent(null, true);
            if (!item) return;
            item.currentState = eItemState.Inposition;
            FactoryEffects.CreateTimed(WorkerCom.CoinEffect, t.Position, 1f);
            EvtDispatcher.Trigger(Events.OnItemInPosition, item.SceneObject, booster);
            landed?.Invoke();
        });
    }

    /// <summary>
    /// Flies a broken <paramref name="item"/> to the warehouse object in <paramref name="sec"/> seconds with a
    /// trail; on landing (unless the booster or the item is gone) it joins the end of the warehouse list
    /// hidden, loses its smoke and is reported fixed with [the item]. <paramref name="landed"/> runs after that.
    /// </summary>
    public static void FlyBack(Behaviour booster, BaseItemCom item, BuildRootCom buildRoot, float sec, Action? landed = null)
    {
        if (!item || !booster) return;
        var wareHouse = buildRoot.wareHouse;
        if (!wareHouse) return;
        var trail = AttachTrail(item, sec);
        item.Transform.DOMove(wareHouse!.Transform.Position, sec).OnComplete(() =>
        {
            if (!booster || !item) return;
            // The trail comes off before the item hides, so it still runs out and goes back to its pool.
            if (trail) trail!.Transform.SetParent(null, true);
            wareHouse.AddItem(item);
            item.SceneObject.SetActive(false);
            item.currentState = eItemState.InWareHouse;
            EvtDispatcher.Trigger(Events.OnItemFixed, item);
            buildRoot.RemoveChaos(item);
            landed?.Invoke();
        });
    }

    private static SceneObject? AttachTrail(BaseItemCom item, float sec)
    {
        var trail = FactoryEffects.CreateTimed(TrailEffect, item.Transform.Position, sec);
        if (trail == null) return null;
        foreach (var r in trail.GetComponentsInChildren<TrailRenderer>(true)) r.Clear();
        trail.Transform.SetParent(item.Transform, true);
        return trail;
    }

    /// <summary>The booster stops working, rises to height 100 in 5 s and is destroyed 5 s (real time) after the rise begins.</summary>
    public static void Leave(Behaviour booster, Action stopWork)
    {
        stopWork();
        if (!booster) return;
        var t = booster.Transform;
        var p = t.Position;
        t.DOMove(new Vector3(p.X, LEAVE_HEIGHT, p.Z), LEAVE_SEC);
        if (booster.IsActiveAndEnabled) booster.StartCoroutine(DestroyAfterLeave(booster));
        else EngineObject.Destroy(booster.SceneObject, LEAVE_SEC);
    }

    private static IEnumerator DestroyAfterLeave(Behaviour booster)
    {
        yield return LeaveWait;
        if (booster) EngineObject.Destroy(booster.SceneObject);
    }
}

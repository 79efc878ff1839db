using System.Collections;

namespace Boltyard.Game;

/// <summary>
/// A drone sent from the HUD: it hovers over the hangar on the world's vertical axis, moving between
/// random heights and headings, and at every stop repairs or installs up to 5 items without workers
/// until it has installed at least 20 warehouse items; then it rises out of sight and removes itself.
/// A stop with nothing to repair or install takes nothing and the drone flies on, so a drone over a
/// complete robot hovers until the scene ends and the HUD sends no further drones meanwhile.
/// </summary>
public sealed class DroneCom : Behaviour
{
    public const float REPAIR_SEC = 0.7f;
    public const float INSTALL_SEC = 0.7f;

    private static readonly WaitForSecondsRealtime ItemGap = new(0.1f);

    /// <summary>Colour variants of the body; <see cref="SetColor"/> shows one.</summary>
    public List<SceneObject> colors = new();
    public bool hasStart;
    public BaseCarryablePlatform? wareHouse;
    public BuildRootCom? buildRoot;
    /// <summary>The launch point of its installs.</summary>
    public Transform? sendPos;
    /// <summary>Warehouse installs still to make.</summary>
    public int totallastPieces = Const.EVERY_DRONE_CARRY;
    public bool isDestroyed;
    public float minHeight = 6f;
    public float maxHeight = 20f;
    /// <summary>Kept with the template; nothing reads it.</summary>
    public float distance = 7f;
    /// <summary>The base duration of a flight between stops.</summary>
    public float movingSec = 3f;

    /// <summary>Stores the lists' owners and flies to the first stop.</summary>
    public void StartSend(BaseCarryablePlatform wh, BuildRootCom b)
    {
        wareHouse = wh;
        buildRoot = b;
        MoveToNextPoint(StartStop);
    }

    /// <summary>
    /// Flies to (0, h, 0) and turns to the heading a, h and a drawn at random, in 2 to 4 s; the turn runs
    /// through the full difference of angles. <paramref name="cb"/> runs when the turn ends.
    /// </summary>
    public void MoveToNextPoint(Action cb)
    {
        float r = Rng.Range(-1f, 1f);
        float h = Rng.Range(minHeight, maxHeight);
        float a = Rng.Range(0f, 360f);
        float sec = movingSec + r;
        Transform.DOMove(new Vector3(0f, h, 0f), sec);
        Transform.DORotate(new Vector3(0f, a, 0f), sec, RotateMode.FastBeyond360).OnComplete(cb);
    }

    private void StartStop()
    {
        if (this && IsActiveAndEnabled) StartCoroutine(QuickFinish());
    }

    /// <summary>One stop: repairs first, then installs, at most 5 items in all, 100 ms apart.</summary>
    public IEnumerator QuickFinish()
    {
        hasStart = true;
        int budget = Const.EVERY_DRONE_EVERY_TIME_PUT;

        var broken = buildRoot!.brokenItems;
        for (int i = 0; i < broken.Count && budget > 0; i++)
        {
            var item = broken[i];
            if (!BoosterFlights.CanRepair(item) || isDestroyed) continue;
            broken.RemoveAt(i);
            i--;
            yield return ItemGap;
            budget--;
            MoveItemBackPos(item, REPAIR_SEC);
        }
        if (isDestroyed) yield break;

        var items = wareHouse!.items;
        for (int i = 0; i < items.Count && budget > 0; i++)
        {
            var item = items[i];
            if (!BoosterFlights.CanTake(item)) continue;
            wareHouse.RemoveItem(item);
            i--;
            yield return ItemGap;
            if (isDestroyed) yield break;
            budget--;
            totallastPieces--;
            BoosterFlights.MakePartReady(item);
            MoveItemToPos(item, INSTALL_SEC);
        }

        if (totallastPieces > 0) MoveToNextPoint(StartStop);
        else BoosterFlights.Leave(this, () => hasStart = false);
    }

    public void MoveItemToPos(BaseItemCom item, float sec) =>
        BoosterFlights.FlyIn(this, item, sendPos ? sendPos!.Position : Transform.Position, sec, Tweens.DefaultEase);

    public void MoveItemBackPos(BaseItemCom item, float sec)
    {
        if (buildRoot) BoosterFlights.FlyBack(this, item, buildRoot!, sec);
    }

    /// <summary>Shows colour <paramref name="index"/> and hides the others; an index outside the list hides them all.</summary>
    public void SetColor(int index)
    {
        for (int i = 0; i < colors.Count; i++)
            if (colors[i]) colors[i].SetActive(i == index);
    }

    protected override void OnDestroy() => isDestroyed = true;
}

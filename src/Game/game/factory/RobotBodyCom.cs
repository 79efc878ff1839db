namespace Boltyard.Game;

/// <summary>
/// The root of a robot model: its parts in build order. Filling the warehouse from it fixes the
/// build order: every part's inner items, part by part, then every part's outer items.
/// </summary>
public sealed class RobotBodyCom : Behaviour
{
    /// <summary>The model's parts in build order.</summary>
    public List<RobotPartCom> parts = new();

    /// <summary>The part shown when the build starts.</summary>
    public int currentPartIndex;

    public bool startSetSkin;

    /// <summary>Kept with the model; the build scheduler decides the camera distances.</summary>
    public float cameraDistance = 15f;

    /// <summary>Kept with the model; the build scheduler decides the camera distances.</summary>
    public float cameraHeight = 7f;

    /// <summary>
    /// Turns every part into items and puts them into <paramref name="wareHouse"/> in build order
    /// (all inner items, then all outer items), hides the parts and shows the current one.
    /// </summary>
    public void Init(BaseCarryablePlatform wareHouse)
    {
        foreach (var part in parts)
        {
            part.Init();
            part.SetActive(false);
            part.InitItemTo(part.parts, wareHouse);
        }
        foreach (var part in parts) part.InitItemTo(part.skins, wareHouse);
        Active(currentPartIndex);
    }

    /// <summary>Shows part <paramref name="index"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is outside the part list.</exception>
    public void Active(int index) => parts[index].SetActive(true);

    /// <exception cref="ArgumentOutOfRangeException">The current index is outside the part list.</exception>
    public RobotPartCom GetCurrentPart() => parts[currentPartIndex];

    public bool IsCurrentPartFinished() => CurrentPartOrLog()?.IsPartFinish() ?? false;

    public bool IsCurrentSkinFinished() => CurrentPartOrLog()?.IsSkinFinish() ?? false;

    private RobotPartCom? CurrentPartOrLog()
    {
        if (currentPartIndex >= parts.Count || currentPartIndex < 0)
        {
            Debug.Log("Out of part list");
            return null;
        }
        return parts[currentPartIndex];
    }

    public bool IsPartsFinished()
    {
        foreach (var part in parts)
            if (!part.IsPartFinish()) return false;
        return true;
    }

    public bool IsSkinsFinished()
    {
        foreach (var part in parts)
            if (!part.IsSkinFinish()) return false;
        return true;
    }
}

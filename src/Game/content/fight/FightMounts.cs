namespace Boltyard.Game;

/// <summary>
/// What a fight model offers its attack: the part that moves in the idle and attack clips, the fire points
/// (a cannon's barrels, a gun's muzzles, a pod's launchers) and the hit points the opponent aims at.
/// </summary>
public sealed class FightMounts
{
    /// <summary>Bobs in the idle clip and leans into the attack; none keeps the model still.</summary>
    public Transform? Body;
    public readonly List<Transform> FirePoints = new();
    public readonly List<Transform> HitPoints = new();
}

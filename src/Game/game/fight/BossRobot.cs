namespace Boltyard.Game;

/// <summary>
/// A boss: attacks as a cannon and sheds armour as its side weakens. Its droppable parts fall in stages:
/// with n stages, stage i is reached once the share of hit points lost is at least (i + 1) / n, and the
/// parts down are the summed counts of the stages reached, the highest positions falling first. A part
/// falls once: its rigid body wakes under gravity with an explosion that throws it away from the boss.
/// </summary>
public class BossRobot : CannonRobot
{
    public const float DROP_FORCE = 300f;
    public const float DROP_RADIUS = 100f;

    /// <summary>The parts that fall, each with a rigid body (kinematic until it falls).</summary>
    public List<Transform> dropableParts = new();
    /// <summary>How many parts fall at each stage.</summary>
    public List<int> dropableIndexs = new() { 1, 2, 2 };

    [NoCopy] private readonly HashSet<Transform> dropped = new();

    public override void RefreshHP(float percent)
    {
        int n = dropableIndexs.Count;
        if (n == 0) return;
        float lost = 1f - percent;
        float step = 1f / n;
        int down = 0;
        for (int i = 0; i < n; i++)
        {
            float threshold = step * (i + 1);
            if (lost >= threshold) down += dropableIndexs[i];
        }
        for (int j = Math.Min(down, dropableParts.Count) - 1; j >= 0; j--)
        {
            var part = dropableParts[j];
            if (!part || !dropped.Add(part)) continue;
            Drop(part);
        }
    }

    /// <summary>Whether the part at that position has fallen.</summary>
    public bool HasDropped(int index) => index >= 0 && index < dropableParts.Count && dropped.Contains(dropableParts[index]);

    private void Drop(Transform part)
    {
        Vector3 at = part.Position;
        Vector3 toBoss = Transform.Position - at;
        Vector3 unit = toBoss.LengthSquared() > 1e-12f ? Vector3.Normalize(toBoss) : Vector3.UnitY;
        // Off the boss, so it stays where it lands when the boss's own object is hidden.
        part.SetParent(null, true);
        var body = part.GetComponent<Rigidbody>();
        if (body == null) return;
        body.IsKinematic = false;
        body.UseGravity = true;
        // Centred between the part and the boss, so the part flies away from the boss.
        body.AddExplosionForce(DROP_FORCE, at + unit, DROP_RADIUS);
    }
}

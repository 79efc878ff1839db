namespace Boltyard.Game;

/// <summary>A timed effect for <see cref="BuffMgr"/>; a duration of -1 never runs out.</summary>
public class BaseBuff
{
    public float duration;
    public float startTime;
    /// <summary>A second buff of the same class may run beside this one.</summary>
    public bool canOverlying;
    /// <summary>Counted on the game clock; otherwise on the enemy clock.</summary>
    public bool unTimeScaled;

    public virtual void Begin() { }

    public virtual void OnUpdate() { }

    public virtual void End() { }
}

public class MulticoinBuff : BaseBuff
{
    public float incomeMulti;

    public MulticoinBuff(float s, long d, float m)
    {
        startTime = s;
        duration = d;
        incomeMulti = m;
    }
}

public class SpeedupBuff : BaseBuff
{
    public float speedMulti;

    public SpeedupBuff(float s, long d, float m)
    {
        startTime = s;
        duration = d;
        speedMulti = m;
    }
}

/// <summary>A list of running timed buffs on the clocks of <see cref="TimeScaleStatic"/>; its owner calls <see cref="OnUpdate"/> once per frame.</summary>
public class BuffMgr
{
    public readonly List<BaseBuff> allbuffs = new();

    private static float Clock(BaseBuff b) => b.unTimeScaled ? TimeScaleStatic.inst.GetGameTime() : TimeScaleStatic.inst.GetEnemyTime();

    /// <summary>
    /// Starts <paramref name="b"/> when no buff of its class runs or it may run beside one; otherwise the
    /// running buff of that class lasts <paramref name="b"/>'s duration longer (unless it is endless).
    /// </summary>
    public void AddBuff(BaseBuff b)
    {
        ArgumentNullException.ThrowIfNull(b);
        BaseBuff? same = GetBuff(b.GetType());
        if (same == null || b.canOverlying)
        {
            allbuffs.Add(b);
            b.startTime = Clock(b);
            b.Begin();
            return;
        }
        if (same.duration != -1f) same.duration += b.duration;
    }

    public bool HasBuff(Type t) => GetBuff(t) != null;

    /// <summary>The first buff of exactly class <paramref name="t"/>, or null.</summary>
    public BaseBuff? GetBuff(Type t)
    {
        foreach (BaseBuff b in allbuffs)
            if (b.GetType() == t) return b;
        return null;
    }

    /// <summary>Runs every buff's per-pass hook and ends those whose time is up.</summary>
    public void OnUpdate()
    {
        for (int i = 0; i < allbuffs.Count; i++)
        {
            BaseBuff b = allbuffs[i];
            b.OnUpdate();
            if (b.duration != -1f && Clock(b) - b.startTime > b.duration)
            {
                allbuffs.RemoveAt(i);
                i--;
                b.End();
            }
        }
    }

    public void StopAllBuff()
    {
        BaseBuff[] running = allbuffs.ToArray();
        foreach (BaseBuff b in running) b.End();
        allbuffs.Clear();
    }
}

namespace Boltyard.Engine;

/// <summary>
/// Steps the enabled particle systems in the Update phase (each on scaled or real time as it asks)
/// and records trail points in the LateUpdate phase, after everything has moved for the frame.
/// Also holds the enabled particle systems, trails and lines the renderer draws.
/// </summary>
public sealed class EffectsFrameSystem : IFrameSystem
{
    private static GameLoop? s_loop;
    private static EffectsFrameSystem? s_system;

    internal readonly List<ParticleSystem> Systems = new();
    internal readonly List<TrailRenderer> Trails = new();
    internal readonly List<LineRenderer> Lines = new();

    internal EffectsFrameSystem() { }

    /// <summary>The system of the current loop, or null when there is no loop or it has none.</summary>
    internal static EffectsFrameSystem? Current
    {
        get
        {
            var loop = GameLoop.Current;
            if (loop == null) return null;
            if (!ReferenceEquals(loop, s_loop))
            {
                s_loop = loop;
                s_system = loop.GetSystem<EffectsFrameSystem>();
            }
            return s_system;
        }
    }

    /// <summary>The system of the current loop, added to it when missing.</summary>
    internal static EffectsFrameSystem Require()
    {
        var s = Current;
        if (s != null) return s;
        var loop = GameLoop.RequireCurrent();
        s = new EffectsFrameSystem();
        loop.AddSystem(s);
        s_system = s;
        return s;
    }

    internal void Add(ParticleSystem ps) => SlotList.Add(Systems, ps, ref ps.RegistrySlot);
    internal void Remove(ParticleSystem ps) => SlotList.Remove(Systems, ps, ref ps.RegistrySlot, static (x, i) => x.RegistrySlot = i);
    internal void Add(TrailRenderer t) => SlotList.Add(Trails, t, ref t.RegistrySlot);
    internal void Remove(TrailRenderer t) => SlotList.Remove(Trails, t, ref t.RegistrySlot, static (x, i) => x.RegistrySlot = i);
    internal void Add(LineRenderer l) => SlotList.Add(Lines, l, ref l.RegistrySlot);
    internal void Remove(LineRenderer l) => SlotList.Remove(Lines, l, ref l.RegistrySlot, static (x, i) => x.RegistrySlot = i);

    public void OnFrame(FramePhase phase)
    {
        if (phase == FramePhase.Update) StepParticles();
        else if (phase == FramePhase.LateUpdate) RecordTrails();
    }

    private void StepParticles()
    {
        float scaled = Time.DeltaTime, unscaled = Time.UnscaledDeltaTime;
        int frame = Time.FrameCount;
        // Backwards, so a system removed by a stop action only moves an already stepped one into its slot;
        // the frame stamp keeps any system from stepping twice.
        for (int i = Systems.Count - 1; i >= 0; i--)
        {
            if (i >= Systems.Count) continue;
            var ps = Systems[i];
            if (ps.SteppedFrame == frame) continue;
            ps.SteppedFrame = frame;
            try { ps.Step(ps.Main.UseUnscaledTime ? unscaled : scaled); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private void RecordTrails()
    {
        float scaled = Time.DeltaTime, unscaled = Time.UnscaledDeltaTime;
        for (int i = Trails.Count - 1; i >= 0; i--)
        {
            if (i >= Trails.Count) continue;
            var t = Trails[i];
            try { t.Record(t.UseUnscaledTime ? unscaled : scaled); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public void Shutdown()
    {
        foreach (var ps in Systems) ps.RegistrySlot = -1;
        foreach (var t in Trails) t.RegistrySlot = -1;
        foreach (var l in Lines) l.RegistrySlot = -1;
        Systems.Clear();
        Trails.Clear();
        Lines.Clear();
        if (ReferenceEquals(s_system, this))
        {
            s_system = null;
            s_loop = null;
        }
    }
}

/*
 * Holds the registry of live animators and directors that the game loop drives once per frame.
 * Animator joins through Require in its OnEnable, which creates the system on first need, and
 * leaves through Current in its OnDisable, which may find none. The static pair caches the lookup
 * for one loop, and Shutdown empties the lists and drops that cache.
 */
namespace Boltyard.Engine;

/// <summary>
/// Moves the enabled timeline directors and then steps the enabled animators, in the Update phase
/// (after the per-frame hooks), each on scaled or real time as it asks.
/// </summary>
public sealed class AnimationFrameSystem : IFrameSystem
{
    private static GameLoop? s_loop;
    private static AnimationFrameSystem? s_system;

    internal readonly List<Animator> Animators = new();
    internal readonly List<PlayableDirector> Directors = new();

    internal AnimationFrameSystem() { }

    internal static AnimationFrameSystem? Current
    {
        get
        {
            var loop = GameLoop.Current;
            if (loop == null) return null;
            // A null result is cached too, so a loop without the system is searched only once.
            if (!ReferenceEquals(loop, s_loop))
            {
                s_loop = loop;
                s_system = loop.GetSystem<AnimationFrameSystem>();
            }
            return s_system;
        }
    }

    internal static AnimationFrameSystem Require()
    {
        var s = Current;
        if (s != null) return s;
        s = new AnimationFrameSystem();
        GameLoop.RequireCurrent().AddSystem(s);
        // Current has already cached null for this loop; without this store it would go on
        // returning null and the next Require would add a second system.
        s_system = s;
        return s;
    }

    internal void Add(Animator a) => SlotList.Add(Animators, a, ref a.RegistrySlot);
    internal void Remove(Animator a) => SlotList.Remove(Animators, a, ref a.RegistrySlot, static (x, i) => x.RegistrySlot = i);
    internal void Add(PlayableDirector d) => SlotList.Add(Directors, d, ref d.RegistrySlot);
    internal void Remove(PlayableDirector d) => SlotList.Remove(Directors, d, ref d.RegistrySlot, static (x, i) => x.RegistrySlot = i);

    public void OnFrame(FramePhase phase)
    {
        if (phase != FramePhase.Update) return;
        float scaled = Time.DeltaTime, unscaled = Time.UnscaledDeltaTime;
        int frame = Time.FrameCount;
        // Backwards with a frame stamp: a component removed by a callback moves an already stepped one
        // into its slot, and none steps twice.
        for (int i = Directors.Count - 1; i >= 0; i--)
        {
            // A callback can remove several entries: if five shrink to two during i = 4, indices 3
            // and 2 are past the end.
            if (i >= Directors.Count) continue;
            var d = Directors[i];
            if (d.SteppedFrame == frame) continue;
            // Stamped before the step, so a director that throws still counts as stepped this
            // frame.
            d.SteppedFrame = frame;
            if (d.TimeUpdateMode == DirectorUpdateMode.Manual) continue;
            try { d.Advance(d.TimeUpdateMode == DirectorUpdateMode.UnscaledGameTime ? unscaled : scaled); }
            catch (Exception e) { Debug.LogException(e); }
        }
        for (int i = Animators.Count - 1; i >= 0; i--)
        {
            if (i >= Animators.Count) continue;
            var a = Animators[i];
            if (a.SteppedFrame == frame) continue;
            a.SteppedFrame = frame;
            try { a.Evaluate(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public void Shutdown()
    {
        // -1 is the slot value an animator starts with; a kept index would point into a cleared
        // list.
        foreach (var a in Animators) a.RegistrySlot = -1;
        foreach (var d in Directors) d.RegistrySlot = -1;
        Animators.Clear();
        Directors.Clear();
        // Leaves the cache alone when it already belongs to another loop's system.
        if (ReferenceEquals(s_system, this))
        {
            s_system = null;
            s_loop = null;
        }
    }
}

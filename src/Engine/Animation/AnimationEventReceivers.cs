/*
 * Resolves an event name to bound delegates on one object's components and calls them in component
 * order. Deliver looks the name up in a per-instance table and, on a miss or a destroyed receiver,
 * has Resolve rebuild that entry: Find picks a method per component type through a static cache
 * shared by all instances, and Bind ties it to the component. A changed component count empties
 * the whole table, as does Reset.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Boltyard.Engine;

/// <summary>
/// Delivers animation events to the components of one object: a method named like the event, taking
/// nothing or one string, float, int or <see cref="AnimationEvent"/>, is called on every component
/// that has one. Methods are found once per component type and bound once per component, so a
/// delivery allocates nothing; a name nothing answers is reported once.
/// </summary>
internal sealed class AnimationEventReceivers
{
    private enum ArgKind { None, String, Float, Int, Event }

    private readonly record struct Found(MethodInfo Method, ArgKind Kind);

    private readonly struct Receiver
    {
        public readonly Component Target;
        public readonly ArgKind Kind;
        public readonly Delegate Call;

        public Receiver(Component target, ArgKind kind, Delegate call)
        {
            Target = target;
            Kind = kind;
            Call = call;
        }
    }

    /// <summary>
    /// A null value is stored too, so a type without a matching method is searched by reflection
    /// once per name and then skipped cheaply.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Found?> MethodCache = new();
    private static readonly Receiver[] None = Array.Empty<Receiver>();

    private readonly Dictionary<string, Receiver[]> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    /// <summary>
    /// Count seen when the table was last valid; -1 matches no real count, so the next delivery
    /// starts from an empty table.
    /// </summary>
    private int _componentCount = -1;

    public void Deliver(Animator animator, AnimationEvent e, AnimationClip? clip)
    {
        var go = animator.SceneObject;
        var comps = go.AllComponents;
        if (comps.Count != _componentCount)
        {
            _byName.Clear();
            _componentCount = comps.Count;
        }
        // An empty array is a valid entry: AnyGone is false for it, so an unanswered name is not
        // resolved again until the table is cleared.
        if (!_byName.TryGetValue(e.FunctionName, out var receivers) || AnyGone(receivers))
        {
            receivers = Resolve(comps, e.FunctionName);
            _byName[e.FunctionName] = receivers;
        }
        if (receivers.Length == 0)
        {
            // Add returns false for a name already in the set. Reset leaves the set alone, so
            // rebinding does not repeat the warning.
            if (_warned.Add(e.FunctionName))
                Debug.LogWarning("Animation event '" + e.FunctionName + "' of clip '" + (clip?.Name ?? "?") + "' on '" + go.Name +
                                 "' has no receiver: no component has a method of that name.");
            return;
        }
        for (int i = 0; i < receivers.Length; i++)
        {
            ref readonly var r = ref receivers[i];
            // Checked again per call because a receiver earlier in this loop may have destroyed a
            // later one.
            if (r.Target.IsDestroyed) continue;
            try
            {
                switch (r.Kind)
                {
                    case ArgKind.None: ((Action)r.Call)(); break;
                    case ArgKind.String: ((Action<string>)r.Call)(e.StringParameter); break;
                    case ArgKind.Float: ((Action<float>)r.Call)(e.FloatParameter); break;
                    case ArgKind.Int: ((Action<int>)r.Call)(e.IntParameter); break;
                    default: ((Action<AnimationEvent>)r.Call)(e); break;
                }
            }
            catch (Exception ex)
            {
                // Logging inside the loop lets the remaining receivers run after one throws.
                // Reflection wraps the method's own exception, so the inner one is logged;
                // directly bound delegates throw it unwrapped.
                Debug.LogException(ex is TargetInvocationException { InnerException: { } inner } ? inner : ex);
            }
        }
    }

    public void Reset()
    {
        _byName.Clear();
        _componentCount = -1;
    }

    private static bool AnyGone(Receiver[] receivers)
    {
        foreach (var r in receivers) if (r.Target.IsDestroyed) return true;
        return false;
    }

    private static Receiver[] Resolve(IReadOnlyList<Component> comps, string name)
    {
        List<Receiver>? list = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Transforms and animators never receive events, even if they have a method of that
            // name.
            if (c.IsDestroyed || c is Transform || c is Animator) continue;
            var found = MethodCache.GetOrAdd((c.GetType(), name), static key => Find(key.Item1, key.Item2));
            if (found is not { } f) continue;
            (list ??= new List<Receiver>()).Add(new Receiver(c, f.Kind, Bind(c, f)));
        }
        return list?.ToArray() ?? None;
    }

    private static Delegate Bind(Component target, Found f)
    {
        var m = f.Method;
        // The Action delegate types need a void return, so only such methods can be bound
        // directly. The delegate type made for each kind must match the cast in Deliver.
        if (m.ReturnType == typeof(void))
        {
            return f.Kind switch
            {
                ArgKind.None => m.CreateDelegate<Action>(target),
                ArgKind.String => m.CreateDelegate<Action<string>>(target),
                ArgKind.Float => m.CreateDelegate<Action<float>>(target),
                ArgKind.Int => m.CreateDelegate<Action<int>>(target),
                _ => m.CreateDelegate<Action<AnimationEvent>>(target),
            };
        }
        // A method that returns something is called through reflection.
        return f.Kind switch
        {
            ArgKind.None => new Action(() => m.Invoke(target, null)),
            ArgKind.String => new Action<string>(s => m.Invoke(target, new object[] { s })),
            ArgKind.Float => new Action<float>(v => m.Invoke(target, new object[] { v })),
            ArgKind.Int => new Action<int>(v => m.Invoke(target, new object[] { v })),
            _ => new Action<AnimationEvent>(ev => m.Invoke(target, new object[] { ev })),
        };
    }

    // The most specific overload wins: the event itself, then string, float, int, then none.
    private static Found? Find(Type type, string name)
    {
        Found? best = null;
        int bestRank = int.MaxValue;
        // Walks up one type at a time with DeclaredOnly, because reflection on a derived type does
        // not return private methods of its bases. Stopping at Component and Behaviour keeps their
        // own methods from answering events.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                ArgKind kind;
                if (ps.Length == 0) kind = ArgKind.None;
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef)
                {
                    var pt = ps[0].ParameterType;
                    if (pt == typeof(AnimationEvent)) kind = ArgKind.Event;
                    else if (pt == typeof(string)) kind = ArgKind.String;
                    else if (pt == typeof(float)) kind = ArgKind.Float;
                    else if (pt == typeof(int)) kind = ArgKind.Int;
                    else continue;
                }
                else continue;
                // Lower rank wins, but only among overloads of one type. With Hit() and Hit(int)
                // declared together, ranks 4 and 3 select Hit(int); if a derived type declares
                // Hit() and its base Hit(int), the walk ends at the derived type with Hit().
                int rank = kind switch { ArgKind.Event => 0, ArgKind.String => 1, ArgKind.Float => 2, ArgKind.Int => 3, _ => 4 };
                if (rank < bestRank)
                {
                    bestRank = rank;
                    best = new Found(m, kind);
                }
            }
            if (best != null) break; // the most derived declaration wins
        }
        return best;
    }
}

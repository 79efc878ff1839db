namespace Boltyard.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>A named parameter of a controller with its starting value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, int index)
    {
        Name = name;
        Type = type;
        Index = index;
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }
    public int Index { get; }
    public float DefaultFloat { get; set; }
    public int DefaultInt { get; set; }
    public bool DefaultBool { get; set; }
}

public enum ConditionMode
{
    /// <summary>The bool is true, or the trigger is set.</summary>
    If,
    /// <summary>The bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test of a transition against a parameter.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>A state of a controller: a clip played at a speed.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> TransitionList = new();

    internal AnimatorState(string name, AnimationClip? clip, float speed, int index)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Index = index;
    }

    public string Name { get; }
    public int Index { get; }
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; }
    public IReadOnlyList<AnimatorTransition> Transitions => TransitionList;

    /// <summary>The clip's length in seconds (0 without a clip).</summary>
    public float Length => Clip?.Length ?? 0f;
}

/// <summary>
/// A move from one state (or from any state) to another when every condition holds and, with an exit
/// time, once the source state's normalized time reaches it. Triggers used by the conditions are
/// consumed when the transition is taken. The move cross-fades over <see cref="Duration"/>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _controller;
    internal readonly List<AnimatorCondition> ConditionList = new();
    internal int[] ParameterIndices = Array.Empty<int>();

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        _controller = controller;
        Source = source;
        Destination = destination;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? Source { get; }
    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => ConditionList;

    public bool HasExitTime { get; set; }
    /// <summary>Normalized time of the source state at which the transition may start (1 = the clip's end).</summary>
    public float ExitTime { get; set; } = 1f;
    /// <summary>Cross-fade length: seconds, or a fraction of the source state's length when <see cref="FixedDuration"/> is off.</summary>
    public float Duration { get; set; }
    public bool FixedDuration { get; set; } = true;
    /// <summary>Normalized time at which the destination starts.</summary>
    public float Offset { get; set; }
    /// <summary>For a transition from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    /// <summary>Adds a condition, declaring the parameter when the controller does not know it yet.</summary>
    public AnimatorTransition AddCondition(ConditionMode mode, string parameter, float threshold = 0f)
    {
        if (_controller.FindParameter(parameter) == null)
        {
            var type = mode switch
            {
                ConditionMode.If => AnimatorParameterType.Trigger,
                ConditionMode.IfNot => AnimatorParameterType.Bool,
                ConditionMode.Greater or ConditionMode.Less => AnimatorParameterType.Float,
                _ => AnimatorParameterType.Int,
            };
            _controller.AddParameter(parameter, type);
        }
        ConditionList.Add(new AnimatorCondition(parameter, mode, threshold));
        _controller.Changed();
        return this;
    }

    /// <summary>When a trigger is set or a bool is true (an unknown name is declared as a trigger).</summary>
    public AnimatorTransition If(string parameter) => AddCondition(ConditionMode.If, parameter);
    public AnimatorTransition IfNot(string parameter) => AddCondition(ConditionMode.IfNot, parameter);
    public AnimatorTransition Greater(string parameter, float threshold) => AddCondition(ConditionMode.Greater, parameter, threshold);
    public AnimatorTransition Less(string parameter, float threshold) => AddCondition(ConditionMode.Less, parameter, threshold);
    public AnimatorTransition IsEqual(string parameter, int value) => AddCondition(ConditionMode.Equals, parameter, value);
    public AnimatorTransition NotEqual(string parameter, int value) => AddCondition(ConditionMode.NotEqual, parameter, value);

    public AnimatorTransition WithExitTime(float normalizedExitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedExitTime;
        return this;
    }

    /// <summary>Cross-fade length in seconds.</summary>
    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = seconds;
        FixedDuration = true;
        return this;
    }

    /// <summary>Cross-fade length as a fraction of the source state's length.</summary>
    public AnimatorTransition WithNormalizedDuration(float fraction)
    {
        Duration = fraction;
        FixedDuration = false;
        return this;
    }

    public override string ToString() => (Source?.Name ?? "Any State") + " -> " + Destination.Name;
}

/// <summary>
/// A state machine of clips for <see cref="Animator"/>: states, parameters and transitions, built in
/// code. The first state added is the default unless <see cref="DefaultState"/> is set. Transitions
/// from any state are checked before those of the current state, each list in the order added.
/// </summary>
/// <remarks>Controllers are shared assets: every animator that uses one reads the same object.</remarks>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorState> _stateByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, AnimatorParameter> _parameterByName = new(StringComparer.Ordinal);
    internal readonly List<AnimatorTransition> AnyStateList = new();
    private AnimatorState? _default;

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; set; }
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => AnyStateList;

    /// <summary>Counts changes of states, parameters and transitions, so animators bind again.</summary>
    public int Version { get; private set; }
    internal void Changed() => Version++;

    public AnimatorState? DefaultState
    {
        get => _default ?? (_states.Count > 0 ? _states[0] : null);
        set { _default = value; Version++; }
    }

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        if (_stateByName.ContainsKey(name)) throw new ArgumentException("The controller already has a state " + name);
        var s = new AnimatorState(name, clip, speed, _states.Count);
        _states.Add(s);
        _stateByName[name] = s;
        Version++;
        return s;
    }

    public AnimatorState? FindState(string name) => _stateByName.TryGetValue(name, out var s) ? s : null;

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type)
    {
        if (_parameterByName.TryGetValue(name, out var existing))
        {
            if (existing.Type != type) throw new ArgumentException("Parameter " + name + " is already a " + existing.Type);
            return existing;
        }
        var p = new AnimatorParameter(name, type, _parameters.Count);
        _parameters.Add(p);
        _parameterByName[name] = p;
        Version++;
        return p;
    }

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);
    public AnimatorParameter AddBool(string name, bool defaultValue = false)
    {
        var p = AddParameter(name, AnimatorParameterType.Bool);
        p.DefaultBool = defaultValue;
        return p;
    }
    public AnimatorParameter AddFloat(string name, float defaultValue = 0f)
    {
        var p = AddParameter(name, AnimatorParameterType.Float);
        p.DefaultFloat = defaultValue;
        return p;
    }
    public AnimatorParameter AddInt(string name, int defaultValue = 0)
    {
        var p = AddParameter(name, AnimatorParameterType.Int);
        p.DefaultInt = defaultValue;
        return p;
    }

    public AnimatorParameter? FindParameter(string name) => _parameterByName.TryGetValue(name, out var p) ? p : null;

    internal int ParameterIndex(string name) => _parameterByName.TryGetValue(name, out var p) ? p.Index : -1;

    /// <summary>A transition between two states (no conditions yet).</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        var source = RequireState(from);
        var t = new AnimatorTransition(this, source, RequireState(to));
        source.TransitionList.Add(t);
        Version++;
        return t;
    }

    /// <summary>A transition taken from whatever state is playing.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(this, null, RequireState(to));
        AnyStateList.Add(t);
        Version++;
        return t;
    }

    /// <summary>From any state to <paramref name="to"/> when <paramref name="trigger"/> is set, cross-fading over <paramref name="fadeSeconds"/>.</summary>
    public AnimatorTransition AddTriggerTransition(string trigger, string to, float fadeSeconds = 0.1f)
    {
        AddTrigger(trigger);
        return AddAnyStateTransition(to).If(trigger).WithDuration(fadeSeconds);
    }

    /// <summary>From <paramref name="from"/> back to <paramref name="to"/> once the clip of <paramref name="from"/> has played to <paramref name="exitTime"/>.</summary>
    public AnimatorTransition AddExitTransition(string from, string to, float fadeSeconds = 0.1f, float exitTime = 1f) =>
        AddTransition(from, to).WithExitTime(exitTime).WithDuration(fadeSeconds);

    private AnimatorState RequireState(string name) =>
        FindState(name) ?? throw new ArgumentException("The controller has no state " + name);

    /// <summary>Resolves the parameter indices of every condition (after changes).</summary>
    internal void Prepare()
    {
        foreach (var s in _states) foreach (var t in s.TransitionList) PrepareTransition(t);
        foreach (var t in AnyStateList) PrepareTransition(t);
    }

    private void PrepareTransition(AnimatorTransition t)
    {
        var list = t.ConditionList;
        if (t.ParameterIndices.Length != list.Count) t.ParameterIndices = new int[list.Count];
        for (int i = 0; i < list.Count; i++) t.ParameterIndices[i] = ParameterIndex(list[i].Parameter);
    }

    public override string ToString() => Name;
}

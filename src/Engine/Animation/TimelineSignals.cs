namespace Boltyard.Engine;

/// <summary>
/// Answers timeline signals: each signal name runs its list of reactions in the order they were added.
/// A signal with no reactions is reported once. A copy made by Instantiate starts with no reactions
/// (reactions are code, wired at run time).
/// </summary>
public sealed class SignalReceiver : Behaviour
{
    [NoCopy] private readonly Dictionary<string, List<Action>> _reactions = new(StringComparer.Ordinal);
    [NoCopy] private HashSet<string>? _warned;

    public void AddReaction(string signal, Action reaction)
    {
        ArgumentNullException.ThrowIfNull(reaction);
        if (!_reactions.TryGetValue(signal, out var list)) _reactions[signal] = list = new List<Action>(1);
        list.Add(reaction);
    }

    public bool RemoveReaction(string signal, Action reaction) =>
        _reactions.TryGetValue(signal, out var list) && list.Remove(reaction);

    public void ClearReactions(string signal) => _reactions.Remove(signal);

    public bool HasReaction(string signal) => _reactions.TryGetValue(signal, out var list) && list.Count > 0;

    public IEnumerable<string> Signals => _reactions.Keys;

    /// <summary>Runs the reactions of <paramref name="signal"/> (nothing while the component is disabled); false when it has none.</summary>
    public bool Invoke(string signal)
    {
        if (!Enabled) return false;
        if (!_reactions.TryGetValue(signal, out var list) || list.Count == 0)
        {
            if ((_warned ??= new HashSet<string>(StringComparer.Ordinal)).Add(signal))
                Debug.LogWarning("Signal '" + signal + "' reached '" + Name + "', which has no reaction for it.");
            return false;
        }
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
        return true;
    }
}
